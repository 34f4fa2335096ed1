using Kestrov.Engine.Core;
using Kestrov.Engine.Physics;

namespace Kestrov.Game.Core;

/// <summary>
/// What the behaviours of the power-ups share: they sit on the power-up object next to its
/// <see cref="CarPowerUp"/>, hook their finish handler to it when created and find the car they ride on.
/// </summary>
public abstract class PowerUpBehaviour : Behaviour
{
    protected CarPowerUp? carPowerUp;

    protected override void Awake()
    {
        carPowerUp = GetComponent<CarPowerUp>();
        if (carPowerUp is not null) carPowerUp.OnFinish += OnPowerUpFinished;
    }

    /// <summary>Called when the power-up ends.</summary>
    protected abstract void OnPowerUpFinished();

    /// <summary>The scene's run controller, or none.</summary>
    protected ZorGameController? FindGameController() => World.FindObjectOfType<ZorGameController>();

    /// <summary>The car carrying this power-up: the car above it, else the run controller's player car.</summary>
    protected ZorCar? FindCar() => SceneObject.GetComponentInParent<ZorCar>() ?? FindGameController()?.playerObject;

    /// <summary>The enemy car a collider belongs to, when it is tagged "EnemyCar".</summary>
    protected static ZorCar? EnemyCarOf(Collider other, string enemyCarTag) =>
        other.SceneObject.CompareTag(enemyCarTag) ? other.SceneObject.GetComponentInParent<ZorCar>() : null;

    protected override void OnDestroy()
    {
        if (carPowerUp is not null) carPowerUp.OnFinish -= OnPowerUpFinished;
    }
}
