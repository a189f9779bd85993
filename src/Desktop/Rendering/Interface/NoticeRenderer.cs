using System.Numerics;
using Raylib_cs;
using Triform.Engine;
using RlColor = Raylib_cs.Color;

namespace Triform.Desktop;

/// <summary>A slim strip at the bottom edge of the window, clear of the banners and the menus' buttons, while the store has something to tell the player (saving fails).</summary>
public sealed class NoticeRenderer(FontSet fonts)
{
    private const float FontSize = 17f;
    private const float Padding = 5f;

    public void Draw(EngineRuntime runtime)
    {
        if (runtime.Settings.Notice is not { } text) return;
        var screen = runtime.Screen;
        float size = MathF.Max(12f, MathF.Round(FontSize * screen.ReferenceScale));
        float pad = MathF.Round(Padding * screen.ReferenceScale);
        var measured = fonts.Measure(text, size);
        float width = measured.X + 4 * pad, height = size + 2 * pad;
        float x = MathF.Round((screen.Width - width) / 2f), y = screen.Height - height;
        bool failing = runtime.Settings.SaveFailure is not null;
        Raylib.DrawRectangleRec(new Rectangle(x, y, width, height), failing ? new RlColor(120, 20, 20, 220) : new RlColor(20, 90, 40, 220));
        fonts.Draw(text, new Vector2(x + 2 * pad, y + pad), size, RlColor.White);
    }
}
