/*
 * Checks the time-driven helpers: punch, move and fade tweens, waypoint paths, the follower that
 * drives along them, and the easing curves. Each timed test starts a motion, steps the engine in
 * sixtieths of a second for longer than the motion lasts, and compares the end state with exact or
 * tightly rounded values. The tween tests run on a UI scene; the follower test needs no canvas and
 * builds a bare runtime.
 */
using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Tweening;

namespace Kestrov.Tests.Engine;

public class UiTweenTests
{
    [Fact]
    public void PunchScaleSwingsAndReturnsToTheOriginalScaleEvenWhilePaused()
    {
        var s = new UiTestScene();
        var popup = s.Image("popup", Vector2.Zero, new(400, 400));
        popup.Transform.LocalScale = new Vector3(2, 2, 1);
        s.Runtime.Time.TimeScale = 0; // the pause menu punches too
        var tween = Tweens.PunchScale(popup.Transform, new Vector3(0.1f, 0.1f, 0.1f), 0.5f, vibrato: 5, elasticity: 1);
        float max = 0;
        // Forty frames are about 0.67 seconds, enough to outlast the half-second punch. The peak
        // is sampled on each frame because the scale is back at its start by the end.
        for (int i = 0; i < 40; i++)
        {
            s.Step();
            max = MathF.Max(max, popup.Transform.LocalScale.X);
        }
        // A punch of 0.1 on a scale of 2 should peak near 2.1; the bound sits a little lower
        // because a frame may not land exactly on the peak.
        Assert.True(max > 2.09f, $"the punch grows the scale (max {max})");
        Assert.True(tween.IsComplete);
        Assert.Equal(new Vector3(2, 2, 1), popup.Transform.LocalScale);

        // A second punch started mid-way through the first, and completing a punch early, leave no drift.
        Tweens.PunchScale(popup.Transform, new Vector3(0.3f, 0.3f, 0.3f), 1f);
        // Seven frames into a one-second punch the scale is away from 2. If the second punch took
        // that passing value as its resting scale, the final check would not find exactly 2.
        s.Step(7);
        Tweens.PunchScale(popup.Transform, new Vector3(0.3f, 0.3f, 0.3f), 1f);
        s.Step(3);
        // The count of one shows that the first punch no longer runs beside the second.
        Assert.Equal(1, Tweens.Complete(popup.SceneObject));
        Assert.Equal(new Vector3(2, 2, 1), popup.Transform.LocalScale);
    }

    [Fact]
    public void MoveAndFadeReachTheirTargetsAndStopWithTheirObject()
    {
        var s = new UiTestScene();
        var img = s.Image("img", Vector2.Zero, new(100, 100));
        bool done = false;
        Tweens.MoveAnchored(img.RectTransform!, new Vector2(300, -200), 0.5f, Ease.OutBack).OnComplete(() => done = true);
        Tweens.Fade(img, 0f, 0.25f);
        // About 0.67 seconds, longer than both the half-second move and the quarter-second fade.
        // OutBack overshoots on its way, so the exact position below also shows that the move
        // settles on its target.
        s.Step(40);
        Assert.True(done);
        Assert.Equal(new Vector2(300, -200), img.RectTransform!.AnchoredPosition);
        Assert.Equal(0f, img.Color.A);

        var moving = Tweens.MoveAnchored(img.RectTransform!, Vector2.Zero, 1f);
        // The move has most of its second left when its object is destroyed, so it can only go
        // inactive because the object is gone.
        s.Runtime.Destroy(img.SceneObject);
        s.Step(2);
        Assert.False(moving.IsActive);
        Assert.Equal(0, Tweens.Get(s.Runtime).Count);
    }

    /// <summary>
    /// The path is open, two legs of 10, so its length is 20. Loop wraps: 45 leaves 5, a point on
    /// the first leg. Reverse turns back at the end: 25 is 5 back from it, so 15 along, at (10, 5).
    /// Stop holds 99 at the end point.
    /// </summary>
    [Theory]
    // distance, end of path, expected position (a square path 10 x 10 on the ground)
    [InlineData(0f, EndOfPathInstruction.Loop, 0f, 0f)]
    [InlineData(5f, EndOfPathInstruction.Loop, 5f, 0f)]
    [InlineData(15f, EndOfPathInstruction.Loop, 10f, 5f)]
    [InlineData(45f, EndOfPathInstruction.Loop, 5f, 0f)]
    [InlineData(25f, EndOfPathInstruction.Reverse, 10f, 5f)]
    [InlineData(99f, EndOfPathInstruction.Stop, 10f, 10f)]
    public void PathGivesThePointAtADistance(float distance, EndOfPathInstruction end, float x, float z)
    {
        var obj = new SceneObject("path");
        var path = obj.AddComponent(new WaypointPath([new(0, 0, 0), new(10, 0, 0), new(10, 0, 10)])) as WaypointPath;
        // The object is raised by 1 after the path gets its points, and the expected Y of 1 shows
        // that the points follow the object's transform.
        obj.Transform.LocalPosition = new Vector3(0, 1, 0);
        Assert.Equal(20f, path!.Length, 3);
        var p = path.GetPointAtDistance(distance, end);
        Assert.Equal(x, p.X, 3);
        Assert.Equal(1f, p.Y, 3);
        Assert.Equal(z, p.Z, 3);
    }

    [Fact]
    public void FollowerDrivesAlongThePathFacingForwardAndReportsTheEnd()
    {
        var rt = new EngineRuntime(seed: 1, log: new EngineLog(writeToConsole: false));
        var pathObj = rt.CreateObject("path");
        var path = pathObj.AddComponent(new WaypointPath([new(0, 0, 0), new(0, 0, 10), new(10, 0, 10)])) as WaypointPath;
        var car = rt.CreateObject("car");
        var follower = car.AddComponent<PathFollower>();
        follower.Path = path;
        follower.Speed = 6f;
        follower.EndOfPath = EndOfPathInstruction.Stop;
        int ends = 0;
        follower.ReachedEnd += _ => ends++;

        for (int i = 0; i < 60; i++) rt.Step(1 / 60f); // one second: 6 units up the first leg
        Assert.Equal(6f, follower.DistanceTravelled, 2);
        Assert.Equal(6f, car.Transform.Position.Z, 2);
        Assert.Equal(0f, Vector3.Distance(Vector3.UnitZ, car.Transform.Forward), 3);

        // Two more seconds make 18 units in all: 10 use up the first leg and 8 remain along X.
        for (int i = 0; i < 120; i++) rt.Step(1 / 60f); // 18 units: on the second leg, facing +X
        Assert.Equal(8f, car.Transform.Position.X, 2);
        Assert.Equal(0f, Vector3.Distance(Vector3.UnitX, car.Transform.Forward), 3);

        // At speed 6 the 20 units end after about 3.3 seconds, so many frames still run after
        // arrival. The end must be reported once, not on each of them.
        for (int i = 0; i < 120; i++) rt.Step(1 / 60f);
        Assert.True(follower.IsFinished);
        Assert.Equal(1, ends);
        Assert.Equal(new Vector3(10, 0, 10), car.Transform.Position);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.SmoothStep)]
    public void EasingsStartAtZeroAndEndAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }
}
