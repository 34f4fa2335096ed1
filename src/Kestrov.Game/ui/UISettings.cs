using Kestrov.Engine.Core;

namespace Kestrov.Game.Ui;

/// <summary>Marks the settings panel.</summary>
public sealed class UISettings : Behaviour
{
}
