namespace Triform.Engine;

/// <summary>The walkable ground of the open scene and the paths agents take on it.</summary>
public sealed partial class NavigationSystem
{
    private readonly EngineRuntime _runtime;

    internal NavigationSystem(EngineRuntime runtime) => _runtime = runtime;
}
