using Triform.Engine;

namespace Triform.Desktop;

/// <summary>
/// A small lit scene that exercises the window: ground, a few solids of each primitive, a camera, a minimap, a
/// title and a Start button that sets the solids spinning and counts presses in the stored settings.
/// </summary>
public static partial class DemoScene
{
    public const string Name = "Demo";

    public static void Build(EngineRuntime runtime) => BuildContent(runtime);

    static partial void BuildContent(EngineRuntime runtime);
}
