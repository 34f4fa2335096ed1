namespace Kestrov.Engine.UI;

/// <summary>One laid-out line of a text: its characters and its width in canvas units.</summary>
public readonly record struct UITextLine(string Text, float Width);
