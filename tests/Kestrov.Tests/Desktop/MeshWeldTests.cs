/*
 * Checks that welding merges equal corners without changing the triangles drawn. A box is welded
 * with and without normals and followed back to its source corner by corner; a mesh too large for
 * 16-bit indices must give null.
 */
using System.Numerics;
using Kestrov.Desktop.Rendering;
using Kestrov.Engine.Rendering;

namespace Kestrov.Tests.Desktop;

public class MeshWeldTests
{
    [Theory]
    [InlineData(false, 24)]  // a corner per face: each face has its own normal
    [InlineData(true, 8)]    // positions alone: the box's eight corners
    public void EqualCornersAreSentOnceAndEveryTriangleKeepsItsCorners(bool positionsOnly, int corners)
    {
        var mesh = new MeshBuilder().AddBox(new Vector3(1, 2, 3), Color.Red).Build();
        var welded = MeshWeld.Weld(mesh, positionsOnly: positionsOnly)!.Value;

        Assert.Equal(corners, welded.Positions.Length);
        Assert.Equal(mesh.Triangles.Length, welded.Indices.Length);
        var (o0, o1, o2) = RaylibSpace.UploadOrder;
        int[] order = [o0, o1, o2];
        for (int i = 0; i < welded.Indices.Length; i++)
        {
            // i / 3 * 3 is the triangle's first index, and the upload order picks the corner
            // within it: i = 4 reads 3 + order[1].
            int src = mesh.Triangles[i / 3 * 3 + order[i % 3]];
            Assert.Equal(mesh.Vertices[src], welded.Positions[welded.Indices[i]]);
            if (!positionsOnly) Assert.Equal(mesh.Normals[src], welded.Normals[welded.Indices[i]]);
        }
    }

    [Fact]
    public void AMeshWithMoreCornersThanSixteenBitIndicesReachIsNotWelded()
    {
        var b = new MeshBuilder();
        // Gives 22,000 * 3 = 66,000 corners, no two at the same place, so welding cannot bring
        // them under the 65,536 that 16 bits can number.
        for (int i = 0; i < 22_000; i++) b.AddTriangle(new Vector3(i, 0, 0), new Vector3(i, 0, 1), new Vector3(i + 0.5f, 0, 0), Color.White);
        Assert.Null(MeshWeld.Weld(b.Build()));
        Assert.NotNull(MeshWeld.Weld(b.Build(), [0, 1, 2]));
    }
}
