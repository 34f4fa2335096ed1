using Kestrov.Game.Content;
using Kestrov.Game.Profile;

namespace Kestrov.Tests.World;

/// <summary>
/// The built desktop program under Xvfb, driven by tests/e2e/menu-new-player.txt: a new player is sent
/// to the shop for the second car, buys gold with the starting gems, buys the pickup and the Smoke
/// trail, plays a run with both and comes back to the menu. Afterwards the save must show all of it.
/// </summary>
public class MenuEndToEndTests
{
    private static readonly string[] Screens =
    [
        "menu_01_play", "menu_02_arenas", "menu_03_garage", "menu_04_garage_second_car", "menu_05_not_enough_gold",
        "menu_06_shop", "menu_07_reward", "menu_08_shop_after_buying", "menu_09_garage_can_buy", "menu_10_car_unlocked",
        "menu_11_car_unlocked_driving", "menu_12_garage_bought", "menu_13_garage_selected", "menu_14_trail_chosen",
        "menu_15_trail_reward", "menu_16_trail_bought", "menu_17_play_with_trail", "menu_18_start", "menu_19_run",
        "menu_20_results", "menu_21_back_in_menu", "menu_22_garage_after_run",
    ];

    [WindowFact]
    public void ANewPlayerBuysACarAndATrailAndRunsWithThem()
    {
        var content = new ContentLoader(_ => { }).Load();
        var start = new GameSavedValues();
        var package = content.ShopPackages[0];
        var pickup = content.Cars.Single(c => c.ID == "pickup");
        var smoke = content.Trails.Single(t => t.ID == "Smoke");

        var work = EndToEndRunTests.WorkDirectory();
        try
        {
            var data = EndToEndRunTests.RunScriptInWindow("menu-new-player.txt", work, Screens);
            EndToEndRunTests.LoadProfile(data);

            Assert.True(UserValues.IsCarUnlocked("pickup"), "the pickup was not bought");
            Assert.Equal("pickup", UserValues.CurrentCar);
            Assert.True(UserValues.IsDecorationUnlocked("Smoke"), "Smoke was not bought");
            Assert.Equal("Smoke", UserValues.ActiveTrail);
            Assert.Equal(UserValues.CAR_MAX_DAMAGE - 1, UserValues.CarScore("pickup").damage);
            Assert.Equal(UserValues.CAR_MAX_DAMAGE, UserValues.CarScore("coupenew").damage);

            // The shop, the car and the trail took what they cost; the run added what it collected.
            var run = UserValues.ScenarioScore(UserValues.CurrentScenario);
            Assert.Equal(start.gold + package.amount - (int)pickup.lockPrice - (int)smoke.lockPrice + run.coins, UserValues.Gold);
            Assert.Equal(start.gems - (int)package.price + run.gems, UserValues.Gems);

            Assert.True(run.lastScore > 0, "the run's score was not recorded");
            Assert.Equal(run.lastScore, run.bestScore);
            Assert.Equal(run.lastScore, UserValues.CarScore("pickup").totalTime);
            Assert.Equal(run.lastScore, UserValues.HighScore);
        }
        finally
        {
            EndToEndRunTests.CleanUp(work);
        }
    }
}
