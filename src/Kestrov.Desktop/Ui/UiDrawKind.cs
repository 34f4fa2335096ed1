namespace Kestrov.Desktop.Ui;

/// <summary>How a recorded interface draw (<see cref="UiDrawOp"/>) reaches the screen.</summary>
internal enum UiDrawKind : byte
{
    /// <summary>A picture stretched over a quad through the interface shader (a sprite, a drawn panel or shadow on the white pixel, a preview, the focus ring).</summary>
    Quad,

    /// <summary>A sprite cut into nine pieces so its border keeps its size.</summary>
    NinePatch,

    /// <summary>One line of text, with its outline and shadow.</summary>
    TextLine,
}
