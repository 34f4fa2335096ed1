using System.Numerics;
using Kestrov.Engine.Animation;
using Kestrov.Engine.Core;
using Kestrov.Engine.Physics;
using Kestrov.Engine.Rendering;
using Kestrov.Game.World;

namespace Kestrov.Game.Core;

/// <summary>
/// The behaviour of every car: the player's, the chasing enemies' and the menus' display cars.
/// A car always drives forward; the run controller steers the player's car, an enemy steers itself
/// towards the player, around sensed obstacles and back into the arena. Cars hurt each other on
/// contact and die with effects.
/// </summary>
public sealed class ZorCar : Behaviour
{
    /// <summary>An enemy killed farther than this from its target dies unseen: no effect, not counted.</summary>
    public const float DeathOnSceneDistance = 20f;

    public const string BaseName = "Base";
    public const string MoveState = "Move";
    public const string SkidState = "Skid";
    public const string ShopModeParameter = "shopMode";

    private static readonly int ShopModeHash = Animator.StringToHash(ShopModeParameter);

    // Every dying enemy (and the cleaner at game over) asks whether its chassis is seen: one list
    // serves them all, one per thread that steps a world (tests step several worlds side by side).
    [ThreadStatic]
    private static List<Renderer>? _visibilityScratch;

    public float health = 10;
    public float healthMax;
    public float hurtDelay = 1;
    public float speed = 10;
    public float rotateSpeed = 200;
    public int damage = 1;
    public SceneObject? hitEffect;
    public string hitEffectName = "";
    public SceneObject? deathEffect;
    public string deathEffectName = "";
    public float driftAngle = 50;
    public float leanAngle = 10;
    public SceneObject? chassis;
    public CarWheel[] wheels = [];
    public int frontWheels = 2;
    public float speedVariation = 2;
    public Vector2 chaseAngleRange = new(0, 30);
    public bool shopMode;
    public bool isPlayerCar;
    public bool deathOnScene;
    public SceneObject? fxFullyHealed;
    public bool isOutOfBounds;
    public LevelLimitMultiChecker? forwardTestObject;

    // The car's own state as it drives, fights and dies; the tests watch a few of these.
    private ZorGameController? gameController;
    private SceneObject? targetPlayer;
    private Vector3 targetPosition;
    internal float _chaseAngle;
    private float hurtDelayCount;
    private float damageCooldown;
    private float currentRotation;
    internal float rotating;
    internal bool isDying;
    private bool _isDead;
    private int avoidObjectRotation;
    private Vector2 chassisRotation;
    private Transform? thisBase;
    private bool doesWheelsSpin;
    internal HealthBar? healthBar;
    internal AvoidObstacles? obstacleAvoid;
    private LevelLimit? levelLimit;
    private Animator? animator;

    private bool _firstFrameDone;

    /// <summary>Raised by the player's car only: kind, health after the change, maximum health.</summary>
    public event Action<PlayerEvent, float, float> PlayerEvent = static (_, _, _) => { };

    public bool IsDead => _isDead || isDying;

    /// <summary>The scene object this car chases, if any.</summary>
    public SceneObject? ChaseTarget => targetPlayer;

    internal void RaisePlayerEvent(PlayerEvent kind, float value, float max) => PlayerEvent(kind, value, max);

    internal void ClearPlayerEventSubscribers() => PlayerEvent = static (_, _, _) => { };

    protected override void OnCloned()
    {
        ClearPlayerEventSubscribers();
        _firstFrameDone = false;
        // A dying enemy moves its wheels under the chassis: the room for them is made with the copy.
        if (!isPlayerCar && chassis is not null) chassis.Transform.EnsureChildCapacity(chassis.Transform.ChildCount + wheels.Length);
    }

    // --- first frame -------------------------------------------------------------------------------

    protected override void Start()
    {
        levelLimit ??= World.FindObjectOfType<LevelLimit>();
        animator ??= GetComponent<Animator>();
        animator?.SetBool(ShopModeHash, shopMode);
        thisBase ??= Transform.Find(BaseName);
        gameController ??= World.FindObjectOfType<ZorGameController>();
        if (thisBase is not null) thisBase.Rotation = Quaternion.Identity;

        if (!isPlayerCar)
        {
            _chaseAngle = World.Random.Range(chaseAngleRange.X, chaseAngleRange.Y);
            speed += World.Random.Range(0f, speedVariation);
        }

        healthBar ??= GetComponentInChildren<HealthBar>(includeInactive: true);
        // Display cars in the menus show no health bar.
        if ((shopMode || GetComponent<CarProps>() is { isShopMode: true }) && healthBar is not null) healthBar.SceneObject.SetActive(false);

        healthMax = health;
        _firstFrameDone = true;
        ChangeHealth(0);

        frontWheels = Math.Clamp(frontWheels, 0, wheels.Length);
        doesWheelsSpin = wheels.Length > 0 && wheels[0] is { } w && w.Spins();
        obstacleAvoid ??= GetComponentInChildren<AvoidObstacles>(includeInactive: true);

        if (chassis is not null)
        {
            var e = chassis.Transform.LocalEulerAngles;
            chassisRotation = new Vector2(e.X, e.Y);
        }
    }

    // --- every frame -------------------------------------------------------------------------------

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (damageCooldown > 0) damageCooldown -= dt;
        if (gameController is null || !gameController.gameStarted || shopMode) return;

        // The run eases every car in over its first seconds (ZorGameController.SpeedRamp).
        Transform.Position += Transform.Forward * (speed * gameController.SpeedRamp * dt);
        if (!isOutOfBounds)
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, 0.05f, p.Z);
        }
        healthBar?.SetHealth(health, healthMax);

        if (IsDead)
        {
            Rotate(0);
            return;
        }
        if (isPlayerCar) return;

        if (targetPlayer is null || targetPlayer.IsDestroyed)
        {
            targetPlayer = null;
            if (!gameController.isGameOver && gameController.playerObject is { IsDestroyed: false } player)
                targetPlayer = player.SceneObject;
        }
        if (targetPlayer is not null) targetPosition = targetPlayer.Transform.Position;
        if (gameController.isGameOver) targetPlayer = null;

        if (forwardTestObject is { IsDestroyed: false } probe && !probe.IsInside)
        {
            Rotate(probe.NextDirection);
            return;
        }

        if (AvoidObstacle()) return;

        if (!IsDead && !gameController.isGameOver)
        {
            var forward = Transform.Forward;
            var toTarget = targetPosition - Transform.Position;
            if (AngleBetween(forward, toTarget) > _chaseAngle) Rotate(ChaseAngle(forward, toTarget, Vector3.UnitY));
            else Rotate(0);
        }
    }

    /// <summary>Steers away from what the avoidance sensor holds; true when it steered this frame.</summary>
    private bool AvoidObstacle()
    {
        if (obstacleAvoid is null || obstacleAvoid.IsDestroyed) return false;
        int direction = obstacleAvoid.detectedAngle;
        bool steered = false;
        if (direction == 0)
        {
            if (avoidObjectRotation != 0) rotateSpeed /= 2f;
        }
        else
        {
            if (avoidObjectRotation == 0) rotateSpeed *= 2f;
            Rotate(direction);
            steered = true;
        }
        avoidObjectRotation = direction;
        return steered;
    }

    /// <summary>Unsigned angle in degrees between two directions (0 when either is zero).</summary>
    internal static float AngleBetween(Vector3 a, Vector3 b)
    {
        float d = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (d < 1e-15f) return 0f;
        float cos = Math.Clamp(Vector3.Dot(a, b) / d, -1f, 1f);
        return MathF.Acos(cos) * 180f / MathF.PI;
    }

    // --- targets and steering ----------------------------------------------------------------------

    public void SetTarget(SceneObject? target)
    {
        targetPlayer = target;
        if (target is not null) targetPosition = target.Transform.Position;
    }

    /// <summary>Steers this frame: −1 left, 0 straight, +1 right (values between scale the turn).</summary>
    public void Rotate(float direction)
    {
        if (isDying) return;
        rotating = direction;
        if (Runtime is null) return;
        float dt = Time.DeltaTime;
        if (direction != 0)
        {
            if (!_firstFrameDone) return;
            float turn = rotateSpeed * direction * dt;
            Transform.Rotate(new Vector3(0, turn, 0));
            currentRotation += turn;
            if (currentRotation > 360f) currentRotation -= 360f;

            if (thisBase is not null)
            {
                float swing = driftAngle * direction + MathF.Sin((float)Time.Time * 50f) * hurtDelayCount * 50f;
                SwingBase(swing, dt);
            }
            if (!shopMode)
            {
                LeanChassis(leanAngle * direction, dt);
                PlayState(SkidState);
                for (int i = 0; i < frontWheels && i < wheels.Length; i++) wheels[i]?.SetLocalEulerAngles(driftAngle * direction, dt * 10f);
                if (doesWheelsSpin) RollWheels(speed * 20f);
            }
        }
        else
        {
            if (thisBase is not null) SwingBase(0, dt * 5f);
            LeanChassis(0, dt * 5f);
            if (!shopMode) PlayState(MoveState);
            for (int i = 0; i < frontWheels && i < wheels.Length; i++) wheels[i]?.SetLocalEulerAngles(0, dt * 5f);
            if (doesWheelsSpin) RollWheels(speed * 30f);
        }

        if (hurtDelayCount > 0 && health > 0) hurtDelayCount -= dt;
    }

    private void SwingBase(float angle, float fraction)
    {
        float current = thisBase!.LocalEulerAngles.Y;
        thisBase.LocalEulerAngles = new Vector3(0, CarMath.LerpAngle(current, angle, fraction), 0);
    }

    private void LeanChassis(float roll, float fraction)
    {
        if (chassis is null) return;
        var t = chassis.Transform;
        float current = t.LocalEulerAngles.Z;
        t.LocalEulerAngles = new Vector3(chassisRotation.X, chassisRotation.Y, CarMath.LerpAngle(current, roll, fraction));
    }

    private void RollWheels(float rate)
    {
        foreach (var w in wheels) w?.Rotate(rate);
    }

    private void PlayState(string state)
    {
        if (animator is { IsDestroyed: false, Controller: not null } a) a.Play(state);
    }

    /// <summary>+1 when the target direction lies to the right of forward, −1 to the left, 0 ahead or behind.</summary>
    public static int ChaseAngle(Vector3 forward, Vector3 targetDirection, Vector3 up) =>
        Math.Sign(Vector3.Dot(Vector3.Cross(up, forward), targetDirection));

    // --- contact damage ------------------------------------------------------------------------------

    protected override void OnTriggerStay(Collider other) => TouchCar(other.SceneObject);

    /// <summary>Another object overlaps this car's volume during a physics step.</summary>
    internal void TouchCar(SceneObject other)
    {
        if (shopMode || hurtDelayCount > 0) return;
        var otherCar = other.GetComponent<ZorCar>();
        if (otherCar is null || otherCar == this) return;
        if (!other.CompareTag(LevelLimit.PlayerTag) && !isPlayerCar) return;

        hurtDelayCount = hurtDelay;
        otherCar.ChangeHealth(-damage);
        if (health - damage > 0) FX_Hit(Transform.Position, Transform.Rotation);
    }

    // --- health and death ----------------------------------------------------------------------------

    /// <summary>Adds <paramref name="amount"/> to the health (negative: damage).</summary>
    public void ChangeHealth(float amount)
    {
        if (amount <= 0 && damageCooldown > 0) return;
        health = MathF.Min(healthMax, health + amount);
        healthBar?.SetHealth(health, healthMax);
        if (shopMode) return;

        if (isPlayerCar)
        {
            if (amount < 0)
            {
                RaisePlayerEvent(Game.Core.PlayerEvent.Damage, health, healthMax);
                damageCooldown = 1f;
                GameManager.InstanceOrNull?.ShakeCamera();
            }
            else if (amount > 0)
            {
                RaisePlayerEvent(Game.Core.PlayerEvent.Heal, health, healthMax);
                if (health >= healthMax) FullyHealed();
            }
        }

        if (health <= 0) Kill();
    }

    /// <summary>Kills the car: an enemy spins out and vanishes, the player's car dies at once. A dying car is not killed again.</summary>
    public void Kill()
    {
        if (shopMode || isDying || _isDead) return;
        if (isPlayerCar)
        {
            GameManager.InstanceOrNull?.SetTimeScale(0.5f, true);
            deathOnScene = true;
            Die(true);
            RaisePlayerEvent(Game.Core.PlayerEvent.Kill, 0, healthMax);
            return;
        }
        DelayedDie();
    }

    private void DelayedDie()
    {
        try
        {
            isDying = true;
            if (chassis is not null)
                foreach (var w in wheels)
                    if (w is not null && !w.IsDestroyed) w.Transform.SetParent(chassis.Transform, worldPositionStays: true);

            if (targetPlayer is { IsDestroyed: false } target && ChassisOnScreen()
                && Vector3.Distance(target.Transform.Position, Transform.Position) < DeathOnSceneDistance)
            {
                CountDestroyed();
                deathOnScene = true;
            }
            targetPosition = Transform.Position - Transform.Forward * 10f;
            leanAngle = World.Random.Range(100, 300);
            driftAngle = World.Random.Range(100, 150);
            Invoke(nameof(Die), World.Random.Range(0f, 0.8f));
        }
        catch (Exception e)
        {
            GameManager.InstanceOrNull?.LogException(e);
        }
    }

    /// <summary>
    /// Whether the chassis can be seen by a camera now: any renderer on it or below it counts, since
    /// a car's chassis draws through its body and wheels (a chassis with nothing drawn counts as seen).
    /// </summary>
    public bool ChassisOnScreen()
    {
        if (chassis is null) return true;
        var renderers = _visibilityScratch ??= [];
        renderers.Clear();
        chassis.GetComponentsInChildren(renderers);
        bool seen = renderers.Count == 0;
        for (int i = 0; i < renderers.Count && !seen; i++) seen = renderers[i].IsVisible;
        renderers.Clear();
        return seen;
    }

    private void CountDestroyed()
    {
        if (gameController is { isGameOver: false } gc) gc.IncreaseCarsDestroyed();
    }

    /// <summary>Destroys the car at once, with effects; optionally counts it as destroyed.</summary>
    public void Explode(bool countDestruction)
    {
        if (_isDead) return;
        deathOnScene = true;
        if (countDestruction) CountDestroyed();
        Die(true);
    }

    public void Die() => Die(true);

    /// <summary>Removes the car (through the game manager's death list), with its death effect when it died where it could be seen.</summary>
    public void Die(bool playFx)
    {
        if (shopMode || _isDead) return;
        isDying = true;
        if (playFx && (deathOnScene || isPlayerCar))
            EffectPlayer.Play(Runtime, deathEffectName, deathEffect, Transform.Position, Transform.Rotation);
        _isDead = true;
        CancelInvoke(nameof(Die));
        if (GameManager.InstanceOrNull is { } gm) gm.AddToDeathList(SceneObject);
        else
        {
            SceneObject.SetActive(false);
            Runtime?.Destroy(SceneObject);
        }
    }

    // --- effects -------------------------------------------------------------------------------------

    public void FX_Hit(Vector3 position, Quaternion rotation) =>
        EffectPlayer.Play(Runtime, hitEffectName, hitEffect, position, rotation);

    /// <summary>Shows the full-health effect on the car.</summary>
    public void FullyHealed()
    {
        if (fxFullyHealed is null || Runtime is null) return;
        var fx = Runtime.Instantiate(fxFullyHealed, Transform);
        if (shopMode) SetLayerRecursive(fx, SceneObject.Layer);
        Runtime.Destroy(fx, EffectPlayer.CopyLifetime);
    }

    internal static void SetLayerRecursive(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        foreach (var c in obj.Transform.Children) SetLayerRecursive(c.SceneObject, layer);
    }

    /// <summary>Moves the car, its body, chassis and wheels to the named layer.</summary>
    public void ChangeLayer(string layerName)
    {
        int layer = LayerIndex(layerName);
        if (layer < 0)
        {
            GameManager.InstanceOrNull?.LogError($"Unknown layer {layerName}");
            return;
        }
        SceneObject.Layer = layer;
        if (thisBase is not null) thisBase.SceneObject.Layer = layer;
        if (chassis is not null) chassis.Layer = layer;
        foreach (var w in wheels)
        {
            if (w is null) continue;
            w.SceneObject.Layer = layer;
            if (w.WheelObject is { } tyre) tyre.SceneObject.Layer = layer;
        }
    }

    private static int LayerIndex(string layerName)
    {
        int layer = LayerMask.NameToLayer(layerName);
        if (layer >= 0) return layer;
        return int.TryParse(layerName, out int n) && n is >= 0 and <= 31 ? n : -1;
    }

    /// <summary>End of the spawn animation: the car sits at road height.</summary>
    public void SpawnEnd()
    {
        if (shopMode) return;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, 0.1f, p.Z);
    }

    /// <summary>Turns the body straight again.</summary>
    public void CenterBase()
    {
        if (thisBase is not null) thisBase.LocalRotation = Quaternion.Identity;
    }

    protected override void OnDestroy() => ClearPlayerEventSubscribers();
}
