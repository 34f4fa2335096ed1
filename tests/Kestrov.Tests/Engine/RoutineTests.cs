/*
 * Checks routines (iterators the engine resumes over several frames), delayed calls by name and
 * messages by name. World gives each routine test a fresh runtime and a Host that has been through
 * one frame. The iterators write to a list at each stage, so a test starts one, steps the runtime
 * and reads from the list how far it got and in what order. The stop tests depend on the finally
 * blocks of these iterators, which show when the engine lets go of a routine.
 */
using System.Collections;
using Kestrov.Engine.Core;

namespace Kestrov.Tests.Engine;

public class RoutineTests
{
    private sealed class Host : Behaviour
    {
        public int Calls;
        public List<double> Numbers = [];

        public void Ping() => Calls++;

        /// <summary>
        /// The value is widened from float to double when stored. 2.5 is exact in both, so the test
        /// can compare it without a tolerance.
        /// </summary>
        public void Take(float value) => Numbers.Add(value);

        /// <summary>
        /// Shares its name with the float overload, so a call by name has to choose by the
        /// argument. A wrong choice throws.
        /// </summary>
        public void Take(string _) => throw new InvalidOperationException("the text overload must not be chosen");
    }

    private static (EngineRuntime rt, Host host) World()
    {
        var rt = EngineTestKit.NewRuntime();
        var o = rt.CreateObject("Host");
        var h = (Host)o.AddComponent(new Host());
        rt.Step(EngineTestKit.Frame);
        return (rt, h);
    }

    /// <summary>
    /// Logs once before the wait and once after it, so the presence of the label tells whether the
    /// wait has ended.
    /// </summary>
    private static IEnumerator Mark(List<string> log, object wait, string label)
    {
        log.Add("before");
        yield return wait;
        log.Add(label);
    }

    [Fact]
    public void AFrameWaitResumesOnTheNextFrame()
    {
        var (rt, host) = World();
        var log = new List<string>();
        host.StartRoutine(Mark(log, null!, "after"));
        // No step has run since the start, so StartRoutine itself carries the body as far as its
        // first yield.
        Assert.Equal(["before"], log);
        rt.Step(EngineTestKit.Frame);
        Assert.Equal(["before", "after"], log);
    }

    [Fact]
    public void GameSecondsStopAtTimeScaleZeroAndRealSecondsDoNot()
    {
        var (rt, host) = World();
        var log = new List<string>();
        host.StartRoutine(Mark(log, new WaitForSeconds(0.5f), "game"));
        host.StartRoutine(Mark(log, new WaitForSecondsRealtime(0.5f), "real"));
        rt.Time.TimeScale = 0;
        rt.Steps(60);
        Assert.DoesNotContain("game", log);
        Assert.Contains("real", log);
        rt.Time.TimeScale = 1;
        // The paused frames must not count towards the half second. After 29 frames of running
        // time about 0.48 s have passed, and after two more about 0.52 s.
        rt.Steps(29);
        Assert.DoesNotContain("game", log);
        rt.Steps(2);
        Assert.Contains("game", log);
    }

    [Fact]
    public void UntilWhileHandleAndNestedWaits()
    {
        var (rt, host) = World();
        var log = new List<string>();
        bool flag = false;
        var handle = rt.Assets.LoadAsync<object>("missing"); // completes (as failed) next frame
        host.StartRoutine(Mark(log, new WaitUntil(() => flag), "until"));
        // The same condition turned round: both waits end when flag becomes true. The lambdas
        // capture the variable and not its value, so the later assignment reaches them.
        host.StartRoutine(Mark(log, new WaitWhile(() => !flag), "while"));
        host.StartRoutine(Mark(log, handle, "handle"));
        host.StartRoutine(Nested(log));
        rt.Steps(3);
        Assert.Contains("handle", log);
        Assert.DoesNotContain("until", log);
        Assert.Contains("nested-done", log);
        flag = true;
        rt.Step(EngineTestKit.Frame);
        Assert.Contains("until", log);
        Assert.Contains("while", log);
    }

    /// <summary>
    /// Yielding an iterator makes the outer routine wait until the inner one has finished, here one
    /// frame later.
    /// </summary>
    private static IEnumerator Nested(List<string> log)
    {
        yield return Inner(log);
        log.Add("nested-done");
    }

    private static IEnumerator Inner(List<string> log)
    {
        yield return null;
        log.Add("inner");
    }

    [Fact]
    public void EndOfFrameAndFixedStepWaits()
    {
        var (rt, host) = World();
        var log = new List<string>();
        host.StartRoutine(Mark(log, WaitForEndOfFrame.Instance, "eof"));
        host.StartRoutine(Mark(log, WaitForFixedUpdate.Instance, "fixed"));
        rt.Time.TimeScale = 0;
        rt.Step(EngineTestKit.Frame);
        Assert.Contains("eof", log);
        Assert.DoesNotContain("fixed", log); // no physics step at time scale 0
        rt.Time.TimeScale = 1;
        // A longer step than the usual frame, enough for a physics step to take place once time
        // runs again.
        rt.Step(0.02f);
        Assert.Contains("fixed", log);
    }

    [Fact]
    public void RoutinesStopWhenTheirObjectIsDeactivated()
    {
        var (rt, host) = World();
        var log = new List<string>();
        var r = host.StartRoutine(Mark(log, null!, "after"));
        host.SceneObject.SetActive(false);
        rt.Steps(2);
        Assert.DoesNotContain("after", log);
        // Deactivation ends the routine for good and does not just suspend it.
        Assert.True(r.IsStopped);
    }

    /// <summary>
    /// Never finishes by itself, so its finally block can run only when the engine disposes of the
    /// suspended iterator. With an inner iterator it stays at that yield, and the log then shows
    /// which of the two was released first.
    /// </summary>
    private static IEnumerator Holding(List<string> log, string name, IEnumerator? inner = null)
    {
        try
        {
            log.Add(name + " holds");
            if (inner is not null) yield return inner;
            while (true) yield return null;
        }
        finally
        {
            log.Add(name + " let go");
        }
    }

    /// <summary>
    /// Takes a function and not a Routine, because the routine object does not exist until
    /// StartRoutine returns. The first yield matters for the same reason: the code before it runs
    /// inside StartRoutine, when the caller's variable is still null.
    /// </summary>
    private static IEnumerator StopsItself(List<string> log, Func<Routine> self)
    {
        try
        {
            yield return null;
            // The body is running at this moment, so the stop cannot cut it short. It goes on to
            // the next yield and is released there, which is why "went on after the stop" is
            // logged and "resumed after the stop" is not.
            self().Owner.StopRoutine(self());
            log.Add("went on after the stop");
            yield return null;
            log.Add("resumed after the stop");
        }
        finally
        {
            log.Add("let go");
        }
    }

    [Theory]
    [InlineData("stopped")]
    [InlineData("all stopped")]
    [InlineData("deactivated")]
    [InlineData("destroyed")]
    public void AStoppedRoutineRunsItsFinallyBlocksInnermostFirst(string how)
    {
        var (rt, host) = World();
        var log = new List<string>();
        // Creating the inner iterator runs none of its body. It starts when the outer one yields
        // it, so "outer holds" comes first.
        var r = host.StartRoutine(Holding(log, "outer", Holding(log, "inner")));
        rt.Steps(2);
        Assert.Equal(["outer holds", "inner holds"], log);

        switch (how)
        {
            case "stopped": host.StopRoutine(r); break;
            case "all stopped": host.StopAllRoutines(); break;
            case "deactivated": host.SceneObject.SetActive(false); break;
            case "destroyed": rt.Destroy(host.SceneObject); break;
        }
        // Gives every way of stopping the same two frames to take effect before the log is read.
        rt.Steps(2);

        Assert.True(r.IsStopped);
        Assert.Equal(["outer holds", "inner holds", "inner let go", "outer let go"], log);
    }

    [Fact]
    public void ARoutineStoppedFromItsOwnStepLetsGoWhenTheStepReturns()
    {
        var (rt, host) = World();
        var log = new List<string>();
        Routine? r = null;
        r = host.StartRoutine(StopsItself(log, () => r!));
        rt.Steps(3);
        Assert.Equal(["went on after the stop", "let go"], log);
        Assert.True(r.IsStopped);
    }

    [Fact]
    public void ScheduledCallsFollowTheTimeScale()
    {
        var (rt, host) = World();
        host.Invoke(nameof(Host.Ping), 1f);
        rt.Time.TimeScale = 0;
        rt.Steps(120);
        Assert.Equal(0, host.Calls);
        rt.Time.TimeScale = 1;
        // 62 frames are just over 1 s of running time. The 120 paused frames before them must not
        // have used up any of the delay.
        rt.Steps(62);
        Assert.Equal(1, host.Calls);

        // One call has already been counted, so four repeats bring the total to 5. The repetition
        // goes on until it is cancelled.
        host.InvokeRepeating(nameof(Host.Ping), 0.5f, 0.5f);
        rt.Steps(122); // ~2 s: at 0.5, 1.0, 1.5, 2.0
        Assert.Equal(5, host.Calls);
        Assert.True(host.IsInvoking(nameof(Host.Ping)));
        host.CancelInvoke(nameof(Host.Ping));
        rt.Steps(60);
        Assert.Equal(5, host.Calls);
    }

    [Fact]
    public void SchedulingAnUnknownOperationLogsAnError()
    {
        var errors = new List<string>();
        var rt = EngineTestKit.NewRuntime(errors);
        var h = (Host)rt.CreateObject("H").AddComponent(new Host());
        h.Invoke("Nope", 0.1f);
        // No step has run, so the unknown name is reported when the call is scheduled and not when
        // it would fall due. Nothing stays scheduled either.
        Assert.Single(errors);
        Assert.False(h.IsInvoking());
    }

    [Fact]
    public void CallByNameReachesEveryComponentThatHasTheOperation()
    {
        var errors = new List<string>();
        var rt = EngineTestKit.NewRuntime(errors);
        var o = rt.CreateObject("O");
        var a = (Host)o.AddComponent(new Host());
        var b = (Host)o.AddComponent(new Host());
        o.SendMessage("Ping");
        // The argument is a double while the method takes a float, so the call has to convert it
        // and also pass over the string overload.
        o.SendMessage("Take", 2.5);
        Assert.Equal(1, a.Calls);
        Assert.Equal(1, b.Calls);
        Assert.Equal([2.5], a.Numbers);
        Assert.Empty(errors);

        o.SendMessage("NobodyHasThis", 1);
        // One error for the whole message, although two components were asked.
        Assert.Single(errors);
    }
}
