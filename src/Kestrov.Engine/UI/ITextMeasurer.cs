using System.Numerics;

namespace Kestrov.Engine.UI;

/// <summary>
/// Text metrics for the interface, supplied by the backend that draws the text (the window sets its
/// real font's metrics on the <see cref="EventSystem"/>; tests use <see cref="HeadlessTextMeasurer"/>).
/// </summary>
public interface ITextMeasurer
{
    /// <summary>The size of one line of text (no line breaks) at a font size, both in canvas units.</summary>
    Vector2 MeasureText(string text, float fontSize, bool bold);
}
