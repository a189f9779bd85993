/*
 * Tests the immediate-mode interface, where components draw and poll their buttons anew in OnGUI.
 * A test adds the nested DebugPanel to an object, injects mouse state or a click by label, and
 * calls Step so that a frame runs OnGUI and the panel records the frame that saw the click.
 * Results are read from the panel's fields, from the items Rt.Gui keeps after a frame, and from
 * the error log. xUnit builds a new instance for each test case, so the frame count starts afresh.
 */
using System.Numerics;

namespace Triform.Engine.Tests.InterfaceTests;

public sealed class GuiTests : IDisposable
{
    private readonly InputTests.TempHost _t = new();

    public void Dispose() => _t.Dispose();

    private EngineRuntime Rt => _t.Runtime;

    private DebugPanel Panel() => Rt.CreateObject("Debug").AddComponent<DebugPanel>();

    [Fact]
    public void Button_ClickedByLabel_IsTrueOnTheNextFrameOnly()
    {
        var panel = Panel();
        _t.Step();
        // The click waits for the next OnGUI: frame 1 has passed, so Go returns true in frame 2,
        // and the three frames after it add nothing.
        Rt.Gui.Click("Go");
        _t.Step();
        Assert.Equal(new long[] { 2 }, panel.ClickedFrames);
        _t.Step(3);
        Assert.Equal(new long[] { 2 }, panel.ClickedFrames);
    }

    [Fact]
    public void Button_ClickedByUnknownLabel_IsLoggedAndForgotten()
    {
        var panel = Panel();
        // Two frames run without a button named Stop being drawn, so the request ends in an error
        // instead of a click.
        Rt.Gui.Click("Stop");
        _t.Step(2);
        Assert.Empty(panel.ClickedFrames);
        Assert.True(_t.LoggedError("No immediate-mode button 'Stop'"));
    }

    // Screen points: the "Go" button covers (100, 100) to (300, 150).
    [Theory]
    [InlineData(150f, 120f, 250f, 140f, false, true)]
    [InlineData(150f, 120f, 150f, 120f, true, true)]   // press and release between two frames
    [InlineData(50f, 120f, 150f, 120f, false, false)]  // went down outside
    [InlineData(150f, 120f, 350f, 120f, false, false)] // let go outside
    public void Button_ClickedByMouse_OnlyWhenDownAndUpInside(float downX, float downY, float upX, float upY, bool sameFrame, bool clicked)
    {
        var panel = Panel();
        var input = _t.Input;
        input.SetMousePosition(new Vector2(downX, downY));
        input.SetMouseButton(0, true);
        // Without a frame in between, press and release both arrive before a single OnGUI call has
        // seen the button held.
        if (!sameFrame)
        {
            _t.Step();
            // Checking downX is enough because each row presses at y 120, inside the button: 150
            // gives Pressed, 50 does not.
            Assert.Equal(downX is > 100 and < 300, Rt.Gui.Items.Single(i => i.Kind == GuiItemKind.Button).Pressed);
        }
        input.SetMousePosition(new Vector2(upX, upY));
        input.SetMouseButton(0, false);
        _t.Step();
        Assert.Equal(clicked ? 1 : 0, panel.ClickedFrames.Count);
        _t.Step();
        Assert.Equal(clicked ? 1 : 0, panel.ClickedFrames.Count);
    }

    [Fact]
    public void Button_OverlappingButtons_OnlyTheFirstDrawnTakesTheClick()
    {
        var panel = Panel();
        panel.DrawTwin = true;
        // (150, 120) lies in both rectangles: Go spans x 100 to 300, y 100 to 150, and Twin x 120
        // to 320, y 110 to 160. Go is asked first and uses up the click.
        _t.Input.SetMousePosition(new Vector2(150, 120));
        _t.Input.SetMouseButton(0, true);
        _t.Input.SetMouseButton(0, false);
        _t.Step();
        Assert.Single(panel.ClickedFrames);
        Assert.Equal(0, panel.TwinClicks);
    }

    [Fact]
    public void Items_AreKeptAfterTheFrame_AndReplacedByTheNext()
    {
        var panel = Panel();
        _t.Step();
        var items = Rt.Gui.Items;
        Assert.Equal(new[] { GuiItemKind.Box, GuiItemKind.Label, GuiItemKind.Picture, GuiItemKind.Button }, items.Select(i => i.Kind));
        Assert.Equal("Debug", items[0].Text);
        Assert.Equal(TextAlignment.UpperCenter, items[0].Alignment);
        Assert.Equal("frame 1", items[1].Text);
        Assert.Equal(30, items[1].FontSize);
        Assert.Equal(Color.Yellow, items[1].Color);
        Assert.Equal("coin", items[2].Picture);
        Assert.Equal(new Rect(100, 100, 200, 50), items[3].Rect);
        Assert.Equal(new[] { "Go" }, Rt.Gui.ButtonLabels);

        _t.Step();
        Assert.Equal("frame 2", Rt.Gui.Items[1].Text);
        Assert.Equal(4, Rt.Gui.Items.Count);
        // A disabled panel gets no OnGUI call, and the next frame must then leave an empty list
        // rather than the old one.
        panel.Enabled = false;
        _t.Step();
        Assert.Empty(Rt.Gui.Items);
    }

    [Fact]
    public void Drawing_OutsideTheInterfacePhase_IsIgnoredAndLogged()
    {
        Rt.CreateObject("Wrong").AddComponent<DrawsInUpdate>();
        _t.Step(2);
        Assert.Empty(Rt.Gui.Items);
        // Two calls in each of two frames make four misuses, yet exactly one error line is
        // expected.
        Assert.Equal(1, Rt.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("outside the interface phase", StringComparison.Ordinal)));
    }

    private sealed class DebugPanel : Component
    {
        public readonly List<long> ClickedFrames = new();
        public bool DrawTwin;
        public int TwinClicks;

        /// <summary>
        /// The order of these calls is the order in Items, which the tests index by position.
        /// </summary>
        protected internal override void OnGUI()
        {
            var gui = Runtime.Gui;
            gui.Box(new Rect(90, 40, 300, 200), "Debug");
            gui.Label(new Rect(100, 60, 200, 30), $"frame {Time.FrameCount}", new GuiStyle { fontSize = 30, color = Color.Yellow });
            gui.Picture(new Rect(320, 60, 32, 32), "coin");
            if (gui.Button(new Rect(100, 100, 200, 50), "Go")) ClickedFrames.Add(Time.FrameCount);
            // DrawTwin is checked first so that the twin is not even drawn by default; the
            // expected count of 4 items depends on that.
            if (DrawTwin && gui.Button(new Rect(120, 110, 200, 50), "Twin")) TwinClicks++;
        }
    }

    private sealed class DrawsInUpdate : Component
    {
        protected internal override void Update()
        {
            Runtime.Gui.Label(new Rect(0, 0, 10, 10), "nope");
            Runtime.Gui.Button(new Rect(0, 0, 10, 10), "nope");
        }
    }
}
