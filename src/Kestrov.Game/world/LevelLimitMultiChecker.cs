using Kestrov.Engine;

namespace Kestrov.Game;

/// <summary>Three sensors ahead of an enemy car: is the way ahead inside the arena, and which way to turn.
/// (Outline: the members the cars read.)</summary>
public sealed class LevelLimitMultiChecker : Behaviour
{
    public LevelLimitChecker? leftChecker;
    public LevelLimitChecker? frontChecker;
    public LevelLimitChecker? rightChecker;

    public bool IsInside { get; internal set; } = true;

    /// <summary>−1: turn towards the left sensor; +1: towards the right one; 0: straight on.</summary>
    public int NextDirection { get; internal set; }
}
