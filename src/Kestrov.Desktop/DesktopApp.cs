using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Numerics;
using Kestrov.Engine;
using Kestrov.Game;
using Raylib_cs;
using RayColor = Raylib_cs.Color;

namespace Kestrov.Desktop;

/// <summary>
/// The game's window. Each frame: Raylib's input (or the script's) into the runtime's input, one
/// runtime step of the real frame time, then the layers drawn in the order they were added. Esc
/// never closes the window (it is the game's "back"); closing the window ends the loop with 0.
/// </summary>
public sealed class DesktopApp : IScriptHost
{
    /// <summary>The longest frame handed to the runtime (a stall or a dragged window is not a jump in time).</summary>
    public const float MaxFrameSeconds = 0.25f;

    public const int TargetFps = 60;

    private const int MinimisedFrameMilliseconds = 50;

    private readonly List<IWindowLayer> _layers = [];
    private readonly List<(string path, Action<string?> done)> _screenshots = [];
    private (IReadOnlyList<ScriptCommand> commands, string fileName)? _script;
    private FrameProfile? _profile;
    private MethodWarmer? _warmer;

    public DesktopApp(DesktopOptions options, string dataDirectory, EngineLog? log = null)
    {
        Options = options ?? throw new ArgumentNullException(nameof(options));
        DataDirectory = dataDirectory;
        ScreenshotDirectory = options.ScreenshotDirectory ?? Path.Combine(dataDirectory, "screenshots");
        Runtime = new EngineRuntime(options.Seed, log) { IsDevelopmentBuild = options.Development };
    }

    public DesktopOptions Options { get; }

    public string DataDirectory { get; }

    public string ScreenshotDirectory { get; }

    public EngineRuntime Runtime { get; }

    public IReadOnlyList<IWindowLayer> Layers => _layers;

    /// <summary>Runs once the window and audio are up, before the first frame: register and load the first scene here.</summary>
    public Action<EngineRuntime>? Boot { get; set; }

    /// <summary>How scripted clicks reach the interface; null for <see cref="PointerScriptUi"/> over the layers.</summary>
    public IScriptUi? ScriptUi { get; set; }

    /// <summary>Development builds: a line logged after the frame times once a second (null: none).</summary>
    public Func<string?>? DevelopmentStatus { get; set; }

    /// <summary>The running script, once <see cref="Run"/> has started it.</summary>
    public ScriptRunner? Script { get; private set; }

    /// <summary>Adds a layer drawn after the ones already added (the 3D scene first, then the interface).</summary>
    public DesktopApp AddLayer(IWindowLayer layer)
    {
        _layers.Add(layer ?? throw new ArgumentNullException(nameof(layer)));
        return this;
    }

    /// <summary>Plays a parsed script instead of the real input.</summary>
    public void UseScript(IReadOnlyList<ScriptCommand> commands, string fileName) => _script = (commands, fileName);

    public void RequestScreenshot(string path, Action<string?> done) => _screenshots.Add((path, done));

    /// <summary>
    /// Whether to ask for a 4× multisampled window. Not with Mesa's software rasterizer (asked for by
    /// LIBGL_ALWAYS_SOFTWARE or GALLIUM_DRIVER, or the only one there is on a display without direct
    /// rendering, such as Xvfb): there every sample is shaded, blended, cleared and
    /// resolved on the CPU, which costs more than the rest of a frame. Only the 3D scene's edges
    /// use it; the interface smooths its own edges.
    /// </summary>
    internal static bool WantsMultisampling(Func<string, string?> environment, bool? directRendering = null)
    {
        if (directRendering == false) return false;
        var always = environment("LIBGL_ALWAYS_SOFTWARE")?.Trim();
        if (always is { Length: > 0 } && always != "0" && !always.Equals("false", StringComparison.OrdinalIgnoreCase)) return false;
        var driver = environment("GALLIUM_DRIVER")?.Trim().ToLowerInvariant();
        return driver is not ("llvmpipe" or "softpipe" or "swr");
    }

    /// <summary>Whether an OpenGL renderer name is one of Mesa's software rasterizers.</summary>
    internal static bool IsSoftwareRenderer(string? renderer)
    {
        if (string.IsNullOrEmpty(renderer)) return false;
        var name = renderer.ToLowerInvariant();
        return name.Contains("llvmpipe") || name.Contains("softpipe") || name.Contains("swrast") || name.Contains("software rasterizer");
    }

    /// <summary>Opens the window and runs until it is closed or the script quits; returns the exit code.</summary>
    public int Run()
    {
        var log = Runtime.Log;
        if (DisplayProbe.WhyNoWindow() is { } reason)
        {
            log.Error($"Could not open a window: {reason}. On Linux the game needs an X display (or Xvfb: xvfb-run -a) and OpenGL (Mesa).");
            return ScriptRunner.FailureExitCode;
        }
        Raylib.SetTraceLogLevel(Options.Development ? TraceLogLevel.Info : TraceLogLevel.Warning);
        bool msaa = WantsMultisampling(Environment.GetEnvironmentVariable, DisplayProbe.HasDirectRendering());
        var placement = new WindowPlacement(DataDirectory, log.Warning);
        var (openWidth, openHeight) = placement.InitialSize(Options);
        // Opened hidden, then placed and shown: no window seen jumping to its place.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow | (msaa ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(openWidth, openHeight, WindowTitle);
        bool software = Raylib.IsWindowReady() && IsSoftwareRenderer(GlDirect.Renderer());
        _stepper = software ? new WorkerThread("Kestrov step") : null;
        if (msaa && software)
            log.Warning($"Software OpenGL ({GlDirect.Renderer()}) with multisampling: frames cost about four times as much; set LIBGL_ALWAYS_SOFTWARE=1");
        if (!Raylib.IsWindowReady())
        {
            log.Error("Could not open a window. On Linux the game needs an X display (or Xvfb: xvfb-run -a) and OpenGL (Mesa).");
            return ScriptRunner.FailureExitCode;
        }

        AudioSystem? audio = null;
        var loaded = new List<IWindowLayer>();
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            _placement = placement;
            var placed = placement.Place(Options);
            WindowIcon.Set();
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            // Without vertical sync frames are kept to the rate by the pacer; raylib's own limit lets
            // every frame that runs long cost time the next one could have made up.
            _pacer = software ? new FramePacer(TargetFps) : null;
            // With a graphics card vertical sync paces the frames; where the driver does not
            // sync, the check below finds it out and raylib's limit takes over.
            Raylib.SetTargetFPS(0);
            _vsync = _pacer is null ? new VsyncCheck(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor())) : null;
            Raylib.SetWindowMinSize(DesktopOptions.MinSide, DesktopOptions.MinSide);

            audio = _audio = Runtime.AddModule(new AudioSystem(RaylibAudioBackend.CreateOrSilent(log, verbose: Options.Development)));
            log.Info($"Kestrov: window {placed.Width}x{placed.Height}{(placed.Fullscreen ? " (fullscreen)" : "")}, data in {DataDirectory}, audio {audio.Backend.Name}" +
                (msaa ? "" : ", no multisampling") + (_stepper is not null ? ", software OpenGL: the world steps while a frame is shown" : ""));
            Boot?.Invoke(Runtime);
            foreach (var layer in _layers)
            {
                layer.Load(Runtime);
                loaded.Add(layer);
            }
            // The game's code is compiled while the menus show, not in the frame that first needs it.
            // By now the boot has loaded every assembly of ours that the game uses.
            _warmer = new MethodWarmer(AppDomain.CurrentDomain.GetAssemblies()
                .Where(a => a.GetName().Name?.StartsWith("Kestrov.", StringComparison.Ordinal) == true));
            _warmer.Start();
            if (_script is { } s)
            {
                Script = new ScriptRunner(s.commands, s.fileName, ScreenshotDirectory, this, ScriptUi ?? new PointerScriptUi(_layers));
                log.Info($"script: playing {s.fileName} ({s.commands.Count} commands); real input is ignored meanwhile");
            }
            RaylibInput.ButtonWatch = IButtonWatch.Open();
            return Loop();
        }
        finally
        {
            RaylibInput.ButtonWatch?.Dispose();
            RaylibInput.ButtonWatch = null;
            // A step under way finishes before anything it may use is taken down.
            _stepper?.Dispose();
            foreach (var layer in loaded)
            {
                try
                {
                    layer.Unload();
                }
                catch (Exception e)
                {
                    log.Exception(e);
                }
            }
            audio?.Shutdown();
            _placement?.Save();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Where the world steps with a software rasterizer; null (a graphics card): on the main thread
    /// before drawing. The software rasterizer's threads draw a frame once it is handed over, and
    /// the present waits for them, then copies the picture to the window. The world's step runs
    /// on this thread of its own, and after it the layers get the next frame ready
    /// (<see cref="IWindowLayer.Prepare"/>). When every layer has captured what it draws at the
    /// frame's start (<see cref="IWindowLayer.Capture"/>), the step runs while the frame is drawn
    /// and the preparing while it is shown; otherwise both run once the frame is sent. The main
    /// thread waits for them before the next frame touches the world. What is shown is the world
    /// as the previous step left it, as with a graphics card that draws one frame behind; input
    /// reaches the screen one frame later.
    /// </summary>
    private WorkerThread? _stepper;

    private Action? _stepAndPrepare, _stepOnly, _prepareOnly;
    private float _stepDelta;
    private long _stepTicks, _prepareTicks, _earlyWaitTicks;

    /// <summary>Paces the frames of a software rasterizer (no vertical sync); null: raylib's frame limit does.</summary>
    private FramePacer? _pacer;

    private AudioSystem? _audio;

    private WindowPlacement? _placement;

    private volatile bool _closeRequested;

    /// <summary>How long a loop asked to stop by a signal has to end before the process ends without it.</summary>
    private static readonly TimeSpan CloseGrace = TimeSpan.FromSeconds(5);

    private void RequestClose(PosixSignalContext context)
    {
        // A second signal, or a loop that does not end in time (a hang), ends the process as the
        // signal would have.
        if (_closeRequested) return;
        context.Cancel = true;
        _closeRequested = true;
        int code = 128 + (context.Signal == PosixSignal.SIGINT ? 2 : 15);
        new Thread(() =>
        {
            Thread.Sleep(CloseGrace);
            Environment.Exit(code);
        }) { IsBackground = true, Name = "Kestrov close grace" }.Start();
    }

    /// <summary>Null once decided, or with a software rasterizer (the pacer paces those frames).</summary>
    private VsyncCheck? _vsync;

    public const string WindowTitle = "Kestrov";

    private int Loop()
    {
        var log = Runtime.Log;
        var stats = Options.Development ? new FrameStats() : null;
        var layerNames = _layers.Select(l => l.GetType().Name.Replace("Raylib", "", StringComparison.Ordinal));
        _profile = Options.Development
            ? new FrameProfile(_stepper is not null ? ["input", .. layerNames, "present", "wait", "step", "prepare"] : ["step", .. layerNames, "present"],
                ["meshes", "triangles", "ui shapes", "text runs"])
            : null;
        bool scriptInput = Script is not null;
        // Asked to stop by the system (a logout, kill, Ctrl+C in a terminal): the loop ends as if
        // the window were closed, so the window's place is kept and everything is shut down in order.
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestClose);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestClose);
        while (!Raylib.WindowShouldClose() && !_closeRequested)
        {
            // A minimised window shows nothing and swaps at once: frames are few, not a busy loop.
            if (Raylib.IsWindowMinimized()) Thread.Sleep(MinimisedFrameMilliseconds);
            float raw = _pacer is null ? Raylib.GetFrameTime() : (float)_pacer.WaitForFrame();
            Frame(Math.Clamp(float.IsFinite(raw) ? raw : 0f, 0f, MaxFrameSeconds));
            _placement?.Track();
            if (_vsync?.Add(raw) is bool synced)
            {
                if (!synced)
                {
                    int cap = Math.Max(TargetFps, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
                    Raylib.SetTargetFPS(cap);
                    log.Info($"Kestrov: the driver does not hold the frames to the monitor; frames capped at {cap} a second");
                }
                _vsync = null;
            }
            if (_warmer?.Summary is { } warmed)
            {
                if (_warmer.Failed) log.Warning(warmed);
                else log.Info(warmed);
                _warmer = null;
            }
            if (stats?.Add(raw) is { } line)
            {
                log.Info(line);
                if (_profile is not null)
                {
                    // A frame that took two frames' time is a hitch worth seeing on its own.
                    if (_profile.SlowestFrame(2000.0 / 60) is { } slowest) log.Info(slowest);
                    log.Info(_profile.Flush());
                }
                if (DevelopmentStatus?.Invoke() is { } status) log.Info(status);
            }

            if (Script is { IsFinished: true } script)
            {
                if (script.Failure is not null) log.Error($"script failed: {script.Failure}");
                if (script.ExitCode is int code) return code;
                if (scriptInput)
                {
                    // The script ran out: the window is the player's again, with nothing left held down.
                    Runtime.Input.ReleaseAll();
                    scriptInput = false;
                }
            }
        }
        log.Info("Kestrov: window closed");
        return 0;
    }

    private void Frame(float dt)
    {
        var profile = _profile;
        profile?.BeginFrame();
        DrawCounters.Reset();
        var input = Runtime.Input;
        input.BeginFrame();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        input.ScreenWidth = w;
        input.ScreenHeight = h;
        input.SafeArea = new Vector4(0, 0, w, h);
        bool scripted = Script is { IsFinished: false };
        if (scripted) Script!.Tick(Runtime, dt);
        else RaylibInput.Read(input);
        // A script plays as if the window were in front, wherever the display's focus is.
        bool minimised = Raylib.IsWindowMinimized();
        input.HasFocus = scripted || (Raylib.IsWindowFocused() && !minimised);
        if (_audio is not null) _audio.SilencedTag = input.HasFocus ? null : SoundSettings.MusicTag;

        if (input.GetKeyDown(KeyCode.F11)) Raylib.ToggleBorderlessWindowed();

        if (_stepper is null) Runtime.Step(dt);
        bool early = false;
        if (_stepper is not null)
        {
            // Every layer takes what it draws from the world as it stands: then the world steps
            // while the frame is drawn. Once one cannot, those after it are left to take theirs
            // as they draw (the interface shows the scene's previews of this very frame).
            early = true;
            foreach (var layer in _layers)
                if (!(early = layer.Capture(Runtime))) break;
        }

        try
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RayColor.Black);
            if (early)
            {
                // Only after the clear: the frame's first call takes about 0.3 ms on its own and
                // 0.8 with the step already running alongside.
                _stepDelta = dt;
                _stepper!.Start(_stepOnly ??= StepOnly);
            }
            profile?.Mark();
            foreach (var layer in _layers)
            {
                layer.Draw(Runtime);
                if (profile is not null)
                {
                    Rlgl.DrawRenderBatchActive();
                    profile.Mark();
                }
            }
            TakeScreenshots();
        }
        finally
        {
            if (early)
            {
                long waited = Stopwatch.GetTimestamp();
                _stepper!.Wait();
                _earlyWaitTicks = Stopwatch.GetTimestamp() - waited;
            }
        }
        if (_stepper is { } stepper)
        {
            // Everything drawn goes to the rasterizer threads, and the world steps (unless it has
            // already) and the next frame is prepared while they draw it and the picture is shown.
            // Nothing on this thread touches the world until that is done.
            Rlgl.DrawRenderBatchActive();
            GlDirect.Flush();
            _stepDelta = dt;
            stepper.Start(early ? _prepareOnly ??= PrepareOnly : _stepAndPrepare ??= StepAndPrepare);
            try
            {
                Raylib.EndDrawing();
                profile?.Mark();
                foreach (var layer in _layers) layer.Shown(Runtime);
            }
            finally
            {
                stepper.Wait();
            }
            if (profile is null) return;
            profile.Mark();
            // A wait for a step that ran while the frame was drawn counts as waiting, not presenting.
            if (early)
            {
                profile.Add(profile.Sections - 4, -_earlyWaitTicks);
                profile.Add(profile.Sections - 3, _earlyWaitTicks);
            }
            profile.Add(profile.Sections - 2, _stepTicks);
            profile.Add(profile.Sections - 1, _prepareTicks);
        }
        else
        {
            Raylib.EndDrawing();
            foreach (var layer in _layers) layer.Shown(Runtime);
            if (profile is null) return;
            profile.Mark();
        }
        profile.Count(0, DrawCounters.Meshes);
        profile.Count(1, DrawCounters.Triangles);
        profile.Count(2, DrawCounters.UiShapes);
        profile.Count(3, DrawCounters.TextRuns);
        profile.EndFrame();
    }

    /// <summary>On the stepping thread: the world's step, then the layers' head start on the next frame.</summary>
    private void StepAndPrepare()
    {
        StepOnly();
        PrepareOnly();
    }

    private void StepOnly()
    {
        long start = Stopwatch.GetTimestamp();
        Runtime.Step(_stepDelta);
        _stepTicks = Stopwatch.GetTimestamp() - start;
    }

    private void PrepareOnly()
    {
        long start = Stopwatch.GetTimestamp();
        foreach (var layer in _layers) layer.Prepare(Runtime);
        _prepareTicks = Stopwatch.GetTimestamp() - start;
    }

    /// <summary>Saves the frame just drawn (before it is shown: the back buffer is what is read).</summary>
    private void TakeScreenshots()
    {
        if (_screenshots.Count == 0) return;
        var requests = _screenshots.ToArray();
        _screenshots.Clear();
        // Raylib batches its draws until the end of the frame: flush them so the picture is complete.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            foreach (var (path, done) in requests)
            {
                string? error = null;
                try
                {
                    var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                    if (dir is not null) Directory.CreateDirectory(dir);
                    if (!Raylib.IsImageValid(image)) error = "the screen could not be read";
                    else if (!Raylib.ExportImage(image, path)) error = $"could not write '{path}'";
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    error = $"could not write '{path}': {e.Message}";
                }
                done(error);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
