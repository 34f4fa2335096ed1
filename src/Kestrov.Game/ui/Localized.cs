using Kestrov.Game.Core;

namespace Kestrov.Game.Ui;

/// <summary>
/// The screens' way to the localized texts: the game manager's localization service when there is
/// one, otherwise the key's name (so a screen built without a manager still shows something).
/// </summary>
public static class Localized
{
    public static string Get(WordIDs id) =>
        GameManager.Platform?.Localization is { } l ? l.Get(id) : id.ToString();

    public static string Format(WordIDs id, params object[] args)
    {
        if (GameManager.Platform?.Localization is { } l) return l.Format(id, args);
        return id + " " + string.Join(" ", args);
    }
}
