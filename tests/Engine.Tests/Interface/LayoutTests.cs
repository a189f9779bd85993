/*
 * Checks how the anchors, pivot, position and size of a RectTransform become rectangles, in
 * reference units and in screen pixels. The canvas has a reference size of 1280 by 720 with y
 * growing downwards; the window scales it by the smaller of the two ratios and centres it. Tests
 * set the window size, build rectangles under a canvas and compare through AssertRect. No frame is
 * stepped, so the layout has to be right as soon as it is asked for.
 */
using System.Numerics;

namespace Triform.Engine.Tests.InterfaceTests;

public sealed class LayoutTests : IDisposable
{
    private readonly InputTests.TempHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Anchors at 0.5 mean the point (640, 360); a 200 by 100 box with its pivot in the middle
    /// starts at (540, 310), and a 1920 by 1080 window multiplies all of it by 1.5. Where the
    /// anchors span an edge, the size is added to that span: 1280 - 40 = 1240.
    /// </summary>
    [Theory]
    // centred anchor and pivot
    [InlineData(1280, 720, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100, 540, 310, 200, 100)]
    [InlineData(1920, 1080, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100, 810, 465, 300, 150)]
    // top-left corner, offset down and right
    [InlineData(1280, 720, 0, 0, 0, 0, 0, 0, 20, 30, 100, 50, 20, 30, 100, 50)]
    [InlineData(1920, 1080, 0, 0, 0, 0, 0, 0, 20, 30, 100, 50, 30, 45, 150, 75)]
    // bottom-right corner, pulled in by 10
    [InlineData(1280, 720, 1, 1, 1, 1, 1, 1, -10, -10, 100, 40, 1170, 670, 100, 40)]
    [InlineData(1920, 1080, 1, 1, 1, 1, 1, 1, -10, -10, 100, 40, 1755, 1005, 150, 60)]
    // top edge stretched, 80 high, 20 in from each side
    [InlineData(1280, 720, 0, 0, 1, 0, 0.5f, 0, 0, 0, -40, 80, 20, 0, 1240, 80)]
    [InlineData(1920, 1080, 0, 0, 1, 0, 0.5f, 0, 0, 0, -40, 80, 30, 0, 1860, 120)]
    // whole canvas, 20 margin
    [InlineData(1280, 720, 0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -40, -40, 20, 20, 1240, 680)]
    [InlineData(1920, 1080, 0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -40, -40, 30, 30, 1860, 1020)]
    // a taller window: same scale, bars above and below
    [InlineData(1280, 1024, 0, 0, 0, 0, 0, 0, 0, 0, 100, 100, 0, 152, 100, 100)]
    public void AnchoredRect_LandsOnScreen(
        int screenW, int screenH,
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        _t.Runtime.Screen.Width = screenW;
        _t.Runtime.Screen.Height = screenH;
        var canvas = UiFixture.Canvas(_t.Runtime);
        var rt = canvas.GameObject.CreateChild("Box").AddComponent<RectTransform>(r =>
        {
            r.anchorMin = new Vector2(minX, minY);
            r.anchorMax = new Vector2(maxX, maxY);
            r.pivot = new Vector2(pivotX, pivotY);
            r.anchoredPosition = new Vector2(posX, posY);
            r.sizeDelta = new Vector2(sizeX, sizeY);
        });
        AssertRect(new Rect(x, y, w, h), rt.GetScreenRect());
    }

    [Fact]
    public void NestedRects_LayOutInsideTheirParent()
    {
        var canvas = UiFixture.Canvas(_t.Runtime);
        var panel = canvas.GameObject.CreateChild("Panel");
        panel.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 300));
        // No rectangle of its own: takes the panel's.
        var group = panel.CreateChild("Group");
        // The parent's top-right corner is (840, 210). The offset moves the pivot to (832, 218),
        // and as the pivot is the box's own top-right corner, its left edge is 832 - 40 = 792.
        var close = group.CreateChild("Close").AddComponent<RectTransform>()
            .Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-8, 8), new Vector2(40, 40));
        // The arguments are margins from the panel's edges: width 400 - 10 - 10 = 380, height 300
        // - 250 - 10 = 40.
        var footer = panel.CreateChild("Footer").AddComponent<RectTransform>().Stretch(left: 10, top: 250, right: 10, bottom: 10);

        AssertRect(new Rect(440, 210, 400, 300), _t.Runtime.Ui.ReferenceRectOf(group));
        AssertRect(new Rect(792, 218, 40, 40), close.GetReferenceRect());
        AssertRect(new Rect(450, 460, 380, 40), footer.GetReferenceRect());

        // The window changes after the layout was read, and the next read must follow it: 792 *
        // 1.5 = 1188.
        _t.Runtime.Screen.Width = 1920;
        _t.Runtime.Screen.Height = 1080;
        AssertRect(new Rect(1188, 327, 60, 60), close.GetScreenRect());
    }

    [Fact]
    public void TopLevelCanvas_CoversTheReferenceWhateverItsRect()
    {
        var canvas = UiFixture.Canvas(_t.Runtime);
        // The small offset rectangle would show in the result if a top-level canvas honoured it.
        canvas.GameObject.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(50, 50), new Vector2(10, 10));
        AssertRect(new Rect(0, 0, 1280, 720), canvas.GameObject.GetComponent<RectTransform>()!.GetReferenceRect());
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        // Scaling is float arithmetic, so each component may be off by just under 0.001. NaN fails
        // too, because comparing it gives false.
        Assert.True(
            MathF.Abs(expected.X - actual.X) < 1e-3f && MathF.Abs(expected.Y - actual.Y) < 1e-3f
            && MathF.Abs(expected.Width - actual.Width) < 1e-3f && MathF.Abs(expected.Height - actual.Height) < 1e-3f,
            $"expected {expected}, got {actual}");
    }
}
