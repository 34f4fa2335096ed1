using Kestrov.Game.Content;
using Kestrov.Game.Profile;

namespace Kestrov.Tests.World;

/// <summary>
/// The built desktop program under Xvfb, driven by tests/e2e/keyboard-only.txt and gamepad-only.txt:
/// the whole tour of the game (arenas, settings, leaderboards, garage, shop, a car bought and
/// selected, two runs with the pause panel, the results) with the keyboard alone, then with the pad
/// alone, never a click; each command checks where the focus is before it presses. Afterwards the
/// save must show what the keys did.
/// </summary>
public class KeyboardAndPadEndToEndTests
{
    private static readonly string[] Screens =
    [
        "01_play", "02_arenas", "03_arenas_scrolled", "04_settings_switched_off", "05_settings_switched_on",
        "06_leaderboards", "07_garage", "08_garage_second_car", "09_not_enough_gold", "10_shop",
        "11_collect_not_ready", "12_reward", "13_not_enough_gems", "14_garage_can_buy", "15_car_unlocked",
        "16_garage_bought", "17_play_with_new_car", "18_start", "19_run", "20_pause", "21_results",
        "22_replay_start", "23_results_back", "24_back_in_menu",
    ];

    [WindowFact]
    public void TheKeyboardAloneGoesThroughTheWholeGame() => TourAlone("keyboard-only.txt", "kb_");

    [WindowFact]
    public void TheGamepadAloneGoesThroughTheWholeGame() => TourAlone("gamepad-only.txt", "pad_");

    private static void TourAlone(string script, string prefix)
    {
        var content = new ContentLoader(_ => { }).Load();
        var start = new GameSavedValues();
        var package = content.ShopPackages[0];
        var pickup = content.Cars.Single(c => c.ID == "pickup");

        var work = EndToEndRunTests.WorkDirectory();
        try
        {
            var data = EndToEndRunTests.RunScriptInWindow(script, work, Screens.Select(s => prefix + s));
            EndToEndRunTests.LoadProfile(data);

            Assert.True(UserValues.IsCarUnlocked("pickup"), "the second car was not bought");
            Assert.Equal("pickup", UserValues.CurrentCar);
            // Two runs with it; the first car stayed in the garage.
            Assert.Equal(UserValues.CAR_MAX_DAMAGE - 2, UserValues.CarScore("pickup").damage);
            Assert.Equal(UserValues.CAR_MAX_DAMAGE, UserValues.CarScore("coupenew").damage);
            // Each switch went off and on again.
            Assert.True(UserValues.Music > 0, "the music was left off");
            Assert.True(UserValues.Sound > 0, "the sound was left off");

            // The package and the car took what they cost, the dearer package nothing; the runs added
            // what they collected (the profile keeps the last run's coins only, the first run's add on top).
            var run = UserValues.ScenarioScore(UserValues.CurrentScenario);
            Assert.InRange(UserValues.Gold, start.gold + package.amount - (int)pickup.lockPrice + run.coins, start.gold + package.amount + content.ShopPackages[1].amount - (int)pickup.lockPrice - 1);
            Assert.InRange(UserValues.Gems, start.gems - (int)package.price + run.gems, int.MaxValue);
            Assert.True(run.lastScore > 0, "the last run's score was not recorded");
        }
        finally
        {
            EndToEndRunTests.CleanUp(work);
        }
    }
}
