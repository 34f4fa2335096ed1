/*
 * Builds one object carrying particles, a trail, skid marks, a clip player and an animator, then
 * measures how many bytes the thread allocates while they run. A local function advances the
 * components directly by one frame, without stepping the runtime. One block of frames runs
 * unmeasured first, and the measured windows then carry on from the same state.
 */
using System.Numerics;
using Kestrov.Engine.Animation;
using Kestrov.Engine.Core;
using Kestrov.Engine.Particles;
using Kestrov.Engine.Rendering;

namespace Kestrov.Tests.Engine;

public class RenderAllocationTests
{
    [Fact]
    public void SimulatingEffectsAndAnimationsAllocatesNothingPerFrame()
    {
        var rt = new EngineRuntime(seed: 3, log: new EngineLog(writeToConsole: false));
        var root = new SceneObject("Car");
        var body = new SceneObject("Body");
        body.Transform.SetParent(root.Transform, false);
        // 200 particles a second living 0.5 s settle at about 100 alive, well above the 50
        // asserted at the end.
        var ps = (ParticleSystem)root.AddComponent(new ParticleSystem { EmissionRate = 200f, StartLifetime = 0.5f, SimulationSpace = ParticleSimulationSpace.World, Shape = ParticleShapeType.Sphere });
        ps.Bursts.Add(new ParticleBurst(0.2f, 10));
        var trail = (TrailRenderer)root.AddComponent(new TrailRenderer { Lifetime = 0.3f, Capacity = 32 });
        var skids = (SkidMarks)root.AddComponent(new SkidMarks { MaxMarks = 64 });
        var clip = new AnimationClip("Wobble") { WrapMode = WrapMode.PingPong };
        clip.SetCurve("Body", AnimatedProperty.LocalEulerZ, AnimationCurve.Linear(0f, -5f, 0.4f, 5f));
        clip.SetCurve("Body", AnimatedProperty.LocalPositionY, AnimationCurve.EaseInOut(0f, 0f, 0.4f, 0.1f));
        var anim = (Animation)root.AddComponent(new Animation { Clip = clip });
        var controller = new AnimatorController("Car");
        controller.AddParameter("turn", AnimatorControllerParameterType.Bool);
        var move = controller.AddState("Move", clip);
        var skid = controller.AddState("Skid", clip);
        move.AddTransition(skid).AddCondition(AnimatorConditionMode.If, "turn");
        skid.AddTransition(move).AddCondition(AnimatorConditionMode.IfNot, "turn");
        var animator = (Animator)root.AddComponent(new Animator { Controller = controller });
        rt.Adopt(root);

        // No mark has been laid yet; each call's result is passed to the next one as the previous
        // mark.
        int last = -1;
        // Called directly and never turned into a delegate, so calling it adds no allocation of
        // its own.
        void Frame(int i)
        {
            const float dt = 1f / 60f;
            root.Transform.Position = new Vector3(i * 0.2f, 0, MathF.Sin(i * 0.1f));
            ps.Simulate(dt);
            trail.Record(i * dt, root.Transform.Position);
            anim.Advance(dt);
            // Flips every 20 frames (true for 0 to 19, false for 20 to 39), so state changes are
            // measured too.
            animator.SetBool("turn", (i / 20) % 2 == 0);
            animator.Advance(dt);
            last = skids.AddSkidMark(root.Transform.Position, Vector3.UnitY, 1f, last);
        }

        // Five seconds of warm-up let buffers grow and first-use costs pass before counting
        // starts.
        for (int i = 0; i < 300; i++) Frame(i);
        // The least of three windows of 300 frames: with the other tests collecting garbage on every
        // processor, a window now and then counts a few kilobytes that the next one does not, while
        // anything these components allocate as they run shows in every window.
        long allocated = long.MaxValue;
        for (int window = 1; window <= 3 && allocated > 0; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Frame numbers continue (window 1 runs 300 to 599), so the trail's time never goes
            // backwards.
            for (int i = window * 300; i < (window + 1) * 300; i++) Frame(i);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(ps.ParticleCount > 50);
        Assert.Equal(0, allocated);
    }
}
