/*
 * Checks two answers the batch renderer works out from index lists: RaylibBatch.FrontFacing, which
 * picks the triangles turned towards a viewer, and RaylibBatch.Closed, which tells whether a
 * surface has no open edge. The first is held against an independent result, the sign of each
 * triangle's projected area from ScreenTurn, and against a box whose answer can be counted by
 * hand. The second is held against a table of shapes known to be closed or open. Meshes go through
 * MeshWeld first, and the tests pose the welded positions themselves.
 */
using System.Numerics;
using Kestrov.Desktop.Rendering;
using Kestrov.Engine.Rendering;

namespace Kestrov.Tests.Desktop;

public class BatchFacingTests
{
    /// <summary>
    /// Each pair is (orthographic, mirrored). Both projections matter because facing depends on the
    /// view direction alone in the first kind, but on where the triangle lies from the eye in the
    /// second.
    /// </summary>
    public static TheoryData<bool, bool> Views => new() { { true, false }, { false, false }, { true, true }, { false, true } };

    /// <summary>
    /// The batch leaves out exactly the triangles OpenGL would cull: those that turn clockwise on
    /// screen, in the order they are uploaded. Checked on a car-like mesh in a few poses, one of
    /// them mirrored, seen by a tilted camera of each kind.
    /// </summary>
    [Theory]
    [MemberData(nameof(Views))]
    public void TheKeptTrianglesAreThoseThatTurnCounterClockwiseOnScreen(bool orthographic, bool mirrored)
    {
        var mesh = new MeshBuilder()
            .AddBox(new Vector3(1.4f, 0.6f, 2.4f), Color.Red)
            .AddBox(new Vector3(1.1f, 0.45f, 1.2f), Color.White, Matrix4x4.CreateTranslation(0, 0.5f, -0.2f))
            .AddCylinder(0.3f, 0.25f, Color.Black, MeshBuilder.Pose(new Vector3(0.8f, -0.2f, 0.7f), new Vector3(0, 0, 90)), segments: 8)
            .Build();
        var welded = MeshWeld.Weld(mesh)!.Value;

        var camRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.9f, 0f);
        var eye = new Vector3(-6f, 14f, -10f);
        var forward = Vector3.Transform(Vector3.UnitZ, camRotation);
        // System.Numerics transforms row vectors, so the factor on the left acts first: view, then
        // projection.
        var viewProj = RaylibSpace.View(eye, camRotation) *
            (orthographic ? RaylibSpace.Orthographic(8f, 540f / 960f, 0.3f, 200f) : RaylibSpace.Perspective(50f, 540f / 960f, 0.3f, 200f));
        var viewer = new RaylibBatch.Viewer(orthographic, eye, forward);

        // The fixed seed gives the same twelve poses for each row of Views.
        var rng = new Random(11);
        for (int pose = 0; pose < 12; pose++)
        {
            // Any rotation is allowed, but the mesh sits 12 units along the view direction and
            // shifts by at most 2 in x and z. That keeps every corner in front of the eye, which
            // ScreenTurn asserts.
            var world = Matrix4x4.CreateFromYawPitchRoll((float)rng.NextDouble() * 6.3f, (float)rng.NextDouble() * 6.3f, (float)rng.NextDouble() * 6.3f)
                * Matrix4x4.CreateTranslation(eye + forward * 12f + new Vector3((float)rng.NextDouble() * 4 - 2, 0, (float)rng.NextDouble() * 4 - 2));
            // A negative scale on one axis reverses the winding of every triangle, so the faces
            // kept are the ones an unmirrored mesh would lose. It stands on the left to act in the
            // mesh's own space, before the pose.
            if (mirrored) world = Matrix4x4.CreateScale(-1f, 1f, 1f) * world;
            var pos = welded.Positions.Select(p => Vector3.Transform(p, world)).ToArray();

            var dst = new ushort[welded.Indices.Length];
            // The offset is added to each index written, so vertex 7 comes out as 107; n counts
            // indices, three to a triangle.
            int n = RaylibBatch.FrontFacing(welded.Indices, pos, dst, offset: 100, viewer);
            var kept = new HashSet<(int, int, int)>();
            // Corners are stored in the order written, so a kept triangle with its corners
            // reordered would not match its source below.
            for (int i = 0; i < n; i += 3) kept.Add((dst[i] - 100, dst[i + 1] - 100, dst[i + 2] - 100));

            int expected = 0;
            for (int t = 0; t < welded.Indices.Length; t += 3)
            {
                var tri = (welded.Indices[t], welded.Indices[t + 1], welded.Indices[t + 2]);
                float area = ScreenTurn(pos[tri.Item1], pos[tri.Item2], pos[tri.Item3], viewProj);
                if (MathF.Abs(area) < 1e-6f) continue; // edge-on: either way draws nothing
                Assert.Equal(area > 0, kept.Contains(tri));
                if (area > 0) expected++;
            }
            // At least one triangle must be kept and one left out, or the pose would prove nothing
            // about telling them apart.
            Assert.InRange(expected, 1, welded.Indices.Length / 3 - 1);
        }
    }

    [Fact]
    public void FromStraightAboveABoxShowsItsTopAlone()
    {
        var welded = MeshWeld.Weld(new MeshBuilder().AddBox(Vector3.One, Color.White).Build())!.Value;
        var dst = new ushort[welded.Indices.Length];
        var above = new RaylibBatch.Viewer(true, new Vector3(0, 10, 0), -Vector3.UnitY);
        // The four sides are edge-on to a view along -Y and are left out like the bottom. Two of
        // the twelve triangles stay, which makes 2 × 3 = 6 indices.
        Assert.Equal(6, RaylibBatch.FrontFacing(welded.Indices, welded.Positions, dst, 0, above));
        Assert.All(dst.Take(6), i => Assert.True(welded.Positions[i].Y > 0.49f));
    }

    public static TheoryData<string, bool> Shapes => new()
    {
        { "box", true }, { "beveled box", true }, { "cylinder", true }, { "prism", true }, { "sphere", true }, { "torus", true },
        { "two boxes that overlap", true }, { "box without its bottom", false }, { "disc", false }, { "polygon", false }, { "quad", false },
    };

    /// <summary>
    /// Only a closed surface may cast its shadow from its lit side: an open one (a flat part, a
    /// box missing a face) would lose the shadow of what its missing or turned-away faces cover.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void ASurfaceIsClosedWhenEveryEdgeIsRunBothWays(string shape, bool closed)
    {
        var b = new MeshBuilder();
        var tilt = MeshBuilder.Pose(new Vector3(0.3f, 1.1f, -0.2f), new Vector3(20, 35, 10));
        // The last arm builds the quad for any name not listed, so a new row in Shapes needs an
        // arm of its own here.
        _ = shape switch
        {
            "box" => b.AddBox(new Vector3(1.2f, 0.5f, 2f), Color.White, tilt),
            "beveled box" => b.AddBeveledBox(new Vector3(1.2f, 0.5f, 2f), 0.08f, Color.White, tilt),
            "cylinder" => b.AddCylinder(0.42f, 0.1f, Color.White, tilt, 18),
            "prism" => b.AddPrism(0.3f, 0.26f, Color.White, tilt, 6),
            "sphere" => b.AddSphere(0.5f, Color.White, tilt),
            "torus" => b.AddTorus(1.1f, 0.08f, Color.White, tilt, 24, 6),
            "two boxes that overlap" => b.AddBox(Vector3.One, Color.White).AddBox(Vector3.One, Color.White, Matrix4x4.CreateTranslation(0.5f, 0.2f, 0)),
            "box without its bottom" => b.AddBox(Vector3.One, Color.White).DropFacing(-Vector3.UnitY, 0.9f),
            "disc" => b.AddDisc(0.5f, Color.White, tilt),
            "polygon" => b.AddPolygon(0.5f, Color.White, tilt, 6),
            _ => b.AddQuadPrimitive(1f, 1f, Color.White, tilt),
        };
        // Closed sees indices only, so two faces that meet must name the same two vertices along
        // their edge. Welding by position alone ensures that, whatever else differs between the
        // corners.
        var welded = MeshWeld.Weld(b.Build(), positionsOnly: true)!.Value;
        Assert.Equal(closed, RaylibBatch.Closed(welded.Indices));
    }

    /// <summary>Twice the signed area of the triangle in normalised device coordinates: positive when it turns counter-clockwise.</summary>
    private static float ScreenTurn(Vector3 a, Vector3 b, Vector3 c, Matrix4x4 viewProj)
    {
        Vector2 Ndc(Vector3 p)
        {
            var clip = Vector4.Transform(new Vector4(p, 1), viewProj);
            // Dividing by a negative W would mirror the point through the centre and could flip
            // the sign of the area.
            Assert.True(clip.W > 0);
            return new Vector2(clip.X, clip.Y) / clip.W;
        }
        Vector2 pa = Ndc(a), pb = Ndc(b), pc = Ndc(c);
        // The corners (0,0), (1,0), (0,1) give 1 × 1 - 0 × 0 = 1; swapping the last two gives -1.
        return (pb.X - pa.X) * (pc.Y - pa.Y) - (pc.X - pa.X) * (pb.Y - pa.Y);
    }
}
