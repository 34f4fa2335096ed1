using System.Diagnostics;
using System.Globalization;
using Kestrov.Game.Core;
using Kestrov.Game.Profile;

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

    /// <summary>
    /// A profile for trying an arena in the window as the lab plays it: every arena unlocked, ARENA
    /// chosen, the start car fresh. <c>balance-profile DATA_DIR ARENA</c>, then the window with
    /// <c>--data-dir DATA_DIR</c>.
    /// </summary>
    public static int Profile(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("balance-profile DATA_DIR ARENA");
            return 2;
        }
        Directory.CreateDirectory(args[0]);
        using var world = new LabWorld(args[0]);
        if (GameManager.Instance.FindScenario(args[1]) is null)
        {
            Console.Error.WriteLine($"There is no arena '{args[1]}'");
            return 2;
        }
        foreach (var s in GameManager.Instance.Scenarios) UserValues.UnlockScenario(s.ID);
        UserValues.CurrentScenario = args[1];
        UserValues.CurrentCar = StartCar;
        UserValues.RepairCar(StartCar, UserValues.CAR_MAX_DAMAGE);
        Console.WriteLine($"profile in {args[0]}: every arena unlocked, {args[1]} chosen");
        return 0;
    }
}

