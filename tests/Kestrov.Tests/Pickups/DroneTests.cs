/*
 * Tests the drone power-up from lock-on to its end. Armed gives the player a car with the drone
 * attached; enemies are then added and the world is stepped while DroneAttack captures a target,
 * aims with its line and fires a DroneBullet. The attack's state shows in captured and
 * readyToFire, and after a shot both a kill and a lost target have to make it ready again. The
 * tests also cover the slowed game time and the drone's removal.
 */
using System.Numerics;
using Kestrov.Engine.Rendering;
using Kestrov.Game.Content.Templates;
using Kestrov.Game.Core;

namespace Kestrov.Tests.Pickups;

public class DroneTests
{
    /// <summary>
    /// Starts a run and attaches the drone to the player. The world is handed over undisposed, so
    /// the caller owns it and has to dispose it, which the tests do through their scope variable.
    /// </summary>
    private static (PickupWorld w, ZorCar player, DroneAttack attack) Armed(bool slowDown = false)
    {
        var w = new PickupWorld();
        var player = w.CreatePlayer();
        w.Run.Start();
        var obj = w.Attach("drone", player);
        var attack = obj.GetComponent<DroneAttack>()!;
        attack.slowDownWhenFire = slowDown;
        return (w, player, attack);
    }

    /// <summary>
    /// Null means that no bullet is in flight.
    /// </summary>
    private static DroneBullet? Bullet(PickupWorld w) => w.Runtime.FindObjectOfType<DroneBullet>();

    [Fact]
    public void TheDroneRidesOverTheCarAndLocksOnToTheFirstEnemyInRange()
    {
        var (w, _, attack) = Armed();
        using var scope = w;
        Assert.False(attack.FollowPlayer);
        Assert.InRange(attack.drone!.Transform.Position.Y, PowerUpTemplates.DroneHeight - 0.1f, PowerUpTemplates.DroneHeight + 0.1f);
        var first = w.AddEnemy(new Vector3(0, 0, 6));
        // This step lets the drone capture the first enemy before the second exists. Both stand 6
        // units away, so distance can't decide between them.
        w.Step();
        w.AddEnemy(new Vector3(6, 0, 0));
        w.Step(2);
        Assert.Same(first.SceneObject, attack.captured);
        var line = attack.GetComponent<LineRenderer>()!;
        Assert.True(Vector3.Distance(first.Transform.Position, line.GetPosition(1)) < 0.2f);
    }

    [Fact]
    public void AnEnemyThatLeavesBeforeTheAimIsDoneIsDroppedAndNothingIsFired()
    {
        var (w, _, attack) = Armed();
        using var scope = w;
        var enemy = w.AddEnemy(new Vector3(0, 0, 6));
        w.Step(5);
        Assert.Same(enemy.SceneObject, attack.captured);
        // Five steps are enough to capture but not to fire, so moving the enemy 60 units away
        // breaks the lock during the aim.
        enemy.Transform.Position = new Vector3(0, 0, 60);
        w.Step(2);
        Assert.Null(attack.captured);
        w.Seconds(1f);
        Assert.Null(Bullet(w));
        // Without a target the line's end point returns to the drone, so no beam is left pointing
        // at the old place.
        Assert.Equal(attack.drone!.Transform.Position, attack.GetComponent<LineRenderer>()!.GetPosition(1));
    }

    [Fact]
    public void TheBulletHomesInAndTheKillCountsWithTheGameSlowedWhileItFlies()
    {
        var (w, _, attack) = Armed(slowDown: true);
        using var scope = w;
        var enemy = w.AddEnemy(new Vector3(0, 0, 9));
        bool sawBullet = false;
        // The limit of 200 steps keeps the loop from running forever if the enemy survives. Time
        // scale is checked on each step that has a bullet, and sawBullet proves that the check
        // took place.
        for (int i = 0; i < 200 && !enemy.IsDead; i++)
        {
            w.Step();
            if (Bullet(w) is not null)
            {
                sawBullet = true;
                Assert.Equal(0.3f, w.Runtime.Time.TimeScale);
            }
        }
        Assert.True(sawBullet);
        Assert.True(enemy.IsDead);
        Assert.Equal(1, w.Controller.carsDestroyed);
        Assert.Equal(1f, w.Runtime.Time.TimeScale);
        Assert.True(attack.readyToFire);
        Assert.Null(attack.captured);
    }

    [Fact]
    public void ATargetRemovedByOtherMeansMakesTheBulletVanishAndTheDroneReadyAgain()
    {
        var (w, _, attack) = Armed();
        using var scope = w;
        var enemy = w.AddEnemy(new Vector3(0, 0, 10));
        for (int i = 0; i < 100 && Bullet(w) is null; i++) w.Step();
        var bullet = Bullet(w)!;
        // The enemy is switched off, not killed, so the bullet loses its target and no destroyed
        // car may be counted.
        enemy.SceneObject.SetActive(false);
        w.Step(2);
        Assert.True(bullet.IsDestroyed);
        Assert.True(attack.readyToFire);
        Assert.Equal(0, w.Controller.carsDestroyed);
    }

    [Fact]
    public void WhenThePowerUpEndsTheDroneIsDestroyedWithItsEffect()
    {
        var (w, _, attack) = Armed();
        using var scope = w;
        var obj = attack.SceneObject;
        // Just past the time-out the drone is hidden and its effect is showing. The power-up's
        // object itself is destroyed a little later, within the next 0.4 seconds.
        w.Seconds(w.FindPowerUp("drone").timeOut + 0.05f);
        Assert.False(attack.drone!.SceneObject.ActiveSelf);
        Assert.Contains(w.Holder!.particlePools.Single(p => p.ID == EffectTemplates.DroneDestroy).GetAll(), c => c.SceneObject.ActiveSelf);
        w.Seconds(0.4f);
        Assert.True(obj.IsDestroyed);
    }
}
