/*
 * Tests the pools of particle effects. ParticleHolder turns its configured effects into one pool
 * per name with a fixed number of copies, and playParticle looks up the pool, takes a free copy
 * and returns whether the request was met. A copy is busy for three seconds, and a pool with none
 * free refuses and logs. The tests that need exact pools switch off the world's own with
 * withPools: false and make theirs with Effect and Holder; the rest use the shipped effects.
 */
using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Particles;
using Kestrov.Game.Content.Templates;
using Kestrov.Game.Core;
using Kestrov.Game.World;

namespace Kestrov.Tests.Pickups;

public class ParticlePoolTests
{
    /// <summary>
    /// Builds an effect with its container on the root and the particle system on a child. The
    /// defaults are the settings the pool accepts without a log entry, so a test changes just what
    /// it wants reported.
    /// </summary>
    private static SceneObject Effect(string name, bool playOnAwake = false, ParticleStopAction stop = ParticleStopAction.None,
        ParticleCullingMode culling = ParticleCullingMode.AlwaysSimulate)
    {
        var root = new SceneObject(name);
        root.AddComponent<ParticleContainer>();
        var child = new SceneObject("Sparks");
        child.Transform.SetParent(root.Transform, false);
        var ps = child.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = playOnAwake;
        ps.StopAction = stop;
        ps.CullingMode = culling;
        ps.Loop = false;
        ps.Duration = 0.5f;
        return root;
    }

    /// <summary>
    /// The configurations are set before the object is adopted, and the step afterwards lets the
    /// holder build its pools from them. Adopting first could start the holder without any effects.
    /// </summary>
    private static ParticleHolder Holder(PickupWorld w, params (SceneObject effect, int copies)[] effects)
    {
        var o = new SceneObject("Holder");
        o.AddComponent<ParticleHolder>().EffectsConfigs = effects
            .Select(e => new ParticleContainerConfig { effect = e.effect.GetComponent<ParticleContainer>(), initialLoad = e.copies })
            .ToArray();
        w.Runtime.Adopt(o);
        w.Step();
        return o.GetComponent<ParticleHolder>()!;
    }

    [Fact]
    public void ADryPoolRefusesAndLogsInsteadOfGrowingAndACopyIsFreeAgainAfterThreeSeconds()
    {
        // The world's own holder is left out, because a second holder in a scene removes itself.
        using var w = new PickupWorld(withPools: false);
        w.Runtime.IsDevelopmentBuild = true; // the game manager's errors go to the console
        var holder = Holder(w, (Effect("FX_Test"), 2));
        Assert.True(holder.playParticle("FX_Test", new Vector3(1, 0, 0)));
        w.Seconds(0.5f);
        Assert.True(holder.playParticle("FX_Test", new Vector3(2, 0, 0), Quaternion.Identity));
        w.Seconds(0.5f);
        // One second in, both copies are busy: they were played at 0 and at 0.5 seconds.
        Assert.False(holder.playParticle("FX_Test", new Vector3(3, 0, 0)));
        Assert.Contains("-> ParticlePool (FX_Test): Returning no particle because none available", w.Errors);
        Assert.Contains("ParticleHolder -> No available free particle for FX_Test", w.Logs);
        Assert.Equal(2, holder.particlePools[0].GetAll().Length);

        // The clock now stands at 3.05 seconds. The first copy has been out for 3.05 and is free;
        // the second has been out for 2.55 and is still busy.
        w.Seconds(2.05f); // three seconds after the first play
        var copies = holder.particlePools[0].GetAll();
        Assert.False(copies[0].SceneObject.ActiveSelf);
        Assert.True(copies[1].SceneObject.ActiveSelf);
        Assert.True(holder.playParticle("FX_Test", new Vector3(4, 0, 0)));
        // The freed copy is moved and played again, so the pool still holds the same two objects.
        Assert.Equal(new Vector3(4, 0, 0), copies[0].Transform.Position);
        Assert.True(copies[0].isPlaying());
    }

    [Fact]
    public void AGhostSittingInAnObstacleKeepsAskingForItsHitEffectButTheDryPoolIsReportedOncePerDrySpell()
    {
        using var w = new PickupWorld();
        w.Runtime.IsDevelopmentBuild = true; // the game manager's errors go to the console
        var car = w.CreatePlayer();
        // The ghost tag is set before the tree is placed on the car, so the hits ask for the
        // effect without costing health.
        car.SceneObject.Tag = LevelLimit.PlayerGhostTag;
        float health = car.health;
        w.Place(ObstacleTemplates.KeyPrefix + "tree", car.Transform.Position);
        const string refused = "ParticleHolder -> No available free particle for " + EffectTemplates.ObstacleHit;
        const string dry = "-> ParticlePool (" + EffectTemplates.ObstacleHit + "): Returning no particle because none available";
        var pool = w.Holder!.particlePools.Single(p => p.ID == EffectTemplates.ObstacleHit);

        // Every physics step asks for the effect: the copies are all busy at once, and the hundred
        // refusals after that are reported once.
        w.Seconds(2f);
        Assert.All(pool.GetAll(), c => Assert.True(c.SceneObject.ActiveSelf));
        // The refusals are still counted one by one even though they are logged once, so the count
        // shows that the requests kept coming.
        Assert.True(pool.RefusedInARow > 90);
        Assert.Single(w.Logs, refused);
        Assert.Single(w.Errors, dry);
        Assert.Equal(health, car.health);

        // Three seconds on, the first copies come free and are taken again: a new dry spell is reported once more.
        w.Seconds(2f);
        Assert.Equal(2, w.Logs.Count(l => l == refused));
        Assert.Equal(2, w.Errors.Count(l => l == dry));
    }

    /// <summary>
    /// Names are compared exactly: neither a "(Clone)" suffix nor different case is forgiven. The
    /// result is false with a log entry, not an exception.
    /// </summary>
    [Theory]
    [InlineData("FX_Test(Clone)")]
    [InlineData("fx_test")]
    [InlineData("Unknown")]
    public void ANameThatIsNotExactlyTheTemplatesFindsNoPool(string name)
    {
        using var w = new PickupWorld(withPools: false);
        var holder = Holder(w, (Effect("FX_Test"), 1));
        Assert.False(holder.playParticle(name, Vector3.Zero));
        Assert.Contains("ParticleHolder -> Missing pool for " + name, w.Logs);
    }

    [Fact]
    public void AfterGameOverEveryRequestSucceedsAndNothingIsLeftToShow()
    {
        using var w = new PickupWorld(withPools: false);
        var holder = Holder(w, (Effect("FX_Test"), 3));
        var copies = holder.particlePools[0].GetAll();
        w.Manager.SetGameState(GameEvents.GameOver);
        w.Step();
        // Game over destroys the copies themselves, so the pools must not be touched afterwards.
        Assert.All(copies, c => Assert.True(c.IsDestroyed));
        // True does not mean here that something is playing. After game over the holder accepts a
        // request without looking for a pool, which is why an unknown name succeeds too.
        Assert.True(holder.playParticle("FX_Test", Vector3.Zero));
        Assert.True(holder.playParticle("Unknown", Vector3.Zero));
    }

    [Fact]
    public void BadlySetUpEffectsAreReportedOncePerCopyAndUsedAnyway()
    {
        using var w = new PickupWorld(withPools: false);
        // The three settings are wrong together, and with one copy each is logged once, in this
        // order. The complaint does not stop the effect from being pooled and played.
        var holder = Holder(w, (Effect("FX_Bad", playOnAwake: true, ParticleStopAction.Disable, ParticleCullingMode.Automatic), 1));
        Assert.Equal(
        [
            "-> ParticleContainer: FX_Bad contains a particle system that has a different stop action! => Sparks",
            "-> ParticleContainer: FX_Bad contains a particle system that has a different culling mode! => Sparks",
            "-> ParticleContainer: FX_Bad playOnAwake is true! => Sparks",
        ], w.Logs.Where(l => l.StartsWith("-> ParticleContainer", StringComparison.Ordinal)));
        Assert.True(holder.playParticle("FX_Bad", Vector3.Zero));
    }

    [Fact]
    public void TheShippedEffectsAreSetUpForThePoolAndPlay()
    {
        using var w = new PickupWorld();
        Assert.DoesNotContain(w.Logs, l => l.StartsWith("-> ParticleContainer", StringComparison.Ordinal));
        foreach (var (name, copies) in EffectTemplates.Pooled)
        {
            // Each shipped pool must have the number of copies its table asks for, and playing by
            // the table's name proves that the two names agree.
            Assert.Equal(copies, w.Holder!.particlePools.Single(p => p.ID == name).getAmount());
            Assert.True(w.Holder.playParticle(name, new Vector3(0, 0, 5)), name);
        }
        w.Step(5);
        Assert.All(w.Holder!.particlePools, p => Assert.Contains(p.GetAll(), c => c.isPlaying()));
    }

    [Fact]
    public void ASecondHolderInTheSceneRemovesItself()
    {
        using var w = new PickupWorld();
        // The newcomer is the one to go. ParticleHolder.Instance must still be the first holder,
        // whose pools are in use.
        var second = w.Runtime.Adopt(EffectTemplates.CreateParticleHolder());
        w.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(w.Holder, ParticleHolder.Instance);
    }

    [Fact]
    public void WithoutAPoolForItAnEffectIsPlayedAsACopyThatRemovesItself()
    {
        using var w = new PickupWorld(withPools: false);
        var template = Effect("FX_Loose");
        // No pool exists for this effect, so a copy of the template is made and played on the
        // spot.
        ParticleHolder.PlayOrCopy(w.Runtime, template, new Vector3(5, 0, 0), Quaternion.Identity);
        // The copy goes by the template's plain name, without a suffix, or this lookup would find
        // nothing.
        var copy = w.Runtime.Find("FX_Loose")!;
        Assert.True(copy.GetComponent<ParticleContainer>()!.isPlaying());
        // A loose copy has no pool to return to, so it is destroyed once its three seconds are
        // over.
        w.Seconds(3.1f);
        Assert.True(copy.IsDestroyed);
    }
}
