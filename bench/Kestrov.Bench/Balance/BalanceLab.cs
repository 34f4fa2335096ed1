using System.Diagnostics;
using System.Globalization;

namespace Kestrov.Bench.Balance;

/// <summary>
/// The balance lab: <c>dotnet run -c Release --project bench/Kestrov.Bench -- balance</c>.
/// </summary>
public static partial class BalanceLab
{
    /// <summary>One run in this process, printed: ARENA CAR MODEL SEED.</summary>
    public static int RunOne(string[] args)
    {
        if (args.Length < 4)
        {
            Console.Error.WriteLine("balance-run ARENA CAR MODEL SEED");
            return 2;
        }
        var model = args[2] == "none" ? null : PlayerModel.Find(args[2]);
        var clock = Stopwatch.StartNew();
        using var world = new LabWorld();
        Console.WriteLine($"booted in {clock.Elapsed.TotalSeconds:F2} s");
        for (int k = 0; k < (args.Length > 4 ? int.Parse(args[4], CultureInfo.InvariantCulture) : 1); k++)
        {
            clock.Restart();
            var r = world.Play(args[0], args[1], model, int.Parse(args[3], CultureInfo.InvariantCulture) + k);
            Console.WriteLine($"{r.ToCsv()}  ({clock.Elapsed.TotalSeconds:F2} s wall)");
        }
        foreach (var e in world.Errors) Console.WriteLine("error logged: " + e);
        return 0;
    }
}

