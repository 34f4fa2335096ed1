/*
 * Answers the geometric questions asked of a collider's world-space volume: its bounding extents,
 * the point nearest to a given one, whether two volumes meet, and where a ray enters. Sphere and
 * Box fill the value, and the IsSphere flag then picks the branch in each query. Overlap sends two
 * spheres to a distance check, a mixed pair through ClosestPoint, and two boxes to a
 * separating-axis test. The box maths projects onto the three axes, so it holds only while they
 * are unit length and mutually perpendicular.
 */
using System.Numerics;

namespace Kestrov.Engine.Physics;

/// <summary>
/// A collider's volume in world space: a sphere (centre, radius) or an oriented box (centre, three
/// unit axes, half-sizes along them).
/// </summary>
internal struct WorldShape
{
    /// <summary>
    /// Decides which fields carry data: a sphere leaves the axes and Half at zero, a box leaves
    /// Radius at zero.
    /// </summary>
    public bool IsSphere;
    public Vector3 Center;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 Half;
    public float Radius;

    public static WorldShape Sphere(Vector3 center, float radius) => new()
    {
        IsSphere = true,
        Center = center,
        Radius = radius,
    };

    /// <summary>
    /// The rotation must be a unit quaternion for the axes to come out at unit length. Taking the
    /// absolute half-sizes keeps -Half &lt;= Half, without which Math.Clamp in ClosestPoint throws.
    /// </summary>
    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half) => new()
    {
        Center = center,
        AxisX = Vector3.Transform(Vector3.UnitX, rotation),
        AxisY = Vector3.Transform(Vector3.UnitY, rotation),
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
        Half = Vector3.Abs(half),
    };

    /// <summary>Half-sizes of the axis-aligned box around the shape.</summary>
    public readonly Vector3 AabbExtents => IsSphere
        ? new Vector3(Radius)
        : Vector3.Abs(AxisX) * Half.X + Vector3.Abs(AxisY) * Half.Y + Vector3.Abs(AxisZ) * Half.Z;

    /// <summary>
    /// A point inside the volume is its own closest point, which SphereBox relies on to see
    /// distance zero.
    /// </summary>
    public readonly Vector3 ClosestPoint(Vector3 point)
    {
        var d = point - Center;
        if (IsSphere)
        {
            float len2 = d.LengthSquared();
            if (len2 <= Radius * Radius) return point;
            // Here len2 exceeds Radius squared, so it is above zero and the division is defined.
            return Center + d * (Radius / MathF.Sqrt(len2));
        }
        // Each dot product is the point's coordinate along one box axis; with a half-size of 1, a
        // coordinate of 3 clamps to 1 and 0.4 stays.
        float x = Math.Clamp(Vector3.Dot(d, AxisX), -Half.X, Half.X);
        float y = Math.Clamp(Vector3.Dot(d, AxisY), -Half.Y, Half.Y);
        float z = Math.Clamp(Vector3.Dot(d, AxisZ), -Half.Z, Half.Z);
        return Center + AxisX * x + AxisY * y + AxisZ * z;
    }

    /// <summary>The two volumes overlap or touch.</summary>
    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (a.IsSphere && b.IsSphere)
        {
            // Comparing squares avoids a root: radii 1 and 2 with centres 3 apart give 9 <= 9, a
            // touch.
            float r = a.Radius + b.Radius;
            return Vector3.DistanceSquared(a.Center, b.Center) <= r * r;
        }
        if (a.IsSphere) return SphereBox(a.Center, a.Radius, b);
        if (b.IsSphere) return SphereBox(b.Center, b.Radius, a);
        return BoxBox(a, b);
    }

    private static bool SphereBox(Vector3 center, float radius, in WorldShape box) =>
        Vector3.DistanceSquared(center, box.ClosestPoint(center)) <= radius * radius;

    /// <summary>Separating-axis test of two oriented boxes: 3 + 3 face axes and 9 edge cross products.</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        const float eps = 1e-6f;
        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        Vector3 a0 = a.AxisX, a1 = a.AxisY, a2 = a.AxisZ;
        Vector3 b0 = b.AxisX, b1 = b.AxisY, b2 = b.AxisZ;
        // r[3 * i + j] is the cosine between a's axis i and b's axis j, so each column holds one
        // of b's axes in a's frame.
        r[0] = Vector3.Dot(a0, b0); r[1] = Vector3.Dot(a0, b1); r[2] = Vector3.Dot(a0, b2);
        r[3] = Vector3.Dot(a1, b0); r[4] = Vector3.Dot(a1, b1); r[5] = Vector3.Dot(a1, b2);
        r[6] = Vector3.Dot(a2, b0); r[7] = Vector3.Dot(a2, b1); r[8] = Vector3.Dot(a2, b2);
        // The epsilon keeps near-parallel edges from producing a zero cross product that separates nothing.
        for (int i = 0; i < 9; i++) ar[i] = MathF.Abs(r[i]) + eps;

        // Every test below asks whether the centre distance along an axis exceeds both boxes'
        // reach along it. For aligned boxes of half-size 1, a distance of 2.5 beats a reach of
        // about 2, so they are apart.
        var d = b.Center - a.Center;
        float t0 = Vector3.Dot(d, a0), t1 = Vector3.Dot(d, a1), t2 = Vector3.Dot(d, a2);
        float ea0 = a.Half.X, ea1 = a.Half.Y, ea2 = a.Half.Z;
        float eb0 = b.Half.X, eb1 = b.Half.Y, eb2 = b.Half.Z;

        // a's faces
        if (MathF.Abs(t0) > ea0 + eb0 * ar[0] + eb1 * ar[1] + eb2 * ar[2]) return false;
        if (MathF.Abs(t1) > ea1 + eb0 * ar[3] + eb1 * ar[4] + eb2 * ar[5]) return false;
        if (MathF.Abs(t2) > ea2 + eb0 * ar[6] + eb1 * ar[7] + eb2 * ar[8]) return false;
        // b's faces
        if (MathF.Abs(t0 * r[0] + t1 * r[3] + t2 * r[6]) > ea0 * ar[0] + ea1 * ar[3] + ea2 * ar[6] + eb0) return false;
        // The left side is d along b1, rebuilt from its coordinates in a's frame.
        if (MathF.Abs(t0 * r[1] + t1 * r[4] + t2 * r[7]) > ea0 * ar[1] + ea1 * ar[4] + ea2 * ar[7] + eb1) return false;
        if (MathF.Abs(t0 * r[2] + t1 * r[5] + t2 * r[8]) > ea0 * ar[2] + ea1 * ar[5] + ea2 * ar[8] + eb2) return false;
        // a0 x b0, a0 x b1, a0 x b2
        if (MathF.Abs(t2 * r[3] - t1 * r[6]) > ea1 * ar[6] + ea2 * ar[3] + eb1 * ar[2] + eb2 * ar[1]) return false;
        // In a's frame a0 x b1 is (0, -r[7], r[4]), which gives the left side. The axis need not
        // be normalized, since its length scales both sides alike.
        if (MathF.Abs(t2 * r[4] - t1 * r[7]) > ea1 * ar[7] + ea2 * ar[4] + eb0 * ar[2] + eb2 * ar[0]) return false;
        if (MathF.Abs(t2 * r[5] - t1 * r[8]) > ea1 * ar[8] + ea2 * ar[5] + eb0 * ar[1] + eb1 * ar[0]) return false;
        // a1 x b0, a1 x b1, a1 x b2
        if (MathF.Abs(t0 * r[6] - t2 * r[0]) > ea0 * ar[6] + ea2 * ar[0] + eb1 * ar[5] + eb2 * ar[4]) return false;
        if (MathF.Abs(t0 * r[7] - t2 * r[1]) > ea0 * ar[7] + ea2 * ar[1] + eb0 * ar[5] + eb2 * ar[3]) return false;
        if (MathF.Abs(t0 * r[8] - t2 * r[2]) > ea0 * ar[8] + ea2 * ar[2] + eb0 * ar[4] + eb1 * ar[3]) return false;
        // a2 x b0, a2 x b1, a2 x b2
        if (MathF.Abs(t1 * r[0] - t0 * r[3]) > ea0 * ar[3] + ea1 * ar[0] + eb1 * ar[8] + eb2 * ar[7]) return false;
        if (MathF.Abs(t1 * r[1] - t0 * r[4]) > ea0 * ar[4] + ea1 * ar[1] + eb0 * ar[8] + eb2 * ar[6]) return false;
        if (MathF.Abs(t1 * r[2] - t0 * r[5]) > ea0 * ar[5] + ea1 * ar[2] + eb0 * ar[7] + eb1 * ar[6]) return false;
        // Convex boxes that none of the 15 axes separates must meet.
        return true;
    }

    /// <summary>
    /// Where a ray (unit <paramref name="dir"/>) enters the volume. A ray that starts inside does not
    /// hit it, as with the usual engines.
    /// </summary>
    public readonly bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        // Set first so that every miss returns zero distance and a zero normal.
        distance = 0;
        normal = default;
        var m = origin - Center;
        if (IsSphere)
        {
            // With a unit dir, hits solve t * t + 2 * b * t + c = 0. From 5 units away, aimed at
            // the centre of a sphere of radius 1: c = 24, b = -5, disc = 1, t = 4.
            float c = m.LengthSquared() - Radius * Radius;
            if (c <= 0) return false;
            float b = Vector3.Dot(m, dir);
            // The origin is outside and the ray heads away from the centre.
            if (b > 0) return false;
            float disc = b * b - c;
            if (disc < 0) return false;
            float t = -b - MathF.Sqrt(disc);
            if (t > maxDistance) return false;
            distance = MathF.Max(t, 0f);
            normal = Vector3.Normalize(origin + dir * distance - Center);
            return true;
        }

        // Origin and direction in box coordinates turn the box into three axis-aligned slabs.
        Span<float> o = [Vector3.Dot(m, AxisX), Vector3.Dot(m, AxisY), Vector3.Dot(m, AxisZ)];
        Span<float> dl = [Vector3.Dot(dir, AxisX), Vector3.Dot(dir, AxisY), Vector3.Dot(dir, AxisZ)];
        Span<float> h = [Half.X, Half.Y, Half.Z];
        if (MathF.Abs(o[0]) <= h[0] && MathF.Abs(o[1]) <= h[1] && MathF.Abs(o[2]) <= h[2]) return false;
        float tMin = 0f, tMax = maxDistance;
        int enterAxis = -1;
        for (int i = 0; i < 3; i++)
        {
            // A ray parallel to a slab never crosses its faces, so it is either between them all
            // along or misses; this also avoids dividing by almost zero.
            if (MathF.Abs(dl[i]) < 1e-12f)
            {
                if (MathF.Abs(o[i]) > h[i]) return false;
                continue;
            }
            float inv = 1f / dl[i];
            float t1 = (-h[i] - o[i]) * inv, t2 = (h[i] - o[i]) * inv;
            // A negative direction meets the far face first, so the swap keeps t1 as entry and t2
            // as exit.
            if (t1 > t2) (t1, t2) = (t2, t1);
            // The last slab entered is where the ray reaches the box: entries at 2, 5 and 3 give
            // 5.
            if (t1 > tMin)
            {
                tMin = t1;
                enterAxis = i;
            }
            // Starting from maxDistance, this also rejects boxes entered beyond the ray's reach.
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        if (enterAxis < 0) return false;
        distance = tMin;
        var axis = enterAxis == 0 ? AxisX : enterAxis == 1 ? AxisY : AxisZ;
        // The normal opposes the ray: travelling along +axis, it enters through the -axis face.
        normal = dl[enterAxis] > 0 ? -axis : axis;
        return true;
    }
}
