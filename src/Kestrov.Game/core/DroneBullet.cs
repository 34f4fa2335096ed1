/*
 * Carries one shot from SetTarget to exactly one of two reports. LateUpdate moves it towards the
 * target and gives up when that object is destroyed or switched off; OnTriggerEnter explodes the
 * car, and OnTriggerExit counts as a loss. Every ending clears target first, raises its event and
 * then removes the bullet, so subscribers must be added before the chase starts.
 */
using Kestrov.Engine.Core;
using Kestrov.Engine.Physics;

namespace Kestrov.Game.Core;

/// <summary>The drone's homing bullet: it chases its target and blows it up on contact.</summary>
public sealed class DroneBullet : Behaviour
{
    /// <summary>Distance moved towards the target each frame.</summary>
    public float maxDistanceDelta = 0.5f;
    public SceneObject? target;
    public bool isChasing;

    public event Action OnTargetDestroyed = static () => { };
    public event Action OnTargetLost = static () => { };

    /// <summary>
    /// A clone starts without the template's subscribers; DroneAttack adds its own to each copy it
    /// fires.
    /// </summary>
    protected override void OnCloned()
    {
        OnTargetDestroyed = static () => { };
        OnTargetLost = static () => { };
    }

    /// <summary>Sets the target and starts chasing it.</summary>
    public void SetTarget(SceneObject? newTarget)
    {
        target = newTarget;
        isChasing = newTarget is not null;
    }

    protected override void LateUpdate()
    {
        if (target is null) return;
        if (isChasing && (!target.Exists || target.IsDestroying || !target.ActiveInHierarchy))
        {
            // Destroyed by something else on the way.
            target = null;
            isChasing = false;
            Lose();
            return;
        }
        var to = target.Transform.Position;
        var here = Transform.Position;
        if (System.Numerics.Vector3.DistanceSquared(to, here) > 1e-8f) Transform.LookAt(to);
        Transform.Position = MagnetCarPowerUp.MoveTowards(here, to, maxDistanceDelta);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (target is null || !IsTarget(other)) return;
        var car = target.GetComponent<ZorCar>() ?? other.SceneObject.GetComponentInParent<ZorCar>();
        // Cleared before the explosion, so a trigger exit that follows from it finds no target and
        // cannot report a loss as well.
        target = null;
        isChasing = false;
        car?.Explode(true);
        OnTargetDestroyed();
        SceneObject.SetActive(false);
        World.Destroy(SceneObject);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (target is null || !IsTarget(other)) return;
        target = null;
        isChasing = false;
        Lose();
    }

    /// <summary>
    /// The collider may sit on a child of the car, so the car found from it upwards is compared
    /// too.
    /// </summary>
    private bool IsTarget(Collider other) =>
        other.SceneObject == target || other.SceneObject.GetComponentInParent<ZorCar>()?.SceneObject == target;

    private void Lose()
    {
        OnTargetLost();
        SceneObject.SetActive(false);
        World.Destroy(SceneObject);
    }
}
