/*
 * Tests what Rt.Ui reports about the interface without any input: active panels, visible buttons,
 * lookup by label and the list of things to draw. Tests build canvases with UiFixture, ask at once
 * and compare; the pulse test alone steps frames, because its animation depends on time. Canvas
 * sort order decides here both what covers what and where items stand in the lists.
 */
using System.Numerics;

namespace Triform.Engine.Tests.InterfaceTests;

public sealed class QueryTests : IDisposable
{
    private readonly InputTests.TempHost _t = new();

    public void Dispose() => _t.Dispose();

    private EngineRuntime Rt => _t.Runtime;

    /// <summary>A pause screen over the play screen: what a script runner sees listed.</summary>
    [Fact]
    public void Listings_ShowWhatAPlayerCanSeeAndClick()
    {
        var hud = UiFixture.Canvas(Rt, "Hud").GameObject;
        var play = UiFixture.Panel(hud, "PlayPanel");
        UiFixture.Button(play, "Pause", 1180, 20, 80, 60);
        UiFixture.Button(play, "Shop", 20, 20, 80, 60);          // covered by the pause panel's shade
        var shop = UiFixture.Panel(hud, "ShopPanel");
        UiFixture.Button(shop, "Buy", 500, 300);
        shop.SetActive(false);

        var menus = UiFixture.Canvas(Rt, "Menus", sortOrder: 10).GameObject;
        var pause = UiFixture.Panel(menus, "PausePanel");
        var shade = pause.CreateChild("Shade");
        // The shade covers the left half, x 0 to 640, and its half-transparent colour does not
        // stop it from covering. Pause, at x 1180, lies outside it. Resume reaches into it but is
        // created later and so lies above.
        shade.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(640, 720));
        shade.AddComponent<Image>(i => i.color = new Color(0, 0, 0, 0.5f));
        UiFixture.Button(pause, "Resume", 540, 300);
        UiFixture.Button(pause, "Restart", 540, 400).interactable = false;
        var home = UiFixture.Button(pause, "Home", 540, 500);
        // The button's own text is emptied so that its label has to come from the nested Inner
        // text.
        home.GameObject.FindChild("Text")!.GetComponent<Label>()!.text = "";
        home.GameObject.FindChild("Text")!.CreateChild("Inner").AddComponent<Label>(l => l.text = "Main menu");
        // x 1400 is past the reference width of 1280, so this button is not listed.
        UiFixture.Button(pause, "Offscreen", 1400, 300);
        UiFixture.Panel(UiFixture.Canvas(Rt, "Hidden").GameObject, "Nothing").GetComponentInParent<Canvas>()!.Enabled = false;

        // Both lists run from back to front, Hud before Menus with its sort order of 10. ShopPanel
        // is inactive and Nothing sits on a disabled canvas, so neither appears.
        Assert.Equal(new[] { "PlayPanel", "PausePanel" }, Rt.Ui.ActivePanels());
        Assert.Equal(new[] { "Pause", "Resume", "Main menu" }, Rt.Ui.VisibleButtons().Select(b => b.Label));
        var resume = Rt.Ui.VisibleButtons()[1];
        Assert.Equal(new Rect(540, 300, 200, 60), resume.ScreenRect);
        // Case is ignored when no label matches exactly.
        Assert.Same(home, Rt.Ui.FindButton("main MENU"));
        Assert.Null(Rt.Ui.FindButton("Shop"));
        Assert.Null(Rt.Ui.FindButton("Restart"));
    }

    [Fact]
    public void FindButton_PrefersExactCaseThenTopmost()
    {
        var back = UiFixture.Canvas(Rt, "Back").GameObject;
        var front = UiFixture.Canvas(Rt, "Front", sortOrder: 1).GameObject;
        var lower = UiFixture.Button(back, "OK", 0, 0);
        var upper = UiFixture.Button(front, "OK", 300, 0);
        var cased = UiFixture.Button(back, "ok", 600, 0);
        // Two labels match exactly, and the one on the front canvas wins.
        Assert.Same(upper, Rt.Ui.FindButton("OK"));
        // An exact match on the back canvas beats the differently cased label in front.
        Assert.Same(cased, Rt.Ui.FindButton("ok"));
        Assert.NotSame(lower, Rt.Ui.FindButton("Ok"));
    }

    [Fact]
    public void DrawList_IsBackToFront_WithTintFillAndScaledText()
    {
        // The scale is 1920 / 1280 = 1.5, which turns the bar's (10, 10, 200, 20) into (15, 15,
        // 300, 30) and a font size of 24 into 36.
        Rt.Screen.Width = 1920;
        Rt.Screen.Height = 1080;
        var front = UiFixture.Canvas(Rt, "Front", sortOrder: 2).GameObject;
        var back = UiFixture.Canvas(Rt, "Back").GameObject;
        var bar = back.CreateChild("Bar");
        bar.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Vector2(200, 20));
        bar.AddComponent<Image>(i => { i.fillAmount = 1.7f; i.sprite = "bar"; });
        var hidden = back.CreateChild("Hidden");
        hidden.AddComponent<Image>().Enabled = false;
        var clear = back.CreateChild("Blocker");
        clear.AddComponent<Image>(i => i.color = Color.Clear); // catches the pointer, draws nothing
        var locked = UiFixture.Button(front, "Locked", 100, 100);
        locked.interactable = false;
        locked.GetComponent<Image>()!.color = new Color(1, 0.5f, 0);

        var items = Rt.Ui.DrawList();
        // Front was created first but sorts above Back, so its items come last. The disabled image
        // and the clear one give no item.
        Assert.Equal(new[] { "Bar", "Locked", "Text" }, items.Select(i => i.Source.GameObject.Name));
        // The fill amount of 1.7 is limited to 1.
        Assert.Equal(1f, items[0].FillAmount);
        Assert.Equal("bar", items[0].Picture);
        Assert.Equal(new Rect(15, 15, 300, 30), items[0].ScreenRect);
        // Being greyed out multiplies the image's colour: 1 * 0.78 = 0.78 and 0.5 * 0.78 = 0.39,
        // with alpha 0.5.
        Assert.Equal(new Color(0.78f, 0.39f, 0f, 0.5f), items[1].Color);
        Assert.Equal(UiDrawKind.Label, items[2].Kind);
        Assert.Equal("Locked", items[2].Text);
        Assert.Equal(36f, items[2].FontSize);

        bar.GetComponent<Image>()!.fillAmount = 0.25f;
        // The fill cuts the width and keeps the left edge: 300 * 0.25 = 75.
        Assert.Equal(new Rect(15, 15, 75, 30), Rt.Ui.DrawList()[0].FilledRect);
    }

    [Fact]
    public void PulsingButton_GrowsWhenDrawnButNotWhenHit()
    {
        var b = UiFixture.Button(UiFixture.Canvas(Rt).GameObject, "Claim", 100, 100, 200, 100);
        b.pulse = true;
        _t.Step(30); // half a pulse of unscaled time
        Assert.Equal(1f + Button.PulseGrowth, b.CurrentScale, 3);
        var items = Rt.Ui.DrawList();
        var image = items.Single(i => i.Kind == UiDrawKind.Image).ScreenRect;
        var text = items.Single(i => i.Kind == UiDrawKind.Label);
        // The button grows about its centre: 200 * 1.08 = 216 wide around x 200 puts the drawn
        // left edge at 92. The point (95, 150) is therefore inside the picture but left of the
        // real edge at 100, and misses.
        Assert.Equal(216f, image.Width, 2);
        Assert.Equal(200f, image.Center.X, 2);
        Assert.Equal(24f * 1.08f, text.FontSize, 2);
        Assert.Null(Rt.Ui.HitTest(new Vector2(95, 150)));

        // Sixty frames of 1/60 second complete one pulse, which brings the scale back to 1.
        _t.Step(30);
        Assert.Equal(1f, b.CurrentScale, 3);
    }
}
