using System.Numerics;
using Kestrov.Engine.Assets;
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;
using Kestrov.Game.Core;

namespace Kestrov.Game.Content.Templates;

/// <summary>
/// The pickups the spawner places: coins, a pile of coins, gems, score stars, repair kits, a box per
/// power-up, the mystery box and the bonus letters. Registered as "item/&lt;kind&gt;".
/// </summary>
public static class ItemTemplates
{
    /// <summary>Label of the assets every run preloads for the bonus phase (its coins).</summary>
    public const string BonusLabel = "ingame_bonus";

    public const int CoinGold = 6;
    public const int CoinPileGold = 25;
    public const int GemGems = 1;
    public const int ScoreBonus = 4;
    public const float HealAmount = 2;
    public const int LetterScore = 4;

    /// <summary>Power-up kinds in the order of their boxes; each box grants the power-up whose model is "powerup/&lt;kind&gt;".</summary>
    public static readonly string[] PowerUpKinds = ["bomb", "ghost", "shield", "magnet", "slowmotion", "multiplier", "drone", "turbo"];

    public static readonly string[] LetterKeys = ["item/letter_r", "item/letter_u", "item/letter_n", "item/letter_a", "item/letter_w", "item/letter_y"];

    public static void Register(AssetCatalog catalog, GameContent content)
    {
        catalog.RegisterTemplate("item/coin", Coin, BonusLabel);
        catalog.RegisterTemplate("item/coin_pile", CoinPile);
        catalog.RegisterTemplate("item/gem", Gem);
        catalog.RegisterTemplate("item/score", Score);
        catalog.RegisterTemplate("item/heal", Heal);
        foreach (var kind in PowerUpKinds)
        {
            var k = kind;
            catalog.RegisterTemplate("item/powerup_" + k, () => PowerUpBox(k, FindPowerUp(content, k)));
        }
        catalog.RegisterTemplate("item/powerup_random", () => RandomBox(content.powerUps));
        foreach (var key in LetterKeys)
        {
            var k = key;
            catalog.RegisterTemplate(k, () => Letters("Letter_" + k[^1..].ToUpperInvariant()));
        }
    }

    /// <summary>The definition whose model is "powerup/&lt;kind&gt;", or none.</summary>
    public static PowerUp? FindPowerUp(GameContent content, string kind)
    {
        foreach (var p in content.powerUps)
            if (string.Equals(p.modelRef.RuntimeKey, "powerup/" + kind, StringComparison.Ordinal)) return p;
        return null;
    }

    // --- the pickup itself --------------------------------------------------------------------------------

    private static (SceneObject root, ZorItem item) Pickup(string name, string function, float amount, string effect, float radius = 0.9f)
    {
        var root = new SceneObject(name) { Tag = ZorItem.ItemTag };
        var item = root.AddComponent<ZorItem>();
        item.touchFunction = function;
        item.functionParameter = amount;
        item.pickupEffect = EffectTemplates.Build(effect);
        TemplateKit.Trigger(root, radius, new Vector3(0, 0.7f, 0));
        return (root, item);
    }

    /// <summary>A soft glow on the ground under a pickup so it reads from far away.</summary>
    private static void Glow(SceneObject root, Color color, float radius)
    {
        var disc = new MeshBuilder().AddDisc(radius, Color.White, null, 20).Build("PickupGlow");
        TemplateKit.Part(root, "Glow", disc, TemplateKit.Glass("pickup_glow", color.WithAlpha(0.35f), 1f), new Vector3(0, 0.03f, 0));
    }

    private static readonly Color Gold = Color.FromHex("#FFC629");
    private static readonly Color GoldDark = Color.FromHex("#D18A00");
    private static readonly Color GoldLight = Color.FromHex("#FFE680");

    private const float CoinRadius = 0.42f, CoinThickness = 0.1f, MiddleThickness = 0.13f;

    /// <summary>
    /// A coin: a dark rim, the raised middle and a bar across it, of <paramref name="sides"/> sides
    /// (twelve are round enough at a coin's size on screen). A coin under another in a pile is its
    /// rim alone: the coin on top covers its middle and bar.
    /// </summary>
    private static void AddCoin(MeshBuilder b, Matrix4x4 pose, int sides = 12, bool covered = false)
    {
        b.AddPrism(CoinRadius, CoinThickness, GoldDark, pose, sides);
        if (covered) return;
        b.AddPrism(0.34f, MiddleThickness, Gold, pose, sides);
        b.AddBox(new Vector3(0.08f, 0.15f, 0.34f), GoldLight, pose);
    }

    /// <summary>A standing coin's shadow: its rim as thick as the middle, of eight sides (the shadow is a few pixels across).</summary>
    private static readonly Lazy<Mesh> CoinShadow = new(() =>
        new MeshBuilder().AddPrism(CoinRadius, MiddleThickness, Color.White, MeshBuilder.Pose(Vector3.Zero, new Vector3(0, 0, 90)), 8).Build("Coin shadow"));

    public static SceneObject Coin()
    {
        var (root, _) = Pickup("Coin", "ChangeGold", CoinGold, EffectTemplates.PickupSparkle);
        var model = TemplateKit.Part(root, "Model", StandingCoin(), TemplateKit.Plain("coin", 0.25f), new Vector3(0, 0.75f, 0));
        model.GetComponent<MeshRenderer>()!.ShadowMesh = CoinShadow.Value;
        TemplateKit.Spin(model, 180f, 0.12f, 3f);
        Glow(root, Gold, 0.55f);
        return root;
    }

    /// <summary>A coin standing on its rim, facing along X, so that a spin shows both faces.</summary>
    private static Mesh StandingCoin()
    {
        var b = new MeshBuilder();
        AddCoin(b, MeshBuilder.Pose(Vector3.Zero, new Vector3(0, 0, 90)));
        return b.Build("Coin");
    }

    /// <summary>Where the pile's columns stand, and how many coins each has.</summary>
    private static readonly (Vector3 Spot, int Coins)[] PileColumns =
        [(new Vector3(0, 0, 0), 4), (new Vector3(0.45f, 0, 0.1f), 3), (new Vector3(-0.35f, 0, 0.3f), 2), (new Vector3(0.05f, 0, -0.45f), 1)];

    /// <summary>Where coin <paramref name="h"/> from the bottom of a column lies: each a little higher and off to the side.</summary>
    private static Vector3 PileCoin(Vector3 spot, int h) => spot + new Vector3(0.03f * h, 0.11f * h + 0.06f, 0);

    public static SceneObject CoinPile()
    {
        var (root, _) = Pickup("CoinPile", "ChangeGold", CoinPileGold, EffectTemplates.PickupSparkle, 1.1f);
        // Ten coins lying flat in four columns.
        var b = new MeshBuilder();
        foreach (var (spot, coins) in PileColumns)
            for (int h = 0; h < coins; h++)
                AddCoin(b, MeshBuilder.Pose(PileCoin(spot, h), new Vector3(0, 17 * h, 0)), covered: h < coins - 1);
        var pile = TemplateKit.Part(root, "Model", b.Build("CoinPile"), TemplateKit.Plain("coin", 0.25f), new Vector3(0, 0.05f, 0));
        pile.GetComponent<MeshRenderer>()!.ShadowMesh = CoinPileShadow();
        TemplateKit.Spin(pile, 40f);
        var topCoin = TemplateKit.Part(root, "TopCoin", StandingCoin(), TemplateKit.Plain("coin", 0.25f), new Vector3(0, 1.2f, 0));
        topCoin.GetComponent<MeshRenderer>()!.ShadowMesh = CoinShadow.Value;
        TemplateKit.Spin(topCoin, 200f, 0.1f, 3f);
        Glow(root, Gold, 0.9f);
        return root;
    }

    /// <summary>
    /// The pile's shadow: each column as one eight-sided block from its lowest coin's middle to its highest's,
    /// as wide as the coins leaning off to the side. The raised middles and the bars lie inside the
    /// rims and add nothing to the outline, and a coin's shadow is a few pixels across.
    /// </summary>
    private static Mesh CoinPileShadow()
    {
        var b = new MeshBuilder();
        foreach (var (spot, coins) in PileColumns)
        {
            Vector3 low = PileCoin(spot, 0), high = PileCoin(spot, coins - 1);
            float lean = high.X - low.X;
            float height = high.Y - low.Y + MiddleThickness;
            var centre = (low + high) / 2f;
            // Stretched along X (the way the coins lean) to span them all, and no wider across.
            b.AddPrism(CoinRadius, height, Color.White, MeshBuilder.Pose(centre, null, new Vector3(1f + lean / (2f * CoinRadius), 1f, 1f)), 8);
        }
        return b.Build("CoinPile shadow");
    }

    public static SceneObject Gem()
    {
        var (root, _) = Pickup("Gem", "ChangeGems", GemGems, EffectTemplates.GemSparkle);
        var b = new MeshBuilder();
        // A cut stone: a flat crown over a long pointed pavilion.
        b.AddFrustum(0.28f, 0.42f, 0.18f, Color.FromHex("#7DF9FF"), MeshBuilder.Pose(new Vector3(0, 0.09f, 0)), 8);
        b.AddCone(0.42f, 0.55f, Color.FromHex("#00B8D4"), MeshBuilder.Pose(new Vector3(0, -0.275f, 0), new Vector3(180, 0, 0)), 8);
        var model = TemplateKit.Part(root, "Model", b.Build("Gem"), TemplateKit.Plain("gem", 0.45f), new Vector3(0, 0.9f, 0));
        TemplateKit.Spin(model, 120f, 0.15f, 2.5f);
        Glow(root, Color.FromHex("#00E5FF"), 0.6f);
        return root;
    }

    /// <summary>A five-pointed star prism in the XY plane.</summary>
    private static void AddStar(MeshBuilder b, float outer, float inner, float depth, Color face, Color side, Matrix4x4 pose)
    {
        var pts = new Vector3[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0);
        }
        var front = new Vector3(0, 0, -depth / 2);
        var back = new Vector3(0, 0, depth / 2);
        for (int i = 0; i < 10; i++)
        {
            var p = pts[i];
            var q = pts[(i + 1) % 10];
            b.AddTriangle(front, q + front, p + front, face, pose);
            b.AddTriangle(back, p + back, q + back, face, pose);
            b.AddQuad(p + front, q + front, q + back, p + back, side, pose);
        }
    }

    public static SceneObject Score()
    {
        var (root, _) = Pickup("ScoreStar", "ChangeScore", ScoreBonus, EffectTemplates.PickupSparkle);
        var b = new MeshBuilder();
        AddStar(b, 0.55f, 0.24f, 0.2f, Color.FromHex("#D27CFF"), Color.FromHex("#7B1FA2"), Matrix4x4.Identity);
        var model = TemplateKit.Part(root, "Model", b.Build("Star"), TemplateKit.Plain("score", 0.35f), new Vector3(0, 0.85f, 0));
        TemplateKit.Spin(model, 150f, 0.15f, 2.5f);
        Glow(root, Color.FromHex("#CE93D8"), 0.6f);
        return root;
    }

    public static SceneObject Heal()
    {
        var (root, _) = Pickup("RepairKit", "ChangeHealth", HealAmount, EffectTemplates.PickupSparkle);
        var b = new MeshBuilder();
        var white = Color.FromHex("#FAFAFA");
        var red = Color.FromHex("#E53935");
        b.AddBeveledBox(new Vector3(0.9f, 0.3f, 0.3f), 0.05f, white);
        b.AddBeveledBox(new Vector3(0.3f, 0.9f, 0.3f), 0.05f, white);
        b.AddBox(new Vector3(0.7f, 0.18f, 0.34f), red);
        b.AddBox(new Vector3(0.18f, 0.7f, 0.34f), red);
        var model = TemplateKit.Part(root, "Model", b.Build("Cross"), TemplateKit.Plain("heal", 0.3f), new Vector3(0, 0.85f, 0));
        TemplateKit.Spin(model, 110f, 0.12f, 2.5f);
        Glow(root, Color.FromHex("#69F0AE"), 0.6f);
        return root;
    }

    // --- power-up boxes -----------------------------------------------------------------------------------

    /// <summary>The colour of each power-up's box and bar.</summary>
    public static Color PowerUpColor(string kind) => kind switch
    {
        "bomb" => Color.FromHex("#E53935"),
        "ghost" => Color.FromHex("#9575CD"),
        "shield" => Color.FromHex("#1E88E5"),
        "magnet" => Color.FromHex("#FDD835"),
        "slowmotion" => Color.FromHex("#26A69A"),
        "multiplier" => Color.FromHex("#43A047"),
        "drone" => Color.FromHex("#546E7A"),
        "turbo" => Color.FromHex("#FB8C00"),
        _ => Color.FromHex("#BDBDBD"),
    };

    /// <summary>The power-up's icon, about one unit across, centred.</summary>
    public static Mesh PowerUpIcon(string kind)
    {
        var b = new MeshBuilder();
        switch (kind)
        {
            case "bomb":
                b.AddSphere(0.36f, Color.FromHex("#212121"), MeshBuilder.Pose(new Vector3(0, -0.08f, 0)), 12, 8);
                b.AddCylinder(0.1f, 0.14f, Color.FromHex("#9E9E9E"), MeshBuilder.Pose(new Vector3(0, 0.3f, 0)));
                b.AddCylinder(0.03f, 0.2f, Color.FromHex("#8D6E63"), MeshBuilder.Pose(new Vector3(0.05f, 0.44f, 0), new Vector3(0, 0, -25)));
                b.AddSphere(0.07f, Color.FromHex("#FFEB3B"), MeshBuilder.Pose(new Vector3(0.1f, 0.55f, 0)), 6, 4);
                break;
            case "ghost":
                b.AddSphere(0.32f, Color.FromHex("#FAFAFA"), MeshBuilder.Pose(new Vector3(0, 0.12f, 0)), 12, 8);
                b.AddCylinder(0.32f, 0.36f, Color.FromHex("#FAFAFA"), MeshBuilder.Pose(new Vector3(0, -0.1f, 0)), 12);
                for (int i = 0; i < 4; i++)
                    b.AddCone(0.09f, 0.14f, Color.FromHex("#FAFAFA"), MeshBuilder.Pose(new Vector3(MathF.Cos(i * MathF.PI / 2) * 0.22f, -0.33f, MathF.Sin(i * MathF.PI / 2) * 0.22f), new Vector3(180, 0, 0)), 6);
                b.AddBox(new Vector3(0.08f, 0.13f, 0.05f), Color.FromHex("#263238"), MeshBuilder.Pose(new Vector3(-0.1f, 0.16f, -0.3f)));
                b.AddBox(new Vector3(0.08f, 0.13f, 0.05f), Color.FromHex("#263238"), MeshBuilder.Pose(new Vector3(0.1f, 0.16f, -0.3f)));
                break;
            case "shield":
                b.AddCylinder(0.42f, 0.1f, Color.FromHex("#90CAF9"), MeshBuilder.Pose(Vector3.Zero, new Vector3(90, 0, 0)), 16);
                b.AddCylinder(0.32f, 0.14f, Color.FromHex("#1565C0"), MeshBuilder.Pose(Vector3.Zero, new Vector3(90, 0, 0)), 16);
                b.AddBox(new Vector3(0.1f, 0.44f, 0.18f), Color.FromHex("#FFFFFF"));
                b.AddBox(new Vector3(0.44f, 0.1f, 0.18f), Color.FromHex("#FFFFFF"));
                break;
            case "magnet":
                var red = Color.FromHex("#D32F2F");
                var steel = Color.FromHex("#ECEFF1");
                b.AddBox(new Vector3(0.18f, 0.5f, 0.18f), red, MeshBuilder.Pose(new Vector3(-0.25f, 0.05f, 0)));
                b.AddBox(new Vector3(0.18f, 0.5f, 0.18f), red, MeshBuilder.Pose(new Vector3(0.25f, 0.05f, 0)));
                b.AddBox(new Vector3(0.68f, 0.18f, 0.18f), red, MeshBuilder.Pose(new Vector3(0, -0.29f, 0)));
                b.AddBox(new Vector3(0.2f, 0.16f, 0.2f), steel, MeshBuilder.Pose(new Vector3(-0.25f, 0.36f, 0)));
                b.AddBox(new Vector3(0.2f, 0.16f, 0.2f), steel, MeshBuilder.Pose(new Vector3(0.25f, 0.36f, 0)));
                break;
            case "slowmotion":
                var sand = Color.FromHex("#FFE082");
                var wood = Color.FromHex("#6D4C41");
                b.AddCone(0.3f, 0.36f, sand, MeshBuilder.Pose(new Vector3(0, 0.18f, 0), new Vector3(180, 0, 0)), 10);
                b.AddCone(0.3f, 0.36f, sand, MeshBuilder.Pose(new Vector3(0, -0.18f, 0)), 10);
                b.AddCylinder(0.36f, 0.07f, wood, MeshBuilder.Pose(new Vector3(0, 0.4f, 0)), 10);
                b.AddCylinder(0.36f, 0.07f, wood, MeshBuilder.Pose(new Vector3(0, -0.4f, 0)), 10);
                break;
            case "multiplier":
                AddIconGlyphs(b, kind, Color.FromHex("#FFFFFF"), Color.FromHex("#1B5E20"));
                break;
            case "drone":
                AddDroneModel(b, 0.55f);
                break;
            case "turbo":
                var flame = Color.FromHex("#FFEB3B");
                var hot = Color.FromHex("#FF5722");
                b.AddWedge(new Vector3(0.5f, 0.16f, 0.36f), hot, MeshBuilder.Pose(new Vector3(0, 0, -0.18f), new Vector3(-90, 0, 0)));
                b.AddWedge(new Vector3(0.5f, 0.16f, 0.36f), flame, MeshBuilder.Pose(new Vector3(0, 0.3f, -0.18f), new Vector3(-90, 0, 0)));
                b.AddWedge(new Vector3(0.5f, 0.16f, 0.36f), hot, MeshBuilder.Pose(new Vector3(0, -0.3f, -0.18f), new Vector3(-90, 0, 0)));
                break;
            default:
                AddIconGlyphs(b, kind, Color.White, Color.FromHex("#424242"));
                break;
        }
        // Block letters and stacked parts touch and overlap: the faces pressed into one another go.
        return b.DropEnclosed().Build("Icon_" + kind);
    }

    /// <summary>The block letters of the icons that are text ("x2", and "?" for the random box and any unknown kind); null for a modelled icon.</summary>
    private static (string Text, float Block)? IconText(string kind) => kind switch
    {
        "multiplier" => ("X2", 0.09f),
        "bomb" or "ghost" or "shield" or "magnet" or "slowmotion" or "drone" or "turbo" => null,
        _ => ("?", 0.12f),
    };

    private const float IconTextDepth = 0.16f;

    private static void AddIconGlyphs(MeshBuilder b, string kind, Color color, Color edge)
    {
        var (text, block) = IconText(kind)!.Value;
        TemplateKit.AddGlyphs(b, text, block, IconTextDepth, color, edge);
    }

    /// <summary>
    /// What a power-up's icon casts its shadow with, where the icon itself would cast from every face:
    /// the block letters, open once the faces pressed into one another are gone. Null: the icon's own.
    /// </summary>
    private static Mesh? PowerUpIconShadow(string kind) =>
        IconText(kind) is var (text, block) ? TemplateKit.GlyphShadow(text, block, IconTextDepth, "Icon_" + kind + " shadow") : null;

    /// <summary>
    /// The crates' shadow: without the faces pressed into one another a crate is open, and would cast
    /// from every face; its outline is its frame's, a closed box.
    /// </summary>
    private static readonly Lazy<Mesh> CrateShadow = new(() => new MeshBuilder().AddBox(new Vector3(0.96f), Color.White).Build("PowerUpBox shadow"));

    /// <summary>A small four-rotor drone, <paramref name="size"/> units across.</summary>
    internal static void AddDroneModel(MeshBuilder b, float size)
    {
        float s = size;
        var body = Color.FromHex("#FF8F00");
        var dark = Color.FromHex("#263238");
        b.AddBeveledBox(new Vector3(0.36f * s, 0.16f * s, 0.36f * s), 0.04f * s, body);
        b.AddSphere(0.08f * s, Color.FromHex("#E53935"), MeshBuilder.Pose(new Vector3(0, -0.08f * s, 0.16f * s)), 6, 4);
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.PI / 4 + i * MathF.PI / 2;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            b.AddBox(new Vector3(0.5f * s, 0.05f * s, 0.06f * s), dark, MeshBuilder.Pose(dir * 0.25f * s, new Vector3(0, -a * 180 / MathF.PI, 0)));
            b.AddCylinder(0.05f * s, 0.1f * s, dark, MeshBuilder.Pose(dir * 0.5f * s + new Vector3(0, 0.05f * s, 0)), 6);
            b.AddCylinder(0.2f * s, 0.02f * s, Color.FromHex("#B0BEC5"), MeshBuilder.Pose(dir * 0.5f * s + new Vector3(0, 0.1f * s, 0)), 10);
        }
    }

    private static SceneObject Box(string name, Color color, string kind)
    {
        var icon = PowerUpIcon(kind);
        var (root, item) = Pickup(name, "", 0, EffectTemplates.PowerUpPickup, 1.0f);
        var box = new MeshBuilder();
        box.AddBeveledBox(new Vector3(0.9f, 0.9f, 0.9f), 0.12f, color);
        // Light edges frame each face so the box reads as a crate of its colour.
        box.AddBeveledBox(new Vector3(0.96f, 0.7f, 0.7f), 0.05f, Color.Lerp(color, Color.White, 0.45f));
        box.AddBeveledBox(new Vector3(0.7f, 0.96f, 0.7f), 0.05f, Color.Lerp(color, Color.White, 0.45f));
        box.AddBeveledBox(new Vector3(0.7f, 0.7f, 0.96f), 0.05f, Color.Lerp(color, Color.White, 0.45f));
        var crate = TemplateKit.Part(root, "Box", box.DropEnclosed().Build(name + "Box"), TemplateKit.Plain("powerup_box", 0.2f), new Vector3(0, 0.65f, 0));
        crate.GetComponent<MeshRenderer>()!.ShadowMesh = CrateShadow.Value;
        TemplateKit.Spin(crate, 60f, 0.1f, 2f);
        var iconObj = TemplateKit.Part(root, "Icon", icon, TemplateKit.Plain("powerup_icon", 0.35f), new Vector3(0, 1.75f, 0));
        iconObj.GetComponent<MeshRenderer>()!.ShadowMesh = PowerUpIconShadow(kind);
        TemplateKit.Spin(iconObj, -120f, 0.15f, 2.5f);
        Glow(root, color, 0.9f);
        item.randomRotation = 0;
        return root;
    }

    public static SceneObject PowerUpBox(string kind, PowerUp? type)
    {
        var root = Box("PowerUp_" + kind, PowerUpColor(kind), kind);
        root.AddComponent<ZorPowerUpItem>().type = type;
        return root;
    }

    public static SceneObject RandomBox(PowerUp[] all)
    {
        var root = Box("PowerUp_random", Color.FromHex("#EC407A"), "random");
        // Every face its own colour: the mystery box.
        var faces = new MeshBuilder();
        var colors = new[] { "#E53935", "#FDD835", "#43A047", "#1E88E5", "#8E24AA", "#FB8C00" };
        var normals = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        for (int i = 0; i < 6; i++)
        {
            var n = normals[i];
            faces.AddBox(Vector3.One * 0.62f - Vector3.Abs(n) * 0.57f, Color.FromHex(colors[i]), MeshBuilder.Pose(n * 0.47f));
        }
        var crate = root.Transform.Find("Box")!.SceneObject;
        TemplateKit.Part(crate, "Faces", faces.Build("RandomFaces"), TemplateKit.Plain("powerup_faces", 0.3f));
        root.AddComponent<ZorRandomPowerUpItem>().types = all;
        return root;
    }

    // --- bonus letters --------------------------------------------------------------------------------------

    public static SceneObject Letters(string name)
    {
        var (root, item) = Pickup(name, "ChangeScore", LetterScore, EffectTemplates.LetterSparkle, 1.1f);
        item.randomRotation = 0;
        // The letter turns to the camera (a spinning letter is edge-on half the time) and floats.
        var spinner = TemplateKit.Child(root, "Letters", new Vector3(0, 1.2f, 0));
        TemplateKit.Spin(spinner, 0f, 0.15f, 2f);
        spinner.AddComponent<FaceCamera>();
        var letters = root.AddComponent<RunawayBonusLetters>();
        var face = Color.FromHex("#FFCA28");
        var edge = Color.FromHex("#E65100");
        SceneObject Letter(char c)
        {
            var mesh = TemplateKit.AddSignGlyphs(new MeshBuilder(), c.ToString(), 0.3f, 0.15f, face, edge).DropEnclosed().Build("Letter" + c);
            var o = TemplateKit.Part(spinner, "Letter" + c, mesh, TemplateKit.Plain("bonus_letter", 0.35f));
            o.GetComponent<MeshRenderer>()!.ShadowMesh = TemplateKit.SignShadow(c.ToString(), 0.3f, 0.15f, "Letter" + c + " shadow");
            o.SetActive(false);
            return o;
        }
        letters.letterR = Letter('R');
        letters.letterU = Letter('U');
        letters.letterN = Letter('N');
        letters.letterA = Letter('A');
        letters.letterW = Letter('W');
        letters.letterY = Letter('Y');
        var ring = new MeshBuilder().AddTorus(1.1f, 0.08f, Color.FromHex("#FFD54F"), null, 24, 6).Build("LetterRing");
        var ringObj = TemplateKit.Part(root, "Ring", ring, TemplateKit.Plain("bonus_ring", 0.8f), new Vector3(0, 0.1f, 0));
        TemplateKit.Spin(ringObj, -45f);
        Glow(root, Color.FromHex("#FFB300"), 1.3f);
        return root;
    }
}
