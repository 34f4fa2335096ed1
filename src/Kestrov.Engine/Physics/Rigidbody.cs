using Kestrov.Engine.Core;

namespace Kestrov.Engine.Physics;

/// <summary>
/// Marks an object as moving: its colliders and those of its children are tested against the
/// others. Colliders without a body anywhere above them are static and never tested against each
/// other. The physics has no dynamics, so every body is kinematic: it goes where its transform is put.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    /// <summary>Always true: bodies are moved by their transform, never by forces.</summary>
    public bool IsKinematic => true;

    protected internal override void OnEnable() => World.Physics.BodiesChanged();

    protected internal override void OnDisable() => Runtime?.Physics.BodiesChanged();
}
