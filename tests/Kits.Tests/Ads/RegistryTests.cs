/*
 * Checks how an engine runtime is paired with its ad network and how a mode is read from text.
 * AdNetworks.For returns the network that was installed, or supplies one in Fill mode and keeps
 * returning it. TryParseMode reports whether the text names a mode, while ParseMode falls back to
 * Fill and logs an error.
 */
using Triform.Engine;
using Triform.Kits.Ads;

namespace Triform.Kits.Tests.Ads;

public sealed class RegistryTests
{
    [Fact]
    public void EachEngine_HasItsOwnNetwork()
    {
        using var a = new NetworkHost(AdNetworkMode.Manual);
        using var b = new NetworkHost(AdNetworkMode.NoFill);
        Assert.Same(a.Network, AdNetworks.For(a.Host.Runtime));
        Assert.Same(b.Network, AdNetworks.For(b.Host.Runtime));
        Assert.NotSame(a.Network, b.Network);
        Assert.Same(a.Host.Runtime, a.Network.Runtime);

        a.Network.CreateBannerView("unit/banner", AdSize.Banner, AdPosition.Top);
        Assert.Empty(b.Network.Banners);
        Assert.Throws<InvalidOperationException>(() => AdNetworks.Install(b.Host.Runtime, a.Network));
        // A network runs frames only for the host whose runtime it belongs to.
        Assert.Throws<InvalidOperationException>(() => a.Network.RunFrame(b.Host, NetworkHost.Frame));
    }

    [Fact]
    public void EngineWithoutAnInstalledNetwork_GetsAFillingOne()
    {
        var dir = Path.Combine(Path.GetTempPath(), "triform-kits-tests", Guid.NewGuid().ToString("N"));
        // Built directly because NetworkHost would install a network and hide the fallback.
        using var host = new GameHost(new EngineOptions { DataDirectory = dir, LogToConsole = false, RethrowComponentErrors = true });
        var network = AdNetworks.For(host.Runtime);
        Assert.Equal(AdNetworkMode.Fill, network.Mode);
        Assert.Same(network, AdNetworks.For(host.Runtime));
    }

    /// <summary>
    /// Case and surrounding spaces are ignored.
    /// </summary>
    [Theory]
    [InlineData("fill", AdNetworkMode.Fill)]
    [InlineData(" NoFill ", AdNetworkMode.NoFill)]
    [InlineData("SLOW", AdNetworkMode.Slow)]
    [InlineData("manual", AdNetworkMode.Manual)]
    public void ParseMode_ReadsTheModeNames(string text, AdNetworkMode expected)
    {
        Assert.True(AdNetworkFactory.TryParseMode(text, out var mode));
        Assert.Equal(expected, mode);
    }

    /// <summary>
    /// The "fil" row shows that a shortened name does not match.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("fil")]
    [InlineData(null)]
    public void ParseMode_OtherText_IsLoggedAndFills(string? text)
    {
        // Only the host's log matters here.
        using var t = new NetworkHost();
        Assert.Equal(AdNetworkMode.Fill, AdNetworkFactory.ParseMode(text, t.Host.Log));
        Assert.Contains(t.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Ad network mode", StringComparison.Ordinal));
    }
}
