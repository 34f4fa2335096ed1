using System.Collections;

namespace Kestrov.Engine;

/// <summary>A running routine: steps with waits between them, owned by a behaviour.</summary>
public sealed class Routine : IAsyncHandle
{
    internal readonly Stack<IEnumerator> Steps = new();
    internal WaitKind Kind;
    internal double Target;
    internal Func<bool>? Condition;
    internal IAsyncHandle? Handle;
    internal long YieldFrame;

    internal Routine(Behaviour owner, IEnumerator steps)
    {
        Owner = owner;
        Steps.Push(steps);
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
