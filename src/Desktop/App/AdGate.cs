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
    private readonly HashSet<string> _heldThroughClose = new(StringComparer.Ordinal);
    private readonly HashSet<GamepadControl> _padHeldThroughClose = new();
    private bool _leftHeldThroughClose;

    /// <summary>Pad buttons that close a full-screen ad, as Esc and Return do.</summary>
    private static readonly GamepadControl[] PadCloseButtons = [GamepadControl.South, GamepadControl.East, GamepadControl.Start];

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

    /// <summary>Delivers the network's due callbacks; true when the game may run this frame (no ad was up at its start).</summary>
    public bool BeforeFrame(ref DeviceFrame devices, double seconds)
    {
        Network.Tick(seconds);
        if (!Network.BlocksGame)
        {
            _leftWasDown = devices.LeftButton;
            devices = WithoutHeldThroughClose(devices);
            return true;
        }
        if (devices.LeftButton && !_leftWasDown) Network.Press(_runtime.Screen.ScreenToReference(devices.Pointer));
        _leftWasDown = devices.LeftButton;
        bool closeKey = devices.KeysDown.Contains("escape") || devices.KeysDown.Contains("return")
            || (devices.Gamepad is { } pad && Array.Exists(PadCloseButtons, pad.Buttons.Contains));
        if (closeKey && !_closeKeyWasDown) Network.Close();
        _closeKeyWasDown = closeKey;
        if (!Network.BlocksGame)
        {
            // What closed the ad, or was held while it closed, belongs to the ad: the game does not see it as a
            // press (a click would land on the button under the close button, Escape would pause the game).
            _heldThroughClose.Clear();
            _heldThroughClose.UnionWith(devices.KeysDown);
            _padHeldThroughClose.Clear();
            if (devices.Gamepad is { } held) _padHeldThroughClose.UnionWith(held.Buttons);
            _leftHeldThroughClose = devices.LeftButton;
        }
        return false;
    }

    /// <summary>The devices as the game should see them: keys and the button held through an ad's close count as up until released.</summary>
    private DeviceFrame WithoutHeldThroughClose(DeviceFrame devices)
    {
        if (_heldThroughClose.Count == 0 && _padHeldThroughClose.Count == 0 && !_leftHeldThroughClose) return devices;
        _heldThroughClose.IntersectWith(devices.KeysDown);
        if (devices.Gamepad is { } pad) _padHeldThroughClose.IntersectWith(pad.Buttons);
        else _padHeldThroughClose.Clear();
        _leftHeldThroughClose &= devices.LeftButton;
        if (_heldThroughClose.Count == 0 && _padHeldThroughClose.Count == 0 && !_leftHeldThroughClose) return devices;
        var keys = new HashSet<string>(devices.KeysDown, StringComparer.Ordinal);
        keys.ExceptWith(_heldThroughClose);
        var gamepad = devices.Gamepad;
        if (gamepad is not null && _padHeldThroughClose.Count > 0)
        {
            var buttons = new HashSet<GamepadControl>(gamepad.Buttons);
            buttons.ExceptWith(_padHeldThroughClose);
            gamepad = gamepad with { Buttons = buttons };
        }
        return new DeviceFrame
        {
            KeysDown = keys,
            Pointer = devices.Pointer,
            LeftButton = devices.LeftButton && !_leftHeldThroughClose,
            RightButton = devices.RightButton,
            MiddleButton = devices.MiddleButton,
            Wheel = devices.Wheel,
            Gamepad = gamepad,
            Focused = devices.Focused,
        };
    }
}
