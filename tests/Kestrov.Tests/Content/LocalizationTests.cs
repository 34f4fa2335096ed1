/*
 * Checks the English and Spanish texts against the code and content that use them: each WordIDs
 * value has a text, format strings fit their arguments, and cars, trails, hats and arenas have
 * display names. Some tests read the regular language files, others a temporary copy that they
 * damage first to see the fallbacks. Warnings go to a list passed as a delegate, and its length
 * shows what was reported. A new format key needs an entry in FormatArguments, or it is tested as
 * plain text.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Kestrov.Game.Content;
using Kestrov.Game.Core;
using Kestrov.Game.Platform;
using Kestrov.Game.Ui;

namespace Kestrov.Tests.Content;

public sealed partial class LocalizationTests
{
    /// <summary>
    /// The keys whose texts are format strings, with arguments of the kinds their callers pass:
    /// AreaUnlockedFormat  best time of a scenario: {0} minutes, {1} seconds (scenario list)
    /// AreaLockedFormat    unlock condition: {0} minutes, {1} seconds of the previous scenario's minScore, {2} its name, {3} its minDestruction
    /// LevelObjetive       goal of the run: {0} minutes, {1} seconds of the scenario's minScore, {2} its minDestruction (in-game start menu)
    /// DestructionText     {0} destroyed cars (results screen)
    /// XDay, XDays         {0} days
    /// TimeRemaining       {0} the remaining time, already written out
    /// WaveNumber          {0} the wave's number, from 1 (HUD wave badge)
    /// Every other key is plain text.
    /// </summary>
    private static readonly Dictionary<WordIDs, object[]> FormatArguments = new()
    {
        [WordIDs.AreaUnlockedFormat] = [2, 30],
        [WordIDs.AreaLockedFormat] = [2, 30, "Green Camp", 5],
        [WordIDs.LevelObjetive] = [2, 30, 6],
        [WordIDs.DestructionText] = [12],
        [WordIDs.XDay] = [1],
        [WordIDs.XDays] = [3],
        [WordIDs.TimeRemaining] = ["05h 10m 00s"],
        [WordIDs.ErrorSaveFailed] = ["the disk is full."],
        [WordIDs.WaveNumber] = [3],
    };

    [Theory]
    [InlineData(GameLanguage.English)]
    [InlineData(GameLanguage.Spanish)]
    public void EveryKeyHasItsOwnTextAndNoOtherKeysExist(GameLanguage language)
    {
        var log = new List<string>();
        var texts = new JsonLocalization(language, log.Add);

        // A missing text would come back as a fallback and pass this check, which finds blank
        // texts only; the empty log is what proves that none is missing.
        foreach (var id in Enum.GetValues<WordIDs>()) Assert.False(string.IsNullOrWhiteSpace(texts.Get(id)), id.ToString());

        // Unknown keys are reported when the file is read, missing ones when they are asked for.
        Assert.Empty(log);
        Assert.Equal(language, texts.CurrentLanguage);
    }

    [Theory]
    [InlineData(GameLanguage.English)]
    [InlineData(GameLanguage.Spanish)]
    public void FormatTextsTakeExactlyTheArgumentsTheirCallersPass(GameLanguage language)
    {
        var log = new List<string>();
        var texts = new JsonLocalization(language, log.Add);

        foreach (var id in Enum.GetValues<WordIDs>())
        {
            // Collects the distinct indexes, so a text may repeat a placeholder: "{0:00}m {1:00}s,
            // {0}" gives 0 and 1.
            var used = Placeholder().Matches(texts.Get(id)).Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToHashSet();
            if (FormatArguments.TryGetValue(id, out var args))
            {
                // The sets must be equal, which rules out both an argument the text ignores and an
                // index beyond the arguments. Three arguments require exactly 0, 1 and 2.
                Assert.True(Enumerable.Range(0, args.Length).ToHashSet().SetEquals(used), $"{id} uses {{{string.Join(",", used)}}} of {args.Length} arguments");
                var text = texts.Format(id, args);
                Assert.DoesNotContain("{", text);
                // The last argument must appear in the result as it was passed, so this holds only
                // for one that the text does not pad or otherwise reformat.
                Assert.Contains(args[^1].ToString()!, text);
            }
            else
            {
                // Plain texts may hold no brace at all, not even an escaped one.
                Assert.True(used.Count == 0 && !texts.Get(id).Contains('{') && !texts.Get(id).Contains('}'), $"{id} is plain text but has a placeholder");
            }
        }
        Assert.Empty(log);
        // One full sentence pins down the number formats: 2 minutes must read 02m, while the 6
        // cars are not padded.
        Assert.Equal("Objetivo: sobrevive 02m 30s, destruye 6 coches", new JsonLocalization(GameLanguage.Spanish, log.Add).Format(WordIDs.LevelObjetive, 2, 30, 6));
    }

    [Fact]
    public void AMissingTextFallsBackToEnglishThenToTheKeyNameWithOneWarning()
    {
        using var dir = new TempContent();
        // Sets up three cases: Sfx is left in English only, Rotation in neither language once the
        // next edit is done, and DestructionText asks for argument 1 although its caller passes
        // only argument 0.
        dir.Edit("localization/es.json", es =>
        {
            es.AsObject().Remove("Sfx");
            es.AsObject().Remove("Rotation");
            es["DestructionText"] = "{1} coches";
        });
        dir.Edit("localization/en.json", en => en.AsObject().Remove("Rotation"));
        var log = new List<string>();
        var texts = new JsonLocalization(GameLanguage.Spanish, log.Add, dir.Directory);

        Assert.Equal("Sound effects", texts.Get(WordIDs.Sfx));
        // Asked twice on purpose: four calls for two missing keys must give two warnings, one per
        // key.
        Assert.Equal("Sound effects", texts.Get(WordIDs.Sfx));
        Assert.Equal("Rotation", texts.Get(WordIDs.Rotation));
        Assert.Equal("Rotation", texts.Get(WordIDs.Rotation));
        Assert.Equal(2, log.Count);

        // A translation that does not fit its arguments shows the English text instead of failing.
        Assert.Equal("Cars destroyed: 5", texts.Format(WordIDs.DestructionText, 5));
        // The misfit format adds one warning to the two for missing texts.
        Assert.Equal(3, log.Count);
    }

    [Theory]
    [InlineData(GameLanguage.English)]
    [InlineData(GameLanguage.Spanish)]
    public void EveryCarTrailHatAndArenaHasADisplayNameOfItsOwn(GameLanguage language)
    {
        var content = new ContentLoader(_ => { }).Load();
        var texts = new JsonLocalization(language, _ => { });
        var english = new JsonLocalization(GameLanguage.English, _ => { });
        // A name's key is the kind, a dot and the content ID, as in "Car.coupenew", so a new
        // content record needs a matching entry in the language files.
        var keys = content.Cars.Select(c => DisplayNames.CarKind + "." + c.ID)
            .Concat(content.Trails.Select(t => DisplayNames.TrailKind + "." + t.ID))
            .Concat(content.Hats.Select(h => DisplayNames.HatKind + "." + h.ID))
            .Concat(content.Scenarios.Select(s => DisplayNames.ArenaKind + "." + s.ID));
        foreach (var key in keys)
        {
            // A name taken over from English counts here too, since NameOf falls back to it.
            var name = texts.NameOf(key);
            Assert.False(string.IsNullOrWhiteSpace(name), $"{key} has no {language} name");
        }
        // Arenas read as their own names in Spanish too.
        Assert.All(content.Scenarios, s =>
        {
            var key = DisplayNames.ArenaKind + "." + s.ID;
            // Comparing with the English name shows that an arena has a Spanish one and not the
            // fallback. The English run would compare each name with itself, so it skips this.
            if (language == GameLanguage.Spanish) Assert.NotEqual(english.NameOf(key), texts.NameOf(key));
        });
    }

    [Fact]
    public void NamesAreResolvedFromIdsWithTheEnglishOneOrTheIdWhenMissing()
    {
        using var dir = new TempContent();
        dir.Edit("localization/es.json", es => es.AsObject().Remove("Trail.Smoke"));
        var log = new List<string>();
        var texts = new JsonLocalization(GameLanguage.Spanish, log.Add, dir.Directory);

        Assert.Equal("Cupé", texts.NameOf("Car.coupenew"));
        Assert.Equal("Smoke", texts.NameOf("Trail.Smoke"));
        // An unknown key gives null and not the key, and the lookup is case-sensitive. Unlike Get,
        // NameOf reports nothing for a fallback or a miss, as the empty log shows.
        Assert.Null(texts.NameOf("Car.nosuchcar"));
        Assert.Null(texts.NameOf("Car.coupenew".ToUpperInvariant()));
        Assert.Empty(log);
    }

    [Fact]
    public void AMalformedLanguageFileStopsStartUpNamingFileAndLine()
    {
        using var dir = new TempContent();
        dir.Write("localization/es.json", "{\n  \"Play\": \"Jugar\",\n  \"Play\": \"Otra vez\"\n}");

        var e = Assert.Throws<ContentException>(() => new JsonLocalization(GameLanguage.Spanish, _ => { }, dir.Directory));

        Assert.Contains("es.json", e.Message);
        Assert.Equal(3, e.Line);
    }

    /// <summary>
    /// The option wins over the system culture, in any letter case and with its region ignored. An
    /// unsupported option such as "fr" costs one warning and leaves the choice to the culture; an
    /// unsupported culture such as "de-DE" gives English without a warning.
    /// </summary>
    [Theory]
    [InlineData("es", "en-US", GameLanguage.Spanish, 0)]
    [InlineData("EN", "es-ES", GameLanguage.English, 0)]
    [InlineData("es-MX", "en-US", GameLanguage.Spanish, 0)]
    [InlineData(null, "es-AR", GameLanguage.Spanish, 0)]
    [InlineData(null, "en-GB", GameLanguage.English, 0)]
    [InlineData(null, "de-DE", GameLanguage.English, 0)]
    [InlineData(null, "", GameLanguage.English, 0)]
    [InlineData("fr", "es-ES", GameLanguage.Spanish, 1)]
    public void TheLanguageComesFromTheOptionElseTheSystem(string? option, string uiCulture, GameLanguage expected, int warnings)
    {
        var log = new List<string>();

        Assert.Equal(expected, JsonLocalization.ChooseLanguage(option, CultureInfo.GetCultureInfo(uiCulture), log.Add));
        Assert.Equal(warnings, log.Count);
    }

    // {index[,alignment][:format]}, not counting escaped braces.
    [GeneratedRegex(@"(?<!\{)\{(\d+)(?:,-?\d+)?(?::[^}]*)?\}")]
    private static partial Regex Placeholder();
}
