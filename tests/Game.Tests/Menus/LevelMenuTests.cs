/*
 * Checks which page the level menu opens on, which buttons can be pressed there and what a press
 * stores or loads. Each test seeds progress, the previous scene and the mode in the settings,
 * opens the scene in a MenuHost, then compares the visible buttons and LevelController's arrays
 * with what that state should give. The settings have to be in place before the scene opens,
 * because LevelController takes its counters at that moment. Levels count from 1 on the buttons
 * but from 0 in the arrays and the stored index, so with n levels won, index n is the next level.
 */
using Triform.Engine;
using Triform.Game.Gameplay;
using Triform.Game.Menus;

namespace Triform.Game.Tests.Menus;

/// <summary>
/// The expected values rest on three sizes: 20 easy levels on two pages of ten, 5 hard levels on
/// one page, and the hard mode opening at 2 easy wins. A change to any of them shifts the rows and
/// ranges below.
/// </summary>
public sealed class LevelMenuTests
{
    /// <summary>
    /// Reads the flags of the whole array, including buttons on a page that is not showing, where
    /// m.Buttons() gives only what the player could press now.
    /// </summary>
    private static int[] Usable(Button[] buttons) => Enumerable.Range(0, buttons.Length).Where(i => buttons[i].interactable).ToArray();

    private static int[] Pulsing(Button[] buttons) => Enumerable.Range(0, buttons.Length).Where(i => buttons[i].pulse).ToArray();

    /// <summary>
    /// Zero, empty and null arguments write nothing, so the key stays absent as on a fresh install;
    /// a test that needs a stored 0 cannot get it from here.
    /// </summary>
    private static MenuHost OpenLevelMenu(int passed = 0, int passedHard = 0, string previous = "", string? mode = null)
    {
        var m = new MenuHost();
        if (passed != 0) m.Settings.SetInt(StoredKeys.LevelPassed, passed);
        if (passedHard != 0) m.Settings.SetInt(StoredKeys.LevelPassedHard, passedHard);
        if (previous.Length > 0) m.Settings.SetString(StoredKeys.PreviousScene, previous);
        if (mode is not null) m.Settings.SetString(StoredKeys.LevelMode, mode);
        m.Open(SceneNames.LevelMenu);
        return m;
    }

    [Fact]
    public void FreshInstall_KeepsTheSceneAsBuilt_WithTheHardModeLocked()
    {
        using var m = OpenLevelMenu();
        var lc = m.Find<LevelController>();

        Assert.Equal(["Back", "Easy"], m.Buttons());
        Assert.False(lc.HardLevelButton!.interactable);
        Assert.True(lc.UnlockText!.ActiveInHierarchy);
        Assert.Equal([0], Usable(lc.levelbutton));
        Assert.Equal([0], Pulsing(lc.levelbutton));
        // Merely opening the menu must not choose a mode; the key appears only once a mode button
        // is pressed.
        Assert.False(m.Settings.HasKey(StoredKeys.LevelMode));
    }

    // Entered with no way in stored (as on a start straight into the level menu): any progress opens the easy page.
    [Theory]
    [InlineData(1, "Easy Levels 1-10", false)]
    [InlineData(2, "Easy Levels 1-10", true)]
    [InlineData(9, "Easy Levels 1-10", true)]
    [InlineData(10, "Easy Levels 11-20", true)]
    [InlineData(19, "Easy Levels 11-20", true)]
    public void Progress_OpensTheEasyPageOfTheNextLevel_WithEveryWonLevelUsableAndOnlyTheNextPulsing(int passed, string page, bool hardOpen)
    {
        using var m = OpenLevelMenu(passed);
        var lc = m.Find<LevelController>();

        // With 9 won this is 0 to 9, the whole first page; with 10 won index 10 is next, which is
        // Level 11, and so the second page has to open.
        Assert.Equal(Enumerable.Range(0, passed + 1), Usable(lc.levelbutton));
        Assert.Equal([passed], Pulsing(lc.levelbutton));
        Assert.Equal([page], m.Runtime.Ui.ActivePanels());
        Assert.Contains($"Level {passed + 1}", m.Buttons());
        // The level after the next one is still locked, and locked buttons are left out of
        // m.Buttons().
        Assert.DoesNotContain($"Level {passed + 2}", m.Buttons());
        Assert.Equal(hardOpen, lc.HardLevelButton!.interactable);
        // ActiveSelf, because the mode choice that holds the text is closed while a level page
        // shows, and ActiveInHierarchy would be false in every row.
        Assert.Equal(!hardOpen, lc.UnlockText!.ActiveSelf);
    }

    [Fact]
    public void FirstPage_AtLevel9_ShowsAllTenUsable_AndTheWayToTheSecondPage()
    {
        using var m = OpenLevelMenu(9);

        Assert.Equal(["Level 1", "Level 2", "Level 3", "Level 4", "Level 5", "Level 6", "Level 7", "Level 8", "Level 9", "Level 10", "Modes", "Next page"],
            m.Buttons());
        m.Press("Next page");
        // Nine wins make Level 10 the last usable one, so the second page offers only its
        // navigation.
        Assert.Equal(["Modes", "Previous page"], m.Buttons());
    }

    [Theory]
    [InlineData(SceneNames.CharacterSelection, 0, null)]
    [InlineData(SceneNames.CharacterSelection, 12, "EasyLevel")]
    [InlineData(SceneNames.CharacterSelection, 12, "HardLevel")]
    public void FromTheShop_AlwaysShowsTheModeChoice(string previous, int passed, string? mode)
    {
        // The three hard wins do not open the hard mode: with 0 easy wins the Hard button is still
        // missing below, since only the easy count unlocks it. Coming from the shop also outranks
        // a stored mode and the 12 wins that would otherwise open an easy page.
        using var m = OpenLevelMenu(passed, passedHard: 3, previous, mode);

        Assert.Equal(["Mode Choice"], m.Runtime.Ui.ActivePanels());
        Assert.Equal(passed >= 2 ? ["Back", "Easy", "Hard"] : ["Back", "Easy"], m.Buttons());
    }

    [Theory]
    [InlineData(0, 0, new[] { 0 })]
    [InlineData(6, 3, new[] { 0, 1, 2, 3 })]
    [InlineData(6, 4, new[] { 0, 1, 2, 3, 4 })]
    public void BackFromGameplay_InHardMode_OpensTheHardPageDirectly(int passed, int passedHard, int[] usable)
    {
        // The stored mode alone picks the page here: the first row has no easy wins, which would
        // lock the Hard button in the mode choice, and still lands on the hard page.
        using var m = OpenLevelMenu(passed, passedHard, SceneNames.MainScene, StoredKeys.HardLevel);
        var lc = m.Find<LevelController>();

        Assert.True(lc.level30panel!.ActiveInHierarchy);
        Assert.False(lc.levelSelectionPanel!.ActiveInHierarchy);
        Assert.Equal(usable, Usable(lc.levelbuttonHard));
        Assert.Equal([passedHard], Pulsing(lc.levelbuttonHard));
        Assert.Equal([.. usable.Select(i => $"Hard {i + 1}"), "Modes"], m.Buttons());
    }

    [Fact]
    public void BackFromGameplay_InEasyModeWithNothingWon_OpensTheFirstEasyPage()
    {
        // Differs from a fresh install only in the stored scene and mode, and that is enough to
        // skip the mode choice with the same zero progress.
        using var m = OpenLevelMenu(0, 0, SceneNames.MainScene, StoredKeys.EasyLevel);

        Assert.Equal(["Level 1", "Modes", "Next page"], m.Buttons());
    }

    // Every level won and one more bonus step: no page switch and no next level to mark, but the first page stays usable.
    [Fact]
    public void BackFromGameplay_PastTheLastEasyLevel_ShowsTheFirstPageAllUsableAndNothingPulsing()
    {
        using var m = OpenLevelMenu(20, 0, SceneNames.MainScene, StoredKeys.EasyLevel);
        var lc = m.Find<LevelController>();

        // Capped by the 20 buttons: the usual "wins plus one" would ask for index 20, which is
        // past the end of the array.
        Assert.Equal(Enumerable.Range(0, 20), Usable(lc.levelbutton));
        Assert.Empty(Pulsing(lc.levelbutton));
        Assert.Contains("Level 10", m.Buttons());
        m.Press("Next page");
        Assert.Contains("Level 20", m.Buttons());
    }

    /// <summary>
    /// Looks at each mark's own switch, so marks on the page that is not showing count too. Every
    /// slot must hold an object, as an empty one throws.
    /// </summary>
    private static int[] Shown(GameObject?[] marks) => Enumerable.Range(0, marks.Length).Where(i => marks[i]!.ActiveSelf).ToArray();

    // Won levels carry a tick, the open one neither mark, the shut ones a lock; each button shows its level's name.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 1)]
    [InlineData(20, 5)]
    public void LevelButtons_ShowTheLevelName_ALockWhileShut_AndATickOnceWon(int passed, int passedHard)
    {
        using var m = OpenLevelMenu(passed, passedHard, SceneNames.CharacterSelection);
        var lc = m.Find<LevelController>();
        m.Press("Easy");
        Assert.Equal(Enumerable.Range(0, Math.Min(passed, 20)), Shown(lc.levelWins));
        // With 3 won the locks are 4 to 19 and index 3 carries no mark. With 20 won the count
        // would be -1, which Enumerable.Range rejects, hence the floor of 0.
        Assert.Equal(Enumerable.Range(passed + 1, Math.Max(0, 19 - passed)), Shown(lc.levelLocks));
        Assert.Equal("Training Yard", m.Runtime.Find("Level 1 Name")!.GetComponent<Label>()!.text);
        m.Press("Modes");
        // Without enough easy wins the Hard button cannot be pressed, so the row with 0 wins
        // checks only the easy marks.
        if (passed >= LevelController.HardModeUnlockAt)
        {
            m.Press("Hard");
            Assert.Equal(Enumerable.Range(0, passedHard), Shown(lc.levelWinsHard));
            // The same sum for five levels: 1 won gives locks 2 to 4, and 5 won gives none.
            Assert.Equal(Enumerable.Range(passedHard + 1, Math.Max(0, 4 - passedHard)), Shown(lc.levelLocksHard));
            Assert.Equal("Black Fortress", m.Runtime.Find("Hard 1 Name")!.GetComponent<Label>()!.text);
        }
    }

    [Fact]
    public void ModeButtons_StoreTheModeAndRefreshTheirPage()
    {
        // Three easy wins and one hard win differ on purpose, so a page filled from the wrong
        // counter would show the wrong number of levels.
        using var m = OpenLevelMenu(3, 1, SceneNames.CharacterSelection);
        var lc = m.Find<LevelController>();

        m.Press("Hard");
        Assert.Equal(StoredKeys.HardLevel, m.Settings.GetString(StoredKeys.LevelMode));
        Assert.Equal(["Hard 1", "Hard 2", "Modes"], m.Buttons());
        Assert.Equal([1], Pulsing(lc.levelbuttonHard));

        m.Press("Modes");
        m.Press("Easy");
        Assert.Equal(StoredKeys.EasyLevel, m.Settings.GetString(StoredKeys.LevelMode));
        Assert.Equal(["Level 1", "Level 2", "Level 3", "Level 4", "Modes", "Next page"], m.Buttons());
        Assert.Equal([3], Pulsing(lc.levelbutton));
    }

    [Theory]
    [InlineData("Level 1", StoredKeys.LevelID, 0)]
    [InlineData("Level 3", StoredKeys.LevelID, 2)]
    public void EasyLevelButton_StoresItsIndexAndGoesIntoTheGameplayScene(string button, string key, int index)
    {
        using var m = OpenLevelMenu(4, 0, SceneNames.CharacterSelection);
        // Slows the game first, so that the 1 checked after the press can only come from the
        // button.
        m.Runtime.Time.TimeScale = 0.5f;
        m.Press("Easy");

        m.Press(button);
        // The fallback of -1 tells a missing key from the 0 that Level 1 stores.
        Assert.Equal(index, m.Settings.GetInt(key, -1));
        Assert.Equal(1f, m.Runtime.Time.TimeScale);
        m.WaitFor(SceneNames.MainScene);

        Assert.Equal(StoredKeys.EasyLevel, m.Settings.GetString(StoredKeys.LevelMode));
    }

    [Fact]
    public void HardLevelButton_StoresItsIndexAndGoesIntoTheGameplayScene()
    {
        using var m = OpenLevelMenu(2, 1, SceneNames.CharacterSelection);
        // Planted so the test can see that a hard level writes its own key and leaves the easy
        // index at 5.
        m.Settings.SetInt(StoredKeys.LevelID, 5);
        m.Press("Hard");

        m.Press("Hard 2");
        m.WaitFor(SceneNames.MainScene);

        Assert.Equal(1, m.Settings.GetInt(StoredKeys.LevelIDHard, -1));
        Assert.Equal(5, m.Settings.GetInt(StoredKeys.LevelID));
        Assert.Equal(StoredKeys.HardLevel, m.Settings.GetString(StoredKeys.LevelMode));
    }

    [Fact]
    public void Back_FromTheModeChoice_OpensTheShop()
    {
        using var m = OpenLevelMenu(previous: SceneNames.CharacterSelection);

        m.Press("Back");

        Assert.Equal(SceneNames.CharacterSelection, m.Scene);
    }

    [Fact]
    public void CountersReadOnce_LaterChangesAreNotSeenWhileTheSceneIsOpen()
    {
        using var m = OpenLevelMenu(1, 0, SceneNames.CharacterSelection);
        // Were the counter read again on the press, five wins would make 0 to 5 usable and unlock
        // the hard mode; the values from opening, 0 and 1 with Hard locked, must remain.
        m.Settings.SetInt(StoredKeys.LevelPassed, 5);

        m.Press("Easy");

        Assert.Equal([0, 1], Usable(m.Find<LevelController>().levelbutton));
        Assert.False(m.Find<LevelController>().HardLevelButton!.interactable);
    }

    [Theory]
    [InlineData(StoredKeys.LevelPassed, -4)]
    [InlineData(StoredKeys.LevelPassedHard, -1)]
    public void NegativeCounter_AlteredFromOutside_IsReadAs0AndLogged(string key, int value)
    {
        using var m = new MenuHost();
        m.Settings.SetInt(key, value);
        m.Settings.SetString(StoredKeys.PreviousScene, SceneNames.MainScene);
        // The mode has to match the counter under test, so that the page built from that counter
        // is the one that opens.
        m.Settings.SetString(StoredKeys.LevelMode, key == StoredKeys.LevelPassed ? StoredKeys.EasyLevel : StoredKeys.HardLevel);
        m.Open(SceneNames.LevelMenu);
        var lc = m.Find<LevelController>();

        Assert.True(m.Logged($"Stored \"{key}\" is {value}, below 0; using 0"));
        var buttons = key == StoredKeys.LevelPassed ? lc.levelbutton : lc.levelbuttonHard;
        // Taken as it stands, a negative count would leave no level usable; read as 0 it keeps the
        // first one open and pulsing.
        Assert.Equal([0], Usable(buttons));
        Assert.Equal([0], Pulsing(buttons));
    }

    [Fact]
    public void UnknownLevelMode_FromOutside_IsLoggedAndTheModeChoiceStays()
    {
        using var m = OpenLevelMenu(3, 0, SceneNames.MainScene, "Medium");

        Assert.True(m.Logged("Stored \"LevelMode\" is \"Medium\", neither \"EasyLevel\" nor \"HardLevel\"; the level pages are left as they are"));
        Assert.Equal(["Back", "Easy", "Hard"], m.Buttons());
        // Choosing a mode replaces the unknown value, so the player gets out of this state with
        // one press.
        m.Press("Easy");
        Assert.Equal(StoredKeys.EasyLevel, m.Settings.GetString(StoredKeys.LevelMode));
    }
}
