namespace Kestrov.Engine.Audio;

/// <summary>
/// A sound the audio sources can play: either samples held in memory (effects, sounds made by code)
/// or a file the backend streams from disk (music). Samples are floats in -1..1, interleaved when
/// there are two channels.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    private AudioClip(string name, float[] samples, int sampleRate, int channels, string? path, float length)
    {
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        Path = path;
        Length = length;
    }

    public string Name { get; }

    /// <summary>Samples per second of one channel (0 for a streamed clip whose format is not known here).</summary>
    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>The in-memory samples (empty for a streamed clip).</summary>
    public ReadOnlyMemory<float> Samples => _samples;

    /// <summary>Sample frames (one sample per channel).</summary>
    public int Frames => Channels == 0 ? 0 : _samples.Length / Channels;

    /// <summary>The file a streamed clip plays from; null for an in-memory clip.</summary>
    public string? Path { get; }

    public bool IsStreamed => Path is not null;

    /// <summary>Seconds at pitch 1. <see cref="float.PositiveInfinity"/> when a streamed clip's length is not known.</summary>
    public float Length { get; }

    /// <summary>A clip made by code from mono (or interleaved stereo) samples.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "a clip needs a positive sample rate");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip has one or two channels");
        if (samples.Length % channels != 0) throw new ArgumentException($"{samples.Length} samples do not divide into {channels} channels", nameof(samples));
        var copy = samples.ToArray();
        return new AudioClip(name, copy, sampleRate, channels, null, (float)(copy.Length / channels) / sampleRate);
    }

    /// <summary>
    /// A clip streamed from a file (music). The length of a WAV file is read from its header; for other
    /// formats pass <paramref name="length"/> if it is known, otherwise a non-looping play lasts until it is stopped.
    /// </summary>
    public static AudioClip FromFile(string path, string? name = null, float? length = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        float seconds = length ?? float.PositiveInfinity;
        int rate = 0, channels = 0;
        if (length is null && path.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) && WavFormat.TryReadHeader(path, out var header))
        {
            seconds = header.Seconds;
            rate = header.SampleRate;
            channels = header.Channels;
        }
        return new AudioClip(name ?? System.IO.Path.GetFileNameWithoutExtension(path), [], rate, channels, path, seconds);
    }

    public override string ToString() => IsStreamed ? $"AudioClip({Name}, stream '{Path}')" : $"AudioClip({Name}, {Length:0.###} s)";
}
