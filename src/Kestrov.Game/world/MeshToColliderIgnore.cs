using Kestrov.Engine.Core;

namespace Kestrov.Game.World;

/// <summary>Keeps this object's renderer out of a <see cref="MeshToCollider"/> measurement.</summary>
public sealed class MeshToColliderIgnore : Component
{
}
