using System.Numerics;
using Kestrov.Engine.Physics;

namespace Kestrov.Engine.Rendering;

/// <summary>
/// Triangles with positions, normals and optional per-vertex colours, in the object's local space.
/// A triangle (a, b, c) faces the side where Cross(b - a, c - a) points. Meshes are shared between
/// renderers; after changing the arrays in place call <see cref="MarkModified"/> so that bounds are
/// recomputed and the backend uploads the new version.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name = "Mesh") => Name = name;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Color[]? colors, int[] triangles) : this(name) =>
        SetData(vertices, normals, colors, triangles);

    public string Name { get; set; }

    public Vector3[] Vertices { get; private set; } = [];

    public Vector3[] Normals { get; private set; } = [];

    /// <summary>Per-vertex colours multiplied with the material colour; null = white.</summary>
    public Color[]? Colors { get; private set; }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles { get; private set; } = [];

    public int VertexCount => Vertices.Length;

    public int TriangleCount => Triangles.Length / 3;

    /// <summary>The box around all vertices, in local space.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Bumped on every change; the backend re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    public void SetData(Vector3[] vertices, Vector3[] normals, Color[]? colors, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(triangles);
        if (normals.Length != vertices.Length)
            throw new ArgumentException($"mesh '{Name}': {normals.Length} normals for {vertices.Length} vertices", nameof(normals));
        if (colors is not null && colors.Length != vertices.Length)
            throw new ArgumentException($"mesh '{Name}': {colors.Length} colours for {vertices.Length} vertices", nameof(colors));
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"mesh '{Name}': {triangles.Length} indices is not a whole number of triangles", nameof(triangles));
        foreach (var i in triangles)
            if ((uint)i >= (uint)vertices.Length)
                throw new ArgumentException($"mesh '{Name}': index {i} is outside the {vertices.Length} vertices", nameof(triangles));
        Vertices = vertices;
        Normals = normals;
        Colors = colors;
        Triangles = triangles;
        MarkModified();
    }

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkModified()
    {
        RecalculateBounds();
        Version++;
    }

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = Vertices[0];
        var max = Vertices[0];
        for (int i = 1; i < Vertices.Length; i++)
        {
            min = Vector3.Min(min, Vertices[i]);
            max = Vector3.Max(max, Vertices[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[Vertices.Length];
        for (int t = 0; t < Triangles.Length; t += 3)
        {
            int a = Triangles[t], b = Triangles[t + 1], c = Triangles[t + 2];
            var face = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
        Version++;
    }

    public override string ToString() => $"Mesh({Name}, {VertexCount} vertices, {TriangleCount} triangles)";
}
