/*
 * Checks the order in which interface images are drawn, what the pointer meets, and how a
 * full-size image fills the window. The tests build canvases with Layer and images with Box, run a
 * frame, and then read DrawList, HitTest and ActivePanels from the runtime's Ui. The canvas layer
 * is compared first and the sort order only within a layer.
 */
using System.Numerics;

namespace Triform.Engine.Tests.InterfaceTests;

/// <summary>The panels layer draws and takes the pointer over everything of play, whatever the sort orders say.</summary>
public sealed class DrawOrderTests : IDisposable
{
    private readonly InputTests.TempHost _t = new();

    public void Dispose() => _t.Dispose();

    private EngineRuntime Rt => _t.Runtime;

    private Canvas Layer(string name, int sortOrder, CanvasLayer layer)
    {
        var c = UiFixture.Canvas(Rt, name, sortOrder);
        c.layer = layer;
        return c;
    }

    /// <summary>
    /// x, y, w and h are in reference units, not window pixels. The image takes the pointer, so
    /// HitTest can find it.
    /// </summary>
    private static Image Box(GameObject parent, string name, float x, float y, float w = 200, float h = 100)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return o.AddComponent<Image>(i => i.raycastTarget = true);
    }

    [Fact]
    public void DrawList_PutsEveryPanelCanvasOverEveryPlayCanvas_WhateverTheirSortOrders()
    {
        // The canvases are made out of order and the play canvas has the highest sort order, so
        // neither creation order nor sort order alone gives the expected list.
        var numbers = Layer("Damage Numbers", sortOrder: 40, CanvasLayer.Play).GameObject;
        var pause = Layer("Pause", sortOrder: 10, CanvasLayer.Panels).GameObject;
        var hud = Layer("Hud", sortOrder: 0, CanvasLayer.Play).GameObject;
        var options = Layer("Options", sortOrder: 5, CanvasLayer.Panels).GameObject;
        Box(pause, "Pause Card", 500, 300);
        Box(numbers, "Number", 520, 320, 40, 30);
        Box(hud, "Goal", 20, 20);
        Box(options, "Options Card", 100, 100);
        _t.Step();

        var order = Rt.Ui.DrawList().Select(i => (i.Source.GameObject.Name, i.OnPanel)).ToList();
        // Play comes first (0, then 40) and panels after it (5, then 10), so the number with 40 is
        // still drawn below the pause card with 10.
        Assert.Equal([("Goal", false), ("Number", false), ("Options Card", true), ("Pause Card", true)], order);
        // The number over the card is not what the pointer meets there.
        var hit = Rt.Ui.HitTest(Rt.Screen.ReferenceToScreen(new Vector2(530f, 330f)));
        Assert.Equal("Pause Card", hit!.Value.Target.GameObject.Name);
        Assert.Equal(["Goal", "Number", "Options Card", "Pause Card"], Rt.Ui.ActivePanels());

        // A part switched off by a canvas of its own is neither drawn nor listed.
        Box(hud, "Caption", 300, 600).GameObject.AddComponent<Canvas>().Enabled = false;
        _t.Step();
        Assert.DoesNotContain("Caption", Rt.Ui.ActivePanels());
        Assert.DoesNotContain(Rt.Ui.DrawList(), i => i.Source.GameObject.Name == "Caption");
    }

    [Theory]
    [InlineData(1920, 800)]
    [InlineData(1000, 1000)]
    [InlineData(1280, 720)]
    public void DrawList_StretchesAWholeReferenceImageOverTheWholeWindow_AndNothingElse(int width, int height)
    {
        // One window is wide, one is square and one is 1280 by 720, so the spare space lies at the
        // sides, above and below, or nowhere.
        Rt.Screen.Width = width;
        Rt.Screen.Height = height;
        var panels = Layer("Panels", 0, CanvasLayer.Panels).GameObject;
        var dim = UiFixture.Panel(panels, "Dim");
        dim.AddComponent<Image>(i => i.raycastTarget = true);
        // As wide as the reference but not as high, so it must not be stretched like the dim.
        Box(dim, "Card", 0, 0, 1280, 300);
        _t.Step();

        var items = Rt.Ui.DrawList();
        Assert.Equal(new Rect(0, 0, width, height), items.Single(i => i.Source.GameObject.Name == "Dim").ScreenRect);
        // The card gets just the plain conversion from reference to window units.
        Assert.Equal(Rt.Screen.ReferenceToScreen(new Rect(0, 0, 1280, 300)), items.Single(i => i.Source.GameObject.Name == "Card").ScreenRect);
        // A click in a side strip lands on the dim, not on the world behind it.
        Assert.Equal("Dim", Rt.Ui.HitTest(new Vector2(1f, height - 1f))!.Value.Target.GameObject.Name);
    }
}
