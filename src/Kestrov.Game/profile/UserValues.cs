/*
 * Gives static access to the player's profile without holding any profile state itself. Everything
 * except the constants goes through the private Store property, which looks up the current game's
 * profile on each use, so switching GameContext.Current redirects all later calls at once. The UI
 * reads and writes balances here; UIShop, for example, checks CanAfford and then pays and credits
 * inside InTransaction. Rules such as limits, saving and notifications belong in ProfileStore, not
 * in these forwards.
 */
using Kestrov.Game.Core;

namespace Kestrov.Game.Profile;

/// <summary>
/// The one access point to the player's profile, as the game's code names it: each member forwards
/// to the <see cref="ProfileStore"/> of the current game (<see cref="GameContext.Current"/>).
/// </summary>
public static class UserValues
{
    public const int CHECK_VERSION = 8;

    public const string SAVE_FILE_FULL_PATH = "/KestrovSaveFile";

    public const bool SAVE_FILE_ENCRYPTED = true;

    /// <summary>
    /// An alias, so the limit is changed in GameSavedValues. Being const, its value is compiled
    /// into the code that uses it, and other assemblies must be rebuilt after a change.
    /// </summary>
    public const int CAR_MAX_DAMAGE = GameSavedValues.CAR_MAX_DAMAGE;

    public const int REPAIR_TIME_UP_SECONDS = GameSavedValues.REPAIR_TIME_UP_SECONDS;

    public const int PRICE_GEMS_DAMAGE_POINT = 5;

    public const int REWARDS_EVERY_HOURS = 24;

    public const string USER_GOLD = "UserGold";

    public const string USER_GEMS = "UserGems";

    /// <summary>Declared with the ladder; no rule reads it (claims stop after index 3).</summary>
    public const int MAX_RETURN_REWARD_INDEX = GameSavedValues.MAX_RETURN_REWARD_INDEX;

    /// <summary>The highest ladder index that still accepts a claim (four steps, 0 to 3).</summary>
    public const int LAST_RETURN_REWARD_CLAIM_INDEX = 3;

    /// <summary>
    /// Both accessors resolve the store at the moment they run. A handler added under one
    /// GameContext must be removed while that context is still current, or the removal goes to
    /// another store and the handler stays attached. This holds for all the events below.
    /// </summary>
    public static event Action<string, int> OnValueChange { add => Store.OnValueChange += value; remove => Store.OnValueChange -= value; }

    /// <summary>
    /// Carries a float where OnValueChange carries an int, so the two need separate handlers.
    /// </summary>
    public static event Action<string, float> OnSettingsChange { add => Store.OnSettingsChange += value; remove => Store.OnSettingsChange -= value; }

    public static event Action OnRefresh { add => Store.OnRefresh += value; remove => Store.OnRefresh -= value; }

    /// <summary>
    /// Passes no car id, so a handler that needs the car has to look it up itself; OnCarUnlock does
    /// pass a string.
    /// </summary>
    public static event Action OnCarRepair { add => Store.OnCarRepair += value; remove => Store.OnCarRepair -= value; }

    public static event Action OnCarChange { add => Store.OnCarChange += value; remove => Store.OnCarChange -= value; }

    public static event Action<string> OnCarUnlock { add => Store.OnCarUnlock += value; remove => Store.OnCarUnlock -= value; }

    public static event Action OnScenarioChange { add => Store.OnScenarioChange += value; remove => Store.OnScenarioChange -= value; }

    public static string? lastScene { get => Store.lastScene; set => Store.lastScene = value; }

    /// <summary>
    /// Settable, and it changes the directory of the current game's store only, not of a store that
    /// becomes current later.
    /// </summary>
    public static string DataDirectory { get => Store.DataDirectory; set => Store.DataDirectory = value; }

    public static string SaveFilePath => Store.SaveFilePath;

    internal static SaveFile SaveFileAccess { get => Store.SaveFileAccess; set => Store.SaveFileAccess = value; }

    /// <summary>
    /// Hands out the saved values object itself to code in this assembly; the public members are
    /// the way in for everything else.
    /// </summary>
    internal static GameSavedValues Values => Store.Values;

    public static bool IsLoaded => Store.IsLoaded;

    public static bool IsInTransaction => Store.IsInTransaction;

    public static void Init() => Store.Init();

    /// <summary>
    /// The data may be null, so a load that produced nothing can still be reported along with its
    /// result and message.
    /// </summary>
    public static void DataWasLoaded(GameSavedValues? data, SaveResult result, string message) => Store.DataWasLoaded(data, result, message);

    public static void Save() => Store.Save();

    /// <summary>
    /// Nullable, so callers must handle the case where there is no failure to tell the player
    /// about.
    /// </summary>
    public static SaveFailureReason? TakeSaveFailureNotice() => Store.TakeSaveFailureNotice();

    public static void DataWasSaved(SaveResult result, string message) => Store.DataWasSaved(result, message);

    public static void Clear() => Store.Clear();

    public static GameSavedValues CreateNewFileSave() => Store.CreateNewFileSave();

    public static void ResetSubscriptions() => Store.ResetSubscriptions();

    /// <summary>
    /// Must be paired with EndTransaction by the caller. InTransaction takes the changes as one
    /// delegate, which leaves no pairing to get wrong.
    /// </summary>
    public static void StartTransaction() => Store.StartTransaction();

    public static void EndTransaction() => Store.EndTransaction();

    /// <summary>
    /// UIShop.OnPurchaseSuccess puts the payment and the credit in one delegate, so both belong to
    /// a single transaction.
    /// </summary>
    public static void InTransaction(Action changes) => Store.InTransaction(changes);

    /// <summary>
    /// Gold += 10 is a read followed by a separate write through the store, not one atomic step;
    /// group related changes with InTransaction.
    /// </summary>
    public static int Gold { get => Store.Gold; set => Store.Gold = value; }

    public static int Gems { get => Store.Gems; set => Store.Gems = value; }

    public static int ApplyCurrencyChanges(GameCurrency currency, int amount) => Store.ApplyCurrencyChanges(currency, amount);

    /// <summary>
    /// Only answers the question and spends nothing. UIShop.OnPurchase relies on it, because
    /// OnPurchaseSuccess subtracts the price without checking the balance again.
    /// </summary>
    public static bool CanAfford(GameCurrency currency, float price) => Store.CanAfford(currency, price);

    /// <summary>
    /// The purchase callback is optional and null by default, so a plain spend needs only the
    /// currency and the price.
    /// </summary>
    public static bool TrySpend(GameCurrency currency, float price, Action? purchase = null) => Store.TrySpend(currency, price, purchase);

    public static float Music { get => Store.Music; set => Store.Music = value; }

    public static float Sound { get => Store.Sound; set => Store.Sound = value; }

    public static bool Vibration { get => Store.Vibration; set => Store.Vibration = value; }

    /// <summary>
    /// May be null, which is why the car queries below accept a null id.
    /// </summary>
    public static string? CurrentCar { get => Store.CurrentCar; set => Store.CurrentCar = value; }

    public static string? ActiveTrail { get => Store.ActiveTrail; set => Store.ActiveTrail = value; }

    public static string? ActiveHat { get => Store.ActiveHat; set => Store.ActiveHat = value; }

    /// <summary>
    /// Not nullable, unlike LastScenario. UIRewardsPopup.OnAccept writes it when the player accepts
    /// a scenario reward.
    /// </summary>
    public static string CurrentScenario { get => Store.CurrentScenario; set => Store.CurrentScenario = value; }

    public static string? LastScenario { get => Store.LastScenario; set => Store.LastScenario = value; }

    public static int HighScore { get => Store.HighScore; set => Store.HighScore = value; }

    public static int RunawayBonus { get => Store.RunawayBonus; set => Store.RunawayBonus = value; }

    public static int Session { get => Store.Session; set => Store.Session = value; }

    public static int FreeOfferIndex { get => Store.FreeOfferIndex; set => Store.FreeOfferIndex = value; }

    public static int ReplayCount { get => Store.ReplayCount; set => Store.ReplayCount = value; }

    public static bool RewardsShown { get => Store.RewardsShown; set => Store.RewardsShown = value; }

    /// <summary>
    /// The caller supplies the default, so two callers asking for the same key should pass the same
    /// one to agree on its meaning.
    /// </summary>
    public static bool GetFlag(string key, bool defaultReturn) => Store.GetFlag(key, defaultReturn);

    public static void SetFlag(string key, bool value) => Store.SetFlag(key, value);

    /// <summary>
    /// Accepts null, so CurrentCar can be passed straight in; UnlockCar requires an actual id.
    /// </summary>
    public static bool IsCarUnlocked(string? id) => Store.IsCarUnlocked(id);

    public static bool IsDecorationUnlocked(string? id) => Store.IsDecorationUnlocked(id);

    public static bool IsScenarioUnlocked(string? id) => Store.IsScenarioUnlocked(id);

    public static void UnlockCar(string id) => Store.UnlockCar(id);

    public static void UnlockDecoration(string id) => Store.UnlockDecoration(id);

    /// <summary>
    /// Separate from selecting: accepting a scenario in the rewards popup sets CurrentScenario and
    /// does not call this.
    /// </summary>
    public static void UnlockScenario(string id) => Store.UnlockScenario(id);

    public static CarStats CarScore(string? id) => Store.CarScore(id);

    public static CarStats CurrentCarScore() => Store.CurrentCarScore();

    /// <summary>
    /// Takes the whole stats value, so to change one field, read it with CarScore, edit it and pass
    /// it back.
    /// </summary>
    public static void SetCarScore(string id, CarStats stats) => Store.SetCarScore(id, stats);

    public static ScenarioStats ScenarioScore(string id) => Store.ScenarioScore(id);

    public static void SetScenarioScore(string id, ScenarioStats score) => Store.SetScenarioScore(id, score);

    public static bool IsCarDamaged(string? id) => Store.IsCarDamaged(id);

    /// <summary>
    /// A separate overload of the store, not a default argument; the call without inform leaves
    /// that choice to the store.
    /// </summary>
    public static bool IsCarDamaged(string? id, bool inform) => Store.IsCarDamaged(id, inform);

    public static bool IsCurrentCarDamaged() => Store.IsCurrentCarDamaged();

    public static bool IsAnyCarDamaged() => Store.IsAnyCarDamaged();

    public static void ProcessAllTimers() => Store.ProcessAllTimers();

    public static void AddDamageToCar(string? id) => Store.AddDamageToCar(id);

    public static void AddDamageToCurrentCar() => Store.AddDamageToCurrentCar();

    /// <summary>
    /// Returns the store's verdict, so check it before showing a repair as done; the same goes for
    /// the two repairs of the current car.
    /// </summary>
    public static bool RepairCar(string? id, int points) => Store.RepairCar(id, points);

    public static bool RepairCurrentCar() => Store.RepairCurrentCar();

    public static bool FullRepairCurrentCar() => Store.FullRepairCurrentCar();

    public static bool CanCollectDailyReward() => Store.CanCollectDailyReward();

    public static bool CollectDailyReward() => Store.CollectDailyReward();

    public static DateTime NextRewardDateTime => Store.NextRewardDateTime;

    public static int ReturnRewardNext => Store.ReturnRewardNext;

    public static double ReturnRewardIn => Store.ReturnRewardIn;

    public static bool CollectReturnReward(bool apply) => Store.CollectReturnReward(apply);

    /// <summary>
    /// Works from the time the caller passes in, so use the same clock and time zone as the value
    /// it will be compared with.
    /// </summary>
    public static DateTime StartOfTomorrow(DateTime now) => Store.StartOfTomorrow(now);

    /// <summary>
    /// Looked up on every access and never cached, so no call keeps using the profile of a replaced
    /// context. A current context must exist before any forwarding member is used.
    /// </summary>
    private static ProfileStore Store => GameContext.Current.Profile;
}
