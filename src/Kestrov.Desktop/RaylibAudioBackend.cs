using System.Runtime.InteropServices;
using Kestrov.Engine;
using Raylib_cs;

namespace Kestrov.Desktop;

/// <summary>
/// Sound through Raylib's audio device. An in-memory clip becomes one Raylib sound (built from a WAV
/// made in memory) and every voice of it a sound alias, so one clip can play many times at once; a
/// streamed clip opens a music stream per voice. Raylib sounds cannot start part-way, so a voice
/// moved in time restarts its sound from the beginning (streams seek properly). A looping in-memory
/// clip plays as a stream over its WAV bytes, so it comes round without a gap.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private sealed class Voice
    {
        public required AudioClip Clip;
        public Sound Sound;
        public Music Music;
        public bool IsStream;
        public bool Valid;
        public bool Loop;
        public bool Paused;
        /// <summary>Native copy of the WAV a looping in-memory voice streams from; freed when it stops.</summary>
        public byte* Wav;
    }

    private readonly EngineLog _log;
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly HashSet<string> _reportedPaths = [];
    private bool _disposed;

    private RaylibAudioBackend(EngineLog log) => _log = log;

    public string Name => "raylib";

    /// <summary>
    /// Opens the audio device; without one (a server, CI) says so once and returns the silent backend.
    /// Unless <paramref name="verbose"/>, the search for a device writes nothing of its own to the
    /// console (Raylib's warning and the ALSA library's lines say what the game's one line says).
    /// </summary>
    public static IAudioBackend CreateOrSilent(EngineLog log, bool verbose = false)
    {
        try
        {
            if (!verbose) Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            using (verbose ? default : AlsaMessages.Silence()) Raylib.InitAudioDevice();
            if (!verbose) Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend(log);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Warning($"Audio: the audio library could not be loaded ({e.Message})");
        }
        log.Info("Audio: no audio device; the game runs without sound");
        return new NullAudioBackend();
    }

    public void Start(in AudioVoiceState state)
    {
        Stop(state.Id);
        var voice = new Voice { Clip = state.Clip, IsStream = state.Clip.IsStreamed, Loop = state.Loop };
        if (!voice.IsStream && state.Loop && state.Clip.Frames > 0)
        {
            // Raylib reads the stream's data in place, so it lives in native memory until the voice stops.
            var bytes = WavFormat.Encode(state.Clip);
            voice.Wav = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>(voice.Wav, bytes.Length));
            fixed (byte* type = ".wav\0"u8)
                voice.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, voice.Wav, bytes.Length);
            voice.IsStream = true;
            voice.Valid = Raylib.IsMusicValid(voice.Music);
            if (!voice.Valid) _log.Error($"Audio: the clip '{state.Clip.Name}' could not be looped");
        }
        else if (voice.IsStream)
        {
            voice.Music = Raylib.LoadMusicStream(state.Clip.Path!);
            voice.Valid = Raylib.IsMusicValid(voice.Music);
            if (!voice.Valid && _reportedPaths.Add(state.Clip.Path!))
                _log.Error($"Audio: cannot play '{state.Clip.Path}' (missing or not a sound file)");
        }
        else if (SoundOf(state.Clip) is { } sound)
        {
            voice.Sound = Raylib.LoadSoundAlias(sound);
            voice.Valid = Raylib.IsSoundValid(voice.Sound);
        }
        _voices[state.Id] = voice;
        if (!voice.Valid) return;

        if (voice.IsStream)
        {
            voice.Music.Looping = state.Loop;
            Raylib.PlayMusicStream(voice.Music);
            if (state.Position > 0) Raylib.SeekMusicStream(voice.Music, (float)state.Position);
        }
        else
        {
            Raylib.PlaySound(voice.Sound);
        }
        Apply(voice, state);
    }

    public void Update(in AudioVoiceState state)
    {
        if (!_voices.TryGetValue(state.Id, out var voice) || !voice.Valid) return;
        voice.Loop = state.Loop;
        if (voice.IsStream) voice.Music.Looping = state.Loop;
        Apply(voice, state);
    }

    public void Stop(int voiceId)
    {
        if (!_voices.Remove(voiceId, out var voice)) return;
        if (!voice.Valid)
        {
            FreeWav(voice);
            return;
        }
        if (voice.IsStream)
        {
            Raylib.StopMusicStream(voice.Music);
            Raylib.UnloadMusicStream(voice.Music);
            FreeWav(voice);
        }
        else
        {
            Raylib.StopSound(voice.Sound);
            Raylib.UnloadSoundAlias(voice.Sound);
        }
    }

    public void EndFrame()
    {
        foreach (var voice in _voices.Values)
        {
            if (!voice.Valid || voice.Paused) continue;
            if (voice.IsStream) Raylib.UpdateMusicStream(voice.Music);
            else if (voice.Loop && !Raylib.IsSoundPlaying(voice.Sound)) Raylib.PlaySound(voice.Sound);
        }
    }

    public void Unload(AudioClip clip)
    {
        foreach (var id in _voices.Where(kv => ReferenceEquals(kv.Value.Clip, clip)).Select(kv => kv.Key).ToArray()) Stop(id);
        if (_sounds.Remove(clip, out var sound) && Raylib.IsSoundValid(sound)) Raylib.UnloadSound(sound);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var id in _voices.Keys.ToArray()) Stop(id);
        foreach (var sound in _sounds.Values)
            if (Raylib.IsSoundValid(sound)) Raylib.UnloadSound(sound);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private static void FreeWav(Voice voice)
    {
        if (voice.Wav is null) return;
        NativeMemory.Free(voice.Wav);
        voice.Wav = null;
    }

    private Sound? SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        if (clip.Frames == 0) return null;
        var wave = Raylib.LoadWaveFromMemory(".wav", WavFormat.Encode(clip));
        if (!Raylib.IsWaveValid(wave))
        {
            _log.Error($"Audio: the clip '{clip.Name}' could not be made into a sound");
            return null;
        }
        sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        _sounds[clip] = sound;
        return sound;
    }

    /// <summary>Volume, pitch and pause; Raylib ignores a pitch of 0, so that holds the voice instead.</summary>
    private static void Apply(Voice voice, in AudioVoiceState state)
    {
        bool hold = state.Paused || state.Pitch <= 0f;
        if (voice.IsStream)
        {
            Raylib.SetMusicVolume(voice.Music, state.Volume);
            if (state.Pitch > 0f) Raylib.SetMusicPitch(voice.Music, state.Pitch);
            if (hold && !voice.Paused) Raylib.PauseMusicStream(voice.Music);
            else if (!hold && voice.Paused) Raylib.ResumeMusicStream(voice.Music);
        }
        else
        {
            Raylib.SetSoundVolume(voice.Sound, state.Volume);
            if (state.Pitch > 0f) Raylib.SetSoundPitch(voice.Sound, state.Pitch);
            if (hold && !voice.Paused) Raylib.PauseSound(voice.Sound);
            else if (!hold && voice.Paused) Raylib.ResumeSound(voice.Sound);
        }
        voice.Paused = hold;
    }
}
