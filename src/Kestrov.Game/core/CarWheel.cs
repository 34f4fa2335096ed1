using Kestrov.Engine;

namespace Kestrov.Game;

/// <summary>A wheel of a car; it spins when it has a child named "WheelObject".</summary>
public sealed class CarWheel : Behaviour
{
}
