namespace Kestrov.Engine.Rendering;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour (to the clear colour) and depth.</summary>
    SolidColor,
    /// <summary>Only depth: draws over what earlier cameras drew.</summary>
    DepthOnly,
    /// <summary>Nothing.</summary>
    Nothing,
}
