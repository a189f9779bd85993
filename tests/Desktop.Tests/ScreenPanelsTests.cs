/*
 * Checks that full-screen dim panels can be folded into the colours beneath them instead of being
 * blended over the screen. The first theory proves the colour arithmetic on ColourTint alone. The
 * other tests build a small interface in a GameHost, step it so the interface is laid out, and
 * pass its draw list to ScreenPanels.Fold, which gives one tint per item and one for the world.
 * Canvas, Rect, Fold and TintOf are the helpers for that path.
 */
using System.Numerics;
using Triform.Engine;
using Color = Triform.Engine.Color;

namespace Triform.Desktop.Tests;

/// <summary>A full-screen dim worked into what is under it must show exactly what blending it over them would.</summary>
public sealed class ScreenPanelsTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly GameHost _host;

    /// <summary>
    /// The test framework makes a new instance of the class for each test case, so no case sees the
    /// objects or the data folder of another.
    /// </summary>
    public ScreenPanelsTests() =>
        _host = new GameHost(new EngineOptions { DataDirectory = _temp.Path, LogToConsole = false, RethrowComponentErrors = true });

    public void Dispose()
    {
        // The host goes first because its data directory is the temporary folder.
        _host.Dispose();
        _temp.Dispose();
    }

    /// <summary>
    /// Ordinary blending by opacity: 0 leaves what is under unchanged and 1 replaces it. A red of
    /// 0.07 at 0.55 over 1 gives 0.0385 + 0.45 = 0.4885.
    /// </summary>
    private static Vector3 Blend(Vector3 over, float alpha, Vector3 under) => over * alpha + under * (1f - alpha);

    /// <summary>
    /// An upper opacity of 0 stands for a single panel. The rows also cover an opaque item,
    /// see-through items, two panels at once, and a lower panel at opacity 1 that hides all beneath
    /// it.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector3, float, Vector3, float> Stacks => new()
    {
        // world, item colour and opacity, lower panel, upper panel
        { new(0.8f, 0.3f, 0.1f), new(1f, 1f, 1f), 1f, new(0.07f, 0.09f, 0.12f), 0.55f, Vector3.Zero, 0f },
        { new(0.2f, 0.6f, 0.9f), new(0.3f, 0.7f, 0.2f), 0.6f, new(0.07f, 0.09f, 0.12f), 0.55f, Vector3.Zero, 0f },
        { new(0.5f, 0.5f, 0.5f), new(0f, 0f, 0f), 0.45f, new(0.1f, 0.1f, 0.2f), 0.4f, new(0.9f, 0.2f, 0.2f), 0.3f },
        { new(1f, 1f, 1f), new(0.2f, 0.2f, 0.2f), 0.9f, new(0f, 0f, 0f), 0.8f, new(1f, 1f, 1f), 0.25f },
        { new(0.3f, 0.1f, 0.0f), new(0.5f, 0.5f, 0.9f), 0.2f, new(0.2f, 0.3f, 0.4f), 1f, Vector3.Zero, 0f },
    };

    [Theory]
    [MemberData(nameof(Stacks))]
    public void Folded_PanelsGiveTheSameColourAsBlendingThemOnTop(Vector3 world, Vector3 item, float itemAlpha, Vector3 lower, float lowerAlpha, Vector3 upper, float upperAlpha)
    {
        // Built from the inside out: the item over the world, then the lower panel, then the upper
        // one. This is the reference the folded colours must match.
        var blended = Blend(upper, upperAlpha, Blend(lower, lowerAlpha, Blend(item, itemAlpha, world)));
        // The top panel is met first, as the interface is walked from the top down.
        var tint = ColourTint.None.Under(upper, upperAlpha).Under(lower, lowerAlpha);
        // The item keeps its own opacity and only the colours are tinted. That works because
        // blending a panel scales a colour and adds a constant, and the item's two weights,
        // itemAlpha and 1 - itemAlpha, add up to 1. Both item and world must get the tint, or the
        // constant would be added only in part.
        var folded = Blend(tint.Apply(item), itemAlpha, tint.Apply(world));
        Assert.True(Vector3.Distance(blended, folded) < 1e-5f, $"blended {blended}, folded {folded}");
        // The minimap's texture cannot be tinted: one panel blended over it must do the same.
        var (colour, alpha) = tint.AsPanel();
        // Here item and world are blended untinted first, and the single panel that stands for the
        // whole tint goes on top.
        var overTexture = Blend(colour, alpha, Blend(item, itemAlpha, world));
        Assert.True(Vector3.Distance(blended, overTexture) < 1e-5f, $"blended {blended}, over the texture {overTexture}");
    }

    private GameObject Canvas()
    {
        var canvas = _host.Runtime.CreateObject("Hud");
        canvas.AddComponent<Canvas>();
        return canvas;
    }

    /// <summary>
    /// Adds an image under the parent. Without a position it stretches over the whole canvas, which
    /// is how the tests make a dim; with one it gets the given size, or 100 by 60. Rects added
    /// later to the same canvas lie on top, so the order of calls in a test decides what a dim
    /// covers.
    /// </summary>
    private static Image Rect(GameObject parent, string name, Color colour, Vector2? at = null, Vector2? size = null)
    {
        var o = parent.CreateChild(name);
        var rt = o.AddComponent<RectTransform>();
        if (at is { } p) rt.Place(Vector2.Zero, Vector2.Zero, p, size ?? new Vector2(100, 60));
        else rt.Stretch();
        return o.AddComponent<Image>(i => i.color = colour);
    }

    /// <summary>
    /// Call it after a host step, so that the draw list reflects the latest changes. The tints
    /// share their indexes with the items.
    /// </summary>
    private (List<UiDrawItem> Items, ColourTint[] Tints, ColourTint World) Fold()
    {
        var items = new List<UiDrawItem>();
        _host.Runtime.Ui.DrawList(items);
        var tints = new ColourTint[items.Count];
        var world = ScreenPanels.Fold(items, tints, _host.Runtime.Screen.Width, _host.Runtime.Screen.Height);
        return (items, tints, world);
    }

    /// <summary>
    /// A name missing from the draw list gives index -1 and so an exception, which keeps a test
    /// from passing on an item that was not drawn.
    /// </summary>
    private static ColourTint TintOf(List<UiDrawItem> items, ColourTint[] tints, string name) =>
        tints[items.FindIndex(i => i.Source.GameObject.Name == name)];

    [Fact]
    public void Fold_TheDimBehindACardTintsTheHudAndTheWorld_AndNotTheCard()
    {
        var hud = Canvas();
        Rect(hud, "Health Box", new Color(0.1f, 0.1f, 0.1f, 0.6f), new Vector2(20, 20));
        // Added between the box and the card, so the box is beneath it and the card above.
        var dim = Rect(hud, "Dim", new Color(0.07f, 0.09f, 0.12f, 0.55f));
        Rect(hud, "Card", new Color(0.2f, 0.25f, 0.3f, 0.94f), new Vector2(380, 200), new Vector2(520, 320));
        _host.Step();

        var (items, tints, world) = Fold();

        var expected = ColourTint.None.Under(new Vector3(0.07f, 0.09f, 0.12f), 0.55f);
        Assert.Equal(expected, world);
        Assert.Equal(expected, TintOf(items, tints, "Health Box"));
        // Its colour is already in the tints of what lies under it; drawing it as well would dim
        // the screen twice.
        Assert.True(TintOf(items, tints, "Dim").Covers, "the dim itself is not drawn");
        Assert.Equal(ColourTint.None, TintOf(items, tints, "Card"));

        // Gone, it folds nothing.
        dim.GameObject.SetActive(false);
        _host.Step();
        (items, tints, world) = Fold();
        Assert.Equal(ColourTint.None, world);
        Assert.Equal(ColourTint.None, TintOf(items, tints, "Health Box"));
    }

    [Fact]
    public void Fold_LeavesAlonePanelsThatAreNotPlainFullScreenDims()
    {
        var hud = Canvas();
        // A full-screen button (tap anywhere to go on) is drawn as a face, not folded.
        var tap = Rect(hud, "Tap Anywhere", new Color(0f, 0f, 0f, 0.5f));
        tap.GameObject.AddComponent<Button>();
        // Each of these panels differs from a plain full-screen dim in one way: this one in size,
        // the next by having a sprite, then a partial fill, and last an opacity of 0.
        Rect(hud, "Half", new Color(0f, 0f, 0f, 0.5f), new Vector2(0, 0), new Vector2(640, 720));
        var picture = Rect(hud, "Backdrop", new Color(1f, 1f, 1f, 0.5f));
        picture.sprite = "coin";
        var filling = Rect(hud, "Loading Bar", new Color(0f, 0f, 0f, 0.5f));
        filling.fillAmount = 0.5f;
        Rect(hud, "Clear", new Color(0f, 0f, 0f, 0f));
        _host.Step();

        var (items, tints, world) = Fold();

        Assert.Equal(ColourTint.None, world);
        Assert.All(tints, t => Assert.Equal(ColourTint.None, t));
    }

    [Fact]
    public void Fold_AnOpaqueScreenHidesEverythingUnderIt()
    {
        var hud = Canvas();
        Rect(hud, "Button Face", new Color(0.5f, 0.5f, 0.5f, 1f), new Vector2(20, 20));
        Rect(hud, "Loading Screen", new Color(0.05f, 0.05f, 0.08f, 1f));
        Rect(hud, "Loading Text Box", new Color(1f, 1f, 1f, 1f), new Vector2(500, 300));
        _host.Step();

        var (items, tints, world) = Fold();

        // At opacity 1 nothing of the colours beneath remains, so the tint is only the screen's
        // own colour, as the check of Add below confirms.
        Assert.True(world.Covers, "the world under an opaque screen is not drawn");
        Assert.True(TintOf(items, tints, "Button Face").Covers);
        Assert.Equal(ColourTint.None, TintOf(items, tints, "Loading Text Box"));
        Assert.Equal(new Vector3(0.05f, 0.05f, 0.08f), world.Add);
    }

    [Fact]
    public void Fold_GivesTheImmediateItemsUnderThePanelsLayerTheTintOfItsDimOnly()
    {
        var hud = Canvas();
        var hudBox = Rect(hud, "Hud Box", new Color(1f, 1f, 1f, 1f), new Vector2(20, 20));
        var panels = _host.Runtime.CreateObject("Panels");
        // A second canvas on the Panels layer, so that the dim lies on a different canvas from the
        // HUD box it must tint.
        panels.AddComponent<Canvas>(c => c.layer = CanvasLayer.Panels);
        var dim = new Color(0.1f, 0.1f, 0.2f, 0.5f);
        Rect(panels, "Dim", dim);
        Rect(panels, "Card", new Color(0.2f, 0.2f, 0.3f, 1f), new Vector2(400, 200));
        _host.Step();

        var items = new List<UiDrawItem>();
        _host.Runtime.Ui.DrawList(items);
        var tints = new ColourTint[items.Count];
        // The extra result is the tint for things drawn between the HUD and the Panels layer
        // without being in the item list. It must equal the tint of a HUD item, since the same dim
        // covers both.
        ScreenPanels.Fold(items, tints, _host.Runtime.Screen.Width, _host.Runtime.Screen.Height, out var underPanels);
        var expected = ColourTint.None.Under(new Vector3(dim.R, dim.G, dim.B), dim.A);
        Assert.Equal(expected, underPanels);
        Assert.Equal(expected, TintOf(items, tints, "Hud Box"));
        Assert.Equal(ColourTint.None, TintOf(items, tints, "Card"));
        // The HUD box must come before the first item of the panels. If no item were on a panel
        // the right side would be -1 and the check would fail.
        Assert.True(items.FindIndex(i => i.Source == hudBox) < items.FindIndex(i => i.OnPanel));
    }
}
