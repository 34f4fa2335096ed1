namespace Kestrov.Engine.Rendering;

public enum LightType
{
    /// <summary>Parallel light from far away (the sun), shining along the light's forward.</summary>
    Directional,
}
