using System.Numerics;

namespace Triform.Engine;

// Pointer routing. Every touch (the mouse's left button is touch 0) is routed on its own: the press goes to the
// object under it, the release goes back to that same object, and a release over the same button is a click.
public sealed partial class UiSystem
{
    private readonly List<Press> _presses = new(8);
    private readonly Queue<Button> _scriptedClicks = new();
    private ScriptedStep _scripted;

    /// <summary>A click made by <see cref="Click(Button)"/> is being pressed or released; the window should not feed the mouse meanwhile.</summary>
    public bool ScriptedClickInProgress => _scripted != ScriptedStep.None || _scriptedClicks.Count > 0;

    /// <summary>
    /// Clicks a button through the real pointer path: moves the mouse to its centre and presses the left button
    /// for the next frame, releasing it for the frame after, so the click lands on the second frame. Clicks asked
    /// for while one is under way follow one after another. False (and an error in the log) when the button is not
    /// one a player could click now; see <see cref="VisibleButtons()"/>.
    /// </summary>
    public bool Click(Button button)
    {
        if (!IsClickable(button, out _))
        {
            _runtime.Log.Error($"Button '{DescribeButton(button)}' cannot be clicked: it is hidden, covered or not interactable");
            return false;
        }
        _scriptedClicks.Enqueue(button);
        if (_scripted == ScriptedStep.None) PressNextScripted();
        return true;
    }

    /// <summary>Clicks the visible button with that label (see <see cref="FindButton"/>); false and an error in the log when there is none.</summary>
    public bool Click(string label)
    {
        if (FindButton(label) is { } b) return Click(b);
        var visible = string.Join(", ", VisibleButtons().Select(static v => $"'{LogText.Clip(v.Label)}'"));
        _runtime.Log.Error($"No visible button labelled '{LogText.Clip(label)}'; visible: {(visible.Length == 0 ? "none" : visible)}");
        return false;
    }

    partial void RoutePointer()
    {
        var input = _runtime.Input;
        var touches = input.Touches;
        foreach (var p in _presses)
            if (p.Button is { } b) b.IsPressed = false;

        // By index: through the read-only list's interface a foreach boxes its enumerator every frame.
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    BeginPress(t);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (FindPress(t.FingerId) is { } held) held.Over = HandlerAt(t.Position) == held.Handler;
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    EndPress(t);
                    break;
            }
        }
        // A finger that vanished without an end (cleared input) lets go without a click.
        for (int i = _presses.Count - 1; i >= 0; i--)
        {
            if (HasTouch(touches, _presses[i].FingerId)) continue;
            var gone = _presses[i];
            _presses.RemoveAt(i);
            DeliverUp(gone, new PointerEvent(gone.FingerId, input.MousePosition, input.MouseReferencePosition));
        }
        foreach (var p in _presses)
            if (p.Button is { } b && p.Over && Usable(b)) b.IsPressed = true;

        IsPointerOverInterface = HitAt(input.MousePosition) is not null;
        if (!IsPointerOverInterface)
            for (int i = 0; i < touches.Count; i++)
                if (HitAt(touches[i].Position) is not null) { IsPointerOverInterface = true; break; }

        AdvanceScripted();
    }

    private void BeginPress(Touch t)
    {
        if (FindPress(t.FingerId) is { } stale) _presses.Remove(stale);
        if (HitAt(t.Position) is not { Handler: { } handler } hit) return;
        // A greyed-out button swallows the press: it covers what is beneath but does nothing.
        if (hit.Button is { } b && !b.interactable) return;
        var press = new Press(t.FingerId, handler, hit.Button) { Over = true };
        _presses.Add(press);
        var e = Event(t);
        foreach (var c in handler.Components.ToArray())
            if (c is IPointerDownHandler down && c.IsActiveAndEnabled)
                _runtime.Guard(c, _ => down.OnPointerDown(e));
    }

    private void EndPress(Touch t)
    {
        if (FindPress(t.FingerId) is not { } press) return;
        _presses.Remove(press);
        var e = Event(t);
        DeliverUp(press, e);
        if (t.Phase != TouchPhase.Ended || press.Button is not { } b) return;
        if (!Usable(b) || HandlerAt(t.Position) != press.Handler) return;
        _runtime.Guard(b, static c => ((Button)c).onClick.Invoke());
    }

    private void DeliverUp(Press press, PointerEvent e)
    {
        if (press.Handler.IsDestroyed || !press.Handler.ActiveInHierarchy) return;
        foreach (var c in press.Handler.Components.ToArray())
            if (c is IPointerUpHandler up && c.IsActiveAndEnabled)
                _runtime.Guard(c, _ => up.OnPointerUp(e));
    }

    private PointerEvent Event(Touch t) => new(t.FingerId, t.Position, _runtime.Screen.ScreenToReference(t.Position));

    // Handlers may change the interface, so each lookup lays it out again.
    private UiHit? HitAt(Vector2 screenPx) => HitTest(screenPx);

    private GameObject? HandlerAt(Vector2 screenPx) => HitAt(screenPx)?.Handler;

    private static bool Usable(Button b) => b.Exists() && b.IsActiveAndEnabled && b.interactable;

    private Press? FindPress(int finger)
    {
        foreach (var p in _presses)
            if (p.FingerId == finger) return p;
        return null;
    }

    private static bool HasTouch(IReadOnlyList<Touch> touches, int finger)
    {
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].FingerId == finger) return true;
        return false;
    }

    private bool IsClickable(Button? button, out Vector2 centre)
    {
        centre = default;
        if (button is null || !button.Exists()) return false;
        foreach (var v in VisibleButtons())
        {
            if (v.Button != button) continue;
            centre = v.ScreenRect.Center;
            return true;
        }
        return false;
    }

    private void AdvanceScripted()
    {
        var input = _runtime.Input;
        switch (_scripted)
        {
            case ScriptedStep.Pressed:
                // The press was sampled this frame; let go for the next one.
                input.SetMouseButton(0, false);
                _scripted = ScriptedStep.Released;
                break;
            case ScriptedStep.Released:
                _scripted = ScriptedStep.None;
                PressNextScripted();
                break;
        }
    }

    private void PressNextScripted()
    {
        var input = _runtime.Input;
        while (_scriptedClicks.Count > 0)
        {
            var b = _scriptedClicks.Dequeue();
            if (!IsClickable(b, out var centre))
            {
                _runtime.Log.Error($"Button '{DescribeButton(b)}' can no longer be clicked; its queued click is dropped");
                continue;
            }
            // Start from a released button so the press is a real edge.
            input.SetMouseButton(0, false);
            input.SetMousePosition(centre);
            input.SetMouseButton(0, true);
            _scripted = ScriptedStep.Pressed;
            return;
        }
    }

    private static string DescribeButton(Button? b)
    {
        if (b is null) return "(none)";
        if (!b.Exists()) return "(destroyed)";
        var text = LabelText(b.GameObject);
        return LogText.Clip(text.Length > 0 ? text : b.GameObject.Name);
    }

    private enum ScriptedStep
    {
        None,
        Pressed,
        Released,
    }

    private sealed class Press(int fingerId, GameObject handler, Button? button)
    {
        public int FingerId { get; } = fingerId;
        public GameObject Handler { get; } = handler;
        public Button? Button { get; } = button;
        public bool Over { get; set; }
    }
}
