/*
 * Drives the real scene loader from the menu into a run and back, then opens the garage and checks
 * that its car preview is shown and kept rendering. Loading advances only while frames are
 * stepped, so each wait is a stepping loop.
 */
using Kestrov.Engine;
using Kestrov.Game;
using Kestrov.Tests.Core;
using Kestrov.Tests.World;
using Xunit;

namespace Kestrov.Tests.Menu;

/// <summary>The menu reached from a run, through the real scene loader.</summary>
[Collection("Statics")]
public sealed class ReturnFromRunTests : IDisposable
{
    private readonly GameWorld _game;

    public ReturnFromRunTests() => _game = GameWorld.InMenu();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The 3000 frame cap turns a load that hangs into a failed assertion instead of an endless
    /// test.
    /// </summary>
    private void Switch(string scene)
    {
        SceneLoader.LoadGameSceneAsync(scene);
        for (int i = 0; i < 3000 && SceneLoader.IsWorking; i++) _game.Step();
        Assert.False(SceneLoader.IsWorking);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(600)]
    public void Back_from_a_run_the_garage_shows_its_car_whenever_the_player_scrolls_there(int framesBeforeScrolling)
    {
        Switch(SceneLoader.GameScene);
        SceneLoader.LoadGameSceneAsync(SceneLoader.UiScene);
        // Waits only for the menu scene to become active, not for the loader to finish, so with 0
        // extra frames the garage can be opened in mid-load.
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
}
