using Kestrov.Engine.Core;
using Kestrov.Engine.UI;
using Kestrov.Game.Core;

namespace Kestrov.Game.Ui;

/// <summary>
/// Writes the text of <see cref="key"/> in the current language into the object's <see cref="UIText"/>
/// when the object starts (a screen built before the game manager exists still shows its texts in
/// the player's language).
/// </summary>
public sealed class UILocalizedText : Behaviour
{
    public WordIDs key;

    protected override void Start()
    {
        if (GetComponent<UIText>() is { } text) text.Text = Localized.Get(key);
    }
}
