/*
 * Gives each ad test its own engine and ad network on a uniquely named temporary folder, so tests
 * share no saved data. The constructor creates the folder, then the host, then installs the
 * network into that host's runtime. Tick advances the network alone, while Frames passes the host
 * through RunFrame.
 */
using Triform.Engine;
using Triform.Kits.Ads;

namespace Triform.Kits.Tests.Ads;

/// <summary>A headless host with its own data folder and an installed ad network of one mode.</summary>
internal sealed class NetworkHost : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    public NetworkHost(AdNetworkMode mode = AdNetworkMode.Manual, bool rethrow = true)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "triform-kits-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Host = new GameHost(new EngineOptions { DataDirectory = DataDir, LogToConsole = false, RethrowComponentErrors = rethrow });
        Network = AdNetworks.Install(Host.Runtime, mode);
    }

    public GameHost Host { get; }

    public AdNetwork Network { get; }

    public string DataDir { get; }

    /// <summary>Ticks the network in frame-sized steps for <paramref name="seconds"/> of real time.</summary>
    public void Tick(double seconds)
    {
        // Small steps are needed because one network tick is capped. The count is rounded: 0.1 s
        // gives six ticks, 0.005 s gives none.
        int frames = (int)Math.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) Network.Tick(Frame);
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Network.RunFrame(Host, Frame);
    }

    public RewardedAd LoadRewarded(string unit = "unit/rewarded")
    {
        RewardedAd? loaded = null;
        Network.LoadRewardedAd(unit, new AdRequest(), (ad, _) => loaded = ad);
        // Filling goes by format, so earlier rewarded loads still pending are answered as well.
        Network.FillPendingLoads(AdFormat.Rewarded);
        Network.Tick(0);
        return loaded ?? throw new InvalidOperationException("no rewarded ad arrived");
    }

    public InterstitialAd LoadInterstitial(string unit = "unit/interstitial")
    {
        InterstitialAd? loaded = null;
        Network.LoadInterstitialAd(unit, new AdRequest(), (ad, _) => loaded = ad);
        Network.FillPendingLoads(AdFormat.Interstitial);
        Network.Tick(0);
        return loaded ?? throw new InvalidOperationException("no interstitial arrived");
    }

    public void Dispose()
    {
        // The host goes before the folder it uses; an I/O error then leaves the folder behind
        // without failing the test.
        Host.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
