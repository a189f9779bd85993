using Triform.Engine;

namespace Triform.Kits.Ads;

/// <summary>
/// Which ad network belongs to which engine. Each engine has its own, kept in its services, so two hosts in one
/// process never share ads.
/// </summary>
public static class AdNetworks
{
    /// <summary>Makes <paramref name="network"/> the engine's network, replacing any earlier one; do it before the first scene.</summary>
    public static AdNetwork Install(EngineRuntime runtime, AdNetwork network)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(network);
        network.Attach(runtime);
        runtime.Services.Set(network);
        return network;
    }

    /// <summary>Makes a network of that mode and installs it.</summary>
    public static AdNetwork Install(EngineRuntime runtime, AdNetworkMode mode) => Install(runtime, AdNetworkFactory.Create(mode));

    /// <summary>The engine's network; one in <see cref="AdNetworkMode.Fill"/> is installed on first use if none was.</summary>
    public static AdNetwork For(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.Services.TryGet<AdNetwork>(out var network)) return network;
        return Install(runtime, AdNetworkFactory.Create(AdNetworkMode.Fill));
    }
}
