namespace Kestrov.Engine.Audio;

/// <summary>One sound playing on a source: the clip started by Play, or one of its one-shots.</summary>
internal sealed class AudioVoice
{
    public AudioVoice(int id, AudioClip clip, float volumeScale, bool isOneShot, double position)
    {
        Id = id;
        Clip = clip;
        VolumeScale = volumeScale;
        IsOneShot = isOneShot;
        Position = position;
    }

    public int Id { get; }

    public AudioClip Clip { get; }

    public float VolumeScale { get; }

    public bool IsOneShot { get; }

    /// <summary>Seconds into the clip.</summary>
    public double Position { get; set; }

    public bool Paused { get; set; }

    /// <summary>The backend has been told to start it (from then on its time runs).</summary>
    public bool Started { get; set; }

    /// <summary>Its position was set by hand: the backend must restart it there.</summary>
    public bool Seeked { get; set; }
}
