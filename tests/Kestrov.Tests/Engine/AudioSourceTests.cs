/*
 * Runs AudioSource components against a NullAudioBackend and judges playback by the source's own
 * state and by the voices the backend holds. xUnit creates a new instance of the class for each
 * test case, so the runtime, backend and clip fields are not shared between tests. A test makes a
 * source with NewSource, starts it, and advances the runtime in frames of 1/60 s; backend voices
 * are read after a step. Playback times are mostly checked as ranges, since time moves in whole
 * frames.
 */
using Kestrov.Engine.Audio;
using Kestrov.Engine.Core;

namespace Kestrov.Tests.Engine;

public class AudioSourceTests
{
    private const float Frame = 1f / 60f;

    private readonly EngineRuntime _rt = new(seed: 1, log: new EngineLog(writeToConsole: false));
    private readonly NullAudioBackend _backend = new();
    /// <summary>
    /// 1000 samples at 1000 per second last one second, the length that the run times and ranges in
    /// the tests are measured against.
    /// </summary>
    private readonly AudioClip _second = AudioClip.Create("tone", new float[1000], 1000);

    public AudioSourceTests() => _rt.AddModule(new AudioSystem(_backend));

    /// <summary>
    /// Sets PlayOnAwake and Clip while the object is still detached and adopts it last, so both
    /// values are in place when the component wakes in the runtime.
    /// </summary>
    private AudioSource NewSource(bool playOnAwake = false)
    {
        var template = new SceneObject("Speaker");
        var source = template.AddComponent<AudioSource>();
        source.PlayOnAwake = playOnAwake;
        source.Clip = _second;
        _rt.Adopt(template);
        return source;
    }

    /// <summary>
    /// Rounds to the nearest whole frame: 0.9 s becomes 54 steps and 0.25 s becomes 15. A span
    /// under half a frame steps nothing.
    /// </summary>
    private void Run(float seconds)
    {
        for (int i = 0, n = (int)MathF.Round(seconds / Frame); i < n; i++) _rt.Step(Frame);
    }

    [Fact]
    public void PlayOnceEndsAfterTheClipLengthAndStopsTheBackendVoice()
    {
        var source = NewSource();
        source.Play();
        _rt.Step(Frame);
        Assert.Single(_backend.Voices);

        // With the step above this makes 55 frames, about 0.92 s, still inside the clip. The 12
        // frames of the next run bring it to 67, about 1.12 s, past the end.
        Run(0.9f);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.PlaybackTime, 0.85f, 0.95f);

        Run(0.2f);
        Assert.False(source.IsPlaying);
        Assert.Empty(_backend.Voices);
    }

    /// <summary>
    /// Pitch scales the playing speed, so the clip lasts 1 / pitch seconds: 0.5 s at pitch 2 and 2
    /// s at pitch 0.5. Each row brackets that end from both sides.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.4f, 0.6f)]
    [InlineData(0.5f, 1.9f, 2.1f)]
    public void PitchChangesHowLongAPlayLasts(float pitch, float stillPlayingAt, float endedBy)
    {
        var source = NewSource();
        source.Pitch = pitch;
        source.Play();
        _rt.Step(Frame);
        // One frame has already run, so it is taken off: for 0.4 s that is 1 + 23 = 24 frames in
        // all.
        Run(stillPlayingAt - Frame);
        Assert.True(source.IsPlaying);
        Run(endedBy - stillPlayingAt);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ASilencedTagQuietsOnlyItsSourcesWhichKeepTheirPlaceAndComeBack()
    {
        var music = NewSource();
        music.SceneObject.Tag = "Music";
        music.Loop = true;
        var effect = NewSource();
        effect.Loop = true;
        music.Play();
        effect.Play();
        var audio = _rt.GetModule<AudioSystem>()!;

        audio.SilencedTag = "Music";
        Run(0.5f);
        // A silenced voice stays in the backend at volume 0; it is not stopped.
        Assert.Equal(0f, _backend.Voices[music.Voices[0].Id].Volume);
        Assert.Equal(1f, _backend.Voices[effect.Voices[0].Id].Volume);
        Assert.True(music.IsPlaying);

        audio.SilencedTag = null;
        Run(0.1f);
        Assert.All(_backend.Voices.Values, v => Assert.Equal(1f, v.Volume));
        // 0.5 s silenced plus 0.1 s audible gives about 0.6 s, so time ran on during the silence.
        // The start count of 2, one for each source, rules out a restart.
        Assert.InRange(music.PlaybackTime, 0.55f, 0.65f);
        Assert.Equal(2, _backend.StartCount);
    }

    [Fact]
    public void ALoopKeepsPlayingAndWrapsItsTime()
    {
        var source = NewSource();
        source.Loop = true;
        source.Play();
        Run(3.5f);
        Assert.True(source.IsPlaying);
        // 3.5 s is three full passes and half of a fourth, so the time wraps to about 0.5 s. One
        // start shows that the backend voice loops by itself.
        Assert.InRange(source.PlaybackTime, 0.4f, 0.6f);
        Assert.True(Assert.Single(_backend.Voices).Value.Loop);
        Assert.Equal(1, _backend.StartCount);
    }

    [Fact]
    public void MuteKeepsTheClipRunningSilentlyAndUnmutePicksItUpWhereItIs()
    {
        var source = NewSource();
        source.Volume = 0.8f;
        source.Play();
        Run(0.25f);
        source.Mute = true;
        Run(0.25f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, Assert.Single(_backend.Voices).Value.Volume);

        source.Mute = false;
        _rt.Step(Frame);
        Assert.Equal(0.8f, Assert.Single(_backend.Voices).Value.Volume);
        // 15 + 15 + 1 frames are about 0.52 s, so the muted stretch counts towards the playback
        // time.
        Assert.InRange(source.PlaybackTime, 0.45f, 0.55f);
        Assert.Equal(1, _backend.StartCount);
    }

    [Fact]
    public void StopEndsTheClipAndItsOneShots()
    {
        var source = NewSource();
        source.Loop = true;
        source.Play();
        source.PlayOneShot(_second, 0.5f);
        _rt.Step(Frame);
        Assert.Equal(2, _backend.Voices.Count);

        source.Stop();
        // The source reports the stop at once, while the backend voices are checked after the next
        // step.
        Assert.False(source.IsPlaying);
        _rt.Step(Frame);
        Assert.Empty(_backend.Voices);
        Assert.Equal(0f, source.PlaybackTime);
    }

    [Fact]
    public void OneShotsPlayOverTheClipAndEndOnTheirOwn()
    {
        var source = NewSource();
        source.Loop = true;
        source.Volume = 0.5f;
        source.Play();
        source.PlayOneShot(_second, 0.5f);
        source.PlayOneShot(_second);
        _rt.Step(Frame);
        Assert.Equal(3, source.VoiceCount);
        // A one-shot's own scale is multiplied by the source volume, 0.5 * 0.5 = 0.25, and it does
        // not inherit the source's Loop.
        Assert.Contains(_backend.Voices.Values, v => v.Volume == 0.25f && !v.Loop);

        Run(1.5f);
        Assert.Equal(1, source.VoiceCount);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void PauseHoldsTheTimeAndUnPauseResumes()
    {
        var source = NewSource();
        source.Play();
        Run(0.5f);
        source.Pause();
        // Two seconds exceed the clip length, so the clip would have ended here if its time had
        // kept running.
        Run(2f);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.True(Assert.Single(_backend.Voices).Value.Paused);

        source.UnPause();
        Run(0.25f);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.PlaybackTime, 0.7f, 0.8f);
    }

    [Fact]
    public void AudioRunsInRealTimeWhileTheGameIsPaused()
    {
        var source = NewSource();
        source.Play();
        // With game time at a standstill the clip still ends within 1.2 s of steps, so audio must
        // not be advanced by scaled time.
        _rt.Time.TimeScale = 0;
        Run(1.2f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void DeactivatingStopsAndPlayOnAwakePlaysAgainOnActivation()
    {
        var source = NewSource(playOnAwake: true);
        _rt.Step(Frame);
        Assert.True(source.IsPlaying);

        source.SceneObject.SetActive(false);
        _rt.Step(Frame);
        Assert.False(source.IsPlaying);
        Assert.Empty(_backend.Voices);

        source.Play();
        Assert.False(source.IsPlaying);

        // PlayOnAwake acts on each activation here, not only on the first one.
        source.SceneObject.SetActive(true);
        _rt.Step(Frame);
        Assert.True(source.IsPlaying);
        Assert.Single(_backend.Voices);
    }

    [Fact]
    public void ACopyOfAPlayingSourceStartsSilent()
    {
        var source = NewSource();
        source.Loop = true;
        source.Play();
        _rt.Step(Frame);

        // Copying a source in mid-play must not carry its voice along: otherwise the copy would
        // report that it is playing, or its Stop would end the original's voice.
        var copy = _rt.Instantiate(source.SceneObject).GetComponent<AudioSource>()!;
        copy.PlayOnAwake = false;
        Assert.False(copy.IsPlaying);
        copy.Play();
        copy.Stop();
        _rt.Step(Frame);
        Assert.True(source.IsPlaying);
        Assert.Single(_backend.Voices);
    }

    [Fact]
    public void ListenerVolumeAndPauseApplyUnlessTheSourceIgnoresThem()
    {
        var music = NewSource();
        music.IgnoreListenerVolume = true;
        music.IgnoreListenerPause = true;
        var effect = NewSource();
        music.Play();
        effect.Play();
        var audio = _rt.GetModule<AudioSystem>()!;
        audio.ListenerVolume = 0.5f;
        audio.ListenerPaused = true;
        Run(0.5f);

        Assert.InRange(music.PlaybackTime, 0.45f, 0.55f);
        // The listener was paused before the first step, so the effect's time never leaves 0.
        Assert.Equal(0f, effect.PlaybackTime);
        // Ordering by id puts the music, which was played first, ahead of the effect.
        var states = _backend.Voices.Values.OrderBy(v => v.Id).ToArray();
        Assert.Equal((1f, false), (states[0].Volume, states[0].Paused));
        Assert.Equal((0.5f, true), (states[1].Volume, states[1].Paused));
    }

    [Fact]
    public void WavEncodingKeepsTheSamples()
    {
        var samples = Enumerable.Range(0, 200).Select(i => MathF.Sin(i * 0.1f) * 0.9f).ToArray();
        // The 200 samples are interleaved over two channels, which makes the 100 frames expected
        // below.
        var clip = AudioClip.Create("sine", samples, 22050, channels: 2);

        var back = WavFormat.Decode(WavFormat.Encode(clip), "back");

        Assert.Equal((2, 22050, 100), (back.Channels, back.SampleRate, back.Frames));
        for (int i = 0; i < samples.Length; i++) Assert.Equal(samples[i], back.Samples.Span[i], 0.0001f);
    }
}
