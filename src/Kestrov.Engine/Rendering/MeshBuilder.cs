using System.Numerics;
using Kestrov.Engine.Core;

namespace Kestrov.Engine.Rendering;

/// <summary>
/// Builds flat-shaded, vertex-coloured meshes from parts: every primitive is appended with its own
/// colour and pose, so a car is one mesh made of a body, a cabin and four wheels. Every triangle gets
/// its own three vertices and the normal of its face, which gives the faceted low-poly look.
/// Primitives are centred on their local origin; Y is up, +Z forward.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Color> _colors = [];

    /// <summary>Where each added part (a box, a cylinder, a mesh...) starts among the vertices.</summary>
    private readonly List<int> _partStarts = [];

    /// <summary>The boxes added so far as solids: which part, the way into their own space, their half size and bevel.</summary>
    private readonly List<(int Part, Matrix4x4 ToLocal, Vector3 Half, float Bevel)> _solids = [];

    public int VertexCount => _positions.Count;

    public int TriangleCount => _positions.Count / 3;

    /// <summary>A pose matrix for a part: scale, then rotation (Euler degrees), then translation.</summary>
    public static Matrix4x4 Pose(Vector3 position, Vector3? eulerDegrees = null, Vector3? scale = null) =>
        Matrix4x4.CreateScale(scale ?? Vector3.One)
        * Matrix4x4.CreateFromQuaternion(Transform.FromEuler(eulerDegrees ?? Vector3.Zero))
        * Matrix4x4.CreateTranslation(position);

    public MeshBuilder Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _partStarts.Clear();
        _solids.Clear();
        return this;
    }

    // --- triangles --------------------------------------------------------------------------------

    /// <summary>One triangle facing the side where Cross(b - a, c - a) points.</summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color, Matrix4x4? transform = null)
    {
        BeginPart();
        Triangle(a, b, c, color, transform);
        return this;
    }

    /// <summary>A quad a-b-c-d (in order around its edge) facing like <see cref="AddTriangle"/>.</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Matrix4x4? transform = null)
    {
        BeginPart();
        Triangle(a, b, c, color, transform);
        Triangle(a, c, d, color, transform);
        return this;
    }

    /// <summary>Appends another mesh's triangles (flattened), tinted by <paramref name="color"/>.</summary>
    public MeshBuilder AddMesh(Mesh mesh, Color color, Matrix4x4? transform = null)
    {
        BeginPart();
        ArgumentNullException.ThrowIfNull(mesh);
        var m = transform ?? Matrix4x4.Identity;
        bool mirror = m.GetDeterminant() < 0;
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var tint = mesh.Colors is { } cs ? cs[t[i]] * color : color;
            Emit(Vector3.Transform(v[t[i]], m), Vector3.Transform(v[t[i + 1]], m), Vector3.Transform(v[t[i + 2]], m), tint, mirror);
        }
        return this;
    }

    // --- primitives -------------------------------------------------------------------------------

    public MeshBuilder AddBox(Vector3 size, Color color, Matrix4x4? transform = null) =>
        AddBeveledBox(size, 0f, color, transform);

    /// <summary>
    /// Beveled boxes added from now on are plain boxes: for a model drawn by the dozen and small on
    /// screen, whose bevels would be a pixel wide and cost as many triangles as the rest of it.
    /// </summary>
    public bool SharpEdges { get; set; }

    /// <summary>A box whose edges and corners are cut off by <paramref name="bevel"/> (0 = sharp box; see <see cref="SharpEdges"/>).</summary>
    public MeshBuilder AddBeveledBox(Vector3 size, float bevel, Color color, Matrix4x4? transform = null)
    {
        BeginPart();
        if (SharpEdges) bevel = 0f;
        var m = transform ?? Matrix4x4.Identity;
        var h = Vector3.Abs(size) * 0.5f;
        float b = Math.Clamp(bevel, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.999f);
        if (Matrix4x4.Invert(m, out var toLocal)) _solids.Add((_partStarts.Count - 1, toLocal, h, b));
        // Corner points: for corner signs s and axis k, the point on face k of that corner.
        Vector3 P(int axis, float sx, float sy, float sz)
        {
            var p = new Vector3(sx * (h.X - b), sy * (h.Y - b), sz * (h.Z - b));
            return axis switch
            {
                0 => p with { X = sx * h.X },
                1 => p with { Y = sy * h.Y },
                _ => p with { Z = sz * h.Z },
            };
        }

        var center = Vector3.Zero;
        // Six faces.
        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Quad(m, P(0, s, -1, -1), P(0, s, 1, -1), P(0, s, 1, 1), P(0, s, -1, 1), center, color);
            Quad(m, P(1, -1, s, -1), P(1, 1, s, -1), P(1, 1, s, 1), P(1, -1, s, 1), center, color);
            Quad(m, P(2, -1, -1, s), P(2, 1, -1, s), P(2, 1, 1, s), P(2, -1, 1, s), center, color);
        }
        if (b <= 0f) return this;
        // Twelve edge strips and eight corner triangles.
        foreach (float s1 in (ReadOnlySpan<float>)[-1f, 1f])
            foreach (float s2 in (ReadOnlySpan<float>)[-1f, 1f])
            {
                // Edge along Z between the X and Y faces.
                Quad(m, P(0, s1, s2, -1), P(0, s1, s2, 1), P(1, s1, s2, 1), P(1, s1, s2, -1), center, color);
                // Edge along Y between the X and Z faces.
                Quad(m, P(0, s1, -1, s2), P(0, s1, 1, s2), P(2, s1, 1, s2), P(2, s1, -1, s2), center, color);
                // Edge along X between the Y and Z faces.
                Quad(m, P(1, -1, s1, s2), P(1, 1, s1, s2), P(2, 1, s1, s2), P(2, -1, s1, s2), center, color);
                foreach (float s3 in (ReadOnlySpan<float>)[-1f, 1f])
                    Tri(m, P(0, s1, s2, s3), P(1, s1, s2, s3), P(2, s1, s2, s3), center, color);
            }
        return this;
    }

    /// <summary>A low-poly globe: <paramref name="segments"/> around, <paramref name="rings"/> from pole to pole.</summary>
    public MeshBuilder AddSphere(float radius, Color color, Matrix4x4? transform = null, int segments = 10, int rings = 6)
    {
        BeginPart();
        var m = transform ?? Matrix4x4.Identity;
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        for (int r = 0; r < rings; r++)
        {
            float t0 = MathF.PI * r / rings, t1 = MathF.PI * (r + 1) / rings;
            for (int s = 0; s < segments; s++)
            {
                float p0 = Turn(s, segments), p1 = Turn(s + 1, segments);
                var a = SpherePoint(radius, t0, p0);
                var b = SpherePoint(radius, t0, p1);
                var c = SpherePoint(radius, t1, p1);
                var d = SpherePoint(radius, t1, p0);
                if (r == 0) Tri(m, a, c, d, Vector3.Zero, color);
                else if (r == rings - 1) Tri(m, a, b, c, Vector3.Zero, color);
                else Quad(m, a, b, c, d, Vector3.Zero, color);
            }
        }
        return this;
    }

    /// <summary>An upright cylinder (along Y) of full height <paramref name="height"/>, centred.</summary>
    public MeshBuilder AddCylinder(float radius, float height, Color color, Matrix4x4? transform = null, int segments = 12) =>
        AddFrustum(radius, radius, height, color, transform, segments);

    /// <summary>A cone with its base at -height/2 and its tip at +height/2.</summary>
    public MeshBuilder AddCone(float radius, float height, Color color, Matrix4x4? transform = null, int segments = 12) =>
        AddFrustum(radius, 0f, height, color, transform, segments);

    /// <summary>A cut cone: bottom radius, top radius, along Y, centred.</summary>
    public MeshBuilder AddFrustum(float bottomRadius, float topRadius, float height, Color color, Matrix4x4? transform = null, int segments = 12)
    {
        BeginPart();
        var m = transform ?? Matrix4x4.Identity;
        segments = Math.Max(3, segments);
        float y0 = -height * 0.5f, y1 = height * 0.5f;
        var center = Vector3.Zero;
        for (int s = 0; s < segments; s++)
        {
            var b0 = Around(bottomRadius, s, segments, y0);
            var b1 = Around(bottomRadius, s + 1, segments, y0);
            var t0 = Around(topRadius, s, segments, y1);
            var t1 = Around(topRadius, s + 1, segments, y1);
            if (topRadius > 0) Quad(m, b0, b1, t1, t0, center, color);
            else Tri(m, b0, b1, t0, center, color);
            if (bottomRadius > 0) Tri(m, new Vector3(0, y0, 0), b0, b1, center, color);
            if (topRadius > 0) Tri(m, new Vector3(0, y1, 0), t0, t1, center, color);
        }
        return this;
    }

    /// <summary>A flat rectangle at y = 0 facing up, split into cells.</summary>
    public MeshBuilder AddPlane(float width, float depth, Color color, Matrix4x4? transform = null, int cellsX = 1, int cellsZ = 1)
    {
        BeginPart();
        var m = transform ?? Matrix4x4.Identity;
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        for (int x = 0; x < cellsX; x++)
            for (int z = 0; z < cellsZ; z++)
            {
                float x0 = width * (x / (float)cellsX - 0.5f), x1 = width * ((x + 1) / (float)cellsX - 0.5f);
                float z0 = depth * (z / (float)cellsZ - 0.5f), z1 = depth * ((z + 1) / (float)cellsZ - 0.5f);
                QuadFacing(m, new(x0, 0, z0), new(x1, 0, z0), new(x1, 0, z1), new(x0, 0, z1), Vector3.UnitY, color);
            }
        return this;
    }

    /// <summary>A rectangle in the XY plane facing -Z (towards a camera that looks along +Z).</summary>
    public MeshBuilder AddQuadPrimitive(float width, float height, Color color, Matrix4x4? transform = null)
    {
        BeginPart();
        var m = transform ?? Matrix4x4.Identity;
        float x = width * 0.5f, y = height * 0.5f;
        QuadFacing(m, new(-x, -y, 0), new(x, -y, 0), new(x, y, 0), new(-x, y, 0), -Vector3.UnitZ, color);
        return this;
    }

    /// <summary>
    /// A flat regular polygon at y = 0 facing up, of <paramref name="sides"/> corners on a circle
    /// of <paramref name="radius"/>: the same outline as a disc of that many segments, in two
    /// triangles fewer (no centre corner).
    /// </summary>
    public MeshBuilder AddPolygon(float radius, Color color, Matrix4x4? transform = null, int sides = 6)
    {
        BeginPart();
        var m = transform ?? Matrix4x4.Identity;
        PolygonFan(m, radius, Math.Max(3, sides), 0f, Vector3.UnitY, color);
        return this;
    }

    /// <summary>An upright prism (along Y) of full height <paramref name="height"/>, centred: a cylinder whose ends are polygons (see <see cref="AddPolygon"/>).</summary>
    public MeshBuilder AddPrism(float radius, float height, Color color, Matrix4x4? transform = null, int sides = 6)
    {
        BeginPart();
        var m = transform ?? Matrix4x4.Identity;
        sides = Math.Max(3, sides);
        float y0 = -height * 0.5f, y1 = height * 0.5f;
        for (int s = 0; s < sides; s++)
            Quad(m, Around(radius, s, sides, y0), Around(radius, s + 1, sides, y0), Around(radius, s + 1, sides, y1), Around(radius, s, sides, y1), Vector3.Zero, color);
        PolygonFan(m, radius, sides, y1, Vector3.UnitY, color);
        PolygonFan(m, radius, sides, y0, -Vector3.UnitY, color);
        return this;
    }

    /// <summary>A regular polygon at height <paramref name="y"/> as a fan from its first corner, facing <paramref name="facing"/>.</summary>
    private void PolygonFan(Matrix4x4 m, float radius, int sides, float y, Vector3 facing, Color color)
    {
        var first = Around(radius, 0, sides, y);
        for (int s = 1; s + 1 < sides; s++)
            TriFacing(m, first, Around(radius, s, sides, y), Around(radius, s + 1, sides, y), facing, color);
    }

    /// <summary>A flat disc at y = 0 facing up.</summary>
    public MeshBuilder AddDisc(float radius, Color color, Matrix4x4? transform = null, int segments = 16)
    {
        BeginPart();
        var m = transform ?? Matrix4x4.Identity;
        segments = Math.Max(3, segments);
        for (int s = 0; s < segments; s++)
        {
            TriFacing(m, Vector3.Zero, Around(radius, s, segments, 0f), Around(radius, s + 1, segments, 0f), Vector3.UnitY, color);
        }
        return this;
    }

    /// <summary>
    /// A ramp inside the box of <paramref name="size"/>: full height at the back (-Z), sloping down to
    /// the bottom at the front (+Z).
    /// </summary>
    public MeshBuilder AddWedge(Vector3 size, Color color, Matrix4x4? transform = null)
    {
        BeginPart();
        var m = transform ?? Matrix4x4.Identity;
        var h = Vector3.Abs(size) * 0.5f;
        var inside = new Vector3(0, -h.Y * 0.5f, -h.Z * 0.5f);
        Vector3 bfl = new(-h.X, -h.Y, h.Z), bfr = new(h.X, -h.Y, h.Z), bbl = new(-h.X, -h.Y, -h.Z), bbr = new(h.X, -h.Y, -h.Z);
        Vector3 tbl = new(-h.X, h.Y, -h.Z), tbr = new(h.X, h.Y, -h.Z);
        Quad(m, bfl, bfr, bbr, bbl, inside, color);
        Quad(m, bbl, bbr, tbr, tbl, inside, color);
        Quad(m, tbl, tbr, bfr, bfl, inside, color);
        Tri(m, bbl, tbl, bfl, inside, color);
        Tri(m, bbr, tbr, bfr, inside, color);
        return this;
    }

    /// <summary>A ring (torus) lying in the XZ plane around the Y axis.</summary>
    public MeshBuilder AddTorus(float radius, float tubeRadius, Color color, Matrix4x4? transform = null, int segments = 16, int sides = 6)
    {
        BeginPart();
        var m = transform ?? Matrix4x4.Identity;
        segments = Math.Max(3, segments);
        sides = Math.Max(3, sides);
        for (int s = 0; s < segments; s++)
        {
            float a0 = Turn(s, segments), a1 = Turn(s + 1, segments);
            float am = 2 * MathF.PI * (s + 0.5f) / segments;
            var tubeCenter = new Vector3(MathF.Sin(am), 0, MathF.Cos(am)) * radius;
            for (int k = 0; k < sides; k++)
            {
                float b0 = Turn(k, sides), b1 = Turn(k + 1, sides);
                Quad(m, TorusPoint(radius, tubeRadius, a0, b0), TorusPoint(radius, tubeRadius, a1, b0),
                    TorusPoint(radius, tubeRadius, a1, b1), TorusPoint(radius, tubeRadius, a0, b1), tubeCenter, color);
            }
        }
        return this;
    }

    /// <summary>An upright capsule of full height <paramref name="height"/> (caps included), centred.</summary>
    public MeshBuilder AddCapsule(float radius, float height, Color color, Matrix4x4? transform = null, int segments = 10, int capRings = 3)
    {
        BeginPart();
        var m = transform ?? Matrix4x4.Identity;
        segments = Math.Max(3, segments);
        capRings = Math.Max(1, capRings);
        float half = MathF.Max(0f, height * 0.5f - radius);
        // Latitude rows from the top pole to the bottom pole; the straight part joins the two equators.
        int rows = capRings * 2 + 1;
        Vector3 Row(int row, float phi)
        {
            float theta;
            float y;
            if (row <= capRings)
            {
                theta = MathF.PI * 0.5f * row / capRings;
                y = half;
            }
            else
            {
                theta = MathF.PI * 0.5f + MathF.PI * 0.5f * (row - capRings - 1) / capRings;
                y = -half;
            }
            return SpherePoint(radius, theta, phi) + new Vector3(0, y, 0);
        }
        for (int r = 0; r < rows; r++)
            for (int s = 0; s < segments; s++)
            {
                float p0 = Turn(s, segments), p1 = Turn(s + 1, segments);
                var a = Row(r, p0);
                var b = Row(r, p1);
                var c = Row(r + 1, p1);
                var d = Row(r + 1, p0);
                var hint = new Vector3(0, r < capRings ? half : r > capRings ? -half : 0, 0);
                if (r == 0) Tri(m, a, c, d, hint, color);
                else if (r == rows - 1) Tri(m, a, b, c, hint, color);
                else Quad(m, a, b, c, d, hint, color);
            }
        return this;
    }

    // --- result -----------------------------------------------------------------------------------

    public Mesh Build(string name = "Mesh")
    {
        var mesh = new Mesh(name);
        var indices = new int[_positions.Count];
        for (int i = 0; i < indices.Length; i++) indices[i] = i;
        mesh.SetData(_positions.ToArray(), _normals.ToArray(), _colors.ToArray(), indices);
        return mesh;
    }

    /// <summary>
    /// A rough stand-in for the shape: a box around each of the larger parts added so far (those
    /// with at least <paramref name="minShare"/> of the largest part's box volume), leaving out
    /// boxes that lie inside a kept one. A car body of a hundred and fifty triangles becomes two
    /// boxes, body and cabin, whose outline is nearly the same: good enough to cast its shadow.
    /// Flat parts (discs, quads) have no volume and are left out. Empty when nothing was added.
    /// </summary>
    public Mesh BuildHull(string name = "Hull", float minShare = 0.15f)
    {
        var boxes = new List<(Vector3 Min, Vector3 Max, float Volume)>();
        Vector3 allMin = new(float.MaxValue), allMax = new(float.MinValue);
        for (int p = 0; p < _partStarts.Count; p++)
        {
            int from = _partStarts[p], to = p + 1 < _partStarts.Count ? _partStarts[p + 1] : _positions.Count;
            if (to <= from) continue;
            Vector3 min = _positions[from], max = min;
            for (int i = from + 1; i < to; i++)
            {
                min = Vector3.Min(min, _positions[i]);
                max = Vector3.Max(max, _positions[i]);
            }
            var size = max - min;
            boxes.Add((min, max, size.X * size.Y * size.Z));
            allMin = Vector3.Min(allMin, min);
            allMax = Vector3.Max(allMax, max);
        }
        var hull = new MeshBuilder();
        if (boxes.Count == 0) return hull.Build(name);
        var extent = allMax - allMin;
        float slack = MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z)) * 0.02f;
        float largest = boxes.Max(b => b.Volume);
        var kept = new List<(Vector3 Min, Vector3 Max)>();
        foreach (var box in boxes.OrderByDescending(b => b.Volume))
        {
            if (box.Volume <= 0f || box.Volume < largest * minShare) break;
            bool inside = kept.Any(k =>
                box.Min.X >= k.Min.X - slack && box.Min.Y >= k.Min.Y - slack && box.Min.Z >= k.Min.Z - slack &&
                box.Max.X <= k.Max.X + slack && box.Max.Y <= k.Max.Y + slack && box.Max.Z <= k.Max.Z + slack);
            if (inside) continue;
            kept.Add((box.Min, box.Max));
            hull.AddBox(box.Max - box.Min, Color.White, Matrix4x4.CreateTranslation((box.Min + box.Max) * 0.5f));
        }
        return hull.Build(name);
    }

    /// <summary>
    /// Removes the triangles added so far that face within <paramref name="cosAngle"/> of
    /// <paramref name="direction"/> (dot of the unit normal and direction at least that much): the
    /// sides of a model its camera never sees, such as the undersides of a car seen from above.
    /// </summary>
    public MeshBuilder DropFacing(Vector3 direction, float cosAngle)
    {
        var d = Vector3.Normalize(direction);
        return Keep(tri => Vector3.Dot(_normals[tri * 3], d) < cosAngle);
    }

    /// <summary>
    /// Removes the triangles that lie inside another part's box (added with <see cref="AddBox"/> or
    /// <see cref="AddBeveledBox"/>), or on its surface facing into it: the glass pane sunk into a
    /// cabin, the floor of a cabin standing on the body. Nothing removed can be seen while the mesh
    /// is opaque; through a see-through material the inner pieces would be missing.
    /// </summary>
    public MeshBuilder DropEnclosed()
    {
        const float Slack = 1e-3f;
        const float Probe = 5e-3f;
        if (_solids.Count == 0) return this;
        int part = 0;
        return Keep(tri =>
        {
            while (part + 1 < _partStarts.Count && _partStarts[part + 1] <= tri * 3) part++;
            var a = _positions[tri * 3];
            var b = _positions[tri * 3 + 1];
            var c = _positions[tri * 3 + 2];
            var front = (a + b + c) / 3f + _normals[tri * 3] * Probe;
            foreach (var solid in _solids)
            {
                if (solid.Part == part) continue;
                if (Inside(solid, a, Slack) && Inside(solid, b, Slack) && Inside(solid, c, Slack) && Inside(solid, front, -Slack))
                    return false;
            }
            return true;
        });
    }

    /// <summary>Whether <paramref name="point"/> is inside a bevelled box, grown by <paramref name="slack"/>.</summary>
    private static bool Inside((int Part, Matrix4x4 ToLocal, Vector3 Half, float Bevel) solid, Vector3 point, float slack)
    {
        var p = Vector3.Abs(Vector3.Transform(point, solid.ToLocal));
        var h = solid.Half;
        if (p.X > h.X + slack || p.Y > h.Y + slack || p.Z > h.Z + slack) return false;
        if (solid.Bevel <= 0f) return true;
        // The cut edges and corners: planes where the distances into the bevel add up to it.
        var d = p - (h - new Vector3(solid.Bevel));
        float limit = solid.Bevel + slack;
        return d.X + d.Y <= limit && d.Y + d.Z <= limit && d.X + d.Z <= limit && d.X + d.Y + d.Z <= limit;
    }

    /// <summary>Keeps the triangles <paramref name="keep"/> accepts (by index, in order); the parts' starts follow.</summary>
    private MeshBuilder Keep(Func<int, bool> keep)
    {
        int triangles = _positions.Count / 3;
        // How many triangles are kept before each one: where a part starts afterwards.
        var keptBefore = new int[triangles + 1];
        for (int t = 0; t < triangles; t++) keptBefore[t + 1] = keptBefore[t] + (keep(t) ? 1 : 0);
        for (int t = 0; t < triangles; t++)
        {
            if (keptBefore[t + 1] == keptBefore[t]) continue;
            for (int k = 0; k < 3; k++)
            {
                int to = keptBefore[t] * 3 + k, from = t * 3 + k;
                _positions[to] = _positions[from];
                _normals[to] = _normals[from];
                _colors[to] = _colors[from];
            }
        }
        for (int i = 0; i < _partStarts.Count; i++) _partStarts[i] = keptBefore[_partStarts[i] / 3] * 3;
        int kept = keptBefore[triangles] * 3;
        _positions.RemoveRange(kept, _positions.Count - kept);
        _normals.RemoveRange(kept, _normals.Count - kept);
        _colors.RemoveRange(kept, _colors.Count - kept);
        return this;
    }

    // --- plumbing ---------------------------------------------------------------------------------

    private void BeginPart()
    {
        if (_partStarts.Count == 0 || _partStarts[^1] != _positions.Count) _partStarts.Add(_positions.Count);
    }

    private void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color, Matrix4x4? transform)
    {
        var m = transform ?? Matrix4x4.Identity;
        Emit(Vector3.Transform(a, m), Vector3.Transform(b, m), Vector3.Transform(c, m), color, m.GetDeterminant() < 0);
    }

    /// <summary>
    /// The angle of step <paramref name="i"/> of <paramref name="n"/> around a full turn; the last
    /// step lands exactly on the first, so a ring closes on the very corners it started from.
    /// </summary>
    private static float Turn(int i, int n) => 2 * MathF.PI * (i % n) / n;

    /// <summary>Corner <paramref name="i"/> of <paramref name="n"/> on a circle of <paramref name="radius"/> around Y, at height <paramref name="y"/>.</summary>
    private static Vector3 Around(float radius, int i, int n, float y)
    {
        float a = Turn(i, n);
        return new Vector3(MathF.Sin(a) * radius, y, MathF.Cos(a) * radius);
    }

    /// <summary>A point of a sphere; at the poles the very same point whatever <paramref name="phi"/> (the surface closes there).</summary>
    private static Vector3 SpherePoint(float r, float theta, float phi)
    {
        if (theta <= 0f) return new Vector3(0, r, 0);
        if (theta >= MathF.PI) return new Vector3(0, -r, 0);
        return new(r * MathF.Sin(theta) * MathF.Sin(phi), r * MathF.Cos(theta), r * MathF.Sin(theta) * MathF.Cos(phi));
    }

    private static Vector3 TorusPoint(float radius, float tube, float a, float b)
    {
        var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
        return dir * (radius + tube * MathF.Cos(b)) + new Vector3(0, tube * MathF.Sin(b), 0);
    }

    /// <summary>A triangle turned so that it faces away from <paramref name="inside"/> (a point inside a convex part).</summary>
    private void Tri(Matrix4x4 m, Vector3 a, Vector3 b, Vector3 c, Vector3 inside, Color color)
    {
        var outward = (a + b + c) / 3f - inside;
        TriFacing(m, a, b, c, outward, color);
    }

    private void Quad(Matrix4x4 m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside, Color color)
    {
        var outward = (a + b + c + d) * 0.25f - inside;
        QuadFacing(m, a, b, c, d, outward, color);
    }

    private void QuadFacing(Matrix4x4 m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 facing, Color color)
    {
        TriFacing(m, a, b, c, facing, color);
        TriFacing(m, a, c, d, facing, color);
    }

    private void TriFacing(Matrix4x4 m, Vector3 a, Vector3 b, Vector3 c, Vector3 facing, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) return; // degenerate (a pole or a zero bevel)
        if (Vector3.Dot(n, facing) < 0) (b, c) = (c, b);
        Emit(Vector3.Transform(a, m), Vector3.Transform(b, m), Vector3.Transform(c, m), color, m.GetDeterminant() < 0);
    }

    private void Emit(Vector3 a, Vector3 b, Vector3 c, Color color, bool mirrored)
    {
        if (mirrored) (b, c) = (c, b);
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) return;
        n = Vector3.Normalize(n);
        _positions.Add(a);
        _positions.Add(b);
        _positions.Add(c);
        _normals.Add(n);
        _normals.Add(n);
        _normals.Add(n);
        _colors.Add(color);
        _colors.Add(color);
        _colors.Add(color);
    }
}
