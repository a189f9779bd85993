/*
 * Drives the interface's focus, press and back handling with simulated keyboard and pad input, on
 * a scene the constructor builds anew for each test. A HUD button stays shown while a pause panel
 * on a higher canvas starts hidden; tests adjust the parts, call Open, feed input and step the
 * runtime frame by frame. Results are read from three places: click counts, the name of the
 * focused object, and whether play still sees the key through the input object. Input set between
 * frames takes effect at the next step, so a key goes down, a step runs, and then the checks
 * follow.
 */
using System.Numerics;

namespace Triform.Engine.Tests.InterfaceTests;

/// <summary>
/// The keyboard and the pad on a game's panels: a HUD button that belongs to play, and over it a panel (a dim that
/// takes the pointer) with three buttons and a back.
/// </summary>
public sealed class PanelNavigationTests : IDisposable
{
    private readonly InputTests.TempHost _t = new();
    private readonly GameObject _panel;
    /// <summary>
    /// Holds the HUD button as well as the panel's three, so a sum over its values also catches a
    /// click that went to the wrong canvas.
    /// </summary>
    private readonly Dictionary<string, Button> _b = new();
    private readonly BackAction _back;

    public PanelNavigationTests()
    {
        var hud = UiFixture.Canvas(_t.Runtime, "HUD");
        _b["Hud"] = UiFixture.Button(hud.GameObject, "Hud", 1000, 20);
        var panels = UiFixture.Canvas(_t.Runtime, "Panels", sortOrder: 10);
        _panel = Dimmed(panels.GameObject, "Pause Panel");
        // The three buttons share x = 540 and sit 80 units apart, so steps down run Resume,
        // Restart, Quit.
        _b["Resume"] = UiFixture.Button(_panel, "Resume", 540, 200);
        _b["Restart"] = UiFixture.Button(_panel, "Restart", 540, 280);
        _b["Quit"] = UiFixture.Button(_panel, "Quit", 540, 360);
        // Reads Resume from the dictionary while the component is being set up, so that button has
        // to exist first.
        _back = _panel.AddComponent<BackAction>(a => a.button = _b["Resume"]);
        // Hidden before the first step, so each test begins with play in charge and sees the panel
        // arrive through Open.
        _panel.SetActive(false);
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The fixture's panel has no graphic; the half-transparent black image gives it one as large
    /// as the canvas.
    /// </summary>
    private static GameObject Dimmed(GameObject parent, string name)
    {
        var panel = UiFixture.Panel(parent, name);
        panel.AddComponent<Image>(i => i.color = new Color(0f, 0f, 0f, 0.5f));
        return panel;
    }

    private string? Focused => _t.Runtime.Ui.FocusedObject?.Name;

    /// <summary>
    /// Runs a step with the key down and another with it up, so a second Tap of the same key counts
    /// as a new press. Tests that check GetKeyDown set the key themselves and look before the
    /// release step.
    /// </summary>
    private void Tap(string key)
    {
        _t.Input.SetKey(key, true);
        _t.Step();
        _t.Input.SetKey(key, false);
        _t.Step();
    }

    private void Pad(GamepadButton button)
    {
        _t.Input.SetGamepadButton(button, true);
        _t.Step();
        _t.Input.SetGamepadButton(button, false);
        _t.Step();
    }

    /// <summary>
    /// The step lets the interface notice the panel and, if a key was used earlier, place the focus
    /// before the test looks.
    /// </summary>
    private void Open()
    {
        _panel.SetActive(true);
        _t.Step();
    }

    private int Clicks(string name) => _b[name].Clicks();

    [Fact]
    public void Keys_BelongToPlay_WhileNoPanelIsUp()
    {
        bool sawReturn = false, sawDown = false;
        _t.Input.SetKey("return", true);
        _t.Input.SetKey("down", true);
        _t.Step();
        sawReturn = _t.Input.GetKeyDown("return");
        sawDown = _t.Input.GetKeyDown("down");

        Assert.True(sawReturn);
        Assert.True(sawDown);
        Assert.Equal(0, Clicks("Hud"));
        Assert.Null(Focused);
    }

    [Theory]
    // Keyboard and pad reach the same controls: a step down and a press.
    [InlineData("down", "return", "Restart")]
    [InlineData("pad down", "pad south", "Restart")]
    [InlineData("tab", "return", "Restart")]
    [InlineData("pad down", "space", "Restart")]
    public void Panel_TakesTheKeys_AndWhatItUsesPlayNeverSees(string step, string press, string pressed)
    {
        // Using any key, here one with no meaning to the panel, makes the focus show on opening.
        // Without this press Focused would be null after Open, as the tests for return rely on.
        _t.Input.SetKey("w", true);
        _t.Step();
        _t.Input.SetKey("w", false);
        Open();
        // A key was used before the panel came: the ring is up on its first button at once.
        Assert.Equal("Resume", Focused);

        _t.Input.SetKey(step, true);
        _t.Step();
        // The panel used the step, so play must not see the key although it went down this very
        // frame.
        Assert.False(_t.Input.GetKeyDown(step));
        _t.Input.SetKey(step, false);
        _t.Step();
        _t.Input.SetKey(press, true);
        _t.Step();

        Assert.Equal(1, Clicks(pressed));
        Assert.False(_t.Input.GetKeyDown(press));
        Assert.False(_t.Input.GetKey(press));
        Assert.Equal(0, Clicks("Hud"));
        // One click over all four buttons: the press reached its target and nothing else.
        Assert.Equal(1, _b.Values.Sum(b => b.Clicks()));
    }

    [Fact]
    public void LeftStick_StepsOnceALean_AndRepeatsWhileHeld()
    {
        Tap("w");
        Open();
        // Negative y leans down, moving the focus from Resume to Restart on the first frame.
        _t.Input.SetGamepad(true, new Vector2(0f, -0.9f), Vector2.Zero);
        _t.Step();
        Assert.Equal("Restart", Focused);
        _t.Step(5);
        Assert.Equal("Restart", Focused);

        // Held past the repeat delay, it steps again.
        _t.Step((int)(UiSystem.RepeatDelay * 60) + 2);
        // RepeatDelay is in seconds, so it is turned into frames at 60 a second, with two to spare
        // for rounding.
        Assert.Equal("Quit", Focused);

        // A lean of 0.3 is too small to count as a step even over 60 frames, while 0.8 afterwards
        // moves up at once, from Quit to Restart.
        _t.Input.SetGamepad(true, new Vector2(0f, 0.3f), Vector2.Zero);
        _t.Step(60);
        Assert.Equal("Quit", Focused);
        _t.Input.SetGamepad(true, new Vector2(0f, 0.8f), Vector2.Zero);
        _t.Step();
        Assert.Equal("Restart", Focused);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("pad east")]
    public void Back_PressesThePanelsBackButton_AndTakesTheKey(string key)
    {
        Open();

        _t.Input.SetKey(key, true);
        _t.Step();

        Assert.Equal(1, Clicks("Resume"));
        Assert.False(_t.Input.GetKeyDown(key));
    }

    /// <summary>
    /// With a listener on onBack, escape runs the listener once and Resume gets no click.
    /// </summary>
    [Fact]
    public void Back_RunsItsSignal_BeforeTheButton()
    {
        int asked = 0;
        _back.onBack.Add(() => asked++);
        Open();

        Tap("escape");

        Assert.Equal(1, asked);
        Assert.Equal(0, Clicks("Resume"));
    }

    [Fact]
    public void Back_GoesByToPlay_WhenThePanelsBackButtonIsNotShown()
    {
        // The back action still points at Resume, but with that button hidden there is nothing to
        // press and escape stays visible to play.
        _b["Resume"].GameObject.SetActive(false);
        Open();

        _t.Input.SetKey("escape", true);
        _t.Step();

        Assert.True(_t.Input.GetKeyDown("escape"));
    }

    [Fact]
    public void Back_IsTheTopmostPanels_AndNotOneCoveredByAnother()
    {
        Open();
        var over = UiFixture.Canvas(_t.Runtime, "Options", sortOrder: 20);
        // Sort order 20 puts this canvas over the pause panel's 10. With navigation off it takes
        // no keys itself, yet still keeps them from the panel below.
        over.navigation = NavigationMode.Off;
        var options = Dimmed(over.GameObject, "Options Panel");
        var close = UiFixture.Button(options, "Close", 540, 500);
        _t.Step();

        // The options read their own keys: the pause panel beneath neither resumes nor moves its focus.
        _t.Input.SetKey("escape", true);
        _t.Step();
        Assert.True(_t.Input.GetKeyDown("escape"));
        Assert.Equal(0, Clicks("Resume"));
        Assert.Null(_t.Runtime.Ui.FocusedObject);
        _t.Input.SetKey("escape", false);

        // Once navigation is on and a back action is set, the same key presses Close. Escape was
        // released above so that Tap makes a fresh press.
        over.navigation = NavigationMode.WhenPanel;
        options.AddComponent<BackAction>(a => a.button = close);
        _t.Step();
        Tap("escape");
        Assert.Equal(1, close.Clicks());
        Assert.Equal(0, Clicks("Resume"));
    }

    /// <summary>
    /// No key comes before Open, so no focus is shown; return then clicks the default button at
    /// once and leaves the focus on it.
    /// </summary>
    [Fact]
    public void Return_PressesTheDefault_WhenNoFocusIsShownYet()
    {
        _b["Restart"].isDefault = true;
        Open();
        Assert.Null(Focused);

        Tap("return");

        Assert.Equal(1, Clicks("Restart"));
        Assert.Equal("Restart", Focused);
    }

    /// <summary>
    /// With neither focus nor default, the first return is spent on showing the focus, so a player
    /// can't press a button that was not marked yet.
    /// </summary>
    [Fact]
    public void Return_OnAPanelWithoutDefault_FirstOnlyShowsTheFocus()
    {
        Open();

        Tap("return");
        Assert.Equal(0, _b.Values.Sum(b => b.Clicks()));
        Assert.Equal("Resume", Focused);

        Tap("return");
        Assert.Equal(1, Clicks("Resume"));
    }

    [Fact]
    public void Focus_LandsOnThePulsingButton_WhenThePanelOpens()
    {
        // Pulse outranks order: Resume comes first, but the focus lands on Quit.
        _b["Quit"].pulse = true;
        Tap("w");

        Open();

        Assert.Equal("Quit", Focused);
    }

    [Fact]
    public void MoveHandler_HearsTheStepWhileFocused_AndKeepsTheFocusWhenItUsesIt()
    {
        var slider = UiFixture.Panel(_panel, "Slider");
        slider.GetComponent<RectTransform>()!.Place(Vector2.Zero, Vector2.Zero, new Vector2(540, 440), new Vector2(200, 40));
        slider.AddComponent<Image>();
        var mover = slider.AddComponent<StepCounter>();
        Open();
        // No focus is shown yet, so the four tabs go to Resume, Restart, Quit and then the slider.
        Tap("tab");
        Tap("tab");
        Tap("tab");
        Tap("tab");
        Assert.Equal("Slider", Focused);

        Tap("right");
        Tap("right");
        // OnMove turns down a vertical step, so the focus leaves the slider for Quit, the button
        // above it.
        Tap("up");

        Assert.Equal(2, mover.Sideways);
        Assert.Equal("Quit", Focused);
    }

    [Fact]
    public void Navigation_LeavesWhatTheInterfaceUsedOut_ForPanelsThatReadTheirOwnKeys()
    {
        NavigationInput seen = default;
        // The spy sits on an object outside the panel and reads navigation the way a game's own
        // component would.
        var reader = _t.Runtime.CreateObject("Reader").AddComponent<NavigationSpy>();
        Open();

        _t.Input.SetKey("pad east", true);
        _t.Step();
        seen = reader.Last;
        Assert.False(seen.Back);
        _t.Input.SetKey("pad east", false);
        // With the panel gone, the same pad button and a stick pushed up both reach the reader.
        _panel.SetActive(false);
        _t.Step();

        _t.Input.SetKey("pad east", true);
        _t.Input.SetGamepad(true, new Vector2(0f, 1f), Vector2.Zero);
        _t.Step();
        Assert.True(reader.Last.Back);
        Assert.True(reader.Last.Up);
    }
}

/// <summary>A control that uses the sideways steps (as a slider) and lets the others move the focus.</summary>
public sealed class StepCounter : Component, IMoveHandler
{
    public int Sideways;

    public bool OnMove(NavigationMove move)
    {
        // Returning false hands the step back to the interface, which moves the focus; true keeps
        // the focus here.
        if (move.Direction.X == 0f) return false;
        Sideways++;
        return true;
    }
}

public sealed class NavigationSpy : Component
{
    public NavigationInput Last;

    /// <summary>
    /// Copies the value during the frame's update, so the test sees what components saw then.
    /// </summary>
    protected internal override void Update() => Last = Runtime.Ui.Navigation;
}
