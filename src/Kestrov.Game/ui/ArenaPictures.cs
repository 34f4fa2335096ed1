using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Physics;
using Kestrov.Engine.Rendering;
using Kestrov.Game.Core;

namespace Kestrov.Game.Ui;

/// <summary>
/// The arenas' own pictures for the scenario cards: each arena's floor, tiles and scenery, is built
/// once far from the menu on a layer of its own, drawn by its camera into a picture named after it,
/// and removed again the frame after; the picture stays for the rest of the scene. One arena a
/// frame, in the order the cards ask, so the menu's first frames are not held up by seven floors.
/// </summary>
public sealed class ArenaPictures : Behaviour
{
    public const int Layer = 24;
    public const int PictureWidth = 880;
    public const int PictureHeight = 204;

    /// <summary>Where the floor being photographed stands, far from the menu's own stages.</summary>
    public static readonly Vector3 StagePosition = new(0, -3000, 0);

    private const float Pitch = 36f;
    private const float Yaw = 45f;
    private const float FieldOfView = 26f;

    private static int _builds;

    private readonly Dictionary<string, RenderTexture> _pictures = new(StringComparer.Ordinal);
    private readonly Queue<Scenario> _queue = new();
    private Camera? _camera;
    private SceneObject? _shown;

    /// <summary>The arenas whose pictures have been drawn (asked for and rendered).</summary>
    public int Rendered { get; private set; }

    /// <summary>The scene's arena pictures, when the scene has them.</summary>
    public static ArenaPictures? Of(EngineRuntime world) => world.FindObjectOfType<ArenaPictures>(includeInactive: true);

    /// <summary>The object of a scene that makes the pictures, with its camera (off: it draws only when asked).</summary>
    public static SceneObject Create()
    {
        var root = new SceneObject("ArenaPictures");
        var camObject = new SceneObject("ArenaPictureCamera") { Layer = Layer };
        camObject.Transform.SetParent(root.Transform, worldPositionStays: false);
        var camera = camObject.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.CullingMask = 1 << Layer;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.ClearColor = Color.FromHex("#2A2F7A");
        camera.FarClipPlane = 600;
        camera.Depth = -20;
        camera.Enabled = false;
        root.AddComponent<ArenaPictures>()._camera = camera;
        return root;
    }

    /// <summary>The picture of a scenario's arena (drawn on a later frame); null when it has no floor.</summary>
    public RenderTexture? PictureOf(Scenario scenario)
    {
        if (!scenario.floor.RuntimeKeyIsValid() && !scenario.addressableReference.RuntimeKeyIsValid()) return null;
        if (_pictures.TryGetValue(scenario.ID, out var picture)) return picture;
        // Each build of the scene gets pictures of its own name (the window finds them by name).
        picture = new RenderTexture($"arena-{scenario.ID}-{Interlocked.Increment(ref _builds)}", PictureWidth, PictureHeight);
        _pictures[scenario.ID] = picture;
        _queue.Enqueue(scenario);
        return picture;
    }

    protected override void Update()
    {
        // The floor drawn last frame has done its part.
        if (_shown is not null)
        {
            World.Assets.ReleaseInstance(_shown);
            _shown = null;
        }
        if (_camera is null || !_queue.TryDequeue(out var scenario)) return;
        var reference = scenario.addressableReference.RuntimeKeyIsValid() ? scenario.addressableReference : scenario.floor;
        var floor = World.Assets.InstantiateNow(reference, Transform);
        if (floor is null) return;
        floor.Transform.Position = StagePosition;
        PreviewCar.SetLayerRecursive(floor, Layer);
        Frame(_camera, TilesBounds(floor));
        _camera.TargetTexture = _pictures[scenario.ID];
        // Around the floor, the ground of the arena's own colour.
        if (scenario.outsideMaterials.Length > 0) _camera.ClearColor = (scenario.outsideMaterials[0].Color * 0.8f).WithAlpha(1);
        _camera.Render();
        _shown = floor;
        Rendered++;
    }

    /// <summary>The playable floor's box: its tiles, without the scenery around them.</summary>
    private static Bounds TilesBounds(SceneObject floor)
    {
        var tiles = floor.Transform.Find("Tiles")?.SceneObject ?? floor;
        bool any = false;
        var bounds = new Bounds(floor.Transform.Position, Vector3.Zero);
        foreach (var r in tiles.GetComponentsInChildren<MeshRenderer>(includeInactive: false))
        {
            if (!any) bounds = r.Bounds;
            else bounds.Encapsulate(r.Bounds);
            any = true;
        }
        return bounds;
    }

    /// <summary>Looks down at the floor from the side, as a run does, near enough for it to fill the picture's height.</summary>
    private static void Frame(Camera camera, Bounds floor)
    {
        var rotation = Transform.FromEuler(new Vector3(Pitch, Yaw, 0));
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float radius = MathF.Max(floor.Extents.X, floor.Extents.Z);
        // Closer than the whole floor: the picture is a wide strip, and the floor's middle fills it.
        float distance = radius * 0.6f / MathF.Tan(FieldOfView * MathF.PI / 360f);
        camera.Transform.Position = floor.Center - forward * distance;
        camera.Transform.Rotation = rotation;
    }
}
