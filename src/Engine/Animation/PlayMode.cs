namespace Triform.Engine;

/// <summary>Which other states a play command stops.</summary>
public enum PlayMode
{
    StopSameLayer,
    StopAll,
}
