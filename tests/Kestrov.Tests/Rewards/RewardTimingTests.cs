using System.Globalization;
using Kestrov.Engine.Core;
using Kestrov.Engine.UI;
using Kestrov.Game.Profile;
using Kestrov.Tests.Profile;

namespace Kestrov.Tests.Rewards;

/// <summary>When the daily reward and the return-reward ladder can be collected, walked day by day.</summary>
public sealed class RewardTimingTests : IDisposable
{
    private readonly ProfileSandbox _s = new();

    public RewardTimingTests() => UserValues.Init();

    public void Dispose() => _s.Dispose();

    /// <summary>Midnight of the profile's first day (the profile is created at 12:00 of day 0).</summary>
    private static DateTime Day0 => ProfileSandbox.Start.Date;

    private static DateTime At(string when)
    {
        // "D hh:mm": day D (0 = the profile's first day) at hh:mm local time.
        var parts = when.Split(' ');
        return Day0.AddDays(int.Parse(parts[0], CultureInfo.InvariantCulture))
            + TimeSpan.ParseExact(parts[1], "hh\\:mm", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Steps "D hh:mm op=answer index", separated by ';'. op is "ask" (CollectReturnReward(false))
    /// or "claim" (CollectReturnReward(true)); index is the ladder index afterwards. Whenever a
    /// step moves the ladder's reference, the next step is due from the following midnight.
    /// </summary>
    [Theory]
    // A fresh profile on its second start: step 0 can be claimed; afterwards index 1, due next midnight.
    [InlineData("0 12:05 ask=T 0; 0 12:05 claim=T 1; 0 18:00 ask=F 1; 0 23:59 claim=F 1")]
    // 23:59 and then 00:01 of the next calendar day both work.
    [InlineData("0 23:59 claim=T 1; 1 00:01 claim=T 2")]
    // Four claims on four days finish the ladder for good, even after a long absence.
    [InlineData("0 13:00 claim=T 1; 1 09:00 claim=T 2; 2 09:00 claim=T 3; 3 09:00 claim=T 4; 4 09:00 ask=F 4; 30 09:00 ask=F 4; 30 09:00 claim=F 4")]
    // A claim on day D can be followed on day D+1 or D+2 ...
    [InlineData("0 13:00 claim=T 1; 2 23:59 ask=T 1; 2 23:59 claim=T 2")]
    // ... but from D+3 the check restarts the ladder: nothing today, step 0 from tomorrow.
    [InlineData("0 13:00 claim=T 1; 3 00:00 ask=F 0; 3 18:00 ask=F 0; 4 00:00 ask=T 0; 4 00:00 claim=T 1")]
    // Claiming straight after such an absence counts as the first step.
    [InlineData("0 13:00 claim=T 1; 1 08:00 claim=T 2; 6 10:00 claim=T 1; 7 10:00 claim=T 2")]
    // Opening the game three days after the reference (fresh profile: 11:00 of day 0).
    [InlineData("3 11:00 ask=F 0; 3 23:00 claim=F 0; 4 00:00 claim=T 1")]
    public void ReturnRewardLadder(string script)
    {
        foreach (var step in script.Split(';', StringSplitOptions.TrimEntries))
        {
            var words = step.Split(' ');
            _s.Now = At(words[0] + " " + words[1]);
            var (op, answer) = (words[2][..words[2].IndexOf('=')], words[2][(words[2].IndexOf('=') + 1)..] == "T");
            int index = int.Parse(words[3], CultureInfo.InvariantCulture);
            DateTime dueBefore = UserValues.Values.returnRewardNext;

            bool result = op switch
            {
                "ask" => UserValues.CollectReturnReward(false),
                "claim" => UserValues.CollectReturnReward(true),
                _ => throw new ArgumentException(step),
            };

            Assert.True(answer == result, $"{step}: answered {result}");
            Assert.True(index == UserValues.ReturnRewardNext, $"{step}: index {UserValues.ReturnRewardNext}");
            if (dueBefore != UserValues.Values.returnRewardNext)
            {
                double untilMidnight = (_s.Now.Date.AddDays(1) - _s.Now).TotalSeconds;
                Assert.True(Math.Abs(untilMidnight - UserValues.ReturnRewardIn) < 1e-6, $"{step}: next step in {UserValues.ReturnRewardIn} s");
            }
        }
    }

    [Fact]
    public void LadderChangesAreSavedAndSurviveARestart()
    {
        _s.Now = At("0 13:00");
        Assert.True(UserValues.CollectReturnReward(true));
        _s.Restart();
        Assert.Equal(1, UserValues.ReturnRewardNext);
        Assert.Equal(At("1 00:00"), _s.ReadSaveFile().returnRewardNext);

        // A reset by the check alone is saved too.
        _s.Now = At("5 10:00");
        Assert.False(UserValues.CollectReturnReward(false));
        _s.Restart();
        Assert.Equal(0, UserValues.ReturnRewardNext);
        Assert.Equal(At("6 00:00"), _s.ReadSaveFile().returnRewardNext);
    }

    [Fact]
    public void AClockSetBackMakesTheLadderNotDueUntilItPassesTheReferenceAgain()
    {
        _s.Now = At("2 09:00");
        Assert.True(UserValues.CollectReturnReward(true)); // next from day 3, 00:00
        _s.Now = At("1 09:00");
        Assert.False(UserValues.CollectReturnReward(false));
        Assert.False(UserValues.CollectReturnReward(true));
        Assert.Equal(1, UserValues.ReturnRewardNext);
        _s.Now = At("3 00:00");
        Assert.True(UserValues.CollectReturnReward(true));
        Assert.Equal(2, UserValues.ReturnRewardNext);
    }

    /// <summary>
    /// Steps "hours op=answer nextHours": hours since the profile was made; op "can"
    /// (CanCollectDailyReward) or "collect" (CollectDailyReward); the due moment afterwards.
    /// </summary>
    [Theory]
    // A fresh profile's first daily reward is due 24 hours after its creation, not before.
    [InlineData("0 can=F 24; 23.99 collect=F 24; 24 can=F 24; 24.001 can=T 24")]
    // Collected at 10:00 (22 h after the 12:00 creation ... of the next day), next due after 10:00 the next day.
    [InlineData("46 collect=T 70; 46.5 can=F 70; 70 collect=F 70; 70.01 collect=T 94.01")]
    // The next reward counts from the moment of collection, not from the previous due time.
    [InlineData("100 collect=T 124; 124.5 collect=T 148.5; 148.5 collect=F 148.5")]
    public void DailyReward(string script)
    {
        DateTime created = ProfileSandbox.Start;
        foreach (var step in script.Split(';', StringSplitOptions.TrimEntries))
        {
            var words = step.Split(' ');
            _s.Now = created.AddHours(double.Parse(words[0], CultureInfo.InvariantCulture));
            var (op, answer) = (words[1][..words[1].IndexOf('=')], words[1][(words[1].IndexOf('=') + 1)..] == "T");
            double nextHours = double.Parse(words[2], CultureInfo.InvariantCulture);

            bool result = op == "can" ? UserValues.CanCollectDailyReward() : UserValues.CollectDailyReward();

            Assert.True(answer == result, $"{step}: answered {result}");
            Assert.True(Math.Abs((UserValues.NextRewardDateTime - created).TotalHours - nextHours) < 1e-6,
                $"{step}: due at {(UserValues.NextRewardDateTime - created).TotalHours} h");
        }
    }

    [Fact]
    public void ACollectedDailyRewardIsSavedAtOnce()
    {
        _s.Now = ProfileSandbox.Start.AddDays(2);
        int writes = _s.Files.Writes;
        Assert.True(UserValues.CollectDailyReward());
        Assert.Equal(writes + 1, _s.Files.Writes);
        _s.Restart();
        Assert.Equal(_s.Now.AddHours(24), UserValues.NextRewardDateTime);
        Assert.False(UserValues.CanCollectDailyReward());
    }

    [Theory]
    [InlineData(90061, "01h 01m 01s")] // one day, one hour, one minute, one second: the day is not shown
    [InlineData(59.5, "00h 00m 59s")]
    [InlineData(3600 * 23 + 60 * 59 + 59, "23h 59m 59s")]
    public void CountdownText(double seconds, string expected)
    {
        var rt = new EngineRuntime(seed: 1, log: new EngineLog(writeToConsole: false));
        var o = new SceneObject("Timer");
        var text = o.AddComponent<UIText>();
        var timer = o.AddComponent<UITimer>();
        timer.timerText = text;
        rt.Adopt(o);
        timer.StartCountdown(seconds + 0.25);
        rt.Step(0.25f);
        Assert.Equal(expected, text.Text);
    }

    [Fact]
    public void CountdownRaisesTimesUpOnceOnRealTimeAndNeverWhenStartedAtZero()
    {
        var rt = new EngineRuntime(seed: 1, log: new EngineLog(writeToConsole: false));
        var o = new SceneObject("Timer");
        var timer = o.AddComponent<UITimer>();
        rt.Adopt(o);
        int timesUp = 0;
        timer.OnTimesUp += () => timesUp++;

        timer.StartCountdown(0);
        rt.Step(0.5f);
        Assert.Equal(0, timesUp);

        rt.Time.TimeScale = 0; // paused game: the countdown keeps running on real time
        timer.StartCountdown(1);
        for (int i = 0; i < 5; i++) rt.Step(0.25f);
        Assert.Equal(1, timesUp);
        Assert.False(timer.countingDown);
        rt.Step(0.25f);
        Assert.Equal(1, timesUp);
    }
}
