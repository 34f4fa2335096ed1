/*
 * Each Update compares the object's X with the last recorded one and subtracts the difference from
 * the cameras' X: a move from 2 to 5 shifts them by -3.
 */
using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;

namespace Kestrov.Game.World;

/// <summary>Moves its cameras the opposite way whenever its object moves sideways, so they keep their view.</summary>
public sealed class CameraCanvasFix : Behaviour
{
    public Camera[] cameras = [];
    public Vector3 lastMovement;

    private bool _started;

    protected override void OnEnable()
    {
        // The baseline is taken only on the first enable, so movement made while disabled is
        // compensated in one step at the next Update.
        if (_started) return;
        _started = true;
        lastMovement = Transform.Position;
    }

    protected override void Update()
    {
        var position = Transform.Position;
        float dx = position.X - lastMovement.X;
        if (dx != 0)
        {
            foreach (var camera in cameras)
            {
                if (camera is null || camera.IsDestroyed) continue;
                var t = camera.Transform;
                t.Position = t.Position - new Vector3(dx, 0, 0);
            }
        }
        lastMovement = position;
    }

    protected override void OnCloned() => _started = false;
}
