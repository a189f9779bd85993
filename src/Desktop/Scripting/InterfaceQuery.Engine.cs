#if ENGINE_UI
using System.Numerics;
using Triform.Engine;

namespace Triform.Desktop;

public static partial class InterfaceQuery
{
    static partial void ToScreen(EngineRuntime runtime, Vector2 reference, ref Vector2 screen) =>
        screen = runtime.Screen.ReferenceToScreen(reference);

    static partial void CollectPanels(EngineRuntime runtime, List<string> names) => names.AddRange(runtime.Ui.ActivePanels());

    static partial void CollectButtons(EngineRuntime runtime, List<string> labels)
    {
        foreach (var b in runtime.Ui.VisibleButtons()) labels.Add(b.Label);
        foreach (var item in runtime.Gui.Items)
            if (item.Kind == GuiItemKind.Button && runtime.Screen.Contains(item.Rect.Center)) labels.Add(item.Text);
    }

    static partial void FindButtonCentre(EngineRuntime runtime, string label, ref Vector2? centre)
    {
        if (runtime.Ui.FindButton(label) is { } button)
        {
            foreach (var info in runtime.Ui.VisibleButtons())
            {
                if (info.Button != button) continue;
                centre = info.ScreenRect.Center;
                return;
            }
        }
        // Immediate-mode buttons last, topmost first, as they are drawn over the retained interface.
        var items = runtime.Gui.Items;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.Kind != GuiItemKind.Button || !runtime.Screen.Contains(item.Rect.Center)) continue;
            if (!string.Equals(item.Text.Trim(), label.Trim(), StringComparison.Ordinal)) continue;
            centre = item.Rect.Center;
            return;
        }
    }
}
#endif
