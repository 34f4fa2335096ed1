using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;
using Kestrov.Engine.UI;

namespace Kestrov.Game.Ui;

/// <summary>
/// Builds the small 3D stages the menus show inside their preview widgets: a podium, a camera that
/// renders only the stage's layer into its own picture, and the "Placeholder" the car goes under.
/// Stage → Pivot → CarContainer → Placeholder; the camera sits under the stage (the car container's
/// grandparent), where the menus' camera correction finds it.
/// </summary>
public static class UIPreviewStage
{
    public const int PlayLayer = 20;
    public const int GarageLayer = 21;
    public const int UnlockLayer = 22;
    public const int OfferLayer = 23;

    public static readonly Vector3 CameraPosition = new(0f, 3.0f, 7.6f);
    public static readonly Vector3 CameraAngles = new(20f, 180f, 0f);
    public const float FieldOfView = 30f;

    private static int _builds;

    public sealed record Stage(SceneObject Root, SceneObject CarContainer, Camera Camera, RenderTexture Texture);

    public static Stage Build(string name, int layer, Vector3 worldPosition, Color podium, int pixels = 640, float aspect = 1f)
    {
        var root = new SceneObject(name) { Layer = layer };
        root.Transform.LocalPosition = worldPosition;
        var pivot = Child(root, name + "Pivot", layer);
        var container = Child(pivot, name + "CarContainer", layer);
        var placeholder = Child(container, "Placeholder", layer);
        placeholder.Transform.LocalPosition = new Vector3(0, 0.12f, 0);

        var disc = Child(container, "Podium", layer);
        var discMesh = disc.AddComponent<MeshRenderer>();
        discMesh.Mesh = MeshFactory.Cylinder(1.85f, 0.2f, 48);
        discMesh.Material = new Material(name + "Podium", podium);
        discMesh.CastShadows = false;
        var rim = Child(container, "PodiumRim", layer);
        rim.Transform.LocalPosition = new Vector3(0, -0.06f, 0);
        var rimMesh = rim.AddComponent<MeshRenderer>();
        rimMesh.Mesh = MeshFactory.Cylinder(1.97f, 0.12f, 48);
        rimMesh.Material = new Material(name + "Rim", Color.FromHex("#9FB4FF")) { Emission = 0.5f };
        rimMesh.CastShadows = false;

        var camObject = Child(root, name + "Camera", layer);
        camObject.Transform.LocalPosition = CameraPosition;
        camObject.Transform.LocalEulerAngles = CameraAngles;
        var cam = camObject.AddComponent<Camera>();
        cam.FieldOfView = FieldOfView;
        cam.CullingMask = 1 << layer;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.ClearColor = new Color(0, 0, 0, 0);
        // Each build of the scene gets pictures of its own name: the window finds a picture by its
        // name, and the previous visit's pictures may still be there.
        var texture = new RenderTexture($"{name}-{Interlocked.Increment(ref _builds)}", pixels, (int)(pixels / aspect));
        cam.TargetTexture = texture;
        cam.Depth = -10;
        return new Stage(root, container, cam, texture);
    }

    public static UIMenu.CameraCorrection Correction() => new()
    {
        position = CameraPosition,
        rotation = CameraAngles,
        scale = Vector3.One,
        fieldOfView = FieldOfView,
    };

    /// <summary>The interface widget that shows a stage's picture.</summary>
    public static UIPreview3D Widget(SceneObject o, Stage stage)
    {
        var view = o.AddComponent<UIModelView>();
        view.RenderTargetName = stage.Texture.Name;
        view.CameraObject = stage.Camera.SceneObject;
        view.RaycastTarget = false;
        var widget = o.AddComponent<UIPreview3D>();
        widget.view = view;
        widget.target = stage.CarContainer;
        widget.previewCamera = stage.Camera;
        return widget;
    }

    private static SceneObject Child(SceneObject parent, string name, int layer)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return o;
    }
}
