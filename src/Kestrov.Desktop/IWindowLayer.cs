using Kestrov.Engine;

namespace Kestrov.Desktop;

/// <summary>
/// One thing the window draws each frame, in order: the 3D scene, then the interface over it.
/// Load and Unload run with the window open (inside the graphics context).
/// </summary>
public interface IWindowLayer
{
    void Load(EngineRuntime runtime);

    /// <summary>Draws the frame; called between the window's begin and end of drawing.</summary>
    void Draw(EngineRuntime runtime);

    void Unload();
}
