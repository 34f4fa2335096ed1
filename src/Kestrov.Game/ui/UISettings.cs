using Kestrov.Engine;

namespace Kestrov.Game;

/// <summary>Marks the settings panel.</summary>
public sealed class UISettings : Behaviour
{
}
