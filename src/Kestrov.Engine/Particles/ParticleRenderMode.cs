namespace Kestrov.Engine.Particles;

public enum ParticleRenderMode
{
    /// <summary>Soft round sprites facing the camera.</summary>
    Billboard,
    /// <summary>Flat-coloured square sprites facing the camera.</summary>
    Square,
    /// <summary>Small lit cubes (debris, confetti).</summary>
    Cube,
}
