using Triform.Engine;
using Triform.Game.Gameplay;
using Triform.Kits.Ads;

namespace Triform.Game.Ads;

/// <summary>
/// The rewarded-ad manager: one for the whole run, surviving scene changes; later copies remove themselves. It keeps
/// at most one rewarded ad loaded, shows it for a reward kind, and pays when the viewer has earned it: 2000 coins for
/// every kind but "Revive", the revive listeners for "Revive".
/// </summary>
public sealed class MainMenu : Component
{
    public const string Revive = "Revive";
    public const int RewardCoins = 2000;

    private readonly List<Action> _reviveListeners = new();

    /// <summary>The rewarded ad unit; a setting, read on creation.</summary>
    public string rewardedId = AdSettings.Defaults.RewardedId;

    private RewardedAd? rewardedAd;
    private bool _duplicate;

    /// <summary>The revive listeners, each held once, in the order added.</summary>
    public IReadOnlyList<Action> OnAdRewardedAndRevive => _reviveListeners;

    /// <summary>True while a loaded ad is held that can still be shown.</summary>
    public bool IsRewardedAdReady => rewardedAd is not null && rewardedAd.CanShowAd();

    /// <summary>True while an ad is held, shown or not.</summary>
    public bool HasRewardedAd => rewardedAd is not null;

    private AdNetwork Network => AdNetworks.For(Runtime);

    protected override void Awake()
    {
        Time.TimeScale = 1f;
        rewardedId = AdSettings.For(Runtime).RewardedId;
        if (Runtime.FindObjectsOfType<MainMenu>().Count < 2)
        {
            Runtime.SurviveSceneLoad(GameObject);
            return;
        }
        // The manager that already lives keeps its ad and listeners; this copy must not load or clear anything
        // before its object goes at the end of the frame.
        _duplicate = true;
        Destroy(GameObject);
    }

    protected override void Start()
    {
        if (_duplicate) return;
        LoadRewardedAd();
        _reviveListeners.Clear();
    }

    protected override void OnDestroy()
    {
        if (_duplicate) return;
        rewardedAd?.Destroy();
        rewardedAd = null;
    }

    /// <summary>Adds a revive listener; one already present is not added again.</summary>
    public void AddReviveListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        DropListenersOfDestroyedOwners();
        if (!_reviveListeners.Contains(listener)) _reviveListeners.Add(listener);
    }

    /// <summary>Discards the held ad and starts loading a new one.</summary>
    public void LoadRewardedAd()
    {
        if (rewardedAd is not null)
        {
            rewardedAd.Destroy();
            rewardedAd = null;
        }
        Network.LoadRewardedAd(rewardedId, new AdRequest(), OnRewardedAdLoaded);
    }

    /// <summary>Shows the held ad for a reward of that kind, or logs that none is ready.</summary>
    public void ShowRewardedAd(string Which)
    {
        if (rewardedAd is null || !rewardedAd.CanShowAd())
        {
            Log.Info("Rewarded ad not ready");
            return;
        }
        var request = new RewardRequest(Which, this);
        rewardedAd.Show(request.OnRewardEarned);
    }

    /// <summary>Connects the manager to a freshly loaded ad: when it closes, the next one is loaded.</summary>
    public void RewardedAdEvents(RewardedAd ad)
    {
        // Paid, impression, click, opened and failed-to-open need nothing: a failed ad stays held and the
        // can-show test decides later requests.
        ad.OnAdFullScreenContentClosed += OnRewardedAdClosed;
    }

    /// <summary>Pays a reward: coins for every kind but "Revive", the revive listeners for "Revive".</summary>
    public void PayReward(string Which)
    {
        if (Which != Revive)
        {
            StoredKeys.AddCash(Settings, RewardCoins);
            return;
        }
        DropListenersOfDestroyedOwners();
        if (_reviveListeners.Count == 0) return;
        Log.Info("showed delegate reward");
        foreach (var listener in _reviveListeners.ToArray()) listener();
    }

    private void OnRewardedAdLoaded(RewardedAd? ad, LoadAdError? error)
    {
        if (IsDestroyed)
        {
            ad?.Destroy();
            return;
        }
        if (ad is null || error is not null)
        {
            Log.Info("Rewarded failed to load" + error?.Message);
            return;
        }
        Log.Info("Rewarded ad loaded !!");
        // Two loads in flight: the later answer wins, the earlier ad is freed.
        rewardedAd?.Destroy();
        rewardedAd = ad;
        RewardedAdEvents(ad);
    }

    private void OnRewardedAdClosed()
    {
        if (IsDestroyed) return;
        LoadRewardedAd();
    }

    // A listener whose controller went with its scene is dropped, never run.
    private void DropListenersOfDestroyedOwners() =>
        _reviveListeners.RemoveAll(static l => l.Target is Component c && c.IsDestroyed);

    /// <summary>One show of the ad: the reward kind asked for, paid by the manager that asked.</summary>
    private sealed class RewardRequest(string which, MainMenu manager)
    {
        public string Which { get; } = which;

        public void OnRewardEarned(Reward reward)
        {
            // The network's amount and type are not used: the game pays by kind.
            manager.PayReward(Which);
        }
    }
}
