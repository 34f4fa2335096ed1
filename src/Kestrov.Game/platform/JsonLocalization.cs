using System.Globalization;
using System.Text.Json;
using Kestrov.Game.Content;
using Kestrov.Game.Core;
using Kestrov.Game.Ui;

namespace Kestrov.Game.Platform;

/// <summary>
/// Texts read from content/localization/&lt;language&gt;.json: one object whose members are the
/// <see cref="WordIDs"/> names exactly as written ("LevelObjetive", "Yesteday"). English is always read
/// as the fallback. A text missing in the current language falls back to English and then to the key's
/// name, with one warning per key. Keys of the form "Kind.ID" ("Car.coupenew", "Trail.Smoke",
/// "Hat.cap", "Arena.Camp") are the display names of content, looked up by <see cref="NameOf"/>.
/// </summary>
public sealed class JsonLocalization : ILocalization
{
    public const string Folder = "localization";

    // The keys are the exact names; Enum.TryParse would also take numbers and other spellings.
    private static readonly Dictionary<string, WordIDs> Keys =
        Enum.GetValues<WordIDs>().ToDictionary(id => id.ToString(), StringComparer.Ordinal);

    private readonly Action<string> _log;
    private readonly Dictionary<WordIDs, string> _texts;
    private readonly Dictionary<WordIDs, string> _english;
    private readonly Dictionary<string, string> _names = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _englishNames = new(StringComparer.Ordinal);
    private readonly HashSet<WordIDs> _warned = [];
    private readonly CultureInfo _culture;

    /// <param name="language">the language to show</param>
    /// <param name="log">receives warnings (missing or unknown keys, texts that do not fit their arguments)</param>
    /// <param name="contentDirectory">the content folder; <see cref="ContentLoader.DefaultDirectory"/> when null</param>
    /// <exception cref="ContentException">a language file is missing or is not a JSON object of texts</exception>
    public JsonLocalization(GameLanguage language, Action<string> log, string? contentDirectory = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        CurrentLanguage = language;
        var directory = contentDirectory ?? ContentLoader.DefaultDirectory;
        _english = ReadTexts(directory, GameLanguage.English, _englishNames);
        _texts = language == GameLanguage.English ? _english : ReadTexts(directory, language, _names);
        if (language == GameLanguage.English) _names = _englishNames;
        _culture = CultureInfo.GetCultureInfo(CodeOf(language));
    }

    public GameLanguage CurrentLanguage { get; }

    /// <summary>
    /// Picks the language: the explicit option when it names one ("en", "es", "english", "spanish",
    /// or a culture name such as "es-MX"), else the system's user-interface culture (Spanish when it is
    /// a Spanish culture), else English.
    /// </summary>
    public static GameLanguage ChooseLanguage(string? option, CultureInfo uiCulture, Action<string>? log = null)
    {
        if (!string.IsNullOrWhiteSpace(option))
        {
            if (TryParse(option, out var chosen)) return chosen;
            log?.Invoke($"Unknown language '{option}' (use en or es); using the system language");
        }
        return uiCulture.Name.StartsWith("es", StringComparison.OrdinalIgnoreCase) ? GameLanguage.Spanish : GameLanguage.English;
    }

    /// <summary>Reads the texts for the language chosen from the option and the current UI culture.</summary>
    public static JsonLocalization Create(string? languageOption, Action<string> log, string? contentDirectory = null) =>
        new(ChooseLanguage(languageOption, CultureInfo.CurrentUICulture, log), log, contentDirectory);

    /// <summary>The file name of a language's texts ("en", "es").</summary>
    public static string CodeOf(GameLanguage language) => language switch
    {
        GameLanguage.Spanish => "es",
        _ => "en",
    };

    public string Get(WordIDs id)
    {
        if (_texts.TryGetValue(id, out var text)) return text;
        if (_english.TryGetValue(id, out var english))
        {
            WarnOnce(id, $"Localization: no {CurrentLanguage} text for '{id}'; showing the English one");
            return english;
        }
        WarnOnce(id, $"Localization: no text for '{id}' in any language; showing the key's name");
        return id.ToString();
    }

    /// <summary>The display name under "Kind.ID" in the current language, else in English, else null.</summary>
    public string? NameOf(string key)
    {
        if (_names.TryGetValue(key, out var name)) return name;
        return _englishNames.TryGetValue(key, out var english) ? english : null;
    }

    public string Format(WordIDs id, params object[] args)
    {
        var text = Get(id);
        try
        {
            return string.Format(_culture, text, args);
        }
        catch (FormatException e)
        {
            _log($"Localization: the {CurrentLanguage} text of '{id}' (\"{text}\") does not fit its {args.Length} argument(s): {e.Message}");
        }
        if (CurrentLanguage != GameLanguage.English && _english.TryGetValue(id, out var english))
        {
            try
            {
                return string.Format(CultureInfo.GetCultureInfo("en"), english, args);
            }
            catch (FormatException e)
            {
                _log($"Localization: the English text of '{id}' (\"{english}\") does not fit its {args.Length} argument(s) either: {e.Message}");
            }
        }
        return text;
    }

    /// <summary>"Kind.ID": a kind of content and an ID, both non-empty.</summary>
    private static bool IsNameKey(string key)
    {
        int dot = key.IndexOf('.');
        return dot > 0 && dot < key.Length - 1 && DisplayNames.Kinds.Contains(key[..dot]);
    }

    private void WarnOnce(WordIDs id, string message)
    {
        if (_warned.Add(id)) _log(message);
    }

    private static bool TryParse(string option, out GameLanguage language)
    {
        var code = option.Trim().ToLowerInvariant();
        var dash = code.IndexOfAny(['-', '_']);
        if (dash > 0) code = code[..dash];
        switch (code)
        {
            case "en" or "english":
                language = GameLanguage.English;
                return true;
            case "es" or "spanish" or "español" or "espanol":
                language = GameLanguage.Spanish;
                return true;
            default:
                language = GameLanguage.English;
                return false;
        }
    }

    private Dictionary<WordIDs, string> ReadTexts(string directory, GameLanguage language, Dictionary<string, string> names)
    {
        var fileName = Path.Combine(Folder, CodeOf(language) + ".json");
        var path = Path.Combine(directory, fileName);
        Dictionary<string, string?>? raw;
        try
        {
            using var stream = File.OpenRead(path);
            raw = JsonSerializer.Deserialize<Dictionary<string, string?>>(stream, ContentJson.CreateOptions());
        }
        catch (JsonException e)
        {
            throw ContentException.FromJson(path, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(path, e is FileNotFoundException or DirectoryNotFoundException ? "the file is missing" : e.Message, innerException: e);
        }
        if (raw is null) throw new ContentException(path, "the file holds null instead of an object of texts", 1, 1);

        var texts = new Dictionary<WordIDs, string>();
        foreach (var (key, text) in raw)
        {
            if (IsNameKey(key))
            {
                if (string.IsNullOrWhiteSpace(text)) _log($"{fileName}: the name '{key}' is empty");
                else names[key] = text;
            }
            else if (!Keys.TryGetValue(key, out var id))
                _log($"{fileName}: '{key}' is not a localization key; it is ignored");
            else if (text is null)
                _log($"{fileName}: '{key}' has no text (null)");
            else
                texts[id] = text;
        }
        return texts;
    }
}
