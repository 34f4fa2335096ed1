/*
 * Checks the position, rotation and scale arithmetic of transforms and the rules of their
 * hierarchy. Objects are created without a runtime and no frame is stepped, so world values must
 * be right as soon as a parent or local value changes. Results are compared through Near, since
 * rotations leave small rounding errors.
 */
using System.Numerics;
using Kestrov.Engine.Core;

namespace Kestrov.Tests.Engine;

public class TransformTests
{
    /// <summary>
    /// Compares by the distance between the points, not component by component.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildWorldValuesFollowTheParent()
    {
        var parent = new SceneObject("P");
        var child = new SceneObject("C");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new(0, 0, 2);
        // The parent is changed after the child was placed, so the child has to follow. Its local
        // (0, 0, 2) is scaled to 4, turned from +Z to +X and moved by 10, which gives 14.
        parent.Transform.Position = new(10, 0, 0);
        parent.Transform.EulerAngles = new(0, 90, 0);
        parent.Transform.LocalScale = new(2, 2, 2);

        Near(new(14, 0, 0), child.Transform.Position); // +yaw turns forward to +X
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(new(0, 0, 2), parent.Transform.InverseTransformPoint(child.Transform.Position));
    }

    [Fact]
    public void ReparentingKeepsTheWorldPlaceWhenAsked()
    {
        var a = new SceneObject("A");
        a.Transform.Position = new(5, 1, 0);
        a.Transform.EulerAngles = new(0, 45, 0);
        var b = new SceneObject("B");
        b.Transform.Position = new(1, 2, 3);
        b.Transform.SetParent(a.Transform, worldPositionStays: true);
        Near(new(1, 2, 3), b.Transform.Position);
        // Leaving the parent without naming worldPositionStays also keeps the world position.
        b.Transform.SetParent(null);
        Near(new(1, 2, 3), b.Transform.Position);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(0, 270, 0)]
    [InlineData(80, 120, 200)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = Transform.FromEuler(new(x, y, z));
        var back = Transform.FromEuler(Transform.ToEuler(q));
        // Different angles can describe one rotation, and q and -q are the same rotation too, so
        // the test compares quaternions by the absolute value of their dot product.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void LookAtPointsForwardAtTheTarget()
    {
        var o = new SceneObject("O");
        o.Transform.Position = new(1, 0, 1);
        o.Transform.LookAt(new(1, 0, 5));
        Near(Vector3.UnitZ, o.Transform.Forward);
        // From (1, 0, 1) to (-3, 0, 1) the direction is (-4, 0, 0), so forward becomes -X.
        o.Transform.LookAt(new(-3, 0, 1));
        Near(-Vector3.UnitX, o.Transform.Forward);
    }

    [Fact]
    public void AnObjectCannotBecomeItsOwnAncestor()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        b.Transform.SetParent(a.Transform);
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
