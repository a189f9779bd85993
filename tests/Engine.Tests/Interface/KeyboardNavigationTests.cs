/*
 * Checks moving a focus between buttons and pressing them with the keyboard alone. The constructor
 * lays out seven buttons on one canvas, of which five can take the focus, and runs a frame so they
 * are in place before the first key. The tests tap or hold keys, then read the focused button and
 * the click counts. Focus starts empty and is lost to a mouse click.
 */
using System.Numerics;

namespace Triform.Engine.Tests.InterfaceTests;

public sealed class KeyboardNavigationTests : IDisposable
{
    private readonly InputTests.TempHost _t = new();
    private readonly Canvas _canvas;
    private readonly Dictionary<string, Button> _buttons = new();

    // A B         G (greyed out)
    // C D         H (hidden)
    //   E
    public KeyboardNavigationTests()
    {
        _canvas = UiFixture.Canvas(_t.Runtime);
        _canvas.navigation = NavigationMode.Always;
        var root = _canvas.GameObject;
        // Rows are 150 units apart, and E sits halfway between the columns of C and D, which the
        // arrow cases depend on.
        foreach (var (label, x, y) in new[] { ("A", 100f, 100f), ("B", 400f, 100f), ("C", 100f, 250f), ("D", 400f, 250f), ("E", 250f, 400f), ("G", 700f, 100f), ("H", 700f, 250f) })
            _buttons[label] = UiFixture.Button(root, label, x, y);
        // Both stay in the dictionary, so a test can also check that they were not clicked.
        _buttons["G"].interactable = false;
        _buttons["H"].GameObject.SetActive(false);
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    private string? Focused => _t.Runtime.Ui.FocusedButton is { } b ? b.GameObject.Name : null;

    /// <summary>Holds the keys for one frame and lets go of them for the next.</summary>
    private void Tap(params string[] keys)
    {
        // The keys go down in the same frame, so Shift and Tab work as one combination.
        foreach (var k in keys) _t.Input.SetKey(k, true);
        _t.Step();
        foreach (var k in keys) _t.Input.SetKey(k, false);
        _t.Step();
    }

    [Fact]
    public void Tab_StepsThroughTheVisibleInteractableButtonsInDrawingOrder_AndWraps()
    {
        Assert.Null(Focused);
        Assert.Null(_t.Runtime.Ui.FocusRect);

        var seen = new List<string?>();
        // Six taps for five buttons: the last one wraps from E to A. Shift and Tab then wrap back
        // from A to E.
        for (int i = 0; i < 6; i++)
        {
            Tap("tab");
            seen.Add(Focused);
        }
        Tap("left shift", "tab");
        seen.Add(Focused);

        Assert.Equal(new[] { "A", "B", "C", "D", "E", "A", "E" }, seen);
        var ring = _t.Runtime.Ui.FocusRect!.Value;
        // Only the centres are compared, so the ring may be larger than the button it surrounds.
        Assert.Equal(_t.Runtime.Screen.ReferenceToScreen(new Rect(250, 400, 200, 60)).Center, ring.Center);
    }

    /// <summary>
    /// E is equally far from C and D, and Up from it goes to C, the earlier in drawing order.
    /// </summary>
    [Theory]
    [InlineData("A", "right", "B")]
    [InlineData("A", "down", "C")]
    [InlineData("B", "left", "A")]
    [InlineData("C", "down", "E")]
    [InlineData("D", "down", "E")]
    [InlineData("E", "up", "C")]
    [InlineData("D", "up", "B")]
    // Nothing that way (the greyed-out and hidden buttons do not count): the focus stays.
    [InlineData("B", "right", "B")]
    [InlineData("A", "up", "A")]
    public void Arrow_MovesToTheNearestButtonThatWay(string from, string arrow, string expected)
    {
        while (Focused != from) Tap("tab");

        // Tab has brought the focus to the starting button, so this is the only arrow pressed.
        Tap(arrow);

        Assert.Equal(expected, Focused);
    }

    [Theory]
    [InlineData("return", true, 1)]
    [InlineData("keypad enter", true, 1)]
    [InlineData("space", true, 1)]
    [InlineData("space", false, 0)]
    [InlineData("left alt,return", true, 0)]
    public void Submit_PressesTheFocusedButtonOnce(string keys, bool spaceSubmits, int clicks)
    {
        // Space counts as a submit key only when the canvas allows it; the two Space cases differ
        // in nothing else.
        _canvas.submitWithSpace = spaceSubmits;
        Tap("tab");
        var a = _buttons["A"];

        var held = keys.Split(',');
        foreach (var k in held) _t.Input.SetKey(k, true);
        // Held for three frames, so a press that repeated each frame would give more than one
        // click. The button shows as pressed meanwhile.
        _t.Step(3);
        // With Alt held, Return does not press the button at all.
        Assert.Equal(clicks == 1, a.IsPressed);
        foreach (var k in held) _t.Input.SetKey(k, false);
        _t.Step();

        Assert.Equal(clicks, a.Clicks());
        Assert.False(a.IsPressed);
        Assert.Equal(0, _buttons["B"].Clicks());
    }

    [Fact]
    public void Focus_GoesAwayWithThePointer_AndTheFirstKeyOnlyBringsItBack()
    {
        Assert.Null(Focused);
        // With no focus, Return only puts it on the first button and must not click it.
        Tap("return");
        Assert.Equal(0, _buttons["A"].Clicks());
        Assert.Equal("A", Focused);

        // The point lies inside B, which spans 400 to 600 by 100 to 160. The click counts for B
        // but clears the focus.
        UiFixture.MouseClickAt(_t, new Vector2(500, 130));

        Assert.Null(Focused);
        Assert.Equal(1, _buttons["B"].Clicks());
        // Down would lead from A to C, but here it only brings the focus back to A.
        Tap("down");
        Assert.Equal("A", Focused);
        Tap("return");
        Assert.Equal(1, _buttons["A"].Clicks());
    }

    [Fact]
    public void Focus_LandsOnTheFirstButton_WhenItsOwnGoesAway()
    {
        Tap("tab");
        Tap("tab");
        Assert.Equal("B", Focused);

        // B goes away while focused. After the next frame the focus is on A without any key being
        // pressed.
        _buttons["B"].GameObject.SetActive(false);
        _t.Step();

        Assert.Equal("A", Focused);
    }

    [Fact]
    public void Keys_LeaveCanvasesWithoutNavigation_Alone()
    {
        // The first canvas still has its visible buttons, so the focus has to pass over them and
        // land on Z.
        _canvas.navigation = NavigationMode.Off;
        var other = UiFixture.Canvas(_t.Runtime, "Other");
        other.navigation = NavigationMode.Always;
        UiFixture.Button(other.GameObject, "Z", 700, 500);
        _t.Step();

        Tap("tab");
        Tap("down");
        Assert.Equal("Z", Focused);

        // Now no canvas takes keys: Z loses the focus, and Tab and Return find nothing to focus or
        // click.
        other.navigation = NavigationMode.Off;
        _t.Step();
        Tap("tab");
        Tap("return");
        Assert.Null(Focused);
        Assert.All(_buttons.Values, b => Assert.Equal(0, b.Clicks()));
    }
}
