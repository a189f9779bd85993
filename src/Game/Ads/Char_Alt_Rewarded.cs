namespace Triform.Game.Ads;

/// <summary>The second ad network's rewarded placement in the shop.</summary>
public sealed class Char_Alt_Rewarded : AltRewardedPlacement;
