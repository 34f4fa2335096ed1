using System.Numerics;

namespace Kestrov.Engine.UI;

/// <summary>
/// Rough metrics without a font: every character is a fixed fraction of the font size wide (spaces
/// and narrow letters less). Deterministic, for tests and for layouts made before a window exists.
/// </summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    public static readonly HeadlessTextMeasurer Instance = new();

    public Vector2 MeasureText(string text, float fontSize, bool bold)
    {
        float w = 0;
        foreach (var ch in text)
        {
            w += ch switch
            {
                ' ' => 0.3f,
                'i' or 'l' or 'j' or '!' or '¡' or '.' or ',' or '\'' or ':' or ';' or '|' => 0.3f,
                'm' or 'w' or 'M' or 'W' => 0.85f,
                _ when char.IsUpper(ch) => 0.68f,
                _ => 0.56f,
            };
        }
        if (bold) w *= 1.08f;
        return new Vector2(w * fontSize, fontSize);
    }
}
