using System.Numerics;
using Raylib_cs;
using EMesh = Kestrov.Engine.Mesh;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Kestrov.Desktop;

/// <summary>
/// GPU copies of engine meshes, uploaded once per mesh version (triangles unrolled, corners in
/// <see cref="RaylibSpace.UploadOrder"/>) and freed after they have not been drawn for a while.
/// </summary>
internal sealed class RaylibMeshCache
{
    private const int FramesUntilEvicted = 600;

    private readonly Dictionary<EMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EMesh> _evict = [];
    private long _frame;

    private sealed class Entry
    {
        public RlMesh Mesh;
        public int Version;
        public long LastUsed;
    }

    public int Count => _entries.Count;

    public bool TryGet(EMesh mesh, out RlMesh uploaded)
    {
        if (_entries.TryGetValue(mesh, out var e))
        {
            if (e.Version != mesh.Version)
            {
                Raylib.UnloadMesh(e.Mesh);
                e.Mesh = Upload(mesh);
                e.Version = mesh.Version;
            }
        }
        else
        {
            if (mesh.TriangleCount == 0)
            {
                uploaded = default;
                return false;
            }
            e = new Entry { Mesh = Upload(mesh), Version = mesh.Version };
            _entries[mesh] = e;
        }
        e.LastUsed = _frame;
        uploaded = e.Mesh;
        return uploaded.VertexCount > 0;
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
            Raylib.UnloadMesh(_entries[mesh].Mesh);
            _entries.Remove(mesh);
        }
    }

    public void Clear()
    {
        foreach (var e in _entries.Values) Raylib.UnloadMesh(e.Mesh);
        _entries.Clear();
    }

    private static RlMesh Upload(EMesh mesh)
    {
        int triangles = mesh.TriangleCount;
        if (triangles == 0) return default;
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
        for (int tri = 0; tri < triangles; tri++)
        {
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
