using System.Numerics;

namespace Kestrov.Engine.Input;

/// <summary>
/// What the player is pressing this frame. A backend (the window, a test, a script) writes the raw
/// state; the game reads keys, the pointer and the named axes. Pointer positions are in screen
/// pixels with (0, 0) at the top left.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _keys = new bool[(int)KeyCode.Count];
    private readonly bool[] _keysBefore = new bool[(int)KeyCode.Count];
    private readonly bool[] _buttons = new bool[3];
    private readonly bool[] _buttonsBefore = new bool[3];
    private float _horizontal;
    private float _vertical;

    /// <summary>How fast a key-driven axis moves towards its target, per real second.</summary>
    public float AxisSensitivity { get; set; } = 3f;

    public int ScreenWidth { get; set; } = 540;

    public int ScreenHeight { get; set; } = 960;

    /// <summary>The part of the screen not covered by notches or rounded corners (x, y, width, height).</summary>
    public Vector4 SafeArea { get; set; }

    public Vector2 PointerPosition { get; set; }

    public Vector2 PointerDelta { get; private set; }

    public float ScrollDelta { get; set; }

    /// <summary>A gamepad stick, -1..1 on each axis (y up).</summary>
    public Vector2 GamepadStick { get; set; }

    /// <summary>The window is in front and takes the input: false while another window has the focus or it is minimised.</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>Text typed this frame (for text fields).</summary>
    public string TypedText { get; set; } = "";

    private Vector2 _lastPointer;

    /// <summary>Starts a new frame: this frame's presses become last frame's.</summary>
    public void BeginFrame()
    {
        Array.Copy(_keys, _keysBefore, _keys.Length);
        Array.Copy(_buttons, _buttonsBefore, _buttons.Length);
        PointerDelta = PointerPosition - _lastPointer;
        _lastPointer = PointerPosition;
        ScrollDelta = 0;
        TypedText = "";
    }

    public void SetKey(KeyCode key, bool down) => _keys[(int)key] = down;

    public void SetPointerButton(int button, bool down) => _buttons[button] = down;

    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_buttons);
        GamepadStick = Vector2.Zero;
    }

    public bool GetKey(KeyCode key) => _keys[(int)key];

    public bool GetKeyDown(KeyCode key) => _keys[(int)key] && !_keysBefore[(int)key];

    public bool GetKeyUp(KeyCode key) => !_keys[(int)key] && _keysBefore[(int)key];

    public bool GetMouseButton(int button) => _buttons[button];

    public bool GetMouseButtonDown(int button) => _buttons[button] && !_buttonsBefore[button];

    public bool GetMouseButtonUp(int button) => !_buttons[button] && _buttonsBefore[button];

    /// <summary>Any key or button pressed this frame.</summary>
    public bool AnyKeyDown
    {
        get
        {
            for (int i = 1; i < _keys.Length; i++)
                if (_keys[i] && !_keysBefore[i]) return true;
            return GetMouseButtonDown(0);
        }
    }

    /// <summary>"Horizontal" (arrows, A/D, the stick) or "Vertical" (arrows, W/S, the stick), -1..1.</summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => _horizontal,
        "Vertical" => _vertical,
        _ => 0f,
    };

    /// <summary>The axis without smoothing: -1, 0 or 1 from keys, or the stick's value.</summary>
    public float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => RawHorizontal(),
        "Vertical" => RawVertical(),
        _ => 0f,
    };

    private float RawHorizontal()
    {
        float k = (GetKey(KeyCode.RightArrow) || GetKey(KeyCode.D) || GetKey(KeyCode.JoystickDpadRight) ? 1f : 0f)
                - (GetKey(KeyCode.LeftArrow) || GetKey(KeyCode.A) || GetKey(KeyCode.JoystickDpadLeft) ? 1f : 0f);
        return k != 0 ? k : DeadZone(GamepadStick.X);
    }

    private float RawVertical()
    {
        float k = (GetKey(KeyCode.UpArrow) || GetKey(KeyCode.W) || GetKey(KeyCode.JoystickDpadUp) ? 1f : 0f)
                - (GetKey(KeyCode.DownArrow) || GetKey(KeyCode.S) || GetKey(KeyCode.JoystickDpadDown) ? 1f : 0f);
        return k != 0 ? k : DeadZone(GamepadStick.Y);
    }

    private static float DeadZone(float v) => MathF.Abs(v) < 0.15f ? 0f : Math.Clamp(v, -1f, 1f);

    /// <summary>Moves the smoothed axes towards the raw ones; called once per frame by the runtime.</summary>
    internal void UpdateAxes(float realDelta)
    {
        _horizontal = Approach(_horizontal, RawHorizontal(), realDelta);
        _vertical = Approach(_vertical, RawVertical(), realDelta);
    }

    private float Approach(float value, float target, float dt)
    {
        // Snap through zero when the direction reverses, as players expect.
        if (target != 0 && MathF.Sign(target) != MathF.Sign(value)) value = 0;
        float step = AxisSensitivity * dt;
        if (MathF.Abs(target - value) <= step) return target;
        return value + MathF.Sign(target - value) * step;
    }
}
