using System.Numerics;
using Raylib_cs;
using Triform.Engine;
using RlColor = Raylib_cs.Color;

namespace Triform.Desktop;

/// <summary>
/// Draws the retained interface's play layer, then the immediate-mode items, then its panels layer, in screen
/// pixels, so no notice, number or hint ever shows over a panel. A translucent
/// panel over the whole screen is not blended over it: <see cref="Prepare"/> works it into the colours of what lies
/// under it, and hands the same change to the world renderer, which saves a whole screen of blended pixels.
/// </summary>
public sealed class InterfaceRenderer(FontSet fonts, FontSet bold)
{
    private readonly FontSet _fonts = fonts;
    private readonly FontSet _bold = bold;

    private readonly TextRuns _runs = new();
    private readonly List<UiDrawItem> _items = new();
    private ColourTint[] _tints = new ColourTint[64];
    private ColourTint _underPanels;

    /// <summary>Texts laid out so far (each the first time it showed at its size and width), for the benchmark.</summary>
    public int RunsBuilt => _runs.Built;

    /// <summary>
    /// Reads this frame's retained interface and works out which full-screen panels fold into what is under them.
    /// Returns what they do together to the world below the whole interface.
    /// </summary>
    internal ColourTint Prepare(EngineRuntime runtime, int width, int height)
    {
        runtime.Ui.DrawList(_items);
        if (_tints.Length < _items.Count) _tints = new ColourTint[_items.Count * 2];
        return ScreenPanels.Fold(_items, _tints, width, height, out _underPanels);
    }

    /// <summary>Draws the interface <see cref="Prepare"/> read this frame, with the immediate-mode items between its layers.</summary>
    public void Draw(EngineRuntime runtime)
    {
        int panels = FirstPanelItem();
        DrawRetained(0, panels);
        DrawImmediate(runtime, _underPanels);
        DrawRetained(panels, _items.Count);
        if (runtime.Ui.FocusRect is { } focus) DrawFocusRing(focus, runtime.Time.UnscaledElapsed);
    }

    private int FirstPanelItem()
    {
        for (int i = 0; i < _items.Count; i++)
            if (_items[i].OnPanel) return i;
        return _items.Count;
    }

    private void DrawRetained(int from, int to)
    {
        for (int i = from; i < to; i++)
        {
            var item = _items[i];
            var tint = _tints[i];
            // A folded panel, or anything an opaque one hides.
            if (tint.Covers) continue;
            var colour = ToRaylib(item.Color);
            if (item.Kind == UiDrawKind.Image)
            {
                var button = item.Source.GameObject.GetComponent<Button>();
                if (button is { Enabled: true }) DrawButtonFace(item.ScreenRect, colour, button.IsPressed, button.interactable, tint);
                else DrawImage(item, colour, tint);
            }
            else
            {
                DrawText(item.Text, item.ScreenRect, item.FontSize, item.Alignment, item.Bold, colour, tint);
            }
        }
    }

    /// <summary>A gold ring just outside the button the keyboard would press, breathing so the eye finds it.</summary>
    private static void DrawFocusRing(Rect rect, double seconds)
    {
        var r = ToRect(rect);
        float thick = MathF.Max(4f, r.Height * 0.07f);
        float gap = thick + 2f;
        var ring = new Rectangle(r.X - gap, r.Y - gap, r.Width + gap * 2f, r.Height + gap * 2f + MathF.Max(2f, r.Height * 0.06f));
        float breath = 0.5f + 0.5f * MathF.Sin((float)(seconds * Math.PI * 2.0 / 1.2));
        var colour = new RlColor((byte)255, (byte)210, (byte)60, (byte)(170 + 85 * breath));
        Raylib.DrawRectangleRoundedLinesEx(ring, 0.3f, PanelShapes.CornerSegments(PanelShapes.Radius(ring, 0.3f)), thick, colour);
    }

    private void DrawImmediate(EngineRuntime runtime, ColourTint tint)
    {
        foreach (var item in runtime.Gui.Items)
        {
            var r = ToRect(item.Rect);
            var colour = ToRaylib(item.Color);
            switch (item.Kind)
            {
                case GuiItemKind.Label:
                    DrawText(item.Text, item.Rect, item.FontSize, item.Alignment, item.Bold, colour, tint);
                    break;
                case GuiItemKind.Box:
                    Raylib.DrawRectangleRec(r, tint.Apply(new RlColor(18, 22, 30, 170)));
                    Raylib.DrawRectangleLinesEx(r, 1f, tint.Apply(new RlColor(255, 255, 255, 90)));
                    DrawText(item.Text, item.Rect with { Y = item.Rect.Y + 4, Height = item.FontSize * 1.4f }, item.FontSize, item.Alignment, item.Bold, colour, tint);
                    break;
                case GuiItemKind.Button:
                    DrawButtonFace(item.Rect, new RlColor(70, 80, 100, 235), item.Pressed, interactable: true, tint);
                    DrawText(item.Text, item.Rect, item.FontSize, item.Alignment, item.Bold, colour, tint);
                    break;
                case GuiItemKind.Picture:
                    DrawPicture(r, item.Picture, colour, tint);
                    break;
            }
        }
    }

    private static void DrawImage(in UiDrawItem item, RlColor colour, ColourTint tint)
    {
        var r = ToRect(item.FillAmount < 1f ? item.FilledRect : item.ScreenRect);
        if (r.Width <= 0f || r.Height <= 0f) return;
        if (item.Picture is null) Raylib.DrawRectangleRec(r, tint.Apply(colour));
        else DrawPicture(r, item.Picture, colour, tint);
    }

    /// <summary>
    /// Pictures are not shipped as files: a named picture is drawn as a rounded tile of its tint, with a soft
    /// highlight, so icons stay recognisable by colour and place. "circle" is a disc with a shadow and a dark and a
    /// light rim, so an on-screen stick shows on snow as well as on asphalt.
    /// </summary>
    private static void DrawPicture(Rectangle r, string? name, RlColor colour, ColourTint tint)
    {
        if (name == "circle")
        {
            DrawDisc(r, colour, tint);
            return;
        }
        const float roundness = 0.25f;
        int segments = PanelShapes.CornerSegments(PanelShapes.Radius(r, roundness));
        Raylib.DrawRectangleRounded(r, roundness, segments, tint.Apply(colour));
        // The highlight is thin layers from the top down, each a little shorter, so it fades out instead of ending
        // in an edge across the tile; every layer keeps the tile's corner radius.
        float radius = roundness * MathF.Min(r.Width, r.Height) / 2f;
        const int layers = 12;
        var shine = tint.Apply(new RlColor((byte)255, (byte)255, (byte)255, (byte)MathF.Max(1f, colour.A * 0.16f / layers)));
        for (int i = 0; i < layers; i++)
        {
            float h = r.Height * 0.55f * (layers - i) / layers;
            // Shorter than its two corners, a layer could not keep the radius: the fade ends there.
            if (h < 2f * radius) break;
            float round = MathF.Min(1f, 2f * radius / MathF.Min(r.Width, h));
            Raylib.DrawRectangleRounded(r with { Height = h }, round, segments, shine);
        }
    }

    private static void DrawDisc(Rectangle r, RlColor colour, ColourTint tint)
    {
        var centre = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        float radius = MathF.Min(r.Width, r.Height) / 2f;
        // The rim keeps its strength however faint the fill is, but fades with a fill that is fading out.
        float rim = MathF.Min(1f, colour.A / 255f * 4f);
        Raylib.DrawCircleV(centre + new Vector2(0f, 3f), radius + 1f, tint.Apply(new RlColor((byte)0, (byte)0, (byte)0, (byte)(70 * rim))));
        Raylib.DrawCircleV(centre, radius, tint.Apply(colour));
        float thick = MathF.Max(2f, radius * 0.05f);
        Raylib.DrawRing(centre, radius - thick, radius, 0f, 360f, 48, tint.Apply(new RlColor((byte)20, (byte)24, (byte)32, (byte)(190 * rim))));
        Raylib.DrawRing(centre, radius - thick * 2f, radius - thick, 0f, 360f, 48, tint.Apply(new RlColor((byte)255, (byte)255, (byte)255, (byte)(150 * rim))));
    }

    /// <summary>A raised face that sinks when held and greys out when it cannot be used.</summary>
    private static void DrawButtonFace(Rect rect, RlColor colour, bool pressed, bool interactable, ColourTint tint)
    {
        var r = ToRect(rect);
        float lift = pressed ? 0f : MathF.Max(2f, r.Height * 0.06f);
        var shadow = new RlColor((byte)(colour.R * 0.45f), (byte)(colour.G * 0.45f), (byte)(colour.B * 0.45f), colour.A);
        int segments = PanelShapes.CornerSegments(PanelShapes.Radius(r, ButtonRoundness));
        if (interactable)
        {
            // Under an opaque raised face only the shadow's lower edge shows, so only that strip is drawn; a held
            // face sinks below its shadow's top, which then shows above it.
            var (strip, round) = colour.A == 255 && !pressed ? PanelShapes.ShadowStrip(r, lift, ButtonRoundness) : (r with { Y = r.Y + lift }, ButtonRoundness);
            Raylib.DrawRectangleRounded(strip, round, segments, tint.Apply(shadow));
        }
        var face = pressed ? r with { Y = r.Y + lift * 0.5f + 2f } : r;
        Raylib.DrawRectangleRounded(face, ButtonRoundness, segments, tint.Apply(colour));
        Raylib.DrawRectangleRoundedLinesEx(face, ButtonRoundness, segments, 1.5f, tint.Apply(new RlColor((byte)0, (byte)0, (byte)0, (byte)(colour.A * 0.35f))));
    }

    private const float ButtonRoundness = 0.3f;

    private void DrawText(string text, Rect rect, float size, TextAlignment alignment, bool bold, RlColor colour, ColourTint tint)
    {
        if (string.IsNullOrEmpty(text) || size < 1f) return;
        var run = _runs.Get(text, rect.Width, size, bold, bold ? _bold : _fonts);
        var lines = run.Lines;
        float lineHeight = size * 1.15f;
        float total = lines.Length * lineHeight - (lineHeight - size);
        float y = TopOf(alignment, rect, total);
        // A faint drop shadow keeps light text readable over the sky and the ground alike; it shares the font's
        // texture with the letters, so both go out in the same batch.
        var shadow = tint.Apply(new RlColor((byte)0, (byte)0, (byte)0, (byte)(colour.A * 0.45f)));
        colour = tint.Apply(colour);
        for (int i = 0; i < lines.Length; i++)
        {
            float w = lines[i].Width;
            float x = LeftOf(alignment, rect, w);
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            run.DrawLine(i, at + new Vector2(1f, 1.5f), shadow);
            run.DrawLine(i, at, colour);
            y += lineHeight;
        }
    }

    private static float TopOf(TextAlignment alignment, Rect rect, float total) => alignment switch
    {
        TextAlignment.UpperLeft or TextAlignment.UpperCenter or TextAlignment.UpperRight => rect.Y,
        TextAlignment.LowerLeft or TextAlignment.LowerCenter or TextAlignment.LowerRight => rect.YMax - total,
        _ => rect.Y + (rect.Height - total) / 2f,
    };

    private static float LeftOf(TextAlignment alignment, Rect rect, float width) => alignment switch
    {
        TextAlignment.UpperLeft or TextAlignment.MiddleLeft or TextAlignment.LowerLeft => rect.X,
        TextAlignment.UpperRight or TextAlignment.MiddleRight or TextAlignment.LowerRight => rect.XMax - width,
        _ => rect.X + (rect.Width - width) / 2f,
    };

    private static Rectangle ToRect(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    private static RlColor ToRaylib(Triform.Engine.Color c) => GameRenderer.ToRaylib(new Vector4(c.R, c.G, c.B, c.A));
}
