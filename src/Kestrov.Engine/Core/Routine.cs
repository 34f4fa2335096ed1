using System.Collections;

namespace Kestrov.Engine;

/// <summary>A running routine: steps with waits between them, owned by a behaviour.</summary>
public sealed class Routine : IAsyncHandle
{
    // The routine's own steps, and the nested routines it waits for (made only when one is nested).
    private IEnumerator? _root;
    private Stack<IEnumerator>? _nested;
    internal WaitKind Kind;
    internal double Target;
    internal Func<bool>? Condition;
    internal IAsyncHandle? Handle;
    internal long YieldFrame;

    internal Routine(Behaviour owner, IEnumerator steps)
    {
        Owner = owner;
        _root = steps;
    }

    /// <summary>The steps running now: the innermost nested routine, else the routine's own; null when none are left.</summary>
    internal IEnumerator? Top => _nested is { Count: > 0 } n ? n.Peek() : _root;

    internal void PushNested(IEnumerator steps) => (_nested ??= new Stack<IEnumerator>()).Push(steps);

    /// <summary>Drops the steps running now (they ended); false when nothing is left.</summary>
    internal bool PopTop()
    {
        if (_nested is { Count: > 0 } n)
        {
            n.Pop();
            return true;
        }
        _root = null;
        return false;
    }

    internal void ClearSteps()
    {
        _root = null;
        _nested?.Clear();
    }

    public Behaviour Owner { get; }

    public bool IsDone { get; internal set; }

    /// <summary>Stopped from outside (or by its owner going away) rather than finished.</summary>
    public bool IsStopped { get; internal set; }
}

internal enum WaitKind
{
    Frame,
    EndOfFrame,
    Fixed,
    ScaledSeconds,
    RealSeconds,
    Until,
    While,
    Async,
}
