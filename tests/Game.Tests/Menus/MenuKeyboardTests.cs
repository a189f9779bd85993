/*
 * Walks the menus with key presses alone, through the focus ring instead of the pointer. Choose
 * tabs until Focused reports the wanted caption and then presses Return, and each press goes
 * through Tap, so the game sees the key go down and come up in separate frames.
 */
using Triform.Game.Menus;

namespace Triform.Game.Tests.Menus;

public sealed class MenuKeyboardTests
{
    /// <summary>
    /// The frame after the release lets a repeat of the same key count as a new press.
    /// </summary>
    private static void Tap(MenuHost m, string key)
    {
        m.Runtime.Input.SetKey(key, true);
        m.Step();
        m.Runtime.Input.SetKey(key, false);
        m.Step();
    }

    /// <summary>
    /// The caption comes from the list of visible buttons. Null means that nothing has the focus,
    /// while a focused button missing from that list makes First throw.
    /// </summary>
    private static string? Focused(MenuHost m) =>
        m.Runtime.Ui.FocusedButton is { } f ? m.Runtime.Ui.VisibleButtons().First(b => b.Button == f).Label : null;

    /// <summary>Tabs until the focus ring is on the button with that caption, then presses Return.</summary>
    private static void Choose(MenuHost m, string label)
    {
        // The limit of 40 taps ends the search for a caption the ring can't reach, and the assert
        // then lists what was visible.
        for (int i = 0; i < 40 && Focused(m) != label; i++) Tap(m, "tab");
        Assert.True(Focused(m) == label, $"Tab never reached '{label}'; visible: {string.Join(", ", m.Buttons())}");
        Tap(m, "return");
        m.Step(2);
    }

    [Fact]
    public void Menus_ThroughTheKeyboardOnly_ReachTheFirstLevel()
    {
        using var m = new MenuHost();
        m.Open(SceneNames.MainMenu);

        Choose(m, "Play");
        m.WaitFor(SceneNames.CharacterSelection);
        Choose(m, "Play");
        Assert.Equal(SceneNames.LevelMenu, m.Scene);
        Choose(m, "Easy");
        Choose(m, "Level 1");
        m.WaitFor(SceneNames.MainScene);

        Assert.Contains(m.Runtime.AllObjects, o => o.Name == MenuHost.GameplayMarker);
    }

    [Fact]
    public void MainMenu_SpaceStillOpensTheShop_WhateverTheFocusIsOn()
    {
        using var m = new MenuHost();
        m.Open(SceneNames.MainMenu);
        for (int i = 0; i < 40 && Focused(m) != "Reset progress"; i++) Tap(m, "down");
        Assert.Equal("Reset progress", Focused(m));

        Tap(m, "space");

        // Space has to start loading the shop and must not press the focused button, so the reset
        // question stays closed.
        Assert.True(m.Find<LoadingScreenTrigger>().Loaded);
        Assert.False(m.Runtime.AllObjects.Single(o => o.Name == "Reset Panel").ActiveSelf);
        m.WaitFor(SceneNames.CharacterSelection);
    }
}
