/*
 * Builds a demo scene in memory as a flat list of root objects and starts nothing itself: the
 * caller hands each root to a runtime, as RenderCheck does with Adopt. Build places the light, the
 * main camera and the props, and leaves the composite ones to private helpers that return finished
 * roots. Trails, smoke and the preview's car and floor hang under a parent, so they reach the
 * runtime only through it. Colour comes either from the mesh, with a white material (cars,
 * ground), or from the material (simple shapes). One layer number keeps the main view and the
 * preview apart.
 */
using System.Numerics;
using Kestrov.Engine.Animation;
using Kestrov.Engine.Core;
using Kestrov.Engine.Particles;
using Kestrov.Engine.Rendering;
using Camera = Kestrov.Engine.Rendering.Camera;
using Color = Kestrov.Engine.Rendering.Color;
using Material = Kestrov.Engine.Rendering.Material;
using RenderTexture = Kestrov.Engine.Rendering.RenderTexture;

namespace Kestrov.Desktop.Rendering;

/// <summary>
/// A small scene that shows everything the scene layer draws: tiled ground, lit low-poly shapes, a
/// car driving a right-hand circle with a trail and skid marks, particles, a line, a see-through
/// box, axis markers (+X red to the right of the white origin cube, +Z blue beyond it) and, when a
/// render texture is given, a turntable preview drawn into it on layer 5.
/// </summary>
public static class RenderShowcase
{
    /// <summary>
    /// Used as a bit index: 1 &lt;&lt; 5 = 32. The main camera masks this bit out and the preview
    /// camera draws only this bit, so both masks and the preview objects must keep using the same
    /// constant.
    /// </summary>
    public const int PreviewLayer = 5;

    /// <summary>
    /// With a null preview, no preview stage or camera is made. Otherwise the main camera is still
    /// the one without a TargetTexture, which is how RenderCheck tells the two apart.
    /// </summary>
    public static List<SceneObject> Build(RenderTexture? preview = null)
    {
        var roots = new List<SceneObject>();

        var light = new SceneObject("Sun");
        light.Transform.LocalRotation = Transform.FromEuler(new Vector3(52f, 30f, 0f));
        light.AddComponent(new Light { Intensity = 0.85f });
        roots.Add(light);

        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.LocalRotation = Transform.FromEuler(new Vector3(50f, 0f, 0f));
        // The rotation has to be set first, because Forward is read from it. Stepping back 40
        // units from (0, 0, 1.5) along a 50 degree downward view puts the camera near (0, 30.6,
        // -24.2) with that point in the centre of the picture.
        cam.Transform.LocalPosition = new Vector3(0f, 0f, 1.5f) - cam.Transform.Forward * 40f;
        // OrthographicSize is half the visible height, so 17 units fit from top to bottom whatever
        // the distance. RenderCheck's perspective lens of 24 degrees matches it only at this
        // distance: 40 * tan(12°) ≈ 8.5. Change the 40 or the 8.5 and that angle must change too.
        cam.AddComponent(new Camera
        {
            Orthographic = true,
            OrthographicSize = 8.5f,
            NearClipPlane = 0.5f,
            FarClipPlane = 120f,
            ClearColor = Color.FromHex("#8FC3E8"),
            CullingMask = ~(1 << PreviewLayer),
        });
        roots.Add(cam);

        roots.Add(Ground());
        // AddComponent returns the component, so SceneObject is read back from it to put the owner
        // in the list.
        roots.Add(new SceneObject("Skid Marks").AddComponent<SkidMarks>().SceneObject);

        // Axis markers: +X must show to the right of the origin, +Z farther up the screen.
        roots.Add(Shape("Origin", MeshFactory.BeveledBox(new Vector3(0.6f), 0.08f), Color.White, new Vector3(0, 0.3f, 0)));
        roots.Add(Shape("+X", MeshFactory.BeveledBox(new Vector3(0.6f), 0.08f), Color.FromHex("#E8483B"), new Vector3(2f, 0.3f, 0)));
        roots.Add(Shape("+Z", MeshFactory.BeveledBox(new Vector3(0.6f), 0.08f), Color.FromHex("#3B6FE8"), new Vector3(0, 0.3f, 2f)));

        // Heights are picked so that shapes rest on the ground at y = 0: a sphere of radius 0.7 is
        // centred at 0.7, and the 1.2 high cylinder below at 0.6.
        roots.Add(Shape("Sphere", MeshFactory.Sphere(0.7f, 12, 8), Color.FromHex("#F25F5C"), new Vector3(4.5f, 0.7f, 4.5f)));
        roots.Add(Shape("Cone", MeshFactory.Cone(0.6f, 1.4f, 10), Color.FromHex("#FFE066"), new Vector3(-4.5f, 0.7f, 5f)));
        roots.Add(Shape("Cylinder", MeshFactory.Cylinder(0.5f, 1.2f, 10), Color.FromHex("#70C1B3"), new Vector3(-5f, 0.6f, -3.5f)));
        var ring = Shape("Ring", MeshFactory.Torus(0.6f, 0.2f, 16, 6), Color.FromHex("#B388EB"), new Vector3(5f, 0.8f, -3f));
        // The ring's height of 0.8 is the sum of its two torus sizes, 0.6 + 0.2, so once this turn
        // stands it upright its rim just meets the ground.
        ring.Transform.LocalRotation = Transform.FromEuler(new Vector3(90f, 30f, 0f));
        roots.Add(ring);
        roots.Add(Shape("Capsule", MeshFactory.Capsule(0.4f, 1.6f), Color.FromHex("#F7B267"), new Vector3(2.5f, 0.8f, -5.5f)));
        var ramp = Shape("Ramp", MeshFactory.Wedge(new Vector3(1.6f, 0.8f, 2f)), Color.FromHex("#F79D65"), new Vector3(-2.5f, 0.4f, -6f));
        ramp.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, 180f, 0f));
        roots.Add(ramp);

        var glass = Shape("Glass", MeshFactory.BeveledBox(new Vector3(1.2f), 0.1f), Color.FromHex("#5BC0EB").WithAlpha(0.45f), new Vector3(-1.5f, 0.6f, 6.5f));
        // The alpha of 0.45 sits in the colour; see-through drawing is asked for separately by
        // this flag. The null-forgiving marks hold because Shape adds a MeshRenderer with a
        // material to what it returns.
        glass.GetComponent<MeshRenderer>()!.SharedMaterial!.Transparent = true;
        glass.GetComponent<MeshRenderer>()!.CastShadows = false;
        roots.Add(glass);

        var glow = Shape("Glow", MeshFactory.Sphere(0.35f, 10, 6), Color.FromHex("#FFF3B0"), new Vector3(0.5f, 1.6f, 6.5f));
        glow.GetComponent<MeshRenderer>()!.SharedMaterial!.Emission = 1f;
        roots.Add(glow);

        var aim = new SceneObject("Aim Line");
        var line = aim.AddComponent<LineRenderer>();
        // The ends are fixed points inside the Sphere and the Glow, not links to them, so moving
        // either shape means changing its end here as well.
        line.SetPositions([new Vector3(4.5f, 0.9f, 4.5f), new Vector3(0.5f, 1.6f, 6.5f)]);
        line.StartWidth = 0.08f;
        line.EndWidth = 0.08f;
        line.StartColor = Color.FromHex("#FF3B3B");
        line.EndColor = Color.FromHex("#FF3B3B").WithAlpha(0.3f);
        roots.Add(aim);

        // The cars get speeds of opposite sign and radii 2.6 apart, more than a car's width of
        // about 1.4 over the hubs. At 55 degrees per second a lap takes about 6.5 seconds.
        roots.Add(Car("Player Car", Color.FromHex("#FF7A1A"), radius: 4.2f, speed: 55f, startAngle: 0f, Color.FromHex("#6FE3FF")));
        roots.Add(Car("Enemy Car", Color.FromHex("#3A3F58"), radius: 6.8f, speed: -35f, startAngle: 140f, Color.FromHex("#FF4D6D")));

        roots.Add(Sparks(new Vector3(-4.5f, 0.2f, 1.5f)));
        roots.Add(Debris(new Vector3(4.5f, 0.4f, 1f)));

        if (preview is not null) roots.AddRange(Preview(preview));
        return roots;
    }

    /// <summary>A flat-shaded low-poly car: body, cabin with windows, wheels, lights. One mesh, +Z forward.</summary>
    public static Mesh CarMesh(Color paint)
    {
        var dark = Color.FromHex("#22252B");
        var glass = Color.FromHex("#2C3E57");
        var b = new MeshBuilder();
        b.AddBeveledBox(new Vector3(1.15f, 0.42f, 2.1f), 0.1f, paint, MeshBuilder.Pose(new Vector3(0, 0.45f, 0)));
        // The cabin spans y 0.61 to 1.03 and the body ends at 0.66, so the two overlap by 0.05 and
        // no gap shows between them.
        b.AddBeveledBox(new Vector3(0.95f, 0.42f, 1.05f), 0.12f, paint * 0.92f, MeshBuilder.Pose(new Vector3(0, 0.82f, -0.15f)));
        // Side windows: this box is 0.02 wider than the cabin but shorter, so it shows 0.01 proud
        // on the left and right and stays hidden inside at the front and back.
        b.AddBox(new Vector3(0.97f, 0.2f, 0.9f), glass, MeshBuilder.Pose(new Vector3(0, 0.86f, -0.15f)));
        // The same trick turned round: 0.02 longer than the cabin but narrower, which gives the
        // windscreen and the rear window.
        b.AddBox(new Vector3(0.8f, 0.2f, 1.07f), glass, MeshBuilder.Pose(new Vector3(0, 0.86f, -0.15f)));
        b.AddBox(new Vector3(1.2f, 0.12f, 0.16f), dark, MeshBuilder.Pose(new Vector3(0, 0.3f, 1.05f)));
        b.AddBox(new Vector3(1.2f, 0.12f, 0.16f), dark, MeshBuilder.Pose(new Vector3(0, 0.3f, -1.05f)));
        foreach (float x in (ReadOnlySpan<float>)[-0.38f, 0.38f])
        {
            // The body ends at z = 1.05 and the lamp reaches 1.085, so it stands out by 0.035
            // instead of sharing the body's surface. Pale lamps go on the +Z end, the front, and
            // red ones on the rear.
            b.AddBox(new Vector3(0.22f, 0.1f, 0.05f), Color.FromHex("#FFF6C9"), MeshBuilder.Pose(new Vector3(x, 0.5f, 1.06f)));
            b.AddBox(new Vector3(0.22f, 0.1f, 0.05f), Color.FromHex("#FF2E2E"), MeshBuilder.Pose(new Vector3(x, 0.5f, -1.06f)));
        }
        foreach (float x in (ReadOnlySpan<float>)[-0.55f, 0.55f])
            foreach (float z in (ReadOnlySpan<float>)[-0.68f, 0.68f])
            {
                // The 90 degree roll lays the cylinder's axis along X, like an axle. A centre
                // height of 0.3 equals the tyre radius, so the wheels touch the mesh's y = 0.
                var pose = MeshBuilder.Pose(new Vector3(x, 0.3f, z), new Vector3(0, 0, 90f));
                b.AddCylinder(0.3f, 0.24f, dark, pose, 10);
                // The hub is 0.02 longer than the tyre, so its caps show 0.01 beyond the tyre on
                // both sides.
                b.AddCylinder(0.16f, 0.26f, Color.FromHex("#C9CED6"), pose, 8);
            }
        return b.Build("Car");
    }

    /// <summary>
    /// Returns the car alone; the trail and smoke objects are its children and move with it.
    /// </summary>
    private static SceneObject Car(string name, Color paint, float radius, float speed, float startAngle, Color trailColor)
    {
        var car = new SceneObject(name);
        car.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
        // The paint is already in the mesh colours, so the material stays white to leave them
        // untinted.
        car.AddComponent(new MeshRenderer { Mesh = CarMesh(paint), SharedMaterial = new Material(name, Color.White) });
        car.AddComponent(new ShowcaseDriver { Radius = radius, DegreesPerSecond = speed, StartAngle = startAngle });

        var trailAnchor = new SceneObject("Trail");
        trailAnchor.Transform.SetParent(car.Transform, false);
        // Measured from the car's centre: just behind the body, whose rear end is at z = -1.05.
        trailAnchor.Transform.LocalPosition = new Vector3(0, 0.35f, -1.1f);
        trailAnchor.AddComponent(new TrailRenderer
        {
            Lifetime = 0.9f,
            StartWidth = 0.55f,
            EndWidth = 0.05f,
            StartColor = trailColor.WithAlpha(0.85f),
            EndColor = trailColor.WithAlpha(0f),
            MinVertexDistance = 0.15f,
        });

        var exhaust = new SceneObject("Smoke");
        exhaust.Transform.SetParent(car.Transform, false);
        exhaust.Transform.LocalPosition = new Vector3(0.35f, 0.3f, -1.15f);
        // Aims the emitter upwards and to the rear of the car.
        exhaust.Transform.LocalRotation = Transform.FromEuler(new Vector3(-60f, 180f, 0f));
        // World space leaves each puff where it was released while the car drives on; in local
        // space the smoke would travel with the car. The seed comes from the name's length:
        // "Player Car" gives 10 * 977 = 9770 and "Enemy Car" 8793, but two names of equal length
        // would share one.
        exhaust.AddComponent(new ParticleSystem
        {
            SimulationSpace = ParticleSimulationSpace.World,
            EmissionRate = 14f,
            StartLifetime = new FloatRange(0.6f, 1.1f),
            StartSpeed = new FloatRange(0.4f, 0.9f),
            StartSize = new FloatRange(0.25f, 0.4f),
            StartColor = new ColorRange(Color.FromHex("#E8E8E8").WithAlpha(0.6f), Color.FromHex("#BDBDBD").WithAlpha(0.5f)),
            ColorOverLifetime = ColorGradient.FadeOut,
            SizeOverLifetime = AnimationCurve.Linear(0f, 0.6f, 1f, 2.2f),
            ShapeAngle = 15f,
            ShapeRadius = 0.05f,
            RandomSeed = (uint)name.Length * 977u,
        });
        return car;
    }

    private static SceneObject Sparks(Vector3 at)
    {
        var o = new SceneObject("Sparks");
        o.Transform.LocalPosition = at;
        // Pitching by -90 degrees turns local forward straight up, so the sparks shoot upwards
        // before gravity pulls them back.
        o.Transform.LocalRotation = Transform.FromEuler(new Vector3(-90f, 0f, 0f));
        o.AddComponent(new ParticleSystem
        {
            SimulationSpace = ParticleSimulationSpace.World,
            EmissionRate = 60f,
            StartLifetime = new FloatRange(0.8f, 1.4f),
            StartSpeed = new FloatRange(4f, 6.5f),
            StartSize = new FloatRange(0.15f, 0.3f),
            StartColor = new ColorRange(Color.FromHex("#FFD166"), Color.FromHex("#FF7B00")),
            ColorOverLifetime = new ColorGradient(Color.White, Color.White, Color.FromHex("#FF3300").WithAlpha(0f)),
            GravityModifier = 1f,
            ShapeAngle = 18f,
            ShapeRadius = 0.15f,
            BlendMode = ParticleBlendMode.Additive,
            RandomSeed = 7,
        });
        return o;
    }

    private static SceneObject Debris(Vector3 at)
    {
        var o = new SceneObject("Debris");
        o.Transform.LocalPosition = at;
        // A zero EmissionRate leaves the burst added below as the source of particles. The longest
        // life, 1.1, is shorter than the 1.2 duration, so the cubes of one burst are gone before
        // the cycle ends.
        var ps = o.AddComponent(new ParticleSystem
        {
            Duration = 1.2f,
            EmissionRate = 0f,
            StartLifetime = new FloatRange(0.7f, 1.1f),
            StartSpeed = new FloatRange(3f, 5f),
            StartSize = new FloatRange(0.15f, 0.3f),
            StartSpin = new FloatRange(-360f, 360f),
            StartColor = new ColorRange(Color.FromHex("#9B5DE5"), Color.FromHex("#F15BB5")),
            GravityModifier = 1.2f,
            Shape = ParticleShapeType.Hemisphere,
            ShapeRadius = 0.3f,
            RenderMode = ParticleRenderMode.Cube,
            SimulationSpace = ParticleSimulationSpace.World,
            RandomSeed = 11,
        }) as ParticleSystem;
        ps!.Bursts.Add(new ParticleBurst(0f, 24));
        return o;
    }

    private static SceneObject Ground()
    {
        var b = new MeshBuilder();
        var a = Color.FromHex("#7BC950");
        var c = Color.FromHex("#6AB545");
        // Tiles run from -14 to 13 on both axes: 28 * 28 = 784 of them, covering -28 to 28 units,
        // all in a single mesh.
        const int n = 14;
        const float tile = 2f;
        for (int x = -n; x < n; x++)
            for (int z = -n; z < n; z++)
            {
                // The lowest bit gives the chequered pattern for negative sums too: -27 & 1 is 1,
                // whereas -27 % 2 would be -1.
                var col = ((x + z) & 1) == 0 ? a : c;
                // Tiles are 1.94 wide on a grid of 2, which leaves joints of 0.06. Being 0.4 high
                // and centred at -0.2, their tops lie at y = 0, the level the props stand on.
                b.AddBeveledBox(new Vector3(tile - 0.06f, 0.4f, tile - 0.06f), 0.05f, col,
                    MeshBuilder.Pose(new Vector3((x + 0.5f) * tile, -0.2f, (z + 0.5f) * tile)));
            }
        // The soil under the tiles shows in the joints between them.
        b.AddBox(new Vector3(n * 2 * tile, 0.2f, n * 2 * tile), Color.FromHex("#4E7A3A"), MeshBuilder.Pose(new Vector3(0, -0.3f, 0)));
        var ground = new SceneObject("Ground");
        ground.AddComponent(new MeshRenderer { Mesh = b.Build("Ground"), SharedMaterial = new Material("Ground", Color.White), CastShadows = false });
        return ground;
    }

    /// <summary>
    /// Makes a new material on each call, so Build can make the glass transparent or the glow
    /// emissive without changing another shape.
    /// </summary>
    private static SceneObject Shape(string name, Mesh mesh, Color color, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = position;
        o.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = new Material(name, color) });
        return o;
    }

    /// <summary>
    /// Builds everything at once and returns two roots, the stage and the camera. The car and floor
    /// each get the layer explicitly, as the camera's mask tests for it.
    /// </summary>
    private static IEnumerable<SceneObject> Preview(RenderTexture target)
    {
        // Far beyond the ground's edge at x = 28, so the stage stands clear of the main scene.
        var origin = new Vector3(200f, 0f, 0f);
        var stage = new SceneObject("Preview Stage") { Layer = PreviewLayer };
        stage.Transform.LocalPosition = origin;
        var car = new SceneObject("Preview Car") { Layer = PreviewLayer };
        car.Transform.SetParent(stage.Transform, false);
        car.AddComponent(new MeshRenderer { Mesh = CarMesh(Color.FromHex("#E63946")), SharedMaterial = new Material("Preview", Color.White) });
        car.AddComponent(new RenderShowcaseSpinner());
        var floor = new SceneObject("Preview Floor") { Layer = PreviewLayer };
        floor.Transform.SetParent(stage.Transform, false);
        floor.AddComponent(new MeshRenderer { Mesh = MeshFactory.Disc(1.8f, 24), SharedMaterial = new Material("Preview Floor", Color.FromHex("#F1FAEE")), CastShadows = false });

        // RenderCheck finds this camera by name to disable it and render it every third frame.
        // Under another name that lookup would miss it, and it would stay enabled.
        var cam = new SceneObject("Preview Camera");
        cam.Transform.LocalRotation = Transform.FromEuler(new Vector3(25f, -30f, 0f));
        // Looks at a point 0.6 above the stage from 5 units away. With a 40 degree lens the half
        // height seen there is 5 * tan(20°) ≈ 1.82, about the floor's radius of 1.8.
        cam.Transform.LocalPosition = origin + new Vector3(0, 0.6f, 0) - cam.Transform.Forward * 5f;
        cam.AddComponent(new Camera
        {
            FieldOfView = 40f,
            TargetTexture = target,
            CullingMask = 1 << PreviewLayer,
            ClearColor = Color.FromHex("#1D3557"),
            Depth = -1,
        });
        return [stage, cam];
    }
}
