using Triform.Engine;
using Triform.Game.Gameplay;

namespace Triform.Game.Menus;

/// <summary>
/// The level menu: opens the right page when the scene starts, makes exactly the unlocked level buttons usable,
/// lets only the next level to play pulse, opens the hard mode after two easy levels and stores the player's choice
/// for the gameplay scene. The progress counters are read once, on the first frame.
/// </summary>
public sealed class LevelController : Component
{
    /// <summary>Easy levels won before the hard mode opens.</summary>
    public const int HardModeUnlockAt = 2;

    /// <summary>The easy levels' buttons; entry i selects easy level i.</summary>
    public Button[] levelbutton = [];

    /// <summary>The hard levels' buttons, indexed the same way.</summary>
    public Button[] levelbuttonHard = [];

    public Button? HardLevelButton;

    /// <summary>Marks over the easy buttons: a lock shown while the level is shut, a tick once it is won. Optional.</summary>
    public GameObject?[] levelLocks = [];

    public GameObject?[] levelWins = [];

    /// <summary>The same marks over the hard buttons.</summary>
    public GameObject?[] levelLocksHard = [];

    public GameObject?[] levelWinsHard = [];

    private int levelPassed;
    private int levelPassedHard;

    /// <summary>First page of easy levels (0 to 9).</summary>
    public GameObject? level10panel;

    /// <summary>Second page of easy levels (10 to 19).</summary>
    public GameObject? level20panel;

    /// <summary>The page of hard levels.</summary>
    public GameObject? level30panel;

    /// <summary>The mode choice.</summary>
    public GameObject? levelSelectionPanel;

    /// <summary>The notice shown while the hard mode is locked.</summary>
    public GameObject? UnlockText;

    /// <summary>"LevelPassed" as read on the first frame.</summary>
    public int LevelPassed => levelPassed;

    /// <summary>"LevelPassedHard" as read on the first frame.</summary>
    public int LevelPassedHard => levelPassedHard;

    protected override void Start()
    {
        Time.TimeScale = 1f;
        levelPassed = ReadCounter(StoredKeys.LevelPassed);
        levelPassedHard = ReadCounter(StoredKeys.LevelPassedHard);
        UnlockHardButton();

        string previous = Settings.GetString(StoredKeys.PreviousScene, "");
        if (previous == SceneNames.CharacterSelection)
        {
            levelSelectionPanel?.SetActive(true);
            level10panel?.SetActive(false);
            level20panel?.SetActive(false);
            level30panel?.SetActive(false);
            return;
        }
        if (levelPassed <= 0 && previous != SceneNames.MainScene) return;

        string mode = Settings.GetString(StoredKeys.LevelMode, StoredKeys.EasyLevel);
        switch (mode)
        {
            case StoredKeys.EasyLevel:
                levelSelectionPanel?.SetActive(false);
                EasyPageChoice();
                ApplyUnlock(levelbutton, levelPassed, Content.Levels.LevelCatalog.EasyFileName);
                ApplyMarks(levelLocks, levelWins, levelPassed);
                break;
            case StoredKeys.HardLevel:
                levelSelectionPanel?.SetActive(false);
                level30panel?.SetActive(true);
                ApplyUnlock(levelbuttonHard, levelPassedHard, Content.Levels.LevelCatalog.HardFileName);
                ApplyMarks(levelLocksHard, levelWinsHard, levelPassedHard);
                break;
            default:
                Log.Error($"Stored \"{StoredKeys.LevelMode}\" is \"{mode}\", neither \"{StoredKeys.EasyLevel}\" nor \"{StoredKeys.HardLevel}\"; the level pages are left as they are");
                break;
        }
    }

    /// <summary>Stores the chosen easy level.</summary>
    public void levelToLoad(int index)
    {
        Settings.SetInt(StoredKeys.LevelID, index);
        Time.TimeScale = 1f;
    }

    /// <summary>Stores the chosen hard level.</summary>
    public void levelToLoadHard(int index)
    {
        Settings.SetInt(StoredKeys.LevelIDHard, index);
        Time.TimeScale = 1f;
    }

    public void PlayGame() => Time.TimeScale = 1f;

    /// <summary>Chooses the easy mode and refreshes the easy pages; the mode panel is the scene's to switch.</summary>
    public void EasyModeFunc()
    {
        Settings.SetString(StoredKeys.LevelMode, StoredKeys.EasyLevel);
        EasyPageChoice();
        ApplyUnlock(levelbutton, levelPassed, Content.Levels.LevelCatalog.EasyFileName);
        ApplyMarks(levelLocks, levelWins, levelPassed);
    }

    /// <summary>Chooses the hard mode and refreshes the hard page; it switches no panel.</summary>
    public void HardModeFunc()
    {
        Settings.SetString(StoredKeys.LevelMode, StoredKeys.HardLevel);
        ApplyUnlock(levelbuttonHard, levelPassedHard, Content.Levels.LevelCatalog.HardFileName);
        ApplyMarks(levelLocksHard, levelWinsHard, levelPassedHard);
    }

    /// <summary>Opens the hard mode once two easy levels are won; below that the scene's locked state stays.</summary>
    public void UnlockHardButton()
    {
        if (levelPassed < HardModeUnlockAt) return;
        if (HardLevelButton is not null) HardLevelButton.interactable = true;
        UnlockText?.SetActive(false);
    }

    public void BackToCharacterSelection() => Scenes.Load(SceneNames.CharacterSelection);

    // Ten easy levels a page: up to level 9 the first page, up to 19 the second; past the last level neither changes.
    private void EasyPageChoice()
    {
        if (levelPassed <= 9)
        {
            level10panel?.SetActive(true);
            level20panel?.SetActive(false);
        }
        else if (levelPassed <= 19)
        {
            level10panel?.SetActive(false);
            level20panel?.SetActive(true);
        }
    }

    // Every button up to the counter is usable; only the one at the counter pulses. A counter past the last
    // button (every level of the mode open) marks none.
    private void ApplyUnlock(Button[] buttons, int passed, Func<int, string> fileOf)
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            if (buttons[i] is not { } b) continue;
            b.interactable = i <= passed;
            b.pulse = false;
            MarkUnavailable(b, fileOf(i));
        }
        if (passed >= 0 && passed < buttons.Length && buttons[passed] is { } next) next.pulse = true;
    }

    // A level whose file is broken cannot be opened: its button says so instead of starting a bare level.
    private void MarkUnavailable(Button b, string fileName)
    {
        if (Content.Levels.LevelCatalog.IsAvailable(Runtime, fileName)) return;
        b.interactable = false;
        if (b.GameObject.GetComponentInChildren<Label>() is { } caption && !caption.text.EndsWith(UnavailableMark, StringComparison.Ordinal))
            caption.text += UnavailableMark;
    }

    /// <summary>Added to the caption of a level whose file cannot be used.</summary>
    public const string UnavailableMark = " (unavailable)";

    // Levels before the counter are won, the one at it is open, those after it are shut.
    private static void ApplyMarks(GameObject?[] locks, GameObject?[] wins, int passed)
    {
        for (int i = 0; i < locks.Length; i++) locks[i]?.SetActive(i > passed);
        for (int i = 0; i < wins.Length; i++) wins[i]?.SetActive(i < passed);
    }

    // The counters only grow from 0, so a negative one was altered from outside; it would lock even the first level.
    private int ReadCounter(string key)
    {
        int value = Settings.GetInt(key, 0);
        if (value >= 0) return value;
        Log.Error($"Stored \"{key}\" is {value}, below 0; using 0");
        return 0;
    }
}
