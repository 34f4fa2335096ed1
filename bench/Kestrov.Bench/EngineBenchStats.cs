namespace Kestrov.Bench;

/// <summary>Trigger moments seen by the bench's behaviours, to show the physics did real work.</summary>
public sealed class EngineBenchStats
{
    public long CarEnters;
    public long CarStays;
    public long ObstacleStays;
    public long Collected;
}
