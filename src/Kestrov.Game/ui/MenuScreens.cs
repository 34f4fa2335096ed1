using System.Numerics;
using Kestrov.Engine;

namespace Kestrov.Game;

/// <summary>
/// How the reward, offer and social screens reach the main menu's composer: the screens and popups
/// they open. Without a composer in the scene (a screen on its own) the request is logged and
/// nothing opens.
/// </summary>
internal static class MenuScreens
{
    public static void ShowError(EngineRuntime world, WordIDs message) =>
        Missing(world, $"error popup ({Localized.Get(WordIDs.Error)}: {Localized.Get(message)})");

    public static void ShowUnlockCar(EngineRuntime world, Car car) => Missing(world, $"car-unlocked popup for {car.ID}");

    public static void ShowRewardScreenTrail(EngineRuntime world, Trails trail) => Missing(world, $"reward popup for trail {trail.ID}");

    public static void ShowDailyRewardScreen(EngineRuntime world, ShopPackage[] packages, Vector3 position) =>
        Missing(world, $"reward popup with {packages.Length} package(s)");

    public static void NotifyChangeToHub(EngineRuntime world, GameCurrency currency, Vector3 position, int amount) =>
        Missing(world, $"currency animation of {amount} {currency}");

    public static void ShowPopUp(EngineRuntime world, PopUpType type) => Missing(world, $"popup {type}");

    /// <summary>Whether the scene has a main-menu composer.</summary>
    public static bool HasComposer(EngineRuntime world) => false;

    private static void Missing(EngineRuntime world, string what) =>
        world.Log.Warning($"No main-menu composer in the scene; the {what} is not shown");
}
