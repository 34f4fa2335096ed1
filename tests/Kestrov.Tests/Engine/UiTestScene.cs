/*
 * Sets up a headless UI world for tests: an engine runtime with console logging off, a window
 * size, one canvas at the root and the event system that belongs to the runtime. The builders hang
 * rectangles, images and buttons under that canvas, each one adding its component to the object
 * the simpler builder made. The stepping methods then open a new input frame, apply any pointer or
 * key change, and run the engine for a sixtieth of a second, in that order.
 */
using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Input;
using Kestrov.Engine.UI;

namespace Kestrov.Tests.Engine;

/// <summary>A runtime with one canvas, and small builders for rectangles, images and buttons.</summary>
internal sealed class UiTestScene
{
    public UiTestScene(int screenWidth = 1080, int screenHeight = 1920, float match = 0f)
    {
        Runtime = new EngineRuntime(seed: 1, log: new EngineLog(writeToConsole: false));
        Runtime.Log.AddSink((level, message) => Log.Add($"{level}: {message}"));
        Runtime.Input.ScreenWidth = screenWidth;
        Runtime.Input.ScreenHeight = screenHeight;
        var root = new SceneObject("Canvas");
        Canvas = root.AddComponent<Canvas>();
        Canvas.MatchWidthOrHeight = match;
        Runtime.Adopt(root);
        Events = EventSystem.Get(Runtime);
    }

    public EngineRuntime Runtime { get; }

    public Canvas Canvas { get; }

    public EventSystem Events { get; }

    public List<string> Log { get; } = [];

    public InputState Input => Runtime.Input;

    /// <summary>
    /// A null parent puts the rectangle directly under the canvas.
    /// </summary>
    public UIRect Rect(string name, Transform? parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var obj = Runtime.CreateObject(name, parent ?? Canvas.Transform);
        var r = obj.AddComponent<UIRect>();
        r.AnchorMin = anchorMin;
        r.AnchorMax = anchorMax;
        r.Pivot = pivot;
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        return r;
    }

    /// <summary>A centred image of a size at a position from the parent's centre.</summary>
    public UIImage Image(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var r = Rect(name, parent, new(0.5f), new(0.5f), new(0.5f), position, size);
        return r.SceneObject.AddComponent<UIImage>();
    }

    public UIButton Button(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var img = Image(name, position, size, parent);
        return img.SceneObject.AddComponent<UIButton>();
    }

    /// <summary>Screen pixel of a canvas point given from the canvas centre (y up).</summary>
    public Vector2 Screen(Vector2 canvasFromCentre)
    {
        float s = Canvas.ScaleFactor;
        // Canvas y grows upwards while screen y grows downwards, hence the minus. On a 1080 x 1920
        // window at scale factor 1, the canvas point (100, 200) becomes the pixel (640, 760).
        return new Vector2(Input.ScreenWidth / 2f + canvasFromCentre.X * s, Input.ScreenHeight / 2f - canvasFromCentre.Y * s);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Input.BeginFrame();
            Runtime.Step(1 / 60f);
        }
    }

    /// <summary>One frame with the pointer at a screen pixel and the primary button up or down.</summary>
    public void Pointer(Vector2 screen, bool down)
    {
        // The input frame opens before the new state is set, so the change belongs to the frame
        // that the engine step below handles.
        Input.BeginFrame();
        Input.PointerPosition = screen;
        Input.SetPointerButton(0, down);
        Runtime.Step(1 / 60f);
    }

    /// <summary>
    /// Press and release each get a frame of their own, so one call advances time by two sixtieths
    /// of a second and leaves the key up for the next call.
    /// </summary>
    public void Key(KeyCode key)
    {
        Input.BeginFrame();
        Input.SetKey(key, true);
        Runtime.Step(1 / 60f);
        Input.BeginFrame();
        Input.SetKey(key, false);
        Runtime.Step(1 / 60f);
    }
}
