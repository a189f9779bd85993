using Triform.Engine;

namespace Triform.Game.Ads;

/// <summary>A marker the scenes carry for the second ad network's rewards; it has no data and does nothing.</summary>
public sealed class Ads_reward : Component
{
}
