using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Kestrov.Engine.Audio;
using Kestrov.Engine.Core;
using Raylib_cs;

namespace Kestrov.Desktop;

/// <summary>
/// Sound through Raylib's audio device. An in-memory clip becomes one Raylib sound (built from a WAV
/// made in memory) and every voice of it a sound alias, so one clip can play many times at once; a
/// streamed clip opens a music stream per voice. Raylib sounds cannot start part-way, so a voice
/// moved in time restarts its sound from the beginning (streams seek properly). A looping in-memory
/// clip (the music, the engine) plays as an audio stream that the device itself pulls its samples
/// from (<see cref="LoopFeed"/>): it comes round without a gap, a long frame of the game cannot
/// starve it, and it fades out when it is stopped instead of being cut mid-wave.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private sealed class Voice
    {
        public required AudioClip Clip;
        public Sound Sound;
        public Music Music;
        public bool IsStream;
        /// <summary>A looping in-memory clip fed to the device by <see cref="Feed"/> through a callback slot.</summary>
        public bool IsFed;
        public AudioStream Stream;
        public LoopFeed? Feed;
        public int Slot = -1;
        /// <summary>When a stopped fed voice began its fade-out (real seconds).</summary>
        public double StoppedAt;
        public bool Valid;
        public bool Loop;
        public bool Paused;
    }

    private readonly EngineLog _log;
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly HashSet<string> _reportedPaths = [];
    private readonly List<Voice> _fading = [];
    private bool _disposed;
    private bool _reportedNoSlot;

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
            if (Raylib.IsAudioDeviceReady())
            {
                Raylib.AttachAudioMixedProcessor(&RoundOffPeaks);
                return new RaylibAudioBackend(log);
            }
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
            StartFed(voice, state);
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

        if (voice.IsFed)
        {
            Raylib.PlayAudioStream(voice.Stream);
        }
        else if (voice.IsStream)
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
        if (voice.IsStream && !voice.IsFed) voice.Music.Looping = state.Loop;
        Apply(voice, state);
    }

    public void Stop(int voiceId)
    {
        if (!_voices.Remove(voiceId, out var voice)) return;
        if (!voice.Valid) return;
        if (voice.IsFed)
        {
            // Heard to the end of its fade, then let go (EndFrame); a held voice is silent already.
            voice.Feed!.Stop();
            voice.StoppedAt = Raylib.GetTime();
            if (voice.Paused) FreeFed(voice);
            else _fading.Add(voice);
        }
        else if (voice.IsStream)
        {
            Raylib.StopMusicStream(voice.Music);
            Raylib.UnloadMusicStream(voice.Music);
        }
        else
        {
            Raylib.StopSound(voice.Sound);
            Raylib.UnloadSoundAlias(voice.Sound);
        }
    }

    public void EndFrame()
    {
        for (int i = _fading.Count - 1; i >= 0; i--)
        {
            var voice = _fading[i];
            // A fade the device never plays to its end (a device that stopped asking) is cut after a second.
            if (!voice.Feed!.Finished && Raylib.GetTime() - voice.StoppedAt < 1.0) continue;
            _fading.RemoveAt(i);
            FreeFed(voice);
        }
        foreach (var voice in _voices.Values)
        {
            if (!voice.Valid || voice.Paused || voice.IsFed) continue;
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
        foreach (var voice in _fading) FreeFed(voice);
        _fading.Clear();
        Raylib.DetachAudioMixedProcessor(&RoundOffPeaks);
        foreach (var sound in _sounds.Values)
            if (Raylib.IsSoundValid(sound)) Raylib.UnloadSound(sound);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    // --- looping voices fed from the device's thread ---------------------------------------------------

    // Raylib's stream callback carries no argument, so each looping voice takes one of a fixed set of
    // callbacks, and the slot's feed says what it plays. Slots are written on the game's thread before
    // the stream plays and cleared after it is unloaded, when the device can no longer call it.
    private const int SlotCount = 8;
    private static readonly LoopFeed?[] Slots = new LoopFeed?[SlotCount];

    private void StartFed(Voice voice, in AudioVoiceState state)
    {
        var clip = state.Clip;
        int slot = Array.IndexOf(Slots, null);
        if (slot < 0)
        {
            if (!_reportedNoSlot) _log.Error($"Audio: more than {SlotCount} looping sounds at once; '{clip.Name}' is not played");
            _reportedNoSlot = true;
            return;
        }
        voice.Stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 32, (uint)clip.Channels);
        if (!Raylib.IsAudioStreamValid(voice.Stream))
        {
            _log.Error($"Audio: the clip '{clip.Name}' could not be looped");
            return;
        }
        var feed = new LoopFeed(clip.Samples, clip.Channels, clip.SampleRate, state.Volume, (long)(state.Position * clip.SampleRate));
        Volatile.Write(ref Slots[slot], feed);
        voice.Feed = feed;
        voice.Slot = slot;
        voice.IsFed = true;
        voice.IsStream = true;
        voice.Valid = true;
        Raylib.SetAudioStreamCallback(voice.Stream, Callback(slot));
    }

    private static void FreeFed(Voice voice)
    {
        if (!voice.IsFed || voice.Slot < 0) return;
        Raylib.StopAudioStream(voice.Stream);
        // Unloading waits for the device's mixing to finish, so the slot is free to use afterwards.
        Raylib.UnloadAudioStream(voice.Stream);
        Volatile.Write(ref Slots[voice.Slot], null);
        voice.Slot = -1;
    }

    private static void Fill(int slot, void* buffer, uint frames)
    {
        var feed = Volatile.Read(ref Slots[slot]);
        var output = new Span<float>(buffer, (int)frames * (feed?.Channels ?? 1));
        if (feed is null) output.Clear();
        else feed.Fill(output);
    }

    /// <summary>Loudest the mix may be before its peaks are rounded off (about -2 dB).</summary>
    internal const float MixKnee = 0.8f;

    /// <summary>
    /// The device's whole mix, on its way out (two channels, raylib's device format): where music and
    /// a few effects at once would add up past full scale, the peaks are rounded off instead of clipped.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void RoundOffPeaks(void* buffer, uint frames) => RoundOffPeaks(new Span<float>(buffer, (int)frames * 2));

    internal static void RoundOffPeaks(Span<float> mix)
    {
        const float room = 1 - MixKnee;
        for (int i = 0; i < mix.Length; i++)
        {
            float x = mix[i];
            float a = Math.Abs(x);
            if (a <= MixKnee) continue;
            mix[i] = MathF.CopySign(MixKnee + room * MathF.Tanh((a - MixKnee) / room), x);
        }
    }

    private static delegate* unmanaged[Cdecl]<void*, uint, void> Callback(int slot) => slot switch
    {
        0 => &Fill0,
        1 => &Fill1,
        2 => &Fill2,
        3 => &Fill3,
        4 => &Fill4,
        5 => &Fill5,
        6 => &Fill6,
        _ => &Fill7,
    };

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void Fill0(void* b, uint n) => Fill(0, b, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void Fill1(void* b, uint n) => Fill(1, b, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void Fill2(void* b, uint n) => Fill(2, b, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void Fill3(void* b, uint n) => Fill(3, b, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void Fill4(void* b, uint n) => Fill(4, b, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void Fill5(void* b, uint n) => Fill(5, b, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void Fill6(void* b, uint n) => Fill(6, b, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void Fill7(void* b, uint n) => Fill(7, b, n);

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
        if (voice.IsFed)
        {
            // The feed ramps to its volume itself; the stream stays at full.
            voice.Feed!.Volume = state.Volume;
            if (state.Pitch > 0f) Raylib.SetAudioStreamPitch(voice.Stream, state.Pitch);
            if (hold && !voice.Paused) Raylib.PauseAudioStream(voice.Stream);
            else if (!hold && voice.Paused) Raylib.ResumeAudioStream(voice.Stream);
        }
        else if (voice.IsStream)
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
