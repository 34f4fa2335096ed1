using Kestrov.Engine.Input;
using Kestrov.Game.Core;
using Kestrov.Game.Platform;

namespace Kestrov.Game.Ui;

/// <summary>The kind of controls a player steers with, for the steering hint's wording.</summary>
public enum SteeringDevice
{
    Keyboard = 0,
    Pointer = 1,
    Gamepad = 2,
}

/// <summary>Which device the player last touched: a key, the pointer or the gamepad.</summary>
public static class SteeringDevices
{
    private static readonly KeyCode[] PadKeys =
    [
        KeyCode.JoystickDpadLeft, KeyCode.JoystickDpadRight, KeyCode.JoystickDpadUp, KeyCode.JoystickDpadDown,
        KeyCode.JoystickButton0, KeyCode.JoystickButton1, KeyCode.JoystickButton2, KeyCode.JoystickButton3,
        KeyCode.JoystickStart, KeyCode.JoystickBack,
    ];

    /// <summary>What the player starts with before touching anything: the pointer on a phone, else the keyboard.</summary>
    public static SteeringDevice Default(DevicePlatform? platform) =>
        platform is DevicePlatform.Android or DevicePlatform.ApplePhone ? SteeringDevice.Pointer : SteeringDevice.Keyboard;

    /// <summary>The device used this frame, or <paramref name="last"/> when nothing was touched.</summary>
    public static SteeringDevice Observe(InputState input, SteeringDevice last)
    {
        foreach (var key in PadKeys)
            if (input.GetKeyDown(key)) return SteeringDevice.Gamepad;
        if (MathF.Abs(input.GamepadStick.X) > 0.3f || MathF.Abs(input.GamepadStick.Y) > 0.3f) return SteeringDevice.Gamepad;
        if (input.GetMouseButtonDown(0)) return SteeringDevice.Pointer;
        if (input.AnyKeyDown) return SteeringDevice.Keyboard;
        return last;
    }

    public static WordIDs HintText(SteeringDevice device) => device switch
    {
        SteeringDevice.Pointer => WordIDs.SteerPointer,
        SteeringDevice.Gamepad => WordIDs.SteerGamepad,
        _ => WordIDs.SteerKeyboard,
    };
}
