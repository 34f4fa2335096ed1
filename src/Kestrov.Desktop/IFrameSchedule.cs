namespace Kestrov.Desktop;

/// <summary>
/// How one frame's world step and drawing are put in order. With a graphics card the world steps
/// and then the frame is drawn (<see cref="SequentialFrameSchedule"/>); with a software rasterizer
/// the world steps on a thread of its own while the frame before it is drawn and shown
/// (<see cref="PipelinedFrameSchedule"/>).
/// </summary>
internal interface IFrameSchedule : IDisposable
{
    /// <summary>
    /// Steps the world by <paramref name="dt"/> and draws and shows a frame, the frame's input
    /// already read. The world is still when it returns.
    /// </summary>
    void Frame(float dt);
}
