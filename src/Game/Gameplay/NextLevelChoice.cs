using Triform.Engine;

namespace Triform.Game.Gameplay;

/// <summary>
/// The level-won panel's "Next level": it picks the mode's next level, and the controller's restart plays it at
/// once, as the label says. On a mode's last level there is none to pick and the button stays hidden; the panel's
/// "Levels" still goes on to the level menu.
/// </summary>
public sealed class NextLevelChoice : Component
{
    public GameObject? nextButton;

    /// <summary>The level after the one just played in its mode, or null after the last one.</summary>
    public int? NextLevel
    {
        get
        {
            bool hard = StoredKeys.GetLevelMode(Settings) == StoredKeys.HardLevel;
            int next = Settings.GetInt(hard ? StoredKeys.LevelIDHard : StoredKeys.LevelID, 0) + 1;
            int count = hard ? StoredKeys.HardLevelCount : StoredKeys.EasyLevelCount;
            return next >= 1 && next < count ? next : null;
        }
    }

    protected override void OnEnable() => nextButton?.SetActive(NextLevel is not null);

    /// <summary>Stores the next level as the one to play; the controller's restart then loads it.</summary>
    public void ChooseNextLevel()
    {
        if (NextLevel is not { } next) return;
        bool hard = StoredKeys.GetLevelMode(Settings) == StoredKeys.HardLevel;
        Settings.SetInt(hard ? StoredKeys.LevelIDHard : StoredKeys.LevelID, next);
    }
}
