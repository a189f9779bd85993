using Triform.Engine;
using Triform.Game.Ads;
using Triform.Kits.Ads;

namespace Triform.Game.Tests.Ads;

/// <summary>
/// A game host with its own ad network (manual unless asked otherwise, so each test decides when loads answer)
/// driven the way the program drives it: the network's tick, then the engine's step unless an ad is up.
/// </summary>
internal sealed class AdsHost : IDisposable
{
    public AdsHost(AdNetworkMode mode = AdNetworkMode.Manual, string? adsJson = null)
    {
        Game = new GameTestHost();
        if (adsJson is not null) File.WriteAllText(Path.Combine(Game.DataDir, AdSettings.FileName), adsJson);
        Network = AdNetworks.Install(Game.Runtime, mode);
    }

    public GameTestHost Game { get; }

    public AdNetwork Network { get; }

    public EngineRuntime Runtime => Game.Runtime;

    public Settings Settings => Game.Settings;

    public IReadOnlyList<LogLine> Log => Game.Host.Log.Lines;

    public void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++) Network.RunFrame(Game.Host, GameTestHost.Frame);
    }

    public void Seconds(double seconds) => Frames((int)Math.Ceiling(seconds / GameTestHost.Frame - 1e-9));

    public GameObject Make(string name, bool active = true, GameObject? parent = null) => Game.Make(name, active, parent);

    /// <summary>A rewarded-ad manager on its own object, past its first frame, its first ad loaded when asked.</summary>
    public MainMenu Manager(bool loaded = true)
    {
        var manager = Make("AdManager").AddComponent<MainMenu>();
        Frames();
        if (loaded) FillRewarded();
        return manager;
    }

    public void FillRewarded()
    {
        Assert.Equal(1, Network.FillPendingLoads(AdFormat.Rewarded));
        Frames();
    }

    /// <summary>Watches the ad up to its end, closes it and lets the game hear both.</summary>
    public void WatchAndClose()
    {
        Assert.True(Network.WatchToEnd());
        Assert.True(Network.Close());
        Frames();
    }

    /// <summary>Log lines written from now on.</summary>
    public Func<List<LogLine>> Mark()
    {
        int from = Log.Count;
        return () => Log.Skip(from).ToList();
    }

    public void Dispose() => Game.Dispose();
}

/// <summary>Stands in for a gameplay controller's revive operation and counts its runs.</summary>
internal sealed class ReviveProbe : Component
{
    public int Revives;

    public void Revive() => Revives++;
}
