namespace Kestrov.Game.Core;

/// <summary>Where a <see cref="BusyRunDriver"/> is: menu frames, the switch, waiting for the run's world, the run.</summary>
public enum BusyRunPhase
{
    Menu,
    Switching,
    Waiting,
    Running,
    Failed,
}
