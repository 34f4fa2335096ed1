using Kestrov.Engine.Physics;

namespace Kestrov.Game.Core;

/// <summary>Every enemy car that touches the shield explodes and counts as destroyed.</summary>
public sealed class ShieldPowerUp : PowerUpBehaviour
{
    public const string enemyCarTag = "EnemyCar";

    protected override void OnTriggerEnter(Collider other)
    {
        var car = EnemyCarOf(other, enemyCarTag);
        if (car is null || car.IsDead) return;
        car.Explode(true);
    }

    protected override void OnPowerUpFinished()
    {
    }
}
