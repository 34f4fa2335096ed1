/*
 * Tests the scenario list popup: how it words and shows locked entries, draws their pictures and
 * reacts to the keyboard. The tests that need a menu build a MenuWorld, prepare the static
 * UserValues in its setup callback where needed, open the popup through the composer and run 1.5
 * seconds before they look at the entries. A choice is then read back from
 * UserValues.CurrentScenario, so the profile is both the input and the result.
 */
using Kestrov.Engine.Input;
using Kestrov.Engine.UI;
using Kestrov.Game.Profile;
using Kestrov.Game.Ui;

namespace Kestrov.Tests.Menu;

public sealed class ScenarioListTests
{
    /// <summary>
    /// Whole hours are dropped, not turned into minutes: 3725 seconds is 1 hour, 2 minutes and 5
    /// seconds, and gives (2, 5).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(150, 2, 30)]
    [InlineData(3725, 2, 5)]
    public void Times_show_minutes_within_the_hour_and_seconds(int total, int minutes, int seconds) =>
        Assert.Equal((minutes, seconds), UIScenario.MinutesSeconds(total));

    [Fact]
    public void Opening_the_list_unlocks_a_scenario_whose_predecessor_is_completed_and_shows_locks_with_their_condition()
    {
        using var w = new MenuWorld(m =>
        {
            var first = m.Game.Manager.Scenarios[0];
            // Scores that just equal the two minimums count as completed, so both limits are
            // inclusive.
            UserValues.SetScenarioScore(first.ID, new ScenarioStats { bestScore = first.minScore, bestDestruction = first.minDestruction });
        });
        var scenarios = w.Game.Manager.Scenarios;
        // Reaching the scores does not unlock the next scenario by itself. It is still locked here
        // and is unlocked by opening the list below.
        Assert.False(UserValues.IsScenarioUnlocked(scenarios[1].ID));
        w.Composer.ShowPopUp(PopUpType.Scenarios);
        w.Seconds(1.5f);
        var menu = w.Find<UIScenariosMenu>();
        Assert.True(menu.initialized);
        Assert.Equal(scenarios.Length, menu.Items.Count);
        Assert.True(UserValues.IsScenarioUnlocked(scenarios[1].ID));
        Assert.False(menu.Items[1].IsLocked);
        Assert.True(menu.Items[1].newBanner!.ActiveSelf);
        var locked = menu.Items[2];
        Assert.True(locked.IsLocked);
        Assert.False(locked.selectButton!.Interactable);
        var (m, s) = UIScenario.MinutesSeconds(scenarios[1].minScore);
        // Both conditions of the scenario before it: the time and the cars to destroy.
        Assert.Equal($"Survive {m:D2}m {s:D2}s in {scenarios[1].name} and destroy {scenarios[1].minDestruction} cars there to unlock", locked.unlockText!.Text);

        menu.Items[1].selectButton!.Press();
        w.Step();
        Assert.Equal(scenarios[1].ID, UserValues.CurrentScenario);
        Assert.False(menu.SceneObject.ActiveSelf);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Every_arena_entry_shows_its_own_picture_drawn_from_its_floor_one_floor_a_frame()
    {
        using var w = new MenuWorld();
        var scenarios = w.Game.Manager.Scenarios;
        w.Composer.ShowPopUp(PopUpType.Scenarios);
        // Floors are drawn one a frame, so the list needs this time before the number of rendered
        // pictures can match the number of scenarios.
        w.Seconds(1.5f);
        var pictures = ArenaPictures.Of(w.Runtime)!;
        var items = w.Find<UIScenariosMenu>().Items;

        // The list and the play screen's button ask for the same pictures: one for each arena.
        var names = items.Select(i => i.arenaPicture!.RenderTargetName).ToList();
        Assert.All(names, n => Assert.StartsWith("arena-", n));
        Assert.Equal(scenarios.Length, names.Distinct().Count());
        Assert.Equal(scenarios.Length, pictures.Rendered);
        // The picture comes from a render target, so the entry's sprite has to stay empty.
        Assert.All(items, i => Assert.Null(i.placeImage!.Sprite));

        // Each floor is gone again once drawn.
        w.Step(2);
        Assert.DoesNotContain(w.Runtime.Objects, o => o.Name.StartsWith("floor/", StringComparison.Ordinal) && !o.IsDestroying);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Enter_on_an_arena_scrolled_out_of_view_brings_it_back_before_choosing_it()
    {
        // The arena is unlocked first because a locked entry's button is not interactable and
        // could not be chosen with Enter.
        using var w = new MenuWorld(m => UserValues.UnlockScenario("CubeArea"));
        var events = EventSystem.Get(w.Runtime);
        // Press and release each get an input frame and a step of their own, so that the second
        // call counts as a new key press and not as a key still held.
        void Enter()
        {
            w.Runtime.Input.BeginFrame();
            w.Runtime.Input.SetKey(KeyCode.Return, true);
            w.Step();
            w.Runtime.Input.BeginFrame();
            w.Runtime.Input.SetKey(KeyCode.Return, false);
            w.Step();
        }
        w.Composer.ShowPopUp(PopUpType.Scenarios);
        w.Seconds(1.5f);
        var menu = w.Find<UIScenariosMenu>();
        var cube = menu.Items.First(i => i.scenario!.ID == "CubeArea").selectButton!;
        events.SetSelectedGameObject(cube.SceneObject);
        var list = menu.SceneObject.GetComponentInChildren<UIScrollRect>(includeInactive: true)!;
        // Scrolling leaves the selection where it was, which gives the case wanted: the selected
        // button is outside the visible part of the list.
        list.VerticalNormalizedPosition = 0;
        w.Step();
        Assert.False(list.Shows(cube.GetComponent<UIRect>()!));

        // The first Enter is spent on scrolling the entry back into view. The current scenario
        // stays "Camp" and the selection is kept, so the second Enter can choose the arena.
        Enter();
        Assert.Equal("Camp", UserValues.CurrentScenario);
        Assert.True(list.Shows(cube.GetComponent<UIRect>()!));
        Assert.Same(cube.SceneObject, events.CurrentSelected);

        Enter();
        Assert.Equal("CubeArea", UserValues.CurrentScenario);
    }
}
