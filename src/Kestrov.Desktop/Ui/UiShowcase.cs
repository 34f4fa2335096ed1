/*
 * Builds a sample menu screen from the engine's widgets and can save a picture of it. Build
 * assembles a tree of scene objects under one canvas, hands it to the runtime and sets the first
 * selected object. RunCheck opens a window, loads the drawing layer, calls Build, steps and draws
 * 12 frames and exports the last. The private builders attach an object with Child, place it with
 * a UIRect and add its widget. Positions are canvas units from an anchor, with y upwards, so
 * offsets from a top edge are negative.
 */
using System.Numerics;
using Kestrov.Engine;
using Raylib_cs;
using EColor = Kestrov.Engine.Color;

namespace Kestrov.Desktop.Ui;

/// <summary>
/// A menu screen made of every widget, to look at the interface drawing in a real window:
/// <see cref="RunCheck"/> opens a window of the asked size, draws a few frames and saves a screenshot.
/// </summary>
public static class UiShowcase
{
    private static readonly EColor Ink = EColor.FromHex("#1A1446");
    private static readonly EColor PanelTop = EColor.FromHex("#2E3488");
    private static readonly EColor PanelBottom = EColor.FromHex("#222766");
    private static readonly EColor Gold = EColor.FromHex("#FFC534");
    private static readonly EColor Lavender = EColor.FromHex("#C9C4FF");
    /// <summary>
    /// Engine colours take channels from 0 to 1, unlike raylib's bytes. The EColor alias is needed
    /// because both imported namespaces have a Color.
    /// </summary>
    private static readonly EColor Shadow = new(0.02f, 0.01f, 0.12f, 0.55f);

    /// <summary>Builds the showcase canvas in the runtime and returns its root. The play button is the first selected object.</summary>
    public static SceneObject Build(EngineRuntime runtime)
    {
        // The tree is built detached and handed over in one piece by Adopt at the end.
        var root = new SceneObject("UiShowcase");
        var canvas = root.AddComponent<Canvas>();
        canvas.MatchWidthOrHeight = 0.5f;
        root.AddComponent<UIRect>();

        // Background: a deep gradient with two soft glows.
        var bg = Image(root, "Background", Vector2.Zero, Vector2.Zero, EColor.FromHex("#3B2A9B"));
        // Stretch takes over the placement, which is why the image was created with zero position
        // and size.
        bg.RectTransform!.Stretch();
        bg.GradientBottom = EColor.FromHex("#140F3A");
        bg.RaycastTarget = false;
        // The anchor is a fraction of the canvas, so the glow's centre stays 15% from the left and
        // 78% up at any window shape.
        Sprite(root, "GlowA", "glow", new(0.15f, 0.78f), new(900, 900), new EColor(0.45f, 0.55f, 1f, 0.55f));
        Sprite(root, "GlowB", "glow", new(0.95f, 0.25f), new(1100, 1100), new EColor(1f, 0.35f, 0.75f, 0.35f));

        // Currency bar.
        CurrencyPill(root, "Coins", "coin", "12.450", new(0, 1), new(40, -48));
        // The 420 units between the two pills are the pill's 380 plus a gap of 40, which the
        // second icon's overhang of 38 nearly fills.
        CurrencyPill(root, "Gems", "gem", "380", new(0, 1), new(460, -48));
        var settings = RoundButton(root, "Settings", "gear", new(1, 1), new(-40, -40), 116, EColor.FromHex("#5B5FD9"), EColor.FromHex("#3C3FB0"));
        settings.Navigation = UINavigationMode.Automatic;

        // Title.
        var title = Text(root, "Title", "¿Listo? ¡Corre, Kestrov!", 88, EColor.White, bold: true, new(0.5f, 1), new(0, -250), new(1000, 120));
        title.AutoShrink = true;
        title.OutlineColor = Ink;
        title.OutlineWidth = 6;
        title.ShadowColor = new EColor(0.05f, 0.02f, 0.2f, 0.7f);
        // With y upwards, a negative offset drops the shadow below the letters.
        title.ShadowOffset = new(0, -8);
        Text(root, "Subtitle", "Esquiva, sobrevive y gana monedas en cada carrera", 38, Lavender, bold: false, new(0.5f, 1), new(0, -365), new(940, 60)).AutoShrink = true;

        // The card.
        var card = Image(root, "Card", new(0, 130), new(960, 840), PanelTop);
        card.GradientBottom = PanelBottom;
        card.CornerRadius = 56;
        card.BorderColor = new EColor(1, 1, 1, 0.10f);
        card.BorderWidth = 3;
        card.ShadowColor = Shadow;
        card.ShadowOffset = new(0, -22);
        card.ShadowSoftness = 46;
        var cardObj = card.SceneObject;
        Text(cardObj, "Scenario", "Escenario 3 · Cañón Ámbar", 50, EColor.White, bold: true, new(0.5f, 1), new(0, -70), new(860, 70));
        // Only the last offset, 140 below the card's top, places this pill; the earlier position
        // is ignored once an anchored one is given.
        var pillBg = Image(cardObj, "Best", new(0, 0), new(460, 64), new EColor(0, 0, 0, 0.25f), new(0.5f, 1), new(0, -140));
        pillBg.CornerRadius = 32;
        Text(pillBg.SceneObject, "BestText", "Récord: 1.240 m  ★ 3/5", 34, Gold, bold: true, new(0.5f, 0.5f), Vector2.Zero, new(440, 56));

        // Repair ring (radial fill) on the left.
        var ringBack = Sprite(cardObj, "RepairBack", "ring", new(0.25f, 1), new(250, 250), new EColor(1, 1, 1, 0.12f), new(0, -340));
        // The gold ring is a child of the faint one with the same size and centre, so it covers
        // exactly the filled part and leaves the rest faint.
        var ring = Sprite(ringBack.SceneObject, "RepairFill", "ring", new(0.5f, 0.5f), new(250, 250), Gold);
        ring.Type = UIImageType.Filled;
        ring.FillMethod = UIFillMethod.Radial360;
        // UiShader reads a radial origin of 2 as the top of the circle. An amount of 0.68 covers
        // about 245 of the 360 degrees.
        ring.FillOrigin = 2;
        ring.FillAmount = 0.68f;
        Sprite(ringBack.SceneObject, "RepairIcon", "wrench", new(0.5f, 0.5f), new(110, 110), EColor.White);
        Text(cardObj, "RepairLabel", "Reparación en 42 min", 34, Lavender, bold: false, new(0.25f, 1), new(0, -505), new(400, 50)).AutoShrink = true;

        // Progress bar and condition slots on the right.
        Text(cardObj, "ProgressLabel", "Progreso", 36, EColor.White, bold: true, new(0.72f, 1), new(0, -250), new(440, 50));
        var track = Image(cardObj, "Track", Vector2.Zero, new(420, 48), new EColor(0.04f, 0.03f, 0.16f, 0.6f), new(0.72f, 1), new(0, -310));
        // Half the height of 48, which makes the ends fully round.
        track.CornerRadius = 24;
        var fill = Image(track.SceneObject, "Fill", Vector2.Zero, Vector2.Zero, EColor.FromHex("#7CF29A"));
        fill.RectTransform!.Stretch();
        // On a stretched rectangle the size is added to the parent's, so -10 leaves 410 by 38, a
        // margin of 5 on each side. The corner radius of 19 is half of that height.
        fill.RectTransform.SizeDelta = new(-10, -10);
        fill.GradientBottom = EColor.FromHex("#1FAE5B");
        fill.CornerRadius = 19;
        fill.Type = UIImageType.Filled;
        fill.FillMethod = UIFillMethod.Horizontal;
        // Matches the text below, 1.240 / 2.000 = 0.62. The two are separate literals, so change
        // them together.
        fill.FillAmount = 0.62f;
        Text(cardObj, "ProgressText", "1.240 / 2.000", 32, Lavender, bold: false, new(0.72f, 1), new(0, -362), new(420, 44));

        Text(cardObj, "ConditionLabel", "Estado del coche", 36, EColor.White, bold: true, new(0.72f, 1), new(0, -430), new(440, 50));
        for (int i = 0; i < 5; i++)
        {
            // Centres run from -164 to 164 in steps of 82, even on both sides of the anchor. At 70
            // wide, the slots have gaps of 12.
            var slot = Image(cardObj, $"Slot{i}", Vector2.Zero, new(70, 44), new EColor(0.04f, 0.03f, 0.16f, 0.6f), new(0.72f, 1), new(-164 + i * 82, -490));
            slot.CornerRadius = 12;
            // The fifth slot keeps only its dark background, to show the empty state.
            if (i >= 4) continue;
            var full = Image(slot.SceneObject, "Full", Vector2.Zero, Vector2.Zero, EColor.FromHex("#FFB13B"));
            full.RectTransform!.Stretch();
            full.GradientBottom = EColor.FromHex("#F06A1D");
            full.CornerRadius = 12;
            // The fourth slot is caught partly dissolved, which brings the dissolve effect into
            // the picture.
            if (i == 3) full.DissolveFactor = 0.4f;
        }

        // Reward tiles.
        Text(cardObj, "RewardsLabel", "Recompensas de hoy", 36, EColor.White, bold: true, new(0.5f, 1), new(0, -590), new(860, 50));
        string[] icons = ["coin", "gem", "star", "trophy", "lock"];
        // Read with the same index as icons, so it needs at least as many entries; a shorter array
        // would throw in the loop.
        string[] amounts = ["+250", "+5", "x3", "Top 10", "Nivel 4"];
        for (int i = 0; i < icons.Length; i++)
        {
            // Tiles 150 wide at steps of 170 leave gaps of 20 and run from -415 to 415, inside the
            // card's half width of 480.
            var tile = Image(cardObj, $"Tile{i}", Vector2.Zero, new(150, 170), EColor.FromHex("#3A41A6"), new(0.5f, 1), new(-340 + i * 170, -725));
            tile.GradientBottom = EColor.FromHex("#2B3190");
            tile.CornerRadius = 30;
            tile.BorderColor = new EColor(1, 1, 1, 0.10f);
            tile.BorderWidth = 2;
            tile.ShadowColor = new EColor(0, 0, 0.1f, 0.35f);
            tile.ShadowOffset = new(0, -8);
            tile.ShadowSoftness = 16;
            Sprite(tile.SceneObject, "Icon", icons[i], new(0.5f, 1), new(96, 96), EColor.White, new(0, -66));
            Text(tile.SceneObject, "Amount", amounts[i], 30, i == 4 ? Lavender : EColor.White, bold: true, new(0.5f, 0), new(0, 16), new(140, 40)).AutoShrink = true;
        }

        // Play button.
        var play = Image(root, "Play", new(0, -410), new(660, 178), EColor.FromHex("#6BE675"));
        play.GradientBottom = EColor.FromHex("#1E9E45");
        play.CornerRadius = 89;
        play.BorderColor = EColor.FromHex("#11722F");
        play.BorderWidth = 5;
        play.ShadowColor = new EColor(0.02f, 0.2f, 0.05f, 0.6f);
        play.ShadowOffset = new(0, -14);
        play.ShadowSoftness = 26;
        // A fixed value: nothing here moves the highlight, so each frame shows it at the same
        // place.
        play.ShineFactor = 0.42f;
        play.ShineColor = new EColor(1, 1, 1, 0.35f);
        var playButton = play.SceneObject.AddComponent<UIButton>();
        // The icon sits left of the centre and the label 40 to the right, so the pair looks
        // centred together.
        Sprite(play.SceneObject, "Icon", "play", new(0.5f, 0.5f), new(92, 92), EColor.White, new(-170, 0));
        var playText = Text(play.SceneObject, "Label", "JUGAR", 78, EColor.White, bold: true, new(0.5f, 0.5f), new(40, 2), new(380, 110));
        playText.ShadowColor = new EColor(0.04f, 0.3f, 0.1f, 0.85f);
        playText.ShadowOffset = new(0, -6);

        // Menu buttons.
        (string icon, string label, string top, string bottom)[] menu =
        [
            ("garage", "Garaje", "#5C8DFF", "#3355D8"),
            ("cart", "Tienda", "#5C8DFF", "#3355D8"),
            ("trophy", "Logros", "#5C8DFF", "#3355D8"),
            ("video", "Vídeo", "#FFA53A", "#EB5E12"),
        ];
        for (int i = 0; i < menu.Length; i++)
        {
            // Centres at -345, -115, 115 and 345 with a width of 200 leave gaps of 30. The label
            // also becomes the object's name.
            var b = SquareButton(root, menu[i].label, menu[i].icon, new(-345 + i * 230, -635), EColor.FromHex(menu[i].top), EColor.FromHex(menu[i].bottom));
            // The badge is tied to the icon name, so renaming that icon in the menu table drops
            // the badge without an error.
            if (menu[i].icon == "video")
            {
                // Centred near the button's upper right corner, so it sticks out 53 units to the
                // right and 39 above.
                var badge = Image(b.SceneObject, "Badge", Vector2.Zero, new(130, 50), EColor.FromHex("#FF3D6E"), new(1, 1), new(-12, 14));
                badge.CornerRadius = 25;
                badge.GradientBottom = EColor.FromHex("#D81B4F");
                badge.BorderColor = EColor.White;
                badge.BorderWidth = 3;
                Text(badge.SceneObject, "Text", "¡Gratis!", 28, EColor.White, bold: true, new(0.5f, 0.5f), Vector2.Zero, new(120, 44)).AutoShrink = true;
            }
        }

        // Bottom bar with the remaining glyphs.
        var bar = Image(root, "BottomBar", Vector2.Zero, new(0, 150), new EColor(0.03f, 0.02f, 0.14f, 0.55f), new(0.5f, 0), new(0, 75));
        // Replaces the single anchor point set by Image: the bar now spans the parent's full
        // width, and the 0 in the size adds nothing to it. The offset of 75, half the height,
        // rests it on the bottom edge.
        bar.RectTransform!.AnchorMin = new(0, 0);
        bar.RectTransform.AnchorMax = new(1, 0);
        bar.RectTransform.SizeDelta = new(0, 150);
        bar.BorderColor = new EColor(1, 1, 1, 0.08f);
        bar.BorderWidth = 2;
        // The buttons below are all created at the same point; this group spreads them out. Seven
        // of 104 with six gaps of 30 need 908 units.
        var row = bar.SceneObject.AddComponent<UILayoutGroup>();
        row.Direction = UILayoutDirection.Horizontal;
        row.Spacing = 30;
        row.ChildAlignmentHorizontal = UIHorizontalAlignment.Center;
        row.ChildAlignmentVertical = UIVerticalAlignment.Middle;
        string[] glyphs = ["back", "pause", "music", "speaker", "vibration", "check", "close"];
        foreach (var g in glyphs)
            RoundButton(bar.SceneObject, g, g, new(0.5f, 0.5f), Vector2.Zero, 104, new EColor(1, 1, 1, 0.16f), new EColor(1, 1, 1, 0.07f));

        runtime.Adopt(root);
        EventSystem.Get(runtime).FirstSelected = playButton.SceneObject;
        return root;
    }

    /// <summary>Opens a window of <paramref name="size"/> ("540x960"), draws the showcase and saves "kestrov-ui-WxH.png" in <paramref name="outputDirectory"/>.</summary>
    public static int RunCheck(string size, string outputDirectory)
    {
        // Accepts "540x960" or "540X960". Anything that is not two whole numbers of at least 100
        // replaces both values, so "50x960" also opens 540 by 960.
        var parts = size.Split('x', 'X');
        if (parts.Length != 2 || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h) || w < 100 || h < 100)
        {
            w = 540;
            h = 960;
        }
        // Set before the window opens, so that raylib's start-up messages below warning level are
        // dropped too.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(w, h, "Kestrov - interface check");
        var rt = new EngineRuntime(seed: 1);
        // Takes the size the window really got, while the file name further down keeps the
        // requested one.
        rt.Input.ScreenWidth = Raylib.GetScreenWidth();
        rt.Input.ScreenHeight = Raylib.GetScreenHeight();
        var layer = new RaylibUiLayer();
        // Needs the open window, since fonts and shaders are loaded into its graphics context.
        layer.Load(rt);
        Build(rt);
        string path = Path.Combine(outputDirectory, $"kestrov-ui-{w}x{h}.png");
        const int frames = 12;
        for (int f = 0; f < frames; f++)
        {
            rt.Input.BeginFrame();
            // Keyboard navigation in the first frames, so the selected play button shows its ring.
            rt.Input.SetKey(KeyCode.DownArrow, f == 2);
            // A fixed step, so the 12 frames are 0.2 s of simulated time however long drawing
            // takes. The down arrow is held for frame 2 only and released at frame 3.
            rt.Step(1 / 60f);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(10, 8, 30, 255));
            layer.Draw(rt);
            if (f == frames - 1)
            {
                // raylib collects quads and draws them later; without this flush the last ones
                // would be missing from the screenshot. The capture also has to come before
                // EndDrawing, which swaps the buffers.
                Rlgl.DrawRenderBatchActive();
                var img = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(img, path);
                Raylib.UnloadImage(img);
            }
            Raylib.EndDrawing();
        }
        // Comes before CloseWindow, because the graphics resources must be released while their
        // context still exists.
        layer.Unload();
        Raylib.CloseWindow();
        Console.WriteLine($"Interface check saved to {path}");
        return 0;
    }

    // --- builders --------------------------------------------------------------------------------

    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        // Keeps the child's local values as they are, so its place is read relative to the parent.
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return o;
    }

    /// <summary>An image centred at the parent's centre (or at <paramref name="anchor"/>), moved by the position.</summary>
    private static UIImage Image(SceneObject parent, string name, Vector2 pos, Vector2 size, EColor color, Vector2? anchor = null, Vector2? anchoredPos = null)
    {
        var o = Child(parent, name);
        var r = o.AddComponent<UIRect>();
        // Equal anchors pin the image to one point, so its size is exactly the one given and does
        // not follow the parent.
        r.AnchorMin = anchor ?? new(0.5f, 0.5f);
        r.AnchorMax = r.AnchorMin;
        r.SizeDelta = size;
        // The anchored position wins when both are given; callers that pass it leave pos at zero.
        r.AnchoredPosition = anchoredPos ?? pos;
        var img = o.AddComponent<UIImage>();
        img.Color = color;
        return img;
    }

    private static UIImage Sprite(SceneObject parent, string name, string sprite, Vector2 anchor, Vector2 size, EColor color, Vector2? pos = null)
    {
        var o = Child(parent, name);
        var r = o.AddComponent<UIRect>();
        r.AnchorMin = anchor;
        r.AnchorMax = anchor;
        r.SizeDelta = size;
        r.AnchoredPosition = pos ?? Vector2.Zero;
        var img = o.AddComponent<UIImage>();
        img.Sprite = new Sprite(sprite);
        img.Color = color;
        img.PreserveAspect = true;
        // Icons mostly lie on top of buttons, so they let pointer hits through to what is beneath.
        img.RaycastTarget = false;
        return img;
    }

    private static UIText Text(SceneObject parent, string name, string text, float size, EColor color, bool bold, Vector2 anchor, Vector2 pos, Vector2 box)
    {
        var o = Child(parent, name);
        var r = o.AddComponent<UIRect>();
        r.AnchorMin = anchor;
        r.AnchorMax = anchor;
        // The box is the area the text is laid out in, not the measured size of its words.
        // Shrinking to fit is left to the callers, which set AutoShrink where they want it.
        r.SizeDelta = box;
        r.AnchoredPosition = pos;
        var t = o.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Bold = bold;
        return t;
    }

    private static void CurrencyPill(SceneObject parent, string name, string icon, string amount, Vector2 anchor, Vector2 pos)
    {
        // Turns pos into a centre: half the width plus 20 to the right, half the height down. For
        // (40, -48) the centre is (250, -94), so the pill starts at x 60 with its top at -48.
        var pill = Image(parent, name, Vector2.Zero, new(380, 92), new EColor(0.03f, 0.02f, 0.14f, 0.55f), anchor, pos + new Vector2(190 + 20, -46));
        pill.CornerRadius = 46;
        pill.BorderColor = new EColor(1, 1, 1, 0.12f);
        pill.BorderWidth = 3;
        // Centred 20 units inside the left end and 116 wide, so the icon hangs 38 units over the
        // pill's edge.
        Sprite(pill.SceneObject, "Icon", icon, new(0, 0.5f), new(116, 116), EColor.White, new(20, 4));
        var t = Text(pill.SceneObject, "Amount", amount, 46, EColor.White, bold: true, new(0.5f, 0.5f), new(6, 0), new(190, 70));
        t.ShadowColor = new EColor(0, 0, 0, 0.4f);
        t.ShadowOffset = new(0, -3);
        var plus = Image(pill.SceneObject, "Add", Vector2.Zero, new(70, 70), EColor.FromHex("#6BE675"), new(1, 0.5f), new(-46, 0));
        plus.GradientBottom = EColor.FromHex("#1E9E45");
        plus.CornerRadius = 35;
        plus.SceneObject.AddComponent<UIButton>();
        Text(plus.SceneObject, "Plus", "+", 60, EColor.White, bold: true, new(0.5f, 0.5f), new(0, 3), new(70, 70));
    }

    private static UIButton RoundButton(SceneObject parent, string name, string icon, Vector2 anchor, Vector2 pos, float size, EColor top, EColor bottom)
    {
        var o = Child(parent, name);
        var r = o.AddComponent<UIRect>();
        r.AnchorMin = anchor;
        r.AnchorMax = anchor;
        // With the pivot at the anchor, the offset counts from the matching corner: the settings
        // button at (-40, -40) has its top right corner 40 units from both canvas edges. Image
        // leaves the pivot alone and places centres instead.
        r.Pivot = anchor;
        r.SizeDelta = new(size, size);
        r.AnchoredPosition = pos;
        var img = o.AddComponent<UIImage>();
        img.Color = top;
        img.GradientBottom = bottom;
        // Half the side turns the square into a circle at any size.
        img.CornerRadius = size / 2;
        img.BorderColor = new EColor(1, 1, 1, 0.16f);
        img.BorderWidth = 3;
        Sprite(o, "Icon", icon, new(0.5f, 0.5f), new(size * 0.56f, size * 0.56f), EColor.White);
        return o.AddComponent<UIButton>();
    }

    private static UIButton SquareButton(SceneObject parent, string label, string icon, Vector2 pos, EColor top, EColor bottom)
    {
        var img = Image(parent, label, pos, new(200, 200), top);
        img.GradientBottom = bottom;
        img.CornerRadius = 44;
        img.BorderColor = new EColor(1, 1, 1, 0.18f);
        img.BorderWidth = 3;
        img.ShadowColor = new EColor(0.02f, 0.02f, 0.15f, 0.5f);
        img.ShadowOffset = new(0, -10);
        img.ShadowSoftness = 20;
        // Raised by 22 to leave room for the label at the bottom.
        Sprite(img.SceneObject, "Icon", icon, new(0.5f, 0.5f), new(104, 104), EColor.White, new(0, 22));
        var t = Text(img.SceneObject, "Label", label, 36, EColor.White, bold: true, new(0.5f, 0), new(0, 34), new(190, 48));
        t.AutoShrink = true;
        t.ShadowColor = new EColor(0, 0, 0.2f, 0.45f);
        t.ShadowOffset = new(0, -3);
        // The button goes on the image's own object, so callers can hang more children on it, as
        // the video badge does.
        return img.SceneObject.AddComponent<UIButton>();
    }
}
