using Kestrov.Game.Core;

namespace Kestrov.Game.Platform;

/// <summary>The game's texts in the player's language.</summary>
public interface ILocalization
{
    /// <summary>The language the texts are given in.</summary>
    GameLanguage CurrentLanguage { get; }

    /// <summary>The text of a key. Never null: a missing text falls back to English, then to the key's name.</summary>
    string Get(WordIDs id);

    /// <summary>The text of a format key (e.g. <see cref="WordIDs.LevelObjetive"/>) filled with the arguments.</summary>
    string Format(WordIDs id, params object[] args);

    /// <summary>The display name of a piece of content under "Kind.ID" ("Car.coupenew"); null when there is none.</summary>
    string? NameOf(string key) => null;
}
