using System.Numerics;
using Raylib_cs;

namespace Triform.Desktop;

/// <summary>
/// Reads the keyboard, mouse and first gamepad from the window into a <see cref="DeviceFrame"/>, settled by a
/// <see cref="TapLatch"/> so presses shorter than a frame still reach the game: keys from Raylib's queue of pressed
/// keys, mouse buttons from <see cref="MouseButtonRecorder"/>. Gamepad buttons are read by state: the library
/// samples the pad once a poll and keeps no queue for it.
/// </summary>
public sealed class RaylibDevices
{
    private const float StickDeadZone = 0.2f;

    private static readonly Dictionary<KeyboardKey, string> NamesByKey = KeyNames.All.ToDictionary(pair => pair.Value, pair => pair.Key);

    private readonly TapLatch _latch = new();

    /// <summary>Starts counting mouse presses on the open window; says in the log when it cannot.</summary>
    public RaylibDevices(Triform.Engine.Log log)
    {
        if (MouseButtonRecorder.Install() is { } reason)
            log.Info($"Mouse clicks shorter than a frame may be missed: {reason}");
    }

    private static readonly (GamepadButton Button, GamepadControl Control)[] PadButtons =
    [
        (GamepadButton.RightFaceDown, GamepadControl.South),
        (GamepadButton.RightFaceRight, GamepadControl.East),
        (GamepadButton.RightFaceLeft, GamepadControl.West),
        (GamepadButton.RightFaceUp, GamepadControl.North),
        (GamepadButton.LeftTrigger1, GamepadControl.LeftShoulder),
        (GamepadButton.RightTrigger1, GamepadControl.RightShoulder),
        (GamepadButton.LeftTrigger2, GamepadControl.LeftTrigger),
        (GamepadButton.RightTrigger2, GamepadControl.RightTrigger),
        (GamepadButton.MiddleRight, GamepadControl.Start),
        (GamepadButton.MiddleLeft, GamepadControl.Select),
        (GamepadButton.LeftFaceUp, GamepadControl.DpadUp),
        (GamepadButton.LeftFaceDown, GamepadControl.DpadDown),
        (GamepadButton.LeftFaceLeft, GamepadControl.DpadLeft),
        (GamepadButton.LeftFaceRight, GamepadControl.DpadRight),
        (GamepadButton.LeftThumb, GamepadControl.LeftThumb),
        (GamepadButton.RightThumb, GamepadControl.RightThumb),
    ];

    public DeviceFrame Poll()
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, key) in KeyNames.All)
            if (Raylib.IsKeyDown(key)) keys.Add(name);
        var presses = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (NamesByKey.TryGetValue((KeyboardKey)code, out var name)) presses[name] = presses.GetValueOrDefault(name) + 1;
        var clicks = MouseButtonRecorder.Take();
        return _latch.Settle(new DeviceFrame
        {
            KeysDown = keys,
            KeyPresses = presses,
            Pointer = Raylib.GetMousePosition(),
            LeftButton = Raylib.IsMouseButtonDown(MouseButton.Left),
            RightButton = Raylib.IsMouseButtonDown(MouseButton.Right),
            MiddleButton = Raylib.IsMouseButtonDown(MouseButton.Middle),
            LeftPresses = clicks.Left,
            RightPresses = clicks.Right,
            MiddlePresses = clicks.Middle,
            Wheel = Raylib.GetMouseWheelMove(),
            Gamepad = PollGamepad(),
        });
    }

    private static GamepadFrame? PollGamepad()
    {
        if (!Raylib.IsGamepadAvailable(0)) return null;
        var buttons = new HashSet<GamepadControl>();
        foreach (var (button, control) in PadButtons)
            if (Raylib.IsGamepadButtonDown(0, button)) buttons.Add(control);
        // Raylib's sticks point down for positive Y; the game's point up.
        var left = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        var right = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
        return new GamepadFrame(DeadZone(left), DeadZone(right), buttons);
    }

    private static Vector2 DeadZone(Vector2 v)
    {
        float length = v.Length();
        if (length < StickDeadZone) return Vector2.Zero;
        // Rescale so movement starts from zero at the edge of the dead zone.
        float scaled = Math.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return v / length * scaled;
    }
}
