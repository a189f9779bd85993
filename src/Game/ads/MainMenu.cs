using Triform.Engine;

namespace Triform.Game.Ads;

/// <summary>
/// The rewarded-ad manager: one for the whole run, surviving scene changes. It holds the revive listeners and pays
/// out rewards. Showing and loading ads go through the ad network once the game has one.
/// </summary>
public sealed partial class MainMenu : Component
{
    private readonly List<Action> _reviveListeners = new();

    /// <summary>The revive listeners, each held once, in the order added.</summary>
    public IReadOnlyList<Action> OnAdRewardedAndRevive => _reviveListeners;

    protected override void Awake()
    {
        Time.TimeScale = 1f;
        if (Runtime.FindObjectsOfType<MainMenu>().Count < 2) Runtime.SurviveSceneLoad(GameObject);
        else Destroy(GameObject);
    }

    protected override void Start() => _reviveListeners.Clear();

    /// <summary>Adds a revive listener; one already present is not added again.</summary>
    public void AddReviveListener(Action listener)
    {
        if (!_reviveListeners.Contains(listener)) _reviveListeners.Add(listener);
    }

    /// <summary>Shows the held ad for a reward of that kind, or logs that none is ready.</summary>
    public void ShowRewardedAd(string Which)
    {
        if (!TryShowHeldAd(Which)) Log.Info("Rewarded ad not ready");
    }

    /// <summary>Pays a reward: coins for every kind but "Revive", the revive listeners for "Revive".</summary>
    public void PayReward(string Which)
    {
        if (Which != "Revive")
        {
            Gameplay.StoredKeys.AddCash(Settings, 2000);
            return;
        }
        // A listener whose controller went with its scene is dropped, never run.
        _reviveListeners.RemoveAll(l => l.Target is Component c && c.IsDestroyed);
        if (_reviveListeners.Count == 0) return;
        Log.Info("showed delegate reward");
        foreach (var listener in _reviveListeners.ToArray()) listener();
    }

    private bool TryShowHeldAd(string which)
    {
        bool shown = false;
        ShowHeldAd(which, ref shown);
        return shown;
    }

    partial void ShowHeldAd(string which, ref bool shown);
}
