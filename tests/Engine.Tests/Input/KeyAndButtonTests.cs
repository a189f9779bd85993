/*
 * Checks how presses and releases of keys, mouse buttons and pad buttons become down, held and up,
 * and how named buttons combine several sources. The tests feed changes, call Step to begin a
 * frame and read that frame's state. A fed press stays in force over later frames until a release
 * is fed, a pad disconnects or everything is let go. Small helpers turn the words in the test rows
 * into calls for the right device, so the same expectations can be run against different devices.
 */
using System.Numerics;

namespace Triform.Engine.Tests.InputTests;

public sealed class KeyAndButtonTests : IDisposable
{
    private readonly TempHost _t = new();

    public void Dispose() => _t.Dispose();

    // One feed token per frame: D press, U release, DU press then release, UD release then press, - nothing.
    // One expectation per frame: letters for down (d), held (h), up (u); - for none of them.
    [Theory]
    [InlineData("key", "D - U -", "dh h u -")]
    [InlineData("key", "DU -", "dhu -")]
    [InlineData("key", "D UD U", "dh dhu u")]
    [InlineData("key", "D D D", "dh h h")]
    [InlineData("key", "U -", "- -")]
    [InlineData("mouse", "D - U -", "dh h u -")]
    [InlineData("mouse", "DU -", "dhu -")]
    [InlineData("pad", "D - U -", "dh h u -")]
    [InlineData("pad", "DU -", "dhu -")]
    public void Press_ReportsDownHeldUp_PerFrame(string device, string feeds, string expected)
    {
        var input = _t.Input;
        // The pad has to be connected, as button presses from a disconnected one do not count.
        input.SetGamepad(true, Vector2.Zero, Vector2.Zero);
        var frames = feeds.Split(' ');
        var wants = expected.Split(' ');
        for (int f = 0; f < frames.Length; f++)
        {
            // Letters within a token are fed in order before the one step; "-" feeds nothing.
            foreach (char c in frames[f])
                if (c is 'D' or 'U') Feed(input, device, c == 'D');
            _t.Step();
            var (down, held, up) = Read(input, device);
            var got = (down ? "d" : "") + (held ? "h" : "") + (up ? "u" : "");
            Assert.True((got.Length == 0 ? "-" : got) == wants[f], $"frame {f + 1}: expected {wants[f]}, got {(got.Length == 0 ? "-" : got)}");
        }
    }

    /// <summary>
    /// Has to press the same key or buttons that Read looks at, or the rows would compare unrelated
    /// states.
    /// </summary>
    private static void Feed(Input input, string device, bool down)
    {
        switch (device)
        {
            case "key": input.SetKey("e", down); break;
            case "mouse": input.SetMouseButton(1, down); break;
            default: input.SetGamepadButton(GamepadButton.North, down); break;
        }
    }

    private static (bool Down, bool Held, bool Up) Read(Input input, string device) => device switch
    {
        "key" => (input.GetKeyDown("e"), input.GetKey("e"), input.GetKeyUp("e")),
        "mouse" => (input.GetMouseButtonDown(1), input.GetMouseButton(1), input.GetMouseButtonUp(1)),
        _ => (input.GetGamepadButtonDown(GamepadButton.North), input.GetGamepadButton(GamepadButton.North), input.GetGamepadButtonUp(GamepadButton.North)),
    };

    /// <summary>
    /// The press is fed from inside a component's Update. It must stay invisible for the rest of
    /// that frame, so that components updated earlier and later see the same input, and arrive as a
    /// fresh down in the next.
    /// </summary>
    [Fact]
    public void Press_FedDuringAFrame_WaitsForTheNextFrame()
    {
        var probe = _t.Runtime.CreateObject("probe").AddComponent<PressInUpdate>();
        _t.Step();
        Assert.False(probe.SawItSameFrame);
        _t.Step();
        Assert.True(_t.Input.GetKeyDown("space"));
    }

    private sealed class PressInUpdate : Component
    {
        private bool _fed;
        public bool SawItSameFrame;

        protected internal override void Update()
        {
            // Keeps the reading from the first frame. In the second one Space is held, and the
            // field would turn true.
            if (_fed) return;
            _fed = true;
            Input.SetKey("space", true);
            SawItSameFrame = Input.GetKey("space");
        }
    }

    /// <summary>
    /// Either side may use the loose spelling: names are matched both when fed and when read,
    /// including a doubled space and the pairs enter/return and esc/escape.
    /// </summary>
    [Theory]
    [InlineData("Space", "space")]
    [InlineData("space", "SPACE")]
    [InlineData("Left Shift", "left shift")]
    [InlineData("left  shift", "Left Shift")]
    [InlineData("enter", "return")]
    [InlineData("Return", "Enter")]
    [InlineData("esc", "escape")]
    [InlineData("F11", "f11")]
    public void KeyName_IgnoresCaseSpacingAndAliases(string fedName, string readName)
    {
        _t.Input.SetKey(fedName, true);
        _t.Step();
        Assert.True(_t.Input.GetKey(readName));
        Assert.True(_t.Input.GetKeyDown(readName));
    }

    [Theory]
    [InlineData("no such key")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public void KeyName_Unknown_ReadsNotPressed(string? name)
    {
        // A real key is held, so an unknown name that matched whatever is pressed would be caught.
        _t.Input.SetKey("space", true);
        _t.Step();
        Assert.False(_t.Input.GetKey(name!));
        Assert.False(_t.Input.GetKeyDown(name!));
        Assert.False(_t.Input.GetKeyUp(name!));
    }

    [Theory]
    [InlineData("Fire1", "mouse 0")]
    [InlineData("Fire1", "left ctrl")]
    [InlineData("Fire1", "pad west")]
    [InlineData("Fire2", "mouse 1")]
    [InlineData("Jump", "space")]
    [InlineData("jump", "pad south")]
    [InlineData("Submit", "return")]
    [InlineData("Cancel", "escape")]
    [InlineData("Cancel", "pad east")]
    public void NamedButton_FollowsEachOfItsKeys(string button, string source)
    {
        var input = _t.Input;
        // Connected for the pad rows; the other rows do not need it.
        input.SetGamepad(true, Vector2.Zero, Vector2.Zero);
        Set(input, source, true);
        _t.Step();
        Assert.True(input.GetButtonDown(button));
        Assert.True(input.GetButton(button));
        // Nothing new is fed here: down lasts one frame, while held goes on until the release.
        _t.Step();
        Assert.False(input.GetButtonDown(button));
        Assert.True(input.GetButton(button));
        Set(input, source, false);
        _t.Step();
        Assert.True(input.GetButtonUp(button));
        Assert.False(input.GetButton(button));
    }

    /// <summary>
    /// Any pad name other than west and south ends up as the East button, so a row with another pad
    /// button needs its own case here.
    /// </summary>
    private static void Set(Input input, string source, bool down)
    {
        if (source == "mouse 0") input.SetMouseButton(0, down);
        else if (source == "mouse 1") input.SetMouseButton(1, down);
        else if (source.StartsWith("pad ", StringComparison.Ordinal))
            input.SetGamepadButton(source == "pad west" ? GamepadButton.West : source == "pad south" ? GamepadButton.South : GamepadButton.East, down);
        else input.SetKey(source, down);
    }

    [Fact]
    public void NamedButton_Up_WaitsUntilNoKeyOfItIsHeld()
    {
        var input = _t.Input;
        input.SetGamepad(true, Vector2.Zero, Vector2.Zero);
        input.SetKey("space", true);
        input.SetGamepadButton(GamepadButton.South, true);
        _t.Step();
        // Space goes up while the pad button still holds Jump, so the named button reports no up
        // until the second release.
        input.SetKey("space", false);
        _t.Step();
        Assert.False(input.GetButtonUp("Jump"));
        Assert.True(input.GetButton("Jump"));
        input.SetGamepadButton(GamepadButton.South, false);
        _t.Step();
        Assert.True(input.GetButtonUp("Jump"));
    }

    /// <summary>
    /// Two different queries use the wrong name and one error line results, which keeps a check
    /// made in each frame from flooding the log.
    /// </summary>
    [Fact]
    public void NamedButton_Unknown_ReadsFalseAndIsLoggedOnce()
    {
        _t.Input.SetKey("space", true);
        _t.Step();
        Assert.False(_t.Input.GetButton("Fire9"));
        Assert.False(_t.Input.GetButtonDown("Fire9"));
        Assert.Equal(1, _t.Runtime.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("'Fire9'", StringComparison.Ordinal)));
    }

    [Fact]
    public void Gamepad_Disconnect_ReleasesItsButtonsAndSticks()
    {
        var input = _t.Input;
        input.SetGamepad(true, new Vector2(1, 0), Vector2.Zero);
        input.SetGamepadButton(GamepadButton.South, true);
        _t.Step();
        Assert.True(input.Gamepad.Connected);
        Assert.True(input.GetButton("Jump"));
        // Disconnecting wins over what comes with it: the stick value here and the press below are
        // both ignored, and Jump reports an ordinary up.
        input.SetGamepad(false, new Vector2(1, 0), Vector2.Zero);
        input.SetGamepadButton(GamepadButton.South, true);
        _t.Step();
        Assert.False(input.Gamepad.Connected);
        Assert.True(input.GetButtonUp("Jump"));
        Assert.Equal(0f, input.GetAxis("Horizontal"));
    }

    /// <summary>
    /// Keys and buttons end with a normal up in the next frame, but the mouse's touch is Canceled
    /// instead of Ended, so code that acts on a finished tap can tell the difference. A frame later
    /// nothing is left.
    /// </summary>
    [Fact]
    public void ReleaseAll_LetsGoOfKeysButtonsAndTouches()
    {
        var input = _t.Input;
        input.SetKey("w", true);
        input.SetMouseButton(0, true);
        _t.Step();
        input.ReleaseAll();
        _t.Step();
        Assert.True(input.GetKeyUp("w"));
        Assert.True(input.GetMouseButtonUp(0));
        Assert.Equal(TouchPhase.Canceled, Assert.Single(input.Touches).Phase);
        _t.Step();
        Assert.False(input.AnyKey);
        Assert.Equal(0, input.TouchCount);
    }
}
