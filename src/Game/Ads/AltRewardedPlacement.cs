using Triform.Engine;

namespace Triform.Game.Ads;

/// <summary>A rewarded placement of the second ad network: its identifiers are held, never shown.</summary>
public abstract class AltRewardedPlacement : Component
{
#pragma warning disable CS0169, IDE0044 // kept for the scene's button, which this network never wires up
    private Button? _showAdButton;
#pragma warning restore CS0169, IDE0044
    private string _androidAdUnitId = "Rewarded_Android";
    private string _iOSAdUnitId = "Rewarded_iOS";
    private string _adUnitId = "";

    /// <summary>The placement in use: the Android one on every platform.</summary>
    public string AdUnitId => _adUnitId;

    /// <summary>The iOS placement, held though never picked.</summary>
    public string IOSAdUnitId => _iOSAdUnitId;

    protected override void Awake() => _adUnitId = _androidAdUnitId;
}
