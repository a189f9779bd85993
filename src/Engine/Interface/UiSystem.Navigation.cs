using System.Numerics;

namespace Triform.Engine;

// The keyboard and the pad on the interface. While a canvas takes them (see NavigationMode), Tab and Shift+Tab
// step through the visible interactable buttons in drawing order, the arrows, the d-pad and the left stick move
// to the nearest one that way (repeating while held), Return or pad A (and Space where the canvas allows it)
// press the focused one, and Esc or pad B run the shown panel's BackAction. The focus shows from the first key or
// pad button on, landing on the panel's default button, and stays through panel and scene changes, until the
// pointer is pressed: someone playing with the mouse never sees it. Whatever the interface uses it takes
// (Input.Consume), so play and the panels' own readers never act on the same press again.
public sealed partial class UiSystem
{
    /// <summary>Seconds a direction is held before it repeats, and between repeats after that (unscaled time).</summary>
    public const double RepeatDelay = 0.4, RepeatInterval = 0.14;

    /// <summary>How far the left stick must lean to step the focus.</summary>
    public const float StickStep = 0.5f;

    private static readonly string[] SubmitKeys = ["return", "keypad enter", "pad south"];
    private static readonly string[] BackKeys = ["escape", "pad east"];
    private static readonly string[] MoveKeys = ["up", "down", "left", "right", "pad up", "pad down", "pad left", "pad right"];

    private readonly List<NavItem> _navigable = new(64);
    private readonly List<UiButtonInfo> _visible = new(64);
    private GameObject? _focus;
    private Button? _keyHeld;
    private bool _keyboardMode;
    private Vector2 _heldDirection;
    private double _nextRepeat;

    /// <summary>This frame's navigation asks, less what the interface already used (see <see cref="NavigationInput"/>).</summary>
    public NavigationInput Navigation { get; private set; }

    /// <summary>The button Return would press now, or null when no focus is shown (or the focus is on a control that is not a button).</summary>
    public Button? FocusedButton => FocusInfo()?.Button;

    /// <summary>The object holding the focus shown now, button or not; null when none is shown.</summary>
    public GameObject? FocusedObject => FocusInfo()?.Object;

    /// <summary>The focused control's rectangle in screen pixels (with its pulse left out), for the window's focus ring.</summary>
    public Rect? FocusRect => FocusInfo()?.ScreenRect;

    partial void RouteKeys()
    {
        var input = _runtime.Input;
        if (_keyHeld is { } held && !PointerHolds(held)) held.IsPressed = false;
        _keyHeld = null;
        // By index: through the read-only list's interface a foreach boxes its enumerator every frame.
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].Phase != TouchPhase.Began) continue;
            _keyboardMode = false;
            _focus = null;
            break;
        }

        var asked = ReadNavigation(input);
        Navigation = asked;
        // Whether the ring was already up: then keys act from it; else the first one only brings it up (on the
        // panel's default, which Return presses at once when the panel has one).
        bool shown = _keyboardMode;
        bool anything = asked.Move != Vector2.Zero || asked.Tab != 0 || asked.Submit || asked.Space || asked.Back;
        if (anything || input.AnyKeyOrPadDown) _keyboardMode = true;
        // Most frames of play have nothing to navigate and nobody at the keys: skip laying the interface out.
        if (!_keyboardMode) return;

        CollectNavigable();
        if (asked.Back && TakeBack(input)) asked = asked with { Back = false };
        if (_navigable.Count == 0)
        {
            Navigation = asked;
            return;
        }

        int at = IndexOf(_focus);
        if (at < 0) at = DefaultIndex(out _);
        if (asked.Tab != 0)
        {
            if (shown) at = (at + asked.Tab + _navigable.Count) % _navigable.Count;
            input.Consume("tab");
            asked = asked with { Tab = 0 };
        }
        else if (asked.Move != Vector2.Zero)
        {
            if (shown && !SendMove(_navigable[at].Object, asked.Move)) at = Nearest(at, asked.Move);
            foreach (var k in MoveKeys) input.Consume(k);
            asked = asked with { Move = Vector2.Zero };
        }
        var item = _navigable[at];
        bool space = asked.Space && TopCanvasOf(item.Object) is not { submitWithSpace: false };
        if (asked.Submit || space)
        {
            if (!shown)
            {
                at = DefaultIndex(out bool isDefault);
                item = isDefault ? _navigable[at] : _navigable[at] with { Button = null };
            }
            if (item.Button is { } b) _runtime.Guard(b, static c => ((Button)c).onClick.Invoke());
            // Used either way: to press, or to show where the focus is.
            foreach (var k in SubmitKeys) input.Consume(k);
            if (space) input.Consume("space");
            asked = asked with { Submit = false, Space = asked.Space && !space };
        }
        _focus = item.Object;

        // The focused button looks pressed while the key that presses it is held.
        if (_focus.GetComponent<Button>() is { } focused && SubmitHeld(input, TopCanvasOf(_focus)))
        {
            focused.IsPressed = true;
            _keyHeld = focused;
        }
        Navigation = asked;
    }

    /// <summary>Reads the keys, the d-pad and the stick into this frame's asks, with the held direction repeating.</summary>
    private NavigationInput ReadNavigation(Input input)
    {
        // Alt+Return belongs to the window (fullscreen).
        bool alt = input.GetKey("left alt") || input.GetKey("right alt");
        bool submit = !alt && (input.GetKeyDown("return") || input.GetKeyDown("keypad enter") || input.GetKeyDown("pad south"));
        bool back = input.GetKeyDown("escape") || input.GetKeyDown("pad east");
        int tab = !input.GetKeyDown("tab") ? 0 : input.GetKey("left shift") || input.GetKey("right shift") ? -1 : 1;

        var direction = HeldDirection(input);
        var move = Vector2.Zero;
        double now = _runtime.Time.UnscaledElapsed;
        if (direction != _heldDirection)
        {
            _heldDirection = direction;
            move = direction;
            _nextRepeat = now + RepeatDelay;
        }
        else if (direction != Vector2.Zero && now + 1e-9 >= _nextRepeat)
        {
            move = direction;
            _nextRepeat = now + RepeatInterval;
        }
        return new NavigationInput(move, tab, submit, input.GetKeyDown("space"), back);
    }

    /// <summary>The screen direction (Y down) held on the arrows, the d-pad or the left stick; zero for none.</summary>
    private static Vector2 HeldDirection(Input input)
    {
        if (input.GetKey("up") || input.GetKey("pad up")) return new Vector2(0f, -1f);
        if (input.GetKey("down") || input.GetKey("pad down")) return new Vector2(0f, 1f);
        if (input.GetKey("left") || input.GetKey("pad left")) return new Vector2(-1f, 0f);
        if (input.GetKey("right") || input.GetKey("pad right")) return new Vector2(1f, 0f);
        var stick = input.Gamepad.LeftStick;
        if (MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y)) < StickStep) return Vector2.Zero;
        // The stick's up is the screen's up.
        return MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, -MathF.Sign(stick.Y));
    }

    /// <summary>Runs the back of the topmost shown panel that nothing covers; true when one took the press.</summary>
    private bool TakeBack(Input input)
    {
        BackAction? best = null;
        int bestStart = -1;
        foreach (var (back, start, end, canvas) in _backs)
        {
            if (canvas.navigation == NavigationMode.Off || _lastBlocker >= end || start <= bestStart) continue;
            best = back;
            bestStart = start;
        }
        if (best is null) return false;
        if (best.onBack.Count > 0) _runtime.Guard(best, static c => ((BackAction)c).onBack.Invoke());
        else if (best.button is { } b && b.Exists() && b.IsActiveAndEnabled && b.interactable) _runtime.Guard(b, static c => ((Button)c).onClick.Invoke());
        else return false;
        foreach (var k in BackKeys) input.Consume(k);
        _keyboardMode = true;
        return true;
    }

    private static bool SubmitHeld(Input input, Canvas? canvas)
    {
        if (input.IsHeldRaw("left alt") || input.IsHeldRaw("right alt")) return false;
        foreach (var k in SubmitKeys)
            if (input.IsHeldRaw(k)) return true;
        return canvas is not { submitWithSpace: false } && input.IsHeldRaw("space");
    }

    private bool SendMove(GameObject focus, Vector2 direction)
    {
        bool used = false;
        foreach (var c in focus.Components)
        {
            if (c is not IMoveHandler handler || !c.IsActiveAndEnabled) continue;
            var move = new NavigationMove(direction);
            _runtime.Guard(c, _ => used |= handler.OnMove(move));
        }
        return used;
    }

    /// <summary>The first default button (set so, or pulsing), else the first one; <paramref name="isDefault"/> says which it was.</summary>
    private int DefaultIndex(out bool isDefault)
    {
        for (int i = 0; i < _navigable.Count; i++)
        {
            if (_navigable[i].Button is not { } b || !(b.isDefault || b.pulse)) continue;
            isDefault = true;
            return i;
        }
        isDefault = false;
        return 0;
    }

    // Where the ring is drawn: on the focused control, or where the next key will land it. It changes nothing, so
    // a run with a window and one without meet the same frames.
    private NavItem? FocusInfo()
    {
        if (!_keyboardMode) return null;
        CollectNavigable();
        if (_navigable.Count == 0) return null;
        int at = IndexOf(_focus);
        return _navigable[at < 0 ? DefaultIndex(out _) : at];
    }

    /// <summary>
    /// The controls the keys reach now: the buttons (and step-hearing controls) a click could reach, on canvases
    /// that take the keys always, or while a panel covers the window.
    /// </summary>
    private void CollectNavigable()
    {
        _navigable.Clear();
        Build();
        bool panelUp = _lastBlocker >= 0;
        if (!panelUp && !AnyCanvasAlways()) return;
        VisibleBuilt(_visible);
        foreach (var info in _visible)
            if (Takes(TopCanvasOf(info.Button.GameObject), panelUp)) _navigable.Add(new NavItem(info.Button.GameObject, info.Button, info.ScreenRect));
        var screen = _runtime.Screen;
        foreach (var (handler, refRect) in _movers)
        {
            var rect = screen.ReferenceToScreen(refRect);
            if (!screen.Contains(rect.Center) || !Takes(TopCanvasOf(handler.GameObject), panelUp)) continue;
            if (HitBuilt(screen.ScreenToReference(rect.Center)) is not { } hit) continue;
            if (hit.Handler != handler.GameObject && hit.Target.GameObject != handler.GameObject) continue;
            _navigable.Add(new NavItem(handler.GameObject, null, rect));
        }
    }

    private bool AnyCanvasAlways()
    {
        foreach (var c in _canvases)
            if (c.navigation == NavigationMode.Always && c.IsActiveAndEnabled && c.IsTopLevel) return true;
        return false;
    }

    private static bool Takes(Canvas? canvas, bool panelUp) => canvas?.navigation switch
    {
        NavigationMode.Always => true,
        NavigationMode.WhenPanel => panelUp,
        _ => false,
    };

    private int IndexOf(GameObject? o)
    {
        if (o is null) return -1;
        for (int i = 0; i < _navigable.Count; i++)
            if (_navigable[i].Object == o) return i;
        return -1;
    }

    /// <summary>The nearest control whose centre lies that way from the focused one's; the focused one when none does.</summary>
    private int Nearest(int from, Vector2 direction)
    {
        var origin = _navigable[from].ScreenRect.Center;
        int best = from;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _navigable.Count; i++)
        {
            if (i == from) continue;
            var offset = _navigable[i].ScreenRect.Center - origin;
            float along = Vector2.Dot(offset, direction);
            if (along <= 1f) continue;
            // Straight ahead beats nearer but off to the side.
            float score = along + 2f * MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            if (score >= bestScore) continue;
            bestScore = score;
            best = i;
        }
        return best;
    }

    private bool PointerHolds(Button b)
    {
        foreach (var p in _presses)
            if (p.Button == b && p.Over) return true;
        return false;
    }

    private static Canvas? TopCanvasOf(GameObject o)
    {
        for (var cur = o; cur is not null; cur = cur.Parent)
            if (cur.GetComponent<Canvas>() is { IsTopLevel: true } c) return c;
        return null;
    }

    /// <summary>One control the keys can reach: its object, its button (none for a stick or a slider) and its screen rectangle.</summary>
    private readonly record struct NavItem(GameObject Object, Button? Button, Rect ScreenRect);
}
