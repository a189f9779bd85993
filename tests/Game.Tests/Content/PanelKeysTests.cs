/*
 * Plays the level through key, pad and mouse input and checks which panel is open, where the focus
 * sits and which scene ends up active. A test opens its own MainSceneHost, mostly through Playing,
 * which gets past the mission text; Tap and Taps then send presses one after another, and the
 * assertions read the controller's panels, the UI focus, the time scale or the stored settings.
 * Tests that leave the level call MainScenePanelTests.RegisterMenus before the press that does so.
 * GameController.kill is static and outlives a scene, so the class sits in the "Game statics"
 * collection, whose tests do not run in parallel with each other.
 */
using Triform.Engine;
using Triform.Game.Content.Levels;
using Triform.Game.Gameplay;
using Triform.Game.Level;
using Triform.Game.Options;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Tests.Content;

/// <summary>
/// The level's panels by keys and by the pad alone: which control a key reaches on each panel, what its back does,
/// typing texts finished by a press, and play pausing when the window goes away.
/// </summary>
[Collection("Game statics")]
public sealed class PanelKeysTests
{
    /// <summary>A keyboard key, or a pad button named as the engine names it ("pad south"), tapped for one frame.</summary>
    private static void Tap(MainSceneHost scene, string key)
    {
        var input = scene.Runtime.Input;
        // Pad names are tried first: "pad south" matches a button, while "return" matches none and
        // falls through to the keyboard.
        if (PadButton(key) is { } button)
        {
            input.SetGamepad(true, default, default);
            input.SetGamepadButton(button, true);
            scene.Step();
            // The release gets a step of its own, so two taps of one button in a row count as two
            // presses and not as one long hold.
            input.SetGamepadButton(button, false);
            scene.Step();
            return;
        }
        scene.PressKey(key);
    }

    /// <summary>
    /// Looks a name up backwards, by asking KeyNames.Pad for each button's name until one is equal.
    /// Null means "not a pad button", so a misspelt pad name is sent on as a keyboard key.
    /// </summary>
    private static GamepadButton? PadButton(string key)
    {
        foreach (var b in Enum.GetValues<GamepadButton>())
            if (KeyNames.Pad(b) == key) return b;
        return null;
    }

    /// <summary>
    /// Splits at commas only, so "down,down,pad south" is three taps and the blank inside a pad
    /// name survives. A blank after a comma would become part of the key's name; empty entries are
    /// skipped.
    /// </summary>
    private static void Taps(MainSceneHost scene, string keys)
    {
        foreach (var key in keys.Split(','))
            if (key.Length > 0) Tap(scene, key);
    }

    /// <summary>Into play by the keys alone: the first press finishes the mission text, the next one starts.</summary>
    private static MainSceneHost Playing(string submit, int level = 0)
    {
        var scene = MainSceneHost.Open(StoredKeys.EasyLevel, level, 0);
        // Few enough steps that the mission text is still being typed, which is why two taps are
        // needed: one to complete it, one to start.
        scene.Step(5);
        Tap(scene, submit);
        Tap(scene, submit);
        // Checked here so that a level that did not start fails at once, not later as a puzzling
        // panel state in the calling test.
        Assert.False(scene.Controller.Panels.InstructionPanel!.ActiveSelf);
        return scene;
    }

    /// <summary>
    /// A missing descendant or Label throws here, which fails the test.
    /// </summary>
    private static string Label(GameObject panel, string name) => panel.FindDescendant(name)!.GetComponent<Label>()!.text;

    [Theory]
    [InlineData("return")]
    [InlineData("space")]
    [InlineData("pad south")]
    [InlineData("click")]
    public void Instruction_APressFinishesTheText_AndOnlyTheNextOneStarts(string press)
    {
        using var scene = MainSceneHost.Open(StoredKeys.EasyLevel, 4, 0);
        var gc = scene.Controller;
        var text = LevelCatalog.Load(LevelCatalog.EasyFileName(4)).Instruction;
        scene.Step(10);
        // Proves the text is still unfinished after ten steps; otherwise the equality after the
        // first press would hold even if the press did nothing.
        Assert.NotEqual(text, Label(gc.Panels.InstructionPanel!, "Instruction Text"));

        void Press()
        {
            if (press != "click") Tap(scene, press);
            else
            {
                // The point is given in reference coordinates and converted, so it stays at the
                // same place in the layout whatever the screen's size.
                scene.Runtime.Input.SetMousePosition(scene.Runtime.Screen.ReferenceToScreen(new System.Numerics.Vector2(100f, 650f)));
                scene.Runtime.Input.SetMouseButton(0, true);
                scene.Step();
                scene.Runtime.Input.SetMouseButton(0, false);
                scene.Step();
            }
        }

        Press();
        Assert.Equal(text, Label(gc.Panels.InstructionPanel!, "Instruction Text"));
        Assert.True(gc.Panels.InstructionPanel!.ActiveSelf);
        Assert.Contains("Start", scene.VisibleLabels());
        // The fighter still cannot be hurt, so the first press completed the text without letting
        // the fight begin.
        Assert.True(gc.Bodies.Player!.GetComponent<HeroController>()!.immortal);

        Press();
        // The mouse begins play through the Start button itself; for the keys and the pad the
        // second press has already done it.
        if (press == "click") scene.ClickWhenShown("Start");
        Assert.False(gc.Panels.InstructionPanel.ActiveSelf);
        Assert.True(gc.Hud.Parts.PlayerCanvas!.ActiveSelf);
    }

    [Fact]
    public void StoryPanel_APressFinishesTheStory_AndTheNextOneContinuesThroughTheLevelsStory()
    {
        using var scene = Playing("return", level: 11);
        var story = scene.Controller.Goal.Parts.levelgameplays[11].GetComponent<Extreme_Story>()!;
        // Setting the static count to the story's OnNumber brings the story up without a fight.
        GameController.kill = story.OnNumber;
        scene.Step(2);
        Assert.True(story.StoryContinuePanel!.ActiveSelf);

        Tap(scene, "pad south");
        Assert.Equal(story.InfoText, story.InstructionText!.text);
        Assert.True(story.StoryContinuePanel.ActiveSelf);

        Tap(scene, "pad south");
        Assert.False(story.StoryContinuePanel.ActiveSelf);
    }

    [Theory]
    [InlineData("escape", "escape")]
    [InlineData("pad start", "pad east")]
    [InlineData("pad start", "pad start")]
    [InlineData("escape", "return")]
    public void Pause_OpensByKeyOrPad_AndItsBackOrDefaultResumes(string open, string back)
    {
        using var scene = Playing("return");
        var gc = scene.Controller;

        Tap(scene, open);
        Assert.True(gc.Panels.PausePanel!.ActiveSelf);
        // The focus starts on Resume, which is why the "return" row resumes without moving first.
        Assert.Equal("Resume Button", scene.Runtime.Ui.FocusedObject?.Name);

        Tap(scene, back);
        Assert.False(gc.Panels.PausePanel.ActiveSelf);
        Assert.Equal(1f, scene.Runtime.Time.TimeScale);
    }

    // The pause panel's column top to bottom: Resume, Restart, Levels, Main menu, Options, the coin ad.
    [Theory]
    [InlineData("down,return", SceneNames.MainScene)]
    [InlineData("pad down,pad down,pad south", SceneNames.LevelMenu)]
    [InlineData("tab,tab,tab,space", SceneNames.MainMenu)]
    [InlineData("down,down,down,down,return", "Options")]
    public void Pause_KeysReachEveryChoice(string keys, string reached)
    {
        using var scene = Playing("pad south");
        MainScenePanelTests.RegisterMenus(scene.Runtime);
        Tap(scene, "escape");

        // Counting from Resume, one move reaches Restart, two Levels, three Main menu and four
        // Options. Down, pad down and tab all step through the same column, and return, space and
        // pad south all confirm.
        Taps(scene, keys);

        // Options opens as a menu over the level and loads no scene, so it is looked up as an
        // object and the active scene's name is not compared.
        if (reached == "Options") Assert.True(scene.Runtime.FindObjectOfType<OptionsMenu>()!.IsOpen);
        else Assert.Equal(reached, scene.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Pause_ByThePad_NeverTakesAJumpOrAPress()
    {
        using var scene = Playing("pad south");
        var gc = scene.Controller;
        Tap(scene, "pad start");

        // B resumes; the B that resumed is no take-off, A on the panel no jump.
        Tap(scene, "pad east");

        Assert.False(gc.Panels.PausePanel!.ActiveSelf);
        // The value stays 0 only if the press that closed the panel was not also taken as a move
        // in play.
        Assert.Equal(0, GameController.transformation);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("pad east")]
    public void Revive_BackAsksFirst_AgainKeepsTheOffer_AndConfirmingDeclines(string back)
    {
        using var scene = Playing("return");
        var gc = scene.Controller;
        // Health is set to zero directly; the offer shows after the next step.
        gc.Bodies.Player!.GetComponent<HeroController>()!.SetHealth(0);
        scene.Step();
        Assert.True(gc.Panels.RevocerHealthPanel!.ActiveSelf);
        Assert.Equal("Revive Ad Button", scene.Runtime.Ui.FocusedObject?.Name);

        Tap(scene, back);
        var question = gc.Panels.RevocerHealthPanel.FindDescendant("Give Up Question")!;
        Assert.True(question.ActiveSelf);
        // While the question is up its two answers are the only labels shown, so nothing of the
        // offer beneath can be picked.
        Assert.Equal(["Yes, give up", "No, go back"], scene.VisibleLabels());
        // Back on the question means "No, go back": it closes the question and leaves the offer
        // standing.
        Tap(scene, back);
        Assert.False(question.ActiveSelf);
        Assert.True(gc.Panels.RevocerHealthPanel.ActiveSelf);
        Assert.False(gc.Panels.GameOverPanel!.ActiveSelf);

        Tap(scene, back);
        // Confirms without moving the focus, so this also pins down that the question opens on
        // "Yes, give up".
        Tap(scene, back == "escape" ? "return" : "pad south");
        Assert.False(gc.Panels.RevocerHealthPanel.ActiveSelf);
        Assert.True(gc.Panels.GameOverPanel.ActiveSelf);
    }

    [Theory]
    [InlineData("return", SceneNames.MainScene)]
    [InlineData("escape", SceneNames.LevelMenu)]
    [InlineData("pad east", SceneNames.LevelMenu)]
    [InlineData("down,down,pad south", SceneNames.MainMenu)]
    public void GameOver_ItsDefaultRestarts_AndBackGoesToTheLevels(string keys, string reached)
    {
        using var scene = Playing("return");
        MainScenePanelTests.RegisterMenus(scene.Runtime);
        var gc = scene.Controller;
        gc.Bodies.Player!.GetComponent<HeroController>()!.SetHealth(0);
        scene.Step();
        // One move down from the focused ad button and a confirm give up directly, without the
        // question that back would raise.
        Tap(scene, "down");
        Tap(scene, "return");
        Assert.True(gc.Panels.GameOverPanel!.ActiveSelf);

        Taps(scene, keys);

        Assert.Equal(reached, scene.Runtime.Scenes.ActiveSceneName);
        // Opening the level was the first load, so the keys caused exactly one more. For the
        // restart row this is what tells a reload from staying put, since the active scene is
        // MainScene either way.
        Assert.Equal(2, scene.Runtime.Scenes.LoadCount);
    }

    [Theory]
    [InlineData("return", SceneNames.MainScene, 1)]
    [InlineData("pad south", SceneNames.MainScene, 1)]
    [InlineData("escape", SceneNames.LevelMenu, 0)]
    [InlineData("pad east", SceneNames.LevelMenu, 0)]
    public void Success_ItsDefaultPlaysTheNextLevel_AndBackGoesToTheLevels(string key, string reached, int level)
    {
        using var scene = Playing("return");
        MainScenePanelTests.RegisterMenus(scene.Runtime);
        // Raising the static count to the number of enemies the level asks for wins it without a
        // fight; the success panel is then expected within 2.5 game seconds.
        GameController.kill = GameController.EnemyNoGiven;
        scene.StepGameSeconds(2.5);
        Assert.True(scene.Controller.Panels.SuccessPanel!.ActiveSelf);

        Tap(scene, key);

        Assert.Equal(reached, scene.Runtime.Scenes.ActiveSceneName);
        // Playing on stores level 1 and going back leaves 0. The key's absence also reads as 0.
        Assert.Equal(level, scene.Settings.GetInt(StoredKeys.LevelID, 0));
    }

    [Fact]
    public void FocusLost_InPlay_PausesUntilThePlayerResumes()
    {
        using var scene = Playing("return");
        var gc = scene.Controller;

        scene.Host.ReportFocus(false);
        scene.Step();
        Assert.True(gc.Panels.PausePanel!.ActiveSelf);
        Assert.Equal(GameController.PausedTimeScale, scene.Runtime.Time.TimeScale);

        scene.Host.ReportFocus(true);
        // Half a second with the focus back must not resume by itself; only the key press below
        // does.
        scene.Step(30);
        Assert.True(gc.Panels.PausePanel.ActiveSelf);
        Tap(scene, "return");
        Assert.False(gc.Panels.PausePanel.ActiveSelf);
    }

    [Fact]
    public void FocusLost_WithTheOptionOff_OrBehindAPanel_ChangesNothing()
    {
        using var scene = MainSceneHost.Open(StoredKeys.EasyLevel, 0, 0);
        var gc = scene.Controller;
        // First case: the mission text is up, so losing the focus must leave it in front and open
        // no pause.
        scene.Host.ReportFocus(false);
        scene.Step();
        Assert.False(gc.Panels.PausePanel!.ActiveSelf);
        Assert.True(gc.Panels.InstructionPanel!.ActiveSelf);
        // Focus is handed back so that the next report is again a change from focused to
        // unfocused.
        scene.Host.ReportFocus(true);

        // Second case: the option is turned off and two taps start play, so no panel is left that
        // could be the reason for not pausing.
        GameOptions.For(scene.Runtime).PauseOnFocusLoss = false;
        Tap(scene, "return");
        Tap(scene, "return");
        scene.Host.ReportFocus(false);
        scene.Step();

        Assert.False(gc.Panels.PausePanel.ActiveSelf);
        Assert.Equal(1f, scene.Runtime.Time.TimeScale);
        // A second Settings object reads the same file, which shows the option reached the disk.
        // The fallback is 1, so a key that was never written fails the check.
        var onDisk = new Settings(scene.Runtime.DataDirectory, new Log(null, false), GameOptions.FileName);
        Assert.Equal(0, onDisk.GetInt(GameOptions.PauseOnFocusLossKey, 1));
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("focus")]
    public void StoryPanel_Up_OpensNoPauseBeneathIt(string how)
    {
        using var scene = Playing("return", level: 11);
        var gc = scene.Controller;
        GameController.kill = LevelCatalog.Load(LevelCatalog.EasyFileName(11)).Story!.OnNumber;
        scene.Step();
        Assert.True(gc.Panels.CloseContinue_StoryPanel!.ActiveSelf);

        if (how == "escape") Tap(scene, "escape");
        else
        {
            scene.Host.ReportFocus(false);
            scene.Step();
        }

        // The story is drawn over the pause panel: a pause would open beneath it, stopping its text where no key reaches it.
        Assert.False(gc.Panels.PausePanel!.ActiveSelf);
        // Time must run on as well, because the story's text would stand still under a paused
        // scale.
        Assert.Equal(1f, scene.Runtime.Time.TimeScale);
    }

    [Theory]
    [InlineData(true, "down", "escape")]
    [InlineData(false, "down", "escape")]
    [InlineData(true, "pad down", "pad east")]
    [InlineData(false, "pad down", "pad east")]
    public void MissionFailed_ComesInFrontOfTheReviveOffer_WhicheverOpensFirst_AndTakesTheKeys(bool downFirst, string move, string back)
    {
        using var scene = MainSceneHost.Open(StoredKeys.EasyLevel, 14, 0);
        MainScenePanelTests.RegisterMenus(scene.Runtime);
        var gc = scene.Controller;
        scene.ClickWhenShown("Start");
        var clock = gc.Goal.Parts.Timer!.GetComponent<Time_Story>()!;
        var failed = clock.MissionF_Panel!;
        void Down() => gc.Bodies.Player!.GetComponent<HeroController>()!.SetHealth(0);
        void RunOut()
        {
            // Leaves the clock a twentieth of a second and lets it expire by itself, stopping as
            // soon as the panel shows. The limit of 0.2 game seconds keeps a clock that never
            // expires from looping on.
            clock.timeValue = 0.05f;
            scene.StepGameSeconds(0.2, until: () => failed.ActiveSelf);
        }

        // Both orders must end alike, so the panel in front cannot simply be the one opened last.
        if (downFirst)
        {
            Down();
            scene.Step(2);
            RunOut();
        }
        else
        {
            RunOut();
            Down();
            scene.Step(2);
        }
        // Both panels are active at once; without that overlap the checks below would say nothing
        // about which one takes the keys.
        Assert.True(failed.ActiveSelf);
        Assert.True(gc.Panels.RevocerHealthPanel!.ActiveSelf);

        // Only the panel in front can be clicked, the keys' and the pad's focus lands on its Restart, and Esc or B is
        // its back (its Main menu), not the offer's "Give up?".
        Assert.Equal(["Main menu", "Restart"], scene.VisibleLabels().Order());
        Tap(scene, move);
        Assert.Equal("Restart", scene.Runtime.Ui.FocusedButton?.GetComponentInChildren<Label>()?.text);
        Tap(scene, back);
        Assert.False(gc.Panels.RevocerHealthPanel.FindDescendant("Give Up Question")!.ActiveSelf, "Esc asked the offer beneath");
        Assert.Equal(SceneNames.MainMenu, scene.Runtime.Scenes.ActiveSceneName);
    }
}
