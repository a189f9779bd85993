/*
 * Drives the title menu, the pause panel and the character sheet with simulated keys, pad buttons
 * and a lost window focus, and checks that one panel opening or closing leaves the others and the
 * clock as they should be. Each test builds its own AdventureHost, opens a scene and sends short
 * presses through Tap or Pad. It then reads the panel's component, the active scene or the time
 * scale.
 */
using Triform.Engine;
using Triform.Game.Rpg.Hud;
using Triform.Kits.Rpg;

namespace Triform.Game.Tests.Adventure;

/// <summary>The adventure's panels by the keys and the pad alone.</summary>
public sealed class AdventureKeysTests
{
    /// <summary>
    /// The button is down for one frame and up for the next, so two calls in a row arrive as two
    /// separate presses.
    /// </summary>
    private static void Pad(AdventureHost a, GamepadButton button)
    {
        a.Runtime.Input.SetGamepad(true, default, default);
        a.Runtime.Input.SetGamepadButton(button, true);
        a.Step();
        a.Runtime.Input.SetGamepadButton(button, false);
        a.Step();
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("pad east")]
    public void Title_BackGoesToTheMainMenu(string back)
    {
        using var a = new AdventureHost();
        a.Open(SceneNames.Title);

        if (back == "escape") a.Tap("escape");
        else Pad(a, GamepadButton.East);
        a.Step(2);

        Assert.Equal(SceneNames.MainMenu, a.Scene);
    }

    [Fact]
    public void Title_ReturnStartsANewAdventure_WhenNoneIsSaved()
    {
        using var a = new AdventureHost();
        a.Open(SceneNames.Title);

        a.Tap("return");
        a.Step(2);

        Assert.NotEqual(SceneNames.Title, a.Scene);
    }

    [Fact]
    public void Pause_ByThePad_OpensWithStart_AndBResumes()
    {
        using var a = new AdventureHost();
        a.Open(SceneNames.Village);
        var pause = a.Player!.GetComponentInChildren<AdventurePauseC>()!;

        Pad(a, GamepadButton.Start);
        Assert.True(pause.Paused);
        Assert.True(a.Runtime.Time.TimeScale < 0.001f);
        Pad(a, GamepadButton.East);

        Assert.False(pause.Paused);
        Assert.Equal(1f, a.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Pause_ComesWhenTheWindowLosesFocus()
    {
        using var a = new AdventureHost();
        a.Open(SceneNames.Village);
        var pause = a.Player!.GetComponentInChildren<AdventurePauseC>()!;

        a.T.Host.ReportFocus(false);
        a.Step();

        Assert.True(pause.Paused);
    }

    [Fact]
    public void FocusLost_UnderTheCharacterSheet_LeavesTheSheetAsItIs()
    {
        using var a = new AdventureHost();
        a.Open(SceneNames.Village);
        var pause = a.Player!.GetComponentInChildren<AdventurePauseC>()!;
        var sheet = a.Player.GetComponent<CharacterSheet>()!;
        a.Tap("tab");
        Assert.True(sheet.IsOpen);

        a.T.Host.ReportFocus(false);
        a.Step();

        Assert.False(pause.Paused);
        Assert.True(sheet.IsOpen);
    }

    [Fact]
    public void CharacterSheet_ByThePad_OpensFromThePausePanel_MovesWithTheDpad_AndClosesWithB()
    {
        using var a = new AdventureHost();
        a.Open(SceneNames.Village);
        var sheet = a.Player!.GetComponent<CharacterSheet>()!;

        Pad(a, GamepadButton.Start);
        Pad(a, GamepadButton.DpadDown);
        Pad(a, GamepadButton.South);
        Assert.True(sheet.IsOpen);
        // The selection starts at row 0, so one press down gives 1; with fewer than two rows there
        // is nothing to move to and the check is skipped.
        if (sheet.Rows.Count > 1)
        {
            Pad(a, GamepadButton.DpadDown);
            Assert.Equal(1, sheet.Selected);
        }
        Pad(a, GamepadButton.East);

        Assert.False(sheet.IsOpen);
    }

    [Fact]
    public void CharacterSheet_OpenAsTheCharacterFalls_LeavesTheWorldRunning_SoTheGameOverMenuComes()
    {
        using var a = new AdventureHost();
        a.Open(SceneNames.Village);
        a.Step(5);
        a.Tap("tab");
        Assert.True(a.Player!.GetComponent<CharacterSheet>()!.IsOpen);
        Assert.True(a.Runtime.Time.TimeScale < 0.001f);

        a.Status!.Death();

        // Until counts frames and not scaled time: 5 seconds are 300 steps, so a world still
        // frozen by the sheet fails here instead of hanging.
        Assert.True(a.Until(() => a.HasButton("Retry"), 5), $"time scale {a.Runtime.Time.TimeScale}");
    }
}
