using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;
using Kestrov.Game.Content.Templates;

namespace Kestrov.Game.Core;

/// <summary>
/// Looks only: keeps a flat sign (a bonus letter, the score multiplier's "X2") turned to the main
/// camera so it can be read from the gameplay view, swaying a little about its upright so it still
/// looks alive. Without a camera it faces the gameplay camera's fixed view direction.
/// </summary>
public sealed class FaceCamera : Behaviour
{
    /// <summary>Largest sway either way, degrees.</summary>
    public float swayDegrees = 18f;
    /// <summary>Sway cycles per second, in radians of phase per second.</summary>
    public float swaySpeed = 2.2f;

    private Camera? _camera;
    private float _phase;

    protected override void Start() => _phase = World.Random.Range(0f, MathF.Tau);

    protected override void LateUpdate()
    {
        if (_camera is null || _camera.IsDestroyed || !_camera.IsActiveAndEnabled) _camera = Camera.Main(World);
        var view = _camera?.Transform.Rotation ?? Transform.FromEuler(CameraRig.ViewAngles);
        _phase += swaySpeed * Time.DeltaTime;
        if (_phase > MathF.Tau) _phase -= MathF.Tau;
        float sway = MathF.Sin(_phase) * swayDegrees * MathF.PI / 180f;
        // The sign's front (−Z, where its glyphs face) looks back along the camera's view.
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, sway) * view;
    }
}
