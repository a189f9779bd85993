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

    private static readonly string CaptureKeyName = NamesByKey[CaptureKeyFilter.Key];

    /// <summary>Starts counting mouse presses on the open window and holds F12 back from the library; says in the log when it cannot.</summary>
    public RaylibDevices(Triform.Engine.Log log)
    {
        if (MouseButtonRecorder.Install() is { } reason)
            log.Info($"Mouse clicks shorter than a frame may be missed: {reason}");
        CaptureKeyProblem = CaptureKeyFilter.Install();
    }

    /// <summary>Why F12 still reaches the library's own screen capture, or null when it is held back.</summary>
    public string? CaptureKeyProblem { get; }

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

    // Refilled at every poll; the latch only reads them, and hands the game frames of its own.
    private readonly HashSet<string> _keysDown = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _presses = new(StringComparer.Ordinal);
    private readonly HashSet<GamepadControl> _padButtons = new();
    private GamepadFrame? _lastPad;

    public DeviceFrame Poll()
    {
        _keysDown.Clear();
        foreach (var (name, key) in KeyNames.ByName)
            if (Raylib.IsKeyDown(key)) _keysDown.Add(name);
        _presses.Clear();
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (NamesByKey.TryGetValue((KeyboardKey)code, out var name)) _presses[name] = _presses.GetValueOrDefault(name) + 1;
        if (CaptureKeyFilter.Installed)
        {
            // Held back from the library, so it is read from the filter and reaches the game like any other key.
            var (down, pressed) = CaptureKeyFilter.Take();
            if (down) _keysDown.Add(CaptureKeyName);
            if (pressed > 0) _presses[CaptureKeyName] = _presses.GetValueOrDefault(CaptureKeyName) + pressed;
        }
        var clicks = MouseButtonRecorder.Take();
        return _latch.Settle(_keysDown, _presses, Raylib.GetMousePosition(),
            (Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsMouseButtonDown(MouseButton.Right), Raylib.IsMouseButtonDown(MouseButton.Middle)),
            (clicks.Left, clicks.Right, clicks.Middle), Raylib.GetMouseWheelMove(), PollGamepad(),
            Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized());
    }

    /// <summary>The pad as it stands; the last frame again while nothing on it changed, since frames are never changed once out.</summary>
    private GamepadFrame? PollGamepad()
    {
        if (!Raylib.IsGamepadAvailable(0)) return _lastPad = null;
        _padButtons.Clear();
        foreach (var (button, control) in PadButtons)
            if (Raylib.IsGamepadButtonDown(0, button)) _padButtons.Add(control);
        // Raylib's sticks point down for positive Y; the game's point up.
        var left = DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
        var right = DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY)));
        if (_lastPad is { } last && last.LeftStick == left && last.RightStick == right && last.Buttons.SetEquals(_padButtons)) return last;
        return _lastPad = new GamepadFrame(left, right, new HashSet<GamepadControl>(_padButtons));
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
