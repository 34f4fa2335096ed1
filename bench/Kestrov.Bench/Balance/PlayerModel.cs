/*
 * Holds the settings that shape one modelled player and reads them from a JSON array. A property
 * that the JSON leaves out keeps its initializer's value, so a model needs to name only what
 * differs.
 */
using System.Text.Json;

namespace Kestrov.Bench.Balance;

/// <summary>One modelled player's parameters (read from models.json beside the program; the file says what each means).</summary>
public sealed record PlayerModel
{
    public string name { get; init; } = "";
    public float reactionSeconds { get; init; } = 0.25f;
    public float decisionSeconds { get; init; } = 0.1f;
    /// <summary>
    /// ModelDriver samples each plan every 0.05 s up to this horizon, so 1.3 gives about 26 steps;
    /// it also divides by it, so it must stay above zero.
    /// </summary>
    public float lookAheadSeconds { get; init; } = 1.3f;
    public float floorWeight { get; init; } = 10f;
    public float edgeMargin { get; init; } = 1f;
    public float unseenWeight { get; init; } = 0.5f;
    public int chasers { get; init; } = 1;
    public float chaserRadius { get; init; } = 4f;
    /// <summary>
    /// Left at 0, obstacles are never collected or weighed; pickupReach does the same for pickups.
    /// </summary>
    public float obstacleRadius { get; init; }
    public float pickupReach { get; init; }
    public float pickupWeight { get; init; }
    public float baitWeight { get; init; }
    public float turnCost { get; init; } = 0.3f;

    private static readonly JsonSerializerOptions ModelFileOptions =
        new() { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The models in models.json next to the program (or the given file).</summary>
    public static IReadOnlyList<PlayerModel> Load(string? path = null)
    {
        path ??= Path.Combine(AppContext.BaseDirectory, "Balance", "models.json");
        return JsonSerializer.Deserialize<PlayerModel[]>(File.ReadAllText(path), ModelFileOptions)
            ?? throw new InvalidDataException($"{path} holds no models");
    }

    /// <summary>
    /// Reads the file again on each call; the name must match exactly, case included, and the first
    /// of duplicates wins.
    /// </summary>
    public static PlayerModel Find(string name) =>
        Load().FirstOrDefault(m => m.name == name) ?? throw new ArgumentException($"There is no player model '{name}'");
}
