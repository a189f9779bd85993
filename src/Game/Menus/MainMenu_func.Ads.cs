using Triform.Engine;
using Triform.Game.Ads;
using Triform.Kits.Ads;

namespace Triform.Game.Menus;

// The main menu's advertising: it starts the ad network when the menu opens and keeps a standard banner at the top.
public sealed partial class MainMenu_func : Component
{
    private BannerView? bannerView;
    private string bannerId = AdSettings.Defaults.BannerId;

    /// <summary>True while the menu holds a banner view.</summary>
    public bool HasBannerView => bannerView is not null;

    private AdNetwork AdNetwork => AdNetworks.For(Runtime);

    // The first frame belongs to advertising; the menu's other duties start on creation.
    protected override void Start()
    {
        bannerId = AdSettings.For(Runtime).BannerId;
        AdNetwork.Initialize(OnAdsInitialised);
        LoadBannerAd();
    }

    /// <summary>Makes sure the menu banner view exists and loads a new ad into it.</summary>
    public void LoadBannerAd()
    {
        if (bannerView is null) CreateBannerView();
        bannerView!.LoadAd(new AdRequest());
    }

    /// <summary>Destroys the menu banner view, if any.</summary>
    public void DestroyBannerAd()
    {
        if (bannerView is null) return;
        bannerView.Destroy();
        bannerView = null;
    }

    private void CreateBannerView()
    {
        if (bannerView is not null) DestroyBannerAd();
        bannerView = AdNetwork.CreateBannerView(bannerId, AdSize.Banner, AdPosition.Top);
    }

    private void OnAdsInitialised(InitializationStatus status) => Log.Info("Ads Initialised !!");

    // The banner view belongs to the menu: left behind, it would stay over the next screens and every return to
    // the menu would stack another one on it.
    protected override void OnDestroy() => DestroyBannerAd();
}
