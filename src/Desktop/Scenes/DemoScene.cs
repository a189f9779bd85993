using Triform.Engine;

namespace Triform.Desktop;

/// <summary>
/// A small lit scene that exercises the window: ground, solids of each primitive, a camera and a minimap, a title
/// and a Start button that sets the solids turning, swaps the title panel for a play panel and counts its presses
/// in the stored settings.
/// </summary>
public static partial class DemoScene
{
    public const string Name = "Demo";

    /// <summary>Stored count of Start presses.</summary>
    public const string StartsKey = "demo.starts";

    public static void Build(EngineRuntime runtime)
    {
        var director = runtime.CreateObject("Demo").AddComponent<DemoDirector>();
        BuildWorld(runtime, director);
        BuildInterface(runtime, director);
    }


}
