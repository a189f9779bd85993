using System.Numerics;
using Triform.Engine;

namespace Triform.Desktop;

/// <summary>
/// What scripts and snapshots ask of the interface: active panels, visible buttons (retained ones, then the
/// immediate-mode ones) and where things are on screen.
/// </summary>
public static class InterfaceQuery
{
    /// <summary>Reference pixels (1280 × 720, origin top left) to the engine's screen pixels now.</summary>
    public static Vector2 ReferenceToScreen(EngineRuntime runtime, Vector2 reference) => runtime.Screen.ReferenceToScreen(reference);

    public static IReadOnlyList<string> ActivePanelNames(EngineRuntime runtime) => runtime.Ui.ActivePanels();

    public static IReadOnlyList<string> VisibleButtonLabels(EngineRuntime runtime)
    {
        var labels = new List<string>();
        foreach (var b in runtime.Ui.VisibleButtons()) labels.Add(b.Label);
        foreach (var item in runtime.Gui.Items)
            if (item.Kind == GuiItemKind.Button && runtime.Screen.Contains(item.Rect.Center)) labels.Add(item.Text);
        return labels;
    }

    /// <summary>Centre in screen pixels of the visible interactable button with this label; null when there is none.</summary>
    public static Vector2? ButtonCentre(EngineRuntime runtime, string label)
    {
        if (runtime.Ui.FindButton(label) is { } button)
        {
            foreach (var info in runtime.Ui.VisibleButtons())
                if (info.Button == button) return info.ScreenRect.Center;
        }
        // Immediate-mode buttons, topmost first; they are drawn over the retained interface.
        var items = runtime.Gui.Items;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.Kind != GuiItemKind.Button || !runtime.Screen.Contains(item.Rect.Center)) continue;
            if (string.Equals(item.Text.Trim(), label.Trim(), StringComparison.Ordinal)) return item.Rect.Center;
        }
        return null;
    }
}
