/*
 * Checks generated meshes triangle by triangle for size, centring, winding and normals, then
 * checks how renderers use them. Triangles are read three indices at a time, and a face counts as
 * outward when its normal points away from a reference point inside the shape. The remaining tests
 * cover bounds after a transform or an edit, rejected input, and what copies of an object share.
 */
using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;

namespace Kestrov.Tests.Engine;

public class RenderMeshTests
{
    /// <summary>
    /// Each row pairs a mesh with its expected half size. The capsule's height of 2 includes its
    /// caps, and the torus reaches its ring radius plus its tube radius, 1 + 0.25.
    /// </summary>
    public static TheoryData<string, Mesh, Vector3> Primitives => new()
    {
        { "cube", MeshFactory.Cube(2f), new Vector3(1f, 1f, 1f) },
        { "box", MeshFactory.Box(new Vector3(1f, 2f, 3f)), new Vector3(0.5f, 1f, 1.5f) },
        { "bevelled box", MeshFactory.BeveledBox(new Vector3(2f, 1f, 4f), 0.2f), new Vector3(1f, 0.5f, 2f) },
        { "sphere", MeshFactory.Sphere(0.5f, 8, 6), new Vector3(0.5f, 0.5f, 0.5f) },
        { "cylinder", MeshFactory.Cylinder(0.5f, 2f, 8), new Vector3(0.5f, 1f, 0.5f) },
        { "cone", MeshFactory.Cone(1f, 3f, 8), new Vector3(1f, 1.5f, 1f) },
        { "capsule", MeshFactory.Capsule(0.5f, 2f, 8, 3), new Vector3(0.5f, 1f, 0.5f) },
        { "wedge", MeshFactory.Wedge(new Vector3(1f, 1f, 2f)), new Vector3(0.5f, 0.5f, 1f) },
        { "torus", MeshFactory.Torus(1f, 0.25f, 16, 8), new Vector3(1.25f, 0.25f, 1.25f) },
        // Six sides with a corner on +Z: across the flats (along X) √3/2 of the radius each way.
        { "prism", new MeshBuilder().AddPrism(0.5f, 2f, Color.White, null, 6).Build(), new Vector3(0.5f * MathF.Sqrt(3f) / 2f, 1f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void PrimitivesAreCentredWithTheirSizeAndOutwardFlatNormals(string name, Mesh mesh, Vector3 extents)
    {
        Assert.True(mesh.TriangleCount > 0, name);
        AssertClose(Vector3.Zero, mesh.Bounds.Center, 1e-3f);
        AssertClose(extents, mesh.Bounds.Extents, 1e-3f);
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[t]];
            var b = mesh.Vertices[mesh.Triangles[t + 1]];
            var c = mesh.Vertices[mesh.Triangles[t + 2]];
            var n = mesh.Normals[mesh.Triangles[t]];
            // Flat: the stored normal is the face's, and the winding agrees with it.
            AssertClose(Vector3.Normalize(Vector3.Cross(b - a, c - a)), n, 1e-3f);
            var centroid = (a + b + c) / 3f;
            // The reference point must lie inside the solid. For a torus the centre is in the
            // hole, so the nearest point on the unit ring is used. For the wedge a point low and
            // towards -Z is used, since the centre of its box can fall on the slope, where the
            // product would be zero.
            var inside = name == "torus" ? Vector3.Normalize(centroid with { Y = 0 }) : name == "wedge" ? new Vector3(0, -0.25f, -0.5f) : Vector3.Zero;
            Assert.True(Vector3.Dot(n, centroid - inside) > 0, $"{name}: triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void BuilderPartsKeepTheirColoursPosesAndOutwardFacesEvenWhenMirrored()
    {
        var red = Color.Red;
        var blue = Color.Blue;
        // The second box is mirrored along X before it is moved. Mirroring reverses the winding,
        // so the builder has to turn the triangles back for the faces to stay outward.
        var mesh = new MeshBuilder()
            .AddBox(Vector3.One, red, MeshBuilder.Pose(new Vector3(0, 0.5f, 0)))
            .AddBox(Vector3.One, blue, Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(3f, 0.5f, 0))
            .Build("Parts");
        // Two boxes of six faces, with two triangles each.
        Assert.Equal(24, mesh.TriangleCount);
        AssertClose(new Vector3(-0.5f, 0f, -0.5f), mesh.Bounds.Min, 1e-4f);
        AssertClose(new Vector3(3.5f, 1f, 0.5f), mesh.Bounds.Max, 1e-4f);
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[t]];
            var centroid = (a + mesh.Vertices[mesh.Triangles[t + 1]] + mesh.Vertices[mesh.Triangles[t + 2]]) / 3f;
            // The first box fills 12 triangles, or 36 indices, so parts must be stored in the
            // order they were added.
            bool second = t >= 36;
            Assert.Equal(second ? blue : red, mesh.Colors![mesh.Triangles[t]]);
            var partCentre = second ? new Vector3(3f, 0.5f, 0) : new Vector3(0, 0.5f, 0);
            Assert.True(Vector3.Dot(mesh.Normals[mesh.Triangles[t]], centroid - partCentre) > 0);
        }
    }

    [Fact]
    public void RendererBoundsFollowTheTransformAndTheMeshVersion()
    {
        var rt = new EngineRuntime(seed: 1, log: new EngineLog(writeToConsole: false));
        var o = new SceneObject("Box");
        var mesh = MeshFactory.Cube();
        var r = (MeshRenderer)o.AddComponent(new MeshRenderer { Mesh = mesh });
        rt.Adopt(o);
        o.Transform.Position = new Vector3(10f, 0, 0);
        o.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        o.Transform.LocalEulerAngles = new Vector3(0, 90f, 0);
        AssertClose(new Vector3(10f, 0, 0), r.Bounds.Center, 1e-4f);
        // Scaling makes the box 2 long in X, and the quarter turn lays that length along Z, giving
        // a half size of 1 there.
        AssertClose(new Vector3(0.5f, 0.5f, 1f), r.Bounds.Extents, 1e-4f);

        int version = mesh.Version;
        mesh.Vertices[0] = new Vector3(0, 5f, 0);
        // Writing into the vertex array does not announce itself; this call changes the version.
        // The bounds were already read above, so a remembered value must now be replaced.
        mesh.MarkModified();
        Assert.NotEqual(version, mesh.Version);
        Assert.Equal(5f, r.Bounds.Max.Y, 4);
    }

    [Fact]
    public void MeshesRejectBrokenData()
    {
        var m = new Mesh("Broken");
        // Three faults, one per call: an index with no vertex, a vertex without a normal, and an
        // index count that is not a multiple of three.
        Assert.Throws<ArgumentException>(() => m.SetData([Vector3.Zero], [Vector3.UnitY], null, [0, 0, 1]));
        Assert.Throws<ArgumentException>(() => m.SetData([Vector3.Zero], [], null, []));
        Assert.Throws<ArgumentException>(() => m.SetData([Vector3.Zero, Vector3.One, Vector3.UnitX], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], null, [0, 1]));
    }

    [Fact]
    public void ClonesGetTheirOwnMaterialInstanceButShareTheMesh()
    {
        var rt = new EngineRuntime(seed: 1, log: new EngineLog(writeToConsole: false));
        var shared = new Material("Paint", Color.White);
        var template = new SceneObject("Car");
        template.AddComponent(new MeshRenderer { Mesh = MeshFactory.Cube(), SharedMaterial = shared });
        var a = rt.Instantiate(template).GetComponent<MeshRenderer>()!;
        var b = rt.Instantiate(template).GetComponent<MeshRenderer>()!;
        // Changing the colour through Material touches only this renderer's own instance; the
        // shared material and the other copy stay white.
        a.Material.Color = Color.Red;
        Assert.Equal(Color.White, shared.Color);
        Assert.Equal(Color.White, b.SharedMaterial!.Color);
        // Copied after its source already has an instance of its own, which the new copy must not
        // end up sharing.
        var c = rt.Instantiate(a.SceneObject).GetComponent<MeshRenderer>()!;
        c.Material.Color = Color.Blue;
        Assert.Equal(Color.Red, a.Material.Color);
        Assert.Same(a.Mesh, c.Mesh);
    }

    /// <summary>
    /// Here the tolerance is an absolute distance, whatever the size of the expected vector.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
