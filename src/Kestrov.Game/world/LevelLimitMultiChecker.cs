using Kestrov.Engine.Core;

namespace Kestrov.Game.World;

/// <summary>Three sensors ahead of an enemy car: is the way ahead inside the arena, and which way to turn.</summary>
public sealed class LevelLimitMultiChecker : Behaviour
{
    public LevelLimitChecker? leftChecker;
    public LevelLimitChecker? frontChecker;
    public LevelLimitChecker? rightChecker;

    public bool IsInside { get; internal set; } = true;

    /// <summary>−1: turn towards the left sensor; +1: towards the right one; 0: straight on.</summary>
    public int NextDirection { get; internal set; }

    protected override void Awake()
    {
        if (leftChecker is not null) leftChecker.OnChange += Ignore;
        if (frontChecker is not null) frontChecker.OnChange += Ignore;
        if (rightChecker is not null) rightChecker.OnChange += Ignore;
    }

    private static void Ignore(bool inside)
    {
    }

    protected override void LateUpdate()
    {
        IsInside = frontChecker?.IsInside ?? true;
        if (IsInside) return;
        bool leftIn = leftChecker?.IsInside ?? false;
        bool rightIn = rightChecker?.IsInside ?? false;
        if (leftIn && !rightIn) NextDirection = -1;
        else if (rightIn && !leftIn) NextDirection = 1;
        else
        {
            int r = World.Random.Range(-1, 2);
            NextDirection = r == 0 ? -1 : r;
        }
    }
}
