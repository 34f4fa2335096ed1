using Kestrov.Game.Content;
using Kestrov.Game.Core;
using Kestrov.Game.Platform;
using Kestrov.Game.Profile;
using Kestrov.Game.Ui;
using Kestrov.Tests.World;

namespace Kestrov.Tests.Rewards;

/// <summary>
/// The rewards in the built desktop program under Xvfb. One flow starts the game twice: a first start
/// offers nothing and turns the sound off (tests/e2e/rewards-first-start.txt); the save's reward times
/// are then moved one day back through the profile store, and the next start claims the return reward
/// and the shop's daily reward with the sound still off (rewards-next-day.txt). The other flow watches
/// five videos for the free car, plays a run and opens the leaderboards (free-offer-and-leaderboards.txt).
/// </summary>
public class RewardsEndToEndTests
{
    [WindowTheory]
    [InlineData("en")]
    [InlineData("es")]
    public void AFirstStartOffersNothingAndTheNextDayOffersTheReturnAndDailyRewards(string language)
    {
        var content = new ContentLoader(_ => { }).Load();
        var fresh = new GameSavedValues();
        var work = EndToEndRunTests.WorkDirectory();
        try
        {
            DateTime beforeFirst = DateTime.Now;
            var data = EndToEndRunTests.RunScriptInWindow("rewards-first-start.txt", work,
                ["rewards_01_first_start", "rewards_02_shop_countdown", "rewards_03_not_ready", "rewards_04_sound_off"], "--lang", language);
            EndToEndRunTests.LoadProfile(data);

            // Nothing was granted; the timers are those of a fresh profile; the switches wrote the save.
            Assert.Equal(1, UserValues.Session);
            Assert.Equal((fresh.gold, fresh.gems), (UserValues.Gold, UserValues.Gems));
            Assert.Equal(0, UserValues.ReturnRewardNext);
            Assert.True(UserValues.NextRewardDateTime > beforeFirst.AddHours(23.9), $"the daily reward is due at {UserValues.NextRewardDateTime}");
            Assert.False(UserValues.CanCollectDailyReward());
            Assert.Equal(0f, UserValues.Music);
            Assert.Equal(0f, UserValues.Sound);

            // The next day: both reward times one day earlier, written by the game's own save code.
            UserValues.Values.nextRewardIn -= TimeSpan.FromDays(1);
            UserValues.Values.returnRewardNext -= TimeSpan.FromDays(1);
            UserValues.Save();

            DateTime beforeNext = DateTime.Now;
            EndToEndRunTests.RunScriptInWindow("rewards-next-day.txt", work,
                ["rewards_05_return_reward", "rewards_06_return_reward_claimed", "rewards_07_shop_collectable", "rewards_08_video",
                 "rewards_09_daily_reward", "rewards_10_shop_collected", "rewards_11_settings_still_off"], "--lang", language);
            DateTime afterNext = DateTime.Now;
            EndToEndRunTests.LoadProfile(data);

            // The first ladder step and every daily package were paid.
            var step = content.ReturnRewards[0];
            int gold = fresh.gold + (step.currencyType == GameCurrency.Gold ? step.amount : 0);
            int gems = fresh.gems + (step.currencyType == GameCurrency.Gems ? step.amount : 0);
            foreach (var package in content.DailyRewards)
            {
                if (package.currencyType == GameCurrency.Gold) gold += package.amount;
                else gems += package.amount;
            }
            Assert.Equal(2, UserValues.Session);
            Assert.Equal((gold, gems), (UserValues.Gold, UserValues.Gems));

            // The ladder waits for tomorrow; the daily reward counts 24 hours from its collection.
            Assert.Equal(1, UserValues.ReturnRewardNext);
            Assert.Contains(UserValues.Values.returnRewardNext, new[] { beforeNext.Date.AddDays(1), afterNext.Date.AddDays(1) });
            Assert.InRange(UserValues.NextRewardDateTime, beforeNext.AddHours(24), afterNext.AddHours(24));

            // The video muted the music while it played and gave the setting back: both stay off.
            Assert.Equal(0f, UserValues.Music);
            Assert.Equal(0f, UserValues.Sound);

            // The claim left a reminder for one day later.
            var reminder = Assert.Single(new FileLocalNotifications(data).Pending);
            Assert.InRange(reminder.DeliverAt, beforeNext.ToUniversalTime().AddDays(1), afterNext.ToUniversalTime().AddDays(1));
        }
        finally
        {
            EndToEndRunTests.CleanUp(work, language + "_");
        }
    }

    [WindowFact]
    public void FiveVideosEarnTheFreeCarAndTheLeaderboardsListTheRunsHighScore()
    {
        var work = EndToEndRunTests.WorkDirectory();
        try
        {
            // Videos on; an achievement won earlier, kept by the game services' own file.
            var data = Path.Combine(work, "data");
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, GameSettings.FileName), """{ "rewardedVideoAvailable": true }""");
            var earlier = new LocalGameServices(data, log: _ => { }, logError: _ => { });
            earlier.Login(ok => Assert.True(ok));
            var achievementId = new GameSettings().AchievementId(AchievementNames.GreenAreaBeat);
            earlier.UnlockAchievement(achievementId, e => Assert.Equal(GameServicesError.Success, e));

            EndToEndRunTests.RunScriptInWindow("free-offer-and-leaderboards.txt", work,
                ["offer_01_no_video", "offer_02_video", "offer_03_one_video", "offer_04_two_videos", "offer_05_three_videos",
                 "offer_06_four_videos", "offer_07_car_unlocked", "offer_08_play_trail_offer", "offer_09_trail_offer",
                 "offer_10_results", "offer_11_leaderboards"]);
            EndToEndRunTests.LoadProfile(data);

            // The fifth video unlocked the car and started the offer again for the trail.
            Assert.True(UserValues.IsCarUnlocked(RewardsUi.FreeCarId), "the free car was not unlocked");
            Assert.False(UserValues.IsDecorationUnlocked(RewardsUi.FreeTrailId));
            Assert.Equal(0, UserValues.FreeOfferIndex);
            Assert.Equal(GameSavedValues.DEFAULT_CAR_ID, UserValues.CurrentCar);

            // The run's score is the high score, and the leaderboard holds it next to the old achievement.
            Assert.True(UserValues.HighScore > 0, "the run set no high score");
            var services = new LocalGameServices(data, log: _ => { }, logError: _ => { });
            services.Login(ok => Assert.True(ok));
            var board = Assert.Single(services.Leaderboards);
            Assert.Equal(new GameSettings().LeaderboardId(LeaderboardNames.TimePlayed), board.Id);
            Assert.Equal(UserValues.HighScore, board.BestScore);
            Assert.Equal(achievementId, Assert.Single(services.Achievements).Id);
        }
        finally
        {
            EndToEndRunTests.CleanUp(work);
        }
    }
}
