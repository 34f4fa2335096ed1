using Kestrov.Engine;

namespace Kestrov.Game;

/// <summary>Marks the root of a trail object.</summary>
public sealed class TrailProps : Component
{
}
