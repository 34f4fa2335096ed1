/*
 * Covers how cars fight, die, steer and take their settings, and how obstacles and hit effects act
 * on them. Most tests start from Contact, a started run with one player and one enemy of 10 health
 * each, and trigger contacts by calling the touch methods directly instead of waiting for a
 * collision. Health and death flags change within the call, while cooldowns, steering and the
 * destruction of objects need frames or seconds to pass. The tag on the player's object decides
 * whether it counts as a ghost.
 */
using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Particles;
using Kestrov.Game.Content.Templates;
using Kestrov.Game.Core;
using Kestrov.Game.World;

namespace Kestrov.Tests.Run;

public class CarTests
{
    /// <summary>
    /// Gives both cars known health and damage so that the tests can expect exact numbers. The
    /// enemy is configured through the callback, and the speed variation is set to zero to keep its
    /// speed predictable. The caller owns the returned world and has to dispose of it.
    /// </summary>
    private static (RunWorld w, ZorCar player, ZorCar enemy) Contact(int playerDamage = 2, int enemyDamage = 1)
    {
        var w = new RunWorld();
        var player = w.CreatePlayer();
        player.damage = playerDamage;
        player.health = player.healthMax = 10;
        var enemy = w.AddEnemy(new Vector3(0, 0, 30), c =>
        {
            c.health = 10;
            c.damage = enemyDamage;
            c.speedVariation = 0;
        });
        w.Controller.startDelay = 0; // the player's hurt delay runs down while it is steered
        w.Start();
        w.Step();
        return (w, player, enemy);
    }

    /// <summary>
    /// The first contact takes 2 from the enemy and 1 from the player, leaving 8 and 9. At 0.5
    /// seconds both are still protected from this pairing; at 0.5 + 0.6 = 1.1 seconds the same
    /// contact counts again and leaves 6 and 8. The event carries the health that remains, 9, and
    /// not the loss.
    /// </summary>
    [Fact]
    public void ThePlayerHurtsAnEnemyOncePerHurtDelayAndIgnoresDamageDuringItsCooldown()
    {
        var (w, player, enemy) = Contact();
        using var _ = w;
        var seen = new List<(PlayerEvent, float)>();
        w.Controller.PlayerEvent += (k, h, _) => seen.Add((k, h));

        player.TouchCar(enemy.SceneObject);
        enemy.TouchCar(player.SceneObject);
        Assert.Equal(8, enemy.health);
        Assert.Equal(9, player.health);
        Assert.Equal([(PlayerEvent.Damage, 9f)], seen);

        // Touching again within the delay does nothing on either side.
        w.Seconds(0.5f);
        player.TouchCar(enemy.SceneObject);
        enemy.TouchCar(player.SceneObject);
        Assert.Equal(8, enemy.health);
        Assert.Equal(9, player.health);

        w.Seconds(0.6f);
        player.TouchCar(enemy.SceneObject);
        enemy.TouchCar(player.SceneObject);
        Assert.Equal(6, enemy.health);
        Assert.Equal(8, player.health);
    }

    /// <summary>
    /// Each of the three touches would cost health if its pairing were allowed, so all healths
    /// still being 10 shows that every one was refused. The ghost is recognised by its tag alone.
    /// </summary>
    [Fact]
    public void EnemiesDoNotHurtEachOtherNorAGhost()
    {
        var (w, player, enemy) = Contact();
        using var _ = w;
        var other = w.AddEnemy(new Vector3(5, 0, 30));
        w.Step();
        other.TouchCar(enemy.SceneObject);
        enemy.TouchCar(other.SceneObject);
        player.SceneObject.Tag = LevelLimit.PlayerGhostTag;
        enemy.TouchCar(player.SceneObject);
        Assert.Equal(10, enemy.health);
        Assert.Equal(10, other.health);
        Assert.Equal(10, player.health);
    }

    /// <summary>
    /// The first -3 leaves 7 and starts the cooldown, which swallows the second. Healing is not
    /// held back by it: 7 + 5 = 12 is cut to the maximum of 10. One Heal event in total shows that
    /// a change of zero is not reported as healing.
    /// </summary>
    [Fact]
    public void DuringTheCooldownDamageAndZeroAreIgnoredButHealingCountsAndStopsAtTheMaximum()
    {
        var (w, player, _) = Contact();
        using var __ = w;
        int healed = 0;
        player.PlayerEvent += (k, _, _) => { if (k == PlayerEvent.Heal) healed++; };
        player.ChangeHealth(-3);
        player.ChangeHealth(-3);
        player.ChangeHealth(0);
        Assert.Equal(7, player.health);
        player.ChangeHealth(5);
        Assert.Equal(10, player.health);
        Assert.Equal(1, healed);
    }

    /// <summary>
    /// The damage is reported before the death, and listeners may rely on that order. Events, slow
    /// motion and deactivation are all in place when ChangeHealth returns; the object itself is
    /// destroyed some frames later.
    /// </summary>
    [Fact]
    public void ThePlayersDeathRaisesKillSlowsTimeAndRemovesTheCarOnce()
    {
        var (w, player, _) = Contact();
        using var __ = w;
        var seen = new List<PlayerEvent>();
        w.Controller.PlayerEvent += (k, _, _) => seen.Add(k);
        player.ChangeHealth(-10);
        Assert.Equal([PlayerEvent.Damage, PlayerEvent.Kill], seen);
        Assert.True(player.IsDead);
        Assert.Equal(0.5f, w.Runtime.Time.TimeScale);
        Assert.False(player.SceneObject.ActiveSelf);
        // Killing a dead car must not raise a second Kill event, so the list stays at two entries.
        player.Kill();
        Assert.Equal(2, seen.Count);
        w.Step(3);
        Assert.True(player.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// Distance is judged at the moment of the kill: 5 units count and 25 do not. The enemy is
    /// first only dying and becomes dead within a second, so isDying guards the time between, when
    /// a further hit could otherwise count the same car twice.
    /// </summary>
    [Theory]
    [InlineData(5f, true)]
    [InlineData(25f, false)] // killed far away: it vanishes unseen and does not count
    public void AnEnemyKilledNearThePlayerCountsAsDestroyed(float distance, bool counted)
    {
        var (w, player, enemy) = Contact();
        using var _ = w;
        enemy.Transform.Position = player.Transform.Position + new Vector3(distance, 0, 0);
        enemy.ChangeHealth(-10);
        Assert.True(enemy.isDying);
        enemy.ChangeHealth(-10); // a second kill of a dying car changes nothing
        Assert.Equal(counted ? 1 : 0, w.Controller.carsDestroyed);
        Assert.Equal(counted, enemy.deathOnScene);
        w.Seconds(1f);
        Assert.True(enemy.IsDead);
        w.Step(3);
        Assert.True(enemy.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// The cone reaches 20 degrees to either side of the enemy's heading. An angle of 15 stays
    /// inside and gives 0, while 25 and -25 fall outside and give 1 and -1, positive being a turn
    /// to the right.
    /// </summary>
    [Theory]
    [InlineData(15f, 0f)]  // inside its cone: straight on
    [InlineData(25f, 1f)]  // outside: turns towards the target
    [InlineData(-25f, -1f)]
    public void AnEnemyTurnsOnlyWhenItsTargetLiesOutsideItsChaseCone(float offAngle, float expected)
    {
        var (w, player, enemy) = Contact();
        using var _ = w;
        enemy._chaseAngle = 20;
        enemy.Transform.Position = new Vector3(0, 0.05f, 0);
        enemy.Transform.Rotation = Quaternion.Identity;
        float rad = offAngle * MathF.PI / 180f;
        // A standing player keeps the angle as it was set while the frame runs.
        player.speed = 0;
        // Places the target 50 units away at the wanted angle from +Z, the direction the unrotated
        // enemy faces. For 25 degrees that is about X 21.1 and Z 45.3.
        player.Transform.Position = new Vector3(MathF.Sin(rad) * 50f, 0.05f, MathF.Cos(rad) * 50f);
        enemy.SetTarget(player.SceneObject);
        w.Step();
        Assert.Equal(expected, enemy.rotating);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void AnEnemyAboutToLeaveTheArenaFollowsItsProbeBeforeAnythingElse(int direction)
    {
        var (w, player, enemy) = Contact();
        using var _ = w;
        var probe = w.Runtime.Adopt(new SceneObject("Probe"), enemy.Transform).AddComponent<LevelLimitMultiChecker>();
        enemy.forwardTestObject = probe;
        // With no cone, any sideways offset makes the enemy steer towards the player.
        enemy._chaseAngle = 0;
        // The player is put on the side opposite to the probe's direction so that the two wishes
        // conflict. With direction 1 the player is to the left: the enemy steers -1 until the
        // probe reports leaving, then 1.
        player.Transform.Position = enemy.Transform.Position + enemy.Transform.Right * (-direction * 20f);
        w.Step();
        Assert.Equal(-direction, enemy.rotating); // chasing the player
        probe.IsInside = false;
        probe.NextDirection = direction;
        w.Step();
        Assert.Equal(direction, enemy.rotating);
    }

    /// <summary>
    /// The rock is ahead to the right, so the enemy steers left. Three frames are stepped on
    /// purpose: the doubling must happen once on detection and not again per frame, which would
    /// give 8 times the speed. Losing the rock has to undo it exactly, or the car would grow more
    /// agile with every obstacle.
    /// </summary>
    [Fact]
    public void AvoidingAnObstacleDoublesTheSteeringSpeedOnceAndLosingItHalvesItBack()
    {
        var (w, player, enemy) = Contact();
        using var _ = w;
        var sensorObj = new SceneObject("Avoid");
        var avoid = sensorObj.AddComponent<AvoidObstacles>();
        w.Runtime.Adopt(sensorObj, enemy.Transform);
        enemy.obstacleAvoid = avoid;
        enemy.Transform.Rotation = Quaternion.Identity;
        float speed = enemy.rotateSpeed;

        var rock = w.Runtime.CreateObject("Rock");
        rock.Transform.Position = enemy.Transform.Position + new Vector3(1, 0, 4); // ahead, to the right
        avoid.OnObjectDetected(rock);
        Assert.Equal(-1, avoid.detectedAngle);
        w.Step(3);
        Assert.Equal(speed * 2, enemy.rotateSpeed);
        Assert.Equal(-1f, enemy.rotating);

        avoid.OnObjectLost(rock);
        w.Step(3);
        Assert.Equal(speed, enemy.rotateSpeed);
        Assert.Equal(AvoidObstacles.DistanceAfterLoss, avoid.distance);
    }

    /// <summary>
    /// A definition's RotateSpeed of 20 becomes 200 on the car, while the other values are copied
    /// as they are. SetPropertyValue does not scale: writing 20 gives 20. SetSettingsProperties
    /// goes back to the definition, so the speed of 20 returns to 12 and the steering to 200.
    /// </summary>
    [Fact]
    public void CarPropsCopyTheDefinitionWithSteeringInTensOfDegrees()
    {
        using var w = new RunWorld();
        var def = new Car { ID = "probe", Health = 7, Speed = 12, Damage = 3, RotateSpeed = 20 };
        var obj = w.Runtime.Adopt(RunWorld.BuildTestCar(def));
        var car = obj.GetComponent<ZorCar>()!;
        var props = obj.GetComponent<CarProps>()!;
        Assert.Equal((7f, 12f, 3, 200f), (car.health, car.speed, car.damage, car.rotateSpeed));
        Assert.Equal(200, props.GetPropertyValue(CarProperty.RotateSpeed));
        props.SetPropertyValue(CarProperty.RotateSpeed, 20);
        Assert.Equal(20f, car.rotateSpeed);
        props.SetPropertyValue(CarProperty.Speed, 20);
        props.SetSettingsProperties();
        Assert.Equal((12f, 200f), (car.speed, car.rotateSpeed));
    }

    /// <summary>
    /// Every way of fighting or dying is tried on a car flagged for the shop, and a second of
    /// running time follows in case one takes effect late or the car drives off.
    /// </summary>
    [Fact]
    public void ACarInShopModeNeitherDrivesFightsNorDies()
    {
        var (w, player, _) = Contact();
        using var __ = w;
        var shown = w.AddEnemy(new Vector3(0, 0, -30), c => c.shopMode = true);
        w.Step();
        var start = shown.Transform.Position;
        shown.TouchCar(player.SceneObject);
        shown.ChangeHealth(-100);
        shown.Kill();
        shown.Die();
        w.Seconds(1f);
        Assert.Equal(start, shown.Transform.Position);
        Assert.Equal(10, player.health);
        Assert.False(shown.IsDead);
        Assert.True(shown.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AnObstacleDamagesCarsKillsWhenToldAndLetsAGhostThrough()
    {
        var (w, player, enemy) = Contact();
        using var _ = w;
        var rock = new SceneObject("Rock").AddComponent<ZorObstacle>();
        rock.damage = 2;
        rock.randomRotation = 0;
        w.Runtime.Adopt(rock.SceneObject);
        var wall = new SceneObject("Wall").AddComponent<ZorObstacle>();
        wall.killsInstantly = true;
        wall.removeOnHit = true;
        w.Runtime.Adopt(wall.SceneObject);
        w.Step();
        Assert.Equal(ZorObstacle.ObstacleTag, rock.SceneObject.Tag);

        // Two touches of 2 damage each take the enemy from 10 to 6.
        rock.Touch(enemy.SceneObject);
        rock.Touch(enemy.SceneObject); // enemies have no cooldown
        Assert.Equal(6, enemy.health);

        player.SceneObject.Tag = LevelLimit.PlayerGhostTag;
        wall.Touch(player.SceneObject);
        Assert.False(player.IsDead);
        Assert.False(wall.SceneObject.ActiveSelf); // removed on hit even by a ghost

        // With the ordinary tag back, an instantly killing obstacle works on the player again, so
        // it was the ghost tag that saved it from the wall.
        player.SceneObject.Tag = LevelLimit.PlayerTag;
        var spike = new SceneObject("Spike").AddComponent<ZorObstacle>();
        spike.killsInstantly = true;
        w.Runtime.Adopt(spike.SceneObject);
        w.Step();
        spike.Touch(player.SceneObject);
        Assert.True(player.IsDead);
    }

    /// <summary>
    /// With a pool, one of its idle copies is switched on: the active count rises by one and the
    /// total stays. Without one, a new copy is made and both rise by one.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void HitEffectsGoThroughTheScenesPoolAndAreCopiedOnlyWhereThereIsNone(bool pooled)
    {
        var (w, player, _) = Contact();
        using var __ = w;
        if (pooled) w.Runtime.Adopt(EffectTemplates.CreateParticleHolder());
        w.Step();
        player.hitEffect = CarEffects.CarHit();
        player.hitEffectName = CarEffects.HitName;
        // Both counts are taken after the effect has been assigned, so whatever that adds is
        // already in the baseline.
        int before = w.Runtime.Objects.Count(o => o.Name == CarEffects.HitName && o.ActiveInHierarchy);
        int copiesBefore = w.Runtime.Objects.Count(o => o.Name == CarEffects.HitName);
        player.FX_Hit(player.Transform.Position, player.Transform.Rotation);
        var shown = w.Runtime.Objects.Where(o => o.Name == CarEffects.HitName && o.ActiveInHierarchy).ToList();
        Assert.Equal(before + 1, shown.Count); // a pooled copy switched on, or a new copy
        Assert.Contains(shown, o => o.GetComponentInChildren<ParticleSystem>()!.IsPlaying);
        Assert.Equal(copiesBefore + (pooled ? 0 : 1), w.Runtime.Objects.Count(o => o.Name == CarEffects.HitName));
    }
}
