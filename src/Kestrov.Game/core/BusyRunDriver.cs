using System.Globalization;
using Kestrov.Engine.Core;
using Kestrov.Game.World;

namespace Kestrov.Game.Core;

/// <summary>
/// Plays a <see cref="BusyRun"/> frame by frame, for the window's --busy-run (a development aid):
/// a few frames of the menu, the switch into the run through the loading screen, the run started as
/// soon as its world is there (the player's car circling), then the run's upkeep before every frame.
/// </summary>
public sealed class BusyRunDriver : IRuntimeModule
{
    /// <summary>Menu frames before the switch, as the benchmark lets the menu settle.</summary>
    public const int MenuFrames = 10;

    /// <summary>Frames the run waits for its world before it starts anyway.</summary>
    public const int ReadyFrames = 600;

    private int _frames;

    private BusyRunDriver(BusyRun run, bool circle)
    {
        Run = run;
        Circle = circle;
    }

    public BusyRun Run { get; }

    /// <summary>Whether the player's car drives round a circle (else back and forth along a street).</summary>
    public bool Circle { get; }

    public BusyRunPhase Phase { get; private set; } = BusyRunPhase.Menu;

    /// <summary>Prepares the busy run in a booted game and adds its driver to the runtime.</summary>
    public static BusyRunDriver Install(EngineRuntime runtime, bool circle = true)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var run = BusyRun.Prepare(runtime);
        runtime.Log.Info($"Busy run: scenario {run.Scenario.ID} on floor/{run.Floor.Key} ({run.FloorLayout.Cells.Count} tiles), pushed until {BusyRun.TargetCars} enemy cars chase");
        return runtime.AddModule(new BusyRunDriver(run, circle));
    }

    /// <summary>One line on how the run is going, for the development log.</summary>
    public string Status => Phase switch
    {
        BusyRunPhase.Running => string.Create(CultureInfo.InvariantCulture,
            $"busy run: {Run.Chasing} enemy cars chasing{(Run.IsHolding ? " (held)" : "")}, {Run.SpawnedObjects} spawned objects, floor renewed {Run.Renewals} times"),
        BusyRunPhase.Failed => "busy run: failed (see the error above)",
        _ => $"busy run: {Phase.ToString().ToLowerInvariant()}",
    };

    void IRuntimeModule.EarlyUpdate(EngineRuntime runtime)
    {
        switch (Phase)
        {
            case BusyRunPhase.Menu:
                if (++_frames < MenuFrames) return;
                Run.BeginSwitch();
                Phase = BusyRunPhase.Switching;
                return;
            case BusyRunPhase.Switching:
                if (SceneLoader.IsWorking) return;
                if (!Run.Arrive())
                {
                    Phase = BusyRunPhase.Failed;
                    return;
                }
                _frames = 0;
                Phase = BusyRunPhase.Waiting;
                return;
            case BusyRunPhase.Waiting:
                if (!Run.IsReady && ++_frames < ReadyFrames) return;
                if (!Run.IsReady) runtime.Log.Warning($"Busy run: the run's world was not ready after {ReadyFrames} frames; starting anyway");
                try
                {
                    Run.Start(Circle);
                }
                catch (InvalidOperationException e)
                {
                    runtime.Log.Error(e.Message);
                    Phase = BusyRunPhase.Failed;
                    return;
                }
                Phase = BusyRunPhase.Running;
                runtime.Log.Info("Busy run: started");
                return;
            case BusyRunPhase.Running:
                Run.Upkeep();
                return;
        }
    }
}
