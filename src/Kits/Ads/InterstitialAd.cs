namespace Triform.Kits.Ads;

/// <summary>A loaded interstitial: shown full screen, closable after <see cref="AdNetwork.InterstitialCloseSeconds"/> of real time.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(AdNetwork network, string unitId, ResponseInfo responseInfo)
        : base(network, AdFormat.Interstitial, unitId, responseInfo)
    {
    }

    /// <summary>Puts the ad on screen; an ad that cannot be shown reports <see cref="FullScreenAd.OnAdFullScreenContentFailed"/> instead.</summary>
    public void Show() => Network.ShowFullScreen(this, null);
}
