using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;

namespace Kestrov.Game.Core;

/// <summary>
/// The bar floating over a car: <see cref="full"/> is the filled part, <see cref="fullWidth"/> wide
/// at full health and shrunk towards the edge seen on the left (the bar's +x once it faces the
/// camera); the bar turns to face the orthographic camera and hides when the car's health is exactly 0.
/// </summary>
public sealed class HealthBar : Behaviour
{
    public SceneObject? full;
    public float health = 1;
    public Camera? _camera;

    private bool _hidden;

    /// <summary>Width of the fill at full health, in the bar's units.</summary>
    public float fullWidth = 1;

    /// <summary>The fill amount shown now, 0..1.</summary>
    public float FillAmount => health;

    public void SetHealth(float value, float max)
    {
        health = max > 0 ? Math.Clamp(value / max, 0f, 1f) : 0f;
        if (full is not null)
        {
            var t = full.Transform;
            var s = t.LocalScale;
            t.LocalScale = new Vector3(fullWidth * health, s.Y, s.Z);
            // Facing the camera the bar's +x is on the left of the screen: the fill keeps that edge.
            var p = t.LocalPosition;
            t.LocalPosition = new Vector3(fullWidth * (1f - health) / 2f, p.Y, p.Z);
        }
        SetHidden(value == 0);
    }

    protected override void Start()
    {
        foreach (var camera in Camera.AllCameras(World))
        {
            if (!camera.Orthographic) continue;
            _camera = camera;
            break;
        }
        if (_camera is null) World.Log.Warning("Could not find camera!");
    }

    protected override void LateUpdate()
    {
        if (health <= 0 || _camera is not { IsDestroyed: false } camera) return;
        var view = camera.Transform;
        Transform.LookAt(Transform.Position - view.Forward, view.Up);
    }

    /// <summary>The bar's visible parts are switched off (health exactly 0).</summary>
    public bool IsHidden => _hidden;

    private void SetHidden(bool hidden)
    {
        if (_hidden == hidden) return;
        _hidden = hidden;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.SetActive(!hidden);
    }
}
