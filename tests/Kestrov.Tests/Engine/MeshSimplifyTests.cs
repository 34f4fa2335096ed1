using System.Numerics;
using Kestrov.Engine.Rendering;

namespace Kestrov.Tests.Engine;

/// <summary>Leaving out what cannot be seen, and the rough stand-in that casts a shadow.</summary>
public class MeshSimplifyTests
{
    private static MeshBuilder At(MeshBuilder b, Vector3 size, Vector3 position, float bevel = 0f) =>
        b.AddBeveledBox(size, bevel, Color.White, Matrix4x4.CreateTranslation(position));

    private static List<(Vector3 Centre, Vector3 Normal)> Faces(Mesh mesh)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var t = mesh.Triangles;
        var faces = new List<(Vector3, Vector3)>();
        for (int i = 0; i < t.Length; i += 3) faces.Add(((v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f, n[t[i]]));
        return faces;
    }

    [Fact]
    public void APartInsideAnotherGoesAndACabinStandingOnTheBodyLosesOnlyItsFloor()
    {
        var b = new MeshBuilder();
        At(b, new Vector3(2, 1, 4), Vector3.Zero);                      // body, top at y = 0.5
        At(b, new Vector3(1, 0.5f, 1), Vector3.Zero);                   // wholly inside
        At(b, new Vector3(1.6f, 0.6f, 2), new Vector3(0, 0.8f, 0));     // cabin on the body
        At(b, new Vector3(0.4f, 0.4f, 0.4f), new Vector3(0, 0, 2f));    // half out of the front
        var mesh = b.DropEnclosed().Build();

        var faces = Faces(mesh);
        // Body 12, cabin 12 - 2 (its floor), the front block 12 - 2 (its back, inside the body).
        Assert.Equal(12 + 10 + 10, mesh.TriangleCount);
        Assert.DoesNotContain(faces, f => f.Centre.Y == 0.5f && f.Normal.Y < -0.99f);
        Assert.Contains(faces, f => f.Centre.Y == 0.5f && f.Normal.Y > 0.99f);     // the body's top stays
        Assert.DoesNotContain(faces, f => MathF.Abs(f.Centre.X) < 0.51f && MathF.Abs(f.Centre.Y) < 0.26f && MathF.Abs(f.Centre.Z) < 0.51f);
    }

    [Fact]
    public void ACutCornerOfABevelledBoxHidesNothing()
    {
        var b = new MeshBuilder();
        At(b, new Vector3(2, 2, 2), Vector3.Zero, bevel: 0.5f);
        // A small box in the corner of the bounding box, beyond the cut: it can be seen.
        At(b, new Vector3(0.1f, 0.1f, 0.1f), new Vector3(0.93f, 0.93f, 0.93f));
        int before = b.TriangleCount;
        Assert.Equal(before, b.DropEnclosed().TriangleCount);
    }

    [Theory]
    [InlineData(0.75f, 10)]   // the bottom only
    [InlineData(-2f, 0)]      // everything
    public void DropFacingLeavesOutTheFacesTurnedThatWay(float cosine, int left)
    {
        var mesh = At(new MeshBuilder(), Vector3.One, Vector3.Zero).DropFacing(-Vector3.UnitY, cosine).Build();
        Assert.Equal(left, mesh.TriangleCount);
        Assert.DoesNotContain(Faces(mesh), f => f.Normal.Y < -0.99f);
    }

    [Fact]
    public void TheHullIsABoxPerLargePartWithThoseInsideAndTheFlatOnesLeftOut()
    {
        var b = new MeshBuilder();
        At(b, new Vector3(1.35f, 0.44f, 2.45f), new Vector3(0, 0.2f, 0), bevel: 0.07f);   // body
        At(b, new Vector3(1.37f, 0.3f, 0.95f), new Vector3(0, 0.22f, -0.05f));            // door panel, a hair wider
        At(b, new Vector3(1.16f, 0.36f, 1.2f), new Vector3(0, 0.6f, -0.1f), bevel: 0.08f); // cabin
        At(b, new Vector3(1.18f, 0.24f, 1.05f), new Vector3(0, 0.6f, -0.1f));             // glass
        At(b, new Vector3(0.1f, 0.1f, 0.1f), new Vector3(0, 0.1f, 1.3f));                 // too small to count
        b.AddDisc(2f, Color.White, Matrix4x4.CreateTranslation(0, 2f, 0));               // flat
        var body = b.Build();
        var hull = b.BuildHull();

        Assert.Equal(24, hull.TriangleCount);
        Assert.True(body.TriangleCount > 5 * hull.TriangleCount);
        // The outline on the ground is the body's, give or take the small block in front.
        Assert.Equal(0.675f, hull.Bounds.Max.X, 3);
        Assert.Equal(0.78f, hull.Bounds.Max.Y, 3);
        Assert.Equal(1.225f, hull.Bounds.Max.Z, 3);
        Assert.Equal(0, new MeshBuilder().BuildHull().TriangleCount);
    }
}
