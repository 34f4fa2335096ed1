using System.Numerics;
using Kestrov.Engine.Animation;
using Kestrov.Engine.Assets;
using Kestrov.Engine.Core;
using Kestrov.Engine.Particles;
using Kestrov.Engine.Rendering;
using static Kestrov.Game.Content.Templates.CarTemplateKit;

namespace Kestrov.Game.Content.Templates;

/// <summary>
/// The cars' and obstacles' own effects: sparks on a hit, an explosion on a death, a sparkle when
/// fully healed, engine smoke and the debris of a hit obstacle. They carry the names of the run's
/// pooled effects, so the scene's effect pool plays its copies by those names and these templates
/// are only copied where a scene has no pool (menus, tests). Also the scene's skid-mark renderer
/// ("fx/skidmarks").
/// </summary>
public static class CarEffects
{
    public const string HitName = "FX_HitSparks";
    public const string DeathName = "FX_CarExplosion";
    public const string ObstacleHitName = "FX_ObstacleHit";
    public const string SmokeName = "FX_EngineSmoke";
    public const string HealedName = "FX_FullHealth";
    public const string SkidMarksKey = "fx/skidmarks";

    public static void Register(AssetCatalog catalog) => catalog.RegisterTemplate(SkidMarksKey, SkidMarksObject);

    public static SceneObject CarHit()
    {
        var obj = new SceneObject(HitName);
        var sparks = Burst(obj, Hex("#FFE066"), Hex("#FF9F1C"), 18, 6f, 0.14f, 0.45f);
        sparks.RenderMode = ParticleRenderMode.Square;
        sparks.Material = Glow("spark", Color.White);
        return obj;
    }

    public static SceneObject CarDeath()
    {
        var obj = new SceneObject(DeathName);
        var fire = Burst(obj, Hex("#FFD166"), Hex("#EF476F"), 30, 5f, 0.6f, 0.8f);
        fire.Material = Glow("explosion", Color.White);
        fire.GravityModifier = -0.2f;
        var debris = Child(obj, "Debris", Vector3.Zero);
        var parts = Burst(debris, Hex("#3A3D44"), Hex("#6C707A"), 14, 7f, 0.18f, 1.1f);
        parts.RenderMode = ParticleRenderMode.Cube;
        parts.GravityModifier = 1.5f;
        var smoke = Child(obj, "Smoke", new Vector3(0, 0.4f, 0));
        var puff = Burst(smoke, Hex("#55585F"), Hex("#2B2D31"), 12, 1.5f, 1.1f, 1.6f);
        puff.GravityModifier = -0.3f;
        return obj;
    }

    public static SceneObject FullyHealed()
    {
        var obj = new SceneObject(HealedName);
        var ps = Burst(obj, Hex("#7CFFB2"), Hex("#D8FFE9"), 20, 2.5f, 0.2f, 0.9f);
        ps.Shape = ParticleShapeType.Circle;
        ps.ShapeRadius = 0.9f;
        ps.GravityModifier = -0.8f;
        ps.Material = Glow("heal", Color.White);
        ps.SimulationSpace = ParticleSimulationSpace.Local;
        ps.PlayOnAwake = true; // shown as a copy on the car, not through the pool
        return obj;
    }

    public static SceneObject ObstacleHit()
    {
        var obj = new SceneObject(ObstacleHitName);
        var chips = Burst(obj, Hex("#C8B89A"), Hex("#7A6A55"), 16, 5f, 0.16f, 0.8f);
        chips.RenderMode = ParticleRenderMode.Cube;
        chips.GravityModifier = 1.4f;
        var dust = Child(obj, "Dust", Vector3.Zero);
        var puff = Burst(dust, Hex("#E8E2D6").WithAlpha(0.8f), Hex("#BDB5A6").WithAlpha(0.6f), 8, 1.2f, 0.8f, 0.9f);
        puff.GravityModifier = -0.1f;
        return obj;
    }

    /// <summary>Grey smoke rising from a damaged car's engine (loops while it exists).</summary>
    public static SceneObject EngineSmoke()
    {
        var obj = new SceneObject(SmokeName);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Loop = true;
        ps.PlayOnAwake = true;
        ps.Duration = 2f;
        ps.EmissionRate = 9f;
        ps.StartLifetime = new FloatRange(0.8f, 1.4f);
        ps.StartSpeed = new FloatRange(0.6f, 1.2f);
        ps.StartSize = new FloatRange(0.25f, 0.45f);
        ps.StartColor = new ColorRange(Hex("#8A8D93").WithAlpha(0.8f), Hex("#4A4C51").WithAlpha(0.8f));
        ps.ColorOverLifetime = ColorGradient.FadeOut;
        ps.SizeOverLifetime = AnimationCurve.Linear(0, 0.6f, 1, 1.8f);
        ps.Shape = ParticleShapeType.Cone;
        ps.ShapeAngle = 15f;
        ps.ShapeRadius = 0.1f;
        ps.GravityModifier = -0.15f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        obj.Transform.LocalEulerAngles = new Vector3(-90, 0, 0); // the cone points up
        return obj;
    }

    /// <summary>The scene's shared tyre-mark renderer.</summary>
    public static SceneObject SkidMarksObject()
    {
        var obj = new SceneObject("SkidMarks");
        var marks = obj.AddComponent<SkidMarks>();
        marks.MarkWidth = 0.22f;
        marks.FadeTime = 6f;
        return obj;
    }
}
