using System.Numerics;

namespace Kestrov.Desktop.Scripting;

/// <summary>
/// How a script's click went: done already (the interface clicked the button itself), to be done by
/// pressing the pointer at <see cref="PressAt"/> for a frame, or impossible (<see cref="Error"/>).
/// </summary>
public sealed record ScriptClickResult(Vector2? PressAt, string? Error)
{
    public static readonly ScriptClickResult Clicked = new(null, null);

    public static ScriptClickResult Press(Vector2 screenPoint) => new(screenPoint, null);

    public static ScriptClickResult Failed(string error) => new(null, error);
}
