namespace Kestrov.Engine.Audio;

/// <summary>
/// Where sound actually comes out. The audio system calls it at the end of every frame with the
/// changes of that frame: voices started, changed (volume, pitch, loop, pause) and stopped. The
/// engine keeps time itself, so a backend never reports back.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>A short name for logs ("raylib", "silent").</summary>
    string Name { get; }

    /// <summary>Starts a voice at <see cref="AudioVoiceState.Position"/> seconds into its clip.</summary>
    void Start(in AudioVoiceState voice);

    /// <summary>The voice's volume, pitch, loop or pause changed.</summary>
    void Update(in AudioVoiceState voice);

    void Stop(int voiceId);

    /// <summary>Called once per frame after the changes (streams refill their buffers here).</summary>
    void EndFrame();

    /// <summary>Frees whatever the backend made from the clip; a later play makes it again.</summary>
    void Unload(AudioClip clip);
}
