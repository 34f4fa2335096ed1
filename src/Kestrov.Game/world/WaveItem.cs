using Kestrov.Game.Core;

namespace Kestrov.Game.World;

/// <summary>One car model a wave can send.</summary>
public sealed class WaveItem
{
    public Car? model;
    public float weight;
    public int maxGenerated = -1;
    public int generated;
}
