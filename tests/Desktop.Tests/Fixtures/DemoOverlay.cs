/*
 * Draws a small panel in the lower left on each GUI pass, reading the stored start count afresh so
 * that presses of Start show up without any notification.
 */
using Triform.Engine;

namespace Triform.Desktop;

/// <summary>The demo's immediate-mode corner: how often Start was pressed, and a button that resets the count.</summary>
public sealed class DemoOverlay : Component
{
    public DemoDirector? director;

    private static readonly GuiStyle Small = new() { fontSize = 16, color = Color.White, alignment = TextAlignment.MiddleLeft };
    private static readonly GuiStyle ButtonText = new() { fontSize = 16, color = Color.White, alignment = TextAlignment.MiddleCenter };

    protected override void OnGUI()
    {
        var gui = Runtime.Gui;
        var s = Runtime.Screen;
        // The box is 80 high and starts 92 above the bottom edge, leaving a margin of 12 as on the
        // left.
        var box = new Rect(12, s.Height - 92, 210, 80);
        gui.Box(box, "Immediate mode", Small);
        gui.Label(new Rect(box.X + 10, box.Y + 26, 190, 20), $"Starts: {Settings.GetInt(DemoScene.StartsKey)}", Small);
        // The label is already drawn when the click is handled, so the cleared count shows from
        // the next pass.
        if (gui.Button(new Rect(box.X + 10, box.Y + 50, 90, 24), "Reset", ButtonText)) Settings.DeleteKey(DemoScene.StartsKey);
    }
}
