using System.Numerics;

namespace Triform.Engine;

/// <summary>What the player presses with; see <see cref="Input.LastDevice"/>.</summary>
public enum InputDevice
{
    None,
    Keyboard,
    Gamepad,
    Pointer,
}

/// <summary>Gamepad buttons by position, so any brand maps the same way (South is A on most pads).</summary>
public enum GamepadButton
{
    South,
    East,
    West,
    North,
    Start,
    Back,
    LeftShoulder,
    RightShoulder,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    LeftTrigger,
    RightTrigger,
    LeftThumb,
    RightThumb,
}

/// <summary>
/// The first gamepad as sampled this frame. Sticks are in [-1, 1] per axis, x right and y up, before any dead zone.
/// A disconnected pad reads as centred sticks and no buttons.
/// </summary>
public readonly record struct GamepadState(bool Connected, Vector2 LeftStick, Vector2 RightStick);
