using Kestrov.Engine.Core;
using Kestrov.Engine.UI;
using Kestrov.Game.Core;

namespace Kestrov.Game.Ui;

/// <summary>
/// Put on a canvas built before the game runs: when the canvas is created, every text under it that
/// holds a localization mark (see <see cref="UIKit.Localize"/>) gets its key's text in the current language.
/// </summary>
public sealed class UILocalizer : Behaviour
{
    protected override void Awake()
    {
        foreach (var text in SceneObject.GetComponentsInChildren<UIText>(includeInactive: true))
        {
            var value = text.Text;
            if (value.Length < 2 || value[0] != UIKit.LocalizeMark) continue;
            text.Text = Enum.TryParse<WordIDs>(value[1..], out var id) ? UIKit.Localize(id) : value[1..];
        }
    }
}
