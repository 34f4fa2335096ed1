/*
 * Chases the player's car at the drone's own height: each LateUpdate turns it towards the car's X
 * and Z and steps it forward, unless followPlayer is off or there is no live car.
 */
using System.Numerics;
using Kestrov.Engine.Core;

namespace Kestrov.Game.Core;

/// <summary>The drone's flying model: when it follows the player it turns to the car and flies after it.</summary>
public sealed class Drone : Behaviour
{
    public float maxDistanceDelta = 0.1f;
    public float minDistance = 0.5f;
    public ZorGameController? gameController;
    public SceneObject? thisTransform;
    public float rotSpeed = 1f;
    public float moveSpeed = 1f;
    public bool ignoreRotation;
    public bool followPlayer = true;

    protected override void Awake()
    {
        thisTransform = SceneObject;
        gameController = World.FindObjectOfType<ZorGameController>();
    }

    protected override void LateUpdate()
    {
        if (!followPlayer || gameController?.playerObject is not { IsDestroyed: false } player) return;
        var p = player.Transform.Position;
        var here = Transform.Position;
        var target = new Vector3(p.X, here.Y, p.Z);
        // A target closer than 0.0001 units gives no usable direction, so the old rotation stays.
        if (!ignoreRotation && Vector3.DistanceSquared(target, here) > 1e-8f) Transform.LookAt(target);
        // The step runs along the drone's own forward, so with ignoreRotation it keeps its old
        // heading. It stops within 0.2 units of the target.
        if (Vector3.Distance(here, target) > 0.2f) Transform.Position = here + Transform.Forward * (moveSpeed * Time.DeltaTime);
    }
}
