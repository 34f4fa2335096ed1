namespace Kestrov.Desktop;

/// <summary>
/// The samples of one looping voice, handed to the sound device when it asks for them (on the
/// device's own thread, so a long frame of the game never leaves it without). It goes round the
/// clip without a gap, follows its volume with a short ramp instead of a jump, and when stopped
/// fades out over <see cref="FadeSeconds"/> before it reports <see cref="Finished"/>: no click at
/// either end. The game's thread sets <see cref="Volume"/> and calls <see cref="Stop"/>; everything
/// else runs on the device's thread.
/// </summary>
public sealed class LoopFeed
{
    /// <summary>How long the fade-out of a stopped voice lasts.</summary>
    public const double FadeSeconds = 0.04;

    /// <summary>How long a change of volume takes to arrive (a mute, a switch).</summary>
    public const double RampSeconds = 0.01;

    private readonly float[] _samples;
    private readonly int _channels;
    private readonly int _frames;
    private readonly float _rampStep;
    private readonly float _fadeStep;
    private long _frame;
    private float _gain;
    private volatile float _volume;
    private volatile bool _stopping;
    private volatile bool _finished;

    /// <param name="samples">The clip, interleaved when it has two channels.</param>
    /// <param name="startFrame">Where in the clip the voice starts.</param>
    public LoopFeed(ReadOnlyMemory<float> samples, int channels, int sampleRate, double volume, long startFrame = 0)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels));
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        _samples = samples.ToArray();
        _channels = channels;
        _frames = _samples.Length / channels;
        _rampStep = (float)(1.0 / (RampSeconds * sampleRate));
        _fadeStep = (float)(1.0 / (FadeSeconds * sampleRate));
        _frame = _frames == 0 ? 0 : ((startFrame % _frames) + _frames) % _frames;
        // It starts from silence and ramps up, so a voice started mid-clip does not click either.
        _gain = 0;
        Volume = (float)volume;
    }

    public int Channels => _channels;

    /// <summary>The volume the voice is heading for, 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Stopped and faded out to silence: nothing more is heard of it.</summary>
    public bool Finished => _finished;

    /// <summary>Starts the fade-out; <see cref="Finished"/> follows once it has been played.</summary>
    public void Stop() => _stopping = true;

    /// <summary>Writes the next <c>output.Length / Channels</c> frames.</summary>
    public void Fill(Span<float> output)
    {
        if (_finished || _frames == 0)
        {
            output.Clear();
            return;
        }
        bool stopping = _stopping;
        float target = _volume;
        float gain = _gain;
        long frame = _frame;
        int n = output.Length / _channels;
        for (int i = 0; i < n; i++)
        {
            if (stopping) gain = Math.Max(0f, gain - _fadeStep);
            else if (gain < target) gain = Math.Min(target, gain + _rampStep);
            else if (gain > target) gain = Math.Max(target, gain - _rampStep);
            int at = (int)frame * _channels;
            for (int c = 0; c < _channels; c++) output[i * _channels + c] = _samples[at + c] * gain;
            if (++frame == _frames) frame = 0;
        }
        output[(n * _channels)..].Clear();
        _gain = gain;
        _frame = frame;
        if (stopping && gain <= 0f) _finished = true;
    }
}
