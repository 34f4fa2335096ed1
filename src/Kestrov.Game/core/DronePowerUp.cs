using System.Collections;

namespace Kestrov.Game.Core;

/// <summary>
/// Puts an attack drone over the car. The drone rides with the car; when the power-up ends it is
/// destroyed with its effect, and the power-up object goes with it.
/// </summary>
public sealed class DronePowerUp : PowerUpBehaviour
{
    public DroneAttack? droneAttack;

    protected override void Start()
    {
        droneAttack ??= GetComponent<DroneAttack>() ?? GetComponentInChildren<DroneAttack>();
        if (droneAttack is null)
        {
            World.Log.Error($"Drone power-up '{Name}' has no drone attack");
            return;
        }
        droneAttack.FollowPlayer = false;
        droneAttack.OnDroneDestroyed += OnDroneDestroyed;
    }

    private void OnDroneDestroyed() => World.Destroy(SceneObject);

    protected override void OnPowerUpFinished()
    {
        PowerUpTimeScale.Set(1f);
        if (droneAttack is { IsDestroyed: false } attack && attack.IsActiveAndEnabled)
        {
            IEnumerator sequence = attack.E_DestroyDrone();
            attack.StartRoutine(sequence);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (droneAttack is not null) droneAttack.OnDroneDestroyed -= OnDroneDestroyed;
    }
}
