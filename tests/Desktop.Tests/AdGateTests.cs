using Triform.Desktop;
using Triform.Engine;
using Triform.Kits.Ads;

namespace Triform.Desktop.Tests;

public sealed class AdGateTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly GameHost _host;

    public AdGateTests() =>
        _host = new GameHost(new EngineOptions { DataDirectory = _temp.Path, LogToConsole = false, RethrowComponentErrors = true });

    public void Dispose()
    {
        _host.Dispose();
        _temp.Dispose();
    }

    private RewardedAd LoadRewarded(AdGate gate)
    {
        RewardedAd? loaded = null;
        gate.Network.LoadRewardedAd("unit", new AdRequest(), (ad, _) => loaded = ad);
        for (int i = 0; i < 60 && loaded is null; i++) gate.BeforeFrame(DeviceFrame.Idle, 1.0 / 60);
        return loaded ?? throw new InvalidOperationException("no ad loaded");
    }

    [Theory]
    [InlineData(AdsMode.Fill, AdNetworkMode.Fill)]
    [InlineData(AdsMode.NoFill, AdNetworkMode.NoFill)]
    [InlineData(AdsMode.Slow, AdNetworkMode.Slow)]
    public void Gate_InstallsTheNetworkOfTheCommandLineMode(AdsMode mode, AdNetworkMode expected)
    {
        var gate = new AdGate(_host.Runtime, mode);
        Assert.Equal(expected, gate.Network.Mode);
        Assert.Same(gate.Network, AdNetworks.For(_host.Runtime));
    }

    [Fact]
    public void Gate_HoldsTheGameWhileAFullScreenAdIsUp_AndAClickOnCloseResumesIt()
    {
        var gate = new AdGate(_host.Runtime, AdsMode.Fill);
        var ad = LoadRewarded(gate);
        bool paid = false;
        ad.Show(_ => paid = true);
        Assert.False(gate.BeforeFrame(DeviceFrame.Idle, 1.0 / 60));

        var close = gate.Network.CurrentFullScreenAd!.CloseButtonRect;
        var pointer = _host.Runtime.Screen.ReferenceToScreen(close.Center);
        gate.BeforeFrame(new DeviceFrame { Pointer = pointer, LeftButton = false }, 1.0 / 60);
        bool runs = gate.BeforeFrame(new DeviceFrame { Pointer = pointer, LeftButton = true }, 1.0 / 60);
        Assert.True(runs);
        Assert.False(gate.Network.BlocksGame);
        Assert.False(paid);
    }

    [Fact]
    public void Gate_EscapeClosesAnInterstitialOnlyAfterItsWait()
    {
        var gate = new AdGate(_host.Runtime, AdsMode.Fill);
        InterstitialAd? loaded = null;
        gate.Network.LoadInterstitialAd("unit", new AdRequest(), (ad, _) => loaded = ad);
        for (int i = 0; i < 60 && loaded is null; i++) gate.BeforeFrame(DeviceFrame.Idle, 1.0 / 60);
        loaded!.Show();
        var escape = new DeviceFrame { KeysDown = new HashSet<string> { "escape" } };
        Assert.False(gate.BeforeFrame(escape, 1.0 / 60));
        gate.BeforeFrame(DeviceFrame.Idle, 1.0 / 60);
        for (int i = 0; i < 40; i++) gate.BeforeFrame(DeviceFrame.Idle, 0.1);
        Assert.True(gate.BeforeFrame(escape, 1.0 / 60));
    }
}
