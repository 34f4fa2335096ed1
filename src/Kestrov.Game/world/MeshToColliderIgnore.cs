using Kestrov.Engine;

namespace Kestrov.Game;

/// <summary>Keeps this object's renderer out of a <see cref="MeshToCollider"/> measurement.</summary>
public sealed class MeshToColliderIgnore : Component
{
}
