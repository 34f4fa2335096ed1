using System.Numerics;
using Kestrov.Engine.Assets;
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;
using Kestrov.Game.Profile;
using Kestrov.Game.World;

namespace Kestrov.Game.Core;

/// <summary>
/// Ties a car object to its <see cref="Car"/> definition and dresses it: copies the definition's
/// numbers into the car behaviour, shows the chosen trail and hat, attaches power-ups, draws skid
/// marks while the car turns and shows engine smoke on request.
/// </summary>
public sealed class CarProps : Behaviour
{
    public const string ShopSceneName = "Ui";
    public const string DefaultTrailId = "Default";

    public Car? carSettings;
    public PowerUp? initialPowerUp;
    public SceneObject? trailPosition;
    public SceneObject? powerUpPosition;
    public SceneObject? enginePosition;
    public SceneObject? hatPosition;
    public SceneObject? smoke;
    public CarWheel[] wheels = [];
    public SkidMarks? skidmarksController;
    public int[] lastSkid = [-1, -1, -1, -1];
    public Vector3 skidVelocity = new(1.5f, 0, 1.5f);
    public bool skidActive;
    public float lastPhysicsStepTime;
    public SceneObject? trail;
    public SceneObject? powerUp;
    public bool isPlayer;
    public bool isShopMode;

    private ZorCar? _car;
    private int _trailRequest;
    private int _powerUpRequest;

    /// <summary>The car's definition (same as <see cref="carSettings"/>).</summary>
    public Car? carDefinition
    {
        get => carSettings;
        set => carSettings = value;
    }

    /// <summary>The car behaviour on the same object.</summary>
    public ZorCar? Car => _car is { IsDestroyed: false } ? _car : _car = GetComponent<ZorCar>();

    protected override void OnCloned()
    {
        _car = null;
        _trailRequest = 0;
        _powerUpRequest = 0;
        lastSkid = [-1, -1, -1, -1];
    }

    // --- creation and first frame ------------------------------------------------------------------

    protected override void Awake()
    {
        var car = Car;
        wheels = car?.wheels ?? [];
        if (wheels.Length == 0) GameManager.InstanceOrNull?.LogError("Car doesn't have wheels");

        // Remote configuration may have replaced the registry's record since the template was made.
        if (carSettings is not null && GameManager.InstanceOrNull?.FindCarById(carSettings.ID) is { } current) carSettings = current;
        if (car is not null && carSettings is not null)
        {
            car.health = carSettings.Health;
            car.speed = carSettings.Speed;
            car.damage = carSettings.Damage;
            car.rotateSpeed = carSettings.RotateSpeed * 10f;
        }

        isShopMode = string.Equals(World.Scenes.ActiveScene?.Name, ShopSceneName, StringComparison.Ordinal);
        if (isShopMode) skidActive = false;
    }

    protected override void Start()
    {
        if (!isShopMode && initialPowerUp is not null) SetPowerUp(initialPowerUp);
        isPlayer = CompareTag(LevelLimit.PlayerTag);
    }

    /// <summary>Copies speed, damage and steering speed from the definition into the car behaviour again.</summary>
    public void SetSettingsProperties()
    {
        if (Car is not { } car || carSettings is null) return;
        car.speed = carSettings.Speed;
        car.damage = carSettings.Damage;
        car.rotateSpeed = carSettings.RotateSpeed * 10f;
    }

    // --- properties ----------------------------------------------------------------------------------

    /// <summary>The car behaviour's current value of a property, as a whole number.</summary>
    public int GetPropertyValue(CarProperty property)
    {
        if (Car is not { } car) return 0;
        return property switch
        {
            CarProperty.Health => (int)car.health,
            CarProperty.Speed => (int)car.speed,
            CarProperty.Damage => car.damage,
            CarProperty.RotateSpeed => (int)car.rotateSpeed,
            _ => 0,
        };
    }

    /// <summary>Sets the car behaviour's property directly (steering speed included, without the factor 10).</summary>
    public void SetPropertyValue(CarProperty property, int value)
    {
        if (Car is not { } car) return;
        switch (property)
        {
            case CarProperty.Health: car.health = value; break;
            case CarProperty.Speed: car.speed = value; break;
            case CarProperty.Damage: car.damage = value; break;
            case CarProperty.RotateSpeed: car.rotateSpeed = value; break;
        }
    }

    // --- trails --------------------------------------------------------------------------------------

    /// <summary>Shows the default trail, for a run unless the car is in the menu scene.</summary>
    public void SetDefaultTrail() => SetDefaultTrail(!isShopMode);

    /// <summary>Shows the profile's active trail, else the car's default trail, else the trail "Default".</summary>
    public void SetDefaultTrail(bool isInGame)
    {
        var gm = GameManager.InstanceOrNull;
        Trails? chosen = carSettings?.defaultTrail;
        Trails? found = null;
        var active = UserValues.ActiveTrail;
        if (!string.IsNullOrEmpty(active)) found = gm?.FindTrailById(active);
        else if (chosen is null) found = gm?.FindTrailById(DefaultTrailId);
        SetTrail(found ?? chosen, isInGame);
    }

    /// <summary>
    /// Replaces the trail object with <paramref name="trailDefinition"/>'s run object (or garage
    /// object); none removes it. When the trail cannot be shown (no model, or its creation fails on a
    /// later frame) <paramref name="failed"/> is told why; without it the failure is logged.
    /// </summary>
    public void SetTrail(Trails? trailDefinition, bool isInGame, Action<Exception>? failed = null)
    {
        int request = ++_trailRequest;
        if (trail is not null)
        {
            ReleaseObject(trail);
            trail = null;
        }
        if (trailDefinition is null) return;
        var reference = isInGame ? trailDefinition.trailRefModel : trailDefinition.trailRefShop;
        if (!reference.RuntimeKeyIsValid())
        {
            TrailFailed(trailDefinition, "it has no model", failed);
            return;
        }
        var parent = (trailPosition ?? SceneObject).Transform;
        var handle = World.Assets.InstantiateAsync(reference, parent);
        handle.Completed += h =>
        {
            // A later call (or the car's end) wins: an older trail that arrives late is dropped,
            // and so is its failure.
            bool stale = request != _trailRequest || IsDestroyed || SceneObject.IsDestroyed;
            if (h.Status != AsyncOperationStatus.Succeeded || h.Result is null)
            {
                if (!stale) TrailFailed(trailDefinition, h.Error ?? "its model could not be created", failed);
                return;
            }
            if (stale)
            {
                ReleaseObject(h.Result);
                return;
            }
            trail = h.Result;
            ZorCar.SetLayerRecursive(trail, SceneObject.Layer);
        };
    }

    private static void TrailFailed(Trails definition, string reason, Action<Exception>? failed)
    {
        var error = new InvalidOperationException($"Trail {definition.ID} cannot be shown: {reason}");
        if (failed is not null) failed(error);
        else GameManager.InstanceOrNull?.LogError(error.Message);
    }

    // --- hats ----------------------------------------------------------------------------------------

    /// <summary>Shows the profile's active hat, or no hat.</summary>
    public void SetActiveHat()
    {
        var id = UserValues.ActiveHat;
        if (string.IsNullOrEmpty(id))
        {
            RemoveHats();
            return;
        }
        SetHat(GameManager.InstanceOrNull?.FindHatById(id));
    }

    /// <summary>Shows <paramref name="hat"/> on the hat position; none removes the hats.</summary>
    public void SetHat(Hats? hat)
    {
        if (hatPosition is null)
        {
            GameManager.InstanceOrNull?.LogError("This car doesn't have a hat position!: " + carSettings?.ID);
            return;
        }
        RemoveHats();
        if (hat is null || !hat.model.RuntimeKeyIsValid()) return;
        var copy = World.Assets.InstantiateNow(hat.model, hatPosition.Transform);
        if (copy is null) return;
        copy.Transform.LocalPosition += hat.offset;
        ZorCar.SetLayerRecursive(copy, SceneObject.Layer);
    }

    /// <summary>Removes every object below the hat position.</summary>
    public void RemoveHats() => DestroyChildren(hatPosition);

    // --- smoke ---------------------------------------------------------------------------------------

    /// <summary>Adds one smoke object at the engine.</summary>
    public void SetSmoke()
    {
        if (smoke is null || enginePosition is null) return;
        var copy = World.Instantiate(smoke, enginePosition.Transform);
        ZorCar.SetLayerRecursive(copy, SceneObject.Layer);
    }

    /// <summary>Removes everything below the engine position.</summary>
    public void RemoveSmoke() => DestroyChildren(enginePosition);

    // --- skid marks ----------------------------------------------------------------------------------

    /// <summary>Starts or stops drawing skid marks; a new skid starts new marks.</summary>
    public void Skid(bool active)
    {
        if (active && !skidActive)
            for (int i = 0; i < lastSkid.Length; i++) lastSkid[i] = -1;
        skidActive = active;
    }

    protected override void FixedUpdate()
    {
        if (!skidActive || isShopMode || wheels.Length == 0 || skidmarksController is null) return;
        lastPhysicsStepTime = (float)Time.Time;
    }

    protected override void LateUpdate()
    {
        if (!skidActive || isShopMode || skidmarksController is not { IsDestroyed: false } marks) return;
        float since = (float)Time.Time - lastPhysicsStepTime;
        int n = Math.Min(Math.Min(wheels.Length, lastSkid.Length), 4);
        for (int i = 0; i < n; i++)
        {
            if (wheels[i] is not { IsDestroyed: false } wheel) continue;
            var at = wheel.Transform.Position;
            var position = at + skidVelocity * since;
            position.Y = 0; // marks lie on the floor, not at the axle
            var normal = at.LengthSquared() > 0 ? Vector3.Normalize(at) : Vector3.UnitY;
            lastSkid[i] = marks.AddSkidMark(position, normal, 1f, lastSkid[i]);
        }
    }

    // --- power-ups -----------------------------------------------------------------------------------

    /// <summary>Attaches a power-up; it replaces the one the car carries.</summary>
    public void SetPowerUp(PowerUp? type)
    {
        if (type is null) return;
        int request = ++_powerUpRequest;
        if (powerUp is { IsDestroyed: false } old)
        {
            old.GetComponent<CarPowerUp>()?.Finish();
            if (!World.Assets.Release(old)) World.Destroy(old);
            powerUp = null;
        }
        if (!type.modelRef.RuntimeKeyIsValid())
        {
            GameManager.InstanceOrNull?.LogError($"Power-up {type.name} has no model");
            return;
        }
        var parent = (powerUpPosition ?? SceneObject).Transform;
        var handle = World.Assets.InstantiateAsync(type.modelRef, parent);
        handle.Completed += h =>
        {
            if (h.Status != AsyncOperationStatus.Succeeded || h.Result is null) return;
            if (request != _powerUpRequest || IsDestroyed || SceneObject.IsDestroyed)
            {
                // A newer power-up was asked for before this one arrived (two boxes in one physics
                // step): it must never begin, or its effect (slow motion, the ghost's tag) would
                // outlive it, since nobody is left to finish it. Switched off now, before its first frame.
                h.Result.SetActive(false);
                ReleaseObject(h.Result);
                return;
            }
            powerUp = h.Result;
            if (type.timeOut > -1) GameManager.InstanceOrNull?.RaisePowerUpEvent(type);
        };
    }

    // --- helpers -------------------------------------------------------------------------------------

    private void ReleaseObject(SceneObject obj)
    {
        if (obj.IsDestroyed || Runtime is null) return;
        if (!Runtime.Assets.Release(obj)) Runtime.Destroy(obj);
    }

    private void DestroyChildren(SceneObject? parent)
    {
        if (parent is null || Runtime is null) return;
        foreach (var child in parent.Transform.Children.ToArray()) Runtime.Destroy(child.SceneObject);
    }

    protected override void OnDestroy()
    {
        _trailRequest++;
        _powerUpRequest++;
        if (trail is not null) ReleaseObject(trail);
    }
}
