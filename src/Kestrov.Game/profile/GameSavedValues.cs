/*
 * Holds the player's progress, currency, settings and unlocks as plain fields whose initialisers
 * describe a new profile. The dictionaries can be null, and each static Initialize method replaces
 * one null dictionary with the same content its field initialiser gives. Code that uses a
 * dictionary on a profile that may contain nulls should call the matching method first.
 */
namespace Kestrov.Game.Profile;

/// <summary>
/// The persisted profile. The field order is the order of the members in the save file; do not
/// reorder, rename or retype a field without changing the save format.
/// </summary>
public sealed class GameSavedValues
{
    public const string DEFAULT_CAR_ID = "coupenew";
    public const string DEFAULT_SCENARIO_ID = "Camp";
    public const string DEFAULT_TRAIL_ID = "Default";
    /// <summary>
    /// The condition of an intact car, so higher is better; CarStats caps repairs at this value.
    /// </summary>
    public const int CAR_MAX_DAMAGE = 5;
    /// <summary>
    /// The time one condition point takes: a car at 0 needs 5 × 3600 = 18000 seconds to become
    /// intact.
    /// </summary>
    public const int REPAIR_TIME_UP_SECONDS = 3600;
    public const int MAX_RETURN_REWARD_INDEX = 5;

    public int version;
    public int sessions;
    public int gold = 100;
    public int gems = 5;
    public string? currentCarID = DEFAULT_CAR_ID;
    public string? currentScenario = DEFAULT_SCENARIO_ID;
    public string? activeTrail = DEFAULT_TRAIL_ID;
    public string? activeHat;
    public int highScore;
    public float MusicVolume = 1.0f;
    public float SoundVolume = 1.0f;
    public bool PrefVibration = true;
    public DateTime nextRewardIn = DateTime.MinValue;
    public int runawayBonus;
    public int returnRewardIndex;
    /// <summary>
    /// Read when the object is constructed, so a new profile starts with this moment already
    /// reached.
    /// </summary>
    public DateTime returnRewardNext = Clock.Now;
    public int freeOfferIndex;
    public Dictionary<string, bool>? flags = new(StringComparer.Ordinal);
    public Dictionary<string, bool>? unlockedCars = new(StringComparer.Ordinal) { [DEFAULT_CAR_ID] = true };
    /// <summary>
    /// The default car is marked as unlocked both here and in unlockedCars, so a change of the
    /// starting car has to cover both.
    /// </summary>
    public Dictionary<string, CarStats>? carsStats = new(StringComparer.Ordinal)
    {
        [DEFAULT_CAR_ID] = new CarStats { unlocked = true, damage = CAR_MAX_DAMAGE, repairReadyAt = Clock.Now },
    };
    public Dictionary<string, bool>? unlockedDecorations = new(StringComparer.Ordinal) { [DEFAULT_TRAIL_ID] = true };
    public Dictionary<string, bool>? unlockedScenarios = new(StringComparer.Ordinal) { [DEFAULT_SCENARIO_ID] = true };
    public Dictionary<string, ScenarioStats>? scenariosScores = new(StringComparer.Ordinal) { [DEFAULT_SCENARIO_ID] = new ScenarioStats() };

    /// <summary>
    /// Only null is replaced: an existing dictionary is left as it is, even if it is empty or lacks
    /// the default car.
    /// </summary>
    public static void InitializeCars(GameSavedValues v) =>
        v.unlockedCars ??= new(StringComparer.Ordinal) { [DEFAULT_CAR_ID] = true };

    /// <summary>
    /// With the repair moment set to now and full condition, the default car starts with no repair
    /// pending.
    /// </summary>
    public static void InitializeCarStats(GameSavedValues v) =>
        v.carsStats ??= new(StringComparer.Ordinal)
        {
            [DEFAULT_CAR_ID] = new CarStats { unlocked = true, damage = CAR_MAX_DAMAGE, repairReadyAt = Clock.Now },
        };

    public static void InitializeDecorations(GameSavedValues v) =>
        v.unlockedDecorations ??= new(StringComparer.Ordinal) { [DEFAULT_TRAIL_ID] = true };

    public static void InitializeScenarios(GameSavedValues v) =>
        v.unlockedScenarios ??= new(StringComparer.Ordinal) { [DEFAULT_SCENARIO_ID] = true };

    public static void InitializeScenariosScores(GameSavedValues v) =>
        v.scenariosScores ??= new(StringComparer.Ordinal) { [DEFAULT_SCENARIO_ID] = new ScenarioStats() };

    public static void InitializeFlags(GameSavedValues v) =>
        v.flags ??= new(StringComparer.Ordinal);
}
