/*
 * Checks the two components that leave marks behind moving things: a trail that samples its
 * object's position every frame, and skid marks that are added by explicit calls. The trail tests
 * set a position, step one frame and then read the recorded points, so the move must come before
 * the step. The skid tests pass each returned index back in as the previous section, which is how
 * a chain is formed, and then ask for the strip joining a section to its predecessor. Both
 * components hold a limited number of entries and drop them by age or by reuse of the oldest.
 */
using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;

namespace Kestrov.Tests.Engine;

public class RenderTrailTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// MinVertexDistance is fixed at 0.1 for all trail tests, so a step shorter than that records
    /// no point.
    /// </summary>
    private static (EngineRuntime rt, SceneObject obj, TrailRenderer trail) Setup(float lifetime, int capacity = 128)
    {
        var rt = new EngineRuntime(seed: 1, log: new EngineLog(writeToConsole: false));
        var o = new SceneObject("Car");
        var trail = (TrailRenderer)o.AddComponent(new TrailRenderer { Lifetime = lifetime, MinVertexDistance = 0.1f, Capacity = capacity });
        rt.Adopt(o);
        return (rt, o, trail);
    }

    [Fact]
    public void TrailRecordsWhereTheObjectWentAndDropsPointsOlderThanItsLifetime()
    {
        var (rt, obj, trail) = Setup(lifetime: 0.5f);
        // Each move of 0.5 exceeds the minimum distance, so every frame adds one point. The
        // default capacity of 128 is not reached in 60 frames, which leaves age as the one reason
        // for points to go.
        for (int i = 0; i < 60; i++)
        {
            obj.Transform.Position = new Vector3(i * 0.5f, 0, 0);
            rt.Step(Frame);
        }
        // One second of frames with a half-second trail: only the last ~30 positions remain, oldest first.
        Assert.InRange(trail.PositionCount, 29, 31);
        Assert.Equal(new Vector3(59 * 0.5f, 0, 0), trail.GetPosition(trail.PositionCount - 1));
        for (int i = 1; i < trail.PositionCount; i++) Assert.True(trail.GetPosition(i).X > trail.GetPosition(i - 1).X);
        Assert.True(trail.GetPointAge(0) <= 0.5f + 1e-4f);

        // Standing still adds nothing, and the trail fades away behind the object.
        for (int i = 0; i < 40; i++) rt.Step(Frame);
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void SmallMovesAreSkippedAndAFullRingDropsTheOldestPoint()
    {
        // The 100 s lifetime rules out expiry. Five of the seven positions are recorded (0, 0.2,
        // 1, 2, 3), one more than the capacity, so 0 is pushed out.
        var (rt, obj, trail) = Setup(lifetime: 100f, capacity: 4);
        float[] xs = [0f, 0.05f, 0.2f, 0.25f, 1f, 2f, 3f];
        foreach (var x in xs)
        {
            obj.Transform.Position = new Vector3(x, 0, 0);
            rt.Step(Frame);
        }
        // 0.05 and 0.25 were closer than 0.1 to the last point; the ring kept the newest four.
        Assert.Equal(4, trail.PositionCount);
        Assert.Equal([0.2f, 1f, 2f, 3f], Enumerable.Range(0, 4).Select(i => trail.GetPosition(i).X));
    }

    [Fact]
    public void NotEmittingKeepsOldPointsUntilTheyExpireAndClearForgetsThem()
    {
        var (rt, obj, trail) = Setup(lifetime: 1f);
        for (int i = 0; i < 10; i++)
        {
            obj.Transform.Position = new Vector3(i, 0, 0);
            rt.Step(Frame);
        }
        trail.Emitting = false;
        // A jump this long would add a point if the trail were emitting. The ten old points are
        // about 0.2 s old, well inside the 1 s lifetime, so the count must stay at 10.
        obj.Transform.Position = new Vector3(50, 0, 0);
        rt.Step(Frame);
        Assert.Equal(10, trail.PositionCount);
        trail.Clear();
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void SkidMarksChainSectionsBreakChainsAndFade()
    {
        var rt = new EngineRuntime(seed: 1, log: new EngineLog(writeToConsole: false));
        var o = new SceneObject("Skids");
        var skids = (SkidMarks)o.AddComponent(new SkidMarks { MaxMarks = 8, FadeTime = 1f, MarkWidth = 0.4f });
        rt.Adopt(o);

        // Passing -1 as the previous index starts a new chain.
        int first = skids.AddSkidMark(new Vector3(0, 0, 0), Vector3.UnitY, 1f, -1);
        Assert.False(skids.TryGetStrip(first, out _, out _, out _, out _, out _), "a chain's first mark has no strip");
        // A section 0.05 from the previous one is too close to add: the call hands back the
        // previous index, so a caller can keep chaining from whatever it gets.
        Assert.Equal(first, skids.AddSkidMark(new Vector3(0, 0, 0.05f), Vector3.UnitY, 1f, first));
        int second = skids.AddSkidMark(new Vector3(0, 0, 1f), Vector3.UnitY, 1f, first);
        Assert.True(skids.TryGetStrip(second, out var l0, out var r0, out var l1, out var r1, out var alpha));
        Assert.Equal(0.4f, Vector3.Distance(l1, r1), 3);
        Assert.Equal(0.4f, Vector3.Distance(l0, r0), 3);
        Assert.True(l1.Y > 0 && r1.Y > 0, "marks sit just above the ground");
        Assert.True(alpha > 0);

        // A normal that is not a ground normal (the raw wheel position, say) still lays the mark flat.
        int third = skids.AddSkidMark(new Vector3(0, 0, 2f), new Vector3(5f, 0.1f, 0), 1f, second);
        Assert.True(skids.TryGetStrip(third, out _, out _, out var tl, out var tr, out _));
        // Built directly from that sideways normal, the two edges would lie at different heights.
        // Equal Y values show the mark is level.
        Assert.Equal(tl.Y, tr.Y, 4);

        // A jump breaks the chain; after the fade time the strips are gone.
        int far = skids.AddSkidMark(new Vector3(40f, 0, 0), Vector3.UnitY, 1f, third);
        Assert.False(skids.TryGetStrip(far, out _, out _, out _, out _, out _));
        // 70 frames are about 1.17 s, past the 1 s FadeTime.
        for (int i = 0; i < 70; i++) rt.Step(Frame);
        Assert.False(skids.TryGetStrip(third, out _, out _, out _, out _, out _));
    }

    [Fact]
    public void SkidMarkStripsEndWhenTheRingReusesTheirPreviousSection()
    {
        var rt = new EngineRuntime(seed: 1, log: new EngineLog(writeToConsole: false));
        var o = new SceneObject("Skids");
        // No frame is stepped in this test, so strips can end here through reuse of the ring and
        // not through age.
        var skids = (SkidMarks)o.AddComponent(new SkidMarks { MaxMarks = 4, FadeTime = 0f });
        rt.Adopt(o);
        int last = -1;
        var indices = new List<int>();
        // Six sections go into four places, so sections 0 and 1 are overwritten. Section 2
        // survives but has lost section 1, while section 5 still has section 4 to join to.
        for (int i = 0; i < 6; i++)
        {
            last = skids.AddSkidMark(new Vector3(0, 0, i * 0.5f), Vector3.UnitY, 1f, last);
            indices.Add(last);
        }
        Assert.Equal(4, skids.Count);
        // The oldest surviving section's predecessor was overwritten: no strip to it.
        Assert.False(skids.TryGetStrip(indices[2], out _, out _, out _, out _, out _));
        Assert.True(skids.TryGetStrip(indices[5], out _, out _, out _, out _, out _));
    }
}
