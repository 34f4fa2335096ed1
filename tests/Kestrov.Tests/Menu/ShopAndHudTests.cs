/*
 * Tests the shop, its reward and shortage popups, and the coins that fly to the HUD. Two tests
 * check plain calculations, while the others build a MenuWorld whose setup callback sets the gems
 * or the screen. A purchase goes through UIShop.OnPurchase, which changes UserValues at once; the
 * reward popup, the flying coins and the HUD's number follow over time. The waits between the
 * steps therefore matter: a check made too early sees a popup still growing or a number still
 * counting.
 */
using System.Numerics;
using Kestrov.Engine.UI;
using Kestrov.Game.Core;
using Kestrov.Game.Profile;
using Kestrov.Game.Ui;

namespace Kestrov.Tests.Menu;

public sealed class ShopAndHudTests
{
    /// <summary>
    /// Small rewards fly one coin per unit. Larger ones fit quantity / 100 in whole numbers, held
    /// between 10 and 20: 250 gives 2 and is raised to 10, 1999 gives 19, and 5000 gives 50 and is
    /// cut to 20.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 5)]
    [InlineData(9, 9)]
    [InlineData(250, 10)]
    [InlineData(1500, 15)]
    [InlineData(1999, 19)]
    [InlineData(5000, 20)]
    public void Coins_that_fly_for_a_reward(int quantity, int coins) => Assert.Equal(coins, UIHud.CoinCount(quantity));

    [Fact]
    public void Seven_packages_fill_three_columns_row_by_row()
    {
        // The cell follows from the index by division by three: index 5 is row 1, column 2, and
        // index 6 starts row 2 at column 0.
        var cells = Enumerable.Range(0, 7).Select(UIShop.GridCell).ToArray();
        Assert.Equal([0, 0, 0, 1, 1, 1, 2], cells.Select(c => c.row));
        Assert.Equal([0, 1, 2, 0, 1, 2, 0], cells.Select(c => c.column));
    }

    [Theory]
    // Screen (pixels), safe-area height (0: all of it) -> container y below the top, container height.
    [InlineData(540, 960, 0, -190f, 1900f)]     // the bar's bottom edge is 170 down; 1920 - (150 + 190) is under the floor of 1920
    [InlineData(540, 1400, 0, -190f, 2440f)]  // a tall screen, 2800 canvas units high (the canvas keeps its whole width): - (150 + 190) - 20
    [InlineData(540, 960, 900, -170f, 1920f)]   // an unsafe band: level with the bar, the height left as built
    public void The_shop_hangs_its_container_under_the_currency_bar(int width, int height, int safeHeight, float y, float containerHeight)
    {
        using var w = new MenuWorld(m =>
        {
            m.Runtime.Input.ScreenWidth = width;
            m.Runtime.Input.ScreenHeight = height;
            m.Runtime.Input.SafeArea = new Vector4(0, height - safeHeight, width, safeHeight);
        });
        var shop = w.Find<UIShop>();
        // The expected values rest on this gap. The bar ends 170 down, so the container starts at
        // 170 + 20 = 190. In the tall case its height is 2800 - 340 - 20 = 2440, and in the first
        // case the floor of 1920 less the gap gives 1900.
        Assert.Equal(20, shop.gap);
        var rect = shop.container!.SceneObject.GetComponent<UIRect>()!;
        Assert.Equal(y, rect.AnchoredPosition.Y, 2);
        Assert.Equal(containerHeight, rect.Size.Y, 1);
        // The packages keep their place inside it.
        Assert.Same(shop.container, shop.packageGoldContainer!.Parent);
    }

    [Fact]
    public void A_reward_package_in_a_tile_shows_its_amount_in_place_of_a_price()
    {
        using var w = new MenuWorld();
        var tile = w.Find<UIShop>().Tiles[0];
        // The daily reward's gold: a reward by how it is had, gold by what it gives.
        var reward = w.Game.Content.DailyRewards.First(p => p.currencyType == GameCurrency.Gold);
        Assert.Equal(GameCurrency.Reward, reward.purchasableWithType);
        tile.type = reward;
        // Init has to run again after the type is changed, since it is what fills in the tile's
        // labels.
        tile.Init(false);
        Assert.Equal("x" + reward.amount, tile.price!.Text);
        Assert.True(tile.price.SceneObject.ActiveSelf);
        // The amount label is emptied because the price label already carries the amount. The gold
        // package below, put in the same tile, has to fill it again.
        Assert.Equal("", tile.amount!.Text);

        var gold = w.Game.Manager.ShopPackages[0];
        tile.type = gold;
        tile.Init(false);
        Assert.Equal(gold.amount.ToString(System.Globalization.CultureInfo.InvariantCulture), tile.amount.Text);
        Assert.DoesNotContain("x", tile.priceGold!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Buying_gold_with_gems_pays_credits_and_flies_the_gold_in()
    {
        using var w = new MenuWorld(m => UserValues.Gems = 30);
        var shop = w.Find<UIShop>();
        Assert.True(shop.Built);
        Assert.Equal(w.Game.Manager.ShopPackages.Length, shop.Tiles.Count);
        var package = w.Game.Manager.ShopPackages[0];
        shop.OnPurchase(package, new Vector3(200, 300, 0));
        Assert.Equal(30 - (int)package.price, UserValues.Gems);
        // The 100 is the gold the profile holds before the purchase. The balance is paid straight
        // away, before the popup is accepted.
        Assert.Equal(100 + package.amount, UserValues.Gold);
        w.Seconds(0.6f);
        var reward = w.Find<UIRewardsPopup>();
        Assert.True(reward.SceneObject.ActiveSelf);
        w.Seconds(0.6f);
        reward.OnAccept();
        w.Seconds(0.5f);
        var hud = w.Find<UIHud>();
        Assert.False(reward.SceneObject.ActiveSelf);
        Assert.True(hud.FlyingCount > 0);
        // The HUD's number lags behind the balance while coins are in flight, and reaches the full
        // sum when the last one has landed.
        Assert.NotEqual((100 + package.amount).ToString(), hud.amountGold!.Text);
        w.Seconds(4);
        Assert.Equal(0, hud.FlyingCount);
        Assert.Equal((100 + package.amount).ToString(), hud.amountGold.Text);
    }

    [Fact]
    public void The_reward_popup_grows_in_and_takes_its_button_again_after_it_has_closed()
    {
        using var w = new MenuWorld(m => UserValues.Gems = 30);
        var shop = w.Find<UIShop>();
        var reward = w.Find<UIRewardsPopup>();
        // The second round is the real check: the popup object is reused, so its scale and its
        // button must be usable again after the first closing. The 30 gems have to pay for the
        // package twice.
        for (int purchase = 0; purchase < 2; purchase++)
        {
            shop.OnPurchase(w.Game.Manager.ShopPackages[0], new Vector3(200, 300, 0));
            w.Seconds(1);
            Assert.True(reward.SceneObject.ActiveSelf, $"purchase {purchase}");
            Assert.Equal(1f, reward.Transform.LocalScale.X, 0.01f);
            Assert.True(reward.okButton!.Interactable, $"purchase {purchase}: the ok button is off");
            Assert.True(reward.okButton.Press());
            w.Seconds(1);
            Assert.False(reward.SceneObject.ActiveSelf, $"purchase {purchase}: the popup did not close");
        }
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void A_package_the_gems_cannot_pay_for_shows_the_not_enough_gems_message()
    {
        int gems = 0;
        // One gem short of the price is the closest failing case. The amount is kept in a local so
        // that the test can show that nothing was taken.
        using var w = new MenuWorld(m => UserValues.Gems = gems = (int)m.Game.Manager.ShopPackages[0].price - 1);
        var shop = w.Find<UIShop>();
        shop.OnPurchase(w.Game.Manager.ShopPackages[0], Vector3.Zero);
        w.Seconds(0.5f);
        Assert.Equal(gems, UserValues.Gems);
        var error = w.Find<UIErrorMessage>();
        Assert.True(error.SceneObject.ActiveSelf);
        Assert.Equal("You don't have enough gems.", error.messageText!.Text);
    }

    [Fact]
    public void The_resources_popup_in_gold_mode_without_gems_for_any_package_turns_to_the_plain_message()
    {
        // One gem less than the cheapest package costs means that no package can be offered, so
        // the popup asked for in Gold mode switches itself to Shop mode and has no tiles.
        using var w = new MenuWorld(m => UserValues.Gems = (int)m.Game.Manager.ShopPackages.Min(p => p.price) - 1);
        w.Composer.ShowResourcesPopUp(UINotEnoughResourcesPopupType.Gold);
        w.Seconds(0.5f);
        var popup = w.Find<UINotEnoughResourcesPopup>();
        Assert.Equal(UINotEnoughResourcesPopupType.Shop, popup.mode);
        Assert.Empty(popup.Tiles);
        Assert.True(popup.resourcesContent!.ActiveSelf);
    }

    [Fact]
    public void Going_to_the_shop_from_the_resources_popup_closes_it_and_scrolls_to_the_shop()
    {
        // With 100 gems at least one package can be paid for, so the popup keeps its tiles and
        // does not fall back to the plain message.
        using var w = new MenuWorld(m => UserValues.Gems = 100);
        w.Composer.ShowResourcesPopUp(UINotEnoughResourcesPopupType.Gold);
        w.Seconds(0.5f);
        var popup = w.Find<UINotEnoughResourcesPopup>();
        Assert.NotEmpty(popup.Tiles);
        popup.GoToShop();
        w.Seconds(1);
        Assert.False(popup.SceneObject.ActiveSelf);
        // The backdrop has to go with the popup, or it would stay over the shop.
        Assert.False(w.Composer.backdrop!.ActiveSelf);
        Assert.Equal(MenuType.Shop, w.Composer.ActiveMenu);
    }
}
