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
        var root = runtime.CreateObject("Demo");
        var sound = root.AddComponent<AudioSource>(a =>
        {
            a.clip = new AudioClip("menu", 8f);
            a.loop = true;
            a.volume = 0.5f;
        });
        var director = root.AddComponent<DemoDirector>(d =>
        {
            d.sound = sound;
            d.clickClip = new AudioClip("click", 0.05f);
        });
        BuildWorld(runtime, director);
        BuildInterface(runtime, director);
    }


}
