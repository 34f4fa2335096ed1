/*
 * Builds the in-run interface as a tree of objects in code, with no layout asset. Create runs the
 * Build methods in turn; each makes its objects through UIKit, adds the component that will drive
 * them and fills that component's fields with the parts it needs. The finished components are then
 * handed to one composer on the canvas root. The class keeps no state beyond constants and fixed
 * anchors, so a second call to Create builds a second canvas. After building, its own code runs
 * again only in the Escape listeners of the HUD, the pause menu and the results.
 */
using System.Numerics;
using Kestrov.Engine.Assets;
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;
using Kestrov.Engine.UI;
using Kestrov.Game.Content.Audio;
using Kestrov.Game.Core;
using Kestrov.Game.Core.Hud;
using Kestrov.Game.Profile;
using Kestrov.Game.World;

namespace Kestrov.Game.Ui;

/// <summary>
/// Builds the interface of the gameplay scene in the kit's style: the start menu, the HUD, the pause
/// menu, the results, the unlock announcement, the two popups, the backdrop and the fader, all under
/// one canvas carrying the <see cref="UIInGameComposer"/>. Object names are stable (scripts click them).
/// </summary>
public static class InGameScreens
{
    public const string CanvasName = "GameUi";
    public const string StartMenu = "StartMenu";
    public const string GoButton = "GoButton";
    public const string PowerUpOfferButton = "PowerUpOfferButton";
    public const string Hud = "Hud";
    public const string PauseButton = "PauseButton";
    public const string PauseMenu = "PauseMenu";
    public const string ResumeButton = "ResumeButton";
    public const string VibrationButton = "VibrationButton";
    public const string LeaveRunButton = "LeaveRunButton";
    /// <summary>
    /// The value, not the constant's name, becomes the object's name: this one is
    /// "PauseMusicButton", and the two steering hints at the end of the list also differ from their
    /// constants. A lookup by name has to go through the constant.
    /// </summary>
    public const string MusicButton = "PauseMusicButton";
    public const string SoundButton = "PauseSoundButton";
    public const string Results = "Results";
    public const string PlayAgainButton = "PlayAgainButton";
    public const string TripleButton = "TripleButton";
    public const string RepairButton = "RepairButton";
    public const string FullRepairButton = "FullRepairButton";
    public const string BackButton = "BackButton";
    public const string UnlockScenario = "UnlockScenario";
    public const string UnlockOkButton = "UnlockOkButton";
    public const string ErrorPopup = "ErrorPopup";
    public const string ErrorOkButton = "ErrorOkButton";
    public const string ErrorCloseButton = "ErrorCloseButton";
    public const string ShopPopup = "ShopPopup";
    public const string ShopPopupCloseButton = "ShopPopupCloseButton";
    public const string ShopPopupShopButton = "ShopPopupShopButton";
    public const string Fader = "Fader";
    public const string RunCoins = "RunCoins";
    public const string SteeringHintName = "SteeringHint";
    public const string RunSteeringHintName = "RunSteeringHint";

    /// <summary>The width the screens are laid out for (a portrait phone's canvas).</summary>
    public const float PortraitWidth = 1080;

    /// <summary>
    /// Anchors are fractions of the parent's box with Y growing upwards, so an offset from Top is
    /// negative to go down and an offset from Bottom is positive to go up. Positions place the
    /// middle of an element unless its pivot is changed, as it is for the bonus banner's place.
    /// </summary>
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>
    /// The gameplay scene's interface. <paramref name="offeredPowerUp"/> is the start menu's video
    /// offer (the shield by default); <paramref name="ghost"/> is the bonus banner's reward.
    /// </summary>
    public static SceneObject Create(PowerUp? offeredPowerUp = null, PowerUp? ghost = null, string mainMenuScene = SceneLoader.UiScene)
    {
        // Without a game manager the two power-ups stay as the caller passed them, possibly null,
        // and the interface is still built.
        var gm = GameManager.InstanceOrNull;
        // A power-up passed by the caller wins; the manager's list is searched only when the
        // argument is null. A list without a match gives null again, which BuildStartMenu and
        // BuildBonus accept and pass on to their components.
        offeredPowerUp ??= gm?.powerUps.FirstOrDefault(p => p.name == WordIDs.Shield);
        ghost ??= gm?.powerUps.FirstOrDefault(p => p.name == WordIDs.Ghost);

        var root = UIKit.Canvas(CanvasName, sortOrder: 10);
        // Laid out for a portrait phone 1080 units across; on every other window the screens keep
        // that size against the window's shorter side.
        root.GetComponent<UICanvasFit>()!.shorterSide = PortraitWidth;

        // The order of these calls is the order of the children under the canvas. The backdrop
        // comes after the screens and the unlock popup but before the shop and error popups, and
        // the fader comes last, so where later children are painted over earlier ones the backdrop
        // dims the screens and not those two popups, and the fader covers the lot. Moving a call
        // changes what covers what.
        var startMenu = BuildStartMenu(root, offeredPowerUp);
        var hud = BuildHud(root, ghost);
        var pause = BuildPause(root);
        var results = BuildResults(root);
        var unlock = BuildUnlock(root);
        var backdrop = UIKit.Backdrop(root);
        var shop = BuildShopPopup(root);
        var error = BuildErrorPopup(root);
        var fader = BuildFader(root);

        // The composer comes after the screens because it is given references to them. A new
        // screen that it must switch needs both a Build call above and an assignment here.
        var composer = root.AddComponent<UIInGameComposer>();
        composer.MainMenuScene = mainMenuScene;
        composer.fader = fader;
        composer.hudMenu = hud;
        composer.pauseMenu = pause;
        composer.resultsScreen = results;
        composer.unlockScenarioScreen = unlock;
        composer.backdrop = backdrop;
        composer.errorMessagePopup = error;
        composer.shopPopup = shop;
        // BuildStartMenu returns the object and not its component, so the component is fetched
        // from it here.
        composer.startMenu = startMenu.GetComponent<UIGameMenu>();
        return root;
    }

    // --- helpers ---------------------------------------------------------------------------------------

    private static SceneObject Screen(SceneObject parent, string name)
    {
        // Gives a full-size holder with no image of its own; a screen that should dim what lies
        // behind it adds a veil to this same object.
        var o = UIKit.Child(parent, name);
        o.AddComponent<UIRect>().Stretch();
        return o;
    }

    /// <summary>
    /// Running text for labels and messages: not bold, and wrapped inside its box, so a long
    /// translation grows downwards in lines instead of running out at the side.
    /// </summary>
    private static UIText Body(SceneObject parent, string name, string text, Vector2 anchor, Vector2 pos, Vector2 box, float size = 44)
    {
        var t = UIKit.Text(parent, name, text, size, UIKit.Lavender, anchor, pos, box, bold: false);
        t.Wrap = true;
        return t;
    }

    /// <summary>
    /// Marks the starting button in two places: a flag on the button itself, and a component on the
    /// screen that points to the button's object. Both have to name the same button, which is why
    /// screens go through this method.
    /// </summary>
    private static void SelectOnShow(SceneObject screen, UIButton button)
    {
        button.SelectFirst = true;
        screen.AddComponent<ZorSelectButton>().selectedButton = button.SceneObject;
    }

    /// <summary>
    /// Makes the shared shell of a popup. The popup component sits on a holder as large as the
    /// canvas, while only the inner panel is given as the sliding content. Callers therefore put
    /// their texts and buttons in the panel they get back, and their own components on the popup's
    /// object, where a veil or an Escape action stays in place during the slide.
    /// </summary>
    private static UIPopup Popup(SceneObject parent, string name, Vector2 size, out SceneObject panel)
    {
        var o = Screen(parent, name);
        var popup = o.AddComponent<UIPopup>();
        popup.openSoundRef = new AssetReference(GameAudio.PopupOpen);
        popup.closeSoundRef = new AssetReference(GameAudio.PopupClose);
        popup.slideSeconds = 0.35f;
        panel = UIKit.Panel(o, "Panel", Center, Vector2.Zero, size).SceneObject;
        popup.slideContent = panel.GetComponent<UIRect>();
        return popup;
    }

    /// <summary>
    /// Builds a rounded bar with a round icon space at the left, as wide as the bar is high, and to
    /// its right a name above a thin track. The sizes all derive from the size passed in, so both
    /// HUD bars share one shape.
    /// </summary>
    private static UIFillBar FillBar(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color top, Color bottom, string icon, bool reduceByTime)
    {
        var o = UIKit.Child(parent, name);
        UIKit.Rect(o, anchor, pos, size);
        var frame = UIKit.Card(o, UIKit.PanelTop, UIKit.PanelBottom, size.Y / 2, border: 0.14f, drop: 8, raycast: false);

        // For the damage bar of 330 by 120, inner is 100 and the track is 330 - 120 - 16 = 194
        // wide. Its centre lies at 120 + 97 = 217, so it runs from 120 to 314 and leaves 16 units
        // at the right end. It is 42 high and sits 18 below the middle, under the name.
        float inner = size.Y - 20;
        var track = UIKit.Child(o, "Track");
        UIKit.Rect(track, new Vector2(0, 0.5f), new Vector2(size.Y + (size.X - size.Y - 16) / 2, -inner * 0.18f), new Vector2(size.X - size.Y - 16, inner * 0.42f));
        var ti = track.AddComponent<UIImage>();
        ti.Color = UIKit.SlotEmpty;
        ti.CornerRadius = inner * 0.21f;
        ti.RaycastTarget = false;
        // The fill is stretched over the whole track and is cut horizontally by its fill amount,
        // so its level changes without resizing the object. Its corner radius matches the track's,
        // half of the track's height, so that both end in the same round cap.
        var fill = UIKit.Child(track, "Fill");
        fill.AddComponent<UIRect>().Stretch();
        var fi = fill.AddComponent<UIImage>();
        fi.Color = top;
        fi.GradientBottom = bottom;
        fi.CornerRadius = inner * 0.21f;
        fi.Type = UIImageType.Filled;
        fi.FillMethod = UIFillMethod.Horizontal;
        fi.RaycastTarget = false;

        var label = UIKit.Text(o, "Name", "", inner * 0.40f, Color.White, new Vector2(0, 0.5f), new Vector2(size.Y + (size.X - size.Y - 16) / 2, inner * 0.24f), new Vector2(size.X - size.Y - 16, inner * 0.5f));
        label.HorizontalAlignment = UIHorizontalAlignment.Left;
        var iconImg = UIKit.Icon(o, "Icon", icon, new Vector2(0, 0.5f), new Vector2(size.Y / 2 + 4, 0), new Vector2(inner, inner));

        // The bar component gets the fill image and not the track, since it is the fill's amount
        // that shows the level.
        var bar = o.AddComponent<UIFillBar>();
        bar.full = fi;
        bar.nameText = label;
        bar.icon = iconImg;
        bar.reduceByTime = reduceByTime;
        return bar;
    }

    // --- start menu ------------------------------------------------------------------------------------

    private static SceneObject BuildStartMenu(SceneObject root, PowerUp? offer)
    {
        // Builds the panel shown before the run and wires its objective, its go button and its
        // power-up offer to the UIGameMenu on the screen object.
        var screen = Screen(root, StartMenu);
        var menu = screen.AddComponent<UIGameMenu>();
        menu.powerUpOffer = offer;

        // The panel is 920 high with its middle 570 above the bottom edge, so it spans from 110 to
        // 1030. Its parts are placed by hand: measured from the panel's top, the hint takes 250 to
        // 350, the go button 365 to 535 and the offer 605 to 855. Making one of them taller means
        // moving its neighbours.
        var panel = UIKit.Panel(screen, "Panel", Bottom, new Vector2(0, 570), new Vector2(940, 920)).SceneObject;
        panel.AddComponent<UIFitPanel>();
        UIKit.Title(panel, "Title", Localized.Get(WordIDs.IngameAreYouReady), 84, Top, new Vector2(0, -100), new Vector2(860, 120));
        // Starts empty because the text depends on the run; the menu component holds the
        // reference. It shrinks to stay on one line in its box, which ends where the steering hint
        // begins.
        var goal = UIKit.Text(panel, "Objective", "", 50, UIKit.Gold, Top, new Vector2(0, -210), new Vector2(840, 80));
        goal.AutoShrink = true;
        menu.objectiveText = goal;

        BuildStartHint(panel);

        var go = UIKit.Button(panel, GoButton, Localized.Get(WordIDs.Go), Top, new Vector2(0, -450), new Vector2(640, 170), UIKit.GreenTop, UIKit.GreenBottom, "play", 84);
        menu.goButton = go;

        var offerBox = UIKit.Child(panel, "PowerUpOffer");
        UIKit.Rect(offerBox, Bottom, new Vector2(0, 190), new Vector2(860, 250));
        var offerImg = offerBox.AddComponent<UIImage>();
        offerImg.Color = new Color(0, 0, 0, 0.18f);
        offerImg.CornerRadius = 40;
        offerImg.RaycastTarget = false;
        var offerButton = UIKit.Button(offerBox, PowerUpOfferButton, Localized.Get(WordIDs.StartWithAPowerUp), Center, new Vector2(0, 0), new Vector2(780, 150), UIKit.PurpleTop, UIKit.PurpleBottom, "video", 50);
        menu.powerUpOfferButton = offerButton;
        // The label keeps to its room beside the video icon, however long it is in a language.
        if (UIKit.LabelOf(offerButton) is { } offerLabel)
        {
            // The button is 780 wide and the label 590, moved 45 to the right. The label then runs
            // from -250 to 340 around the middle, which leaves 140 units at the left for the icon
            // and 50 at the right.
            var rect = offerLabel.SceneObject.GetComponent<UIRect>()!;
            rect.AnchoredPosition = new Vector2(45, 0);
            rect.SizeDelta = new Vector2(590, rect.SizeDelta.Y);
            offerLabel.AutoShrink = true;
        }
        menu.powerUpOfferContainer = offerBox;

        // Has the same anchor, position and size as the offer box, so the confirmation can take
        // the offer's place without the panel moving. Keep the two rectangles equal when changing
        // one. The menu component holds both objects.
        var success = UIKit.Child(panel, "PowerUpTaken");
        UIKit.Rect(success, Bottom, new Vector2(0, 190), new Vector2(860, 250));
        UIKit.Icon(success, "Check", "check", new Vector2(0, 0.5f), new Vector2(120, 0), new Vector2(110, 110), UIKit.GreenTop);
        var taken = UIKit.Title(success, "Text", Localized.Get(WordIDs.PowerUpEquiped), 56, Center, new Vector2(60, 0), new Vector2(640, 110));
        _ = taken;
        menu.powerUpOfferSuccess = success;

        SelectOnShow(screen, go);
        return screen;
    }

    /// <summary>How to steer, under the goal, until the player has steered both ways.</summary>
    private static void BuildStartHint(SceneObject panel)
    {
        // The component sits on the holder and is given the content as a separate child. The
        // content can then be switched off while the holder, and the component on it, stay active.
        // BuildRunHint is arranged the same way.
        var holder = UIKit.Child(panel, SteeringHintName);
        UIKit.Rect(holder, Top, new Vector2(0, -300), new Vector2(860, 100));
        var hint = holder.AddComponent<UISteeringHint>();
        var content = UIKit.Child(holder, "Content");
        content.AddComponent<UIRect>().Stretch();
        var back = content.AddComponent<UIImage>();
        back.Color = new Color(0, 0, 0, 0.2f);
        back.CornerRadius = 50;
        back.RaycastTarget = false;
        var text = UIKit.Text(content, "Text", "", 40, Color.White, Center, Vector2.Zero, new Vector2(800, 92), bold: true);
        text.Wrap = true;
        hint.content = content;
        hint.text = text;
    }

    /// <summary>How to steer, low on the screen over the first seconds of a run, an arrow at each end.</summary>
    private static void BuildRunHint(SceneObject hud)
    {
        var holder = UIKit.Child(hud, RunSteeringHintName);
        UIKit.Rect(holder, Bottom, new Vector2(0, 300), new Vector2(980, 170));
        var hint = holder.AddComponent<UISteeringHint>();
        // Tells this hint apart from the one in the start menu, which uses the same component,
        // leaves this flag untouched and has no arrows.
        hint.inRun = true;
        var content = UIKit.Panel(holder, "Content", Center, Vector2.Zero, new Vector2(980, 170), 60).SceneObject;
        var text = UIKit.Text(content, "Text", "", 44, Color.White, Center, Vector2.Zero, new Vector2(700, 150), bold: true);
        text.Wrap = true;
        // The arrows mirror each other: one is anchored to the left edge and moved 85 inwards, the
        // other to the right edge and moved 85 back. They follow the edges if the content's width
        // changes.
        hint.leftArrow = UIKit.Title(content, "Left", "←", 110, new Vector2(0, 0.5f), new Vector2(85, 6), new Vector2(130, 140));
        hint.rightArrow = UIKit.Title(content, "Right", "→", 110, new Vector2(1, 0.5f), new Vector2(-85, 6), new Vector2(130, 140));
        hint.leftArrow.Color = UIKit.Gold;
        hint.rightArrow.Color = UIKit.Gold;
        hint.content = content;
        hint.text = text;
    }

    // --- HUD -------------------------------------------------------------------------------------------

    private static UIHudInGame BuildHud(SceneObject root, PowerUp? ghost)
    {
        // Builds what is on screen during the run. The UIHudInGame on the screen object receives
        // the parts it updates, while the coins, the waves and the steering hint carry components
        // of their own.
        var screen = Screen(root, Hud);
        var hud = screen.AddComponent<UIHudInGame>();
        hud.panel = screen;

        var pause = UIKit.IconButton(screen, PauseButton, "pause", new Vector2(0, 1), new Vector2(110, -120), 140, UIKit.BlueTop, UIKit.BlueBottom);
        hud.pauseButton = pause;
        var esc = screen.AddComponent<UIEscapeAction>();
        esc.alsoOnStart = true;
        esc.OnEscape.AddListener(() =>
        {
            // Escape counts only when the pause button could itself be pressed, so disabling or
            // hiding the button also blocks the key. Without this test the key could toggle the
            // pause at moments when the button is meant to be out of reach.
            if (pause.IsInteractable() && pause.IsActiveAndEnabled) hud.TogglePause();
        });
        screen.AddComponent<UIPauseOnFocusLoss>().hud = hud;

        var timerPanel = UIKit.Panel(screen, "TimerPanel", Top, new Vector2(0, -120), new Vector2(300, 140), 70);
        hud.timerText = UIKit.Title(timerPanel.SceneObject, "Timer", "00:00", 86, Center, Vector2.Zero, new Vector2(270, 120));
        BuildRunCoins(screen);

        var damage = FillBar(screen, "DamageBar", new Vector2(1, 1), new Vector2(-190, -120), new Vector2(330, 120), UIKit.GreenTop, UIKit.GreenBottom, "wrench", reduceByTime: false);
        // FillBar leaves the name empty, so the fixed label is set here. The bar also starts full,
        // so an undamaged car reads correctly before a first update.
        damage.SetText(Localized.Get(WordIDs.Health));
        damage.full!.FillAmount = 1;
        hud.damageBar = damage;

        // In portrait the bar spans 272 to 392 below the top edge, under the pause button, which
        // ends at 190. The landscape place uses the same X of 330, so there too it starts 40 units
        // from the left edge.
        var power = FillBar(screen, "PowerUpBar", new Vector2(0, 1), new Vector2(330, -332), new Vector2(580, 120), UIKit.OrangeTop, UIKit.OrangeBottom, "star", reduceByTime: true);
        // Below the pause button on a phone; in the bottom left corner on a landscape window, where
        // the bonus banner needs the room beside the top corners.
        var powerPlace = power.SceneObject.AddComponent<UILandscapePlacement>();
        powerPlace.anchor = Vector2.Zero;
        powerPlace.position = new Vector2(330, 120);
        hud.powerUpBar = power;

        hud.bonusBar = BuildBonus(screen, ghost);
        BuildWaves(screen);
        BuildRunHint(screen);
        return hud;
    }

    /// <summary>The gold collected so far, small, under the clock.</summary>
    private static void BuildRunCoins(SceneObject hud)
    {
        // The clock's panel ends 190 below the top edge and this pill spans 201 to 271, so 11
        // units separate them. The landscape place of the bonus banner relies on the pill ending
        // there.
        var pill = UIKit.Panel(hud, RunCoins, Top, new Vector2(0, -236), new Vector2(220, 70), 35).SceneObject;
        var coins = pill.AddComponent<UIRunCoins>();
        UIKit.Icon(pill, "Icon", "coin", new Vector2(0, 0.5f), new Vector2(42, 0), new Vector2(54, 54));
        var amount = UIKit.Title(pill, "Amount", "0", 46, Center, new Vector2(28, 0), new Vector2(140, 64));
        amount.Color = UIKit.Gold;
        coins.amountText = amount;
    }

    /// <summary>
    /// Builds the banner that collects the letters of the bonus word, one slot per letter, and
    /// gives the reward and the slots to its UIBonus component.
    /// </summary>
    private static UIBonus BuildBonus(SceneObject hud, PowerUp? ghost)
    {
        // The banner slides within a place at the top of the window. On a landscape window the
        // portrait place would reach down to the middle, over the car: there the place is smaller
        // and raised, so the banner shows under the timer and the coins, between the corners.
        var place = UIKit.Child(hud, "BonusPlace");
        // The place has no height and its pivot is on the top edge, so it acts as a point from
        // which the banner hangs. In portrait the banner's middle is 470 below the top and it
        // spans 395 to 545, just under the power-up bar. In landscape the middle moves to 26 - 470
        // × 0.8 = -350 and the banner spans 290 to 410, under the coins.
        var placeRect = UIKit.Rect(place, Top, Vector2.Zero, new Vector2(900, 0));
        placeRect.Pivot = Top;
        var landscape = place.AddComponent<UILandscapePlacement>();
        landscape.anchor = Top;
        landscape.position = new Vector2(0, 26);
        landscape.scale = 0.8f;
        var banner = UIKit.Panel(place, "BonusBanner", Top, new Vector2(0, -470), new Vector2(900, 150), 50);
        var bonus = banner.SceneObject.AddComponent<UIBonus>();
        bonus.bonusPowerUp = ghost;
        bonus.animationSpeed = 40;
        bonus.lingerTime = 2.5f;
        // The slots are centred for seven letters: index 3 lands at 0, index 0 at -354 and index 6
        // at 354. With slots of 104 the row is 812 wide inside the banner's 900. A word of another
        // length needs a different middle index, and perhaps a smaller step.
        string word = "RUNAWAY";
        var letters = new UIBonusLetter[word.Length];
        for (int i = 0; i < word.Length; i++)
        {
            // Named by index and not by letter, since the word contains the same letter more than
            // once and the names would clash.
            var slot = UIKit.Child(banner.SceneObject, "Letter" + i);
            UIKit.Rect(slot, new Vector2(0.5f, 0.5f), new Vector2((i - 3) * 118, 0), new Vector2(104, 104));
            var back = slot.AddComponent<UIImage>();
            back.Color = UIKit.SlotEmpty;
            back.CornerRadius = 26;
            back.RaycastTarget = false;
            // The gold fill covers the dark slot, and the character is created after it so that it
            // can lie on top of both. The letter component gets this fill, not the slot's own
            // image, so a slot can change state while its dark back and its character stay.
            var fill = UIKit.Child(slot, "Filled");
            fill.AddComponent<UIRect>().Stretch();
            var fi = fill.AddComponent<UIImage>();
            fi.Color = UIKit.Gold;
            fi.GradientBottom = UIKit.OrangeBottom;
            fi.CornerRadius = 26;
            fi.RaycastTarget = false;
            var t = UIKit.Title(slot, "Char", word[i].ToString(), 70, Center, Vector2.Zero, new Vector2(100, 100));
            _ = t;
            var letter = slot.AddComponent<UIBonusLetter>();
            letter.filled = fi;
            letters[i] = letter;
        }
        bonus.letters = letters;
        return bonus;
    }

    private static UIWaves BuildWaves(SceneObject hud)
    {
        // Sits in the damage bar's column, with the same distance from the right edge and the same
        // width. The damage bar ends 180 below the top and this badge starts at 215.
        var holder = UIKit.Child(hud, "Waves");
        UIKit.Rect(holder, new Vector2(1, 1), new Vector2(-190, -280), new Vector2(330, 130));
        var waves = holder.AddComponent<UIWaves>();
        var badge = UIKit.Panel(holder, "Badge", Center, Vector2.Zero, new Vector2(330, 130), 46).SceneObject;
        waves.label = UIKit.Title(badge, "Label", "", 42, Top, new Vector2(0, -32), new Vector2(300, 56));
        var stars = UIKit.Child(badge, "Stars");
        UIKit.Rect(stars, Bottom, new Vector2(0, 38), new Vector2(310, 60));
        // Places the stars side by side around the middle, however many there are. Five stars of
        // 54 with gaps of 6 need 294 of the 310 units; a sixth would need 354.
        var layout = stars.AddComponent<UILayoutGroup>();
        layout.Direction = UILayoutDirection.Horizontal;
        layout.Spacing = 6;
        layout.ChildAlignmentHorizontal = UIHorizontalAlignment.Center;
        layout.ChildAlignmentVertical = UIVerticalAlignment.Middle;
        // The star is built apart from the row and handed over as a model, so the row is empty
        // until stars are put in it. Its size is set here because the layout group is given only
        // the spacing and the alignment.
        var model = new SceneObject("Star");
        UIKit.Rect(model, Center, Vector2.Zero, new Vector2(54, 54));
        var img = model.AddComponent<UIImage>();
        img.Sprite = new Sprite("star");
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        waves.container = badge;
        waves.starContainer = stars.Transform;
        waves.starModel = model;
        return waves;
    }

    // --- pause -----------------------------------------------------------------------------------------

    private static UIPause BuildPause(SceneObject root)
    {
        // Builds the pause menu over a dimming veil. The veil keeps its raycast setting, unlike
        // the decorative images here, which have theirs turned off.
        var screen = Screen(root, PauseMenu);
        var veil = screen.AddComponent<UIImage>();
        veil.Color = UIKit.Dim;
        var pause = screen.AddComponent<UIPause>();
        // The panel stacks its rows and fits their height, so it closes up when the vibration row is
        // hidden (a device that cannot vibrate).
        var panel = UIKit.Panel(screen, "Panel", Center, Vector2.Zero, new Vector2(820, 780)).SceneObject;
        panel.AddComponent<UIFitPanel>();
        // The rows are given no offsets because the layout group stacks them, so the order in
        // which they are created is their order on screen. Hiding a switch of 130 also removes its
        // gap of 28 and makes the panel 158 shorter. The panel's height of 780 is just a starting
        // value.
        var rows = panel.AddComponent<UILayoutGroup>();
        rows.Direction = UILayoutDirection.Vertical;
        rows.Spacing = 28;
        rows.Padding = new UIPadding(0, 0, 56, 72);
        rows.FitContent = true;
        UIKit.Icon(panel, "PauseIcon", "pause", Top, Vector2.Zero, new Vector2(120, 120), UIKit.Lavender);
        UIKit.Title(panel, "Title", Localized.Get(WordIDs.Pause), 96, Top, Vector2.Zero, new Vector2(740, 120));
        var resume = UIKit.Button(panel, ResumeButton, Localized.Get(WordIDs.Resume), Top, Vector2.Zero, new Vector2(680, 160), UIKit.GreenTop, UIKit.GreenBottom, "play", 72);
        pause.resumeButton = resume;
        pause.leaveButton = UIKit.Button(panel, LeaveRunButton, Localized.Get(WordIDs.LeaveRun), Top, Vector2.Zero, new Vector2(680, 130), UIKit.OrangeTop, UIKit.OrangeBottom, "back", 54);
        var music = SwitchButton(panel, MusicButton, WordIDs.Music, "music");
        // Music and sound each get a toggle component on the button itself. The vibration switch
        // has none, so the pause component is given the button and both marks to handle it.
        pause.musicButton = music.SceneObject.AddComponent<UIToggleMusicButton>();
        var sound = SwitchButton(panel, SoundButton, WordIDs.Sfx, "speaker");
        pause.soundButton = sound.SceneObject.AddComponent<UIToggleSoundButton>();
        var vib = SwitchButton(panel, VibrationButton, WordIDs.Vibration, "vibration");
        pause.vibrateButton = vib;
        // SwitchButton has just added this checkbox, so it cannot be missing here.
        var box = vib.SceneObject.GetComponent<UICheckbox>()!;
        pause.vibrationOn = box.checkedImage;
        pause.vibrationOff = box.uncheckedImage;
        var esc = screen.AddComponent<UIEscapeAction>();
        esc.alsoOnStart = true;
        // The composer is created after this menu, so the reference is read when the key is
        // pressed and not when the listener is added. Without a composer the key does nothing.
        esc.OnEscape.AddListener(() => pause.uiComposer?.Resume());
        SelectOnShow(screen, resume);
        return pause;
    }

    /// <summary>A switch of the pause menu: an icon and a label, with a mark for on and one for off.</summary>
    private static UIButton SwitchButton(SceneObject panel, string name, WordIDs label, string icon)
    {
        // Every switch has the same size as its siblings, so the marks line up in one column down
        // the panel.
        var button = UIKit.Button(panel, name, Localized.Get(label), Top, Vector2.Zero, new Vector2(680, 130), UIKit.BlueTop, UIKit.BlueBottom, icon, 50);
        // The label keeps clear of the icon on the left and of the on/off mark on the right.
        if (UIKit.LabelOf(button) is { } text)
        {
            // The label spans -196 to 204 around the button's middle and the mark for on starts at
            // 235, so 31 units stay free between them. A longer word shrinks inside the box
            // instead of reaching the mark.
            var rect = text.SceneObject.GetComponent<UIRect>()!;
            rect.AnchoredPosition = new Vector2(4, 0);
            rect.SizeDelta = new Vector2(400, 110);
            text.AutoShrink = true;
        }
        // Both marks are centred on the same spot at the right end, so they must not show
        // together; the checkbox chooses between them.
        var on = UIKit.Icon(button.SceneObject, "On", "check", new Vector2(1, 0.5f), new Vector2(-70, 0), new Vector2(70, 70), UIKit.GreenTop);
        var off = UIKit.Icon(button.SceneObject, "Off", "close", new Vector2(1, 0.5f), new Vector2(-70, 0), new Vector2(60, 60), UIKit.RedTop);
        var box = button.SceneObject.AddComponent<UICheckbox>();
        box.checkedImage = on.SceneObject;
        box.uncheckedImage = off.SceneObject;
        // Called after both images are assigned, so the switch starts in a definite state, shown
        // as on.
        box.Check();
        return button;
    }

    // --- results ---------------------------------------------------------------------------------------

    private static UIInGameResults BuildResults(SceneObject root)
    {
        // Builds the screen shown after a run. The areas for every outcome are created up front
        // and handed to UIInGameResults, so a change of outcome needs no rebuilding, just
        // switching areas on or off.
        var screen = Screen(root, Results);
        var veil = screen.AddComponent<UIImage>();
        veil.Color = UIKit.Dim;
        var r = screen.AddComponent<UIInGameResults>();
        // The panel stacks its rows and fits them: the triple button and the play or repair area come
        // and go with the run's outcome, and the panel closes up around what is shown.
        var panel = UIKit.Panel(screen, "Panel", Center, new Vector2(0, 90), new Vector2(980, 1500)).SceneObject;
        panel.AddComponent<UIFitPanel>();
        // The group stacks the panel's direct children, so their order of creation and their
        // heights decide where they stand, not the Y offsets they are given. Offsets inside an
        // area, such as those within the scores, do count.
        var rows = panel.AddComponent<UILayoutGroup>();
        rows.Direction = UILayoutDirection.Vertical;
        rows.Spacing = 26;
        rows.Padding = new UIPadding(0, 0, 40, 60);
        rows.FitContent = true;
        UIKit.Title(panel, "Title", Localized.Get(WordIDs.GameOverTitle), 100, Top, new Vector2(0, -110), new Vector2(900, 140));

        // Time and destruction against the best.
        var scores = UIKit.Child(panel, "Scores");
        UIKit.Rect(scores, Top, new Vector2(0, -340), new Vector2(900, 280));
        var sImg = scores.AddComponent<UIImage>();
        sImg.Color = new Color(0, 0, 0, 0.2f);
        sImg.CornerRadius = 40;
        sImg.RaycastTarget = false;
        // The columns are anchored at fractions of the 900 wide box, at 243 and 675. Boxes of 420
        // then span 33 to 453 and 465 to 885 and do not touch. Both columns use the same three
        // vertical offsets, so the run and the record can be read across.
        var colL = new Vector2(0.27f, 1);
        var colR = new Vector2(0.75f, 1);
        Body(scores, "CurrentTimeLabel", Localized.Get(WordIDs.CurrentTime), colL, new Vector2(0, -40), new Vector2(400, 56), 40);
        r.currentTimeText = UIKit.Title(scores, "CurrentTime", "00m 00s", 70, colL, new Vector2(0, -100), new Vector2(420, 80));
        r.currentDestructionText = UIKit.Text(scores, "CurrentDestruction", "", 40, Color.White, colL, new Vector2(0, -190), new Vector2(420, 60));
        Body(scores, "BestTimeLabel", Localized.Get(WordIDs.BestTime), colR, new Vector2(0, -40), new Vector2(420, 56), 40);
        var best = UIKit.Title(scores, "BestTime", "00m 00s", 70, colR, new Vector2(0, -100), new Vector2(420, 80));
        best.Color = UIKit.Gold;
        r.bestTimeText = best;
        r.bestDestructionText = UIKit.Text(scores, "BestDestruction", "", 40, UIKit.Gold, colR, new Vector2(0, -190), new Vector2(420, 60));
        UIKit.Icon(scores, "Trophy", "trophy", new Vector2(1, 1), new Vector2(-40, -40), new Vector2(70, 70));

        // What the run earned.
        var resources = UIKit.Child(panel, "Resources");
        UIKit.Rect(resources, Top, new Vector2(0, -580), new Vector2(900, 130));
        var layout = resources.AddComponent<UILayoutGroup>();
        layout.Direction = UILayoutDirection.Horizontal;
        layout.Spacing = 40;
        layout.ChildAlignmentHorizontal = UIHorizontalAlignment.Center;
        layout.ChildAlignmentVertical = UIVerticalAlignment.Middle;
        r.resourceResultContainer = resources.Transform;
        // A model for one kind of reward, from which the row's entries are made. Two entries of
        // 330 with a gap of 40 take 700 of the row's 900 units; three would take 1070.
        r.resourceResultModel = ResourceModel();

        // The car's condition.
        Body(panel, "ConditionLabel", Localized.Get(WordIDs.CarDamageLevel), Top, new Vector2(0, -700), new Vector2(800, 60), 44);
        // The car's condition as a row of the panel itself. The component has a second, smaller
        // bar in the repair area under the similar name damageBar; keep the two assignments apart.
        r.carDamageBar = UIKit.DamageBar(panel, "CarCondition", Top, new Vector2(0, -790), 88);

        // Triple for a video.
        var triple = UIKit.Child(panel, "TriplicateArea");
        UIKit.Rect(triple, Top, new Vector2(0, -960), new Vector2(900, 160));
        r.tripleRewardsButton = UIKit.Button(triple, TripleButton, Localized.Get(WordIDs.TriplicateYourRewards), Center, Vector2.Zero, new Vector2(840, 150), UIKit.PurpleTop, UIKit.PurpleBottom, "video", 50);
        r.triplicateArea = triple;

        // Play again (the car can drive) or repair (it cannot).
        var play = UIKit.Child(panel, "PlayArea");
        UIKit.Rect(play, Top, new Vector2(0, -1150), new Vector2(900, 200));
        r.playButton = UIKit.Button(play, PlayAgainButton, Localized.Get(WordIDs.PlayAgain), Center, Vector2.Zero, new Vector2(700, 170), UIKit.GreenTop, UIKit.GreenBottom, "play", 70);
        r.playArea = play;

        var repair = UIKit.Child(panel, "RepairArea");
        UIKit.Rect(repair, Top, new Vector2(0, -1180), new Vector2(900, 320));
        var rImg = repair.AddComponent<UIImage>();
        rImg.Color = new Color(0, 0, 0, 0.2f);
        rImg.CornerRadius = 40;
        rImg.RaycastTarget = false;
        r.damageBar = UIKit.DamageBar(repair, "RepairCondition", Top, new Vector2(-170, -50), 56);
        var timer = UIKit.Child(repair, "RepairTimer");
        UIKit.Rect(timer, Top, new Vector2(250, -50), new Vector2(360, 64));
        var timerText = UIKit.Text(timer, "Text", "", 42, UIKit.Gold, Center, Vector2.Zero, new Vector2(360, 64));
        var uiTimer = timer.AddComponent<UITimer>();
        uiTimer.timerText = timerText;
        // Switched off once its text and component are in place, so the repair area opens without
        // a countdown. The results component keeps the reference and can switch it on later.
        timer.SetActive(false);
        r.timerBar = uiTimer;
        r.repairButton = UIKit.Button(repair, RepairButton, Localized.Get(WordIDs.Maintenance1slot), new Vector2(0.5f, 0), new Vector2(-215, 100), new Vector2(420, 150), UIKit.OrangeTop, UIKit.OrangeBottom, "video", 44);
        var full = UIKit.Button(repair, FullRepairButton, "25", new Vector2(0.5f, 0), new Vector2(225, 100), new Vector2(400, 150), UIKit.BlueTop, UIKit.BlueBottom, "gem", 60);
        r.fullRepairButton = full;
        r.repairArea = repair;

        // Belongs to the screen and not to the panel, so it stays in the bottom left corner
        // whatever height the panel takes.
        r.backButton = UIKit.Button(screen, BackButton, Localized.Get(WordIDs.Back), new Vector2(0, 0), new Vector2(230, 110), new Vector2(360, 130), UIKit.GreyTop, UIKit.GreyBottom, "back", 54);
        var esc = screen.AddComponent<UIEscapeAction>();
        esc.OnEscape.AddListener(() =>
        {
            // Escape presses the back button instead of leaving by a path of its own, so both do
            // exactly the same. A missing, hidden or disabled button makes the key do nothing.
            if (r.backButton is { IsActiveAndEnabled: true } b && b.IsInteractable()) b.Press();
        });
        SelectOnShow(screen, r.playButton);
        return r;
    }

    private static SceneObject ResourceModel()
    {
        // Built without a parent, as a model for the entries of the resources row. The icon ends
        // 112 units from the left and the amount starts at 135, aligned to the left, so amounts of
        // different lengths begin at the same place beside the icon.
        var o = new SceneObject("Resource");
        UIKit.Rect(o, Center, Vector2.Zero, new Vector2(330, 120));
        var img = o.AddComponent<UIImage>();
        img.Color = new Color(0, 0, 0, 0.22f);
        img.CornerRadius = 60;
        img.RaycastTarget = false;
        var entry = o.AddComponent<UIResourceResult>();
        entry.icon = UIKit.Icon(o, "Icon", "coin", new Vector2(0, 0.5f), new Vector2(64, 0), new Vector2(96, 96));
        var t = UIKit.Title(o, "Amount", "x0", 62, Center, new Vector2(60, 0), new Vector2(180, 100));
        t.HorizontalAlignment = UIHorizontalAlignment.Left;
        entry.amountText = t;
        return o;
    }

    // --- popups ----------------------------------------------------------------------------------------

    private static UIRewardsPopup BuildUnlock(SceneObject root)
    {
        var popup = Popup(root, UnlockScenario, new Vector2(860, 790), out var panel);
        // The canvas's backdrop is created after this popup, so the popup does without it and
        // carries its own veil on the holder, behind the sliding panel.
        popup.usesBackdrop = false;
        popup.punchOnStart = true;
        var veil = popup.SceneObject.AddComponent<UIImage>();
        veil.Color = UIKit.Dim;
        var rewards = popup.SceneObject.AddComponent<UIRewardsPopup>();
        UIKit.Title(panel, "Title", Localized.Get(WordIDs.YouUnlocked), 76, Top, new Vector2(0, -120), new Vector2(780, 110));
        var sc = UIKit.Child(panel, "Scenario");
        UIKit.Rect(sc, Top, new Vector2(0, -440), new Vector2(780, 460));
        var scenarioView = sc.AddComponent<UIScenario>();
        // The arena itself, as its card in the menu shows it: its picture, drawn from its floor, over
        // the arena's own colours until the picture is there.
        var picture = UIKit.Child(sc, "Picture");
        // Keeps the proportions of the rendered arena picture so that it is not stretched: 780 ×
        // 204 / 880 is about 181 high. The 780f matters, because dividing the two integer
        // constants first would give 0.
        var pictureSize = new Vector2(780, 780f * ArenaPictures.PictureHeight / ArenaPictures.PictureWidth);
        UIKit.Rect(picture, Top, new Vector2(0, -pictureSize.Y / 2), pictureSize);
        var place = picture.AddComponent<UIImage>();
        place.CornerRadius = 34;
        place.RaycastTarget = false;
        // The arena's colours are shown by this image and the rendered picture goes in as its
        // child, above it. Both have a corner radius of 34; with different radii the colours would
        // show at the corners.
        scenarioView.placeImage = place;
        scenarioView.arenaPicture = UIKit.ArenaPicture(picture, cornerRadius: 34);
        // Placed from the picture's height, so the name follows if the picture's proportions
        // change; now its middle is about 271 below the top of the area.
        var name = UIKit.Title(sc, "Name", "", 84, Top, new Vector2(0, -pictureSize.Y - 90), new Vector2(760, 110));
        name.Color = UIKit.Gold;
        scenarioView.nameText = name;
        // No unlock condition here: the arena it would name is the one just unlocked.
        rewards.scenarioContainer = scenarioView;
        var ok = UIKit.Button(panel, UnlockOkButton, Localized.Get(WordIDs.Confirm), Bottom, new Vector2(0, 120), new Vector2(560, 150), UIKit.GreenTop, UIKit.GreenBottom, "check", 64);
        rewards.okButton = ok;
        SelectOnShow(popup.SceneObject, ok);
        return rewards;
    }

    /// <summary>
    /// Builds the popup for a purchase that cannot be paid. The description starts empty and is
    /// handed to the component, since it depends on what is lacking.
    /// </summary>
    private static UINotEnoughResourcesPopup BuildShopPopup(SceneObject root)
    {
        var popup = Popup(root, ShopPopup, new Vector2(860, 760), out var panel);
        var shop = popup.SceneObject.AddComponent<UINotEnoughResourcesPopup>();
        UIKit.Icon(panel, "Gem", "gem", Top, new Vector2(0, -150), new Vector2(170, 170));
        UIKit.Title(panel, "Title", Localized.Get(WordIDs.ResourcesPopupTitle), 64, Top, new Vector2(0, -310), new Vector2(700, 100));
        shop.contentDescription = Body(panel, "Description", "", Top, new Vector2(0, -440), new Vector2(740, 150));
        shop.closeButton = UIKit.IconButton(panel, ShopPopupCloseButton, "close", new Vector2(1, 1), new Vector2(-70, -70), 110, UIKit.RedTop, UIKit.RedBottom);
        shop.shopButton = UIKit.Button(panel, ShopPopupShopButton, Localized.Get(WordIDs.GoToTheShop), Bottom, new Vector2(0, 120), new Vector2(600, 150), UIKit.OrangeTop, UIKit.OrangeBottom, "cart", 56);
        var esc = popup.SceneObject.AddComponent<UIEscapeAction>();
        // Escape calls the component's own Close, so the popup is dismissed through its logic and
        // the way to the shop is not taken.
        esc.OnEscape.AddListener(shop.Close);
        SelectOnShow(popup.SceneObject, shop.shopButton);
        return shop;
    }

    /// <summary>
    /// Returns the popup shell and not the UIErrorMessage, because the composer's field takes the
    /// popup. The message component is linked the other way, through its menu field, and lives on
    /// the same object, where it can be found from the popup.
    /// </summary>
    private static UIPopup BuildErrorPopup(SceneObject root)
    {
        var popup = Popup(root, ErrorPopup, new Vector2(860, 700), out var panel);
        var err = popup.SceneObject.AddComponent<UIErrorMessage>();
        err.menu = popup;
        var badge = UIKit.Icon(panel, "Badge", "circle", Top, new Vector2(0, -130), new Vector2(150, 150), UIKit.RedTop);
        // The mark is a child of the badge, so moving the badge moves both.
        UIKit.Title(badge.SceneObject, "Mark", "!", 100, Center, Vector2.Zero, new Vector2(140, 140));
        err.titleText = UIKit.Title(panel, "Title", Localized.Get(WordIDs.Error), 70, Top, new Vector2(0, -290), new Vector2(760, 100));
        err.messageText = Body(panel, "Message", "", Top, new Vector2(0, -420), new Vector2(760, 160), 46);
        err.closeButton = UIKit.IconButton(panel, ErrorCloseButton, "close", new Vector2(1, 1), new Vector2(-70, -70), 110, UIKit.RedTop, UIKit.RedBottom);
        err.okButton = UIKit.Button(panel, ErrorOkButton, Localized.Get(WordIDs.Confirm), Bottom, new Vector2(0, 115), new Vector2(520, 150), UIKit.BlueTop, UIKit.BlueBottom, "check", 64);
        var esc = popup.SceneObject.AddComponent<UIEscapeAction>();
        esc.OnEscape.AddListener(err.Close);
        SelectOnShow(popup.SceneObject, err.okButton);
        return popup;
    }

    /// <summary>
    /// A full-size image in one colour with the fader on the same object. It starts from the
    /// fade-in state, so the scene opens with a transition of 0.6 seconds without a call from here.
    /// </summary>
    private static UILoadingFader BuildFader(SceneObject root)
    {
        var o = Screen(root, Fader);
        var img = o.AddComponent<UIImage>();
        img.Color = UIKit.Ink;
        var fader = o.AddComponent<UILoadingFader>();
        fader.initialState = UILoadingFader.InitialState.FadeIn;
        fader.seconds = 0.6f;
        return fader;
    }
}
