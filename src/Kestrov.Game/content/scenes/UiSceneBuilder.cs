/*
 * Builds the whole menu scene in code: the 3D stages and their light first, then the canvas, whose
 * finished roots go to the SceneBuilder. Order is part of the result, because later siblings lie
 * over earlier ones: strip, bars, backdrop, popups, fader. The private builders create objects,
 * add the behaviour and fill its public fields, so references are wired here. One landscape list
 * passes through the shop, play and garage builders and ends in UILandscapeLayout. Some children
 * are found again by name, so the names given by the small helpers matter.
 */
using System.Numerics;
using Kestrov.Engine.Animation;
using Kestrov.Engine.Assets;
using Kestrov.Engine.Audio;
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;
using Kestrov.Engine.Scenes;
using Kestrov.Engine.Tweening;
using Kestrov.Engine.UI;
using Kestrov.Game.Core;
using Kestrov.Game.Profile;
using Kestrov.Game.Ui;
using Kestrov.Game.World;

namespace Kestrov.Game.Content.Scenes;

/// <summary>
/// The "Ui" scene: the shop, play and garage menus side by side on a strip the player swipes, the
/// currency bar on top, the navigation bar below, one popup at a time behind the backdrop, the fader,
/// and the three lit 3D stages the previews show. Button objects carry stable names for scripts.
/// </summary>
public static class UiSceneBuilder
{
    /// <summary>
    /// Public, so that code which presses the button by name can share this constant with the
    /// builder.
    /// </summary>
    public const string PlayButtonName = "PlayButton";

    /// <summary>
    /// Anchor points as fractions of the parent with y counted upwards: an offset from Top is
    /// negative to go down, one from Bottom positive to go up.
    /// </summary>
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    public static readonly Color BackTop = Color.FromHex("#3B2A9B");
    public static readonly Color BackBottom = Color.FromHex("#140F3A");
    public static readonly Color Dark = Color.FromHex("#161143");
    public static readonly Color SlotColor = Color.FromHex("#0E0B30");

    /// <summary>
    /// Creates everything in one pass and returns nothing; what is parented to a root goes into the
    /// scene with it. The stages come first because the play, garage, free offer and unlock
    /// previews need a finished Stage to show.
    /// </summary>
    public static void Build(SceneBuilder b)
    {
        // The menu's music, the shared effects source (tagged "Sound", where popups play) and the toggles' switch.
        SceneAudio.AddTo(b);

        // 3D stages far from the origin, each on its own layer.
        var playStage = UIPreviewStage.Build("PlayStage", UIPreviewStage.PlayLayer, new Vector3(0, -500, 0), Color.FromHex("#3A3F9E"), 720);
        // The four stages stand 100 units apart along x (0, 100, 200 and 300) at the same height
        // of -500, so the objects of one do not stand inside another.
        var garageStage = UIPreviewStage.Build("GarageStage", UIPreviewStage.GarageLayer, new Vector3(100, -500, 0), Color.FromHex("#2E5A8E"), 720, 1.4f);
        var unlockStage = BuildUnlockStage();
        var offerStage = RewardsUi.FreeOfferStage(new Vector3(300, -500, 0));
        var sun = new SceneObject("MenuLight");
        sun.Transform.LocalEulerAngles = new Vector3(50, 150, 0);
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.1f;
        light.CastsShadows = false;
        b.Add(playStage.Root);
        b.Add(garageStage.Root);
        b.Add(unlockStage.Root);
        b.Add(offerStage.Root);
        b.Add(sun);
        b.Add(ArenaPictures.Create());

        var root = UIKit.Canvas("MenuCanvas");
        UIKit.Background(root, BackTop, BackBottom);
        // The glows are placed off centre and run over the screen's edge. GlowA is 900 wide around
        // 15% of the width; on 1080 units that is 162, so it begins 288 units outside the screen.
        UIKit.Icon(root, "GlowA", "glow", new(0.15f, 0.8f), Vector2.Zero, new(900, 900), new Color(0.45f, 0.55f, 1f, 0.45f));
        UIKit.Icon(root, "GlowB", "glow", new(0.95f, 0.25f), Vector2.Zero, new(1100, 1100), new Color(1f, 0.35f, 0.75f, 0.28f));

        // The strip and its panel markers.
        var strip = UIKit.Child(root, "MenuStrip");
        strip.AddComponent<UIRect>().Stretch();
        var swiper = strip.AddComponent<PageSwiper>();
        var markers = new PageSwiper.Panel[3];
        for (int i = 0; i < 3; i++)
        {
            var marker = UIKit.Child(root, "PanelMarker" + i);
            // A marker has no size and stands where the middle of the strip has to be for its
            // panel to fill the screen. Panel 0 lies two widths to the right, so its marker is at
            // 0.5 - 2 = -1.5 screen widths; panels 1 and 2 give -0.5 and 0.5. The markers hang on
            // the canvas and not on the strip, so they stay put while it moves.
            UIKit.Rect(marker, new Vector2(0.5f - Slot(i), 0.5f), Vector2.Zero, Vector2.Zero);
            markers[i] = new PageSwiper.Panel { index = i, panel = marker.Transform };
        }
        swiper.panels = markers;

        // The index decides the place on the strip through Slot and has to agree with the marker
        // and with the composer's menu item for the same panel: 0 shop, 1 play, 2 garage.
        var shopPanel = Panel(strip, "ShopPanel", 0);
        var playPanel = Panel(strip, "PlayPanel", 1);
        var garagePanel = Panel(strip, "GaragePanel", 2);
        // The strip starts showing panel 1 (the play screen).
        strip.Transform.LocalPosition = new Vector3(-1080, 0, 0);

        // The two bars are children of the canvas, added after the strip, so they lie over the
        // panels and do not slide with them. The shop takes both results, which is why they are
        // built before it.
        var hud = BuildHud(root);
        var nav = BuildNavigation(root);
        // One list shared by the three panel builders. They append to it as they create their
        // parts, and it is complete before UILandscapeLayout receives it.
        var landscape = new List<UILandscapeLayout.Arrangement>();
        var shop = BuildShop(shopPanel, hud, nav, landscape);
        var play = BuildPlay(playPanel, playStage, offerStage, landscape);
        var garage = BuildGarage(garagePanel, garageStage, landscape);

        // Added after the bars and before the popups, the backdrop darkens the menu and its bars
        // but not the popup in front of it. It starts switched off.
        var backdrop = UIKit.Child(root, "Backdrop");
        backdrop.AddComponent<UIRect>().Stretch();
        var backImage = backdrop.AddComponent<UIImage>();
        backImage.Color = new Color(0.03f, 0.02f, 0.12f, 0.72f);
        backdrop.SetActive(false);

        // Here each popup is paired with the type it is asked for by. The unlock and free offer
        // popups also take the stage built earlier, so their previews show the same 3D objects
        // that were added to the scene above.
        var popups = new List<UIComposer.PopupMenuItem>
        {
            Item(PopUpType.Scenarios, BuildScenariosPopup(root)),
            Item(PopUpType.NotEnoughResources, BuildNotEnoughPopup(root)),
            Item(PopUpType.RewardScreen, BuildRewardPopup(root)),
            Item(PopUpType.ErrorMessage, BuildErrorPopup(root)),
            Item(PopUpType.UnlockCar, BuildUnlockPopup(root, unlockStage)),
            Item(PopUpType.Settings, RewardsUi.AddPopup(root, RewardsUi.SettingsPopup())),
            Item(PopUpType.DailyRewards, RewardsUi.AddPopup(root, RewardsUi.DailyRewardsPopup())),
            Item(PopUpType.FreeOffer, RewardsUi.AddPopup(root, RewardsUi.FreeOfferPopup(RewardsUi.FreeCarId, RewardsUi.FreeTrailId, offerStage))),
        };
        // Numbering by position keeps the index equal to the place in the array when an entry is
        // added or moved.
        for (int i = 0; i < popups.Count; i++) popups[i].index = i;

        var faderObject = UIKit.Child(root, "Fader");
        faderObject.AddComponent<UIRect>().Stretch();
        var faderImage = faderObject.AddComponent<UIImage>();
        faderImage.Color = Color.FromHex("#0B0826");
        // The fader is the last child of the canvas and so covers the popups as well; as it is no
        // touch target, it does not block input while it lies there.
        faderImage.RaycastTarget = false;
        var fader = faderObject.AddComponent<UILoadingFader>();
        fader.image = faderImage;
        fader.initialState = UILoadingFader.InitialState.FadeIn;
        fader.seconds = 0.6f;

        var composer = root.AddComponent<UIComposer>();
        composer.backdrop = backdrop;
        composer.fader = fader;
        // Play as the first menu matches the strip, which already stands one reference width of
        // 1080 to the left with panel 1 in view. The two belong together and have to be changed
        // together.
        composer.initialActive = MenuType.Play;
        // Index repeats the numbers given to Panel above. The UIMenu looked up on each panel is
        // the one that Panel added.
        composer.items =
        [
            new UIComposer.MenuItem { type = MenuType.Shop, index = 0, menu = shopPanel.GetComponent<UIMenu>() },
            new UIComposer.MenuItem { type = MenuType.Play, index = 1, menu = playPanel.GetComponent<UIMenu>() },
            new UIComposer.MenuItem { type = MenuType.Garage, index = 2, menu = garagePanel.GetComponent<UIMenu>() },
        ];
        composer.popups = [.. popups];
        var layout = root.AddComponent<UILandscapeLayout>();
        // By now the list holds the places from the shop, play and garage builders, in the order
        // in which they were appended.
        layout.arrangements = landscape;
        layout.shop = shop;
        _ = play;
        _ = garage;
        root.AddComponent<UILocalizer>();
        root.AddComponent<UIBackKey>();
        var leaderboards = RewardsUi.LeaderboardsScreen();
        // Runs when both canvases are complete, so the popups, templates and tiles built above are
        // already in the trees it is given. The notification toast is added without it.
        foreach (var ui in (ReadOnlySpan<SceneObject>)[root, leaderboards]) SceneAudio.AddInterfaceSounds(ui);
        b.Add(root);
        b.Add(leaderboards);
        b.Add(RewardsUi.NotificationToast());
    }

    /// <summary>
    /// Where panel <paramref name="index"/> sits on the strip, counted from the left. A finger moving
    /// left asks the swiper for the panel before the current one, so the indices run right to left:
    /// garage (2), play (1), shop (0).
    /// </summary>
    private static int Slot(int index) => 2 - index;

    /// <summary>Where a part stands in a landscape window (see <see cref="UILandscapeLayout"/>); the portrait place is the one it was built at.</summary>
    private static void Landscape(List<UILandscapeLayout.Arrangement> into, Component part, Vector2 anchor, float column, Vector2 position, Vector2? size = null) =>
        into.Add(new UILandscapeLayout.Arrangement { rect = part.GetComponent<UIRect>(), anchor = anchor, column = column, position = position, size = size });

    /// <summary>
    /// For parts held as a SceneObject instead of a component; in both overloads the rectangle is
    /// the one on the part's own object. A null size is handed on as null, and the glows and car
    /// previews are the parts that ask for a size of their own.
    /// </summary>
    private static void Landscape(List<UILandscapeLayout.Arrangement> into, SceneObject part, Vector2 anchor, float column, Vector2 position, Vector2? size = null) =>
        into.Add(new UILandscapeLayout.Arrangement { rect = part.GetComponent<UIRect>(), anchor = anchor, column = column, position = position, size = size });

    /// <summary>
    /// Column values for the landscape arrangements, -1 for the left side and 1 for the right; the
    /// shop passes 0 for its parts.
    /// </summary>
    private const float Left = -1;
    private const float Right = 1;

    /// <summary>
    /// Index keeps its default here, because the place in the list is not known yet; Build fills it
    /// in when the list is complete.
    /// </summary>
    private static UIComposer.PopupMenuItem Item(PopUpType type, UIPopup popup) => new() { type = type, menu = popup };

    /// <summary>
    /// Panel 0 gets anchors from 2 to 3 in strip widths, panel 1 from 1 to 2 and panel 2 from 0 to
    /// 1. With no size delta and no offset a panel is exactly as large as the strip, whatever the
    /// window's width, and the three lie edge to edge.
    /// </summary>
    private static SceneObject Panel(SceneObject strip, string name, int index)
    {
        var o = UIKit.Child(strip, name);
        var r = o.AddComponent<UIRect>();
        r.AnchorMin = new Vector2(Slot(index), 0);
        r.AnchorMax = new Vector2(Slot(index) + 1, 1);
        r.SizeDelta = Vector2.Zero;
        r.AnchoredPosition = Vector2.Zero;
        // A clear surface so a drag anywhere on the panel moves the strip.
        var hit = o.AddComponent<UIImage>();
        hit.Color = Color.Clear;
        // BuildPlay and BuildGarage fetch this component to set its camera correction, and the
        // composer takes it as well, so it has to be on the panel before they run.
        o.AddComponent<UIMenu>();
        return o;
    }

    // --- currency bar ----------------------------------------------------------------------------

    private static UIHud BuildHud(SceneObject root)
    {
        var bar = UIKit.Child(root, "CurrencyBar");
        // The bar covers 20 to 170 units below the top edge (95 less and plus 75). ShopContentTop
        // counts on this: 170 plus a gap of 20 is its 190, so a change here needs one there.
        UIKit.Rect(bar, Top, new Vector2(0, -95), new Vector2(1040, 150));
        var hud = bar.AddComponent<UIHud>();
        // Across the 1040 wide bar the gold pill spans -480 to -120, the gems pill -70 to 290 and
        // the settings button 381 to 499, so they do not touch.
        var (goldText, goldIcon, goldButton) = Balance(bar, "Gold", "coin", new Vector2(-300, 0));
        var (gemsText, gemsIcon, gemsButton) = Balance(bar, "Gems", "gem", new Vector2(110, 0));
        hud.amountGold = goldText;
        hud.goldIcon = goldIcon.Transform;
        hud.goldButton = goldButton;
        hud.amountGems = gemsText;
        hud.gemsIcon = gemsIcon.Transform;
        hud.gemsButton = gemsButton;
        var settings = RoundButton(bar, "SettingsButton", "gear", new Vector2(440, 0), 118, UIKit.BlueTop, UIKit.BlueBottom);
        hud.settingButton = settings;

        hud.currencyGold = FlyingIcon(bar, "FlyingCoin", "coin");
        hud.currencyGems = FlyingIcon(bar, "FlyingGem", "gem");
        var audio = bar.AddComponent<AudioSource>();
        // Keeps the source silent when the scene wakes. The clip is held as a reference by path
        // and handed to the hud, not put on the source here.
        audio.PlayOnAwake = false;
        hud.coinAudio = audio;
        hud.coinClipRef = new AssetReference("audio/sfx/coin");
        return hud;
    }

    /// <summary>
    /// One currency pill. The name is the stem of its children's names: Gold gives GoldBalance,
    /// GoldIcon, GoldAmount and AddGoldButton. The three pieces the hud needs are returned; the
    /// pill itself is reached through them if at all.
    /// </summary>
    private static (UIText, UIImage, UIButton) Balance(SceneObject bar, string name, string icon, Vector2 position)
    {
        var pill = UIKit.Child(bar, name + "Balance");
        UIKit.Rect(pill, Center, position, new Vector2(360, 104));
        var img = UIKit.Card(pill, Dark, Color.FromHex("#0D0A2C"), 52, border: 0.12f, raycast: false);
        // Anchored to the pill's left edge and larger than the pill is high, the icon hangs over
        // by 19 units on the left (40 - 59) and by 7 above and below.
        var iconImage = UIKit.Icon(pill, name + "Icon", icon, new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(118, 118));
        var text = UIKit.Text(pill, name + "Amount", "0", 62, Color.White, Center, new Vector2(10, 0), new Vector2(190, 90));
        text.OutlineColor = UIKit.Ink;
        text.OutlineWidth = 3;
        var add = RoundButton(pill, "Add" + name + "Button", null, new Vector2(135, 0), 84, UIKit.GreenTop, UIKit.GreenBottom, "+");
        return (text, iconImage, add);
    }

    /// <summary>
    /// Makes a sprite in the middle of the bar, switched off, so nothing shows until the hud makes
    /// use of it. The object is returned rather than the image, since the hud's fields hold
    /// objects.
    /// </summary>
    private static SceneObject FlyingIcon(SceneObject parent, string name, string sprite)
    {
        var img = UIKit.Icon(parent, name, sprite, Center, Vector2.Zero, new Vector2(90, 90));
        img.SceneObject.SetActive(false);
        return img.SceneObject;
    }

    // --- navigation bar --------------------------------------------------------------------------

    private static UINavigation BuildNavigation(SceneObject root)
    {
        var bar = UIKit.Panel(root, "NavigationBar", Bottom, new Vector2(0, 110), new Vector2(1040, 190), 60).SceneObject;
        // The selector is added before the buttons, so it lies under their icons and labels. It
        // has the buttons' size, 320 by 150, and so fits whichever of them it is moved to.
        var selector = UIKit.Child(bar, "NavigationSelector");
        var selRect = UIKit.Rect(selector, Center, new Vector2(0, 0), new Vector2(320, 150));
        var selImg = selector.AddComponent<UIImage>();
        selImg.Color = UIKit.OrangeTop;
        selImg.GradientBottom = UIKit.OrangeBottom;
        selImg.CornerRadius = 46;
        selImg.RaycastTarget = false;

        var nav = bar.AddComponent<UINavigation>();
        nav.selector = selRect;
        // Left to right the buttons follow the panels on the strip: garage, play, shop. The
        // centres are 340 apart and the buttons 320 wide, which leaves 20 between them and 20 to
        // either end of the bar.
        nav.garageButton = NavButton(bar, "NavGarageButton", "garage", WordIDs.Garage, -340);
        nav.raceButton = NavButton(bar, "NavPlayButton", "play", WordIDs.Race, 0);
        nav.shopButton = NavButton(bar, "NavShopButton", "cart", WordIDs.Shop, 340);
        // The badges are children of the shop and garage buttons, so they are placed from the
        // button's middle. UINavigation gets the objects, which start hidden.
        nav.rewardsAvailableNotification = Badge(nav.shopButton.SceneObject, "RewardsBadge", "!");
        nav.repairNotification = Badge(nav.garageButton.SceneObject, "RepairBadge", "!");
        return nav;
    }

    /// <summary>
    /// Holds two complete faces over one hit surface: Idle in lavender, and Pressed with a larger
    /// icon and the title style. UIStateButton gets the pair. The rectangle is returned for the
    /// navigation's fields, and BuildNavigation reaches the object through it to hang a badge on.
    /// </summary>
    private static UIRect NavButton(SceneObject bar, string name, string icon, WordIDs label, float x)
    {
        var o = UIKit.Child(bar, name);
        var rect = UIKit.Rect(o, Center, new Vector2(x, 0), new Vector2(320, 150));
        var hit = o.AddComponent<UIImage>();
        // A transparent image instead of none: the faces change, but the area that takes the touch
        // stays the same.
        hit.Color = Color.Clear;
        o.AddComponent<UIButton>();
        var idle = UIKit.Child(o, "Idle");
        idle.AddComponent<UIRect>().Stretch();
        UIKit.Icon(idle, "Icon", icon, Center, new Vector2(0, 18), new Vector2(80, 80), UIKit.Lavender);
        UIKit.Text(idle, "Label", UIKit.Localize(label), 36, UIKit.Lavender, Center, new Vector2(0, -46), new Vector2(290, 48));
        var pressed = UIKit.Child(o, "Pressed");
        pressed.AddComponent<UIRect>().Stretch();
        UIKit.Icon(pressed, "Icon", icon, Center, new Vector2(0, 18), new Vector2(92, 92));
        var t = UIKit.Title(pressed, "Label", UIKit.Localize(label), 40, Center, new Vector2(0, -46), new Vector2(290, 50));
        t.OutlineWidth = 4;
        // With this face off, just the idle one shows before UIStateButton has had its say; both
        // on would draw two labels over each other.
        pressed.SetActive(false);
        var state = o.AddComponent<UIStateButton>();
        state.idleState = idle;
        state.pressState = pressed;
        return rect;
    }

    private static SceneObject Badge(SceneObject parent, string name, string text)
    {
        // Placed 80 right and 50 up from the button's middle, the 54 wide dot covers 53 to 107
        // across, just clear of the 80 wide icon, which ends at 40.
        var img = UIKit.Icon(parent, name, "circle", Center, new Vector2(80, 50), new Vector2(54, 54), Color.FromHex("#FF3B5C"));
        UIKit.Text(img.SceneObject, "Text", text, 38, Color.White, Center, Vector2.Zero, new Vector2(50, 50));
        img.SceneObject.SetActive(false);
        return img.SceneObject;
    }

    // --- shop ------------------------------------------------------------------------------------

    /// <summary>Where the shop's scroll container starts below the top of the screen, as the shop places it (the bar's bottom and its gap).</summary>
    private const float ShopContentTop = 190;

    /// <summary>
    /// Lays out the fixed parts of the shop and leaves the package area empty: UIShop receives that
    /// area together with an inactive tile as the model for its entries. The hud and navigation are
    /// passed through to it.
    /// </summary>
    private static UIShop BuildShop(SceneObject panel, UIHud hud, UINavigation nav, List<UILandscapeLayout.Arrangement> landscape)
    {
        // Everything the shop shows hangs in one container that the shop puts under the currency bar.
        var content = UIKit.Child(panel, "ShopScroll");
        var contentRect = content.AddComponent<UIRect>();
        // Stretched across the panel and hung by its top edge, so a change of height moves the
        // lower end and leaves the top where it is.
        contentRect.AnchorMin = new Vector2(0, 1);
        contentRect.AnchorMax = new Vector2(1, 1);
        contentRect.Pivot = new Vector2(0.5f, 1);
        contentRect.SizeDelta = new Vector2(0, UIShop.MinContainerHeight);
        contentRect.AnchoredPosition = new Vector2(0, -ShopContentTop);
        // The portrait offsets below are written as distances from the top of the screen, and
        // adding this turns them into distances from the container's top. The title's -260 becomes
        // -70, which is again 260 below the screen's top because the container starts at 190.
        var top = new Vector2(0, ShopContentTop);

        var title = UIKit.Title(content, "ShopTitle", UIKit.Localize(WordIDs.Shop), 110, Top, new Vector2(0, -260) + top, new Vector2(900, 140));

        var daily = RewardsUi.AddTo(content, RewardsUi.DailyRewardsOffer(Top, new Vector2(0, -520) + top));

        var packTitle = UIKit.Text(content, "PackagesTitle", UIKit.Localize(WordIDs.Gold), 56, UIKit.Gold, Top, new Vector2(0, -735) + top, new Vector2(900, 80));
        packTitle.OutlineColor = UIKit.Ink;
        packTitle.OutlineWidth = 4;

        var packages = UIKit.Child(content, "ShopPackages");
        // The pivot moves to the top edge, so the position says where the packages begin and the
        // area extends downwards from there.
        UIKit.Rect(packages, Top, new Vector2(0, -800) + top, new Vector2(1000, 900)).Pivot = new Vector2(0.5f, 1);
        // The template hangs on the panel and not in the package area, so it is not one of the
        // children that stand there as tiles.
        var model = BuildPackageTile(panel, "ShopPackageTile");
        // In landscape the packages stand in one wide row (as many columns as the window holds) under
        // the daily offer, the whole a little lower in the taller room under the currency bar.
        Landscape(landscape, title, Top, 0, new Vector2(0, -90));
        // These offsets count from the container's top already and get no correction. Compared
        // with portrait the title goes from -70 to -90, the daily offer from -330 to -380, the
        // heading from -545 to -640 and the packages from -610 to -710.
        Landscape(landscape, daily, Top, 0, new Vector2(0, -380));
        Landscape(landscape, packTitle, Top, 0, new Vector2(0, -640));
        Landscape(landscape, packages, Top, 0, new Vector2(0, -710));

        var shop = panel.AddComponent<UIShop>();
        // UIShop gets transforms for what it fills and moves, and the objects built above for the
        // rest. The hud and navigation must exist by now, which Build's order ensures.
        shop.container = content.Transform;
        shop.packageGoldContainer = packages.Transform;
        shop.packageItemModel = model;
        shop.dailyReward = daily;
        shop.hud = hud;
        shop.navigation = nav;
        shop.verticalGap = 40;
        return shop;
    }

    /// <summary>A package tile template (inactive): the coin pile, the amount and the price pill.</summary>
    private static SceneObject BuildPackageTile(SceneObject parent, string name, float width = 310, float height = 380)
    {
        // The inner parts follow the width, so one method serves the shop (310 by 380), the gold
        // offers (270 by 360) and the reward (360 by 430). At 310 the coin is 192 units wide and
        // the price pill 260; at 270 they are 167 and 220.
        var tile = UIKit.Panel(parent, name, Center, Vector2.Zero, new Vector2(width, height), 40);
        tile.Color = Color.FromHex("#3A43A8");
        tile.GradientBottom = Color.FromHex("#262C7A");
        var o = tile.SceneObject;
        var button = o.AddComponent<UIButton>();
        var item = o.AddComponent<UIShopItem>();
        item.Button = button;
        var glow = UIKit.Icon(o, "Background", "glow", Center, new Vector2(0, 60), new Vector2(width - 20, width - 20), new Color(1f, 0.9f, 0.5f, 0.9f));
        glow.PreserveAspect = true;
        item.background = glow;
        item.icon = UIKit.Icon(o, "Icon", "coin", Center, new Vector2(0, 60), new Vector2(width * 0.62f, width * 0.62f));
        var amount = UIKit.Title(o, "Amount", "0", 64, Center, new Vector2(0, -60), new Vector2(width - 30, 80));
        item.amount = amount;
        // BuildRewardPopup looks this child up by the name PricePill and hides it, so the name has
        // to be the same in both places.
        var pill = UIKit.Child(o, "PricePill");
        UIKit.Rect(pill, Bottom, new Vector2(0, 58), new Vector2(width - 50, 84));
        var pillImg = pill.AddComponent<UIImage>();
        pillImg.Color = UIKit.GreenTop;
        pillImg.GradientBottom = UIKit.GreenBottom;
        pillImg.CornerRadius = 42;
        pillImg.RaycastTarget = false;
        // Two ways to show a price share the pill: the gem with a number moved 22 to the right,
        // and a single centred text. They overlap, so UIShopItem gets references to both and they
        // are meant to be shown in turn.
        item.iconGold = UIKit.Icon(pill, "PriceIcon", "gem", new Vector2(0, 0.5f), new Vector2(52, 0), new Vector2(64, 64));
        item.priceGold = UIKit.Text(pill, "PriceGems", "0", 50, Color.White, Center, new Vector2(22, 0), new Vector2(150, 70));
        item.price = UIKit.Text(pill, "Price", "0", 50, Color.White, Center, Vector2.Zero, new Vector2(200, 70));
        var loading = UIKit.Icon(o, "Loading", "ring", Center, new Vector2(0, 60), new Vector2(120, 120), UIKit.Lavender);
        item.loading = loading.SceneObject;
        // The ring stands on the same spot as the coin and starts hidden, so a tile shows its
        // picture unless it is told to wait.
        loading.SceneObject.SetActive(false);
        // Switched off when complete, so the template does not appear on screen. Whoever shows the
        // tile or a copy of it has to switch it on, as the reward popup does.
        o.SetActive(false);
        return o;
    }

    // --- play screen -----------------------------------------------------------------------------

    private static UIPlay BuildPlay(SceneObject panel, UIPreviewStage.Stage stage, UIPreviewStage.Stage offerStage, List<UILandscapeLayout.Arrangement> landscape)
    {
        // Panel has already put the UIMenu on this object, so the lookup finds it; on an object
        // not made by Panel the next line would fail.
        var menu = panel.GetComponent<UIMenu>()!;
        menu.cameraCorrection = UIPreviewStage.Correction();

        var carName = UIKit.Title(panel, "PlayCarName", "", 96, Top, new Vector2(0, -250), new Vector2(900, 120));
        // The glow is created before the preview and has the same centre, 250 above the middle, so
        // it lies behind the car.
        var glow = UIKit.Icon(panel, "PreviewGlow", "glow", Center, new Vector2(0, 250), new Vector2(1100, 900), new Color(0.55f, 0.6f, 1f, 0.35f));
        var preview = UIKit.Child(panel, "PlayCarPreview");
        UIKit.Rect(preview, Center, new Vector2(0, 250), new Vector2(1000, 860));
        var widget = UIPreviewStage.Widget(preview, stage);

        // As a button the card is one control, 940 by 230, that stands for the current scenario;
        // UIPlay gets it as currentScenario.
        var scenario = BuildScenarioCard(panel, "ScenarioButton", Center, new Vector2(0, -320), new Vector2(940, 230), asButton: true);

        var play = UIKit.Button(panel, PlayButtonName, UIKit.Localize(WordIDs.Play), Bottom, new Vector2(-60, 330), new Vector2(640, 180),
            UIKit.GreenTop, UIKit.GreenBottom, icon: "play", fontSize: 80);
        // The keyboard opens on this button. Beneath it the navigation bar ends at 205 units (110
        // + 95), and the button begins at 240.
        play.SelectFirst = true;
        // Stands directly on the Play button: that one reaches from 240 to 420 above the bottom
        // edge, the timer from 420 to 500. It starts hidden, and its text is a sample that UITimer
        // has the reference to replace.
        var timerObject = UIKit.Panel(panel, "RepairTimer", Bottom, new Vector2(-60, 460), new Vector2(520, 80), 40);
        timerObject.Color = Color.FromHex("#B3243F");
        timerObject.GradientBottom = Color.FromHex("#7A1230");
        UIKit.Icon(timerObject.SceneObject, "Icon", "wrench", new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(56, 56));
        var timerText = UIKit.Text(timerObject.SceneObject, "Text", "00h 00m 00s", 46, Color.White, Center, new Vector2(25, 0), new Vector2(400, 70));
        var timer = timerObject.SceneObject.AddComponent<UITimer>();
        timer.timerText = timerText;
        timerObject.SceneObject.SetActive(false);

        var free = RoundButton(panel, "FreeCarButton", "video", new Vector2(400, 390), 150, UIKit.OrangeTop, UIKit.OrangeBottom);
        // RoundButton anchors to the centre, so both anchors move to the bottom and the position
        // is set again, overwriting the one passed above. At 345 and 150 high the button's top
        // edge is at 420, level with the Play button's.
        free.GetComponent<UIRect>()!.AnchorMin = free.GetComponent<UIRect>()!.AnchorMax = Bottom;
        free.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(400, 345);
        UIKit.Text(free.SceneObject, "FreeLabel", UIKit.Localize(WordIDs.Free), 34, Color.White, Center, new Vector2(0, -98), new Vector2(200, 46));
        RewardsUi.AddFreeOfferFaces(free.SceneObject, offerStage);

        // In landscape: the car on its stage on the left, the arena and the Play button on the right.
        Landscape(landscape, carName, Top, Left, new Vector2(0, -300));
        // The car gets more room than in portrait: the preview grows from 1000 by 860 to 1250 by
        // 1080 and the glow from 1100 by 900 to 1400 by 1200, still on one centre.
        Landscape(landscape, glow, Center, Left, new Vector2(0, 60), new Vector2(1400, 1200));
        Landscape(landscape, preview, Center, Left, new Vector2(0, 60), new Vector2(1250, 1080));
        Landscape(landscape, scenario, Center, Right, new Vector2(0, 120));
        Landscape(landscape, timerObject, Center, Right, new Vector2(-60, -60));
        // The group on the right keeps its shape when it is measured from the middle: Play spans
        // -290 to -110, the free button's top edge is at -110 too, and the timer stands above at
        // -100 to -20.
        Landscape(landscape, play, Center, Right, new Vector2(-60, -200));
        Landscape(landscape, free, Center, Right, new Vector2(400, -185));

        // Added when its parts exist, with the fields filled straight after, so UIPlay does not
        // have to look for them by name.
        var ui = panel.AddComponent<UIPlay>();
        ui.modelContainer = preview.GetComponent<UIRect>();
        ui.previewWidget = widget;
        ui.playButton = play;
        ui.freeCarButton = free;
        ui.currentScenario = scenario;
        ui.repairTimer = timer;
        ui.carNameText = carName;
        ui.uiMenu = menu;
        ui.playSceneName = SceneLoader.GameScene;
        return ui;
    }

    /// <summary>A scenario entry: the picture, logo, name, best time, lock and new badge.</summary>
    private static UIScenario BuildScenarioCard(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, bool asButton)
    {
        // Used on the play screen, as the template of the scenarios list and in the reward popup.
        // Places and widths are worked out from size, so the card can be narrower or wider;
        // asButton decides whether the card itself or a Select button on it is the control.
        var card = UIKit.Panel(parent, name, anchor, position, size, 44);
        var o = card.SceneObject;
        var ui = o.AddComponent<UIScenario>();
        var picture = UIKit.Child(o, "Picture");
        // Taking 24 off both dimensions leaves 12 units of the card visible around the picture:
        // 940 by 230 gives 916 by 206. The shade and the lock cover use the same size and corner
        // radius, so they lie exactly over it.
        UIKit.Rect(picture, Center, Vector2.Zero, size - new Vector2(24, 24));
        var pic = picture.AddComponent<UIImage>();
        pic.CornerRadius = 34;
        pic.RaycastTarget = false;
        pic.Color = Color.FromHex("#4E8F3A");
        ui.placeImage = pic;
        ui.arenaPicture = UIKit.ArenaPicture(picture, cornerRadius: 34);
        var shade = UIKit.Child(o, "Shade");
        UIKit.Rect(shade, Center, Vector2.Zero, size - new Vector2(24, 24));
        var shadeImg = shade.AddComponent<UIImage>();
        // Nearly clear at the top and 60% opaque at the bottom, so the picture stays bright above
        // while the lower lines of text get a dark ground.
        shadeImg.Color = new Color(0.05f, 0.03f, 0.2f, 0.05f);
        shadeImg.GradientBottom = new Color(0.05f, 0.03f, 0.2f, 0.6f);
        shadeImg.CornerRadius = 34;
        shadeImg.RaycastTarget = false;
        var logo = UIKit.Icon(o, "Logo", "trophy", new Vector2(0, 0.5f), new Vector2(110, 0), new Vector2(150, 150));
        ui.logo = logo;
        // The text column starts at 200, right of the logo, which spans 35 to 185. Rectangles are
        // placed by their middle, so half the width is added: with a card of 940 the width is 520
        // and the middle 200 + 260 = 460. The column ends at 720 and leaves 220 for what stands on
        // the right.
        ui.nameText = UIKit.Title(o, "Name", "", 64, new Vector2(0, 0.5f), new Vector2(200 + (size.X - 420) / 2, 42), new Vector2(size.X - 420, 84));
        ui.nameText.HorizontalAlignment = UIHorizontalAlignment.Left;
        var best = UIKit.Child(o, "Best");
        UIKit.Rect(best, new Vector2(0, 0.5f), new Vector2(200 + (size.X - 420) / 2, -40), new Vector2(size.X - 420, 64));
        UIKit.Icon(best, "Icon", "trophy", new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(54, 54));
        // The same calculation within the best-time row: the text begins at 70, after the icon,
        // and with a card of 940 it is 440 wide with its middle at 290.
        ui.bestTime = UIKit.Text(best, "BestTime", "00m 00s", 44, UIKit.Gold, new Vector2(0, 0.5f), new Vector2(70 + (size.X - 500) / 2, 0), new Vector2(size.X - 500, 60));
        ui.bestTime.HorizontalAlignment = UIHorizontalAlignment.Left;
        // Gold alone is lost on a light arena picture (the white tiles of Cube Area).
        ui.bestTime.OutlineColor = UIKit.Ink;
        ui.bestTime.OutlineWidth = 4;
        ui.bestContainer = best;

        // Added after the logo, name and best time, so the dark cover dims them. The unlock text
        // is created later and stays bright above it.
        var locked = UIKit.Child(o, "Locked");
        UIKit.Rect(locked, Center, Vector2.Zero, size - new Vector2(24, 24));
        var lockImg = locked.AddComponent<UIImage>();
        lockImg.Color = new Color(0.04f, 0.03f, 0.14f, 0.62f);
        lockImg.CornerRadius = 34;
        lockImg.RaycastTarget = false;
        UIKit.Icon(locked, "LockIcon", "lock", new Vector2(1, 0.5f), new Vector2(-105, 0), new Vector2(130, 130));
        ui.locked = locked;
        var unlock = UIKit.Child(o, "UnlockArea");
        UIKit.Rect(unlock, new Vector2(0, 0.5f), new Vector2(200 + (size.X - 420) / 2, -46), new Vector2(size.X - 420, 100));
        // The lock condition takes two lines when it must, rather than shrinking out of reading size.
        ui.unlockText = UIKit.Text(unlock, "UnlockText", "", 36, Color.White, Center, Vector2.Zero, new Vector2(size.X - 420, 96));
        ui.unlockText.HorizontalAlignment = UIHorizontalAlignment.Left;
        ui.unlockText.Wrap = true;
        // At this spacing two lines of size 36 take about 72 units, which the box of 96 can hold.
        ui.unlockText.LineSpacing = 1f;
        ui.unlockArea = unlock;

        var banner = UIKit.Child(o, "NewBadge");
        // Anchored to the upper right corner, the badge stands out 24 units above the card (32 -
        // 8) and ends 5 units short of its right edge (-90 + 85).
        UIKit.Rect(banner, new Vector2(1, 1), new Vector2(-90, -8), new Vector2(170, 64));
        var bannerImg = banner.AddComponent<UIImage>();
        bannerImg.Color = Color.FromHex("#FF3B5C");
        bannerImg.GradientBottom = Color.FromHex("#D11E45");
        bannerImg.CornerRadius = 32;
        bannerImg.RaycastTarget = false;
        UIKit.Text(banner, "Text", UIKit.Localize(WordIDs.New), 38, Color.White, Center, Vector2.Zero, new Vector2(150, 56));
        banner.SetActive(false);
        ui.newBanner = banner;

        var loading = UIKit.Icon(o, "Loading", "ring", Center, Vector2.Zero, new Vector2(110, 110), UIKit.Lavender);
        loading.SceneObject.SetActive(false);
        ui.loading = loading.SceneObject;

        if (asButton)
        {
            // The button component goes on the card's own object, so the card as a whole is the
            // control. The chevron is a mere sign, and as there is no button label the text
            // reference is null.
            ui.selectButton = o.AddComponent<UIButton>();
            var chevron = UIKit.Icon(o, "Chevron", "play", new Vector2(1, 0.5f), new Vector2(-70, 0), new Vector2(70, 70), UIKit.Lavender);
            ui.selectButtonText = null;
            _ = chevron;
        }
        else
        {
            // Here the card is not a button: a separate one at the right edge carries the choice,
            // and its label is handed over so that UIScenario can change the wording.
            var select = UIKit.Button(o, "SelectScenarioButton", UIKit.Localize(WordIDs.Select), new Vector2(1, 0.5f), new Vector2(-125, 0), new Vector2(210, 110),
                UIKit.GreenTop, UIKit.GreenBottom, fontSize: 44);
            ui.selectButton = select;
            ui.selectButtonText = UIKit.LabelOf(select);
        }
        return ui;
    }

    // --- garage ----------------------------------------------------------------------------------

    private static UIGarage BuildGarage(SceneObject panel, UIPreviewStage.Stage stage, List<UILandscapeLayout.Arrangement> landscape)
    {
        // Fills the one UIGarage component piece by piece, so it is created before its parts. The
        // tab buttons come before Tab is called, because that joins a button to its content, and
        // the shutter is built last so that it covers the rest of the panel.
        var menu = panel.GetComponent<UIMenu>()!;
        menu.cameraCorrection = UIPreviewStage.Correction();
        var g = panel.AddComponent<UIGarage>();
        g.uiMenu = menu;

        var garageTitle = UIKit.Title(panel, "GarageTitle", UIKit.Localize(WordIDs.Garage), 100, Top, new Vector2(0, -235), new Vector2(900, 120));
        g.carNameText = UIKit.Text(panel, "GarageCarName", "", 60, UIKit.Gold, Top, new Vector2(0, -330), new Vector2(700, 80));
        g.carNameText.OutlineColor = UIKit.Ink;
        g.carNameText.OutlineWidth = 4;

        var garageGlow = UIKit.Icon(panel, "PreviewGlow", "glow", Top, new Vector2(0, -650), new Vector2(1100, 700), new Color(0.45f, 0.7f, 1f, 0.3f));
        var preview = UIKit.Child(panel, "GarageCarPreview");
        UIKit.Rect(preview, Top, new Vector2(0, -650), new Vector2(900, 640));
        var widget = UIPreviewStage.Widget(preview, stage);
        // The preview's rectangle and the widget on it go to the garage separately: the first for
        // the place of the car, the second for the picture of the stage.
        g.carModelContainer = preview.GetComponent<UIRect>();
        g.previewWidget = widget;
        var loading = UIKit.Icon(panel, "GarageLoading", "ring", Top, new Vector2(0, -640), new Vector2(140, 140), UIKit.Lavender);
        loading.SceneObject.SetActive(false);
        g.loadingIndicator = loading;

        g.prevButton = RoundButton(panel, "PrevCarButton", "back", Vector2.Zero, 130, UIKit.BlueTop, UIKit.BlueBottom);
        // Place moves the arrow from RoundButton's centre anchor to the top. At 440 from the
        // middle and 130 wide it reaches out to 505, and its inner edge at 375 overlaps the 900
        // wide preview by 75; being created later, it lies in front.
        Place(g.prevButton, Top, new Vector2(-440, -640));
        g.nextButton = RoundButton(panel, "NextCarButton", "back", Vector2.Zero, 130, UIKit.BlueTop, UIKit.BlueBottom);
        Place(g.nextButton, Top, new Vector2(440, -640));
        // There is no separate picture for forward: the back arrow, turned by 180 degrees, points
        // the other way. The lookup relies on RoundButton naming its picture Icon.
        g.nextButton.Transform.Find("Icon")!.LocalEulerAngles = new Vector3(0, 0, 180);
        // The keyboard opens on the car's own action (drawn on top, so it wins when it is on); while
        // the car shown is the one driven and offers none, it opens on browsing to the next car.
        g.nextButton.SelectFirst = true;

        // Condition slots, under their label (shown and hidden with them).
        var bar = UIKit.Child(panel, "ConditionBar");
        UIKit.Rect(bar, Top, new Vector2(0, -1000), new Vector2(700, 50));
        var conditionLabel = UIKit.Text(bar, "ConditionLabel", UIKit.Localize(WordIDs.CarDamageLevel), 34, UIKit.Lavender, Top, new Vector2(0, 26), new Vector2(700, 44), bold: false);
        // The label gets its words from the key while it is built, and the key is left on it as
        // well, so the text can be looked up again.
        conditionLabel.SceneObject.AddComponent<UILocalizedText>().key = WordIDs.CarDamageLevel;
        var damageBar = bar.AddComponent<UIDamageBar>();
        // The length comes from the game's damage limit and the array is filled from left to
        // right, so a slot's index is also its place in the row.
        var slots = new UIFullEmptySlot[UserValues.CAR_MAX_DAMAGE];
        for (int i = 0; i < slots.Length; i++)
        {
            var s = UIKit.Child(bar, "Slot" + i);
            // The 2 is the middle index of five slots: centres run from -272 to 272 in steps of
            // 136, and slots 122 wide leave 14 between them. A different CAR_MAX_DAMAGE needs a
            // different middle, (count - 1) / 2, or the row stands off centre.
            UIKit.Rect(s, Center, new Vector2((i - 2) * 136, 0), new Vector2(122, 44));
            var empty = UIKit.Child(s, "Empty");
            empty.AddComponent<UIRect>().Stretch();
            var ei = empty.AddComponent<UIImage>();
            ei.Color = SlotColor;
            ei.CornerRadius = 22;
            ei.BorderColor = new Color(1, 1, 1, 0.15f);
            ei.BorderWidth = 3;
            ei.RaycastTarget = false;
            // Full is created after Empty and has the same size, so it hides the empty slot while
            // it is on. Its image is also handed over as dissolveEffect, for changes other than
            // switching it.
            var full = UIKit.Child(s, "Full");
            full.AddComponent<UIRect>().Stretch();
            var fi = full.AddComponent<UIImage>();
            fi.Color = UIKit.GreenTop;
            fi.GradientBottom = UIKit.GreenBottom;
            fi.CornerRadius = 22;
            fi.RaycastTarget = false;
            var slot = s.AddComponent<UIFullEmptySlot>();
            slot.empty = empty;
            slot.full = full;
            slot.dissolveEffect = fi;
            slots[i] = slot;
        }
        damageBar.slots = slots;
        g.damageBar = damageBar;

        // Tabs.
        var engineTab = TabButton(panel, "EngineTabButton", WordIDs.Engine, -250);
        var decoTab = TabButton(panel, "DecorationTabButton", WordIDs.Decoration, 250);
        g.tabEngineButton = engineTab.GetComponent<UIButton>();
        g.tabDecorationButton = decoTab.GetComponent<UIButton>();

        var engine = UIKit.Child(panel, "EngineTab");
        // The tab buttons end 1133 units below the top (1085 + 48). The content is 700 high around
        // 1490 and so starts at 1140, just under them.
        UIKit.Rect(engine, Top, new Vector2(0, -1490), new Vector2(1000, 700));
        // The trail list's parent hangs from just under the tab buttons, measured from the middle of
        // the screen; the garage gives it its height when it builds the list.
        var decorations = UIKit.Child(panel, "DecorationTab");
        // With the pivot on the top edge, a new height extends the parent downwards. On a screen
        // 1920 units high, 180 below the middle is 1140 below the top, level with the engine tab's
        // content.
        UIKit.Rect(decorations, Center, new Vector2(0, TrailListTop), new Vector2(1000, 700)).Pivot = new Vector2(0.5f, 1);
        g.tabEngine = Tab(engine, engineTab);
        g.tabDecoration = Tab(decorations, decoTab);

        // Property bars.
        var props = UIKit.Panel(engine, "Properties", Top, new Vector2(0, -130), new Vector2(980, 260), 40).SceneObject;
        var carProps = props.AddComponent<UICarProperties>();
        // Two columns by two rows in a panel 980 wide. An x of 8 puts a bar at 33 to 473 and an x
        // of 482 at 507 to 947, so the margin is 33 on both sides; 60 up and down keeps the 100
        // high rows 20 apart.
        carProps.propertyBars =
        [
            new UICarProperties.PropertyBar { type = UICarProperties.BarType.Speed, bar = PropertyBar(props, "SpeedBar", 8, 60) },
            new UICarProperties.PropertyBar { type = UICarProperties.BarType.RotateSpeed, bar = PropertyBar(props, "HandlingBar", 482, 60) },
            new UICarProperties.PropertyBar { type = UICarProperties.BarType.Health, bar = PropertyBar(props, "HealthBar", 8, -60) },
            new UICarProperties.PropertyBar { type = UICarProperties.BarType.Damage, bar = PropertyBar(props, "DamageBar", 482, -60) },
        ];
        g.engineProperties = carProps;

        var include = UIKit.Panel(engine, "IncludesBox", Top, new Vector2(330, -330), new Vector2(320, 110), 30).SceneObject;
        var inc = include.AddComponent<UIPowerUpInclude>();
        inc.icon = UIKit.Icon(include, "Icon", "glow", new Vector2(0, 0.5f), new Vector2(55, 0), new Vector2(80, 80));
        inc.title = UIKit.Text(include, "Title", UIKit.Localize(WordIDs.Includes), 30, UIKit.Lavender, Center, new Vector2(40, 22), new Vector2(210, 40));
        inc.trailName = UIKit.Text(include, "Name", "", 38, Color.White, Center, new Vector2(40, -20), new Vector2(210, 46));
        // The box starts hidden and its name is blank; the garage gets the component to fill in
        // and show.
        include.SetActive(false);
        g.powerUpInclude = inc;

        // The action area.
        var unlockArea = UIKit.Child(engine, "UnlockArea");
        // The unlock, maintenance, activate and repair areas have this same place and size. The
        // first three go to UI3StatesArea as alternatives, so a new state's area can be built on
        // the same spot.
        UIKit.Rect(unlockArea, Top, new Vector2(0, -460), new Vector2(1000, 200));
        g.buyButton = UIKit.Button(unlockArea, "BuyCarButton", "0", Center, new Vector2(0, 0), new Vector2(560, 170), UIKit.GreenTop, UIKit.GreenBottom, icon: "coin", fontSize: 72);
        // Marked like the Select buttons in the other areas and the next-car arrow. The areas take
        // turns, so the keyboard's first choice is the action on show at the moment.
        g.buyButton.SelectFirst = true;
        // The picture on the button is kept separately, as the price can be in different
        // currencies. It is null if the button has no child named Icon.
        g.buyCurrencyIcon = g.buyButton.Transform.Find("Icon")?.SceneObject.GetComponent<UIImage>();
        UIKit.Text(unlockArea, "BuyCaption", UIKit.Localize(WordIDs.BuyCar), 40, UIKit.Lavender, Center, new Vector2(0, 115), new Vector2(600, 56));

        var maintenance = UIKit.Child(engine, "MaintenanceArea");
        UIKit.Rect(maintenance, Top, new Vector2(0, -460), new Vector2(1000, 200));
        g.maintenanceButton = UIKit.Button(maintenance, "WatchVideoRepairButton", "+1", Center, new Vector2(-250, 0), new Vector2(420, 160), UIKit.OrangeTop, UIKit.OrangeBottom, icon: "video", fontSize: 64);
        g.maintenanceSelectButton = UIKit.Button(maintenance, "SelectCarMaintenanceButton", UIKit.Localize(WordIDs.Select), Center, new Vector2(250, 0), new Vector2(420, 160), UIKit.GreenTop, UIKit.GreenBottom, icon: "check", fontSize: 60);
        g.maintenanceSelectButton.SelectFirst = true;
        var timerObject = UIKit.Child(maintenance, "GarageRepairTimer");
        // The timer stands in the column of the video button at -250, above it, so the time left
        // is read together with the control that repairs the car.
        UIKit.Rect(timerObject, Center, new Vector2(-250, 110), new Vector2(420, 50));
        var timer = timerObject.AddComponent<UITimer>();
        timer.timerText = UIKit.Text(timerObject, "Text", "", 38, UIKit.Lavender, Center, Vector2.Zero, new Vector2(420, 50));
        g.repairTimer = timer;
        g.maintenanceArea = maintenance;

        var activate = UIKit.Child(engine, "ActivateArea");
        UIKit.Rect(activate, Top, new Vector2(0, -460), new Vector2(1000, 200));
        g.activateButton = UIKit.Button(activate, "SelectCarButton", UIKit.Localize(WordIDs.Select), Center, new Vector2(0, 0), new Vector2(560, 170), UIKit.GreenTop, UIKit.GreenBottom, icon: "check", fontSize: 72);
        g.activateButton.SelectFirst = true;

        var repairArea = UIKit.Child(engine, "RepairArea");
        UIKit.Rect(repairArea, Top, new Vector2(0, -460), new Vector2(1000, 200));
        // Has the place and size of the maintenance Select button (250 to the right, 420 by 160)
        // and is created later, so it covers that button while its area is on. This area is not
        // one of the three states below; it starts hidden and is switched through repairArea.
        g.repairButton = UIKit.Button(repairArea, "RepairGemsButton", "25", Center, new Vector2(250, 0), new Vector2(420, 160), UIKit.BlueTop, UIKit.BlueBottom, icon: "gem", fontSize: 64);
        UIKit.Text(repairArea, "RepairCaption", UIKit.Localize(WordIDs.RepairNow), 36, UIKit.Lavender, Center, new Vector2(250, 110), new Vector2(420, 50));
        repairArea.SetActive(false);
        g.repairArea = repairArea;

        // The component sits on the engine tab's content, the common parent of the areas, and not
        // on one of the areas it switches.
        var areas = engine.AddComponent<UI3StatesArea>();
        areas.areas =
        [
            new UI3StatesArea.StateArea { state = UI3StatesArea.States.Unlock, area = unlockArea },
            new UI3StatesArea.StateArea { state = UI3StatesArea.States.Maintenance, area = maintenance },
            new UI3StatesArea.StateArea { state = UI3StatesArea.States.Activate, area = activate },
        ];
        g.purchaseActivateButton = areas;

        // The trail list and its purchase control.
        // Three tiles to a row, the rows at the foot of the list (its room to spare is above them).
        var list = UIKit.Child(decorations, "TrailList");
        UIKit.Rect(list, Top, Vector2.Zero, new Vector2(1000, 500));
        var grid = list.AddComponent<UIGridLayout>();
        // Three tiles of 300 with two gaps of 16 take 932 of the 1000 units. Seven trails make
        // three rows, 3 times 100 plus 2 times 14, or 328 units high.
        grid.CellSize = TrailTileSize;
        grid.Spacing = new Vector2(16, 14);
        grid.Columns = 3;
        grid.ChildAlignmentVertical = UIVerticalAlignment.Bottom;
        g.decorationsContainer = list.Transform;
        // The template hangs on the panel: as a child of the list it would be in the grid among
        // the real tiles.
        g.itemModel = BuildTrailTile(panel, "TrailTile");

        var purchase = UIKit.Child(panel, "TrailPurchase");
        // Starts out of sight, with its middle 300 and its top edge 215 units under the bottom of
        // the panel. It hangs on the panel and not on the decoration tab, so that it is placed
        // from the bottom edge.
        var pr = UIKit.Rect(purchase, Bottom, new Vector2(0, -300), new Vector2(640, 170));
        // The gold, gems and activate buttons lie exactly on one another; UI3StatesButton gets
        // them by state, so the one that applies can be shown.
        var goldBuy = UIKit.Button(purchase, "BuyTrailGoldButton", "0", Center, Vector2.Zero, new Vector2(560, 140), UIKit.GreenTop, UIKit.GreenBottom, icon: "coin", fontSize: 64);
        var gemsBuy = UIKit.Button(purchase, "BuyTrailGemsButton", "0", Center, Vector2.Zero, new Vector2(560, 140), UIKit.BlueTop, UIKit.BlueBottom, icon: "gem", fontSize: 64);
        var activateTrail = UIKit.Button(purchase, "ActivateTrailButton", UIKit.Localize(WordIDs.Activate), Center, Vector2.Zero, new Vector2(560, 140), UIKit.OrangeTop, UIKit.OrangeBottom, icon: "check", fontSize: 60);
        var states = purchase.AddComponent<UI3StatesButton>();
        states.buttons =
        [
            new UI3StatesButton.StateButton { state = UI3StatesButton.States.Gold, button = goldBuy },
            new UI3StatesButton.StateButton { state = UI3StatesButton.States.Gems, button = gemsBuy },
            new UI3StatesButton.StateButton { state = UI3StatesButton.States.Activate, button = activateTrail },
        ];
        var slide = purchase.AddComponent<UISlideHideButton>();
        slide.delta = new Vector2(0, 190);
        slide.maxDistanceDelta = 40;
        g.purchaseButtons = states;

        // In landscape: the title, the car's stage and its condition on the left; the tabs, the bars
        // and the Buy / Select buttons (or the trails and their purchase) on the right.
        Landscape(landscape, garageTitle, Top, Left, new Vector2(0, -235));
        Landscape(landscape, g.carNameText, Top, Left, new Vector2(0, -330));
        // The title and car name keep their portrait offsets. The preview gets larger and its
        // middle moves from -650 to -850; the glow and arrows go with it, and the arrows move out
        // from 440 to 540 to suit the width of 1150.
        Landscape(landscape, garageGlow, Top, Left, new Vector2(0, -850), new Vector2(1400, 1000));
        Landscape(landscape, preview, Top, Left, new Vector2(0, -850), new Vector2(1150, 940));
        Landscape(landscape, loading, Top, Left, new Vector2(0, -840));
        Landscape(landscape, g.prevButton, Top, Left, new Vector2(-540, -850));
        Landscape(landscape, g.nextButton, Top, Left, new Vector2(540, -850));
        Landscape(landscape, bar, Top, Left, new Vector2(0, -1400));
        Landscape(landscape, engineTab, Top, Right, new Vector2(-250, -640));
        Landscape(landscape, decoTab, Top, Right, new Vector2(250, -640));
        // With 700 units around -1045 the upper edge is at -695, 7 units under the tab buttons
        // (-640 - 48 = -688), the same gap as in portrait.
        Landscape(landscape, engine, Top, Right, new Vector2(0, -1045));
        Landscape(landscape, decorations, Top, Right, new Vector2(0, -1045));
        // The purchase slides up from the window's bottom by itself: only its column is set.
        landscape.Add(new UILandscapeLayout.Arrangement { rect = pr, anchor = Bottom, column = Right, anchorOnly = true });

        BuildGarageDoor(panel);
        return g;
    }

    /// <summary>
    /// Public, so that code which looks for the shutter can use the name it was built with.
    /// </summary>
    public const string GarageDoorName = "GarageDoor";

    /// <summary>
    /// The garage's shutter, over everything the panel shows: down when the menu opens, it rolls up
    /// out of sight in its two seconds. It takes no touches, so the strip can be dragged meanwhile.
    /// </summary>
    private static UIGarageDoor BuildGarageDoor(SceneObject panel)
    {
        // The holder fills the panel and carries the component; the shutter inside it is the
        // rectangle that UIGarageDoor moves. Slats and handle are children of the shutter, so they
        // travel with it.
        var holder = UIKit.Child(panel, GarageDoorName);
        var holderRect = holder.AddComponent<UIRect>();
        holderRect.AnchorMin = Vector2.Zero;
        holderRect.AnchorMax = Vector2.One;
        holderRect.SizeDelta = Vector2.Zero;
        var shutter = UIKit.Child(holder, "Shutter");
        var shutterRect = shutter.AddComponent<UIRect>().Stretch();
        var face = shutter.AddComponent<UIImage>();
        face.Color = Color.FromHex("#5A6387");
        face.GradientBottom = Color.FromHex("#353B5C");
        face.RaycastTarget = false;
        // Slats: a dark groove every 120 units, with a lit edge under it, all within the shutter's
        // 1920 units (one below its bottom edge would show when it is up).
        for (int i = 0; i < 15; i++)
        {
            var groove = UIKit.Child(shutter, "Slat" + i);
            var r = groove.AddComponent<UIRect>();
            r.AnchorMin = new Vector2(0, 1);
            r.AnchorMax = new Vector2(1, 1);
            r.SizeDelta = new Vector2(0, 10);
            // With i from 0 to 14 the grooves lie 120 to 1800 units below the top. The last is 120
            // above the lower edge, just over the handle, which covers 68 to 112.
            r.AnchoredPosition = new Vector2(0, -120 * (i + 1));
            var g = groove.AddComponent<UIImage>();
            g.Color = Color.FromHex("#23283F");
            g.GradientBottom = Color.FromHex("#8A93B8");
            g.RaycastTarget = false;
        }
        var handle = UIKit.Child(shutter, "Handle");
        UIKit.Rect(handle, Bottom, new Vector2(0, 90), new Vector2(260, 44));
        var hi = handle.AddComponent<UIImage>();
        hi.Color = Color.FromHex("#C9CFE6");
        hi.GradientBottom = Color.FromHex("#7D86AA");
        hi.CornerRadius = 22;
        hi.RaycastTarget = false;

        var door = holder.AddComponent<UIGarageDoor>();
        door.door = shutterRect;
        return door;
    }

    /// <summary>
    /// Builds a tab button with an orange Selected face and a dark Unselected one over a clear hit
    /// surface. Both faces are left on here, and UITabsButtons gets the pair to choose from. At x
    /// -250 and 250 the two 470 wide buttons leave 30 between them.
    /// </summary>
    private static SceneObject TabButton(SceneObject panel, string name, WordIDs label, float x)
    {
        var o = UIKit.Child(panel, name);
        UIKit.Rect(o, Top, new Vector2(x, -1085), new Vector2(470, 96));
        var hit = o.AddComponent<UIImage>();
        hit.Color = Color.Clear;
        o.AddComponent<UIButton>();
        var selected = UIKit.Child(o, "Selected");
        selected.AddComponent<UIRect>().Stretch();
        var si = selected.AddComponent<UIImage>();
        si.Color = UIKit.OrangeTop;
        si.GradientBottom = UIKit.OrangeBottom;
        si.CornerRadius = 50;
        si.RaycastTarget = false;
        UIKit.Title(selected, "Label", UIKit.Localize(label), 50, Center, Vector2.Zero, new Vector2(430, 80)).OutlineWidth = 4;
        var unselected = UIKit.Child(o, "Unselected");
        unselected.AddComponent<UIRect>().Stretch();
        var ui = unselected.AddComponent<UIImage>();
        ui.Color = Dark;
        ui.CornerRadius = 50;
        ui.BorderColor = new Color(1, 1, 1, 0.12f);
        ui.BorderWidth = 3;
        ui.RaycastTarget = false;
        UIKit.Text(unselected, "Label", UIKit.Localize(label), 48, UIKit.Lavender, Center, Vector2.Zero, new Vector2(430, 80));
        var tb = o.AddComponent<UITabsButtons>();
        tb.selected = selected;
        tb.unselected = unselected;
        return o;
    }

    /// <summary>
    /// Ties a tab's content to its button. The UITab goes on the button's object, so switching the
    /// content off does not switch off the tab itself. The button has to come from TabButton, which
    /// adds the UITabsButtons looked up here.
    /// </summary>
    private static UITab Tab(SceneObject container, SceneObject button)
    {
        var tab = button.AddComponent<UITab>();
        tab.container = container;
        tab.button = button.GetComponent<UITabsButtons>();
        return tab;
    }

    /// <summary>
    /// One named value with its amount and a bar below. x counts from the panel's left edge and y
    /// from its middle; the box is 440 wide around x + 245 and so begins 25 units to the right of
    /// x.
    /// </summary>
    private static UIPropertyBar PropertyBar(SceneObject parent, string name, float x, float y)
    {
        var o = UIKit.Child(parent, name);
        UIKit.Rect(o, new Vector2(0, 0.5f), new Vector2(x + 245, y), new Vector2(440, 100));
        var bar = o.AddComponent<UIPropertyBar>();
        bar.titleText = UIKit.Text(o, "Title", "", 38, UIKit.Lavender, new Vector2(0, 1), new Vector2(135, -24), new Vector2(270, 46));
        bar.titleText.HorizontalAlignment = UIHorizontalAlignment.Left;
        // Measured from the right edge, the box ends 20 units inside it, at 420 of 440. With right
        // alignment the number therefore ends where the bar below it ends.
        bar.amountText = UIKit.Text(o, "Amount", "", 38, Color.White, new Vector2(1, 1), new Vector2(-80, -24), new Vector2(120, 46));
        bar.amountText.HorizontalAlignment = UIHorizontalAlignment.Right;
        bar.format = "{0}";
        var back = UIKit.Child(o, "Back");
        UIKit.Rect(back, new Vector2(0, 0), new Vector2(210, 26), new Vector2(420, 30));
        var bi = back.AddComponent<UIImage>();
        bi.Color = SlotColor;
        bi.CornerRadius = 15;
        bi.RaycastTarget = false;
        var fill = UIKit.Child(o, "Fill");
        var fr = UIKit.Rect(fill, new Vector2(0, 0), new Vector2(0, 26), new Vector2(420, 30));
        // Rect places by the middle, so the pivot goes to the left edge and the position is set
        // again. At its full 420 units the fill then covers Back exactly, and a smaller width
        // shortens it from the right.
        fr.Pivot = new Vector2(0, 0.5f);
        fr.AnchoredPosition = new Vector2(0, 26);
        var fi = fill.AddComponent<UIImage>();
        fi.Color = UIKit.Gold;
        fi.GradientBottom = UIKit.OrangeBottom;
        fi.CornerRadius = 15;
        fi.RaycastTarget = false;
        bar.fillBar = fr;
        return bar;
    }

    /// <summary>Where the trail list's parent starts, from the middle of the screen: under the tab buttons.</summary>
    public const float TrailListTop = -180;

    /// <summary>
    /// A trail tile. The list's height grows by a third of a tile per trail, so the tile is low enough
    /// that the seven trails' rows end above the purchase button.
    /// </summary>
    public static readonly Vector2 TrailTileSize = new(300, 100);

    /// <summary>
    /// Serves as the template of the trail list and, enlarged, as the picture of a trail reward.
    /// The swatch takes the left end; the name stands above a second row that holds either the
    /// price or a mark.
    /// </summary>
    private static SceneObject BuildTrailTile(SceneObject parent, string name)
    {
        var tile = UIKit.Panel(parent, name, Center, Vector2.Zero, TrailTileSize, 34);
        tile.Color = Color.FromHex("#3A43A8");
        tile.GradientBottom = Color.FromHex("#262C7A");
        var o = tile.SceneObject;
        o.AddComponent<UIButton>();
        var item = o.AddComponent<UIDecorationItem>();
        item.background = tile;
        // The selection lights the tile and rings it in gold, under the tile's contents (a border is
        // drawn with its image's opacity, so the frame cannot be a clear overlay).
        var selected = UIKit.Child(o, "SelectedFrame");
        selected.AddComponent<UIRect>().Stretch();
        var sel = selected.AddComponent<UIImage>();
        sel.Color = Color.FromHex("#5A66E6");
        sel.GradientBottom = Color.FromHex("#3A43A8");
        sel.BorderColor = UIKit.Gold;
        sel.BorderWidth = 8;
        sel.CornerRadius = 34;
        sel.RaycastTarget = false;
        selected.SetActive(false);
        item.selectedIcon = selected;
        item.icon = UIKit.Icon(o, "Swatch", "glow", new Vector2(0, 0.5f), new Vector2(72, 0), new Vector2(90, 90));
        var id = UIKit.Text(o, "TrailName", "", 32, Color.White, Center, new Vector2(50, 22), new Vector2(180, 42));
        item.priceIcon = UIKit.Icon(o, "PriceIcon", "coin", Center, new Vector2(-5, -22), new Vector2(44, 44));
        item.priceText = UIKit.Text(o, "Price", "", 34, UIKit.Gold, Center, new Vector2(75, -22), new Vector2(120, 42));
        // The lock has the swatch's x of 72 and lies over its lower part, so it leaves the price
        // row free.
        item.lockedMark = UIKit.Icon(o, "Lock", "lock", new Vector2(0, 0.5f), new Vector2(72, -22), new Vector2(46, 46)).SceneObject;
        // The owned and active marks share one spot in the price row and would cover each other
        // and the price, so both start hidden and UIDecorationItem gets them separately.
        var owned = UIKit.Icon(o, "OwnedMark", "check", Center, new Vector2(50, -22), new Vector2(46, 46), UIKit.Lavender).SceneObject;
        owned.SetActive(false);
        item.unlockedIcon = owned;
        var active = UIKit.Icon(o, "ActiveMark", "star", Center, new Vector2(50, -22), new Vector2(54, 54)).SceneObject;
        active.SetActive(false);
        item.activeIcon = active;
        o.SetActive(false);
        item.nameText = id;
        return o;
    }

    // --- popups ----------------------------------------------------------------------------------

    private static (SceneObject popup, UIPopup component) PopupFrame(SceneObject root, string name, Vector2 size, string? titleText, bool close = true)
    {
        // The frame is created at its hide position, 5000 units to the left, so the popup is out
        // of sight before UIPopup first moves it. The number has to match hidePosition below;
        // showPosition is the middle of the canvas.
        var panel = UIKit.Panel(root, name, Center, new Vector2(-5000, 0), size, 60);
        var o = panel.SceneObject;
        var popup = o.AddComponent<UIPopup>();
        popup.hidePosition = new Vector3(-5000, 0, 0);
        popup.showPosition = Vector3.Zero;
        // A null title leaves the ribbon out. The error popup does this, because its title is not
        // known while the scene is built.
        if (titleText is not null)
        {
            var ribbon = UIKit.Child(o, "TitleRibbon");
            // Centred on the frame's upper edge, so 65 of its 130 units stand out above. The width
            // follows the frame: a popup of 1000 gets a ribbon of 780 and a title box of 720.
            UIKit.Rect(ribbon, Top, new Vector2(0, 0), new Vector2(size.X * 0.78f, 130));
            var ri = ribbon.AddComponent<UIImage>();
            ri.Color = UIKit.OrangeTop;
            ri.GradientBottom = UIKit.OrangeBottom;
            ri.CornerRadius = 50;
            ri.ShadowColor = UIKit.Shadow;
            ri.ShadowOffset = new Vector2(0, -12);
            ri.RaycastTarget = false;
            UIKit.Title(ribbon, "Title", titleText, 66, Center, Vector2.Zero, new Vector2(size.X * 0.72f, 100));
        }
        if (close)
        {
            // The popup's own name plus CloseButton is the pattern CloseOf looks for. Placed 40
            // units inside the corner and 110 wide, the button stands out 15 beyond the top and
            // right edges.
            var closeButton = RoundButton(o, name + "CloseButton", "close", Vector2.Zero, 110, Color.FromHex("#FF5A6E"), Color.FromHex("#C9264A"));
            Place(closeButton, new Vector2(1, 1), new Vector2(-40, -40));
        }
        return (o, popup);
    }

    /// <summary>
    /// Finds the button by the name PopupFrame gave it and returns null for a frame built with
    /// close: false. It relies on the popup object having the name that was passed to PopupFrame.
    /// </summary>
    private static UIButton? CloseOf(SceneObject popup) => popup.Transform.Find(popup.Name + "CloseButton")?.SceneObject.GetComponent<UIButton>();

    private static UIPopup BuildScenariosPopup(SceneObject root)
    {
        var (o, popup) = PopupFrame(root, "ScenariosPopup", new Vector2(1000, 1560), UIKit.Localize(WordIDs.Areas));
        var viewport = UIKit.Child(o, "ScenarioViewport");
        UIKit.Rect(viewport, Center, new Vector2(0, -30), new Vector2(960, 1360));
        viewport.AddComponent<UIMask>();
        var vi = viewport.AddComponent<UIImage>();
        // Too faint to be seen, the image still gives the viewport a surface of its own, in the
        // gaps between the cards too.
        vi.Color = new Color(0, 0, 0, 0.001f);
        var content = UIKit.Child(viewport, "ScenarioList");
        // Room for seven entries: 250 is a card of 228 plus the spacing of 22, and 40 is the
        // padding of 20 at both ends. That makes 1790 units in a viewport of 1360, so the list can
        // travel 430.
        var cr = UIKit.Rect(content, Top, Vector2.Zero, new Vector2(960, 7 * 250 + 40));
        // With the pivot on the top edge and no offset, the list opens at its first entry and
        // extends downwards.
        cr.Pivot = new Vector2(0.5f, 1);
        cr.AnchoredPosition = Vector2.Zero;
        var layout = content.AddComponent<UILayoutGroup>();
        layout.Direction = UILayoutDirection.Vertical;
        layout.Spacing = 22;
        layout.Padding = new UIPadding(0, 0, 20, 20);
        var scroll = viewport.AddComponent<UIScrollRect>();
        scroll.Content = cr;
        scroll.Viewport = viewport.GetComponent<UIRect>();
        scroll.Vertical = true;
        scroll.Horizontal = false;

        // The template is a child of the popup and not of the list, where the layout group would
        // lay it out with the entries. Its 228 is the height counted on above.
        var model = BuildScenarioCard(o, "ScenarioItem", Top, Vector2.Zero, new Vector2(900, 228), asButton: false);
        model.SceneObject.SetActive(false);

        var menu = o.AddComponent<UIScenariosMenu>();
        menu.container = content.Transform;
        menu.model = model.SceneObject;
        menu.backButton = CloseOf(o);
        return popup;
    }

    private static UIPopup BuildNotEnoughPopup(SceneObject root)
    {
        var (o, popup) = PopupFrame(root, "NotEnoughResourcesPopup", new Vector2(960, 1180), UIKit.Localize(WordIDs.ResourcesPopupTitle));
        var ui = o.AddComponent<UINotEnoughResourcesPopup>();
        var description = UIKit.Text(o, "Description", "", 50, Color.White, Top, new Vector2(0, -220), new Vector2(820, 170));
        description.Wrap = true;
        ui.contentDescription = description;

        var offer = UIKit.Child(o, "GoldOffers");
        // GoldOffers and PlainMessage take the same place and size: packages to buy at once in
        // one, a plain cart picture in the other. The popup's component gets both so that it can
        // show the one that fits.
        UIKit.Rect(offer, Center, new Vector2(0, -40), new Vector2(900, 420));
        var tiles = UIKit.Child(offer, "OfferTiles");
        UIKit.Rect(tiles, Center, Vector2.Zero, new Vector2(900, 400));
        var layout = tiles.AddComponent<UILayoutGroup>();
        layout.Direction = UILayoutDirection.Horizontal;
        // Three tiles of 270 with gaps of 24 take 858 of the 900 units; with fewer the row stays
        // centred.
        layout.Spacing = 24;
        layout.ChildAlignmentHorizontal = UIHorizontalAlignment.Center;
        layout.ChildAlignmentVertical = UIVerticalAlignment.Middle;
        ui.goldBuyContent = offer;
        ui.packagedContainer = tiles.Transform;
        ui.packageItemModel = BuildPackageTile(o, "OfferPackageTile", 270, 360);

        var message = UIKit.Child(o, "PlainMessage");
        UIKit.Rect(message, Center, new Vector2(0, -40), new Vector2(900, 420));
        UIKit.Icon(message, "Icon", "cart", Center, Vector2.Zero, new Vector2(260, 260), UIKit.Lavender);
        ui.resourcesContent = message;

        ui.shopButton = UIKit.Button(o, "GoToShopButton", UIKit.Localize(WordIDs.GoToTheShop), Bottom, new Vector2(0, 130), new Vector2(620, 160), UIKit.GreenTop, UIKit.GreenBottom, icon: "cart", fontSize: 56);
        ui.shopButton.SelectFirst = true;
        ui.closeButton = CloseOf(o);
        ui.menu = popup;
        return popup;
    }

    private static UIPopup BuildRewardPopup(SceneObject root)
    {
        // Built without a close button, so RewardOkButton is the control for leaving this popup.
        var (o, popup) = PopupFrame(root, "RewardPopup", new Vector2(900, 1080), UIKit.Localize(WordIDs.Congratulations), close: false);
        UIKit.Icon(o, "Burst", "glow", Center, new Vector2(0, 90), new Vector2(760, 760), new Color(1f, 0.85f, 0.35f, 0.55f));
        UIKit.Text(o, "YouGot", UIKit.Localize(WordIDs.YouGot), 52, UIKit.Lavender, Top, new Vector2(0, -190), new Vector2(800, 70));
        var ui = o.AddComponent<UIRewardsPopup>();

        // The four kinds of reward, package, trail, free packs and scenario, are built on one spot
        // 40 above the middle, and UIRewardsPopup gets a reference to each so that it can show the
        // one that was won.
        var tileObject = BuildPackageTile(o, "RewardPackage", 360, 430);
        tileObject.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(0, 40);
        // BuildPackageTile returns its tile switched off. This one is shown itself instead of
        // being copied, so it is switched on, and its price pill is hidden because a reward is not
        // for sale.
        tileObject.SetActive(true);
        ui.package = tileObject.GetComponent<UIShopItem>();
        tileObject.Transform.Find("PricePill")!.SceneObject.SetActive(false);

        var deco = BuildTrailTile(o, "RewardTrail");
        // Enlarged from the list's 300 by 100 to 420 by 200. Unlike the package tile it stays
        // switched off, as BuildTrailTile left it.
        deco.GetComponent<UIRect>()!.SizeDelta = new Vector2(420, 200);
        deco.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(0, 40);
        ui.decoration = deco.GetComponent<UIDecorationItem>();

        var free = UIKit.Child(o, "FreePacks");
        UIKit.Rect(free, Center, new Vector2(0, 40), new Vector2(800, 400));
        var packs = new List<UIRewardItem>();
        for (int i = 0; i < 2; i++)
        {
            // (i - 0.5) times 380 puts the two packs at -190 and 190; at 340 wide they leave 40
            // between them.
            var p = UIKit.Panel(free, "FreePack" + i, Center, new Vector2((i - 0.5f) * 380, 0), new Vector2(340, 360), 40).SceneObject;
            var item = p.AddComponent<UIRewardItem>();
            item.icon = UIKit.Icon(p, "Icon", "coin", Center, new Vector2(0, 40), new Vector2(180, 180));
            item.text = UIKit.Title(p, "Amount", "0", 60, Center, new Vector2(0, -110), new Vector2(300, 80));
            packs.Add(item);
        }
        ui.freePacks = [.. packs];
        ui.freePackContainer = free;

        var scenario = BuildScenarioCard(o, "RewardScenario", Center, new Vector2(0, 40), new Vector2(800, 228), asButton: true);
        ui.scenarioContainer = scenario;

        ui.okButton = UIKit.Button(o, "RewardOkButton", UIKit.Localize(WordIDs.Claim), Bottom, new Vector2(0, 130), new Vector2(520, 160), UIKit.GreenTop, UIKit.GreenBottom, icon: "check", fontSize: 62);
        ui.okButton.SelectFirst = true;
        var animator = o.AddComponent<Animator>();
        animator.Controller = UIRewardAnimation.Create();
        ui.animator = animator;
        ui.menu = popup;
        return popup;
    }

    private static UIPopup BuildErrorPopup(SceneObject root)
    {
        var (o, popup) = PopupFrame(root, "ErrorPopup", new Vector2(900, 760), null);
        var ui = o.AddComponent<UIErrorMessage>();
        UIKit.Icon(o, "Icon", "close", Top, new Vector2(0, -130), new Vector2(120, 120), Color.FromHex("#FF5A6E"));
        // An ordinary text under the icon takes the place of the ribbon. It and the message start
        // blank, and UIErrorMessage gets both to fill in.
        ui.titleText = UIKit.Title(o, "ErrorTitle", "", 64, Top, new Vector2(0, -250), new Vector2(780, 90));
        var message = UIKit.Text(o, "ErrorText", "", 46, Color.White, Center, new Vector2(0, -10), new Vector2(780, 220));
        message.Wrap = true;
        ui.messageText = message;
        ui.okButton = UIKit.Button(o, "ErrorOkButton", UIKit.Localize(WordIDs.Confirm), Bottom, new Vector2(0, 120), new Vector2(460, 150), UIKit.BlueTop, UIKit.BlueBottom, icon: "check", fontSize: 58);
        ui.okButton.SelectFirst = true;
        // PopupFrame adds the close button by default, so this lookup finds it; the popup can be
        // left by it or by the OK button.
        ui.closeButton = CloseOf(o);
        ui.menu = popup;
        return popup;
    }

    // The unlock popup's car drives a small oval over the podium, and the camera stands far enough
    // back that the longest car stays whole in the picture all the way round.
    private const float UnlockLoopX = 0.7f;
    /// <summary>
    /// With the x value this gives a track of 1.4 by 1.2 units, measured between the corner points
    /// before smoothing.
    /// </summary>
    private const float UnlockLoopZ = 0.6f;
    /// <summary>
    /// Scaling the whole vector keeps the camera's direction from the stage's origin and puts it
    /// 20% farther away.
    /// </summary>
    private static readonly Vector3 UnlockCameraPosition = UIPreviewStage.CameraPosition * 1.2f;

    private static UIPreviewStage.Stage BuildUnlockStage()
    {
        var stage = UIPreviewStage.Build("UnlockStage", UIPreviewStage.UnlockLayer, new Vector3(200, -500, 0), Color.FromHex("#5A3EA0"), 720, 1.2f);
        // The cube and the path get the layer that was passed to the stage, which keeps them with
        // it and apart from the other stages.
        var cube = new SceneObject("Cube") { Layer = UIPreviewStage.UnlockLayer };
        // With false the local position is kept, so the cube stands at the container's origin and
        // not at the world's, some 500 units away from the stage.
        cube.Transform.SetParent(stage.CarContainer.Transform, false);
        var mesh = cube.AddComponent<MeshRenderer>();
        mesh.Mesh = MeshFactory.Cube(1f);
        mesh.Material = new Material("UnlockCube", Color.White);
        var path = new SceneObject("Path") { Layer = UIPreviewStage.UnlockLayer };
        path.Transform.SetParent(stage.CarContainer.Transform, false);
        // The four corners are given in order round the track at a height of 0.12. Closing the
        // path joins the last to the first, and together with Loop below that keeps the follower
        // going round without a jump.
        path.AddComponent(new WaypointPath([new(-UnlockLoopX, 0.12f, -UnlockLoopZ), new(UnlockLoopX, 0.12f, -UnlockLoopZ), new(UnlockLoopX, 0.12f, UnlockLoopZ), new(-UnlockLoopX, 0.12f, UnlockLoopZ)], closed: true, smooth: true));
        // Replaces the place the camera got in UIPreviewStage.Build, so it has to come after that
        // call.
        stage.Camera.Transform.LocalPosition = UnlockCameraPosition;
        var follower = cube.AddComponent<PathFollower>();
        follower.Path = path.GetComponent<WaypointPath>();
        follower.Speed = 2.4f;
        follower.EndOfPath = EndOfPathInstruction.Loop;
        return stage;
    }

    private static UIPopup BuildUnlockPopup(SceneObject root, UIPreviewStage.Stage stage)
    {
        var (o, popup) = PopupFrame(root, "UnlockCarPopup", new Vector2(980, 1300), UIKit.Localize(WordIDs.YouUnlocked), close: false);
        var ui = o.AddComponent<UICarUnlocked>();
        UIKit.Icon(o, "Burst", "glow", Center, new Vector2(0, 60), new Vector2(900, 800), new Color(1f, 0.8f, 0.35f, 0.5f));
        var preview = UIKit.Child(o, "UnlockCarPreview");
        UIKit.Rect(preview, Center, new Vector2(0, 60), new Vector2(900, 750));
        // Has to run before the lookup of UIPreview3D below, since the widget is what puts that
        // component on the preview.
        UIPreviewStage.Widget(preview, stage);
        ui.modelContainer = preview.GetComponent<UIRect>();
        ui.previewWidget = preview.GetComponent<UIPreview3D>();
        ui.carNameText = UIKit.Title(o, "UnlockCarName", "", 80, Top, new Vector2(0, -200), new Vector2(800, 100));
        UIKit.Text(o, "UnlockCarInfo", UIKit.Localize(WordIDs.CarAvailableIngarage), 40, UIKit.Lavender, Bottom, new Vector2(0, 290), new Vector2(860, 60));
        ui.confirmButton = UIKit.Button(o, "UnlockCarConfirmButton", UIKit.Localize(WordIDs.Confirm), Bottom, new Vector2(0, 140), new Vector2(520, 160), UIKit.GreenTop, UIKit.GreenBottom, icon: "check", fontSize: 62);
        ui.confirmButton.SelectFirst = true;
        var animator = o.AddComponent<Animator>();
        animator.Controller = UIRewardAnimation.Create();
        ui.animator = animator;
        ui.uiPopup = popup;
        return popup;
    }

    // --- small pieces ----------------------------------------------------------------------------

    private static UIButton RoundButton(SceneObject parent, string name, string? icon, Vector2 position, float size, Color top, Color bottom, string? text = null)
    {
        // Half the size as corner radius makes a circle. The button is put at the parent's centre,
        // and callers that need another anchor move it afterwards. Icon and text are both
        // optional: a button of 118 gets a picture of 68 units, the plus sign on one of 84 a font
        // of 60.
        var o = UIKit.Child(parent, name);
        UIKit.Rect(o, Center, position, new Vector2(size, size));
        var img = UIKit.Card(o, top, bottom, size / 2, border: 0.25f, borderWidth: 4, drop: 8, softness: 16);
        if (icon is not null) UIKit.Icon(o, "Icon", icon, Center, Vector2.Zero, new Vector2(size * 0.58f, size * 0.58f));
        if (text is not null)
        {
            var t = UIKit.Text(o, "Label", text, size * 0.72f, Color.White, Center, new Vector2(0, 3), new Vector2(size, size));
            t.OutlineColor = new Color(0, 0, 0, 0.25f);
            t.OutlineWidth = 3;
        }
        return o.AddComponent<UIButton>();
    }

    /// <summary>
    /// Moves a finished part to another anchor. Both anchors go to one point, so a part that was
    /// anchored to a point before, as RoundButton's are, keeps its size. The part must have a
    /// UIRect.
    /// </summary>
    private static void Place(Component c, Vector2 anchor, Vector2 position)
    {
        var r = c.GetComponent<UIRect>()!;
        r.AnchorMin = anchor;
        r.AnchorMax = anchor;
        r.AnchoredPosition = position;
    }
}
