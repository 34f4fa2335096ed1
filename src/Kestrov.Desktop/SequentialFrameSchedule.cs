namespace Kestrov.Desktop;

/// <summary>
/// The frame with a graphics card: the world steps, then the layers draw it and the frame is shown.
/// The card draws while the next frame's step runs, so nothing here waits for it.
/// </summary>
internal sealed class SequentialFrameSchedule : IFrameSchedule
{
    private readonly FrameLayers _layers;
    private readonly Action<float> _step;
    private readonly FrameSection _stepSection, _present;

    /// <param name="step">The world's step (the runtime's).</param>
    public SequentialFrameSchedule(FrameLayers layers, Action<float> step)
    {
        _layers = layers;
        _step = step;
        // The step's section holds the frame's input and the start of drawing too.
        _stepSection = layers.Profile?.Section("step") ?? default;
        layers.DeclareSections();
        _present = layers.Profile?.Section("present") ?? default;
    }

    public void Frame(float dt)
    {
        var profile = _layers.Profile;
        var surface = _layers.Surface;
        _step(dt);
        surface.Begin();
        profile?.Mark(_stepSection);
        _layers.Draw();
        surface.Complete();
        surface.Present();
        _layers.Shown();
        profile?.Mark(_present);
    }

    public void Dispose()
    {
    }
}
