using System.Text.Json;
using Kestrov.Engine.Assets;
using Kestrov.Engine.Rendering;
using Kestrov.Game.Core;
using Kestrov.Game.World;

namespace Kestrov.Game.Content;

/// <summary>
/// Reads the design data from the content directory into the game's records. A file that cannot be
/// read or parsed throws <see cref="ContentException"/> (the game cannot start without it). Faults in
/// well-formed data (unknown IDs, duplicates, missing waves, misplaced orders, bad asset keys) are
/// written to the error sink and loading goes on with what is usable.
/// </summary>
public sealed class ContentLoader
{
    /// <summary>
    /// The file names are relative to Directory and also serve as the prefix of the messages that
    /// Error writes.
    /// </summary>
    public const string CarsFile = "cars.json";
    public const string TrailsFile = "trails.json";
    public const string HatsFile = "hats.json";
    public const string PowerUpsFile = "powerups.json";
    public const string ScenariosFile = "scenarios.json";
    public const string ShopFile = "shop.json";
    public const string RewardsFile = "rewards.json";
    public const string SettingsFile = "settings.json";

    /// <summary>The return-reward ladder has four steps.</summary>
    public const int ReturnRewardSteps = 4;

    private readonly Action<string> _logError;
    private readonly JsonSerializerOptions _plain = ContentJson.CreateOptions();
    private readonly JsonSerializerOptions _cars = ContentJson.CreateOptions(
        new IdReferenceJsonConverter<Trails>(id => new Trails { ID = id }, t => t.ID, "trail"));
    private readonly JsonSerializerOptions _scenarios = ContentJson.CreateOptions(
        new IdReferenceJsonConverter<Car>(id => new Car { ID = id }, c => c.ID, "car"));

    public ContentLoader(Action<string> logError, string? directory = null)
    {
        ArgumentNullException.ThrowIfNull(logError);
        _logError = logError;
        Directory = directory ?? DefaultDirectory;
    }

    /// <summary>The content folder shipped next to the program.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The folder the files are read from.</summary>
    public string Directory { get; }

    /// <summary>Reads, links and checks every content file.</summary>
    /// <exception cref="ContentException">a file is missing, unreadable or not valid JSON for its records</exception>
    public GameContent Load()
    {
        // Parse everything first: a broken file stops start-up before anything is half linked.
        var trails = Read<Trails[]>(TrailsFile, _plain);
        var hats = Read<Hats[]>(HatsFile, _plain);
        var powerUps = Read<PowerUp[]>(PowerUpsFile, _plain);
        var cars = Read<Car[]>(CarsFile, _cars);
        var scenarios = Read<Scenario[]>(ScenariosFile, _scenarios);
        var shop = Read<ShopPackage[]>(ShopFile, _plain);
        var rewards = Read<RewardsData>(RewardsFile, _plain);
        var settings = Read<SettingsData>(SettingsFile, _plain);

        // Unique must run before the dictionaries below are built, because ToDictionary throws on
        // a null or repeated key.
        var trailList = Unique(trails, TrailsFile, "trail", t => t.ID);
        var hatList = Unique(hats, HatsFile, "hat", h => h.ID);
        var carList = Unique(cars, CarsFile, "car", c => c.ID);
        var scenarioList = Unique(scenarios, ScenariosFile, "scenario", s => s.ID);
        // Power-ups are not indexed by an ID here, so only null entries are dropped and two with
        // the same name both stay.
        var powerUpList = NonNull(powerUps, PowerUpsFile);

        foreach (var t in trailList) CheckTrail(t);
        foreach (var h in hatList) CheckHat(h);
        foreach (var p in powerUpList) CheckPowerUp(p);

        var trailsById = trailList.ToDictionary(t => t.ID, StringComparer.Ordinal);
        // Only trails that survived Unique can be found, so a car naming a dropped ID is treated
        // as naming an unknown trail.
        foreach (var c in carList) LinkAndCheckCar(c, trailsById);

        var carsById = carList.ToDictionary(c => c.ID, StringComparer.Ordinal);
        foreach (var s in scenarioList) LinkAndCheckScenario(s, carsById);

        var shopList = NonNull(shop, ShopFile);
        foreach (var p in shopList) CheckPackage(p, ShopFile, "shop package");
        var dailyList = NonNull(rewards.dailyRewards, RewardsFile);
        foreach (var p in dailyList) CheckPackage(p, RewardsFile, "daily reward");
        if (dailyList.Count == 0) Error(RewardsFile, "dailyRewards is empty; the daily reward offer grants nothing");
        var returnList = NonNull(rewards.returnRewards, RewardsFile);
        foreach (var p in returnList) CheckPackage(p, RewardsFile, "return reward");
        // A wrong count is only reported; the list is passed on with the steps it has, neither
        // padded nor cut.
        if (returnList.Count != ReturnRewardSteps)
            Error(RewardsFile, $"returnRewards has {returnList.Count} steps; the return-reward ladder has {ReturnRewardSteps}");
        // The extra reward is optional, so null passes without a message.
        if (rewards.lastDayExtraReward is { } extra) CheckPackage(extra, RewardsFile, "lastDayExtraReward");

        return new GameContent
        {
            Cars = [.. carList],
            Trails = [.. trailList],
            Hats = [.. hatList],
            powerUps = [.. powerUpList],
            Scenarios = InOrder(scenarioList),
            ShopPackages = [.. shopList],
            DailyRewards = [.. dailyList],
            ReturnRewards = [.. returnList],
            LastDayExtraReward = rewards.lastDayExtraReward,
            commonInGameAssetLabels = Labels(settings.commonInGameAssetLabels),
        };
    }

    /// <summary>
    /// Gives back a non-null record or throws ContentException. Malformed JSON keeps its line and
    /// position, while a file that cannot be opened or read has no location. Other exception types
    /// pass through unchanged, including the ContentException thrown here for a file whose whole
    /// content is the word null.
    /// </summary>
    private T Read<T>(string fileName, JsonSerializerOptions options) where T : class
    {
        var path = Path.Combine(Directory, fileName);
        try
        {
            using var stream = File.OpenRead(path);
            return JsonSerializer.Deserialize<T>(stream, options)
                ?? throw new ContentException(path, "the file holds null instead of its content", 1, 1);
        }
        catch (JsonException e)
        {
            throw ContentException.FromJson(path, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The order of the arms matters: the specific causes get a plain wording, and the last
            // arm falls back to the system's message. Opening a directory as a file can raise
            // UnauthorizedAccessException, hence the extra test. System.IO.Directory is spelled
            // out because the Directory property hides the type name here.
            string problem = e switch
            {
                FileNotFoundException or DirectoryNotFoundException => "the file is missing",
                UnauthorizedAccessException when System.IO.Directory.Exists(path) => "it is a directory, not a file",
                _ => e.Message,
            };
            throw new ContentException(path, problem, innerException: e);
        }
    }

    private void Error(string fileName, string message) => _logError($"{fileName}: {message}");

    /// <summary>
    /// Returns the entries in file order without the nulls. The message gives the position in the
    /// file, but positions in the result can shift: in [a, null, b] entry 1 is reported and b moves
    /// from 2 to 1.
    /// </summary>
    private List<T> NonNull<T>(T?[] entries, string fileName) where T : class
    {
        var list = new List<T>(entries.Length);
        for (var i = 0; i < entries.Length; i++)
        {
            if (entries[i] is { } entry) list.Add(entry);
            else Error(fileName, $"entry {i} is null and is left out");
        }
        return list;
    }

    // Lookups go by ID, so an entry without one is unreachable and a second entry with the same ID
    // would shadow (or be shadowed by) the first: both are reported and left out, the first one stays.
    private List<T> Unique<T>(T?[] entries, string fileName, string what, Func<T, string> idOf) where T : class
    {
        // IDs are compared ordinally, as in the dictionaries in Load, so IDs that differ only in
        // case count as different.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var list = new List<T>(entries.Length);
        foreach (var entry in NonNull(entries, fileName))
        {
            var id = idOf(entry);
            if (string.IsNullOrEmpty(id)) Error(fileName, $"a {what} has no ID and is left out");
            else if (!seen.Add(id)) Error(fileName, $"{what} ID '{id}' is used twice; the later entry is left out");
            else list.Add(entry);
        }
        return list;
    }

    /// <summary>
    /// Reports a bad key but leaves the reference as it is. With prefix "car/", the key
    /// "car/coupenew" passes, while "hat/coupenew" is well formed but of the wrong kind and
    /// "car/CoupeNew" fails on its capitals. Turning required off silences only a missing key; a
    /// key that is present must still be right.
    /// </summary>
    private void CheckKey(AssetReference reference, string prefix, string fileName, string subject, string field, bool required = true)
    {
        if (!reference.RuntimeKeyIsValid())
        {
            if (required) Error(fileName, $"{subject} has no {field}");
            return;
        }
        var key = reference.RuntimeKey!;
        if (!ContentKeys.IsWellFormed(key) || !key.StartsWith(prefix, StringComparison.Ordinal))
            Error(fileName, $"{subject} has an invalid {field} '{key}' (expected a key like '{prefix}<name>')");
    }

    /// <summary>
    /// The sprite counterpart of CheckKey: the sprite's Name is held to the key scheme and must
    /// start with the sprite prefix. An optional sprite may be null but not misnamed.
    /// </summary>
    private void CheckSprite(Sprite? sprite, string fileName, string subject, string field, bool required = true)
    {
        if (sprite is null)
        {
            if (required) Error(fileName, $"{subject} has no {field}");
        }
        else if (!ContentKeys.IsWellFormed(sprite.Name) || !sprite.Name.StartsWith(ContentKeys.Sprite, StringComparison.Ordinal))
        {
            Error(fileName, $"{subject} has an invalid {field} '{sprite.Name}' (expected a name like '{ContentKeys.Sprite}<name>')");
        }
    }

    private void CheckTrail(Trails t)
    {
        var subject = $"trail '{t.ID}'";
        CheckKey(t.trailRefModel, ContentKeys.Trail, TrailsFile, subject, nameof(t.trailRefModel));
        CheckKey(t.trailRefShop, ContentKeys.Trail, TrailsFile, subject, nameof(t.trailRefShop));
        CheckSprite(t.shopIcon, TrailsFile, subject, nameof(t.shopIcon));
        // Zero is accepted; only a price below zero is reported, and the value is kept.
        if (t.lockPrice < 0) Error(TrailsFile, $"{subject} has a negative lockPrice {t.lockPrice}");
    }

    private void CheckHat(Hats h)
    {
        var subject = $"hat '{h.ID}'";
        CheckKey(h.model, ContentKeys.Hat, HatsFile, subject, nameof(h.model));
        CheckSprite(h.shopIcon, HatsFile, subject, nameof(h.shopIcon));
        if (h.price < 0) Error(HatsFile, $"{subject} has a negative price {h.price}");
    }

    private void CheckPowerUp(PowerUp p)
    {
        var subject = $"power-up '{p.name}'";
        CheckKey(p.modelRef, ContentKeys.PowerUp, PowerUpsFile, subject, nameof(p.modelRef));
        CheckSprite(p.icon, PowerUpsFile, subject, nameof(p.icon));
    }

    private void LinkAndCheckCar(Car c, Dictionary<string, Trails> trailsById)
    {
        var subject = $"car '{c.ID}'";
        CheckKey(c.CarAssetReference, ContentKeys.Car, CarsFile, subject, nameof(c.CarAssetReference));
        if (c.defaultTrail is { } standIn)
        {
            if (trailsById.TryGetValue(standIn.ID, out var trail)) c.defaultTrail = trail;
            else
            {
                Error(CarsFile, $"{subject} names an unknown defaultTrail '{standIn.ID}'; it gets none");
                c.defaultTrail = null;
            }
        }
        if (c.Speed <= 0) Error(CarsFile, $"{subject} has Speed {c.Speed}; it would not move");
        if (c.Health <= 0) Error(CarsFile, $"{subject} has Health {c.Health}; it would die at once");
        if (c.lockPrice < 0) Error(CarsFile, $"{subject} has a negative lockPrice {c.lockPrice}");
    }

    private void LinkAndCheckScenario(Scenario s, Dictionary<string, Car> carsById)
    {
        var subject = $"scenario '{s.ID}'";
        CheckKey(s.addressableReference, ContentKeys.Floor, ScenariosFile, subject, nameof(s.addressableReference));
        // The floor is the one optional reference of a scenario; it is checked only when given.
        CheckKey(s.floor, ContentKeys.Floor, ScenariosFile, subject, nameof(s.floor), required: false);
        CheckKey(s.logoRef, ContentKeys.Logo, ScenariosFile, subject, nameof(s.logoRef));
        CheckKey(s.backgroundRef, ContentKeys.Background, ScenariosFile, subject, nameof(s.backgroundRef));

        var waves = NonNull(s.waves, ScenariosFile);
        if (waves.Count == 0) Error(ScenariosFile, $"{subject} has no waves; no enemy will come");
        // The wave number in messages counts from 0 among the waves left after nulls were dropped,
        // so it can be lower than the position in the file.
        for (var w = 0; w < waves.Count; w++) LinkAndCheckWave(waves[w], $"{subject} wave {w}", carsById);
        // Storing the filtered list back means later readers of the scenario meet no null waves.
        s.waves = [.. waves];

        CheckGroup(s.obstacles, $"{subject} {nameof(s.obstacles)}");
        CheckGroup(s.items, $"{subject} {nameof(s.items)}");
        CheckGroup(s.powerups, $"{subject} {nameof(s.powerups)}");
        CheckGroup(s.uniqueItems, $"{subject} {nameof(s.uniqueItems)}");
    }

    private void LinkAndCheckWave(Wave wave, string subject, Dictionary<string, Car> carsById)
    {
        if (wave.exitTime < wave.enterTime) Error(ScenariosFile, $"{subject} closes ({wave.exitTime}) before it opens ({wave.enterTime})");
        if (wave.spawnRate <= 0) Error(ScenariosFile, $"{subject} has spawnRate {wave.spawnRate}; it must be above 0");
        if (wave.items.Length == 0) Error(ScenariosFile, $"{subject} has no items; it sends no car");

        // A wave item whose car cannot be found is left out, so the wave picks among the cars it has.
        var items = new List<WaveItem>(wave.items.Length);
        for (var i = 0; i < wave.items.Length; i++)
        {
            // The index follows the file's own array, so item numbers in these messages match the
            // file even after earlier items were left out.
            var item = wave.items[i];
            if (item?.model is not { } standIn)
            {
                Error(ScenariosFile, $"{subject} item {i} names no car and is left out");
                continue;
            }
            if (!carsById.TryGetValue(standIn.ID, out var car))
            {
                Error(ScenariosFile, $"{subject} item {i} names an unknown car '{standIn.ID}' and is left out");
                continue;
            }
            // A car that is not an enemy is reported but still linked and kept, unlike an unknown
            // one.
            if (!car.isNpc) Error(ScenariosFile, $"{subject} item {i} sends car '{car.ID}', which is not an enemy car (isNpc is false)");
            item.model = car;
            items.Add(item);
        }
        wave.items = [.. items];
    }

    private void CheckGroup(SpawnGroup group, string subject)
    {
        // The rate matters only when there is something to spawn, so an empty group with rate 0
        // raises no message.
        if (group.items.Length > 0 && group.spawnRate <= 0)
            Error(ScenariosFile, $"{subject} has spawnRate {group.spawnRate}; it must be above 0");
        var items = NonNull(group.items, ScenariosFile);
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var itemSubject = $"{subject} item {i}";
            // Item types other than Obstacle and Item fall to the last arm and are expected to
            // have a car key.
            var expectedPrefix = item.type switch
            {
                SpawnItemType.Obstacle => ContentKeys.Obstacle,
                SpawnItemType.Item => ContentKeys.Item,
                _ => ContentKeys.Car,
            };
            CheckKey(item.spawnObjectRef, expectedPrefix, ScenariosFile, $"{itemSubject} of type {item.type}", nameof(item.spawnObjectRef));
        }
        group.items = [.. items];
    }

    /// <summary>
    /// Used for shop packages, daily and return rewards and the extra reward alike. Faults are
    /// reported and the package stays in its list. A price of 0 is accepted, but an amount of 0 is
    /// not, and a missing icon or background passes.
    /// </summary>
    private void CheckPackage(ShopPackage p, string fileName, string what)
    {
        var subject = $"{what} of {p.amount} {p.currencyType}";
        if (p.currencyType == GameCurrency.Reward) Error(fileName, $"{subject} grants the currency Reward; it must grant Gold or Gems");
        if (p.amount <= 0) Error(fileName, $"{subject} grants nothing");
        if (p.price < 0) Error(fileName, $"{subject} has a negative price {p.price}");
        CheckSprite(p.icon, fileName, subject, nameof(p.icon), required: false);
        CheckSprite(p.background, fileName, subject, nameof(p.background), required: false);
    }

    // The registry indexes scenarios by order. Scenarios are placed by ascending order (file order
    // among equals), those without an order (negative) at the end; any scenario whose order does not
    // match the place it gets is reported and renumbered, so the sequence stays whole.
    private Scenario[] InOrder(List<Scenario> scenarios)
    {
        // File orders a=2, b=-1, c=0, d=2 give the sequence c, a, d, b. Then c keeps 0, a is
        // reported and becomes 1, d keeps 2 because that is the place it got, and b becomes 3.
        var placed = scenarios
            .Select((s, filePosition) => (s, filePosition))
            .OrderBy(p => p.s.order < 0 ? 1 : 0)
            .ThenBy(p => p.s.order)
            .ThenBy(p => p.filePosition)
            .Select(p => p.s)
            .ToArray();
        for (var i = 0; i < placed.Length; i++)
        {
            var s = placed[i];
            if (s.order == i) continue;
            // The message must be built before the assignment below, as both its wording and its
            // text use the old order.
            Error(ScenariosFile, s.order < 0
                ? $"scenario '{s.ID}' has no order ({s.order}); it is placed last, as order {i}"
                : $"scenario '{s.ID}' has order {s.order} but the orders must run 0, 1, 2, ... without gaps or repeats; it becomes order {i}");
            s.order = i;
        }
        return placed;
    }

    /// <summary>
    /// Blank labels, including those of spaces only, are dropped; the others keep their order and
    /// are neither trimmed nor checked for repeats.
    /// </summary>
    private string[] Labels(string[] labels)
    {
        var list = new List<string>(labels.Length);
        foreach (var label in labels)
        {
            if (string.IsNullOrWhiteSpace(label)) Error(SettingsFile, "commonInGameAssetLabels holds an empty label; it is left out");
            else list.Add(label);
        }
        return [.. list];
    }
}
