/*
 * Covers trips between menu and run in one game process, using GameWorld directly instead of
 * MenuWorld. Scenes change through SceneLoader, or directly through the runtime when a test must
 * cut in while something is loading. Every wait steps frames up to a fixed limit, so a stuck load
 * ends in a failed check and not in an endless loop.
 */
using Kestrov.Engine.Core;
using Kestrov.Engine.UI;
using Kestrov.Game.Core;
using Kestrov.Game.Profile;
using Kestrov.Game.Ui;
using Kestrov.Game.World;
using Kestrov.Tests.Core;

namespace Kestrov.Tests.Menu;

/// <summary>The menu reached from a run, through the real scene loader.</summary>
public sealed class ReturnFromRunTests : IDisposable
{
    private readonly GameWorld _game;

    /// <summary>
    /// xUnit creates the class anew for each test case, so each starts from its own game in the
    /// menu.
    /// </summary>
    public ReturnFromRunTests() => _game = GameWorld.InMenu();

    public void Dispose() => _game.Dispose();

    private void Switch(string scene)
    {
        // Only starts the switch; the loader advances as frames are stepped, up to 3000 of them.
        SceneLoader.LoadGameSceneAsync(scene);
        for (int i = 0; i < 3000 && SceneLoader.IsWorking; i++) _game.Step();
        Assert.False(SceneLoader.IsWorking);
    }

    /// <summary>
    /// With 0 the player scrolls as soon as the menu scene is active, possibly before the loader is
    /// done; with 600 the menu has long settled.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(600)]
    public void Back_from_a_run_the_garage_shows_its_car_whenever_the_player_scrolls_there(int framesBeforeScrolling)
    {
        Switch(SceneLoader.GameScene);
        SceneLoader.LoadGameSceneAsync(SceneLoader.UiScene);
        // Waits only for the scene to become active. Switch would wait for the loader to finish
        // and lose the early case.
        for (int i = 0; i < 3000 && _game.Runtime.Scenes.ActiveScene?.Name != SceneLoader.UiScene; i++) _game.Step();
        _game.Step(framesBeforeScrolling);
        _game.Runtime.FindObjectOfType<UIComposer>()!.ShowGarage();
        for (int i = 0; i < 3000 && SceneLoader.IsWorking; i++) _game.Step();
        _game.Step(120);
        var garage = _game.Runtime.FindObjectOfType<UIGarage>()!;
        Assert.NotNull(garage.currentIcon);
        Assert.True(garage.currentIcon!.ActiveInHierarchy);
        Assert.True(garage.previewWidget!.RenderEveryFrame);
        var play = _game.Runtime.FindObjectOfType<UIPlay>(includeInactive: true)!;
        Assert.NotNull(play.currentIcon);
    }

    [Fact]
    public void A_menu_card_still_loading_when_the_run_starts_asks_the_run_for_no_picture()
    {
        var card = _game.Runtime.FindObjectOfType<UIPlay>(includeInactive: true)!.currentScenario!;
        var other = _game.Manager.Scenarios[^1];
        var loading = card.SetScenario(other, force: true);
        // The load must still be under way here, or the scene change would interrupt nothing.
        Assert.False(loading.IsCompleted);

        _game.Runtime.Scenes.LoadScene(SceneLoader.GameScene);
        _game.Step(5);

        Assert.True(loading.IsCompleted);
        Assert.Equal(0, ArenaPictures.Of(_game.Runtime)!.Rendered);
    }

    [Fact]
    public void A_run_that_completes_the_arena_announces_the_next_one_with_its_own_picture()
    {
        var gm = _game.Manager;
        var camp = gm.FindScenario("Camp")!;
        // Uses order + 1 as an index, so the scenarios must be listed by order and Camp must not
        // be the last.
        var next = gm.Scenarios[camp.order + 1];
        var stats = UserValues.ScenarioScore(camp.ID);
        // Both bests are put exactly at the arena's minimums before the run, so the run can
        // complete it with a single event.
        stats.bestScore = camp.minScore;
        stats.bestDestruction = camp.minDestruction;
        UserValues.SetScenarioScore(camp.ID, stats);

        Switch(SceneLoader.GameScene);
        SceneObject? Active(string name) => _game.Runtime.Objects.FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy);
        for (int i = 0; i < 3000 && Active(InGameScreens.GoButton) is null; i++) _game.Step();
        Assert.True(Active(InGameScreens.GoButton)!.GetComponent<UIButton>()!.Press());
        _game.Step();
        _game.Runtime.FindObjectOfType<UIInGameComposer>()!.OnPlayerEvent(PlayerEvent.Kill, 0, 10);
        for (int i = 0; i < 600 && Active(InGameScreens.UnlockOkButton) is null; i++) _game.Step();
        Assert.NotNull(Active(InGameScreens.UnlockOkButton));
        _game.Step(30);

        var pictures = ArenaPictures.Of(_game.Runtime)!;
        var shown = _game.Runtime.FindObjectOfType<UIRewardsPopup>()!.scenarioContainer!;
        Assert.Equal(next.ID, shown.scenario!.ID);
        Assert.Equal(pictures.PictureOf(next)!.Name, shown.arenaPicture!.RenderTargetName);
        // One picture was drawn for the one arena announced, and the floor built for it is gone;
        // objects already marked for destruction do not count.
        Assert.Equal(1, pictures.Rendered);
        Assert.DoesNotContain(pictures.Transform.Children, c => !c.SceneObject.IsDestroying && c.SceneObject.Name.StartsWith("floor/", StringComparison.Ordinal));
    }
}
