namespace Kestrov.Engine.Animation;

/// <summary>A transform value an animation curve drives.</summary>
public enum AnimatedProperty
{
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,
    /// <summary>Local Euler angles in degrees.</summary>
    LocalEulerX,
    LocalEulerY,
    LocalEulerZ,
    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,
    /// <summary>A float set through the curve's setter (a component's field, a material's alpha...).</summary>
    Custom,
}
