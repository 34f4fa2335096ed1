/*
 * Builds the object for each power-up kind in code: components, trigger volumes, meshes and
 * particles. Register puts one factory per kind in the asset catalog; when a factory runs, Build
 * picks the kind's method by name. Those methods start with Root for the shared timer and sound,
 * then add their own behaviour and visuals, through RoofIcon and Reach where the kind needs them.
 * The bomb, shield and magnet use one radius constant for both the trigger and the drawn shape, so
 * what the player sees matches what is covered. Bomb and Drone also create an effect or bullet
 * object outside the root's hierarchy.
 */
using System.Numerics;
using Kestrov.Engine.Animation;
using Kestrov.Engine.Assets;
using Kestrov.Engine.Core;
using Kestrov.Engine.Particles;
using Kestrov.Engine.Physics;
using Kestrov.Engine.Rendering;
using Kestrov.Game.Core;
using Kestrov.Game.World;

namespace Kestrov.Game.Content.Templates;

/// <summary>
/// The power-up objects attached to the player's car ("powerup/&lt;kind&gt;", label "ingame_powerups"):
/// each carries its timer (<see cref="CarPowerUp"/>), the behaviour that does the work and what the
/// player sees of it.
/// </summary>
public static class PowerUpTemplates
{
    public const string Label = "ingame_powerups";

    public const float BombRadius = 6f;
    public const float ShieldRadius = 2.2f;
    public const float MagnetRadius = 7f;
    /// <summary>
    /// Sets both the root's trigger and DroneAttack.attackRadius, so the volume that senses targets
    /// and the attack logic share one reach.
    /// </summary>
    public const float DroneAttackRadius = 11f;
    public const float DroneHeight = 2.6f;

    /// <summary>
    /// Only registers factories; nothing is built here. FindPowerUp sits inside the lambda, so the
    /// settings are looked up in the content each time a factory runs, not at registration.
    /// </summary>
    public static void Register(AssetCatalog catalog, GameContent content)
    {
        foreach (var kind in ItemTemplates.PowerUpKinds)
        {
            var k = kind;
            // The drone carries a second label, so a lookup by ItemTemplates.BonusLabel finds it
            // as well as one by the in-game label.
            var labels = k == "drone" ? new[] { Label, ItemTemplates.BonusLabel } : new[] { Label };
            catalog.RegisterTemplate("powerup/" + k, () => Build(k, ItemTemplates.FindPowerUp(content, k)), labels);
        }
    }

    /// <summary>
    /// The names must match ItemTemplates.PowerUpKinds: a kind listed there without an arm here
    /// still registers, and throws only when its factory runs. A null type is passed on and ends up
    /// in CarPowerUp.type.
    /// </summary>
    public static SceneObject Build(string kind, PowerUp? type) => kind switch
    {
        "bomb" => Bomb(type),
        "ghost" => Ghost(type),
        "shield" => Shield(type),
        "magnet" => Magnet(type),
        "slowmotion" => SlowMotion(type),
        "multiplier" => Multiplier(type),
        "drone" => Drone(type),
        "turbo" => Turbo(type),
        _ => throw new ArgumentException($"No power-up kind '{kind}'", nameof(kind)),
    };

    /// <summary>
    /// Adds CarPowerUp before the kind's own behaviour, so code after this call can rely on finding
    /// it, as Drone does when it changes destroyOnFinish.
    /// </summary>
    private static SceneObject Root(string kind, PowerUp? type)
    {
        var o = new SceneObject("PowerUp_" + kind);
        o.AddComponent<CarPowerUp>().type = type;
        SceneAudio.AddEffect(o, SceneAudio.PowerUpSound);
        return o;
    }

    /// <summary>The power-up's icon floating over the car roof.</summary>
    private static void RoofIcon(SceneObject root, string kind, float height = 2.2f)
    {
        // The icon is a child of the root, so it follows the root while SpinAndBob turns it a
        // quarter turn a second.
        var icon = TemplateKit.Part(root, "Icon", ItemTemplates.PowerUpIcon(kind), TemplateKit.Plain("powerup_icon", 0.4f), new Vector3(0, height, 0));
        icon.Transform.LocalScale = new Vector3(0.8f);
        TemplateKit.Spin(icon, 90f, 0.12f, 3f);
    }

    /// <summary>A flat translucent ring on the ground showing a power-up's reach.</summary>
    private static void Reach(SceneObject root, string name, float radius, Color color, float spin)
    {
        // The one name serves the mesh, the material and the child object, so two rings on the
        // same root need different names, as the magnet's do.
        var mesh = new MeshBuilder().AddTorus(radius, 0.08f, Color.White, null, 48, 4).Build(name);
        var ring = TemplateKit.Part(root, name, mesh, TemplateKit.Glass(name, color, 1f), new Vector3(0, 0.08f, 0));
        // Only the height is squashed. X and Z stay at 1, so the ring keeps the radius it was
        // given and still marks the trigger's edge.
        ring.Transform.LocalScale = new Vector3(1, 0.4f, 1);
        if (spin != 0) TemplateKit.Spin(ring, spin);
    }

    /// <summary>
    /// The trigger does the work: BombPowerUp kills an enemy car that enters it and plays the blast
    /// at that car's position. The ring is drawn at the same radius.
    /// </summary>
    public static SceneObject Bomb(PowerUp? type)
    {
        var root = Root("bomb", type);
        var bomb = root.AddComponent<BombPowerUp>();
        // Built once with the bomb and not parented to it; BombPowerUp hands it to ParticleHolder
        // for each car it destroys.
        bomb.explosionFx = EffectTemplates.Build(EffectTemplates.BombBlast);
        TemplateKit.Trigger(root, BombRadius);
        Reach(root, "BlastRing", BombRadius, Color.FromHex("#FF5252").WithAlpha(0.55f), 30f);
        RoofIcon(root, "bomb");
        var fuse = TemplateKit.Child(root, "FuseSparks", new Vector3(0.08f, 2.65f, 0));
        var ps = fuse.AddComponent<ParticleSystem>();
        ps.EmissionRate = 30f;
        ps.Shape = ParticleShapeType.Sphere;
        ps.ShapeRadius = 0.05f;
        ps.StartLifetime = new FloatRange(0.15f, 0.35f);
        ps.StartSpeed = new FloatRange(1f, 2.5f);
        ps.StartSize = new FloatRange(0.05f, 0.1f);
        ps.StartColor = new ColorRange(Color.FromHex("#FFF59D"), Color.FromHex("#FF9100"));
        ps.RenderMode = ParticleRenderMode.Square;
        ps.BlendMode = ParticleBlendMode.Additive;
        ps.ColorOverLifetime = ColorGradient.FadeOut;
        // Enough room for the steady state: 30 a second living at most 0.35 s is about 11 alive at
        // once. Raising the rate or the lifetime means checking this cap again.
        ps.MaxParticles = 24;
        return root;
    }

    /// <summary>The see-through look of a ghost car.</summary>
    public static Material GhostMaterial() =>
        new("ghost", new Color(0.85f, 0.93f, 1f, 0.42f)) { Transparent = true, Emission = 0.7f };

    /// <summary>
    /// Has no trigger, unlike the bomb, shield and magnet: the effect comes from GhostPowerUp,
    /// which is given the see-through material, and the rest is decoration.
    /// </summary>
    public static SceneObject Ghost(PowerUp? type)
    {
        var root = Root("ghost", type);
        root.AddComponent<GhostPowerUp>().ghostMaterial = GhostMaterial();
        RoofIcon(root, "ghost");
        // A pale glowing shell over the see-through car reads as "ghost" from the camera's height.
        var shell = new MeshBuilder().AddSphere(1f, Color.White, null, 16, 10).Build("GhostShell");
        var glow = TemplateKit.Part(root, "Shell", shell, TemplateKit.Glass("ghost_shell", Color.FromHex("#E1F5FE").WithAlpha(0.3f), 1f), new Vector3(0, 0.55f, 0));
        // Stretches the unit sphere into a car-shaped shell, longest along Z. With its centre at
        // 0.55 and a half height of 0.65, it dips 0.1 below the root's origin and so leaves no gap
        // underneath.
        glow.Transform.LocalScale = new Vector3(1.0f, 0.65f, 1.55f);
        var wisps = TemplateKit.Child(root, "Wisps", new Vector3(0, 0.4f, 0));
        var ps = wisps.AddComponent<ParticleSystem>();
        ps.EmissionRate = 22f;
        ps.Shape = ParticleShapeType.Sphere;
        ps.ShapeRadius = 1.1f;
        ps.StartLifetime = new FloatRange(0.6f, 1.1f);
        ps.StartSpeed = new FloatRange(0.1f, 0.4f);
        ps.StartSize = new FloatRange(0.35f, 0.7f);
        ps.StartColor = new Color(0.88f, 0.95f, 1f, 0.75f);
        // Negative gravity makes the wisps rise, and world space leaves them behind as the car
        // drives on instead of carrying them along.
        ps.GravityModifier = -0.15f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.ColorOverLifetime = ColorGradient.FadeOut;
        ps.MaxParticles = 32;
        return root;
    }

    /// <summary>
    /// Trigger, bubble and rim share the centre 0.6 above the root; move one and the others must
    /// follow, or the visible bubble stops matching the volume.
    /// </summary>
    public static SceneObject Shield(PowerUp? type)
    {
        var root = Root("shield", type);
        root.AddComponent<ShieldPowerUp>();
        TemplateKit.Trigger(root, ShieldRadius, new Vector3(0, 0.6f, 0));
        var bubble = new MeshBuilder().AddSphere(ShieldRadius, Color.White, null, 20, 12).Build("ShieldBubble");
        var b = TemplateKit.Part(root, "Bubble", bubble, TemplateKit.Glass("shield_bubble", Color.FromHex("#4FC3F7").WithAlpha(0.28f), 0.6f), new Vector3(0, 0.6f, 0));
        TemplateKit.Spin(b, 25f);
        // At 0.98 of the radius the ring's centre line is 2.156, just within the bubble's 2.2, so
        // the two surfaces do not coincide.
        var rim = new MeshBuilder().AddTorus(ShieldRadius * 0.98f, 0.05f, Color.White, null, 40, 4).Build("ShieldRim");
        var r = TemplateKit.Part(root, "Rim", rim, TemplateKit.Glass("shield_rim", Color.FromHex("#B3E5FC").WithAlpha(0.7f), 1f), new Vector3(0, 0.6f, 0));
        TemplateKit.Spin(r, -60f, 0.5f, 2f);
        return root;
    }

    /// <summary>
    /// The trigger covers the full MagnetRadius. The inner ring, at 0.6 of it (4.2), is only drawn
    /// and has no collider of its own.
    /// </summary>
    public static SceneObject Magnet(PowerUp? type)
    {
        var root = Root("magnet", type);
        root.AddComponent<MagnetCarPowerUp>();
        TemplateKit.Trigger(root, MagnetRadius, new Vector3(0, 0.6f, 0));
        var field = new MeshBuilder().AddDisc(MagnetRadius, Color.White, null, 40).Build("MagnetField");
        // Lies at 0.05, below the rings at 0.08, so the flat translucent surfaces do not share a
        // plane and flicker.
        TemplateKit.Part(root, "Field", field, TemplateKit.Glass("magnet_field", Color.FromHex("#FFEE58").WithAlpha(0.12f), 1f), new Vector3(0, 0.05f, 0));
        Reach(root, "FieldRing", MagnetRadius, Color.FromHex("#FFEB3B").WithAlpha(0.6f), 45f);
        Reach(root, "FieldRingInner", MagnetRadius * 0.6f, Color.FromHex("#FFF176").WithAlpha(0.45f), -70f);
        RoofIcon(root, "magnet");
        // Sparks drawn in towards the car show the pull.
        var pull = TemplateKit.Child(root, "Pull", new Vector3(0, 0.5f, 0));
        var ps = pull.AddComponent<ParticleSystem>();
        ps.EmissionRate = 25f;
        ps.Shape = ParticleShapeType.Circle;
        ps.ShapeRadius = MagnetRadius * 0.9f;
        ps.StartLifetime = 0.8f;
        // A negative speed sends sparks inwards. One starting at the rim, 6.3 out, covers 7 × 0.8
        // = 5.6 in its life and ends 0.7 from the centre, so speed, lifetime and radius have to be
        // tuned together.
        ps.StartSpeed = -MagnetRadius;
        ps.StartSize = new FloatRange(0.1f, 0.2f);
        ps.StartColor = new ColorRange(Color.FromHex("#FFF59D"), Color.FromHex("#FFD600"));
        ps.RenderMode = ParticleRenderMode.Square;
        ps.BlendMode = ParticleBlendMode.Additive;
        // Fades in as well as out, so sparks do not pop into view at the rim.
        ps.ColorOverLifetime = new ColorGradient(Color.White.WithAlpha(0), Color.White, Color.White.WithAlpha(0));
        ps.MaxParticles = 32;
        return root;
    }

    /// <summary>
    /// The half-speed factor is handed to SlowMotionPowerUp; the clock dial on the ground is only a
    /// picture.
    /// </summary>
    public static SceneObject SlowMotion(PowerUp? type)
    {
        var root = Root("slowmotion", type);
        root.AddComponent<SlowMotionPowerUp>().timeScale = 0.5f;
        RoofIcon(root, "slowmotion");
        var dial = new MeshBuilder();
        dial.AddTorus(1.9f, 0.07f, Color.White, null, 40, 4);
        for (int i = 0; i < 12; i++)
        {
            // Twelve marks, 30 degrees apart; each third one is longer, giving long marks at 0,
            // 90, 180 and 270. For i = 1 the mark sits at (0.825, 0, 1.43) and is turned 30
            // degrees, so its length points outwards. Pose takes degrees, hence the conversion. A
            // long mark reaches 1.65 + 0.225 = 1.875, just short of the ring at 1.9.
            float a = i * MathF.Tau / 12;
            dial.AddBox(new Vector3(0.12f, 0.05f, i % 3 == 0 ? 0.45f : 0.25f), Color.White,
                MeshBuilder.Pose(new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * 1.65f, new Vector3(0, a * 180 / MathF.PI, 0)));
        }
        var d = TemplateKit.Part(root, "Dial", dial.Build("SlowDial"), TemplateKit.Glass("slow_dial", Color.FromHex("#80CBC4").WithAlpha(0.65f), 1f), new Vector3(0, 0.1f, 0));
        TemplateKit.Spin(d, -20f);
        return root;
    }

    public static SceneObject Multiplier(PowerUp? type)
    {
        var root = Root("multiplier", type);
        // The sign's "X2" is separate text, so a different multiple also needs the sign and its
        // shadow changed, with glyphs that TemplateKit has.
        root.AddComponent<ScoreMultiplierPowerUp>().multiple = 2;
        var sign = TemplateKit.AddSignGlyphs(new MeshBuilder(), "X2", 0.17f, 0.12f, Color.FromHex("#FFEB3B"), Color.FromHex("#1B5E20")).DropEnclosed().Build("X2Sign");
        var s = TemplateKit.Part(root, "Sign", sign, TemplateKit.Plain("multiplier_sign", 0.5f), new Vector3(0, 2.5f, 0));
        // The shadow uses the backing boxes alone. Text, block and depth must equal those of the
        // sign above, or the shadow will not fit it. Part has just added the renderer, so it is
        // not null.
        s.GetComponent<MeshRenderer>()!.ShadowMesh = TemplateKit.SignShadow("X2", 0.17f, 0.12f, "X2Sign shadow");
        // Zero degrees leaves only the bobbing, because FaceCamera is what turns the sign.
        TemplateKit.Spin(s, 0f, 0.15f, 3f);
        s.AddComponent<FaceCamera>();
        // Gold sparks rising around the car: everything collected counts double.
        var sparks = TemplateKit.Child(root, "Sparks", new Vector3(0, 0.3f, 0));
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.EmissionRate = 14f;
        ps.Shape = ParticleShapeType.Circle;
        ps.ShapeRadius = 1.3f;
        ps.StartLifetime = new FloatRange(0.6f, 1.0f);
        ps.StartSpeed = new FloatRange(0.2f, 0.5f);
        ps.StartSize = new FloatRange(0.12f, 0.22f);
        ps.StartColor = new ColorRange(Color.FromHex("#FFF59D"), Color.FromHex("#FFC400"));
        ps.GravityModifier = -0.35f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.RenderMode = ParticleRenderMode.Square;
        ps.BlendMode = ParticleBlendMode.Additive;
        ps.ColorOverLifetime = ColorGradient.FadeOut;
        ps.MaxParticles = 20;
        return root;
    }

    public static SceneObject Turbo(PowerUp? type)
    {
        var root = Root("turbo", type);
        root.AddComponent<CarModificationPowerUp>();
        RoofIcon(root, "turbo");
        // Two exhaust flames at the back of the car.
        foreach (float x in new[] { -0.35f, 0.35f })
        {
            var nozzle = TemplateKit.Child(root, "Flame", new Vector3(x, 0.35f, -1.1f));
            // Half a turn about Y flips the nozzle's Z axis, so the cone of flame points away from
            // the car rather than into it.
            nozzle.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
            var ps = nozzle.AddComponent<ParticleSystem>();
            ps.EmissionRate = 45f;
            ps.Shape = ParticleShapeType.Cone;
            ps.ShapeRadius = 0.08f;
            ps.ShapeAngle = 10f;
            ps.StartLifetime = new FloatRange(0.15f, 0.3f);
            ps.StartSpeed = new FloatRange(4f, 6f);
            ps.StartSize = new FloatRange(0.25f, 0.4f);
            ps.StartColor = new ColorRange(Color.FromHex("#FFEB3B"), Color.FromHex("#FF3D00"));
            ps.SizeOverLifetime = AnimationCurve.Linear(0, 1f, 1, 0.2f);
            ps.ColorOverLifetime = ColorGradient.FadeOut;
            ps.BlendMode = ParticleBlendMode.Additive;
            ps.MaxParticles = 24;
        }
        return root;
    }

    /// <summary>
    /// Wires three parts together: DronePowerUp on the root refers to DroneAttack, which refers to
    /// the Drone on the child object and to a bullet and an effect built separately.
    /// </summary>
    public static SceneObject Drone(PowerUp? type)
    {
        var root = Root("drone", type);
        // The drone's own destruction removes the object, after its effect has had time to show.
        root.GetComponent<CarPowerUp>()!.destroyOnFinish = false;
        var power = root.AddComponent<DronePowerUp>();
        TemplateKit.Trigger(root, DroneAttackRadius);
        var line = root.AddComponent<LineRenderer>();
        line.Width = 0.14f;
        line.StartColor = Color.FromHex("#FF1744");
        line.EndColor = Color.FromHex("#FF8A80").WithAlpha(0.6f);
        line.SharedMaterial = TemplateKit.Glass("drone_aim", Color.White, 1f);

        var droneObj = TemplateKit.Child(root, "Drone", new Vector3(0, DroneHeight, 0));
        var drone = droneObj.AddComponent<Drone>();
        var bodyMesh = new MeshBuilder();
        ItemTemplates.AddDroneModel(bodyMesh, 1.5f);
        var model = TemplateKit.Part(droneObj, "Model", bodyMesh.Build("Drone"), TemplateKit.Plain("drone", 0.2f));
        // Spin goes on the inner model, which leaves the transform of the parent that carries
        // Drone free of the turning and bobbing.
        TemplateKit.Spin(model, 25f, 0.18f, 2.2f);
        var glow = new MeshBuilder().AddDisc(0.45f, Color.White, null, 16).Build("DroneShadow");
        // Parented to the root and not to the drone, so it stays near the ground whatever height
        // the drone takes.
        TemplateKit.Part(root, "Shadow", glow, TemplateKit.Glass("drone_shadow", new Color(0, 0, 0, 0.3f), 0f), new Vector3(0, 0.06f, 0));

        var attack = root.AddComponent<DroneAttack>();
        attack.drone = drone;
        attack.attackRadius = DroneAttackRadius;
        attack.droneHeight = DroneHeight;
        attack.timeToAttack = 0.5f;
        attack.slowDownWhenFire = true;
        // The bullet is not attached to the root; the attack holds its DroneBullet component,
        // through which the whole object can be reached.
        attack.bullet = Bullet().GetComponent<DroneBullet>();
        attack.destroyEffect = EffectTemplates.Build(EffectTemplates.DroneDestroy);
        power.droneAttack = attack;
        return root;
    }

    /// <summary>The drone's homing bullet.</summary>
    public static SceneObject Bullet()
    {
        var o = new SceneObject("DroneBullet");
        o.AddComponent<DroneBullet>().maxDistanceDelta = 0.5f;
        o.AddComponent<Rigidbody>();
        // The trigger is a little larger than the visible ball, 0.35 against 0.28, so a hit
        // registers slightly before the surfaces meet.
        TemplateKit.Trigger(o, 0.35f);
        var mesh = new MeshBuilder().AddSphere(0.28f, Color.FromHex("#FF5252"), null, 8, 6).Build("Bullet");
        TemplateKit.Part(o, "Model", mesh, TemplateKit.Plain("bullet", 1f));
        var trail = TemplateKit.Child(o, "Trail");
        var ps = trail.AddComponent<ParticleSystem>();
        ps.EmissionRate = 60f;
        ps.Shape = ParticleShapeType.Point;
        ps.StartLifetime = 0.25f;
        ps.StartSpeed = 0f;
        ps.StartSize = new FloatRange(0.15f, 0.25f);
        ps.StartColor = Color.FromHex("#FF8A80");
        // With zero start speed, world space is what makes the trail: particles stay where they
        // were emitted while the bullet moves on. In local space they would travel with it as a
        // clump.
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.ColorOverLifetime = ColorGradient.FadeOut;
        ps.BlendMode = ParticleBlendMode.Additive;
        ps.MaxParticles = 24;
        return o;
    }
}
