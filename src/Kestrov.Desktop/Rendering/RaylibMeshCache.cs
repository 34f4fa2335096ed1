using System.Numerics;
using Raylib_cs;
using EMesh = Kestrov.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Kestrov.Desktop.Rendering;

/// <summary>
/// GPU copies of engine meshes, uploaded once per mesh version (equal corners shared, see
/// <see cref="MeshWeld"/>; corners in <see cref="RaylibSpace.UploadOrder"/>) and freed after they
/// have not been drawn for a while.
/// A large mesh with many triangles (the scenery of a whole arena) is uploaded as square pieces
/// with their own bounds, so the pieces out of view are not drawn: without a GPU every triangle
/// sent costs CPU time even when it lands off screen.
/// </summary>
internal sealed class RaylibMeshCache
{
    private const int FramesUntilEvicted = 600;

    /// <summary>Meshes with at least this many triangles and wider than <see cref="PieceSide"/> are cut into pieces.</summary>
    internal const int PieceMinTriangles = 1024;

    /// <summary>The side of a piece, in the mesh's own units (X and Z).</summary>
    internal const float PieceSide = 24f;

    private readonly Dictionary<EMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EMesh> _evict = [];
    private long _frame;

    private sealed class Entry
    {
        public RlMesh Mesh;
        public Piece[]? Pieces;
        public int Version;
        public long LastUsed;
    }

    /// <summary>Part of a cut mesh: its triangles on the GPU and their bounds in the mesh's space.</summary>
    public readonly record struct Piece(RlMesh Mesh, Kestrov.Engine.Physics.Bounds Bounds);

    public int Count => _entries.Count;

    public bool TryGet(EMesh mesh, out RlMesh uploaded) => TryGet(mesh, out uploaded, out _);

    /// <summary>
    /// The mesh on the GPU: either whole (<paramref name="pieces"/> null) or, for a large one, as
    /// pieces (<paramref name="uploaded"/> then has no vertices of its own).
    /// </summary>
    public bool TryGet(EMesh mesh, out RlMesh uploaded, out Piece[]? pieces)
    {
        if (_entries.TryGetValue(mesh, out var e))
        {
            if (e.Version != mesh.Version)
            {
                Unload(e);
                Fill(e, mesh);
                e.Version = mesh.Version;
            }
        }
        else
        {
            if (mesh.TriangleCount == 0)
            {
                uploaded = default;
                pieces = null;
                return false;
            }
            e = new Entry { Version = mesh.Version };
            Fill(e, mesh);
            _entries[mesh] = e;
        }
        e.LastUsed = _frame;
        uploaded = e.Mesh;
        pieces = e.Pieces;
        return pieces is not null || uploaded.VertexCount > 0;
    }

    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        _evict.Clear();
        foreach (var (mesh, e) in _entries)
            if (_frame - e.LastUsed > FramesUntilEvicted) _evict.Add(mesh);
        foreach (var mesh in _evict)
        {
            Unload(_entries[mesh]);
            _entries.Remove(mesh);
        }
    }

    public void Clear()
    {
        foreach (var e in _entries.Values) Unload(e);
        _entries.Clear();
    }

    private static void Unload(Entry e)
    {
        if (e.Mesh.VertexCount > 0) Raylib.UnloadMesh(e.Mesh);
        if (e.Pieces is { } pieces)
            foreach (var p in pieces) Raylib.UnloadMesh(p.Mesh);
        e.Mesh = default;
        e.Pieces = null;
    }

    private static void Fill(Entry e, EMesh mesh)
    {
        var groups = CutIntoPieces(mesh);
        if (groups is null)
        {
            e.Mesh = Upload(mesh, null);
            return;
        }
        var pieces = new Piece[groups.Count];
        for (int i = 0; i < groups.Count; i++)
        {
            var tris = groups[i];
            var v = mesh.Vertices;
            var t = mesh.Triangles;
            Vector3 min = v[t[tris[0] * 3]], max = min;
            foreach (int tri in tris)
                for (int c = 0; c < 3; c++)
                {
                    var p = v[t[tri * 3 + c]];
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }
            pieces[i] = new Piece(Upload(mesh, tris), Kestrov.Engine.Physics.Bounds.FromMinMax(min, max));
        }
        e.Pieces = pieces;
    }

    /// <summary>
    /// The triangles of a large mesh grouped by the square (X, Z) their centre falls in, in their
    /// original order; null for a mesh that is drawn whole.
    /// </summary>
    internal static List<List<int>>? CutIntoPieces(EMesh mesh)
    {
        int triangles = mesh.TriangleCount;
        if (triangles < PieceMinTriangles) return null;
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        Vector3 min = v[t[0]], max = min;
        for (int i = 0; i < triangles * 3; i++)
        {
            min = Vector3.Min(min, v[t[i]]);
            max = Vector3.Max(max, v[t[i]]);
        }
        var size = max - min;
        if (size.X <= PieceSide && size.Z <= PieceSide) return null;
        int cols = Math.Max(1, (int)MathF.Ceiling(size.X / PieceSide)), rows = Math.Max(1, (int)MathF.Ceiling(size.Z / PieceSide));
        var cells = new Dictionary<int, List<int>>();
        var order = new List<int>();
        for (int tri = 0; tri < triangles; tri++)
        {
            var c = (v[t[tri * 3]] + v[t[tri * 3 + 1]] + v[t[tri * 3 + 2]]) / 3f;
            int cx = Math.Clamp((int)((c.X - min.X) / PieceSide), 0, cols - 1);
            int cz = Math.Clamp((int)((c.Z - min.Z) / PieceSide), 0, rows - 1);
            int key = cz * cols + cx;
            if (!cells.TryGetValue(key, out var list))
            {
                cells[key] = list = [];
                order.Add(key);
            }
            list.Add(tri);
        }
        var result = new List<List<int>>(order.Count);
        foreach (int key in order) result.Add(cells[key]);
        return result;
    }

    /// <summary>Uploads the whole mesh, or only the listed triangles, with equal corners shared where 16-bit indices allow.</summary>
    private static RlMesh Upload(EMesh mesh, List<int>? only)
    {
        int triangles = only?.Count ?? mesh.TriangleCount;
        if (triangles == 0) return default;
        if (MeshWeld.Weld(mesh, only) is { } welded)
        {
            var shared = new RlMesh(welded.Positions.Length, triangles);
            shared.AllocVertices();
            shared.AllocNormals();
            shared.AllocColors();
            shared.AllocIndices();
            welded.Positions.CopyTo(shared.VerticesAs<Vector3>());
            welded.Normals.CopyTo(shared.NormalsAs<Vector3>());
            welded.Colors.CopyTo(shared.ColorsAs<RlColor>());
            welded.Indices.CopyTo(shared.IndicesAs<ushort>());
            Raylib.UploadMesh(ref shared, false);
            return shared;
        }
        var rl = new RlMesh(triangles * 3, triangles);
        rl.AllocVertices();
        rl.AllocNormals();
        rl.AllocColors();
        var pos = rl.VerticesAs<Vector3>();
        var nrm = rl.NormalsAs<Vector3>();
        var col = rl.ColorsAs<RlColor>();
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var c = mesh.Colors;
        var t = mesh.Triangles;
        var (o0, o1, o2) = RaylibSpace.UploadOrder;
        Span<int> order = [o0, o1, o2];
        int k = 0;
        for (int i = 0; i < triangles; i++)
        {
            int tri = only is null ? i : only[i];
            for (int corner = 0; corner < 3; corner++)
            {
                int src = t[tri * 3 + order[corner]];
                pos[k] = v[src];
                nrm[k] = n[src];
                col[k] = c is null ? new RlColor(255, 255, 255, 255) : RaylibColors.ToRaylib(c[src]);
                k++;
            }
        }
        Raylib.UploadMesh(ref rl, false);
        return rl;
    }
}
