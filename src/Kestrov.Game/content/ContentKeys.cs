using System.Text.RegularExpressions;

namespace Kestrov.Game.Content;

/// <summary>
/// The key scheme of the asset catalogue that content refers to: lower-case paths whose first segment
/// names the kind of asset ("car/coupenew", "trail/neon/shop", "item/letter_r"). The builders of the
/// templates register them under these keys; content/README.md lists every key the content uses.
/// </summary>
public static partial class ContentKeys
{
    public const string Car = "car/";
    public const string Trail = "trail/";
    public const string Hat = "hat/";
    public const string PowerUp = "powerup/";
    public const string Floor = "floor/";
    public const string Logo = "logo/";
    public const string Background = "background/";
    public const string Obstacle = "obstacle/";
    public const string Item = "item/";
    public const string Sprite = "sprite/";

    /// <summary>Lower-case segments of letters, digits and '_', at least two, separated by '/'.</summary>
    public static bool IsWellFormed(string? key) => key is not null && KeyPattern().IsMatch(key);

    [GeneratedRegex("^[a-z0-9_]+(/[a-z0-9_]+)+$")]
    private static partial Regex KeyPattern();
}
