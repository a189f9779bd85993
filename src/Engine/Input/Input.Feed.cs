using System.Numerics;

namespace Triform.Engine;

// The feeding side: the window and tests set raw state here between frames; nothing a reader sees changes until
// the next frame samples it.
public sealed partial class Input
{
    /// <summary>Sets a key (by name, any case) down or up. Repeating the same state changes nothing.</summary>
    public void SetKey(string name, bool down)
    {
        if (string.IsNullOrWhiteSpace(name)) return;
        SetKeyState(KeyFor(KeyNames.Canonical(name)), down);
    }

    /// <summary>Moves the pointer to a screen position in pixels (top-left origin); the motion counts toward the mouse axes.</summary>
    public void SetMousePosition(Vector2 screenPx)
    {
        if (!float.IsFinite(screenPx.X) || !float.IsFinite(screenPx.Y))
        {
            _log?.Error($"Mouse position {screenPx} is not a number; ignored");
            return;
        }
        // The very first position is where the pointer already was, not a movement.
        if (_feedMouseKnown) _feedMouseDelta += screenPx - _feedMouse;
        _feedMouse = screenPx;
        _feedMouseKnown = true;
        MoveFinger(MouseFinger, screenPx);
    }

    /// <summary>Adds mouse motion without moving the pointer: what a locked cursor reports.</summary>
    public void AddMouseDelta(Vector2 screenPx)
    {
        if (!float.IsFinite(screenPx.X) || !float.IsFinite(screenPx.Y)) return;
        _feedMouseDelta += screenPx;
    }

    /// <summary>Adds wheel motion in notches; positive y scrolls up.</summary>
    public void AddMouseScroll(Vector2 notches)
    {
        if (!float.IsFinite(notches.X) || !float.IsFinite(notches.Y)) return;
        _feedScroll += notches;
    }

    /// <summary>Sets mouse button 0 (left), 1 (right) or 2 (middle). The left button is also touch 0.</summary>
    public void SetMouseButton(int button, bool down)
    {
        if ((uint)button >= MouseButtonCount) return;
        var k = _mouseKeys[button];
        if (k.Physical == down) return;
        if (down) _feedPressAt[button] = _feedMouse;
        else _feedReleaseAt[button] = _feedMouse;
        SetKeyState(k, down);
        if (button != 0) return;
        if (down) PressFinger(MouseFinger, _feedMouse);
        else LiftFinger(MouseFinger, cancel: false);
    }

    /// <summary>Connects or disconnects the gamepad and sets its sticks ([-1, 1] per axis, x right, y up).</summary>
    public void SetGamepad(bool connected, Vector2 leftStick, Vector2 rightStick)
    {
        _feedPadConnected = connected;
        _feedLeftStick = connected ? ClampStick(leftStick) : Vector2.Zero;
        _feedRightStick = connected ? ClampStick(rightStick) : Vector2.Zero;
        if (connected) return;
        foreach (GamepadButton b in Enum.GetValues<GamepadButton>()) SetKey(KeyNames.Pad(b), false);
    }

    /// <summary>Sets a gamepad button; ignored while the pad is disconnected.</summary>
    public void SetGamepadButton(GamepadButton button, bool down)
    {
        if (!_feedPadConnected && down) return;
        SetKey(KeyNames.Pad(button), down);
    }

    /// <summary>Puts finger <paramref name="fingerId"/> (1 or more; 0 is the mouse) down, or moves it, to a screen position.</summary>
    public void SetTouch(int fingerId, Vector2 screenPx)
    {
        if (fingerId <= MouseFinger)
        {
            _log?.Error($"Touch finger {fingerId} is not allowed: 0 is the mouse and ids are never negative; ignored");
            return;
        }
        if (!float.IsFinite(screenPx.X) || !float.IsFinite(screenPx.Y)) return;
        if (FindFinger(fingerId) is { Lifting: false }) MoveFinger(fingerId, screenPx);
        else PressFinger(fingerId, screenPx);
    }

    /// <summary>Lifts a finger; the next frame reports it as ended.</summary>
    public void ReleaseTouch(int fingerId)
    {
        if (fingerId > MouseFinger) LiftFinger(fingerId, cancel: false);
    }

    /// <summary>Cancels every fed touch (not the mouse); the next frame reports them as cancelled.</summary>
    public void ClearTouches()
    {
        foreach (var f in _fingers)
            if (f.Id != MouseFinger) LiftFinger(f.Id, cancel: true);
    }

    /// <summary>
    /// The window got or lost the player's attention (focus, or minimised and back). The next frame reports the
    /// change (<see cref="FocusLost"/>, <see cref="FocusGained"/>); a headless host calls it to play a window going away.
    /// </summary>
    public void SetFocused(bool focused) => _feedFocused = focused;

    /// <summary>Lets go of everything: keys, mouse buttons, pad buttons and touches. For when the window loses focus.</summary>
    public void ReleaseAll()
    {
        foreach (var k in _keyList) SetKeyState(k, false);
        foreach (var f in _fingers) LiftFinger(f.Id, cancel: true);
    }

    private static void SetKeyState(KeyState k, bool down)
    {
        if (k.Physical == down) return;
        k.Physical = down;
        if (down) k.PendingDown = true;
        else k.PendingUp = true;
    }

    private static Vector2 ClampStick(Vector2 v) => new(
        float.IsFinite(v.X) ? Math.Clamp(v.X, -1f, 1f) : 0f,
        float.IsFinite(v.Y) ? Math.Clamp(v.Y, -1f, 1f) : 0f);
}
