using System.Numerics;

namespace Triform.Engine;

// Keyboard navigation on canvases that allow it (Canvas.keyboardNavigation). Tab and Shift+Tab step through the
// visible interactable buttons in drawing order, the arrow keys move to the nearest one that way, Return (and Space
// where the canvas allows it) presses the focused one. The focus shows from the first navigation key on and stays
// through panel and scene changes (landing on the first button when its own goes away), until the pointer is
// pressed: someone playing with the mouse never sees it.
public sealed partial class UiSystem
{
    private readonly List<UiButtonInfo> _navigable = new();
    private readonly List<UiButtonInfo> _visible = new();
    private Button? _focus;
    private Button? _keyHeld;
    private bool _keyboardMode;

    /// <summary>The button Return would press now, or null when no focus is shown.</summary>
    public Button? FocusedButton => FocusInfo()?.Button;

    /// <summary>The focused button's rectangle in screen pixels (with its pulse left out), for the window's focus ring.</summary>
    public Rect? FocusRect => FocusInfo()?.ScreenRect;

    partial void RouteKeys()
    {
        var input = _runtime.Input;
        if (_keyHeld is { } held && !PointerHolds(held)) held.IsPressed = false;
        _keyHeld = null;
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].Phase != TouchPhase.Began) continue;
            _keyboardMode = false;
            _focus = null;
            break;
        }

        bool tab = input.GetKeyDown("tab");
        var arrow = ArrowDown(input);
        // Until a navigation key is used there is no focus to keep: skip laying the buttons out.
        if (!_keyboardMode && _focus is null && !tab && arrow is null) return;
        CollectNavigable();
        if (_navigable.Count == 0) return;
        int at = IndexOf(_focus);
        bool shift = input.GetKey("left shift") || input.GetKey("right shift");
        int next = -1;
        if (tab) next = at < 0 ? (shift ? _navigable.Count - 1 : 0) : (at + (shift ? -1 : 1) + _navigable.Count) % _navigable.Count;
        else if (arrow is { } direction) next = at < 0 ? 0 : Nearest(at, direction);
        if (next >= 0) _keyboardMode = true;
        else if (_keyboardMode && at < 0) next = 0;
        if (next < 0 && at < 0) return;
        if (next >= 0) _focus = _navigable[next].Button;

        var focus = _focus!;
        bool space = TopCanvasOf(focus) is not { submitWithSpace: false };
        // Alt+Return belongs to the window (fullscreen).
        bool alt = input.GetKey("left alt") || input.GetKey("right alt");
        bool submitDown = !alt && (input.GetKeyDown("return") || input.GetKeyDown("keypad enter") || (space && input.GetKeyDown("space")));
        bool submitHeld = !alt && (input.GetKey("return") || input.GetKey("keypad enter") || (space && input.GetKey("space")));
        if (submitHeld)
        {
            focus.IsPressed = true;
            _keyHeld = focus;
        }
        if (submitDown) _runtime.Guard(focus, static c => ((Button)c).onClick.Invoke());
    }

    private UiButtonInfo? FocusInfo()
    {
        if (_focus is null || !_keyboardMode) return null;
        CollectNavigable();
        int at = IndexOf(_focus);
        return at < 0 ? null : _navigable[at];
    }

    private void CollectNavigable()
    {
        _navigable.Clear();
        // Most frames (all of a level's) have no canvas to navigate: skip laying the interface out for nothing.
        bool any = false;
        foreach (var c in _canvases)
            any |= c.keyboardNavigation && c.IsActiveAndEnabled && c.IsTopLevel;
        if (!any) return;
        VisibleButtons(_visible);
        foreach (var info in _visible)
            if (TopCanvasOf(info.Button) is { keyboardNavigation: true }) _navigable.Add(info);
    }

    private int IndexOf(Button? button)
    {
        if (button is null) return -1;
        for (int i = 0; i < _navigable.Count; i++)
            if (_navigable[i].Button == button) return i;
        return -1;
    }

    /// <summary>The nearest button whose centre lies that way from the focused one's; the focused one when none does.</summary>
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

    /// <summary>The screen direction (Y down) of an arrow key that went down this frame.</summary>
    private static Vector2? ArrowDown(Input input)
    {
        if (input.GetKeyDown("up")) return new Vector2(0f, -1f);
        if (input.GetKeyDown("down")) return new Vector2(0f, 1f);
        if (input.GetKeyDown("left")) return new Vector2(-1f, 0f);
        if (input.GetKeyDown("right")) return new Vector2(1f, 0f);
        return null;
    }

    private bool PointerHolds(Button b)
    {
        foreach (var p in _presses)
            if (p.Button == b && p.Over) return true;
        return false;
    }

    private static Canvas? TopCanvasOf(Button b)
    {
        for (var o = b.GameObject; o is not null; o = o.Parent)
            if (o.GetComponent<Canvas>() is { IsTopLevel: true } c) return c;
        return null;
    }
}
