/*
 * Steps an AdGate by hand and checks when it holds the game and which input it lets through.
 * BeforeFrame takes the device frame by reference and returns false for a frame the game must sit
 * out; on a frame it lets run, it may still take keys or pad buttons away. The tests load an ad by
 * stepping the gate until the load callback fires, show it, then feed frames in a fixed order,
 * since each result depends on what was held the frame before. Ad time moves only by the seconds
 * passed in.
 */
using Triform.Engine;
using Triform.Kits.Ads;

namespace Triform.Desktop.Tests;

public sealed class AdGateTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees another's host, network or
    /// stored data.
    /// </summary>
    private readonly TempFolder _temp = new();
    private readonly GameHost _host;

    public AdGateTests() =>
        _host = new GameHost(new EngineOptions { DataDirectory = _temp.Path, LogToConsole = false, RethrowComponentErrors = true });

    public void Dispose()
    {
        // The host goes first, because its data directory is the folder disposed next.
        _host.Dispose();
        _temp.Dispose();
    }

    /// <summary>
    /// The frame is a by-value parameter here, so a caller does not see one the gate puts in its
    /// place; tests that check what was taken away call BeforeFrame with a local of their own.
    /// </summary>
    private static bool Gate(AdGate gate, DeviceFrame devices, double seconds) => gate.BeforeFrame(ref devices, seconds);

    private static RewardedAd LoadRewarded(AdGate gate)
    {
        RewardedAd? loaded = null;
        gate.Network.LoadRewardedAd("unit", new AdRequest(), (ad, _) => loaded = ad);
        // At most 60 steps of 1/60 s, so an ad that takes over a second of gate time fails the
        // test instead of hanging it.
        for (int i = 0; i < 60 && loaded is null; i++) Gate(gate, DeviceFrame.Idle, 1.0 / 60);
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
        // Game code reaches the network through the runtime, so it has to be the very instance the
        // gate steps.
        Assert.Same(gate.Network, AdNetworks.For(_host.Runtime));
    }

    [Fact]
    public void Gate_HoldsTheGameWhileAFullScreenAdIsUp_AndAClickOnCloseResumesIt()
    {
        var gate = new AdGate(_host.Runtime, AdsMode.Fill);
        var ad = LoadRewarded(gate);
        bool paid = false;
        ad.Show(_ => paid = true);
        Assert.False(Gate(gate, DeviceFrame.Idle, 1.0 / 60));

        var close = gate.Network.CurrentFullScreenAd!.CloseButtonRect;
        // The button's rectangle is in reference units while the pointer is in screen ones.
        var pointer = _host.Runtime.Screen.ReferenceToScreen(close.Center);
        Gate(gate, new DeviceFrame { Pointer = pointer, LeftButton = false }, 1.0 / 60);
        // The closing press is the ad's own: the game sits that frame out and runs from the next.
        Assert.False(Gate(gate, new DeviceFrame { Pointer = pointer, LeftButton = true }, 1.0 / 60));
        Assert.False(gate.Network.BlocksGame);
        Assert.True(Gate(gate, new DeviceFrame { Pointer = pointer, LeftButton = false }, 1.0 / 60));
        // The close came on the third 1/60 s step after Show, so no reward was earned.
        Assert.False(paid);
    }

    [Fact]
    public void Gate_EscapeClosesAnInterstitialOnlyAfterItsWait()
    {
        var gate = new AdGate(_host.Runtime, AdsMode.Fill);
        InterstitialAd? loaded = null;
        gate.Network.LoadInterstitialAd("unit", new AdRequest(), (ad, _) => loaded = ad);
        for (int i = 0; i < 60 && loaded is null; i++) Gate(gate, DeviceFrame.Idle, 1.0 / 60);
        loaded!.Show();
        var escape = new DeviceFrame { KeysDown = new HashSet<string> { "escape" } };
        Assert.False(Gate(gate, escape, 1.0 / 60));
        // Lets go of escape, so that the next press counts as a new one.
        Gate(gate, DeviceFrame.Idle, 1.0 / 60);
        // 40 steps of 0.1 s make 4 s, which outlasts the wait.
        for (int i = 0; i < 40; i++) Gate(gate, DeviceFrame.Idle, 0.1);
        Assert.False(Gate(gate, escape, 1.0 / 60));
        Assert.False(gate.Network.BlocksGame);

        // Escape held through the close is not a fresh press for the game; pressed again, it is.
        var held = escape;
        Assert.True(gate.BeforeFrame(ref held, 1.0 / 60));
        Assert.Empty(held.KeysDown);
        var released = DeviceFrame.Idle;
        // One frame without the key ends the withholding.
        Assert.True(gate.BeforeFrame(ref released, 1.0 / 60));
        var again = escape;
        Assert.True(gate.BeforeFrame(ref again, 1.0 / 60));
        Assert.Contains("escape", again.KeysDown);
    }

    [Theory]
    [InlineData(GamepadControl.East)]
    [InlineData(GamepadControl.South)]
    [InlineData(GamepadControl.Start)]
    public void Gate_PadClosesAnInterstitial_AndTheClosingButtonIsNotAPressForTheGame(GamepadControl button)
    {
        var gate = new AdGate(_host.Runtime, AdsMode.Fill);
        InterstitialAd? loaded = null;
        gate.Network.LoadInterstitialAd("unit", new AdRequest(), (ad, _) => loaded = ad);
        for (int i = 0; i < 60 && loaded is null; i++) Gate(gate, DeviceFrame.Idle, 1.0 / 60);
        loaded!.Show();
        for (int i = 0; i < 40; i++) Gate(gate, DeviceFrame.Idle, 0.1);
        var pressed = new DeviceFrame { Gamepad = new GamepadFrame(System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, new HashSet<GamepadControl> { button }) };

        Assert.False(Gate(gate, pressed, 1.0 / 60));
        Assert.False(gate.Network.BlocksGame);

        var held = pressed;
        Assert.True(gate.BeforeFrame(ref held, 1.0 / 60));
        Assert.Empty(held.Gamepad!.Buttons);
        // The pad stays connected with no button down, which is a release and not a missing pad.
        var released = new DeviceFrame { Gamepad = new GamepadFrame(System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, new HashSet<GamepadControl>()) };
        Assert.True(gate.BeforeFrame(ref released, 1.0 / 60));
        var again = pressed;
        Assert.True(gate.BeforeFrame(ref again, 1.0 / 60));
        Assert.Contains(button, again.Gamepad!.Buttons);
    }
}
