/*
 * Works through a list of commands, turning them into key and pointer input, waits, checks and
 * screenshots on the running engine. Tick hands the current command to Execute, whose Outcome says
 * whether to stay on it, go on within the same frame, or stop. Commands that span frames keep
 * their place in _phase, _elapsed and _frames, which Tick clears before moving on, so one command
 * is in progress at a time. Failed checks, timeouts and click errors end in Fail, which records
 * the result and closes the script, after which Tick does nothing.
 */
using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Input;
using Kestrov.Engine.UI;

namespace Kestrov.Desktop.Scripting;

/// <summary>
/// Plays an input script into the runtime's input, one frame at a time: call <see cref="Tick"/>
/// after the input's BeginFrame and before the runtime steps. A command that fails names its line,
/// asks for a screenshot of the frame and ends the script with exit code 1.
/// </summary>
public sealed class ScriptRunner
{
    public const int FailureExitCode = 1;

    private readonly IReadOnlyList<ScriptCommand> _commands;
    private readonly string _fileName;
    private readonly string _screenshotDirectory;
    private readonly IScriptHost _host;
    private int _index;
    /// <summary>
    /// The step reached inside the current command; its meaning differs per command, but 0 is the
    /// first step in each case, so Tick must reset it between commands.
    /// </summary>
    private int _phase;
    private double _elapsed;
    private int _frames;
    /// <summary>
    /// Set by the host's callback; _shotError is read only once this is true, so an error left by
    /// an earlier screenshot is not mistaken for the current one.
    /// </summary>
    private bool _shotDone;
    private string? _shotError;

    public ScriptRunner(IReadOnlyList<ScriptCommand> commands, string fileName, string screenshotDirectory, IScriptHost host, IScriptUi ui)
    {
        _commands = commands;
        _fileName = fileName;
        _screenshotDirectory = screenshotDirectory;
        _host = host;
        Ui = ui;
    }

    /// <summary>How "click NAME" reaches the interface (replaceable once an event system exists).</summary>
    public IScriptUi Ui { get; set; }

    /// <summary>The script has quit, failed or run out of commands.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>The code the program should exit with: set by quit or a failure; null when the script simply ran out.</summary>
    public int? ExitCode { get; private set; }

    /// <summary>"file:line: problem" when a command failed.</summary>
    public string? Failure { get; private set; }

    /// <summary>
    /// Wait keeps the command and its progress for the next Tick, Done lets the next command run in
    /// this same frame, DoneEndFrame moves on but leaves the next command for the next frame, and
    /// Stopped leaves _index on the command that ended the script.
    /// </summary>
    private enum Outcome
    {
        Wait,
        Done,
        DoneEndFrame,
        Stopped,
    }

    /// <summary>Runs the script for the frame about to be stepped, which lasts <paramref name="frameSeconds"/>.</summary>
    public void Tick(EngineRuntime runtime, float frameSeconds)
    {
        if (IsFinished) return;
        // Instant commands such as log or a passed check are used up together in one frame; the
        // loop leaves early when a command needs the frame to be stepped.
        while (_index < _commands.Count)
        {
            var outcome = Execute(_commands[_index], runtime, frameSeconds);
            if (outcome is Outcome.Wait or Outcome.Stopped) return;
            _index++;
            _phase = 0;
            _elapsed = 0;
            _frames = 0;
            // Inputs released this frame must stay released for it, so the next command waits a frame.
            if (outcome == Outcome.DoneEndFrame) return;
        }
        IsFinished = true;
        runtime.Log.Info($"script: {_fileName} finished");
    }

    private Outcome Execute(ScriptCommand c, EngineRuntime rt, float dt)
    {
        var input = rt.Input;
        switch (c.Kind)
        {
            case ScriptCommandKind.Wait:
                _elapsed += dt;
                // The current frame counts in full: 0.5 s at 0.25 s a frame ends on the second
                // Tick, and the next command runs in that Tick. The 1e-9 absorbs rounding in the
                // summed time.
                return _elapsed >= c.Seconds - 1e-9 ? Outcome.Done : Outcome.Wait;

            case ScriptCommandKind.WaitFrames:
                // Testing before counting lets exactly Count frames pass: with 2, two Ticks wait
                // and the third goes on. A count of 0 or less costs no frame.
                if (_frames >= c.Count) return Outcome.Done;
                _frames++;
                return Outcome.Wait;

            case ScriptCommandKind.WaitActive:
                // The object is looked for before the time is added, so one that appears on the
                // last allowed frame still passes.
                if (rt.Find(c.Text) is not null) return Outcome.Done;
                return WaitOrTimeOut(c, dt, $"wait-active: no active object named '{c.Text}' after {c.Seconds:0.###} s");

            case ScriptCommandKind.WaitScene:
                if (rt.Scenes.ActiveScene?.Name == c.Text) return Outcome.Done;
                return WaitOrTimeOut(c, dt, $"wait-scene: the scene is '{rt.Scenes.ActiveScene?.Name ?? "(none)"}', not '{c.Text}', after {c.Seconds:0.###} s");

            case ScriptCommandKind.ExpectInactive:
                return rt.Find(c.Text) is null
                    ? Outcome.Done
                    : Fail(c, $"expect-inactive: an active object named '{c.Text}' is there", screenshot: true);

            case ScriptCommandKind.ExpectFocus:
                var focus = EventSystem.Get(rt).CurrentSelected;
                // A selected object with the right name still fails the check while it is inactive
                // in the hierarchy.
                return focus is { ActiveInHierarchy: true } && focus.Name == c.Text
                    ? Outcome.Done
                    : Fail(c, $"expect-focus: the focus is on '{focus?.Name ?? "(nothing)"}', not '{c.Text}'", screenshot: true);

            case ScriptCommandKind.Press:
                // Down on the first Tick and up on the second, so the engine steps one whole frame
                // with the key held.
                input.SetKey(c.Key, _phase == 0);
                return _phase++ == 0 ? Outcome.Wait : Outcome.DoneEndFrame;

            case ScriptCommandKind.Hold:
                return HoldFor(c, dt, down => input.SetKey(c.Key, down));

            case ScriptCommandKind.TapLeft:
            case ScriptCommandKind.TapRight:
                // Aims at the middle of the left or right half: in an 800x600 window a left tap
                // lands on (200, 300). It is worked out on each Tick, so it follows a resize.
                input.PointerPosition = new Vector2(input.ScreenWidth * (c.Kind == ScriptCommandKind.TapLeft ? 0.25f : 0.75f), input.ScreenHeight * 0.5f);
                return HoldFor(c, dt, down => input.SetPointerButton(0, down));

            case ScriptCommandKind.Drag:
                return Drag(c, input, dt);

            case ScriptCommandKind.Click:
                return Click(c, rt);

            case ScriptCommandKind.Screenshot:
                if (_phase == 0)
                {
                    _phase = 1;
                    // Cleared before the request, since a callback that ran inside
                    // RequestScreenshot would otherwise have its result wiped.
                    _shotDone = false;
                    _host.RequestScreenshot(Path.Combine(_screenshotDirectory, c.Text), error =>
                    {
                        _shotDone = true;
                        _shotError = error;
                    });
                    return Outcome.Wait;
                }
                if (!_shotDone) return Outcome.Wait;
                // No failure screenshot is asked for here, because taking one is what has just
                // failed.
                if (_shotError is not null) return Fail(c, $"screenshot '{c.Text}': {_shotError}", screenshot: false);
                rt.Log.Info($"script: screenshot {Path.Combine(_screenshotDirectory, c.Text)}");
                return Outcome.Done;

            case ScriptCommandKind.Log:
                rt.Log.Info($"script: {c.Text}");
                return Outcome.Done;

            case ScriptCommandKind.Quit:
                ExitCode = c.Count;
                IsFinished = true;
                rt.Log.Info($"script: quit {c.Count} ({_fileName}:{c.Line})");
                return Outcome.Stopped;

            default:
                return Fail(c, $"command {c.Kind} is not supported", screenshot: true);
        }
    }

    private Outcome WaitOrTimeOut(ScriptCommand c, float dt, string timeoutMessage)
    {
        _elapsed += dt;
        return _elapsed > c.Seconds ? Fail(c, timeoutMessage, screenshot: true) : Outcome.Wait;
    }

    /// <summary>Down for the command's seconds of frames, then released on the next frame.</summary>
    private Outcome HoldFor(ScriptCommand c, float dt, Action<bool> set)
    {
        // With 0.5 s at 0.25 s a frame, Ticks one and two hold and the third releases. Even a time
        // of 0 holds for one frame, because the release waits for the next Tick.
        if (_phase == 1)
        {
            set(false);
            return Outcome.DoneEndFrame;
        }
        set(true);
        _elapsed += dt;
        if (_elapsed >= c.Seconds - 1e-9) _phase = 1;
        return Outcome.Wait;
    }

    private Outcome Drag(ScriptCommand c, InputState input, float dt)
    {
        // From and To are fractions of the window, scaled to its current size on each Tick.
        var size = new Vector2(input.ScreenWidth, input.ScreenHeight);
        switch (_phase)
        {
            case 0:
                input.PointerPosition = c.From * size;
                input.SetPointerButton(0, true);
                _phase = 1;
                return Outcome.Wait;
            case 1:
                _elapsed += dt;
                // The press gets a frame of its own at From before any movement. With 0.5 s at
                // 0.25 s a frame, t is then 0.5 and 1, and the release follows one frame after To
                // is reached.
                float t = (float)Math.Min(1.0, _elapsed / c.Seconds);
                input.PointerPosition = Vector2.Lerp(c.From, c.To, t) * size;
                if (t >= 1f) _phase = 2;
                return Outcome.Wait;
            default:
                input.SetPointerButton(0, false);
                return Outcome.DoneEndFrame;
        }
    }

    private Outcome Click(ScriptCommand c, EngineRuntime rt)
    {
        // The release comes before the lookup, so it still happens if the press made the target
        // inactive or removed it.
        if (_phase == 1)
        {
            rt.Input.SetPointerButton(0, false);
            return Outcome.DoneEndFrame;
        }
        var target = rt.Find(c.Text);
        if (target is null) return Fail(c, $"click: no active object named '{c.Text}'", screenshot: true);
        ScriptClickResult result;
        try
        {
            result = Ui.Click(rt, target);
        }
        catch (Exception e)
        {
            rt.Log.Exception(e);
            return Fail(c, $"click '{c.Text}': {e.Message}", screenshot: true);
        }
        if (result.Error is not null) return Fail(c, $"click '{c.Text}': {result.Error}", screenshot: true);
        // Without a PressAt point the click needs no pointer work and is complete; with one, the
        // button goes down there now and comes up on the next Tick.
        if (result.PressAt is not { } point) return Outcome.Done;
        rt.Input.PointerPosition = point;
        rt.Input.SetPointerButton(0, true);
        _phase = 1;
        return Outcome.Wait;
    }

    private Outcome Fail(ScriptCommand c, string message, bool screenshot)
    {
        Failure = $"{_fileName}:{c.Line}: {message}";
        ExitCode = FailureExitCode;
        IsFinished = true;
        if (screenshot)
            _host.RequestScreenshot(Path.Combine(_screenshotDirectory, $"failure-line{c.Line}.png"), _ => { });
        return Outcome.Stopped;
    }
}
