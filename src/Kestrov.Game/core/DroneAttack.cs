/*
 * Runs an attack cycle over the shared fields captured, capturedTime and readyToFire. The trigger
 * callbacks lock and release a car, Update draws the line and counts the aim time, and
 * LaunchAttack clears readyToFire and sends off a copy of the bullet. The bullet's two events
 * close the cycle and open it for the next target. Apart from that, LateUpdate carries the object
 * after the player while _followPlayer is on, and E_DestroyDrone takes it out of play and reports
 * it.
 */
using System.Collections;
using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Physics;
using Kestrov.Engine.Rendering;
using Kestrov.Game.World;

namespace Kestrov.Game.Core;

/// <summary>
/// The drone's attack: it locks on to an enemy car inside its sphere, draws an aiming line to it and,
/// after <see cref="timeToAttack"/> seconds of aim, fires a homing bullet that blows it up.
/// </summary>
public sealed class DroneAttack : Behaviour
{
    public const string enemyCarTag = "EnemyCar";

    public Drone? drone;
    /// <summary>How far the attack object moves towards the player per frame while following.</summary>
    public float maxDistanceDelta = 0.3f;
    public float minDistance = 0.5f;
    public float timeToAttack = 0.5f;
    public float attackRadius = 8f;
    public float droneHeight = 2.5f;
    public bool slowDownWhenFire;
    public DroneBullet? bullet;
    public SceneObject? destroyEffect;
    public bool _followPlayer = true;
    public SphereCollider? sphereCollider;
    public ZorGameController? gameController;
    public SceneObject? thisTransform;
    public SceneObject? captured;
    public float capturedTime;
    /// <summary>
    /// False from the launch until the bullet reports its target destroyed or lost, so one bullet
    /// is in flight at a time.
    /// </summary>
    public bool readyToFire = true;
    public LineRenderer? lineRenderer;

    /// <summary>Raised just before the drone is destroyed.</summary>
    public event Action OnDroneDestroyed = static () => { };

    public bool FollowPlayer
    {
        get => _followPlayer;
        set
        {
            // Both flags change together, so the attack object and the flying model follow or stay
            // as one; writing _followPlayer directly would leave the model behind.
            _followPlayer = value;
            if (drone is not null) drone.followPlayer = value;
        }
    }

    /// <summary>
    /// Gives a clone its own empty event, so its destruction is not reported to the template's
    /// subscribers.
    /// </summary>
    protected override void OnCloned() => OnDroneDestroyed = static () => { };

    protected override void Awake()
    {
        thisTransform = SceneObject;
        gameController = World.FindObjectOfType<ZorGameController>();
        sphereCollider ??= GetComponent<SphereCollider>();
        lineRenderer ??= GetComponent<LineRenderer>();
        if (sphereCollider is not null) sphereCollider.Radius = attackRadius;
        if (drone is not null)
        {
            var p = drone.Transform.Position;
            drone.Transform.Position = new Vector3(p.X, droneHeight, p.Z);
        }
    }

    /// <summary>
    /// Uses the stay callback, so a car already inside the sphere can be locked as soon as the last
    /// attack ends. The tag is read from the collider's object, but the lock is on the object of
    /// the ZorCar found from there upwards.
    /// </summary>
    protected override void OnTriggerStay(Collider other)
    {
        if (!readyToFire || captured is not null) return;
        if (!other.SceneObject.CompareTag(enemyCarTag)) return;
        var car = other.SceneObject.GetComponentInParent<ZorCar>();
        if (car is null || car.IsDead) return;
        captured = car.SceneObject;
        capturedTime = 0;
    }

    /// <summary>
    /// Ignored while a bullet is in flight: the target then belongs to the bullet, whose events
    /// clear it.
    /// </summary>
    protected override void OnTriggerExit(Collider other)
    {
        if (!readyToFire || captured is null || !other.SceneObject.CompareTag(enemyCarTag)) return;
        var car = other.SceneObject.GetComponentInParent<ZorCar>();
        if (other.SceneObject == captured || car?.SceneObject == captured) captured = null;
    }

    protected override void Update()
    {
        // A locked car that went away without leaving the sphere (removed, switched off) is dropped.
        if (captured is not null && readyToFire && !captured.ActiveInHierarchy) captured = null;

        var dronePosition = drone is not null ? drone.Transform.Position : Transform.Position;
        if (lineRenderer is not null)
        {
            lineRenderer.SetPosition(0, dronePosition);
            // With no target to aim at, both ends share one point and the line has no length.
            lineRenderer.SetPosition(1, captured is not null && readyToFire ? captured.Transform.Position : dronePosition);
        }

        if (gameController is { gameStarted: true } && captured is not null && readyToFire)
        {
            // Aim time builds up only once the game has started. The limit must be passed, not
            // just reached: with 0.2 second frames and a limit of 0.5, the shot goes on the third
            // frame, at 0.6.
            capturedTime += Time.DeltaTime;
            if (capturedTime > timeToAttack) LaunchAttack();
        }
    }

    private void LaunchAttack()
    {
        if (bullet is null || captured is null) return;
        readyToFire = false;
        if (slowDownWhenFire) PowerUpTimeScale.Set(0.3f);
        var from = drone is not null ? drone.Transform.Position : Transform.Position;
        var shot = World.Instantiate(bullet.SceneObject, from, Quaternion.Identity).GetComponent<DroneBullet>()!;
        // The handlers go on before the bullet gets its target, since readyToFire returns to true
        // only through them.
        shot.OnTargetDestroyed += OnBulletTargetDestroyed;
        shot.OnTargetLost += OnBulletTargetLost;
        shot.SetTarget(captured);
    }

    private void OnBulletTargetDestroyed()
    {
        captured = null;
        readyToFire = true;
        capturedTime = 0;
        if (slowDownWhenFire) PowerUpTimeScale.Set(1f);
    }

    /// <summary>
    /// Clearing the lock lets OnTriggerStay choose again, even the same car, with the aim time
    /// starting from 0.
    /// </summary>
    private void OnBulletTargetLost()
    {
        captured = null;
        readyToFire = true;
        capturedTime = 0;
    }

    protected override void LateUpdate()
    {
        if (!_followPlayer || gameController is null || gameController.playerObject is not { IsDestroyed: false } player) return;
        var p = player.Transform.Position;
        var target = new Vector3(p.X, droneHeight, p.Z);
        var here = Transform.Position;
        var flat = new Vector3(target.X - here.X, 0, target.Z - here.Z);
        // Looks at a point on its own height, so the object turns without tilting while it climbs
        // or sinks to droneHeight.
        if (flat.LengthSquared() > 1e-8f) Transform.LookAt(here + flat);
        Transform.Position = MagnetCarPowerUp.MoveTowards(here, target, maxDistanceDelta);
    }

    private static readonly WaitForSeconds DestroyDelay = new(0.3f);

    /// <summary>Starts the destruction sequence.</summary>
    public void DestroyDrone() => StartRoutine(E_DestroyDrone());

    /// <summary>The destruction: its effect, the model gone, a short wait, the report, the object removed.</summary>
    public IEnumerator E_DestroyDrone()
    {
        var at = drone is not null ? drone.Transform.Position : Transform.Position;
        if (destroyEffect is not null) ParticleHolder.PlayOrCopy(World, destroyEffect, at, Quaternion.Identity);
        drone?.SceneObject.SetActive(false);
        if (lineRenderer is not null) lineRenderer.Enabled = false;
        yield return DestroyDelay;
        // Reported while this object still exists; DronePowerUp answers by destroying its own
        // object.
        OnDroneDestroyed();
        World.Destroy(thisTransform ?? SceneObject);
    }
}
