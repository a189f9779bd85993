using System.Numerics;
using Triform.Engine;
using Triform.Game.Combat.Enemies;
using Triform.Game.Content.Adventure;
using Triform.Game.Options;
using Triform.Game.Rpg.Hud;
using Triform.Game.Rpg.Quests;
using Triform.Kits;
using Triform.Kits.Rpg;

namespace Triform.Game.Tests.Adventure;

/// <summary>
/// What the adventure puts on the screen and where: the touch sticks only while the pointer drives them; one bar for
/// the chief; the banner and his bar over the damage numbers.
/// </summary>
public sealed class ScreenPlacesTests
{
    private static AdventureHost Village(OnScreenControlsMode mode)
    {
        var a = new AdventureHost();
        GameOptions.For(a.Runtime).OnScreenControls = mode;
        a.Open(SceneNames.Village);
        a.Step(5);
        return a;
    }

    private static JoystickCanvas StickOf(AdventureHost a, string tag) => a.Runtime.FindWithTag(tag)!.GetComponentInChildren<JoystickCanvas>()!;

    // Drawn, and a press on its knob takes it.
    private static bool Shown(AdventureHost a, JoystickCanvas stick)
    {
        bool drawn = a.Runtime.Ui.DrawList().Any(i => i.Source.GameObject == stick.GameObject);
        var centre = stick.GetComponent<RectTransform>()!.GetScreenRect().Center;
        bool hit = a.Runtime.Ui.HitTest(centre)?.Target.GameObject == stick.GameObject;
        Assert.Equal(drawn, hit);
        return drawn;
    }

    private static void Click(AdventureHost a, Vector2 at)
    {
        var input = a.Runtime.Input;
        input.SetMousePosition(at);
        input.SetMouseButton(0, true);
        a.Step();
        input.SetMouseButton(0, false);
        a.Step();
    }

    [Fact]
    public void Sticks_HideOnAKeyOrThePad_AndComeBackOnAClick_SoTheMouseAloneStillWalks()
    {
        using var a = Village(OnScreenControlsMode.Auto);
        var move = StickOf(a, Tags.MoveStick);
        var look = StickOf(a, Tags.LookStick);
        Assert.True(Shown(a, move) && Shown(a, look));

        a.Tap("w");
        Assert.False(Shown(a, move) || Shown(a, look));
        // The skill bar and the hint line stay, keys or not.
        Assert.Contains(a.Runtime.Ui.DrawList(), i => i.Text.StartsWith("W A S D move", StringComparison.Ordinal));
        Assert.Contains(a.Runtime.Ui.DrawList(), i => i.Text == "Fire Wave");

        // A click in the world (an attack) brings them back, and the mouse alone then walks with the left one.
        Click(a, a.Runtime.Screen.ReferenceToScreen(new Vector2(640f, 300f)));
        Assert.True(Shown(a, move) && Shown(a, look));
        var from = a.Player!.Transform.Position;
        var rest = move.GetComponent<RectTransform>()!.GetScreenRect().Center;
        var input = a.Runtime.Input;
        input.SetMousePosition(rest);
        input.SetMouseButton(0, true);
        a.Step();
        input.SetMousePosition(rest + new Vector2(0f, -60f * a.Runtime.Screen.ReferenceScale));
        a.Step(60);
        Assert.True(AdventureHost.Flat(from, a.Player!.Transform.Position) > 1.5f, $"walked from {from} to {a.Player!.Transform.Position}");

        // A pad's stick hides them again, and a stick held as they go lets go.
        input.SetGamepad(true, new Vector2(0f, 1f), Vector2.Zero);
        a.Step();
        Assert.False(Shown(a, move));
        Assert.False(move.IsHeld);
        Assert.Equal(Vector2.Zero, move.position);
    }

    [Theory]
    [InlineData(OnScreenControlsMode.Always, true)]
    [InlineData(OnScreenControlsMode.Never, false)]
    public void Sticks_FollowTheOption_WhateverIsPressed(OnScreenControlsMode mode, bool shown)
    {
        using var a = Village(mode);
        var move = StickOf(a, Tags.MoveStick);
        a.Tap("w");
        Assert.Equal(shown, Shown(a, move));
        Click(a, a.Runtime.Screen.ReferenceToScreen(new Vector2(640f, 300f)));
        Assert.Equal(shown, Shown(a, move));
    }

    [Fact]
    public void Chief_HasOnlyHisOwnBar_WhileAFoeHitBeforeOrAfterHasTheFoeBar()
    {
        using var a = new AdventureHost();
        a.Open(SceneNames.Camp);
        a.Step(3);
        var player = a.Player!;
        var foeBar = player.GetComponent<TargetHealthDisplay>()!;
        var chief = a.Runtime.FindObjectOfType<GoblinChiefC>()!.GetComponent<CharacterStatus>()!;
        var bossBar = a.Runtime.FindObjectOfType<BossBarC>()!;
        var goblin = a.Runtime.Instantiate(a.Runtime.Templates.Get(AdventureTemplates.Goblin)!, new Vector3(20f, 0f, -20f), Quaternion.Identity)
            .GetComponent<CharacterStatus>()!;
        a.Step();

        goblin.Hurt(5, 0, AttackKind.Physical, player, false);
        a.Step();
        Assert.True(foeBar.Showing);
        Assert.Same(goblin, foeBar.Target);

        // The chief hit: his bar shows his health, and the foe bar goes rather than say it again.
        chief.Hurt(5, 0, AttackKind.Physical, player, false);
        a.Step();
        Assert.False(foeBar.Showing);
        Assert.True(bossBar.GameObject.ActiveInHierarchy);
        Assert.DoesNotContain(a.Runtime.Ui.DrawList(), i => i.Text == chief.characterName && i.Source.GameObject.Root != bossBar.GameObject);

        goblin.Hurt(5, 0, AttackKind.Physical, player, false);
        a.Step();
        Assert.True(foeBar.Showing);
    }

    [Fact]
    public void PhaseBanner_AndTheChiefsBar_DrawOverTheDamageNumbers_AndHideThemWhole()
    {
        using var a = new AdventureHost();
        a.Open(SceneNames.Camp);
        a.Step(3);
        var banner = a.Runtime.FindObjectOfType<QuestBannerC>()!;
        var bossBar = a.Runtime.FindObjectOfType<BossBarC>()!;
        banner.Show("Grukk", "Enraged!");
        a.T.StepGameSeconds(1.0);
        var number = FloatingNumber.Spawn(a.Runtime, a.Player!.Transform.Position + Vector3.UnitY * 2f, 20, FloatingNumberKind.Damage);
        a.Step();

        var drawn = a.Runtime.Ui.DrawList().ToList();
        int at = drawn.FindIndex(i => i.Source.GameObject.Root == number.GameObject);
        Assert.True(at >= 0);
        int bannerAt = drawn.FindIndex(i => i.Source.GameObject == banner.GameObject);
        int barAt = drawn.FindIndex(i => i.Source.GameObject.Root == bossBar.GameObject);
        Assert.True(bannerAt > at && barAt > at, $"number {at}, banner {bannerAt}, chief's bar {barAt}");
        // Solid: no number shows through it.
        Assert.Equal(1f, drawn[bannerAt].Color.A);

        // Each in its own place: the bar clear of the banner and of the row the border's markers ride on, over the
        // skill shortcuts.
        var screen = a.Runtime.Screen;
        var bar = drawn[barAt].ScreenRect;
        var shown = drawn[bannerAt].ScreenRect;
        Assert.False(Overlap(bar, shown), $"the chief's bar {bar} on the banner {shown}");
        var markers = a.Player!.GetComponentInChildren<EdgeMarkersC>()!;
        float row = screen.Height - markers.bottomMargin;
        var band = new Rect(0f, row - markers.size / 2f, screen.Width, markers.size);
        Assert.False(Overlap(bar, band), $"the chief's bar {bar} on the markers' row {band}");
    }

    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    // Text on the HUD stands on the world, which may be as bright as white sand: what is under each text (its plate,
    // its bar, its slot) must carry it at 4.5:1 over white. Retained texts and the immediate ones (the status panel,
    // the quest marker's caption, the map's north) alike.
    [Fact]
    public void HudTexts_EachReadsOnWhatIsUnderIt_EvenOverTheBrightestGround()
    {
        using var a = Village(OnScreenControlsMode.Never);
        a.Tap("w");
        var hud = a.Player!.FindChild("HUD")!;
        var drawn = a.Runtime.Ui.DrawList().Where(i => Under(i.Source.GameObject, hud)).ToList();
        var retained = drawn.Select(i => (i.Kind == UiDrawKind.Label, i.Text, i.ScreenRect, i.Color)).ToList();
        var gui = a.Runtime.Gui.Items.Select(i => (i.Kind == GuiItemKind.Label, i.Text, i.Rect, i.Color)).ToList();
        var checkedTexts = new List<string>();
        foreach (var layer in new[] { retained, gui })
            for (int k = 0; k < layer.Count; k++)
            {
                var (isText, text, rect, colour) = layer[k];
                if (!isText || text.Trim().Length == 0) continue;
                var under = Backing(layer, k, rect.Center);
                double ratio = Contrast(colour, under);
                Assert.True(ratio >= 4.5, $"'{text}' at {ratio:0.0}:1 on {under}");
                checkedTexts.Add(text);
            }
        Assert.Contains(checkedTexts, t => t.StartsWith("W A S D move", StringComparison.Ordinal));
        Assert.Contains("140/140", checkedTexts);
        Assert.Contains("1", checkedTexts);
        Assert.Contains(checkedTexts, t => t.EndsWith(" m", StringComparison.Ordinal));
        Assert.Contains("N", checkedTexts);
    }

    private static bool Under(GameObject o, GameObject root)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    [Fact]
    public void SheetTexts_EachReadsOnItsRowOrCard_TheHighlightedRowToo()
    {
        using var a = Village(OnScreenControlsMode.Never);
        a.Tap("tab");
        var sheet = a.Runtime.Find("CharacterSheet")!;
        var layer = a.Runtime.Ui.DrawList().Where(i => Under(i.Source.GameObject, sheet)).Select(i => (i.Kind == UiDrawKind.Label, i.Text, i.ScreenRect, i.Color)).ToList();
        var read = new List<string>();
        for (int k = 0; k < layer.Count; k++)
        {
            var (isText, text, rect, colour) = layer[k];
            if (!isText || text.Trim().Length == 0) continue;
            var under = Backing(layer, k, rect.Center);
            double ratio = Contrast(colour, under);
            Assert.True(ratio >= 4.5, $"'{text}' at {ratio:0.0}:1 on {under}");
            read.Add(text);
        }
        // The first row is highlighted as the sheet opens.
        var first = a.Player!.GetComponent<CharacterSheet>()!.Rows[0].Caption;
        Assert.Contains(first, read);
    }

    // What a text at <paramref name="at"/> is drawn on: the pictures drawn before it over that point, over white.
    private static Color Backing(List<(bool IsText, string Text, Rect Rect, Color Color)> layer, int index, Vector2 at)
    {
        var c = new Color(1f, 1f, 1f);
        for (int k = 0; k < index; k++)
        {
            var (isText, _, rect, colour) = layer[k];
            if (isText || !rect.Contains(at)) continue;
            c = new Color(colour.R * colour.A + c.R * (1f - colour.A), colour.G * colour.A + c.G * (1f - colour.A), colour.B * colour.A + c.B * (1f - colour.A));
        }
        return c;
    }

    private static double Contrast(Color a, Color b)
    {
        static double Lin(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        static double L(Color c) => 0.2126 * Lin(c.R) + 0.7152 * Lin(c.G) + 0.0722 * Lin(c.B);
        double la = L(a), lb = L(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }
}
