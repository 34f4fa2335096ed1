using System.Collections;
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;
using Kestrov.Game.Profile;
using Kestrov.Game.World;

namespace Kestrov.Game.Core;

/// <summary>
/// Sets up the gameplay scene for the current scenario and the current car: hands the scenario's
/// spawn groups to the spawner around the player and has the run controller create the player's
/// car, dressed with its trail and hat.
/// </summary>
public sealed class GameLevel : Behaviour
{
    public Scenario? activeScenario;

    protected override void Awake()
    {
        var gm = GameManager.InstanceOrNull;
        activeScenario = gm?.FindScenario(UserValues.CurrentScenario);
        if (activeScenario is null)
        {
            gm?.LogError(string.Format("GameLevel: unknown scenario {0}", UserValues.CurrentScenario));
            return;
        }
        var spawner = GetComponent<ZorSpawnAroundObject>();
        if (spawner is null) return;
        spawner.DestroyCreated();
        spawner.AddSpawnGroups([activeScenario.obstacles, activeScenario.powerups, activeScenario.items, activeScenario.uniqueItems]);
    }

    protected override void Start() => StartRoutine(E_CreatePlayer());

    private IEnumerator E_CreatePlayer()
    {
        var gm = GameManager.InstanceOrNull;
        var controller = GetComponent<ZorGameController>();
        var car = gm?.FindCarById(UserValues.CurrentCar);
        if (controller is null || car is null)
        {
            gm?.LogError(string.Format("GameLevel: cannot create the player's car {0}", UserValues.CurrentCar));
            yield break;
        }
        var creating = controller.InitiateUser(car.CarAssetReference);
        yield return creating;
        var props = creating.Result?.GetComponent<CarProps>();
        if (props is null) yield break;
        DressCar(props);
    }

    /// <summary>Skid marks, trail and hat of the new player's car.</summary>
    internal void DressCar(CarProps props)
    {
        var gm = GameManager.InstanceOrNull;
        props.skidmarksController = World.FindObjectOfType<SkidMarks>();
        if (props.skidmarksController is null) World.Log.Warning("SkidMark controller not found");
        // An active trail that cannot be shown (now, or when its creation fails later) is given up
        // for the default trail, and the profile stops pointing at it.
        void ShowDefaultInstead(Exception e)
        {
            World.Log.Exception(e);
            UserValues.ActiveTrail = null;
            if (!props.IsDestroyed) props.SetDefaultTrail(true);
        }
        try
        {
            var active = UserValues.ActiveTrail;
            var trail = string.IsNullOrEmpty(active) ? null : gm?.FindTrailById(active);
            if (trail is not null) props.SetTrail(trail, true, ShowDefaultInstead);
            else props.SetDefaultTrail(true);
        }
        catch (Exception e)
        {
            ShowDefaultInstead(e);
        }
        props.SetActiveHat();
    }
}
