using System.Numerics;

namespace Triform.Engine;

/// <summary>
/// What the player pressed, held and released, sampled at the start of each frame.
/// The window (or a test) feeds raw state between frames with the Set/Add operations; the next frame's sampling
/// turns it into what went down, is held and went up during that frame, so every reader in a frame sees the same
/// answer. A press and a release fed between the same two frames both count: the next frame reports the key as
/// having gone down and up, and as held for that one frame.
/// Key and button names are case-insensitive; a name the engine does not know reads as not pressed.
/// Positions are screen pixels from the top-left corner of the drawing area.
/// </summary>
public sealed partial class Input
{
    /// <summary>How much one screen pixel of mouse motion adds to the "Mouse X" / "Mouse Y" axes.</summary>
    public const float MouseAxisPerPixel = 0.1f;

    /// <summary>Stick deflection below this (radially) reads as centred on the movement axes.</summary>
    public const float StickDeadZone = 0.15f;

    private readonly Dictionary<string, KeyState> _keys = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<KeyState> _keyList = new();
    private readonly KeyState[] _mouseKeys = new KeyState[MouseButtonCount];
    private readonly Vector2[] _feedPressAt = new Vector2[MouseButtonCount];
    private readonly Vector2[] _feedReleaseAt = new Vector2[MouseButtonCount];
    private readonly Vector2[] _pressAt = new Vector2[MouseButtonCount];
    private readonly Vector2[] _releaseAt = new Vector2[MouseButtonCount];
    private readonly HashSet<string> _unknownReported = new(StringComparer.OrdinalIgnoreCase);

    private Screen _screen = new();
    private Log? _log;

    private Vector2 _feedMouse;
    private bool _feedMouseKnown;
    private Vector2 _feedMouseDelta;
    private Vector2 _feedScroll;
    private bool _feedPadConnected;
    private Vector2 _feedLeftStick;
    private Vector2 _feedRightStick;
    private bool _feedFocused = true;

    private Vector2 _mouseDelta;

    /// <summary>Number of mouse buttons tracked: 0 left, 1 right, 2 middle.</summary>
    public const int MouseButtonCount = 3;

    public Input()
    {
        for (int i = 0; i < MouseButtonCount; i++) _mouseKeys[i] = KeyFor(KeyNames.Mouse(i));
    }

    internal void BeginFrame() => Sample();

    /// <summary>Lets the input convert to the interface's reference space and report misuse.</summary>
    internal void Attach(Screen screen, Log log)
    {
        _screen = screen;
        _log = log;
    }

    // ------------------------------------------------------------------ reading

    /// <summary>Pointer position this frame, in screen pixels from the top-left corner.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Pointer position this frame on the 1280 × 720 reference (reference pixels, top-left origin, Y down).</summary>
    public Vector2 MouseReferencePosition => _screen.ScreenToReference(MousePosition);

    /// <summary>Mouse motion this frame in screen pixels (also while the cursor is locked).</summary>
    public Vector2 MouseDelta => _mouseDelta;

    /// <summary>Wheel motion this frame in notches; positive y scrolls up.</summary>
    public Vector2 MouseScrollDelta { get; private set; }

    /// <summary>The game wants the cursor held at the window centre (look mode). The window applies it.</summary>
    public bool CursorLocked { get; set; }

    /// <summary>The game wants the cursor shown. The window applies it; a locked cursor is hidden whatever this says.</summary>
    public bool CursorVisible { get; set; } = true;

    /// <summary>The controls table the game's actions are read through; rebinding a key here works at once.</summary>
    public Controls Controls { get; } = new();

    /// <summary>The action's keyboard key or pad button is held now or went down this frame (mouse bindings are read by their readers).</summary>
    public bool GetAction(string action)
    {
        foreach (var k in Controls.KeysOf(action))
            if (GetKey(k)) return true;
        return false;
    }

    /// <summary>One of the action's keys or pad buttons went down this frame.</summary>
    public bool GetActionDown(string action)
    {
        foreach (var k in Controls.KeysOf(action))
            if (GetKeyDown(k)) return true;
        return false;
    }

    /// <summary>
    /// What the player last pressed with: the keyboard, the pad or the pointer (mouse or touch); none before the
    /// first press. Moving the mouse alone changes nothing.
    /// </summary>
    public InputDevice LastDevice { get; private set; }

    /// <summary>The first gamepad as sampled this frame.</summary>
    public GamepadState Gamepad { get; private set; }

    /// <summary>Something (key, mouse or pad button) is held or went down this frame.</summary>
    public bool AnyKey
    {
        get
        {
            foreach (var k in _keyList)
                if (k.Held || k.Down) return true;
            return false;
        }
    }

    /// <summary>Something went down this frame.</summary>
    public bool AnyKeyDown
    {
        get
        {
            foreach (var k in _keyList)
                if (k.Down) return true;
            return false;
        }
    }

    /// <summary>The key is held now, or went down this frame (so a tap shorter than a frame is still seen once).</summary>
    public bool GetKey(string name) => Find(name) is { Consumed: false } k && (k.Held || k.Down);

    /// <summary>The key went down since the previous frame.</summary>
    public bool GetKeyDown(string name) => Find(name) is { Down: true, Consumed: false };

    /// <summary>
    /// Takes the key's press for whoever read it first (the interface pressing a button with Return, a panel
    /// finishing its text): from now until the key is let go, <see cref="GetKey"/> and <see cref="GetKeyDown"/>
    /// read false for it, so nothing else also acts on the same press. A key that is not down does nothing.
    /// </summary>
    public void Consume(string name)
    {
        if (Find(name) is { } k && (k.Held || k.Down)) k.Consumed = true;
    }

    /// <summary>The key is held now, taken or not (what the interface shows a button pressed by).</summary>
    internal bool IsHeldRaw(string name) => Find(name) is { } k && (k.Held || k.Down);

    /// <summary>Whether the window has the player's attention: focused and not minimised, as the host last reported.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>The window lost focus (or was minimised) since the previous frame.</summary>
    public bool FocusLost { get; private set; }

    /// <summary>The window got focus back since the previous frame.</summary>
    public bool FocusGained { get; private set; }

    /// <summary>A keyboard key or pad button (not a mouse button) went down this frame.</summary>
    internal bool AnyKeyOrPadDown
    {
        get
        {
            foreach (var k in _keyList)
                if (k.Down && Array.IndexOf(_mouseKeys, k) < 0) return true;
            return false;
        }
    }

    /// <summary>The key went up since the previous frame.</summary>
    public bool GetKeyUp(string name) => Find(name) is { Up: true };

    /// <summary>Mouse button 0 left, 1 right, 2 middle; held now or went down this frame. Other numbers read false.</summary>
    public bool GetMouseButton(int button) => MouseKey(button) is { } k && (k.Held || k.Down);

    public bool GetMouseButtonDown(int button) => MouseKey(button) is { Down: true };

    public bool GetMouseButtonUp(int button) => MouseKey(button) is { Up: true };

    public bool GetGamepadButton(GamepadButton button) => GetKey(KeyNames.Pad(button));

    public bool GetGamepadButtonDown(GamepadButton button) => GetKeyDown(KeyNames.Pad(button));

    public bool GetGamepadButtonUp(GamepadButton button) => GetKeyUp(KeyNames.Pad(button));

    /// <summary>
    /// A named button: "Fire1" (left mouse, left ctrl, pad West), "Fire2" (right mouse, left alt), "Jump" (space,
    /// pad South), "Submit" (return, pad South), "Cancel" (escape, pad East, pad Start). Held when any of its keys is.
    /// An unknown name reads false and is logged once.
    /// </summary>
    public bool GetButton(string name)
    {
        var keys = ButtonKeys(name);
        foreach (var k in keys)
            if (GetKey(k)) return true;
        return false;
    }

    /// <summary>One of the button's keys went down this frame.</summary>
    public bool GetButtonDown(string name)
    {
        foreach (var k in ButtonKeys(name))
            if (GetKeyDown(k)) return true;
        return false;
    }

    /// <summary>One of the button's keys went up this frame and none of them is still held.</summary>
    public bool GetButtonUp(string name)
    {
        var keys = ButtonKeys(name);
        bool up = false;
        foreach (var k in keys)
        {
            var s = Find(k);
            if (s is null) continue;
            if (s.Held) return false;
            up |= s.Up;
        }
        return up;
    }

    /// <summary>
    /// An axis in [-1, 1]: "Horizontal" (the move right and move left actions of <see cref="Controls"/>, by default
    /// D / right arrow / pad d-pad, and the left stick; right positive), "Vertical" (move forward and back, by default
    /// W / up arrow; stick up positive), or "Mouse X" / "Mouse Y" (mouse motion this frame times
    /// <see cref="MouseAxisPerPixel"/>, right and up positive, not clamped). Keys give full deflection at once.
    /// An unknown name reads 0 and is logged once.
    /// </summary>
    public float GetAxis(string name)
    {
        var axis = Axis(name);
        switch (axis)
        {
            case AxisKind.Horizontal:
                return Math.Clamp(Digital(Controls.MoveRight) - Digital(Controls.MoveLeft) + DeadZoned(Gamepad.LeftStick).X, -1f, 1f);
            case AxisKind.Vertical:
                return Math.Clamp(Digital(Controls.MoveForward) - Digital(Controls.MoveBack) + DeadZoned(Gamepad.LeftStick).Y, -1f, 1f);
            case AxisKind.MouseX:
                return _mouseDelta.X * MouseAxisPerPixel;
            case AxisKind.MouseY:
                return -_mouseDelta.Y * MouseAxisPerPixel;
            default:
                return 0f;
        }
    }

    /// <summary><see cref="GetAxis"/> rounded to -1, 0 or 1 for the movement axes; mouse axes as they are.</summary>
    public float GetAxisRaw(string name)
    {
        float v = GetAxis(name);
        return Axis(name) is AxisKind.Horizontal or AxisKind.Vertical ? MathF.Sign(v) : v;
    }

    /// <summary>Where mouse button <paramref name="button"/> last went down, in screen pixels.</summary>
    internal Vector2 MousePressPosition(int button) => (uint)button < MouseButtonCount ? _pressAt[button] : default;

    /// <summary>Where mouse button <paramref name="button"/> last went up, in screen pixels.</summary>
    internal Vector2 MouseReleasePosition(int button) => (uint)button < MouseButtonCount ? _releaseAt[button] : default;

    // ---------------------------------------------------------------- sampling

    private void Sample()
    {
        _mouseDelta = _feedMouseDelta;
        _feedMouseDelta = Vector2.Zero;
        MousePosition = _feedMouse;
        MouseScrollDelta = _feedScroll;
        _feedScroll = Vector2.Zero;
        for (int i = 0; i < MouseButtonCount; i++)
        {
            var k = _mouseKeys[i];
            if (k.PendingDown) _pressAt[i] = _feedPressAt[i];
            if (k.PendingUp) _releaseAt[i] = _feedReleaseAt[i];
        }
        foreach (var k in _keyList)
        {
            // A taken press lasts until the key is let go; a new press is seen again.
            if (k.PendingDown || !k.Physical) k.Consumed = false;
            k.Down = k.PendingDown;
            k.Up = k.PendingUp;
            k.Held = k.Physical;
            k.PendingDown = k.PendingUp = false;
        }
        FocusLost = HasFocus && !_feedFocused;
        FocusGained = !HasFocus && _feedFocused;
        HasFocus = _feedFocused;
        Gamepad = _feedPadConnected ? new GamepadState(true, _feedLeftStick, _feedRightStick) : default;
        SampleTouches();
        NoteDevice();
    }

    private KeyState? Find(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        if (_keys.TryGetValue(name, out var k)) return k;
        var canonical = KeyNames.Canonical(name);
        if (canonical != name && _keys.TryGetValue(canonical, out k)) return k;
        return null;
    }

    private static InputDevice DeviceOf(string canonical) =>
        canonical.StartsWith("mouse ", StringComparison.Ordinal) ? InputDevice.Pointer
        : canonical.StartsWith("pad ", StringComparison.Ordinal) ? InputDevice.Gamepad
        : InputDevice.Keyboard;

    /// <summary>
    /// Moves <see cref="LastDevice"/> to what the player pressed this frame: a key, a pad button or a stick pushed
    /// past the dead zone, a mouse button or a touch. A pointer press while a key or pad button is held keeps the
    /// keys: someone who walks with W and attacks with a click is still playing on the keys.
    /// </summary>
    private void NoteDevice()
    {
        bool keyHeld = false, pointer = false;
        var pressed = InputDevice.None;
        foreach (var k in _keyList)
        {
            if (k.Device != InputDevice.Pointer && k.Held) keyHeld = true;
            if (!k.Down) continue;
            if (k.Device == InputDevice.Pointer) pointer = true;
            else pressed = k.Device;
        }
        if (pressed == InputDevice.None && Gamepad.Connected && (DeadZoned(Gamepad.LeftStick) != Vector2.Zero || DeadZoned(Gamepad.RightStick) != Vector2.Zero))
            pressed = InputDevice.Gamepad;
        foreach (var t in _touches)
            if (t.Phase == TouchPhase.Began) pointer = true;
        if (pressed != InputDevice.None) LastDevice = pressed;
        else if (pointer && !keyHeld) LastDevice = InputDevice.Pointer;
    }

    private KeyState? MouseKey(int button) => (uint)button < MouseButtonCount ? _mouseKeys[button] : null;

    private KeyState KeyFor(string canonical)
    {
        if (_keys.TryGetValue(canonical, out var k)) return k;
        k = new KeyState { Device = DeviceOf(canonical) };
        _keys[canonical] = k;
        _keyList.Add(k);
        return k;
    }

    private float Digital(string action) => GetAction(action) ? 1f : 0f;

    private static Vector2 DeadZoned(Vector2 stick)
    {
        float len = stick.Length();
        if (len < StickDeadZone || float.IsNaN(len)) return Vector2.Zero;
        float scaled = Math.Min((len - StickDeadZone) / (1f - StickDeadZone), 1f);
        return stick / len * scaled;
    }

    private string[] ButtonKeys(string? name)
    {
        if (name is not null && NamedButtons.TryGetValue(name.Trim(), out var keys)) return keys;
        ReportUnknown("button", name);
        return [];
    }

    private AxisKind Axis(string? name)
    {
        if (name is not null && Axes.TryGetValue(name.Trim(), out var kind)) return kind;
        ReportUnknown("axis", name);
        return AxisKind.None;
    }

    private void ReportUnknown(string what, string? name)
    {
        var key = what + ":" + (name ?? "(null)");
        if (_unknownReported.Add(key)) _log?.Error($"Unknown input {what} '{name}'; it reads as not pressed");
    }

    private static readonly Dictionary<string, string[]> NamedButtons = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Fire1"] = [KeyNames.Mouse(0), "left ctrl", KeyNames.Pad(GamepadButton.West)],
        ["Fire2"] = [KeyNames.Mouse(1), "left alt"],
        ["Jump"] = ["space", KeyNames.Pad(GamepadButton.South)],
        ["Submit"] = ["return", "keypad enter", KeyNames.Pad(GamepadButton.South)],
        ["Cancel"] = ["escape", KeyNames.Pad(GamepadButton.East), KeyNames.Pad(GamepadButton.Start)],
    };

    private static readonly Dictionary<string, AxisKind> Axes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Horizontal"] = AxisKind.Horizontal,
        ["Vertical"] = AxisKind.Vertical,
        ["Mouse X"] = AxisKind.MouseX,
        ["Mouse Y"] = AxisKind.MouseY,
    };

    /// <summary>Names of the named buttons <see cref="GetButton"/> knows.</summary>
    public static IReadOnlyCollection<string> ButtonNames => NamedButtons.Keys;

    private enum AxisKind
    {
        None,
        Horizontal,
        Vertical,
        MouseX,
        MouseY,
    }

    private sealed class KeyState
    {
        public InputDevice Device;

        // Fed side: the physical state now, and the edges seen since the last sample.
        public bool Physical;
        public bool PendingDown;
        public bool PendingUp;

        // Sampled side: what this frame reports.
        public bool Held;
        public bool Down;
        public bool Up;

        // Someone took this press (see Consume); it reads as up until the key is let go.
        public bool Consumed;
    }
}
