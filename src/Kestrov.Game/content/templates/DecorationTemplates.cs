/*
 * Builds the trails and hats of the game content as scene objects and registers factories for them
 * under their asset keys. Register is the entry point: it lower-cases an entry's ID, picks a
 * TrailLook from the Trails table for a trail, and hands the catalog closures that call RunTrail,
 * ShopTrail or Hat. Both trail builders read the same look, one through live TrailRenderers and
 * the other through a fixed mesh, and they share Sparks for the particles. An ID with no look or
 * hat shape of its own still yields an object, because both paths have a fallback.
 */
using System.Numerics;
using Kestrov.Engine.Assets;
using Kestrov.Engine.Core;
using Kestrov.Engine.Particles;
using Kestrov.Engine.Rendering;
using Kestrov.Game.Core;
using static Kestrov.Game.Content.Templates.CarTemplateKit;

namespace Kestrov.Game.Content.Templates;

/// <summary>
/// The decorations: trails ("trail/&lt;id&gt;" drawn behind a car in a run, "trail/&lt;id&gt;/shop" shown
/// on the garage car, which stands still, as a frozen ribbon) and hats ("hat/&lt;id&gt;").
/// </summary>
public static class DecorationTemplates
{
    /// <summary>How a trail looks: ribbon colours and width, and optional particles.</summary>
    private sealed record TrailLook(Color Start, Color End, float Width, float Lifetime, float Glow, Sparkle? Particles = null, Color[]? Bands = null);

    /// <summary>
    /// Size is the largest particle size; Sparks takes 60% of it as the smallest, so 0.45 gives
    /// 0.27 to 0.45. A negative Gravity makes particles rise, as for smoke and flames, and a
    /// positive one makes them fall.
    /// </summary>
    private sealed record Sparkle(Color From, Color To, float Rate, float Size, ParticleRenderMode Mode, float Gravity);

    /// <summary>
    /// Keys must be lower case, since Register lower-cases the ID and the comparer is ordinal. The
    /// "default" entry has to stay, because the fallback lookup would throw without it. Where Bands
    /// is set, as for rainbow, Start and End go unread and Width counts per band: 5 bands of 0.16
    /// make a trail 0.8 wide.
    /// </summary>
    private static readonly Dictionary<string, TrailLook> Trails = new(StringComparer.Ordinal)
    {
        ["default"] = new(Hex("#FFFFFF").WithAlpha(0.7f), Hex("#FFFFFF").WithAlpha(0f), 0.35f, 0.5f, 0.3f),
        ["smoke"] = new(Hex("#9AA0A6").WithAlpha(0.6f), Hex("#5F6368").WithAlpha(0f), 0.6f, 0.7f, 0f,
            new Sparkle(Hex("#B0B4B9").WithAlpha(0.7f), Hex("#6B6F74").WithAlpha(0.5f), 18, 0.45f, ParticleRenderMode.Billboard, -0.1f)),
        ["sparks"] = new(Hex("#FFD166").WithAlpha(0.8f), Hex("#FF9F1C").WithAlpha(0f), 0.18f, 0.35f, 1f,
            new Sparkle(Hex("#FFF3B0"), Hex("#FFB703"), 30, 0.1f, ParticleRenderMode.Square, 1.2f)),
        ["flames"] = new(Hex("#FFD23F").WithAlpha(0.9f), Hex("#E63946").WithAlpha(0f), 0.5f, 0.45f, 1f,
            new Sparkle(Hex("#FFB703"), Hex("#D62828"), 22, 0.3f, ParticleRenderMode.Billboard, -0.4f)),
        ["neon"] = new(Hex("#00F5D4").WithAlpha(0.95f), Hex("#00BBF9").WithAlpha(0f), 0.3f, 0.8f, 1f),
        ["rainbow"] = new(Color.White, Color.White.WithAlpha(0f), 0.16f, 0.9f, 0.9f, null,
            [Hex("#FF595E"), Hex("#FFCA3A"), Hex("#8AC926"), Hex("#1982C4"), Hex("#6A4C93")]),
        ["plasma"] = new(Hex("#C77DFF").WithAlpha(0.95f), Hex("#7B2CBF").WithAlpha(0f), 0.4f, 0.6f, 1f,
            new Sparkle(Hex("#E0AAFF"), Hex("#9D4EDD"), 20, 0.16f, ParticleRenderMode.Square, -0.2f)),
    };

    /// <summary>Registers the trails and hats of the content under their asset keys.</summary>
    public static void Register(AssetCatalog catalog, GameContent content)
    {
        foreach (var trail in content.Trails)
        {
            var id = trail.ID.ToLowerInvariant();
            var look = Trails.TryGetValue(id, out var l) ? l : Trails["default"];
            // A null RuntimeKey skips that variant only, so a trail may have a run version without
            // a shop one. The closure captures id and look, which are locals of the loop body, so
            // each registration keeps its own pair.
            if (trail.trailRefModel.RuntimeKey is { } run) catalog.RegisterTemplate(run, () => RunTrail(id, look));
            if (trail.trailRefShop.RuntimeKey is { } shop) catalog.RegisterTemplate(shop, () => ShopTrail(id, look));
        }
        foreach (var hat in content.Hats)
        {
            var id = hat.ID.ToLowerInvariant();
            if (hat.model.RuntimeKey is { } key) catalog.RegisterTemplate(key, () => Hat(id));
        }
    }

    // --- trails --------------------------------------------------------------------------------------

    private static SceneObject RunTrail(string id, TrailLook look)
    {
        var root = new SceneObject("Trail " + id);
        root.AddComponent<TrailProps>();
        if (look.Bands is { } bands)
        {
            for (int i = 0; i < bands.Length; i++)
            {
                // Centres the row of bands on the car: five bands of 0.16 land at x = -0.32,
                // -0.16, 0, 0.16 and 0.32, edge to edge.
                float x = (i - (bands.Length - 1) / 2f) * look.Width;
                var band = Child(root, "Band " + i, new Vector3(x, 0, 0));
                Ribbon(band, bands[i], bands[i].WithAlpha(0f), look.Width, look.Lifetime, look.Glow);
            }
        }
        else Ribbon(root, look.Start, look.End, look.Width, look.Lifetime, look.Glow);
        // One particle system serves the whole trail, however many bands it has.
        if (look.Particles is { } p) Sparks(root, p, playing: true);
        return root;
    }

    private static void Ribbon(SceneObject obj, Color start, Color end, float width, float lifetime, float glow)
    {
        var trail = obj.AddComponent<TrailRenderer>();
        trail.StartColor = start;
        trail.EndColor = end;
        trail.StartWidth = width;
        // The tail narrows to a fifth of the width, 0.35 to 0.07. RibbonMesh tapers by the same
        // ratio, so keep the two in step if the shop preview is to match the run.
        trail.EndWidth = width * 0.2f;
        trail.Lifetime = lifetime;
        trail.MinVertexDistance = 0.15f;
        // Each ribbon gets a material of its own, because the emission differs between looks.
        trail.SharedMaterial = new Material("trail", Color.White) { Transparent = true, Emission = glow, DoubleSided = true };
        trail.CastShadows = false;
    }

    private static void Sparks(SceneObject parent, Sparkle look, bool playing)
    {
        // A cone throws along +Z, so the half turn about Y sends the particles backwards, the way
        // the ribbon runs.
        var obj = Child(parent, "Particles", Vector3.Zero, new Vector3(0, 180, 0));
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Loop = true;
        ps.PlayOnAwake = playing;
        ps.Duration = 1f;
        ps.EmissionRate = look.Rate;
        ps.StartLifetime = new FloatRange(0.3f, 0.6f);
        ps.StartSpeed = new FloatRange(0.5f, 1.6f);
        ps.StartSize = new FloatRange(look.Size * 0.6f, look.Size);
        ps.StartColor = new ColorRange(look.From, look.To);
        ps.ColorOverLifetime = ColorGradient.FadeOut;
        ps.RenderMode = look.Mode;
        ps.GravityModifier = look.Gravity;
        ps.Shape = ParticleShapeType.Cone;
        ps.ShapeAngle = 25f;
        ps.ShapeRadius = 0.15f;
        // World space leaves emitted particles where they are while the car drives on; in local
        // space they would be dragged along with it.
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Material = Glow("trail_particle", Color.White, 0.8f);
    }

    /// <summary>
    /// A fixed length stands in for Lifetime, which has no meaning on a car that doesn't move.
    /// </summary>
    private const float ShopRibbonLength = 1.4f;

    /// <summary>A ribbon frozen behind a standing car: tapering, fading quads.</summary>
    private static SceneObject ShopTrail(string id, TrailLook look)
    {
        var root = new SceneObject("Trail " + id + " (shop)");
        root.AddComponent<TrailProps>();
        // A look without bands becomes a one-element array, so the loop runs once with x = 0.
        var bands = look.Bands ?? [look.Start];
        for (int i = 0; i < bands.Length; i++)
        {
            float x = (i - (bands.Length - 1) / 2f) * look.Width;
            // A plain look has an End colour of its own, while a band fades to its own colour at
            // alpha 0, as in RunTrail.
            var start = look.Bands is null ? look.Start : bands[i];
            var end = look.Bands is null ? look.End : bands[i].WithAlpha(0f);
            // Short enough to fade out over the podium, inside the preview's picture, however the car turns.
            var mesh = RibbonMesh(look.Width, ShopRibbonLength, start, end, wave: id == "neon" || id == "plasma");
            Part(root, "Ribbon " + i, new Vector3(x, 0.02f, 0), mesh, SeeThrough("shop_trail", Color.White, look.Glow), shadows: false);
        }
        if (look.Particles is { } p) Sparks(root, p, playing: true);
        return root;
    }

    /// <summary>
    /// Lays 8 quads end to end from z = 0 back to z = -length. Neighbours share an edge because t1
    /// of one step equals t0 of the next.
    /// </summary>
    private static Mesh RibbonMesh(float width, float length, Color start, Color end, bool wave)
    {
        var b = new MeshBuilder();
        const int steps = 8;
        for (int i = 0; i < steps; i++)
        {
            float t0 = i / (float)steps, t1 = (i + 1) / (float)steps;
            // Half widths, since the corners are placed on both sides of the centre line: a width
            // of 0.35 gives 0.175 at the car and 0.035 at the tail.
            float w0 = width * (1f - 0.8f * t0) / 2f, w1 = width * (1f - 0.8f * t1) / 2f;
            float z0 = -t0 * length, z1 = -t1 * length;
            // The sine is 0 at t = 0, so a wavy ribbon still starts centred behind the car. Six
            // radians make slightly less than one full wave, swinging 0.15 to either side.
            float x0 = wave ? MathF.Sin(t0 * 6f) * 0.15f : 0f, x1 = wave ? MathF.Sin(t1 * 6f) * 0.15f : 0f;
            // One colour per quad, taken at its middle, so the fade goes in 8 steps from t =
            // 0.0625 to 0.9375.
            var c = Color.Lerp(start, end, (t0 + t1) / 2f);
            b.AddQuad(new Vector3(x0 - w0, 0, z0), new Vector3(x0 + w0, 0, z0), new Vector3(x1 + w1, 0, z1), new Vector3(x1 - w1, 0, z1), c);
        }
        return b.Build("ribbon");
    }

    // --- hats ----------------------------------------------------------------------------------------

    private static SceneObject Hat(string id)
    {
        // Collects all parts of a hat in one builder, with colours given per part, so the hat ends
        // up as a single mesh with one material. The case labels must be lower case to match the
        // ID from Register.
        var root = new SceneObject("Hat " + id);
        var b = new MeshBuilder();
        switch (id)
        {
            case "cap":
                b.AddSphere(0.3f, Hex("#E63946"), At(new Vector3(0, 0.05f, 0), null, new Vector3(1f, 0.6f, 1f)), segments: 10, rings: 5);
                // The peak sits at positive z, the car's front, as trails run towards negative z.
                b.AddBox(new Vector3(0.42f, 0.03f, 0.3f), Hex("#1D3557"), At(0, 0.03f, 0.32f));
                b.AddSphere(0.04f, Hex("#1D3557"), At(0, 0.23f, 0), segments: 6, rings: 3);
                break;
            case "cone":
                b.AddBox(new Vector3(0.5f, 0.05f, 0.5f), Hex("#FF7F11"), At(0, 0.025f, 0));
                b.AddFrustum(0.2f, 0.05f, 0.6f, Hex("#FF7F11"), At(0, 0.35f, 0), segments: 8);
                b.AddFrustum(0.16f, 0.11f, 0.12f, Hex("#F5F5F5"), At(0, 0.33f, 0), segments: 8);
                break;
            case "cowboy":
                b.AddCylinder(0.5f, 0.04f, Hex("#8B5A2B"), At(new Vector3(0, 0.02f, 0), null, new Vector3(1f, 1f, 0.8f)), segments: 12);
                b.AddFrustum(0.26f, 0.22f, 0.3f, Hex("#8B5A2B"), At(0, 0.18f, 0), segments: 10);
                b.AddCylinder(0.265f, 0.06f, Hex("#3D2817"), At(0, 0.07f, 0), segments: 10);
                break;
            case "viking":
                b.AddSphere(0.3f, Hex("#9AA5B1"), At(new Vector3(0, 0.02f, 0), null, new Vector3(1f, 0.8f, 1f)), segments: 10, rings: 5);
                b.AddCylinder(0.31f, 0.06f, Hex("#B08D57"), At(0, 0.02f, 0), segments: 10);
                // The horns mirror each other: opposite x and opposite roll, 40 and -40 degrees.
                b.AddCone(0.07f, 0.35f, Hex("#F1E3C6"), At(-0.33f, 0.2f, 0, 0, 0, 40), segments: 6);
                b.AddCone(0.07f, 0.35f, Hex("#F1E3C6"), At(0.33f, 0.2f, 0, 0, 0, -40), segments: 6);
                break;
            case "crown":
                var gold = Hex("#FFC300");
                b.AddCylinder(0.26f, 0.14f, gold, At(0, 0.07f, 0), segments: 10);
                for (int i = 0; i < 5; i++)
                {
                    // Spaces the points 72 degrees apart. Sine goes to x and cosine to z, so the
                    // first point is at the front.
                    float a = i * MathF.PI * 2f / 5f;
                    b.AddCone(0.07f, 0.18f, gold, At(MathF.Sin(a) * 0.22f, 0.23f, MathF.Cos(a) * 0.22f), segments: 4);
                    // A radius of 0.265 sets the jewels just outside the 0.26 band; any further in
                    // and they would sink into it.
                    b.AddSphere(0.035f, Hex("#D00000"), At(MathF.Sin(a) * 0.265f, 0.08f, MathF.Cos(a) * 0.265f), segments: 5, rings: 3);
                }
                break;
            // An unknown ID gets a plain dark cylinder instead of an error.
            default:
                b.AddCylinder(0.25f, 0.3f, Hex("#333333"), At(0, 0.15f, 0), segments: 10);
                break;
        }
        Part(root, "Model", Vector3.Zero, b.Build("hat " + id), Paint("hat_" + id));
        return root;
    }
}
