/*
 * Drives the start menu, HUD, pause menu, results and popups of the gameplay scene through button
 * presses, injected input and stepped frames. The constructor makes a temporary data directory and
 * a world whose scene holds a run controller and its spawners, then adopts the screens. Helpers
 * find objects by type or name, so a test clicks, steps and asserts. GameOver carries a run from
 * the Go button past the player's death. Profile values sit in the static UserValues, so tests
 * compare against amounts read beforehand. Dispose closes the world before removing its directory.
 */
using Kestrov.Engine.Core;
using Kestrov.Engine.Input;
using Kestrov.Engine.UI;
using Kestrov.Game.Core;
using Kestrov.Game.Core.Hud;
using Kestrov.Game.Platform;
using Kestrov.Game.Profile;
using Kestrov.Game.Ui;
using Kestrov.Game.World;
using Kestrov.Tests.Core;

namespace Kestrov.Tests.Screens;

/// <summary>The gameplay scene's screens driven through a real game manager, run controller and profile.</summary>
public sealed class InGameScreensTests : IDisposable
{
    private readonly GameWorld _world;

    /// <summary>
    /// The xUnit runner needs one public constructor and calls it for each test; the options live
    /// in the private one, for tests that build a second world.
    /// </summary>
    public InGameScreensTests() : this(videos: true)
    {
    }

    private InGameScreensTests(bool videos, bool canVibrate = false)
    {
        // The GUID gives each instance its own directory, so saves and analytics events of one
        // test never reach another.
        string dir = Path.Combine(Path.GetTempPath(), "kestrov-screens-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // The settings file has to be in place before the world is built on this directory.
        if (!videos) File.WriteAllText(Path.Combine(dir, GameSettings.FileName), "{ \"rewardedVideoAvailable\": false }");
        _dir = dir;
        _world = new GameWorld(dir, b =>
        {
            // No level here: both spawners report their first spawn done, so the controller is ready
            // and the start menu is offered.
            var controller = new SceneObject("GameController");
            controller.AddComponent<ZorSpawnAroundObject>().initialSpawnDone = true;
            controller.AddComponent<LevelObjectSpawner>().initialSpawnDone = true;
            controller.AddComponent<ZorGameController>();
            b.Add(controller);
        });
        // The device is swapped before the screens are created and stepped, because the pause menu
        // shows or hides its vibration switch by what the platform supports.
        if (canVibrate) GameManager.Platform = WithDevice(_world.Platform, new VibratingDevice());
        var content = _world.Content;
        // First throws when the content has no power-up of that name, so a renamed one fails here,
        // in the setup of each test.
        _world.Runtime.Adopt(InGameScreens.Create(content.powerUps.First(p => p.name == WordIDs.Shield), content.powerUps.First(p => p.name == WordIDs.Ghost)));
        _world.Step(2);
    }

    /// <summary>
    /// Kept for reading the analytics file and for the clean-up in Dispose.
    /// </summary>
    private readonly string _dir;

    /// <summary>
    /// The caller gets a second world beside the test's own one and has to dispose it.
    /// </summary>
    public static InGameScreensTests WithoutVideos() => new(videos: false);

    /// <summary>
    /// Builds a new platform around the given one's services, with the device taken from the
    /// argument. A service added to GamePlatform must be added here too, or the copy will lack it.
    /// </summary>
    private static GamePlatform WithDevice(GamePlatform p, IDeviceService device) => new()
    {
        Ads = p.Ads,
        GameServices = p.GameServices,
        Analytics = p.Analytics,
        RemoteConfig = p.RemoteConfig,
        Notifications = p.Notifications,
        Device = device,
        StorePages = p.StorePages,
        Localization = p.Localization,
        Settings = p.Settings,
        DataDirectory = p.DataDirectory,
    };

    /// <summary>
    /// A device that can vibrate but has no network. Its echo request is already completed as
    /// failed, so nothing waits on a real connection.
    /// </summary>
    private sealed class VibratingDevice : IDeviceService
    {
        public void Vibrate() { }
        public bool SupportsVibration => true;
        public bool IsDevelopmentBuild => false;
        public bool IsEditor => false;
        public DevicePlatform Platform => DevicePlatform.Android;
        public string PlatformName => "Test";
        public string GraphicsTier => "Tier3";
        public NetworkReachability Reachability => NetworkReachability.NotReachable;
        public EchoRequest SendEchoRequest(string address, TimeSpan timeout) => new(Task.FromResult(EchoReply.Failed));
    }

    public void Dispose()
    {
        // The world goes first, since it works with files in the directory. A directory that still
        // cannot be deleted for an I/O reason is left behind rather than failing a test that
        // passed.
        _world.Dispose();
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Inactive objects count, so hidden screens can be read. The result is null when nothing
    /// matches, in spite of the non-null return type, and the test without videos relies on that.
    /// </summary>
    private T Find<T>() where T : Component => _world.Runtime.FindObjectOfType<T>(includeInactive: true)!;

    private UIInGameComposer Composer => Find<UIInGameComposer>();

    private UIHudInGame Hud => Find<UIHudInGame>();

    private UIInGameResults Results => Find<UIInGameResults>();

    private ZorGameController Controller => Find<ZorGameController>();

    /// <summary>
    /// Takes the first object of that name, active or not, and throws when there is none.
    /// </summary>
    private SceneObject Obj(string name) => _world.Runtime.Objects.First(o => o.Name == name);

    /// <summary>
    /// Goes through the button's own Press, so a button that refuses the press fails the test under
    /// its name instead of being skipped silently.
    /// </summary>
    private void Click(string name) => Assert.True(Obj(name).GetComponent<UIButton>()!.Press(), name + " could not be pressed");

    /// <summary>
    /// Turns seconds into a whole number of frames: 3.2 seconds at the default step is 32 frames,
    /// and 75 seconds at 0.25 is 300. A longer step makes long waits cheaper.
    /// </summary>
    private void Seconds(float s, float dt = 0.1f) => _world.Step((int)MathF.Round(s / dt), dt);

    private UIErrorMessage Error => Obj(InGameScreens.ErrorPopup).GetComponent<UIErrorMessage>()!;

    /// <summary>Lets the analytics service finish its start-up check, so that events are written from now on.</summary>
    private void WaitForAnalytics()
    {
        BackgroundWait.StepUntil(() => _world.Step(), () => _world.Platform.Analytics.IsCollectionEnabled, "the analytics start-up check");
    }

    /// <summary>The parameters of every analytics event of that name written so far, in order.</summary>
    private System.Text.Json.JsonElement[] AnalyticsEvents(string name)
    {
        string path = Path.Combine(_dir, FileAnalyticsService.EventsFileName);
        // No file yet means no event has been written, which counts as an empty list. Otherwise
        // each line of the file is one JSON object with the event's name and its parameters.
        if (!File.Exists(path)) return [];
        return [.. File.ReadAllLines(path)
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString() == name)
            .Select(e => e.GetProperty("parameters"))];
    }

    /// <summary>
    /// Starts the run, kills the player and waits 3.2 seconds, just past the three seconds between
    /// death and the next screen. That screen is the results, or the unlock announcement when the
    /// scenario has been completed.
    /// </summary>
    private void GameOver()
    {
        Click(InGameScreens.GoButton);
        _world.Step();
        Composer.OnPlayerEvent(PlayerEvent.Kill, 0, 10);
        Seconds(3.2f);
    }

    /// <summary>
    /// Minutes wrap at the hour: 3907 seconds is 65 minutes and 7 seconds, shown as 05:07.
    /// Fractions are cut off, not rounded, so 3599.9 stays at 59:59, and NaN reads as zero.
    /// </summary>
    [Theory]
    [InlineData(75f, "01:15")]
    [InlineData(3907f, "05:07")]
    [InlineData(0f, "00:00")]
    [InlineData(3599.9f, "59:59")]
    [InlineData(3600f, "00:00")]
    [InlineData(float.NaN, "00:00")]
    public void Timer_text_shows_wrapping_minutes_and_seconds(float seconds, string text) =>
        Assert.Equal(text, UIHudInGame.FormatTime(seconds));

    /// <summary>
    /// 3725 seconds is one hour, 2 minutes and 5 seconds; with the hour dropped it reads the same
    /// as 125.
    /// </summary>
    [Theory]
    [InlineData(125, "02m 05s")]
    [InlineData(3725, "02m 05s")]
    public void Results_time_drops_the_hours(int seconds, string text) => Assert.Equal(text, UIInGameResults.FormatTime(seconds));

    [Fact]
    public void The_start_menu_names_every_condition_of_the_arena_s_goal()
    {
        var camp = _world.Manager.FindScenario("Camp")!;
        // Pins the two numbers behind the expected text: 140 seconds is 02m 20s, and 6 is the
        // count of cars. If the content changes, this line fails first and shows why.
        Assert.Equal((140, 6), (camp.minScore, camp.minDestruction));
        Assert.Equal("Goal: survive 02m 20s, destroy 6 cars", Find<UIGameMenu>().objectiveText!.Text);
    }

    [Fact]
    public void Go_starts_the_HUD_whose_timer_runs_twice_as_fast_under_double_score_and_stops_while_paused()
    {
        Assert.True(Obj(InGameScreens.StartMenu).ActiveSelf);
        Assert.False(Obj(InGameScreens.Hud).ActiveSelf);
        Click(InGameScreens.GoButton);
        _world.Step();
        Assert.False(Obj(InGameScreens.StartMenu).ActiveSelf);
        Assert.True(Obj(InGameScreens.Hud).ActiveSelf);

        _world.Manager.SetGameState(GameEvents.DoubleScoreStart);
        // 75 seconds at double speed make 150 on the timer, which is 02:30.
        Seconds(75, 0.25f);
        Assert.Equal("02:30", Hud.timerText!.Text);

        Click(InGameScreens.PauseButton);
        _world.Step();
        Assert.True(Controller.isPaused);
        Assert.Equal(0f, _world.Runtime.Time.TimeScale);
        Assert.False(Obj(InGameScreens.Hud).ActiveSelf);
        Assert.True(Obj(InGameScreens.PauseMenu).ActiveInHierarchy);
        // Five more seconds pass while the game is paused, and the timer must not take them in.
        Seconds(5, 0.25f);
        Assert.Equal("02:30", Hud.timerText.Text);

        Click(InGameScreens.ResumeButton);
        _world.Step();
        Assert.False(Controller.isPaused);
        Assert.Equal(1f, _world.Runtime.Time.TimeScale);
        Assert.True(Obj(InGameScreens.Hud).ActiveSelf);
        Assert.False(Obj(InGameScreens.PauseMenu).ActiveSelf);
        Assert.True(Hud.running);
    }

    /// <summary>
    /// Runs once for each window shape of the layout tests. It walks from the start menu through
    /// HUD, pause menu, unlock announcement and results to the popups, in the order a player meets
    /// them. Findings are gathered in one list and asserted at the end, so a single run reports the
    /// trouble on all the screens.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layout.WindowShapeLayoutTests.Shapes), MemberType = typeof(Layout.WindowShapeLayoutTests))]
    public void Every_gameplay_screen_and_popup_can_be_pressed_and_keeps_its_size_against_the_window(int width, int height)
    {
        var input = _world.Runtime.Input;
        input.ScreenWidth = width;
        input.ScreenHeight = height;
        float shorter = Math.Min(width, height);
        var problems = new List<string>();
        void Look(string screen) => problems.AddRange(Layout.LayoutCheck.Problems(_world.Runtime, screen));
        // As tall against the window's shorter side as it is across a portrait phone's window (a
        // card a little too tall for a landscape window is drawn a little smaller, to fit).
        void SameSize(string name)
        {
            var rect = Obj(name).GetComponent<UIRect>()!;
            float onScreen = rect.GetWorldRect().Height / shorter, laidOut = rect.SizeDelta.Y / InGameScreens.PortraitWidth;
            // The band is relative to the laid-out share: an element laid out at 0.100 of the
            // width passes from 0.090 to 0.102 of the window's shorter side.
            if (onScreen < 0.9f * laidOut || onScreen > 1.02f * laidOut)
                problems.Add($"{name} at {width}x{height} is {onScreen:0.000} of the shorter side, not {laidOut:0.000}");
        }

        // Without a level here the screen's fade-in never starts on its own.
        Find<UILoadingFader>().FadeOut(false);
        // Gives the fade time to clear before the start menu is examined.
        _world.Step(60);
        Look("start menu");
        SameSize(InGameScreens.GoButton);
        Click(InGameScreens.GoButton);
        _world.Step(5);
        Look("HUD");
        SameSize(InGameScreens.PauseButton);
        SameSize("DamageBar");
        // The HUD keeps to the corners: the pause button as far from the top left as on a phone.
        var pause = Obj(InGameScreens.PauseButton).GetComponent<UIRect>()!.GetWorldRect();
        // The button's centre belongs 110 layout units from the left edge and 120 from the top,
        // scaled by the window's shorter side and not by its width or height.
        Assert.Equal(110f / InGameScreens.PortraitWidth, pause.Center.X / shorter, 2);
        Assert.Equal(120f / InGameScreens.PortraitWidth, pause.Center.Y / shorter, 2); // screen rectangles run down from the top
        var damage = Obj("DamageBar").GetComponent<UIRect>()!.GetWorldRect();
        // Measured from the right edge, because the damage bar keeps to that side: its centre
        // stays 190 layout units in, however wide the window is.
        Assert.Equal(190f / InGameScreens.PortraitWidth, (width - damage.Center.X) / shorter, 2);
        // Everything the HUD shows at once keeps clear of its neighbours and of the car in the middle.
        UserValues.RunawayBonus = 3;
        _world.Manager.SetGameState(GameEvents.BonusPickUp);
        // A power-up with a time limit is needed, as the bar shows the time left.
        _world.Manager.RaisePowerUpEvent(_world.Content.powerUps.First(p => p.timeOut > 0));
        _world.Manager.RaiseWaveChange(2);
        _world.Step(30);
        string[] pieces = ["TimerPanel", InGameScreens.RunCoins, "BonusBanner", "PowerUpBar", "DamageBar", "Waves", InGameScreens.PauseButton];
        var rects = pieces.Select(name => (name, rect: Obj(name).GetComponent<UIRect>()!.GetWorldRect())).ToList();
        // Half the side of the square kept free around the window's centre. With a shorter side of
        // 1000 pixels it reaches 60 pixels each way.
        float middle = 0.06f * shorter;
        for (int i = 0; i < rects.Count; i++)
        {
            var r = rects[i].rect;
            // Two rectangles overlap when they overlap on both axes. The comparisons are strict,
            // so pieces that merely touch pass, here and in the pair check below.
            if (r.XMax > width / 2f - middle && r.X < width / 2f + middle && r.YMax > height / 2f - middle && r.Y < height / 2f + middle)
                problems.Add($"HUD at {width}x{height}: {rects[i].name} {r} covers the middle of the window");
            // Starting after i compares each pair once and never a piece with itself.
            for (int j = i + 1; j < rects.Count; j++)
            {
                var o = rects[j].rect;
                if (r.X < o.XMax && o.X < r.XMax && r.Y < o.YMax && o.Y < r.YMax)
                    problems.Add($"HUD at {width}x{height}: {rects[i].name} {r} overlaps {rects[j].name} {o}");
            }
        }

        Click(InGameScreens.PauseButton);
        _world.Step(5);
        Look("pause menu");
        SameSize(InGameScreens.ResumeButton);
        Click(InGameScreens.ResumeButton);
        _world.Step(5);

        // A completed scenario: the unlock announcement first, then the results.
        var current = _world.Manager.FindScenario(UserValues.CurrentScenario)!;
        var stats = UserValues.ScenarioScore(current.ID);
        // The best results are set to exactly the scenario's goals, so it counts as completed when
        // the run ends.
        stats.bestScore = current.minScore;
        stats.bestDestruction = current.minDestruction;
        UserValues.SetScenarioScore(current.ID, stats);
        Composer.OnPlayerEvent(PlayerEvent.Kill, 0, 10);
        Seconds(3.5f);
        // The announcement comes up only if the completed scenario unlocks another one; without it
        // the results follow directly and there is nothing to press.
        if (Obj(InGameScreens.UnlockScenario).ActiveSelf)
        {
            Look("unlock announcement");
            Click(InGameScreens.UnlockOkButton);
        }
        // Lets the results finish appearing before their layout is judged.
        Seconds(4.5f);
        Look("results");
        Composer.ShowShopPopup(UINotEnoughResourcesPopupType.Gems);
        Seconds(1);
        Look("not-enough-gems popup");
        Click(InGameScreens.ShopPopupCloseButton);
        Seconds(1);
        Composer.ShowErrorMessage("Error", "The video could not be shown; try again later.");
        Seconds(1);
        Look("error popup");
        // The message lists the collected problems one to a line, so a failure names the screens
        // and sizes involved.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Losing_the_window_focus_pauses_a_run_once_but_not_the_start_menu()
    {
        var input = _world.Runtime.Input;
        input.HasFocus = false;
        // Without a run there is nothing to pause: three frames out of focus must leave the start
        // menu as it was.
        _world.Step(3);
        Assert.True(Obj(InGameScreens.StartMenu).ActiveSelf);
        Assert.False(Controller.isPaused);

        input.HasFocus = true;
        Click(InGameScreens.GoButton);
        _world.Step(3);
        input.HasFocus = false;
        _world.Step(3);
        Assert.True(Controller.isPaused);
        Assert.True(Obj(InGameScreens.PauseMenu).ActiveInHierarchy);

        // Back in front, the run stays paused until the player resumes it.
        input.HasFocus = true;
        _world.Step(3);
        Assert.True(Controller.isPaused);
        Click(InGameScreens.ResumeButton);
        _world.Step();
        Assert.False(Controller.isPaused);
        Assert.True(Obj(InGameScreens.Hud).ActiveSelf);
    }

    [Fact]
    public void While_driving_the_arrows_steer_and_do_not_select_buttons_but_they_do_in_the_pause_menu()
    {
        var events = EventSystem.Get(_world.Runtime);
        Click(InGameScreens.GoButton);
        _world.Step();
        _world.Runtime.Input.SetKey(KeyCode.RightArrow, true);
        _world.Step(3);
        _world.Runtime.Input.SetKey(KeyCode.RightArrow, false);
        _world.Step();
        // The right arrow was held for three frames while driving. A selected button here would
        // mean the key had reached the menus as well as the steering.
        Assert.Null(events.CurrentSelected);

        Click(InGameScreens.PauseButton);
        _world.Step();
        // The same switch is on in the pause menu and off again once the run resumes.
        Assert.True(events.MoveSelectionWithDirections);
        Click(InGameScreens.ResumeButton);
        _world.Step();
        Assert.False(events.MoveSelectionWithDirections);
    }

    [Fact]
    public void A_power_up_fills_the_bar_which_empties_in_real_time()
    {
        Click(InGameScreens.GoButton);
        _world.Step();
        var bar = Hud.powerUpBar!;
        var shield = _world.Content.powerUps.First(p => p.name == WordIDs.Shield);
        _world.Manager.RaisePowerUpEvent(shield);
        _world.Step(1, 0.1f);
        Assert.True(bar.SceneObject.ActiveSelf);
        Assert.Equal("Shield", bar.nameText!.Text);
        // With game time stopped, the bar can empty only if it counts real time.
        _world.Runtime.Time.TimeScale = 0;
        // Together with the 0.1 second already stepped, this leaves 0.4 seconds on the bar, so it
        // must still show. The 0.6 seconds that follow carry it past the end.
        Seconds(shield.timeOut - 0.5f);
        Assert.True(bar.SceneObject.ActiveSelf);
        Seconds(0.6f);
        Assert.False(bar.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Death_updates_the_damage_bar_costs_a_point_and_shows_the_results_after_three_seconds()
    {
        // GetDamage gives the points the car has left, not those it has lost: a death takes it
        // down by one and a full repair brings it up to 5.
        int before = UserValues.CurrentCarScore().GetDamage();
        Click(InGameScreens.GoButton);
        _world.Step();
        // The event carries the health left and the maximum, so 5 of 10 fills half the bar and the
        // kill with 0 empties it.
        Composer.OnPlayerEvent(PlayerEvent.Damage, 5, 10);
        Assert.Equal(0.5f, Hud.damageBar!.full!.FillAmount);
        Composer.OnPlayerEvent(PlayerEvent.Kill, 0, 10);
        Assert.Equal(0f, Hud.damageBar.full.FillAmount);
        Assert.Equal(GameEvents.PreGameOver, _world.Manager.GameStatus);
        Assert.False(Hud.running);
        Assert.Equal(before - 1, UserValues.CurrentCarScore().GetDamage());
        // 2.8 seconds is short of the delay and the next 0.4 goes past it, so the two checks close
        // in on the three seconds from both sides.
        Seconds(2.8f);
        Assert.False(Obj(InGameScreens.Results).ActiveSelf);
        Seconds(0.4f);
        Assert.True(Obj(InGameScreens.Results).ActiveSelf);
        Assert.False(Obj(InGameScreens.Hud).ActiveSelf);
        // The goal was not met in this run, so the next scenario stays locked and no announcement
        // comes before the results.
        Assert.False(UserValues.IsScenarioUnlocked(_world.Manager.Scenarios[1].ID));
        Assert.False(Obj(InGameScreens.UnlockScenario).ActiveSelf);
    }

    private UISteeringHint RunHint => Obj(InGameScreens.RunSteeringHintName).GetComponent<UISteeringHint>()!;

    private UISteeringHint StartHint => Obj(InGameScreens.SteeringHintName).GetComponent<UISteeringHint>()!;

    /// <summary>
    /// Sets the controller's direction directly, holds it for a few frames and lets go. No key is
    /// touched, so the input device the hint names is not affected.
    /// </summary>
    private void Steer(float direction, int frames = 3)
    {
        Controller.playerDirection = direction;
        _world.Step(frames);
        Controller.playerDirection = 0;
    }

    [Fact]
    public void The_steering_hint_shows_over_the_first_seconds_until_the_car_has_been_steered_both_ways()
    {
        Assert.True(StartHint.IsShown);
        Click(InGameScreens.GoButton);
        _world.Step();
        Assert.True(RunHint.IsShown);
        Assert.Equal(Localized.Get(WordIDs.SteerKeyboard), RunHint.text!.Text);

        // One way is not enough; nor does the hint outstay the first seconds.
        Steer(-1);
        Assert.True(SteeringHint.SteeredLeft);
        Assert.True(RunHint.IsShown);
        // The arrow for the side already steered fades, while the other stays fully opaque to show
        // what is left to try.
        Assert.True(RunHint.leftArrow!.Color.A < 1);
        Assert.Equal(1f, RunHint.rightArrow!.Color.A);
        // The hint goes away because its time is up, which must not be taken for having learnt the
        // controls.
        Seconds(SteeringHint.RunSeconds);
        Assert.False(RunHint.IsShown);
        Assert.False(SteeringHint.Learnt);

        // A later run shows it again, until the other way is steered too; then it is gone for good.
        RunHint.secondsPlayed = 0;
        _world.Step();
        Assert.True(RunHint.IsShown);
        Steer(1);
        Assert.False(RunHint.IsShown);
        Assert.True(SteeringHint.Learnt);
        // Showing the start menu again proves that its own hint is gone too, not just the one over
        // the run.
        Obj(InGameScreens.StartMenu).SetActive(true);
        _world.Step();
        Assert.False(StartHint.IsShown);
        // Setting the profile up again must not bring the hint back.
        UserValues.Init();
        Assert.True(SteeringHint.Learnt);
    }

    /// <summary>
    /// KeyCode.None stands for the pointer case, where a mouse button is pressed instead of a key.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.RightArrow, SteeringDevice.Keyboard)]
    [InlineData(KeyCode.JoystickDpadLeft, SteeringDevice.Gamepad)]
    [InlineData(KeyCode.None, SteeringDevice.Pointer)]
    public void The_steering_hint_names_the_controls_last_touched(KeyCode key, SteeringDevice device)
    {
        var input = _world.Runtime.Input;
        if (key == KeyCode.None) input.SetPointerButton(0, true);
        else input.SetKey(key, true);
        _world.Step();
        // The key is let go and another frame passes, so the hint has to remember the last device
        // rather than show what is held down now.
        input.ReleaseAll();
        _world.Step();
        Assert.Equal(device, StartHint.device);
        Assert.Equal(Localized.Get(SteeringDevices.HintText(device)), StartHint.text!.Text);
    }

    [Fact]
    public void Ending_the_run_from_the_pause_menu_shows_the_results_and_keeps_what_was_collected()
    {
        int gold = UserValues.Gold;
        int condition = UserValues.CurrentCarScore().GetDamage();
        Click(InGameScreens.GoButton);
        // Long enough for a score of at least 10, which is checked once the run has ended.
        Seconds(12);
        Controller.ChangeGold(30);
        Controller.ChangeGems(2);
        // Gives the coin counter time to reach the new amount.
        Seconds(0.5f);
        Assert.Equal("30", Find<UIRunCoins>().amountText!.Text);

        Click(InGameScreens.PauseButton);
        _world.Step();
        // Read after the two gems were picked up, yet leaving must still add 2: what a run
        // collects reaches the profile when the run ends, not at the pick-up.
        int gems = UserValues.Gems;
        Click(InGameScreens.LeaveRunButton);
        _world.Step(2);
        Assert.False(Obj(InGameScreens.PauseMenu).ActiveSelf);
        Assert.True(Obj(InGameScreens.Results).ActiveSelf);
        Assert.Equal(1f, _world.Runtime.Time.TimeScale);
        Assert.Equal(gold + 30, UserValues.Gold);
        Assert.Equal(gems + 2, UserValues.Gems);
        // Leaving costs the car one point, the same as dying does.
        Assert.Equal(condition - 1, UserValues.CurrentCarScore().GetDamage());
        var stats = UserValues.ScenarioScore(UserValues.CurrentScenario);
        Assert.Equal(Controller.score, stats.lastScore);
        Assert.True(stats.lastScore >= 10);

        // A second press, or one with no run going, changes nothing.
        Composer.LeaveRun();
        Assert.Equal(gold + 30, UserValues.Gold);
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.JoystickStart)]
    public void Esc_and_the_pad_s_start_pause_the_run_and_resume_it(KeyCode key)
    {
        // One frame with the key down and one with it up, so that the next call counts as a new
        // press and not as a key still held.
        void Press()
        {
            _world.Runtime.Input.SetKey(key, true);
            _world.Step();
            _world.Runtime.Input.SetKey(key, false);
            _world.Step();
        }
        Click(InGameScreens.GoButton);
        _world.Step(2);

        Press();
        Assert.True(Controller.isPaused);
        Assert.True(Obj(InGameScreens.PauseMenu).ActiveSelf);
        Assert.False(Obj(InGameScreens.Hud).ActiveSelf);

        _world.Step(2);
        Press();
        Assert.False(Controller.isPaused);
        Assert.True(Obj(InGameScreens.Hud).ActiveSelf);
    }

    [Fact]
    public void The_pause_switches_turn_music_and_sound_off_and_show_it()
    {
        Click(InGameScreens.GoButton);
        _world.Step();
        Click(InGameScreens.PauseButton);
        _world.Step();
        Click(InGameScreens.MusicButton);
        Click(InGameScreens.SoundButton);
        // No frame is stepped after the clicks: the switches change the setting and their own look
        // at the press itself.
        Assert.Equal(0f, UserValues.Music);
        Assert.Equal(0f, UserValues.Sound);
        Assert.False(Obj(InGameScreens.MusicButton).GetComponent<UICheckbox>()!.state);
        Assert.False(Obj(InGameScreens.SoundButton).GetComponent<UICheckbox>()!.state);
        Click(InGameScreens.MusicButton);
        Assert.Equal(1f, UserValues.Music);
        Assert.True(Obj(InGameScreens.MusicButton).GetComponent<UICheckbox>()!.state);
    }

    [Fact]
    public void The_wave_badge_names_the_wave_over_its_stars()
    {
        Click(InGameScreens.GoButton);
        _world.Step();
        var waves = Find<UIWaves>();
        // Waves are counted from zero here, so index 2 is shown as Wave 3 with two stars.
        waves.OnWaveChange(2);
        _world.Step();
        Assert.Equal("Wave 3", waves.label!.Text);
        Assert.Equal(2, waves.StarCount);
    }

    [Fact]
    public void Completing_a_scenario_announces_the_unlocked_one_before_the_results()
    {
        // Events are not written until the analytics start-up check is over; without this wait the
        // unlock event could be missing from the file.
        WaitForAnalytics();
        var current = _world.Manager.FindScenario(UserValues.CurrentScenario)!;
        // A scenario's order is used as its place in the list, so the one after it is the next to
        // be unlocked.
        var next = _world.Manager.Scenarios[current.order + 1];
        var stats = UserValues.ScenarioScore(current.ID);
        stats.bestScore = current.minScore;
        stats.bestDestruction = current.minDestruction;
        UserValues.SetScenarioScore(current.ID, stats);
        Assert.True(current.Completed);

        GameOver();
        Assert.True(UserValues.IsScenarioUnlocked(next.ID));
        // Single also proves that the unlock is reported once, not again on a later frame.
        Assert.Equal(next.ID, Assert.Single(AnalyticsEvents("unlock_scenario")).GetProperty("scenario").GetString());
        Assert.True(Obj(InGameScreens.UnlockScenario).ActiveSelf);
        Assert.False(Obj(InGameScreens.Results).ActiveSelf);
        Seconds(0.5f);
        Click(InGameScreens.UnlockOkButton);
        _world.Step();
        Assert.True(Obj(InGameScreens.Results).ActiveSelf);
        Assert.False(Obj(InGameScreens.UnlockScenario).ActiveSelf);
        // Accepting the announcement makes the new scenario the current one, while LastScenario
        // keeps the one just played.
        Assert.Equal(next.ID, UserValues.CurrentScenario);
        Assert.Equal(current.ID, UserValues.LastScenario);
    }

    [Fact]
    public void Tripling_after_a_watched_video_adds_twice_the_rewards_once_and_restores_the_music()
    {
        GameOver();
        var stats = UserValues.ScenarioScore(UserValues.LastScenario!);
        // The amounts are planted after the run, then the results are told to read them again.
        // Tripling 40 coins gives 120, and since the first 40 count as already paid, the profile
        // gains 80.
        stats.coins = 40;
        stats.gems = 0;
        // A volume other than 0 or 1 shows that the player's own setting comes back after the
        // video, not a default.
        UserValues.Music = 0.7f;
        int gold = UserValues.Gold;
        Results.SetResourcesResult();
        Seconds(4.5f);

        Click(InGameScreens.TripleButton);
        Assert.Equal(0f, UserValues.Music);
        Assert.NotNull(Find<UIVideoBreak>());
        // Just long enough for the video to play to its end.
        Seconds(5.2f);
        Assert.Equal(0.7f, UserValues.Music);
        Assert.Equal(gold + 80, UserValues.Gold);
        Assert.Equal(120, stats.coins);
        _world.Step();
        var entries = Results.ResourceEntries;
        // With no gems collected there is a single entry, for the coins.
        Assert.Single(entries);
        Assert.Equal(120, entries[0].amount);
        Assert.False(Obj("TriplicateArea").ActiveSelf);
        Assert.False(Results.canTriplicate);

        // A direct second call, past the hidden button, must pay nothing more; refreshing the
        // damage part must not bring the offer back either.
        Results.TriplicateRewards();
        Assert.Equal(gold + 80, UserValues.Gold);
        Results.SetDamage(false);
        Assert.False(Obj("TriplicateArea").ActiveSelf);
    }

    [Fact]
    public void A_video_closed_early_grants_nothing_shows_the_cancel_error_and_offers_the_button_again()
    {
        var menu = Find<UIGameMenu>();
        UserValues.Music = 0.5f;
        Click(InGameScreens.PowerUpOfferButton);
        Assert.Equal(0f, UserValues.Music);
        // Closing before the end counts as cancelled: the music returns at its old volume, but no
        // power-up is granted.
        Click(UIVideoBreak.CloseButtonName);
        _world.Step();
        Assert.Equal(0.5f, UserValues.Music);
        Assert.False(menu.powerUpCollected);
        Assert.True(Obj(InGameScreens.ErrorPopup).ActiveSelf);
        Assert.Equal(Localized.Get(WordIDs.ErrorRewardVideoCanceled), Error.messageText!.Text);
        Assert.True(Obj(InGameScreens.PowerUpOfferButton).ActiveInHierarchy);
        Click(InGameScreens.ErrorOkButton);
        _world.Step();
        Assert.False(Obj(InGameScreens.ErrorPopup).ActiveSelf);
        Assert.False(Obj("Backdrop").ActiveSelf);

        // The second attempt is watched to the end and is rewarded, so the cancelled one left
        // nothing blocked.
        Click(InGameScreens.PowerUpOfferButton);
        Seconds(5.2f);
        Assert.True(menu.powerUpCollected);
        Assert.False(Obj("PowerUpOffer").ActiveSelf);
        Assert.True(Obj("PowerUpTaken").ActiveSelf);
    }

    [Fact]
    public void Full_repair_costs_gems_in_one_save_and_too_few_gems_open_the_gems_popup()
    {
        WaitForAnalytics();
        GameOver();
        Seconds(4.5f);
        var car = UserValues.CurrentCarScore();
        car.damage = 2;
        car.repairReadyAt = Clock.Now.AddHours(3);
        Results.SetDamage(false);
        // Each missing point costs 5 gems: with 2 of 5 points left, three are missing, which makes
        // 15. A wrecked car, with all five missing, costs 25.
        Assert.Equal(15, Results.priceFullRepair);
        Assert.True(Obj("PlayArea").ActiveSelf);

        // Ten gems do not cover the price of 15, so the popup opens and neither the gems nor the
        // car change.
        UserValues.Gems = 10;
        Results.OnFullRepairClick();
        Assert.True(Obj(InGameScreens.ShopPopup).ActiveSelf);
        Assert.Equal(UINotEnoughResourcesPopupType.Gems, Find<UINotEnoughResourcesPopup>().mode);
        Assert.Equal(10, UserValues.Gems);
        Assert.Equal(2, UserValues.CurrentCarScore().GetDamage());
        Click(InGameScreens.ShopPopupCloseButton);

        UserValues.Gems = 100;
        Results.OnFullRepairClick();
        // 100 gems less the price of 15.
        Assert.Equal(85, UserValues.Gems);
        Assert.Equal(5, UserValues.CurrentCarScore().GetDamage());
        // Reported as the garage reports its gem-paid full repair.
        var repair = Assert.Single(AnalyticsEvents("repair"));
        Assert.Equal(UserValues.CurrentCar, repair.GetProperty("car").GetString());
        Assert.Equal("in-game", repair.GetProperty("place").GetString());
        Assert.Equal("video", repair.GetProperty("medium").GetString());
        Assert.Equal(5, repair.GetProperty("points").GetInt32());
    }

    [Fact]
    public void A_wrecked_car_still_repairing_shows_the_countdown_and_the_repair_area()
    {
        GameOver();
        var car = UserValues.CurrentCarScore();
        car.damage = 0;
        // Ten seconds short of five full repair periods, so the repair is still under way when the
        // results appear and their countdown has something to count.
        car.repairReadyAt = Clock.Now.AddSeconds(UserValues.REPAIR_TIME_UP_SECONDS * 5 - 10);
        Seconds(4.5f);
        Assert.Equal(25, Results.priceFullRepair);
        Assert.True(Obj("RepairArea").ActiveSelf);
        Assert.False(Obj("PlayArea").ActiveSelf);
        Assert.False(Obj("TriplicateArea").ActiveSelf);
        Assert.True(Results.timerBar!.countingDown);

        Assert.True(Obj(InGameScreens.FullRepairButton).ActiveInHierarchy);

        // The repair moment comes: the countdown ends and the car can drive again.
        _world.Now = _world.Now.AddSeconds(UserValues.REPAIR_TIME_UP_SECONDS * 5);
        Results.timerBar.timeLeft = 0.2;
        Seconds(0.5f);
        Assert.False(Results.timerBar.countingDown);
        Assert.True(Obj("PlayArea").ActiveSelf);
        Assert.False(Obj("RepairArea").ActiveSelf);
    }

    [Fact]
    public void Replays_count_up_and_going_back_to_the_menu_resets_the_count()
    {
        UserValues.ReplayCount = 0;
        var composer = Composer;
        composer.Replay();
        composer.Replay();
        Assert.Equal(2, UserValues.ReplayCount);
        composer.GoToMainMenu();
        Assert.Equal(0, UserValues.ReplayCount);
        // Going to the menu starts with a fade towards full opacity, which is still running here.
        Assert.True(composer.fader!.running);
        Assert.Equal(1f, composer.fader.goalAlpha);
    }

    [Fact]
    public void A_run_whose_results_cannot_be_saved_says_so_over_the_results()
    {
        // A plain file stands where the data directory should be. No file can be created beneath
        // it, so saving the run fails without depending on access rights.
        string blocker = Path.Combine(UserValues.DataDirectory, "not-a-directory");
        File.WriteAllText(blocker, "");
        UserValues.DataDirectory = blocker;

        GameOver();
        Seconds(4.5f);

        Assert.True(Obj(InGameScreens.ErrorPopup).ActiveSelf);
        Assert.Equal(Localized.Format(WordIDs.ErrorSaveFailed, Localized.Get(WordIDs.ErrorSaveOther)), Error.messageText!.Text);
        // Taking the notice clears it, so null here means the popup has already used it and the
        // same failure will not be announced twice.
        Assert.Null(UserValues.TakeSaveFailureNotice());
    }

    [Fact]
    public void Without_videos_every_video_button_shows_the_no_video_error_and_grants_nothing()
    {
        using var t = WithoutVideos();
        // Read after the second world is set up, because both worlds go through the static
        // UserValues.
        int gold = UserValues.Gold;
        t.Click(InGameScreens.PowerUpOfferButton);
        Assert.Equal(Localized.Get(WordIDs.ErrorNoRewardVideo), t.Error.messageText!.Text);
        Assert.True(t.Obj(InGameScreens.ErrorPopup).ActiveSelf);
        Assert.Null(t.Find<UIVideoBreak>());
        t.Click(InGameScreens.ErrorCloseButton);

        t.GameOver();
        t.Seconds(4.5f);
        Assert.False(t.Obj(InGameScreens.TripleButton).GetComponent<UIButton>()!.Interactable);
        // The button cannot be pressed in this state, so its handler is called directly to cover
        // that path too.
        t.Results.OnTripleRewards();
        Assert.True(t.Obj(InGameScreens.ErrorPopup).ActiveSelf);
        t.Results.OnRepairClick();
        Assert.Equal(Localized.Get(WordIDs.ErrorNoRewardVideo), t.Error.messageText!.Text);
        Assert.Equal(gold, UserValues.Gold);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pause_panel_holds_its_rows_and_closes_up_when_the_vibration_switch_is_hidden(bool canVibrate)
    {
        using var t = new InGameScreensTests(videos: true, canVibrate);
        t.Click(InGameScreens.GoButton);
        t._world.Step();
        t.Click(InGameScreens.PauseButton);
        t._world.Step(2);

        var vibration = t.Obj(InGameScreens.VibrationButton);
        Assert.Equal(canVibrate, vibration.ActiveSelf);
        // The panel is reached as the parent of the Resume button.
        AssertPanelFitsItsRows(t.Obj(InGameScreens.ResumeButton).Transform.Parent!.SceneObject.GetComponent<UIRect>()!);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Results_panel_closes_up_around_the_play_or_the_repair_area(bool wrecked)
    {
        // The run ends first and the car is wrecked afterwards, since the results take up the
        // car's state in the seconds stepped below.
        GameOver();
        if (wrecked)
        {
            var car = UserValues.CurrentCarScore();
            car.damage = 0;
            car.repairReadyAt = Clock.Now.AddSeconds(UserValues.REPAIR_TIME_UP_SECONDS * 5 - 10);
        }
        Seconds(4.5f);
        Assert.Equal(wrecked, Obj("RepairArea").ActiveSelf);
        Assert.Equal(!wrecked, Obj("PlayArea").ActiveSelf);
        // The play and repair areas are rows of the same panel, so the parent of the play area
        // serves both cases, even when that row is hidden.
        AssertPanelFitsItsRows(Obj("PlayArea").Transform.Parent!.SceneObject.GetComponent<UIRect>()!);
    }

    /// <summary>Every shown row lies inside the panel, which ends a margin below the last one: no empty band where a hidden row was.</summary>
    private static void AssertPanelFitsItsRows(UIRect panelRect)
    {
        var panel = panelRect.GetWorldRect();
        // Window pixels per layout unit, used to judge the margin independently of the window's
        // size.
        float unit = panelRect.PixelScale.Y;
        float lowest = float.MinValue;
        foreach (var row in panelRect.Transform.Children)
        {
            // Hidden rows must not count towards the lowest edge, or the empty band they leave
            // would go unnoticed.
            if (!row.SceneObject.ActiveSelf || row.SceneObject.GetComponent<UIRect>() is not { } rect) continue;
            var r = rect.GetWorldRect();
            // Half a pixel of slack absorbs rounding in the scaled rectangles.
            Assert.True(r.Y >= panel.Y - 0.5f && r.YMax <= panel.YMax + 0.5f, row.SceneObject.Name + " sticks out of " + panelRect.SceneObject.Name);
            lowest = MathF.Max(lowest, r.YMax);
        }
        // Vertical positions grow downwards, so this is the gap below the last shown row. With 90
        // pixels of gap at a scale of 1.5 it comes to 60 units, inside the allowed 40 to 120.
        float bottomMargin = (panel.YMax - lowest) / unit;
        Assert.InRange(bottomMargin, 40f, 120f);
    }
}
