namespace Kestrov.Engine.Particles;

/// <summary>What a system does when it has stopped and its last particle has died.</summary>
public enum ParticleStopAction
{
    None,
    /// <summary>Deactivates its object.</summary>
    Disable,
    /// <summary>Destroys its object.</summary>
    Destroy,
}
