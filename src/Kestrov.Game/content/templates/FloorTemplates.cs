/*
 * Builds complete arena floors as scene object trees from a fixed table of designs. Register gives
 * the catalog one factory per design; when it runs, Build parses the map, places tiles and bridges
 * using a per-build mesh cache, then adds trigger boxes for the gaps, merged scenery and a ground
 * volume. ForScenario and Find lead back from a scenario to its design. Random choices are seeded
 * from the design key and cell positions, so a design gives the same floor again while the order
 * of random draws is unchanged. The scenery props share two mesh builders and one random source.
 */
using System.Numerics;
using Kestrov.Engine.Assets;
using Kestrov.Engine.Core;
using Kestrov.Engine.Physics;
using Kestrov.Engine.Rendering;
using Kestrov.Game.Core;
using Kestrov.Game.World;

namespace Kestrov.Game.Content.Templates;

/// <summary>
/// The seven arenas: each floor is a grid of tiles (one <see cref="LevelLimitGrid"/> each) built from
/// generated meshes, with gaps and bridges that are part of the play, and its own scenery around it
/// standing on the ground far below. Registered as "floor/&lt;scenario&gt;".
/// </summary>
public static class FloorTemplates
{
    /// <summary>Side of one tile; the zero tile's neighbours stand this far from the origin.</summary>
    public const float TileSize = 10f;

    /// <summary>Width of a bridge across its run.</summary>
    public const float BridgeWidth = 4f;

    /// <summary>Height of the ground around the arena (the floor's top is at 0).</summary>
    public const float GroundY = -14f;

    /// <summary>
    /// Thickness of a tile slab. The slab mesh is centred at half this depth below zero, which puts
    /// its top at y = 0, and the cliff boxes hang from its underside at -1.2.
    /// </summary>
    private const float SlabDepth = 1.2f;
    /// <summary>
    /// Height of each of the two boxes stacked under a tile with an open side. With the slab above
    /// them they reach from about -1.19 down to about -7.18, still well above GroundY.
    /// </summary>
    private const float CliffDepth = 3f;

    /// <summary>
    /// A map needs exactly one '0', and a malformed map throws only when Build parses it, not when
    /// this table loads. Keys must be unique because Find returns the first match. They also feed
    /// the random choices: the key's length steers tile variants and painted details, and its
    /// characters seed the scenery, so renaming a floor can change its look.
    /// </summary>
    public static readonly IReadOnlyList<FloorDesign> Designs =
    [
        new("camp",
        [
            "..#######..",
            ".#########.",
            "###########",
            "###########",
            "###########",
            "#####0#####",
            "###########",
            "###########",
            "###########",
            ".#########.",
            "..#######..",
        ], new FloorPalette(C("#5E9E43"), C("#56953C"), C("#7DBF5A"), C("#7A5230"), C("#5B3B22"), C("#A8743F"), C("#FFD36E"), 0f), FloorDecor.Camp),

        new("cubearea",
        [
            "###.....###",
            "###.....###",
            ".b.......b.",
            "###########",
            "###########",
            "####0######",
            "###########",
            "###########",
            ".b.......b.",
            "###.....###",
            "###.....###",
        ], new FloorPalette(C("#D5D9FF"), C("#C3C9FA"), C("#FFFFFF"), C("#3D46A8"), C("#262C78"), C("#9AA4FF"), C("#8FF7FF"), 0.9f), FloorDecor.Cubes),

        new("japan",
        [
            "###....#####",
            "###.....####",
            "###.....####",
            "############",
            "####0####h##",
            "############",
        ], new FloorPalette(C("#CDB47A"), C("#C2A96E"), C("#E3D2A6"), C("#8C5A3C"), C("#5E3A27"), C("#C0392B"), C("#FF6F91"), 0.2f), FloorDecor.Japan),

        new("city",
        [
            "###########",
            "#.#######.#",
            "###########",
            "###########",
            "###########",
            "####0######",
            "###########",
            "###########",
            "#.#######.#",
            "###########",
            "###########",
        ], new FloorPalette(C("#4A4F5C"), C("#434855"), C("#FFD23F"), C("#2A2D36"), C("#1B1D24"), C("#5A606E"), C("#3CF2FF"), 1f), FloorDecor.City),

        new("snow",
        [
            ".###.",
            "#####",
            "#####",
            ".###.",
            "..b..",
            ".###.",
            "##0##",
            "#####",
            ".###.",
            "..b..",
            ".###.",
            "#####",
            ".###.",
        ], new FloorPalette(C("#DDE8F0"), C("#D2DFE9"), C("#F4F8FB"), C("#9CC3DB"), C("#6E97B3"), C("#8B6A4E"), C("#BFE6FF"), 0.3f), FloorDecor.Snow),

        new("retro",
        [
            "....###....",
            "....###....",
            "....###....",
            "....###....",
            "###########",
            "#####0#####",
            "###########",
            "....###....",
            "....###....",
            "....###....",
        ], new FloorPalette(C("#3A2466"), C("#2B1B4A"), C("#FF4FA3"), C("#1A0F33"), C("#0E0820"), C("#5C3A9E"), C("#FF4FA3"), 1f), FloorDecor.Retro),

        new("lostchapel",
        [
            "..#.#..",
            "..###..",
            "..###..",
            "..###..",
            "#######",
            "###0###",
            "#######",
            "..###..",
            "..#.#..",
            "..###..",
            "..###..",
        ], new FloorPalette(C("#9A948A"), C("#8A847A"), C("#B5AFA3"), C("#5E5A52"), C("#3E3B36"), C("#6E5A44"), C("#9CE37D"), 0.25f), FloorDecor.Chapel),
    ];

    public static void Register(AssetCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        foreach (var design in Designs)
        {
            var d = design;
            // The catalog receives a factory rather than a finished floor, so maps are parsed and
            // meshes made only when the factory runs. Each run of it makes a new tree with its own
            // meshes and materials.
            catalog.RegisterTemplate(ContentKeys.Floor + d.Key, () => Build(d));
        }
    }

    /// <summary>The sky (the camera's clear colour and the fog) of each kind of arena.</summary>
    public static Color SkyOf(FloorDecor decor) => decor switch
    {
        FloorDecor.Camp => C("#9BD3F0"),
        FloorDecor.Cubes => C("#1C1F5C"),
        FloorDecor.Japan => C("#FBD9C8"),
        FloorDecor.City => C("#120F2E"),
        FloorDecor.Snow => C("#CFE3F2"),
        FloorDecor.Retro => C("#1A0B36"),
        _ => C("#4B5560"),
    };

    /// <summary>The floor design of a scenario, by the key of its floor reference ("floor/camp" → camp).</summary>
    public static FloorDesign? ForScenario(Scenario? scenario)
    {
        // The addressable reference wins; the floor reference is read only when the first key is
        // null. A null scenario leaves the key null and ends in a null result on the next line.
        var key = scenario?.addressableReference.RuntimeKey ?? scenario?.floor.RuntimeKey;
        if (key is null || !key.StartsWith(ContentKeys.Floor, StringComparison.Ordinal)) return null;
        // Cutting off the prefix leaves the bare design key. A key with the right prefix but no
        // matching design still gives null, so callers have to handle null in either case.
        return Find(key[ContentKeys.Floor.Length..]);
    }

    public static FloorDesign? Find(string key)
    {
        // An exact, case-sensitive comparison in table order. The table is short enough that a
        // linear scan needs no index beside it.
        foreach (var d in Designs) if (d.Key == key) return d;
        return null;
    }

    // --- the floor model ---------------------------------------------------------------------------

    /// <summary>The floor template: tiles (with the box collider measured over them), gaps and scenery.</summary>
    public static SceneObject Build(FloorDesign design)
    {
        // Parsing comes first, so a bad map throws before any scene object or mesh has been made.
        var layout = FloorLayout.Parse(design.Map);
        var root = new SceneObject("floor/" + design.Key);
        var tiles = Child(root, "Tiles");
        // Gaps and Scenery are siblings of Tiles, not children, so the container handed to the
        // collider measure at the end holds nothing but the tiles.
        var holes = Child(root, "Gaps");
        var scenery = Child(root, "Scenery");

        var pal = design.Palette;
        // The cache lives for one Build call. Tiles of this floor that look alike share a mesh,
        // while a second build of the same design makes its own.
        var meshes = new TileMeshes(design);
        // White, because the palette's shades go into the meshes through the builder calls. That
        // lets all the tiles and bridges of a floor share this one material whatever their
        // colours.
        var material = new Material("floor_" + design.Key, Color.White);
        // Glowing parts need a second material because the emission strength is set per material.
        // The strength comes from the palette and may be 0, as it is for camp.
        var glow = new Material("floor_" + design.Key + "_glow", Color.White) { Emission = pal.AccentGlow };

        foreach (var cell in layout.Cells)
        {
            // Cell coordinates become world positions by scaling alone, since the parser has
            // already put the zero cell at (0, 0). Cell (2, -1) stands at (20, 0, -10), and y = 0
            // is the top of the floor.
            var pos = new Vector3(cell.X * TileSize, 0, cell.Z * TileSize);
            var tile = Child(tiles, $"Tile {cell.X},{cell.Z}");
            tile.Transform.LocalPosition = pos;
            var grid = tile.AddComponent<LevelLimitGrid>();
            grid.isZero = cell.Kind == '0';
            var renderer = tile.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = material;
            Mesh? accent;
            switch (cell.Kind)
            {
                case 'b':
                case 'h':
                    bool alongZ = cell.Kind == 'b';
                    renderer.Mesh = meshes.Bridge(alongZ);
                    // The size is set from the constants, not taken from the mesh: a 'b' cell is 4
                    // wide and 10 long, an 'h' cell the reverse. A bridge uses SlabDepth for its
                    // height as a tile does, although its planks are thinner.
                    grid.forcedSize = alongZ ? new Vector3(BridgeWidth, SlabDepth, TileSize) : new Vector3(TileSize, SlabDepth, BridgeWidth);
                    accent = meshes.BridgeAccent(alongZ);
                    // A bridge fills only the middle of its cell, and the parser lists that cell
                    // as solid, not as a gap. The open strips beside it therefore have to be added
                    // here.
                    AddBridgeGaps(holes, pos, alongZ);
                    break;
                // Only '#' and '0' get here, as the parser puts no other characters than these and
                // the two bridge kinds into Cells.
                default:
                    // The variant depends on the cell and the key's length, never on build order,
                    // so a tile keeps its look when others are added elsewhere. The hash is not
                    // negative, so the remainder is 0 to 3. For camp's zero cell: 4 * 83492791 =
                    // 333971164, which leaves 970165 after the division by 1000003, and 970165 % 4
                    // gives variant 1.
                    int variant = Hash(cell.X, cell.Z, design.Key.Length) % TileMeshes.Variants;
                    // Checkerboard parity. Masking the low bit also works for negative sums, where
                    // -3 & 1 is 1 but -3 % 2 would be -1. The zero cell is even and takes TileA.
                    bool odd = ((cell.X + cell.Z) & 1) != 0;
                    renderer.Mesh = meshes.Tile(odd, variant, layout.EdgesOf(cell), grid.isZero);
                    grid.forcedSize = new Vector3(TileSize, SlabDepth, TileSize);
                    accent = meshes.TileAccent(variant);
                    break;
            }
            if (accent is not null)
            {
                // A separate child because the tile's own renderer already holds the plain
                // material. The accent mesh is modelled around the tile's centre, so the child
                // needs no offset.
                var a = Child(tile, "Glow");
                var ar = a.AddComponent<MeshRenderer>();
                ar.Mesh = accent;
                ar.SharedMaterial = glow;
                ar.CastShadows = false;
            }
        }

        // These are the full-tile gaps, one for each '.' or space in the map. That includes the
        // cells cut from the corners of an outline, not just holes enclosed by tiles.
        foreach (var gap in layout.Gaps) AddGap(holes, new Vector3(gap.X * TileSize, 0, gap.Z * TileSize), new Vector2(TileSize, TileSize));

        BuildScenery(scenery, design, layout);
        AddFloorHit(root, layout);

        // The floor's own box, measured over the tiles; only read, so it takes no part in the physics.
        root.AddComponent<BoxCollider>().Enabled = false;
        var measure = root.AddComponent<MeshToCollider>();
        // Measuring is limited to Tiles, so the gap boxes, the scenery and the wide FloorHit
        // volume, which lie elsewhere under the root, stay outside the container.
        measure.container = tiles;
        return root;
    }

    /// <summary>How far below the tiles a falling car ends its fall (<see cref="LevelLimit.OutOfBoundAnimation"/>).</summary>
    public const float FallDepth = -3f;

    /// <summary>
    /// The ground below the arena: a volume at the fall depth, reaching two tiles beyond the floor
    /// (a falling car keeps driving forward), that throws up dust where the player's car hits it.
    /// </summary>
    private static void AddFloorHit(SceneObject root, FloorLayout layout)
    {
        // The footprint is a ground rectangle held in Vector2, so the Y of min, max, centre and
        // size is world z from here on.
        var (min, max) = layout.Footprint(TileSize);
        var centre = (min + max) / 2;
        // Four tiles are added to the whole width, which is two on each side. Japan's cells run
        // from x -4 to 7 and z -1 to 4, so its footprint is (-45, -15) to (75, 45): the centre is
        // (15, 15) and the size grows from 120 by 60 to 160 by 100.
        var size = max - min + new Vector2(4 * TileSize);
        var ground = Child(root, "FloorHit");
        ground.Transform.LocalPosition = new Vector3(centre.X, FallDepth, centre.Y);
        ground.AddComponent<FloorHitEffect>().effect = EffectTemplates.Build(EffectTemplates.FloorHit);
        var box = ground.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(size.X, 2, size.Y);
    }

    /// <summary>
    /// Adds the two strips left open beside a bridge, one on each side of its run. Together with
    /// the bridge they fill the cell's full width.
    /// </summary>
    private static void AddBridgeGaps(SceneObject holes, Vector3 pos, bool alongZ)
    {
        // With the current sizes a strip is (10 - 4) / 2 = 3 wide and its centre lies 2 + 1.5 =
        // 3.5 from the bridge's middle. It covers 2 to 5, from the bridge's edge to the cell's
        // border, and stays flush if either constant changes.
        float strip = (TileSize - BridgeWidth) * 0.5f;
        float off = BridgeWidth * 0.5f + strip * 0.5f;
        var size = alongZ ? new Vector2(strip, TileSize) : new Vector2(TileSize, strip);
        // The strips lie across the run, so a bridge along z has them on the x axis and one along
        // x has them on the z axis.
        var dir = alongZ ? Vector3.UnitX : Vector3.UnitZ;
        AddGap(holes, pos + dir * off, size);
        AddGap(holes, pos - dir * off, size);
    }

    private static void AddGap(SceneObject holes, Vector3 pos, Vector2 size)
    {
        var gap = Child(holes, "Gap");
        gap.Transform.LocalPosition = pos;
        // The hole component and the trigger box get the same width and depth. Both have to change
        // together, or the area the hole knows about and the area that triggers would differ.
        gap.AddComponent<FloorHole>().size = size;
        var box = gap.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(size.X, 6, size.Y);
    }

    // --- tile meshes -------------------------------------------------------------------------------

    /// <summary>The meshes of one floor, made once per template and shared by its tiles.</summary>
    private sealed class TileMeshes(FloorDesign design)
    {
        /// <summary>
        /// Decorate and TileAccent test for particular variants up to 3. A lower count would make
        /// some details vanish, while a higher one adds variants that show only the details not
        /// tied to a number.
        /// </summary>
        public const int Variants = 4;

        /// <summary>
        /// The key holds all that a tile mesh depends on besides the design: shade, variant, open
        /// sides and the start flag. Anything new that alters the geometry has to join the key, or
        /// the first mesh built would be reused for tiles that should look different.
        /// </summary>
        private readonly Dictionary<(bool, int, int, bool), Mesh> _tiles = [];
        /// <summary>
        /// A stored null means the variant is known to have no accent, which differs from a variant
        /// not asked for yet.
        /// </summary>
        private readonly Dictionary<int, Mesh?> _accents = [];
        /// <summary>
        /// Keyed by direction: true for a bridge along z, false for one along x. The accents below
        /// use the same key.
        /// </summary>
        private readonly Dictionary<bool, Mesh> _bridges = [];
        private readonly Dictionary<bool, Mesh> _bridgeAccents = [];

        private FloorPalette P => design.Palette;

        /// <summary>
        /// Returns the cached mesh for this combination, or builds it in the tile's own space with
        /// the top at y = 0 and the centre at the origin. A new mesh is stored before it is
        /// returned.
        /// </summary>
        public Mesh Tile(bool odd, int variant, int edges, bool start)
        {
            if (_tiles.TryGetValue((odd, variant, edges, start), out var m)) return m;
            var b = new MeshBuilder();
            var top = odd ? P.TileB : P.TileA;
            // The slab, its rim and, on open sides, the cliff below.
            b.AddBeveledBox(new Vector3(TileSize - 0.3f, SlabDepth, TileSize - 0.3f), 0.25f, top, MeshBuilder.Pose(new Vector3(0, -SlabDepth / 2, 0)));
            // A non-zero edge mask means at least one neighbour is missing and the tile's
            // underside can be seen, so it gets the full cliff.
            if (edges != 0)
            {
                // The cliff box is 10 wide against the slab's 9.7, so it also closes the narrow
                // seam to the next tile. The small lifts of 0.01 and 0.02 let the slab and the two
                // boxes overlap slightly, leaving no crack between them.
                b.AddBox(new Vector3(TileSize, CliffDepth, TileSize), P.Cliff, MeshBuilder.Pose(new Vector3(0, -SlabDepth - CliffDepth / 2 + 0.01f, 0)));
                b.AddBox(new Vector3(TileSize - 1.2f, CliffDepth, TileSize - 1.2f), P.Under, MeshBuilder.Pose(new Vector3(0, -SlabDepth - CliffDepth * 1.5f + 0.02f, 0)));
            }
            else
            {
                // Inside the floor the cliff is hidden by the neighbours; only the narrow gaps
                // between slabs look down onto it, so it is a dark band under each edge. (Drawing
                // hidden cliffs under every tile cost a software renderer more than the rest of the floor.)
                const float band = 0.5f, y = -SlabDepth + 0.01f, edge = TileSize / 2 - band / 2;
                // Each band covers 4.5 to 5 from the centre. The slab ends at 4.85, so the outer
                // 0.15 shows in the seam and the rest is hidden underneath. At y = -1.19 the bands
                // lie just above the slab's underside.
                b.AddPlane(band, TileSize, P.Cliff, MeshBuilder.Pose(new Vector3(-edge, y, 0)));
                b.AddPlane(band, TileSize, P.Cliff, MeshBuilder.Pose(new Vector3(edge, y, 0)));
                b.AddPlane(TileSize, band, P.Cliff, MeshBuilder.Pose(new Vector3(0, y, -edge)));
                b.AddPlane(TileSize, band, P.Cliff, MeshBuilder.Pose(new Vector3(0, y, edge)));
            }
            for (int side = 0; side < 4; side++)
            {
                // The bit numbers follow FloorLayout.EdgesOf. A mask of 5, for example, has bits 0
                // and 2 set and puts rims on the left and far sides.
                if ((edges & (1 << side)) == 0) continue;
                var (dx, dz) = Side(side);
                // The long dimension follows the open side, and Side returns only one non-zero
                // component, so testing dx is enough to choose.
                var rimSize = dx != 0 ? new Vector3(0.5f, 0.3f, TileSize - 0.3f) : new Vector3(TileSize - 0.3f, 0.3f, 0.5f);
                // The rim is centred 4.6 from the middle and is 0.5 wide, so its outer face at
                // 4.85 is flush with the slab. Its top stands 0.2 above the driving surface.
                b.AddBox(rimSize, P.Rim, MeshBuilder.Pose(new Vector3(dx * (TileSize / 2 - 0.4f), 0.05f, dz * (TileSize / 2 - 0.4f))));
            }
            Decorate(b, variant, top);
            if (start) StartLine(b, top);
            m = b.Build($"tile_{design.Key}_{(odd ? 1 : 0)}{variant}_{edges}{(start ? "_start" : "")}");
            _tiles[(odd, variant, edges, start)] = m;
            return m;
        }

        /// <summary>
        /// Turns a bit number of the edge mask into the direction of that neighbour. The order has
        /// to match EdgesOf, otherwise rims would appear on closed sides.
        /// </summary>
        private static (int dx, int dz) Side(int side) => side switch
        {
            0 => (-1, 0),
            1 => (1, 0),
            2 => (0, 1),
            _ => (0, -1),
        };

        /// <summary>
        /// A painted detail: a flat rectangle lying <paramref name="at"/> (its height over the tile
        /// top), turned by <paramref name="yaw"/> degrees. Seen from the run's camera a few hundredths
        /// of a unit of thickness are not a pixel, and a slab's sides cost twice its top.
        /// </summary>
        private static void Paint(MeshBuilder b, float width, float depth, Color color, Vector3 at, float yaw = 0) =>
            b.AddPlane(width, depth, color, MeshBuilder.Pose(at, new Vector3(0, yaw, 0)));

        /// <summary>The painted details of a tile top (kept flat, within the slab).</summary>
        private void Decorate(MeshBuilder b, int variant, Color top)
        {
            // The generator is made anew for each mesh from the variant and the key's length, so
            // tiles of one variant carry the same details whatever their edges. For camp's variant
            // 1 the seed is 977 + 124 = 1101. Adding or reordering draws in a case moves the
            // details that are drawn after them.
            var rnd = new Random(variant * 977 + design.Key.Length * 31);
            float R(float a, float c) => a + (float)rnd.NextDouble() * (c - a);
            switch (design.Decor)
            {
                case FloorDecor.Camp:
                    // Grass tufts and a worn dirt patch.
                    for (int i = 0; i < 5; i++)
                        b.AddCone(0.35f, 0.5f, top * 0.8f, MeshBuilder.Pose(new Vector3(R(-4, 4), 0.2f, R(-4, 4))), segments: 4);
                    // The dirt patches use up draws for this variant only. Other variants are
                    // unaffected because each starts from its own seed.
                    if (variant == 1)
                        for (int i = 0; i < 3; i++)
                            b.AddDisc(R(0.5f, 0.9f), C("#8A6A42"), MeshBuilder.Pose(new Vector3(R(-3, 3), 0.02f, R(-3, 3)), null, new Vector3(1.5f, 1, 1)), 6);
                    if (variant == 2) b.AddSphere(0.3f, C("#F5F0D0"), MeshBuilder.Pose(new Vector3(R(-3, 3), 0.1f, R(-3, 3)), null, new Vector3(1, 0.5f, 1)), 5, 3);
                    break;
                case FloorDecor.Cubes:
                    // A lighter 7.8 panel in the middle leaves the plain shade as a border. It
                    // lies at 0.06, below the glowing corner squares at 0.08 that overlap its
                    // corners.
                    Paint(b, TileSize - 2.2f, TileSize - 2.2f, top * 1.12f, new Vector3(0, 0.06f, 0));
                    break;
                case FloorDecor.Japan:
                    // Tatami: two mats with dark borders.
                    Paint(b, 0.2f, TileSize - 1f, C("#5B4636"), new Vector3(0, 0.05f, 0), variant % 2 * 90);
                    if (variant == 3)
                        for (int i = 0; i < 4; i++)
                            b.AddDisc(0.35f, C("#F7B7CC"), MeshBuilder.Pose(new Vector3(R(-4, 4), 0.03f, R(-4, 4))), 5);
                    break;
                case FloorDecor.City:
                    // Asphalt with a dashed line and an occasional manhole.
                    for (int i = -2; i <= 2; i++)
                        Paint(b, 0.25f, 1.1f, C("#E8E4D8"), new Vector3(0, 0.04f, i * 2f), variant % 2 * 90);
                    // The cover lies at 0.055, a little above the dashes at 0.04, and off both
                    // axes, so it misses the line whichever way the variant turns it.
                    if (variant == 2) b.AddDisc(0.8f, C("#2E323B"), MeshBuilder.Pose(new Vector3(2.8f, 0.055f, -2.8f)), 10);
                    break;
                case FloorDecor.Snow:
                    // The spheres are centred on the tile top and squashed to a quarter of their
                    // height. Only low mounds show, between about 0.13 and 0.28 high.
                    for (int i = 0; i < 3; i++)
                        b.AddSphere(R(0.5f, 1.1f), C("#FFFFFF"), MeshBuilder.Pose(new Vector3(R(-3.8f, 3.8f), 0f, R(-3.8f, 3.8f)), null, new Vector3(1, 0.25f, 1)), 6, 3);
                    if (variant == 1) Paint(b, R(2, 3.5f), R(1.5f, 3), C("#CFE6F5"), new Vector3(R(-2, 2), 0.045f, R(-2, 2)), R(0, 90));
                    break;
                // Squares of 2.2 at a spacing of 2.4 are centred on -3.6, -1.2, 1.2 and 3.6. Half
                // of the sixteen are painted, and an odd variant swaps which half, so neighbouring
                // tiles may show opposite patterns.
                case FloorDecor.Retro:
                    // A 4 × 4 pixel checker.
                    for (int x = 0; x < 4; x++)
                        for (int z = 0; z < 4; z++)
                            if (((x + z + variant) & 1) == 0)
                                Paint(b, 2.2f, 2.2f, top * 1.35f, new Vector3(-3.6f + x * 2.4f, 0.04f, -3.6f + z * 2.4f));
                    break;
                case FloorDecor.Chapel:
                    // Flagstones with cracks and moss.
                    for (int i = 0; i < 2; i++)
                        Paint(b, TileSize - 0.6f, 0.12f, top * 0.7f, new Vector3(0, 0.05f, -1.7f + i * 3.4f));
                    // This joint is 3.3 long and fits between the two cross joints, which lie 3.4
                    // apart at z = -1.7 and 1.7.
                    Paint(b, 0.12f, 3.3f, top * 0.7f, new Vector3(R(-3, 3), 0.05f, 0));
                    if (variant >= 2)
                        for (int i = 0; i < 3; i++)
                            b.AddSphere(R(0.3f, 0.6f), C("#6B8E4E"), MeshBuilder.Pose(new Vector3(R(-4, 4), 0f, R(-4, 4)), null, new Vector3(1, 0.3f, 1)), 5, 3);
                    break;
            }
        }

        /// <summary>Glowing details of a tile, drawn with the floor's glow material (none for some floors).</summary>
        public Mesh? TileAccent(int variant)
        {
            // The lookup also succeeds for a stored null, so a variant without an accent is worked
            // out only once.
            if (_accents.TryGetValue(variant, out var m)) return m;
            var b = new MeshBuilder();
            switch (design.Decor)
            {
                case FloorDecor.Cubes:
                    foreach (var (x, z) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
                        Paint(b, 0.7f, 0.7f, P.Accent, new Vector3(x * 4.1f, 0.08f, z * 4.1f));
                    break;
                case FloorDecor.City:
                    Paint(b, TileSize - 0.6f, 0.12f, P.Accent, new Vector3(0, 0.055f, TileSize / 2 - 0.5f));
                    Paint(b, TileSize - 0.6f, 0.12f, P.Accent, new Vector3(0, 0.055f, -TileSize / 2 + 0.5f));
                    break;
                // Only the far and right borders are lit. The near and left borders are served by
                // the neighbours' lines, so a seam between two tiles shows one line and not two.
                case FloorDecor.Retro:
                    Paint(b, TileSize - 0.4f, 0.14f, P.Accent, new Vector3(0, 0.055f, TileSize / 2 - 0.3f));
                    Paint(b, 0.14f, TileSize - 0.4f, P.Accent, new Vector3(TileSize / 2 - 0.3f, 0.055f, 0));
                    break;
                // The guard lets just one variant in four carry the glowing spot. The other chapel
                // variants drop to the default case and are cached as having no accent.
                case FloorDecor.Chapel when variant == 3:
                    b.AddDisc(0.4f, P.Accent, MeshBuilder.Pose(new Vector3(2.5f, 0.04f, 2f)), 6);
                    break;
                default:
                    _accents[variant] = null;
                    return null;
            }
            m = b.VertexCount > 0 ? b.Build($"tile_{design.Key}_glow{variant}") : null;
            _accents[variant] = m;
            return m;
        }

        /// <summary>
        /// The start tile's painted start line: two rows of checks across the tile just behind where
        /// the car starts, flush with the top and in shades of the tile itself (paint, not a glowing
        /// ring that could pass for a pickup).
        /// </summary>
        private static void StartLine(MeshBuilder b, Color top)
        {
            const float check = 0.6f;
            const int columns = 12;
            // Both shades derive from the tile's own colour, halfway to white and 60 percent of
            // it, so the line fits any palette without colours of its own.
            var light = Color.Lerp(top, Color.White, 0.5f);
            var dark = top * 0.6f;
            for (int row = 0; row < 2; row++)
                for (int col = 0; col < columns; col++)
                {
                    // Subtracting half of (columns - 1) centres the row: the checks run from x =
                    // -3.3 to 3.3 and span 7.2 of the tile's 10. The two rows lie at z = -2.2 and
                    // -1.6, on the near side of the origin.
                    float x = (col - (columns - 1) / 2f) * check;
                    float z = -2.2f + row * check;
                    Paint(b, check, check, ((row + col) & 1) == 0 ? light : dark, new Vector3(x, 0.04f, z));
                }
        }

        /// <summary>
        /// The bridge is modelled along z, and each part is turned by 90 degrees when it runs along
        /// x. Changes to the shape are therefore made once and serve both directions.
        /// </summary>
        public Mesh Bridge(bool alongZ)
        {
            if (_bridges.TryGetValue(alongZ, out var m)) return m;
            var b = new MeshBuilder();
            var turn = new Vector3(0, alongZ ? 0 : 90, 0);
            // Planks across the run, two rails and posts.
            for (int i = 0; i < 8; i++)
            {
                var c = (i & 1) == 0 ? P.Bridge : P.Bridge * 0.85f;
                // Eight planks share the tile's length at a pitch of 1.25, each 1.13 deep with a
                // slit of 0.12 between them. The first is centred at -4.375. Their tops lie at y =
                // 0, level with the neighbouring tiles.
                b.AddBox(new Vector3(BridgeWidth, 0.5f, TileSize / 8 - 0.12f), c, Turned(new Vector3(0, -0.25f, -TileSize / 2 + (i + 0.5f) * TileSize / 8), turn));
            }
            foreach (var sx in new[] { -1f, 1f })
            {
                // The rails stand 1.85 from the middle. With half their thickness that makes
                // 1.975, just inside the bridge's edge at 2, so they do not reach into the open
                // strips beside it.
                b.AddBox(new Vector3(0.25f, 0.25f, TileSize), P.Bridge * 0.7f, Turned(new Vector3(sx * (BridgeWidth / 2 - 0.15f), 0.55f, 0), turn));
                for (int i = 0; i < 3; i++)
                    b.AddBox(new Vector3(0.25f, 0.7f, 0.25f), P.Bridge * 0.6f, Turned(new Vector3(sx * (BridgeWidth / 2 - 0.15f), 0.3f, -4 + i * 4), turn));
            }
            // One beam under the middle carries the planks. It spans -1.9 to -0.5, so its top
            // meets their underside.
            b.AddBox(new Vector3(0.4f, 1.4f, TileSize), P.Bridge * 0.55f, Turned(new Vector3(0, -1.2f, 0), turn));
            m = b.Build($"bridge_{design.Key}_{(alongZ ? "z" : "x")}");
            _bridges[alongZ] = m;
            return m;
        }

        /// <summary>
        /// Puts small glowing knobs above the rails at the places where Bridge sets its posts, z =
        /// -4, 0 and 4 on both sides. The two position lists have to be kept in step. Unlike
        /// TileAccent it never returns null.
        /// </summary>
        public Mesh BridgeAccent(bool alongZ)
        {
            if (_bridgeAccents.TryGetValue(alongZ, out var m)) return m;
            var b = new MeshBuilder();
            var turn = new Vector3(0, alongZ ? 0 : 90, 0);
            foreach (var sx in new[] { -1f, 1f })
                foreach (var z in new[] { -4f, 0f, 4f })
                    b.AddSphere(0.22f, P.Accent, Turned(new Vector3(sx * (BridgeWidth / 2 - 0.15f), 0.8f, z), turn), 6, 4);
            m = b.Build($"bridge_{design.Key}_glow_{(alongZ ? "z" : "x")}");
            _bridgeAccents[alongZ] = m;
            return m;
        }

        /// <summary>
        /// System.Numerics transforms row vectors, so the left matrix acts first: the part is moved
        /// into place and then swung around the tile's centre. A rail at x = 1.85 ends up at z =
        /// -1.85 after a quarter turn. Rotating before moving would only spin the part where it
        /// stands. Only the Y of the turn is used, in degrees.
        /// </summary>
        private static Matrix4x4 Turned(Vector3 position, Vector3 turn) =>
            MeshBuilder.Pose(position) * Matrix4x4.CreateRotationY(turn.Y * MathF.PI / 180f);
    }

    // --- scenery -----------------------------------------------------------------------------------

    /// <summary>The props around the arena, merged into one lit mesh and one glowing mesh.</summary>
    private static void BuildScenery(SceneObject parent, FloorDesign design, FloorLayout layout)
    {
        var solid = new MeshBuilder();
        var glow = new MeshBuilder();
        // One generator serves all the props of a floor. An added, removed or reordered draw
        // changes everything placed after it, though still in the same way on every build.
        var rnd = new Random(ScenerySeed(design.Key));
        var s = new Scenery(solid, glow, rnd, layout);
        switch (design.Decor)
        {
            case FloorDecor.Camp: s.Camp(); break;
            case FloorDecor.Cubes: s.Cubes(); break;
            case FloorDecor.Japan: s.Japan(); break;
            case FloorDecor.City: s.City(); break;
            case FloorDecor.Snow: s.Snow(); break;
            case FloorDecor.Retro: s.Retro(); break;
            case FloorDecor.Chapel: s.Chapel(); break;
        }
        // A builder that stayed empty adds no child. The snow floor has no glowing props, for
        // instance, so it gets Props but no Lights.
        if (solid.VertexCount > 0)
        {
            var o = Child(parent, "Props");
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = solid.Build($"scenery_{design.Key}");
            r.SharedMaterial = new Material($"scenery_{design.Key}", Color.White);
            o.AddComponent<MeshToColliderIgnore>();
        }
        if (glow.VertexCount > 0)
        {
            var o = Child(parent, "Lights");
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = glow.Build($"scenery_{design.Key}_glow");
            r.SharedMaterial = new Material($"scenery_{design.Key}_glow", Color.White) { Emission = 0.9f };
            r.CastShadows = false;
            o.AddComponent<MeshToColliderIgnore>();
        }
    }

    /// <summary>Prop builders for the scenery of one floor.</summary>
    private sealed class Scenery(MeshBuilder solid, MeshBuilder glow, Random rnd, FloorLayout layout)
    {
        /// <summary>
        /// Each call advances the floor's shared generator, so calls made inside props such as
        /// Grave also shift the spots that follow.
        /// </summary>
        private float R(float a, float b) => a + (float)rnd.NextDouble() * (b - a);

        /// <summary>Spots on the ground around the arena, from just outside its footprint outwards.</summary>
        private IEnumerable<Vector3> Around(int count, float near, float far)
        {
            // Draws random points in the footprint widened by the far distance and keeps those
            // within the range. It runs lazily: a point is drawn when the loop asks for it, so
            // these draws alternate with the ones made in the loop's body for size and turn.
            var (min, max) = layout.Footprint(TileSize);
            int made = 0, tries = 0;
            // The limit of 40 tries per wanted spot ends the search when the range accepts few or
            // no points. The result may then hold fewer spots than asked for.
            while (made < count && tries++ < count * 40)
            {
                var p = new Vector3(R(min.X - far, max.X + far), GroundY, R(min.Y - far, max.Y + far));
                // Both distances are zero between the footprint's sides. A point under the arena
                // therefore gets d = 0 and is dropped, as long as the near distance is above zero.
                float dx = MathF.Max(MathF.Max(min.X - p.X, p.X - max.X), 0);
                float dz = MathF.Max(MathF.Max(min.Y - p.Z, p.Z - max.Y), 0);
                float d = MathF.Max(dx, dz);
                if (p.Z < min.Y) d -= 16; // in front of the floor: stay clear of it on screen
                // In front, the 16 already taken off means that a spot must really be near + 16
                // away. Tents ask for 3 to 16 and no drawn point is farther than 16, so they never
                // stand in front of the floor, while trees with a far limit of 60 can.
                if (d < near || d > far) continue;
                made++;
                yield return p;
            }
        }

        /// <summary>Spots on the ground under the arena's gaps, seen through them.</summary>
        private IEnumerable<Vector3> UnderGaps()
        {
            // The spot is shifted by up to 2 from the gap's centre on both axes, which uses two
            // draws per gap. The open strips beside bridges are not in the layout's gaps and get
            // nothing here.
            foreach (var g in layout.Gaps) yield return new Vector3(g.X * TileSize + R(-2, 2), GroundY, g.Z * TileSize + R(-2, 2));
        }

        /// <summary>
        /// Places a prop on its ground point. Props are modelled upwards from y = 0, so the uniform
        /// scale makes them larger without lifting them off the ground.
        /// </summary>
        private static Matrix4x4 At(Vector3 p, float yaw = 0, float scale = 1) => MeshBuilder.Pose(p, new Vector3(0, yaw, 0), new Vector3(scale));

        /// <summary>
        /// The part's own pose acts first and the prop's placing second, so offsets are in the
        /// prop's units and grow and turn with it. Swapping the factors would turn and scale the
        /// parts around the wrong point.
        /// </summary>
        private static Matrix4x4 Local(Matrix4x4 parent, Vector3 p, Vector3? euler = null, Vector3? scale = null) => MeshBuilder.Pose(p, euler, scale) * parent;

        // Camp: tents, round trees, logs, rocks and campfires.
        public void Camp()
        {
            foreach (var p in Around(70, 4, 60)) Tree(At(p, R(0, 360), R(0.9f, 1.6f)), C("#3E8E41"), C("#5FB760"));
            foreach (var p in Around(10, 3, 16)) Tent(At(p, R(0, 360), R(1.1f, 1.5f)), rnd.Next(3) switch { 0 => C("#E8743B"), 1 => C("#F2C14E"), _ => C("#4D9DE0") });
            foreach (var p in Around(14, 2, 40)) Rock(At(p, R(0, 360), R(0.8f, 2f)), C("#8C8C8C"));
            foreach (var p in Around(4, 5, 14)) Campfire(At(p));
            foreach (var p in UnderGaps()) Rock(At(p, R(0, 360), 2f), C("#7A7A7A"));
        }

        // Cube area: cubes floating at every height, some glowing.
        public void Cubes()
        {
            foreach (var p in Around(60, 3, 60))
            {
                float size = R(2, 7);
                // Lifts the centre 2 to 16 above the ground at -14, so the cubes hover anywhere
                // from y = -12 to 2, some of them level with the floor.
                var lift = new Vector3(0, R(2, 16), 0);
                var c = rnd.Next(4) switch { 0 => C("#5B6CD6"), 1 => C("#8E7CF0"), 2 => C("#4FB3E8"), _ => C("#C9C4FF") };
                var m = MeshBuilder.Pose(p + lift, new Vector3(R(0, 45), R(0, 90), R(0, 45)));
                solid.AddBeveledBox(new Vector3(size), size * 0.08f, c, m);
                if (rnd.Next(3) == 0) glow.AddBox(new Vector3(size * 0.4f), C("#8FF7FF"), m);
            }
            foreach (var p in Around(16, 2, 30))
            {
                var h = R(4, 14);
                solid.AddBox(new Vector3(3, h, 3), C("#3D46A8"), MeshBuilder.Pose(p + new Vector3(0, h / 2, 0)));
                glow.AddBox(new Vector3(3.2f, 0.3f, 3.2f), C("#B9C2FF"), MeshBuilder.Pose(p + new Vector3(0, h, 0)));
            }
        }

        // Japan: a great torii before the arena, sakura trees, stone lanterns and a pagoda.
        public void Japan()
        {
            var (min, max) = layout.Footprint(TileSize);
            // Fixed landmarks hang on the footprint, so they follow when the map changes. With the
            // present map this gate stands at (5, -14, 63). Its top is 6.45 * 3.2 = 20.6 high,
            // which brings it to about 6.6 above the floor.
            Torii(At(new Vector3((min.X + max.X) / 2 - 10, GroundY, max.Y + 18), 0, 3.2f));
            Torii(At(new Vector3(max.X + 8, GroundY, max.Y + 6), 90, 2.4f));
            Pagoda(At(new Vector3(max.X - 30, GroundY, max.Y + 24), 20, 1.6f));
            foreach (var p in Around(50, 4, 60)) Sakura(At(p, R(0, 360), R(1f, 1.7f)));
            foreach (var p in Around(12, 2, 14)) Lantern(At(p, R(0, 90), 1.2f));
            foreach (var p in Around(8, 6, 40)) Rock(At(p, R(0, 360), R(1, 2)), C("#7D8A7A"));
        }

        // Neon city: towers with glowing windows and rooftop signs.
        public void City()
        {
            foreach (var p in Around(90, 3, 70))
            {
                // Towers gain a tenth of their distance from the origin, measured along x plus z,
                // so the skyline rises outwards. One at x = 60, z = 80 is 14 taller than its
                // random height.
                float w = R(5, 11), d = R(5, 11), h = R(10, 40) + (MathF.Abs(p.X) + MathF.Abs(p.Z)) * 0.1f;
                var c = rnd.Next(3) switch { 0 => C("#2A2F3D"), 1 => C("#343A4C"), _ => C("#23273A") };
                solid.AddBox(new Vector3(w, h, d), c, MeshBuilder.Pose(p + new Vector3(0, h / 2, 0)));
                var neon = rnd.Next(3) switch { 0 => C("#FF4FA3"), 1 => C("#3CF2FF"), _ => C("#FFD23F") };
                // Window bands start at 3 and stop below the last unit under the roof, with a
                // third of them skipped at random. A tower of height 10 has places at 3 and 6.2
                // only, since 9.4 is past the limit of 9. The bands are 0.1 wider than the walls,
                // so they show on all four sides.
                for (float y = 3; y < h - 1; y += 3.2f)
                {
                    if (rnd.Next(3) == 0) continue;
                    glow.AddBox(new Vector3(w + 0.1f, 0.5f, d + 0.1f), neon * 0.9f, MeshBuilder.Pose(p + new Vector3(0, y, 0)));
                }
                if (rnd.Next(2) == 0) glow.AddBox(new Vector3(w * 0.6f, 1.5f, 0.3f), neon, MeshBuilder.Pose(p + new Vector3(0, h + 1, 0)));
            }
            foreach (var p in UnderGaps())
                solid.AddBox(new Vector3(8, 3, 8), C("#2A2F3D"), MeshBuilder.Pose(p + new Vector3(0, 1.5f, 0)));
        }

        // Snow pass: snowy pines, rocks, and a few snowmen.
        public void Snow()
        {
            foreach (var p in Around(80, 3, 60)) Pine(At(p, R(0, 360), R(1f, 1.9f)), true);
            foreach (var p in Around(24, 2, 40)) Rock(At(p, R(0, 360), R(1.2f, 3f)), C("#8E9AA6"));
            foreach (var p in Around(5, 4, 18)) Snowman(At(p, R(0, 360), 1.4f));
            foreach (var p in UnderGaps()) Pine(At(p, 0, 1.4f), true);
        }

        // Retro boy: pixel trees, pixel mushrooms and arcade towers on a synthwave night.
        public void Retro()
        {
            // Turning in steps of 90 degrees keeps the blocks in line with the axes, which suits
            // the pixel look.
            foreach (var p in Around(40, 3, 55)) PixelTree(At(p, rnd.Next(4) * 90, R(1.3f, 2f)));
            foreach (var p in Around(14, 3, 30)) PixelMushroom(At(p, rnd.Next(4) * 90, R(1.4f, 2.2f)));
            foreach (var p in Around(30, 2, 60))
            {
                float h = R(2, 10);
                var c = rnd.Next(3) switch { 0 => C("#FF4FA3"), 1 => C("#FFD23F"), _ => C("#3CF2FF") };
                solid.AddBox(new Vector3(2.5f, h, 2.5f), C("#2B1B4A"), MeshBuilder.Pose(p + new Vector3(0, h / 2, 0)));
                // The cap is 0.6 high and centred 0.3 above the tower, so it rests exactly on its
                // top whatever the drawn height.
                glow.AddBox(new Vector3(2.6f, 0.6f, 2.6f), c, MeshBuilder.Pose(p + new Vector3(0, h + 0.3f, 0)));
            }
        }

        // Lost chapel: a ruined chapel, broken pillars, gravestones and dead trees.
        public void Chapel()
        {
            var (min, max) = layout.Footprint(TileSize);
            Ruin(At(new Vector3(max.X + 14, GroundY, max.Y + 10), 15, 1.6f));
            Ruin(At(new Vector3(min.X - 16, GroundY, min.Y + 8), -30, 1.2f));
            // The last draw tells how much of the pillar is left, from 0.3 to 1. Arguments are
            // evaluated from left to right, so the turn and the scale are drawn before it.
            foreach (var p in Around(26, 2, 40)) Pillar(At(p, R(0, 360), R(1, 1.6f)), R(0.3f, 1f));
            foreach (var p in Around(30, 2, 24)) Grave(At(p, R(-20, 20), R(0.9f, 1.3f)));
            foreach (var p in Around(24, 6, 60)) DeadTree(At(p, R(0, 360), R(1f, 1.6f)));
            foreach (var p in Around(10, 3, 30)) glow.AddSphere(0.5f, C("#9CE37D"), MeshBuilder.Pose(p + new Vector3(0, R(2, 6), 0)), 6, 4);
        }

        // --- props ---

        private void Tree(Matrix4x4 m, Color dark, Color light)
        {
            solid.AddCylinder(0.5f, 4, C("#6B4A2B"), Local(m, new Vector3(0, 2, 0)), 6);
            solid.AddSphere(2.6f, dark, Local(m, new Vector3(0, 5.5f, 0)), 8, 5);
            solid.AddSphere(1.8f, light, Local(m, new Vector3(0.9f, 6.9f, 0.4f)), 7, 4);
        }

        private void Tent(Matrix4x4 m, Color c)
        {
            solid.AddCone(3, 3.6f, c, Local(m, new Vector3(0, 1.8f, 0), new Vector3(0, 45, 0)), 4);
            solid.AddCone(1.1f, 2.2f, c * 0.45f, Local(m, new Vector3(0, 1.1f, -1.6f), new Vector3(0, 45, 0), new Vector3(1, 1, 0.3f)), 4);
            solid.AddCylinder(0.08f, 1.2f, C("#5A4632"), Local(m, new Vector3(0, 3.9f, 0)), 4);
        }

        /// <summary>
        /// The flattened sphere is centred at 0.5 with a vertical radius of about 0.96, so its
        /// lower part sinks into the ground and the rock does not seem to rest on a point.
        /// </summary>
        private void Rock(Matrix4x4 m, Color c) =>
            solid.AddSphere(1.2f, c, Local(m, new Vector3(0, 0.5f, 0), new Vector3(10, 20, 0), new Vector3(1.3f, 0.8f, 1f)), 6, 3);

        private void Campfire(Matrix4x4 m)
        {
            for (int i = 0; i < 6; i++)
            {
                // Six stones at steps of 60 degrees form a closed ring of radius 1.1 around the
                // fire.
                float a = i * MathF.PI / 3;
                solid.AddSphere(0.35f, C("#777777"), Local(m, new Vector3(MathF.Cos(a) * 1.1f, 0.2f, MathF.Sin(a) * 1.1f)), 5, 3);
            }
            solid.AddBox(new Vector3(1.8f, 0.3f, 0.3f), C("#6B4A2B"), Local(m, new Vector3(0, 0.2f, 0), new Vector3(0, 30, 0)));
            glow.AddCone(0.7f, 1.6f, C("#FF8A3D"), Local(m, new Vector3(0, 0.9f, 0)), 5);
            glow.AddCone(0.4f, 1.1f, C("#FFE066"), Local(m, new Vector3(0, 0.7f, 0)), 5);
        }

        private void Torii(Matrix4x4 m)
        {
            var red = C("#C0392B");
            foreach (var x in new[] { -2.2f, 2.2f })
            {
                solid.AddCylinder(0.35f, 6, red, Local(m, new Vector3(x, 3, 0)), 8);
                solid.AddCylinder(0.5f, 0.6f, C("#222222"), Local(m, new Vector3(x, 0.3f, 0)), 8);
            }
            solid.AddBox(new Vector3(6, 0.45f, 0.5f), red, Local(m, new Vector3(0, 4.8f, 0)));
            solid.AddBox(new Vector3(7.4f, 0.5f, 0.8f), C("#222222"), Local(m, new Vector3(0, 6.2f, 0)));
            solid.AddBox(new Vector3(7f, 0.35f, 0.6f), red, Local(m, new Vector3(0, 5.8f, 0)));
            solid.AddBox(new Vector3(0.4f, 1f, 0.3f), red, Local(m, new Vector3(0, 5.3f, 0)));
        }

        private void Sakura(Matrix4x4 m)
        {
            solid.AddCylinder(0.45f, 4, C("#4A3326"), Local(m, new Vector3(0, 2, 0), new Vector3(0, 0, 8)), 6);
            solid.AddSphere(2.4f, C("#F7A8C4"), Local(m, new Vector3(0.4f, 5, 0)), 8, 5);
            solid.AddSphere(1.7f, C("#FBC8DA"), Local(m, new Vector3(-1.2f, 5.8f, 0.8f)), 7, 4);
            solid.AddSphere(1.5f, C("#F28DB2"), Local(m, new Vector3(1.4f, 6.2f, -0.6f)), 7, 4);
        }

        private void Lantern(Matrix4x4 m)
        {
            var stone = C("#A6A39A");
            solid.AddBox(new Vector3(1.2f, 0.3f, 1.2f), stone, Local(m, new Vector3(0, 0.15f, 0)));
            solid.AddCylinder(0.25f, 1.6f, stone, Local(m, new Vector3(0, 1.1f, 0)), 6);
            solid.AddBox(new Vector3(1f, 0.8f, 1f), stone, Local(m, new Vector3(0, 2.3f, 0)));
            solid.AddCone(1f, 0.7f, stone * 0.85f, Local(m, new Vector3(0, 3f, 0), new Vector3(0, 45, 0)), 4);
            // The light is 1.05 deep inside a lamp box only 1 deep, so it breaks through the front
            // and back by 0.025 each. At 0.6 wide it stays hidden on the other two sides, which
            // makes two lit windows without cutting the box.
            glow.AddBox(new Vector3(0.6f, 0.5f, 1.05f), C("#FFD27F"), Local(m, new Vector3(0, 2.3f, 0)));
        }

        private void Pagoda(Matrix4x4 m)
        {
            for (int i = 0; i < 4; i++)
            {
                // The storeys shrink from 7 to 5.7, 4.4 and 3.1 and start 3.2 apart. The spire's
                // height below is a fixed number, so it has to be moved by hand when the storey
                // count or spacing changes.
                float w = 7 - i * 1.3f, y = i * 3.2f;
                solid.AddBox(new Vector3(w * 0.7f, 2.2f, w * 0.7f), C("#F2E6D0"), Local(m, new Vector3(0, y + 1.1f, 0)));
                solid.AddFrustum(w * 0.85f, w * 0.4f, 1f, C("#3A3A44"), Local(m, new Vector3(0, y + 2.7f, 0), new Vector3(0, 45, 0)), 4);
            }
            solid.AddCylinder(0.15f, 3, C("#C9A227"), Local(m, new Vector3(0, 14.5f, 0)), 6);
        }

        private void Pine(Matrix4x4 m, bool snowy)
        {
            solid.AddCylinder(0.4f, 2, C("#5A4030"), Local(m, new Vector3(0, 1, 0)), 6);
            for (int i = 0; i < 3; i++)
            {
                // Three tiers with radii 2.6, 1.9 and 1.2 overlap, because each cone is 2.8 high
                // but the next starts only 1.7 higher.
                float r = 2.6f - i * 0.7f, y = 2.6f + i * 1.7f;
                solid.AddCone(r, 2.8f, C("#2F6B4F"), Local(m, new Vector3(0, y, 0)), 7);
                // The snow cone is wider than the green one where it begins: 0.55 of the radius
                // against about 0.45 at that height. Without that margin it would vanish inside
                // the tier.
                if (snowy) solid.AddCone(r * 0.55f, 1.3f, C("#FFFFFF"), Local(m, new Vector3(0, y + 0.8f, 0)), 7);
            }
        }

        private void Snowman(Matrix4x4 m)
        {
            solid.AddSphere(1.4f, C("#FFFFFF"), Local(m, new Vector3(0, 1.2f, 0)), 8, 5);
            solid.AddSphere(1f, C("#FFFFFF"), Local(m, new Vector3(0, 3, 0)), 8, 5);
            solid.AddSphere(0.7f, C("#FFFFFF"), Local(m, new Vector3(0, 4.3f, 0)), 8, 5);
            solid.AddCone(0.15f, 0.8f, C("#FF8A3D"), Local(m, new Vector3(0, 4.3f, 0.9f), new Vector3(90, 0, 0)), 5);
            solid.AddCylinder(0.6f, 0.9f, C("#222222"), Local(m, new Vector3(0, 5.2f, 0)), 8);
        }

        private void PixelTree(Matrix4x4 m)
        {
            solid.AddBox(new Vector3(1, 3, 1), C("#8B5A2B"), Local(m, new Vector3(0, 1.5f, 0)));
            var leaves = new[] { C("#3CD070"), C("#2BA35A"), C("#5BE38A") };
            // Adding 3 before the remainder keeps the index valid. The sum of x and z goes down to
            // -2, and -2 % 3 is -2 in C#, outside the array; with the 3 added the corner gives 1.
            for (int x = -1; x <= 1; x++)
                for (int z = -1; z <= 1; z++)
                    solid.AddBox(new Vector3(1.2f), leaves[(x + z + 3) % 3], Local(m, new Vector3(x * 1.2f, 3.6f, z * 1.2f)));
            solid.AddBox(new Vector3(1.2f), leaves[1], Local(m, new Vector3(0, 4.8f, 0)));
        }

        private void PixelMushroom(Matrix4x4 m)
        {
            solid.AddBox(new Vector3(1, 1.6f, 1), C("#F5E6C8"), Local(m, new Vector3(0, 0.8f, 0)));
            // Even sums are red, which makes the centre and the four corners red and the other
            // four blocks white. The test holds for negative sums too, since -2 % 2 is 0 and -1 %
            // 2 is not.
            for (int x = -1; x <= 1; x++)
                for (int z = -1; z <= 1; z++)
                    solid.AddBox(new Vector3(1), (x + z) % 2 == 0 ? C("#FF4F4F") : C("#FFFFFF"), Local(m, new Vector3(x, 2.1f, z)));
        }

        private void Ruin(Matrix4x4 m)
        {
            var stone = C("#8A847A");
            // Walls with gaps, two arches and a fallen roof beam.
            solid.AddBox(new Vector3(14, 6, 1), stone, Local(m, new Vector3(0, 3, -5)));
            solid.AddBox(new Vector3(1, 4, 10), stone * 0.9f, Local(m, new Vector3(-7, 2, 0)));
            solid.AddBox(new Vector3(1, 7, 5), stone * 0.9f, Local(m, new Vector3(7, 3.5f, -2.5f)));
            foreach (var x in new[] { -3f, 3f })
            {
                solid.AddBox(new Vector3(1.2f, 8, 1.2f), stone, Local(m, new Vector3(x, 4, -5)));
                solid.AddTorus(1.8f, 0.45f, stone, Local(m, new Vector3(x, 6.5f, -5), new Vector3(90, 0, 0)), 12, 4);
            }
            solid.AddCone(4, 5, C("#5E5A52"), Local(m, new Vector3(0, 8.5f, -5), new Vector3(0, 45, 0), new Vector3(2, 1, 0.3f)), 4);
            solid.AddBox(new Vector3(9, 0.8f, 0.8f), C("#5A4632"), Local(m, new Vector3(1, 0.4f, 1), new Vector3(0, 25, 8)));
            // The window is centred on the wall's outer face at z = -5.5, so half its thickness of
            // 0.2 stands out and can be seen.
            glow.AddBox(new Vector3(1.2f, 2.2f, 0.2f), C("#9CE37D"), Local(m, new Vector3(0, 4.5f, -5.5f)));
        }

        private void Pillar(Matrix4x4 m, float broken)
        {
            // The height runs from 3.8 at 0.3 to 8 at 1. Pillars with less than half left, those
            // shorter than 5, also lean by 6 degrees in the line that adds the shaft.
            float h = 2 + broken * 6;
            solid.AddBox(new Vector3(1.8f, 0.5f, 1.8f), C("#A6A097"), Local(m, new Vector3(0, 0.25f, 0)));
            solid.AddCylinder(0.6f, h, C("#B5AFA3"), Local(m, new Vector3(0, h / 2 + 0.5f, 0), new Vector3(0, 0, broken < 0.5f ? 6 : 0)), 8);
        }

        private void Grave(Matrix4x4 m)
        {
            // The tilt takes two more draws from the shared generator, after those for the spot,
            // the turn and the scale.
            solid.AddBox(new Vector3(1.2f, 1.8f, 0.35f), C("#8E8A82"), Local(m, new Vector3(0, 0.9f, 0), new Vector3(R(-8, 8), 0, R(-6, 6))));
            solid.AddCylinder(0.6f, 0.35f, C("#8E8A82"), Local(m, new Vector3(0, 1.8f, 0), new Vector3(90, 0, 0)), 8);
        }

        private void DeadTree(Matrix4x4 m)
        {
            var bark = C("#4A4038");
            solid.AddFrustum(0.5f, 0.2f, 6, bark, Local(m, new Vector3(0, 3, 0)), 6);
            solid.AddFrustum(0.2f, 0.05f, 3, bark, Local(m, new Vector3(0.9f, 4.5f, 0), new Vector3(0, 0, -40)), 5);
            solid.AddFrustum(0.2f, 0.05f, 2.5f, bark, Local(m, new Vector3(-0.8f, 5f, 0.2f), new Vector3(20, 0, 45)), 5);
        }
    }

    // --- helpers -----------------------------------------------------------------------------------

    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        // Keeping the local pose makes a new child start at its parent's origin. The positions set
        // afterwards are local, so the whole floor can be moved by its root.
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return o;
    }

    /// <summary>
    /// The seed of a floor's scenery: a hash of its key that is the same in every process (a string's
    /// own hash code is not), so every run of every program sees the same props.
    /// </summary>
    internal static int ScenerySeed(string key)
    {
        // FNV-1a over the key's characters.
        uint h = 2166136261;
        foreach (char c in key)
        {
            // Characters are mixed in whole, and the multiplication is meant to wrap around in 32
            // bits. Changing either step gives another seed and so rearranges the scenery of the
            // floors.
            h ^= c;
            h *= 16777619;
        }
        // Clearing the top bit makes the cast give a seed that is never negative.
        return (int)(h & 0x7FFFFFFF);
    }

    /// <summary>
    /// Mixes a cell with a salt by large factors, so that neighbouring cells get unrelated values.
    /// The products may overflow and wrap. The cast to uint before the remainder keeps the result
    /// between 0 and 1000002, which lets the caller take a remainder as an index without checking
    /// the sign.
    /// </summary>
    private static int Hash(int x, int z, int salt) => (int)((uint)(x * 73856093 ^ z * 19349663 ^ salt * 83492791) % 1000003);

    private static Color C(string hex) => Color.FromHex(hex);
}
