/*
 * Simulates key, pad and mouse input in a running level and compares two views of the HUD:
 * TouchShown lists the visible touch labels, and Row lists the chips of the compact power row.
 * Playing fixes the option first, and each press is followed by at least one frame so that the
 * controls can switch. Later tests cover the layout of the row, the OnScreenControl component on a
 * control made by the test, how the option is stored, and the panel list of the state snapshot.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Gameplay;
using Triform.Game.Options;
using Triform.Game.Tests.Content;

namespace Triform.Game.Tests.Gameplay;

/// <summary>
/// The touch sticks and buttons show while the pointer drives them and give way to the compact power row once a
/// key or the pad is used; the option fixes them on or off.
/// </summary>
public sealed class OnScreenControlTests
{
    /// <summary>
    /// Limits the comparison to touch controls, so other visible labels, such as Pause, do not
    /// count as one still showing.
    /// </summary>
    private static readonly string[] TouchLabels =
        ["Attack", "Jump", "Sprint", "Car", "Fly", "Stomp", "Storm", "Laser", "Tornado", "Flame", "Gun", "Giant", "Lock", "Get out", "Land", "Fire", "Climb", "Dive"];

    private static MainSceneHost Playing(OnScreenControlsMode mode)
    {
        // Easy 4 offers the four powers.
        var scene = PowerTests.Playing(level: 4);
        // The option is changed after the level has started, so a frame is needed before the
        // controls follow it.
        GameOptions.For(scene.Runtime).OnScreenControls = mode;
        scene.Step();
        return scene;
    }

    private static List<string> TouchShown(MainSceneHost scene) => scene.VisibleLabels().Where(TouchLabels.Contains).ToList();

    /// <summary>
    /// Joins the key text and the chip's name without its suffix, in the row's own order: key 2 on
    /// Storm Chip becomes 2 Storm.
    /// </summary>
    private static List<string> Row(MainSceneHost scene) =>
        scene.Runtime.FindObjectOfType<PowerRow>()!.Visible.Select(c => $"{c.key!.text} {c.chip!.Name.Replace(" Chip", "", StringComparison.Ordinal)}").ToList();

    /// <summary>A left click on the open play area, away from every control.</summary>
    private static void ClickPlayArea(MainSceneHost scene)
    {
        var input = scene.Runtime.Input;
        var at = scene.Runtime.Screen.ReferenceToScreen(new Vector2(640f, 260f));
        // Proves that the point is clear of the UI. If a control lay there, the click would press
        // it and the test would no longer be about the open play area.
        Assert.Null(scene.Runtime.Ui.HitTest(at));
        input.SetMousePosition(at);
        // Press and release each get a frame, so the input is seen as a full click.
        input.SetMouseButton(0, true);
        scene.Step();
        input.SetMouseButton(0, false);
        scene.Step();
    }

    [Fact]
    public void TouchControls_HideOnAKey_AndComeBackOnAClickOnThePlayArea()
    {
        using var scene = Playing(OnScreenControlsMode.Auto);
        // Started with a click: the touch layout is up and the row is not.
        Assert.Superset(new HashSet<string> { "Attack", "Jump", "Stomp", "Storm", "Laser", "Tornado", "Car", "Fly" }, TouchShown(scene).ToHashSet());
        Assert.Empty(Row(scene));

        scene.PressKey("w");
        Assert.Empty(TouchShown(scene));
        // Compares the whole list, so the order of the chips matters as well as their key names.
        Assert.Equal(["1 Stomp", "2 Storm", "3 Laser", "4 Tornado", "C Car", "F Fly", "Ctrl Roll", "I Guard"], Row(scene));
        // The keys still work with their buttons out of sight.
        scene.PressKey("1");
        // A cooldown of more than 3 seconds shows that the power really fired, which a check of
        // the hidden button could not.
        Assert.True(scene.Controller.Powers.CooldownLeft(global::Triform.Game.Gameplay.Controller.PowerAttacks.FootAttackNo) > 3f);

        ClickPlayArea(scene);
        // Stomp cools down, so it is not among the buttons one could press.
        Assert.Contains("Storm", TouchShown(scene));
        Assert.Empty(Row(scene));
    }

    [Fact]
    public void TouchControls_StayHidden_ForAClickWhileAKeyIsHeld()
    {
        using var scene = Playing(OnScreenControlsMode.Auto);
        // The key stays down during the first click, and a held key outweighs the pointer. The
        // same click works once the key is released, so the hold alone made the difference.
        scene.Runtime.Input.SetKey("w", true);
        scene.Step();
        ClickPlayArea(scene);
        Assert.Empty(TouchShown(scene));
        scene.Runtime.Input.SetKey("w", false);
        scene.Step();
        ClickPlayArea(scene);
        Assert.NotEmpty(TouchShown(scene));
    }

    [Theory]
    [InlineData(OnScreenControlsMode.Always, true)]
    [InlineData(OnScreenControlsMode.Never, false)]
    public void TouchControls_FollowTheOption_WhateverIsPressed(OnScreenControlsMode mode, bool shown)
    {
        using var scene = Playing(mode);
        // Uses both kinds of input that switch the layout in Auto. With a fixed option neither may
        // change it, and the row always shows the opposite of the touch buttons.
        foreach (var press in new Action[] { () => scene.PressKey("w"), () => ClickPlayArea(scene) })
        {
            press();
            Assert.Equal(shown, TouchShown(scene).Contains("Stomp"));
            Assert.Equal(!shown, Row(scene).Contains("1 Stomp"));
        }
    }

    [Fact]
    public void PowerRow_NamesTheReboundKey_AndThePadButtonOnceThePadIsUsed()
    {
        using var scene = Playing(OnScreenControlsMode.Auto);
        // Done confirms that the rebind was accepted; otherwise a missing chip below could not be
        // told from a refused key.
        Assert.True(GameOptions.For(scene.Runtime).Rebind(Engine.Controls.Power2, "y").Done);
        scene.PressKey("w");
        Assert.Contains("Y Storm", Row(scene));

        var input = scene.Runtime.Input;
        // The pad is connected with both sticks centred, so the button press is the input that
        // counts as using it.
        input.SetGamepad(true, Vector2.Zero, Vector2.Zero);
        input.SetGamepadButton(GamepadButton.North, true);
        scene.Step();
        input.SetGamepadButton(GamepadButton.North, false);
        scene.Step();
        Assert.Empty(TouchShown(scene));
        var row = Row(scene);
        Assert.Contains("LT Stomp", row);
        Assert.Contains("L3 Laser", row);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(19)]
    public void PowerRow_FitsTheScreen_WithEveryChipApart_AndNamesTheRollAndGuard(int level)
    {
        // Easy 19 offers every power and weapon and the giant: with the body hints, more than one line holds.
        using var scene = PowerTests.Playing(level);
        scene.PressKey("w");
        var row = scene.Runtime.FindObjectOfType<PowerRow>()!;
        var names = Row(scene);
        Assert.Contains("Ctrl Roll", names);
        Assert.Contains("I Guard", names);
        // Taken from the same Visible list as names, so both share an index and the failure
        // messages name the right chips.
        var boxes = row.Visible.Select(c => c.chip!.GetComponent<RectTransform>()!.GetReferenceRect()).ToList();
        foreach (var box in boxes)
        {
            Assert.True(box.X >= 0f && box.Y >= 0f && box.XMax <= Triform.Engine.Screen.ReferenceWidth && box.YMax <= Triform.Engine.Screen.ReferenceHeight, $"{box} leaves the screen");
        }
        for (int i = 0; i < boxes.Count; i++)
        {
            // Starting at i + 1 checks each pair once and never a chip against itself.
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                // Two boxes are apart if a gap or a shared edge separates them on either axis: one
                // ending at x = 100 and one starting at 100 pass.
                bool apart = a.XMax <= b.X || b.XMax <= a.X || a.YMax <= b.Y || b.YMax <= a.Y;
                Assert.True(apart, $"{names[i]} {a} overlaps {names[j]} {b}");
            }
        }
    }

    [Fact]
    public void OnScreenControl_HidesAnyControlThatCarriesIt()
    {
        using var scene = Playing(OnScreenControlsMode.Auto);
        var canvas = scene.Controller.Hud.Parts.PlayerCanvas!;
        var extra = canvas.CreateChild("Extra Button");
        extra.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(100f, 50f)));
        extra.AddComponent<Image>(i => i.raycastTarget = true);
        extra.AddComponent<Button>();
        extra.CreateChild("Extra Text").AddComponent<Label>(l => l.text = "Extra");
        // The control is built by the test and named in no list, so carrying this component must
        // be enough for it to hide.
        extra.AddComponent<OnScreenControl>();
        scene.Step();
        Assert.Contains("Extra", scene.VisibleLabels());
        scene.PressKey("j");
        Assert.DoesNotContain("Extra", scene.VisibleLabels());
        // The control is hidden without being deactivated: its label is gone from view while the
        // object stays active in the hierarchy.
        Assert.True(extra.ActiveInHierarchy);
    }

    [Fact]
    public void OnScreenControlsOption_IsKept_AndAnUnknownValueFallsBackToAuto()
    {
        using (var host = new GameTestHost())
        {
            var options = GameOptions.For(host.Runtime);
            options.OnScreenControls = OnScreenControlsMode.Never;
            // Never is stored as 2. The default of -1 would show up here if nothing had been
            // written under the key.
            Assert.Equal(2, options.Store.GetInt(GameOptions.OnScreenControlsKey, -1));
        }
        var dir = GameTestHost.NewDataDir();
        Directory.CreateDirectory(dir);
        // The file must be in place before the host below opens on that folder. 7 matches no mode,
        // so the option reads as Auto and the error names its key.
        File.WriteAllText(Path.Combine(dir, GameOptions.FileName), "{\"onScreenControls\": {\"int\": 7}}");
        using var edited = new GameTestHost(dir);
        Assert.Equal(OnScreenControlsMode.Auto, GameOptions.For(edited.Runtime).OnScreenControls);
        Assert.Contains(edited.Runtime.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("onScreenControls", StringComparison.Ordinal));
    }

    [Fact]
    public void StateSnapshot_ListsOnlyTheOpenLevelsPanels_AndNoHiddenTouchControl()
    {
        using var scene = PowerTests.Playing(level: 0);
        // A key press switches to the power row first, so the snapshot has hidden touch controls
        // to leave out.
        scene.PressKey("w");
        var panels = scene.Runtime.Ui.ActivePanels();
        Assert.DoesNotContain(panels, p => p.StartsWith("Easy Level 16", StringComparison.Ordinal));
        Assert.DoesNotContain("Attack Button", panels);
        Assert.Contains("Power Row", panels);
    }
}
