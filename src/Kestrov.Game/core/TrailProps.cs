using Kestrov.Engine.Core;

namespace Kestrov.Game.Core;

/// <summary>Marks the root of a trail object.</summary>
public sealed class TrailProps : Component
{
}
