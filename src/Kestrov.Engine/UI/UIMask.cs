using Kestrov.Engine.Core;

namespace Kestrov.Engine.UI;

/// <summary>Clips everything below its object to its object's rectangle (drawing and pointer hits), for scrolling lists.</summary>
public sealed class UIMask : Behaviour
{
}
