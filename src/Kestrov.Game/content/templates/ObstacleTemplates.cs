/*
 * Describes roadside props as data and turns each into a ready scene object. A table maps a kind
 * name to its hit rule, damage, box size and a method that draws its model into a mesh builder.
 * Register walks that table and gives the asset catalogue one factory per kind; each factory calls
 * Build, which looks up the row, sets up the ZorObstacle component, adds the box and runs the
 * drawing method. The drawing methods share only the colour fields and keep nothing between calls.
 * A new kind therefore needs one table row and one drawing method.
 */
using System.Numerics;
using Kestrov.Engine.Assets;
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;
using Kestrov.Game.Core;
using static Kestrov.Game.Content.Templates.CarTemplateKit;

namespace Kestrov.Game.Content.Templates;

/// <summary>
/// The obstacle templates ("obstacle/&lt;kind&gt;"): low-poly props for every scenario, each with its
/// trigger volume and its rule: small props are knocked away on hit, sturdy ones hurt, and a few
/// massive ones (pillar, statue, torii, stacked cubes) wreck a car at once.
/// </summary>
public static class ObstacleTemplates
{
    /// <summary>
    /// Goes before the kind name in the catalogue key, so "cone" is registered as "obstacle/cone".
    /// Build takes the bare name without it.
    /// </summary>
    public const string KeyPrefix = "obstacle/";

    /// <summary>
    /// Build turns the rule into two flags on the component: Deadly sets killsInstantly, Breakable
    /// sets removeOnHit, and Solid leaves both false.
    /// </summary>
    private enum Rule
    {
        /// <summary>Hurts and stays.</summary>
        Solid,
        /// <summary>Hurts and is knocked away.</summary>
        Breakable,
        /// <summary>Wrecks the car at once and stays.</summary>
        Deadly,
    }

    /// <summary>
    /// One table row. Volume is the full width, height and depth of the box, not half sizes.
    /// RandomRotation falls back to 360 when a row leaves it out, as "cone" does; rows such as
    /// "torii" pass a smaller value.
    /// </summary>
    private sealed record Kind(Rule Rule, float Damage, Vector3 Volume, Action<MeshBuilder> Build, float RandomRotation = 360f);

    /// <summary>
    /// Colours shared between models, so a change here shows in several props: Stone, for example,
    /// is used by the rock, lantern, tombstone and statue. Colours used by one model stay inside
    /// its method.
    /// </summary>
    private static readonly Color Wood = Hex("#8B5A2B");
    private static readonly Color DarkWood = Hex("#5E3B1C");
    private static readonly Color Leaf = Hex("#3FA34D");
    private static readonly Color DarkLeaf = Hex("#2D7A3A");
    private static readonly Color Stone = Hex("#8E9299");
    private static readonly Color DarkStone = Hex("#6B6F76");
    private static readonly Color Snow = Hex("#F4F8FB");
    private static readonly Color Red = Hex("#D62828");
    private static readonly Color White = Hex("#F5F5F5");

    /// <summary>
    /// Names are compared ordinally, so "Cone" does not find "cone". Deadly rows carry damage 0
    /// because killsInstantly expresses their effect. The volume is written separately from the
    /// model, so resizing a model means checking its row too.
    /// </summary>
    private static readonly Dictionary<string, Kind> Kinds = new(StringComparer.Ordinal)
    {
        ["arcade"] = new(Rule.Solid, 2, new Vector3(1.2f, 2f, 1f), Arcade, 20),
        ["barrier"] = new(Rule.Breakable, 1, new Vector3(2f, 0.9f, 0.5f), Barrier, 60),
        ["bonsai"] = new(Rule.Breakable, 1, new Vector3(1f, 1f, 1f), Bonsai),
        ["bus_stop"] = new(Rule.Solid, 2, new Vector3(2.6f, 2.2f, 1.2f), BusStop, 30),
        ["cone"] = new(Rule.Breakable, 1, new Vector3(0.6f, 0.8f, 0.6f), Cone),
        ["cube"] = new(Rule.Solid, 1, new Vector3(1.6f, 1.6f, 1.6f), Cube),
        ["cube_stack"] = new(Rule.Deadly, 0, new Vector3(2.2f, 3f, 2.2f), CubeStack),
        ["dead_tree"] = new(Rule.Breakable, 1, new Vector3(1f, 2.4f, 1f), DeadTree),
        ["hydrant"] = new(Rule.Breakable, 1, new Vector3(0.6f, 0.9f, 0.6f), Hydrant),
        ["ice_block"] = new(Rule.Solid, 2, new Vector3(1.8f, 1.2f, 1.8f), IceBlock),
        ["lantern"] = new(Rule.Breakable, 1, new Vector3(0.8f, 1.6f, 0.8f), Lantern),
        ["log"] = new(Rule.Breakable, 1, new Vector3(2.4f, 0.7f, 0.8f), Log),
        ["pillar"] = new(Rule.Deadly, 0, new Vector3(1.3f, 3.5f, 1.3f), Pillar),
        ["pine"] = new(Rule.Solid, 1, new Vector3(1.2f, 3f, 1.2f), Pine),
        ["pixel_block"] = new(Rule.Breakable, 1, new Vector3(1.2f, 1.2f, 1.2f), PixelBlock),
        ["pyramid"] = new(Rule.Solid, 2, new Vector3(2.2f, 1.8f, 2.2f), Pyramid),
        ["rock"] = new(Rule.Solid, 2, new Vector3(1.6f, 1.2f, 1.6f), Rock),
        ["snowman"] = new(Rule.Breakable, 1, new Vector3(1f, 1.9f, 1f), Snowman),
        ["statue"] = new(Rule.Deadly, 0, new Vector3(1.6f, 3.4f, 1.6f), Statue, 30),
        ["tent"] = new(Rule.Breakable, 1, new Vector3(2f, 1.4f, 2f), Tent),
        ["tombstone"] = new(Rule.Breakable, 1, new Vector3(1f, 1.2f, 0.5f), Tombstone, 30),
        ["torii"] = new(Rule.Deadly, 0, new Vector3(3f, 3f, 0.7f), Torii, 20),
        ["tree"] = new(Rule.Solid, 1, new Vector3(1.2f, 2.8f, 1.2f), Tree),
    };

    /// <summary>Every obstacle kind there is a template for.</summary>
    public static IReadOnlyCollection<string> KindNames => Kinds.Keys;

    /// <summary>
    /// Passes the catalogue a delegate for each kind rather than a finished object, so each call of
    /// a factory runs Build again and makes a new object with its own mesh.
    /// </summary>
    public static void Register(AssetCatalog catalog)
    {
        foreach (var name in Kinds.Keys)
        {
            var kind = name;
            catalog.RegisterTemplate(KeyPrefix + kind, () => Build(kind));
        }
    }

    /// <summary>The template of one obstacle kind.</summary>
    public static SceneObject Build(string kindName)
    {
        // An unknown name fails here, before any scene object is made. A null name makes the
        // dictionary lookup itself throw ArgumentNullException.
        if (!Kinds.TryGetValue(kindName, out var kind)) throw new ArgumentException($"There is no obstacle '{kindName}'", nameof(kindName));
        var root = new SceneObject("Obstacle " + kindName) { Tag = ZorObstacle.ObstacleTag };
        var obstacle = root.AddComponent<ZorObstacle>();
        obstacle.damage = kind.Damage;
        obstacle.killsInstantly = kind.Rule == Rule.Deadly;
        obstacle.removeOnHit = kind.Rule == Rule.Breakable;
        // True only for a breakable kind with no damage. Each breakable row now has damage 1, so
        // the result is false until a row such as (Breakable, 0) is added.
        obstacle.ignoreShake = kind.Rule == Rule.Breakable && kind.Damage <= 0;
        obstacle.randomRotation = kind.RandomRotation;
        obstacle.hitEffect = CarEffects.ObstacleHit();
        // Raising the centre by half the height puts the bottom of the box on the ground: the
        // cone's 0.8 high volume is centred at 0.4 and spans 0 to 0.8.
        Box(root, new Vector3(0, kind.Volume.Y / 2f, 0), kind.Volume);
        var mb = new MeshBuilder();
        // The drawing method must run before mb.Build below, since it fills the builder with the
        // shapes the mesh is made from.
        kind.Build(mb);
        Part(root, "Model", Vector3.Zero, mb.Build(kindName), Paint("obstacle_" + kindName));
        return root;
    }

    // --- models (y = 0 on the ground) ------------------------------------------------------------

    private static void Tree(MeshBuilder b)
    {
        b.AddCylinder(0.16f, 1.0f, Wood, At(0, 0.5f, 0), segments: 6);
        b.AddSphere(0.75f, Leaf, At(0, 1.5f, 0), segments: 7, rings: 5);
        b.AddSphere(0.5f, DarkLeaf, At(0.35f, 2.05f, 0.1f), segments: 6, rings: 4);
        b.AddSphere(0.45f, Leaf, At(-0.3f, 1.9f, -0.25f), segments: 6, rings: 4);
    }

    /// <summary>
    /// The tiers are centred on their positions and overlap, so no gap shows: the first spans 0.55
    /// to 1.65 and the second starts at about 1.23.
    /// </summary>
    private static void Pine(MeshBuilder b)
    {
        b.AddCylinder(0.14f, 0.7f, DarkWood, At(0, 0.35f, 0), segments: 6);
        b.AddCone(0.75f, 1.1f, DarkLeaf, At(0, 1.1f, 0), segments: 7);
        b.AddCone(0.6f, 0.95f, Leaf, At(0, 1.7f, 0), segments: 7);
        b.AddCone(0.4f, 0.8f, DarkLeaf, At(0, 2.3f, 0), segments: 7);
        b.AddCone(0.3f, 0.3f, Snow, At(0, 2.58f, 0), segments: 7);
    }

    private static void DeadTree(MeshBuilder b)
    {
        var bark = Hex("#6B5843");
        b.AddFrustum(0.2f, 0.1f, 1.8f, bark, At(0, 0.9f, 0), segments: 6);
        // Angles are in degrees. Each branch leans the way it is offset, here -50 about z towards
        // +x, which keeps its lower end inside the trunk.
        b.AddFrustum(0.08f, 0.03f, 0.8f, bark, At(0.25f, 1.5f, 0, 0, 0, -50), segments: 5);
        b.AddFrustum(0.07f, 0.03f, 0.7f, bark, At(-0.22f, 1.75f, 0.05f, 0, 0, 45), segments: 5);
        b.AddFrustum(0.06f, 0.02f, 0.5f, bark, At(0.05f, 2.0f, -0.2f, -40, 0, 0), segments: 5);
    }

    private static void Rock(MeshBuilder b)
    {
        // Flattened to 0.75 of its height, the sphere reaches about 0.53 down from a centre at
        // 0.45, so the rock sits slightly in the ground.
        b.AddSphere(0.7f, Stone, At(new Vector3(0, 0.45f, 0), new Vector3(10, 20, 5), new Vector3(1.1f, 0.75f, 1.0f)), segments: 6, rings: 4);
        b.AddSphere(0.4f, DarkStone, At(new Vector3(0.5f, 0.25f, 0.3f), new Vector3(0, 40, 15), new Vector3(1f, 0.7f, 1f)), segments: 5, rings: 3);
    }

    private static void Tent(MeshBuilder b)
    {
        var canvas = Hex("#F4A261");
        // Turned half round to mirror the other wedge. Each is 0.95 deep and centred 0.47 from the
        // middle, so they overlap by 0.01 instead of leaving a slit.
        b.AddWedge(new Vector3(1.9f, 1.3f, 0.95f), canvas, At(0, 0.65f, 0.47f, 0, 180, 0));
        b.AddWedge(new Vector3(1.9f, 1.3f, 0.95f), Hex("#E76F51"), At(0, 0.65f, -0.47f));
        b.AddBox(new Vector3(0.5f, 0.7f, 0.02f), Hex("#3D2C1E"), At(0, 0.35f, 0.96f));
        b.AddCylinder(0.03f, 1.5f, Wood, At(0, 0.75f, 1.0f), segments: 4);
    }

    private static void Log(MeshBuilder b)
    {
        b.AddCylinder(0.32f, 2.2f, Wood, At(0, 0.32f, 0, 0, 0, 90), segments: 8);
        // The log ends at x = 1.1, so a disc at 1.11 stays clear of the end face and does not
        // flicker against it. The two discs turn opposite ways to face outwards.
        b.AddDisc(0.28f, Hex("#D9B382"), At(1.11f, 0.32f, 0, 0, 0, -90), segments: 8);
        b.AddDisc(0.28f, Hex("#D9B382"), At(-1.11f, 0.32f, 0, 0, 0, 90), segments: 8);
    }

    private static void Cube(MeshBuilder b)
    {
        b.AddBeveledBox(new Vector3(1.5f, 1.5f, 1.5f), 0.06f, Hex("#4CC9F0"), At(0, 0.75f, 0));
        // The band is 0.02 wider than the cube, which leaves it 0.01 proud on each side; at equal
        // size the faces would coincide.
        b.AddBox(new Vector3(1.52f, 0.12f, 1.52f), Hex("#F72585"), At(0, 0.75f, 0));
    }

    private static void CubeStack(MeshBuilder b)
    {
        b.AddBeveledBox(new Vector3(2f, 1f, 2f), 0.05f, Hex("#7209B7"), At(0, 0.5f, 0));
        b.AddBeveledBox(new Vector3(1.5f, 1f, 1.5f), 0.05f, Hex("#4361EE"), At(0.1f, 1.5f, -0.05f, 0, 20, 0));
        b.AddBeveledBox(new Vector3(1f, 0.9f, 1f), 0.05f, Hex("#4CC9F0"), At(-0.05f, 2.45f, 0.05f, 0, 40, 0));
    }

    private static void Pyramid(MeshBuilder b)
    {
        // A cone with four segments is a pyramid. The radius runs to the corners, so 1.45 gives
        // sides of about 2.05, just inside the 2.1 slab once turned by 45 degrees.
        b.AddCone(1.45f, 1.8f, Hex("#F9C74F"), At(0, 0.9f, 0, 0, 45, 0), segments: 4);
        b.AddBox(new Vector3(2.1f, 0.1f, 2.1f), Hex("#F8961E"), At(0, 0.05f, 0));
    }

    private static void Lantern(MeshBuilder b)
    {
        b.AddBox(new Vector3(0.6f, 0.2f, 0.6f), Stone, At(0, 0.1f, 0));
        b.AddCylinder(0.12f, 0.7f, Stone, At(0, 0.55f, 0), segments: 6);
        b.AddBox(new Vector3(0.5f, 0.35f, 0.5f), Hex("#FFD166"), At(0, 1.07f, 0));
        b.AddCone(0.5f, 0.3f, DarkStone, At(0, 1.4f, 0, 0, 45, 0), segments: 4);
    }

    /// <summary>
    /// The posts stand at x = -1.1 and 1.1, but the table gives the gate a single box 3 wide, so
    /// the opening between them belongs to the volume as well.
    /// </summary>
    private static void Torii(MeshBuilder b)
    {
        var vermilion = Hex("#E63946");
        b.AddCylinder(0.14f, 2.6f, vermilion, At(-1.1f, 1.3f, 0), segments: 8);
        b.AddCylinder(0.14f, 2.6f, vermilion, At(1.1f, 1.3f, 0), segments: 8);
        b.AddBox(new Vector3(3.0f, 0.22f, 0.4f), Hex("#1D1D1D"), At(0, 2.7f, 0));
        b.AddBox(new Vector3(2.6f, 0.16f, 0.26f), vermilion, At(0, 2.3f, 0));
        b.AddBox(new Vector3(0.16f, 0.4f, 0.2f), vermilion, At(0, 2.5f, 0));
    }

    private static void Bonsai(MeshBuilder b)
    {
        b.AddFrustum(0.35f, 0.45f, 0.3f, Hex("#5C4B8A"), At(0, 0.15f, 0), segments: 8);
        b.AddFrustum(0.08f, 0.05f, 0.5f, DarkWood, At(0.05f, 0.5f, 0, 0, 0, -15), segments: 5);
        b.AddSphere(0.32f, Hex("#2A9D8F"), At(new Vector3(0.15f, 0.82f, 0), null, new Vector3(1.3f, 0.6f, 1.1f)), segments: 6, rings: 4);
        b.AddSphere(0.22f, Hex("#3FB8A8"), At(new Vector3(-0.18f, 0.7f, 0.05f), null, new Vector3(1.3f, 0.6f, 1.1f)), segments: 6, rings: 4);
    }

    private static void Hydrant(MeshBuilder b)
    {
        b.AddCylinder(0.2f, 0.6f, Red, At(0, 0.3f, 0), segments: 8);
        b.AddSphere(0.2f, Red, At(0, 0.62f, 0), segments: 8, rings: 4);
        b.AddCylinder(0.08f, 0.55f, Hex("#B71C1C"), At(0, 0.4f, 0, 0, 0, 90), segments: 6);
        b.AddCylinder(0.26f, 0.06f, Hex("#B71C1C"), At(0, 0.03f, 0), segments: 8);
    }

    private static void Barrier(MeshBuilder b)
    {
        b.AddBox(new Vector3(1.9f, 0.25f, 0.08f), White, At(0, 0.62f, 0));
        // Stripes land at x = -0.6, 0 and 0.6. They are 0.01 thicker than the white board, so they
        // show on both its front and back.
        for (int i = 0; i < 3; i++) b.AddBox(new Vector3(0.3f, 0.26f, 0.09f), Red, At(-0.6f + i * 0.6f, 0.62f, 0, 0, 0, 30));
        b.AddBox(new Vector3(0.08f, 0.75f, 0.08f), Hex("#555A60"), At(-0.8f, 0.37f, 0));
        b.AddBox(new Vector3(0.08f, 0.75f, 0.08f), Hex("#555A60"), At(0.8f, 0.37f, 0));
        b.AddBox(new Vector3(0.4f, 0.06f, 0.4f), Hex("#555A60"), At(-0.8f, 0.03f, 0));
        b.AddBox(new Vector3(0.4f, 0.06f, 0.4f), Hex("#555A60"), At(0.8f, 0.03f, 0));
    }

    private static void Cone(MeshBuilder b)
    {
        var orange = Hex("#FF7F11");
        b.AddBox(new Vector3(0.55f, 0.06f, 0.55f), orange, At(0, 0.03f, 0));
        // The height of 0.7 centred at 0.41 starts the body at 0.06, exactly on top of the base
        // plate.
        b.AddFrustum(0.22f, 0.06f, 0.7f, orange, At(0, 0.41f, 0), segments: 8);
        b.AddFrustum(0.17f, 0.12f, 0.14f, White, At(0, 0.4f, 0), segments: 8);
    }

    private static void BusStop(MeshBuilder b)
    {
        var frame = Hex("#3D5A80");
        b.AddBox(new Vector3(2.4f, 0.1f, 1.0f), frame, At(0, 2.15f, 0));
        b.AddBox(new Vector3(0.1f, 2.1f, 0.1f), frame, At(-1.15f, 1.05f, 0.45f));
        b.AddBox(new Vector3(0.1f, 2.1f, 0.1f), frame, At(1.15f, 1.05f, 0.45f));
        b.AddBox(new Vector3(2.3f, 1.6f, 0.05f), Hex("#A8DADC").WithAlpha(1f), At(0, 1.2f, -0.45f));
        b.AddBox(new Vector3(1.8f, 0.08f, 0.4f), Wood, At(0, 0.5f, -0.2f));
        b.AddBox(new Vector3(0.08f, 2.4f, 0.08f), Hex("#555A60"), At(1.4f, 1.2f, 0.5f));
        b.AddBox(new Vector3(0.5f, 0.5f, 0.05f), Hex("#F4D35E"), At(1.4f, 2.2f, 0.5f));
    }

    private static void Snowman(MeshBuilder b)
    {
        b.AddSphere(0.5f, Snow, At(0, 0.45f, 0), segments: 8, rings: 5);
        b.AddSphere(0.36f, Snow, At(0, 1.1f, 0), segments: 8, rings: 5);
        b.AddSphere(0.26f, Snow, At(0, 1.55f, 0), segments: 8, rings: 5);
        // A turn of 90 about x points the tip to +z, the snowman's front. The nose starts at z =
        // 0.2, inside the head's radius of 0.26, so it looks attached.
        b.AddCone(0.06f, 0.3f, Hex("#FF8C42"), At(0, 1.55f, 0.35f, 90, 0, 0), segments: 6);
        b.AddCylinder(0.22f, 0.05f, Hex("#222222"), At(0, 1.78f, 0), segments: 8);
        b.AddCylinder(0.15f, 0.25f, Hex("#222222"), At(0, 1.92f, 0), segments: 8);
        b.AddBox(new Vector3(0.75f, 0.1f, 0.1f), Red, At(0, 1.33f, 0.05f));
    }

    private static void IceBlock(MeshBuilder b)
    {
        b.AddBeveledBox(new Vector3(1.6f, 1.1f, 1.6f), 0.12f, Hex("#BDE0FE"), At(0, 0.55f, 0, 0, 10, 0));
        b.AddBeveledBox(new Vector3(0.8f, 0.5f, 0.7f), 0.08f, Hex("#A2D2FF"), At(0.3f, 1.3f, -0.2f, 0, 35, 8));
    }

    private static void Arcade(MeshBuilder b)
    {
        var cabinet = Hex("#3A0CA3");
        b.AddBox(new Vector3(1.0f, 1.9f, 0.8f), cabinet, At(0, 0.95f, 0));
        b.AddBox(new Vector3(0.8f, 0.55f, 0.05f), Hex("#4CC9F0"), At(0, 1.35f, 0.41f, -10, 0, 0));
        b.AddBox(new Vector3(0.9f, 0.1f, 0.35f), Hex("#F72585"), At(0, 0.95f, 0.5f));
        b.AddSphere(0.06f, Red, At(-0.2f, 1.04f, 0.55f), segments: 6, rings: 3);
        b.AddBox(new Vector3(1.02f, 0.25f, 0.82f), Hex("#F9C74F"), At(0, 1.8f, 0));
    }

    private static void PixelBlock(MeshBuilder b)
    {
        Color[] colours = [Hex("#F94144"), Hex("#F9C74F"), Hex("#90BE6D"), Hex("#577590")];
        // Blocks of 0.55 sit 0.56 apart, leaving a 0.01 seam. The colour index x + 2y + z runs
        // from 0 to 4, so the remainder is needed: the block at (1, 1, 1) gives 4 and wraps to
        // colour 0.
        for (int x = 0; x < 2; x++)
            for (int y = 0; y < 2; y++)
                for (int z = 0; z < 2; z++)
                    b.AddBox(new Vector3(0.55f, 0.55f, 0.55f), colours[(x + y * 2 + z) % 4], At(-0.28f + x * 0.56f, 0.28f + y * 0.56f, -0.28f + z * 0.56f));
    }

    private static void Tombstone(MeshBuilder b)
    {
        b.AddBox(new Vector3(0.8f, 0.8f, 0.25f), Stone, At(0, 0.4f, 0));
        // Laid along z and centred on the slab's top edge, with a radius of half the slab's width,
        // the cylinder rounds the top. It peaks at 0.8 + 0.4 = 1.2, the height of the volume.
        b.AddCylinder(0.4f, 0.25f, Stone, At(0, 0.8f, 0, 90, 0, 0), segments: 10);
        b.AddBox(new Vector3(0.1f, 0.45f, 0.02f), DarkStone, At(0, 0.65f, 0.13f));
        b.AddBox(new Vector3(0.3f, 0.1f, 0.02f), DarkStone, At(0, 0.75f, 0.13f));
        b.AddBox(new Vector3(1.0f, 0.08f, 0.5f), Hex("#5B7F4A"), At(0, 0.04f, 0.1f));
    }

    private static void Pillar(MeshBuilder b)
    {
        var marble = Hex("#D8D2C4");
        b.AddBox(new Vector3(1.2f, 0.3f, 1.2f), marble, At(0, 0.15f, 0));
        // Spans 0.3 to 3.1, meeting the base and the capital exactly; a new shaft height means
        // moving the capital too.
        b.AddCylinder(0.45f, 2.8f, marble, At(0, 1.7f, 0), segments: 10);
        b.AddBox(new Vector3(1.2f, 0.3f, 1.2f), marble, At(0, 3.25f, 0));
        b.AddBox(new Vector3(0.5f, 0.4f, 0.3f), Hex("#4F6D4A"), At(0.3f, 0.5f, 0.4f, 0, 30, 10));
    }

    private static void Statue(MeshBuilder b)
    {
        var bronze = Hex("#7C8B6F");
        b.AddBox(new Vector3(1.5f, 1.0f, 1.5f), Stone, At(0, 0.5f, 0));
        b.AddBox(new Vector3(0.7f, 1.1f, 0.4f), bronze, At(0, 1.55f, 0));
        b.AddSphere(0.25f, bronze, At(0, 2.35f, 0), segments: 7, rings: 4);
        b.AddBox(new Vector3(0.18f, 0.9f, 0.18f), bronze, At(0.5f, 2.1f, 0, 0, 0, -25));
        b.AddBox(new Vector3(0.18f, 0.7f, 0.18f), bronze, At(-0.42f, 1.6f, 0, 0, 0, 10));
        // The plinth's front face is at z = 0.75, so the plaque's centre at 0.76 lets its full
        // 0.02 thickness stand in front.
        b.AddBox(new Vector3(1.2f, 0.12f, 0.02f), Hex("#C9A227"), At(0, 0.6f, 0.76f));
    }
}
