using Kestrov.Game.Core;

namespace Kestrov.Game.Profile;

/// <summary>
/// The player's profile for one game, reached through <see cref="UserValues"/>: owns the loaded
/// <see cref="GameSavedValues"/>, writes the save file after every change (once per transaction
/// while one is open) and tells listeners about changes. Main thread only.
/// </summary>
public sealed class ProfileStore
{
    /// <summary>The number of bonus letters ("RUNAWAY").</summary>
    private const int RUNAWAY_LETTERS = 7;

    private GameSavedValues? _loadedGameValues;

    public event Action<string, int> OnValueChange = NoValue;
    public event Action<string, float> OnSettingsChange = NoSetting;
    public event Action OnRefresh = Nothing;
    public event Action OnCarRepair = Nothing;
    public event Action OnCarChange = Nothing;
    public event Action<string> OnCarUnlock = NoCar;
    public event Action OnScenarioChange = Nothing;

    private bool _isLocked;
    private string? lastScenarioID = "";

    /// <summary>The name of the scene loaded last (in memory only).</summary>
    public string? lastScene;
    private int _replayCount;
    private bool _rewardsShown;

    private readonly ProfileStreamWriter _writer = new();

    /// <summary>The bytes of the save file as last read or written whole: the backup of the next save.</summary>
    private byte[]? _lastGoodSave;
    private readonly HashSet<string> _saveProblems = new(StringComparer.Ordinal);
    private bool _saveFailureNoticed;
    private SaveFailureReason? _pendingSaveFailure;
    private string? _dataDirectory;

    /// <summary>
    /// The persistent data directory the save file lives in; set it before <see cref="Init"/>.
    /// Defaults to a "Kestrov" folder in the user's local application data.
    /// </summary>
    public string DataDirectory
    {
        get => _dataDirectory ??= Path.Combine(
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
            "Kestrov");
        set => _dataDirectory = value;
    }

    /// <summary>The data directory followed directly by the file name, as plain text.</summary>
    public string SaveFilePath => DataDirectory + UserValues.SAVE_FILE_FULL_PATH;

    /// <summary>The file access used for the save file; tests replace it to make writes fail.</summary>
    internal SaveFile SaveFileAccess { get; set; } = new();

    /// <summary>The loaded profile, for the profile code's own rules (rewards, offers).</summary>
    internal GameSavedValues Values =>
        _loadedGameValues ?? throw new InvalidOperationException("The profile is not loaded: UserValues.Init has not run.");

    public bool IsLoaded => _loadedGameValues is not null;

    public bool IsInTransaction => _isLocked;

    // ---------------------------------------------------------------- lifecycle

    /// <summary>
    /// Loads the profile from the save file; missing, stale and unreadable files end in a fresh,
    /// saved profile. An unreadable or stale file is first kept aside and the backup of the last
    /// good save is tried. Whatever happens, a profile is loaded when this returns.
    /// </summary>
    public void Init()
    {
        _lastGoodSave = null;
        try
        {
            Load();
        }
        catch (Exception e)
        {
            ProfileLog.Error("The profile could not be loaded: " + e.Message);
        }
        if (_loadedGameValues is null)
        {
            _loadedGameValues = CreateNewFileSave();
            Save();
        }
        ProfileRepair.Apply(_loadedGameValues);
    }

    private void Load()
    {
        string path = SaveFilePath;
        var main = ReadSave(path);
        if (main.Missing)
        {
            // A first start: there is nothing to clear or to complain about.
            ProfileLog.Log($"No save yet at {path}; a new profile starts");
            _loadedGameValues = CreateNewFileSave();
            Save();
            return;
        }
        if (main.Profile is { version: UserValues.CHECK_VERSION })
        {
            _lastGoodSave = main.Bytes;
            DataWasLoaded(main.Profile, SaveResult.Success, "");
            return;
        }

        // Unreadable, refused or stale: keep it, then try the last good save before starting afresh.
        if (main.Profile is { } stale) ProfileLog.Error(string.Format("Versions don't match {0} != {1}", UserValues.CHECK_VERSION, stale.version));
        else ProfileLog.Error(main.Problem!);
        string? aside = SaveFileAccess.SetAside(path, main.Bytes, DateTime.UtcNow);
        if (aside is not null) ProfileLog.Warning($"The save that could not be used was kept as {aside}");
        else if (File.Exists(path) || Directory.Exists(path)) ProfileLog.Error($"The save that could not be used could not be kept aside; it stays at {path}");

        string backupPath = path + SaveFile.BackupSuffix;
        var backup = ReadSave(backupPath);
        if (backup.Profile is { version: UserValues.CHECK_VERSION } good)
        {
            ProfileLog.Warning($"Loaded the backup save {backupPath}");
            _loadedGameValues = good;
            _lastGoodSave = backup.Bytes;
            Save();
            return;
        }
        if (backup.Missing)
        {
            ProfileLog.Warning($"There is no backup save {backupPath}; starting a new profile");
        }
        else
        {
            ProfileLog.Error(backup.Profile is { } staleBackup
                ? $"The backup save {backupPath} has version {staleBackup.version}, not {UserValues.CHECK_VERSION}; starting a new profile"
                : $"The backup save {backupPath} could not be used either ({backup.Problem}); starting a new profile");
        }
        _loadedGameValues = CreateNewFileSave();
        Save();
    }

    /// <summary>What one save file held: nothing, a decoded profile, or the reason it could not be used.</summary>
    private readonly record struct SaveRead(bool Missing, GameSavedValues? Profile, byte[]? Bytes, string? Problem);

    private SaveRead ReadSave(string path)
    {
        byte[]? bytes;
        try
        {
            bytes = SaveFileAccess.Read(path);
        }
        catch (Exception e)
        {
            return new SaveRead(false, null, null, $"Could not read {path}: {e.Message}");
        }
        if (bytes is null) return new SaveRead(true, null, null, null);
        try
        {
            var payload = bytes.ToArray();
            SaveFileScrambler.Unscramble(payload);
            return new SaveRead(false, ProfileStreamReader.Read(payload), bytes, null);
        }
        catch (Exception e)
        {
            // The reader turns every failure into a decoding failure; anything else is one too.
            return new SaveRead(false, null, bytes, e is ProfileDecodeException ? e.Message : "The save file could not be decoded: " + e.Message);
        }
    }

    /// <summary>The loader's callback.</summary>
    public void DataWasLoaded(GameSavedValues? data, SaveResult result, string message)
    {
        if (result != SaveResult.Success || data is null)
        {
            ProfileLog.Warning("No Data File Found -> Creating new data...");
            _loadedGameValues = CreateNewFileSave();
            return;
        }

        _loadedGameValues = data;
        if (data.version == UserValues.CHECK_VERSION) return;

        ProfileLog.Error(string.Format("Versions don't match {0} != {1}", UserValues.CHECK_VERSION, data.version));
        Clear();
        _loadedGameValues = CreateNewFileSave();
        Save();
    }

    /// <summary>Writes the whole profile unless a transaction is open, then raises <see cref="OnRefresh"/>.</summary>
    public void Save()
    {
        if (_isLocked) return;
        var values = Values;
        byte[] bytes;
        try
        {
            var encoded = _writer.Write(values);
            SaveFileScrambler.Scramble(encoded);
            bytes = encoded.ToArray();
            SaveFileAccess.Write(SaveFilePath, bytes, _lastGoodSave);
        }
        catch (Exception e)
        {
            // The previous file is still whole; the next save tries again.
            SaveFailed(e);
            OnRefresh();
            return;
        }
        _lastGoodSave = bytes;
        if (SaveFileAccess.BackupError is { } backupError && _saveProblems.Add("backup " + backupError.GetType().Name + " " + backupError.Message))
            ProfileLog.Warning($"Could not keep the backup {SaveFilePath + SaveFile.BackupSuffix}: {backupError.Message}");
        DataWasSaved(SaveResult.Success, "");
        OnRefresh();
    }

    /// <summary>
    /// A save that did not reach the disk: logged once for each kind of failure in a process, and
    /// the first one of the process waits for a screen to tell the player (<see cref="TakeSaveFailureNotice"/>).
    /// </summary>
    private void SaveFailed(Exception e)
    {
        var reason = SaveFailureReasons.Of(e);
        if (!_saveFailureNoticed)
        {
            _saveFailureNoticed = true;
            _pendingSaveFailure = reason;
        }
        if (!_saveProblems.Add(e.GetType().Name + " " + e.Message)) return;
        ProfileLog.Error($"Could not write {SaveFilePath}: {e.Message}");
        DataWasSaved(SaveResult.Error, e.Message);
    }

    /// <summary>
    /// The reason of the process's first failed save, once, for the screen that tells the player;
    /// null when every save so far worked or the player was told already.
    /// </summary>
    public SaveFailureReason? TakeSaveFailureNotice()
    {
        var reason = _pendingSaveFailure;
        _pendingSaveFailure = null;
        return reason;
    }

    /// <summary>The writer's callback.</summary>
    public void DataWasSaved(SaveResult result, string message)
    {
        if (result == SaveResult.Error) ProfileLog.Error("Error saving data");
    }

    /// <summary>Deletes the save file; the loaded profile stays in memory.</summary>
    public void Clear()
    {
        ProfileLog.Warning("User Saved data cleared!");
        try
        {
            SaveFileAccess.Delete(SaveFilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ProfileLog.Error($"Could not delete {SaveFilePath}: {e.Message}");
        }
    }

    /// <summary>A fresh profile: version 8, first daily reward in 24 hours, return-reward reference an hour ago. Not saved.</summary>
    public GameSavedValues CreateNewFileSave()
    {
        var now = Clock.Now;
        return new GameSavedValues
        {
            version = UserValues.CHECK_VERSION,
            nextRewardIn = now.AddHours(24),
            returnRewardNext = now.AddHours(-1),
        };
    }

    /// <summary>Drops every subscriber of the seven events (called when a scene is unloaded).</summary>
    public void ResetSubscriptions()
    {
        OnValueChange = NoValue;
        OnSettingsChange = NoSetting;
        OnRefresh = Nothing;
        OnCarRepair = Nothing;
        OnCarChange = Nothing;
        OnCarUnlock = NoCar;
        OnScenarioChange = Nothing;
    }

    public void StartTransaction() => _isLocked = true;

    /// <summary>Ends the transaction (there is no nesting) and writes once.</summary>
    public void EndTransaction()
    {
        _isLocked = false;
        Save();
    }

    /// <summary>
    /// Makes a group of changes that belong together in one transaction, written once at the end
    /// (also when a change throws). Transactions do not nest.
    /// </summary>
    public void InTransaction(Action changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        StartTransaction();
        try
        {
            changes();
        }
        finally
        {
            EndTransaction();
        }
    }

    // ---------------------------------------------------------------- balances

    public int Gold
    {
        get => Values.gold;
        set
        {
            Values.gold = value;
            OnValueChange(UserValues.USER_GOLD, value);
            Save();
        }
    }

    public int Gems
    {
        get => Values.gems;
        set
        {
            Values.gems = value;
            OnValueChange(UserValues.USER_GEMS, value);
            Save();
        }
    }

    /// <summary>Adds to the gem balance for <see cref="GameCurrency.Gems"/>, to gold otherwise; returns the new balance.</summary>
    public int ApplyCurrencyChanges(GameCurrency currency, int amount)
    {
        if (currency == GameCurrency.Gems)
        {
            Gems += amount;
            return Gems;
        }
        Gold += amount;
        return Gold;
    }

    /// <summary>
    /// Whether the balance of <paramref name="currency"/> covers <paramref name="price"/>, compared
    /// as a real number; a currency with no balance (<see cref="GameCurrency.Reward"/>) costs nothing.
    /// </summary>
    public bool CanAfford(GameCurrency currency, float price) => currency switch
    {
        GameCurrency.Gold => price <= Gold,
        GameCurrency.Gems => price <= Gems,
        _ => true,
    };

    /// <summary>
    /// Pays <paramref name="price"/> (its integer part) when the balance covers it, and returns
    /// whether it did; a balance that does not changes nothing. With <paramref name="purchase"/>, the
    /// payment and what it buys are one transaction, written once.
    /// </summary>
    public bool TrySpend(GameCurrency currency, float price, Action? purchase = null)
    {
        if (!CanAfford(currency, price)) return false;
        if (purchase is null) Pay(currency, price);
        else InTransaction(() =>
        {
            Pay(currency, price);
            purchase();
        });
        return true;
    }

    private void Pay(GameCurrency currency, float price)
    {
        if (currency == GameCurrency.Gold) Gold -= (int)price;
        else if (currency == GameCurrency.Gems) Gems -= (int)price;
    }

    // ---------------------------------------------------------------- settings

    public float Music
    {
        get => Values.MusicVolume;
        set
        {
            Values.MusicVolume = value;
            Save();
            OnSettingsChange("Music", value);
        }
    }

    public float Sound
    {
        get => Values.SoundVolume;
        set
        {
            Values.SoundVolume = value;
            Save();
            OnSettingsChange("Sound", value);
        }
    }

    /// <summary>True while no profile is loaded.</summary>
    public bool Vibration
    {
        get => _loadedGameValues?.PrefVibration ?? true;
        set
        {
            Values.PrefVibration = value;
            Save();
            OnSettingsChange("Vibration", value ? 1f : 0f);
        }
    }

    // ---------------------------------------------------------------- selections

    /// <summary>The selected car; an empty ID falls back to the default car, which is unlocked.</summary>
    public string? CurrentCar
    {
        get
        {
            var values = Values;
            if (values.currentCarID is { Length: 0 })
            {
                values.currentCarID = GameSavedValues.DEFAULT_CAR_ID;
                UnlockCar(GameSavedValues.DEFAULT_CAR_ID);
            }
            return values.currentCarID;
        }
        set
        {
            var values = Values;
            bool changed = !string.Equals(values.currentCarID, value, StringComparison.Ordinal);
            values.currentCarID = value;
            if (changed) OnCarChange();
            Save();
        }
    }

    public string? ActiveTrail
    {
        get => Values.activeTrail;
        set
        {
            Values.activeTrail = value;
            Save();
            OnCarChange();
        }
    }

    public string? ActiveHat
    {
        get => Values.activeHat;
        set
        {
            Values.activeHat = value;
            Save();
        }
    }

    /// <summary>The selected scenario; "Camp" while none is stored. Writing remembers the previous one as <see cref="LastScenario"/>.</summary>
    public string CurrentScenario
    {
        get => Values.currentScenario ?? GameSavedValues.DEFAULT_SCENARIO_ID;
        set
        {
            var values = Values;
            lastScenarioID = values.currentScenario ?? GameSavedValues.DEFAULT_SCENARIO_ID;
            values.currentScenario = value;
            OnScenarioChange();
            Save();
        }
    }

    /// <summary>The scenario of the latest run (or the one selected before the current one); in memory only.</summary>
    public string? LastScenario
    {
        get => lastScenarioID is { Length: > 0 } ? lastScenarioID : CurrentScenario;
        set => lastScenarioID = value;
    }

    // ---------------------------------------------------------------- counters

    public int HighScore
    {
        get => Values.highScore;
        set
        {
            Values.highScore = value;
            Save();
        }
    }

    /// <summary>Bonus letters collected; more than seven starts again at 0.</summary>
    public int RunawayBonus
    {
        get => Values.runawayBonus;
        set
        {
            Values.runawayBonus = value > RUNAWAY_LETTERS ? 0 : value;
            Save();
        }
    }

    /// <summary>Application starts; not saved on its own (the next save carries it).</summary>
    public int Session
    {
        get => Values.sessions;
        set => Values.sessions = value == int.MaxValue ? int.MaxValue - 1 : value;
    }

    /// <summary>Stored only; the caller saves.</summary>
    public int FreeOfferIndex
    {
        get => Values.freeOfferIndex;
        set => Values.freeOfferIndex = value;
    }

    public int ReplayCount
    {
        get => _replayCount;
        set => _replayCount = value;
    }

    /// <summary>The play screen already opened the rewards popup in this process.</summary>
    public bool RewardsShown
    {
        get => _rewardsShown;
        set => _rewardsShown = value;
    }

    // ---------------------------------------------------------------- flags

    /// <summary>The flag's value; an unknown key is recorded with the default (not saved) and the default returned.</summary>
    public bool GetFlag(string key, bool defaultReturn)
    {
        var values = Values;
        GameSavedValues.InitializeFlags(values);
        var flags = values.flags!;
        if (flags.TryGetValue(key, out bool value)) return value;
        flags.Add(key, defaultReturn);
        return defaultReturn;
    }

    public void SetFlag(string key, bool value)
    {
        var values = Values;
        GameSavedValues.InitializeFlags(values);
        values.flags![key] = value;
        Save();
    }

    // ---------------------------------------------------------------- unlocks

    /// <summary>False for an unknown ID (nothing is recorded).</summary>
    public bool IsCarUnlocked(string? id)
    {
        var values = Values;
        GameSavedValues.InitializeCars(values);
        return id is not null && values.unlockedCars!.TryGetValue(id, out bool unlocked) && unlocked;
    }

    /// <summary>An unknown ID is recorded as locked (not saved).</summary>
    public bool IsDecorationUnlocked(string? id)
    {
        var values = Values;
        GameSavedValues.InitializeDecorations(values);
        if (id is null) return false;
        var table = values.unlockedDecorations!;
        if (table.TryGetValue(id, out bool unlocked)) return unlocked;
        table.Add(id, false);
        return false;
    }

    /// <summary>An unknown ID is recorded (not saved): unlocked for "Camp", locked otherwise.</summary>
    public bool IsScenarioUnlocked(string? id)
    {
        var values = Values;
        GameSavedValues.InitializeScenarios(values);
        if (id is null) return false;
        var table = values.unlockedScenarios!;
        if (table.TryGetValue(id, out bool unlocked)) return unlocked;
        bool first = id == GameSavedValues.DEFAULT_SCENARIO_ID;
        table.Add(id, first);
        return first;
    }

    public void UnlockCar(string id)
    {
        var values = Values;
        GameSavedValues.InitializeCars(values);
        values.unlockedCars![id] = true;
        Save();
        OnCarUnlock(id);
    }

    public void UnlockDecoration(string id)
    {
        var values = Values;
        GameSavedValues.InitializeDecorations(values);
        values.unlockedDecorations![id] = true;
        Save();
    }

    public void UnlockScenario(string id)
    {
        var values = Values;
        GameSavedValues.InitializeScenarios(values);
        values.unlockedScenarios![id] = true;
        Save();
    }

    // ---------------------------------------------------------------- per-car and per-scenario records

    /// <summary>The live entry; for an unknown ID a new record that is not stored.</summary>
    public CarStats CarScore(string? id)
    {
        var values = Values;
        GameSavedValues.InitializeCarStats(values);
        return id is not null && values.carsStats!.TryGetValue(id, out var stats) ? stats : new CarStats();
    }

    public CarStats CurrentCarScore() => CarScore(CurrentCar);

    public void SetCarScore(string id, CarStats stats)
    {
        ArgumentNullException.ThrowIfNull(stats);
        var values = Values;
        GameSavedValues.InitializeCarStats(values);
        values.carsStats![id] = stats;
        Save();
    }

    /// <summary>The live entry; an unknown ID gets a new all-zero record, which is saved.</summary>
    public ScenarioStats ScenarioScore(string id)
    {
        var values = Values;
        GameSavedValues.InitializeScenariosScores(values);
        var table = values.scenariosScores!;
        if (table.TryGetValue(id, out var stats)) return stats;
        stats = new ScenarioStats();
        table.Add(id, stats);
        Save();
        return stats;
    }

    public void SetScenarioScore(string id, ScenarioStats score)
    {
        ArgumentNullException.ThrowIfNull(score);
        var values = Values;
        GameSavedValues.InitializeScenariosScores(values);
        values.scenariosScores![id] = score;
        Save();
    }

    // ---------------------------------------------------------------- damage and repair

    public bool IsCarDamaged(string? id) => IsCarDamaged(id, true);

    /// <summary>
    /// Brings the car's condition up to date (a car whose repair moment has passed is whole again),
    /// storing the record when points came back and saving when <paramref name="inform"/>.
    /// True when the car is at 0 points.
    /// </summary>
    public bool IsCarDamaged(string? id, bool inform)
    {
        var stats = CarScore(id);
        int a = stats.GetDamage();
        int b = stats.GetPointsGained();
        if (b >= 1)
        {
            a = Math.Min(a + b, UserValues.CAR_MAX_DAMAGE);
            stats.damage = a;
            if (id is not null)
            {
                Values.carsStats![id] = stats;
                if (inform) Save();
            }
        }
        return a <= 0 && stats.damage == 0;
    }

    public bool IsCurrentCarDamaged() => IsCarDamaged(CurrentCar);

    /// <summary>True at the first unlocked (or ever listed) car that is at 0 points.</summary>
    public bool IsAnyCarDamaged()
    {
        foreach (var id in UnlockedCarIds())
        {
            if (IsCarDamaged(id)) return true;
        }
        return false;
    }

    /// <summary>Brings every listed car's condition up to date; every listed car gets a record.</summary>
    public void ProcessAllTimers()
    {
        foreach (var id in UnlockedCarIds()) IsCarDamaged(id);
    }

    /// <summary>One condition point off the car; saves when it was taken.</summary>
    public void AddDamageToCar(string? id)
    {
        if (CarScore(id).DamageCar(1)) Save();
    }

    public void AddDamageToCurrentCar() => AddDamageToCar(CurrentCar);

    /// <summary>Repairs the car by the points; refused (false, no event) for an intact car.</summary>
    public bool RepairCar(string? id, int points)
    {
        var stats = CarScore(id);
        if (stats.GetDamage() == UserValues.CAR_MAX_DAMAGE) return false;
        stats.RepairCar(points);
        SetCarScore(id!, stats);
        OnCarRepair();
        return true;
    }

    public bool RepairCurrentCar() => RepairCar(CurrentCar, 1);

    public bool FullRepairCurrentCar() => RepairCar(CurrentCar, UserValues.CAR_MAX_DAMAGE);

    /// <summary>A snapshot of the unlock table's keys: checking a car may save, never changes that table.</summary>
    private string[] UnlockedCarIds()
    {
        var values = Values;
        GameSavedValues.InitializeCars(values);
        return [.. values.unlockedCars!.Keys];
    }

    // ---------------------------------------------------------------- daily and return rewards
    #region Daily and return rewards

    /// <summary>True while the daily reward's due moment is strictly before now.</summary>
    public bool CanCollectDailyReward() => Values.nextRewardIn < Clock.Now;

    /// <summary>
    /// Collects the daily reward when it is due: the next one is due 24 hours from now (counted from
    /// the collection, not from the previous due moment). False, and nothing changes, when not due.
    /// </summary>
    public bool CollectDailyReward()
    {
        if (!CanCollectDailyReward()) return false;
        Values.nextRewardIn = Clock.Now.AddHours(UserValues.REWARDS_EVERY_HOURS);
        Save();
        return true;
    }

    /// <summary>The earliest moment of the next daily reward.</summary>
    public DateTime NextRewardDateTime => Values.nextRewardIn;

    /// <summary>The return-reward ladder step reached.</summary>
    public int ReturnRewardNext => Values.returnRewardIndex;

    /// <summary>Seconds from now until the next ladder step may be claimed; negative once that moment has passed.</summary>
    public double ReturnRewardIn => (Values.returnRewardNext - Clock.Now).TotalSeconds;

    /// <summary>
    /// The return-reward ladder. With <paramref name="apply"/> false: whether a step can be claimed
    /// now (an absence of two days or more restarts the ladder from tomorrow and answers false).
    /// With <paramref name="apply"/> true: claims the step (after such an absence the claim counts as
    /// the first step). Once the index has passed 3 the ladder is finished for good.
    /// </summary>
    public bool CollectReturnReward(bool apply)
    {
        var values = Values;
        if (values.returnRewardIndex > UserValues.LAST_RETURN_REWARD_CLAIM_INDEX) return false;

        DateTime now = Clock.Now;
        double days = (now - values.returnRewardNext).TotalDays;
        if (days < 0) return false;

        if (days >= 2)
        {
            values.returnRewardNext = StartOfTomorrow(now);
            values.returnRewardIndex = apply ? 1 : 0;
            Save();
            return apply;
        }

        if (!apply) return true;
        values.returnRewardNext = StartOfTomorrow(now);
        values.returnRewardIndex += 1;
        Save();
        return true;
    }

    /// <summary>00:00 of the calendar day after <paramref name="now"/>'s day.</summary>
    public DateTime StartOfTomorrow(DateTime now) => now.Date.AddDays(1);

    #endregion

    private static void Nothing() { }

    private static void NoValue(string key, int value) { }

    private static void NoSetting(string key, float value) { }

    private static void NoCar(string carId) { }
}
