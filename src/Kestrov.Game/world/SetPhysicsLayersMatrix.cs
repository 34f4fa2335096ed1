using Kestrov.Engine.Core;

namespace Kestrov.Game.World;

/// <summary>Sets up the layer matrix of the scene: the sensors' layer 2 ignores itself.</summary>
public sealed class SetPhysicsLayersMatrix : Behaviour
{
    public const int SensorLayer = 2;

    protected override void Awake() => World.Physics.IgnoreLayerCollision(SensorLayer, SensorLayer, true);
}
