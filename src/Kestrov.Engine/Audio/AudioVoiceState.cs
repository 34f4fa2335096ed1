namespace Kestrov.Engine.Audio;

/// <summary>
/// One sound playing on a source, as the audio system hands it to the backend: what to play and how
/// loud and fast it should be now. <see cref="Volume"/> already includes the source's mute, volume,
/// one-shot scale and the listener volume.
/// </summary>
public readonly record struct AudioVoiceState(int Id, AudioClip Clip, bool Loop, float Volume, float Pitch, bool Paused, double Position);
