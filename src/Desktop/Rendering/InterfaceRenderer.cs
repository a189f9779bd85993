using Triform.Engine;

namespace Triform.Desktop;

/// <summary>Draws the retained interface, canvas by canvas, then the immediate-mode items, in screen pixels.</summary>
public sealed partial class InterfaceRenderer(FontSet fonts, FontSet bold)
{
    private readonly FontSet _fonts = fonts;
    private readonly FontSet _bold = bold;

    public void Draw(EngineRuntime runtime, int width, int height)
    {
        DrawRetained(runtime, width, height);
        DrawImmediate(runtime, width, height);
    }

    partial void DrawRetained(EngineRuntime runtime, int width, int height);

    partial void DrawImmediate(EngineRuntime runtime, int width, int height);
}
