namespace Kestrov.Engine.Animation;

/// <summary>Which clock an animation player follows.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: slows with the time scale, stops while paused.</summary>
    Normal,
    /// <summary>Real time: runs on while the game is paused.</summary>
    UnscaledTime,
}
