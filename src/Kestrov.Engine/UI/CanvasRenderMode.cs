namespace Kestrov.Engine.UI;

/// <summary>How a canvas is shown.</summary>
public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D scene, scaled to the screen; takes pointer input.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>Placed in the 3D world; the interface layer and the event system leave it alone.</summary>
    WorldSpace = 1,
}
