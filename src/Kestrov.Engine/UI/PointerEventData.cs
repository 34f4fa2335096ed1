using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Input;

namespace Kestrov.Engine.UI;

/// <summary>
/// The pointer as the interface sees it. Positions are screen pixels with the origin at the top-left
/// corner, as <see cref="InputState.PointerPosition"/>.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press started.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>0 = primary (touch or left button).</summary>
    public int Button { get; internal set; }

    /// <summary>Wheel movement this frame (positive y: away from the player).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>A press that is in progress.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The press moved past the drag threshold and a drag is running.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>Still counts as a click when released (a drag of something else cancels it).</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>The object that received the press (its down or click handler).</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object whose click handler the press found.</summary>
    public SceneObject? PointerClick { get; internal set; }

    /// <summary>The object that receives the drag events of this press.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>The top-most object under the pointer.</summary>
    public SceneObject? PointerCurrent { get; internal set; }

    internal PointerEventData Copy() => (PointerEventData)MemberwiseClone();
}
