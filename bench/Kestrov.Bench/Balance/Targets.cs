/*
 * Judges the lab's results against fixed goals and returns one Target per goal, each with the
 * figure that decided it. Check goes from single runs to per-model table rows, then unlock texts,
 * the progression's economy and the free car's price rank. A goal whose runs, rows or progression
 * are absent is left out of the list instead of being reported as not met. The order of the arenas
 * matters, since later ones are compared with those before them.
 */
using System.Globalization;
using Kestrov.Engine.Core;
using Kestrov.Game.Content;
using Kestrov.Game.Core;
using Kestrov.Game.Platform;
using Kestrov.Game.Ui;

namespace Kestrov.Bench.Balance;

/// <summary>One target of the lab, met or not, with the figure that decides it.</summary>
public sealed record Target(string What, bool Met, string Figure)
{
    /// <summary>
    /// "met" is padded to the width of "NOT MET" so that the descriptions line up.
    /// </summary>
    public override string ToString() => $"target {(Met ? "met    " : "NOT MET")}: {What}: {Figure}";
}

/// <summary>The targets a tuned game meets, checked against the lab's figures.</summary>
public static class Targets
{
    /// <summary>
    /// The target texts below spell out 5 s and 6 s themselves, so changing either constant means
    /// changing its wording too.
    /// </summary>
    public const double NoEarlyEndSeconds = 5;
    public const double IdleSurvivalSeconds = 6;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static List<Target> Check(GameContent content, IReadOnlyList<Scenario> arenas, IReadOnlyList<TableRow> rows,
        IReadOnlyList<RunResult> played, IReadOnlyList<RunResult> idle, ProgressionResult? prog)
    {
        var list = new List<Target>();
        // Gives null when the lab has no row for that arena and model, which is how a partial run
        // of the lab skips the targets that need it.
        TableRow? Row(string arena, string model) => rows.FirstOrDefault(r => r.Arena == arena && r.Model == model);
        string first = arenas.Count > 0 ? arenas[0].ID : "Camp";

        if (played.Count > 0)
        {
            var shortest = played.MinBy(r => r.Survived)!;
            list.Add(new("no model's run ends in its first 5 s", shortest.Survived >= NoEarlyEndSeconds,
                F($"shortest {shortest.Survived:F1} s ({shortest.Model} on {shortest.Arena}, seed {shortest.Seed}, {shortest.End}); {played.Count(r => r.Survived < NoEarlyEndSeconds)} of {played.Count} runs under 5 s")));
        }
        if (idle.Count > 0)
        {
            var worst = idle.MinBy(r => r.Survived)!;
            list.Add(new("with no input the car is still in the run 6 s after Go on every arena", worst.Survived >= IdleSurvivalSeconds,
                F($"shortest {worst.Survived:F1} s ({worst.Arena}, seed {worst.Seed}, {worst.End})")));
        }
        if (Row(first, "newcomer") is { } nc)
            list.Add(new($"newcomer on {first}: median 30-60 s, 10th percentile at least 10 s", nc.Median is >= 30 and <= 60 && nc.P10 >= 10,
                F($"median {nc.Median:F1} s, p10 {nc.P10:F1} s")));
        if (Row(first, "average") is { } av)
            list.Add(new($"average on {first}: median 60-120 s", av.Median is >= 60 and <= 120, F($"median {av.Median:F1} s")));
        // One entry per arena in the given order, null where the row is absent; the comparison
        // runs only with a complete set of at least two, so that neighbours in the list are
        // neighbours in the game.
        var averages = arenas.Select(a => Row(a.ID, "average")).ToList();
        if (averages.All(r => r is not null) && averages.Count > 1)
        {
            var steps = new List<string>();
            bool ok = true;
            for (int i = 1; i < averages.Count; i++)
            {
                // Share by which the median drops: 100 s then 85 s gives 0.15, shown as "+15%" and
                // met; 100 s then 110 s gives -0.10, shown as "-10%!". The tiny floor keeps a zero
                // median from dividing by zero.
                double shorter = 1 - averages[i]!.Median / Math.Max(1e-9, averages[i - 1]!.Median);
                bool met = shorter is >= 0.10 and <= 0.20;
                // Carries on after a miss, so the figure lists every step and marks the failing
                // ones with "!".
                ok &= met;
                steps.Add(F($"{averages[i]!.Arena} {shorter * 100:+0;-0}%{(met ? "" : "!")}"));
            }
            list.Add(new("average, each later arena 10-20 % shorter than the one before", ok, "shorter by " + string.Join(", ", steps)));
        }
        if (Row(first, "skilled") is { } sk)
        {
            var skilled = played.Where(r => r.Arena == first && r.Model == "skilled").ToList();
            // A run that lasted to within a second of the time limit counts as still going, as its
            // end may not fall exactly on the limit.
            int unfinished = skilled.Count(r => r.Survived >= LabWorld.TimeLimitSeconds - 1);
            list.Add(new($"skilled on {first}: median at least 3 min, 90th percentile at most 10 min, every run ends",
                sk.Median >= 180 && sk.P90 <= 600 && unfinished == 0,
                F($"median {sk.Median:F0} s, p90 {sk.P90:F0} s, {unfinished} runs still going at {LabWorld.TimeLimitSeconds:F0} s")));
        }
        // These two goals cover every arena with an average row, and the figure names the extreme
        // ones. Fell is a fraction of the runs, hence the factor of 100 for display.
        var avgRows = rows.Where(r => r.Model == "average").ToList();
        if (avgRows.Count > 0)
        {
            var worstFall = avgRows.MaxBy(r => r.Fell)!;
            list.Add(new("average, falls under a third of the ends on every arena", avgRows.All(r => r.Fell < 1 / 3.0),
                F($"most {worstFall.Fell * 100:F0}% on {worstFall.Arena}")));
            var lo = avgRows.MinBy(r => r.ShownRatio)!;
            var hi = avgRows.MaxBy(r => r.ShownRatio)!;
            list.Add(new("average, the shown time is 1.0-1.3 times the seconds survived", avgRows.All(r => r.ShownRatio is >= 1.0 and <= 1.3),
                F($"from {lo.ShownRatio:F2} ({lo.Arena}) to {hi.ShownRatio:F2} ({hi.Arena})")));
        }
        list.Add(UnlockTexts(arenas));

        if (prog is not null)
        {
            var cars = prog.GoldCars;
            // The index counts from 0 in GoldCars, which Progression sorts by price, so index 1 is
            // the first car after the cheapest and is labelled "car 2". A car never bought has no
            // milestone and fails the target.
            Target CarBy(int index, int runs)
            {
                if (index >= cars.Count) return new($"car {index + 1} within {runs} runs", false, "there is no such gold car");
                var m = prog.Car(cars[index].ID);
                return new($"economy: car {index + 1} ({cars[index].ID}, {cars[index].lockPrice} gold) within {runs} runs", m is not null && m.Run <= runs,
                    m is null ? "not reached" : F($"after run {m.Run}"));
            }
            list.Add(CarBy(1, 5));
            list.Add(CarBy(2, 15));
            // The first arena is skipped because it is open from the start, with a milestone at
            // minute 0. Minutes counts play only, not waiting for repairs, so 240 is 4 hours at
            // the wheel. The latest time is taken only once no milestone is null.
            var lastArena = prog.Arenas.Skip(1).Select(a => prog.Arena(a.ID)).ToList();
            list.Add(new("economy: every arena unlocked within 4 hours of play", lastArena.All(m => m is not null && m.Minutes <= 240),
                lastArena.Any(m => m is null) ? $"{lastArena.Count(m => m is null)} arenas not reached" : F($"the last after {lastArena.Max(m => m!.Minutes) / 60:F2} h")));
            var carTimes = cars.Skip(1).Select(c => prog.Car(c.ID)).ToList();
            list.Add(new("economy: every gold car within 8 hours of play", carTimes.All(m => m is not null && m.Minutes <= 480),
                carTimes.Any(m => m is null) ? $"{carTimes.Count(m => m is null)} cars not reached" : F($"the last after {carTimes.Max(m => m!.Minutes) / 60:F2} h")));
        }
        // Most expensive first, so rank 1 is the dearest; cars of equal price keep their content
        // order. IndexOf gives -1 for a car outside this list, which makes its rank 0, while an
        // unknown ID gets -1; neither equals 3.
        var byPrice = content.Cars.Where(c => !c.isNpc && c.lockCurrency == GameCurrency.Gold).OrderByDescending(c => c.lockPrice).ToList();
        var free = content.Cars.FirstOrDefault(c => c.ID == RewardsUi.FreeCarId);
        int rank = free is null ? -1 : byPrice.IndexOf(free) + 1;
        list.Add(new("the free-offer car is not the third-most expensive one", rank != 3,
            free is null ? $"no car '{RewardsUi.FreeCarId}'" : F($"{free.ID} ({free.lockPrice} gold) is number {rank} by price")));
        return list;
    }

    /// <summary>The locked arenas' texts, in English, must name the time and, where there is one, the cars to destroy.</summary>
    private static Target UnlockTexts(IReadOnlyList<Scenario> arenas)
    {
        // The screens' text helpers read the game's state from the current runtime; a bare one gives
        // them no platform, so names fall back to the arenas' own, as in the English texts.
        _ = new EngineRuntime();
        var texts = new JsonLocalization(GameLanguage.English, _ => { });
        string pattern = texts.Get(WordIDs.AreaLockedFormat);
        var missing = new List<string>();
        string sample = "";
        // Starts at 1 because an arena's condition is set by the one before it: its minScore, read
        // as a time, and its minDestruction.
        for (int i = 1; i < arenas.Count; i++)
        {
            var prev = arenas[i - 1];
            string text = UIScenario.UnlockCondition(pattern, prev);
            if (i == 1) sample = text;
            var (m, s) = UIScenario.MinutesSeconds(prev.minScore);
            // Looks for the time in exactly this two-digit form, so 1 and 30 must appear as "01m
            // 30s"; a change to the text's time format has to be matched here.
            bool time = text.Contains(F($"{m:D2}m {s:D2}s"), StringComparison.Ordinal);
            // Without a destruction condition there is nothing to name, so the check passes.
            bool cars = prev.minDestruction <= 0 || text.Contains(prev.minDestruction.ToString(Inv), StringComparison.Ordinal);
            // Each missing part is listed in the brackets; the replacements trim the space left
            // when only "time " is there, giving "(time)".
            if (!time || !cars) missing.Add($"{arenas[i].ID} ({(time ? "" : "time ")}{(cars ? "" : "cars destroyed")})".Replace("( ", "(", StringComparison.Ordinal).Replace(" )", ")", StringComparison.Ordinal));
        }
        return new("each arena's unlock text names every condition it has", missing.Count == 0,
            (missing.Count == 0 ? "all name them" : "missing in " + string.Join(", ", missing)) + $"; e.g. \"{sample}\"");
    }

    /// <summary>
    /// Taking a FormattableString delays the formatting until here, so numbers get a decimal point
    /// whatever the machine's culture.
    /// </summary>
    private static string F(FormattableString s) => s.ToString(Inv);
}
