using System.Numerics;
using Raylib_cs;
using EMesh = Kestrov.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Kestrov.Desktop.Rendering;

/// <summary>
/// Many small meshes drawn as one: their triangles are moved into world space on the CPU, into a
/// vertex buffer that is sent and drawn once per flush. A software rasterizer spends a good deal
/// of time on every draw call however small, and a run has hundreds of small parts (wheels,
/// lights, health bars, floor tiles). The colour's alpha carries the material's emission (the
/// batched surfaces are opaque); <see cref="SceneShaders.BatchedVertex"/> reads it so.
/// With <c>positionsOnly</c> the batch carries positions alone (the ground shadows). Equal corners
/// are shared through an index buffer (see <see cref="MeshWeld"/>), so a vertex is moved and lit once.
/// Given a viewer (<see cref="CullBackFaces"/>), the triangles turned away from it stay behind.
/// What is added stays on the CPU until <see cref="Flush"/> draws it, so a batch can be built
/// ahead of the frame that draws it.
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
    private bool _uploaded;

    /// <summary>Added and not drawn yet, as much as the vertex buffer takes in one draw.</summary>
    private sealed class Segment(int capacity, bool positionsOnly)
    {
        public readonly Vector3[] Positions = new Vector3[capacity];
        public readonly Vector3[] Normals = positionsOnly ? [] : new Vector3[capacity];
        public readonly RlColor[] Colors = positionsOnly ? [] : new RlColor[capacity];
        public readonly ushort[] Indices = new ushort[IndexCapacity];
        public int Count;
        public int IndexCount;
    }

    private readonly List<Segment> _segments = [];
    /// <summary>The most indices (three a triangle) one draw takes before the next begins (a mesh is never split).</summary>
    private int _drawIndices = IndexCapacity;
    private bool _handOn;
    /// <summary>The segment being filled; those before it are full.</summary>
    private int _current;
    private Viewer? _viewer;
    private bool _closedOnly;
    // Scratch for the facing pass over one mesh: its placed corners, the kept triangles' corners,
    // each corner's slot in the buffer (-1: not sent) and each sent slot's corner.
    private readonly Vector3[] _placed = new Vector3[MaxMeshVertices];
    private readonly ushort[] _kept = new ushort[IndexCapacity];
    private readonly int[] _slot = new int[MaxMeshVertices];
    private readonly int[] _source = new int[MaxMeshVertices];

    /// <summary>A mesh's shared corners, colours as fractions, and its triangles' corners in upload order.</summary>
    private sealed class Unrolled
    {
        public int Version;
        public long LastUsed;
        public Vector3[] Positions = [];
        public Vector3[] Normals = [];
        public Vector4[] Colors = [];
        public ushort[] Indices = [];
        public bool Closed;
    }

    public RaylibBatch(int capacityVertices, bool positionsOnly)
    {
        _capacity = Math.Min(capacityVertices, ushort.MaxValue);
        _positionsOnly = positionsOnly;
    }

    public static bool Fits(EMesh mesh) => mesh.VertexCount <= MaxMeshVertices && mesh.TriangleCount * 3 <= IndexCapacity;

    /// <summary>
    /// Adds a mesh placed by <paramref name="world"/> (row vectors, v · M), tinted by
    /// <paramref name="tint"/> with <paramref name="emission"/>, to be drawn at the next flush.
    /// </summary>
    public void Add(EMesh mesh, in Matrix4x4 world, Vector3 tint, float emission)
    {
        var u = Unroll(mesh);
        int n = u.Positions.Length;
        if (n == 0) return;
        var indices = u.Indices;
        var seg = Room(n, indices.Length);
        if (_viewer is { } viewer && (!_closedOnly || u.Closed))
        {
            AddFacing(u, world, tint, emission, viewer, seg);
            return;
        }
        var src = u.Positions;
        var pos = seg.Positions.AsSpan();
        var dst = seg.Indices.AsSpan();
        int at = seg.Count, indexAt = seg.IndexCount;
        for (int i = 0; i < n; i++) pos[at + i] = Vector3.Transform(src[i], world);
        for (int i = 0; i < indices.Length; i++) dst[indexAt + i] = (ushort)(indices[i] + at);
        seg.IndexCount += indices.Length;
        if (!_positionsOnly) Shade(u, world, tint, emission, seg, at, n, null);
        seg.Count += n;
    }

    /// <summary>The segment with room for <paramref name="vertices"/> more corners and <paramref name="indices"/> more indices: the current one, or the next.</summary>
    private Segment Room(int vertices, int indices)
    {
        if (_segments.Count == 0) _segments.Add(new Segment(_capacity, _positionsOnly));
        var seg = _segments[_current];
        if (seg.Count + vertices <= _capacity && (seg.IndexCount == 0 || seg.IndexCount + indices <= _drawIndices)) return seg;
        if (++_current == _segments.Count) _segments.Add(new Segment(_capacity, _positionsOnly));
        return _segments[_current];
    }

    /// <summary>Whether anything has been added since the last flush.</summary>
    public bool HasPending => _segments.Count > 0 && (_current > 0 || _segments[0].IndexCount > 0);

    /// <summary>What waits for the next flush: the draws it takes, the corners and the triangles.</summary>
    internal (int Draws, int Vertices, int Triangles) Pending
    {
        get
        {
            int draws = 0, vertices = 0, indices = 0;
            for (int i = 0; i <= _current && i < _segments.Count; i++)
            {
                if (_segments[i].IndexCount == 0) continue;
                draws++;
                vertices += _segments[i].Count;
                indices += _segments[i].IndexCount;
            }
            return (draws, vertices, indices / 3);
        }
    }

    /// <summary>
    /// Adds the triangles that face the viewer, and only the corners they use: the corners of the
    /// faces turned away are neither coloured here nor sent.
    /// </summary>
    private void AddFacing(Unrolled u, in Matrix4x4 world, Vector3 tint, float emission, in Viewer viewer, Segment seg)
    {
        var pos = seg.Positions.AsSpan();
        var dst = seg.Indices.AsSpan();
        int at = seg.Count;
        int n = u.Positions.Length;
        var placed = _placed.AsSpan(0, n);
        for (int i = 0; i < n; i++) placed[i] = Vector3.Transform(u.Positions[i], world);
        var kept = _kept.AsSpan(0, u.Indices.Length);
        int k = FrontFacing(u.Indices, placed, kept, 0, viewer);
        if (k == 0) return;
        var slot = _slot.AsSpan(0, n);
        slot.Fill(-1);
        int m = 0;
        for (int i = 0; i < k; i++)
        {
            int v = kept[i];
            int s = slot[v];
            if (s < 0)
            {
                s = slot[v] = m;
                _source[m++] = v;
                pos[at + s] = placed[v];
            }
            dst[seg.IndexCount + i] = (ushort)(at + s);
        }
        seg.IndexCount += k;
        if (!_positionsOnly) Shade(u, world, tint, emission, seg, at, m, _source);
        seg.Count += m;
    }

    /// <summary>Normals and colours of <paramref name="n"/> corners from <paramref name="at"/>: source corner i, or <paramref name="sources"/>[i].</summary>
    private static void Shade(Unrolled u, in Matrix4x4 world, Vector3 tint, float emission, Segment seg, int at, int n, int[]? sources)
    {
        var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
        var nrm = seg.Normals.AsSpan();
        var col = seg.Colors.AsSpan();
        var srcN = u.Normals;
        var srcC = u.Colors;
        var scale = new Vector4(tint * 255f, 0f);
        var glow = new Vector4(0, 0, 0, Math.Clamp(emission, 0f, 1f) * 255f);
        for (int i = 0; i < n; i++)
        {
            int v = sources is null ? i : sources[i];
            nrm[at + i] = Vector3.TransformNormal(srcN[v], normalMatrix);
            var c = Vector4.Clamp(srcC[v] * scale + glow, Vector4.Zero, new Vector4(255f));
            col[at + i] = new RlColor((byte)(c.X + 0.5f), (byte)(c.Y + 0.5f), (byte)(c.Z + 0.5f), (byte)(c.W + 0.5f));
        }
    }

    /// <summary>Where the camera looks from: an orthographic one along <see cref="Forward"/> everywhere, a perspective one from <see cref="Eye"/>.</summary>
    public readonly record struct Viewer(bool Orthographic, Vector3 Eye, Vector3 Forward);

    /// <summary>
    /// From now on, triangles turned away from <paramref name="viewer"/> are left out as they are
    /// added; null keeps every triangle (the default). Only for surfaces drawn with back faces
    /// culled anyway: the picture is the same, and the rasterizer is never handed the half of a
    /// closed mesh it would throw away after lighting its corners. With <paramref name="closedOnly"/>
    /// only closed meshes lose their turned-away faces (see <see cref="Closed"/>): what matters is
    /// a silhouette, which an open mesh would lose part of.
    /// </summary>
    public void CullBackFaces(Viewer? viewer, bool closedOnly = false)
    {
        _viewer = viewer;
        _closedOnly = closedOnly;
    }

    /// <summary>
    /// Writes the indices (offset by <paramref name="offset"/>) of the triangles that face the
    /// viewer into <paramref name="dst"/>; returns how many indices it wrote. The corners are in
    /// the order they are uploaded in, the last two swapped (see <see cref="RaylibSpace"/>), so a
    /// triangle faces the viewer when Cross(b - a, c - a) of its world positions points away from
    /// it. A triangle seen edge-on is left out: it covers no pixel.
    /// </summary>
    internal static int FrontFacing(ReadOnlySpan<ushort> indices, ReadOnlySpan<Vector3> pos, Span<ushort> dst, int offset, in Viewer viewer)
    {
        int k = 0;
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int i0 = indices[t], i1 = indices[t + 1], i2 = indices[t + 2];
            var a = pos[i0];
            var turn = Vector3.Cross(pos[i1] - a, pos[i2] - a);
            var look = viewer.Orthographic ? viewer.Forward : a - viewer.Eye;
            if (Vector3.Dot(turn, look) <= 0f) continue;
            dst[k] = (ushort)(i0 + offset);
            dst[k + 1] = (ushort)(i1 + offset);
            dst[k + 2] = (ushort)(i2 + offset);
            k += 3;
        }
        return k;
    }

    /// <summary>
    /// Whether a welded surface is closed: every directed edge of <paramref name="indices"/> has
    /// its reverse as often as itself. Seen from any side, such a surface hides whatever lies
    /// behind its front faces, so its back faces add nothing to a silhouette (its shadow, for one).
    /// A flat quad or disc is open.
    /// </summary>
    internal static bool Closed(ReadOnlySpan<ushort> indices)
    {
        if (indices.Length == 0) return false;
        var balance = new Dictionary<int, int>(indices.Length);
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            for (int e = 0; e < 3; e++)
            {
                int a = indices[t + e], b = indices[t + (e + 1) % 3];
                if (a == b) continue;
                // One count per undirected edge: up for a < b, down for the reverse.
                int key = Math.Min(a, b) << 16 | Math.Max(a, b);
                balance[key] = balance.GetValueOrDefault(key) + (a < b ? 1 : -1);
            }
        }
        foreach (var count in balance.Values)
            if (count != 0) return false;
        return true;
    }

    /// <summary>
    /// Draws what is added in pieces of about <paramref name="triangles"/> (a mesh is never split),
    /// each handed on to the rasterizer as soon as it is sent. A software rasterizer starts on
    /// nothing until it is flushed: given the batch in pieces, its threads draw the first while
    /// this thread sets up the triangles of the next. A flush costs a little, so the pieces are
    /// a few thousand triangles; a graphics card is better off with the batch in one draw.
    /// </summary>
    public void HandOnEvery(int triangles)
    {
        _drawIndices = Math.Clamp(triangles, 1, IndexCapacity / 3) * 3;
        _handOn = true;
    }

    /// <summary>Sends and draws what has been added, with <paramref name="material"/>'s shader at identity placement.</summary>
    public void Flush(RlMaterial material)
    {
        if (!HasPending) return;
        EnsureUploaded();
        for (int i = 0; i <= _current; i++)
        {
            Draw(_segments[i], material);
            if (_handOn && i < _current) GlDirect.Flush();
        }
        Discard();
    }

    /// <summary>Forgets what has been added without drawing it.</summary>
    public void Discard()
    {
        for (int i = 0; i <= _current && i < _segments.Count; i++) _segments[i].Count = _segments[i].IndexCount = 0;
        _current = 0;
    }

    private void Draw(Segment seg, RlMaterial material)
    {
        if (seg.IndexCount == 0) return;
        fixed (Vector3* pos = seg.Positions)
        fixed (ushort* idx = seg.Indices)
        fixed (Vector3* nrm = seg.Normals)
        fixed (RlColor* col = seg.Colors)
        {
            Raylib.UpdateMeshBuffer(_mesh, 0, pos, seg.Count * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(_mesh, IndexBuffer, idx, seg.IndexCount * sizeof(ushort), 0);
            if (!_positionsOnly)
            {
                Raylib.UpdateMeshBuffer(_mesh, 2, nrm, seg.Count * sizeof(Vector3), 0);
                Raylib.UpdateMeshBuffer(_mesh, 3, col, seg.Count * sizeof(RlColor), 0);
            }
        }
        var draw = _mesh;
        draw.VertexCount = seg.Count;
        draw.TriangleCount = seg.IndexCount / 3;
        DrawCounters.Meshes++;
        DrawCounters.Triangles += seg.IndexCount / 3;
        Raylib.DrawMesh(draw, material, Matrix4x4.Identity);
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
        u.Closed = Closed(welded.Indices);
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
        _segments.Clear();
        _current = 0;
        _unrolled.Clear();
        if (!_uploaded) return;
        Raylib.UnloadMesh(_mesh);
        _mesh = default;
        _uploaded = false;
    }
}
