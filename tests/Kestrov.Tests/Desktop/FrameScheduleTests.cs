using Kestrov.Desktop;
using Kestrov.Engine.Core;

namespace Kestrov.Tests.Desktop;

/// <summary>
/// The two frame schedules over fake layers and a fake world whose every step records the input of
/// its frame: what each frame's picture shows, and when the world may step.
/// </summary>
public class FrameScheduleTests
{
    /// <summary>What a test world has lived through: its steps, and the input the last one saw (-1: none yet).</summary>
    private sealed class World(Worker worker)
    {
        public int Input { get; set; }

        public int Steps { get; private set; }

        public int Seen { get; private set; } = -1;

        /// <summary>Steps taken while a frame was being drawn (between its start and its hand-over).</summary>
        public int StepsWhileDrawing { get; private set; }

        public Surface? Surface { get; set; }

        public void Step(float dt)
        {
            Assert.True(worker.MayRun || worker.Inline, "the world steps on the worker, between its start and its wait");
            if (Surface?.Drawing == true) StepsWhileDrawing++;
            Steps++;
            Seen = Input;
        }

        /// <summary>What a layer that did not capture reads as it draws: only ever a world standing still.</summary>
        public int ReadStill()
        {
            Assert.False(worker.MayRun, "a layer that did not capture drew while the world could step");
            return Seen;
        }
    }

    /// <summary>
    /// Knows when work may be running: from its start to the end of its wait. The work itself runs
    /// at the start, at the wait (the two ends a thread may take) or on a real thread.
    /// </summary>
    private sealed class Worker(string mode) : IWorker
    {
        private readonly WorkerThread? _thread = mode == "thread" ? new WorkerThread("test step") : null;
        private Action? _pending;

        public bool MayRun { get; private set; }

        /// <summary>No worker at all (the sequential schedule steps on the caller's thread).</summary>
        public bool Inline => mode == "none";

        public void Start(Action work)
        {
            Assert.False(MayRun, "work started before the last was waited for");
            MayRun = true;
            if (_thread is not null) _thread.Start(work);
            else if (mode == "at start") work();
            else _pending = work;
        }

        public void Wait()
        {
            var work = _pending;
            _pending = null;
            work?.Invoke();
            _thread?.Wait();
            MayRun = false;
        }

        public void Dispose() => _thread?.Dispose();
    }

    private sealed class Surface : IFrameSurface
    {
        public bool Drawing { get; private set; }

        public int Presented { get; private set; }

        public void Begin() => Drawing = true;

        public void Flush()
        {
        }

        public void Complete() => Assert.True(Drawing);

        public void Submit() => Drawing = false;

        public void Present()
        {
            Drawing = false;
            Presented++;
        }
    }

    /// <summary>
    /// Like the scene's layer: after a step it gathers the next frame (stamped with the steps the
    /// world had taken and the window's size), and at the frame's start it takes that frame only
    /// if the world has not stepped since and the size is the same.
    /// </summary>
    private sealed class GatheringLayer(World world, Worker worker) : IWindowLayer
    {
        private (int Steps, int Seen, int Size)? _ahead;
        private int? _captured;

        public int Size { get; set; }

        public List<int> Pictures { get; } = [];

        public int Dropped { get; private set; }

        public void Load(EngineRuntime runtime)
        {
        }

        public bool Capture(EngineRuntime runtime)
        {
            _captured = null;
            var ahead = _ahead;
            _ahead = null;
            if (ahead is not { } a) return false;
            if (a.Steps != world.Steps || a.Size != Size)
            {
                Dropped++;
                return false;
            }
            _captured = a.Seen;
            return true;
        }

        public void Draw(EngineRuntime runtime)
        {
            Pictures.Add(_captured ?? world.ReadStill());
            _captured = null;
        }

        public void Prepare(EngineRuntime runtime)
        {
            Assert.True(worker.MayRun, "the next frame is prepared on the worker");
            _ahead = (world.Steps, world.Seen, Size);
        }

        public void Unload()
        {
        }
    }

    /// <summary>Like the interface's layer: captures the world as it stands when it may, else reads it as it draws.</summary>
    private sealed class LiveLayer(World world) : IWindowLayer
    {
        private int? _captured;

        public bool CanCapture { get; set; } = true;

        public List<int> Pictures { get; } = [];

        public void Load(EngineRuntime runtime)
        {
        }

        public bool Capture(EngineRuntime runtime)
        {
            _captured = CanCapture ? world.ReadStill() : null;
            return CanCapture;
        }

        public void Draw(EngineRuntime runtime)
        {
            Pictures.Add(_captured ?? world.ReadStill());
            _captured = null;
        }

        public void Unload()
        {
        }
    }

    private sealed class Fixture : IDisposable
    {
        public Fixture(string worker, bool pipelined, FrameProfile? profile = null)
        {
            Worker = new Worker(pipelined ? worker : "none");
            World = new World(Worker) { Surface = Surface };
            Scene = new GatheringLayer(World, Worker);
            Interface = new LiveLayer(World);
            var layers = new FrameLayers(new EngineRuntime(1), [Scene, Interface], Surface, profile);
            Schedule = pipelined
                ? new PipelinedFrameSchedule(layers, World.Step, Worker)
                : new SequentialFrameSchedule(layers, World.Step);
        }

        public Worker Worker { get; }

        public World World { get; }

        public Surface Surface { get; } = new();

        public GatheringLayer Scene { get; }

        public LiveLayer Interface { get; }

        public IFrameSchedule Schedule { get; }

        /// <summary>Frame <paramref name="n"/>: its input is its number.</summary>
        public void Frame(int n)
        {
            World.Input = n;
            Schedule.Frame(1 / 60f);
            Assert.False(Worker.MayRun, "the world is still once the frame is done");
        }

        public void Dispose() => Schedule.Dispose();
    }

    [Theory]
    [InlineData("at start", "all capture")]
    [InlineData("at wait", "all capture")]
    [InlineData("thread", "all capture")]
    [InlineData("at start", "the interface cannot")]
    [InlineData("at wait", "the interface cannot")]
    [InlineData("at start", "every other frame")]
    [InlineData("at wait", "resized every third frame")]
    [InlineData("at start", "resized every third frame")]
    [InlineData("thread", "resized every third frame")]
    public void The_software_picture_is_one_frame_behind_the_input_and_never_drawn_from_a_stepping_world(string worker, string captures)
    {
        using var f = new Fixture(worker, pipelined: true);
        const int frames = 12;
        int resized = 0;
        for (int n = 0; n < frames; n++)
        {
            f.Interface.CanCapture = captures switch
            {
                "the interface cannot" => false,
                "every other frame" => n % 2 == 0,
                _ => true,
            };
            if (captures == "resized every third frame" && n % 3 == 2)
            {
                f.Scene.Size++;
                resized++;
            }
            f.Frame(n);
            // Every layer shows the world as the last frame's step left it, with that frame's input.
            Assert.Equal(n - 1, f.Scene.Pictures[n]);
            Assert.Equal(n - 1, f.Interface.Pictures[n]);
            Assert.Equal(n + 1, f.World.Steps);
        }
        Assert.Equal(frames, f.Surface.Presented);
        // A frame gathered for another size is dropped, not drawn; otherwise what was gathered is used.
        Assert.Equal(resized, f.Scene.Dropped);
        // The step runs while drawing whenever every layer captured: not the first frame (nothing was
        // gathered yet), nor those where a layer could not.
        int expectedEarly = captures switch
        {
            "all capture" => frames - 1,
            "the interface cannot" => 0,
            "every other frame" => frames / 2 - 1,
            _ => frames - 1 - resized,
        };
        Assert.Equal(expectedEarly, f.World.StepsWhileDrawing);
    }

    [Fact]
    public void With_a_graphics_card_the_world_steps_first_and_the_picture_shows_this_frames_input()
    {
        using var f = new Fixture("none", pipelined: false);
        for (int n = 0; n < 5; n++)
        {
            f.Frame(n);
            Assert.Equal(n, f.Scene.Pictures[n]);
            Assert.Equal(n, f.Interface.Pictures[n]);
        }
        Assert.Equal(0, f.World.StepsWhileDrawing);
        Assert.Equal(5, f.Surface.Presented);
    }

    [Theory]
    [InlineData(true, "frame parts (ms): input 0.00 GatheringLayer 0.00 LiveLayer 0.00 present 0.00 wait 0.00 step 0.00 prepare 0.00")]
    [InlineData(false, "frame parts (ms): step 0.00 GatheringLayer 0.00 LiveLayer 0.00 present 0.00")]
    public void Each_schedule_names_its_profile_sections_in_the_order_of_its_frame(bool pipelined, string line)
    {
        var profile = new FrameProfile(clock: () => 0);
        using var f = new Fixture("at wait", pipelined, profile);
        profile.BeginFrame();
        f.Frame(0);
        profile.EndFrame();
        Assert.Equal(line, profile.Flush());
    }
}
