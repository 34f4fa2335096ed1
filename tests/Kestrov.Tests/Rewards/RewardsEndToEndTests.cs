using Kestrov.Game;
using Kestrov.Tests.Core;
using Kestrov.Tests.World;

namespace Kestrov.Tests.Rewards;

/// <summary>
/// The rewards in the built desktop program under Xvfb. One flow starts the game twice: a first start
/// offers nothing and turns the sound off (tests/e2e/rewards-first-start.txt); the save's reward times
/// are then moved one day back through the profile store, and the next start claims the return reward
/// and the shop's daily reward with the sound still off (rewards-next-day.txt). The other flow watches
/// five videos for the free car, plays a run and opens the leaderboards (free-offer-and-leaderboards.txt).
/// </summary>
[Collection("Statics")]
public class RewardsEndToEndTests
{
    [WindowFact]
    public void AFirstStartOffersNothingAndTheNextDayOffersTheReturnAndDailyRewards()
    {
        var content = new ContentLoader(_ => { }).Load();
        var fresh = new GameSavedValues();
        var work = EndToEndRunTests.WorkDirectory();
        try
        {
            DateTime beforeFirst = DateTime.Now;
            var data = EndToEndRunTests.RunScriptInWindow("rewards-first-start.txt", work,
                ["rewards_01_first_start", "rewards_02_shop_countdown", "rewards_03_not_ready", "rewards_04_sound_off"]);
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
            GameWorld.ResetStatics();

            DateTime beforeNext = DateTime.Now;
            EndToEndRunTests.RunScriptInWindow("rewards-next-day.txt", work,
                ["rewards_05_return_reward", "rewards_06_return_reward_claimed", "rewards_07_shop_collectable", "rewards_08_video",
                 "rewards_09_daily_reward", "rewards_10_shop_collected", "rewards_11_settings_still_off"]);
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
            EndToEndRunTests.CleanUp(work);
        }
    }
}
