namespace Triform.Kits.Ads;

/// <summary>How the simulated network answers ad loads.</summary>
public enum AdNetworkMode
{
    /// <summary>Every load succeeds about half a second (real time) after it is asked for.</summary>
    Fill,

    /// <summary>Every load fails with a no-fill error after about half a second.</summary>
    NoFill,

    /// <summary>Every load succeeds, but only after several seconds.</summary>
    Slow,

    /// <summary>Loads wait until the program resolves them through <see cref="AdNetwork.PendingLoads"/>; for scripts and tests.</summary>
    Manual,
}
