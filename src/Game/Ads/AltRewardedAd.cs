namespace Triform.Game.Ads;

/// <summary>The second ad network's rewarded placement in the gameplay scene.</summary>
public sealed class AltRewardedAd : AltRewardedPlacement
{
    /// <summary>The gameplay controller; set in the scene, not used.</summary>
    public Gameplay.GameController? GameController;
}
