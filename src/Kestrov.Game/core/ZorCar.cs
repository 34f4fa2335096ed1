using System.Numerics;
using Kestrov.Engine;

namespace Kestrov.Game;

/// <summary>
/// The behaviour of every car: the player's, the chasing enemies' and the menus' display cars.
/// (Outline: the members other parts call; the driving itself is filled in with the run.)
/// </summary>
public sealed class ZorCar : Behaviour
{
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

    public ZorGameController? gameController;
    public SceneObject? targetPlayer;
    public Vector3 targetPosition;
    public float chaseAngle;
    public float hurtDelayCount;
    public float damageCooldown;
    public float currentRotation;
    public float rotating;
    public bool isDying;
    public bool isDead;

    /// <summary>Raised by the player's car only: kind, health after the change, maximum health.</summary>
    public event Action<PlayerEvent, float, float> PlayerEvent = static (_, _, _) => { };

    public bool IsDead => isDead || isDying;

    internal void RaisePlayerEvent(PlayerEvent kind, float value, float max) => PlayerEvent(kind, value, max);

    internal void ClearPlayerEventSubscribers() => PlayerEvent = static (_, _, _) => { };

    public void SetTarget(SceneObject? target)
    {
        targetPlayer = target;
        if (target is not null) targetPosition = target.Transform.Position;
    }

    public void Rotate(float direction) => rotating = direction;

    public void ChangeHealth(float amount) => health += amount;

    public void Kill() => isDying = true;

    public void Explode(bool countDestruction) => Die(true);

    public void Die() => Die(true);

    public void Die(bool playFx) => isDead = true;

    public void FX_Hit(Vector3 position, Quaternion rotation) { }

    public void FullyHealed() { }

    public void ChangeLayer(string layerName) { }

    public void SpawnEnd() { }

    public void CenterBase() { }

    /// <summary>+1 when the target direction lies to the right of forward, −1 to the left, 0 ahead or behind.</summary>
    public static int ChaseAngle(Vector3 forward, Vector3 targetDirection, Vector3 up) =>
        Math.Sign(Vector3.Dot(Vector3.Cross(up, forward), targetDirection));
}
