using System.Numerics;
using Kestrov.Engine.Animation;
using Kestrov.Engine.Assets;
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;

namespace Kestrov.Game.Content.Templates;

/// <summary>
/// The gameplay camera: "CameraHolder" (moved onto the player's car by the run controller) carries
/// "CameraShake" (its "Shake" animation jolts the view when the car is hit) which carries the
/// orthographic "Main Camera" tagged "MainCamera", looking down at the car from behind and above.
/// </summary>
public static class CameraRig
{
    public const string Key = "camera/main";
    public const string HolderName = "CameraHolder";
    public const string ShakeName = "CameraShake";
    public const string CameraName = "Main Camera";
    public const string ShakeClip = "Shake";
    public const string MainCameraTag = "MainCamera";

    /// <summary>View direction: pitch down and yaw of the isometric view (degrees).</summary>
    public static readonly Vector3 ViewAngles = new(52f, 30f, 0f);

    public const float Distance = 60f;
    public const float OrthographicSize = 22f;

    public static void Register(AssetCatalog catalog) => catalog.RegisterTemplate(Key, Build);

    /// <summary>The holder with the shake and the camera below it.</summary>
    public static SceneObject Build()
    {
        var holder = new SceneObject(HolderName);
        var shake = new SceneObject(ShakeName);
        shake.Transform.SetParent(holder.Transform, false);
        var animation = shake.AddComponent<Animation>();
        animation.PlayAutomatically = false;
        animation.AddClip(Shake(), ShakeClip);
        animation.Clip = animation.GetClip(ShakeClip);

        var cameraObject = new SceneObject(CameraName) { Tag = MainCameraTag };
        cameraObject.Transform.SetParent(shake.Transform, false);
        var rotation = Transform.FromEuler(ViewAngles);
        cameraObject.Transform.LocalRotation = rotation;
        cameraObject.Transform.LocalPosition = -Vector3.Transform(Vector3.UnitZ, rotation) * Distance;
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = OrthographicSize;
        camera.NearClipPlane = 1f;
        camera.FarClipPlane = 250f;
        camera.ClearColor = Color.FromHex("#7EC8E3");
        return holder;
    }

    /// <summary>A short decaying jolt of the shake object's local position.</summary>
    private static AnimationClip Shake()
    {
        var clip = new AnimationClip(ShakeClip) { WrapMode = WrapMode.Once };
        clip.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Piecewise(
            (0f, 0f), (0.04f, 0.35f), (0.08f, -0.3f), (0.12f, 0.22f), (0.16f, -0.15f), (0.2f, 0.08f), (0.25f, 0f)));
        clip.SetCurve("", AnimatedProperty.LocalPositionZ, AnimationCurve.Piecewise(
            (0f, 0f), (0.05f, -0.25f), (0.1f, 0.2f), (0.15f, -0.12f), (0.2f, 0.05f), (0.25f, 0f)));
        return clip;
    }
}
