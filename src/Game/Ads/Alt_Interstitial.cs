using Triform.Engine;

namespace Triform.Game.Ads;

/// <summary>
/// The second ad network's interstitial placement. Nothing shows ads through that network; the component only picks
/// the placement name of the platform it runs on.
/// </summary>
public sealed class Alt_Interstitial : Component
{
    private string _androidAdUnitId = "Interstitial_Android";
    private string _iOsAdUnitId = "Interstitial_iOS";
    private string _adUnitId = "";

    /// <summary>The placement in use.</summary>
    public string AdUnitId => _adUnitId;

    protected override void Awake() => _adUnitId = OperatingSystem.IsIOS() ? _iOsAdUnitId : _androidAdUnitId;
}
