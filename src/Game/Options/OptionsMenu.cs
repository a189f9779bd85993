using Triform.Engine;

namespace Triform.Game.Options;

/// <summary>
/// The options page and the controls page, on the main menu and over the pause panel. Every line works with the
/// mouse (sliders are clicked or dragged, choices clicked), the keyboard and the pad: Up and Down (the d-pad, the
/// left stick) pick a line, Left and Right move a slider or a choice, Enter, Space or pad A presses, Esc or pad B
/// goes back. The pages read these through the interface's navigation, their canvas taking no focus ring. On the
/// controls page "Change" waits for the next key and moves the action to it; a key in use is refused with a
/// message, "Defaults" restores all.
/// </summary>
public sealed class OptionsMenu : Component
{
    /// <summary>Shown while a key is awaited.</summary>
    public const string AwaitText = "...";

    public GameObject? optionsPanel;
    public GameObject? controlsPanel;

    /// <summary>The line picked with the keyboard on each page.</summary>
    public RectTransform? optionsHighlight;
    public RectTransform? controlsHighlight;

    /// <summary>The controls page's line for messages (a refused key, the key awaited).</summary>
    public Label? message;

    /// <summary>On the main menu F1 opens the controls page; in play the gameplay keys do it, pausing first.</summary>
    public bool f1OpensControls;

    /// <summary>Plays a click in the effects group on every change, so the effects slider is heard as it moves.</summary>
    public AudioSource? clickSource;
    public AudioClip click = new("ButtonClick", 0.08f);

    /// <summary>Unscaled seconds between two clicks while a slider is dragged.</summary>
    public const double ClickInterval = 0.09;

    public readonly List<OptionLine> optionLines = new();
    public readonly List<ControlLine> controlLines = new();

    private GameOptions? _options;
    private int _shownVersion = -1;
    private int _selected;
    private int _selectedControl;
    private string? _awaiting;
    private long _awaitFrom;
    private long _closedFrame = -1;
    private double _lastClick = double.NegativeInfinity;

    public GameOptions Options => _options ??= GameOptions.For(Runtime);

    public bool IsOpen => optionsPanel is { ActiveSelf: true } || controlsPanel is { ActiveSelf: true };

    public bool ControlsShown => controlsPanel is { ActiveSelf: true };

    /// <summary>The controls table's pages, one shown at a time: the table is too long for one readable page.</summary>
    public readonly List<GameObject> controlPages = new();

    /// <summary>The controls page shown, from 0.</summary>
    public int ControlsPage { get; private set; }

    public void ShowControlsPage(int page)
    {
        ControlsPage = controlPages.Count == 0 ? 0 : Math.Clamp(page, 0, controlPages.Count - 1);
        for (int i = 0; i < controlPages.Count; i++) controlPages[i].SetActive(i == ControlsPage);
    }

    /// <summary>The "Next page" button: the following page, round to the first after the last.</summary>
    public void NextControlsPage()
    {
        ShowControlsPage(controlPages.Count == 0 ? 0 : (ControlsPage + 1) % controlPages.Count);
        // The keyboard's pick moves to the first line of the page now shown.
        var changeable = Changeable();
        int first = changeable.FindIndex(l => l.Page == ControlsPage);
        if (first >= 0 && _selectedControl < changeable.Count) _selectedControl = first;
        Refresh(force: true);
    }

    /// <summary>The keys belong to these pages this frame: open, or closed by a key this frame (so Esc does not also resume play).</summary>
    public bool OwnsKeys => IsOpen || _closedFrame == Time.FrameCount;

    /// <summary>The action waiting for its new key, or null.</summary>
    public string? AwaitingKeyFor => _awaiting;

    /// <summary>Options were opened from play (the pause panel or F1) rather than the main menu.</summary>
    public bool OpenedFromPlay { get; private set; }

    protected override void Awake() => Options.ApplyAudio();

    public void Open()
    {
        optionsPanel?.SetActive(true);
        controlsPanel?.SetActive(false);
        _selected = 0;
        Refresh(force: true);
    }

    /// <summary>Shows the controls page; from play (F1) going back closes both pages.</summary>
    public void OpenControls() => OpenControls(fromPlay: false);

    public void OpenControls(bool fromPlay)
    {
        OpenedFromPlay = fromPlay;
        optionsPanel?.SetActive(false);
        controlsPanel?.SetActive(true);
        _selectedControl = 0;
        ShowControlsPage(0);
        _awaiting = null;
        if (message is not null) message.text = "";
        Refresh(force: true);
    }

    /// <summary>Back from the controls page: to the options, or out altogether when F1 brought it up.</summary>
    public void CloseControls()
    {
        _awaiting = null;
        if (OpenedFromPlay)
        {
            Close();
            return;
        }
        Open();
    }

    public void Close()
    {
        optionsPanel?.SetActive(false);
        controlsPanel?.SetActive(false);
        _awaiting = null;
        OpenedFromPlay = false;
        _closedFrame = Time.FrameCount;
    }

    /// <summary>Starts waiting for the key that the action moves to.</summary>
    public void AwaitKey(string action)
    {
        _awaiting = action;
        _awaitFrom = Time.FrameCount;
        if (message is not null) message.text = $"Press a key for {Engine.Controls.Action(action).Name} (Esc cancels)";
        Refresh(force: true);
    }

    public void RestoreDefaults()
    {
        _awaiting = null;
        Options.RestoreDefaultKeys();
        if (message is not null) message.text = "Every action is back on its own key";
        Refresh(force: true);
    }

    protected override void Update()
    {
        var input = Input;
        if (!IsOpen)
        {
            if (f1OpensControls && input.GetActionDown(Engine.Controls.ControlsPage)) OpenControls();
            return;
        }
        var nav = Runtime.Ui.Navigation;
        if (ControlsShown) UpdateControlsPage(input, nav);
        else UpdateOptionsPage(nav);
        if (_shownVersion != Options.Version) Click();
        Refresh(force: false);
    }

    private void Click()
    {
        double now = Time.UnscaledElapsed;
        if (clickSource is null || now - _lastClick < ClickInterval) return;
        _lastClick = now;
        clickSource.PlayOneShot(click);
    }

    private void UpdateOptionsPage(NavigationInput nav)
    {
        int count = optionLines.Count + 2;
        if (nav.Back)
        {
            Close();
            return;
        }
        if (nav.Down) _selected = (_selected + 1) % count;
        if (nav.Up) _selected = (_selected + count - 1) % count;
        bool press = nav.Press();
        if (_selected < optionLines.Count)
        {
            var row = optionLines[_selected].Row;
            if (nav.Right) row.Nudge(1);
            if (nav.Left) row.Nudge(-1);
            if (press && !row.IsSlider) row.Nudge(1);
        }
        else if (press)
        {
            if (_selected == optionLines.Count) OpenControls();
            else Close();
        }
        foreach (var line in optionLines) line.Slider?.Follow(line.Row);
    }

    private void UpdateControlsPage(Input input, NavigationInput nav)
    {
        if (_awaiting is { } action)
        {
            if (Time.FrameCount <= _awaitFrom) return;
            if (input.GetKeyDown("escape") || input.GetKeyDown("pad east"))
            {
                _awaiting = null;
                if (message is not null) message.text = "Nothing changed";
                Refresh(force: true);
                return;
            }
            foreach (var key in KeyNames.Keyboard)
            {
                if (!input.GetKeyDown(key)) continue;
                var result = Options.Rebind(action, key);
                if (message is not null) message.text = result.Message;
                if (!result.Done) Click();
                _awaiting = null;
                Refresh(force: true);
                return;
            }
            return;
        }
        var items = ControlItems();
        if (nav.Back)
        {
            CloseControls();
            return;
        }
        var changeable = Changeable();
        bool moved = false;
        if (nav.Down) { _selectedControl = (_selectedControl + 1) % items; moved = true; }
        if (nav.Up) { _selectedControl = (_selectedControl + items - 1) % items; moved = true; }
        // Stepping onto a line of the other page turns to it.
        if (moved && _selectedControl < changeable.Count && changeable[_selectedControl].Page != ControlsPage)
        {
            ShowControlsPage(changeable[_selectedControl].Page);
            Refresh(force: true);
        }
        if (!nav.Press()) return;
        if (_selectedControl < changeable.Count) AwaitKey(changeable[_selectedControl].Action);
        else if (_selectedControl == changeable.Count) RestoreDefaults();
        else if (controlPages.Count > 1 && _selectedControl == changeable.Count + 1) NextControlsPage();
        else CloseControls();
    }

    private int ControlItems() => Changeable().Count + (controlPages.Count > 1 ? 3 : 2);

    private List<ControlLine> Changeable() => controlLines.Where(static l => l.Change is not null).ToList();

    /// <summary>Puts the values into the captions, the sliders' fills and the highlight on the picked line.</summary>
    public void Refresh(bool force)
    {
        if (!force && _shownVersion == Options.Version) { PlaceHighlights(); return; }
        _shownVersion = Options.Version;
        foreach (var line in optionLines)
        {
            if (line.Value is not null) line.Value.text = line.Row.Text();
            if (line.Fill is not null) line.Fill.fillAmount = line.Row.Fraction;
        }
        var controls = Options.Controls;
        foreach (var line in controlLines)
            if (line.Keys is not null) line.Keys.text = line.Action == _awaiting ? AwaitText : controls.KeysText(line.Action);
        PlaceHighlights();
    }

    private void PlaceHighlights()
    {
        Place(optionsHighlight, optionSpots, _selected);
        Place(controlsHighlight, controlSpots, _selectedControl);
    }

    private static void Place(RectTransform? highlight, List<Rect> spots, int index)
    {
        if (highlight is null || (uint)index >= (uint)spots.Count) return;
        var spot = spots[index];
        highlight.anchoredPosition = spot.Position;
        highlight.sizeDelta = spot.Size;
    }

    /// <summary>
    /// Where the highlight sits for each pickable item, top-left and size on the card: the option lines, then
    /// "Controls" and "Back"; the changeable control lines, then "Defaults", "Next page" (when the table has two) and "Back".
    /// </summary>
    public readonly List<Rect> optionSpots = new();
    public readonly List<Rect> controlSpots = new();
}

/// <summary>One line of the options page as built: its row, the caption showing the value, and a slider's parts.</summary>
public sealed class OptionLine(OptionRow row, float top)
{
    public OptionRow Row { get; } = row;

    public float Top { get; } = top;

    public Label? Value { get; set; }

    public Image? Fill { get; set; }

    public OptionSlider? Slider { get; set; }
}

/// <summary>One line of the controls page: the action, its keys caption, and its "Change" button when it has a key.</summary>
public sealed class ControlLine(string action, float top)
{
    public string Action { get; } = action;

    public float Top { get; } = top;

    public Label? Keys { get; set; }

    public Button? Change { get; set; }

    /// <summary>The controls page the line is on.</summary>
    public int Page { get; set; }
}

/// <summary>A slider's track: a press on it sets the value under the pointer, and dragging follows the pointer until release.</summary>
public sealed class OptionSlider : Component, IPointerDownHandler, IPointerUpHandler
{
    private bool _dragging;
    private float? _pressedAt;

    public void OnPointerDown(PointerEvent pointer)
    {
        _dragging = true;
        _pressedAt = pointer.ReferencePosition.X;
    }

    public void OnPointerUp(PointerEvent pointer) => _dragging = false;

    /// <summary>Called each frame the page is up: moves the row's value to where the pointer is on the track.</summary>
    public void Follow(OptionRow row)
    {
        if (!_dragging && _pressedAt is null) return;
        float x = _pressedAt ?? Input.MouseReferencePosition.X;
        _pressedAt = null;
        var rect = GetComponent<RectTransform>()!.GetReferenceRect();
        if (rect.Width <= 0f) return;
        row.SetFraction((x - rect.X) / rect.Width);
    }
}
