namespace Triform.Desktop;

/// <summary>
/// Turns what the window saw at each poll (keys and buttons down at that moment, and the presses received since the
/// poll before) into what the game sees frame by frame, so no press is lost however short it was:
/// a press and release between two polls reads as held for the next frame and released in the one after;
/// a key or button held across polls is one press, whatever auto-repeat adds to the queue;
/// several taps between two polls are as many presses, one frame down and one frame up each, in the frames that
/// follow (at most <see cref="MaxPendingTaps"/> wait, so a long hitch cannot queue up a long replay).
/// A key released and pressed again between two polls while it was held reads as still held: the window reports a
/// quick re-press the same way as auto-repeat, so the two cannot be told apart.
/// </summary>
public sealed class TapLatch
{
    /// <summary>Taps kept waiting for their frame; more between two polls are dropped.</summary>
    public const int MaxPendingTaps = 3;

    private readonly Dictionary<string, Channel> _keys = new(StringComparer.Ordinal);
    private readonly Channel[] _buttons = [new(), new(), new()];
    private readonly List<string> _idle = new();

    private readonly HashSet<string> _shown = new(StringComparer.Ordinal);
    private DeviceFrame? _last;
    private HashSet<string>? _lastKeys;

    /// <summary>
    /// The frame the game should see after this poll. A frame like the one before is handed out again, and its key
    /// set is shared while the keys stay the same, so a steady hand costs nothing: frames are never changed once out.
    /// </summary>
    public DeviceFrame Settle(DeviceFrame polled) => Settle(polled.KeysDown, polled.KeyPresses, polled.Pointer,
        (polled.LeftButton, polled.RightButton, polled.MiddleButton), (polled.LeftPresses, polled.RightPresses, polled.MiddlePresses),
        polled.Wheel, polled.Gamepad, polled.Focused);

    /// <summary>The same from the window's own sets, which it keeps and refills each poll.</summary>
    internal DeviceFrame Settle(IReadOnlySet<string> keysDown, IReadOnlyDictionary<string, int> keyPresses, System.Numerics.Vector2 pointer,
        (bool Left, bool Right, bool Middle) buttons, (int Left, int Right, int Middle) presses, float wheel, GamepadFrame? gamepad,
        bool focused = true)
    {
        // Walked through the concrete types where they are, so no enumerator is boxed.
        if (keysDown is HashSet<string> set) { foreach (var key in set) ChannelFor(key); }
        else foreach (var key in keysDown) ChannelFor(key);
        if (keyPresses is Dictionary<string, int> map) { foreach (var key in map.Keys) ChannelFor(key); }
        else foreach (var key in keyPresses.Keys) ChannelFor(key);

        _shown.Clear();
        _idle.Clear();
        foreach (var (key, channel) in _keys)
        {
            int count = keyPresses.TryGetValue(key, out var n) ? n : 0;
            if (channel.Next(keysDown.Contains(key), count)) _shown.Add(key);
            else if (channel.Idle) _idle.Add(key);
        }
        foreach (var key in _idle) _keys.Remove(key);

        bool left = _buttons[0].Next(buttons.Left, presses.Left);
        bool right = _buttons[1].Next(buttons.Right, presses.Right);
        bool middle = _buttons[2].Next(buttons.Middle, presses.Middle);
        if (_lastKeys is null || !_lastKeys.SetEquals(_shown)) _lastKeys = new HashSet<string>(_shown, StringComparer.Ordinal);
        if (_last is { } last && last.KeysDown == _lastKeys && last.Pointer == pointer && last.LeftButton == left
            && last.RightButton == right && last.MiddleButton == middle && last.Wheel == wheel && last.Gamepad == gamepad
            && last.Focused == focused)
            return last;
        return _last = new DeviceFrame
        {
            KeysDown = _lastKeys,
            Pointer = pointer,
            LeftButton = left,
            RightButton = right,
            MiddleButton = middle,
            Wheel = wheel,
            Gamepad = gamepad,
            Focused = focused,
        };
    }

    private Channel ChannelFor(string key)
    {
        if (!_keys.TryGetValue(key, out var channel)) _keys[key] = channel = new Channel();
        return channel;
    }

    /// <summary>One key or button: what the window last saw, and what the game is shown.</summary>
    private sealed class Channel
    {
        private bool _polledDown;
        private bool _shownDown;
        private bool _showingTap;
        private int _pendingTaps;

        public bool Idle => !_polledDown && !_shownDown && _pendingTaps == 0;

        /// <summary>Takes one poll; true when the game sees it down this frame.</summary>
        public bool Next(bool down, int presses)
        {
            // Presses the state does not show: a press that is still held, or that began this poll and shows as
            // the state going down, is not a hidden tap; one held on since the last poll is auto-repeat.
            int hidden = presses;
            if (_polledDown && down) hidden = 0;
            else if (down) hidden--;
            if (hidden > 0) _pendingTaps = Math.Min(MaxPendingTaps, _pendingTaps + hidden);
            _polledDown = down;

            if (_shownDown)
            {
                // A tap is up the frame after it went down; a hold ends when the key is let go.
                if (_showingTap || !down) _shownDown = _showingTap = false;
            }
            else if (_pendingTaps > 0)
            {
                // Taps came before whatever is held now, so they are shown first.
                _pendingTaps--;
                _shownDown = _showingTap = true;
            }
            else if (down)
            {
                _shownDown = true;
            }
            return _shownDown;
        }
    }
}
