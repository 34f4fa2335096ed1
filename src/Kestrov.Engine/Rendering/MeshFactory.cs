/*
 * Builds simple solid and flat shapes, each through a one-line chain: a new MeshBuilder, one Add
 * call in white, then Build with a fixed name. No builder or mesh is kept between calls, so a
 * caller that wants several renderers to share one mesh must hold on to the result. Arguments go
 * to the builder unchecked.
 */
using System.Numerics;

namespace Kestrov.Engine.Rendering;

/// <summary>Ready-made low-poly meshes, white (tint them with a material or use <see cref="MeshBuilder"/> for colours).</summary>
public static class MeshFactory
{
    /// <summary>
    /// Goes through Box with the same edge on all three axes, so Cube(2) equals Box((2, 2, 2)) and
    /// the mesh is named "Box", not "Cube".
    /// </summary>
    public static Mesh Cube(float size = 1f) => Box(new Vector3(size));

    /// <summary>
    /// White is 1 in every channel, so multiplying it by a material colour leaves that colour
    /// unchanged.
    /// </summary>
    public static Mesh Box(Vector3 size) => new MeshBuilder().AddBox(size, Color.White).Build("Box");

    public static Mesh BeveledBox(Vector3 size, float bevel) => new MeshBuilder().AddBeveledBox(size, bevel, Color.White).Build("BeveledBox");

    /// <summary>
    /// The default radius of 0.5 gives a diameter of 1, matching the default cube's edge.
    /// </summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 10, int rings = 6) =>
        new MeshBuilder().AddSphere(radius, Color.White, null, segments, rings).Build("Sphere");

    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 12) =>
        new MeshBuilder().AddCylinder(radius, height, Color.White, null, segments).Build("Cylinder");

    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 12) =>
        new MeshBuilder().AddCone(radius, height, Color.White, null, segments).Build("Cone");

    public static Mesh Plane(float width = 10f, float depth = 10f, int cellsX = 1, int cellsZ = 1) =>
        new MeshBuilder().AddPlane(width, depth, Color.White, null, cellsX, cellsZ).Build("Plane");

    public static Mesh Quad(float width = 1f, float height = 1f) =>
        new MeshBuilder().AddQuadPrimitive(width, height, Color.White).Build("Quad");

    public static Mesh Disc(float radius = 0.5f, int segments = 16) =>
        new MeshBuilder().AddDisc(radius, Color.White, null, segments).Build("Disc");

    public static Mesh Wedge(Vector3 size) => new MeshBuilder().AddWedge(size, Color.White).Build("Wedge");

    public static Mesh Torus(float radius = 0.5f, float tubeRadius = 0.15f, int segments = 16, int sides = 6) =>
        new MeshBuilder().AddTorus(radius, tubeRadius, Color.White, null, segments, sides).Build("Torus");

    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 10, int capRings = 3) =>
        new MeshBuilder().AddCapsule(radius, height, Color.White, null, segments, capRings).Build("Capsule");
}
