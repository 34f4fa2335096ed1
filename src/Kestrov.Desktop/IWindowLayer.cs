using Kestrov.Engine.Core;

namespace Kestrov.Desktop;

/// <summary>
/// One thing the window draws each frame, in order: the 3D scene, then the interface over it.
/// Load and Unload run with the window open (inside the graphics context).
/// </summary>
public interface IWindowLayer
{
    void Load(EngineRuntime runtime);

    /// <summary>
    /// With software OpenGL, called on the main thread at the start of each frame, inside the
    /// graphics context, before anything is drawn and while the world stands still. True: the layer
    /// has taken from the world everything its next <see cref="Draw"/> needs, and that Draw will not
    /// touch the world. When every layer says so, the world's next step runs while the frame is
    /// drawn (see <see cref="PipelinedFrameSchedule"/>). False (the default): the frame is drawn first, and
    /// the layers after this one are not asked this frame.
    /// </summary>
    bool Capture(EngineRuntime runtime) => false;

    /// <summary>Draws the frame; called between the window's begin and end of drawing.</summary>
    void Draw(EngineRuntime runtime);

    /// <summary>
    /// With software OpenGL, called after each step, on the stepping thread, while the frame before
    /// is still being shown (see <see cref="PipelinedFrameSchedule"/>): work for the next <see cref="Draw"/>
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
