namespace Kestrov.Engine.Animation;

/// <summary>What a clip does when its time passes its end.</summary>
public enum WrapMode
{
    /// <summary>Plays once, shows its last pose and stops.</summary>
    Once,
    /// <summary>Starts again from the beginning.</summary>
    Loop,
    /// <summary>Plays forwards, then backwards, and so on.</summary>
    PingPong,
    /// <summary>Keeps playing its last pose.</summary>
    ClampForever,
}
