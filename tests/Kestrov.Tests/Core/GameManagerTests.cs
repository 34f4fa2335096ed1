/*
 * Runs the game manager inside a GameWorld, a headless game with its own data directory, and
 * checks start-up, saving, game states, time scale, lookups, game services and the network check.
 * A test builds a world, advances it with Step, drives the manager and then reads the state, the
 * logs or the files written. UserValues, GameManager.Instance and GameRemoteConfig are static, so
 * a world must be disposed before the next one starts. Work done on another thread is awaited
 * through BackgroundWait and not by a fixed number of frames. SilentRemoteConfig at the end stands
 * in for a service that does not answer.
 */
using Kestrov.Engine.Animation;
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;
using Kestrov.Game.Core;
using Kestrov.Game.Platform;
using Kestrov.Game.Profile;
using Kestrov.Game.World;

namespace Kestrov.Tests.Core;

public class GameManagerTests
{
    [Fact]
    public void StartUpLoadsTheProfileCountsTheSessionAndWritesTheSave()
    {
        using var w = new GameWorld();
        // No frame has been stepped yet, so building the world must be enough to write the save
        // and count the session.
        Assert.True(File.Exists(w.DataDirectory + "/KestrovSaveFile"));
        Assert.Equal(1, UserValues.Session);
        Assert.False(UserValues.Vibration); // a desktop cannot vibrate
        w.Step(3);
        Assert.Equal(GameEvents.Idle, w.Manager.GameStatus);
        Assert.Equal(w.Manager.SceneObject.Scene, w.Runtime.Scenes.Persistent);
        Assert.True(GameRemoteConfig.Initialized || w.Logs.Count > 0);
    }

    [Fact]
    public void AnAnalyticsParameterOfAnUnsupportedTypeIsLeftOutAndLoggedNeverThrown()
    {
        using var w = new GameWorld();
        // The event is logged after collection has been enabled, which happens on another thread;
        // the test needs that state before it can expect a line in the events file.
        BackgroundWait.StepUntil(() => w.Step(), () => w.Platform.Analytics.IsCollectionEnabled, "the analytics start-up check");

        GameManager.AnalyticsLog("car_selected", new AnalyticsParameter("car", "coupenew"), new AnalyticsParameter("owned", true));

        // Single also proves that one event was written and no more. The file holds one JSON
        // object per line.
        var line = System.Text.Json.JsonDocument.Parse(File.ReadAllLines(Path.Combine(w.DataDirectory, FileAnalyticsService.EventsFileName)).Single()).RootElement;
        var parameters = line.GetProperty("parameters");
        Assert.Equal("coupenew", parameters.GetProperty("car").GetString());
        // Just the bad parameter is dropped: the event and its text parameter still arrive.
        Assert.False(parameters.TryGetProperty("owned", out _));
        // With the crash reports running, the game's errors go there.
        var crash = File.ReadAllLines(Path.Combine(w.DataDirectory, FileAnalyticsService.CrashFileName))
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("message").GetString());
        Assert.Contains("Analytics event car_selected: parameter \"owned\" has a value of type Boolean; use a text, int, long or double; sent without it", crash);
    }

    [Fact]
    public void TheShakePlaysOnlyTheRigOfTheFirstOrthographicMainCamera()
    {
        using var w = new GameWorld();
        w.Step();
        var rigs = new List<Animation>();
        // The first rig has a perspective camera and the second an untagged one, so both fail one
        // condition. The third and fourth meet both conditions, and the third must win because it
        // comes first.
        foreach (var (orthographic, tag) in new[] { (false, "MainCamera"), (true, "Untagged"), (true, "MainCamera"), (true, "MainCamera") })
        {
            var rig = new SceneObject("Rig");
            var shake = new AnimationClip("Shake") { Length = 0.5f };
            shake.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 0.5f, 0.2f));
            var animation = rig.AddComponent<Animation>();
            // With automatic play on, a rig could be playing before the shake, and IsPlaying would
            // prove nothing.
            animation.PlayAutomatically = false;
            animation.AddClip(shake);
            animation.Clip = shake;
            var cam = new SceneObject("Camera") { Tag = tag };
            cam.AddComponent<Camera>().Orthographic = orthographic;
            // The camera hangs below the object that carries the animation, so the manager has to
            // get from the camera to its rig.
            cam.Transform.SetParent(rig.Transform, false);
            w.Runtime.Adopt(rig);
            rigs.Add(animation);
        }
        w.Step();
        w.Manager.ShakeCamera();
        Assert.Equal([false, false, true, false], rigs.Select(a => a.IsPlaying));
    }

    [Fact]
    public void ASecondStartReadsTheProfileBackWithOneMoreSession()
    {
        string dir = NewDirectory();
        // The braces matter: the first world is disposed before the second opens the same
        // directory and reads the save.
        using (var first = new GameWorld(dir))
        {
            UserValues.Gold = 321;
            first.Step(2);
        }
        using var second = new GameWorld(dir);
        try
        {
            Assert.Equal(2, UserValues.Session);
            Assert.Equal(321, UserValues.Gold);
        }
        finally
        {
            GameWorld.DeleteDirectory(dir);
        }
    }

    [Fact]
    public void PendingNotificationsAreCancelledOnlyOnTheFirstSession()
    {
        string dir = NewDirectory();
        using (var first = new GameWorld(dir))
        {
            // The notification is due a day ahead, so it is still pending when the second world
            // starts moments later.
            first.Platform.Notifications.Send("t", "x", TimeSpan.FromDays(1), "s", "l");
        }
        using (var second = new GameWorld(dir))
        {
            // The second world counts as session 2 on this directory, and its start must leave the
            // stored notification alone.
            Assert.Single(((FileLocalNotifications)second.Platform.Notifications).Pending);
        }
        GameWorld.DeleteDirectory(dir);
    }

    [Fact]
    public void ASecondManagerDestroysItself()
    {
        using var w = new GameWorld();
        var first = w.Manager;
        var extra = w.Runtime.Adopt(GameManager.CreateObject(w.Content));
        // The extra manager is gone after one frame, and the static Instance must still point to
        // the first.
        w.Step();
        Assert.True(extra.IsDestroyed);
        Assert.Same(first, GameManager.Instance);
    }

    [Fact]
    public void BonusEventsLeaveTheStatusAndGameOverEndsTheBonus()
    {
        using var w = new GameWorld();
        w.Step();
        var seen = new List<GameEvents>();
        // The handler is added after the first step, so the list holds just the four states set
        // below.
        w.Manager.GameEvent += seen.Add;
        w.Manager.SetGameState(GameEvents.Started);
        w.Manager.SetGameState(GameEvents.BonusCompleted);
        // BonusCompleted raises the event and switches the bonus on but leaves the status at
        // Started, whereas DoubleScoreStart below does become the status.
        Assert.Equal(GameEvents.Started, w.Manager.GameStatus);
        Assert.True(w.Manager.isBonusActive);
        w.Manager.SetGameState(GameEvents.DoubleScoreStart);
        Assert.Equal(GameEvents.DoubleScoreStart, w.Manager.GameStatus);
        w.Manager.SetGameState(GameEvents.GameOver);
        Assert.False(w.Manager.isBonusActive);
        Assert.Equal(GameEvents.GameOver, w.Manager.GameStatus);
        Assert.Equal([GameEvents.Started, GameEvents.BonusCompleted, GameEvents.DoubleScoreStart, GameEvents.GameOver], seen);
    }

    /// <summary>
    /// While the game ends, an unforced scale has a floor of 1: 0.5 becomes 1, but 2 stays 2. Force
    /// skips the floor, and in the Started state 0.5 is taken as it is.
    /// </summary>
    [Theory]
    [InlineData(GameEvents.Started, 0.5f, false, 0.5f)]
    [InlineData(GameEvents.PreGameOver, 0.5f, false, 1f)]
    [InlineData(GameEvents.GameOver, 0.5f, false, 1f)]
    [InlineData(GameEvents.GameOver, 0.5f, true, 0.5f)]
    [InlineData(GameEvents.GameOver, 2f, false, 2f)]
    public void TheTimeScaleIsGuardedWhileTheGameEnds(GameEvents status, float scale, bool force, float expected)
    {
        using var w = new GameWorld();
        w.Step();
        w.Manager.SetGameState(status);
        w.Manager.SetTimeScale(scale, force);
        Assert.Equal(expected, w.Runtime.Time.TimeScale);
    }

    [Fact]
    public void ResumingRestoresTheScaleInForceBeforeThePause()
    {
        using var w = new GameWorld();
        w.Step();
        w.Manager.SetGameState(GameEvents.Started);
        w.Manager.SetTimeScale(0.5f);
        w.Manager.SetGameState(GameEvents.Paused);
        Assert.Equal(0f, w.Runtime.Time.TimeScale);
        w.Manager.SetGameState(GameEvents.Resumed);
        Assert.Equal(0.5f, w.Runtime.Time.TimeScale);
        // A second Resumed with no pause between brings back 0, the scale in force before the
        // first Resumed. The sequence is 0.5, 0, 0.5, 0, so code that resumes must pair it with a
        // pause.
        w.Manager.SetGameState(GameEvents.Resumed);
        Assert.Equal(0f, w.Runtime.Time.TimeScale);
    }

    [Fact]
    public void ASceneUnloadDropsSubscribersButPauseStillStopsTime()
    {
        using var w = new GameWorld();
        w.Step();
        int calls = 0;
        // Both handlers are added before the scene change, so a count of 0 at the end shows that
        // the unload dropped them. Code that must outlive a scene has to subscribe again.
        w.Manager.GameEvent += _ => calls++;
        UserValues.OnCarChange += () => calls++;
        w.Runtime.Scenes.LoadSceneAsync("Other");
        w.Step();
        Assert.Equal("Other", UserValues.lastScene);
        w.Manager.SetGameState(GameEvents.Paused);
        UserValues.ActiveTrail = "Default";
        Assert.Equal(0, calls);
        // Time still stops although the subscribers are gone, so the pause cannot depend on a
        // GameEvent handler that the unload removes.
        Assert.Equal(0f, w.Runtime.Time.TimeScale);
    }

    [Fact]
    public void TheDeathListDestroysOneObjectPerFrameLastAddedFirst()
    {
        using var w = new GameWorld();
        w.Step();
        var objs = new[] { w.Runtime.CreateObject("a"), w.Runtime.CreateObject("b"), w.Runtime.CreateObject("c") };
        foreach (var o in objs) w.Manager.AddToDeathList(o);
        // The list is now a, b, c, b. Taken from the end, one entry per frame, it yields b, c, b
        // again and then a, which makes four frames; the loop below runs five.
        w.Manager.AddToDeathList(objs[1]); // twice: destroyed once
        // The objects are switched off as soon as they are added, before a frame has passed, so
        // waiting for destruction does not leave them active.
        Assert.All(objs, o => Assert.False(o.ActiveSelf));
        var order = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            w.Step();
            foreach (var o in objs)
                if (o.IsDestroyed && !order.Contains(o.Name)) order.Add(o.Name);
        }
        Assert.Equal(["b", "c", "a"], order); // the twice-added "b" is last in the list
    }

    [Fact]
    public void LookupsAreExactAndScenarioNeighboursFallBack()
    {
        using var w = new GameWorld();
        var gm = w.Manager;
        Assert.NotNull(gm.FindCarById("coupenew"));
        // The ID is compared with its case, so a different spelling finds nothing and returns
        // null.
        Assert.Null(gm.FindCarById("CoupeNew"));
        Assert.Same(gm.Scenarios[0], gm.FindNextScenario("nowhere")); // not completed: itself
        // The first scenario has no predecessor and is returned itself, so this lookup gives no
        // null at the start of the list.
        Assert.Same(gm.Scenarios[0], gm.FindPreviousScenario(gm.Scenarios[0].ID));
        Assert.Same(gm.Scenarios[2], gm.FindPreviousScenario(gm.Scenarios[3].ID));

        var last = gm.Scenarios[^1];
        var stats = UserValues.ScenarioScore(last.ID);
        // Both values are set exactly to their thresholds, which shows that reaching the minimum
        // is enough to complete a scenario.
        stats.bestScore = last.minScore;
        stats.bestDestruction = last.minDestruction;
        UserValues.SetScenarioScore(last.ID, stats);
        Assert.True(last.Completed);
        // Although completed, the last scenario has no successor, so the lookup returns it again.
        Assert.Same(last, gm.FindNextScenario(last.ID));

        var first = gm.Scenarios[0];
        var s0 = UserValues.ScenarioScore(first.ID);
        s0.bestScore = first.minScore;
        s0.bestDestruction = first.minDestruction;
        UserValues.SetScenarioScore(first.ID, s0);
        // Completing the first scenario is what moves the lookup on to the second; the unknown ID
        // above stayed at the first.
        Assert.Same(gm.Scenarios[1], gm.FindNextScenario(first.ID));
    }

    [Fact]
    public void WithoutGameServicesAHighScoreOnlyLogsNotInitialized()
    {
        using var w = new GameWorld();
        // The flag is cleared by hand, so the score and the achievement must end in a log line and
        // not reach the leaderboard.
        w.Manager.gameServicesInit = false;
        w.Manager.SubmitScoreToLeaderboard(LeaderboardNames.TimePlayed, 120);
        w.Manager.UnlockAchievement(AchievementNames.GreenAreaBeat);
        Assert.Contains("Play Services: Not initialized. Leaderboard TimePlayed", w.Logs);
        Assert.Contains("Play Services: Not initialized. Achievement GreenAreaBeat", w.Logs);
        Assert.Empty(w.Platform.GameServices.Leaderboards);
    }

    [Fact]
    public void LoggedInScoresReachTheLocalLeaderboard()
    {
        using var w = new GameWorld();
        // The login finishes during these frames; a score submitted before gameServicesInit is
        // true would just be logged.
        w.Step(3);
        Assert.True(w.Manager.gameServicesInit);
        w.Manager.SubmitScoreToLeaderboard(LeaderboardNames.TimePlayed, 77);
        Assert.Equal(77, w.Platform.GameServices.Leaderboards.Single().BestScore);
    }

    [Fact]
    public void TheRemoteConfigWaitGivesUpAfterTenAndAHalfSeconds()
    {
        using var w = new GameWorld();
        // A fetch that never answers.
        GameRemoteConfig.Service = new SilentRemoteConfig();
        GameRemoteConfig.InitializeRemoteConfig();
        var host = w.Runtime.CreateObject("host");
        // A routine needs a behaviour to run on, and the empty Probe serves as that host.
        var b = (Probe)host.AddComponent(new Probe());
        var r = b.StartRoutine(w.Manager.WaitWhileRemoteConfigInitialized(10));
        int frames = 0;
        // The limit of 2000 frames ends the loop if the wait does not finish, and the range check
        // then fails instead of the test hanging.
        while (!r.IsDone && frames < 2000)
        {
            w.Step(1, 0.1f);
            frames++;
        }
        // At 0.1 s a frame, 104 to 107 frames are 10.4 to 10.7 s, which leaves room for rounding
        // and the starting frame around 10.5 s.
        Assert.InRange(frames, 104, 107);
    }

    [Fact]
    public void TheNetworkCheckWithoutAnAddressSendsNothingAndAnExtraCheckerRemovesItself()
    {
        using var w = new GameWorld();
        // Both checkers are adopted before a step, so the one adopted first stays and the second
        // gives way.
        var first = w.Runtime.Adopt(InternetChecker.CreateObject());
        var second = w.Runtime.Adopt(InternetChecker.CreateObject());
        w.Step(3);
        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.False(InternetChecker.IsConnected);
        Assert.Contains(w.Logs, l => l.Contains("no ping address"));
    }

    [Fact]
    public void TheFirstSceneBringsTheNetworkCheckWhichStaysAcrossSceneChanges()
    {
        using var w = GameWorld.InMenu();
        var checker = InternetChecker.Instance;
        Assert.NotNull(checker);
        // Two scene changes in a row would destroy a checker that belonged to a scene; the same
        // instance must still be there, and alone.
        w.Runtime.Scenes.LoadScene(SceneLoader.LoadingScene);
        w.Step(3);
        w.Runtime.Scenes.LoadScene(SceneLoader.UiScene);
        w.Step(3);
        Assert.Same(checker, InternetChecker.Instance);
        Assert.False(checker!.IsDestroyed);
        Assert.Single(w.Runtime.FindObjectsOfType<InternetChecker>());
        // The settings name no ping address: nothing is sent, and the check says so once.
        Assert.False(InternetChecker.IsConnected);
        // The whole text is compared, and Single fails if a scene change makes the check log it
        // again.
        Assert.Single(w.Logs, l => l == "InternetChecker: no ping address is set; the network check is skipped");
    }

    /// <summary>
    /// Returns a path that is not yet in use, so the first world on it starts without a save.
    /// </summary>
    private static string NewDirectory() => Path.Combine(Path.GetTempPath(), "kestrov-game-" + Guid.NewGuid().ToString("N"));

    private sealed class Probe : Behaviour
    {
    }
}

/// <summary>A configured remote configuration whose fetch never answers.</summary>
internal sealed class SilentRemoteConfig : IRemoteConfigService
{
    /// <summary>
    /// Reports itself as configured, so the wait is tested against a missing answer and not against
    /// a missing setup.
    /// </summary>
    public bool IsConfigured => true;

    /// <summary>
    /// The empty accessors discard the handlers, so no subscriber can be told that a fetch has
    /// finished.
    /// </summary>
    public event Action<RemoteConfigResponse>? FetchCompleted { add { } remove { } }

    public void SetEnvironmentId(string environmentId) { }

    public void FetchConfigs(IReadOnlyDictionary<string, string> userAttributes, IReadOnlyDictionary<string, string> appAttributes) { }

    public string GetJson(string key, string defaultValue = "{}") => defaultValue;

    public void Pump() { }
}
