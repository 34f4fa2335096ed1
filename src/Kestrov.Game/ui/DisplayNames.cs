using Kestrov.Game.Core;

namespace Kestrov.Game.Ui;

/// <summary>
/// The names the screens show for cars, trails, hats and arenas. The content and the save know them
/// by ID; the localization files give each ID its name under "Car.ID", "Trail.ID", "Hat.ID" and
/// "Arena.ID". A name missing there falls back to the arena's own name in its data, or to the ID.
/// </summary>
public static class DisplayNames
{
    public const string CarKind = "Car";
    public const string TrailKind = "Trail";
    public const string HatKind = "Hat";
    public const string ArenaKind = "Arena";

    public static readonly IReadOnlySet<string> Kinds = new HashSet<string>(StringComparer.Ordinal) { CarKind, TrailKind, HatKind, ArenaKind };

    public static string Car(Car? car) => car is null ? "" : Lookup(CarKind, car.ID, car.ID);

    public static string Car(string? carId) => string.IsNullOrEmpty(carId) ? "" : Lookup(CarKind, carId, carId);

    public static string Trail(Trails? trail) => trail is null ? "" : Lookup(TrailKind, trail.ID, trail.ID);

    public static string Hat(Hats? hat) => hat is null ? "" : Lookup(HatKind, hat.ID, hat.ID);

    public static string Arena(Scenario? scenario) =>
        scenario is null ? "" : Lookup(ArenaKind, scenario.ID, scenario.name.Length > 0 ? scenario.name : scenario.ID);

    private static string Lookup(string kind, string id, string fallback) =>
        GameManager.Platform?.Localization?.NameOf(kind + "." + id) ?? fallback;
}
