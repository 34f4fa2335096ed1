using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Particles;
using Kestrov.Engine.Physics;
using Kestrov.Engine.Rendering;
using Raylib_cs;
using Camera = Kestrov.Engine.Rendering.Camera;
using Color = Kestrov.Engine.Rendering.Color;
using EMesh = Kestrov.Engine.Rendering.Mesh;
using RenderTexture = Kestrov.Engine.Rendering.RenderTexture;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Kestrov.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene of a runtime: every enabled camera in depth order, those that draw into a
/// <see cref="RenderTexture"/> first (so the interface can show them this frame), then those that
/// draw to the screen. Per camera: opaque meshes, skid marks, ground shadows, see-through meshes
/// (back to front), lines and trails, particles. Meshes are uploaded once per version; nothing is
/// allocated on the GPU from frame to frame. A camera's frame is worked out first (<see cref="Gather"/>:
/// what it sees, where, in which colours; nothing drawn) and then sent (<see cref="Send"/>, which
/// reads nothing of the world), so that the world can step while a frame gathered ahead is sent.
/// </summary>
public sealed unsafe class RaylibSceneLayer : IWindowLayer
{
    private readonly RaylibMeshCache _meshes = new();
    private readonly List<MeshRenderer> _opaque = [];
    private readonly List<Placed> _large = [];
    private readonly List<SortEntry> _transparent = [];
    private readonly List<Placed> _seeThrough = [];
    private readonly ImmediateGeometry _skidGeometry = new();
    private readonly ImmediateGeometry _ribbonGeometry = new();
    private readonly ImmediateGeometry _particleGeometry = new();
    private readonly List<Renderer> _ribbons = [];
    private readonly List<Vector3> _ribbonPoints = [];
    private readonly List<float> _ribbonAges = [];
    private readonly SortEntryComparer _farToNear = new();

    private Shader _lit;
    private Shader _batched;
    private RlMaterial _batchedMaterial;
    private readonly RaylibBatch _litBatch = new(48_000, positionsOnly: false);
    /// <summary>
    /// The pieces a software rasterizer is handed the batch in (see <see cref="RaylibBatch.HandOnEvery"/>):
    /// the busy run's heaviest frames batch 8,000–10,000 triangles, so it starts after the first third.
    /// </summary>
    private const int SoftwareDrawTriangles = 3000;
    private readonly RaylibBatch _shadowBatch = new(48_000, positionsOnly: true);
    private LitLocations _litLocs, _batchedLocs;
    private Shader _shadow;
    private RlMaterial _litMaterial;
    private RlMaterial _shadowMaterial;
    private Texture2D _softDot;
    private bool _loaded;

    private int _locEmission;
    private int _locShadowLightDir, _locShadowPlane, _locShadowPlaneDepth;
    private Vector4 _viewport;
    private Matrix4x4 _view, _projection, _viewProj;
    private readonly List<Placed> _largeCasters = [];
    private bool _shadowsReady;
    private Vector3 _shadowLight, _shadowPlaneDepth;
    private float _shadowPlane;

    // The screen camera's view gathered ahead of its frame (see Prepare): whose, on what size of
    // target, after which step.
    private Camera? _aheadCamera;
    private int _aheadWidth, _aheadHeight;
    private long _aheadFrame = -1;
    private long _frameNow;
    private int _screenWidth, _screenHeight;
    // The screen camera's frame was gathered ahead and checked at the frame's start (see Capture):
    // the next Draw only sends it.
    private bool _captured;
    private uint _whiteTexture;

    private Vector3 _lightDir;
    private Vector3 _lightColor;
    private Vector3 _camPos, _camFwd, _camRight, _camUp;
    private bool _camOrtho;
    private ViewVolume _sees;
    private (int X, int Y, int Width, int Height) _pixels;
    private CameraClearFlags _clearFlags;
    private Color _clearColor;
    private Lighting _lighting;

    /// <summary>A mesh as gathered: where it is and in which colour.</summary>
    private readonly record struct Placed(EMesh Mesh, Matrix4x4 World, Color Color, float Emission, bool TwoSided);

    /// <summary>The world's light and air as gathered with a camera.</summary>
    private readonly record struct Lighting(Vector3 AmbientSky, Vector3 AmbientGround, bool FogOn, Vector3 FogColor, Vector2 FogRange, Color ShadowColor);

    private readonly record struct SortEntry(float Distance, MeshRenderer Renderer);

    private sealed class SortEntryComparer : IComparer<SortEntry>
    {
        public int Compare(SortEntry a, SortEntry b)
        {
            int order = a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
            return order != 0 ? order : b.Distance.CompareTo(a.Distance);
        }
    }

    public RaylibSceneLayer(RaylibRenderTargets? renderTargets = null) => RenderTargets = renderTargets ?? new RaylibRenderTargets();

    /// <summary>The pictures of cameras that draw into render textures (for the interface's 3D previews).</summary>
    public RaylibRenderTargets RenderTargets { get; }

    private int _sceneHandle = -1;

    /// <summary>The picture a camera drew into <paramref name="texture"/> (stored bottom-up: draw with a negative source height).</summary>
    public bool TryGetRenderTexture(RenderTexture texture, out Texture2D result) => RenderTargets.TryGetTexture(texture, out result);

    /// <summary>Meshes on the GPU right now (for diagnostics).</summary>
    public int UploadedMeshCount => _meshes.Count;

    public void Load(EngineRuntime runtime)
    {
        if (_loaded) return;
        _lit = Raylib.LoadShaderFromMemory(SceneShaders.LitVertex, SceneShaders.LitFragment);
        _batched = Raylib.LoadShaderFromMemory(SceneShaders.BatchedVertex, SceneShaders.BatchedFragment);
        _shadow = Raylib.LoadShaderFromMemory(SceneShaders.ShadowVertex, SceneShaders.ShadowFragment);
        if (!Raylib.IsShaderValid(_lit) || !Raylib.IsShaderValid(_shadow) || !Raylib.IsShaderValid(_batched))
            runtime.Log.Error("The scene's shaders did not compile; the 3D scene is drawn without lighting");
        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        _batchedMaterial = Raylib.LoadMaterialDefault();
        _batchedMaterial.Shader = _batched;
        _litLocs = LitLocations.Of(_lit);
        _batchedLocs = LitLocations.Of(_batched);
        _shadowMaterial = Raylib.LoadMaterialDefault();
        _shadowMaterial.Shader = _shadow;
        if (DesktopApp.IsSoftwareRenderer(GlDirect.Renderer())) _litBatch.HandOnEvery(SoftwareDrawTriangles);

        _locEmission = Raylib.GetShaderLocation(_lit, "emission");
        _locShadowLightDir = Raylib.GetShaderLocation(_shadow, "lightDir");
        _locShadowPlane = Raylib.GetShaderLocation(_shadow, "planeY");
        _locShadowPlaneDepth = Raylib.GetShaderLocation(_shadow, "planeDepth");

        var dot = Raylib.GenImageGradientRadial(64, 64, 0.1f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        _softDot = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(_softDot, TextureFilter.Bilinear);
        _whiteTexture = Rlgl.GetTextureIdDefault();
        _loaded = true;
    }

    public void Unload()
    {
        if (!_loaded) return;
        _meshes.Clear();
        RenderTargets.ReleaseAll();
        Raylib.UnloadTexture(_softDot);
        // Unloading a material unloads its shader and frees its maps.
        Raylib.UnloadMaterial(_litMaterial);
        Raylib.UnloadMaterial(_batchedMaterial);
        _litBatch.Dispose();
        _shadowBatch.Dispose();
        Raylib.UnloadMaterial(_shadowMaterial);
        _loaded = false;
    }

    /// <summary>
    /// At the frame's start, with the world standing still: whether the frame gathered ahead (see
    /// <see cref="Prepare"/>) is the one to draw, the world and the window as they are now. Then the
    /// next <see cref="Draw"/> only sends it and reads nothing of the world, which may step meanwhile.
    /// </summary>
    public bool Capture(EngineRuntime runtime)
    {
        _captured = false;
        if (!_loaded || _aheadCamera is not { } ahead) return false;
        if ((runtime.Scenes.ActiveScene?.Handle ?? 0) != _sceneHandle) return false;
        var world = RenderWorld.Of(runtime);
        if (world.RenderRequests.Count > 0) return false;
        var cameras = world.CamerasByDepth;
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].IsActiveAndEnabled && cameras[i] != ahead) return false;
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (!TakeAhead(ahead, runtime.Time.FrameCount, w, h) || !ahead.IsActiveAndEnabled) return false;
        _screenWidth = w;
        _screenHeight = h;
        _captured = true;
        return true;
    }

    public void Draw(EngineRuntime runtime)
    {
        if (_captured)
        {
            _captured = false;
            DrawCaptured();
            return;
        }
        if (!_loaded) Load(runtime);
        // A new scene brings its own preview cameras: the old scene's pictures are freed, so a
        // preview looked up by name never shows the previous visit's picture.
        int sceneHandle = runtime.Scenes.ActiveScene?.Handle ?? 0;
        if (sceneHandle != _sceneHandle)
        {
            RenderTargets.ReleaseAll();
            _sceneHandle = sceneHandle;
        }
        var world = RenderWorld.Of(runtime);
        var cameras = world.CamerasByDepth;
        _frameNow = runtime.Time.FrameCount;

        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();

        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (cam.IsActiveAndEnabled && cam.TargetTexture is { } rt) RenderIntoTexture(world, cam, rt);
        }
        // Disabled cameras that asked for one frame (previews with a limited frame rate).
        var requests = world.RenderRequests;
        for (int i = 0; i < requests.Count; i++)
        {
            var cam = requests[i];
            if (cam.IsDestroyed || cam.IsActiveAndEnabled || !cam.SceneObject.ActiveInHierarchy) continue;
            if (cam.TargetTexture is { } rt) RenderIntoTexture(world, cam, rt);
        }

        int screenW = Raylib.GetRenderWidth(), screenH = Raylib.GetRenderHeight();
        _screenWidth = screenW;
        _screenHeight = screenH;
        bool drewScreen = false;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (!cam.IsActiveAndEnabled || cam.TargetTexture is not null) continue;
            RenderCamera(world, cam, screenW, screenH);
            drewScreen = true;
        }
        for (int i = 0; i < requests.Count; i++)
        {
            var cam = requests[i];
            if (cam.IsDestroyed || cam.IsActiveAndEnabled || !cam.SceneObject.ActiveInHierarchy || cam.TargetTexture is not null) continue;
            RenderCamera(world, cam, screenW, screenH);
            drewScreen = true;
        }
        world.ClearRenderRequests();
        EndDraw(drewScreen, savedProjection, savedModelview);
    }

    /// <summary>The screen camera's frame as captured: sent, with nothing read of the world.</summary>
    private void DrawCaptured()
    {
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        Send();
        EndDraw(true, savedProjection, savedModelview);
    }

    private void EndDraw(bool drewScreen, Matrix4x4 savedProjection, Matrix4x4 savedModelview)
    {
        Rlgl.DrawRenderBatchActive();
        if (drewScreen) Rlgl.Viewport(0, 0, _screenWidth, _screenHeight);
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        _meshes.EndFrame();
        _litBatch.EndFrame();
        _shadowBatch.EndFrame();
    }

    /// <summary>
    /// Gets the next frame started while this one is shown (on the stepping thread; nothing here
    /// touches the graphics context): with the world as the step has just left it, the screen
    /// camera's view is worked out, what it sees collected and its batches built, so the next
    /// <see cref="Draw"/> only sends them. Only when one camera draws to the screen and none into
    /// a texture. The next frame gathers afresh if the world steps again first, the window
    /// changes size, or another camera draws before it.
    /// </summary>
    public void Prepare(EngineRuntime runtime)
    {
        _aheadCamera = null;
        if (!_loaded) return;
        var world = RenderWorld.Of(runtime);
        if (world.RenderRequests.Count > 0) return;
        Camera? screen = null;
        var cameras = world.CamerasByDepth;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (!cam.IsActiveAndEnabled) continue;
            if (cam.TargetTexture is not null || screen is not null) return;
            screen = cam;
        }
        if (screen is null) return;
        // The size the last frame drew at: the window's own is not read off the main thread.
        int w = _screenWidth, h = _screenHeight;
        Gather(world, screen, w, h);
        _aheadCamera = screen;
        _aheadWidth = w;
        _aheadHeight = h;
        _aheadFrame = runtime.Time.FrameCount;
    }

    // --- one camera -----------------------------------------------------------------------------------

    private void RenderIntoTexture(RenderWorld world, Camera cam, RenderTexture rt)
    {
        var target = RenderTargets.Acquire(rt);
        Raylib.BeginTextureMode(target);
        RenderCamera(world, cam, rt.Width, rt.Height);
        Raylib.EndTextureMode();
        RenderTargets.MarkDrawn(rt);
    }

    private void RenderCamera(RenderWorld world, Camera cam, int targetW, int targetH)
    {
        // What the camera sees and its batches: gathered ahead (see Prepare) if the world has not
        // stepped since, or now.
        if (!TakeAhead(cam, _frameNow, targetW, targetH)) Gather(world, cam, targetW, targetH);
        Send();
    }

    /// <summary>Draws the camera's frame as gathered: reads nothing of the world.</summary>
    private void Send()
    {
        var (x, glY, w, h) = _pixels;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, glY, w, h);
        Clear(_clearFlags, _clearColor, x, glY, w, h);

        Rlgl.SetMatrixProjection(RaylibSpace.ToRaylib(_projection));
        Rlgl.SetMatrixModelView(RaylibSpace.ToRaylib(_view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        SetLighting(_lit, _litLocs);
        SetLighting(_batched, _batchedLocs);

        // The batch first: it holds the floor and the cars, in front of the large meshes (the ground
        // far below, the scenery), whose hidden pixels then fail the depth test before being shaded.
        _litBatch.Flush(_batchedMaterial);
        // A software rasterizer starts on what it has been given so far while the rest of the
        // frame is sent; a graphics card just carries on.
        GlDirect.Flush();
        for (int i = 0; i < _large.Count; i++) DrawPlaced(_large[i]);
        DrawSkidMarks();
        DrawShadows();

        if (_seeThrough.Count > 0)
        {
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _seeThrough.Count; i++) DrawPlaced(_seeThrough[i]);
            Rlgl.EnableDepthMask();
        }

        DrawRibbons();
        DrawParticles();
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>The camera's part of a target, in pixels from the target's bottom left (as OpenGL counts).</summary>
    private static (int X, int Y, int Width, int Height) PixelRect(Camera cam, int targetW, int targetH)
    {
        var r = cam.Rect;
        int x = (int)MathF.Round(r.X * targetW), yTop = (int)MathF.Round(r.Y * targetH);
        int w = Math.Max(1, (int)MathF.Round(r.Width * targetW)), h = Math.Max(1, (int)MathF.Round(r.Height * targetH));
        return (x, targetH - (yTop + h), w, h);
    }

    /// <summary>
    /// Works out the camera's view on a target of the given size, collects what it sees and builds
    /// its batches (the lit surfaces and the ground shadows), the corners of its skid marks, trails
    /// and particles, and takes down every other value the drawing needs. Nothing is drawn, and
    /// <see cref="Send"/> needs nothing more of the world.
    /// </summary>
    private void Gather(RenderWorld world, Camera cam, int targetW, int targetH)
    {
        var (x, glY, w, h) = PixelRect(cam, targetW, targetH);
        _pixels = (x, glY, w, h);
        _clearFlags = cam.ClearFlags;
        _clearColor = cam.ClearColor;
        var settings = world.Settings;
        _lighting = new Lighting(Rgb(settings.AmbientSkyColor), Rgb(settings.AmbientGroundColor), settings.FogEnabled,
            Rgb(settings.FogColor), new Vector2(settings.FogStart, settings.FogEnd), settings.ShadowColor);
        _view = RaylibSpace.View(cam);
        _projection = RaylibSpace.Projection(cam);
        _viewProj = _view * _projection;
        _viewport = new Vector4(x, glY, w, h);
        var t = cam.Transform;
        _camPos = t.Position;
        _camFwd = t.Forward;
        _camRight = t.Right;
        _camUp = t.Up;
        _camOrtho = cam.Orthographic;
        _sees = cam.GetViewVolume();
        var light = world.MainLight;
        _lightDir = light?.Direction ?? world.Settings.DefaultLightDirection;
        _lightColor = light is null ? Vector3.Zero : new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;

        Collect(world, cam);
        _seeThrough.Clear();
        if (_transparent.Count > 0)
        {
            _transparent.Sort(_farToNear);
            for (int i = 0; i < _transparent.Count; i++) _seeThrough.Add(Place(_transparent[i].Renderer));
            _transparent.Clear();
        }
        _large.Clear();
        _litBatch.Discard();
        // Every batched surface is one-sided (see Batchable): what faces away is never sent.
        _litBatch.CullBackFaces(new RaylibBatch.Viewer(_camOrtho, _camPos, _camFwd));
        for (int i = 0; i < _opaque.Count; i++)
        {
            var mr = _opaque[i];
            if (!Batchable(mr))
            {
                _large.Add(Place(mr));
                continue;
            }
            var mat = mr.SharedMaterial;
            var c = mat?.Color ?? Color.White;
            _litBatch.Add(mr.Mesh!, mr.Transform.LocalToWorldMatrix, new Vector3(c.R, c.G, c.B), mat?.Emission ?? 0f);
        }
        GatherShadows(settings);
        GatherSkidMarks(world, cam);
        GatherRibbons();
        GatherParticles(world, cam);
        _opaque.Clear();
    }

    /// <summary>A mesh renderer as it is now: its mesh, placement and colour (see-through ones keep their alpha).</summary>
    private static Placed Place(MeshRenderer mr)
    {
        var mat = mr.SharedMaterial;
        var color = mat?.Color ?? Color.White;
        if (mat is not { Transparent: true }) color = color.WithAlpha(1f);
        return new Placed(mr.Mesh!, mr.Transform.LocalToWorldMatrix, color, mat?.Emission ?? 0f, mat?.DoubleSided ?? false);
    }

    /// <summary>
    /// Whether the view gathered ahead is this camera's on a target of this size, with the world as
    /// it is now (no step since). It serves one camera once.
    /// </summary>
    private bool TakeAhead(Camera cam, long frame, int targetW, int targetH)
    {
        bool ready = _aheadCamera == cam && _aheadFrame == frame && _aheadWidth == targetW && _aheadHeight == targetH;
        _aheadCamera = null;
        return ready;
    }

    private static void Clear(CameraClearFlags flags, Color color, int x, int y, int w, int h)
    {
        if (flags == CameraClearFlags.Nothing) return;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        if (flags == CameraClearFlags.SolidColor)
        {
            var c = RaylibColors.ToRaylib(color);
            Rlgl.ClearColor(c.R, c.G, c.B, c.A);
            Rlgl.ClearScreenBuffers();
        }
        else
        {
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        Rlgl.DisableScissorTest();
    }

    private void SetLighting(Shader shader, in LitLocations at)
    {
        var l = _lighting;
        SetVec3(shader, at.LightDir, _lightDir);
        SetVec3(shader, at.LightColor, _lightColor);
        SetVec3(shader, at.AmbientSky, l.AmbientSky);
        SetVec3(shader, at.AmbientGround, l.AmbientGround);
        SetVec3(shader, at.ViewPos, _camPos);
        SetVec3(shader, at.ViewDir, _camFwd);
        Raylib.SetShaderValue(shader, at.Ortho, _camOrtho ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, at.FogOn, l.FogOn ? 1 : 0, ShaderUniformDataType.Int);
        SetVec3(shader, at.FogColor, l.FogColor);
        Raylib.SetShaderValue(shader, at.FogRange, l.FogRange, ShaderUniformDataType.Vec2);
    }

    private void Collect(RenderWorld world, Camera cam)
    {
        _opaque.Clear();
        _transparent.Clear();
        _ribbons.Clear();
        var renderers = world.Renderers;
        int mask = cam.CullingMask;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled || (mask & (1 << r.SceneObject.Layer)) == 0) continue;
            switch (r)
            {
                case MeshRenderer mr when mr.Mesh is { TriangleCount: > 0 }:
                    var bounds = mr.Bounds;
                    if (!_sees.Sees(bounds)) continue;
                    if (mr.SharedMaterial is { Transparent: true })
                        _transparent.Add(new SortEntry(Vector3.Dot(bounds.Center - _camPos, _camFwd), mr));
                    else _opaque.Add(mr);
                    break;
                case LineRenderer or TrailRenderer:
                    _ribbons.Add(r);
                    break;
            }
        }
    }

    /// <summary>Opaque, one-sided, small: drawn in the world-space batch.</summary>
    private static bool Batchable(MeshRenderer mr) =>
        mr.SharedMaterial is not { Transparent: true } and not { DoubleSided: true } && RaylibBatch.Fits(mr.Mesh!);

    private readonly record struct LitLocations(int LightDir, int LightColor, int AmbientSky, int AmbientGround, int ViewPos, int ViewDir,
        int Ortho, int FogOn, int FogColor, int FogRange)
    {
        public static LitLocations Of(Shader s) => new(
            Raylib.GetShaderLocation(s, "lightDir"), Raylib.GetShaderLocation(s, "lightColor"), Raylib.GetShaderLocation(s, "ambientSky"),
            Raylib.GetShaderLocation(s, "ambientGround"), Raylib.GetShaderLocation(s, "viewPos"), Raylib.GetShaderLocation(s, "viewDir"),
            Raylib.GetShaderLocation(s, "orthographic"), Raylib.GetShaderLocation(s, "fogOn"), Raylib.GetShaderLocation(s, "fogColor"),
            Raylib.GetShaderLocation(s, "fogRange"));
    }

    private void DrawPlaced(in Placed placed)
    {
        if (!_meshes.TryGet(placed.Mesh, out var mesh, out var pieces)) return;
        _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibColors.ToRaylib(placed.Color);
        Raylib.SetShaderValue(_lit, _locEmission, placed.Emission, ShaderUniformDataType.Float);
        bool twoSided = placed.TwoSided;
        if (twoSided) Rlgl.DisableBackfaceCulling();
        var world = placed.World;
        var model = RaylibSpace.ToRaylib(world);
        if (pieces is null) DrawCounted(mesh, _litMaterial, model);
        else
        {
            // Only the pieces of a large mesh that the camera sees.
            foreach (var piece in pieces)
                if (_sees.Sees(piece.Bounds.Transform(world))) DrawCounted(piece.Mesh, _litMaterial, model);
        }
        if (twoSided) Rlgl.EnableBackfaceCulling();
    }

    private static void DrawCounted(RlMesh mesh, RlMaterial material, Matrix4x4 model)
    {
        DrawCounters.Meshes++;
        DrawCounters.Triangles += mesh.TriangleCount;
        Raylib.DrawMesh(mesh, material, model);
    }

    // --- shadows ---------------------------------------------------------------------------------------

    /// <summary>Picks the casters of the ground shadows and batches the small ones (see <see cref="DrawShadows"/>).</summary>
    private void GatherShadows(RenderSettings settings)
    {
        _shadowBatch.Discard();
        _largeCasters.Clear();
        _shadowsReady = false;
        if (!settings.ShadowsEnabled) return;
        var light = _lightDir;
        if (light.Y > -0.05f) light = -Vector3.UnitY; // a light from below casts no ground shadow; fall straight down
        light = Vector3.Normalize(light);
        float plane = settings.ShadowPlaneHeight + 0.015f;
        if (ShadowPlaneDepth.Coefficients(_viewProj, _viewport, plane) is not { } planeDepth) return; // the view sees no ground
        _shadowLight = light;
        _shadowPlane = plane;
        _shadowPlaneDepth = planeDepth;
        _shadowsReady = true;
        float maxDistSq = settings.ShadowDistance * settings.ShadowDistance;

        // Of a closed shape (a stand-in made of boxes, a coin, a sign of blocks) the faces turned
        // to the light cover its whole shadow; those turned away would only darken the same ground
        // again. An open one (a flat part) keeps every face.
        _shadowBatch.CullBackFaces(new RaylibBatch.Viewer(true, Vector3.Zero, light), closedOnly: true);
        for (int i = 0; i < _opaque.Count; i++)
        {
            var mr = _opaque[i];
            if (!mr.CastShadows) continue;
            var b = mr.Bounds;
            if (b.Min.Y < settings.ShadowPlaneHeight - 0.25f) continue; // fallen below the ground
            if (Vector3.DistanceSquared(b.Center, _camPos) > maxDistSq) continue;
            var caster = mr.ShadowMesh ?? mr.Mesh!;
            if (RaylibBatch.Fits(caster)) _shadowBatch.Add(caster, mr.Transform.LocalToWorldMatrix, Vector3.One, 0f);
            else _largeCasters.Add(new Placed(caster, mr.Transform.LocalToWorldMatrix, Color.White, 0f, true));
        }
    }

    private void DrawShadows()
    {
        if (!_shadowsReady) return;
        var light = _shadowLight;
        float plane = _shadowPlane;
        SetVec3(_shadow, _locShadowLightDir, light);
        Raylib.SetShaderValue(_shadow, _locShadowPlane, plane, ShaderUniformDataType.Float);
        SetVec3(_shadow, _locShadowPlaneDepth, _shadowPlaneDepth);
        _shadowMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibColors.ToRaylib(_lighting.ShadowColor);

        Rlgl.DrawRenderBatchActive();
        bool strict = GlDirect.DepthFunc(GlDirect.Less);
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < _largeCasters.Count; i++)
        {
            var caster = _largeCasters[i];
            if (!_meshes.TryGet(caster.Mesh, out var mesh, out var pieces)) continue;
            var world = caster.World;
            var model = RaylibSpace.ToRaylib(world);
            if (pieces is null)
            {
                DrawCounted(mesh, _shadowMaterial, model);
                continue;
            }
            // A piece whose shadow can reach the view: its box together with that box moved the
            // furthest its top is pushed along the light on its way down to the plane.
            foreach (var piece in pieces)
            {
                var box = piece.Bounds.Transform(world);
                float reach = MathF.Max(box.Max.Y - plane, 0f) / MathF.Max(-light.Y, 0.35f);
                var shadowBox = box;
                shadowBox.Encapsulate(new Bounds(box.Center + new Vector3(light.X, 0f, light.Z) * reach, box.Size));
                shadowBox.Encapsulate(new Bounds(new Vector3(box.Center.X, plane, box.Center.Z), new Vector3(box.Size.X, 0f, box.Size.Z)));
                if (_sees.Sees(shadowBox)) DrawCounted(piece.Mesh, _shadowMaterial, model);
            }
        }
        _shadowBatch.Flush(_shadowMaterial);
        Rlgl.EnableBackfaceCulling();
        if (strict) GlDirect.DepthFunc(GlDirect.LessOrEqual);
    }

    // --- skid marks ------------------------------------------------------------------------------------

    private void GatherSkidMarks(RenderWorld world, Camera cam)
    {
        var geometry = _skidGeometry;
        geometry.Clear();
        var all = world.SkidMarks;
        for (int s = 0; s < all.Count; s++)
        {
            var marks = all[s];
            if (!marks.IsActiveAndEnabled || (cam.CullingMask & (1 << marks.SceneObject.Layer)) == 0) continue;
            var c = marks.Color;
            geometry.Begin(ImmediateGeometry.Triangles, _whiteTexture);
            for (int i = 0; i < marks.MaxMarks; i++)
            {
                if (!marks.TryGetStrip(i, out var l0, out var r0, out var l1, out var r1, out var alpha)) continue;
                var col = RaylibColors.ToRaylib(c.WithAlpha(1f), alpha);
                Tri(geometry, l0, r0, r1, col);
                Tri(geometry, l0, r1, l1, col);
            }
            geometry.End();
        }
    }

    private void DrawSkidMarks() => DrawFlat(_skidGeometry);

    /// <summary>Gathered corners drawn over what is there: no depth written, both sides shown.</summary>
    private static void DrawFlat(ImmediateGeometry geometry)
    {
        if (geometry.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        geometry.Replay();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    // --- lines and trails -------------------------------------------------------------------------------

    private void GatherRibbons()
    {
        _ribbonGeometry.Clear();
        foreach (var r in _ribbons)
        {
            _ribbonPoints.Clear();
            _ribbonAges.Clear();
            var tint = r.SharedMaterial?.Color ?? Color.White;
            if (r is TrailRenderer trail)
            {
                if (trail.PositionCount == 0) continue;
                float life = MathF.Max(1e-4f, trail.Lifetime);
                _ribbonPoints.Add(trail.HeadPosition);
                _ribbonAges.Add(0f);
                for (int i = trail.PositionCount - 1; i >= 0; i--)
                {
                    _ribbonPoints.Add(trail.GetPosition(i));
                    _ribbonAges.Add(Math.Clamp(trail.GetPointAge(i) / life, 0f, 1f));
                }
                GatherRibbon(trail.StartWidth, trail.EndWidth, trail.StartColor * tint, trail.EndColor * tint);
            }
            else if (r is LineRenderer line)
            {
                int n = line.PositionCount;
                if (n < 2) continue;
                for (int i = 0; i < n; i++)
                {
                    _ribbonPoints.Add(line.GetWorldPosition(i));
                    _ribbonAges.Add(i / (float)(n - 1));
                }
                if (line.Loop)
                {
                    _ribbonPoints.Add(_ribbonPoints[0]);
                    _ribbonAges.Add(1f);
                }
                GatherRibbon(line.StartWidth, line.EndWidth, line.StartColor * tint, line.EndColor * tint);
            }
        }
        _ribbons.Clear();
    }

    private void DrawRibbons() => DrawFlat(_ribbonGeometry);

    /// <summary>A strip through <see cref="_ribbonPoints"/> that always shows its flat side to the camera.</summary>
    private void GatherRibbon(float startWidth, float endWidth, Color startColor, Color endColor)
    {
        int n = _ribbonPoints.Count;
        if (n < 2) return;
        Vector3 prevL = default, prevR = default;
        RlColor prevC = default;
        var geometry = _ribbonGeometry;
        geometry.Begin(ImmediateGeometry.Triangles, _whiteTexture);
        for (int i = 0; i < n; i++)
        {
            var p = _ribbonPoints[i];
            var tangent = _ribbonPoints[Math.Min(i + 1, n - 1)] - _ribbonPoints[Math.Max(i - 1, 0)];
            var toEye = _camOrtho ? -_camFwd : _camPos - p;
            var side = Vector3.Cross(tangent, toEye);
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : _camRight;
            float a = _ribbonAges[i];
            float width = startWidth + (endWidth - startWidth) * a;
            var l = p - side * (width * 0.5f);
            var rr = p + side * (width * 0.5f);
            var c = RaylibColors.ToRaylib(Color.Lerp(startColor, endColor, a));
            if (i > 0)
            {
                geometry.Vertex(prevL, prevC);
                geometry.Vertex(prevR, prevC);
                geometry.Vertex(rr, c);
                geometry.Vertex(prevL, prevC);
                geometry.Vertex(rr, c);
                geometry.Vertex(l, c);
            }
            prevL = l;
            prevR = rr;
            prevC = c;
        }
        geometry.End();
    }

    // --- particles --------------------------------------------------------------------------------------

    private void GatherParticles(RenderWorld world, Camera cam)
    {
        _particleGeometry.Clear();
        var systems = world.ParticleSystems;
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            if (ps.ParticleCount == 0 || !ps.IsActiveAndEnabled || (cam.CullingMask & (1 << ps.SceneObject.Layer)) == 0) continue;
            var tint = ps.Material?.Color ?? Color.White;
            var blend = ps.BlendMode == ParticleBlendMode.Additive ? BlendMode.Additive : BlendMode.Alpha;
            if (ps.RenderMode == ParticleRenderMode.Cube) GatherParticleCubes(ps, tint, blend);
            else GatherParticleSprites(ps, tint, blend, ps.RenderMode == ParticleRenderMode.Billboard);
        }
    }

    private void DrawParticles() => DrawFlat(_particleGeometry);

    private void GatherParticleSprites(ParticleSystem ps, Color tint, BlendMode blend, bool soft)
    {
        var geometry = _particleGeometry;
        geometry.Begin(ImmediateGeometry.Quads, soft ? _softDot.Id : _whiteTexture, blend, textured: true);
        var particles = ps.Particles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var pos = ps.GetWorldPosition(p);
            float half = ps.GetCurrentSize(p) * 0.5f;
            var c = RaylibColors.ToRaylib(ps.GetCurrentColor(p) * tint);
            var right = _camRight * half;
            var up = _camUp * half;
            geometry.Vertex(pos - right + up, c, new Vector2(0, 0));
            geometry.Vertex(pos - right - up, c, new Vector2(0, 1));
            geometry.Vertex(pos + right - up, c, new Vector2(1, 1));
            geometry.Vertex(pos + right + up, c, new Vector2(1, 0));
        }
        geometry.End();
    }

    private void GatherParticleCubes(ParticleSystem ps, Color tint, BlendMode blend)
    {
        var geometry = _particleGeometry;
        geometry.Begin(ImmediateGeometry.Triangles, _whiteTexture, blend);
        var particles = ps.Particles;
        var axis = Vector3.Normalize(new Vector3(1f, 0.7f, 0.3f));
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var pos = ps.GetWorldPosition(p);
            float half = ps.GetCurrentSize(p) * 0.5f;
            var color = ps.GetCurrentColor(p) * tint;
            var q = Quaternion.CreateFromAxisAngle(axis, p.Rotation * MathF.PI / 180f);
            var ax = Vector3.Transform(Vector3.UnitX, q) * half;
            var ay = Vector3.Transform(Vector3.UnitY, q) * half;
            var az = Vector3.Transform(Vector3.UnitZ, q) * half;
            CubeFace(pos, ax, ay, az, color);
            CubeFace(pos, -ax, ay, -az, color);
            CubeFace(pos, ay, az, ax, color);
            CubeFace(pos, -ay, az, -ax, color);
            CubeFace(pos, az, ax, ay, color);
            CubeFace(pos, -az, ax, -ay, color);
        }
        geometry.End();
    }

    /// <summary>The face of a cube whose outward half-axis is <paramref name="n"/>, shaded by the sun.</summary>
    private void CubeFace(Vector3 center, Vector3 n, Vector3 u, Vector3 v, Color color)
    {
        var normal = Vector3.Normalize(n);
        float light = 0.55f + 0.45f * MathF.Max(0f, Vector3.Dot(normal, -_lightDir));
        var c = RaylibColors.ToRaylib(new Color(color.R * light, color.G * light, color.B * light, color.A));
        var f = center + n;
        Tri(_particleGeometry, f - u - v, f + u - v, f + u + v, c);
        Tri(_particleGeometry, f - u - v, f + u + v, f - u + v, c);
    }

    // --- helpers ----------------------------------------------------------------------------------------

    private static void Tri(ImmediateGeometry geometry, Vector3 a, Vector3 b, Vector3 c, RlColor color)
    {
        geometry.Vertex(a, color);
        geometry.Vertex(b, color);
        geometry.Vertex(c, color);
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private static void SetVec3(Shader shader, int loc, Vector3 v) => Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);
}
