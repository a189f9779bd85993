using Triform.Engine;

namespace Triform.Game.Ads;

/// <summary>
/// The gameplay scene's banner (a medium rectangle at the bottom left) and its interstitial. The gameplay controller
/// shows the banner with some panels, hides it when play resumes and asks for an interstitial when the player moves on.
/// </summary>
public sealed partial class MainSceneAds : Component
{
    /// <summary>Show the banner when the scene starts.</summary>
    public bool Full_Banner;

    /// <summary>Load an interstitial when the scene starts.</summary>
    public bool Interstitial;

    /// <summary>Load the next interstitial after one closed or failed to open.</summary>
    public bool ReloadInterstitial;

    /// <summary>True while the banner view exists and is not hidden.</summary>
    public bool BannerVisible { get; private set; }

    /// <summary>True while a banner view exists, shown or hidden.</summary>
    public bool HasBannerView { get; private set; }

    /// <summary>How many ads were loaded into the banner view; each show loads a fresh one.</summary>
    public int BannerLoads { get; private set; }

    protected override void Start()
    {
        if (Full_Banner) ShowBanner();
        if (Interstitial) LoadInterstitialAd();
    }

    /// <summary>Makes sure the banner view exists and loads a new ad into it.</summary>
    public void ShowBanner()
    {
        if (!HasBannerView) CreateBannerViewFull();
        BannerLoads++;
        BannerVisible = true;
        LoadBannerIntoView();
    }

    public void HideBanner()
    {
        if (!HasBannerView) return;
        BannerVisible = false;
        HideBannerView();
    }

    public void DestroyBanner()
    {
        if (!HasBannerView) return;
        Log.Info("Destroying banner Ad");
        DestroyBannerView();
        HasBannerView = false;
        BannerVisible = false;
    }

    private void CreateBannerViewFull()
    {
        if (HasBannerView) DestroyBanner();
        CreateBannerView();
        HasBannerView = true;
    }

    /// <summary>Discards the held interstitial and loads a new one.</summary>
    public void LoadInterstitialAd()
    {
        DiscardInterstitial();
        Log.Info("Loading the interstitial ad.");
        RequestInterstitial();
    }

    /// <summary>Shows the held interstitial if it can be shown; otherwise only logs.</summary>
    public void ShowInterstitialAd()
    {
        bool shown = false;
        ShowHeldInterstitial(ref shown);
        if (!shown) Log.Info("Intersititial ad not ready!!");
    }

    // The ad network's side; without one the banner is only state and no interstitial is ever held.
    partial void CreateBannerView();
    partial void LoadBannerIntoView();
    partial void HideBannerView();
    partial void DestroyBannerView();
    partial void DiscardInterstitial();
    partial void RequestInterstitial();
    partial void ShowHeldInterstitial(ref bool shown);
}
