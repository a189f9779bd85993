using Triform.Engine;
using Triform.Kits.Ads;

namespace Triform.Desktop;

/// <summary>
/// Puts the simulated ad network between the devices and the game: its callbacks arrive before each frame, and
/// while a full-screen ad is up the game does not run and its input goes to the ad instead (as on a phone).
/// </summary>
public sealed class AdGate
{
    private readonly EngineRuntime _runtime;
    private bool _leftWasDown;
    private bool _closeKeyWasDown;

    public AdGate(EngineRuntime runtime, AdsMode mode)
    {
        _runtime = runtime;
        Network = AdNetworks.Install(runtime, AdNetworkFactory.Create(ToNetworkMode(mode)));
    }

    public AdNetwork Network { get; }

    public static AdNetworkMode ToNetworkMode(AdsMode mode) => mode switch
    {
        AdsMode.NoFill => AdNetworkMode.NoFill,
        AdsMode.Slow => AdNetworkMode.Slow,
        _ => AdNetworkMode.Fill,
    };

    /// <summary>Delivers the network's due callbacks; true when the game may run this frame.</summary>
    public bool BeforeFrame(DeviceFrame devices, double seconds)
    {
        Network.Tick(seconds);
        if (!Network.BlocksGame)
        {
            _leftWasDown = devices.LeftButton;
            return true;
        }
        if (devices.LeftButton && !_leftWasDown) Network.Press(_runtime.Screen.ScreenToReference(devices.Pointer));
        _leftWasDown = devices.LeftButton;
        bool closeKey = devices.KeysDown.Contains("escape") || devices.KeysDown.Contains("return");
        if (closeKey && !_closeKeyWasDown) Network.Close();
        _closeKeyWasDown = closeKey;
        // The frame the ad closes, the game resumes with the devices as they are now.
        return !Network.BlocksGame;
    }
}
