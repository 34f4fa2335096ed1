/*
 * Checks the particle system by stepping a private engine runtime at a fixed 1/60 s and counting
 * or sampling the particles between steps. Each test gets its runtime and system from Setup, which
 * applies the test's own settings before the component joins the object and the object joins the
 * runtime. Time passes solely through Step, so every expected count comes from frames, emission
 * rate, burst times and lifetime. No state is shared between tests, and the seed is fixed, so a
 * run can be repeated exactly.
 */
using System.Numerics;
using Kestrov.Engine.Animation;
using Kestrov.Engine.Core;
using Kestrov.Engine.Particles;
using Kestrov.Engine.Rendering;

namespace Kestrov.Tests.Engine;

public class RenderParticleTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The configure callback runs after the defaults are set, so a test overrides just what it
    /// cares about. PlayOnAwake is off, so nothing is emitted until the test calls Play or Emit.
    /// </summary>
    private static (EngineRuntime rt, ParticleSystem ps) Setup(Action<ParticleSystem> configure, int seed = 1)
    {
        var rt = new EngineRuntime(seed: seed, log: new EngineLog(writeToConsole: false));
        var o = new SceneObject("Effect");
        var ps = new ParticleSystem { PlayOnAwake = false, StartLifetime = 1f, EmissionRate = 60f, Duration = 2f };
        configure(ps);
        o.AddComponent(ps);
        rt.Adopt(o);
        return (rt, ps);
    }

    [Fact]
    public void PlayEmitsStopEndsEmissionAndTheSystemDiesWithItsLastParticle()
    {
        var (rt, ps) = Setup(_ => { });
        rt.Step(Frame);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);

        ps.Play();
        for (int i = 0; i < 30; i++) rt.Step(Frame);
        Assert.True(ps.IsPlaying);
        Assert.InRange(ps.ParticleCount, 28, 31); // 60 per second for half a second

        ps.Stop();
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive);
        int before = ps.ParticleCount;
        rt.Step(Frame);
        Assert.True(ps.ParticleCount <= before, "no new particles after Stop");
        // With the step above this makes 62 frames, a little over the 1 s lifetime, so even a
        // particle born in the last frame before Stop has expired.
        for (int i = 0; i < 61; i++) rt.Step(Frame);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void AOneShotSystemStopsPlayingWhenItsPlayAndParticlesAreOver()
    {
        var (rt, ps) = Setup(p =>
        {
            p.Loop = false;
            p.Duration = 0.5f;
            p.EmissionRate = 0f;
            p.Bursts.Add(new ParticleBurst(0f, 12));
            p.StopAction = ParticleStopAction.Disable;
        });
        ps.Play();
        rt.Step(Frame);
        Assert.Equal(12, ps.ParticleCount);
        // 31 frames are about 0.52 s: past the 0.5 s duration but short of the burst's 1 s life.
        // Emission is over while IsPlaying still holds. The 40 frames that follow bring it to
        // about 1.18 s, when the burst is gone too.
        for (int i = 0; i < 30; i++) rt.Step(Frame);
        Assert.True(ps.IsPlaying, "still playing while its particles live");
        Assert.False(ps.IsEmitting);
        for (int i = 0; i < 40; i++) rt.Step(Frame);
        Assert.False(ps.IsAlive);
        Assert.False(ps.SceneObject.ActiveSelf); // the stop action
    }

    [Fact]
    public void LoopingRepeatsBurstsAndMaxParticlesCapsTheCount()
    {
        var (rt, ps) = Setup(p =>
        {
            p.Duration = 0.5f;
            p.EmissionRate = 0f;
            // Ten seconds of life outlasts the two seconds stepped here, so the count can only
            // grow: 5 per play gives 10 after two plays, and the next two would make 20 but for
            // the cap of 12.
            p.StartLifetime = 10f;
            p.Bursts.Add(new ParticleBurst(0.1f, 5));
            p.MaxParticles = 12;
        });
        ps.Play();
        for (int i = 0; i < 60; i++) rt.Step(Frame); // two plays of 0.5 s
        Assert.Equal(10, ps.ParticleCount);
        for (int i = 0; i < 60; i++) rt.Step(Frame);
        Assert.Equal(12, ps.ParticleCount);
    }

    [Fact]
    public void TheSameSeedAndStepsGiveTheSameParticles()
    {
        Particle[] Run()
        {
            var (rt, ps) = Setup(p =>
            {
                p.RandomSeed = 0; // from the runtime's seeded source
                p.Shape = ParticleShapeType.Sphere;
                p.StartSpeed = new FloatRange(1f, 4f);
                p.StartLifetime = new FloatRange(0.5f, 1.5f);
                p.GravityModifier = 0.5f;
                p.SimulationSpace = ParticleSimulationSpace.World;
            }, seed: 42);
            ps.Play();
            for (int i = 0; i < 50; i++)
            {
                // The emitter moves before each step, so in world space a particle's position also
                // depends on the frame it was born in.
                ps.Transform.Position = new Vector3(i * 0.1f, 0, 0);
                rt.Step(Frame);
            }
            return ps.Particles.ToArray();
        }
        var a = Run();
        var b = Run();
        // Two empty arrays would compare equal, so this must hold for the comparison below to mean
        // anything.
        Assert.NotEmpty(a);
        Assert.Equal(a, b);
    }

    [Fact]
    public void ParticlesFallColourAndGrowOverTheirLife()
    {
        var (rt, ps) = Setup(p =>
        {
            p.EmissionRate = 0f;
            p.StartSpeed = 0f;
            p.StartLifetime = 1f;
            p.GravityModifier = 1f;
            p.Shape = ParticleShapeType.Point;
            p.ColorOverLifetime = new ColorGradient(Color.White, Color.White.WithAlpha(0f));
            p.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 3f);
            p.SimulationSpace = ParticleSimulationSpace.World;
        });
        // Emit works without Play. At half of the 1 s life, alpha has gone from 1 to 0.5 and size
        // from 1 to 2 on its way to 3.
        ps.Emit(1);
        for (int i = 0; i < 30; i++) rt.Step(Frame);
        var p = ps.Particles[0];
        Assert.InRange(ps.GetWorldPosition(p).Y, -1.4f, -1.1f); // about g t^2 / 2 after half a second
        Assert.Equal(0.5f, ps.GetCurrentColor(p).A, 1);
        Assert.Equal(2f, ps.GetCurrentSize(p), 1);
    }

    [Fact]
    public void UnscaledSystemsRunWhileTheGameIsPausedAndOthersWait()
    {
        var (rt, scaled) = Setup(_ => { });
        var o = new SceneObject("Ui Effect");
        var unscaled = (ParticleSystem)o.AddComponent(new ParticleSystem { PlayOnAwake = true, EmissionRate = 60f, UseUnscaledTime = true });
        rt.Adopt(o);
        // This system does not start by itself, so without Play its count of zero would prove
        // nothing about the pause.
        scaled.Play();
        rt.Time.TimeScale = 0f;
        for (int i = 0; i < 30; i++) rt.Step(Frame);
        Assert.Equal(0, scaled.ParticleCount);
        Assert.True(unscaled.ParticleCount > 20);
    }
}
