using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Physics;

namespace Kestrov.Engine.Rendering;

/// <summary>
/// Looks along its object's forward (+Z) with its up (+Y) and draws the renderers whose layer is in
/// <see cref="CullingMask"/>, into the screen or into <see cref="TargetTexture"/>.
/// Screen points are pixels of the target with (0, 0) at the top left (like the pointer) and z the
/// distance in world units in front of the camera; viewport points are the same in 0..1 of the
/// camera's own <see cref="Rect"/>.
/// </summary>
public sealed class Camera : Behaviour
{
    private float _depth;
    private float? _aspect;

    public bool Orthographic { get; set; }

    /// <summary>Half the height of the view in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    public Color ClearColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    /// <summary>Cameras draw in ascending depth: higher depth draws later, on top.</summary>
    public float Depth
    {
        get => _depth;
        set
        {
            _depth = value;
            if (Runtime is { } rt) RenderWorld.Of(rt).DepthChanged();
        }
    }

    /// <summary>Bit i set = draws objects on layer i. All layers by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The part of the target this camera draws into.</summary>
    public ViewportRect Rect { get; set; } = ViewportRect.Full;

    /// <summary>Draw into this off-screen picture instead of the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Size of the target in pixels: the render texture, or the screen.</summary>
    public int TargetWidth => TargetTexture?.Width ?? Runtime?.Input.ScreenWidth ?? 540;

    public int TargetHeight => TargetTexture?.Height ?? Runtime?.Input.ScreenHeight ?? 960;

    /// <summary>The pixel rectangle this camera draws into (x, y from the top left; width, height).</summary>
    public Vector4 PixelRect
    {
        get
        {
            float w = TargetWidth, h = TargetHeight;
            return new Vector4(Rect.X * w, Rect.Y * h, MathF.Max(1f, Rect.Width * w), MathF.Max(1f, Rect.Height * h));
        }
    }

    public int PixelWidth => (int)PixelRect.Z;

    public int PixelHeight => (int)PixelRect.W;

    /// <summary>Width over height of the view: from the viewport unless set.</summary>
    public float Aspect
    {
        get
        {
            if (_aspect is float a) return a;
            var r = PixelRect;
            return r.Z / r.W;
        }
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "aspect must be positive");
            _aspect = value;
        }
    }

    /// <summary>Goes back to the aspect of the viewport.</summary>
    public void ResetAspect() => _aspect = null;

    /// <summary>World to camera space: x right, y up, z forward (the camera's scale is ignored).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var t = Transform;
            var camToWorld = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            return Matrix4x4.Invert(camToWorld, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    // --- lookups -------------------------------------------------------------------------------------

    /// <summary>Enabled cameras of a runtime in drawing order (ascending depth).</summary>
    public static IReadOnlyList<Camera> AllCameras(EngineRuntime runtime) => RenderWorld.Of(runtime).CamerasByDepth;

    /// <summary>The first enabled camera tagged "MainCamera", or none.</summary>
    public static Camera? Main(EngineRuntime runtime)
    {
        var cameras = RenderWorld.Of(runtime).Cameras;
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].IsActiveAndEnabled && cameras[i].CompareTag("MainCamera")) return cameras[i];
        return null;
    }

    /// <summary>
    /// Draws this camera once at the next draw even while it is disabled: a render-texture preview
    /// that should not redraw every frame keeps its camera disabled and asks for a frame now and then.
    /// </summary>
    public void Render() => RenderWorld.Of(World).RequestRender(this);

    protected internal override void OnEnable() => RenderWorld.Of(World).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(World).Remove(this);

    // A preview camera stays disabled and only asks for frames: its request must not outlive it
    // where nothing draws (headless) or when its screen goes before the next draw.
    protected internal override void OnDestroy() => RenderWorld.Of(World).CancelRenderRequest(this);

    // --- projections ---------------------------------------------------------------------------------

    /// <summary>Camera space to normalized device x, y in -1..1 (y up); z stays the distance.</summary>
    public Vector3 CameraToNdc(Vector3 v)
    {
        float aspect = Aspect;
        if (Orthographic)
        {
            float s = MathF.Max(1e-6f, OrthographicSize);
            return new Vector3(v.X / (s * aspect), v.Y / s, v.Z);
        }
        float t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
        return new Vector3(v.X / (z * t * aspect), v.Y / (z * t), v.Z);
    }

    /// <summary>Normalized device x, y (-1..1, y up) at distance z back to camera space.</summary>
    public Vector3 NdcToCamera(Vector3 ndc)
    {
        float aspect = Aspect;
        if (Orthographic)
        {
            float s = OrthographicSize;
            return new Vector3(ndc.X * s * aspect, ndc.Y * s, ndc.Z);
        }
        float t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        return new Vector3(ndc.X * ndc.Z * t * aspect, ndc.Y * ndc.Z * t, ndc.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var ndc = CameraToNdc(Vector3.Transform(world, WorldToCameraMatrix));
        return new Vector3((ndc.X + 1f) * 0.5f, (1f - ndc.Y) * 0.5f, ndc.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var cam = NdcToCamera(new Vector3(viewport.X * 2f - 1f, 1f - viewport.Y * 2f, viewport.Z));
        return CameraToWorld(cam);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Z, r.Y + viewport.Y * r.W, viewport.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3((screen.X - r.X) / r.Z, (screen.Y - r.Y) / r.W, screen.Z);
    }

    /// <summary>The ray from the near plane through a viewport point (0..1, top left origin).</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var near = ViewportToWorldPoint(new Vector3(viewport, NearClipPlane));
        if (Orthographic) return new Ray(near, Transform.Forward);
        var far = ViewportToWorldPoint(new Vector3(viewport, NearClipPlane + 1f));
        return new Ray(near, far - near);
    }

    /// <summary>The ray from the near plane through a screen pixel (top left origin), e.g. the pointer.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var v = ScreenToViewportPoint(new Vector3(screen, 0));
        return ViewportPointToRay(new Vector2(v.X, v.Y));
    }

    /// <summary>Whether any part of the world box may be inside the view volume (conservative).</summary>
    public bool IsVisible(Bounds world) => GetViewVolume().Sees(world);

    /// <summary>
    /// The view volume as the camera stands now, for testing many boxes against it (a renderer
    /// checks every mesh of a frame): the camera's placement and lens are read once.
    /// </summary>
    public ViewVolume GetViewVolume()
    {
        float tan = Orthographic ? 0f : MathF.Tan(FieldOfView * MathF.PI / 360f);
        return new ViewVolume(WorldToCameraMatrix, Orthographic, OrthographicSize, tan, Aspect, NearClipPlane, FarClipPlane);
    }

    private Vector3 CameraToWorld(Vector3 cam)
    {
        var t = Transform;
        return t.Position + Vector3.Transform(cam, t.Rotation);
    }
}
