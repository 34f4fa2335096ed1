/*
 * Claims the daily reward in the full menu scene and checks that the flying coins start where the
 * claim button was visible, not where it ends up once the popup has hidden.
 */
using System.Numerics;
using Kestrov.Game.Profile;
using Kestrov.Tests.Menu;

namespace Kestrov.Tests.Rewards;

/// <summary>The return-reward popup inside the real menu scene, with the currency bar it pays into.</summary>
public sealed class ReturnRewardInMenuTests : IDisposable
{
    private readonly MenuWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void TheClaimedGoldFliesToTheCurrencyBarFromTheClaimButtonThePlayerSaw()
    {
        _w.Composer.ShowDailyReward();
        _w.Seconds(1);
        var claim = _w.Find<UIDailyRewardsPopup>().claimButton!;
        // Must be read before the click, because hiding the popup moves the button with it.
        Vector3 shown = claim.Transform.Position;

        _w.Click(claim.SceneObject.Name);
        Vector3 hidden = claim.Transform.Position;
        // Guards the test itself: unless the two positions lie far apart, comparing distances to
        // them would prove nothing.
        Assert.True(Vector3.Distance(shown, hidden) > 1000, "the popup did not move away when it hid");
        _w.Step(2);

        var coins = _w.Runtime.Objects.Where(o => o.Name.StartsWith("FlyingCoin", StringComparison.Ordinal) && o.ActiveInHierarchy).ToList();
        Assert.NotEmpty(coins);
        foreach (var coin in coins)
        {
            var at = coin.Transform.Position;
            // A coin may already have moved a little after two frames, so it only has to be nearer
            // to the visible position than to the hidden one.
            Assert.True(Vector3.Distance(at, shown) < Vector3.Distance(at, hidden), $"a coin starts at {at}, off-screen with the hidden popup");
        }
    }
}
