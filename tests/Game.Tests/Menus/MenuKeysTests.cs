/*
 * Checks what one submit or back press does on each menu screen, with the keyboard and the pad
 * held to the same results. The theories pass key names to Tap, which turns a pad name into
 * gamepad input and sends any other name to the keyboard, so one test body serves both devices.
 * Results are read from the active scene, the visible captions and the stored settings. The class
 * belongs to the "Game statics" collection, so xUnit doesn't run it in parallel with other classes
 * of that collection.
 */
using Triform.Engine;
using Triform.Game.Gameplay;

namespace Triform.Game.Tests.Menus;

/// <summary>The menus by the keys and the pad alone: where Return (pad A) and Esc (pad B) take the player from each screen.</summary>
[Collection("Game statics")]
public sealed class MenuKeysTests
{
    /// <summary>
    /// Holds the key for one frame and releases it for one, so that each call is a separate press.
    /// </summary>
    private static void Tap(MenuHost m, string key)
    {
        var input = m.Runtime.Input;
        foreach (var b in Enum.GetValues<GamepadButton>())
        {
            // Compares the name of each pad button with the key: "pad south" matches one and is
            // sent as that button, while "return" matches none and falls through to the keyboard
            // below.
            if (KeyNames.Pad(b) != key) continue;
            // The pad is reported as connected with its sticks at rest before the button goes
            // down, so the button is the only input.
            input.SetGamepad(true, default, default);
            input.SetGamepadButton(b, true);
            m.Step();
            input.SetGamepadButton(b, false);
            m.Step();
            return;
        }
        input.SetKey(key, true);
        m.Step();
        input.SetKey(key, false);
        m.Step();
    }

    [Theory]
    [InlineData("return")]
    [InlineData("pad south")]
    public void Submit_FromTheMainMenu_GoesThroughTheShopAndModesIntoTheFirstLevel(string submit)
    {
        using var m = new MenuHost();
        m.Open(SceneNames.MainMenu);

        Tap(m, submit);
        m.WaitFor(SceneNames.CharacterSelection);
        Tap(m, submit);
        Assert.Equal(SceneNames.LevelMenu, m.Scene);
        Tap(m, submit);
        Assert.Contains("Level 1", m.Buttons());
        Tap(m, submit);
        m.WaitFor(SceneNames.MainScene);

        // Level ids count from zero, so "Level 1" is stored as 0. The default of -1 keeps a
        // missing key from passing as that level.
        Assert.Equal(0, m.Settings.GetInt(StoredKeys.LevelID, -1));
        Assert.Equal(StoredKeys.EasyLevel, m.Settings.GetString(StoredKeys.LevelMode, ""));
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("pad east")]
    public void Back_FromALevelPage_StepsUpToTheModesTheShopAndTheMainMenu(string back)
    {
        using var m = new MenuHost();
        // Opened directly, with no previous scene stored, the level menu starts on its mode
        // choice, and "Easy" leads to the level page.
        m.Open(SceneNames.LevelMenu);
        m.Press("Easy");

        Tap(m, back);
        // The hard mode is still locked on a fresh install.
        Assert.Equal(["Back", "Easy"], m.Buttons());
        Tap(m, back);
        Assert.Equal(SceneNames.CharacterSelection, m.Scene);
        Tap(m, back);
        Assert.Equal(SceneNames.MainMenu, m.Scene);
        // The main menu has nowhere back to go.
        Tap(m, back);
        Assert.Equal(SceneNames.MainMenu, m.Scene);
    }

    [Fact]
    public void LevelMenu_AfterAWin_StartsTheMarkedNextLevelOnTheFirstReturn()
    {
        using var m = new MenuHost();
        // Three levels passed make "Level 4" the next one, which is id 3 in the check at the end.
        m.Settings.SetInt(StoredKeys.LevelPassed, 3);
        // Coming from the gameplay scene is what makes the menu open on the marked next level
        // instead of the mode choice, so that one Return is enough.
        m.Settings.SetString(StoredKeys.PreviousScene, SceneNames.MainScene);
        m.Open(SceneNames.LevelMenu);

        Tap(m, "return");
        m.WaitFor(SceneNames.MainScene);

        Assert.Equal(3, m.Settings.GetInt(StoredKeys.LevelID, -1));
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("return")]
    [InlineData("pad east")]
    public void ResetQuestion_NeitherReturnNorBackWipesAnything(string key)
    {
        using var m = new MenuHost();
        m.Settings.SetInt(StoredKeys.Cash, 700);
        m.Open(SceneNames.MainMenu);
        m.Press("Reset progress");
        Assert.Equal(["Yes, reset", "Cancel"], m.Buttons());

        Tap(m, key);

        // The question has to be gone, since a key that did nothing would also leave the coins
        // untouched.
        Assert.DoesNotContain("Cancel", m.Buttons());
        Assert.Equal(700, StoredKeys.GetCash(m.Settings));
    }

    [Fact]
    public void Shop_WatchVideoOffer_ClosesWithBack_BeforeItsButtonsHaveCome()
    {
        using var m = new MenuHost();
        m.Open(SceneNames.CharacterSelection);
        m.Press("Next");
        m.Press("Buy: 1500");
        // The panel is up, but its first button comes a second later, so Back has to work on the
        // panel and not on a button.
        Assert.True(m.Find<Triform.Game.Menus.ShopManager>().WatchVideoPanel!.ActiveSelf);

        Tap(m, "pad east");

        Assert.False(m.Find<Triform.Game.Menus.ShopManager>().WatchVideoPanel!.ActiveSelf);
        // One Back closes the offer and goes no further: the shop is still the active scene.
        Assert.Equal(SceneNames.CharacterSelection, m.Scene);
    }

    [Fact]
    public void Options_FromTheMainMenu_ByThePad_MoveAChoiceAndGoBack()
    {
        using var m = new MenuHost();
        m.Open(SceneNames.MainMenu);
        m.Press("Options");
        var options = m.Runtime.FindObjectOfType<Triform.Game.Options.OptionsMenu>()!;
        // The starting value is read instead of assumed, so the test needs just a flip, whichever
        // way it goes.
        var before = options.Options.Fullscreen;

        // Down three lines to "Display", A flips it, B goes back.
        Tap(m, "pad down");
        Tap(m, "pad down");
        Tap(m, "pad down");
        Tap(m, "pad south");
        Assert.NotEqual(before, options.Options.Fullscreen);
        Tap(m, "pad east");

        Assert.False(options.IsOpen);
    }
}
