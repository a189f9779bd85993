namespace Triform.Engine;

/// <summary>The immediate-mode interface: items components draw during the interface phase, collected each frame.</summary>
public sealed partial class Gui
{
    private readonly EngineRuntime _runtime;

    internal Gui(EngineRuntime runtime) => _runtime = runtime;

    internal void BeginFrame() => Begin();

    internal void EndFrame() => End();

    partial void Begin();
    partial void End();
}
