using System.Numerics;
using Kestrov.Engine.UI;

namespace Kestrov.Desktop.Ui;

/// <summary>The interface's text metrics from the real fonts, for <see cref="UIText"/> wrapping and auto-shrink.</summary>
public sealed class RaylibTextMeasurer(UiFonts fonts) : ITextMeasurer
{
    public Vector2 MeasureText(string text, float fontSize, bool bold) => fonts.Measure(text, fontSize, bold);
}
