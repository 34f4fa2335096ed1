using System.Numerics;
using System.Runtime.InteropServices;
using Kestrov.Desktop.Rendering;
using Kestrov.Desktop.Scripting;
using Kestrov.Desktop.Window;
using Kestrov.Engine.Audio;
using Kestrov.Engine.Core;
using Kestrov.Engine.Input;
using Kestrov.Game.World;
using Raylib_cs;

namespace Kestrov.Desktop;

/// <summary>
/// The game's window. Each frame: Raylib's input (or the script's) into the runtime's input, then
/// one runtime step of the real frame time and the layers drawn in the order they were added, as
/// the frame schedule puts them (<see cref="IFrameSchedule"/>). Esc never closes the window (it is
/// the game's "back"); closing the window ends the loop with 0.
/// </summary>
public sealed class DesktopApp : IScriptHost
{
    /// <summary>The longest frame handed to the runtime (a stall or a dragged window is not a jump in time).</summary>
    public const float MaxFrameSeconds = 0.25f;

    public const int TargetFps = 60;

    private const int MinimisedFrameMilliseconds = 50;

    private readonly List<IWindowLayer> _layers = [];
    private readonly RaylibFrameSurface _surface = new();
    private (IReadOnlyList<ScriptCommand> commands, string fileName)? _script;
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

    public void RequestScreenshot(string path, Action<string?> done) => _surface.RequestScreenshot(path, done);

    /// <summary>Where the start's steps are timed (null: not timed); the line goes to the log.</summary>
    internal StartupTimeline? Startup { get; set; }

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
        // Unpaced test runs (--frame-seconds) draw without waiting for the display.
        var vsync = Options.FrameSeconds is null ? ConfigFlags.VSyncHint : 0;
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | vsync | ConfigFlags.HiddenWindow | (msaa ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(openWidth, openHeight, WindowTitle);
        Startup?.Mark("window");
        bool software = Raylib.IsWindowReady() && IsSoftwareRenderer(GlDirect.Renderer());
        _pipelined = software;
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
            _pacer = Options.FrameSeconds is float least ? FramePacer.Unpaced(least) : software ? new FramePacer(TargetFps) : null;
            // With a graphics card vertical sync paces the frames; where the driver does not
            // sync, the check below finds it out and raylib's limit takes over.
            Raylib.SetTargetFPS(0);
            _vsync = _pacer is null ? new VsyncCheck(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor())) : null;
            Raylib.SetWindowMinSize(DesktopOptions.MinSide, DesktopOptions.MinSide);

            audio = _audio = Runtime.AddModule(new AudioSystem(RaylibAudioBackend.CreateOrSilent(log, verbose: Options.Development)));
            log.Info($"Kestrov: window {placed.Width}x{placed.Height}{(placed.Fullscreen ? " (fullscreen)" : "")}, data in {DataDirectory}, audio {audio.Backend.Name}" +
                (msaa ? "" : ", no multisampling") + (_pipelined ? ", software OpenGL: the world steps while a frame is shown" : ""));
            Boot?.Invoke(Runtime);
            foreach (var layer in _layers)
            {
                layer.Load(Runtime);
                loaded.Add(layer);
            }
            Startup?.Mark("boot");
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
            _schedule?.Dispose();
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

    /// <summary>Whether the world steps while a frame is drawn (a software rasterizer; see <see cref="PipelinedFrameSchedule"/>).</summary>
    private bool _pipelined;

    private IFrameSchedule? _schedule;

    private FrameProfile? _profile;

    /// <summary>
    /// Paces the frames of a software rasterizer (no vertical sync), or with --frame-seconds times
    /// them unpaced; null: raylib's frame limit does.
    /// </summary>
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
        })
        { IsBackground = true, Name = "Kestrov close grace" }.Start();
    }

    /// <summary>Null once decided, or with a software rasterizer (the pacer paces those frames).</summary>
    private VsyncCheck? _vsync;

    public const string WindowTitle = "Kestrov";

    private int Loop()
    {
        var log = Runtime.Log;
        var stats = Options.Development ? new FrameStats() : null;
        _profile = Options.Development
            ? new FrameProfile([("meshes", () => DrawCounters.Meshes), ("triangles", () => DrawCounters.Triangles),
                ("ui shapes", () => DrawCounters.UiShapes), ("text runs", () => DrawCounters.TextRuns)])
            : null;
        var layers = new FrameLayers(Runtime, _layers, _surface, _profile);
        _schedule = _pipelined
            ? new PipelinedFrameSchedule(layers, Runtime.Step, new WorkerThread("Kestrov step"))
            : new SequentialFrameSchedule(layers, Runtime.Step);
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
            if (Startup?.AfterFrame(Runtime) is { } started) log.Info(started);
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

    /// <summary>One frame: the input, then the world's step and the drawing as the schedule orders them.</summary>
    private void Frame(float dt)
    {
        _profile?.BeginFrame();
        DrawCounters.Reset();
        ReadInput(dt);
        _schedule!.Frame(dt);
        _profile?.EndFrame();
    }

    /// <summary>Raylib's input, or the script's, into the runtime's for this frame.</summary>
    private void ReadInput(float dt)
    {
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
    }
}
