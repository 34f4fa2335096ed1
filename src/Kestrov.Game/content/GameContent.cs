using Kestrov.Game.Core;

namespace Kestrov.Game.Content;

/// <summary>
/// Everything read from the content files, linked and checked. The game manager takes these arrays
/// into its registry as they are; the records are shared and changed in place, never copied.
/// </summary>
public sealed class GameContent
{
    /// <summary>Every car, the player's and the enemies' (<see cref="Car.isNpc"/>), in file order.</summary>
    public Car[] Cars { get; init; } = [];

    /// <summary>Every trail decoration, in file order.</summary>
    public Trails[] Trails { get; init; } = [];

    /// <summary>Every hat decoration, in file order.</summary>
    public Hats[] Hats { get; init; } = [];

    /// <summary>Every power-up definition, in file order.</summary>
    public PowerUp[] powerUps { get; init; } = [];

    /// <summary>The scenarios; the element at index i has <see cref="Scenario.order"/> i.</summary>
    public Scenario[] Scenarios { get; init; } = [];

    /// <summary>The shop's currency packages, in file order.</summary>
    public ShopPackage[] ShopPackages { get; init; } = [];

    /// <summary>The packages granted together by the daily reward offer in the shop.</summary>
    public ShopPackage[] DailyRewards { get; init; } = [];

    /// <summary>The return-reward ladder, one package per step (four steps).</summary>
    public ShopPackage[] ReturnRewards { get; init; } = [];

    /// <summary>The extra gift added on the last step of the return-reward ladder; null when there is none.</summary>
    public ShopPackage? LastDayExtraReward { get; init; }

    /// <summary>Labels of the assets preloaded for every gameplay scene.</summary>
    public string[] commonInGameAssetLabels { get; init; } = [];
}
