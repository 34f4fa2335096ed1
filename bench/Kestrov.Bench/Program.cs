/*
 * Dispatches the command line to one benchmark and returns that benchmark's result as the process
 * exit code. Main looks the first argument up in the table and passes on the rest, so a benchmark
 * sees its own options from index 0.
 */
namespace Kestrov.Bench;

/// <summary>
/// Benchmarks, picked by the first argument: <c>dotnet run -c Release --project bench/Kestrov.Bench -- save</c>.
/// </summary>
public static class Program
{
    /// <summary>
    /// Names match regardless of case. The text is shown only in the usage list; the delegate's
    /// return value becomes the exit code.
    /// </summary>
    private static readonly Dictionary<string, (string What, Func<string[], int> Run)> Benchmarks = new(StringComparer.OrdinalIgnoreCase)
    {
        ["engine"] = ("2,000 and 4,000 moving objects with trigger volumes, frame cost and allocation", EngineBench.Run),
        ["save"] = ("saving and loading a large profile, against the reference formatter", Save.SaveBenchmark.Run),
        ["run"] = ("a busy five-minute run on the largest floor with 60 chasing cars; the switch into a run", RunBench.Run),
        ["soak"] = ("200 menu -> run -> results -> menu cycles; managed heap and process memory per cycle", SoakBench.Run),
        ["balance"] = ("modelled players play every arena; survival, ends, earnings, progression, against the targets", Balance.BalanceLab.Run),
        ["balance-run"] = ("one modelled run: ARENA CAR MODEL SEED (model 'none' for no input)", Balance.BalanceLab.RunOne),
        ["balance-profile"] = ("a window profile with every arena unlocked: DATA_DIR ARENA", Balance.BalanceLab.Profile),
        [Balance.LabWorkers.WorkerCommand] = ("(the balance lab's worker: jobs on standard input)", _ => Balance.LabWorkers.Serve()),
    };

    /// <summary>
    /// Without a known name the list goes to standard error and the exit code is 2, which keeps a
    /// wrong call apart from the 1 a failed benchmark returns.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && Benchmarks.TryGetValue(args[0], out var benchmark)) return benchmark.Run(args[1..]);

        Console.Error.WriteLine(args.Length == 0 ? "Name a benchmark:" : $"Unknown benchmark '{args[0]}'. Known:");
        foreach (var (name, (what, _)) in Benchmarks) Console.Error.WriteLine($"  {name,-8} {what}");
        return 2;
    }
}
