/*
 * Runs parsed scripts against a real engine runtime, with a fake host for screenshots and a probe
 * component that counts the input the world sees. Start parses the text and puts the probe in the
 * world, then RunUntilFinished ticks the runner and steps the world frame by frame. The tests then
 * read the exit code, the failure text, the probe's counts and the host's list of shots.
 */
using Kestrov.Desktop.Scripting;
using Kestrov.Engine.Core;
using Kestrov.Engine.Input;

namespace Kestrov.Tests.Desktop;

public class ScriptRunnerTests
{
    private const float Frame = 1f / 60f;

    private sealed class Host : IScriptHost
    {
        public readonly List<string> Shots = [];

        /// <summary>
        /// Answers before returning and writes no file; null lets the script carry on.
        /// </summary>
        public void RequestScreenshot(string path, Action<string?> done)
        {
            Shots.Add(path);
            done(null);
        }
    }

    private sealed class InputProbe : Behaviour
    {
        public int SpaceDowns;
        public int LeftHalfFrames;
        public int RightHalfFrames;

        protected internal override void Update()
        {
            var input = World.Input;
            if (input.GetKeyDown(KeyCode.Space)) SpaceDowns++;
            if (!input.GetMouseButton(0)) return;
            if (input.PointerPosition.X < input.ScreenWidth / 2f) LeftHalfFrames++;
            else RightHalfFrames++;
        }
    }

    private readonly EngineRuntime _rt = new(seed: 1, log: new EngineLog(writeToConsole: false));
    private readonly Host _host = new();

    /// <summary>
    /// The UI is given an empty list, so "click Probe" finds the object but fails with "no UI yet".
    /// </summary>
    private (ScriptRunner runner, InputProbe probe) Start(string script)
    {
        var parsed = ScriptParser.Parse(script, "t.txt");
        Assert.Empty(parsed.Errors);
        var template = new SceneObject("Probe");
        var probe = template.AddComponent<InputProbe>();
        _rt.Adopt(template);
        return (new ScriptRunner(parsed.Commands, "t.txt", "/shots", _host, new PointerScriptUi([])), probe);
    }

    private void RunUntilFinished(ScriptRunner runner)
    {
        // The cap, about 167 s of game time, turns a script that never ends into a failed
        // assertion instead of a hung test.
        for (int i = 0; i < 10_000 && !runner.IsFinished; i++)
        {
            // The order matters: the input frame opens, the script feeds it, then the step lets
            // the probe read it in that same frame.
            _rt.Input.BeginFrame();
            runner.Tick(_rt, Frame);
            _rt.Step(Frame);
        }
    }

    [Fact]
    public void KeysAndTapsReachTheGameAsRealInputWould()
    {
        var (runner, probe) = Start("press space\npress space\ntap-left 0.5\ntap-right 0.25\nscreenshot done\nquit 4");
        RunUntilFinished(runner);

        Assert.Equal(4, runner.ExitCode);
        Assert.Equal(2, probe.SpaceDowns);
        // 0.5 s at 60 frames a second is 30 frames; one more is allowed for rounding of the summed
        // frame times.
        Assert.InRange(probe.LeftHalfFrames, 30, 31);
        Assert.InRange(probe.RightHalfFrames, 15, 16);
        Assert.Equal([Path.Combine("/shots", "done.png")], _host.Shots);
    }

    [Theory]
    [InlineData("wait-active Missing 0.5", "t.txt:2: wait-active: no active object named 'Missing' after 0.5 s")]
    [InlineData("wait-scene Ui 0.5", "t.txt:2: wait-scene: the scene is '(none)', not 'Ui', after 0.5 s")]
    [InlineData("click Probe", "t.txt:2: click 'Probe': no UI yet")]
    [InlineData("expect-inactive Probe", "t.txt:2: expect-inactive: an active object named 'Probe' is there")]
    [InlineData("expect-focus Probe", "t.txt:2: expect-focus: the focus is on '(nothing)', not 'Probe'")]
    [InlineData("click Nothing", "t.txt:2: click: no active object named 'Nothing'")]
    public void AFailingCommandNamesItsLineTakesAScreenshotAndExitsOne(string line, string failure)
    {
        var (runner, _) = Start($"wait 0.1\n{line}\nquit 0");
        RunUntilFinished(runner);

        Assert.Equal(1, runner.ExitCode);
        Assert.StartsWith(failure, runner.Failure);
        Assert.Equal([Path.Combine("/shots", "failure-line2.png")], _host.Shots);
    }

    [Fact]
    public void AScriptWithoutQuitHandsTheWindowBack()
    {
        var (runner, _) = Start("wait-frames 2\nexpect-inactive Missing\nlog hello");
        RunUntilFinished(runner);
        // Finished with no exit code is how a script that ran out differs from one that quit with
        // 0.
        Assert.True(runner.IsFinished);
        Assert.Null(runner.ExitCode);
    }
}
