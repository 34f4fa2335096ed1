/*
 * Polls Raylib's keyboard, mouse and first gamepad and overwrites the matching fields of the given
 * InputState. Two tables pair the runtime's key codes with Raylib's keys and pad buttons, and Read
 * walks them on every call, writing released keys as well as held ones. Call Read once per frame:
 * it empties Raylib's queue of typed characters and drains the button watch, so a second call in
 * the same frame would replace the typed text with an empty string. The text buffer and the
 * left-click latch are static and shared by all calls, so calls must not overlap.
 */
using System.Numerics;
using System.Text;
using Kestrov.Desktop.Window;
using Kestrov.Engine.Input;
using Raylib_cs;

namespace Kestrov.Desktop;

/// <summary>Copies this frame's keyboard, mouse and gamepad state from Raylib into the runtime's input.</summary>
internal static class RaylibInput
{
    private const int Gamepad = 0;

    private static readonly (KeyCode code, KeyboardKey key)[] Keys = BuildKeys();

    /// <summary>
    /// Raylib names face buttons by position, so JoystickButton0 is the lower one. LeftTrigger1 and
    /// RightTrigger1 are the upper shoulder buttons, not the analogue triggers.
    /// </summary>
    private static readonly (KeyCode code, GamepadButton button)[] PadButtons =
    [
        (KeyCode.JoystickButton0, GamepadButton.RightFaceDown),
        (KeyCode.JoystickButton1, GamepadButton.RightFaceRight),
        (KeyCode.JoystickButton2, GamepadButton.RightFaceLeft),
        (KeyCode.JoystickButton3, GamepadButton.RightFaceUp),
        (KeyCode.JoystickStart, GamepadButton.MiddleRight),
        (KeyCode.JoystickBack, GamepadButton.MiddleLeft),
        (KeyCode.JoystickDpadLeft, GamepadButton.LeftFaceLeft),
        (KeyCode.JoystickDpadRight, GamepadButton.LeftFaceRight),
        (KeyCode.JoystickDpadUp, GamepadButton.LeftFaceUp),
        (KeyCode.JoystickDpadDown, GamepadButton.LeftFaceDown),
        (KeyCode.JoystickLeftShoulder, GamepadButton.LeftTrigger1),
        (KeyCode.JoystickRightShoulder, GamepadButton.RightTrigger1),
    ];

    private static readonly StringBuilder Typed = new();

    private static readonly QuickClickLatch LeftClicks = new();

    /// <summary>The system's own count of left-button presses and releases (X11, Windows), or null.</summary>
    public static IButtonWatch? ButtonWatch { get; set; }

    public static void Read(InputState input)
    {
        foreach (var (code, key) in Keys) input.SetKey(code, Raylib.IsKeyDown(key));

        // The mouse doubles as the touch screen: the game reads the pointer and its button.
        input.PointerPosition = Raylib.GetMousePosition();
        // Both counts stay zero without a watch, leaving the latch only Raylib's own button state.
        int sidePresses = 0, sideReleases = 0;
        if (ButtonWatch is { } watch)
        {
            watch.Poll();
            (sidePresses, sideReleases) = watch.Drain();
        }
        bool inWindow = Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen();
        input.SetPointerButton(0, LeftClicks.Next(Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left),
            sidePresses, sideReleases, inWindow));
        input.SetPointerButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetPointerButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        input.ScrollDelta = Raylib.GetMouseWheelMove();

        // With no pad connected every pad key is written as up and the stick as zero, so
        // unplugging a pad releases whatever was held.
        bool pad = Raylib.IsGamepadAvailable(Gamepad);
        foreach (var (code, button) in PadButtons) input.SetKey(code, pad && Raylib.IsGamepadButtonDown(Gamepad, button));
        // Raylib reports a stick pushed up as negative Y; the sign is turned so that -1 becomes +1
        // and up is positive.
        input.GamepadStick = pad
            ? new Vector2(Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY))
            : Vector2.Zero;

        Typed.Clear();
        // Each call takes one code point off the queue, and 0 means it is empty. Surrogates and
        // values past 0x10FFFF are skipped because ConvertFromUtf32 throws on them; 0x1F600 is
        // kept and adds two chars.
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (c is < 0xD800 or (> 0xDFFF and < 0x110000)) Typed.Append(char.ConvertFromUtf32(c));
        input.TypedText = Typed.ToString();
    }

    private static (KeyCode, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        // Counting up from the first member needs both enums to number these keys consecutively: i
        // = 2 pairs C with C.
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(
        [
            (KeyCode.Space, KeyboardKey.Space),
            (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Backspace, KeyboardKey.Backspace),
            (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.LeftArrow, KeyboardKey.Left),
            (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.UpArrow, KeyboardKey.Up),
            (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftShift, KeyboardKey.LeftShift),
            (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl),
            (KeyCode.RightControl, KeyboardKey.RightControl),
        ]);
        return list.ToArray();
    }
}
