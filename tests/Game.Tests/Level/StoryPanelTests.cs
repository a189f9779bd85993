/*
 * Checks how a level's text panels, mission countdown and player placement behave as game time
 * passes. Each test builds a small scene by hand in its own GameTestHost, and two helpers build
 * the typing panels. The order matters: stored settings such as the level number or the selected
 * fighter go in first, then the object is activated or stepped, then the test looks at what is
 * active, typed or moved. The kill counter and the goal are static on GameController, so tests set
 * or read them there and not through the scene.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Gameplay;
using Triform.Game.Level;
using Triform.Kits;

namespace Triform.Game.Tests.Level;

public sealed class StoryPanelTests
{
    /// <summary>
    /// The panel is made inactive and handed back that way, so a test can write its settings before
    /// SetActive(true) starts the typing. The button and the label are active children that show
    /// only with the panel; a hidden button afterwards is therefore the component's doing.
    /// </summary>
    private static (GameObject Panel, GameObject Button, Label Text) InstructionPanel(GameTestHost t, string[] easy, string[] hard)
    {
        var panel = t.Make("InstructionPanel", active: false);
        var button = t.Make("Start", true, panel);
        var label = t.Make("Text", true, panel).AddComponent<Label>();
        panel.AddComponent<Instruction>(c => { c.StartGameBtn = button; c.InfoText = easy; c.InfoTextHardLevel = hard; c.InstructionText = label; });
        return (panel, button, label);
    }

    /// <summary>
    /// The expected time is a tenth of a second per letter plus 1.1: "Go" gives 0.2 + 1.1 = 1.3,
    /// the 16 characters of "Defeat 3 robots." give 1.6 + 1.1 = 2.7, and an empty text still waits
    /// 1.1.
    /// </summary>
    [Theory]
    [InlineData("", 1.1)]
    [InlineData("Go", 1.3)]
    [InlineData("Defeat 3 robots.", 2.7)]
    public void Instruction_TypesLetterByLetter_AndRevealsStartAfterNTenthsPlus1_1Seconds(string text, double revealAt)
    {
        using var t = new GameTestHost();
        // The text under test sits at index 1 behind a decoy, so it is typed only if the stored
        // level number picks the entry.
        var (panel, button, label) = InstructionPanel(t, ["other", text], []);
        t.Settings.SetInt(StoredKeys.LevelID, 1);
        panel.SetActive(true);
        t.Step();
        Assert.False(button.ActiveSelf);
        // One frame has already run since the panel opened, so it is taken off to measure from the
        // opening. The loop below gives up after ten seconds, so a button that stays hidden fails
        // the assertion instead of hanging the test.
        double start = t.Runtime.Time.Elapsed - GameTestHost.Frame;
        while (!button.ActiveSelf && t.Runtime.Time.Elapsed - start < 10) t.Step();
        // Time moves in whole frames, so the reveal may come up to two and a half frames late, but
        // not early.
        Assert.InRange(t.Runtime.Time.Elapsed - start, revealAt, revealAt + 2.5 * GameTestHost.Frame);
        Assert.Equal(text, label.text);
    }

    [Fact]
    public void Instruction_HardMode_TypesTheHardText_AndAnUnknownModeTypesNothing()
    {
        using var t = new GameTestHost();
        var (panel, button, label) = InstructionPanel(t, ["easy"], ["", "", "hard"]);
        t.Settings.SetString(StoredKeys.LevelMode, StoredKeys.HardLevel);
        // The hard list is indexed by its own stored number; 2 picks the third entry. Its four
        // letters need 0.4 + 1.1 = 1.5 seconds, so two are enough.
        t.Settings.SetInt(StoredKeys.LevelIDHard, 2);
        panel.SetActive(true);
        t.StepGameSeconds(2);
        Assert.Equal("hard", label.text);
        Assert.True(button.ActiveSelf);

        // A second host keeps the stored mode and level number of the first half out of this one.
        // Three seconds is twice what either four-letter text would need, so an empty label means
        // that nothing was typed.
        using var t2 = new GameTestHost();
        var (panel2, button2, label2) = InstructionPanel(t2, ["easy"], ["hard"]);
        t2.Settings.SetString(StoredKeys.LevelMode, "Sideways");
        panel2.SetActive(true);
        t2.StepGameSeconds(3);
        Assert.Equal("", label2.text);
        Assert.False(button2.ActiveSelf);
    }

    [Fact]
    public void Instruction_DeactivatedWhileTyping_LeavesTheButtonHidden()
    {
        using var t = new GameTestHost();
        var (panel, button, _) = InstructionPanel(t, ["abc"], []);
        panel.SetActive(true);
        // Stops partway through "abc", whose button would be due after 0.3 + 1.1 = 1.4 seconds.
        // The three seconds after reopening are well past that.
        t.StepGameSeconds(0.15);
        panel.SetActive(false);
        panel.SetActive(true); // a new first frame does not come again; the typing is over
        t.StepGameSeconds(3);
        Assert.False(button.ActiveSelf);
    }

    /// <summary>
    /// Seconds are cut off, not rounded: 61.5 shows as 01:01, and 59.99 stays 00:59 instead of
    /// turning into 01:00.
    /// </summary>
    [Theory]
    [InlineData(90f, "01:30")]
    [InlineData(61.5f, "01:01")]
    [InlineData(59.99f, "00:59")]
    [InlineData(0f, "00:00")]
    [InlineData(-3f, "00:00")]
    public void TimeStory_ShowsMinutesAndSeconds(float value, string expected)
    {
        using var t = new GameTestHost();
        var label = t.Make("TimerText", false).AddComponent<Label>();
        var timer = t.Make("Timer").AddComponent<Time_Story>(c => { c.timeValue = value; c.timerText = label; });
        // Called directly with no frame stepped, so the countdown has not yet taken anything off
        // the value.
        timer.DisplayTime(value < 0 ? 0 : value);
        Assert.Equal(expected, label.text);
    }

    [Fact]
    public void TimeStory_FailsTheMissionOnTheFrameTheTimeRunsOut_Once()
    {
        using var t = new GameTestHost();
        var label = t.Make("TimerText", false).AddComponent<Label>();
        var failed = t.Make("MissionFailed", false);
        var controls = t.Make("PlayerControls");
        var fly = t.Make("Fly");
        var body = fly.AddComponent<Rigidbody>(r => r.useGravity = false);
        var timer = t.Make("Timer").AddComponent<Time_Story>(c =>
        {
            // At 1/60 a frame, 0.04 seconds leaves about 0.007 after two frames and runs out on
            // the third, which fixes the exact frame of the failure.
            c.timeValue = 0.04f; c.timerText = label; c.MissionF_Panel = failed; c.PlayerControls = controls; c.Fly = fly;
        });
        t.Step();
        Assert.True(label.GameObject.ActiveSelf);
        t.Step(); // 0.04 less two frames of 1/60 is still above zero
        Assert.False(failed.ActiveSelf);
        Assert.Equal("00:00", label.text);
        t.Step();
        Assert.True(failed.ActiveSelf);
        Assert.False(controls.ActiveSelf);
        Assert.False(fly.ActiveSelf);
        Assert.Equal(RigidbodyConstraints.FreezeAll, body.constraints);
        Assert.Equal(Time_Story.FailedTimeScale, t.Runtime.Time.TimeScale);
        Assert.Equal("00:00", label.text);

        // Undoes the panel and the slowed time by hand: with the clock at full speed again, a
        // second failure would reopen the panel within these frames. The time left must also rest
        // at exactly zero, not run below it.
        failed.SetActive(false);
        t.Runtime.Time.TimeScale = 1f;
        t.Step(5);
        Assert.False(failed.ActiveSelf);
        Assert.Equal(0f, timer.timeValue);
    }

    /// <summary>
    /// Failure belongs to the moment the time runs out, so a timer that never had any time stays
    /// quiet for the whole half second.
    /// </summary>
    [Fact]
    public void TimeStory_StartingAtZero_NeverFails()
    {
        using var t = new GameTestHost();
        var failed = t.Make("MissionFailed", false);
        t.Make("Timer").AddComponent<Time_Story>(c => { c.timeValue = 0f; c.MissionF_Panel = failed; });
        t.Step(30);
        Assert.False(failed.ActiveSelf);
    }

    /// <summary>
    /// Everything the story may reveal starts inactive, so an active object proves that the story
    /// switched it on. The level object itself is active, so the story watches the kill counter
    /// from the next step.
    /// </summary>
    private static (Extreme_Story Story, GameObject Panel, GameObject Continue, GameObject[] Big) ExtremeFixture(GameTestHost t, int onNumber, string text)
    {
        var panel = t.Make("StoryPanel", false);
        var cont = t.Make("Continue", false, panel);
        var on = t.Make("Extra", false);
        var big = new[] { t.Make("Big0", false), t.Make("Big1", false), t.Make("Big2", false) };
        var label = t.Make("StoryText", true, panel).AddComponent<Label>();
        var story = t.Make("Level").AddComponent<Extreme_Story>(c =>
        {
            c.OnNumber = onNumber; c.StoryContinuePanel = panel; c.InfoText = text; c.InstructionText = label;
            c.ContinueGameBtn = cont; c.GameObjtOn = on; c.bigBtn = big;
        });
        return (story, panel, cont, big);
    }

    [Fact]
    public void ExtremeStory_OpensWhenTheKillCounterEqualsItsNumber_AndRevealsTheControls()
    {
        using var t = new GameTestHost();
        t.Settings.SetInt(StoredKeys.SelectedBus, 2);
        var (story, panel, cont, big) = ExtremeFixture(t, 2, "Run!");
        GameController.kill = 1;
        t.Step(3);
        Assert.False(panel.ActiveSelf);
        GameController.kill = 2;
        t.Step();
        Assert.True(panel.ActiveSelf);
        Assert.True(story.check);
        // The four letters of "Run!" take about 0.4 seconds: the button is still hidden at 0.35
        // and showing by 0.45, without the extra wait the instruction panel has.
        t.StepGameSeconds(0.35);
        Assert.False(cont.ActiveSelf);
        t.StepGameSeconds(0.1);
        Assert.True(cont.ActiveSelf);
        Assert.True(big[2].ActiveSelf);
        Assert.False(big[0].ActiveSelf);

        // The counter still equals the story's number after closing, so these ten frames show that
        // it opens only once.
        story.CloseStoryContinuePanel();
        t.Step(10);
        Assert.False(panel.ActiveSelf);
    }

    /// <summary>
    /// The counter goes from 1 to 3 between frames and 2 is never seen; the story compares for
    /// equality, not for having reached its number.
    /// </summary>
    [Fact]
    public void ExtremeStory_CounterJumpingOverItsNumber_NeverOpens()
    {
        using var t = new GameTestHost();
        var (_, panel, _, _) = ExtremeFixture(t, 2, "x");
        GameController.kill = 1;
        t.Step();
        GameController.kill = 3;
        t.Step(10);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void ExtremeStory_EmptyText_RevealsTheControlsAtOnce()
    {
        using var t = new GameTestHost();
        // Number 0 matches a kill counter of 0, so the story opens on the first frame; the test
        // expects that count and does not set it.
        var (_, _, cont, _) = ExtremeFixture(t, 0, "");
        t.Step();
        Assert.True(cont.ActiveSelf);
    }

    [Fact]
    public void Story_SetsTheGoal_AndPlacesThePlayerAtTheMarker()
    {
        using var t = new GameTestHost();
        var player = t.Make("Hero");
        player.Tag = Tags.Player;
        // The level stays inactive until the story's fields and its start listener are in place,
        // because activating it is what lets the story start. The hero is not handed to the story;
        // its Player tag is the link.
        var level = t.Make("Level", false);
        var marker = t.Make("Spawn", true, level);
        marker.Transform.Position = new Vector3(4, 1, -7);
        marker.Transform.EulerAngles = new Vector3(0, 90, 0);
        int started = 0;
        level.AddComponent<Story>(c => { c.playerSpwan = marker; c.Enemies = 5; });
        level.GetComponent<Story>()!.Start_Event.Add(() => started++);
        level.SetActive(true);
        t.Step();
        Assert.Equal(5, GameController.EnemyNoGiven);
        Assert.Equal(1, started);
        Assert.Equal(new Vector3(4, 1, -7), player.Transform.Position);
        Assert.Equal(90f, player.Transform.EulerAngles.Y, 2);
    }

    /// <summary>
    /// Only a stored 1 means the checkpoint was reached. Any other number, such as 7, starts at the
    /// first marker and leaves the checkpoint standing.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(7, false)]
    public void LavaStory_AfterTheCheckpoint_StartsAtTheSecondMarker_AndRemovesTheCheckpoint(int stored, bool second)
    {
        using var t = new GameTestHost();
        t.Settings.SetInt(StoredKeys.CheckPoint, stored);
        var player = t.Make("Hero");
        player.Tag = Tags.Player;
        var level = t.Make("Level", false);
        var m1 = t.Make("Spawn1", true, level);
        m1.Transform.Position = new Vector3(1, 0, 0);
        var m2 = t.Make("Spawn2", true, level);
        m2.Transform.Position = new Vector3(2, 0, 0);
        var checkpoint = t.Make("CheckPoint", true, level);
        level.AddComponent<Lava_Story>(c => { c.playerSpwan = m1; c.playerSpwan2 = m2; c.CheckPoint = checkpoint; c.Enemies = 3; });
        level.SetActive(true);
        t.Step();
        Assert.Equal(second ? 2f : 1f, player.Transform.Position.X);
        Assert.Equal(!second, checkpoint.ActiveSelf);
        Assert.Equal(3, GameController.EnemyNoGiven);
    }

    [Fact]
    public void TurnOn123_ShowsTheSelectedModel_AndHoldsTheBodyAtTheHeightLimit()
    {
        using var t = new GameTestHost();
        t.Settings.SetInt(StoredKeys.SelectedBus, 1);
        var fly = t.Make("Fly", false);
        var models = new[] { t.Make("M0", false, fly), t.Make("M1", false, fly), t.Make("M2", false, fly) };
        var notice = t.Make("HeightText", false);
        fly.AddComponent<TurnOn123>(c => { c.PlayerfromIAP = models; c.HeightText = notice; });
        fly.Transform.Position = new Vector3(3, 35, 4);
        fly.SetActive(true);
        // Checked before any step, so the model must be chosen on activation itself.
        Assert.True(models[1].ActiveSelf);
        Assert.False(models[0].ActiveSelf);
        t.Step();
        Assert.Equal(new Vector3(3, 30, 4), fly.Transform.Position);
        Assert.True(notice.ActiveSelf);
        // The body now rests at exactly 30 and the notice stays, so the limit itself counts as too
        // high; it goes only once the body is below, at 29.9.
        t.Step();
        Assert.True(notice.ActiveSelf);
        fly.Transform.Position = new Vector3(3, 29.9f, 4);
        t.Step();
        Assert.False(notice.ActiveSelf);
    }

    /// <summary>
    /// With three models, a stored 9 falls back to the last index, 2, and the error log must name
    /// the setting.
    /// </summary>
    [Fact]
    public void TurnOn123_StoredFighterOutOfRange_IsClampedAndLogged()
    {
        using var t = new GameTestHost();
        t.Settings.SetInt(StoredKeys.SelectedBus, 9);
        var fly = t.Make("Fly", false);
        var models = new[] { t.Make("M0", false, fly), t.Make("M1", false, fly), t.Make("M2", false, fly) };
        fly.AddComponent<TurnOn123>(c => c.PlayerfromIAP = models);
        fly.SetActive(true);
        Assert.True(models[2].ActiveSelf);
        Assert.Contains(t.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("\"SelectedBus\""));
    }
}
