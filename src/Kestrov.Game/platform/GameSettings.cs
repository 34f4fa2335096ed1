using System.Text.Json;
using Kestrov.Game.Core;

namespace Kestrov.Game.Platform;

/// <summary>
/// The build's settings: service addresses and identifiers that are not design data. Read once at
/// start-up from the optional <see cref="FileName"/> in the data directory; every value missing
/// from the file, or not usable, keeps its default (and a bad one is logged).
/// </summary>
/// <remarks>
/// The file is a JSON object with these optional members:
/// <code>
/// {
///   "remoteConfigAddress": "https://config.example.org/kestrov.json",   // http or https, "" = no fetch
///   "remoteConfigEnvironment": "production",
///   "remoteConfigTimeoutSeconds": 5,                                   // 0.1 .. 60
///   "pingAddress": "192.0.2.1",                                        // "" = no network check
///   "rewardedVideoAvailable": true,
///   "leaderboardIds": { "TimePlayed": "..." },
///   "achievementIds": { "GreenAreaBeat": "...", ... },
///   "moreGamesLocation": "content/more-games.json",                    // relative to the program
///   "googlePlayAddressFormat": "https://play.google.com/store/apps/details?id={0}",
///   "appleStoreAddressFormat": "https://apps.apple.com/app/id{0}"
/// }
/// </code>
/// </remarks>
public sealed record GameSettings
{
    public const string FileName = "settings.json";

    /// <summary>Where the remote configuration document is fetched from; empty: never fetched.</summary>
    public string RemoteConfigAddress { get; init; } = "";

    /// <summary>The remote-configuration environment selected before the fetch.</summary>
    public string RemoteConfigEnvironment { get; init; } = "production";

    /// <summary>How long a remote-configuration fetch may take, headers and body, before it counts as failed.</summary>
    public TimeSpan RemoteConfigTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>The address the network check sends its echo request to; empty: no check.</summary>
    public string PingAddress { get; init; } = "";

    /// <summary>Whether the desktop advertisement service offers rewarded videos at all.</summary>
    public bool RewardedVideoAvailable { get; init; } = true;

    public IReadOnlyDictionary<LeaderboardNames, string> LeaderboardIds { get; init; } = DefaultIds<LeaderboardNames>();

    public IReadOnlyDictionary<AchievementNames, string> AchievementIds { get; init; } = DefaultIds<AchievementNames>();

    /// <summary>The promoted-games list, a path relative to the program's folder.</summary>
    public string MoreGamesLocation { get; init; } = "content/more-games.json";

    /// <summary>Store page of a game on Android; {0} is the game's store identifier.</summary>
    public string GooglePlayAddressFormat { get; init; } = "https://play.google.com/store/apps/details?id={0}";

    /// <summary>Store page of a game everywhere else; {0} is the game's store identifier.</summary>
    public string AppleStoreAddressFormat { get; init; } = "https://apps.apple.com/app/id{0}";

    public string LeaderboardId(LeaderboardNames board) =>
        LeaderboardIds.TryGetValue(board, out string? id) ? id : board.ToString();

    public string AchievementId(AchievementNames achievement) =>
        AchievementIds.TryGetValue(achievement, out string? id) ? id : achievement.ToString();

    /// <summary>The settings of <paramref name="dataDirectory"/>/settings.json, or the defaults.</summary>
    public static GameSettings Load(string dataDirectory, Action<string>? logError = null)
    {
        logError ??= Console.Error.WriteLine;
        string path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path)) return new GameSettings();
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logError($"Settings: could not read {path} ({e.Message}); using the defaults");
            return new GameSettings();
        }
        return Parse(text, logError);
    }

    /// <summary>Settings from a JSON text; see the remarks for the members.</summary>
    public static GameSettings Parse(string json, Action<string> logError)
    {
        var settings = new GameSettings();
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            logError($"Settings: the file is not valid JSON ({e.Message}); using the defaults");
            return settings;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                logError("Settings: the file must hold a JSON object; using the defaults");
                return settings;
            }
            foreach (JsonProperty member in document.RootElement.EnumerateObject())
                settings = Apply(settings, member, logError);
        }
        return settings;
    }

    private static GameSettings Apply(GameSettings s, JsonProperty member, Action<string> logError)
    {
        JsonElement v = member.Value;
        void Bad(string why) => logError($"Settings: \"{member.Name}\" {why}; the default is kept");

        switch (member.Name)
        {
            case "remoteConfigAddress":
                if (v.ValueKind != JsonValueKind.String) { Bad("must be a text"); return s; }
                string address = v.GetString()!.Trim();
                if (address.Length > 0 && !IsWebAddress(address)) { Bad("must be an absolute http or https address"); return s; }
                return s with { RemoteConfigAddress = address };

            case "remoteConfigEnvironment":
                if (v.ValueKind != JsonValueKind.String || !IsIdentifier(v.GetString()!)) { Bad("must be a non-empty identifier of letters, digits, '-', '_' or '.'"); return s; }
                return s with { RemoteConfigEnvironment = v.GetString()! };

            case "remoteConfigTimeoutSeconds":
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double seconds) || seconds < 0.1 || seconds > 60) { Bad("must be a number of seconds from 0.1 to 60"); return s; }
                return s with { RemoteConfigTimeout = TimeSpan.FromSeconds(seconds) };

            case "pingAddress":
                if (v.ValueKind != JsonValueKind.String) { Bad("must be a text"); return s; }
                string host = v.GetString()!.Trim();
                if (host.Length > 0 && Uri.CheckHostName(host) == UriHostNameType.Unknown) { Bad("must be an IP address or a host name"); return s; }
                return s with { PingAddress = host };

            case "rewardedVideoAvailable":
                if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) { Bad("must be true or false"); return s; }
                return s with { RewardedVideoAvailable = v.GetBoolean() };

            case "leaderboardIds":
                return s with { LeaderboardIds = ReadIds(s.LeaderboardIds, member, logError) };

            case "achievementIds":
                return s with { AchievementIds = ReadIds(s.AchievementIds, member, logError) };

            case "moreGamesLocation":
                if (v.ValueKind != JsonValueKind.String || !IsRelativePath(v.GetString()!)) { Bad("must be a relative path inside the program's folder"); return s; }
                return s with { MoreGamesLocation = v.GetString()! };

            case "googlePlayAddressFormat":
            case "appleStoreAddressFormat":
                if (v.ValueKind != JsonValueKind.String || !IsAddressFormat(v.GetString()!)) { Bad("must be an http or https address containing {0}"); return s; }
                return member.Name == "googlePlayAddressFormat"
                    ? s with { GooglePlayAddressFormat = v.GetString()! }
                    : s with { AppleStoreAddressFormat = v.GetString()! };

            default:
                logError($"Settings: unknown setting \"{member.Name}\" ignored");
                return s;
        }
    }

    private static Dictionary<TEnum, string> DefaultIds<TEnum>() where TEnum : struct, Enum =>
        Enum.GetValues<TEnum>().ToDictionary(e => e, e => e.ToString());

    private static IReadOnlyDictionary<TEnum, string> ReadIds<TEnum>(IReadOnlyDictionary<TEnum, string> current, JsonProperty member, Action<string> logError)
        where TEnum : struct, Enum
    {
        if (member.Value.ValueKind != JsonValueKind.Object)
        {
            logError($"Settings: \"{member.Name}\" must be an object of names to identifiers; the defaults are kept");
            return current;
        }
        var ids = new Dictionary<TEnum, string>(current);
        foreach (JsonProperty entry in member.Value.EnumerateObject())
        {
            if (!Enum.TryParse(entry.Name, ignoreCase: false, out TEnum name) || !Enum.IsDefined(name) || entry.Name != name.ToString())
                logError($"Settings: \"{member.Name}\" has the unknown name \"{entry.Name}\"; ignored");
            else if (entry.Value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(entry.Value.GetString()))
                logError($"Settings: \"{member.Name}.{entry.Name}\" must be a non-empty text; the default is kept");
            else
                ids[name] = entry.Value.GetString()!;
        }
        return ids;
    }

    /// <summary>An absolute http or https address.</summary>
    internal static bool IsWebAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out Uri? uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.Host.Length > 0;

    private static bool IsIdentifier(string text) =>
        text.Length is > 0 and <= 100 && text.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.');

    private static bool IsRelativePath(string text) =>
        text.Length > 0
        && !Path.IsPathRooted(text)
        && text.IndexOfAny(Path.GetInvalidPathChars()) < 0
        && !text.Split('/', '\\').Contains("..");

    private static bool IsAddressFormat(string text) =>
        text.Contains("{0}", StringComparison.Ordinal)
        && IsWebAddress(text.Replace("{0}", "x", StringComparison.Ordinal));
}
