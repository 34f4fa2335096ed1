/*
 * Carries one run's figures and turns them into a CSV line and back, with the invariant culture
 * both ways so that decimals never clash with the comma separator.
 */
using System.Globalization;

namespace Kestrov.Bench.Balance;

/// <summary>What one modelled run lived through and earned; one line of runs.csv.</summary>
public sealed record RunResult(
    string Arena, string Car, string Model, int Seed,
    double Survived, RunEnd End, int Score, int Coins, int Gems, int Destroyed, int PowerUps)
{
    /// <summary>The results screen's "Time": the score taken as seconds.</summary>
    public int ShownSeconds => Score;

    public const string CsvHeader = "arena,car,model,seed,survived_s,end,score,shown_s,coins,gems,destroyed,powerups";

    public string ToCsv() => string.Create(CultureInfo.InvariantCulture,
        $"{Arena},{Car},{Model},{Seed},{Survived:F2},{End},{Score},{ShownSeconds},{Coins},{Gems},{Destroyed},{PowerUps}");

    /// <summary>
    /// Expects a data line, not the header, with fields in ToCsv's order. Index 7 is skipped
    /// because shown_s is derived from the score. Survived comes back rounded to two decimals.
    /// </summary>
    public static RunResult FromCsv(string line)
    {
        var f = line.Split(',');
        var inv = CultureInfo.InvariantCulture;
        return new RunResult(f[0], f[1], f[2], int.Parse(f[3], inv), double.Parse(f[4], inv), Enum.Parse<RunEnd>(f[5]),
            int.Parse(f[6], inv), int.Parse(f[8], inv), int.Parse(f[9], inv), int.Parse(f[10], inv), int.Parse(f[11], inv));
    }
}
