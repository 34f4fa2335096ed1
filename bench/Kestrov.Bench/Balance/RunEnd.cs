namespace Kestrov.Bench.Balance;

/// <summary>How a modelled run ended.</summary>
public enum RunEnd
{
    /// <summary>The car left the arena or dropped through a gap.</summary>
    Fell,

    /// <summary>Its health ran out against an enemy car.</summary>
    Rammed,

    /// <summary>Its health ran out against an obstacle (or one that kills at once).</summary>
    Obstacle,

    /// <summary>Anything else, or the run still going at the lab's time limit.</summary>
    Other,
}
