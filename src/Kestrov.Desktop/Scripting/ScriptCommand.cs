using System.Numerics;
using Kestrov.Engine.Input;

namespace Kestrov.Desktop.Scripting;

/// <summary>
/// One line of an input script. Which fields mean something depends on <see cref="Kind"/>:
/// <see cref="Seconds"/> (waits, holds, taps, drags, timeouts), <see cref="Count"/> (frames, exit code),
/// <see cref="Text"/> (object or scene name, screenshot file, log text), <see cref="Key"/>,
/// <see cref="From"/> / <see cref="To"/> (drag, as fractions 0..1 of the window).
/// </summary>
public sealed record ScriptCommand(int Line, ScriptCommandKind Kind)
{
    public double Seconds { get; init; }

    public int Count { get; init; }

    public string Text { get; init; } = "";

    public KeyCode Key { get; init; }

    public Vector2 From { get; init; }

    public Vector2 To { get; init; }
}
