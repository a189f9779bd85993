namespace Triform.Kits.Ads;

/// <summary>A loaded rewarded ad: shown full screen, it grants its reward once watched to the end.</summary>
public sealed class RewardedAd : FullScreenAd
{
    internal RewardedAd(AdNetwork network, string unitId, ResponseInfo responseInfo)
        : base(network, AdFormat.Rewarded, unitId, responseInfo)
    {
    }

    /// <summary>The reward it grants.</summary>
    public Reward Reward { get; } = new("coins", 1);

    /// <summary>
    /// Puts the ad on screen. <paramref name="onUserEarnedReward"/> is called at most once, when the viewer has watched
    /// <see cref="AdNetwork.RewardedWatchSeconds"/> of real time; closing earlier grants nothing. An ad that cannot be
    /// shown reports <see cref="FullScreenAd.OnAdFullScreenContentFailed"/> instead.
    /// </summary>
    public void Show(Action<Reward> onUserEarnedReward)
    {
        ArgumentNullException.ThrowIfNull(onUserEarnedReward);
        Network.ShowFullScreen(this, onUserEarnedReward);
    }
}
