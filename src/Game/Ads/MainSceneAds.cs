using System.Globalization;
using Triform.Engine;
using Triform.Kits.Ads;

namespace Triform.Game.Ads;

/// <summary>
/// The gameplay scene's banner (a medium rectangle at the bottom left) and its interstitial. The gameplay controller
/// shows the banner with some panels, hides it when play resumes and asks for an interstitial when the player moves on.
/// </summary>
public sealed class MainSceneAds : Component
{
    /// <summary>Show the banner when the scene starts.</summary>
    public bool Full_Banner;

    /// <summary>Load an interstitial when the scene starts.</summary>
    public bool Interstitial;

    /// <summary>Load the next interstitial after one closed or failed to open.</summary>
    public bool ReloadInterstitial;

    private string bannerId = AdSettings.Defaults.BannerId;
    private string interId = AdSettings.Defaults.InterstitialId;
    private BannerView? bannerView_Full;
    private InterstitialAd? _interstitialAd;

    /// <summary>True while the banner view exists and is not hidden (the ad in it may still be on its way).</summary>
    public bool BannerVisible { get; private set; }

    /// <summary>True while a banner view exists, shown or hidden.</summary>
    public bool HasBannerView => bannerView_Full is not null;

    /// <summary>How many ads were loaded into the banner view; each show loads a fresh one.</summary>
    public int BannerLoads { get; private set; }

    /// <summary>True while an interstitial is held that can still be shown.</summary>
    public bool IsInterstitialReady => _interstitialAd is not null && _interstitialAd.CanShowAd();

    private AdNetwork Network => AdNetworks.For(Runtime);

    protected override void Awake()
    {
        var settings = AdSettings.For(Runtime);
        bannerId = settings.BannerId;
        interId = settings.InterstitialId;
        Network.InterstitialPacingSeconds = settings.InterstitialPacingSeconds;
    }

    protected override void Start()
    {
        if (Full_Banner) ShowBanner();
        if (Interstitial) LoadInterstitialAd();
    }

    /// <summary>Makes sure the banner view exists and loads a new ad into it.</summary>
    public void ShowBanner()
    {
        if (bannerView_Full is null) CreateBannerViewFull();
        BannerLoads++;
        BannerVisible = true;
        bannerView_Full!.LoadAd(new AdRequest());
    }

    /// <summary>Hides the banner view, if any; the view remains for the next show.</summary>
    public void HideBanner()
    {
        if (bannerView_Full is null) return;
        BannerVisible = false;
        bannerView_Full.Hide();
    }

    public void DestroyBanner()
    {
        if (bannerView_Full is null) return;
        Log.Info("Destroying banner Ad");
        bannerView_Full.Destroy();
        bannerView_Full = null;
        BannerVisible = false;
    }

    private void CreateBannerViewFull()
    {
        if (bannerView_Full is not null) DestroyBanner();
        bannerView_Full = Network.CreateBannerView(bannerId, AdSize.MediumRectangle, AdPosition.BottomLeft);
    }

    /// <summary>Discards the held interstitial and loads a new one.</summary>
    public void LoadInterstitialAd()
    {
        if (_interstitialAd is not null)
        {
            _interstitialAd.Destroy();
            _interstitialAd = null;
        }
        Log.Info("Loading the interstitial ad.");
        Network.LoadInterstitialAd(interId, new AdRequest(), OnInterstitialLoaded);
    }

    /// <summary>Shows the held interstitial if it can be shown; otherwise only logs.</summary>
    public void ShowInterstitialAd()
    {
        if (_interstitialAd is not null && _interstitialAd.CanShowAd())
        {
            _interstitialAd.Show();
            return;
        }
        Log.Info("Intersititial ad not ready!!");
    }

    /// <summary>Connects the handlers to a freshly loaded interstitial.</summary>
    public void InterstitialEvent(InterstitialAd ad)
    {
        // Impression, click and opened need nothing.
        ad.OnAdPaid += OnInterstitialPaid;
        ad.OnAdFullScreenContentClosed += OnInterstitialClosed;
        ad.OnAdFullScreenContentFailed += OnInterstitialShowFailed;
    }

    private void OnInterstitialLoaded(InterstitialAd? ad, LoadAdError? error)
    {
        if (ad is null || error is not null)
        {
            Log.Error("interstitial ad failed to load an ad with error : " + error?.Message);
            return;
        }
        if (IsDestroyed)
        {
            // Its scene is gone; nobody will show it.
            ad.Destroy();
            return;
        }
        Log.Info("Interstitial ad loaded with response : " + ad.ResponseInfo?.ToString());
        _interstitialAd?.Destroy();
        _interstitialAd = ad;
        InterstitialEvent(ad);
    }

    private void OnInterstitialPaid(AdValue value) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Interstitial ad paid {0} {1}.", value.Value, value.CurrencyCode));

    // The interstitial shown on leaving the scene closes after the scene has gone: it still reports closing,
    // but a new one is loaded only for a scene that is still there.
    private void OnInterstitialClosed()
    {
        Log.Info("Interstitial ad full screen content closed.");
        if (!ReloadInterstitial || IsDestroyed) return;
        LoadInterstitialAd();
        Log.Info("interstitial ad reloaded");
    }

    private void OnInterstitialShowFailed(AdError error)
    {
        if (ReloadInterstitial && !IsDestroyed) LoadInterstitialAd();
    }
}
