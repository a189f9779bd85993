using System.Numerics;
using Triform.Engine;

namespace Triform.Desktop;

/// <summary>
/// Plays script steps as device frames, one per engine frame of 1/60 s. Between frames it carries out the steps
/// that take no time (state, shot) and looks up click targets, so everything happens at the same frame whatever
/// draws the game.
/// </summary>
public sealed class ScriptPlayer
{
    public const double FrameSeconds = 1.0 / 60.0;

    private readonly IReadOnlyList<ScriptStep> _steps;
    private IEnumerator<DeviceFrame>? _run;
    private Vector2 _pointer;

    public ScriptPlayer(IReadOnlyList<ScriptStep> steps) => _steps = steps;

    public bool Finished { get; private set; }

    /// <summary>The device frame for the next engine frame; valid after <see cref="Advance"/> returned true.</summary>
    public DeviceFrame Current { get; private set; } = DeviceFrame.Idle;

    /// <summary>Number of frames a time lasts: whole frames, rounded to the nearest.</summary>
    public static int FramesFor(double seconds) => (int)Math.Round(seconds / FrameSeconds, MidpointRounding.AwayFromZero);

    /// <summary>
    /// Runs the steps due before the next frame and prepares that frame's input. False when the script has ended.
    /// A step that cannot be carried out throws a <see cref="ScriptException"/> naming its line.
    /// </summary>
    public bool Advance(IScriptContext context)
    {
        if (Finished) return false;
        _run ??= Run(context);
        if (_run.MoveNext())
        {
            Current = _run.Current;
            return true;
        }
        Finished = true;
        Current = DeviceFrame.Idle;
        return false;
    }

    private IEnumerator<DeviceFrame> Run(IScriptContext context)
    {
        foreach (var step in _steps)
        {
            switch (step)
            {
                case WaitStep w:
                    for (int i = FramesFor(w.Seconds); i > 0; i--) yield return Frame();
                    break;
                case PressStep p:
                    yield return Frame(key: p.Key);
                    yield return Frame();
                    break;
                case HoldStep h:
                    for (int i = Math.Max(1, FramesFor(h.Seconds)); i > 0; i--) yield return Frame(key: h.Key);
                    yield return Frame();
                    break;
                case ClickStep c:
                {
                    var centre = context.ButtonCentre(c.Label)
                        ?? throw new ScriptException(c.Line, $"no visible interactable button labelled '{LogText.Clip(c.Label)}'");
                    _pointer = centre;
                    yield return Frame(down: true);
                    yield return Frame();
                    break;
                }
                case TapStep t:
                    _pointer = context.ToScreen(new(t.X, t.Y));
                    yield return Frame(down: true);
                    yield return Frame();
                    break;
                case DragStep d:
                {
                    var from = context.ToScreen(new(d.X1, d.Y1));
                    var to = context.ToScreen(new(d.X2, d.Y2));
                    int frames = Math.Max(1, FramesFor(d.Seconds));
                    _pointer = from;
                    yield return Frame(down: true);
                    for (int i = 1; i <= frames; i++)
                    {
                        _pointer = Vector2.Lerp(from, to, i / (float)frames);
                        yield return Frame(down: true);
                    }
                    yield return Frame();
                    break;
                }
                case PadPressStep p:
                    yield return Frame(pad: p.Button);
                    yield return Frame();
                    break;
                case PadHoldStep h:
                    for (int i = Math.Max(1, FramesFor(h.Seconds)); i > 0; i--) yield return Frame(pad: h.Button);
                    yield return Frame();
                    break;
                case StickStep st:
                {
                    var at = new Vector2(st.X, st.Y);
                    if (st.Left) _leftStick = at;
                    else _rightStick = at;
                    _padUsed = true;
                    for (int i = Math.Max(1, FramesFor(st.Seconds)); i > 0; i--) yield return Frame();
                    if (st.Left) _leftStick = Vector2.Zero;
                    else _rightStick = Vector2.Zero;
                    yield return Frame();
                    break;
                }
                case FocusStep f:
                    _focused = f.Focused;
                    break;
                case ShotStep s:
                    Guard(s, () => context.Screenshot(s.Path));
                    break;
                case StateStep s:
                    Guard(s, () => context.WriteState(s.Path));
                    break;
                case ContrastStep s:
                    Guard(s, () => context.MeasureContrast(s.Path));
                    break;
            }
        }
    }

    private static void Guard(ScriptStep step, Action write)
    {
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ScriptException(step.Line, $"cannot write the file: {e.Message}");
        }
    }

    private static readonly IReadOnlySet<string> NoKeys = new HashSet<string>();

    // Frames are never changed once handed out, so a frame like the last one is the same frame again, and each
    // held key keeps one set: a wait or a hold makes nothing new.
    private readonly Dictionary<string, IReadOnlySet<string>> _keySets = new(StringComparer.Ordinal);
    private DeviceFrame? _last;

    // Once a script touches the pad it stays plugged in, as a real one would.
    private bool _padUsed;
    private Vector2 _leftStick;
    private Vector2 _rightStick;
    private bool _focused = true;
    private static readonly IReadOnlySet<GamepadControl> NoButtons = new HashSet<GamepadControl>();
    private readonly Dictionary<GamepadControl, IReadOnlySet<GamepadControl>> _buttonSets = new();

    private DeviceFrame Frame(string? key = null, bool down = false, GamepadControl? pad = null)
    {
        var keys = NoKeys;
        if (key is not null && !_keySets.TryGetValue(key, out keys))
            _keySets[key] = keys = new HashSet<string>(StringComparer.Ordinal) { key };
        GamepadFrame? gamepad = null;
        _padUsed |= pad is not null;
        if (_padUsed)
        {
            var buttons = NoButtons;
            if (pad is { } b && !_buttonSets.TryGetValue(b, out buttons))
                _buttonSets[b] = buttons = new HashSet<GamepadControl> { b };
            gamepad = _last?.Gamepad is { } was && was.Buttons == buttons && was.LeftStick == _leftStick && was.RightStick == _rightStick
                ? was : new GamepadFrame(_leftStick, _rightStick, buttons);
        }
        if (_last is { } last && last.KeysDown == keys && last.Pointer == _pointer && last.LeftButton == down && last.Gamepad == gamepad && last.Focused == _focused)
            return last;
        return _last = new DeviceFrame { KeysDown = keys, Pointer = _pointer, LeftButton = down, Gamepad = gamepad, Focused = _focused };
    }
}
