/*
 * Builds the particle effects of a run in code and registers a factory for each with the asset
 * catalog. An effect's name ties everything together: it selects the look in BuildLook, names the
 * root object, gives the asset key through KeyOf and finds the sound in SceneAudio.EffectSounds.
 * Build is the common path, making the look first and then adding the sound. CreateParticleHolder
 * uses it to fill the configurations of the pooled effects, whose systems wait to be played, while
 * engine smoke, full health and floor hit start on their own. Most looks are layers of one-shot
 * systems made by Burst under a root from Root.
 */
using System.Numerics;
using Kestrov.Engine.Animation;
using Kestrov.Engine.Assets;
using Kestrov.Engine.Core;
using Kestrov.Engine.Particles;
using Kestrov.Engine.Rendering;
using Kestrov.Game.Core;
using Kestrov.Game.World;

namespace Kestrov.Game.Content.Templates;

/// <summary>
/// The particle effects of a run. Pooled effects are played by their object names through the
/// scene's <see cref="ParticleHolder"/>; each is registered as "fx/&lt;name&gt;" with the label "ingame_fx".
/// </summary>
public static class EffectTemplates
{
    /// <summary>
    /// Goes with every effect registration, but not with the particle holder's.
    /// </summary>
    public const string Label = "ingame_fx";

    /// <summary>
    /// A new effect needs its constant listed in Register and given an arm in BuildLook, plus an
    /// entry in Pooled if it is to be played through the holder. Without the arm, Build throws.
    /// </summary>
    public const string HitSparks = "FX_HitSparks";
    public const string CarExplosion = "FX_CarExplosion";
    public const string PickupSparkle = "FX_PickupSparkle";
    public const string GemSparkle = "FX_GemSparkle";
    /// <summary>A bonus letter's sparkle: the coin's look, a sound of its own.</summary>
    public const string LetterSparkle = "FX_LetterSparkle";
    public const string PowerUpPickup = "FX_PowerUpPickup";
    public const string ObstacleHit = "FX_ObstacleHit";
    public const string DroneDestroy = "FX_DroneDestroy";
    public const string BombBlast = "FX_BombBlast";
    /// <summary>Not pooled: a looping smoke placed on a damaged car's engine (CarProps.smoke).</summary>
    public const string EngineSmoke = "FX_EngineSmoke";
    /// <summary>Not pooled: shown when a car is back to full health (it plays when created).</summary>
    public const string FullHealth = "FX_FullHealth";
    /// <summary>Not pooled: the dust thrown up where a falling car hits the ground below the arena (plays when created, then goes).</summary>
    public const string FloorHit = "FX_FloorHit";

    /// <summary>The pooled effects and how many copies of each a run keeps ready.</summary>
    public static readonly (string name, int copies)[] Pooled =
    [
        (HitSparks, 12), (CarExplosion, 8), (PickupSparkle, 10), (GemSparkle, 4), (LetterSparkle, 2), (PowerUpPickup, 4),
        (ObstacleHit, 8), (DroneDestroy, 2), (BombBlast, 6),
    ];

    /// <summary>"FX_HitSparks" → "fx/hit_sparks".</summary>
    public static string KeyOf(string effectName) => "fx/" + ToSnake(effectName.StartsWith("FX_", StringComparison.Ordinal) ? effectName[3..] : effectName);

    /// <summary>
    /// Puts an underscore before every capital except the first character, then lower-cases:
    /// "BombBlast" gives "bomb_blast". KeyOf has to strip the prefix beforehand, or "FX_HitSparks"
    /// would come out as "f_x__hit_sparks".
    /// </summary>
    private static string ToSnake(string camel)
    {
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < camel.Length; i++)
        {
            if (char.IsUpper(camel[i]) && i > 0) sb.Append('_');
            sb.Append(char.ToLowerInvariant(camel[i]));
        }
        return sb.ToString();
    }

    public static void Register(AssetCatalog catalog)
    {
        // Covers the effects outside the pool too, which is why the list is written out here and
        // not taken from Pooled.
        foreach (var name in new[] { HitSparks, CarExplosion, PickupSparkle, GemSparkle, LetterSparkle, PowerUpPickup, ObstacleHit, DroneDestroy, BombBlast, EngineSmoke, FullHealth, FloorHit })
        {
            var n = name;
            catalog.RegisterTemplate(KeyOf(n), () => Build(n), Label);
        }
        // Registered without the label, so the holder isn't counted among the effects when they
        // are looked up by it.
        catalog.RegisterTemplate(ParticleHolderKey, CreateParticleHolder);
    }

    /// <summary>Key of the scene object that holds the run's effect pools.</summary>
    public const string ParticleHolderKey = "fx/particle_holder";

    /// <summary>The gameplay scene's effect pools (one <see cref="ParticleHolder"/> with every pooled effect).</summary>
    public static SceneObject CreateParticleHolder()
    {
        var o = new SceneObject("ParticleHolder");
        var holder = o.AddComponent<ParticleHolder>();
        // Builds one instance per pooled effect and passes its container with the number of
        // copies, such as 12 for hit sparks. A pooled effect must therefore have a
        // ParticleContainer on its root, which Root adds; engine smoke and full health don't have
        // one.
        holder.EffectsConfigs = Array.ConvertAll(Pooled, p => new ParticleContainerConfig
        {
            effect = Build(p.name).GetComponent<ParticleContainer>(),
            initialLoad = p.copies,
        });
        return o;
    }

    /// <summary>The effect's object, with the sound it plays when shown (<see cref="SceneAudio.EffectSounds"/>).</summary>
    public static SceneObject Build(string name)
    {
        // An unknown name throws here, before the sound lookup. A known name without an entry in
        // EffectSounds is simply silent.
        var effect = BuildLook(name);
        if (SceneAudio.EffectSounds.TryGetValue(name, out var sound)) SceneAudio.AddEffect(effect, sound);
        return effect;
    }

    /// <summary>
    /// Several effects share a builder and differ by colour or scale: the bomb blast is the car
    /// explosion at 1.6 times the scale. The name is passed on so that the root object carries it.
    /// </summary>
    private static SceneObject BuildLook(string name) => name switch
    {
        HitSparks => Sparks(name, Color.FromHex("#FFD54F"), Color.FromHex("#FF6F00"), 26, 9f),
        CarExplosion => Explosion(name, 1f),
        BombBlast => Explosion(name, 1.6f),
        PickupSparkle or LetterSparkle => Sparkle(name, Color.FromHex("#FFE36E"), Color.FromHex("#FFA000")),
        GemSparkle => Sparkle(name, Color.FromHex("#7DF9FF"), Color.FromHex("#1E88E5")),
        PowerUpPickup => Sparkle(name, Color.FromHex("#FFFFFF"), Color.FromHex("#B388FF")),
        ObstacleHit => ObstacleDust(name),
        DroneDestroy => DroneBurst(name),
        EngineSmoke => Smoke(name),
        FullHealth => Heal(name),
        FloorHit => GroundDust(name),
        _ => throw new ArgumentException($"No effect is called '{name}'", nameof(name)),
    };

    // --- effects ----------------------------------------------------------------------------------------

    private static SceneObject Root(string name)
    {
        // The container on the root is what CreateParticleHolder looks for, so looks meant for the
        // pool start here.
        var o = new SceneObject(name);
        o.AddComponent<ParticleContainer>();
        return o;
    }

    /// <summary>A one-shot system that waits to be played.</summary>
    private static ParticleSystem Burst(SceneObject parent, string name, int count, float lifeMin, float lifeMax, int max = 0)
    {
        var o = TemplateKit.Child(parent, name);
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = false;
        // The duration equals the longest particle life, so the system's run covers its last
        // particle.
        ps.Duration = lifeMax;
        // No steady emission: all particles come from the single burst at time 0.
        ps.EmissionRate = 0;
        ps.Bursts = [new ParticleBurst(0f, count)];
        ps.StartLifetime = new FloatRange(lifeMin, lifeMax);
        ps.CullingMode = ParticleCullingMode.AlwaysSimulate;
        // No action on stopping, so the object stays in place and a pooled copy can be played
        // again.
        ps.StopAction = ParticleStopAction.None;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        // The cap never drops below the burst's count, which would cut the burst short. With max
        // left at 0 it equals the count, 26 for hit sparks.
        ps.MaxParticles = Math.Max(count, max);
        return ps;
    }

    /// <summary>
    /// Scatters squares in all directions at half to full speed, 4.5 to 9 for hit sparks, and adds
    /// a brief flash. DroneBurst builds on the result, so changes here show in the drone's
    /// destruction as well.
    /// </summary>
    private static SceneObject Sparks(string name, Color a, Color b, int count, float speed)
    {
        var root = Root(name);
        var ps = Burst(root, "Sparks", count, 0.25f, 0.55f);
        ps.Shape = ParticleShapeType.Sphere;
        ps.ShapeRadius = 0.2f;
        ps.StartSpeed = new FloatRange(speed * 0.5f, speed);
        ps.StartSize = new FloatRange(0.08f, 0.18f);
        ps.StartColor = new ColorRange(a, b);
        ps.GravityModifier = 0.8f;
        ps.Drag = 1.5f;
        ps.RenderMode = ParticleRenderMode.Square;
        ps.BlendMode = ParticleBlendMode.Additive;
        ps.ColorOverLifetime = ColorGradient.FadeOut;
        // The flash is one large particle that stands still for 0.12 seconds, in the first of the
        // two colours.
        var flash = Burst(root, "Flash", 1, 0.12f, 0.12f);
        flash.Shape = ParticleShapeType.Point;
        flash.StartSpeed = 0f;
        flash.StartSize = 1.2f;
        flash.StartColor = a;
        flash.BlendMode = ParticleBlendMode.Additive;
        flash.ColorOverLifetime = ColorGradient.FadeOut;
        flash.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        return root;
    }

    /// <summary>
    /// Layers fireball, smoke, debris and sparks. Scale raises counts, speeds and some sizes, but
    /// not lifetimes, so a bigger blast is denser and wider yet lasts as long. Counts are cut to
    /// whole numbers: at 1.6 the fireball has 38 particles (38.4), the smoke 22, the debris 25 and
    /// the sparks 48.
    /// </summary>
    private static SceneObject Explosion(string name, float scale)
    {
        var root = Root(name);
        var fire = Burst(root, "Fireball", (int)(24 * scale), 0.45f, 0.9f);
        fire.Shape = ParticleShapeType.Sphere;
        fire.ShapeRadius = 0.6f * scale;
        fire.StartSpeed = new FloatRange(1.5f * scale, 4.5f * scale);
        fire.StartSize = new FloatRange(0.9f * scale, 1.8f * scale);
        fire.StartColor = new ColorRange(Color.FromHex("#FFEB3B"), Color.FromHex("#FF5722"));
        // Ends at alpha 0, so the fire fades away instead of vanishing at full strength.
        fire.ColorOverLifetime = new ColorGradient(Color.White, Color.FromHex("#FF7043"), Color.FromHex("#5D4037").WithAlpha(0));
        fire.SizeOverLifetime = AnimationCurve.Linear(0, 0.6f, 1, 1.6f);
        fire.Drag = 2.5f;
        fire.BlendMode = ParticleBlendMode.Additive;
        fire.Transform.LocalPosition = new Vector3(0, 0.6f, 0);

        // Smoke lives up to 1.8 seconds, twice as long as the fireball, so it is what remains once
        // the flames are gone. It also decides how long the whole effect is visible.
        var smoke = Burst(root, "Smoke", (int)(14 * scale), 1.0f, 1.8f);
        smoke.Shape = ParticleShapeType.Hemisphere;
        smoke.ShapeRadius = 0.8f * scale;
        // Only the upper speed grows with scale: 0.8 to 2.2 at scale 1, and 0.8 to 3.52 at 1.6.
        smoke.StartSpeed = new FloatRange(0.8f, 2.2f * scale);
        smoke.StartSize = new FloatRange(1.2f * scale, 2.2f * scale);
        smoke.StartColor = new ColorRange(Color.FromHex("#424242"), Color.FromHex("#757575"));
        smoke.ColorOverLifetime = new ColorGradient(Color.White.WithAlpha(0.9f), Color.White.WithAlpha(0.6f), Color.White.WithAlpha(0));
        smoke.SizeOverLifetime = AnimationCurve.Linear(0, 0.5f, 1, 1.8f);
        smoke.GravityModifier = -0.08f;
        smoke.Drag = 1.2f;
        smoke.Transform.LocalPosition = new Vector3(0, 0.8f, 0);

        var debris = Burst(root, "Debris", (int)(16 * scale), 0.7f, 1.3f);
        debris.Shape = ParticleShapeType.Hemisphere;
        debris.ShapeRadius = 0.4f;
        debris.StartSpeed = new FloatRange(4f * scale, 9f * scale);
        // Debris size stays the same at any scale; a larger explosion throws more pieces, and
        // faster, not bigger ones.
        debris.StartSize = new FloatRange(0.15f, 0.35f);
        debris.StartSpin = new FloatRange(-360, 360);
        debris.StartColor = new ColorRange(Color.FromHex("#263238"), Color.FromHex("#FF8F00"));
        debris.GravityModifier = 1.6f;
        debris.RenderMode = ParticleRenderMode.Cube;
        debris.Transform.LocalPosition = new Vector3(0, 0.5f, 0);

        var sparks = Burst(root, "Sparks", (int)(30 * scale), 0.3f, 0.7f);
        sparks.Shape = ParticleShapeType.Sphere;
        sparks.ShapeRadius = 0.3f;
        sparks.StartSpeed = new FloatRange(6f * scale, 12f * scale);
        sparks.StartSize = new FloatRange(0.07f, 0.15f);
        sparks.StartColor = new ColorRange(Color.FromHex("#FFF59D"), Color.FromHex("#FFAB00"));
        sparks.GravityModifier = 0.6f;
        sparks.Drag = 1f;
        sparks.RenderMode = ParticleRenderMode.Square;
        sparks.BlendMode = ParticleBlendMode.Additive;
        sparks.ColorOverLifetime = ColorGradient.FadeOut;
        sparks.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        return root;
    }

    /// <summary>
    /// Two layers with different timing: a ring that shoots outwards and is braked by drag, then
    /// slower glitter that outlives it, up to 1.0 against 0.6 seconds.
    /// </summary>
    private static SceneObject Sparkle(string name, Color a, Color b)
    {
        var root = Root(name);
        var ring = Burst(root, "Ring", 22, 0.35f, 0.6f);
        ring.Shape = ParticleShapeType.Circle;
        ring.ShapeRadius = 0.3f;
        ring.StartSpeed = new FloatRange(3f, 4.5f);
        ring.StartSize = new FloatRange(0.12f, 0.22f);
        ring.StartColor = new ColorRange(a, b);
        ring.Drag = 3f;
        ring.RenderMode = ParticleRenderMode.Square;
        ring.BlendMode = ParticleBlendMode.Additive;
        ring.ColorOverLifetime = ColorGradient.FadeOut;
        ring.Transform.LocalPosition = new Vector3(0, 0.6f, 0);

        var glitter = Burst(root, "Glitter", 14, 0.6f, 1.0f);
        glitter.Shape = ParticleShapeType.Sphere;
        glitter.ShapeRadius = 0.4f;
        glitter.StartSpeed = new FloatRange(0.5f, 1.5f);
        glitter.StartSize = new FloatRange(0.1f, 0.25f);
        // Glitter runs from white to the first colour; the second one appears only in the ring.
        glitter.StartColor = new ColorRange(Color.White, a);
        // Negative gravity lets the glitter float upwards while it shrinks to a fifth of its size.
        glitter.GravityModifier = -0.25f;
        glitter.BlendMode = ParticleBlendMode.Additive;
        glitter.ColorOverLifetime = ColorGradient.FadeOut;
        glitter.SizeOverLifetime = AnimationCurve.Linear(0, 1f, 1, 0.2f);
        glitter.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        return root;
    }

    /// <summary>
    /// Slow, swelling dust with heavier cubes flying out of it. GroundDust takes this object and
    /// alters its systems, so counts and lifetimes changed here carry over to the floor hit.
    /// </summary>
    private static SceneObject ObstacleDust(string name)
    {
        var root = Root(name);
        var dust = Burst(root, "Dust", 12, 0.6f, 1.1f);
        dust.Shape = ParticleShapeType.Hemisphere;
        dust.ShapeRadius = 0.6f;
        dust.StartSpeed = new FloatRange(1f, 2.5f);
        dust.StartSize = new FloatRange(0.6f, 1.2f);
        dust.StartColor = new ColorRange(Color.FromHex("#BCAAA4"), Color.FromHex("#8D6E63"));
        dust.ColorOverLifetime = new ColorGradient(Color.White.WithAlpha(0.8f), Color.White.WithAlpha(0));
        dust.SizeOverLifetime = AnimationCurve.Linear(0, 0.6f, 1, 1.5f);
        dust.Drag = 2f;
        dust.Transform.LocalPosition = new Vector3(0, 0.3f, 0);

        var chips = Burst(root, "Chips", 14, 0.5f, 1.0f);
        chips.Shape = ParticleShapeType.Hemisphere;
        chips.ShapeRadius = 0.3f;
        chips.StartSpeed = new FloatRange(3f, 6f);
        chips.StartSize = new FloatRange(0.1f, 0.25f);
        chips.StartSpin = new FloatRange(-300, 300);
        chips.StartColor = new ColorRange(Color.FromHex("#6D4C41"), Color.FromHex("#A1887F"));
        chips.GravityModifier = 1.5f;
        chips.RenderMode = ParticleRenderMode.Cube;
        chips.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        return root;
    }

    private static SceneObject GroundDust(string name)
    {
        // Reuses the obstacle's dust, whose systems come from Burst and would otherwise wait to be
        // played.
        var root = ObstacleDust(name);
        foreach (var ps in root.GetComponentsInChildren<ParticleSystem>())
        {
            ps.PlayOnAwake = true;
            // Doubles each burst: 12 dust particles become 24 and 14 chips become 28.
            ps.Bursts = [new ParticleBurst(0f, ps.Bursts[0].MaxCount * 2)];
            // Must follow the new burst, whose count it reads. Burst had capped the system at the
            // old count, which would hold back the added half.
            ps.MaxParticles = ps.Bursts[0].MaxCount;
        }
        // 1.5 seconds outlasts the longest particle life of 1.1, so nothing is cut off in view.
        root.AddComponent<ZorRemoveAfterTime>().removeAfterTime = 1.5f;
        return root;
    }

    /// <summary>
    /// Adds tumbling cubes and a grey puff to the sparks and flash made by Sparks. The root already
    /// has its container from there, so none is added here.
    /// </summary>
    private static SceneObject DroneBurst(string name)
    {
        var root = Sparks(name, Color.FromHex("#80DEEA"), Color.FromHex("#FF7043"), 30, 7f);
        var bits = Burst(root, "Bits", 10, 0.6f, 1.1f);
        bits.Shape = ParticleShapeType.Sphere;
        bits.ShapeRadius = 0.2f;
        bits.StartSpeed = new FloatRange(2f, 5f);
        bits.StartSize = new FloatRange(0.1f, 0.22f);
        bits.StartSpin = new FloatRange(-400, 400);
        bits.StartColor = new ColorRange(Color.FromHex("#37474F"), Color.FromHex("#FF9800"));
        bits.GravityModifier = 1.4f;
        bits.RenderMode = ParticleRenderMode.Cube;
        var puff = Burst(root, "Puff", 6, 0.6f, 1.0f);
        puff.Shape = ParticleShapeType.Sphere;
        puff.ShapeRadius = 0.3f;
        puff.StartSpeed = new FloatRange(0.5f, 1.2f);
        puff.StartSize = new FloatRange(0.6f, 1f);
        puff.StartColor = Color.FromHex("#616161");
        puff.ColorOverLifetime = new ColorGradient(Color.White.WithAlpha(0.8f), Color.White.WithAlpha(0));
        return root;
    }

    private static SceneObject Smoke(string name)
    {
        // Makes a plain root without a ParticleContainer, since this smoke isn't pooled. The
        // particle system sits on the root itself, and so does the upward turn: code that
        // overwrites the object's local rotation loses it.
        var root = new SceneObject(name);
        var ps = root.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = true;
        ps.Loop = true;
        ps.Duration = 1f;
        // 14 particles a second living at most 1.4 seconds means about 20 alive at once, within
        // the cap of 32. Raise the cap along with the rate or the lifetime.
        ps.EmissionRate = 14f;
        ps.Shape = ParticleShapeType.Cone;
        ps.ShapeRadius = 0.15f;
        ps.ShapeAngle = 20f;
        ps.StartLifetime = new FloatRange(0.8f, 1.4f);
        ps.StartSpeed = new FloatRange(0.8f, 1.6f);
        ps.StartSize = new FloatRange(0.35f, 0.6f);
        ps.StartColor = new ColorRange(Color.FromHex("#616161"), Color.FromHex("#9E9E9E"));
        ps.ColorOverLifetime = new ColorGradient(Color.White.WithAlpha(0.75f), Color.White.WithAlpha(0));
        ps.SizeOverLifetime = AnimationCurve.Linear(0, 0.6f, 1, 2f);
        ps.GravityModifier = -0.1f;
        // Puffs stay where they were emitted, so a moving car leaves a plume behind it.
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.CullingMode = ParticleCullingMode.AlwaysSimulate;
        ps.MaxParticles = 32;
        // The cone throws along +Z; the smoke goes up.
        root.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        return root;
    }

    private static SceneObject Heal(string name)
    {
        // Another plain root without a container, with its only system on the root, set to play
        // when created and not to loop.
        var root = new SceneObject(name);
        var ps = root.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = true;
        ps.Loop = false;
        ps.Duration = 1f;
        ps.EmissionRate = 0;
        // A second, smaller burst follows after 0.3 seconds. Particles of the first live at least
        // 0.7 seconds, so all 36 can be alive together, and the cap of 40 has to allow for both.
        ps.Bursts = [new ParticleBurst(0f, 24), new ParticleBurst(0.3f, 12)];
        ps.Shape = ParticleShapeType.Circle;
        ps.ShapeRadius = 1.2f;
        ps.StartLifetime = new FloatRange(0.7f, 1.2f);
        ps.StartSpeed = new FloatRange(0.2f, 0.6f);
        ps.StartSize = new FloatRange(0.18f, 0.32f);
        ps.StartColor = new ColorRange(Color.FromHex("#69F0AE"), Color.FromHex("#00E676"));
        // Negative gravity carries the green squares upwards from a ring of radius 1.2.
        ps.GravityModifier = -0.35f;
        ps.RenderMode = ParticleRenderMode.Square;
        ps.BlendMode = ParticleBlendMode.Additive;
        ps.ColorOverLifetime = ColorGradient.FadeOut;
        ps.CullingMode = ParticleCullingMode.AlwaysSimulate;
        ps.MaxParticles = 40;
        // This offset is on the root, not on a child, so assigning the object's local position
        // afterwards replaces it.
        root.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        return root;
    }
}
