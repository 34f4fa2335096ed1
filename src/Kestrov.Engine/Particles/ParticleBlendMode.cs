namespace Kestrov.Engine.Particles;

public enum ParticleBlendMode
{
    /// <summary>Ordinary see-through blending (smoke, dust).</summary>
    Alpha,
    /// <summary>Light added to what is behind (sparks, fire, glows).</summary>
    Additive,
}
