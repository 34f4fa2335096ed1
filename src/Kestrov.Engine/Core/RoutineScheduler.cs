/*
 * Steps routines through the phases of a frame and runs methods scheduled by name. Start runs a
 * routine at once up to its first wait; Advance files it in the frame, end-of-frame or fixed-step
 * list by what it yielded, and the matching Run method takes it from there. Time, condition and
 * handle waits share the frame list. Stopping marks a routine and disposes its steps, while its
 * list entry goes when the phase next passes over it. Scheduled calls have their own list, timed
 * by scaled time.
 */
using System.Collections;
using System.Reflection;

namespace Kestrov.Engine.Core;

/// <summary>Runs routines and the calls scheduled by name.</summary>
public sealed class RoutineScheduler
{
    private sealed class ScheduledCall
    {
        public Behaviour Owner = null!;
        public string Name = "";
        public MethodInfo Method = null!;
        public double Due;
        public float Repeat;
        /// <summary>
        /// Only marks the call; RunCalls takes it out of the list, so cancelling is possible while
        /// the calls are being run.
        /// </summary>
        public bool Cancelled;
    }

    private readonly EngineRuntime _runtime;
    private List<Routine> _frame = [];
    private List<Routine> _endOfFrame = [];
    private List<Routine> _fixed = [];
    /// <summary>
    /// Empty between phases. RunPhase swaps it with the list it works on, so one spare serves all
    /// three as long as phases do not run inside each other.
    /// </summary>
    private List<Routine> _scratch = [];
    private readonly List<ScheduledCall> _calls = [];
    private readonly List<ScheduledCall> _callsScratch = [];
    // Calls that ran or were cancelled, kept for the next Invoke (enemies schedule their death by name all run long).
    private readonly Stack<ScheduledCall> _freeCalls = new();

    internal RoutineScheduler(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>Routines waiting for anything.</summary>
    public int Count => _frame.Count + _endOfFrame.Count + _fixed.Count;

    public int ScheduledCallCount => _calls.Count;

    /// <summary>Routines started since the runtime was made.</summary>
    public long StartedCount { get; private set; }

    internal Routine Start(Behaviour owner, IEnumerator steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        var r = new Routine(owner, steps);
        StartedCount++;
        // Refused routines come back already done and stopped, with no step run, so callers get a
        // handle and never null.
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            _runtime.Log.Error($"Routine could not be started: '{owner.SceneObject.Name}' is inactive or destroyed");
            r.IsDone = r.IsStopped = true;
            return r;
        }
        Advance(r);
        return r;
    }

    internal void Stop(Routine r)
    {
        if (r.IsDone) return;
        // Marked before the steps are disposed, so a finally block that stops the routine again
        // returns at the check above.
        r.IsDone = r.IsStopped = true;
        r.ClearSteps(_runtime.Log);
    }

    internal void StopAll(Behaviour owner)
    {
        StopIn(_frame, owner);
        StopIn(_endOfFrame, owner);
        StopIn(_fixed, owner);
    }

    private void StopIn(List<Routine> list, Behaviour owner)
    {
        // By index: a disposed step's finally block may start routines, which land at the end of a list.
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.Owner == owner && !r.IsDone) Stop(r);
        }
    }

    internal void Schedule(Behaviour owner, string name, float delay, float repeat)
    {
        var method = MessageDispatch.FindParameterless(owner.GetType(), name);
        if (method is null)
        {
            _runtime.Log.Error($"Trying to call '{name}' on {owner.GetType().Name}, which has no such operation");
            return;
        }
        var call = _freeCalls.Count > 0 ? _freeCalls.Pop() : new ScheduledCall();
        call.Owner = owner;
        call.Name = name;
        call.Method = method;
        // A negative delay counts as 0. Even then the call waits for RunCalls and is not made
        // here.
        call.Due = _runtime.Time.ScaledTime + Math.Max(0f, delay);
        call.Repeat = repeat;
        call.Cancelled = false;
        _calls.Add(call);
    }

    internal void CancelCalls(Behaviour owner, string? name)
    {
        foreach (var c in _calls)
            if (c.Owner == owner && (name is null || c.Name == name)) c.Cancelled = true;
    }

    internal bool IsScheduled(Behaviour owner, string? name)
    {
        foreach (var c in _calls)
            if (!c.Cancelled && c.Owner == owner && (name is null || c.Name == name)) return true;
        return false;
    }

    /// <summary>After the updates of a frame: frame, time, condition and handle waits; scheduled calls.</summary>
    internal void RunAfterUpdate()
    {
        // Calls go first, so a condition they make true lets a waiting routine go on in the same
        // frame.
        RunCalls();
        RunPhase(ref _frame, afterUpdate: true);
    }

    internal void RunEndOfFrame() => RunPhase(ref _endOfFrame, afterUpdate: false);

    internal void RunAfterFixedStep() => RunPhase(ref _fixed, afterUpdate: false);

    private void RunPhase(ref List<Routine> list, bool afterUpdate)
    {
        if (list.Count == 0) return;
        var current = list;
        // Routines advanced below file themselves in the fresh list, so one that yields the same
        // wait again is not run twice in this pass, and the list being walked does not change.
        list = _scratch;
        _scratch = current;
        long frame = _runtime.Time.FrameCount;
        for (int i = 0; i < current.Count; i++)
        {
            var r = current[i];
            if (r.IsDone) continue;
            // An inactive owner ends its routines for good; they do not resume when it is
            // activated again.
            if (!OwnerAlive(r))
            {
                Stop(r);
                continue;
            }
            if (afterUpdate && !IsReady(r, frame))
            {
                _frame.Add(r);
                continue;
            }
            Advance(r);
        }
        current.Clear();
    }

    private bool OwnerAlive(Routine r) => !r.Owner.IsDestroyed && r.Owner.Runtime is not null && r.Owner.SceneObject.ActiveInHierarchy;

    private bool IsReady(Routine r, long frame)
    {
        // A routine that yielded in this frame waits for the next: started in frame 10 with a null
        // yield, it is kept in frame 10 and goes on in frame 11.
        if (r.YieldFrame == frame) return false;
        var t = _runtime.Time;
        switch (r.Kind)
        {
            case WaitKind.Frame: return true;
            case WaitKind.ScaledSeconds: return t.ScaledTime >= r.Target;
            case WaitKind.RealSeconds: return t.UnscaledTime >= r.Target;
            case WaitKind.Until: return Check(r, true);
            case WaitKind.While: return !Check(r, true);
            case WaitKind.Async: return r.Handle!.IsDone;
            default: return true;
        }
    }

    private bool Check(Routine r, bool fallback)
    {
        try
        {
            return r.Condition!();
        }
        catch (Exception e)
        {
            _runtime.Log.Exception(e);
            // The routine is done after this, whatever is returned: Until leads to Advance, whose
            // loop does not start, and While files it once more to be dropped in the next pass.
            Stop(r);
            return fallback;
        }
    }

    /// <summary>Runs the routine up to its next wait and files it under that wait.</summary>
    private void Advance(Routine r)
    {
        var time = _runtime.Time;
        while (!r.IsDone)
        {
            var top = r.Top!;
            bool moved;
            r.Running = true;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                r.Running = false;
                _runtime.Log.Exception(e);
                // The step that threw has run its own finally blocks; the routines it was nested in have not.
                r.IsDone = r.IsStopped = true;
                r.ClearSteps(_runtime.Log);
                return;
            }
            r.Running = false;
            if (r.IsDone)
            {
                r.ClearSteps(_runtime.Log); // stopped from inside its own step
                return;
            }
            if (!moved)
            {
                // A nested routine that ended hands over to the one that yielded it, which goes on
                // in the same call without waiting a frame.
                if (!r.PopTop())
                {
                    r.IsDone = true;
                    return;
                }
                continue;
            }

            r.YieldFrame = time.FrameCount;
            switch (top.Current)
            {
                case null:
                    r.Kind = WaitKind.Frame;
                    _frame.Add(r);
                    return;
                case WaitForEndOfFrame:
                    r.Kind = WaitKind.EndOfFrame;
                    _endOfFrame.Add(r);
                    return;
                case WaitForFixedUpdate:
                    r.Kind = WaitKind.Fixed;
                    _fixed.Add(r);
                    return;
                case WaitForSeconds s:
                    r.Kind = WaitKind.ScaledSeconds;
                    // From ScaledTime rather than Time, which is the physics clock during a fixed
                    // step. At 4.0 a wait of 0.5 is over in the first frame at or past 4.5.
                    r.Target = time.ScaledTime + s.Seconds;
                    _frame.Add(r);
                    return;
                case WaitForSecondsRealtime s:
                    r.Kind = WaitKind.RealSeconds;
                    r.Target = time.UnscaledTime + s.Seconds;
                    _frame.Add(r);
                    return;
                case WaitUntil u:
                    r.Kind = WaitKind.Until;
                    r.Condition = u.Condition;
                    _frame.Add(r);
                    return;
                case WaitWhile w:
                    r.Kind = WaitKind.While;
                    r.Condition = w.Condition;
                    _frame.Add(r);
                    return;
                case IAsyncHandle h:
                    // Something already done costs no frame. A Routine is a handle too, so
                    // yielding one waits until it finishes or is stopped.
                    if (h.IsDone) continue;
                    r.Kind = WaitKind.Async;
                    r.Handle = h;
                    _frame.Add(r);
                    return;
                case Task task:
                    // Completed includes failed and cancelled, so the routine goes on after those
                    // as well.
                    if (task.IsCompleted) continue;
                    r.Kind = WaitKind.Until;
                    r.Condition = CompletionOf(task);
                    _frame.Add(r);
                    return;
                case IEnumerator nested:
                    r.PushNested(nested);
                    continue;
                default:
                    r.Kind = WaitKind.Frame;
                    _frame.Add(r);
                    return;
            }
        }
    }

    // Kept out of Advance: a lambda there would have its closure made on every step of every routine.
    private static Func<bool> CompletionOf(Task task) => () => task.IsCompleted;

    private void RunCalls()
    {
        if (_calls.Count == 0) return;
        double now = _runtime.Time.ScaledTime;
        _callsScratch.Clear();
        // Walks a copy because a call may schedule others; those are first looked at in the next
        // pass.
        _callsScratch.AddRange(_calls);
        foreach (var c in _callsScratch)
        {
            if (c.Cancelled || c.Owner.IsDestroyed || now < c.Due) continue;
            int guard = 0;
            // Makes up for missed repeats: due at 1.0 and repeating every 0.25, at 1.6 it runs
            // three times and is next due at 1.75. At most 8 runs are made in a pass; what is
            // still owed stays in Due for the following one.
            do
            {
                Call(c);
                if (c.Repeat > 0) c.Due += c.Repeat;
                else c.Cancelled = true;
            }
            while (!c.Cancelled && !c.Owner.IsDestroyed && now >= c.Due && ++guard < 8);
        }
        _callsScratch.Clear();
        // Closes the gaps in place, keeping the order. Removed calls drop their owner and method,
        // so the pool does not keep them alive.
        int kept = 0;
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (c.Cancelled || c.Owner.IsDestroyed)
            {
                c.Owner = null!;
                c.Method = null!;
                _freeCalls.Push(c);
                continue;
            }
            _calls[kept++] = c;
        }
        _calls.RemoveRange(kept, _calls.Count - kept);
    }

    private void Call(ScheduledCall c)
    {
        try
        {
            c.Method.Invoke(c.Owner, null);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Only logged, so a repeating call that threw runs again when next due.
            _runtime.Log.Exception(e.InnerException);
        }
    }
}
