using Kestrov.Game.Profile;
using Kestrov.Game.Ui;

namespace Kestrov.Tests.World;

/// <summary>
/// A new player's first minutes in the built desktop program under Xvfb, in English and in Spanish
/// (tests/e2e/first-minutes.txt): five videos for the free car, the garage and the shop, a run that
/// steers both ways, lives to the second wave and is ended from the pause menu, the leaderboards.
/// Afterwards the save must hold the free car, the learnt steering and the ended run.
/// </summary>
public class FirstMinutesEndToEndTests
{
    [WindowTheory]
    [InlineData("en")]
    [InlineData("es")]
    public void ANewPlayerIsToldHowToSteerAndCanEndARunFromThePauseMenu(string language)
    {
        var work = EndToEndRunTests.WorkDirectory();
        try
        {
            string[] shots =
            [
                "first_01_play", "first_02_arenas", "first_03_video", "first_04_car_unlocked", "first_05_garage_selected_car",
                "first_06_garage_free_car", "first_07_garage_trails", "first_08_shop_countdown", "first_09_loading",
                "first_10_start_menu", "first_11_hud_hint", "first_12_hint_left_steered", "first_13_pause",
                "first_14_pause_music_off", "first_15_hud_wave_and_coins", "first_16_results_after_ending", "first_17_leaderboards",
            ];
            var data = EndToEndRunTests.RunScriptInWindow("first-minutes.txt", work, shots, "--lang", language, "--dev");
            EndToEndRunTests.LoadProfile(data);

            Assert.True(UserValues.IsCarUnlocked(RewardsUi.FreeCarId));
            Assert.True(SteeringHint.Learnt);
            Assert.Equal(1f, UserValues.Music);
            // The run lived to the second wave (50 s) and was ended from the pause menu: recorded,
            // with its condition point, as a death would be.
            var run = UserValues.ScenarioScore(UserValues.CurrentScenario);
            Assert.True(run.lastScore >= 50, $"the run lasted {run.lastScore} s");
            Assert.Equal(UserValues.CAR_MAX_DAMAGE - 1, UserValues.CarScore(UserValues.CurrentCar!).damage);
        }
        finally
        {
            EndToEndRunTests.CleanUp(work, language + "_");
        }
    }
}
