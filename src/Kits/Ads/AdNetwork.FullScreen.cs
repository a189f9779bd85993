using System.Numerics;

namespace Triform.Kits.Ads;

// The full-screen ad on screen: its countdown, the reward, closing and what the window draws.
public sealed partial class AdNetwork
{
    /// <summary>Real seconds a rewarded ad must be watched before it pays.</summary>
    public const double RewardedWatchSeconds = 5.0;

    /// <summary>Real seconds before an interstitial may be closed.</summary>
    public const double InterstitialCloseSeconds = 3.0;

    /// <summary>What one impression pays, in millionths of <see cref="Currency"/>.</summary>
    public const long RewardedImpressionValue = 2500, InterstitialImpressionValue = 1200;

    public const string Currency = "USD";

    /// <summary>Default real seconds after an interstitial opens during which the next one is refused.</summary>
    public const double DefaultInterstitialPacingSeconds = 120;

    private FullScreenAd? _showing;
    private double? _lastInterstitialAt;
    private Action<Reward>? _onReward;
    private double _shownSeconds;
    private bool _rewardGranted;

    /// <summary>
    /// Real seconds after an interstitial opened during which another is refused (0 turns pacing off). Like a real
    /// network's frequency cap, so a game that asks at every pause does not get a full-screen ad every time.
    /// </summary>
    public double InterstitialPacingSeconds
    {
        get;
        set => field = double.IsFinite(value) ? Math.Max(0, value) : DefaultInterstitialPacingSeconds;
    } = DefaultInterstitialPacingSeconds;

    /// <summary>True while a full-screen ad is up: the game must not be stepped and gets no input.</summary>
    public bool BlocksGame => _showing is not null;

    /// <summary>The full-screen ad up now, as the window draws it, or none.</summary>
    public AdOverlay? CurrentFullScreenAd => _showing is null
        ? null
        : HouseAdArt.Overlay(_showing.Format, _shownSeconds, SecondsLeft, CanClose, _rewardGranted);

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with the full-screen ad's picture, as <see cref="CurrentFullScreenAd"/>
    /// gives it, making no garbage; false, with the list empty, when no ad is up.
    /// </summary>
    public bool CopyFullScreenAd(List<AdDrawItem> into, out Triform.Engine.Color background)
    {
        ArgumentNullException.ThrowIfNull(into);
        background = HouseAdArt.Background;
        if (_showing is null)
        {
            into.Clear();
            return false;
        }
        HouseAdArt.Overlay(_showing.Format, _shownSeconds, SecondsLeft, CanClose, _rewardGranted, into);
        return true;
    }

    private double SecondsLeft => _showing is null
        ? 0
        : Math.Max(0, (_showing.Format == AdFormat.Rewarded ? RewardedWatchSeconds : InterstitialCloseSeconds) - _shownSeconds);

    // A rewarded ad may be left at any time (the reward is then lost); an interstitial only after its wait.
    private bool CanClose => _showing is not null
        && (_showing.Format == AdFormat.Rewarded || _shownSeconds + Tolerance >= InterstitialCloseSeconds);

    /// <summary>Presses the close button: closes the ad if it may close now. Returns whether it closed.</summary>
    public bool Close()
    {
        if (_showing is not { } ad || !CanClose) return false;
        _showing = null;
        _onReward = null;
        Enqueue(ad, ad.RaiseClosed);
        return true;
    }

    /// <summary>Presses the ad's call-to-action: reports a click. Returns whether an ad was up.</summary>
    public bool ClickAd()
    {
        if (_showing is not { } ad) return false;
        Enqueue(ad, ad.RaiseClicked);
        return true;
    }

    /// <summary>
    /// Routes a press at a point in reference pixels while an ad is up: the close button closes, the
    /// call-to-action clicks, anything else is swallowed. Returns whether an ad took the press.
    /// </summary>
    public bool Press(Vector2 referencePoint)
    {
        if (_showing is null) return false;
        if (HouseAdArt.CloseButton.Contains(referencePoint)) Close();
        else if (HouseAdArt.ActionButton.Contains(referencePoint)) ClickAd();
        return true;
    }

    /// <summary>
    /// Runs the current ad's countdown to its end at once, as a viewer who watches it all: a rewarded ad earns its
    /// reward, an interstitial becomes closable. The ad stays up until <see cref="Close"/>; the reward reaches the game
    /// at the next <see cref="Tick"/>. Returns whether an ad was up.
    /// </summary>
    public bool WatchToEnd()
    {
        if (_showing is null) return false;
        AdvanceShowing(Math.Max(0, SecondsLeft));
        return true;
    }

    internal void ShowFullScreen(FullScreenAd ad, Action<Reward>? onReward)
    {
        if (!ad.CanShowAd())
        {
            Enqueue(ad, () => ad.RaiseFailed(new AdError(1, "The ad has already been shown.")));
            return;
        }
        if (_showing is not null)
        {
            // The ad stays showable: it did not open.
            Enqueue(ad, () => ad.RaiseFailed(new AdError(2, "Another full-screen ad is showing.")));
            return;
        }
        if (ad.Format == AdFormat.Interstitial && _lastInterstitialAt is { } last
            && Clock - last + Tolerance < InterstitialPacingSeconds)
        {
            // Refused, not used up: the same ad may open once the interval has passed.
            Enqueue(ad, () => ad.RaiseFailed(new AdError(3, "Too soon after the last interstitial.")));
            return;
        }
        if (ad.Format == AdFormat.Interstitial) _lastInterstitialAt = Clock;
        ad.WasShown = true;
        _showing = ad;
        _onReward = onReward;
        _shownSeconds = 0;
        _rewardGranted = false;
        long value = ad.Format == AdFormat.Rewarded ? RewardedImpressionValue : InterstitialImpressionValue;
        Enqueue(ad, ad.RaiseOpened);
        Enqueue(ad, ad.RaiseImpression);
        Enqueue(ad, () => ad.RaisePaid(new AdValue(value, Currency)));
    }

    internal void OnAdDestroyed(FullScreenAd ad)
    {
        // Nobody could close an ad the game has let go of; take it down rather than block forever.
        if (_showing != ad) return;
        _showing = null;
        _onReward = null;
    }

    private void AdvanceShowing(double dt)
    {
        if (_showing is not { } ad) return;
        _shownSeconds += dt;
        if (ad is RewardedAd rewarded && !_rewardGranted && _shownSeconds + Tolerance >= RewardedWatchSeconds)
        {
            _rewardGranted = true;
            if (_onReward is { } pay) EnqueueReward(ad, pay, rewarded);
        }
    }

    // Apart, so the frames with nothing to pay make no closure.
    private void EnqueueReward(FullScreenAd ad, Action<Reward> pay, RewardedAd rewarded) => Enqueue(ad, () => pay(rewarded.Reward));
}
