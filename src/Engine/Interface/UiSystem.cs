namespace Triform.Engine;

/// <summary>The retained interface of one engine: canvases, rectangles, images, labels, buttons and pointer hits.</summary>
public sealed partial class UiSystem
{
    private readonly EngineRuntime _runtime;

    internal UiSystem(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>Routes this frame's pointer presses and releases to the buttons under them.</summary>
    internal void ProcessPointer() => RoutePointer();

    partial void RoutePointer();
}
