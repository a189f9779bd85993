/*
 * Drives the main scene through its GameController and checks winning, the HUD, pausing, the
 * revive offer, cash and the handling of altered stored values. Tests open a MainSceneHost, many
 * through Playing, which also clicks Start. They then set state directly (health, settings, the
 * static kill and transformation), step frames so the controller can react, and read back panels,
 * controls, settings and the time scale. Because kill and transformation are static, they belong
 * to no single scene, and the tests write them only once their scene is open. Delays are measured
 * in game time, which nearly stops during a pause.
 */
using System.Globalization;
using Triform.Engine;
using Triform.Game.Gameplay;
using Triform.Game.Gameplay.Controller;
using Triform.Game.Tests.Content;
using Triform.Kits;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Tests.Gameplay;

public sealed class GameControllerTests
{
    /// <summary>
    /// Settings passed in more go to Open, so they are in place before Start is clicked. The caller
    /// owns the returned scene and disposes of it with using.
    /// </summary>
    private static MainSceneHost Playing(string mode, int level, Action<Settings>? more = null, int fighter = 0)
    {
        var scene = MainSceneHost.Open(mode, level, fighter, more);
        scene.ClickWhenShown("Start");
        return scene;
    }

    // The sticks sit on the robot's canvas, which may be hidden: look among all objects, not only active ones.
    private static bool JoysticksShown(MainSceneHost scene) =>
        new[] { Tags.MoveStick, Tags.LookStick }.All(tag => scene.Runtime.AllObjects.First(o => o.Tag == tag).GetComponent<Image>()!.Enabled);

    /// <summary>
    /// Progress rises only when the level played equals the stored progress: 5 at 5 gives 6, while
    /// 3 at 7 stays 7. The last index of each mode is a ceiling, so easy 19 and hard 4 keep their
    /// value. The delay follows the same comparison: 1.0 when level and progress match, even at the
    /// ceiling, and 0.7 for a replayed level.
    /// </summary>
    public static TheoryData<string, int, int, int, double> Wins() => new()
    {
        // mode, level, progress before, progress after, seconds until the success panel
        { StoredKeys.EasyLevel, 5, 5, 6, 1.0 },
        { StoredKeys.EasyLevel, 3, 7, 7, 0.7 },
        { StoredKeys.EasyLevel, 19, 19, 19, 1.0 },
        { StoredKeys.HardLevel, 2, 2, 3, 1.0 },
        { StoredKeys.HardLevel, 4, 4, 4, 1.0 },
        { StoredKeys.HardLevel, 1, 3, 3, 0.7 },
    };

    [Theory]
    [MemberData(nameof(Wins))]
    public void Win_RaisesProgressOnTheFrontierLevel_PaysOnce_AndShowsTheSuccessPanelAfterItsDelay(string mode, int level, int before, int after, double delay)
    {
        // Each mode keeps its progress under its own key, so the value is set and read back under
        // the one that belongs to the mode played.
        string progressKey = mode == StoredKeys.EasyLevel ? StoredKeys.LevelPassed : StoredKeys.LevelPassedHard;
        using var scene = Playing(mode, level, s => { s.SetInt(progressKey, before); s.SetInt(StoredKeys.Cash, 50); });
        var gc = scene.Controller;

        // Putting the count exactly on the goal stands for the last defeat; the next step has to
        // notice it.
        GameController.kill = GameController.EnemyNoGiven;
        // Read before the step that detects the win, so that frame counts towards the delay. This
        // is why the range below allows up to two frames more.
        double start = scene.Runtime.Time.Elapsed;
        scene.Step();
        Assert.True(gc.Goal.IsWon);
        Assert.Equal(after, scene.Settings.GetInt(progressKey));
        // The hero becomes immortal in the frame of the win, so a hit during the wait for the
        // panel cannot turn it into a defeat.
        Assert.True(gc.Bodies.Player!.GetComponent<HeroController>()!.immortal);

        while (!gc.Panels.SuccessPanel!.ActiveSelf && scene.Runtime.Time.Elapsed - start < 3) scene.Step();
        // The loop gives up after 3 seconds, so a panel that never opens fails here instead of
        // hanging the test. The 1e-6 absorbs rounding in the summed frame times.
        Assert.InRange(scene.Runtime.Time.Elapsed - start, delay - 1e-6, delay + 2 * GameTestHost.Frame);
        // 50 at the start plus 300 for the win.
        Assert.Equal(350, scene.Settings.GetInt(StoredKeys.Cash));

        // The goal stays reached for many frames, through the panel's reveal and behind it once it slows the game:
        // nothing is scheduled or paid again.
        scene.StepGameSecondsThroughSlowTime(6);
        Assert.Equal(350, scene.Settings.GetInt(StoredKeys.Cash));
        Assert.Equal(after, scene.Settings.GetInt(progressKey));
    }

    [Fact]
    public void Hud_ShowsGoalTargetsLeftAndCoins_GoingNegativePastTheGoal()
    {
        using var scene = Playing(StoredKeys.EasyLevel, 0, s => s.SetInt(StoredKeys.Cash, 1234));
        var gc = scene.Controller;
        // Two past the goal: targets left is the goal minus the kills, and the result of -2 is
        // shown as it is, not held at zero.
        GameController.kill = GameController.EnemyNoGiven + 2;
        scene.Step();
        Assert.Equal(GameController.EnemyNoGiven.ToString(CultureInfo.InvariantCulture), gc.Hud.Parts.TE!.text);
        Assert.Equal("-2", gc.Hud.Parts.El!.text);
        Assert.Equal("1234", gc.Hud.Parts.Score!.text);
    }

    [Fact]
    public void Pause_OnFoot_SlowsToANearStop_AndResumeBringsTheControlsBack()
    {
        using var scene = Playing(StoredKeys.EasyLevel, 0);
        var gc = scene.Controller;
        scene.ClickWhenShown("Pause");
        Assert.True(gc.Panels.PausePanel!.ActiveSelf);
        Assert.False(gc.Hud.Parts.PlayerCanvas!.ActiveSelf);
        Assert.False(JoysticksShown(scene));
        // An exact comparison works because the scale is set to this constant at once, not eased
        // towards it.
        Assert.Equal(GameController.PausedTimeScale, scene.Runtime.Time.TimeScale);

        scene.ClickWhenShown("Resume");
        Assert.False(gc.Panels.PausePanel.ActiveSelf);
        Assert.True(gc.Hud.Parts.PlayerCanvas.ActiveSelf);
        Assert.True(JoysticksShown(scene));
        Assert.Equal(1f, scene.Runtime.Time.TimeScale);
        // Resuming also goes through the interstitial ad, and a log line is the only trace of it
        // checked here. Either text passes: the first must match whole, the second only by its
        // beginning.
        Assert.Contains(scene.Runtime.Log.Lines, l => l.Text is "Intersititial ad not ready!!" || l.Text.StartsWith("Interstitial ad", StringComparison.Ordinal));
    }

    [Fact]
    public void Pause_InTheVehicle_ResumesOnTheVehicleControls_WithTheSticksHidden()
    {
        using var scene = Playing(StoredKeys.EasyLevel, 0);
        var gc = scene.Controller;
        // Form 1 is the vehicle. The form and the car are set by hand, without PlayerToCar, so the
        // test rests only on what pause and resume read from them.
        GameController.transformation = 1;
        gc.Bodies.Car!.SetActive(true);
        gc.PausePanelShow();
        gc.ResumeFromPause();
        Assert.True(gc.Hud.Parts.CarCanvas!.ActiveSelf);
        Assert.False(gc.Hud.Parts.PlayerCanvas!.ActiveSelf);
        // The sticks belong to the robot on foot; resuming in the car must not bring them back as
        // it does there.
        Assert.False(JoysticksShown(scene));
    }

    [Fact]
    public void Pause_Flying_HidesTheJetAndItsControls_AndResumeShowsThemWithTheSticksUnchanged()
    {
        using var scene = Playing(StoredKeys.EasyLevel, 0);
        var gc = scene.Controller;
        // Form 2 is the jet. Its body, text and button are switched on first, since the checks for
        // hidden objects would otherwise prove nothing.
        GameController.transformation = 2;
        gc.Bodies.Fly!.SetActive(true);
        gc.Hud.Parts.FlyText!.SetActive(true);
        gc.Hud.Parts.FlyBtn!.SetActive(true);
        gc.PausePanelShow();
        Assert.False(gc.Bodies.Fly.ActiveSelf);
        Assert.False(gc.Hud.Parts.FlyText.ActiveSelf);
        Assert.False(gc.Hud.Parts.FlyBtn.ActiveSelf);
        // Taken while paused and compared after resuming: in flight the resume leaves the sticks
        // in whatever state they had, so neither shown nor hidden is demanded.
        bool sticks = JoysticksShown(scene);
        gc.ResumeFromPause();
        Assert.True(gc.Bodies.Fly.ActiveSelf);
        Assert.True(gc.Hud.Parts.FlyText.ActiveSelf);
        Assert.True(gc.Hud.Parts.FlyBtn.ActiveSelf);
        Assert.Equal(sticks, JoysticksShown(scene));
    }

    /// <summary>
    /// The restored health is the smaller of 80 and the maximum: 100 gives 80, 60 gives 60.
    /// </summary>
    [Theory]
    [InlineData(100f, 80f)]
    [InlineData(60f, 60f)]
    public void Revive_OnFoot_Restores80ClampedToTheMaximum_WithFiveSecondsOfImmortality(float max, float expected)
    {
        using var scene = Playing(StoredKeys.EasyLevel, 0);
        var gc = scene.Controller;
        var hero = gc.Bodies.Player!.GetComponent<HeroController>()!;
        hero.maxHealth = max;
        hero.SetHealth(0);
        // The offer opens from the controller's own update, so a frame must pass between the death
        // and the checks.
        scene.Step();
        Assert.True(gc.Panels.RevocerHealthPanel!.ActiveSelf);
        Assert.True(gc.Revive.IsDeadOfferOpen);

        gc.recoverHealthFunction();
        Assert.Equal(expected, hero.currentHealth);
        Assert.False(hero.IsDead);
        Assert.False(gc.Panels.RevocerHealthPanel.ActiveSelf);
        Assert.True(gc.Hud.Parts.PlayerCanvas!.ActiveSelf);
        Assert.True(JoysticksShown(scene));
        Assert.False(gc.Revive.IsDeadOfferOpen);

        // A hit at 4.9 seconds is ignored and one at 5.1 lands, which pins the end of the
        // immortality to five seconds. With a maximum of 100, health then goes from 80 to 70.
        scene.StepGameSeconds(4.9);
        hero.TakeDamage(10);
        Assert.Equal(expected, hero.currentHealth);
        scene.StepGameSeconds(0.2);
        hero.TakeDamage(10);
        Assert.Equal(expected - 10, hero.currentHealth);
    }

    [Fact]
    public void Revive_ImmortalityIsStretchedByAPause()
    {
        using var scene = Playing(StoredKeys.EasyLevel, 0);
        var gc = scene.Controller;
        var hero = gc.Bodies.Player!.GetComponent<HeroController>()!;
        hero.SetHealth(0);
        scene.Step();
        gc.recoverHealthFunction();
        // Two of the five seconds are used up before the pause, leaving three.
        scene.StepGameSeconds(2);
        gc.PausePanelShow();
        scene.Step(600); // ten real seconds paused are a hundredth of a millisecond of game time
        gc.ResumeFromPause();
        Assert.True(hero.immortal);
        // 2 + 3.1 passes five seconds of game time. Had the immortality run on real time, it would
        // have ended during the pause and the check just after resuming would fail.
        scene.StepGameSeconds(3.1);
        Assert.False(hero.immortal);
    }

    [Fact]
    public void Decline_OnFoot_EndsInGameOver_WithTheRobotFrozenInPlace()
    {
        using var scene = Playing(StoredKeys.EasyLevel, 0);
        var gc = scene.Controller;
        gc.Bodies.Player!.GetComponent<HeroController>()!.SetHealth(0);
        scene.Step();
        gc.hideRecoverHealth();
        Assert.True(gc.Panels.GameOverPanel!.ActiveSelf);
        // On foot the body stays visible and is only frozen, unlike the car and the jet, which are
        // gone by the time the game is over.
        Assert.True(gc.Bodies.Player.ActiveSelf);
        Assert.Equal(RigidbodyConstraints.FreezeAll, gc.Bodies.Player.GetComponent<Rigidbody>()!.constraints);
        Assert.Equal(ReviveOffer.GameOverTimeScale, scene.Runtime.Time.TimeScale);
        // Declining leaves the offer marked as open. The hero is still dead, and an open offer is
        // what keeps the same death from raising the panel again.
        Assert.True(gc.Revive.IsDeadOfferOpen);
    }

    [Fact]
    public void Decline_InTheVehicle_RemovesTheCarAndEndsInGameOver()
    {
        using var scene = Playing(StoredKeys.EasyLevel, 0);
        var gc = scene.Controller;
        GameController.transformation = 1;
        gc.Bodies.Car!.SetActive(true);
        // The car has its own HeroController. Its health field is written directly, and the next
        // step must open the offer for the body in use.
        gc.Bodies.Car.GetComponent<HeroController>()!.currentHealth = 0;
        scene.Step();
        Assert.True(gc.Panels.RevocerHealthPanel!.ActiveSelf);
        Assert.Equal(RigidbodyConstraints.FreezeAll, gc.Bodies.Car.GetComponent<Rigidbody>()!.constraints);

        // A second death while the offer is open does not open it again.
        gc.Panels.RevocerHealthPanel.SetActive(false);
        scene.Step();
        // The panel was hidden by hand while the car's health was still zero, so a repeated offer
        // would have shown it again.
        Assert.False(gc.Panels.RevocerHealthPanel.ActiveSelf);

        gc.hideRecoverHealth();
        Assert.True(gc.Panels.GameOverPanel!.ActiveSelf);
        Assert.False(gc.Bodies.Car.ActiveSelf);
        Assert.Equal(ReviveOffer.GameOverTimeScale, scene.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Decline_Flying_HidesTheJetAndEndsInGameOver()
    {
        using var scene = Playing(StoredKeys.EasyLevel, 0);
        var gc = scene.Controller;
        GameController.transformation = 2;
        gc.Bodies.Fly!.SetActive(true);
        gc.Bodies.Fly.GetComponent<HeroController>()!.currentHealth = 0;
        scene.Step();
        Assert.True(gc.Panels.RevocerHealthPanel!.ActiveSelf);
        // The jet disappears as soon as the offer opens, whereas the car stays in place, frozen,
        // until the offer is declined.
        Assert.False(gc.Bodies.Fly.ActiveSelf);
        gc.hideRecoverHealth();
        Assert.True(gc.Panels.GameOverPanel!.ActiveSelf);
    }

    [Fact]
    public void Decline_AfterBeingHealed_OnlyClosesThePanel()
    {
        using var scene = Playing(StoredKeys.EasyLevel, 0);
        var gc = scene.Controller;
        var hero = gc.Bodies.Player!.GetComponent<HeroController>()!;
        hero.SetHealth(0);
        scene.Step();
        // Health above zero when the offer is declined decides the outcome: the panel closes, but
        // no game over follows and time keeps its normal speed.
        hero.SetHealth(30);
        gc.hideRecoverHealth();
        Assert.False(gc.Panels.RevocerHealthPanel!.ActiveSelf);
        Assert.False(gc.Panels.GameOverPanel!.ActiveSelf);
        // This path restores nothing else: the sticks stay hidden and the offer stays marked as
        // open, in contrast to recoverHealthFunction, which resets both.
        Assert.False(JoysticksShown(scene));
        Assert.True(gc.Revive.IsDeadOfferOpen);
        Assert.Equal(1f, scene.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Cashx2000_PressedTwice_Adds4000()
    {
        using var scene = Playing(StoredKeys.EasyLevel, 0);
        scene.Controller.Cashx2000();
        // Every call pays 2000; there is no once-only guard like the one on the win payment.
        scene.Controller.Cashx2000();
        Assert.Equal(4000, scene.Settings.GetInt(StoredKeys.Cash));
    }

    [Fact]
    public void Continue_InAHardLevelWhileTheEasyIndexIs14_SwitchesOnTheTimer()
    {
        // The level opened is hard 0, yet the timer comes on, because the easy index stored under
        // LevelID decides it in either mode.
        using var scene = Playing(StoredKeys.HardLevel, 0, s => s.SetInt(StoredKeys.LevelID, 14));
        Assert.True(scene.Controller.Goal.Parts.Timer!.ActiveSelf);
    }

    [Fact]
    public void NextFuncBonus_At19_Stores20()
    {
        using var scene = Playing(StoredKeys.EasyLevel, 19, s => s.SetInt(StoredKeys.LevelPassed, 19));
        // This goes one past the ceiling of a win: winning easy 19 leaves the progress at 19,
        // while this call stores 20.
        scene.Controller.Next_Func_Bonus();
        Assert.Equal(20, scene.Settings.GetInt(StoredKeys.LevelPassed));
    }

    /// <summary>
    /// Each row holds a key, a value outside what the game accepts, and the quoted key name the
    /// error log must contain. The value is typed as object so that numbers and text can share one
    /// table.
    /// </summary>
    public static TheoryData<string, object, string> BadStored() => new()
    {
        { StoredKeys.SelectedBus, 7, "\"SelectedBus\"" },
        { StoredKeys.SelectedBus, -3, "\"SelectedBus\"" },
        { StoredKeys.LevelID, 25, "\"LevelID\"" },
        { StoredKeys.LevelMode, "Sideways", "\"LevelMode\"" },
    };

    [Theory]
    [MemberData(nameof(BadStored))]
    public void StoredValuesAlteredFromOutside_DoNotStopTheScene_AndAreLoggedByKey(string key, object value, string named)
    {
        // Start is not clicked, so after 30 frames the instruction panel should still be up, which
        // shows that the scene reached its usual opening state.
        using var scene = MainSceneHost.Open(StoredKeys.EasyLevel, 0, 0, s =>
        {
            if (value is int i) s.SetInt(key, i);
            else s.SetString(key, (string)value);
        });
        scene.Step(30);
        Assert.Contains(scene.Runtime.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(named));
        Assert.True(scene.Controller.Bodies.Player!.ActiveSelf);
        Assert.True(scene.Controller.Panels.InstructionPanel!.ActiveSelf);
    }

    [Fact]
    public void HardLevelIndexAlteredFromOutside_OpensTheNearestHardLevel()
    {
        using var scene = MainSceneHost.Open(StoredKeys.HardLevel, 9, 0);
        // Index 9 is pulled back to 4, the last hard level, and not to the first one.
        Assert.True(scene.Controller.Goal.Parts.hardlevels[4].ActiveSelf);
        Assert.Contains(scene.Runtime.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("\"LevelIDHard\""));
    }

    [Fact]
    public void Keys_ReturnStartsOnceStartShows_EscapePausesAndResumes()
    {
        using var scene = MainSceneHost.Open(StoredKeys.EasyLevel, 0, 0);
        var gc = scene.Controller;
        // The release gets a frame of its own, so a second tap of the same key, as with escape
        // below, arrives as a new press and not as one long hold.
        void Tap(string key)
        {
            scene.Runtime.Input.SetKey(key, true);
            scene.Step();
            scene.Runtime.Input.SetKey(key, false);
            scene.Step();
        }

        Tap("return"); // the start button is not shown yet: nothing happens
        Assert.True(gc.Panels.InstructionPanel!.ActiveSelf);
        Tap("escape"); // no pausing over the instructions
        Assert.False(gc.Panels.PausePanel!.ActiveSelf);

        while (scene.Runtime.Ui.FindButton("Start") is null) scene.Step();
        // The loop above has waited until the Start button can be found, so the same key that did
        // nothing before now starts the level.
        Tap("return");
        Assert.False(gc.Panels.InstructionPanel.ActiveSelf);
        Assert.True(gc.Hud.Parts.PlayerCanvas!.ActiveSelf);

        Tap("escape");
        Assert.True(gc.Panels.PausePanel.ActiveSelf);
        Assert.Equal(GameController.PausedTimeScale, scene.Runtime.Time.TimeScale);
        Tap("escape");
        Assert.False(gc.Panels.PausePanel.ActiveSelf);
        Assert.Equal(1f, scene.Runtime.Time.TimeScale);
    }
}
