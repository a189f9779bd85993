using Triform.Engine;

namespace Triform.Desktop;

/// <summary>
/// Feeds one device frame into the engine's input before its step: keys, the mouse, the mouse as touch 0, the
/// gamepad as the keyboard actions it stands for, and cursor lock and visibility back to the window.
/// </summary>
public sealed partial class InputBridge(EngineRuntime runtime)
{
    private readonly EngineRuntime _runtime = runtime;

    public void Feed(DeviceFrame devices) => FeedEngine(devices);

    partial void FeedEngine(DeviceFrame devices);
}
