using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Game.Core;

namespace Kestrov.Game.Ui;

/// <summary>
/// How the reward, offer and social screens reach the main menu's composer: the screens and popups
/// they open. Without a composer in the scene (a screen on its own) the request is logged and
/// nothing opens.
/// </summary>
internal static class MenuScreens
{
    public static void ShowError(EngineRuntime world, WordIDs message)
    {
        if (Composer(world, "error popup") is { } c) c.ShowErrorMessage(Localized.Get(WordIDs.Error), Localized.Get(message));
    }

    public static void ShowUnlockCar(EngineRuntime world, Car car) => Composer(world, "car-unlocked popup")?.ShowUnlockCar(car);

    public static void ShowRewardScreenTrail(EngineRuntime world, Trails trail) => Composer(world, "reward popup")?.ShowRewardScreenTrail(trail);

    public static void ShowDailyRewardScreen(EngineRuntime world, ShopPackage[] packages, Vector3 position) =>
        Composer(world, "reward popup")?.ShowDailyRewardScreen(packages, position);

    public static void NotifyChangeToHub(EngineRuntime world, GameCurrency currency, Vector3 position, int amount) =>
        Composer(world, "currency animation")?.NotifyChangeToHub(currency, position, amount);

    public static void ShowPopUp(EngineRuntime world, PopUpType type) => Composer(world, $"popup {type}")?.ShowPopUp(type);

    /// <summary>Whether the scene has a main-menu composer.</summary>
    public static bool HasComposer(EngineRuntime world) => Find(world) is not null;

    private static UIComposer? Find(EngineRuntime world) => world.FindObjectOfType<UIComposer>(includeInactive: true);

    private static UIComposer? Composer(EngineRuntime world, string what)
    {
        var composer = Find(world);
        if (composer is null) world.Log.Warning($"No main-menu composer in the scene; the {what} is not shown");
        return composer;
    }
}
