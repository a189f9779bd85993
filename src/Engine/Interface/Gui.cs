namespace Triform.Engine;

/// <summary>
/// The immediate-mode interface: components call it from their interface-phase operation (OnGUI) to draw labels,
/// boxes, buttons and pictures at screen-pixel rectangles (origin top-left, Y down). The frame's items stay readable
/// in <see cref="Items"/> until the next frame's interface phase begins, so the window draws them after the step.
/// A button returns true on the frame it is clicked: the left mouse button went up inside it this frame after going
/// down inside it. Only the first button drawn that a release falls on takes it.
/// </summary>
public sealed partial class Gui
{
    private static readonly GuiStyle LabelStyle = new();
    private static readonly GuiStyle BoxStyle = new() { alignment = TextAlignment.UpperCenter };
    private static readonly GuiStyle ButtonStyle = new() { alignment = TextAlignment.MiddleCenter };

    private readonly EngineRuntime _runtime;
    private readonly List<GuiItem> _items = new(64);
    private readonly List<string> _queuedClicks = new();
    private readonly List<string> _clicks = new();
    private bool _mouseClickTaken;
    private bool _misuseReported;

    internal Gui(EngineRuntime runtime) => _runtime = runtime;

    internal void BeginFrame() => Begin();

    internal void EndFrame() => End();

    /// <summary>Items drawn in the last interface phase, in drawing order.</summary>
    public ListView<GuiItem> Items => new(_items);

    /// <summary>Labels of the buttons drawn in the last interface phase, in drawing order.</summary>
    public IReadOnlyList<string> ButtonLabels
    {
        get
        {
            var list = new List<string>();
            foreach (var i in _items)
                if (i.Kind == GuiItemKind.Button) list.Add(i.Text);
            return list;
        }
    }

    /// <summary>Text in a screen rectangle.</summary>
    public void Label(Rect rect, string text, GuiStyle? style = null)
    {
        if (!InPhase(nameof(Label))) return;
        Add(GuiItemKind.Label, rect, text, null, style ?? LabelStyle, pressed: false);
    }

    /// <summary>A framed box with a title along its top.</summary>
    public void Box(Rect rect, string title, GuiStyle? style = null)
    {
        if (!InPhase(nameof(Box))) return;
        Add(GuiItemKind.Box, rect, title, null, style ?? BoxStyle, pressed: false);
    }

    /// <summary>A picture by name, stretched over the rectangle and tinted (white for none).</summary>
    public void Picture(Rect rect, string pictureName, Color? tint = null)
    {
        if (!InPhase(nameof(Picture))) return;
        _items.Add(new GuiItem(GuiItemKind.Picture, rect, "", pictureName ?? "", 0, tint ?? Color.White, TextAlignment.MiddleCenter, false, false));
    }

    /// <summary>A button; true on the frame it is clicked (by the mouse, or by <see cref="Click"/> queued the frame before).</summary>
    public bool Button(Rect rect, string label, GuiStyle? style = null)
    {
        if (!InPhase(nameof(Button))) return false;
        label ??= "";
        var input = _runtime.Input;
        bool pressed = input.GetMouseButton(0) && !input.GetMouseButtonUp(0)
            && rect.Contains(input.MousePressPosition(0)) && rect.Contains(input.MousePosition);
        Add(GuiItemKind.Button, rect, label, null, style ?? ButtonStyle, pressed);

        int queued = _clicks.IndexOf(label);
        if (queued >= 0)
        {
            _clicks.RemoveAt(queued);
            return true;
        }
        if (_mouseClickTaken || !input.GetMouseButtonUp(0)) return false;
        if (!rect.Contains(input.MouseReleasePosition(0)) || !rect.Contains(input.MousePressPosition(0))) return false;
        _mouseClickTaken = true;
        return true;
    }

    /// <summary>Queues a click for the next interface phase: the first button drawn there with exactly this label returns true.</summary>
    public void Click(string label) => _queuedClicks.Add(label ?? "");

    private void Begin()
    {
        _items.Clear();
        _clicks.Clear();
        _clicks.AddRange(_queuedClicks);
        _queuedClicks.Clear();
        _mouseClickTaken = false;
    }

    private void End()
    {
        foreach (var label in _clicks)
            _runtime.Log.Error($"No immediate-mode button '{LogText.Clip(label)}' was drawn to take the click");
        _clicks.Clear();
    }

    private void Add(GuiItemKind kind, Rect rect, string? text, string? picture, GuiStyle style, bool pressed) =>
        _items.Add(new GuiItem(kind, rect, text ?? "", picture, Math.Max(1, style.fontSize), style.color, style.alignment, style.bold, pressed));

    private bool InPhase(string what)
    {
        if (_runtime.Phase == FramePhase.Gui) return true;
        if (!_misuseReported)
        {
            _misuseReported = true;
            _runtime.Log.Error($"Gui.{what} called outside the interface phase (OnGUI); ignored");
        }
        return false;
    }
}
