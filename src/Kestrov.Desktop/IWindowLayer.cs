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

    /// <summary>
    /// With software OpenGL, called after each step, on the stepping thread, while the frame before
    /// is still being shown (see <see cref="DesktopApp"/>): work for the next <see cref="Draw"/>
    /// that needs the world but not the graphics context. It must not touch the graphics context
    /// or the window.
    /// </summary>
    void Prepare(EngineRuntime runtime)
    {
    }

    /// <summary>
    /// Called on the main thread once the frame is on the screen, inside the graphics context, while
    /// the world may be stepping on its own thread: graphics work that would wait for the frame to be
    /// drawn if done while drawing it (reading back a picture made during <see cref="Draw"/>), which
    /// by now has nothing left to wait for. It must not touch the world.
    /// </summary>
    void Shown(EngineRuntime runtime)
    {
    }

    void Unload();
}
