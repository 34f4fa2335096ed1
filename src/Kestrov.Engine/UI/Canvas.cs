using System.Numerics;
using Kestrov.Engine.Core;

namespace Kestrov.Engine.UI;

/// <summary>
/// The root of an interface: put it on a root object; the object's children with a <see cref="UIRect"/>
/// are laid out inside it. The canvas is designed at <see cref="ReferenceResolution"/> and scaled to
/// the real screen, matching its width (0), its height (1) or a blend of both. Canvases are drawn in
/// <see cref="SortOrder"/> (higher on top); inside one canvas the hierarchy order is the draw order.
/// The canvas drives its object's transform so that world space is screen pixels with the origin at
/// the bottom-left corner and y up.
/// </summary>
public sealed class Canvas : Behaviour
{
    private float _match = 0.5f;

    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    /// <summary>0 scales with the screen width, 1 with the height, values between blend the two.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = float.IsNaN(value) ? 0.5f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Higher sort orders are drawn later (on top) and hit first.</summary>
    public int SortOrder { get; set; }

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>Distance from a camera at which a camera-placed canvas would sit; kept for scenes that set it, the overlay ignores it.</summary>
    public float PlaneDistance { get; set; } = 100f;

    /// <summary>Screen pixels per canvas unit, from the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas size in canvas units (the screen divided by the scale factor).</summary>
    public Vector2 Size { get; private set; } = new(1080, 1920);

    public int ScreenWidth { get; private set; } = 1080;

    public int ScreenHeight { get; private set; } = 1920;

    /// <summary>The canvas rectangle in its own units, centred on its pivot.</summary>
    public LayoutRect LocalRect => new(-Size.X * 0.5f, -Size.Y * 0.5f, Size.X, Size.Y);

    /// <summary>A canvas on a root object (nested canvases are laid out as plain rectangles).</summary>
    public bool IsRootCanvas => Runtime is null || SceneObject.Transform.Parent is null;

    internal int RegistrationIndex;

    /// <summary>The scale of a canvas with this reference and match on a screen of this size.</summary>
    public static float ComputeScaleFactor(Vector2 referenceResolution, float matchWidthOrHeight, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || referenceResolution.X <= 0 || referenceResolution.Y <= 0) return 1f;
        // Blend in log space so that halving the width and doubling the height cancel out at 0.5.
        float logW = MathF.Log2(screenWidth / referenceResolution.X);
        float logH = MathF.Log2(screenHeight / referenceResolution.Y);
        float m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }

    /// <summary>Fits the canvas to a screen of this many pixels.</summary>
    public void UpdateLayout(int screenWidth, int screenHeight)
    {
        screenWidth = Math.Max(1, screenWidth);
        screenHeight = Math.Max(1, screenHeight);
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        ScaleFactor = ComputeScaleFactor(ReferenceResolution, MatchWidthOrHeight, screenWidth, screenHeight);
        Size = new Vector2(screenWidth / ScaleFactor, screenHeight / ScaleFactor);
        if (RenderMode != CanvasRenderMode.ScreenSpaceOverlay || !IsRootCanvas) return;
        var t = Transform;
        var pos = new Vector3(screenWidth * 0.5f, screenHeight * 0.5f, 0f);
        var scale = new Vector3(ScaleFactor, ScaleFactor, 1f);
        if (t.LocalPosition != pos) t.LocalPosition = pos;
        if (t.LocalScale != scale) t.LocalScale = scale;
        if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
    }

    protected internal override void Awake()
    {
        if (GetComponent<UIRect>() is null) SceneObject.AddComponent<UIRect>();
        UpdateLayout(World.Input.ScreenWidth, World.Input.ScreenHeight);
    }

    protected internal override void OnEnable() => EventSystem.Get(World).RegisterCanvas(this);

    protected internal override void OnDisable() => Runtime?.GetModule<EventSystem>()?.UnregisterCanvas(this);
}
