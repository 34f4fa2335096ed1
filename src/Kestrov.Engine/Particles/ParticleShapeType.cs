namespace Kestrov.Engine.Particles;

/// <summary>Where new particles appear and which way they fly (in the system's local space).</summary>
public enum ParticleShapeType
{
    /// <summary>At the centre, in random directions.</summary>
    Point,
    /// <summary>Inside a ball of the shape radius, flying outwards.</summary>
    Sphere,
    /// <summary>The upper half of a ball (+Y), flying outwards.</summary>
    Hemisphere,
    /// <summary>On a disc of the shape radius, flying along +Z within the shape angle.</summary>
    Cone,
    /// <summary>Inside a box of the shape box size, flying along +Z.</summary>
    Box,
    /// <summary>On a circle in the XZ plane, flying outwards.</summary>
    Circle,
}
