/*
 * Draws a centred box with one text each time it is called, reading the text and its state afresh
 * from the runtime's settings and keeping nothing between calls.
 */
using System.Numerics;
using Raylib_cs;
using Triform.Engine;
using RlColor = Raylib_cs.Color;

namespace Triform.Desktop;

/// <summary>A small line at the top of the window while the store has something to tell the player (saving fails).</summary>
public sealed class NoticeRenderer(FontSet fonts)
{
    private const float FontSize = 22f;
    private const float Padding = 10f;

    public void Draw(EngineRuntime runtime)
    {
        if (runtime.Settings.Notice is not { } text) return;
        var screen = runtime.Screen;
        // Text stops shrinking at 12: a scale of 0.5 would give 11. Padding does not scale.
        float size = MathF.Max(12f, FontSize * screen.ReferenceScale);
        var measured = fonts.Measure(text, size);
        float width = measured.X + 2 * Padding, height = size + 2 * Padding;
        float x = MathF.Round((screen.Width - width) / 2f), y = MathF.Round(12f * screen.ReferenceScale);
        // A notice can exist without a save failure; it then shows green instead of red.
        bool failing = runtime.Settings.SaveFailure is not null;
        Raylib.DrawRectangleRec(new Rectangle(x, y, width, height), failing ? new RlColor(120, 20, 20, 220) : new RlColor(20, 90, 40, 220));
        fonts.Draw(text, new Vector2(x + Padding, y + Padding), size, RlColor.White);
    }
}
