using System.Numerics;
using EMesh = Kestrov.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;

namespace Kestrov.Desktop.Rendering;

/// <summary>
/// A mesh's triangles with equal corners shared. The mesh builder gives every triangle its own
/// three corners (flat faces), but the two triangles of a face have the same position, normal and
/// colour at two of them, and so do the triangles of a fan. Sent shared, through an index
/// buffer, each corner is moved and lit once: a box goes from 36 corners to 24, a disc from
/// 3 per triangle to one more than its triangles.
/// </summary>
internal static class MeshWeld
{
    /// <summary>16-bit indices: a welded mesh with more corners than this is sent unshared.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    public readonly record struct Result(Vector3[] Positions, Vector3[] Normals, RlColor[] Colors, ushort[] Indices);

    private readonly record struct Corner(Vector3 Position, Vector3 Normal, uint Color);

    /// <summary>
    /// The listed triangles of <paramref name="mesh"/> (all when <paramref name="only"/> is null),
    /// their corners in <see cref="RaylibSpace.UploadOrder"/>; null when more than
    /// <see cref="MaxVertices"/> corners stay apart. With <paramref name="positionsOnly"/> corners at
    /// one place are shared whatever their normals and colours (for shapes drawn in one colour).
    /// </summary>
    public static Result? Weld(EMesh mesh, List<int>? only = null, bool positionsOnly = false)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var c = mesh.Colors;
        var t = mesh.Triangles;
        int triangles = only?.Count ?? t.Length / 3;
        var (o0, o1, o2) = RaylibSpace.UploadOrder;
        Span<int> order = [o0, o1, o2];
        var seen = new Dictionary<Corner, int>(triangles * 2);
        var positions = new List<Vector3>(triangles * 2);
        var normals = new List<Vector3>(triangles * 2);
        var colors = new List<RlColor>(triangles * 2);
        var indices = new ushort[triangles * 3];
        var white = new RlColor(255, 255, 255, 255);
        int k = 0;
        for (int i = 0; i < triangles; i++)
        {
            int tri = only is null ? i : only[i];
            for (int corner = 0; corner < 3; corner++)
            {
                int src = t[tri * 3 + order[corner]];
                var color = c is null ? white : RaylibColors.ToRaylib(c[src]);
                var key = positionsOnly
                    ? new Corner(v[src], default, 0)
                    : new Corner(v[src], n[src], (uint)(color.R | color.G << 8 | color.B << 16 | color.A << 24));
                if (!seen.TryGetValue(key, out int index))
                {
                    index = positions.Count;
                    if (index >= MaxVertices) return null;
                    seen.Add(key, index);
                    positions.Add(key.Position);
                    normals.Add(key.Normal);
                    colors.Add(color);
                }
                indices[k++] = (ushort)index;
            }
        }
        return new Result([.. positions], [.. normals], [.. colors], indices);
    }
}
