using System.Globalization;
using Triform.Engine;

namespace Triform.Game.Gameplay;

/// <summary>
/// Fills the result panels: each names the level being played ("Level 4 · Downtown", "Hard 2 · Ice Citadel"), and
/// the success panel's reward shows every coin this level brought, the win's own and those picked up on the way.
/// Sits on an object that stays active, so it sees the level start and the panel open.
/// </summary>
public sealed class LevelResultText : Component
{
    /// <summary>Level names as their files give them, by index.</summary>
    public string[] easyTitles = [];

    public string[] hardTitles = [];

    /// <summary>Labels that show the level's name.</summary>
    public List<Label> titleLabels = new();

    /// <summary>The success panel and its reward label.</summary>
    public GameObject? successPanel;

    public Label? rewardLabel;

    private int _startCash;
    private int _shownEarned = int.MinValue;

    /// <summary>The caption of the level in play, as the panels show it.</summary>
    public string LevelCaption { get; private set; } = "";

    /// <summary>Coins gained since the level opened.</summary>
    public int Earned => StoredKeys.GetCash(Settings) - _startCash;

    protected override void Start()
    {
        _startCash = StoredKeys.GetCash(Settings);
        LevelCaption = Caption();
        foreach (var label in titleLabels)
            if (label is not null) label.text = LevelCaption;
    }

    protected override void Update()
    {
        if (successPanel is not { ActiveInHierarchy: true } || rewardLabel is null) return;
        int earned = Earned;
        if (earned == _shownEarned) return;
        _shownEarned = earned;
        rewardLabel.text = "+" + earned.ToString(CultureInfo.InvariantCulture);
    }

    private string Caption()
    {
        bool hard = StoredKeys.GetLevelMode(Settings) == StoredKeys.HardLevel;
        int index = Settings.GetInt(hard ? StoredKeys.LevelIDHard : StoredKeys.LevelID, 0);
        var titles = hard ? hardTitles : easyTitles;
        string number = (index + 1).ToString(CultureInfo.InvariantCulture);
        string head = hard ? $"Hard {number}" : $"Level {number}";
        return index >= 0 && index < titles.Length ? $"{head} \u00b7 {titles[index]}" : head;
    }
}
