using System.Numerics;
using Raylib_cs;
using EMesh = Kestrov.Engine.Mesh;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Kestrov.Desktop;

/// <summary>
/// Many small meshes drawn as one: their triangles are moved into world space on the CPU, into a
/// vertex buffer that is sent and drawn once per flush. A software rasterizer spends a good deal
/// of time on every draw call however small, and a run has hundreds of small parts (wheels,
/// lights, health bars, floor tiles). The colour's alpha carries the material's emission (the
/// batched surfaces are opaque); <see cref="SceneShaders.BatchedVertex"/> reads it so.
/// With <c>positionsOnly</c> the batch carries positions alone (the ground shadows). Equal corners
/// are shared through an index buffer (see <see cref="MeshWeld"/>), so a vertex is moved and lit once.
/// </summary>
internal sealed unsafe class RaylibBatch : IDisposable
{
    /// <summary>Meshes with more vertices than this are drawn on their own.</summary>
    public const int MaxMeshVertices = 4096;

    private const int IndexCapacity = 3 * 40_000;

    private readonly int _capacity;
    private readonly bool _positionsOnly;
    private readonly Dictionary<EMesh, Unrolled> _unrolled = new(ReferenceEqualityComparer.Instance);
    private readonly List<EMesh> _evict = [];
    private long _frame;
    private RlMesh _mesh;

    /// <summary>Where raylib keeps a mesh's index buffer among its buffers.</summary>
    private const int IndexBuffer = 6;
    private int _count;
    private int _indexCount;
    private bool _uploaded;

    /// <summary>A mesh's shared corners, colours as fractions, and its triangles' corners in upload order.</summary>
    private sealed class Unrolled
    {
        public int Version;
        public long LastUsed;
        public Vector3[] Positions = [];
        public Vector3[] Normals = [];
        public Vector4[] Colors = [];
        public ushort[] Indices = [];
    }

    public RaylibBatch(int capacityVertices, bool positionsOnly)
    {
        _capacity = Math.Min(capacityVertices, ushort.MaxValue);
        _positionsOnly = positionsOnly;
    }

    public static bool Fits(EMesh mesh) => mesh.VertexCount <= MaxMeshVertices && mesh.TriangleCount * 3 <= IndexCapacity;

    /// <summary>
    /// Adds a mesh placed by <paramref name="world"/> (row vectors, v · M), tinted by
    /// <paramref name="tint"/> with <paramref name="emission"/>; flushes first when the buffer is full.
    /// </summary>
    public void Add(EMesh mesh, in Matrix4x4 world, Vector3 tint, float emission, RlMaterial material)
    {
        var u = Unroll(mesh);
        int n = u.Positions.Length;
        if (n == 0) return;
        EnsureUploaded();
        var indices = u.Indices;
        if (_count + n > _capacity || _indexCount + indices.Length > IndexCapacity) Flush(material);
        var dst = new Span<ushort>(_mesh.Indices, IndexCapacity);
        for (int i = 0; i < indices.Length; i++) dst[_indexCount + i] = (ushort)(indices[i] + _count);
        _indexCount += indices.Length;
        var pos = new Span<Vector3>(_mesh.Vertices, _capacity);
        var src = u.Positions;
        for (int i = 0; i < n; i++) pos[_count + i] = Vector3.Transform(src[i], world);
        if (!_positionsOnly)
        {
            var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
            var nrm = new Span<Vector3>(_mesh.Normals, _capacity);
            var col = new Span<RlColor>(_mesh.Colors, _capacity);
            var srcN = u.Normals;
            var srcC = u.Colors;
            var scale = new Vector4(tint * 255f, 0f);
            var glow = new Vector4(0, 0, 0, Math.Clamp(emission, 0f, 1f) * 255f);
            for (int i = 0; i < n; i++)
            {
                nrm[_count + i] = Vector3.TransformNormal(srcN[i], normalMatrix);
                var c = Vector4.Clamp(srcC[i] * scale + glow, Vector4.Zero, new Vector4(255f));
                col[_count + i] = new RlColor((byte)(c.X + 0.5f), (byte)(c.Y + 0.5f), (byte)(c.Z + 0.5f), (byte)(c.W + 0.5f));
            }
        }
        _count += n;
    }

    /// <summary>Sends and draws what has been added, with <paramref name="material"/>'s shader at identity placement.</summary>
    public void Flush(RlMaterial material)
    {
        if (_indexCount == 0) return;
        Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, _count * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(_mesh, IndexBuffer, _mesh.Indices, _indexCount * sizeof(ushort), 0);
        if (!_positionsOnly)
        {
            Raylib.UpdateMeshBuffer(_mesh, 2, _mesh.Normals, _count * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, _count * sizeof(RlColor), 0);
        }
        var draw = _mesh;
        draw.VertexCount = _count;
        draw.TriangleCount = _indexCount / 3;
        DrawCounters.Meshes++;
        DrawCounters.Triangles += _indexCount / 3;
        Raylib.DrawMesh(draw, material, Matrix4x4.Identity);
        _count = 0;
        _indexCount = 0;
    }

    /// <summary>Ends a frame: meshes not drawn for a while are forgotten (unrolled again if they come back).</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        _evict.Clear();
        foreach (var (mesh, u) in _unrolled)
            if (_frame - u.LastUsed > 600) _evict.Add(mesh);
        foreach (var mesh in _evict) _unrolled.Remove(mesh);
    }

    private Unrolled Unroll(EMesh mesh)
    {
        if (_unrolled.TryGetValue(mesh, out var u) && u.Version == mesh.Version)
        {
            u.LastUsed = _frame;
            return u;
        }
        u ??= new Unrolled();
        u.LastUsed = _frame;
        u.Version = mesh.Version;
        // Equal corners shared (a mesh that fits the batch has far fewer than 65536 of them).
        var welded = MeshWeld.Weld(mesh, positionsOnly: _positionsOnly)!.Value;
        u.Positions = welded.Positions;
        u.Indices = welded.Indices;
        u.Normals = _positionsOnly ? [] : welded.Normals;
        u.Colors = _positionsOnly ? [] : new Vector4[welded.Colors.Length];
        for (int i = 0; i < u.Colors.Length; i++)
        {
            var col = welded.Colors[i];
            u.Colors[i] = new Vector4(col.R, col.G, col.B, 0f) / 255f;
        }
        _unrolled[mesh] = u;
        return u;
    }

    private void EnsureUploaded()
    {
        if (_uploaded) return;
        _mesh = new RlMesh(_capacity, IndexCapacity / 3);
        _mesh.AllocVertices();
        _mesh.AllocIndices();
        if (!_positionsOnly)
        {
            _mesh.AllocNormals();
            _mesh.AllocColors();
        }
        Raylib.UploadMesh(ref _mesh, true);
        _uploaded = true;
    }

    public void Dispose()
    {
        if (!_uploaded) return;
        Raylib.UnloadMesh(_mesh);
        _mesh = default;
        _uploaded = false;
        _unrolled.Clear();
    }
}
