namespace Kestrov.Engine.Animation;

/// <summary>
/// One clip inside an <see cref="Animation"/> player: its play time (seconds since it started, not
/// wrapped), speed, wrap mode and whether it is playing.
/// </summary>
public sealed class AnimationState
{
    internal ClipBinding? Binding;
    internal double LastEventTime;

    internal AnimationState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
        WrapMode = clip.WrapMode;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    /// <summary>Seconds of play (may pass the clip's length for looping clips).</summary>
    public float Time { get; set; }

    public float Speed { get; set; } = 1f;

    public WrapMode WrapMode { get; set; }

    /// <summary>Playing: advanced and applied every frame.</summary>
    public bool Enabled { get; set; }

    public float Weight { get; set; } = 1f;

    public float Length => Clip.Length;

    /// <summary>Play time over length (1 = one full play).</summary>
    public float NormalizedTime
    {
        get => Length > 0 ? Time / Length : 0f;
        set => Time = value * Length;
    }

    public override string ToString() => $"AnimationState({Name}, t={Time:0.###}, {(Enabled ? "playing" : "stopped")})";
}
