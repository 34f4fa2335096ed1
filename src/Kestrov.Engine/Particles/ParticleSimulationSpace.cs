namespace Kestrov.Engine.Particles;

public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the system's object.</summary>
    Local,
    /// <summary>Particles stay where they were emitted in the world (smoke behind a moving car).</summary>
    World,
}
