/*
 * Tests how pointer input reaches canvas controls: which object is hit, when a press and release
 * make a click, and who hears the events. Tests build canvases through UiFixture, inject mouse or
 * touch state into Input and step frames, which act on that state. Clicks by label go through the
 * same pointer, with the press in one frame and the release in the next. Outcomes are read from
 * click counts, IsPressed and PointerLog, a component that records events as text. Buttons here
 * measure 200 by 60 reference units.
 */
using System.Numerics;

namespace Triform.Engine.Tests.InterfaceTests;

public sealed class PointerTests : IDisposable
{
    private readonly InputTests.TempHost _t = new();

    public void Dispose() => _t.Dispose();

    private EngineRuntime Rt => _t.Runtime;

    // Two buttons overlapping at reference (150, 130); the one named "Top" must be drawn above "Under".
    [Theory]
    [InlineData("later sibling")]
    [InlineData("child of the other")]
    [InlineData("moved to last sibling")]
    [InlineData("higher canvas sort order, created first")]
    [InlineData("same sort order, later canvas")]
    public void OverlappingButtons_TopmostTakesThePointer(string arrangement)
    {
        // In each arrangement Top covers (140, 120) to (340, 180) and Under (100, 100) to (300,
        // 160), so (150, 130) is in both and (105, 105) in Under alone.
        Button top, under;
        var canvas = UiFixture.Canvas(Rt).GameObject;
        switch (arrangement)
        {
            case "later sibling":
                under = UiFixture.Button(canvas, "Under", 100, 100);
                top = UiFixture.Button(canvas, "Top", 140, 120);
                break;
            case "child of the other":
                under = UiFixture.Button(canvas, "Under", 100, 100);
                // A child's position counts from its parent's corner: 100 + 40 and 100 + 20 put
                // Top at (140, 120) again. The child is drawn over its parent.
                top = UiFixture.Button(under.GameObject, "Top", 40, 20);
                break;
            case "moved to last sibling":
                top = UiFixture.Button(canvas, "Top", 140, 120);
                under = UiFixture.Button(canvas, "Under", 100, 100);
                // Top was created first and would lie underneath; index 1 puts it after Under in
                // the sibling list, so it is drawn later.
                top.Transform.SiblingIndex = 1;
                break;
            case "higher canvas sort order, created first":
                // Sort order 5 against 1 outranks the order of creation, so the canvas made first
                // ends up in front.
                canvas.GetComponent<Canvas>()!.sortOrder = 5;
                top = UiFixture.Button(canvas, "Top", 140, 120);
                under = UiFixture.Button(UiFixture.Canvas(Rt, "Second", sortOrder: 1).GameObject, "Under", 100, 100);
                break;
            default:
                under = UiFixture.Button(canvas, "Under", 100, 100);
                // Neither canvas is given a sort order here, and the tie goes to the one created
                // later.
                top = UiFixture.Button(UiFixture.Canvas(Rt, "Second").GameObject, "Top", 140, 120);
                break;
        }
        var point = new Vector2(150, 130);
        // HitTest must answer for the current tree before any frame has run. The null-conditional
        // turns a miss into a failed assertion instead of an exception.
        Assert.Same(top, Rt.Ui.HitTest(point)?.Button);
        Assert.Same(under, Rt.Ui.HitTest(new Vector2(105, 105))?.Button);

        UiFixture.MouseClickAt(_t, point);
        Assert.Equal(1, top.Clicks());
        Assert.Equal(0, under.Clicks());
    }

    // A button above another, switched off in one way or another; the click goes where it should.
    [Theory]
    // The last column: whether another pointer handler on the top button's object still hears the press.
    [InlineData("not interactable", false, false)]   // still covers what is beneath
    [InlineData("panel inactive", true, false)]
    [InlineData("canvas disabled", true, false)]
    [InlineData("canvas object inactive", true, false)]
    [InlineData("image disabled", true, false)]
    [InlineData("button component disabled", false, true)] // its image still covers; the object acts as if it had no button
    public void SwitchedOffTopButton_NeverFires(string how, bool underFires, bool handlerHears)
    {
        // Both buttons have the same rectangle and Front sorts above Back, so Under gets the click
        // only when Top no longer covers it.
        var under = UiFixture.Button(UiFixture.Canvas(Rt, "Back").GameObject, "Under", 100, 100);
        var canvas = UiFixture.Canvas(Rt, "Front", sortOrder: 1);
        var panel = UiFixture.Panel(canvas.GameObject, "Dialog");
        var top = UiFixture.Button(panel, "Top", 100, 100);
        var log = top.GameObject.AddComponent<PointerLog>();
        switch (how)
        {
            case "not interactable": top.interactable = false; break;
            case "panel inactive": panel.SetActive(false); break;
            case "canvas disabled": canvas.Enabled = false; break;
            case "canvas object inactive": canvas.GameObject.SetActive(false); break;
            // The image is what the pointer hits; without it the button is no target, although the
            // button itself is still enabled.
            case "image disabled": top.GetComponent<Image>()!.Enabled = false; break;
            case "button component disabled": top.Enabled = false; break;
        }
        UiFixture.MouseClickAt(_t, new Vector2(150, 130));
        Assert.Equal(0, top.Clicks());
        Assert.Equal(underFires ? 1 : 0, under.Clicks());
        // A press that is heard leaves two entries, one for down and one for up.
        Assert.Equal(handlerHears ? 2 : 0, log.Events.Count);
        // Scripted access follows the same rule as the mouse: in all six cases the click is
        // refused and the label is not found.
        Assert.False(Rt.Ui.Click(top));
        Assert.Null(Rt.Ui.FindButton("Top"));
    }

    [Fact]
    public void ClickByLabel_GoesThroughThePointer_AndFiresOnce()
    {
        Rt.Screen.Width = 1920;
        Rt.Screen.Height = 1080;
        // The centre is (540 + 100, 330 + 30) = (640, 360) in reference units. The larger window
        // makes the scripted pointer go through the 1.5 scale and still arrive there.
        var play = UiFixture.Button(UiFixture.Canvas(Rt).GameObject, "Play", 540, 330);

        Assert.True(Rt.Ui.Click("Play"));
        // The request is accepted but nothing is pressed yet. The next frame presses, the one
        // after releases, and the click fires on the release.
        Assert.True(Rt.Ui.ScriptedClickInProgress);
        _t.Step();
        Assert.True(_t.Input.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(640, 360), _t.Input.MouseReferencePosition);
        Assert.True(play.IsPressed);
        Assert.Equal(0, play.Clicks());
        _t.Step();
        Assert.Equal(1, play.Clicks());
        Assert.False(play.IsPressed);
        _t.Step(10);
        Assert.Equal(1, play.Clicks());
        Assert.False(Rt.Ui.ScriptedClickInProgress);
    }

    [Fact]
    public void ClickByLabel_QueuedClicks_LandOneAfterAnother()
    {
        var canvas = UiFixture.Canvas(Rt).GameObject;
        var a = UiFixture.Button(canvas, "A", 0, 0);
        var b = UiFixture.Button(canvas, "B", 300, 0);
        Assert.True(Rt.Ui.Click("A"));
        Assert.True(Rt.Ui.Click("B"));
        Assert.True(Rt.Ui.Click("A"));
        // Three clicks of two frames each, press and release, fit exactly into six frames. The
        // second click on A shows that a repeated label is queued, not merged.
        _t.Step(6);
        Assert.Equal(2, a.Clicks());
        Assert.Equal(1, b.Clicks());
    }

    [Fact]
    public void ClickByLabel_Unknown_IsRefusedWithTheVisibleLabels()
    {
        UiFixture.Button(UiFixture.Canvas(Rt).GameObject, "Play", 0, 0);
        // The refusal comes at once, without a frame, and the error names the labels that could
        // have been clicked.
        Assert.False(Rt.Ui.Click("Quit"));
        Assert.True(_t.LoggedError("No visible button labelled 'Quit'; visible: 'Play'"));
    }

    [Fact]
    public void ReleaseOffTheButton_GivesNoClick()
    {
        var canvas = UiFixture.Canvas(Rt).GameObject;
        var a = UiFixture.Button(canvas, "A", 0, 0);
        var b = UiFixture.Button(canvas, "B", 300, 0);
        // A spans (0, 0) to (200, 60) and B (300, 0) to (500, 60); the pointer goes down in A and
        // is then moved into B.
        _t.Input.SetMousePosition(new Vector2(50, 30));
        _t.Input.SetMouseButton(0, true);
        _t.Step();
        Assert.True(a.IsPressed);
        _t.Input.SetMousePosition(new Vector2(350, 30));
        _t.Step();
        Assert.False(a.IsPressed); // dragged off: the pressed look goes
        // B does not look pressed either, because the press did not begin on it.
        Assert.False(b.IsPressed);
        _t.Input.SetMouseButton(0, false);
        _t.Step(2);
        Assert.Equal(0, a.Clicks());
        Assert.Equal(0, b.Clicks());
    }

    [Fact]
    public void PointerHandlers_OnThePressedObject_HearDownAndUp()
    {
        var canvas = UiFixture.Canvas(Rt).GameObject;
        var stick = canvas.CreateChild("Stick");
        // The stick covers (0, 400) to (300, 700), and the knob, placed relative to it, (100, 500)
        // to (200, 600).
        stick.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(0, 400), new Vector2(300, 300));
        stick.AddComponent<Image>();
        var first = stick.AddComponent<PointerLog>();
        var second = stick.AddComponent<PointerLog>();
        var knob = stick.CreateChild("Knob");
        knob.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(100, 100));
        knob.AddComponent<Image>(); // hits bubble up to the handlers on the stick

        // (150, 550) is the middle of the knob, so the knob's image takes the hit, not the stick's
        // own.
        _t.Input.SetMousePosition(new Vector2(150, 550));
        _t.Input.SetMouseButton(0, true);
        _t.Step();
        Assert.Equal(new[] { "down 0 (150, 550)" }, first.Events);
        // Both handlers on the object must be called, not just the first one found.
        Assert.Equal(first.Events, second.Events);

        // Released far away: the pressed object still hears it.
        _t.Input.SetMousePosition(new Vector2(900, 100));
        _t.Input.SetMouseButton(0, false);
        _t.Step(2);
        Assert.Equal(new[] { "down 0 (150, 550)", "up 0 (900, 100)" }, first.Events);
        Assert.Equal(first.Events, second.Events);
    }

    [Fact]
    public void Touches_PressDifferentControlsAtOnce()
    {
        var canvas = UiFixture.Canvas(Rt).GameObject;
        var stick = canvas.CreateChild("Stick");
        stick.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(0, 400), new Vector2(300, 300));
        stick.AddComponent<Image>();
        var log = stick.AddComponent<PointerLog>();
        var jump = UiFixture.Button(canvas, "Jump", 1000, 500);

        // Touch 1 stays down on the stick while touch 2 taps Jump, which spans (1000, 500) to
        // (1200, 560). Pointers are told apart by id, so releasing 2 must leave 1 pressed and the
        // log without an up entry.
        _t.Input.SetTouch(1, new Vector2(100, 500));
        _t.Step();
        _t.Input.SetTouch(2, new Vector2(1050, 520));
        _t.Step();
        _t.Input.ReleaseTouch(2);
        _t.Step();
        Assert.Equal(1, jump.Clicks());
        Assert.Equal(new[] { "down 1 (100, 500)" }, log.Events);
        // ReleaseTouch takes no position; the up event reports where the touch last was.
        _t.Input.ReleaseTouch(1);
        _t.Step(2);
        Assert.Equal(new[] { "down 1 (100, 500)", "up 1 (100, 500)" }, log.Events);
    }

    [Fact]
    public void ButtonInATemplateCopy_CallsTheCopy()
    {
        var canvas = UiFixture.Canvas(Rt).GameObject;
        // The template's button has the same label as the copy's, but only the copy is placed
        // under the canvas, so the label must lead to the copy.
        var template = Rt.Templates.Create("Popup");
        template.AddComponent<RectTransform>().Stretch();
        var button = UiFixture.Button(template, "Ok", 100, 100);
        var copy = Rt.Instantiate(template, Vector3.Zero, Quaternion.Identity, canvas);

        Assert.True(Rt.Ui.Click("Ok"));
        _t.Step(2);
        Assert.Equal(0, button.Clicks());
        Assert.Equal(1, copy.FindDescendant("Ok")!.GetComponent<Button>()!.Clicks());
    }

    [Fact]
    public void PointerOverInterface_IsSetOnlyOverATarget()
    {
        UiFixture.Button(UiFixture.Canvas(Rt).GameObject, "A", 0, 0);
        _t.Input.SetMousePosition(new Vector2(10, 10));
        _t.Step();
        Assert.True(Rt.Ui.IsPointerOverInterface);
        // (600, 600) is still inside the canvas but over no control, so the canvas alone does not
        // count as interface.
        _t.Input.SetMousePosition(new Vector2(600, 600));
        _t.Step();
        Assert.False(Rt.Ui.IsPointerOverInterface);
    }

    private sealed class PointerLog : Component, IPointerDownHandler, IPointerUpHandler
    {
        public readonly List<string> Events = new();

        /// <summary>
        /// Positions are in reference units, not pixels. The tests use whole numbers, which print
        /// without decimals, so entries can be compared as exact strings.
        /// </summary>
        public void OnPointerDown(PointerEvent pointer) => Events.Add($"down {pointer.PointerId} ({pointer.ReferencePosition.X}, {pointer.ReferencePosition.Y})");

        public void OnPointerUp(PointerEvent pointer) => Events.Add($"up {pointer.PointerId} ({pointer.ReferencePosition.X}, {pointer.ReferencePosition.Y})");
    }
}
