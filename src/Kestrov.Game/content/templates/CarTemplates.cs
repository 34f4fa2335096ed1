using System.Numerics;
using Kestrov.Engine.Animation;
using Kestrov.Engine.Assets;
using Kestrov.Engine.Core;
using Kestrov.Engine.Physics;
using Kestrov.Engine.Rendering;
using Kestrov.Game.Core;
using Kestrov.Game.World;
using static Kestrov.Game.Content.Templates.CarTemplateKit;

namespace Kestrov.Game.Content.Templates;

/// <summary>
/// The car templates ("car/&lt;id&gt;"): a low-poly model per car of the content, with the body
/// that swings ("Base"), the leaning chassis, four wheels whose "WheelObject" rolls, the hat, trail,
/// engine and power-up positions, the forward probe and the avoidance sensor, the floating health
/// bar and the car's trigger volume. Enemy cars wear the police livery with a flashing light bar.
/// </summary>
public static class CarTemplates
{
    public const string KeyPrefix = "car/";

    /// <summary>How a car is shaped: what the body builder needs and where its parts go.</summary>
    private sealed record Model(
        Action<MeshBuilder> Body,
        float WheelRadius,
        float WheelWidth,
        float Track,
        float FrontAxle,
        float RearAxle,
        Vector3 Size,
        float RoofHeight,
        float RoofZ = 0f,
        bool Hover = false,
        LightBar? Siren = null);

    private sealed record LightBar(Vector3 Position, float Width);

    private static readonly Color Glass = Hex("#1F2A3A");
    private static readonly Color Tyre = Hex("#222326");
    private static readonly Color Rim = Hex("#C9CED6");
    private static readonly Color Chrome = Hex("#DADFE6");
    private static readonly Color Dark = Hex("#2B2D33");
    private static readonly Color HeadLight = Hex("#FFF6C8");
    private static readonly Color TailLight = Hex("#E0302A");
    private static readonly Color PoliceBlue = Hex("#1B2A4A");
    private static readonly Color PoliceWhite = Hex("#F2F4F7");

    /// <summary>Registers one template per car of the content under its own asset key.</summary>
    public static void Register(AssetCatalog catalog, GameContent content)
    {
        foreach (var car in content.Cars)
        {
            var key = car.CarAssetReference.RuntimeKey;
            if (key is null || !key.StartsWith(KeyPrefix, StringComparison.Ordinal)) continue;
            var def = car;
            catalog.RegisterTemplate(key, () => Build(def));
        }
    }

    /// <summary>The ids that have their own model; any other car gets the coupé's shape in its own colour.</summary>
    public static IReadOnlyCollection<string> ModelIds => Models.Keys;

    /// <summary>The template of one car.</summary>
    public static SceneObject Build(Car def)
    {
        ArgumentNullException.ThrowIfNull(def);
        string id = def.ID.ToLowerInvariant();
        var model = Models.TryGetValue(id, out var m) ? m : Models["coupenew"];
        return Assemble(def, model);
    }

    // --- assembly ------------------------------------------------------------------------------------

    private static SceneObject Assemble(Car def, Model model)
    {
        var root = new SceneObject("Car " + def.ID);
        if (def.isNpc) root.Tag = LevelLimit.EnemyCarTag;
        var car = root.AddComponent<ZorCar>();
        var props = root.AddComponent<CarProps>();
        props.carSettings = def;
        var size = model.Size;
        Box(root, new Vector3(0, size.Y / 2f, 0), size);
        root.AddComponent<Rigidbody>();
        var animator = root.AddComponent<Animator>();
        animator.Controller = CarAnimations.Controller;

        var body = Child(root, ZorCar.BaseName, Vector3.Zero);
        float axle = model.WheelRadius;
        var chassis = Child(body, "Chassis", new Vector3(0, axle, 0));
        var shell = Child(chassis, "Body", Vector3.Zero);
        // Enemy cars come by the dozen: their edges are sharp (a bevel is a pixel wide at the run's
        // zoom), boxes around body and cabin cast their shadow (the same outline on the ground for
        // a tenth of the triangles), and faces inside another part (panes sunk into the cabin, the
        // cabin's floor) are left out. Their undersides stay: a car falling off the edge turns over.
        bool crowd = def.isNpc;
        var mb = new MeshBuilder { SharpEdges = crowd };
        model.Body(mb);
        var shadow = crowd ? mb.BuildHull(def.ID + " shadow") : null;
        if (crowd) mb.DropEnclosed();
        var paint = Draw(shell, mb.Build(def.ID + " body"), Paint("car_" + def.ID));
        paint.ShadowMesh = shadow;
        AddLights(shell, model, axle, crowd);

        var wheelPaint = model.Hover ? Glow("hover_pad", Hex("#7FF3FF"), 0.7f) : Paint("wheel");
        Mesh leftWheel, rightWheel;
        if (model.Hover) leftWheel = rightWheel = HoverPad(model.WheelRadius, model.WheelWidth);
        else if (crowd)
        {
            // Six sides, and the rim on the outer side only: the inner side of a wheel hides
            // under the body (and shows plain dark when the car turns over).
            leftWheel = CrowdWheel(model.WheelRadius, model.WheelWidth, outside: -1f).Build("wheel left");
            rightWheel = CrowdWheel(model.WheelRadius, model.WheelWidth, outside: 1f).Build("wheel right");
        }
        else leftWheel = rightWheel = Wheel(model.WheelRadius, model.WheelWidth).Build("wheel");
        var wheels = new List<CarWheel>();
        foreach (var (name, x, z) in new[]
                 {
                     ("Wheel FL", -model.Track, model.FrontAxle), ("Wheel FR", model.Track, model.FrontAxle),
                     ("Wheel RL", -model.Track, model.RearAxle), ("Wheel RR", model.Track, model.RearAxle),
                 })
        {
            var wheel = Child(body, name, new Vector3(x, axle, z));
            var tyre = Child(wheel, CarWheel.WheelObjectName, Vector3.Zero);
            // The body's shadow covers the wheels': theirs would only add triangles.
            Draw(tyre, x < 0 ? leftWheel : rightWheel, wheelPaint, shadows: false);
            wheels.Add(wheel.AddComponent<CarWheel>());
        }

        var hat = Child(chassis, "HatPosition", new Vector3(0, model.RoofHeight - axle, model.RoofZ));
        var engine = Child(chassis, "EnginePosition", new Vector3(0, size.Y * 0.6f - axle, size.Z * 0.32f));
        var trail = Child(body, "TrailPosition", new Vector3(0, 0.25f, -size.Z / 2f - 0.05f));
        var powerUps = Child(root, "PowerUpPosition", Vector3.Zero);
        if (model.Siren is { } siren) AddLightBar(chassis, siren, axle, crowd);

        props.hatPosition = hat;
        props.enginePosition = engine;
        props.trailPosition = trail;
        props.powerUpPosition = powerUps;
        props.smoke = CarEffects.EngineSmoke();

        car.chassis = chassis;
        car.wheels = wheels.ToArray();
        car.frontWheels = 2;
        car.hitEffect = CarEffects.CarHit();
        car.hitEffectName = CarEffects.HitName;
        car.deathEffect = CarEffects.CarDeath();
        car.deathEffectName = CarEffects.DeathName;
        car.fxFullyHealed = CarEffects.FullyHealed();
        // The car takes the bar among its children when it is created.
        HealthBarTemplate.Build(root, size.Y + 0.9f, enemy: def.isNpc);
        car.forwardTestObject = ForwardProbe(root, size);
        AvoidanceSensor(root, size);
        return root;
    }

    /// <summary>Three arena sensors ahead of the car: left, front, right.</summary>
    private static LevelLimitMultiChecker ForwardProbe(SceneObject root, Vector3 size)
    {
        var probe = Child(root, "ForwardProbe", Vector3.Zero);
        var multi = probe.AddComponent<LevelLimitMultiChecker>();
        float ahead = size.Z / 2f + 2.5f;
        LevelLimitChecker Checker(string name, Vector3 at)
        {
            var obj = Child(probe, name, at);
            Sensor(obj, Vector3.Zero, new Vector3(0.6f, 1f, 0.6f));
            return obj.AddComponent<LevelLimitChecker>();
        }
        multi.leftChecker = Checker("Left", new Vector3(-2.2f, 0.5f, ahead - 0.8f));
        multi.frontChecker = Checker("Front", new Vector3(0, 0.5f, ahead + 0.6f));
        multi.rightChecker = Checker("Right", new Vector3(2.2f, 0.5f, ahead - 0.8f));
        return multi;
    }

    /// <summary>The volume ahead of the car in which obstacles are avoided.</summary>
    private static void AvoidanceSensor(SceneObject root, Vector3 size)
    {
        var obj = Child(root, "AvoidSensor", Vector3.Zero);
        float length = 4.5f;
        Sensor(obj, new Vector3(0, 0.5f, size.Z / 2f + length / 2f), new Vector3(size.X + 0.6f, 1f, length));
        var sensor = obj.AddComponent<TriggerSensor>();
        sensor.DetectionTags = [ZorObstacle.ObstacleTag];
        var avoid = obj.AddComponent<AvoidObstacles>();
        avoid.sensor = sensor;
    }

    /// <summary>Faces turned down further than this (cosine to straight down) are left out of light bars: they sit on the roof.</summary>
    private const float Underside = 0.75f;

    private static void AddLights(SceneObject shell, Model model, float axle, bool crowd)
    {
        var size = model.Size;
        float y = size.Y * 0.42f - axle;
        var front = new MeshBuilder();
        var back = new MeshBuilder();
        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float x = s * (size.X / 2f - 0.2f);
            if (crowd)
            {
                // Enemy cars come by the dozen: a lamp is its lit face alone, where the player's
                // lamp box has its face; the box's rims would be a pixel wide.
                front.AddQuadPrimitive(0.22f, 0.1f, HeadLight, At(new Vector3(x, y, size.Z / 2f + 0.035f), new Vector3(0, 180, 0)));
                back.AddQuadPrimitive(0.22f, 0.1f, TailLight, At(x, y, -size.Z / 2f - 0.035f));
                continue;
            }
            front.AddBox(new Vector3(0.22f, 0.1f, 0.05f), HeadLight, At(x, y, size.Z / 2f + 0.01f));
            back.AddBox(new Vector3(0.22f, 0.1f, 0.05f), TailLight, At(x, y, -size.Z / 2f - 0.01f));
        }
        Part(shell, "HeadLights", Vector3.Zero, front.Build("headlights"), Glow("headlight", Color.White, 0.9f), shadows: false);
        Part(shell, "TailLights", Vector3.Zero, back.Build("taillights"), Glow("taillight", Color.White, 0.8f), shadows: false);
    }

    private static void AddLightBar(SceneObject chassis, LightBar bar, float axle, bool crowd)
    {
        var obj = Child(chassis, "LightBar", bar.Position - new Vector3(0, axle, 0));
        // The mount's underside is sunk into the roof, the lamps' into the mount.
        var baseMesh = new MeshBuilder().AddBox(new Vector3(bar.Width + 0.1f, 0.06f, 0.3f), Dark).DropFacing(-Vector3.UnitY, Underside).Build("lightbar base");
        // An enemy's shadow is its body's stand-in; the thin mount on the roof would only add triangles.
        Part(obj, "Mount", Vector3.Zero, baseMesh, Paint("lightbar"), shadows: !crowd);
        // The two lamps meet in the middle: neither has a face there.
        Mesh Lamp(float middle) => new MeshBuilder().AddBox(new Vector3(bar.Width / 2f, 0.14f, 0.26f), Color.White)
            .DropFacing(-Vector3.UnitY, Underside).DropFacing(new Vector3(middle, 0, 0), 0.99f).Build("lightbar lamp");
        var red = Part(obj, "Red", new Vector3(-bar.Width / 4f, 0.09f, 0), Lamp(1f), Glow("siren_red", Hex("#FF2B2B")), shadows: false);
        var blue = Part(obj, "Blue", new Vector3(bar.Width / 4f, 0.09f, 0), Lamp(-1f), Glow("siren_blue", Hex("#2B6BFF")), shadows: false);
        var lights = obj.AddComponent<SirenLights>();
        lights.red = red.GetComponent<MeshRenderer>();
        lights.blue = blue.GetComponent<MeshRenderer>();
    }

    // --- wheels --------------------------------------------------------------------------------------

    /// <summary>A tyre with a rim on each side.</summary>
    private static MeshBuilder Wheel(float radius, float width)
    {
        var b = new MeshBuilder();
        var side = new Vector3(0, 0, 90);
        b.AddCylinder(radius, width, Tyre, At(Vector3.Zero, side), segments: 10);
        // The rim: a face on each side of the tyre (its edge would hide inside the tyre anyway).
        b.AddDisc(radius * 0.58f, Rim, At(new Vector3(width * 0.53f, 0, 0), new Vector3(0, 0, -90)), segments: 8);
        b.AddDisc(radius * 0.58f, Rim, At(new Vector3(-width * 0.53f, 0, 0), side), segments: 8);
        // A spoke across the rim so the roll can be seen.
        b.AddBox(new Vector3(width * 1.12f, radius * 0.95f, radius * 0.22f), Dark);
        return b;
    }

    /// <summary>
    /// An enemy's wheel, of which dozens turn at once: a six-sided tyre with the rim and its spoke
    /// on the side <paramref name="outside"/> (+1 or -1 along X) only, the spoke a flat bar over the rim.
    /// </summary>
    private static MeshBuilder CrowdWheel(float radius, float width, float outside)
    {
        var b = new MeshBuilder();
        b.AddPrism(radius, width, Tyre, At(Vector3.Zero, new Vector3(0, 0, 90)), sides: 6);
        b.AddPolygon(radius * 0.62f, Rim, At(new Vector3(outside * width * 0.53f, 0, 0), new Vector3(0, 0, -90 * outside)), sides: 6);
        b.AddQuadPrimitive(radius * 0.22f, radius * 0.95f, Dark, At(new Vector3(outside * width * 0.55f, 0, 0), new Vector3(0, -90 * outside, 0)));
        return b;
    }

    private static Mesh HoverPad(float radius, float width)
    {
        var b = new MeshBuilder();
        var side = new Vector3(0, 0, 90);
        b.AddCylinder(radius, width, Hex("#2E3440"), At(Vector3.Zero, side), segments: 8);
        b.AddTorus(radius * 0.75f, radius * 0.18f, Hex("#7FF3FF"), At(0, 0, 0, 0, 0, 90), segments: 10, sides: 4);
        b.AddBox(new Vector3(width * 1.1f, radius * 1.3f, radius * 0.2f), Hex("#B8F9FF"));
        return b.Build("hover pad");
    }

    // --- the models ----------------------------------------------------------------------------------

    private static readonly Dictionary<string, Model> Models = new(StringComparer.Ordinal)
    {
        ["coupenew"] = new(Coupe, 0.3f, 0.26f, 0.58f, 0.72f, -0.68f, new Vector3(1.3f, 1.0f, 2.2f), 1.0f, -0.1f),
        ["pickup"] = new(Pickup, 0.34f, 0.3f, 0.62f, 0.85f, -0.8f, new Vector3(1.4f, 1.15f, 2.6f), 1.12f, 0.3f),
        ["minizip"] = new(MiniZip, 0.24f, 0.22f, 0.5f, 0.55f, -0.5f, new Vector3(1.1f, 1.0f, 1.65f), 1.0f, -0.05f),
        ["muscle"] = new(Muscle, 0.32f, 0.32f, 0.62f, 0.8f, -0.78f, new Vector3(1.4f, 0.95f, 2.5f), 0.92f, -0.25f),
        ["rally"] = new(Rally, 0.31f, 0.27f, 0.6f, 0.75f, -0.7f, new Vector3(1.32f, 1.1f, 2.3f), 1.12f, -0.1f),
        ["monster"] = new(Monster, 0.58f, 0.46f, 0.78f, 0.85f, -0.85f, new Vector3(1.7f, 1.75f, 2.5f), 1.72f, -0.1f),
        ["sport"] = new(Sport, 0.29f, 0.3f, 0.6f, 0.8f, -0.78f, new Vector3(1.4f, 0.8f, 2.5f), 0.8f, -0.2f),
        ["hover"] = new(Hover, 0.26f, 0.3f, 0.62f, 0.75f, -0.75f, new Vector3(1.35f, 0.95f, 2.35f), 0.95f, -0.15f, Hover: true),
        ["tank"] = new(Tank, 0.3f, 0.34f, 0.62f, 0.8f, -0.8f, new Vector3(1.6f, 1.25f, 2.6f), 1.3f, -0.1f),
        ["police"] = new(Police, 0.3f, 0.26f, 0.6f, 0.8f, -0.75f, new Vector3(1.35f, 1.05f, 2.45f), 1.02f, -0.1f,
            Siren: new LightBar(new Vector3(0, 1.0f, -0.1f), 0.8f)),
        ["interceptor"] = new(Interceptor, 0.29f, 0.28f, 0.6f, 0.82f, -0.8f, new Vector3(1.4f, 0.9f, 2.55f), 0.86f, -0.25f,
            Siren: new LightBar(new Vector3(0, 0.86f, -0.25f), 0.7f)),
        ["policesuv"] = new(PoliceSuv, 0.36f, 0.3f, 0.66f, 0.85f, -0.82f, new Vector3(1.5f, 1.35f, 2.6f), 1.32f, -0.15f,
            Siren: new LightBar(new Vector3(0, 1.32f, 0.1f), 0.9f)),
        ["swat"] = new(Swat, 0.38f, 0.34f, 0.7f, 0.95f, -0.95f, new Vector3(1.65f, 1.6f, 2.9f), 1.6f, -0.2f,
            Siren: new LightBar(new Vector3(0, 1.6f, 0.6f), 1.1f)),
    };

    // Body builders work in the body's space: y = 0 at the axles, +z forward.

    private static void Coupe(MeshBuilder b)
    {
        var paint = Hex("#D63A2F");
        b.AddBeveledBox(new Vector3(1.3f, 0.42f, 2.2f), 0.08f, paint, At(0, 0.18f, 0));
        b.AddBeveledBox(new Vector3(1.1f, 0.38f, 1.05f), 0.1f, paint, At(0, 0.56f, -0.15f));
        b.AddBox(new Vector3(1.12f, 0.26f, 0.9f), Glass, At(0, 0.58f, -0.15f));
        b.AddWedge(new Vector3(1.05f, 0.3f, 0.35f), Glass, At(0, 0.5f, 0.5f));
        b.AddBox(new Vector3(0.22f, 0.02f, 2.21f), PoliceWhite, At(0, 0.4f, 0));
        b.AddBox(new Vector3(1.32f, 0.1f, 0.14f), Dark, At(0, 0.02f, 1.08f));
        b.AddBox(new Vector3(1.32f, 0.1f, 0.14f), Dark, At(0, 0.02f, -1.08f));
    }

    private static void Pickup(MeshBuilder b)
    {
        var paint = Hex("#2A9D8F");
        var wood = Hex("#9C6B3C");
        b.AddBeveledBox(new Vector3(1.4f, 0.46f, 2.6f), 0.07f, paint, At(0, 0.2f, 0));
        b.AddBeveledBox(new Vector3(1.3f, 0.5f, 0.95f), 0.08f, paint, At(0, 0.66f, 0.3f));
        b.AddBox(new Vector3(1.32f, 0.3f, 0.8f), Glass, At(0, 0.7f, 0.3f));
        // Open bed: low walls and two crates.
        b.AddBox(new Vector3(1.2f, 0.05f, 1.0f), Dark, At(0, 0.44f, -0.72f));
        b.AddBox(new Vector3(0.08f, 0.22f, 1.0f), paint, At(-0.66f, 0.54f, -0.72f));
        b.AddBox(new Vector3(0.08f, 0.22f, 1.0f), paint, At(0.66f, 0.54f, -0.72f));
        b.AddBox(new Vector3(1.4f, 0.22f, 0.08f), paint, At(0, 0.54f, -1.26f));
        b.AddBox(new Vector3(0.45f, 0.35f, 0.4f), wood, At(-0.3f, 0.64f, -0.6f));
        b.AddBox(new Vector3(0.4f, 0.28f, 0.35f), wood, At(0.32f, 0.6f, -0.95f, 0, 12, 0));
        // Roll bar behind the cab.
        b.AddBox(new Vector3(1.2f, 0.07f, 0.07f), Chrome, At(0, 1.02f, -0.2f));
        b.AddBox(new Vector3(0.07f, 0.5f, 0.07f), Chrome, At(-0.58f, 0.75f, -0.2f));
        b.AddBox(new Vector3(0.07f, 0.5f, 0.07f), Chrome, At(0.58f, 0.75f, -0.2f));
        b.AddBox(new Vector3(1.42f, 0.12f, 0.14f), Chrome, At(0, 0.02f, 1.3f));
    }

    private static void MiniZip(MeshBuilder b)
    {
        var paint = Hex("#F4C430");
        b.AddBeveledBox(new Vector3(1.1f, 0.42f, 1.65f), 0.12f, paint, At(0, 0.2f, 0));
        b.AddBeveledBox(new Vector3(1.02f, 0.44f, 1.1f), 0.14f, paint, At(0, 0.6f, -0.1f));
        b.AddBox(new Vector3(1.04f, 0.28f, 0.95f), Glass, At(0, 0.62f, -0.1f));
        b.AddBeveledBox(new Vector3(0.98f, 0.05f, 1.0f), 0.02f, PoliceWhite, At(0, 0.84f, -0.1f));
        b.AddSphere(0.09f, HeadLight, At(-0.34f, 0.3f, 0.8f), segments: 6, rings: 4);
        b.AddSphere(0.09f, HeadLight, At(0.34f, 0.3f, 0.8f), segments: 6, rings: 4);
    }

    private static void Muscle(MeshBuilder b)
    {
        var paint = Hex("#E76F24");
        b.AddBeveledBox(new Vector3(1.4f, 0.4f, 2.5f), 0.06f, paint, At(0, 0.18f, 0));
        b.AddBeveledBox(new Vector3(1.16f, 0.32f, 0.95f), 0.08f, paint, At(-0f, 0.52f, -0.3f));
        b.AddBox(new Vector3(1.18f, 0.22f, 0.8f), Glass, At(0, 0.53f, -0.3f));
        // Twin racing stripes over hood, roof and boot.
        b.AddBox(new Vector3(0.14f, 0.02f, 2.51f), Dark, At(-0.16f, 0.38f, 0));
        b.AddBox(new Vector3(0.14f, 0.02f, 2.51f), Dark, At(0.16f, 0.38f, 0));
        b.AddBox(new Vector3(0.4f, 0.12f, 0.5f), Dark, At(0, 0.44f, 0.65f));
        // Spoiler and exhausts.
        b.AddBox(new Vector3(1.3f, 0.05f, 0.25f), Dark, At(0, 0.58f, -1.15f));
        b.AddBox(new Vector3(0.06f, 0.2f, 0.1f), Dark, At(-0.5f, 0.46f, -1.15f));
        b.AddBox(new Vector3(0.06f, 0.2f, 0.1f), Dark, At(0.5f, 0.46f, -1.15f));
        b.AddCylinder(0.06f, 0.25f, Chrome, At(-0.4f, -0.05f, -1.25f, 90, 0, 0), segments: 6);
        b.AddCylinder(0.06f, 0.25f, Chrome, At(0.4f, -0.05f, -1.25f, 90, 0, 0), segments: 6);
    }

    private static void Rally(MeshBuilder b)
    {
        var paint = Hex("#1D5FBF");
        b.AddBeveledBox(new Vector3(1.32f, 0.44f, 2.3f), 0.09f, paint, At(0, 0.2f, 0));
        b.AddBeveledBox(new Vector3(1.14f, 0.42f, 1.1f), 0.1f, paint, At(0, 0.62f, -0.1f));
        b.AddBox(new Vector3(1.16f, 0.28f, 0.95f), Glass, At(0, 0.64f, -0.1f));
        // White livery band, number disc and a roof scoop.
        b.AddBox(new Vector3(1.34f, 0.12f, 1.2f), PoliceWhite, At(0, 0.2f, -0.1f));
        b.AddDisc(0.18f, Hex("#FFD23F"), At(0.671f, 0.22f, -0.1f, 0, 0, -90), segments: 10);
        b.AddDisc(0.18f, Hex("#FFD23F"), At(-0.671f, 0.22f, -0.1f, 0, 0, 90), segments: 10);
        b.AddWedge(new Vector3(0.3f, 0.12f, 0.35f), Dark, At(0, 0.89f, 0.1f));
        // Light pod on the bonnet and a rear wing.
        b.AddBox(new Vector3(0.9f, 0.08f, 0.12f), Dark, At(0, 0.44f, 0.95f));
        for (int i = 0; i < 4; i++) b.AddCylinder(0.07f, 0.06f, HeadLight, At(-0.33f + i * 0.22f, 0.5f, 1.0f, 90, 0, 0), segments: 8);
        b.AddBox(new Vector3(1.2f, 0.05f, 0.3f), PoliceWhite, At(0, 0.76f, -1.05f));
        b.AddBox(new Vector3(0.06f, 0.3f, 0.18f), Dark, At(-0.45f, 0.58f, -1.05f));
        b.AddBox(new Vector3(0.06f, 0.3f, 0.18f), Dark, At(0.45f, 0.58f, -1.05f));
        // Mud flaps.
        b.AddBox(new Vector3(0.26f, 0.22f, 0.03f), Hex("#E63946"), At(-0.6f, -0.12f, -0.95f));
        b.AddBox(new Vector3(0.26f, 0.22f, 0.03f), Hex("#E63946"), At(0.6f, -0.12f, -0.95f));
    }

    private static void Monster(MeshBuilder b)
    {
        var paint = Hex("#4CAF50");
        // High frame, body on top of the suspension.
        b.AddBox(new Vector3(1.0f, 0.16f, 2.2f), Dark, At(0, 0.0f, 0));
        b.AddBox(new Vector3(0.12f, 0.55f, 0.12f), Chrome, At(-0.35f, 0.3f, 0.75f));
        b.AddBox(new Vector3(0.12f, 0.55f, 0.12f), Chrome, At(0.35f, 0.3f, 0.75f));
        b.AddBox(new Vector3(0.12f, 0.55f, 0.12f), Chrome, At(-0.35f, 0.3f, -0.75f));
        b.AddBox(new Vector3(0.12f, 0.55f, 0.12f), Chrome, At(0.35f, 0.3f, -0.75f));
        b.AddBeveledBox(new Vector3(1.45f, 0.45f, 2.3f), 0.08f, paint, At(0, 0.72f, 0));
        b.AddBeveledBox(new Vector3(1.2f, 0.42f, 1.0f), 0.09f, paint, At(0, 1.12f, -0.15f));
        b.AddBox(new Vector3(1.22f, 0.28f, 0.85f), Glass, At(0, 1.14f, -0.15f));
        // Flames on the flanks and a roll cage.
        b.AddWedge(new Vector3(0.03f, 0.3f, 0.9f), Hex("#FFB703"), At(0.73f, 0.72f, 0.5f, 0, 0, 0));
        b.AddWedge(new Vector3(0.03f, 0.3f, 0.9f), Hex("#FFB703"), At(-0.73f, 0.72f, 0.5f, 0, 0, 0));
        b.AddBox(new Vector3(1.3f, 0.07f, 0.07f), Dark, At(0, 1.42f, -0.6f));
        b.AddBox(new Vector3(0.07f, 0.07f, 1.0f), Dark, At(-0.62f, 1.42f, -0.15f));
        b.AddBox(new Vector3(0.07f, 0.07f, 1.0f), Dark, At(0.62f, 1.42f, -0.15f));
        for (int i = 0; i < 3; i++) b.AddCylinder(0.06f, 0.05f, HeadLight, At(-0.3f + i * 0.3f, 1.47f, 0.3f), segments: 8);
    }

    private static void Sport(MeshBuilder b)
    {
        var paint = Hex("#8E2DE2");
        b.AddBeveledBox(new Vector3(1.4f, 0.3f, 2.5f), 0.06f, paint, At(0, 0.12f, 0));
        b.AddWedge(new Vector3(1.36f, 0.16f, 0.9f), paint, At(0, 0.35f, 0.75f));
        b.AddBeveledBox(new Vector3(1.04f, 0.26f, 0.95f), 0.1f, Glass, At(0, 0.38f, -0.2f));
        b.AddBox(new Vector3(1.0f, 0.04f, 0.6f), paint, At(0, 0.52f, -0.25f));
        // Side intakes, splitter and a tall rear wing.
        b.AddBox(new Vector3(0.04f, 0.14f, 0.45f), Dark, At(-0.71f, 0.15f, -0.45f));
        b.AddBox(new Vector3(0.04f, 0.14f, 0.45f), Dark, At(0.71f, 0.15f, -0.45f));
        b.AddBox(new Vector3(1.44f, 0.04f, 0.22f), Dark, At(0, -0.02f, 1.28f));
        b.AddBox(new Vector3(1.46f, 0.05f, 0.34f), Dark, At(0, 0.62f, -1.12f));
        b.AddBox(new Vector3(0.05f, 0.3f, 0.2f), Dark, At(-0.4f, 0.45f, -1.1f));
        b.AddBox(new Vector3(0.05f, 0.3f, 0.2f), Dark, At(0.4f, 0.45f, -1.1f));
        b.AddBox(new Vector3(0.5f, 0.02f, 2.51f), Hex("#F72585"), At(0, 0.28f, 0));
    }

    private static void Hover(MeshBuilder b)
    {
        var shell = Hex("#E8F1F8");
        var glow = Hex("#35E0F0");
        b.AddBeveledBox(new Vector3(1.3f, 0.3f, 2.35f), 0.12f, shell, At(0, 0.15f, 0));
        b.AddSphere(0.55f, Glass, At(new Vector3(0, 0.45f, -0.1f), null, new Vector3(1.0f, 0.55f, 1.7f)), segments: 10, rings: 5);
        b.AddBox(new Vector3(1.32f, 0.05f, 2.2f), glow, At(0, 0.02f, 0));
        b.AddBox(new Vector3(0.8f, 0.04f, 0.08f), glow, At(0, 0.31f, 1.1f));
        // Tail fins.
        b.AddWedge(new Vector3(0.05f, 0.45f, 0.5f), shell, At(-0.45f, 0.5f, -0.95f, 0, 180, 0));
        b.AddWedge(new Vector3(0.05f, 0.45f, 0.5f), shell, At(0.45f, 0.5f, -0.95f, 0, 180, 0));
        b.AddCylinder(0.12f, 0.3f, Dark, At(-0.3f, 0.15f, -1.2f, 90, 0, 0), segments: 8);
        b.AddCylinder(0.12f, 0.3f, Dark, At(0.3f, 0.15f, -1.2f, 90, 0, 0), segments: 8);
        b.AddDisc(0.09f, glow, At(-0.3f, 0.15f, -1.36f, -90, 0, 0), segments: 8);
        b.AddDisc(0.09f, glow, At(0.3f, 0.15f, -1.36f, -90, 0, 0), segments: 8);
    }

    private static void Tank(MeshBuilder b)
    {
        var olive = Hex("#5B6B2F");
        var darkOlive = Hex("#434F22");
        // Tracks along both sides, hull and turret with its gun.
        b.AddBeveledBox(new Vector3(0.34f, 0.5f, 2.6f), 0.1f, Hex("#2F3128"), At(-0.63f, 0.0f, 0));
        b.AddBeveledBox(new Vector3(0.34f, 0.5f, 2.6f), 0.1f, Hex("#2F3128"), At(0.63f, 0.0f, 0));
        b.AddBeveledBox(new Vector3(1.0f, 0.45f, 2.5f), 0.06f, olive, At(0, 0.2f, 0));
        b.AddWedge(new Vector3(1.0f, 0.2f, 0.45f), olive, At(0, 0.52f, 1.0f));
        b.AddBeveledBox(new Vector3(0.85f, 0.35f, 1.0f), 0.1f, darkOlive, At(0, 0.62f, -0.15f));
        b.AddCylinder(0.08f, 1.3f, darkOlive, At(0, 0.64f, 0.95f, 90, 0, 0), segments: 8);
        b.AddCylinder(0.11f, 0.2f, Dark, At(0, 0.64f, 1.6f, 90, 0, 0), segments: 8);
        b.AddCylinder(0.14f, 0.12f, darkOlive, At(0.22f, 0.85f, -0.35f), segments: 8);
        b.AddBox(new Vector3(0.06f, 0.02f, 0.5f), Hex("#E9C46A"), At(-0.3f, 0.8f, -0.15f));
        b.AddBox(new Vector3(0.2f, 0.02f, 0.06f), Hex("#E9C46A"), At(-0.3f, 0.8f, -0.15f));
    }

    /// <summary>The police sedan: dark blue with white doors.</summary>
    private static void Police(MeshBuilder b)
    {
        b.AddBeveledBox(new Vector3(1.35f, 0.44f, 2.45f), 0.07f, PoliceBlue, At(0, 0.2f, 0));
        b.AddBox(new Vector3(1.37f, 0.3f, 0.95f), PoliceWhite, At(0, 0.22f, -0.05f));
        b.AddBeveledBox(new Vector3(1.16f, 0.36f, 1.2f), 0.08f, PoliceWhite, At(0, 0.6f, -0.1f));
        b.AddBox(new Vector3(1.18f, 0.24f, 1.05f), Glass, At(0, 0.6f, -0.1f));
        b.AddBox(new Vector3(0.35f, 0.08f, 0.02f), PoliceBlue, At(0.4f, 0.24f, 0.43f, 0, 90, 0));
        b.AddBox(new Vector3(1.38f, 0.12f, 0.16f), Dark, At(0, 0.02f, 1.2f));
        b.AddBox(new Vector3(1.38f, 0.12f, 0.16f), Dark, At(0, 0.02f, -1.2f));
    }

    /// <summary>The interceptor: a low dark car with a white stripe and a push bar.</summary>
    private static void Interceptor(MeshBuilder b)
    {
        var black = Hex("#11151F");
        b.AddBeveledBox(new Vector3(1.4f, 0.36f, 2.55f), 0.06f, PoliceBlue, At(0, 0.15f, 0));
        b.AddWedge(new Vector3(1.36f, 0.14f, 0.8f), PoliceBlue, At(0, 0.4f, 0.8f));
        b.AddBeveledBox(new Vector3(1.1f, 0.3f, 1.05f), 0.1f, black, At(0, 0.48f, -0.25f));
        b.AddBox(new Vector3(1.12f, 0.2f, 0.9f), Glass, At(0, 0.48f, -0.25f));
        b.AddBox(new Vector3(1.42f, 0.1f, 2.4f), PoliceWhite, At(0, 0.14f, 0));
        // Push bar.
        b.AddBox(new Vector3(1.0f, 0.08f, 0.08f), Dark, At(0, 0.2f, 1.35f));
        b.AddBox(new Vector3(1.0f, 0.08f, 0.08f), Dark, At(0, 0.0f, 1.35f));
        b.AddBox(new Vector3(0.08f, 0.3f, 0.08f), Dark, At(-0.4f, 0.1f, 1.35f));
        b.AddBox(new Vector3(0.08f, 0.3f, 0.08f), Dark, At(0.4f, 0.1f, 1.35f));
        b.AddBox(new Vector3(1.3f, 0.04f, 0.22f), black, At(0, 0.4f, -1.15f));
    }

    /// <summary>The police SUV: tall, dark blue with a white roof and a roof rack.</summary>
    private static void PoliceSuv(MeshBuilder b)
    {
        b.AddBeveledBox(new Vector3(1.5f, 0.56f, 2.6f), 0.08f, PoliceBlue, At(0, 0.26f, 0));
        b.AddBeveledBox(new Vector3(1.4f, 0.46f, 1.75f), 0.07f, PoliceBlue, At(0, 0.76f, -0.3f));
        b.AddBox(new Vector3(1.42f, 0.28f, 1.6f), Glass, At(0, 0.8f, -0.3f));
        b.AddBox(new Vector3(1.42f, 0.06f, 1.75f), PoliceWhite, At(0, 1.0f, -0.3f));
        b.AddBox(new Vector3(1.52f, 0.2f, 1.1f), PoliceWhite, At(0, 0.3f, -0.1f));
        b.AddBox(new Vector3(0.06f, 0.06f, 1.5f), Dark, At(-0.6f, 1.07f, -0.35f));
        b.AddBox(new Vector3(0.06f, 0.06f, 1.5f), Dark, At(0.6f, 1.07f, -0.35f));
        b.AddBox(new Vector3(1.52f, 0.14f, 0.16f), Dark, At(0, 0.05f, 1.3f));
        b.AddBox(new Vector3(0.5f, 0.5f, 0.15f), Dark, At(0, 0.55f, -1.36f));
    }

    /// <summary>The SWAT van: armoured box, navy with a white band, a bull bar and side steps.</summary>
    private static void Swat(MeshBuilder b)
    {
        var navy = Hex("#14213D");
        b.AddBeveledBox(new Vector3(1.65f, 0.5f, 2.9f), 0.06f, navy, At(0, 0.25f, 0));
        b.AddBeveledBox(new Vector3(1.6f, 0.75f, 2.0f), 0.06f, navy, At(0, 0.88f, -0.4f));
        b.AddWedge(new Vector3(1.55f, 0.5f, 0.7f), navy, At(0, 0.75f, 0.95f));
        b.AddBox(new Vector3(1.4f, 0.3f, 0.5f), Glass, At(0, 0.86f, 0.7f, -30, 0, 0));
        b.AddBox(new Vector3(1.67f, 0.14f, 2.92f), PoliceWhite, At(0, 0.5f, 0));
        for (int i = 0; i < 3; i++) b.AddBox(new Vector3(0.02f, 0.18f, 0.3f), Glass, At(0.81f, 1.0f, -0.9f + i * 0.45f));
        for (int i = 0; i < 3; i++) b.AddBox(new Vector3(0.02f, 0.18f, 0.3f), Glass, At(-0.81f, 1.0f, -0.9f + i * 0.45f));
        // Bull bar and steps.
        b.AddBox(new Vector3(1.5f, 0.1f, 0.1f), Chrome, At(0, 0.35f, 1.55f));
        b.AddBox(new Vector3(1.5f, 0.1f, 0.1f), Chrome, At(0, 0.05f, 1.55f));
        b.AddBox(new Vector3(0.1f, 0.45f, 0.1f), Chrome, At(-0.55f, 0.2f, 1.55f));
        b.AddBox(new Vector3(0.1f, 0.45f, 0.1f), Chrome, At(0.55f, 0.2f, 1.55f));
        b.AddBox(new Vector3(0.2f, 0.05f, 1.2f), Dark, At(-0.9f, -0.05f, -0.1f));
        b.AddBox(new Vector3(0.2f, 0.05f, 1.2f), Dark, At(0.9f, -0.05f, -0.1f));
    }
}
