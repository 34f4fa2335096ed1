/*
 * Builds a demo scene wholly in code, with meshes, materials and sounds made at run time. Load
 * registers Build under the scene's name and then loads it; Build adds the road, car, trigger
 * zone, shapes, camera, light, speaker and interface to the builder. Shape and Label make the
 * repeated objects, and Tone makes the two sound clips. The behaviours find each other through
 * references set here, such as the camera's target and the controller's fields, so an object must
 * exist before the one that refers to it.
 */
using System.Globalization;
using System.Numerics;
using Kestrov.Engine.Audio;
using Kestrov.Engine.Core;
using Kestrov.Engine.Physics;
using Kestrov.Engine.Rendering;
using Kestrov.Engine.Scenes;
using Kestrov.Engine.UI;

namespace Kestrov.Desktop.Showcase;

/// <summary>
/// The engine showcase (<c>--showcase</c>): a car weaving down a road under a following camera,
/// spinning and bobbing shapes, a zone that changes colour when the car is on it, an info line and
/// a button that beeps.
/// </summary>
public static class ShowcaseScene
{
    public const string SceneName = "Showcase";

    /// <summary>Registers the scene and loads it.</summary>
    public static void Load(EngineRuntime runtime, DesktopOptions options)
    {
        // Registration has to come first, as LoadScene finds the scene by this name. The lambda
        // keeps the options for whenever Build runs.
        runtime.Scenes.Register(SceneName, b => Build(b, options));
        runtime.Scenes.LoadScene(SceneName);
    }

    private static void Build(SceneBuilder b, DesktopOptions options)
    {
        var random = b.Runtime.Random;
        var beep = Tone("beep", 880, 0.14f);
        var chime = Tone("chime", 660, 0.3f, harmonic: 1.5f);

        // The ground's centre is half its thickness below zero, which puts the road surface at y =
        // 0; the other heights here are measured from that.
        b.Add(Shape("Ground", ShapeKind.Box, new Vector3(0, -0.1f, 12), new Vector3(10, 0.2f, 40), "#3D4A3E"));
        b.Add(Shape("Kerb Left", ShapeKind.Box, new Vector3(-4.6f, 0.1f, 12), new Vector3(0.4f, 0.2f, 40), "#D9D9D9"));
        b.Add(Shape("Kerb Right", ShapeKind.Box, new Vector3(4.6f, 0.1f, 12), new Vector3(0.4f, 0.2f, 40), "#D9D9D9"));
        for (int i = 0; i < 8; i++)
        {
            // Eight stripes 4.5 apart cover 36 units, the same as ShowcaseScroller's default run
            // from -6 to 30, so the gaps stay even when a stripe wraps round. Change the count,
            // spacing or scroller range together.
            var stripe = Shape($"Stripe {i}", ShapeKind.Box, new Vector3(0, 0.01f, -6 + i * 4.5f), new Vector3(0.25f, 0.02f, 2f), "#F4D03F");
            stripe.AddComponent<ShowcaseScroller>();
            b.Add(stripe);
        }

        var car = Shape("Player", ShapeKind.Box, new Vector3(0, 0.35f, 0), new Vector3(1.1f, 0.6f, 1.8f), "#F39C12");
        // ShowcaseTrigger reacts only to colliders with this tag.
        car.Tag = "Player";
        car.AddComponent<ShowcaseCar>();
        car.AddComponent<Rigidbody>();
        car.AddComponent<BoxCollider>().Size = Vector3.One;
        var cabin = Shape("Cabin", ShapeKind.Box, Vector3.Zero, new Vector3(0.9f, 0.4f, 0.8f), "#2C3E50");
        cabin.Transform.SetParent(car.Transform, worldPositionStays: false);
        // Set after parenting because it is relative to the car; the cabin then moves and leans
        // with it, and only the car is added to the builder.
        cabin.Transform.LocalPosition = new Vector3(0, 0.5f, -0.15f);
        b.Add(car);

        // The zone spans x from 1.15 to 3.65, within reach of the car, whose centre can go 3.5 to
        // either side.
        var zone = Shape("Trigger Zone", ShapeKind.Box, new Vector3(2.4f, 0.03f, 0), new Vector3(2.5f, 0.06f, 3f), "#E74C3C");
        zone.AddComponent<BoxCollider>().Size = new Vector3(1, 20, 1); // tall, so the car's height does not matter
        var trigger = zone.AddComponent<ShowcaseTrigger>();
        trigger.EnterSound = chime;
        // ShowcaseTrigger looks for this source on its own object to play the chime, so it must
        // not start by itself.
        zone.AddComponent<AudioSource>().PlayOnAwake = false;
        b.Add(zone);

        string[] colours = ["#8E44AD", "#16A085", "#2980B9", "#C0392B", "#D35400"];
        for (int i = 0; i < 5; i++)
        {
            // Even numbers stand on the left and odd ones on the right; 1 and 4 are balls, the
            // rest boxes. Rows run from z = 6 to 24.
            bool left = i % 2 == 0;
            var kind = i % 3 == 1 ? ShapeKind.Sphere : ShapeKind.Box;
            // Values are drawn in a fixed order from the runtime's shared generator, so adding or
            // moving a draw changes those after it for the same seed.
            float size = random.Range(0.9f, 1.6f);
            // Half the size plus 0.1 leaves a small gap above the road: a size of 1.2 gives a
            // centre at 0.7. Bobbing only lifts from there, so it does not close the gap.
            var pos = new Vector3(left ? random.Range(-3.2f, -1.8f) : random.Range(1.8f, 3.2f), size / 2 + 0.1f, 6 + i * 4.5f);
            var shape = Shape(kind == ShapeKind.Sphere ? $"Ball {i}" : $"Spinner {i}", kind, pos, new Vector3(size), colours[i]);
            var spin = shape.AddComponent<ShowcaseSpinner>();
            spin.DegreesPerSecond = new Vector3(kind == ShapeKind.Box ? 25 : 0, random.Range(45f, 140f), 0);
            spin.BobHeight = kind == ShapeKind.Sphere ? 1.2f : 0.3f;
            spin.BobSpeed = random.Range(1.5f, 3f);
            b.Add(shape);
        }

        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        // Matches ShowcaseCamera's default Offset and LookAhead for a car at the origin, so the
        // view does not jump when following starts.
        camera.Transform.Position = new Vector3(0, 9, -9);
        camera.Transform.LookAt(new Vector3(0, 0, 5));
        camera.AddComponent<ShowcaseCamera>().Target = car.Transform;
        var lens = camera.AddComponent<Camera>();
        lens.Orthographic = true;
        lens.OrthographicSize = 9;
        lens.ClearColor = Color.FromHex("#7EC8E3");
        b.Add(camera);

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(55, -35, 0);
        sun.AddComponent<Light>();
        b.Add(sun);

        var speaker = new SceneObject("Speaker") { Tag = "Sound" };
        var source = speaker.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Volume = 0.8f;
        b.Add(speaker);

        var ui = Kestrov.Game.Ui.UIKit.Canvas("Showcase UI");
        Label(ui, "Title", "KESTROV", new Vector2(0.5f, 0.06f), 48, "#FFFFFF");
        // Left empty because ShowcaseController rewrites this text and the status on each Update.
        var info = Label(ui, "Info", "", new Vector2(0.5f, 0.12f), 18, "#FFFFFF");
        var status = Label(ui, "Status", "", new Vector2(0.5f, 0.155f), 18, "#FFE08A");
        Label(ui, "Hint", "arrows / A-D / hold a screen half to steer", new Vector2(0.5f, 0.80f), 15, "#FFFFFF");
        Label(ui, "Hint 2", "Space or the button: beep   Esc: pause   F11: fullscreen", new Vector2(0.5f, 0.83f), 15, "#FFFFFF");
        // This anchor skips the flip that Label applies, so 0.09 is near the bottom here, while
        // Label turns a y of 0.06 into 0.94.
        var button = Kestrov.Game.Ui.UIKit.Button(ui, "BeepButton", "BEEP", new Vector2(0.5f, 0.09f), Vector2.Zero, new Vector2(520, 150),
            Kestrov.Game.Ui.UIKit.GreenTop, Kestrov.Game.Ui.UIKit.GreenBottom, icon: "speaker");

        var controller = ui.AddComponent<ShowcaseController>();
        controller.Info = info;
        controller.Status = status;
        controller.Button = button;
        controller.Zone = trigger;
        controller.Speaker = source;
        controller.Beep = beep;
        controller.SeedText = options.Seed?.ToString(CultureInfo.InvariantCulture) ?? "random";
        controller.Language = options.Language ?? "system language";
        b.Add(ui);
    }

    /// <summary>
    /// The meshes are shared by the shapes, which differ only in scale and material, so a change to
    /// one mesh shows in each object using it.
    /// </summary>
    private static readonly Mesh Cube = MeshFactory.BeveledBox(Vector3.One, 0.08f);
    private static readonly Mesh Ball = MeshFactory.Sphere(0.5f, 14, 9);

    private static SceneObject Shape(string name, ShapeKind kind, Vector3 position, Vector3 size, string hex)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = size;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = kind == ShapeKind.Sphere ? Ball : Cube;
        var color = Color.FromHex(hex);
        renderer.SharedMaterial = new Material(name, color) { Transparent = color.A < 1f };
        return obj;
    }

    private enum ShapeKind
    {
        Box,
        Sphere,
    }

    // Anchors are fractions of the window from the top-left, as the showcase was laid out.
    private static UIText Label(SceneObject parent, string name, string text, Vector2 anchor, float size, string hex) =>
        Kestrov.Game.Ui.UIKit.Text(parent, name, text, size * 2f, Color.FromHex(hex), new Vector2(anchor.X, 1 - anchor.Y), Vector2.Zero, new Vector2(1000, size * 2.6f));

    /// <summary>A short sine tone with a quick attack and a soft tail, made in code.</summary>
    private static AudioClip Tone(string name, float frequency, float seconds, float harmonic = 0f)
    {
        // Sample count, time step and clip must use the same rate, or pitch and length would be
        // wrong; 0.14 s gives 3087 samples.
        const int rate = 22050;
        var samples = new float[(int)(rate * seconds)];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = (float)i / rate;
            // The rise over the first 5 ms avoids a click at the start. Dividing by the length
            // makes tones of any duration fade to the same level, about exp(-6) or 0.0025.
            float envelope = MathF.Min(1f, t / 0.005f) * MathF.Exp(-t * 6f / seconds);
            float v = MathF.Sin(2 * MathF.PI * frequency * t);
            // The weights add up to 1, so the mix stays within -1..1 and the 0.5 below still caps
            // the peak. The chime's 1.5 adds 990 Hz to its 660.
            if (harmonic > 0) v = 0.7f * v + 0.3f * MathF.Sin(2 * MathF.PI * frequency * harmonic * t);
            samples[i] = 0.5f * envelope * v;
        }
        return AudioClip.Create(name, samples, rate);
    }
}
