namespace Kestrov.Engine.Audio;

/// <summary>
/// The silent backend for tests and machines without an audio device. It remembers the voices it
/// was told about, so a test can see what would be heard.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, AudioVoiceState> _voices = [];

    public string Name => "silent";

    /// <summary>The voices started and not yet stopped, by id, with their last pushed state.</summary>
    public IReadOnlyDictionary<int, AudioVoiceState> Voices => _voices;

    public int StartCount { get; private set; }

    public void Start(in AudioVoiceState voice)
    {
        _voices[voice.Id] = voice;
        StartCount++;
    }

    public void Update(in AudioVoiceState voice)
    {
        if (_voices.ContainsKey(voice.Id)) _voices[voice.Id] = voice;
    }

    public void Stop(int voiceId) => _voices.Remove(voiceId);

    public void EndFrame()
    {
    }

    public void Unload(AudioClip clip)
    {
    }

    public void Dispose() => _voices.Clear();
}
