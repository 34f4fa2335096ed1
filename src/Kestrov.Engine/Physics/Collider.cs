namespace Kestrov.Engine;

/// <summary>A trigger volume. (Shapes, bounds and the broad phase live in the physics world.)</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; } = true;
}
