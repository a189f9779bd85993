using System.Numerics;

namespace Triform.Engine;

/// <summary>
/// The retained interface of one engine: canvases, rectangles, images, labels, buttons and pointer hits.
/// Layout is on the 1280 × 720 reference (reference pixels, top-left origin, Y down) scaled uniformly to the screen
/// (see <see cref="Screen"/>). Drawing order: the play layer's canvases, then the panels layer's (see
/// <see cref="CanvasLayer"/>); within a layer by sort order then creation order; inside a canvas, parents before
/// children and later siblings over earlier ones. An image covering the whole reference covers the whole window,
/// so a panel's dim or a backdrop leaves no bright strips beside the reference on a window of another shape. The pointer hits the topmost enabled graphic whose
/// raycast flag is on, on an active object in an enabled canvas.
/// </summary>
public sealed partial class UiSystem
{
    private readonly EngineRuntime _runtime;
    // Sized for a busy screen from the start (a fight's damage numbers are interface items): a list that grows in
    // play is garbage in a frame that made nothing.
    private readonly List<Canvas> _canvases = new(16);
    private readonly List<Canvas> _sorted = new(16);
    private readonly List<Element> _elements = new(256);
    private readonly List<(Button Button, Rect Rect)> _buttons = new(64);

    internal UiSystem(EngineRuntime runtime)
    {
        _runtime = runtime;
        // Input is built before the interface; give it the screen so it can report reference positions.
        runtime.Input.Attach(runtime.Screen, runtime.Log);
    }

    /// <summary>Routes this frame's pointer presses and releases to the buttons under them, then the navigation keys.</summary>
    internal void ProcessPointer()
    {
        RoutePointer();
        RouteKeys();
    }

    partial void RoutePointer();

    partial void RouteKeys();

    internal void Register(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    // --------------------------------------------------------------- queries

    /// <summary>The visible items in drawing order (back to front), in screen pixels, for the window to draw.</summary>
    public IReadOnlyList<UiDrawItem> DrawList()
    {
        var list = new List<UiDrawItem>();
        DrawList(list);
        return list;
    }

    /// <summary>Fills <paramref name="list"/> (cleared first) as <see cref="DrawList()"/> does, so a window drawing every frame makes no garbage.</summary>
    public void DrawList(List<UiDrawItem> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.Clear();
        Build();
        var screen = _runtime.Screen;
        float s = screen.ReferenceScale;
        var window = new Rect(0, 0, screen.Width, screen.Height);
        foreach (var e in _elements)
        {
            if (e.Graphic is not { } g) continue;
            var rect = e.Graphic is Image && CoversReference(e.Rect) ? window : screen.ReferenceToScreen(e.Rect);
            float scale = 1f;
            if (e.PulseScale != 1f)
            {
                scale = e.PulseScale;
                rect = rect.ScaledAbout(screen.ReferenceToScreen(e.PulseCenter), scale);
            }
            var color = g.color;
            if (g.GameObject.GetComponent<Button>() is { Enabled: true } b) color = Multiply(color, b.CurrentTint);
            if (color.A <= 0f) continue;
            switch (g)
            {
                case Image img:
                    list.Add(new UiDrawItem(UiDrawKind.Image, img, rect, color, string.IsNullOrEmpty(img.sprite) ? null : img.sprite,
                        MathUtil.Clamp01(float.IsFinite(img.fillAmount) ? img.fillAmount : 1f), "", 0f, TextAlignment.MiddleCenter, false, e.OnPanel));
                    break;
                case Label lbl when !string.IsNullOrEmpty(lbl.text):
                    float size = float.IsFinite(lbl.fontSize) && lbl.fontSize > 0 ? lbl.fontSize : 24f;
                    list.Add(new UiDrawItem(UiDrawKind.Label, lbl, rect, color, null, 1f, lbl.text, size * s * scale, lbl.alignment, lbl.bold, e.OnPanel));
                    break;
            }
        }
    }

    /// <summary>The topmost pointer target at a screen point, or null when the point hits no interface.</summary>
    public UiHit? HitTest(Vector2 screenPx)
    {
        Build();
        return HitBuilt(_runtime.Screen.ScreenToReference(screenPx));
    }

    /// <summary>Whether the mouse or any touch is over an interface pointer target this frame (so the world should ignore it).</summary>
    public bool IsPointerOverInterface { get; private set; }

    /// <summary>
    /// Interactable, enabled buttons that a click on their centre would reach (on screen, not covered), in drawing
    /// order, with the text of the first non-empty label on the button's object or below it.
    /// </summary>
    public IReadOnlyList<UiButtonInfo> VisibleButtons()
    {
        var result = new List<UiButtonInfo>();
        VisibleButtons(result);
        return result;
    }

    /// <summary>Fills <paramref name="result"/> (cleared first) with what <see cref="VisibleButtons()"/> lists.</summary>
    public void VisibleButtons(List<UiButtonInfo> result)
    {
        Build();
        VisibleBuilt(result);
    }

    /// <summary><see cref="VisibleButtons(List{UiButtonInfo})"/> over the layout already built this frame.</summary>
    private void VisibleBuilt(List<UiButtonInfo> result)
    {
        result.Clear();
        var screen = _runtime.Screen;
        foreach (var (b, refRect) in _buttons)
        {
            if (!b.interactable) continue;
            var rect = screen.ReferenceToScreen(refRect);
            var centre = rect.Center;
            if (!screen.Contains(centre)) continue;
            if (HitBuilt(screen.ScreenToReference(centre)) is not { Button: { } hitButton } || hitButton != b) continue;
            result.Add(new UiButtonInfo(b, LabelText(b.GameObject), rect));
        }
    }

    /// <summary>
    /// The visible button with that label: an exact match first, then one ignoring case; the topmost when several
    /// match. Null when none does.
    /// </summary>
    public Button? FindButton(string label)
    {
        var buttons = VisibleButtons();
        var wanted = (label ?? "").Trim();
        for (int i = buttons.Count - 1; i >= 0; i--)
            if (string.Equals(buttons[i].Label.Trim(), wanted, StringComparison.Ordinal)) return buttons[i].Button;
        for (int i = buttons.Count - 1; i >= 0; i--)
            if (string.Equals(buttons[i].Label.Trim(), wanted, StringComparison.OrdinalIgnoreCase)) return buttons[i].Button;
        return null;
    }

    /// <summary>
    /// Names of the active top-level panels: the direct children, active in the hierarchy, of every enabled
    /// top-level canvas, in drawing order; a child switched off by a disabled canvas of its own is not shown, so
    /// not listed.
    /// </summary>
    public IReadOnlyList<string> ActivePanels()
    {
        var names = new List<string>();
        foreach (var c in SortedCanvases())
            foreach (var child in c.GameObject.Children)
                if (child.ActiveInHierarchy && !child.IsDestroyed && child.GetComponent<Canvas>() is not { Enabled: false }) names.Add(child.Name);
        return names;
    }

    /// <summary>Where an interface object's rectangle is on the reference, in reference pixels.</summary>
    public Rect ReferenceRectOf(GameObject o)
    {
        var full = new Rect(0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight);
        if (o.GetComponent<Canvas>() is { } c && c.IsTopLevel) return full;
        var parent = o.Parent is null ? full : ReferenceRectOf(o.Parent);
        return o.GetComponent<RectTransform>() is { } rt ? rt.Layout(parent) : parent;
    }

    // ---------------------------------------------------------------- layout

    /// <summary>Enabled top-level canvases on active objects, in drawing order.</summary>
    private List<Canvas> SortedCanvases()
    {
        _sorted.Clear();
        foreach (var c in _canvases)
            if (c.IsActiveAndEnabled && c.IsTopLevel) _sorted.Add(c);
        // The layers compared as numbers: an enum's CompareTo takes an object, boxing one every comparison.
        _sorted.Sort(static (a, b) => a.layer != b.layer ? ((int)a.layer).CompareTo((int)b.layer)
            : a.sortOrder != b.sortOrder ? a.sortOrder.CompareTo(b.sortOrder) : a.SortKey.CompareTo(b.SortKey));
        return _sorted;
    }

    /// <summary>Lays out every visible element, back to front.</summary>
    private void Build()
    {
        _elements.Clear();
        _buttons.Clear();
        _backs.Clear();
        _movers.Clear();
        _lastBlocker = -1;
        var full = new Rect(0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight);
        foreach (var c in SortedCanvases())
        {
            _walkCanvas = c;
            Walk(c.GameObject, full, c.GameObject, c.layer == CanvasLayer.Panels, 1f, default, isRoot: true);
        }
        _walkCanvas = null;
    }

    // What the layout walk notes for the keyboard and the pad: the last element that covers the whole window and
    // takes the pointer (a panel's dim), each shown panel's back with the span of elements it covers, and the
    // controls that hear navigation steps without being buttons.
    private readonly List<(BackAction Back, int Start, int End, Canvas Canvas)> _backs = new(16);
    private readonly List<(Component Handler, Rect Rect)> _movers = new(16);
    private int _lastBlocker = -1;
    private Canvas? _walkCanvas;

    private static bool CoversWindow(Rect r) =>
        r.X <= 0f && r.Y <= 0f && r.XMax >= Screen.ReferenceWidth && r.YMax >= Screen.ReferenceHeight;

    private void Walk(GameObject o, Rect parentRect, GameObject canvasRoot, bool onPanel, float pulse, Vector2 pulseCenter, bool isRoot)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        Rect rect;
        if (isRoot)
        {
            rect = parentRect;
        }
        else
        {
            if (o.GetComponent<Canvas>() is { Enabled: false }) return;
            rect = o.GetComponent<RectTransform>() is { } rt ? rt.Layout(parentRect) : parentRect;
        }
        var button = o.GetComponent<Button>();
        if (button is { Enabled: true }) _buttons.Add((button, rect));
        if (button is { Enabled: true } && pulse == 1f)
        {
            float ps = button.CurrentScale;
            if (ps != 1f)
            {
                pulse = ps;
                pulseCenter = rect.Center;
            }
        }
        bool hasGraphic = false;
        BackAction? back = null;
        foreach (var comp in o.Components)
        {
            if (comp.IsDestroyed) continue;
            if (comp is BackAction { Enabled: true } b) back = b;
            else if (comp is IMoveHandler && comp.Enabled && button is null) _movers.Add((comp, rect));
            if (comp is not Graphic g) continue;
            hasGraphic = true;
            if (!g.Enabled) continue;
            if (g.raycastTarget && CoversWindow(rect)) _lastBlocker = _elements.Count;
            _elements.Add(new Element(g, null, rect, canvasRoot, onPanel, pulse, pulseCenter));
        }
        if (!hasGraphic && button is { Enabled: true }) _elements.Add(new Element(null, button, rect, canvasRoot, onPanel, pulse, pulseCenter));
        int start = _elements.Count;
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], rect, canvasRoot, onPanel, pulse, pulseCenter, isRoot: false);
        if (back is not null) _backs.Add((back, start - (hasGraphic ? 1 : 0), _elements.Count, _walkCanvas!));
    }

    private UiHit? HitBuilt(Vector2 referencePoint)
    {
        var screen = _runtime.Screen;
        for (int i = _elements.Count - 1; i >= 0; i--)
        {
            var e = _elements[i];
            if (e.Graphic is { raycastTarget: false }) continue;
            if (!e.Rect.Contains(referencePoint) && !(e.Graphic is Image && CoversReference(e.Rect))) continue;
            Component target = (Component?)e.Graphic ?? e.SelfButton!;
            var handler = HandlerFor(target.GameObject, e.CanvasRoot);
            var button = handler?.GetComponent<Button>() is { Enabled: true } b ? b : null;
            return new UiHit(target, handler, button, screen.ReferenceToScreen(e.Rect));
        }
        return null;
    }

    /// <summary>The nearest object from <paramref name="o"/> up to its canvas that takes pointer presses.</summary>
    private static GameObject? HandlerFor(GameObject o, GameObject canvasRoot)
    {
        for (var cur = o; cur is not null; cur = cur.Parent)
        {
            foreach (var c in cur.Components)
            {
                if (c.IsDestroyed) continue;
                if (c is Button { Enabled: true }) return cur;
                if (c is IPointerDownHandler or IPointerUpHandler && c.Enabled) return cur;
            }
            if (cur == canvasRoot) break;
        }
        return null;
    }

    private static string LabelText(GameObject o)
    {
        if (!o.ActiveInHierarchy) return "";
        foreach (var c in o.Components)
            if (c is Label { Enabled: true } l && !l.IsDestroyed && !string.IsNullOrWhiteSpace(l.text)) return l.text;
        foreach (var child in o.Children)
        {
            var t = LabelText(child);
            if (t.Length > 0) return t;
        }
        return "";
    }

    /// <summary>A rectangle over all of the reference (to a hair), which the window stretches over all of itself.</summary>
    private static bool CoversReference(Rect r) =>
        r.X <= 0.01f && r.Y <= 0.01f && r.XMax >= Screen.ReferenceWidth - 0.01f && r.YMax >= Screen.ReferenceHeight - 0.01f;

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>One laid-out graphic (or graphic-less button), its reference rectangle and the pulse it is drawn with.</summary>
    private readonly record struct Element(Graphic? Graphic, Button? SelfButton, Rect Rect, GameObject CanvasRoot, bool OnPanel, float PulseScale, Vector2 PulseCenter);
}
