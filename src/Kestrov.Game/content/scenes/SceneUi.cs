/*
 * Wraps UIKit in shorter calls that put simple screens together from child objects. Image, Fill,
 * Text and Button make a named child, place it, add the visible component and hand that component
 * back, so the caller can go on setting it up. Decorative pieces are taken out of touch handling,
 * which leaves a button's own card as the surface that receives the press. Localized stands apart
 * from these and turns a text key into words.
 */
using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;
using Kestrov.Engine.UI;
using Kestrov.Game.Core;
using Kestrov.Game.Ui;

namespace Kestrov.Game.Content.Scenes;

/// <summary>Small builders for the plain screens: a canvas, panels, labels and buttons.</summary>
public static class SceneUi
{
    public static readonly Color Ink = Color.FromHex("#120C38");
    public static readonly Color Gold = Color.FromHex("#FFC534");
    public static readonly Color Lavender = Color.FromHex("#C9C4FF");
    public static readonly Color ButtonTop = Color.FromHex("#6BE675");
    public static readonly Color ButtonBottom = Color.FromHex("#1E9E45");

    /// <summary>A screen-space canvas at the portrait reference resolution.</summary>
    public static SceneObject Canvas(string name, int sortOrder = 0) => UIKit.Canvas(name, sortOrder);

    public static SceneObject Child(SceneObject parent, string name) => UIKit.Child(parent, name);

    /// <summary>A rectangle anchored at <paramref name="anchor"/> of its parent.</summary>
    public static UIRect Rect(SceneObject o, Vector2 anchor, Vector2 position, Vector2 size) => UIKit.Rect(o, anchor, position, size);

    /// <summary>
    /// Corner 0 gives square corners. The touch target is turned off so that a picture does not
    /// take presses meant for a control beneath it.
    /// </summary>
    public static UIImage Image(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float corner = 0)
    {
        var o = Child(parent, name);
        Rect(o, anchor, position, size);
        var img = o.AddComponent<UIImage>();
        img.Color = color;
        img.CornerRadius = corner;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>An image filling its parent.</summary>
    public static UIImage Fill(SceneObject parent, string name, Color top, Color bottom)
    {
        var o = Child(parent, name);
        o.AddComponent<UIRect>().Stretch();
        var img = o.AddComponent<UIImage>();
        img.Color = top;
        img.GradientBottom = bottom;
        img.RaycastTarget = false;
        return img;
    }

    public static UIImage Sprite(SceneObject parent, string name, string sprite, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        // Built on Image, so touches pass through here too; keeping the aspect means a box of
        // another shape does not stretch the picture.
        var img = Image(parent, name, anchor, position, size, color);
        img.Sprite = new Sprite(sprite);
        img.PreserveAspect = true;
        return img;
    }

    public static UIText Text(SceneObject parent, string name, string text, float fontSize, Color color, Vector2 anchor, Vector2 position, Vector2 box, bool bold = false)
    {
        var t = UIKit.Text(parent, name, text, fontSize, color, anchor, position, box, bold);
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A big rounded button with a label; its object carries the name the scripts click.</summary>
    public static UIButton Button(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color top, Color bottom, string? icon = null)
    {
        var o = Child(parent, name);
        Rect(o, anchor, position, size);
        // Half the height as corner radius gives fully round ends.
        var img = UIKit.Card(o, top, bottom, size.Y * 0.5f, border: 0.25f, borderWidth: 4);
        img.ShadowColor = new Color(0.02f, 0.01f, 0.12f, 0.55f);
        img.ShadowOffset = new Vector2(0, -14);
        img.ShadowSoftness = 30;
        // Text and icon follow the button's size: at 640 by 180 the font is 75.6, the label box
        // 580 by 160 and the icon 90 square, 160 left of the middle. With an icon the label moves
        // 40 to the right.
        var text = Text(o, "Label", label, size.Y * 0.42f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(icon is null ? 0 : 40, 4), new Vector2(size.X - 60, size.Y - 20), bold: true);
        text.OutlineColor = new Color(0, 0, 0, 0.25f);
        text.OutlineWidth = 4;
        if (icon is not null) Sprite(o, "Icon", icon, new Vector2(0.5f, 0.5f), new Vector2(-size.X * 0.25f, 0), new Vector2(size.Y * 0.5f, size.Y * 0.5f), Color.White);
        return o.AddComponent<UIButton>();
    }

    /// <summary>The localized text of a key, or its name when there is no game manager (tests, tools).</summary>
    public static string Localized(WordIDs id)
    {
        // With no manager the whole ?. chain gives null and the key's own name is used; the catch
        // covers a manager that exists but throws InvalidOperationException on the way to the
        // text.
        var gm = GameManager.InstanceOrNull;
        try
        {
            return gm?.Services.Localization.Get(id) ?? id.ToString();
        }
        catch (InvalidOperationException)
        {
            return id.ToString();
        }
    }
}
