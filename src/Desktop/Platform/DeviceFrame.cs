using System.Numerics;

namespace Triform.Desktop;

/// <summary>
/// What the player's devices reported for one frame: keys held, the pointer in screen pixels (origin top left),
/// mouse buttons, the wheel and a gamepad. The window fills it from Raylib; a script fills it from its steps.
/// The window also counts the presses it received since the last poll, which <see cref="TapLatch"/> turns into
/// presses that last a frame even when the key or button was already up again.
/// </summary>
public sealed class DeviceFrame
{
    // Before Idle, which uses it.
    private static readonly IReadOnlyDictionary<string, int> NoPresses = new Dictionary<string, int>();

    public static readonly DeviceFrame Idle = new();

    public IReadOnlySet<string> KeysDown { get; init; } = new HashSet<string>();

    public Vector2 Pointer { get; init; }

    public bool LeftButton { get; init; }

    public bool RightButton { get; init; }

    public bool MiddleButton { get; init; }

    /// <summary>Presses each key received since the last poll, by the engine's key name; keys with none are absent.</summary>
    public IReadOnlyDictionary<string, int> KeyPresses { get; init; } = NoPresses;

    /// <summary>Presses of the left, right and middle buttons received since the last poll.</summary>
    public int LeftPresses { get; init; }

    public int RightPresses { get; init; }

    public int MiddlePresses { get; init; }

    /// <summary>Wheel movement this frame, in notches.</summary>
    public float Wheel { get; init; }

    public GamepadFrame? Gamepad { get; init; }

    /// <summary>The window has the player's attention: focused and not minimised.</summary>
    public bool Focused { get; init; } = true;
}

/// <summary>One gamepad's sticks (each axis in [-1, 1], +Y up) and buttons for one frame.</summary>
public sealed record GamepadFrame(Vector2 LeftStick, Vector2 RightStick, IReadOnlySet<GamepadControl> Buttons);

/// <summary>The gamepad controls the game maps to keyboard actions.</summary>
public enum GamepadControl
{
    South,
    East,
    West,
    North,
    LeftShoulder,
    RightShoulder,
    LeftTrigger,
    RightTrigger,
    Start,
    Select,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    LeftThumb,
    RightThumb,
}
