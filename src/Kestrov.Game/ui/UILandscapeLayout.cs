using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.UI;
using Kestrov.Game.Profile;

namespace Kestrov.Game.Ui;

/// <summary>
/// The main menu's second arrangement, for a window wider than it is tall: the parts of each panel
/// that stand one above the other on a phone move into two columns side by side (the car's stage on
/// the left, what the player does with it on the right), and the shop lays its packages out in as
/// many columns as the window holds. On a portrait window every part stands exactly where it was
/// built. Put it on the menu's canvas; the arrangement follows the window as it is resized.
/// </summary>
public sealed class UILandscapeLayout : Behaviour
{
    /// <summary>Where one part stands in a landscape window.</summary>
    public sealed class Arrangement
    {
        public UIRect? rect;

        /// <summary>The anchor point in the parent (both anchors on it).</summary>
        public Vector2 anchor = new(0.5f, 0.5f);

        /// <summary>-1: the left column, 1: the right column, 0: the middle.</summary>
        public float column;

        /// <summary>From the column's middle at the anchor's height.</summary>
        public Vector2 position;

        /// <summary>A new size, or the built one.</summary>
        public Vector2? size;

        /// <summary>
        /// The part moves on its own (a control that slides in and out): only its anchor is set, to the
        /// column's middle, and its position is left to it.
        /// </summary>
        public bool anchorOnly;

        internal Vector2 portraitAnchorMin, portraitAnchorMax, portraitPosition, portraitSize;
        internal bool captured;
    }

    public List<Arrangement> arrangements = [];

    /// <summary>The shop whose package grid takes more columns in landscape.</summary>
    public UIShop? shop;

    /// <summary>The widest stretch of the canvas the columns spread over, in canvas units; a wider window keeps them in its middle.</summary>
    public float maxRoom = 3000;

    /// <summary>Room kept free at the left and right edges for the shop's row of packages, in canvas units.</summary>
    public float shopMargin = 120;

    /// <summary>Whether the landscape arrangement is the one applied.</summary>
    public bool IsLandscape { get; private set; }

    private float _appliedWidth = -1;
    private bool _appliedOnce;

    /// <summary>The middle of a column, from the canvas's middle, on a canvas this many units wide.</summary>
    public float ColumnCentre(float column, float canvasWidth) => column * MathF.Min(canvasWidth, maxRoom) / 4f;

    protected override void Awake()
    {
        foreach (var a in arrangements)
        {
            if (a.rect is not { } r || a.captured) continue;
            a.portraitAnchorMin = r.AnchorMin;
            a.portraitAnchorMax = r.AnchorMax;
            a.portraitPosition = r.AnchoredPosition;
            a.portraitSize = r.SizeDelta;
            a.captured = true;
        }
        Apply();
    }

    protected override void Update() => Apply();

    /// <summary>Applies the arrangement the window's shape calls for, when it has changed.</summary>
    public void Apply()
    {
        var input = World.Input;
        int w = input.ScreenWidth, h = input.ScreenHeight;
        if (w <= 0 || h <= 0 || GetComponent<Canvas>() is not { } canvas) return;
        bool landscape = w > h;
        float width = w / Canvas.ComputeScaleFactor(canvas.ReferenceResolution, canvas.MatchWidthOrHeight, w, h);
        if (_appliedOnce && landscape == IsLandscape && (!landscape || MathF.Abs(width - _appliedWidth) < 0.5f)) return;
        _appliedOnce = true;
        IsLandscape = landscape;
        _appliedWidth = width;

        foreach (var a in arrangements)
        {
            if (a.rect is not { } r || !a.captured) continue;
            if (!landscape)
            {
                r.AnchorMin = a.portraitAnchorMin;
                r.AnchorMax = a.portraitAnchorMax;
                if (a.anchorOnly) continue;
                r.AnchoredPosition = a.portraitPosition;
                r.SizeDelta = a.portraitSize;
                continue;
            }
            float x = ColumnCentre(a.column, width);
            if (a.anchorOnly)
            {
                var anchor = new Vector2(a.anchor.X + x / MathF.Max(1, width), a.anchor.Y);
                r.AnchorMin = anchor;
                r.AnchorMax = anchor;
                continue;
            }
            r.AnchorMin = a.anchor;
            r.AnchorMax = a.anchor;
            r.AnchoredPosition = new Vector2(x + a.position.X, a.position.Y);
            r.SizeDelta = a.size ?? a.portraitSize;
        }

        shop?.SetRowRoom(landscape ? MathF.Min(width, maxRoom) - 2 * shopMargin : 0);
    }
}
