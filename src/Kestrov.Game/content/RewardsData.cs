using Kestrov.Game.Core;

namespace Kestrov.Game.Content;

/// <summary>The root of rewards.json: the daily reward offer and the return-reward ladder.</summary>
internal sealed class RewardsData
{
    public ShopPackage[] dailyRewards = [];
    public ShopPackage[] returnRewards = [];
    public ShopPackage? lastDayExtraReward;
}
