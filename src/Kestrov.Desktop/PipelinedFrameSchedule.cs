namespace Kestrov.Desktop;

/// <summary>
/// The frame with a software rasterizer, whose threads draw a frame once it is handed over while
/// the present waits for them. The world steps on a worker, and after the step the layers get the
/// next frame ready there (<see cref="IWindowLayer.Prepare"/>). When every layer has captured what
/// it draws at the frame's start (<see cref="IWindowLayer.Capture"/>), the step runs while the frame
/// is drawn and the preparing while it is shown; otherwise the frame is drawn with the world still,
/// and both run once it is handed over. Either way the worker is done before the next frame touches
/// the world. What is shown is the world as the previous frame's step left it, as with a graphics
/// card that draws one frame behind: input reaches the screen one frame later, never more.
/// </summary>
internal sealed class PipelinedFrameSchedule : IFrameSchedule
{
    private readonly FrameLayers _layers;
    private readonly Action<float> _step;
    private readonly IWorker _worker;
    private readonly Action _stepOnly, _prepareOnly, _stepAndPrepare;
    private readonly FrameSection _input, _present, _wait, _stepSection, _prepare;
    private float _dt;
    private long _stepTicks, _prepareTicks;

    /// <param name="step">The world's step (the runtime's).</param>
    /// <param name="worker">Where the step and the preparing run; disposed with the schedule.</param>
    public PipelinedFrameSchedule(FrameLayers layers, Action<float> step, IWorker worker)
    {
        _layers = layers;
        _step = step;
        _worker = worker;
        _stepOnly = StepOnly;
        _prepareOnly = PrepareOnly;
        _stepAndPrepare = StepAndPrepare;
        var profile = layers.Profile;
        _input = profile?.Section("input") ?? default;
        layers.DeclareSections();
        _present = profile?.Section("present") ?? default;
        // Waiting for the worker, and the worker's own time.
        _wait = profile?.Section("wait") ?? default;
        _stepSection = profile?.Section("step") ?? default;
        _prepare = profile?.Section("prepare") ?? default;
    }

    public void Frame(float dt)
    {
        var profile = _layers.Profile;
        var surface = _layers.Surface;
        _dt = dt;
        bool early = _layers.CaptureAll();
        long earlyWait = 0;
        surface.Begin();
        // Only after the clear: the frame's first call takes about 0.3 ms on its own and 0.8 with
        // the step already running alongside.
        if (early) _worker.Start(_stepOnly);
        profile?.Mark(_input);
        try
        {
            _layers.Draw();
            surface.Complete();
        }
        finally
        {
            if (early)
            {
                long waited = profile?.Now ?? 0;
                _worker.Wait();
                earlyWait = (profile?.Now ?? 0) - waited;
            }
        }
        // Everything drawn goes to the rasterizer threads, and the world steps (unless it has
        // already) and the next frame is prepared while they draw it and the picture is shown.
        // Nothing on this thread touches the world until that is done.
        surface.Submit();
        _worker.Start(early ? _prepareOnly : _stepAndPrepare);
        try
        {
            surface.Present();
            profile?.Mark(_present);
            _layers.Shown();
        }
        finally
        {
            _worker.Wait();
        }
        if (profile is null) return;
        profile.Mark(_wait);
        // A wait for a step that ran while the frame was drawn counts as waiting, not presenting.
        if (early) profile.Move(_present, _wait, earlyWait);
        profile.Add(_stepSection, _stepTicks);
        profile.Add(_prepare, _prepareTicks);
    }

    /// <summary>Lets the work under way finish before anything it may use is taken down.</summary>
    public void Dispose() => _worker.Dispose();

    private void StepAndPrepare()
    {
        StepOnly();
        PrepareOnly();
    }

    private void StepOnly()
    {
        long start = _layers.Profile?.Now ?? 0;
        _step(_dt);
        _stepTicks = (_layers.Profile?.Now ?? 0) - start;
    }

    private void PrepareOnly()
    {
        long start = _layers.Profile?.Now ?? 0;
        _layers.Prepare();
        _prepareTicks = (_layers.Profile?.Now ?? 0) - start;
    }
}
