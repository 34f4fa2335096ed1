using System.Text.Json;
using Kestrov.Engine.Rendering;
using Kestrov.Game.Content;
using Kestrov.Game.Platform;

namespace Kestrov.Game.Ui;

/// <summary>
/// The publisher's other games offered in the more-games list (design data, see
/// content/more-games.json). On the desktop an entry opens its <see cref="Game.address"/> when it has
/// one; otherwise its store page.
/// </summary>
public sealed class PromotedGames
{
    public sealed class Game
    {
        public string ID = "";
        public string name = "";
        public Sprite? icon;
        /// <summary>The icon's tint, "#RRGGBB".</summary>
        public string color = "#FFFFFF";
        public string googlePlayId = "";
        public string appleStoreId = "";
        /// <summary>The game's own web page (http or https); empty: the platform's store page.</summary>
        public string address = "";
        public bool availableInAndroid;
        public bool availableInApple;

        /// <summary>Listed on <paramref name="platform"/>: on Android and Apple phones only where marked available, everywhere else always.</summary>
        public bool IsAvailableOn(DevicePlatform platform) => platform switch
        {
            DevicePlatform.Android => availableInAndroid,
            DevicePlatform.ApplePhone => availableInApple,
            _ => true,
        };
    }

    public Game[] games = [];

    // One set of options for the process: each new set builds its own serializer metadata and
    // compiles its accessors again, and the list is read every time the menu opens.
    private static readonly JsonSerializerOptions JsonOptions = ContentJson.CreateOptions();

    /// <summary>
    /// The list at <paramref name="location"/> (relative to the program's folder). A missing or broken
    /// file is logged and gives an empty list; entries without an ID are skipped.
    /// </summary>
    public static PromotedGames Load(string location, Action<string> logError, string? baseDirectory = null)
    {
        ArgumentNullException.ThrowIfNull(logError);
        string path = Path.Combine(baseDirectory ?? AppContext.BaseDirectory, location ?? "");
        try
        {
            if (!File.Exists(path))
            {
                logError($"More games: {path} does not exist; the list is empty");
                return new PromotedGames();
            }
            var list = JsonSerializer.Deserialize<PromotedGames>(File.ReadAllText(path), JsonOptions) ?? new PromotedGames();
            var kept = new List<Game>();
            foreach (var game in list.games ?? [])
            {
                if (game is null || string.IsNullOrWhiteSpace(game.ID))
                {
                    logError($"More games: {path} has an entry without an ID; skipped");
                    continue;
                }
                kept.Add(game);
            }
            list.games = [.. kept];
            return list;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            logError($"More games: {path} could not be read ({e.Message}); the list is empty");
            return new PromotedGames();
        }
    }
}
