namespace Kestrov.Engine.Tweening;

/// <summary>What a path follower does when it reaches the end of its path.</summary>
public enum EndOfPathInstruction
{
    /// <summary>Starts again from the beginning.</summary>
    Loop = 0,

    /// <summary>Turns round and goes back, end to end.</summary>
    Reverse = 1,

    /// <summary>Stays at the end.</summary>
    Stop = 2,
}
