using System.Numerics;
using Triform.Engine;

namespace Triform.Desktop;

/// <summary>
/// Feeds one device frame into the engine's input before its step: keys that changed, the pointer (the engine makes
/// the left button touch 0), mouse buttons and wheel, the gamepad as itself (the controls table binds its buttons,
/// and the interface reads its d-pad, stick, A and B), and whether the window has focus. A locked cursor feeds
/// motion only. The pad stands in for no keyboard key: a key moved to another action would take the pad with it,
/// and one press would count twice where the key and the button are both read.
/// </summary>
public sealed class InputBridge(EngineRuntime runtime)
{
    private readonly EngineRuntime _runtime = runtime;

    /// <summary>Screen pixels of look motion a fully deflected right stick gives per frame.</summary>
    public const float LookPixelsPerFrame = 12f;

    private readonly HashSet<string> _held = new(StringComparer.Ordinal);
    private readonly HashSet<string> _wanted = new(StringComparer.Ordinal);
    private readonly HashSet<GamepadButton> _padHeld = new();
    private readonly bool[] _buttons = new bool[3];
    private Vector2? _pointer;
    private bool _wasLocked;
    private bool _padConnected;

    public void Feed(DeviceFrame devices)
    {
        var input = _runtime.Input;

        _wanted.Clear();
        // Walked as the sets they are where they can be: through the interface an enumerator is boxed every frame.
        if (devices.KeysDown is HashSet<string> down) { foreach (var key in down) _wanted.Add(key); }
        else if (devices.KeysDown.Count > 0) _wanted.UnionWith(devices.KeysDown);
        bool lookWithStick = devices.Gamepad is { } pad && pad.RightStick != Vector2.Zero;
        foreach (var key in _held)
            if (!_wanted.Contains(key)) input.SetKey(key, false);
        foreach (var key in _wanted)
            if (!_held.Contains(key)) input.SetKey(key, true);
        _held.Clear();
        foreach (var key in _wanted) _held.Add(key);

        FeedPad(input, devices.Gamepad);
        input.SetFocused(devices.Focused);

        // A locked cursor stays put; its motion still turns the camera. The window moves the pointer when it locks it,
        // so the first locked frame's jump is no motion of the player's (it would swing the camera round).
        var pointer = devices.Pointer;
        if (input.CursorLocked)
        {
            if (_pointer is { } last && _wasLocked) input.AddMouseDelta(pointer - last);
        }
        else if (_pointer != pointer)
        {
            input.SetMousePosition(pointer);
        }
        _pointer = pointer;
        _wasLocked = input.CursorLocked;
        if (devices.Gamepad is { } looking && lookWithStick)
            input.AddMouseDelta(new Vector2(looking.RightStick.X, -looking.RightStick.Y) * LookPixelsPerFrame);

        // The game looks around while the right button is held; the right stick holds it too.
        SetButton(input, 0, devices.LeftButton);
        SetButton(input, 1, devices.RightButton || lookWithStick);
        SetButton(input, 2, devices.MiddleButton);
        if (devices.Wheel != 0f) input.AddMouseScroll(new Vector2(0f, devices.Wheel));
    }

    private void SetButton(Input input, int button, bool down)
    {
        if (_buttons[button] == down) return;
        _buttons[button] = down;
        input.SetMouseButton(button, down);
    }

    private void FeedPad(Input input, GamepadFrame? pad)
    {
        if (pad is null)
        {
            if (_padConnected) input.SetGamepad(false, Vector2.Zero, Vector2.Zero);
            _padConnected = false;
            _padHeld.Clear();
            return;
        }
        _padConnected = true;
        input.SetGamepad(true, pad.LeftStick, pad.RightStick);
        foreach (var (control, button) in PadButtons)
        {
            bool down = pad.Buttons.Contains(control);
            if (down == _padHeld.Contains(button)) continue;
            input.SetGamepadButton(button, down);
            if (down) _padHeld.Add(button);
            else _padHeld.Remove(button);
        }
    }

    private static readonly (GamepadControl Control, GamepadButton Button)[] PadButtons =
    [
        (GamepadControl.South, GamepadButton.South),
        (GamepadControl.East, GamepadButton.East),
        (GamepadControl.West, GamepadButton.West),
        (GamepadControl.North, GamepadButton.North),
        (GamepadControl.Start, GamepadButton.Start),
        (GamepadControl.Select, GamepadButton.Back),
        (GamepadControl.LeftShoulder, GamepadButton.LeftShoulder),
        (GamepadControl.RightShoulder, GamepadButton.RightShoulder),
        (GamepadControl.DpadUp, GamepadButton.DpadUp),
        (GamepadControl.DpadDown, GamepadButton.DpadDown),
        (GamepadControl.DpadLeft, GamepadButton.DpadLeft),
        (GamepadControl.DpadRight, GamepadButton.DpadRight),
        (GamepadControl.LeftTrigger, GamepadButton.LeftTrigger),
        (GamepadControl.RightTrigger, GamepadButton.RightTrigger),
        (GamepadControl.LeftThumb, GamepadButton.LeftThumb),
        (GamepadControl.RightThumb, GamepadButton.RightThumb),
    ];
}
