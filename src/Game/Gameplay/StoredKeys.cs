using Triform.Engine;

namespace Triform.Game.Gameplay;

/// <summary>
/// Every stored-settings key the game reads or writes, with the default a read falls back to. All progress lives
/// here; nothing is cached between frames, every change is a read-modify-write at the moment it happens.
/// </summary>
public static class StoredKeys
{
    /// <summary>Coin balance (int, 0). Spenders test it first, so it never goes below 0.</summary>
    public const string Cash = "Cash";

    /// <summary>Index of the selected fighter (int, 0): 0, 1 or 2.</summary>
    public const string SelectedBus = "SelectedBus";

    /// <summary>The chosen mode (string, "EasyLevel"): exactly "EasyLevel" or "HardLevel".</summary>
    public const string LevelMode = "LevelMode";

    /// <summary>Index of the chosen easy level (int, 0), 0 to 19; kept while hard levels are played.</summary>
    public const string LevelID = "LevelID";

    /// <summary>Index of the chosen hard level (int, 0), 0 to 4.</summary>
    public const string LevelIDHard = "LevelIDHard";

    /// <summary>Highest unlocked easy level (int, 0).</summary>
    public const string LevelPassed = "LevelPassed";

    /// <summary>Highest unlocked hard level (int, 0), 0 to 4.</summary>
    public const string LevelPassedHard = "LevelPassedHard";

    /// <summary>The scene the level menu is entered from (string, "").</summary>
    public const string PreviousScene = "PreviousScene";

    /// <summary>1 once a checkpoint was reached (int, 0).</summary>
    public const string CheckPoint = "CheckPoint";

    /// <summary>Main menu sound switch (int, 0).</summary>
    public const string Sound = "Sound";

    /// <summary>Purchase flags of the shop items so named (int, 0).</summary>
    public const string P1 = "P1", P2 = "P2", P3 = "P3";

    /// <summary>Last saved world position of the player (float, 0.0), world units.</summary>
    public const string PlayerX = "PlayerX", PlayerY = "PlayerY", PlayerZ = "PlayerZ";

    public const string EasyLevel = "EasyLevel";
    public const string HardLevel = "HardLevel";

    public const int FighterCount = 3;
    public const int EasyLevelCount = 20;
    public const int HardLevelCount = 5;

    /// <summary>Highest value the win check raises each progress key to.</summary>
    public const int EasyCap = 19, HardCap = 4;

    public static int GetCash(Settings s) => s.GetInt(Cash, 0);

    /// <summary>Adds to the balance as one read-modify-write.</summary>
    public static void AddCash(Settings s, int amount) => s.SetInt(Cash, s.GetInt(Cash, 0) + amount);

    public static string GetLevelMode(Settings s) => s.GetString(LevelMode, EasyLevel);

    /// <summary>
    /// A stored index used to pick from an array: one that was altered from outside to lie beyond the array is clamped
    /// into it, with a log line naming the key, so the scene never fails on it.
    /// </summary>
    public static int ReadIndex(Settings s, Log log, string key, int count)
    {
        int value = s.GetInt(key, 0);
        if (count <= 0) return 0;
        if (value >= 0 && value < count) return value;
        int clamped = Math.Clamp(value, 0, count - 1);
        log.Error($"Stored \"{key}\" is {value}, outside 0 to {count - 1}; using {clamped}");
        return clamped;
    }
}
