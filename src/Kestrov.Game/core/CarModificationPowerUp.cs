namespace Kestrov.Game.Core;

/// <summary>
/// Changes one property of the car (its power-up's targetProperty becomes targetValue) while it runs,
/// optionally with a trail of its own, and puts back exactly what was there before.
/// </summary>
public sealed class CarModificationPowerUp : PowerUpBehaviour
{
    public Trails? trail;
    private ZorGameController? gameController;
    public int valueBefore;

    private CarProps? _props;
    private bool _applied;

    protected override void Start()
    {
        gameController = FindGameController();
        _props = SceneObject.GetComponentInParent<CarProps>() ?? gameController?.carProps;
        var type = carPowerUp?.type;
        if (_props is null || type is null)
        {
            World.Log.Error($"Car modification '{Name}' has no car or no power-up definition");
            return;
        }
        valueBefore = _props.GetPropertyValue(type.targetProperty);
        _props.SetPropertyValue(type.targetProperty, type.targetValue);
        _applied = true;
        if (trail is not null) _props.SetTrail(trail, true);
    }

    protected override void OnPowerUpFinished()
    {
        if (!_applied || _props is null || _props.IsDestroyed || carPowerUp?.type is not { } type) return;
        _applied = false;
        _props.SetPropertyValue(type.targetProperty, valueBefore);
        if (trail is not null) _props.SetDefaultTrail(true);
    }
}
