/*
 * Numbers keys and gamepad buttons so that InputState can use each value directly as an array
 * index.
 */
namespace Kestrov.Engine.Input;

/// <summary>Keys and buttons the game can ask for.</summary>
public enum KeyCode
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Return, Escape, Backspace, Tab,
    LeftArrow, RightArrow, UpArrow, DownArrow,
    LeftShift, RightShift, LeftControl, RightControl,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    // Gamepad
    JoystickButton0, JoystickButton1, JoystickButton2, JoystickButton3,
    JoystickStart, JoystickBack,
    JoystickDpadLeft, JoystickDpadRight, JoystickDpadUp, JoystickDpadDown,
    JoystickLeftShoulder, JoystickRightShoulder,
    /// <summary>
    /// Must stay last: its value counts the entries above, None included, and sizes InputState's
    /// key arrays.
    /// </summary>
    Count,
}
