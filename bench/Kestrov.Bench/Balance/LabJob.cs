using System.Globalization;

namespace Kestrov.Bench.Balance;

/// <summary>One run for a worker: an arena, a car, a model ("none" for no input) and a seed; <see cref="Limit"/> seconds at most.</summary>
public sealed record LabJob(string Arena, string Car, string Model, int Seed, double Limit = LabWorld.TimeLimitSeconds)
{
    public string ToLine() => string.Create(CultureInfo.InvariantCulture, $"{Arena} {Car} {Model} {Seed} {Limit}");

    public static LabJob Parse(string line)
    {
        var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return new LabJob(f[0], f[1], f[2], int.Parse(f[3], CultureInfo.InvariantCulture), double.Parse(f[4], CultureInfo.InvariantCulture));
    }
}
