using Kestrov.Engine.Core;
using Kestrov.Engine.Physics;
using Kestrov.Game.World;

namespace Kestrov.Game.Core;

/// <summary>
/// Slows the game and blows up every enemy car that enters its volume (without counting them).
/// During the bonus phase it removes itself at once.
/// </summary>
public sealed class BombPowerUp : PowerUpBehaviour
{
    public const string enemyCarTag = "EnemyCar";

    public SceneObject? explosionFx;

    protected override void Start()
    {
        if (GameManager.InstanceOrNull is { isBonusActive: true })
        {
            // Removed without its finish: time is not slowed and not restored.
            if (carPowerUp is not null) carPowerUp.OnFinish -= OnPowerUpFinished;
            World.Destroy(SceneObject);
            return;
        }
        PowerUpTimeScale.Set(0.5f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (SceneObject.IsDestroying) return;
        var car = EnemyCarOf(other, enemyCarTag);
        if (car is null || car.IsDead) return;
        var position = car.Transform.Position;
        car.Die(false);
        if (explosionFx is not null) ParticleHolder.PlayOrCopy(World, explosionFx, position, System.Numerics.Quaternion.Identity);
    }

    protected override void OnPowerUpFinished() => PowerUpTimeScale.Set(1f);
}
