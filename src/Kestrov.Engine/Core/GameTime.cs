namespace Kestrov.Engine.Core;

/// <summary>Scaled and real frame time, the global time scale and the fixed physics step.</summary>
public sealed class GameTime
{
    private float _timeScale = 1f;
    private float _deltaTime;

    /// <summary>Seconds of the physics step, in scaled time.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The longest frame the simulation accepts; longer frames are cut to this.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be 0 or more");
            _timeScale = value;
        }
    }

    /// <summary>Scaled seconds of this frame (the fixed step while physics runs).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _deltaTime;

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start (at the current physics step while physics runs).</summary>
    public double Time => InFixedStep ? FixedTime : ScaledTime;

    public double ScaledTime { get; private set; }

    public double FixedTime { get; private set; }

    public double UnscaledTime { get; private set; }

    public double RealtimeSinceStartup => UnscaledTime;

    public long FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    internal void BeginFrame(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0) realDelta = 0;
        UnscaledDeltaTime = realDelta;
        UnscaledTime += realDelta;
        _deltaTime = Math.Min(realDelta, MaximumDeltaTime) * _timeScale;
        ScaledTime += _deltaTime;
        FrameCount++;
    }

    internal void AdvanceFixed() => FixedTime += FixedDeltaTime;
}
