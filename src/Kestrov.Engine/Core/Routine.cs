using System.Collections;

namespace Kestrov.Engine.Core;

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

    /// <summary>Set while one of the routine's steps runs: a stop from inside it disposes the steps once it returns.</summary>
    internal bool Running;

    /// <summary>
    /// Drops the steps that are left and disposes them, innermost first, so that the <c>finally</c>
    /// blocks of a stopped routine run (a step that holds a counter or a load gives it back there).
    /// </summary>
    internal void ClearSteps(EngineLog log)
    {
        if (Running) return; // the step that stopped it is still on the stack; Advance disposes after it returns
        var root = _root;
        _root = null;
        if (_nested is { Count: > 0 } nested)
        {
            while (nested.Count > 0) DisposeSteps(nested.Pop(), log);
        }
        if (root is not null) DisposeSteps(root, log);
    }

    private static void DisposeSteps(IEnumerator steps, EngineLog log)
    {
        if (steps is not IDisposable d) return;
        try
        {
            d.Dispose();
        }
        catch (Exception e)
        {
            log.Exception(e);
        }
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
