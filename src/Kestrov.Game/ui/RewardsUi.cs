/*
 * Builds user-interface object trees in code. A builder typically creates a root, adds the
 * component that will run it, makes the children through UIKit and the private helpers below, and
 * hands the parts to that component's public fields before returning. The caller then places the
 * template, for instance with AddPopup or AddTo. Texts are filled at build time and, through Loc,
 * also carry their key; repeated items are given as one model object plus a container. For the 3D
 * car, FreeOfferStage has to run first, because FreeOfferPopup and AddFreeOfferFaces take the
 * stage it returns. The static fields are fixed layout values, so builders share no changing
 * state.
 */
using System.Numerics;
using Kestrov.Engine.Assets;
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;
using Kestrov.Engine.UI;
using Kestrov.Game.Content.Audio;
using Kestrov.Game.Core;
using Kestrov.Game.Profile;

namespace Kestrov.Game.Ui;

/// <summary>
/// Builders, in the screens' kit style, of the settings and social parts and of the reward and
/// free-offer screens: the settings popup (with the leaderboards button and the more-games row), the
/// daily-rewards (return-reward) popup, the free-offer popup and its play-screen button, the shop's
/// daily reward offer, the leaderboards screen and the notification toast. Each returns a template
/// for the scene; popups come with their <see cref="UIPopup"/>, hidden until the composer opens them.
/// </summary>
public static class RewardsUi
{
    /// <summary>
    /// These names become the names of the built objects, so a lookup by name depends on them.
    /// </summary>
    public const string SettingsPopupName = "SettingsPopup";
    public const string DailyRewardsPopupName = "DailyRewardsPopup";
    public const string FreeOfferPopupName = "FreeOfferPopup";
    public const string FreeOfferButtonName = "FreeOfferButton";
    public const string DailyRewardsOfferName = "DailyRewardsOffer";
    public const string LeaderboardsScreenName = "LeaderboardsScreen";
    /// <summary>
    /// Used both for the wide button in the settings popup and for the round one from
    /// LeaderboardsButton, so a scene holding both has two objects of this name and a search should
    /// start from the right parent.
    /// </summary>
    public const string LeaderboardsButtonName = "LeaderboardsButton";
    public const string LeaderboardsPanelName = "LeaderboardsPanel";
    public const string LeaderboardsCloseButtonName = "LeaderboardsCloseButton";
    public const string NotificationToastName = "NotificationToast";

    private static readonly Vector2 Center = new(0.5f, 0.5f);
    /// <summary>
    /// Anchors are fractions of the parent with y growing upwards, so 1 is the top edge. That is
    /// why positions under a Top anchor are negative to go down, and those under Bottom are
    /// positive to go up.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Color Dim = new(1, 1, 1, 0.16f);
    /// <summary>
    /// The grey pair marks what is not on: the Off face of a switch and the inactive disc of a
    /// free-offer marker.
    /// </summary>
    private static readonly Color GreyTop = Color.FromHex("#4A4F7A");
    private static readonly Color GreyBottom = Color.FromHex("#353960");

    // --- settings ------------------------------------------------------------------------------------

    /// <summary>
    /// The settings popup: three switches, the leaderboards button, the more-games row and Confirm.
    /// The rows stand in a column centred between the title and Confirm, so hiding the vibration
    /// switch (a device that cannot vibrate) closes its gap instead of leaving a hole.
    /// </summary>
    public static SceneObject SettingsPopup()
    {
        // PopupFrame returns the card as both root and content, so the settings component and the
        // visible children end up on the same object's tree.
        var (root, popup, content) = PopupFrame(SettingsPopupName, new Vector2(940, 1460), WordIDs.Settings);
        var settings = root.AddComponent<UISettingsPopup>();
        settings.menu = popup;
        settings.closeButton = CloseButton(content);

        // The column spans from under the title ribbon to above Confirm, whatever the popup's height.
        var rows = UIKit.Child(content, "Rows");
        var rowsRect = rows.AddComponent<UIRect>();
        // Equal x anchors fix the width through the offsets (-430 to 430 is 860), while y anchors
        // of 0 and 1 tie the height to the popup. At 1460 high the column is 1460 - 230 - 170 =
        // 1060. The five entries need 150 + 150 + 150 + 130 + 300 = 880 plus four gaps of 20, so
        // 960; a further row has to fit in the remaining 100 or the popup must grow.
        rowsRect.AnchorMin = new Vector2(0.5f, 0);
        rowsRect.AnchorMax = new Vector2(0.5f, 1);
        rowsRect.OffsetMin = new Vector2(-430, 230);
        rowsRect.OffsetMax = new Vector2(430, -170);
        var column = rows.AddComponent<UILayoutGroup>();
        // The layout group arranges the rows, which is why they are created with a y of 0 or a
        // zero position.
        column.Direction = UILayoutDirection.Vertical;
        column.Spacing = 20;
        column.ChildAlignmentHorizontal = UIHorizontalAlignment.Center;
        column.ChildAlignmentVertical = UIVerticalAlignment.Middle;

        // SwitchRow returns the switch inside the row, not the row. The toggle component therefore
        // lands on the object that already holds the UIButton and the UICheckbox.
        var music = SwitchRow(rows, "MusicRow", "music", WordIDs.Music, 0);
        settings.musicButton = music.AddComponent<UIToggleMusicButton>();
        var sound = SwitchRow(rows, "SoundRow", "speaker", WordIDs.Sfx, 0);
        settings.sfxButton = sound.AddComponent<UIToggleSoundButton>();
        // This wrapper exists because SwitchRow returns the inner switch: hiding that alone would
        // leave the icon, label and background behind. The wrapper has the row's size, 840 by 150,
        // so it takes the same slot in the column, and the row is centred inside it instead of
        // hung from its top.
        var area = UIKit.Child(rows, "VibrationArea");
        UIKit.Rect(area, Top, Vector2.Zero, new Vector2(840, 150));
        var vibration = SwitchRow(area, "VibrationRow", "vibration", WordIDs.Vibration, 0, anchor: Center);
        settings.vibrationButton = vibration.AddComponent<UIToggleVibrateButton>();
        settings.vibrationArea = area;

        // The object gets its click behaviour from the UILeaderboardsButton added below; LocButton
        // only ties the label to its key and returns the same button.
        var boards = LocButton(UIKit.Button(rows, LeaderboardsButtonName, UIKit.Localize(WordIDs.Leaderboards), Top, Vector2.Zero,
            new Vector2(760, 130), UIKit.BlueTop, UIKit.BlueBottom, icon: "trophy", fontSize: 52), WordIDs.Leaderboards);
        boards.SceneObject.AddComponent<UILeaderboardsButton>();

        // The position is zero because the column places the area.
        MoreGames(rows, Vector2.Zero);

        // Confirm hangs on the card, not in the column, so it stays at the bottom whichever rows
        // are hidden. Its name is looked up again below to fill confirmButton; change the two
        // strings together, or the lookup gives null and the build throws.
        LocButton(UIKit.Button(content, "ConfirmButton", UIKit.Localize(WordIDs.Confirm), Bottom, new Vector2(0, 110), new Vector2(560, 150),
            UIKit.GreenTop, UIKit.GreenBottom, icon: "check"), WordIDs.Confirm);
        settings.confirmButton = content.Transform.Find("ConfirmButton")!.SceneObject.GetComponent<UIButton>();
        settings.confirmButton!.SelectFirst = true;
        return root;
    }

    /// <summary>A row: an icon, a label and an on/off switch (the row's object carries the button and the checkbox).</summary>
    private static SceneObject SwitchRow(SceneObject parent, string name, string icon, WordIDs label, float y, Vector2? anchor = null)
    {
        // The row takes the name with "Label" added and the switch inside it takes the plain name:
        // "MusicRow" gives a row "MusicRowLabel" holding a switch "MusicRow". A search for the
        // plain name finds the switch.
        var row = UIKit.Child(parent, name + "Label");
        UIKit.Rect(row, anchor ?? Top, new Vector2(0, y), new Vector2(840, 150));
        var back = row.AddComponent<UIImage>();
        back.Color = new Color(0, 0, 0, 0.18f);
        back.CornerRadius = 40;
        // The row's background lets the pointer through, so a press beside the switch does not
        // toggle it.
        back.RaycastTarget = false;
        UIKit.Icon(row, "Icon", icon, new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(90, 90));
        var text = Loc(UIKit.Text(row, "Text", UIKit.Localize(label), 54, Color.White, new Vector2(0, 0.5f), new Vector2(360, 0), new Vector2(420, 100)), label);
        text.HorizontalAlignment = UIHorizontalAlignment.Left;

        var switchObject = UIKit.Child(row, name);
        UIKit.Rect(switchObject, new Vector2(1, 0.5f), new Vector2(-130, 0), new Vector2(200, 100));
        // The pill faces and their knobs are built without raycasts, so this invisible image is
        // what gives the button its 200 by 100 target, whichever face is showing.
        var hit = switchObject.AddComponent<UIImage>();
        hit.Color = Color.Clear;
        switchObject.AddComponent<UIButton>();
        var on = Pill(switchObject, "On", UIKit.GreenTop, UIKit.GreenBottom, "check", knobRight: true);
        var off = Pill(switchObject, "Off", GreyTop, GreyBottom, "close", knobRight: false);
        var box = switchObject.AddComponent<UICheckbox>();
        // Both faces are assigned before Check() puts the switch in its checked state. That is a
        // starting look; the player's setting is not read here.
        box.checkedImage = on;
        box.uncheckedImage = off;
        box.Check();
        return switchObject;
    }

    /// <summary>
    /// Makes one face of a switch. SwitchRow builds two of them over the same area and the checkbox
    /// chooses between them, so both must fill the switch.
    /// </summary>
    private static SceneObject Pill(SceneObject parent, string name, Color top, Color bottom, string icon, bool knobRight)
    {
        var o = UIKit.Child(parent, name);
        o.AddComponent<UIRect>().Stretch();
        var img = UIKit.Card(o, top, bottom, 50, border: 0.22f, raycast: false);
        var knob = UIKit.Child(o, "Knob");
        // The knob hangs from the edge it rests at, with its centre 50 units inside. On a 200 by
        // 100 switch the centre is at x 150 for on and x 50 for off, and a knob of 80 leaves a
        // margin of 10 at the side, above and below.
        UIKit.Rect(knob, new Vector2(knobRight ? 1 : 0, 0.5f), new Vector2(knobRight ? -50 : 50, 0), new Vector2(80, 80));
        var k = knob.AddComponent<UIImage>();
        k.Color = Color.White;
        // Half of the knob's 80, which makes it a circle; change both together.
        k.CornerRadius = 40;
        k.ShadowColor = UIKit.Shadow;
        k.ShadowOffset = new Vector2(0, -4);
        k.ShadowSoftness = 8;
        k.RaycastTarget = false;
        // The sign on the white knob is tinted with the pill's lower colour, so it matches the
        // face it belongs to.
        UIKit.Icon(knob, "Icon", icon, Center, Vector2.Zero, new Vector2(44, 44), bottom);
        return o;
    }

    /// <summary>The more-games row: a caption and one tile per promoted game.</summary>
    public static UIMoreGames MoreGames(SceneObject parent, Vector2 position)
    {
        // A fixed area with the caption at its top and the tiles' container at its bottom.
        // Position counts from the parent's top centre, unless a layout group places the area, as
        // the settings column does.
        var area = UIKit.Child(parent, "MoreGames");
        UIKit.Rect(area, Top, position, new Vector2(840, 300));
        Loc(UIKit.Text(area, "Caption", UIKit.Localize(WordIDs.MoreGames), 44, UIKit.Lavender, Top, new Vector2(0, -30), new Vector2(700, 60)), WordIDs.MoreGames);
        var container = UIKit.Child(area, "Container");
        UIKit.Rect(container, Bottom, new Vector2(0, 120), new Vector2(840, 230));
        var layout = container.AddComponent<UILayoutGroup>();
        layout.Direction = UILayoutDirection.Horizontal;
        layout.Spacing = 30;
        layout.ChildAlignmentHorizontal = UIHorizontalAlignment.Center;
        layout.ChildAlignmentVertical = UIVerticalAlignment.Middle;

        // One sample tile, built inside the container it is meant to be repeated in. Its
        // UIPromotedGame holds the icon and name references; the star and the empty name are
        // placeholders until an entry is filled in.
        var model = UIKit.Child(container, "GameModel");
        UIKit.Rect(model, Center, Vector2.Zero, new Vector2(240, 220));
        var tile = model.AddComponent<UIImage>();
        tile.Color = new Color(0, 0, 0, 0.22f);
        tile.CornerRadius = 36;
        tile.BorderColor = Dim;
        tile.BorderWidth = 3;
        model.AddComponent<UIButton>();
        var entry = model.AddComponent<UIPromotedGame>();
        entry.icon = UIKit.Icon(model, "Icon", "star", Top, new Vector2(0, -80), new Vector2(110, 110));
        entry.nameText = UIKit.Text(model, "Name", "", 34, Color.White, Bottom, new Vector2(0, 45), new Vector2(220, 60));

        // The component sits on the area, outside the container, so it is not itself one of the
        // laid-out items.
        var more = area.AddComponent<UIMoreGames>();
        more.container = container;
        more.model = model;
        return more;
    }

    // --- leaderboards and notifications ----------------------------------------------------------------

    /// <summary>A trophy button that opens the leaderboards (logging in first).</summary>
    public static SceneObject LeaderboardsButton(Vector2 anchor, Vector2 position, float size = 150)
    {
        // Everything scales with the size: the corner radius is half of it, which makes the card
        // round, and the trophy is 0.6 of it. At the default 150 that is a radius of 75 and an
        // icon of 90.
        var o = new SceneObject(LeaderboardsButtonName);
        UIKit.Rect(o, anchor, position, new Vector2(size, size));
        var img = UIKit.Card(o, UIKit.BlueTop, UIKit.BlueBottom, size / 2, border: 0.22f, borderWidth: 4, drop: 10);
        UIKit.Icon(o, "Icon", "trophy", Center, Vector2.Zero, new Vector2(size * 0.6f, size * 0.6f));
        o.AddComponent<UIButton>();
        o.AddComponent<UILeaderboardsButton>();
        return o;
    }

    /// <summary>The leaderboards screen: its own canvas above the menus, hidden until the game services show it.</summary>
    public static SceneObject LeaderboardsScreen(int sortOrder = 50)
    {
        // The screen component goes on the canvas and not on the panel it is given. Switching the
        // panel off then leaves the component's own object active, so it can bring the panel back.
        var root = UIKit.Canvas(LeaderboardsScreenName, sortOrder);
        var screen = root.AddComponent<UILeaderboardsScreen>();
        var panel = UIKit.Child(root, LeaderboardsPanelName);
        panel.AddComponent<UIRect>().Stretch();
        // The shade stretches over the whole canvas and darkens what lies behind the card, which
        // is its child and is drawn over it.
        var shade = panel.AddComponent<UIImage>();
        shade.Color = new Color(0.03f, 0.02f, 0.12f, 0.82f);
        var card = UIKit.Panel(panel, "Card", Center, Vector2.Zero, new Vector2(960, 1680)).SceneObject;
        UIKit.Icon(card, "Trophy", "trophy", new Vector2(0, 1), new Vector2(110, -95), new Vector2(110, 110));
        Loc(UIKit.Title(card, "Title", UIKit.Localize(WordIDs.Leaderboards), 84, Top, new Vector2(0, -95), new Vector2(640, 110)), WordIDs.Leaderboards);
        screen.closeButton = CloseButton(card, LeaderboardsCloseButtonName);

        // The best time; then each arena's best time and most cars destroyed under their column
        // heads; then every arena's achievement.
        var boards = ListArea(card, "Boards", new Vector2(0, -180), 84);
        // The heads repeat the geometry of the row model below: the same width of 820 and the same
        // right-anchored columns, 260 wide at -290 and 150 wide at -85. Measured from the right
        // edge these span 420 to 160 and 160 to 10, so they meet without overlapping. Move a
        // column here and in the row model together.
        var heads = UIKit.Child(card, "ArenaColumns");
        UIKit.Rect(heads, Top, new Vector2(0, -305), new Vector2(820, 50));
        var timeHead = Loc(UIKit.Text(heads, "BestTimeHead", UIKit.Localize(WordIDs.BestTime), 34, UIKit.Lavender, new Vector2(1, 0.5f), new Vector2(-290, 0), new Vector2(260, 50), bold: false), WordIDs.BestTime);
        timeHead.HorizontalAlignment = UIHorizontalAlignment.Right;
        // Translated heads differ in length, so the text may shrink to stay inside its column.
        timeHead.AutoShrink = true;
        var destroyedHead = Loc(UIKit.Text(heads, "DestroyedHead", UIKit.Localize(WordIDs.CurrentDestruction), 34, UIKit.Lavender, new Vector2(1, 0.5f), new Vector2(-85, 0), new Vector2(150, 50), bold: false), WordIDs.CurrentDestruction);
        destroyedHead.HorizontalAlignment = UIHorizontalAlignment.Right;
        destroyedHead.AutoShrink = true;
        var arenas = ListArea(card, "ArenasList", new Vector2(0, -335), 7 * 72 + 6 * 10, spacing: 10);
        // The vertical plan of the card: the arenas list starts at 335 and has room for seven
        // rows, 7 * 72 + 6 * 10 = 564, so it ends at 899, just above this title, which spans 905
        // to 995. The achievements list starts at 1005 and ends at 1569 of the card's 1680. More
        // rows or a taller row model upset this plan.
        Loc(UIKit.Title(card, "AchievementsTitle", UIKit.Localize(WordIDs.Achievements), 64, Top, new Vector2(0, -950), new Vector2(860, 90)), WordIDs.Achievements);
        var achievements = ListArea(card, "AchievementsList", new Vector2(0, -1005), 7 * 72 + 6 * 10, spacing: 10);

        // One row serves as the model for all three lists. It hangs on the card and not in a list,
        // so it takes no slot in their layouts. No component keeps references to its parts, so
        // code that fills a row has to find Name, Value, Extra and Lock in the tree; keep these
        // names in step with it.
        var row = UIKit.Child(card, "RowModel");
        UIKit.Rect(row, Top, Vector2.Zero, new Vector2(820, 72));
        var rowBack = row.AddComponent<UIImage>();
        rowBack.Color = new Color(0, 0, 0, 0.2f);
        rowBack.CornerRadius = 30;
        rowBack.RaycastTarget = false;
        var name = UIKit.Text(row, "Name", "", 40, Color.White, new Vector2(0, 0.5f), new Vector2(240, 0), new Vector2(420, 64));
        name.HorizontalAlignment = UIHorizontalAlignment.Left;
        name.AutoShrink = true;
        var value = UIKit.Text(row, "Value", "", 40, UIKit.Gold, new Vector2(1, 0.5f), new Vector2(-290, 0), new Vector2(260, 64));
        value.HorizontalAlignment = UIHorizontalAlignment.Right;
        // The second value has an object of its own around its text, so the column can be switched
        // off as a whole for rows that have one value.
        var extra = UIKit.Child(row, "Extra");
        UIKit.Rect(extra, new Vector2(1, 0.5f), new Vector2(-85, 0), new Vector2(150, 64));
        var extraText = UIKit.Text(extra, "Text", "", 40, UIKit.Gold, Center, Vector2.Zero, new Vector2(150, 64));
        extraText.HorizontalAlignment = UIHorizontalAlignment.Right;
        // The lock lies inside the Extra column: it spans 74 to 26 from the right edge, the column
        // 160 to 10. A row that shows both draws one over the other.
        UIKit.Icon(row, "Lock", "lock", new Vector2(1, 0.5f), new Vector2(-50, 0), new Vector2(48, 48), UIKit.Lavender);

        // The tuples are taken apart here: the screen gets each list's container, and an
        // empty-list text for the boards and the achievements. The arenas list's text is not
        // handed over and stays blank.
        screen.panel = panel;
        screen.boardsContainer = boards.container;
        screen.arenasContainer = arenas.container;
        screen.emptyBoardsText = boards.empty;
        screen.achievementsContainer = achievements.container;
        screen.emptyAchievementsText = achievements.empty;
        screen.rowModel = row;
        return root;
    }

    /// <summary>
    /// Makes a list's container and the text for when it has no rows. The text is the container's
    /// sibling, not its child, so the layout group does not count it as a row and it can show while
    /// the container is empty.
    /// </summary>
    private static (SceneObject container, UIText empty) ListArea(SceneObject parent, string name, Vector2 position, float height, float spacing = 16)
    {
        var container = UIKit.Child(parent, name);
        var r = UIKit.Rect(container, Top, position, new Vector2(820, height));
        // With the pivot on the top edge, position means where the list begins and the height
        // extends downwards. A different height therefore leaves the first row where it was.
        r.Pivot = new Vector2(0.5f, 1f);
        var layout = container.AddComponent<UILayoutGroup>();
        layout.Spacing = spacing;
        layout.ChildAlignmentHorizontal = UIHorizontalAlignment.Center;
        var empty = UIKit.Text(parent, name + "Empty", "", 44, UIKit.Lavender, Top, position - new Vector2(0, 60), new Vector2(820, 80), bold: false);
        return (container, empty);
    }

    /// <summary>The toast that shows due notifications at the top of the window.</summary>
    public static SceneObject NotificationToast(int sortOrder = 60)
    {
        // The default order of 60 is above the leaderboards screen's 50, so a notification can
        // appear over that screen too. Callers that pass their own orders need to keep this
        // relation.
        var root = UIKit.Canvas(NotificationToastName, sortOrder);
        var toast = root.AddComponent<UINotificationToast>();
        var panel = UIKit.Panel(root, "Panel", Top, new Vector2(0, -190), new Vector2(960, 220), radius: 44);
        // The toast lets the pointer through, so it does not block the controls under it.
        panel.RaycastTarget = false;
        UIKit.Icon(panel.SceneObject, "Icon", "star", new Vector2(0, 0.5f), new Vector2(110, 0), new Vector2(110, 110));
        // Title and body have the same width and the same x, so they share a left edge: 530 - 740
        // / 2 = 160, to the right of the star. They start empty and are filled through the toast's
        // fields.
        toast.titleText = UIKit.Text(panel.SceneObject, "Title", "", 50, UIKit.Gold, new Vector2(0, 0.5f), new Vector2(530, 45), new Vector2(740, 70));
        toast.titleText.HorizontalAlignment = UIHorizontalAlignment.Left;
        toast.bodyText = UIKit.Text(panel.SceneObject, "Text", "", 38, Color.White, new Vector2(0, 0.5f), new Vector2(530, -35), new Vector2(740, 100), bold: false);
        toast.bodyText.HorizontalAlignment = UIHorizontalAlignment.Left;
        toast.bodyText.Wrap = true;
        // The toast component is on the canvas and gets the panel as a separate object, so hiding
        // the panel does not deactivate the component.
        toast.panel = panel.SceneObject;
        return root;
    }

    // --- return rewards ----------------------------------------------------------------------------------

    /// <summary>The return-reward popup: the four-day ladder and the claim button.</summary>
    public static SceneObject DailyRewardsPopup()
    {
        // The frame supplies the card, the ribbon and the UIPopup; the rewards component joins
        // them on the root.
        var (root, popup, content) = PopupFrame(DailyRewardsPopupName, new Vector2(980, 1140), WordIDs.WelcomeBackTitle);
        var rewards = root.AddComponent<UIDailyRewardsPopup>();
        var description = Loc(UIKit.Text(content, "Description", UIKit.Localize(WordIDs.DailyRewardPopupDescription), 44, UIKit.Lavender,
            Top, new Vector2(0, -220), new Vector2(860, 110), bold: false), WordIDs.DailyRewardPopupDescription);
        description.Wrap = true;

        var container = UIKit.Child(content, "Steps");
        // Four steps of 205 with three gaps of 20 take 880 of the 900 units. A fifth step would
        // need 1105, more than the popup's own 980, so a longer ladder means narrower steps.
        UIKit.Rect(container, Top, new Vector2(0, -560), new Vector2(900, 460));
        var layout = container.AddComponent<UILayoutGroup>();
        layout.Direction = UILayoutDirection.Horizontal;
        layout.Spacing = 20;
        layout.ChildAlignmentVertical = UIVerticalAlignment.Middle;

        // The sample step, with its changeable parts stored in the UIDailyRewardContainer's
        // fields. Title and amounts are empty, and the background has no colour set here, because
        // these differ from step to step.
        var model = UIKit.Child(container, "StepModel");
        UIKit.Rect(model, Center, Vector2.Zero, new Vector2(205, 420));
        var step = model.AddComponent<UIDailyRewardContainer>();
        var back = model.AddComponent<UIImage>();
        back.CornerRadius = 40;
        back.BorderColor = new Color(1, 1, 1, 0.25f);
        back.BorderWidth = 3;
        back.ShadowColor = UIKit.Shadow;
        back.ShadowOffset = new Vector2(0, -10);
        back.RaycastTarget = false;
        step.background = back;
        step.titleText = UIKit.Title(model, "Title", "", 40, Top, new Vector2(0, -50), new Vector2(190, 60));
        step.icon = UIKit.Icon(model, "Icon", "coin", Center, new Vector2(0, 30), new Vector2(130, 130));
        step.amountText = UIKit.Title(model, "Amount", "", 52, Bottom, new Vector2(0, 120), new Vector2(190, 70));
        // The extra gift: its amount beside its currency's picture, under the step's own amount.
        step.extraAmountText = UIKit.Text(model, "Extra", "", 38, Color.White, Bottom, new Vector2(22, 50), new Vector2(150, 56));
        step.extraAmountText.OutlineColor = UIKit.Ink;
        step.extraAmountText.OutlineWidth = 4;
        // The picture is a child of the extra amount's text, so hiding that object hides both. Its
        // centre is 68 left of the text's centre; the text itself stands 22 to the right to
        // balance the pair in the step.
        step.extraIcon = UIKit.Icon(step.extraAmountText.SceneObject, "ExtraIcon", "gem", Center, new Vector2(-68, 0), new Vector2(50, 50));

        // The popup component gets the container and the model and can build the ladder from them;
        // this method makes no steps beyond the model.
        rewards.container = container;
        rewards.containerModel = model;
        rewards.claimButton = LocButton(UIKit.Button(content, "ClaimButton", UIKit.Localize(WordIDs.Claim), Bottom, new Vector2(0, 130),
            new Vector2(600, 160), UIKit.GreenTop, UIKit.GreenBottom, icon: "check"), WordIDs.Claim);
        rewards.claimButton.SelectFirst = true;
        _ = popup;
        return root;
    }

    // --- the shop's daily reward offer -------------------------------------------------------------------

    /// <summary>The daily reward offer of the shop (980 by 300): title, description, countdown and reward row on the left, the video button on the right.</summary>
    public static SceneObject DailyRewardsOffer(Vector2 anchor, Vector2 position)
    {
        // The text side is anchored to the left and the button to the right. Titles of 640 centred
        // at 345 span 25 to 665; the button, 270 wide and centred 160 from the right edge, spans
        // 685 to 955 of the 980. That leaves 20 between them.
        var root = new SceneObject(DailyRewardsOfferName);
        UIKit.Rect(root, anchor, position, new Vector2(980, 300));
        var card = UIKit.Card(root, UIKit.OrangeTop, UIKit.OrangeBottom, 48, border: 0.2f, drop: 18, raycast: false);
        var offer = root.AddComponent<UIDailyRewards>();
        // The top-left corner; the reward row below uses Vector2.Zero instead, the bottom-left
        // corner, so its y counts upwards.
        var left = new Vector2(0, 1);
        Loc(UIKit.Title(root, "Title", UIKit.Localize(WordIDs.DailyRewardsTitle), 56, left, new Vector2(345, -48), new Vector2(640, 76)), WordIDs.DailyRewardsTitle);
        // Dark on the orange card, and large enough to read; a long text wraps and shrinks to its room.
        offer.descriptionText = UIKit.Text(root, "Description", "", 38, UIKit.Ink, left, new Vector2(345, -105), new Vector2(640, 50), bold: true);
        offer.descriptionText.Wrap = true;
        offer.descriptionText.AutoShrink = true;
        offer.descriptionText.MinFontSize = 28;

        var timerObject = UIKit.Child(root, "Timer");
        UIKit.Rect(timerObject, left, new Vector2(345, -152), new Vector2(400, 56));
        // The text is added by hand so that it and the UITimer share one object; hiding the
        // timer's object hides the countdown with it.
        var timerText = timerObject.AddComponent<UIText>();
        timerText.FontSize = 44;
        timerText.Bold = true;
        timerText.Color = Color.White;
        timerText.OutlineColor = UIKit.Ink;
        timerText.OutlineWidth = 5;
        var timer = timerObject.AddComponent<UITimer>();
        timer.timerText = timerText;
        offer.timer = timer;

        var row = UIKit.Child(root, "Rewards");
        // Room for two tiles: 2 * 230 + 24 = 484 of 560. A third would need 738 and run under the
        // button.
        UIKit.Rect(row, Vector2.Zero, new Vector2(345, 62), new Vector2(560, 96));
        var layout = row.AddComponent<UILayoutGroup>();
        layout.Direction = UILayoutDirection.Horizontal;
        layout.Spacing = 24;
        layout.ChildAlignmentVertical = UIVerticalAlignment.Middle;
        // The sample reward; its UIRewardItem holds the icon and amount that change for each
        // reward.
        var model = UIKit.Child(row, "RewardModel");
        UIKit.Rect(model, Center, Vector2.Zero, new Vector2(230, 90));
        var tile = model.AddComponent<UIImage>();
        tile.Color = new Color(0, 0, 0, 0.2f);
        tile.CornerRadius = 45;
        tile.RaycastTarget = false;
        var item = model.AddComponent<UIRewardItem>();
        item.icon = UIKit.Icon(model, "Icon", "coin", new Vector2(0, 0.5f), new Vector2(48, 0), new Vector2(76, 76));
        item.text = UIKit.Title(model, "Amount", "", 46, new Vector2(1, 0.5f), new Vector2(-75, 0), new Vector2(130, 64));
        offer.rewardsContainer = row;
        offer.rewardsModel = model;

        // Created with an empty label, since the label is moved and given its text below, once the
        // video picture is in place above it.
        offer.button = UIKit.Button(root, "CollectButton", "", new Vector2(1, 0.5f), new Vector2(-160, 0),
            new Vector2(270, 220), UIKit.GreenTop, UIKit.GreenBottom, fontSize: 40);
        var collect = offer.button.SceneObject;
        UIKit.Icon(collect, "Icon", "video", Center, new Vector2(0, 35), new Vector2(100, 100));
        // Relies on UIKit.Button naming its text object "Label", as LocButton does. Here a missing
        // label stops the build with a null reference, whereas LocButton passes over it.
        var collectLabel = collect.Transform.Find("Label")!.SceneObject.GetComponent<UIText>()!;
        collectLabel.SceneObject.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(0, -55);
        collectLabel.SceneObject.GetComponent<UIRect>()!.SizeDelta = new Vector2(240, 60);
        // Loc returns the text it was given, so one statement attaches the key and sets the
        // wording for now.
        Loc(collectLabel, WordIDs.WatchVideo).Text = UIKit.Localize(WordIDs.WatchVideo);
        collectLabel.AutoShrink = true;
        offer.buttonLabel = collectLabel;
        // Null if the button's target graphic is not a UIImage.
        offer.buttonImage = offer.button.TargetGraphic as UIImage;
        return root;
    }

    // --- free offer --------------------------------------------------------------------------------------

    /// <summary>
    /// The free-offer popup: the car panel and the trail panel, five videos each. With
    /// <paramref name="carStage"/> (built by <see cref="FreeOfferStage"/> and put in the scene by the
    /// caller) the car panel shows the free car in 3D; without it, a garage picture.
    /// </summary>
    public static SceneObject FreeOfferPopup(string freeCarId, string freeTrailId, UIPreviewStage.Stage? carStage = null)
    {
        // The popup component is not needed here, so it is discarded from the tuple; it stays on
        // the root, where AddPopup finds it.
        var (root, _, content) = PopupFrame(FreeOfferPopupName, new Vector2(940, 1300), WordIDs.InitialFreeOffer);
        var offer = root.AddComponent<UIFreeOffer>();
        offer.freeCarId = freeCarId;
        offer.freeTrailId = freeTrailId;
        offer.closeButton = CloseButton(content);
        // The two cases differ in place and glow size alone: the 3D preview is wider, so its panel
        // uses a higher position and a wider glow. The garage picture is created either way,
        // because CarPreview keeps it as the fallback.
        offer.freeCarOffer = carStage is null
            ? OfferPanel(content, "CarOffer", "garage", Display(freeCarId), WordIDs.FreeCarDescription, PicturePosition, GlowSize)
            : OfferPanel(content, "CarOffer", "garage", Display(freeCarId), WordIDs.FreeCarDescription, CarPreviewPosition, CarGlowSize);
        offer.freeTrailOffer = OfferPanel(content, "TrailOffer", "star", Display(freeTrailId), WordIDs.VideoOffer, PicturePosition, GlowSize);
        // Comes after the panel is built, because CarPreview attaches to the panel and reads its
        // picture.
        if (carStage is not null) offer.carPreview = CarPreview(offer.freeCarOffer, carStage);
        return root;
    }

    /// <summary>The free car's stage with its <see cref="UIFreeOfferPreview"/>: a warm podium, its camera off until the popup opens.</summary>
    public static UIPreviewStage.Stage FreeOfferStage(Vector3 worldPosition)
    {
        // The stage renders with the aspect of the rectangle that shows it, 820 by 560 or about
        // 1.46, so the car is not stretched.
        var stage = UIPreviewStage.Build("OfferStage", UIPreviewStage.OfferLayer, worldPosition, Color.FromHex("#6A3FA8"), 640, OfferAspect);
        // Closer than the other stages: the panel's picture is smaller than theirs.
        stage.Camera.Transform.LocalPosition = UIPreviewStage.CameraPosition * OfferCameraDistance;
        // Building the stage does not start rendering; whoever shows the car has to switch the
        // camera on.
        stage.Camera.Enabled = false;
        var preview = stage.Root.AddComponent<UIFreeOfferPreview>();
        // The renderers are collected now, before a car is put in the container, so the array
        // holds the podium's meshes and not the car's. Filling the container first would mix the
        // two.
        preview.podium = stage.CarContainer.GetComponentsInChildren<MeshRenderer>(includeInactive: true).ToArray();
        return stage;
    }

    // The trail's picture and its glow; the car's preview is wider and sits a little higher.
    private static readonly Vector2 PicturePosition = new(0, -470);
    private static readonly Vector2 GlowSize = new(520, 520);
    /// <summary>
    /// Serves twice, as the size of the preview widget and as the source of OfferAspect, so a
    /// change here keeps the picture and its render target in proportion.
    /// </summary>
    private static readonly Vector2 OfferPreviewSize = new(820, 560);
    private static readonly Vector2 CarPreviewPosition = new(0, -400);
    private static readonly Vector2 CarGlowSize = new(700, 560);
    /// <summary>
    /// A factor on the shared camera position, not a length: 0.8 puts the camera at four fifths of
    /// the usual distance from the stage's origin.
    /// </summary>
    private const float OfferCameraDistance = 0.8f;
    private static float OfferAspect => OfferPreviewSize.X / OfferPreviewSize.Y;

    /// <summary>Puts the 3D preview where the car panel's picture was; the picture stays as the fallback.</summary>
    private static UIFreeOfferPreview CarPreview(UIFreeOfferOffer panel, UIPreviewStage.Stage stage)
    {
        // The object is created as the panel's last child, which would draw it over the name and
        // the bar, so it is moved back to index 2, right after the glow and the picture.
        var o = UIKit.Child(panel.SceneObject, "CarPreview");
        UIKit.Rect(o, Top, CarPreviewPosition, OfferPreviewSize);
        // Behind the name and the rest of the panel, in front of the glow and the fallback picture.
        o.Transform.SetSiblingIndex(2);
        var widget = UIPreviewStage.Widget(o, stage);
        // A stage from FreeOfferStage already carries this component with its podium filled in,
        // and that one is reused. A stage built another way gets a new one, without podium
        // renderers.
        var preview = stage.Root.GetComponent<UIFreeOfferPreview>() ?? stage.Root.AddComponent<UIFreeOfferPreview>();
        preview.previewWidget = widget;
        // The preview gets both the 3D widget and the flat picture, so it can choose which of them
        // is seen.
        preview.fallbackPicture = panel.picture;
        return preview;
    }

    /// <summary>
    /// Builds one face of the free offer; FreeOfferPopup calls it for the car and for the trail.
    /// The title arrives as finished text and has no key, so it does not change with the language,
    /// while the description does.
    /// </summary>
    private static UIFreeOfferOffer OfferPanel(SceneObject parent, string name, string icon, string title, WordIDs description, Vector2 picturePosition, Vector2 glowSize)
    {
        var o = UIKit.Child(parent, name);
        // Each panel fills the whole popup, so the car and trail panels lie over each other, and
        // showing both would mix their contents.
        o.AddComponent<UIRect>().Stretch();
        var panel = o.AddComponent<UIFreeOfferOffer>();

        // The glow and the picture have to stay the panel's first two children, in this order:
        // CarPreview inserts the 3D view at index 2 and counts on both being behind it.
        var glow = UIKit.Icon(o, "Glow", "glow", Top, picturePosition, glowSize, new Color(1f, 0.8f, 0.3f, 0.55f));
        glow.PreserveAspect = true;
        panel.picture = UIKit.Icon(o, "Picture", icon, Top, picturePosition, new Vector2(250, 250));
        panel.picture.PreserveAspect = true;
        UIKit.Title(o, "Name", title, 76, Top, new Vector2(0, -680), new Vector2(820, 100));
        var text = Loc(UIKit.Text(o, "Description", UIKit.Localize(description), 42, UIKit.Lavender, Top, new Vector2(0, -780), new Vector2(820, 100), bold: false), description);
        text.Wrap = true;

        // The dark track stays full width, and the gold bar stretched inside it shows progress
        // through FillAmount, starting at 0. Filling crops the image and does not resize it, so
        // the rectangles stay as they are.
        var barBack = UIKit.Child(o, "BarBack");
        UIKit.Rect(barBack, Top, new Vector2(0, -900), new Vector2(760, 36));
        var back = barBack.AddComponent<UIImage>();
        back.Color = new Color(0, 0, 0, 0.3f);
        back.CornerRadius = 18;
        back.RaycastTarget = false;
        var fill = UIKit.Child(barBack, "Bar");
        fill.AddComponent<UIRect>().Stretch();
        var bar = fill.AddComponent<UIImage>();
        bar.Color = UIKit.Gold;
        bar.GradientBottom = UIKit.OrangeTop;
        bar.CornerRadius = 18;
        bar.Type = UIImageType.Filled;
        bar.FillMethod = UIFillMethod.Horizontal;
        bar.FillAmount = 0;
        bar.RaycastTarget = false;
        panel.bar = bar;

        var markers = UIKit.Child(o, "Markers");
        // At the same height as the bar and drawn after it, so the discs sit on the line. Five
        // discs of 100 with four gaps of 80 take 820 of the 860 units; a different number of
        // videos needs a different spacing.
        UIKit.Rect(markers, Top, new Vector2(0, -900), new Vector2(860, 110));
        var layout = markers.AddComponent<UILayoutGroup>();
        layout.Direction = UILayoutDirection.Horizontal;
        layout.Spacing = 80;
        layout.ChildAlignmentVertical = UIVerticalAlignment.Middle;
        var model = UIKit.Child(markers, "AdModel");
        UIKit.Rect(model, Center, Vector2.Zero, new Vector2(100, 100));
        var marker = model.AddComponent<UIFreeOfferMarker>();
        // The three looks are stacked on the same spot and the marker's state picks among them.
        // SetState comes after the three fields are filled, so it has the images to work with.
        marker.claimedImage = Disc(model, "Claimed", UIKit.GreenTop, UIKit.GreenBottom, "check", Color.White);
        marker.activeImage = Disc(model, "Active", Color.White, UIKit.Lavender, "video", UIKit.BlueBottom);
        marker.inactiveImage = Disc(model, "Inactive", GreyTop, GreyBottom, "video", new Color(1, 1, 1, 0.35f));
        marker.SetState(UIFreeOfferMarker.State.Inactive);
        panel.adModel = model;
        panel.container = markers;

        // Anchored to the bottom edge, unlike the parts above, so it keeps its distance from there
        // if the popup's height changes.
        panel.claimButton = LocButton(UIKit.Button(o, "ClaimButton", UIKit.Localize(WordIDs.WatchVideo), Bottom, new Vector2(0, 130),
            new Vector2(620, 160), UIKit.GreenTop, UIKit.GreenBottom, icon: "video"), WordIDs.WatchVideo);
        panel.claimButton.SelectFirst = true;
        return panel;
    }

    /// <summary>
    /// Fills its parent; the radius of 50 makes a circle because the marker model is 100 by 100.
    /// With another model size, adapt the radius.
    /// </summary>
    private static SceneObject Disc(SceneObject parent, string name, Color top, Color bottom, string icon, Color iconTint)
    {
        var o = UIKit.Child(parent, name);
        o.AddComponent<UIRect>().Stretch();
        var img = UIKit.Card(o, top, bottom, 50, border: 0.3f, borderWidth: 4, drop: 6, softness: 10, raycast: false);
        UIKit.Icon(o, "Icon", icon, Center, Vector2.Zero, new Vector2(54, 54), iconTint);
        return o;
    }

    /// <summary>The play screen's free-offer button: a gift badge with a car face and a trail face.</summary>
    public static SceneObject FreeOfferButton(Vector2 anchor, Vector2 position)
    {
        // A complete button with its own card, label and click component. AddFreeOfferFaces is the
        // counterpart for a button that already exists; it turns opensPopup off, while here that
        // field keeps its default.
        var o = new SceneObject(FreeOfferButtonName);
        UIKit.Rect(o, anchor, position, new Vector2(230, 230));
        var img = UIKit.Card(o, UIKit.OrangeTop, UIKit.OrangeBottom, 60, border: 0.25f, borderWidth: 4, drop: 12);
        o.AddComponent<UIButton>();
        var button = o.AddComponent<UIFreeOfferButton>();
        // The two faces cover the same area and share the label below, which belongs to the button
        // and stays when the faces change.
        button.carOffer = Face(o, "CarFace", "garage");
        button.trailOffer = Face(o, "TrailFace", "star");
        var label = Loc(UIKit.Text(o, "Label", UIKit.Localize(WordIDs.Free), 44, Color.White, Bottom, new Vector2(0, 40), new Vector2(210, 56)), WordIDs.Free);
        label.OutlineColor = UIKit.Ink;
        label.OutlineWidth = 5;
        return o;
    }

    /// <summary>
    /// The main icon is raised by 25 to leave room for the label at the button's bottom edge; the
    /// small video sign goes in the upper right corner.
    /// </summary>
    private static SceneObject Face(SceneObject parent, string name, string icon)
    {
        var face = UIKit.Child(parent, name);
        face.AddComponent<UIRect>().Stretch();
        UIKit.Icon(face, "Icon", icon, Center, new Vector2(0, 25), new Vector2(120, 120));
        UIKit.Icon(face, "Video", "video", new Vector2(1, 1), new Vector2(-40, -40), new Vector2(64, 64), UIKit.Gold);
        return face;
    }

    // --- glue for the menu scene ------------------------------------------------------------------

    /// <summary>The car and trail the free offer gives away.</summary>
    public const string FreeCarId = "minizip";
    /// <summary>
    /// Neither builder reads these constants: the ids are passed to FreeOfferPopup by its caller,
    /// which also has to choose the matching car for the stage.
    /// </summary>
    public const string FreeTrailId = "Rainbow";

    /// <summary>Puts a popup template under the menu's canvas and returns its popup for the composer's list.</summary>
    public static UIPopup AddPopup(SceneObject canvas, SceneObject popupTemplate)
    {
        // Passing false keeps the template's local placement, such as the x of -5000 that holds a
        // popup off-screen. A template without a UIPopup on its root ends in an ArgumentException,
        // so the other templates go through AddTo.
        popupTemplate.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        return popupTemplate.GetComponent<UIPopup>() ?? throw new ArgumentException($"{popupTemplate.Name} is not a popup", nameof(popupTemplate));
    }

    /// <summary>Puts a template under a parent and returns it.</summary>
    public static SceneObject AddTo(SceneObject parent, SceneObject template)
    {
        template.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return template;
    }

    /// <summary>
    /// Gives an existing round button the free offer's two faces (a car badge and a trail badge) and
    /// the <see cref="UIFreeOfferButton"/> that follows the offer; the screen keeps its own click wiring.
    /// With <paramref name="carStage"/> (the popup's car stage) the car face shows the free car's still
    /// picture with a video badge in place of the button's own icon, which the trail face keeps.
    /// </summary>
    public static UIFreeOfferButton AddFreeOfferFaces(SceneObject button, UIPreviewStage.Stage? carStage = null)
    {
        // The added component follows the offer and switches the faces; with opensPopup off it
        // leaves the click to the screen's own handler, so a press is not answered twice.
        var faces = button.AddComponent<UIFreeOfferButton>();
        faces.opensPopup = false;
        // Without a stage the faces are just the two corner badges, and the button's own icon
        // stays where it is under either.
        if (carStage is null)
        {
            faces.carOffer = Badge(button, "CarFace", "garage");
            faces.trailOffer = Badge(button, "TrailFace", "star");
            return faces;
        }

        // A button without a UIRect is treated as 150 by 150; the sizes below are fractions of
        // this.
        var size = button.GetComponent<UIRect>()?.SizeDelta ?? new Vector2(150, 150);
        var carFace = UIKit.Child(button, "CarFace");
        carFace.AddComponent<UIRect>().Stretch();
        var trailFace = UIKit.Child(button, "TrailFace");
        trailFace.AddComponent<UIRect>().Stretch();
        // The button's own icon belongs to the trail face now; the car face shows it only until its picture is there.
        if (button.Transform.Find("Icon") is { } icon)
        {
            icon.SetParent(trailFace.Transform, worldPositionStays: false);
            var fallback = UIKit.Child(carFace, "CarIcon");
            fallback.AddComponent<UIRect>().Stretch();
            UIKit.Icon(fallback, "Icon", "video", Center, Vector2.Zero, size * 0.58f);
            Badge(fallback, "Badge", "garage");
            faces.carIcon = fallback;
        }
        Badge(trailFace, "Badge", "star");

        // The picture is a group of its own beside the fallback, so the component can swap one for
        // the other inside the car face.
        var picture = UIKit.Child(carFace, "CarPicture");
        picture.AddComponent<UIRect>().Stretch();
        // A dark inner disc, so a car of the button's own colour stands out.
        var shade = UIKit.Child(picture, "Shade");
        // The disc is 0.82 of the button and its radius 0.41 of the width, exactly half, so it is
        // round on a square button: 123 across with a radius of 61.5 at 150.
        UIKit.Rect(shade, Center, Vector2.Zero, size * 0.82f);
        var shadeImage = shade.AddComponent<UIImage>();
        shadeImage.Color = new Color(0.08f, 0.05f, 0.25f, 0.55f);
        shadeImage.CornerRadius = size.X * 0.41f;
        shadeImage.RaycastTarget = false;
        // The view's height follows from its width and OfferAspect, so the car keeps its shape: on
        // a 150 button it is 217.5 wide and about 148.5 high.
        var view = UIKit.Child(picture, "Car");
        // Wider than the disc: the car stands out of the badge a little.
        UIKit.Rect(view, Center, new Vector2(0, -8), new Vector2(size.X * 1.45f, size.X * 1.45f / OfferAspect));
        var model = view.AddComponent<UIModelView>();
        // Uses the popup stage's own texture and camera, so no second stage is needed for the
        // button. Turning RenderEveryFrame off is what makes this a still picture and not a
        // running preview.
        model.RenderTargetName = carStage.Texture.Name;
        model.CameraObject = carStage.Camera.SceneObject;
        model.RenderEveryFrame = false;
        // The view is wider than the button, so it must not catch presses meant for the button or
        // for what lies next to it.
        model.RaycastTarget = false;
        Badge(picture, "Badge", "video");
        faces.carPicture = picture;
        // Starts hidden, so the fallback icon is what the car face shows until the component turns
        // the picture on.
        picture.SetActive(false);
        faces.carOffer = carFace;
        faces.trailOffer = trailFace;
        return faces;
    }

    /// <summary>
    /// A round gold sign at the upper right corner: 66 across with a radius of 33, its centre 12 in
    /// from both edges. It takes no raycasts on its card, so presses reach the button underneath.
    /// </summary>
    private static SceneObject Badge(SceneObject parent, string name, string icon)
    {
        var o = UIKit.Child(parent, name);
        UIKit.Rect(o, new Vector2(1, 1), new Vector2(-12, -12), new Vector2(66, 66));
        var img = UIKit.Card(o, UIKit.Gold, UIKit.OrangeTop, 33, border: 0.5f, raycast: false);
        UIKit.Icon(o, "Icon", icon, Center, Vector2.Zero, new Vector2(40, 40), UIKit.Ink);
        return o;
    }

    // --- shared parts ------------------------------------------------------------------------------------

    /// <summary>
    /// A popup in the menus' style: the card itself is the popup (moved off-screen while hidden), with
    /// an orange title ribbon across its top edge. Returns the card, its popup and the card again (the
    /// parent of the contents).
    /// </summary>
    public static (SceneObject root, UIPopup popup, SceneObject content) PopupFrame(string name, Vector2 size, WordIDs title)
    {
        var root = new SceneObject(name);
        // The starting x equals hidePosition below, so a new popup is already where a closed one
        // rests and does not flash up before its first opening. Change both values together.
        UIKit.Rect(root, Center, new Vector2(-5000, 0), size);
        var card = UIKit.Card(root, UIKit.PanelTop, UIKit.PanelBottom, 60, border: 0.10f, drop: 22, softness: 46);
        var popup = root.AddComponent<UIPopup>();
        popup.hidePosition = new Vector3(-5000, 0, 0);
        // Zero is the middle of the canvas, because the card is anchored to the centre.
        popup.showPosition = Vector3.Zero;
        popup.openSoundRef = new AssetReference(GameAudio.PopupOpen);
        popup.closeSoundRef = new AssetReference(GameAudio.PopupClose);

        var ribbon = UIKit.Child(root, "TitleRibbon");
        // Centred on the card's top edge, so half of its 130 rises above and half covers the card;
        // contents should start more than 65 below the edge. The widths follow the popup: at 940
        // the ribbon is about 733 wide and the title has about 677.
        UIKit.Rect(ribbon, Top, Vector2.Zero, new Vector2(size.X * 0.78f, 130));
        var ri = ribbon.AddComponent<UIImage>();
        ri.Color = UIKit.OrangeTop;
        ri.GradientBottom = UIKit.OrangeBottom;
        ri.CornerRadius = 50;
        ri.ShadowColor = UIKit.Shadow;
        ri.ShadowOffset = new Vector2(0, -12);
        ri.RaycastTarget = false;
        Loc(UIKit.Title(ribbon, "Title", UIKit.Localize(title), 66, Center, Vector2.Zero, new Vector2(size.X * 0.72f, 100)), title);
        // The card is returned twice so that callers can keep the popup's object and the parent of
        // its contents apart in their code.
        return (root, popup, root);
    }

    /// <summary>
    /// The centre is 40 in from the corner and the radius is 60, so the button sticks out 20 past
    /// the top and right edges. No click action is attached here; the caller stores the returned
    /// button in its component's closeButton field.
    /// </summary>
    private static UIButton CloseButton(SceneObject parent, string name = "CloseButton")
    {
        var o = UIKit.Child(parent, name);
        UIKit.Rect(o, new Vector2(1, 1), new Vector2(-40, -40), new Vector2(120, 120));
        var img = UIKit.Card(o, Color.FromHex("#FF5A6E"), Color.FromHex("#C9264A"), 60, border: 0.25f, borderWidth: 4, drop: 8, softness: 16);
        UIKit.Icon(o, "Icon", "close", Center, Vector2.Zero, new Vector2(64, 64));
        return o.AddComponent<UIButton>();
    }

    /// <summary>The label follows the player's language once the scene runs.</summary>
    private static UIText Loc(UIText text, WordIDs key)
    {
        // Adds the key and leaves the current wording alone, which is why callers also pass
        // UIKit.Localize(key) when they create the text. The same text is returned so that calls
        // can be chained.
        text.SceneObject.AddComponent<UILocalizedText>().key = key;
        return text;
    }

    private static UIButton LocButton(UIButton button, WordIDs key)
    {
        // A button without a "Label" child holding a UIText comes back unchanged.
        if (button.Transform.Find("Label")?.SceneObject.GetComponent<UIText>() is { } label) Loc(label, key);
        return button;
    }

    /// <summary>
    /// Turns an id into a title by raising its first letter: "minizip" becomes "Minizip", "Rainbow"
    /// stays as it is, and an empty id gives an empty title instead of failing on id[0]. The
    /// invariant rule keeps the result the same under every system language.
    /// </summary>
    private static string Display(string id) => id.Length == 0 ? "" : char.ToUpperInvariant(id[0]) + id[1..];
}
