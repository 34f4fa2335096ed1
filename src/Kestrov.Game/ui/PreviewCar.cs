/*
 * Prepares a car's scene object for display in a menu preview: small helpers change its layer,
 * trails, animator, physics and decorations in place. The helpers that take a CarProps do nothing
 * when it is null, so a caller can pass on the result of a failed lookup.
 */
using Kestrov.Engine.Animation;
using Kestrov.Engine.Core;
using Kestrov.Engine.Physics;
using Kestrov.Engine.Rendering;
using Kestrov.Game.Core;
using Kestrov.Game.World;

namespace Kestrov.Game.Ui;

/// <summary>What the menus do to a car shown in a 3D preview: shop mode, layer, no physics, decorations.</summary>
public static class PreviewCar
{
    /// <summary>Old devices render the previews at a lower frame rate.</summary>
    public static bool IsOldDevice => DeviceUtils.IsOldDevice;

    /// <summary>
    /// Null when there is no object, no CarProps on it, or no settings in that CarProps.
    /// </summary>
    public static Car? Definition(SceneObject? car) => car?.GetComponent<CarProps>()?.carSettings;

    public static void SetLayerRecursive(SceneObject obj, int layer)
    {
        // Walks the tree as it stands now; parts attached later are not reached by this call.
        obj.Layer = layer;
        foreach (var child in obj.Transform.Children) SetLayerRecursive(child.SceneObject, layer);
    }

    public static void DisableTrailRenderers(SceneObject obj)
    {
        foreach (var t in obj.GetComponentsInChildren<TrailRenderer>(includeInactive: true)) t.Enabled = false;
    }

    public static void DisableAnimator(SceneObject obj)
    {
        if (obj.GetComponent<Animator>() is { } a) a.Enabled = false;
    }

    public static void RemovePhysics(SceneObject obj)
    {
        // Looks on this object alone, not its children; without a runtime nothing is destroyed.
        if (obj.GetComponent<BoxCollider>() is { } box) obj.Runtime?.Destroy(box);
        if (obj.GetComponent<Rigidbody>() is { } body) obj.Runtime?.Destroy(body);
    }

    public static void SetDefaultTrail(CarProps? props, bool isInGame) => props?.SetDefaultTrail(isInGame);

    public static void SetTrail(CarProps? props, Trails? trail, bool isInGame)
    {
        // A null trail means the default trail, not no trail.
        if (trail is null) SetDefaultTrail(props, isInGame);
        else props?.SetTrail(trail, isInGame);
    }

    public static void SetHat(CarProps? props, Hats? hat) => props?.SetHat(hat);

    public static void SetSmoke(CarProps? props) => props?.SetSmoke();

    public static void RemoveSmoke(CarProps? props) => props?.RemoveSmoke();
}
