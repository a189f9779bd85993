using Triform.Engine;

namespace Triform.Game.Gameplay.Controller;

/// <summary>The level roots of both modes and the two countdown clocks some easy levels run.</summary>
public sealed record LevelParts
{
    /// <summary>The easy level roots, by the easy level index "LevelID" (0 to 19).</summary>
    public GameObject[] levelgameplays { get; init; } = [];

    /// <summary>The hard level roots, by the hard level index "LevelIDHard" (0 to 4).</summary>
    public GameObject[] hardlevels { get; init; } = [];

    /// <summary>The countdown of easy level 14, switched on when play starts.</summary>
    public GameObject? Timer { get; init; }

    /// <summary>The bonus countdown of easy levels 6 and 17, switched on when play starts.</summary>
    public GameObject? Bonus_Timer { get; init; }
}

/// <summary>
/// The level being played and its goal: opens the stored level on the first frame, counts the targets left against
/// the goal the level's story sets, and decides once per scene that the level is won, unlocking the next one when it
/// was the highest unlocked. The counters are the controller's <see cref="GameController.kill"/> and
/// <see cref="GameController.EnemyNoGiven"/>.
/// </summary>
public sealed class LevelGoal(GameController owner)
{
    /// <summary>Coins a won level pays, replayed levels too.</summary>
    public const int WinCoins = 300;

    /// <summary>Seconds of game time from the goal to the success panel: a newly won level, and a replayed one.</summary>
    public const float NewWinSeconds = 1f, ReplayWinSeconds = 0.7f;

    /// <summary>The easy levels whose countdowns start with play.</summary>
    public const int TimerLevel = 14, FirstBonusTimerLevel = 6, SecondBonusTimerLevel = 17;

    /// <summary>The easy level index "LevelID", read on the first frame.</summary>
    private int currentlevelactive;

    /// <summary>The hard level index "LevelIDHard", read on the first frame.</summary>
    private int currentlevelactiveHard;

    /// <summary>The enemy goal, copied from <see cref="GameController.EnemyNoGiven"/> each frame.</summary>
    private int TotalEnemies;

    /// <summary>The goal minus the kills, each frame; negative once more fall than the goal asks.</summary>
    private int EnemiesLeft;

    /// <summary>True once the success panel has been scheduled in this scene; never cleared (a reloaded scene has a fresh goal).</summary>
    private bool Mc;

    public LevelParts Parts { get; set; } = new();

    /// <summary>True once the success panel has been scheduled in this scene.</summary>
    public bool IsWon => Mc;

    public int CurrentEasyLevel => currentlevelactive;

    public int CurrentHardLevel => currentlevelactiveHard;

    public int EnemyGoal => TotalEnemies;

    public int TargetsLeft => EnemiesLeft;

    /// <summary>
    /// The first frame's level: the stored indexes are read and the root of the stored mode's level switched on; a
    /// mode that is neither opens none and is reported.
    /// </summary>
    public void OpenLevel()
    {
        var settings = owner.Settings;
        var log = owner.Log;
        currentlevelactive = settings.GetInt(StoredKeys.LevelID, 0);
        currentlevelactiveHard = settings.GetInt(StoredKeys.LevelIDHard, 0);
        var mode = StoredKeys.GetLevelMode(settings);
        if (mode == StoredKeys.EasyLevel) Open(Parts.levelgameplays, StoredKeys.LevelID);
        else if (mode == StoredKeys.HardLevel) Open(Parts.hardlevels, StoredKeys.LevelIDHard);
        else log.Error($"Stored \"{StoredKeys.LevelMode}\" is \"{mode}\", neither \"{StoredKeys.EasyLevel}\" nor \"{StoredKeys.HardLevel}\"; no level is opened");

        void Open(GameObject[] roots, string key)
        {
            int index = StoredKeys.ReadIndex(settings, log, key, roots.Length);
            if (roots.Length > 0) roots[index].SetActive(true);
        }
    }

    /// <summary>The frame's goal and targets left.</summary>
    public void Count()
    {
        TotalEnemies = GameController.EnemyNoGiven;
        EnemiesLeft = TotalEnemies - GameController.kill;
    }

    /// <summary>
    /// The end of a frame's check for a win: once the kills reach the goal in a known mode, and only the first time in
    /// this scene, the next level is unlocked when this one was the highest unlocked (up to the mode's last), and the
    /// seconds until the success panel are given. Null when there is no win to show.
    /// </summary>
    public float? CheckWon()
    {
        if (GameController.kill < GameController.EnemyNoGiven) return null;
        var settings = owner.Settings;
        var mode = StoredKeys.GetLevelMode(settings);
        string progressKey, levelKey;
        int cap;
        if (mode == StoredKeys.EasyLevel) (progressKey, levelKey, cap) = (StoredKeys.LevelPassed, StoredKeys.LevelID, StoredKeys.EasyCap);
        else if (mode == StoredKeys.HardLevel) (progressKey, levelKey, cap) = (StoredKeys.LevelPassedHard, StoredKeys.LevelIDHard, StoredKeys.HardCap);
        else return null;
        if (Mc) return null;

        Mc = true;
        int progress = settings.GetInt(progressKey, 0);
        if (progress != settings.GetInt(levelKey, 0)) return ReplayWinSeconds;
        if (progress < cap) settings.SetInt(progressKey, progress + 1);
        return NewWinSeconds;
    }

    /// <summary>Switches on the countdown the easy level index asks for, in either mode.</summary>
    public void StartClocks()
    {
        if (currentlevelactive == TimerLevel) Parts.Timer?.SetActive(true);
        if (currentlevelactive == SecondBonusTimerLevel || currentlevelactive == FirstBonusTimerLevel) Parts.Bonus_Timer?.SetActive(true);
    }

    /// <summary>The bonus screen's "next": unlocks the next easy level when this one was the highest unlocked, with no cap and in either mode.</summary>
    public static void UnlockNextEasy(Settings settings)
    {
        int passed = settings.GetInt(StoredKeys.LevelPassed, 0);
        if (passed == settings.GetInt(StoredKeys.LevelID, 0)) settings.SetInt(StoredKeys.LevelPassed, passed + 1);
    }
}
