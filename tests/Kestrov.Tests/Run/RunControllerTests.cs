/*
 * Follows a run through its controller: start delay, steering, scoring, pausing and the end of the
 * game. Each test owns a RunWorld, creates a player where one is needed, and moves time on with
 * Step or Seconds. Results are read from the controller's fields, from the events raised by the
 * manager and from the profile in UserValues, where the end of a run is written. GameOver takes
 * the seconds to wait before that writing, so tests passing 0 need just a few frames.
 */
using System.Numerics;
using Kestrov.Game.Core;
using Kestrov.Game.Platform;
using Kestrov.Game.Profile;

namespace Kestrov.Tests.Run;

public class RunControllerTests
{
    /// <summary>
    /// The score is 0 at 0.9 seconds, 1 at 1.1 and 2 at 2.1, so the first point comes as the delay
    /// ends and not a full second later. The three paused seconds add nothing, and one more second
    /// after resuming gives 3.
    /// </summary>
    [Fact]
    public void ScoreWaitsForTheStartDelayThenCountsSecondsOfGameTimeAndStopsWhilePaused()
    {
        using var w = new RunWorld();
        w.CreatePlayer();
        w.Start();
        w.Seconds(0.9f);
        Assert.Equal(0, w.Controller.score);
        w.Seconds(0.2f);
        Assert.Equal(1, w.Controller.score);
        w.Seconds(1f);
        Assert.Equal(2, w.Controller.score);

        w.Controller.Pause(true);
        Assert.Equal(0f, w.Runtime.Time.TimeScale);
        w.Seconds(3f);
        Assert.Equal(2, w.Controller.score);
        w.Controller.Unpause();
        w.Seconds(1f);
        Assert.Equal(3, w.Controller.score);
    }

    /// <summary>
    /// With a multiplier of 2, one gold becomes 2 and three gems become 6, but 100 points stay 100.
    /// Going to 2 and back to 1 raises the start and end events once each.
    /// </summary>
    [Fact]
    public void TheMultiplierAppliesToSecondsGoldAndGemsButNotToScorePickups()
    {
        using var w = new RunWorld();
        var events = new List<GameEvents>();
        w.World.Manager.GameEvent += events.Add;
        w.Controller.SetScoreMultiplier(2);
        // Pickups reach the controller by name with their amount.
        w.ControllerObject.SendMessage("ChangeGold", 1.0);
        w.ControllerObject.SendMessage("ChangeGems", 3.0);
        w.ControllerObject.SendMessage("ChangeScore", 100.0);
        Assert.Equal(2, w.Controller.collectedGold);
        Assert.Equal(6, w.Controller.collectedGems);
        Assert.Equal(100, w.Controller.score);
        w.Controller.SetScoreMultiplier(1);
        Assert.Equal([GameEvents.DoubleScoreStart, GameEvents.DoubleScoreEnd], events);
    }

    /// <summary>
    /// The screen is 540 wide, so the middle is 270, and a press has to lie beyond it to steer
    /// right. Without a press the direction is 0, wherever the pointer is.
    /// </summary>
    [Theory]
    [InlineData(270f, true, -1f)] // exactly half the width steers left
    [InlineData(271f, true, 1f)]
    [InlineData(10f, true, -1f)]
    [InlineData(500f, false, 0f)]
    public void APressOnTheRightHalfSteersRightAndEverythingElseLeft(float x, bool pressed, float expected)
    {
        using var w = new RunWorld();
        var car = w.CreatePlayer();
        w.Start();
        // Steering is ignored during the start delay, so the test waits until it is over.
        w.Seconds(1.1f);
        float headingBefore = car.Transform.EulerAngles.Y;
        w.Runtime.Input.ScreenWidth = 540;
        w.Runtime.Input.PointerPosition = new Vector2(x, 400);
        w.Runtime.Input.SetPointerButton(0, pressed);
        w.Step(5);
        Assert.Equal(expected, w.Controller.playerDirection);
        float turned = CarMathDelta(headingBefore, car.Transform.EulerAngles.Y);
        // Rounding to three decimals keeps tiny floating-point differences from counting as a turn
        // when none is expected.
        Assert.Equal(MathF.Sign(expected), MathF.Sign(MathF.Round(turned, 3)));
    }

    /// <summary>
    /// Signed shortest turn between two headings, from -180 up to but not including 180. A plain
    /// difference would fail where headings wrap: from 350 to 10 it is -340, which becomes 20, and
    /// from 10 to 350 it is 340, which becomes -20.
    /// </summary>
    private static float CarMathDelta(float from, float to)
    {
        float d = (to - from) % 360f;
        return d >= 180f ? d - 360f : d < -180f ? d + 360f : d;
    }

    [Fact]
    public void NoSteeringDuringTheStartDelay()
    {
        using var w = new RunWorld();
        w.CreatePlayer();
        w.Start();
        w.Runtime.Input.SetPointerButton(0, true);
        w.Seconds(0.5f);
        Assert.Equal(0f, w.Controller.playerDirection);
    }

    [Fact]
    public void CarsDestroyedAfterGameOverIsCalledDoNotCount()
    {
        using var w = new RunWorld();
        var player = w.CreatePlayer();
        w.Start();
        var near = w.AddEnemy(player.Transform.Position + new Vector3(0, 0, 5));
        w.Step();
        w.Controller.IncreaseCarsDestroyed();
        Assert.Equal(1, w.Controller.carsDestroyed);
        // The count is closed by the call itself, long before the three seconds of waiting are
        // over. Both ways of raising it are tried: directly and through a nearby car exploding.
        w.Controller.GameOver(3);
        w.Controller.IncreaseCarsDestroyed();
        near.Explode(true);
        Assert.Equal(1, w.Controller.carsDestroyed);
    }

    /// <summary>
    /// The run's score has to exceed the stored one: 5 against 5 sends nothing, 6 against 5 does.
    /// The stored high score ends as the larger of the two.
    /// </summary>
    [Theory]
    [InlineData(5, 5, false)] // equal to the stored high score: no submission
    [InlineData(5, 6, true)]
    public void OnlyABetterScoreIsSubmittedToTheLeaderboard(int stored, int runScore, bool submitted)
    {
        using var w = new RunWorld();
        UserValues.HighScore = stored;
        w.Controller.score = runScore;
        w.Controller.GameOver(0);
        w.Step(3);
        var services = (LocalGameServices)w.World.Platform.GameServices;
        Assert.Equal(submitted, services.Leaderboards.Count > 0);
        Assert.Equal(Math.Max(stored, runScore), UserValues.HighScore);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)] // completed by an earlier run: no achievement now
    public void TheAchievementIsUnlockedOnlyByTheRunThatFirstCompletesTheScenario(bool completedBefore, bool expected)
    {
        using var w = new RunWorld();
        var scenario = w.World.Manager.FindScenario(UserValues.CurrentScenario)!;
        // Records an earlier run that just reached both minimums. The stats have to be handed back
        // through SetScenarioScore to be stored.
        if (completedBefore)
        {
            var stats = UserValues.ScenarioScore(scenario.ID);
            stats.SetScoreAndDestruction(scenario.minScore, scenario.minDestruction);
            UserValues.SetScenarioScore(scenario.ID, stats);
        }
        // The minimum values themselves are enough to complete the scenario, so it reads as
        // completed in both cases and only the achievement differs.
        w.Controller.score = scenario.minScore;
        w.Controller.carsDestroyed = scenario.minDestruction;
        w.Controller.GameOver(0);
        w.Step(3);
        Assert.True(scenario.Completed);
        var services = (LocalGameServices)w.World.Platform.GameServices;
        Assert.Equal(expected, services.Achievements.Count == 1);
        Assert.DoesNotContain(w.World.Errors, e => e.Contains("AchievementAlreadySubmitted"));
    }

    /// <summary>
    /// The end comes in two stages. Calling GameOver raises PreGameOver, sets the flag and wears
    /// the car by one at once; the collected gold, gems, score and destroyed cars are written after
    /// the wait, in a single refresh.
    /// </summary>
    [Fact]
    public void GameOverWaitsInRealTimeThenWritesTheWholeResultInOneSave()
    {
        using var w = new RunWorld();
        w.CreatePlayer();
        w.Start();
        int goldBefore = UserValues.Gold;
        int conditionBefore = UserValues.CurrentCarScore().GetDamage();
        w.Controller.ChangeGold(7);
        w.Controller.ChangeGems(2);
        w.Controller.score = 12;
        w.Controller.carsDestroyed = 3;
        var events = new List<GameEvents>();
        w.World.Manager.GameEvent += events.Add;
        int saves = 0;
        UserValues.OnRefresh += () => saves++;

        w.Controller.GameOver(3);
        Assert.Equal([GameEvents.PreGameOver], events);
        Assert.Equal(conditionBefore - 1, UserValues.CurrentCarScore().GetDamage());
        Assert.True(w.Controller.isGameOver);
        // The wear has already been stored by now, so the counter restarts to cover just the final
        // write.
        saves = 0;

        // At half speed, three seconds of game time would last six real ones. The event is absent
        // at 2.9 and present at 3.1 seconds, so the wait follows real time. The normal time scale
        // is restored at the end.
        w.World.Manager.SetTimeScale(0.5f, true); // the car's slow motion does not stretch the wait
        w.Seconds(2.9f);
        Assert.DoesNotContain(GameEvents.GameOver, events);
        w.Seconds(0.2f);
        Assert.Equal(GameEvents.GameOver, events[^1]);
        Assert.Equal(1, saves);
        Assert.Equal(1f, w.Runtime.Time.TimeScale);
        Assert.Equal(goldBefore + 7, UserValues.Gold);
        var stats = UserValues.ScenarioScore(UserValues.CurrentScenario);
        Assert.Equal((12, 3, 7, 2), (stats.lastScore, stats.lastDestruction, stats.coins, stats.gems));
        Assert.Equal(3, UserValues.CurrentCarScore().carsDestroyed);

        // Four seconds would be enough for a second wait to finish, so a repeated result or
        // further wear would show up here.
        w.Controller.GameOver(3); // a second call changes nothing
        w.Seconds(4f);
        Assert.Equal(conditionBefore - 1, UserValues.CurrentCarScore().GetDamage());
        Assert.Single(events, e => e == GameEvents.GameOver);
    }

    [Fact]
    public void StartGameTwiceStartsOnceAndTheCameraHolderFollowsTheCar()
    {
        using var w = new RunWorld();
        var holder = w.Runtime.CreateObject("CameraHolder");
        w.Controller.cameraHolder = holder;
        var car = w.CreatePlayer();
        Assert.Equal("Player", car.SceneObject.Name);
        Assert.Equal("Player", car.SceneObject.Tag);
        Assert.True(car.isPlayerCar && w.Controller.playerInitiated);
        var events = new List<GameEvents>();
        w.World.Manager.GameEvent += events.Add;
        // Without the ramp the car has its full speed from the beginning, which the distance check
        // below depends on.
        w.Controller.startRampSeconds = 0;
        w.Start();
        w.Controller.StartGame();
        Assert.Equal([GameEvents.Started], events);
        Assert.True(w.Spawner.isSpawning);
        w.Seconds(1f);
        Assert.True(car.Transform.Position.Z > 5f); // drives forward on its own
        Assert.Equal(car.Transform.Position, holder.Transform.Position);
    }

    /// <summary>
    /// The ramp is 1 before the start, drops to the start fraction, and climbs evenly back to 1.
    /// From a fraction of 0.25 it reaches (1 + 0.25) / 2 = 0.625 at half time, an average of about
    /// 0.44 until then, which lies within the allowed 0.25 to 0.7 of the full distance.
    /// </summary>
    [Fact]
    public void TheCarsEaseInOverTheFirstSecondsOfTheRun()
    {
        using var w = new RunWorld();
        var car = w.CreatePlayer();
        Assert.Equal(1f, w.Controller.SpeedRamp);
        w.Start();
        Assert.Equal(w.Controller.startSpeedFraction, w.Controller.SpeedRamp);
        w.Seconds(w.Controller.startRampSeconds / 2);
        Assert.Equal((1 + w.Controller.startSpeedFraction) / 2, w.Controller.SpeedRamp, 2);
        float z = car.Transform.Position.Z;
        // A quarter of the speed at Go, half-way up after half the time: well short of a full start.
        Assert.InRange(z, 0.25f * car.speed * w.Controller.startRampSeconds / 2, 0.7f * car.speed * w.Controller.startRampSeconds / 2);
        // One and a half ramp lengths have now passed, and the factor has to stop at 1 instead of
        // climbing on.
        w.Seconds(w.Controller.startRampSeconds);
        Assert.Equal(1f, w.Controller.SpeedRamp);
    }
}
