/*
 * Checks the HUD pieces: the status panel, the wiring of canvas widgets to the player's
 * components, the minimap key and the cursor lock. The tests read results from the host's recorded
 * GUI items, from flags on the wired components and from the input state. Nothing is drawn or
 * wired until the host steps, so each test adds its components first and then steps.
 */
using Triform.Engine;
using Triform.Game.Rpg.Hud;
using Triform.Kits.Rpg;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Tests.Adventure;

public sealed class HudTests : IDisposable
{
    private readonly GameTestHost _t = new();

    public void Dispose()
    {
        _t.Dispose();
    }

    /// <summary>
    /// Returns the first recorded item that matches. First throws when there is none, so a missing
    /// element fails the test here rather than at a later assertion.
    /// </summary>
    private GuiItem Drawn(GuiItemKind kind, Func<GuiItem, bool> which) => _t.Runtime.Gui.Items.First(i => i.Kind == kind && which(i));

    /// <summary>
    /// The full bar is 160 wide and scales by health / maximum: 75/120 gives 100, 1/3 gives 53.33,
    /// and 150/120 gives 200, which runs past the full width.
    /// </summary>
    [Theory]
    [InlineData(75, 120, 100f, "75/120")]
    [InlineData(150, 120, 200f, "150/120")]
    [InlineData(1, 3, 53.333332f, "1/3")]
    public void StatusPanel_BarIsExactlyProportional_NotClamped_AndTheLabelReadsValueSlashMaximum(int health, int max, float width, string label)
    {
        var p = KitBits.Player(_t);
        var s = p.GetComponent<CharacterStatus>()!;
        s.maxHealth = max;
        s.CalculateStatus();
        var hud = _t.Make("HUD").AddComponent<HealthBarC>();
        _t.Step();
        s.health = health;
        _t.Step();
        // The row at y = 48 holds both the bar and its label, so the bar is picked by kind and
        // colour as well as by position.
        var bar = Drawn(GuiItemKind.Picture, i => i.Rect.Y == 48f && i.Color == hud.hpColor);
        Assert.Equal(width, bar.Rect.Width, 0.001f);
        Assert.Equal((152f, 19f), (bar.Rect.X, bar.Rect.Height));
        var text = Drawn(GuiItemKind.Label, i => i.Rect.Y == 48f);
        Assert.Equal(label, text.Text);
        Assert.Equal(160f, text.Rect.Width);
        Assert.Contains(_t.Runtime.Gui.Items, i => i.Kind == GuiItemKind.Label && i.Text == "1" && i.Rect.X == 24f && i.Rect.Y == 86f);
    }

    /// <summary>
    /// The panel looks for its player when it starts and does not search again. A HUD object
    /// therefore has to start after the player exists.
    /// </summary>
    [Fact]
    public void StatusPanel_WithoutAPlayerWhenItStarts_DrawsNothing_EvenOnceOneComes()
    {
        _t.Make("HUD").AddComponent<HealthBarC>();
        _t.Step();
        KitBits.Player(_t);
        _t.Step(2);
        Assert.DoesNotContain(_t.Runtime.Gui.Items, i => i.Kind == GuiItemKind.Picture);
    }

    /// <summary>
    /// The first case has all the pieces; each of the others leaves out one: the stamina bar, the
    /// aim icon or the enemy name. That one null must switch off its whole group while the other
    /// two groups stay wired.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void HudWiring_HandsOverOnlyCompleteGroups(bool stamina, bool interaction, bool target)
    {
        var p = KitBits.Player(_t);
        p.AddComponent<HeroInput>();
        p.AddComponent<TargetHealthDisplay>();
        var hud = p.CreateChild("HUD");
        var etc = hud.AddComponent<PlayerEtcCanvas>(e =>
        {
            e.staminaBorder = hud.CreateChild("Border");
            e.staminaBar = stamina ? hud.CreateChild("Bar").AddComponent<Image>() : null;
            e.activatorButton = hud.CreateChild("Talk");
            e.activatorText = hud.CreateChild("Caption").AddComponent<Label>();
            e.aimIcon = interaction ? hud.CreateChild("Aim") : null;
            e.monHpBorder = hud.CreateChild("Foe");
            e.monHpBar = hud.CreateChild("Foe Bar").AddComponent<Image>();
            e.enemyName = target ? hud.CreateChild("Foe Name").AddComponent<Label>() : null;
        });
        _t.Step();
        Assert.Same(etc.GameObject.Root.Transform, etc.player);
        Assert.Equal(stamina, p.GetComponent<HeroInput>()!.useStaminaCanvas);
        Assert.Equal(interaction, p.GetComponent<AttackController>()!.useCanvas);
        // With the aim icon missing, the talk button and caption are still present, yet none of
        // the group counts as usable.
        Assert.Equal(interaction, p.GetComponent<AttackController>()!.aimIcon is not null);
        Assert.Equal(target, p.GetComponent<TargetHealthDisplay>()!.useCanvas);
    }

    /// <summary>
    /// The root has no AttackController, so the component must leave its player reference null
    /// instead of taking any root it finds.
    /// </summary>
    [Fact]
    public void HudWiring_UnderARootWithoutAttacks_WiresNothing()
    {
        var root = _t.Make("Prop");
        var etc = root.CreateChild("HUD").AddComponent<PlayerEtcCanvas>();
        _t.Step();
        Assert.Null(etc.player);
    }

    /// <summary>
    /// The toggle belongs to the press, not the release: the first press hides the camera, letting
    /// go changes nothing, and the second press shows it again. The map without a camera gets the
    /// same key presses and must get through them without throwing.
    /// </summary>
    [Fact]
    public void Minimap_MTwice_IsBackAsItWas_AndWithoutACameraNothingHappens()
    {
        var cam = _t.Make("Map Camera");
        _t.Make("Map").AddComponent<MinimapOnOffC>(m => m.minimapCam = cam);
        _t.Make("Empty Map").AddComponent<MinimapOnOffC>();
        _t.Step();
        var input = _t.Runtime.Input;
        input.SetKey("m", true);
        _t.Step();
        Assert.False(cam.ActiveSelf);
        input.SetKey("m", false);
        _t.Step();
        Assert.False(cam.ActiveSelf);
        input.SetKey("m", true);
        _t.Step();
        input.SetKey("m", false);
        _t.Step();
        Assert.True(cam.ActiveSelf);
    }

    /// <summary>
    /// The locker and the unlocker each act when they start, so the one added later decides the
    /// state.
    /// </summary>
    [Fact]
    public void Cursor_LockedWhenPlayStarts_FreedByTheUnlocker_AndByShowCursorLater()
    {
        var input = _t.Runtime.Input;
        _t.Make("Lock").AddComponent<LockMouseC>();
        _t.Step();
        Assert.True(input.CursorLocked && !input.CursorVisible);
        var free = _t.Make("Menu").AddComponent<UnlockCursor>();
        _t.Step();
        Assert.True(!input.CursorLocked && input.CursorVisible);
        // Locks the cursor again by hand, so the last assertion can only pass through ShowCursor
        // itself, which must work at once without a step.
        input.CursorLocked = true;
        input.CursorVisible = false;
        free.ShowCursor();
        Assert.True(!input.CursorLocked && input.CursorVisible);
    }
}
