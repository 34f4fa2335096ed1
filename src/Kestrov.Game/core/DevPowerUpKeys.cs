using Kestrov.Engine.Core;
using Kestrov.Engine.Input;

namespace Kestrov.Game.Core;

/// <summary>
/// DEVELOPMENT KEYS ONLY (a development build, <c>--dev</c> on the desktop): the digit keys 1 to 8
/// give the player's car the power-up at that place in the content's power-up list (1 bomb, 2 ghost,
/// 3 shield, 4 magnet, 5 slow motion, 6 score multiplier, 7 drone, 8 car modification), so each one
/// can be tried and looked at without waiting for its box; H repairs the player's car to full health,
/// so a scripted run can last long enough to watch it build up. Does nothing in a normal build.
/// </summary>
public sealed class DevPowerUpKeys : Behaviour
{
    private static readonly KeyCode[] Keys =
    [
        KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4,
        KeyCode.Alpha5, KeyCode.Alpha6, KeyCode.Alpha7, KeyCode.Alpha8,
    ];

    public ZorGameController? gameController;

    protected override void Update()
    {
        if (!IsDevelopmentBuild) return;
        var input = World.Input;
        for (int i = 0; i < Keys.Length; i++)
        {
            if (!input.GetKeyDown(Keys[i])) continue;
            Give(i);
            return;
        }
        if (input.GetKeyDown(KeyCode.H)) Repair();
    }

    /// <summary>Repairs the player's car to full health.</summary>
    public void Repair()
    {
        gameController ??= World.FindObjectOfType<ZorGameController>();
        if (gameController?.playerObject is not { IsDestroyed: false, IsDead: false } car) return;
        World.Log.Info("Development key: full health");
        car.ChangeHealth(car.healthMax - car.health);
    }

    /// <summary>Gives the player's car the power-up at <paramref name="index"/> of the content's list.</summary>
    public void Give(int index)
    {
        var gm = GameManager.InstanceOrNull;
        var powerUps = gm?.powerUps ?? [];
        gameController ??= World.FindObjectOfType<ZorGameController>();
        var props = gameController?.carProps ?? gameController?.playerObject?.GetComponent<CarProps>();
        if (index < 0 || index >= powerUps.Length || props is null || props.IsDestroyed)
        {
            World.Log.Warning($"Development key: no power-up {index + 1} or no player's car to give it to");
            return;
        }
        World.Log.Info($"Development key: power-up {powerUps[index].name}");
        props.SetPowerUp(powerUps[index]);
    }

    private bool IsDevelopmentBuild =>
        World.IsDevelopmentBuild || (GameManager.Platform?.Device.IsDevelopmentBuild ?? false);
}
