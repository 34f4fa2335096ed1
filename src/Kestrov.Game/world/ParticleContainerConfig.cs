namespace Kestrov.Game.World;

/// <summary>One pooled effect of the scene's particle holder.</summary>
public sealed class ParticleContainerConfig
{
    /// <summary>The effect template (its root's container).</summary>
    public ParticleContainer? effect;
    /// <summary>Number of copies made; the pool never grows beyond it.</summary>
    public int initialLoad = 10;
}
