/*
 * Turns a profile into lines of text that tests compare with a plain string equality. Of writes
 * the single values first and then passes each dictionary to Map with a function that formats one
 * entry, while Date formats the moments. A field that is not written here can differ without any
 * comparison noticing, so a new profile field needs a place in Of.
 */
using System.Globalization;
using System.Text;
using Kestrov.Game.Profile;

namespace Kestrov.Tests.Profile;

/// <summary>Every field of a profile as text, so two profiles compare field by field in one assertion.</summary>
public static class ProfileDump
{
    public static string Of(GameSavedValues v)
    {
        var s = new StringBuilder();
        s.AppendLine(CultureInfo.InvariantCulture, $"version={v.version} sessions={v.sessions} gold={v.gold} gems={v.gems}");
        s.AppendLine($"car={v.currentCarID ?? "<null>"} scenario={v.currentScenario ?? "<null>"} trail={v.activeTrail ?? "<null>"} hat={v.activeHat ?? "<null>"}");
        // The R format keeps enough digits to tell any two different volumes apart.
        s.AppendLine(CultureInfo.InvariantCulture, $"high={v.highScore} music={v.MusicVolume:R} sound={v.SoundVolume:R} vibration={v.PrefVibration}");
        s.AppendLine(CultureInfo.InvariantCulture, $"nextReward={Date(v.nextRewardIn)} runaway={v.runawayBonus} returnIndex={v.returnRewardIndex} returnNext={Date(v.returnRewardNext)} offer={v.freeOfferIndex}");
        Map(s, "flags", v.flags, b => b.ToString());
        Map(s, "unlockedCars", v.unlockedCars, b => b.ToString());
        Map(s, "carsStats", v.carsStats, c => $"{c.unlocked}/{c.damage}/{Date(c.repairReadyAt)}/{c.carsDestroyed}/{c.totalTime}");
        Map(s, "unlockedDecorations", v.unlockedDecorations, b => b.ToString());
        Map(s, "unlockedScenarios", v.unlockedScenarios, b => b.ToString());
        Map(s, "scenariosScores", v.scenariosScores, c =>
            $"{c.lastScore}/{c.lastDestruction}/{c.bestScore}/{c.bestDestruction}/{c.totalScore}/{c.totalDestruction}/{c.coins}/{c.gems}");
        return s.ToString();
    }

    /// <summary>
    /// DateTime equality ignores Kind, so it is spelled out beside the ticks to expose a moment
    /// that changed from local to universal.
    /// </summary>
    private static string Date(DateTime d) => $"{d.Ticks}:{d.Kind}";

    private static void Map<T>(StringBuilder s, string name, Dictionary<string, T>? map, Func<T, string> value)
    {
        s.Append(name).Append(':');
        if (map is null)
        {
            // A missing map prints "flags: null" and an empty one just "flags:", which keeps the
            // two distinguishable.
            s.AppendLine(" null");
            return;
        }
        // Entries appear in enumeration order, so equal maps filled in a different order give
        // different text.
        foreach (var (k, v) in map) s.Append(' ').Append(k).Append('=').Append(value(v));
        s.AppendLine();
    }
}
