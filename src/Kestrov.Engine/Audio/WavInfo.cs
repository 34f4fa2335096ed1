namespace Kestrov.Engine.Audio;

/// <summary>What a WAV file's header says: its sample format and where its samples are.</summary>
public readonly record struct WavInfo(int Channels, int SampleRate, int BitsPerSample, bool IsFloat, long DataOffset, long DataBytes)
{
    public int BlockAlign => Channels * (BitsPerSample / 8);

    public long Frames => BlockAlign == 0 ? 0 : DataBytes / BlockAlign;

    public float Seconds => SampleRate == 0 ? 0 : (float)((double)Frames / SampleRate);
}
