namespace Triform.Kits.Ads;

/// <summary>The kinds of ad the network serves.</summary>
public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
}
