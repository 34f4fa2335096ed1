/*
 * Plays the balance report from command line to exit code: batches of lab runs go to worker
 * processes, and their results become a table, CSV files, charts and a verdict. Run swaps the
 * console for a Tee, so what Report prints is shown and also kept for report.txt. Report works in
 * a fixed order, since later stages feed on earlier ones: runs, then table rows, then the
 * progression, then charts, and last the targets, which take all of these figures. TableRow
 * reduces the runs of one arena and model to a line, using the Median and Percentile helpers here.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Kestrov.Game.Content;
using Kestrov.Game.Profile;

namespace Kestrov.Bench.Balance;

public static partial class BalanceLab
{
    /// <summary>The car every player starts with; the arena table is played with it.</summary>
    public const string StartCar = GameSavedValues.DEFAULT_CAR_ID;

    /// <summary>Runs a batch (one fresh game) plays in a row.</summary>
    public const int BatchRuns = 10;

    /// <summary>No-input runs per arena, and how long each is let go.</summary>
    public const int IdleRuns = 10;
    /// <summary>
    /// Handed to each idle job as its limit, so a car still alive then comes back with Survived no
    /// lower than this; the no-input lines use that to tell it from a run that ended early.
    /// </summary>
    public const double IdleLimitSeconds = 8;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// <c>balance [--runs N] [--jobs N] [--out DIR] [--arenas A,B] [--models M,N] [--no-progression]</c>:
    /// the arena table, the no-input check, the progression of a fresh profile, the charts, the targets.
    /// </summary>
    public static int Run(string[] args)
    {
        var console = Console.Out;
        var report = new StringWriter(Inv);
        // Must come before Report, which prints through Console and later reads the same
        // StringWriter for its file.
        Console.SetOut(new Tee(console, report));
        try
        {
            return Report(args, report);
        }
        finally
        {
            // Restored even when Report throws, so later output does not go on into the Tee.
            Console.SetOut(console);
        }
    }

    private static int Report(string[] args, StringWriter report)
    {
        int runs = IntOption(args, "--runs", 100);
        // Half the processors, held between 1 and 4: one processor gives 1, six give 3, sixteen
        // give 4.
        int jobs = IntOption(args, "--jobs", Math.Max(1, Math.Min(4, Environment.ProcessorCount / 2)));
        string outDir = Option(args, "--out") ?? Path.Combine(RepositoryRoot(), "docs", "balance");
        bool progression = !args.Contains("--no-progression");
        Directory.CreateDirectory(outDir);

        var content = new ContentLoader(_ => { }).Load();
        var arenas = content.Scenarios.OrderBy(s => s.order).ToList();
        // IDs are matched whole and by case, with no trimming, and a name that matches nothing is
        // left out. The arenas keep their content order, not the order typed.
        if (Option(args, "--arenas") is { } onlyArenas) arenas = [.. arenas.Where(a => onlyArenas.Split(',').Contains(a.ID))];
        var models = PlayerModel.Load().ToList();
        if (Option(args, "--models") is { } onlyModels) models = [.. models.Where(m => onlyModels.Split(',').Contains(m.name))];
        var workers = new LabWorkers(jobs);
        var clock = Stopwatch.StartNew();
        Console.WriteLine($"balance: {runs} runs per arena and model, {arenas.Count} arenas, models {string.Join(", ", models.Select(m => m.name))}; {workers.Count} workers; fixed step {LabWorld.Dt} s, runs stopped at {LabWorld.TimeLimitSeconds:F0} s");

        // The arena table, and the no-input runs beside it.
        var batches = new List<IReadOnlyList<LabJob>>();
        foreach (var arena in arenas)
        {
            // The model name "none" makes the worker play without a driver, and is also the mark
            // by which these runs are split from the others below.
            batches.Add([.. Enumerable.Range(1, IdleRuns).Select(seed => new LabJob(arena.ID, StartCar, "none", seed, IdleLimitSeconds))]);
            // Seeds start at 1 for every arena and model, so all are compared over the same seeds.
            // With 25 runs the batches hold seeds 1-10, 11-20 and 21-25; Math.Min cuts the last
            // one short.
            foreach (var model in models)
                for (int from = 1; from <= runs; from += BatchRuns)
                    batches.Add([.. Enumerable.Range(from, Math.Min(BatchRuns, runs - from + 1)).Select(seed => new LabJob(arena.ID, StartCar, model.name, seed))]);
        }
        int total = batches.Sum(b => b.Count);
        int shown = 0;
        // Called on the worker threads as each batch ends, hence the Volatile access to the shared
        // counter. It writes to the error stream, which bypasses the Tee and keeps progress lines
        // out of report.txt.
        var results = workers.Play(batches, done =>
        {
            // Whole tenths by integer division: of 300 runs, 29 done gives 0 and prints nothing,
            // 30 gives 1 and prints.
            int pct = done * 10 / total;
            if (pct <= Volatile.Read(ref shown)) return;
            Volatile.Write(ref shown, pct);
            Console.Error.WriteLine($"  ... {done} of {total} runs ({clock.Elapsed.TotalSeconds:F0} s)");
        });
        Console.WriteLine($"played {results.Count} runs in {clock.Elapsed.TotalSeconds:F0} s");
        var idle = results.Where(r => r.Model == "none").ToList();
        // A run whose worker failed is still in these lists, as 0 seconds survived and ended by
        // Other, so it counts in the medians and shares.
        var played = results.Where(r => r.Model != "none").ToList();
        File.WriteAllLines(Path.Combine(outDir, "runs.csv"), [RunResult.CsvHeader, .. results.Select(r => r.ToCsv())]);

        var rows = new List<TableRow>();
        // Rows come out by arena, then model; a pair without runs yields null and gets no row.
        foreach (var arena in arenas)
            foreach (var model in models)
                if (TableRow.Of(arena.ID, model.name, played.Where(r => r.Arena == arena.ID && r.Model == model.name).ToList()) is { } row)
                    rows.Add(row);
        var table = TableRow.Format(rows);
        Console.WriteLine();
        Console.Write(table);
        File.WriteAllText(Path.Combine(outDir, "table.txt"), table);
        File.WriteAllLines(Path.Combine(outDir, "summary.csv"), [TableRow.CsvHeader, .. rows.Select(r => r.ToCsv())]);
        Console.WriteLine();
        foreach (var arena in arenas)
        {
            var mine = idle.Where(r => r.Arena == arena.ID).ToList();
            if (mine.Count == 0) continue;
            Console.WriteLine(string.Create(Inv, $"no input, {arena.ID}: shortest {mine.Min(r => r.Survived):F1} s of {IdleRuns} runs (let go for {IdleLimitSeconds:F0} s), ends {string.Join(" ", mine.Where(r => r.Survived < IdleLimitSeconds).Select(r => $"{r.Survived:F1}s {r.End}"))}"));
        }

        ProgressionResult? prog = null;
        if (progression)
        {
            // Hands over the start-car runs already played with the progression's model; the list
            // is empty when --models left that model out.
            prog = Progression.Play(content, workers, played.Where(r => r.Model == Progression.ModelName && r.Car == StartCar).ToList());
            Console.WriteLine();
            Console.Write(prog.Describe());
            File.WriteAllLines(Path.Combine(outDir, "progression.csv"), [ProgressionResult.CsvHeader, .. prog.Steps.Select(s => s.ToCsv())]);
            File.WriteAllLines(Path.Combine(outDir, "milestones.csv"), [ProgressionResult.MilestoneHeader, .. prog.Milestones.Select(m => m.ToCsv())]);
        }

        foreach (var model in models)
            Charts.Survival(Path.Combine(outDir, $"survival-{model.name}.png"), model.name,
                arenas.Select(a => (a.ID, played.Where(r => r.Arena == a.ID && r.Model == model.name).Select(r => r.Survived).ToArray())).ToList());
        if (prog is not null) Charts.ProgressionChart(Path.Combine(outDir, "progression.png"), prog);

        Console.WriteLine();
        var targets = Targets.Check(content, arenas, rows, played, idle, prog);
        foreach (var t in targets) Console.WriteLine(t.ToString());
        // One missed target fails the whole report, and the exit code carries that to the caller:
        // 0 for pass, 1 for fail.
        bool pass = targets.All(t => t.Met);
        Console.WriteLine($"charts and figures in {outDir} ({clock.Elapsed.TotalSeconds:F0} s in all)");
        Console.WriteLine(pass ? "balance: PASS" : "balance: FAIL");
        // Written last so that the copy holds the targets and the verdict too.
        File.WriteAllText(Path.Combine(outDir, "report.txt"), report.ToString());
        return pass ? 0 : 1;
    }

    /// <summary>Writes to the console and keeps a copy for report.txt.</summary>
    private sealed class Tee(TextWriter a, TextWriter b) : TextWriter
    {
        public override Encoding Encoding => a.Encoding;

        /// <summary>
        /// TextWriter's default overloads end up here, and its own version of this method discards
        /// the character, so without this override such output would be lost.
        /// </summary>
        public override void Write(char value)
        {
            a.Write(value);
            b.Write(value);
        }

        /// <summary>
        /// Passes the string on whole; the inherited version would send it one character at a time.
        /// </summary>
        public override void Write(string? value)
        {
            a.Write(value);
            b.Write(value);
        }

        public override void WriteLine(string? value)
        {
            a.WriteLine(value);
            b.WriteLine(value);
        }
    }

    /// <summary>
    /// Gives the argument after the first occurrence of the name, or null when the name is absent
    /// or stands last.
    /// </summary>
    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>
    /// Falls back on a missing, unreadable, zero or negative number alike, so "--runs 0" plays the
    /// default 100.
    /// </summary>
    private static int IntOption(string[] args, string name, int fallback) =>
        Option(args, name) is { } v && int.TryParse(v, Inv, out int n) && n > 0 ? n : fallback;

    /// <summary>The folder holding Kestrov.slnx, from the working directory up (else the working directory).</summary>
    private static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Kestrov.slnx"))) return d.FullName;
        return Directory.GetCurrentDirectory();
    }

    /// <summary>The value at fraction <paramref name="q"/> of sorted values (nearest rank).</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double q)
    {
        if (sorted.Count == 0) return 0;
        // The values must be in ascending order. For 25 values, q 0.1 gives 2.5, rounded up to
        // rank 3, index 2; q 0 would give index -1, which the clamp below lifts to 0.
        int i = (int)Math.Ceiling(q * sorted.Count) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Count - 1)];
    }

    /// <summary>
    /// Sorts for itself, so any order will do. An even count averages the middle two: 1, 3, 5, 9
    /// gives 4. No values give 0.
    /// </summary>
    public static double Median(IEnumerable<double> values)
    {
        var s = values.OrderBy(v => v).ToList();
        if (s.Count == 0) return 0;
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }
}

/// <summary>One line of the arena table: an arena and a model over their runs.</summary>
public sealed record TableRow(string Arena, string Model, int Runs, double Median, double P10, double P90,
    double Fell, double Rammed, double Obstacle, double Other,
    double Score, double Shown, double ShownRatio, double Coins, double Gems, double Destroyed, double PowerUps)
{
    public static TableRow? Of(string arena, string model, List<RunResult> runs)
    {
        // Average throws on an empty list, so no runs means no row.
        if (runs.Count == 0) return null;
        var s = runs.Select(r => r.Survived).OrderBy(v => v).ToList();
        double Share(RunEnd e) => runs.Count(r => r.End == e) / (double)runs.Count;
        // ShownRatio divides the sums, so long runs weigh more: 5 shown of 10 s and 30 of 30 s
        // give 35/40 = 0.875, not the mean 0.75. The tiny floor avoids 0/0 when no run survived
        // any time.
        return new TableRow(arena, model, runs.Count, BalanceLab.Median(s), BalanceLab.Percentile(s, 0.1), BalanceLab.Percentile(s, 0.9),
            Share(RunEnd.Fell), Share(RunEnd.Rammed), Share(RunEnd.Obstacle), Share(RunEnd.Other),
            runs.Average(r => r.Score), runs.Average(r => r.ShownSeconds), runs.Sum(r => r.ShownSeconds) / Math.Max(1e-9, runs.Sum(r => r.Survived)),
            runs.Average(r => r.Coins), runs.Average(r => r.Gems), runs.Average(r => r.Destroyed), runs.Average(r => r.PowerUps));
    }

    /// <summary>
    /// The column order must match ToCsv.
    /// </summary>
    public const string CsvHeader = "arena,model,runs,median_s,p10_s,p90_s,fell,rammed,obstacle,other,score,shown_s,shown_per_survived,coins,gems,destroyed,powerups";

    /// <summary>
    /// The invariant culture keeps a decimal comma from splitting a column. Shares stay fractions
    /// here, while Format prints percentages.
    /// </summary>
    public string ToCsv() => string.Create(CultureInfo.InvariantCulture,
        $"{Arena},{Model},{Runs},{Median:F1},{P10:F1},{P90:F1},{Fell:F3},{Rammed:F3},{Obstacle:F3},{Other:F3},{Score:F1},{Shown:F1},{ShownRatio:F3},{Coins:F2},{Gems:F2},{Destroyed:F2},{PowerUps:F2}");

    public static string Format(IEnumerable<TableRow> rows)
    {
        var b = new StringBuilder();
        b.AppendLine("survival in seconds (median, 10th, 90th percentile); ends as shares of the runs; the rest per run");
        // Spaced by hand to the field widths below, so change both together; a longer name is not
        // cut but pushes its line to the right.
        b.AppendLine("arena      model     runs median   p10    p90 | fell ramm obst othr | score shown shown/s | coins gems destr pwrup");
        foreach (var r in rows)
            b.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Arena,-10} {r.Model,-9} {r.Runs,4} {r.Median,6:F1} {r.P10,5:F1} {r.P90,6:F1} | {r.Fell * 100,3:F0}% {r.Rammed * 100,3:F0}% {r.Obstacle * 100,3:F0}% {r.Other * 100,3:F0}% | {r.Score,5:F0} {r.Shown,5:F0} {r.ShownRatio,7:F2} | {r.Coins,5:F1} {r.Gems,4:F1} {r.Destroyed,5:F1} {r.PowerUps,5:F1}"));
        return b.ToString();
    }
}
