using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;
using Kestrov.Game.Content.Templates;
using Kestrov.Game.Core;

namespace Kestrov.Tests.Pickups;

public class PowerUpTests
{
    [Fact]
    public void APowerUpEndsAfterItsTimeOfRealTimeEvenWhenTheGameWasPausedOrSlowed()
    {
        using var w = new PickupWorld();
        var car = w.CreatePlayer();
        var shown = new List<PowerUp>();
        w.Manager.PowerUpEvent += shown.Add;
        var magnet = w.FindPowerUp("magnet");
        var obj = w.Attach("magnet", car);
        Assert.Equal([magnet], shown);

        w.Controller.Pause(true);
        w.Seconds(magnet.timeOut / 2);
        w.Controller.Unpause();
        w.Seconds(magnet.timeOut / 2 - 0.1f);
        Assert.True(obj.ActiveSelf);
        w.Seconds(0.2f);
        Assert.False(obj.ActiveSelf);
    }

    [Fact]
    public void ASecondPowerUpFinishesTheFirstAtOnce()
    {
        using var w = new PickupWorld();
        var car = w.CreatePlayer();
        var slow = w.Attach("slowmotion", car);
        Assert.Equal(0.5f, w.Runtime.Time.TimeScale);
        var props = car.GetComponent<CarProps>()!;
        props.SetPowerUp(w.FindPowerUp("shield"));
        // The slow motion is undone before the shield is even there.
        Assert.Equal(1f, w.Runtime.Time.TimeScale);
        w.Step(2);
        Assert.True(slow.IsDestroyed);
        Assert.Equal("PowerUp_shield", props.powerUp!.Name);
    }

    [Theory]
    [InlineData("slowmotion")]
    [InlineData("ghost")]
    public void TwoPowerUpsAskedForInOneFrameLeaveOnlyTheSecondsEffect(string first)
    {
        using var w = new PickupWorld();
        var car = w.CreatePlayer();
        var props = car.GetComponent<CarProps>()!;
        // Two overlapping boxes collected in one physics step: both requests come before the next frame.
        props.SetPowerUp(w.FindPowerUp(first));
        props.SetPowerUp(w.FindPowerUp("shield"));
        w.Step(3);
        Assert.Equal("PowerUp_shield", props.powerUp!.Name);
        Assert.Equal(1f, w.Runtime.Time.TimeScale);
        Assert.Equal("Player", car.SceneObject.Tag);
        Assert.Single(car.GetComponentsInChildren<CarPowerUp>());
    }

    [Fact]
    public void SlowMotionEndingDuringThePauseLeavesTheGamePausedAndResumesAtFullSpeed()
    {
        using var w = new PickupWorld();
        var car = w.CreatePlayer();
        w.Attach("slowmotion", car);
        w.Controller.Pause(true);
        w.Seconds(w.FindPowerUp("slowmotion").timeOut + 0.5f);
        Assert.Equal(0f, w.Runtime.Time.TimeScale);
        w.Controller.Unpause();
        Assert.Equal(1f, w.Runtime.Time.TimeScale);
    }

    [Fact]
    public void SlowMotionDoesNotSlowARunThatIsEnding()
    {
        using var w = new PickupWorld();
        var car = w.CreatePlayer();
        w.Manager.SetGameState(GameEvents.PreGameOver);
        w.Attach("slowmotion", car);
        Assert.Equal(1f, w.Runtime.Time.TimeScale);
    }

    [Fact]
    public void TheScoreMultiplierDoublesForItsTimeAndRaisesTheDoubleScorePair()
    {
        using var w = new PickupWorld();
        var car = w.CreatePlayer();
        var events = new List<GameEvents>();
        w.Manager.GameEvent += events.Add;
        w.Attach("multiplier", car);
        Assert.Equal(2, w.Controller.scoreMultiplier);
        w.Seconds(w.FindPowerUp("multiplier").timeOut + 0.1f);
        Assert.Equal(1, w.Controller.scoreMultiplier);
        Assert.Equal([GameEvents.DoubleScoreStart, GameEvents.DoubleScoreEnd], events);
    }

    [Fact]
    public void ABombDuringTheBonusPhaseIsRemovedWithoutSlowingTime()
    {
        using var w = new PickupWorld();
        var car = w.CreatePlayer();
        w.Manager.SetGameState(GameEvents.BonusCompleted);
        var bomb = w.Attach("bomb", car);
        w.Step();
        Assert.True(bomb.IsDestroyed);
        Assert.Equal(1f, w.Runtime.Time.TimeScale);
    }

    [Theory]
    [InlineData("bomb", 0)]
    [InlineData("shield", 1)]
    public void BombKillsDoNotCountAndShieldKillsDo(string kind, int counted)
    {
        using var w = new PickupWorld();
        var car = w.CreatePlayer();
        w.Attach(kind, car);
        if (kind == "bomb") Assert.Equal(0.5f, w.Runtime.Time.TimeScale);
        var enemy = w.AddEnemy(new Vector3(0, 0, 30));
        w.Step();
        enemy.Transform.Position = new Vector3(0, 0, 1.5f);
        w.Step(2);
        Assert.True(enemy.IsDead);
        Assert.Equal(counted, w.Controller.carsDestroyed);
        if (kind == "bomb")
        {
            var blast = w.Holder!.particlePools.Single(p => p.ID == EffectTemplates.BombBlast).GetAll()[0];
            Assert.True(blast.SceneObject.ActiveSelf);
            w.Seconds(w.FindPowerUp("bomb").timeOut);
            Assert.Equal(1f, w.Runtime.Time.TimeScale);
        }
    }

    [Fact]
    public void TheGhostSwapsTheCarsLooksAndTagAndItsEndEndsTheBonusPhase()
    {
        using var w = new PickupWorld();
        var car = w.CreatePlayer();
        var paint = new Material("paint", Color.Red);
        var body = new SceneObject("Body");
        body.AddComponent<MeshRenderer>().SharedMaterial = paint;
        w.Runtime.Adopt(body, car.Transform);
        w.Manager.SetGameState(GameEvents.BonusCompleted);
        w.Attach("ghost", car);
        w.Step();
        var renderer = body.GetComponent<MeshRenderer>()!;
        Assert.Equal("PlayerGhost", car.SceneObject.Tag);
        Assert.True(renderer.SharedMaterial!.Transparent);

        w.Seconds(w.FindPowerUp("ghost").timeOut + 0.1f);
        Assert.Equal("Player", car.SceneObject.Tag);
        Assert.Same(paint, renderer.SharedMaterial);
        Assert.False(w.Manager.isBonusActive);
    }

    [Theory]
    [InlineData(CarProperty.RotateSpeed, 180)]
    [InlineData(CarProperty.Speed, 12)]
    public void ACarModificationPutsBackExactlyTheValueItFound(CarProperty property, int before)
    {
        using var w = new PickupWorld();
        var car = w.CreatePlayer();
        var props = car.GetComponent<CarProps>()!;
        props.SetPropertyValue(property, before);
        // The template carries the shared definition, so this world's copy is changed.
        var turbo = w.FindPowerUp("turbo");
        turbo.targetProperty = property;
        turbo.targetValue = 40;
        turbo.timeOut = 2;
        props.SetPowerUp(turbo);
        w.Step(2);
        Assert.Equal(40, props.GetPropertyValue(property));
        w.Seconds(2.1f);
        Assert.Equal(before, props.GetPropertyValue(property));
    }

    [Fact]
    public void TheMagnetPullsPickupsInsideItsFieldTowardsTheCar()
    {
        using var w = new PickupWorld();
        var car = w.CreatePlayer();
        w.Attach("magnet", car);
        var near = w.Place("item/gem", new Vector3(0, 0, PowerUpTemplates.MagnetRadius - 1.5f));
        var far = w.Place("item/gem", new Vector3(0, 0, PowerUpTemplates.MagnetRadius + 5));
        w.Step();
        float nearBefore = near.Transform.Position.Z;
        w.Seconds(0.2f);
        Assert.InRange(near.Transform.Position.Z, 0, nearBefore - 1f);
        Assert.Equal(PowerUpTemplates.MagnetRadius + 5, far.Transform.Position.Z);
        w.Seconds(1f);
        Assert.Equal(1, w.Controller.collectedGems);
    }

    [Fact]
    public void EveryPowerUpTemplateCarriesItsTimerDefinitionAndOneBehaviour()
    {
        using var w = new PickupWorld();
        foreach (var p in w.Run.World.Content.powerUps)
        {
            var obj = w.Runtime.Assets.InstantiateNow(p.modelRef)!;
            Assert.Same(p, obj.GetComponent<CarPowerUp>()!.type);
            Assert.Single(obj.GetComponents<PowerUpBehaviour>());
            w.Runtime.Destroy(obj);
        }
    }
}
