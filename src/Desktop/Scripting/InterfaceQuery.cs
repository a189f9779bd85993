using System.Numerics;
using Triform.Engine;

namespace Triform.Desktop;

/// <summary>What scripts and snapshots ask of the interface: panels, buttons, where things are on screen.</summary>
public static partial class InterfaceQuery
{
    /// <summary>Reference pixels (1280 × 720, origin top left) to the engine's screen pixels now.</summary>
    public static Vector2 ReferenceToScreen(EngineRuntime runtime, Vector2 reference)
    {
        // Without the engine's layout, a plain stretch.
        var screen = new Vector2(reference.X * runtime.Screen.Width / Screen.ReferenceWidth, reference.Y * runtime.Screen.Height / Screen.ReferenceHeight);
        ToScreen(runtime, reference, ref screen);
        return screen;
    }

    public static IReadOnlyList<string> ActivePanelNames(EngineRuntime runtime)
    {
        var names = new List<string>();
        CollectPanels(runtime, names);
        return names;
    }

    public static IReadOnlyList<string> VisibleButtonLabels(EngineRuntime runtime)
    {
        var labels = new List<string>();
        CollectButtons(runtime, labels);
        return labels;
    }

    public static Vector2? ButtonCentre(EngineRuntime runtime, string label)
    {
        Vector2? centre = null;
        FindButtonCentre(runtime, label, ref centre);
        return centre;
    }

    static partial void ToScreen(EngineRuntime runtime, Vector2 reference, ref Vector2 screen);

    static partial void CollectPanels(EngineRuntime runtime, List<string> names);

    static partial void CollectButtons(EngineRuntime runtime, List<string> labels);

    static partial void FindButtonCentre(EngineRuntime runtime, string label, ref Vector2? centre);
}
