using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;
using Kestrov.Engine.UI;
using Kestrov.Game.Core;

namespace Kestrov.Game.Ui;

/// <summary>
/// Building blocks for the game's screens in one visual style: deep-blue rounded panels with soft
/// shadows, bold white text with an ink outline, gradient buttons with an icon and a label.
/// Sizes are in the canvas's reference units (1080×1920).
/// </summary>
public static class UIKit
{
    public static readonly Color Ink = Color.FromHex("#1A1446");
    public static readonly Color PanelTop = Color.FromHex("#2E3488");
    public static readonly Color PanelBottom = Color.FromHex("#222766");
    public static readonly Color Gold = Color.FromHex("#FFC534");
    public static readonly Color Lavender = Color.FromHex("#C9C4FF");
    public static readonly Color GreenTop = Color.FromHex("#3FD46B");
    public static readonly Color GreenBottom = Color.FromHex("#1E9E48");
    public static readonly Color BlueTop = Color.FromHex("#5B8CFF");
    public static readonly Color BlueBottom = Color.FromHex("#3756D9");
    public static readonly Color OrangeTop = Color.FromHex("#FFA23A");
    public static readonly Color OrangeBottom = Color.FromHex("#E8651A");
    public static readonly Color Shadow = new(0.02f, 0.01f, 0.12f, 0.55f);
    public static readonly Color RedTop = Color.FromHex("#FF6B6B");
    public static readonly Color RedBottom = Color.FromHex("#D93A4A");
    public static readonly Color PurpleTop = Color.FromHex("#B26BFF");
    public static readonly Color PurpleBottom = Color.FromHex("#7A3AD9");
    public static readonly Color GreyTop = Color.FromHex("#8A90B8");
    public static readonly Color GreyBottom = Color.FromHex("#5B6090");
    public static readonly Color Dim = new(0.03f, 0.02f, 0.12f, 0.72f);
    public static readonly Color SlotEmpty = Color.FromHex("#141042");

    /// <summary>Button tints: a little lighter under the pointer, darker while pressed, faded when not available.</summary>
    public static readonly UIColorBlock ButtonColors = new(
        Color.White,
        new Color(0.93f, 0.96f, 1f),
        new Color(0.70f, 0.70f, 0.80f),
        Color.White,
        new Color(0.55f, 0.55f, 0.62f, 0.75f),
        0.08f);

    /// <summary>
    /// A screen-space canvas filling the window, its portrait layout kept whole on any shape of
    /// window (<see cref="UICanvasFit"/>): a landscape window scales it with its height, a tall one
    /// with its width, so nothing is cut off or pushed over something else.
    /// </summary>
    public static SceneObject Canvas(string name, int sortOrder = 0)
    {
        var root = new SceneObject(name);
        var canvas = root.AddComponent<Canvas>();
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortOrder = sortOrder;
        root.AddComponent<UIRect>();
        root.AddComponent<UICanvasFit>();
        return root;
    }

    public static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return o;
    }

    /// <summary>
    /// An arena's own picture filling <paramref name="parent"/>: a model view of the arena drawn once
    /// (not every frame), stretched to the card, ignoring the pointer.
    /// </summary>
    public static UIModelView ArenaPicture(SceneObject parent, float cornerRadius)
    {
        var arena = Child(parent, "ArenaPicture");
        arena.AddComponent<UIRect>().Stretch();
        var view = arena.AddComponent<UIModelView>();
        view.RenderEveryFrame = false;
        view.PreserveAspect = false;
        view.CornerRadius = cornerRadius;
        view.RaycastTarget = false;
        return view;
    }

    public static UIRect Rect(SceneObject o, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var r = o.GetComponent<UIRect>() ?? o.AddComponent<UIRect>();
        r.AnchorMin = anchor;
        r.AnchorMax = anchor;
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.SizeDelta = size;
        r.AnchoredPosition = position;
        return r;
    }

    /// <summary>A full-window background with a vertical gradient.</summary>
    public static UIImage Background(SceneObject parent, Color top, Color bottom)
    {
        var o = Child(parent, "Background");
        o.AddComponent<UIRect>().Stretch();
        var img = o.AddComponent<UIImage>();
        img.Color = top;
        img.GradientBottom = bottom;
        img.RaycastTarget = false;
        return img;
    }

    public static UIImage Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float radius = 56)
    {
        var o = Child(parent, name);
        Rect(o, anchor, position, size);
        return Card(o, PanelTop, PanelBottom, radius, border: 0.10f, drop: 22, softness: 46);
    }

    /// <summary>
    /// The kit's card look on <paramref name="o"/>: a rounded gradient with a light border of
    /// <paramref name="border"/> opacity and, when <paramref name="drop"/> is above 0, a shadow that
    /// far below it (of <paramref name="softness"/>, or the image's default).
    /// </summary>
    public static UIImage Card(SceneObject o, Color top, Color bottom, float radius, float border, float borderWidth = 3,
        float drop = 0, float? softness = null, bool raycast = true)
    {
        var img = o.AddComponent<UIImage>();
        img.Color = top;
        img.GradientBottom = bottom;
        img.CornerRadius = radius;
        img.BorderColor = new Color(1, 1, 1, border);
        img.BorderWidth = borderWidth;
        if (drop > 0)
        {
            img.ShadowColor = Shadow;
            img.ShadowOffset = new Vector2(0, -drop);
            if (softness is { } soft) img.ShadowSoftness = soft;
        }
        img.RaycastTarget = raycast;
        return img;
    }

    public static UIText Text(SceneObject parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box, bool bold = true)
    {
        var o = Child(parent, name);
        Rect(o, anchor, position, box);
        var t = o.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Bold = bold;
        t.AutoShrink = true;
        return t;
    }

    /// <summary>A title: large bold white text with an ink outline and a drop shadow.</summary>
    public static UIText Title(SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 position, Vector2 box)
    {
        var t = Text(parent, name, text, size, Color.White, anchor, position, box);
        t.OutlineColor = Ink;
        t.OutlineWidth = 6;
        t.ShadowColor = new Color(0.05f, 0.02f, 0.2f, 0.7f);
        t.ShadowOffset = new Vector2(0, -8);
        return t;
    }

    public static UIImage Icon(SceneObject parent, string name, string sprite, Vector2 anchor, Vector2 position, Vector2 size, Color? tint = null)
    {
        var o = Child(parent, name);
        Rect(o, anchor, position, size);
        var img = o.AddComponent<UIImage>();
        img.Sprite = new Sprite(sprite);
        img.Color = tint ?? Color.White;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A rounded gradient button with an optional icon left of its label.</summary>
    public static UIButton Button(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Color top, Color bottom, string? icon = null, float fontSize = 64)
    {
        var o = Child(parent, name);
        Rect(o, anchor, position, size);
        var img = Card(o, top, bottom, MathF.Min(size.Y / 2, 60), border: 0.22f, borderWidth: 4, drop: 14, softness: 24);
        float textShift = 0;
        if (icon is not null)
        {
            float s = size.Y * 0.5f;
            Icon(o, "Icon", icon, new Vector2(0.5f, 0.5f), new Vector2(-size.X * 0.5f + s * 1.1f, 0), new Vector2(s, s));
            textShift = s * 0.45f;
        }
        var t = Text(o, "Label", label, fontSize, Color.White, new Vector2(0.5f, 0.5f), new Vector2(textShift, 0), new Vector2(size.X - 60 - textShift * 2, size.Y - 20));
        t.OutlineColor = new Color(0, 0, 0, 0.25f);
        t.OutlineWidth = 3;
        return Interactive(o, img);
    }

    /// <summary>A round button with only an icon (pause, close).</summary>
    public static UIButton IconButton(SceneObject parent, string name, string icon, Vector2 anchor, Vector2 position, float size, Color top, Color bottom)
    {
        var o = Child(parent, name);
        Rect(o, anchor, position, new Vector2(size, size));
        var img = Card(o, top, bottom, size / 2, border: 0.25f, borderWidth: 4, drop: 10, softness: 20);
        Icon(o, "Icon", icon, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.55f, size * 0.55f));
        return Interactive(o, img);
    }

    /// <summary>Makes a drawn shape a button of the kit: tints and a bounce on release (the window rings the keyboard's focus).</summary>
    public static UIButton Interactive(SceneObject o, UIImage img)
    {
        o.AddComponent<UIButtonBounce>().duration = 0.45f;
        var b = o.AddComponent<UIButton>();
        b.Colors = ButtonColors;
        b.TargetGraphic = img;
        return b;
    }

    /// <summary>A dark veil over the whole window that takes the pointer (behind popups).</summary>
    public static SceneObject Backdrop(SceneObject parent, string name = "Backdrop")
    {
        var o = Child(parent, name);
        o.AddComponent<UIRect>().Stretch();
        var img = o.AddComponent<UIImage>();
        img.Color = Dim;
        return o;
    }

    /// <summary>A row of condition slots (five in the game) that dissolve as they empty.</summary>
    public static UIDamageBar DamageBar(SceneObject parent, string name, Vector2 anchor, Vector2 position, float slotSize, int slots = 5)
    {
        var o = Child(parent, name);
        float gap = slotSize * 0.22f;
        float width = slots * slotSize + (slots - 1) * gap;
        Rect(o, anchor, position, new Vector2(width, slotSize));
        var bar = o.AddComponent<UIDamageBar>();
        var list = new UIFullEmptySlot[slots];
        for (int i = 0; i < slots; i++)
        {
            var slot = Child(o, "Slot" + i);
            Rect(slot, new Vector2(0, 0.5f), new Vector2(slotSize / 2 + i * (slotSize + gap), 0), new Vector2(slotSize, slotSize));
            var empty = Child(slot, "Empty");
            empty.AddComponent<UIRect>().Stretch();
            var ei = empty.AddComponent<UIImage>();
            ei.Color = SlotEmpty;
            ei.CornerRadius = slotSize * 0.28f;
            ei.BorderColor = new Color(1, 1, 1, 0.18f);
            ei.BorderWidth = 3;
            ei.RaycastTarget = false;
            var full = Child(slot, "Full");
            var fr = full.AddComponent<UIRect>().Stretch();
            fr.SizeDelta = new Vector2(-slotSize * 0.16f, -slotSize * 0.16f);
            var fi = full.AddComponent<UIImage>();
            fi.Color = GreenTop;
            fi.GradientBottom = GreenBottom;
            fi.CornerRadius = slotSize * 0.22f;
            fi.RaycastTarget = false;
            var s = slot.AddComponent<UIFullEmptySlot>();
            s.empty = empty;
            s.full = full;
            s.dissolveEffect = fi;
            list[i] = s;
        }
        bar.slots = list;
        return bar;
    }

    // --- game helpers --------------------------------------------------------------------------

    /// <summary>Marks a text that <see cref="UILocalizer"/> replaces with its key's text when the scene starts.</summary>
    public const char LocalizeMark = '\u0001';

    /// <summary>
    /// The text of a key in the current language. While a scene is being built the game may not be
    /// running yet; the text is then a mark that the canvas's <see cref="UILocalizer"/> resolves.
    /// </summary>
    public static string Localize(WordIDs id)
    {
        var gm = GameManager.InstanceOrNull;
        if (gm is null || GameManager.Platform is null || gm.Runtime is null)
        {
            var platform = GameManager.Platform;
            return platform is not null ? platform.Localization.Get(id) : LocalizeMark + id.ToString();
        }
        return gm.Services.Localization.Get(id);
    }

    /// <summary>The icon sprite of a currency: "coin" for gold, "gem" for gems, "star" otherwise.</summary>
    public static string CurrencyIcon(GameCurrency currency) => currency switch
    {
        GameCurrency.Gold => "coin",
        GameCurrency.Gems => "gem",
        _ => "star",
    };

    /// <summary>Whole numbers as plain digits, whatever the machine's culture.</summary>
    public static string Amount(float value) => ((int)value).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The screen-space world position (pixels, origin bottom-left) at the centre of a rectangle.</summary>
    public static Vector3 WorldCenter(SceneObject? o)
    {
        if (o?.GetComponent<UIRect>() is not { } r) return o?.Transform.Position ?? Vector3.Zero;
        var rect = r.GetWorldRect();
        float h = r.Canvas?.ScreenHeight ?? o.Runtime?.Input.ScreenHeight ?? 0;
        return new Vector3(rect.Center.X, h - rect.Center.Y, 0);
    }

    /// <summary>A colour for a trail's swatch in the garage, from its ID.</summary>
    public static Color TrailColor(string? id) => id switch
    {
        "Default" => Color.FromHex("#E8ECFF"),
        "Smoke" => Color.FromHex("#A7B0C8"),
        "Sparks" => Color.FromHex("#FFD84A"),
        "Flames" => Color.FromHex("#FF6A2B"),
        "Neon" => Color.FromHex("#4DF7FF"),
        "Rainbow" => Color.FromHex("#FF5BD8"),
        "Plasma" => Color.FromHex("#9B6BFF"),
        _ => Lavender,
    };

    /// <summary>A button's label (its child "Label", or the child "Text").</summary>
    public static UIText? LabelOf(UIButton? button)
    {
        if (button is null) return null;
        return button.Transform.Find("Label")?.SceneObject.GetComponent<UIText>()
            ?? button.Transform.Find("Text")?.SceneObject.GetComponent<UIText>();
    }
}
