/*
 * Runs the engine in fixed time steps on a 1080 by 1920 screen, so widget tests depend on no real
 * clock. The static builders return detached object trees; a test adds components and sets fields
 * on them, then passes the root to Add, which places the tree under the canvas. DamageBar does
 * that last step itself.
 */
using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.UI;
using Kestrov.Game.Ui;

namespace Kestrov.Tests.Screens;

/// <summary>A bare runtime with one canvas for widget tests, and builders for the widgets' parts.</summary>
internal sealed class ScreenTestKit
{
    public ScreenTestKit()
    {
        // The fixed seed makes random draws repeat from run to run.
        Runtime = new EngineRuntime(seed: 3, log: new EngineLog(writeToConsole: false));
        // Log already exists here, because property initializers run before the constructor body.
        Runtime.Log.AddSink((level, message) => Log.Add($"{level}: {message}"));
        Runtime.Input.ScreenWidth = 1080;
        Runtime.Input.ScreenHeight = 1920;
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>().MatchWidthOrHeight = 0.5f;
        Canvas = Runtime.Adopt(canvas);
    }

    public EngineRuntime Runtime { get; }

    public SceneObject Canvas { get; }

    public List<string> Log { get; } = [];

    /// <summary>
    /// Zero frames do nothing. Run turns seconds into whole frames by rounding, so 0.5 s at the
    /// default step is 30 frames.
    /// </summary>
    public void Step(int frames = 1, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(dt);
    }

    /// <summary>Seconds of frames of <paramref name="dt"/> each.</summary>
    public void Run(float seconds, float dt = 1f / 60f) => Step((int)MathF.Round(seconds / dt), dt);

    /// <summary>
    /// The object stays outside the runtime until it is adopted. The parent link keeps the local
    /// placement rather than the world one.
    /// </summary>
    public static SceneObject Template(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        o.AddComponent<UIRect>();
        if (parent is not null) o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return o;
    }

    public SceneObject Add(SceneObject template) => Runtime.Adopt(template, Canvas.Transform);

    /// <summary>A five-slot bar whose slots dissolve their full pictures.</summary>
    public UIDamageBar DamageBar(int slotCount = 5)
    {
        var root = Template("Bar");
        var bar = root.AddComponent<UIDamageBar>();
        var slots = new UIFullEmptySlot[slotCount];
        for (int i = 0; i < slotCount; i++)
        {
            var slot = Template("Slot" + i, root);
            var empty = Template("Empty", slot);
            empty.AddComponent<UIImage>();
            var full = Template("Full", slot);
            full.AddComponent<UIImage>();
            var s = slot.AddComponent<UIFullEmptySlot>();
            s.empty = empty;
            s.full = full;
            slots[i] = s;
        }
        // Slots are wired before Add, so the bar enters the runtime complete.
        bar.slots = slots;
        Add(root);
        return bar;
    }

    public static UIPopup PopupTemplate(string name, out SceneObject obj)
    {
        obj = Template(name);
        obj.GetComponent<UIRect>()!.Stretch();
        return obj.AddComponent<UIPopup>();
    }

    /// <summary>
    /// Throws if the component's object has no UIRect, since the ! only silences the compiler.
    /// </summary>
    public static Vector2 Anchored(Component c) => c.SceneObject.GetComponent<UIRect>()!.AnchoredPosition;
}
