/*
 * Start records every MeshRenderer under this object with its shared material; Activate and
 * Deactivate walk that same list to assign ghostMaterial or the recorded one. Before Start the
 * list is empty, so they change only the active flag.
 */
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;

namespace Kestrov.Game.Core;

/// <summary>The ghost's material swap on the renderers of its own object, for designer wiring.</summary>
public sealed class GhostEffect : Behaviour
{
    public Material? ghostMaterial;
    public bool active;
    private readonly List<(MeshRenderer renderer, Material? material)> rememberedMaterials = [];

    protected override void Start()
    {
        rememberedMaterials.Clear();
        // Inactive children are recorded too, so parts switched on later already wear the right
        // material.
        foreach (var r in SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            rememberedMaterials.Add((r, r.SharedMaterial));
    }

    public void Activate()
    {
        foreach (var (r, _) in rememberedMaterials)
            if (!r.IsDestroyed) r.SharedMaterial = ghostMaterial;
        active = true;
    }

    public void Deactivate()
    {
        foreach (var (r, m) in rememberedMaterials)
            if (!r.IsDestroyed) r.SharedMaterial = m;
        active = false;
    }
}
