/*
 * Checks the garage's shutter, list order, prices, purchases, repair and trail layout. Two tests
 * call UIGarage's static functions with plain values; the others build a MenuWorld and set gold,
 * gems, damage or window size in its callback, which runs before the scene loads, so the garage
 * starts from that state. They then call the garage's handlers or press its buttons, and read the
 * result from UserValues, the button states and the popups. Popups and models need some frames to
 * appear, so the tests step time before looking for them.
 */
using Kestrov.Engine.UI;
using Kestrov.Game.Core;
using Kestrov.Game.Profile;
using Kestrov.Game.Ui;
using Kestrov.Game.World;

namespace Kestrov.Tests.Menu;

public sealed class GarageTests
{
    [Theory]
    [InlineData(960, 2220f)]      // 300 above max(960 pixels, 1920)
    [InlineData(1400, 3100f)]   // a tall window: the canvas is 2800 units high, more than 1920
    public void The_garage_shutter_is_down_when_the_menu_opens_and_rolls_up_out_of_sight(int screenHeight, float up)
    {
        // Loading is done by hand so that the window height is set first and one frame passes. The
        // default load would play 1.5 seconds and the shutter would already be on its way up.
        using var w = new MenuWorld(load: false);
        w.Runtime.Input.ScreenHeight = screenHeight;
        w.Runtime.Scenes.LoadScene(SceneLoader.UiScene);
        w.Step();
        var garage = w.Find<UIGarage>();
        var door = garage.SceneObject.GetComponentInChildren<UIGarageDoor>(includeInactive: true)!;
        Assert.NotNull(door);
        int finished = 0;
        door.OnFinish += () => finished++;
        var holder = door.GetComponent<UIRect>()!;
        // The holder hangs 300 units low, which fits the extra 300 in the travel expected of the
        // door: 2800 + 300 = 3100 in the tall window.
        Assert.Equal(new System.Numerics.Vector2(0, -300), holder.AnchoredPosition);
        // Over the whole panel, and the last thing the panel draws.
        Assert.Same(garage.Transform, door.Transform.Parent);
        Assert.Same(door.Transform, garage.Transform.Children[^1]);
        // One frame has been stepped, so the door may have moved by up to a unit.
        Assert.InRange(door.door!.AnchoredPosition.Y, 0, 1);

        w.Seconds(1);
        // After one second the door must be strictly between its ends and the finish event must
        // not have fired.
        Assert.InRange(door.door.AnchoredPosition.Y, 1, up - 1);
        Assert.Equal(0, finished);
        w.Seconds(1.2f);
        Assert.Equal(up, door.door.AnchoredPosition.Y, 1);
        // The event fires once for the whole roll, not on each frame spent at the top.
        Assert.Equal(1, finished);
    }

    [Fact]
    public void The_list_shows_owned_cars_first_each_group_by_order()
    {
        var list = new[]
        {
            new ShopItem { ID = "c", order = 2, lockState = false },
            new ShopItem { ID = "a", order = 0, lockState = true },
            new ShopItem { ID = "d", order = 3, lockState = true },
            new ShopItem { ID = "b", order = 1, lockState = false },
        };
        // A lockState of true means owned here: a and d come first although d has the highest
        // order, then b and c follow by their own order.
        Assert.Equal(["a", "d", "b", "c"], UIGarage.OrderByUnlockState(list).Select(i => i.ID));
    }

    /// <summary>
    /// Ownership is decided first: an unowned car in full condition 5 still shows Unlock. For an
    /// owned car anything under 5, such as 3, asks for maintenance, and only 5 allows activation.
    /// </summary>
    [Theory]
    [InlineData(false, 5, UI3StatesArea.States.Unlock)]
    [InlineData(true, 0, UI3StatesArea.States.Maintenance)]
    [InlineData(true, 3, UI3StatesArea.States.Maintenance)]
    [InlineData(true, 5, UI3StatesArea.States.Activate)]
    public void The_action_area_follows_ownership_and_condition(bool owned, int condition, UI3StatesArea.States expected) =>
        Assert.Equal(expected, UIGarage.ActionState(owned, condition));

    [Fact]
    public void A_car_bought_from_the_end_of_the_list_moves_into_the_owned_group_and_stays_shown()
    {
        using var w = new MenuWorld(m => UserValues.Gold = 5000);
        var garage = w.Find<UIGarage>();
        var pickup = w.Game.Manager.FindCarById("pickup")!;
        // The purchase starts with the car shown at its old place in the list, so the test can
        // tell whether the shown index follows it.
        garage.selected = garage.items.First(i => i.ID == "pickup");
        garage.OnPurchaseCar(pickup);
        Assert.Equal(5000 - (int)pickup.lockPrice, UserValues.Gold);
        Assert.True(UserValues.IsCarUnlocked("pickup"));
        Assert.Equal(["coupenew", "pickup"], garage.items.Take(2).Select(i => i.ID));
        // The purchase reorders the list, so the index has to be looked up again; the old one
        // would now point at another car.
        Assert.Equal("pickup", garage.items[garage.currentIndex].ID);
        Assert.Equal(UI3StatesArea.States.Activate, garage.purchaseActivateButton!.activeState);
        w.Seconds(1);
        Assert.True(w.Find<UICarUnlocked>().SceneObject.ActiveSelf, "the unlocked popup opens once the model has loaded");
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void The_car_already_driven_offers_no_select_and_another_owned_car_does()
    {
        using var w = new MenuWorld(m => UserValues.UnlockCar("pickup"));
        var garage = w.Find<UIGarage>();
        w.Step();
        var select = garage.activateButton!;
        Assert.False(select.Interactable);
        Assert.Equal(Localized.Get(WordIDs.SelectedCar), UIKit.LabelOf(select)!.Text);

        garage.selected = garage.items.First(i => i.ID == "pickup");
        // Called by hand after assigning selected, so that the buttons are brought in line with
        // the new car before they are read.
        garage.SetCurrentCarButtonsAndProperties();
        Assert.True(select.Interactable);
        Assert.Equal(Localized.Get(WordIDs.Select), UIKit.LabelOf(select)!.Text);
        Assert.True(select.Press());
        Assert.Equal("pickup", UserValues.CurrentCar);
        Assert.False(select.Interactable);
    }

    /// <summary>
    /// The price appears with its fraction kept, 99.5, and with no thousands separator, 1500.
    /// </summary>
    [Theory]
    [InlineData(99.5f, "99.5")]
    [InlineData(1500f, "1500")]
    public void The_buy_button_shows_the_price_as_it_is(float price, string shown)
    {
        using var w = new MenuWorld();
        var garage = w.Find<UIGarage>();
        // The price changes on the manager's car after the garage has built its list, so the
        // refreshed label has to follow the car's present price.
        w.Game.Manager.FindCarById("pickup")!.lockPrice = price;
        garage.selected = garage.items.First(i => i.ID == "pickup");
        garage.SetCurrentCarButtonsAndProperties();
        Assert.Equal(shown, UIKit.LabelOf(garage.buyButton)!.Text);
    }

    [Theory]
    [InlineData("pickup", UINotEnoughResourcesPopupType.Gold)]
    [InlineData("sport", UINotEnoughResourcesPopupType.Shop)]
    public void A_car_the_player_cannot_afford_opens_the_resources_popup_and_changes_nothing(string id, UINotEnoughResourcesPopupType mode)
    {
        // Filled in the callback, where the manager already knows the prices, and kept outside it
        // to compare after the refused purchase.
        int balance = 0;
        using var w = new MenuWorld(m =>
        {
            // One short of the price, in both currencies.
            balance = (int)m.Game.Manager.FindCarById(id)!.lockPrice - 1;
            UserValues.Gold = balance;
            UserValues.Gems = balance;
        });
        var garage = w.Find<UIGarage>();
        garage.OnPurchaseCar(w.Game.Manager.FindCarById(id)!);
        w.Seconds(0.5f);
        Assert.Equal(balance, UserValues.Gold);
        Assert.Equal(balance, UserValues.Gems);
        Assert.False(UserValues.IsCarUnlocked(id));
        var popup = w.Find<UINotEnoughResourcesPopup>();
        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.True(w.Composer.backdrop!.ActiveSelf);
        Assert.Equal(mode, popup.mode);
        // In gold mode the popup offers one tile for each shop package whose price the balance
        // covers.
        if (mode == UINotEnoughResourcesPopupType.Gold) Assert.Equal(w.Game.Manager.ShopPackages.Count(p => p.price <= balance), popup.Tiles.Count);
    }

    [Fact]
    public void Buying_a_car_with_a_trail_unlocks_the_trail_and_makes_it_active()
    {
        using var w = new MenuWorld(m => UserValues.Gold = 2000);
        var garage = w.Find<UIGarage>();
        garage.OnPurchaseCar(w.Game.Manager.FindCarById("minizip")!);
        Assert.True(UserValues.IsDecorationUnlocked("Smoke"));
        Assert.Equal("Smoke", UserValues.ActiveTrail);
        // The garage's own trail entry must be marked owned too, not just the profile.
        Assert.Contains(garage.trails, t => t.ID == "Smoke" && t.lockState);
    }

    /// <summary>
    /// The two rows sit on either side of the price: 24 gems are left untouched, and 25 are spent
    /// down to 0.
    /// </summary>
    [Theory]
    [InlineData(24, false)]
    [InlineData(25, true)]
    public void The_full_repair_costs_25_gems(int gems, bool repaired)
    {
        using var w = new MenuWorld(m =>
        {
            UserValues.Gems = gems;
            // Five hits wear the car down completely.
            for (int i = 0; i < 5; i++) UserValues.AddDamageToCar("coupenew");
        });
        var garage = w.Find<UIGarage>();
        Assert.True(UserValues.IsCarDamaged("coupenew"));
        garage.OnFullRepairClick();
        w.Seconds(0.5f);
        Assert.Equal(repaired ? 0 : gems, UserValues.Gems);
        // GetDamage returns the condition that is left, despite its name: 0 after five hits, 5
        // after the repair.
        Assert.Equal(repaired ? 5 : 0, UserValues.CarScore("coupenew").GetDamage());
        if (!repaired) Assert.Equal(UINotEnoughResourcesPopupType.Gems, w.Find<UINotEnoughResourcesPopup>().mode);
    }

    [Fact]
    public void A_trail_is_bought_then_activated_and_the_play_screen_comes_back()
    {
        using var w = new MenuWorld(m => UserValues.Gold = 1000);
        w.Composer.ShowGarage();
        w.Seconds(1);
        var garage = w.Find<UIGarage>();
        // Tab 1 is the decorations tab, which holds the trail entries.
        garage.SetActiveTab(1);
        var entry = garage.DecorationEntries.First(e => e.Trail!.ID == "Smoke");
        garage.OnDecorationClick(entry);
        Assert.Equal(UI3StatesButton.States.Gold, garage.purchaseButtons!.activeState);
        // The same handler buys or activates depending on the state passed in. Buying moves the
        // button to Activate but leaves the garage open; activating sets the trail and returns to
        // the play screen.
        garage.OnPurchaseDone(UI3StatesButton.States.Gold);
        Assert.Equal(1000 - (int)entry.Trail!.lockPrice, UserValues.Gold);
        Assert.True(UserValues.IsDecorationUnlocked("Smoke"));
        Assert.Equal(UI3StatesButton.States.Activate, garage.purchaseButtons.activeState);
        w.Seconds(0.5f);
        Assert.True(w.Find<UIRewardsPopup>().SceneObject.ActiveSelf);
        garage.OnPurchaseDone(UI3StatesButton.States.Activate);
        Assert.Equal("Smoke", UserValues.ActiveTrail);
        Assert.Equal(MenuType.Play, w.Composer.ActiveMenu);
        Assert.Empty(w.Errors);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(540, 1200)]   // a tall window: the canvas is 2400 units high
    [InlineData(1280, 720)]
    public void The_trail_list_grows_with_its_trails_and_its_rows_sit_between_the_tabs_and_the_purchase_button(int width, int height)
    {
        // Size and safe area are set before the scene loads, so the layout is worked out for this
        // window from the start.
        using var w = new MenuWorld(beforeLoad: m =>
        {
            m.Runtime.Input.ScreenWidth = width;
            m.Runtime.Input.ScreenHeight = height;
            m.Runtime.Input.SafeArea = new System.Numerics.Vector4(0, 0, width, height);
        });
        w.Composer.ShowGarage();
        w.Seconds(1);
        var garage = w.Find<UIGarage>();
        garage.SetActiveTab(1);
        garage.OnDecorationClick(garage.DecorationEntries[1]);
        w.Seconds(1);
        // Brings the canvases up to date so the rectangles read below match the final positions.
        EventSystem.Get(w.Runtime).UpdateCanvases();

        var container = garage.decorationsContainer!.SceneObject.GetComponent<UIRect>()!;
        var parent = container.Transform.Parent!.SceneObject.GetComponent<UIRect>()!;
        var canvas = garage.SceneObject.GetComponentInParent<Canvas>()!;
        float h = garage.itemModel!.GetComponent<UIRect>()!.SizeDelta.Y;
        int n = garage.trails.Length;
        // The share n / 3 is not rounded up to whole rows. With h = 300 and 7 trails, a is 700 +
        // 900 = 1600, the container is 1900 high and its centre lies 800 below the canvas's.
        float a = h * n / 3f + h * 3;
        Assert.Equal(7, n);
        Assert.Equal(h + a, container.Size.Y, 2);
        Assert.Equal(parent.AnchoredPosition.Y + canvas.Size.Y / 2 + h / 2, parent.Size.Y, 2);
        Assert.Equal(-a / 2, canvas.Transform.InverseTransformPoint(container.Transform.Position).Y, 1);

        // Rectangles count as overlapping only when they share more than half a unit in both
        // directions, so touching edges and rounding pass.
        static bool Overlap(LayoutRect p, LayoutRect q) => LayoutRect.Intersect(p, q) is { Width: > 0.5f, Height: > 0.5f };
        var tiles = garage.DecorationEntries.Select(e => e.GetComponent<UIRect>()!.GetWorldRect()).ToList();
        var blockers = new[]
        {
            ("engine tab", garage.tabEngineButton!.GetComponent<UIRect>()!.GetWorldRect()),
            ("decoration tab", garage.tabDecorationButton!.GetComponent<UIRect>()!.GetWorldRect()),
            ("purchase button", garage.purchaseButtons!.GetComponent<UIRect>()!.GetWorldRect()),
        };
        var window = new LayoutRect(0, 0, width, height);
        for (int i = 0; i < tiles.Count; i++)
        {
            // The intersection equals the tile only when the tile lies wholly inside the window.
            Assert.True(LayoutRect.Intersect(tiles[i], window) == tiles[i], $"tile {i} {tiles[i]} leaves the window");
            // Integer division finds the first tile of the row: for tile 5, 5 / 3 * 3 = 3. Tiles
            // 3, 4 and 5 must share a height.
            Assert.Equal(tiles[i / 3 * 3].Y, tiles[i].Y, 1);
            foreach (var (name, r) in blockers) Assert.False(Overlap(tiles[i], r), $"tile {i} {tiles[i]} overlaps the {name} {r}");
            for (int j = 0; j < i; j++) Assert.False(Overlap(tiles[i], tiles[j]), $"tiles {j} and {i} overlap");
        }
    }
}
