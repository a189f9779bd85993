/*
 * Plays the gameplay scene through its panels as a player would: a test opens one level with
 * MainSceneHost, clicks buttons by their labels and checks the panel, scene, setting or fighter
 * state that follows. Wins and the story are forced by writing the static GameController.kill once
 * the level is open and play has started. Waits are counted in game seconds, with a separate
 * stepper for the stretch where the success panel slows the game. AssertChoices compares the whole
 * set of visible buttons, and RegisterMenus supplies empty menu scenes to tests that leave the
 * level.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Content.Levels;
using Triform.Game.Content.Scenes;
using Triform.Game.Gameplay;
using Triform.Game.Level;
using Triform.Kits;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Tests.Content;

/// <summary>
/// Level numbers here count from zero while captions count from one, so easy index 3 is shown as
/// "Level 4" and hard index 1 as "Hard 2".
/// </summary>
public sealed class MainScenePanelTests
{
    [Theory]
    [InlineData("EasyLevel", 4)]
    [InlineData("HardLevel", 2)]
    public void InstructionPanel_TypesTheLevelsMission_ThenStartBeginsPlay(string mode, int level)
    {
        using var scene = MainSceneHost.Open(mode, level, 0);
        var gc = scene.Controller;
        var layout = LevelCatalog.Load(mode == StoredKeys.HardLevel ? LevelCatalog.HardFileName(level) : LevelCatalog.EasyFileName(level));
        Assert.True(gc.Panels.InstructionPanel!.ActiveSelf);
        // The panel opens without a button. The next call runs up to 3000 frames until Start
        // appears, so the mission text has its time to be typed.
        Assert.Empty(scene.VisibleLabels());

        scene.ClickWhenShown("Start");

        // The label is read after Start was clicked, when the whole instruction must have been
        // typed; a half-typed text would fail here.
        Assert.Equal(layout.Instruction, gc.Panels.InstructionPanel.FindDescendant("Instruction Text")!.GetComponent<Label>()!.text);
        Assert.False(gc.Panels.InstructionPanel.ActiveSelf);
        Assert.True(gc.Hud.Parts.PlayerCanvas!.ActiveSelf);
        Assert.True(scene.Runtime.FindWithTag(Tags.MoveStick)!.GetComponent<Image>()!.Enabled);
        Assert.True(scene.Runtime.FindWithTag(Tags.LookStick)!.GetComponent<Image>()!.Enabled);
        // The fighter is immortal while the mission is read, and Start has to end that.
        Assert.False(gc.Bodies.Player!.GetComponent<HeroController>()!.immortal);
    }

    // The win pays 300; a coin picked up on the way counts toward what the panel says this level brought.
    [Theory]
    [InlineData("EasyLevel", 3, 0, "Level 4 \u00b7 Downtown", "+300")]
    [InlineData("EasyLevel", 0, 100, "Level 1 \u00b7 Training Yard", "+400")]
    [InlineData("HardLevel", 1, 0, "Hard 2 \u00b7 Toxic Swamp", "+300")]
    public void ResultPanels_NameTheLevel_AndTheSuccessPanelShowsTheCoinsItBrought(string mode, int level, int pickedUp, string caption, string reward)
    {
        // The 50 coins are stored before the scene loads, so they are an old balance and not
        // earnings. In the second row the player ends with 50 + 100 + 300 coins, yet the panel
        // must say +400.
        using var scene = MainSceneHost.Open(mode, level, 0, s => StoredKeys.AddCash(s, 50));
        var gc = scene.Controller;
        scene.ClickWhenShown("Start");
        // Added after the level has opened, so these coins count as brought by this level.
        StoredKeys.AddCash(scene.Settings, pickedUp);
        // Raising the kill count to the level's enemy number meets the goal without a fight. The
        // number is read from the controller after Open, because it belongs to the level just
        // loaded.
        GameController.kill = GameController.EnemyNoGiven;
        scene.StepGameSeconds(1.5);

        Assert.True(gc.Panels.SuccessPanel!.ActiveSelf);
        // A missing object or label yields "no ..." instead of null, so the failed comparison
        // names what was not found.
        string Text(string name) => scene.Runtime.Find(name)?.GetComponent<Label>()?.text ?? $"no {name}";
        Assert.Equal(caption, Text("Success Level Name"));
        Assert.Equal(reward, Text("Reward Text"));
        foreach (var name in new[] { "Game Over Level Name", "Mission Failed Level Name" })
        {
            // The other result panels are hidden; their captions are filled all the same.
            Assert.Equal(caption, gc.Panels.SuccessPanel.Parent!.FindDescendant(name)!.GetComponent<Label>()!.text);
        }
    }

    [Fact]
    public void PausePanel_OffersItsChoices_AndResumeReturnsToPlay()
    {
        using var scene = MainSceneHost.Open(StoredKeys.EasyLevel, 0, 0);
        var gc = scene.Controller;
        scene.ClickWhenShown("Start");

        scene.ClickWhenShown("Pause");

        Assert.True(gc.Panels.PausePanel!.ActiveSelf);
        // The list is complete: a button of the play screen still visible behind the panel would
        // fail this as well.
        AssertChoices(scene, "Resume", "Restart", "Levels", "Main menu", "Options", "Watch ad: +2000 coins");
        scene.ClickWhenShown("Resume");
        Assert.False(gc.Panels.PausePanel.ActiveSelf);
        Assert.True(gc.Hud.Parts.PlayerCanvas!.ActiveSelf);
        // Resume must leave time at its normal rate, not only hide the panel.
        Assert.Equal(1f, scene.Runtime.Time.TimeScale);
    }

    /// <summary>
    /// Restart reloads the same scene and expects no remembered scene, while both menu choices must
    /// store MainScene as the place the player came from.
    /// </summary>
    [Theory]
    [InlineData("Restart", SceneNames.MainScene, "")]
    [InlineData("Levels", SceneNames.LevelMenu, SceneNames.MainScene)]
    [InlineData("Main menu", SceneNames.MainMenu, SceneNames.MainScene)]
    public void PausePanel_LeavesToTheChosenScene_RememberingWhereFrom(string choice, string scene, string previous)
    {
        using var host = MainSceneHost.Open(StoredKeys.EasyLevel, 0, 0);
        // The menus have to be registered before a choice is clicked, since the click loads one of
        // them by name.
        RegisterMenus(host.Runtime);
        host.ClickWhenShown("Start");
        host.ClickWhenShown("Pause");

        host.ClickWhenShown(choice);

        Assert.Equal(scene, host.Runtime.Scenes.ActiveSceneName);
        // One load comes from Open and one from the choice, so a choice that loaded its scene
        // twice would give 3.
        Assert.Equal(2, host.Runtime.Scenes.LoadCount);
        Assert.Equal(previous, host.Settings.GetString(StoredKeys.PreviousScene, ""));
    }

    [Theory]
    // "Next level" plays the next level at once; "Levels" goes to the level menu with it marked.
    [InlineData("Next level", SceneNames.MainScene, 1)]
    [InlineData("Levels", SceneNames.LevelMenu, 0)]
    public void SuccessPanel_RevealsItsChoices_AndEachGoesWhereItsLabelSays(string choice, string scene, int levelAfter)
    {
        using var host = MainSceneHost.Open(StoredKeys.EasyLevel, 0, 2);
        RegisterMenus(host.Runtime);
        var gc = host.Controller;
        host.ClickWhenShown("Start");

        GameController.kill = GameController.EnemyNoGiven;
        // The success panel opens one second after the win; the extra tenth carries the test past
        // that moment.
        host.StepGameSeconds(1.1);
        Assert.True(gc.Panels.SuccessPanel!.ActiveSelf);
        // The buttons appear one after another while the game is slowed, so this wait goes through
        // the stepper made for slow time.
        host.StepGameSecondsThroughSlowTime(5.5);

        AssertChoices(host, "Next level", "Levels", "Restart", "Main menu", "Bonus +2000");
        host.ClickWhenShown(choice);
        Assert.Equal(scene, host.Runtime.Scenes.ActiveSceneName);
        // "Next level" moves the stored level from 0 to 1 before the reload; "Levels" leaves it at
        // 0.
        Assert.Equal(levelAfter, host.Settings.GetInt(StoredKeys.LevelID, 0));
        // Both choices store MainScene here, even "Next level", which loads the same scene again.
        // Restart on the pause panel stores nothing.
        Assert.Equal(SceneNames.MainScene, host.Settings.GetString(StoredKeys.PreviousScene, ""));
        // The win has paid its 300 once, and leaving the panel neither adds to it nor pays the
        // bonus.
        Assert.Equal(300, host.Settings.GetInt(StoredKeys.Cash, 0));
    }

    /// <summary>
    /// The rows hold the last index of each mode, counted from zero. A level added to the end of a
    /// mode means its row here must move on.
    /// </summary>
    [Theory]
    [InlineData(StoredKeys.EasyLevel, 19)]
    [InlineData(StoredKeys.HardLevel, 4)]
    public void SuccessPanel_OnAModesLastLevel_OffersNoNextLevel(string mode, int last)
    {
        using var host = MainSceneHost.Open(mode, last, 0);
        var gc = host.Controller;
        host.ClickWhenShown("Start");

        GameController.kill = GameController.EnemyNoGiven;
        // The panel opens a second after the win and reveals its buttons behind the slowed game.
        host.StepGameSeconds(1.1);
        host.StepGameSecondsThroughSlowTime(5.5);

        // Because the comparison covers the whole set, leaving "Next level" out of the list proves
        // the button is hidden.
        AssertChoices(host, "Levels", "Restart", "Main menu", "Bonus +2000");
    }

    [Fact]
    public void SuccessPanel_Bonus_Pays2000Once()
    {
        using var host = MainSceneHost.Open(StoredKeys.EasyLevel, 0, 0);
        host.ClickWhenShown("Start");
        GameController.kill = GameController.EnemyNoGiven;
        // The panel opens a second after the win and reveals its buttons behind the slowed game.
        host.StepGameSeconds(1.1);
        host.StepGameSecondsThroughSlowTime(5.5);

        host.ClickWhenShown("Bonus +2000");

        // The win's 300 plus the bonus of 2000.
        Assert.Equal(2300, host.Settings.GetInt(StoredKeys.Cash, 0));
        // With its button gone the bonus cannot be clicked a second time.
        Assert.DoesNotContain(host.Runtime.Ui.VisibleButtons(), b => b.Label == "Bonus +2000");
    }

    [Fact]
    public void RevivePanel_OffersAnAdOrNoThanks_AndNoThanksEndsInGameOver()
    {
        using var scene = MainSceneHost.Open(StoredKeys.EasyLevel, 1, 0);
        RegisterMenus(scene.Runtime);
        var gc = scene.Controller;
        scene.ClickWhenShown("Start");
        // Health is dropped only after Start, because the fighter is immortal until then. The
        // single frame that follows lets the controller open the offer.
        gc.Bodies.Player!.GetComponent<HeroController>()!.SetHealth(0);
        scene.Step();

        AssertChoices(scene, "Watch ad to revive", "No thanks");
        // No ad has loaded in this test (nothing ticks the network): the press finds none ready, and the offer stays.
        scene.ClickWhenShown("Watch ad to revive");
        Assert.True(gc.Panels.RevocerHealthPanel!.ActiveSelf);
        scene.ClickWhenShown("No thanks");

        Assert.True(gc.Panels.GameOverPanel!.ActiveSelf);
        AssertChoices(scene, "Restart", "Levels", "Main menu");
        scene.ClickWhenShown("Restart");
        Assert.Equal(SceneNames.MainScene, scene.Runtime.Scenes.ActiveSceneName);
        // The opening load and the restart; the declined offer must not cause a load of its own.
        Assert.Equal(2, scene.Runtime.Scenes.LoadCount);
    }

    /// <summary>
    /// Each row gives an easy level's index, the clock object expected to run and its starting
    /// seconds. A null clock means that neither runs, and the seconds of that row are not read.
    /// </summary>
    public static TheoryData<int, string?, float> Clocks() => new()
    {
        { 14, "Timer", 120f },
        { 6, "Bonus_Timer", 90f },
        { 17, "Bonus_Timer", 90f },
        { 3, null, 0f },
    };

    [Theory]
    [MemberData(nameof(Clocks))]
    public void Clock_StartsWithPlay_OnTheLevelsThatHaveOne(int level, string? clock, float seconds)
    {
        using var scene = MainSceneHost.Open(StoredKeys.EasyLevel, level, 0);
        var gc = scene.Controller;
        scene.ClickWhenShown("Start");

        // Both clocks are checked for each row: level 14 needs Timer on and Bonus_Timer off, and
        // level 3 needs both off.
        Assert.Equal(clock == "Timer", gc.Goal.Parts.Timer!.ActiveSelf);
        Assert.Equal(clock == "Bonus_Timer", gc.Goal.Parts.Bonus_Timer!.ActiveSelf);
        if (clock is null) return;
        var timer = (clock == "Timer" ? gc.Goal.Parts.Timer : gc.Goal.Parts.Bonus_Timer).GetComponent<Time_Story>()!;
        // The click itself runs three more frames, so a little time is already gone: a 120 second
        // clock may read 119.5 to 120. A clock that had been running since the level opened would
        // also have lost the reading time and fall below that.
        Assert.InRange(timer.timeValue, seconds - 0.5f, seconds);
        Assert.True(timer.timerText!.GameObject.ActiveInHierarchy, "the time left is on screen");
    }

    [Fact]
    public void Clock_RunningOut_ShowsMissionFailedWithRestartAndMainMenu()
    {
        using var scene = MainSceneHost.Open(StoredKeys.EasyLevel, 14, 1);
        RegisterMenus(scene.Runtime);
        var gc = scene.Controller;
        scene.ClickWhenShown("Start");
        // Shortening the clock to half a second lets it run out within the 0.6 game seconds
        // allowed below.
        gc.Goal.Parts.Timer!.GetComponent<Time_Story>()!.timeValue = 0.5f;

        // The clock stops the game almost dead when it runs out: wait for the panel rather than for that time.
        scene.StepGameSeconds(0.6, until: () => scene.Runtime.Find("Mission Failed Panel") is not null);

        Assert.True(scene.Runtime.Find("Mission Failed Panel") is not null);
        // This panel offers fewer ways out than game over does: there is no "Levels" button.
        AssertChoices(scene, "Restart", "Main menu");
        scene.ClickWhenShown("Main menu");
        Assert.Equal(SceneNames.MainMenu, scene.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void StoryPanel_OpensOnEasyElevensKillCount_TellsItsStory_AndContinueClosesIt()
    {
        using var scene = MainSceneHost.Open(StoredKeys.EasyLevel, 11, 1);
        var gc = scene.Controller;
        var story = LevelCatalog.Load(LevelCatalog.EasyFileName(11)).Story!;
        scene.ClickWhenShown("Start");
        // A known balance is set once play has begun, so the reward can be checked as an exact sum
        // below.
        scene.Settings.SetInt(StoredKeys.Cash, 10);

        // The story opens when the kill count reaches the number in the level's file;
        // ClickWhenShown then waits until its text has been told and Continue appears.
        GameController.kill = story.OnNumber;
        scene.ClickWhenShown("Continue");

        var panel = gc.Panels.CloseContinue_StoryPanel!;
        Assert.False(panel.ActiveSelf);
        Assert.Equal(story.Text, panel.FindDescendant("Story Text")!.GetComponent<Label>()!.text);
        // The buttons are indexed by fighter, and this scene was opened with fighter 1.
        Assert.True(gc.Hud.Parts.bigBtn[1].ActiveSelf, "the selected fighter's giant button is offered");
        Assert.False(gc.Hud.Parts.bigBtn[0].ActiveSelf);
        // The reward is checked a little over a second after Continue, not in the same frame.
        scene.StepGameSeconds(1.1);
        Assert.Equal(10 + MainScene.StoryRewardCoins, scene.Settings.GetInt(StoredKeys.Cash, 0));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReadingPanel_HoldsTheFighter_KeysNeitherWalkNorStrikeNorFireAPower_UntilItCloses(bool story)
    {
        // Easy 4's mission text at the start; easy 11's story over play. Both levels offer the powers.
        using var scene = MainSceneHost.Open(StoredKeys.EasyLevel, story ? 11 : 4, 0);
        var gc = scene.Controller;
        var panel = story ? gc.Panels.CloseContinue_StoryPanel! : gc.Panels.InstructionPanel!;
        if (story)
        {
            // The story opens over play, so the mission panel has to be closed first; the other
            // case stays on the mission panel that Open leaves showing.
            scene.ClickWhenShown("Start");
            GameController.kill = LevelCatalog.Load(LevelCatalog.EasyFileName(11)).Story!.OnNumber;
            scene.Step();
        }
        Assert.True(panel.ActiveSelf);
        var fighter = gc.Bodies.Player!;
        var attack = fighter.GetComponent<Triform.Game.Combat.Weapons.PlayerAttack>()!;
        var input = scene.Runtime.Input;
        // Position and blow count are taken while the panel is open, so whatever happened before
        // it does not count.
        var from = fighter.Transform.Position;
        int blows = attack.BlowCount;

        // Walk and sprint are held down across the whole reading, while the blow and power keys
        // are tapped, so both kinds of input are tried.
        input.SetKey("w", true);
        input.SetKey("leftshift", true);
        scene.StepGameSeconds(1.0);
        scene.PressKey("j");
        scene.PressKey("1");
        scene.StepGameSeconds(0.5);
        var moved = fighter.Transform.Position - from;
        // Only the distance along the floor counts, so a fighter settling in height does not look
        // like walking.
        Assert.True(new Vector2(moved.X, moved.Z).Length() < 0.05f, $"the fighter walked {moved} under the panel");
        Assert.Equal(blows, attack.BlowCount);
        // A power that had fired would have started its cooldown, so zero means that key 1 did
        // nothing.
        Assert.Equal(0f, gc.Powers.CooldownLeft(0));

        scene.ClickWhenShown(story ? "Continue" : "Start");
        Assert.False(panel.ActiveSelf);
        // W still held: the fighter walks from the frame the panel is gone, and the keys strike and fire again.
        scene.StepGameSeconds(1.0);
        // Still measured from the spot held under the panel. More than one unit in a second shows
        // that the held key took effect without being pressed again.
        moved = fighter.Transform.Position - from;
        Assert.True(new Vector2(moved.X, moved.Z).Length() > 1f, $"the fighter did not walk once the panel closed ({moved})");
        input.SetKey("w", false);
        input.SetKey("leftshift", false);
        scene.PressKey("1");
        scene.Step();
        Assert.True(gc.Powers.CooldownLeft(0) > 0f, "the power key did nothing once the panel closed");
    }

    [Fact]
    public void StoryPanel_OverPlay_HoldsTheRobotsBlows_AndContinueGivesTheFightBack()
    {
        using var scene = MainSceneHost.Open(StoredKeys.EasyLevel, 11, 0);
        var gc = scene.Controller;
        var story = LevelCatalog.Load(LevelCatalog.EasyFileName(11)).Story!;
        scene.ClickWhenShown("Start");
        var fighter = gc.Bodies.Player!;
        var hero = fighter.GetComponent<HeroController>()!;
        // Three of the level's robots in reach round the fighter, swinging by the time the story opens.
        var robots = scene.Runtime.FindObjectsOfType<EnemyAIController>().Where(r => !r.GameObject.IsTemplate && r.IsActiveAndEnabled).Take(3).ToList();
        Assert.Equal(3, robots.Count);
        for (int i = 0; i < robots.Count; i++)
        {
            // Steps of 2.1 radians put the three robots about a third of a circle apart, 1.4 units
            // from the fighter. The second one, at i = 1, lands near x +1.21, z -0.71.
            float a = i * 2.1f;
            var at = fighter.Transform.Position + new Vector3(MathF.Sin(a) * 1.4f, 0f, MathF.Cos(a) * 1.4f);
            // The agent is warped along with the transform, so that both agree on where the robot
            // stands.
            if (robots[i].GetComponent<NavMeshAgent>() is { } agent) agent.Warp(at);
            robots[i].Transform.Position = at;
        }
        // Adds up the strikes of the three chosen robots anew at each call, so it can be compared
        // before and after a wait.
        int Strikes() => robots.Sum(r => r.StrikeCount);
        // Stops at the first robot winding up, so the story opens in the middle of a blow, which
        // is the hardest case for the hold.
        scene.StepGameSeconds(3.0, until: () => robots.Any(r => r.State == EnemyBrainState.Windup));
        Assert.Contains(robots, r => r.State == EnemyBrainState.Windup);

        GameController.kill = story.OnNumber;
        scene.Step();
        Assert.True(gc.Panels.CloseContinue_StoryPanel!.ActiveSelf);
        // Health and strikes are noted only once the story is open, because blows before that are
        // allowed.
        float health = hero.currentHealth;
        int strikes = Strikes();
        // Read to the end while time runs as ever: no blow is struck (not even the one wound up) and none lands.
        scene.StepGameSeconds(story.Text.Length * 0.1 + 0.5);
        // Time runs at its normal rate, so the robots are quiet because they are held and not
        // because the game is paused.
        Assert.Equal(1f, scene.Runtime.Time.TimeScale);
        Assert.Equal(strikes, Strikes());
        Assert.Equal(health, hero.currentHealth);
        Assert.False(gc.Panels.RevocerHealthPanel!.ActiveSelf);

        scene.ClickWhenShown("Continue");
        Assert.False(gc.Panels.CloseContinue_StoryPanel.ActiveSelf);
        // Ends at the first new strike, with four game seconds as the limit.
        scene.StepGameSeconds(4.0, until: () => Strikes() > strikes);
        Assert.True(Strikes() > strikes, "the robots did not fight again once the story closed");
    }

    [Theory]
    [InlineData(0, "Spawn Point", true)]
    [InlineData(1, "Spawn Point 2", false)]
    public void LavaLevel_StartsAtTheCheckpointsMarker_OnceItWasReached(int checkPoint, string marker, bool checkPointShown)
    {
        // The checkpoint is stored before the scene loads, since the starting marker is chosen
        // while the level opens.
        using var scene = MainSceneHost.Open(StoredKeys.EasyLevel, 8, 0, s => s.SetInt(StoredKeys.CheckPoint, checkPoint));
        var root = scene.Controller.Goal.Parts.levelgameplays[8];

        Assert.NotNull(root.GetComponent<Lava_Story>());
        var expected = root.FindChild(marker)!.Transform.Position;
        Assert.True(Vector3.Distance(expected, scene.Controller.Bodies.Player!.Transform.Position) < 0.05f);
        // The checkpoint object is shown only as long as it has not been reached.
        Assert.Equal(checkPointShown, root.FindChild("CheckPoint")!.ActiveSelf);
    }

    /// <summary>
    /// Both rows use level index 1, so only the mode differs. The hard speeds are two thirds of the
    /// easy ones: 6 becomes 4 and 9 becomes 6.
    /// </summary>
    [Theory]
    [InlineData("HardLevel", 4f, 6f)]
    [InlineData("EasyLevel", 6f, 9f)]
    public void HardLevels_SlowTheFighterDown(string mode, float run, float sprint)
    {
        using var scene = MainSceneHost.Open(mode, 1, 0);
        var hero = scene.Controller.Bodies.Player!.GetComponent<HeroController>()!;

        Assert.Equal(run, hero.runSpeed);
        Assert.Equal(sprint, hero.sprintSpeed);
    }

    [Fact]
    public void OnScreenControls_SteerTheSelectedRobot()
    {
        using var scene = MainSceneHost.Open(StoredKeys.EasyLevel, 0, 2);
        var gc = scene.Controller;
        scene.ClickWhenShown("Start");
        var robot = gc.Bodies.Player!;
        var input = robot.GetComponent<HeroInput>()!;
        var ui = scene.Runtime.Ui;
        scene.Step(30);

        // Sprint counts while held.
        var sprint = ui.VisibleButtons().Single(b => b.Label == "Sprint").ScreenRect.Center;
        scene.Runtime.Input.SetMousePosition(sprint);
        scene.Runtime.Input.SetMouseButton(0, true);
        scene.Step(2);
        Assert.True(input.SprintHeld);
        scene.Runtime.Input.SetMouseButton(0, false);
        scene.Step(2);
        Assert.False(input.SprintHeld);

        // The move stick pushed right moves the robot's input right.
        var knob = scene.Runtime.FindWithTag(Tags.MoveStick)!;
        // The stick's rectangle is in reference coordinates while the mouse moves in screen
        // coordinates, so its centre is converted first.
        var centre = scene.Runtime.Screen.ReferenceToScreen(knob.GetComponent<RectTransform>()!.GetReferenceRect().Center);
        scene.Runtime.Input.SetMousePosition(centre);
        scene.Runtime.Input.SetMouseButton(0, true);
        // One frame passes with the button down at the centre, so that the move to the right is a
        // drag that began on the stick.
        scene.Step();
        scene.Runtime.Input.SetMousePosition(centre + new Vector2(80f, 0f));
        scene.Step(2);
        Assert.True(input.Move.X > 0.9f, $"move is {input.Move}");
        scene.Runtime.Input.SetMouseButton(0, false);
        scene.Step(2);

        // Jump lifts the robot off the ground.
        float groundY = robot.Transform.Position.Y;
        scene.ClickWhenShown("Jump");
        // Together with the three frames run by the click, the robot has 13 frames to rise by more
        // than 0.3.
        scene.Step(10);
        Assert.True(robot.Transform.Position.Y > groundY + 0.3f, $"the robot stayed at {robot.Transform.Position.Y}");
    }

    /// <summary>
    /// Sorts both lists before comparing, so the order on screen does not matter, but a missing,
    /// extra or repeated label fails.
    /// </summary>
    private static void AssertChoices(MainSceneHost scene, params string[] labels)
    {
        var visible = scene.VisibleLabels();
        Assert.Equal(labels.OrderBy(l => l), visible.OrderBy(l => l));
    }

    /// <summary>Stand-ins for the menu scenes, which are built elsewhere.</summary>
    internal static void RegisterMenus(EngineRuntime runtime)
    {
        // The builders do nothing; the tests here only need the load to succeed and then read the
        // active scene's name.
        runtime.Scenes.Register(SceneNames.LevelMenu, static _ => { });
        runtime.Scenes.Register(SceneNames.MainMenu, static _ => { });
    }
}
