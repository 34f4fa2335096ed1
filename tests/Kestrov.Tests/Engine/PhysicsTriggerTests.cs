/*
 * Checks which trigger callbacks arrive, on which side and in which step, as volumes meet, part,
 * change layers or are removed, even from inside a callback. Each test builds a PhysicsTestScene,
 * changes it, calls Step and compares the returned "receiver moment other" lines. Pairs are kept
 * from step to step, so the number of steps before an assertion matters: a new pair enters, a
 * continuing one stays, and a broken one exits.
 */
using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Physics;

namespace Kestrov.Tests.Engine;

public class PhysicsTriggerTests
{
    /// <summary>
    /// Far enough out that a car placed here touches nothing near the origin.
    /// </summary>
    private static readonly Vector3 Far = new(10, 0, 0);

    [Fact]
    public void EnterStayAndExitReachBothSidesOncePerStep()
    {
        var s = new PhysicsTestScene();
        var car = s.Box("car", -Far, Vector3.One, body: true);
        s.Sphere("coin", Vector3.Zero, 0.5f);
        s.Box("other car", new Vector3(0, 0, 0.4f), Vector3.One, body: true);
        // The coin has no body; the other car's body is enough for both sides to be told.
        AssertLog(["other car enter coin", "coin enter other car"], s.Step());

        // The car now spans x from -1.3 to -0.3, reaching both the coin and the other car, whose
        // edges are at -0.5.
        car.Transform.Position = new Vector3(-0.8f, 0, 0);
        // A new pair logs its enter without a stay in the same step, while the older pair goes on
        // with stays.
        AssertLog(["car enter coin", "coin enter car", "car enter other car", "other car enter car", "other car stay coin", "coin stay other car"], s.Step());
        AssertLog(["car stay coin", "coin stay car", "car stay other car", "other car stay car", "other car stay coin", "coin stay other car"], s.Step());

        car.Transform.Position = -Far;
        AssertLog(["car exit coin", "coin exit car", "car exit other car", "other car exit car", "other car stay coin", "coin stay other car"], s.Step());
        AssertLog(["other car stay coin", "coin stay other car"], s.Step());
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void ABodyOnAnAncestorCarriesItsChildrensMomentsAndItsPartsNeverMeet()
    {
        var s = new PhysicsTestScene();
        var car = s.Box("car", -Far, Vector3.One, body: true);
        var sensor = s.Sphere("sensor", new Vector3(0, 0, 0.5f), 0.5f, parent: car.Transform);
        var wall = s.Box("wall", Vector3.Zero, new Vector3(0.2f, 1, 0.2f));
        // The car's box and its sensor overlap here, but they share one body and so form no pair.
        Assert.Empty(s.Step());
        Assert.Same(car.GetComponent<Rigidbody>(), sensor.GetComponent<Collider>()!.AttachedBody);
        Assert.Null(wall.GetComponent<Collider>()!.AttachedBody);

        car.Transform.Position = new Vector3(0, 0, -1f); // only the sensor, 0.5 ahead of the car, reaches the wall
        // The car's box ends at z = -0.5, short of the wall at -0.1, yet the car hears the enter
        // because it holds the sensor's body. The wall hears once, and the collider it is given is
        // the sensor's.
        AssertLog(["car enter wall", "sensor enter wall", "wall enter sensor"], s.Step());
    }

    [Fact]
    public void StaticVolumesOnlyMeetOnceOneOfThemHasAnEnabledBody()
    {
        var s = new PhysicsTestScene();
        var a = s.Sphere("a", Vector3.Zero, 1f);
        s.Sphere("b", new Vector3(0.5f, 0, 0), 1f);
        Assert.Empty(s.Step(3));

        // A body on one side is enough, and it makes an overlap that already existed count as an
        // enter.
        var body = a.AddComponent<Rigidbody>();
        AssertLog(["a enter b", "b enter a"], s.Step());
        // Both volumes are still active and overlapping, so losing the body ends the pair with an
        // exit on each side.
        body.Enabled = false;
        AssertLog(["a exit b", "b exit a"], s.Step());
        Assert.Empty(s.Step());
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    public void AtLeastOneSideMustBeATrigger(bool carIsTrigger, bool coinIsTrigger, bool meet)
    {
        var s = new PhysicsTestScene();
        var car = s.Sphere("car", Vector3.Zero, 1f, body: true);
        var coin = s.Sphere("coin", Vector3.Zero, 1f);
        car.GetComponent<Collider>()!.IsTrigger = carIsTrigger;
        coin.GetComponent<Collider>()!.IsTrigger = coinIsTrigger;
        Assert.Equal(meet ? 2 : 0, s.Step().Count);
    }

    /// <summary>
    /// The last two numbers are the ignored pair. Ignoring 8 with 8 leaves 8 against 9 alone, and
    /// the order of the two layers makes no difference.
    /// </summary>
    [Theory]
    [InlineData(8, 9, 8, 9, false)]
    [InlineData(8, 9, 9, 8, false)]
    [InlineData(8, 9, 8, 8, true)]
    [InlineData(2, 2, 2, 2, false)]
    [InlineData(2, 3, 2, 2, true)]
    public void TheLayerMatrixKeepsIgnoredLayersApart(int carLayer, int coinLayer, int ignoreA, int ignoreB, bool meet)
    {
        var s = new PhysicsTestScene();
        var car = s.Sphere("car", Vector3.Zero, 1f, body: true);
        var coin = s.Sphere("coin", Vector3.Zero, 1f);
        car.Layer = carLayer;
        coin.Layer = coinLayer;
        s.Physics.IgnoreLayerCollision(ignoreA, ignoreB);
        // Asked with the layers swapped, to show that the matrix is symmetric.
        Assert.True(s.Physics.GetIgnoreLayerCollision(ignoreB, ignoreA));
        Assert.Equal(meet ? 2 : 0, s.Step().Count);
    }

    [Fact]
    public void ChangingTheLayerMatrixWhileOverlappingExitsAndEntersAgain()
    {
        var s = new PhysicsTestScene();
        s.Sphere("car", Vector3.Zero, 1f, body: true).Layer = 8;
        s.Sphere("coin", Vector3.Zero, 1f).Layer = 9;
        Assert.Equal(2, s.Step().Count);

        // Set as (9, 8) and cleared below as (8, 9), so both orders must reach the same entry.
        // Both objects survive, so both hear the exit.
        s.Physics.IgnoreLayerCollision(9, 8, true);
        AssertLog(["car exit coin", "coin exit car"], s.Step());
        s.Physics.IgnoreLayerCollision(8, 9, false);
        AssertLog(["car enter coin", "coin enter car"], s.Step());
        // Layers run from 0 to 31, so 32 is the first number refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Physics.IgnoreLayerCollision(32, 0));
    }

    /// <summary>
    /// The ways a volume can drop out of a pair, used as theory data below.
    /// </summary>
    public enum Removal
    {
        Deactivate,
        DeactivateParent,
        DisableCollider,
        Destroy,
        DestroyImmediate,
    }

    [Theory]
    [InlineData(Removal.Deactivate, true)]
    [InlineData(Removal.Deactivate, false)]
    [InlineData(Removal.DeactivateParent, true)]
    [InlineData(Removal.DisableCollider, true)]
    [InlineData(Removal.DisableCollider, false)]
    [InlineData(Removal.Destroy, true)]
    [InlineData(Removal.Destroy, false)]
    [InlineData(Removal.DestroyImmediate, false)]
    public void RemovingOneSideInsideAVolumeExitsOnlyTheOtherSide(Removal removal, bool removeTheBody)
    {
        var s = new PhysicsTestScene();
        // Parent of the car alone, which is why DeactivateParent is tried just with the body as
        // the side removed.
        var holder = s.Runtime.CreateObject("holder");
        var car = s.Sphere("car", Vector3.Zero, 1f, body: true, parent: holder.Transform);
        var zone = s.Sphere("zone", Vector3.Zero, 2f);
        Assert.Equal(2, s.Step().Count);

        // The side that goes away must stay silent; the one left behind must hear the exit.
        var gone = removeTheBody ? car : zone;
        var stays = removeTheBody ? zone : car;
        switch (removal)
        {
            case Removal.Deactivate: gone.SetActive(false); break;
            case Removal.DeactivateParent: holder.SetActive(false); break;
            case Removal.DisableCollider: gone.GetComponent<Collider>()!.Enabled = false; break;
            case Removal.Destroy: s.Runtime.Destroy(gone); break;
            case Removal.DestroyImmediate: s.Runtime.DestroyImmediate(gone); break;
        }
        // A plain Destroy takes effect at the end of the frame, so the pair still stays once.
        var log = s.Step(2).Where(l => !l.Contains(" stay ")).ToList();
        // Stays are filtered out above because their number depends on how soon the removal takes
        // effect; the single exit does not.
        Assert.Equal([$"{stays.Name} exit {gone.Name}"], log);
        Assert.Equal(0, s.Physics.OverlapCount);

        // Destroyed objects cannot come back, so the return is tested for the switched-off cases
        // alone.
        if (removal is Removal.Destroy or Removal.DestroyImmediate) return;
        if (removal == Removal.DeactivateParent) holder.SetActive(true);
        else if (removal == Removal.DisableCollider) gone.GetComponent<Collider>()!.Enabled = true;
        else gone.SetActive(true);
        // Coming back counts as a new meeting, with an enter for both sides rather than a stay.
        AssertLog(["car enter zone", "zone enter car"], s.Step());
    }

    [Fact]
    public void CoinsThatRemoveThemselvesWhenCollectedExitTheCarInTheSameStep()
    {
        var s = new PhysicsTestScene();
        var car = s.Box("car", -Far, Vector3.One, body: true);
        for (int i = 0; i < 3; i++)
        {
            var coin = s.Sphere($"coin{i}", new Vector3(0, 0, i * 0.2f), 0.5f);
            // The recorder logs the enter before it runs this hook, so the coin's own line is
            // written before it switches itself off.
            coin.GetComponent<PhysicsTestRecorder>()!.OnEnter = (self, _) => self.SceneObject.SetActive(false);
        }
        Assert.Empty(s.Step());

        car.Transform.Position = Vector3.Zero;
        var log = s.Step();
        // Three lines for each of three coins: both enters and the car's exit. A coin is inactive
        // by then and logs no exit, and the coins, having no bodies, do not meet each other.
        Assert.Equal(9, log.Count);
        for (int i = 0; i < 3; i++)
        {
            Assert.Single(log, $"car enter coin{i}");
            Assert.Single(log, $"coin{i} enter car");
            Assert.Single(log, $"car exit coin{i}");
        }
        Assert.Empty(s.Step());
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void ThingsRemovedByACallbackBeforeTheirTurnAreNeverAnnounced()
    {
        var s = new PhysicsTestScene();
        var car = s.Box("car", -Far, Vector3.One, body: true);
        var coins = new List<SceneObject>();
        for (int i = 0; i < 4; i++) coins.Add(s.Sphere($"coin{i}", new Vector3(0, 0, i * 0.1f), 0.5f));
        // Runs inside the car's first enter, while the other three overlaps of the same step are
        // still waiting to be announced.
        car.GetComponent<PhysicsTestRecorder>()!.OnEnter = (_, first) =>
        {
            // The first coin touched is a magnet that removes all the others (one at once, one at the end of the frame).
            var others = coins.Where(c => c != first.SceneObject).ToList();
            others[0].SetActive(false);
            s.Runtime.DestroyImmediate(others[1]);
            others[2].GetComponent<Collider>()!.Enabled = false;
        };
        Assert.Empty(s.Step());

        car.Transform.Position = Vector3.Zero;
        var log = s.Step();
        // One enter for each side of the surviving pair; the three removed coins give neither an
        // enter nor an exit.
        Assert.Equal(2, log.Count);
        // Which coin is met first is not fixed, so its name is cut from the log line: "car enter
        // coin2" gives "coin2".
        var kept = log.Single(l => l.StartsWith("car enter", StringComparison.Ordinal))["car enter ".Length..];
        Assert.Contains($"{kept} enter car", log);
        AssertLog([$"car stay {kept}", $"{kept} stay car"], s.Step());
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void AVolumeThatDestroysItsVisitorGetsItsExitAndNothingBreaks()
    {
        var s = new PhysicsTestScene();
        var car = s.Box("car", -Far, Vector3.One, body: true);
        var bomb = s.Sphere("bomb", Vector3.Zero, 0.5f);
        s.Sphere("coin", new Vector3(0, 0, 0.3f), 0.5f);
        bomb.GetComponent<PhysicsTestRecorder>()!.OnEnter = (_, other) =>
        {
            // The visitor is gone before the exception leaves the callback, so the step has to
            // cope with both at once.
            s.Runtime.DestroyImmediate(other.SceneObject);
            throw new InvalidOperationException("boom");
        };
        Assert.Empty(s.Step());

        car.Transform.Position = Vector3.Zero;
        var log = s.Step();
        Assert.Contains("bomb enter car", log);
        // The bomb still gets its exit, although its own enter callback threw; the destroyed car
        // gets none.
        Assert.Contains("bomb exit car", log);
        Assert.DoesNotContain(log, l => l.StartsWith("car exit", StringComparison.Ordinal));
        // The car may meet the coin before or after the bomb. If the coin's pair was announced
        // first, the coin must hear the exit; if not, it must hear nothing.
        Assert.Equal(log.Contains("car enter coin"), log.Contains("coin exit car"));
        // The exception ends up in the error log, once, instead of escaping from Step.
        Assert.Single(s.Errors, e => e.Contains("boom"));
        Assert.Empty(s.Step());
        Assert.Equal(0, s.Physics.OverlapCount);
    }

    /// <summary>
    /// Compares without regard to order, since the sequence within a step is not part of the check,
    /// but a missing, extra or repeated line still fails.
    /// </summary>
    private static void AssertLog(string[] expected, List<string> actual)
    {
        Array.Sort(expected, StringComparer.Ordinal);
        Assert.Equal(expected, Sorted(actual));
    }

    private static List<string> Sorted(List<string> log)
    {
        // Sorts in place, which is harmless to the scene because Step hands out a copy of its log.
        log.Sort(StringComparer.Ordinal);
        return log;
    }
}
