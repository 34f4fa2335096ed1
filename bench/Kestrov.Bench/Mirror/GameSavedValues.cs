/*
 * Holds a whole profile as one serializable object: single values plus dictionaries keyed by
 * string. A formatter that walks the object graph also reaches CarStats and ScenarioStats through
 * two of them, so those types need the attribute too.
 */
namespace Kestrov.Bench.Mirror;

/// <summary>The profile record's shape, for the reference formatter (which needs [Serializable]).</summary>
[Serializable]
public sealed class GameSavedValues
{
    public int version;
    public int sessions;
    public int gold;
    public int gems;
    public string? currentCarID;
    public string? currentScenario;
    public string? activeTrail;
    public string? activeHat;
    public int highScore;
    public float MusicVolume;
    public float SoundVolume;
    public bool PrefVibration;
    public DateTime nextRewardIn;
    public int runawayBonus;
    public int returnRewardIndex;
    public DateTime returnRewardNext;
    public int freeOfferIndex;
    /// <summary>
    /// The dictionaries stay null until a caller assigns them.
    /// </summary>
    public Dictionary<string, bool>? flags;
    public Dictionary<string, bool>? unlockedCars;
    public Dictionary<string, CarStats>? carsStats;
    public Dictionary<string, bool>? unlockedDecorations;
    public Dictionary<string, bool>? unlockedScenarios;
    public Dictionary<string, ScenarioStats>? scenariosScores;
}
