/*
 * Checks the geometry under the trigger system, from plain Bounds arithmetic up to whole scenes.
 * Bounds and closest points are compared with values worked out by hand, turned shapes are judged
 * by whether a step logs a contact, and queries are asked directly of the physics world. In the
 * contact tests a meeting gives two log entries, one enter for each side, and a miss gives none.
 */
using System.Numerics;
using Kestrov.Engine.Physics;

namespace Kestrov.Tests.Engine;

public class PhysicsShapeTests
{
    [Fact]
    public void BoundsMeasureContainAndGrow()
    {
        // The larger corner comes first here, and the size must still come out positive.
        var b = Bounds.FromMinMax(new Vector3(1, 2, 3), new Vector3(-1, 0, -3));
        Assert.Equal(new Vector3(0, 1, 0), b.Center);
        Assert.Equal(new Vector3(2, 2, 6), b.Size);
        Assert.True(b.Contains(new Vector3(1, 2, 3)));
        Assert.False(b.Contains(new Vector3(1.01f, 2, 3)));
        Assert.Equal(new Vector3(1, 1, 0), b.ClosestPoint(new Vector3(5, 1, 0)));
        Assert.Equal(16f, b.SqrDistance(new Vector3(5, 1, 0)));
        // This box spans x from 1 to 3 and touches b at x = 1, so shared faces count as overlap;
        // the next one starts at 1.1 and misses.
        Assert.True(b.Intersects(new Bounds(new Vector3(2, 1, 0), new Vector3(2, 1, 1))));
        Assert.False(b.Intersects(new Bounds(new Vector3(2.1f, 1, 0), new Vector3(2, 1, 1))));

        b.Encapsulate(new Vector3(3, 0, 0));
        Assert.Equal(new Vector3(3, 2, 3), b.Max);
        b.Encapsulate(new Bounds(new Vector3(0, -5, 0), Vector3.One));
        Assert.Equal(new Vector3(-1, -5.5f, -3), b.Min);
        // The amount is added to the whole size, so each side moves by 1 and the minimum goes from
        // (-1, -5.5, -3) to (-2, -6.5, -4).
        b.Expand(2);
        Assert.Equal(new Vector3(-2, -6.5f, -4), b.Min);
        Assert.True(b.IntersectRay(new Vector3(-10, 0, 0), Vector3.UnitX, out float d));
        // From x = -10 to the near face at x = -2.
        Assert.Equal(8f, d, 4);
    }

    [Fact]
    public void ColliderBoundsFollowRotationScaleAndMovement()
    {
        var s = new PhysicsTestScene();
        var box = s.Box("box", new Vector3(5, 0, 0), new Vector3(2, 1, 1), yaw: 90);
        var collider = box.GetComponent<BoxCollider>()!;
        AssertNear(new Vector3(1, 1, 2), collider.Bounds.Size);

        box.Transform.Position = Vector3.Zero;
        AssertNear(Vector3.Zero, collider.Bounds.Center);
        collider.Center = new Vector3(1, 0, 0); // local +X is world -Z after a 90 degree turn to the right
        AssertNear(new Vector3(0, 0, -1), collider.Bounds.Center);

        var parent = s.Runtime.CreateObject("parent");
        parent.Transform.LocalScale = new Vector3(1, 3, 1);
        var ball = s.Sphere("ball", new Vector3(0, 1, 0), 0.5f, parent: parent.Transform);
        // A sphere stays round under uneven scale and takes the largest axis: diameter 2 * 0.5 * 3
        // = 3. Its centre is scaled per axis, so y = 1 becomes 3.
        AssertNear(new Vector3(3, 3, 3), ball.GetComponent<Collider>()!.Bounds.Size);
        AssertNear(new Vector3(0, 3, 0), ball.GetComponent<Collider>()!.Bounds.Center);
    }

    /// <summary>
    /// The ball touches within 0.5 + 0.3 = 0.8 across the plank's width, or 2 + 0.3 = 2.3 along its
    /// length. (1.2, 1.2) lies 1.70 across and misses, (0.4, 0.4) lies 0.57 across and hits, and
    /// (1.7, -1.7) lies 2.40 along and misses.
    /// </summary>
    [Theory]
    [InlineData(1.2f, -1.2f, true)] // along the turned box's long side
    [InlineData(1.2f, 1.2f, false)] // inside its axis-aligned bounds, outside the box
    [InlineData(0.4f, 0.4f, true)]
    [InlineData(1.7f, -1.7f, false)] // just past its far end
    public void ASphereMeetsATurnedBoxOnlyWhereTheBoxReallyIs(float x, float z, bool meet)
    {
        var s = new PhysicsTestScene();
        s.Box("plank", Vector3.Zero, new Vector3(4, 1, 1), yaw: 45);
        s.Sphere("ball", new Vector3(x, 0, z), 0.3f, body: true);
        Assert.Equal(meet ? 2 : 0, s.Step().Count);
    }

    /// <summary>
    /// Across the plank, an unturned crate reaches 0.71 and one turned by 45 degrees reaches 0.5,
    /// each added to the plank's own 0.5. (1.3, 1.3) is 1.84 away and clears both sums, while (0.5,
    /// 0.5) is 0.71 away and lies inside 1.0.
    /// </summary>
    [Theory]
    [InlineData(1.3f, 1.3f, 0f, false)] // bounds overlap, the boxes do not
    [InlineData(1.3f, -1.3f, 0f, true)]
    [InlineData(1.3f, 1.3f, 45f, false)]
    [InlineData(0.5f, 0.5f, 45f, true)]
    public void TwoTurnedBoxesMeetOnlyWhenNoAxisSeparatesThem(float x, float z, float yaw, bool meet)
    {
        var s = new PhysicsTestScene();
        s.Box("plank", Vector3.Zero, new Vector3(4, 1, 1), yaw: 45);
        s.Box("crate", new Vector3(x, 0, z), Vector3.One, body: true, yaw: yaw);
        Assert.Equal(meet ? 2 : 0, s.Step().Count);
    }

    [Fact]
    public void ClosestPointsOfTurnedBoxesSpheresAndBounds()
    {
        var s = new PhysicsTestScene();
        var plank = s.Box("plank", Vector3.Zero, new Vector3(4, 1, 1), yaw: 90).GetComponent<Collider>()!;
        AssertNear(new Vector3(0.5f, 0, 1), plank.ClosestPoint(new Vector3(3, 0, 1)));
        // A point already inside the box is returned unchanged.
        AssertNear(new Vector3(0, 0, 1), plank.ClosestPoint(new Vector3(0, 0, 1)));
        AssertNear(new Vector3(0.5f, 0.5f, 2), plank.ClosestPointOnBounds(new Vector3(3, 3, 2)));

        var ball = s.Sphere("ball", new Vector3(0, 5, 0), 1f).GetComponent<Collider>()!;
        AssertNear(new Vector3(0, 6, 0), ball.ClosestPoint(new Vector3(0, 10, 0)));
    }

    [Fact]
    public void OverlapQueriesAndRaysRespectLayerMasks()
    {
        var s = new PhysicsTestScene();
        var near = s.Sphere("near", new Vector3(0, 0, 5), 1f);
        var far = s.Box("far", new Vector3(0, 0, 10), Vector3.One);
        var hidden = s.Sphere("hidden", new Vector3(0, 0, 3), 0.5f);
        hidden.Layer = 2; // "Ignore Raycast"
        far.Layer = 8;
        var results = new List<Collider>();

        // With no mask the overlap query finds "hidden" on layer 2 as well as "near"; the ray
        // below, also without a mask, passes through it.
        Assert.Equal(2, s.Physics.OverlapSphere(new Vector3(0, 0, 4), 1.2f, results));
        Assert.Equal(1, s.Physics.OverlapSphere(new Vector3(0, 0, 4), 1.2f, 1 << 2, results));
        Assert.Same(hidden.GetComponent<Collider>(), results[0]);
        // The second vector is half the size: the box covers z from 6.1 to 9.9, missing "near",
        // which ends at 6, and reaching "far", which starts at 9.5.
        Assert.Equal(1, s.Physics.OverlapBox(new Vector3(0, 0, 8), new Vector3(0.2f, 0.2f, 1.9f), results));
        Assert.Same(far.GetComponent<Collider>(), results[0]);

        Assert.True(s.Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 2), 100, out var hit));
        Assert.Same(near.GetComponent<Collider>(), hit.Collider);
        // The direction has length 2, yet the distance is in world units: the sphere's surface is
        // at z = 5 - 1 = 4.
        Assert.Equal(4f, hit.Distance, 4);
        AssertNear(-Vector3.UnitZ, hit.Normal);

        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100, 1 << 8, out hit));
        Assert.Equal(9.5f, hit.Distance, 4);
        Assert.False(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 9f, 1 << 8, out _));
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100, PhysicsWorld.AllLayers, out hit));
        Assert.Same(hidden.GetComponent<Collider>(), hit.Collider);
        // A ray that starts inside a volume does not see it.
        Assert.True(s.Physics.Raycast(new Vector3(0, 0, 5), Vector3.UnitZ, 100, out hit));
        Assert.Same(far.GetComponent<Collider>(), hit.Collider);

        near.SetActive(false);
        // The query sees the deactivation without a step in between.
        Assert.Equal(0, s.Physics.OverlapSphere(new Vector3(0, 0, 5), 0.1f, results));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
