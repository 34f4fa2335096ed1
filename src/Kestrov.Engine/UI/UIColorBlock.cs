using Kestrov.Engine.Rendering;

namespace Kestrov.Engine.UI;

/// <summary>The tints a button lays over its graphic in each state, and how fast it changes between them.</summary>
public readonly record struct UIColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled, float FadeDuration)
{
    public static readonly UIColorBlock Default = new(
        Color.White,
        new Color(0.94f, 0.94f, 0.94f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.72f, 0.72f, 0.72f, 0.55f),
        0.08f);

    public Color For(UISelectionState state) => state switch
    {
        UISelectionState.Highlighted => Highlighted,
        UISelectionState.Pressed => Pressed,
        UISelectionState.Selected => Selected,
        UISelectionState.Disabled => Disabled,
        _ => Normal,
    };
}
