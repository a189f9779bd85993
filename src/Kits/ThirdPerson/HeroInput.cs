using System.Numerics;
using Triform.Engine;

namespace Triform.Kits.ThirdPerson;

/// <summary>
/// Turns every way the player can steer a body into one set of values per frame: a move vector, a look vector,
/// jump, sprint, attack, dodge, guard and (for the jet) dive.
/// <para>Sources, all added together:</para>
/// <list type="bullet">
/// <item>On-screen sticks: <see cref="moveStick"/> and <see cref="lookStick"/>, found by <see cref="moveStickTag"/> /
/// <see cref="lookStickTag"/> when not set.</item>
/// <item>Keyboard: the actions of the engine's controls table (by default move W A S D or the arrows, turn the view Q and E,
/// jump Space, sprint either Shift, attack J, dodge Left Ctrl, guard I held, dive Z, the jet's throttle R and X); look
/// scaled by its sensitivity and inverted look.</item>
/// <item>Mouse: look while the right button is held (<see cref="LookDelta"/>), attack with a left click unless
/// <see cref="blockMouseAttack"/> says the click was on the interface, guard while the middle button is held.</item>
/// <item>Gamepad: left stick and d-pad move, right stick look, South (A) jump, West (X) attack, left shoulder sprint,
/// right shoulder dive, the triggers the jet's throttle (right opens, left closes); on foot the right shoulder guards
/// while held and a tap of it (let go within <see cref="PadTapSeconds"/>) dodges as it comes up.</item>
/// <item>On-screen buttons: <see cref="PressJump"/>, <see cref="PressAttack"/>, <see cref="PressDodge"/>,
/// <see cref="jumpButtonHeld"/>, <see cref="sprintButtonHeld"/>, <see cref="diveButtonHeld"/>, <see cref="guardButtonHeld"/>,
/// <see cref="throttleUpButtonHeld"/>, <see cref="throttleDownButtonHeld"/>.</item>
/// </list>
/// Values are read once per frame, on first use, so every reader in a frame (physics steps included) sees the same
/// answer. <see cref="SetOverride"/> replaces the devices entirely, for tests and scripted moments.
/// </summary>
public sealed class HeroInput : Component
{
    /// <summary>Frames between searches for a missing stick, so a scene without one does not search every frame.</summary>
    private const int StickSearchInterval = 30;

    /// <summary>A press of the pad's guard-and-dodge shoulder let go within this many seconds is a dodge, not a guard.</summary>
    public const float PadTapSeconds = 0.22f;

    /// <summary>The on-screen movement stick; when null it is looked up by <see cref="moveStickTag"/> (on that object or below it).</summary>
    public IStick? moveStick;

    /// <summary>The on-screen look stick; when null it is looked up by <see cref="lookStickTag"/>.</summary>
    public IStick? lookStick;

    /// <summary>Tag of the object carrying the movement stick; empty turns the search off.</summary>
    public string moveStickTag = Tags.MoveStick;

    /// <summary>Tag of the object carrying the look stick; empty turns the search off.</summary>
    public string lookStickTag = Tags.LookStick;

    /// <summary>Set by the game while the pointer is over its interface, so a click on a button is not an attack.</summary>
    public bool blockMouseAttack;

    /// <summary>
    /// Set by the game while a text is read over play: every device and on-screen button reads as idle, so the body
    /// neither moves, turns the view nor strikes beneath it. A key still held when it clears counts from then on.
    /// </summary>
    public bool held;

    /// <summary>Look with mouse motion while the right mouse button is held.</summary>
    public bool mouseLook = true;

    /// <summary>Held by an on-screen jump button (for the jet, held means climb).</summary>
    public bool jumpButtonHeld;

    /// <summary>Held by an on-screen sprint button.</summary>
    public bool sprintButtonHeld;

    /// <summary>Held by an on-screen dive button (the jet).</summary>
    public bool diveButtonHeld;

    /// <summary>Held by the jet's on-screen throttle buttons: faster and slower.</summary>
    public bool throttleUpButtonHeld, throttleDownButtonHeld;

    /// <summary>Held by an on-screen guard button.</summary>
    public bool guardButtonHeld;

    // The stamina widgets a HUD hands over; whoever spends stamina fills the bar through them.
    public GameObject? staminaBorder;
    public Image? staminaBar;
    public bool useStaminaCanvas;

    private long _frame = -1;
    private long _nextMoveSearch;
    private long _nextLookSearch;
    private bool _queuedJump;
    private bool _queuedAttack;
    private bool _queuedDodge;
    private bool _dodgePressed;
    private bool _guardHeld;
    private bool _prevDodgeHeld;
    private float _padShoulderHeld = -1f;
    private bool _overrideDodge;
    private bool _overrideGuard;
    private bool _jumpPressed;
    private bool _attackPressedByKey;
    private bool _attackPressedByMouse;
    private bool _prevJumpHeld;
    private bool _prevAttackHeld;
    private Vector2 _move;
    private Vector2 _look;
    private Vector2 _lookDelta;
    private bool _jumpHeld;
    private bool _sprintHeld;
    private bool _attackHeld;
    private bool _diveHeld;
    private bool _throttleUpHeld;
    private bool _throttleDownHeld;

    private bool _hasOverride;
    private Vector2 _overrideMove;
    private Vector2 _overrideLook;
    private bool _overrideJump;
    private bool _overrideSprint;
    private bool _overrideAttack;
    private bool _overrideDive;

    /// <summary>Movement this frame: x right, y forward, each in [-1, 1] and the length at most 1.</summary>
    public Vector2 Move
    {
        get
        {
            Refresh();
            return _move;
        }
    }

    /// <summary>Look rate this frame from the sticks: x right, y up, each in [-1, 1] (full deflection).</summary>
    public Vector2 Look
    {
        get
        {
            Refresh();
            return _look;
        }
    }

    /// <summary>
    /// Mouse look this frame while the right button is held, in the engine's mouse axis units ("Mouse X" / "Mouse Y",
    /// 0.1 per pixel), x right and y up. Unlike <see cref="Look"/> it is an amount, not a rate.
    /// </summary>
    public Vector2 LookDelta
    {
        get
        {
            Refresh();
            return _lookDelta;
        }
    }

    /// <summary>A jump key or button is held (the jet climbs while it is).</summary>
    public bool JumpHeld
    {
        get
        {
            Refresh();
            return _jumpHeld;
        }
    }

    /// <summary>Jump went down this frame.</summary>
    public bool JumpPressed
    {
        get
        {
            Refresh();
            return _jumpPressed;
        }
    }

    public bool SprintHeld
    {
        get
        {
            Refresh();
            return _sprintHeld;
        }
    }

    /// <summary>An attack key or button is held; the mouse counts unless <see cref="blockMouseAttack"/> is set.</summary>
    public bool AttackHeld
    {
        get
        {
            Refresh();
            return _attackHeld || (!held && !blockMouseAttack && !_hasOverride && IsMouseAttackHeld());
        }
    }

    /// <summary>
    /// Attack went down this frame: J, pad West, an on-screen press, or a left click on the world. The click counts
    /// only while <see cref="blockMouseAttack"/> is clear when this is read.
    /// </summary>
    public bool AttackPressed
    {
        get
        {
            Refresh();
            return _attackPressedByKey || (_attackPressedByMouse && !blockMouseAttack);
        }
    }

    /// <summary>A dodge was asked for this frame: its key, a tap of the pad's shoulder, an on-screen press.</summary>
    public bool DodgePressed
    {
        get
        {
            Refresh();
            return _dodgePressed;
        }
    }

    /// <summary>A guard key or button is held (the pad's shoulder from the moment it goes down).</summary>
    public bool GuardHeld
    {
        get
        {
            Refresh();
            return _guardHeld;
        }
    }

    /// <summary>The jet's dive key or button is held.</summary>
    public bool DiveHeld
    {
        get
        {
            Refresh();
            return _diveHeld;
        }
    }

    /// <summary>Climb (+1) or dive (-1) for the jet: jump held climbs, dive held dives, both cancel out.</summary>
    public float Vertical => (JumpHeld ? 1f : 0f) - (DiveHeld ? 1f : 0f);

    /// <summary>The jet's throttle this frame: +1 opening it, -1 closing it toward a hover, 0 leaving it (both held cancel out).</summary>
    public float ThrottleChange
    {
        get
        {
            Refresh();
            return (_throttleUpHeld ? 1f : 0f) - (_throttleDownHeld ? 1f : 0f);
        }
    }

    /// <summary>True while <see cref="SetOverride"/> is in force.</summary>
    public bool HasOverride => _hasOverride;

    /// <summary>
    /// Replaces every device with these values from the next read on, until <see cref="ClearOverride"/>. Jump,
    /// attack and dodge are held states: the frame they turn on reports a press. Vectors are clamped like device input.
    /// </summary>
    public void SetOverride(Vector2 move, Vector2 look = default, bool jump = false, bool sprint = false, bool attack = false, bool dive = false,
        bool dodge = false, bool guard = false)
    {
        _hasOverride = true;
        _overrideMove = ClampLength(Sanitize(move));
        _overrideLook = Sanitize(look);
        _overrideJump = jump;
        _overrideSprint = sprint;
        _overrideAttack = attack;
        _overrideDive = dive;
        _overrideDodge = dodge;
        _overrideGuard = guard;
        // Set by a component during a frame, it shows at once; set between frames, it waits for the next one.
        if (Runtime.Phase != FramePhase.Idle && _frame == CurrentFrame) ReadOverride();
    }

    /// <summary>Back to reading the devices.</summary>
    public void ClearOverride() => _hasOverride = false;

    /// <summary>An on-screen jump button was pressed; reported as a jump press on the next frame.</summary>
    public void PressJump() => _queuedJump = true;

    /// <summary>An on-screen attack button was pressed; reported as an attack press on the next frame.</summary>
    public void PressAttack() => _queuedAttack = true;

    /// <summary>An on-screen dodge button was pressed; reported as a dodge press on the next frame.</summary>
    public void PressDodge() => _queuedDodge = true;

    protected override void Update() => Refresh();

    private long CurrentFrame => Time.FrameCount;

    private void Refresh()
    {
        long frame = CurrentFrame;
        if (frame == _frame) return;
        _frame = frame;
        _prevJumpHeld = _jumpHeld;
        _prevAttackHeld = _attackHeld;
        if (_hasOverride) ReadOverride();
        else ReadDevices();
        if (_queuedJump) _jumpPressed = true;
        if (_queuedAttack) _attackPressedByKey = true;
        if (_queuedDodge) _dodgePressed = true;
        _queuedJump = _queuedAttack = _queuedDodge = false;
        if (held) ReadIdle();
    }

    private void ReadIdle()
    {
        _move = _look = _lookDelta = Vector2.Zero;
        _jumpHeld = _sprintHeld = _attackHeld = _diveHeld = _throttleUpHeld = _throttleDownHeld = false;
        _jumpPressed = _attackPressedByKey = _attackPressedByMouse = _dodgePressed = _guardHeld = false;
    }

    private void ReadOverride()
    {
        _move = _overrideMove;
        _look = _overrideLook;
        _lookDelta = Vector2.Zero;
        _jumpHeld = _overrideJump;
        _sprintHeld = _overrideSprint;
        _attackHeld = _overrideAttack;
        _diveHeld = _overrideDive;
        _throttleUpHeld = _throttleDownHeld = false;
        _jumpPressed = _jumpHeld && !_prevJumpHeld;
        _attackPressedByKey = _attackHeld && !_prevAttackHeld;
        _attackPressedByMouse = false;
        _dodgePressed = _overrideDodge && !_prevDodgeHeld;
        _prevDodgeHeld = _overrideDodge;
        _guardHeld = _overrideGuard;
    }

    /// <summary>A keyboard key of the action (not its pad button) is held.</summary>
    private static bool KeyHeld(Input input, string action)
    {
        foreach (var k in input.Controls.KeysOf(action))
            if (!KeyNames.IsPad(k) && input.GetKey(k)) return true;
        return false;
    }

    private void ReadDevices()
    {
        var input = Input;
        var pad = input.Gamepad;

        var move = new Vector2(input.GetAxis("Horizontal"), input.GetAxis("Vertical"));
        if (ResolveStick(ref moveStick, moveStickTag, ref _nextMoveSearch) is { } ms) move += Sanitize(ms.StickValue);
        _move = ClampLength(move);

        var look = Vector2.Zero;
        if (ResolveStick(ref lookStick, lookStickTag, ref _nextLookSearch) is { } ls) look += Sanitize(ls.StickValue);
        if (pad.Connected) look += DeadZoned(pad.RightStick);
        var controls = input.Controls;
        // Q and E turn the view for a player on the keyboard alone: a pad has its right stick, and the pad button on
        // the same row (Y) is the vehicle's here and talks in the adventure.
        look.X += (KeyHeld(input, Controls.TurnRight) ? 1f : 0f) - (KeyHeld(input, Controls.TurnLeft) ? 1f : 0f);
        // The player's sensitivity and inverted look shape both mouse and stick look; a full stick still reads at most 1.
        var lookScale = new Vector2(controls.LookSensitivity, controls.InvertLook ? -controls.LookSensitivity : controls.LookSensitivity);
        _look = Vector2.Clamp(look * lookScale, -Vector2.One, Vector2.One);

        _lookDelta = mouseLook && input.GetMouseButton(1)
            ? new Vector2(input.GetAxis("Mouse X"), input.GetAxis("Mouse Y")) * lookScale
            : Vector2.Zero;

        // Keys and pad buttons come from the controls table, so a key rebound in the options works at once.
        _jumpHeld = jumpButtonHeld || input.GetAction(Controls.Jump);
        _jumpPressed = input.GetActionDown(Controls.Jump) || (_jumpHeld && !_prevJumpHeld);

        _sprintHeld = sprintButtonHeld || input.GetAction(Controls.Sprint);

        _diveHeld = diveButtonHeld || input.GetAction(Controls.Dive);

        _throttleUpHeld = throttleUpButtonHeld || input.GetAction(Controls.ThrottleUp);
        _throttleDownHeld = throttleDownButtonHeld || input.GetAction(Controls.ThrottleDown);

        _attackHeld = input.GetAction(Controls.Attack);
        _attackPressedByKey = input.GetActionDown(Controls.Attack);
        _attackPressedByMouse = input.GetMouseButtonDown(0);

        // The dodge's key rolls as it goes down; its pad button is the guard's, so a roll there is a tap.
        _dodgePressed = controls.KeyOf(Controls.Dodge) is { } dodgeKey && input.GetKeyDown(dodgeKey);
        bool guardKey = controls.KeyOf(Controls.Guard) is { } key && input.GetKey(key);
        bool shoulder = PadShoulderHeld(input);
        if (shoulder) _padShoulderHeld = _padShoulderHeld < 0f ? 0f : _padShoulderHeld + Time.UnscaledDeltaTime;
        else if (_padShoulderHeld >= 0f)
        {
            if (_padShoulderHeld < PadTapSeconds) _dodgePressed = true;
            _padShoulderHeld = -1f;
        }
        _guardHeld = guardButtonHeld || guardKey || shoulder || input.GetMouseButton(2);
    }

    // The pad buttons of the guard: a press of any of them starts the tap-or-hold.
    private static bool PadShoulderHeld(Input input)
    {
        foreach (var k in Controls.Action(Controls.Guard).PadKeys)
            if (input.GetKey(k)) return true;
        return false;
    }

    private bool IsMouseAttackHeld() => Input.GetMouseButton(0);

    /// <summary>The stick to read this frame: a destroyed one is dropped, a hidden one reads nothing, a missing one is searched for now and then.</summary>
    private IStick? ResolveStick(ref IStick? stick, string tag, ref long nextSearch)
    {
        if (stick is Component gone && gone.IsDestroyed) stick = null;
        if (stick is null && !string.IsNullOrEmpty(tag) && CurrentFrame >= nextSearch)
        {
            nextSearch = CurrentFrame + StickSearchInterval;
            // The tag may sit on the stick's base with the knob below it.
            stick = Runtime.FindWithTag(tag)?.GetComponentInChildren<IStick>();
        }
        if (stick is Component c && !c.IsActiveAndEnabled) return null;
        return stick;
    }

    private static Vector2 Sanitize(Vector2 v) => new(
        float.IsFinite(v.X) ? Math.Clamp(v.X, -1f, 1f) : 0f,
        float.IsFinite(v.Y) ? Math.Clamp(v.Y, -1f, 1f) : 0f);

    private static Vector2 ClampLength(Vector2 v)
    {
        float len = v.Length();
        return len > 1f ? v / len : v;
    }

    private static Vector2 DeadZoned(Vector2 stick)
    {
        stick = Sanitize(stick);
        float len = stick.Length();
        if (len < Engine.Input.StickDeadZone) return Vector2.Zero;
        float scaled = MathF.Min((len - Engine.Input.StickDeadZone) / (1f - Engine.Input.StickDeadZone), 1f);
        return stick / len * scaled;
    }
}
