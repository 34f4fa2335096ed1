using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Physics;
using Kestrov.Engine.Rendering;
using Kestrov.Game.Core;

namespace Kestrov.Game.Content.Templates;

/// <summary>Small helpers the template builders share: parts with a mesh, materials, pixel-block letters.</summary>
internal static class TemplateKit
{
    /// <summary>Opaque vertex-coloured surface (the mesh's own colours).</summary>
    public static Material Plain(string name, float emission = 0f) => new(name, Color.White) { Emission = emission };

    /// <summary>See-through surface of one colour.</summary>
    public static Material Glass(string name, Color color, float emission = 0.4f) =>
        new(name, color) { Transparent = true, Emission = emission, DoubleSided = true };

    /// <summary>A child object drawing <paramref name="mesh"/>.</summary>
    public static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3? position = null)
    {
        var o = Child(parent, name, position);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return o;
    }

    /// <summary>An empty child object.</summary>
    public static SceneObject Child(SceneObject parent, string name, Vector3? position = null)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        o.Transform.LocalPosition = position ?? Vector3.Zero;
        return o;
    }

    public static SpinAndBob Spin(SceneObject o, float degreesPerSecond, float bobHeight = 0f, float bobSpeed = 2f)
    {
        var s = o.AddComponent<SpinAndBob>();
        s.degreesPerSecond = degreesPerSecond;
        s.bobHeight = bobHeight;
        s.bobSpeed = bobSpeed;
        return s;
    }

    public static SphereCollider Trigger(SceneObject o, float radius, Vector3? center = null)
    {
        var c = o.AddComponent<SphereCollider>();
        c.IsTrigger = true;
        c.Radius = radius;
        c.Center = center ?? Vector3.Zero;
        return c;
    }

    // --- pixel-block glyphs (5 wide, 5 high, top row first) ------------------------------------------

    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['R'] = ["####.", "#...#", "####.", "#..#.", "#...#"],
        ['U'] = ["#...#", "#...#", "#...#", "#...#", ".###."],
        ['N'] = ["#...#", "##..#", "#.#.#", "#..##", "#...#"],
        ['A'] = [".###.", "#...#", "#####", "#...#", "#...#"],
        ['W'] = ["#...#", "#...#", "#.#.#", "##.##", "#...#"],
        ['Y'] = ["#...#", ".#.#.", "..#..", "..#..", "..#.."],
        ['X'] = ["#...#", ".#.#.", "..#..", ".#.#.", "#...#"],
        ['2'] = [".###.", "#...#", "..##.", ".#...", "#####"],
        ['?'] = [".###.", "#...#", "..##.", ".....", "..#.."],
    };

    /// <summary>
    /// Text as a sign for the camera to read face on (see <see cref="FaceCamera"/>): bright blocks in
    /// front (towards −Z) over a wider dark backing, a whole block's depth apart so they never fight.
    /// </summary>
    public static MeshBuilder AddSignGlyphs(MeshBuilder b, string text, float block, float depth, Color face, Color outline)
    {
        foreach (var at in GlyphPixels(text, block))
        {
            b.AddBeveledBox(new Vector3(block, block, depth), block * 0.1f, face, MeshBuilder.Pose(at - new Vector3(0, 0, depth / 2)));
            b.AddBox(new Vector3(block * 1.5f, block * 1.5f, depth), outline, MeshBuilder.Pose(at + new Vector3(0, 0, depth / 2)));
        }
        return b;
    }

    /// <summary>
    /// The shape a sign of <see cref="AddSignGlyphs"/> casts its shadow with: its backing alone, one
    /// closed box a pixel, whose outline on the ground is the sign's.
    /// </summary>
    public static Mesh SignShadow(string text, float block, float depth, string name) =>
        PixelBoxes(text, block, block * 1.5f, depth, depth / 2, name);

    /// <summary>
    /// The shape text of <see cref="AddGlyphs"/> casts its shadow with: one closed box a pixel, without
    /// the bevels and the core, which add faces but nothing to the outline.
    /// </summary>
    public static Mesh GlyphShadow(string text, float block, float depth, string name) =>
        PixelBoxes(text, block, block, depth, 0, name);

    private static Mesh PixelBoxes(string text, float block, float side, float depth, float back, string name)
    {
        var b = new MeshBuilder();
        foreach (var at in GlyphPixels(text, block))
            b.AddBox(new Vector3(side, side, depth), Color.White, MeshBuilder.Pose(at + new Vector3(0, 0, back)));
        return b.Build(name);
    }

    /// <summary>The centres of the lit pixels of <paramref name="text"/> set in the block font, centred on the origin.</summary>
    private static IEnumerable<Vector3> GlyphPixels(string text, float block)
    {
        float width = text.Length * 6 - 1;
        for (int g = 0; g < text.Length; g++)
        {
            var rows = Glyphs[text[g]];
            for (int y = 0; y < 5; y++)
                for (int x = 0; x < 5; x++)
                    if (rows[y][x] == '#') yield return new Vector3((g * 6 + x - (width - 1) / 2f) * block, (2 - y) * block, 0);
        }
    }

    /// <summary>
    /// Text as blocks standing in the XY plane, centred on the origin and readable from the front and
    /// the back, <paramref name="block"/> units per pixel.
    /// </summary>
    public static MeshBuilder AddGlyphs(MeshBuilder b, string text, float block, float depth, Color color, Color edge)
    {
        foreach (var at in GlyphPixels(text, block))
        {
            b.AddBeveledBox(new Vector3(block, block, depth), block * 0.12f, color, MeshBuilder.Pose(at));
            // A darker core that shows at the bevels gives the letter an outline.
            b.AddBox(new Vector3(block * 0.92f, block * 0.92f, depth * 1.08f), edge, MeshBuilder.Pose(at));
        }
        return b;
    }
}
