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

    /// <summary>
    /// Draw the retained interface from a layer kept between frames, drawn again only when what it shows changed;
    /// off, every item is drawn every frame.
    /// </summary>
    public bool Cached { get; set; } = true;

    /// <summary>Times the kept layer was drawn again, for the benchmark.</summary>
    public int LayerRedraws { get; private set; }

    /// <summary>Draws the interface <see cref="Prepare"/> read this frame, with the immediate-mode items between its layers.</summary>
    public void Draw(EngineRuntime runtime)
    {
        int panels = FirstPanelItem();
        if (Cached) DrawFromLayer(panels);
        else DrawRetained(0, panels);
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

    // The retained interface as it was last drawn, colours already blended (premultiplied), and the few boxes of the
    // screen it covers. The layer holds the longest run of items from the first that stayed as they were; the items
    // after it (damage numbers rising, a text being typed) are drawn over it every frame, and once they too have kept
    // still for a moment the layer takes them in. A covered pixel is then blended once, instead of once for every
    // panel, highlight, shadow and letter over it.
    private RenderTexture2D _layer;
    private int _layerCount;
    private ulong[] _layerHashes = new ulong[64];
    private ulong[] _hashes = new ulong[64];
    private ulong[] _lastHashes = new ulong[64];
    private int _lastCount;
    private int[] _stillFor = new int[64];
    private readonly List<Rectangle> _covered = new();
    private readonly List<Rectangle> _boxes = new();
    private bool _collect;

    /// <summary>Frames an item after the layer must keep still before the layer is drawn again to take it in.</summary>
    private const int StillFramesToTakeIn = 30;

    // GL blend factors: colours blend as usual into the layer, its coverage adds up as a premultiplied image's does.
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>The share of the screen above which the layer is not worth laying in.</summary>
    private const float MostCovered = 0.4f;

    // The run of items last found to cover too much of the screen.
    private int _uselessCount = -1;

    /// <summary>The most boxes the covered part is drawn in; more, and the whole layer goes out in one.</summary>
    private const int MostBoxes = 24;

    /// <summary>The first <paramref name="count"/> items, from the layer as far as it holds them.</summary>
    private void DrawFromLayer(int count)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (_hashes.Length < count)
        {
            Array.Resize(ref _hashes, count * 2);
            Array.Resize(ref _lastHashes, count * 2);
            Array.Resize(ref _layerHashes, count * 2);
            Array.Resize(ref _stillFor, count * 2);
        }
        for (int i = 0; i < count; i++) _hashes[i] = ItemKey(i);
        // A layer of another size (or none yet) holds nothing to use.
        if (_layer.Id == 0 || _layer.Texture.Width != width || _layer.Texture.Height != height) _layerCount = 0;
        int kept = Math.Min(_layerCount, count);
        int same = 0;
        while (same < kept && _hashes[same] == _layerHashes[same]) same++;
        // How far from the first item everything has kept still for a while: that much the layer may take in.
        int still = 0;
        for (int i = 0; i < count; i++)
        {
            _stillFor[i] = i < _lastCount && _hashes[i] == _lastHashes[i] ? _stillFor[i] + 1 : 0;
            if (still == i && _stillFor[i] >= StillFramesToTakeIn) still = i + 1;
        }
        if (same < _layerCount) Redraw(same, width, height);
        else if (still > _layerCount && still != _uselessCount) Redraw(still, width, height);
        (_hashes, _lastHashes) = (_lastHashes, _hashes);
        _lastCount = count;

        if (_layerCount > 0)
        {
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            foreach (var box in _boxes)
            {
                // Render textures are upside down: the box's rows are counted from the bottom there.
                var source = new Rectangle(box.X, height - box.Y - box.Height, box.Width, -box.Height);
                Raylib.DrawTexturePro(_layer.Texture, source, box, Vector2.Zero, 0f, RlColor.White);
            }
            Raylib.EndBlendMode();
        }
        DrawRetained(_layerCount, count);
    }

    /// <summary>Lets go of the kept layer; the window's context must still be current.</summary>
    public void Unload()
    {
        if (_layer.Id != 0) Raylib.UnloadRenderTexture(_layer);
        _layer = default;
        _layerCount = 0;
    }

    private void Redraw(int items, int width, int height)
    {
        _layerCount = items;
        Array.Copy(_hashes, _layerHashes, items);
        if (items == 0) return;
        // The items' own boxes are the least the layer would cover (a text may reach past its box): when they are
        // already too much, the layer is not drawn only to be thrown away, which cost the main menu a frame of twice the
        // interface half a second after it opened.
        _covered.Clear();
        _collect = true;
        for (int i = 0; i < items; i++)
            if (!_tints[i].Covers) Cover(ToRect(_items[i].ScreenRect));
        _collect = false;
        MergeBoxes(width, height);
        if (TooCovered(width, height))
        {
            _uselessCount = items;
            _layerCount = 0;
            return;
        }
        if (_layer.Id == 0 || _layer.Texture.Width != width || _layer.Texture.Height != height)
        {
            if (_layer.Id != 0) Raylib.UnloadRenderTexture(_layer);
            _layer = Raylib.LoadRenderTexture(width, height);
        }
        Raylib.BeginTextureMode(_layer);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        _covered.Clear();
        _collect = true;
        DrawRetained(0, items);
        _collect = false;
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        MergeBoxes(width, height);
        LayerRedraws++;
        // Laid over most of the screen, the layer costs more to sample than its items cost to draw: not used, and not
        // drawn again for the same run of items.
        if (TooCovered(width, height))
        {
            _uselessCount = items;
            _layerCount = 0;
        }
    }

    private bool TooCovered(int width, int height)
    {
        float covered = 0f;
        foreach (var box in _boxes) covered += box.Width * box.Height;
        return covered > MostCovered * width * height;
    }

    /// <summary>What an item shows, in one number: any change of its place, look, text or state changes it.</summary>
    private ulong ItemKey(int i)
    {
        ulong h = 14695981039346656037UL;
        void Mix(ulong v) => h = (h ^ v) * 1099511628211UL;
        void MixF(float f) => Mix((uint)BitConverter.SingleToInt32Bits(f));
        var item = _items[i];
        var tint = _tints[i];
        Mix((ulong)item.Kind);
        MixF(item.ScreenRect.X);
        MixF(item.ScreenRect.Y);
        MixF(item.ScreenRect.Width);
        MixF(item.ScreenRect.Height);
        MixF(item.Color.R);
        MixF(item.Color.G);
        MixF(item.Color.B);
        MixF(item.Color.A);
        MixF(item.FillAmount);
        MixF(tint.Scale);
        MixF(tint.Add.X);
        MixF(tint.Add.Y);
        MixF(tint.Add.Z);
        if (item.Kind == UiDrawKind.Image)
        {
            Mix((uint)(item.Picture?.GetHashCode() ?? 0));
            if (item.Source.GameObject.GetComponent<Button>() is { Enabled: true } button)
                Mix(1UL | (button.IsPressed ? 2UL : 0UL) | (button.interactable ? 4UL : 0UL));
        }
        else
        {
            Mix((uint)(item.Text?.GetHashCode() ?? 0));
            MixF(item.FontSize);
            Mix((ulong)item.Alignment << 1 | (item.Bold ? 1UL : 0UL));
        }
        return h;
    }

    /// <summary>Notes a part of the screen drawn into the layer, a little larger for soft edges.</summary>
    private void Cover(Rectangle r)
    {
        if (!_collect || r.Width <= 0f || r.Height <= 0f) return;
        _covered.Add(new Rectangle(r.X - 3f, r.Y - 3f, r.Width + 6f, r.Height + 8f));
    }

    /// <summary>The covered parts joined where they touch, clipped to the screen and cut to whole pixels.</summary>
    private void MergeBoxes(int width, int height)
    {
        _boxes.Clear();
        foreach (var r in _covered)
        {
            float x0 = MathF.Max(0f, MathF.Floor(r.X)), y0 = MathF.Max(0f, MathF.Floor(r.Y));
            float x1 = MathF.Min(width, MathF.Ceiling(r.X + r.Width)), y1 = MathF.Min(height, MathF.Ceiling(r.Y + r.Height));
            if (x1 > x0 && y1 > y0) _boxes.Add(new Rectangle(x0, y0, x1 - x0, y1 - y0));
        }
        // A box that touches another becomes the two's bounding box, until no two touch.
        for (bool merged = true; merged;)
        {
            merged = false;
            for (int i = 0; i < _boxes.Count && !merged; i++)
                for (int j = i + 1; j < _boxes.Count; j++)
                {
                    var a = _boxes[i];
                    var b = _boxes[j];
                    if (a.X > b.X + b.Width || b.X > a.X + a.Width || a.Y > b.Y + b.Height || b.Y > a.Y + a.Height) continue;
                    float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
                    _boxes[i] = new Rectangle(x0, y0, MathF.Max(a.X + a.Width, b.X + b.Width) - x0, MathF.Max(a.Y + a.Height, b.Y + b.Height) - y0);
                    _boxes.RemoveAt(j);
                    merged = true;
                    break;
                }
        }
        if (_boxes.Count > MostBoxes)
        {
            _boxes.Clear();
            _boxes.Add(new Rectangle(0, 0, width, height));
        }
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
            Cover(ToRect(item.ScreenRect));
            if (item.Kind == UiDrawKind.Image)
            {
                var button = item.Source.GameObject.GetComponent<Button>();
                if (button is { Enabled: true }) DrawButtonFace(item.ScreenRect, colour, button.IsPressed, button.interactable, tint);
                else DrawImage(item, colour, tint);
            }
            else
            {
                DrawText(item.Text, item.ScreenRect, item.FontSize, item.Alignment, item.Bold, colour, tint, item.Source is Label { outline: true });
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
        // A soft highlight from the top down, fading out over the upper half instead of ending in an edge: one
        // gradient below the corners and a flat band between them, so it keeps the tile's round top.
        float radius = roundness * MathF.Min(r.Width, r.Height) / 2f;
        float reach = r.Height * 0.55f;
        if (reach <= radius) return;
        float strength = colour.A * 0.16f;
        var top = tint.Apply(new RlColor((byte)255, (byte)255, (byte)255, (byte)MathF.Round(strength * (1f - radius / reach))));
        var clear = top with { A = 0 };
        Raylib.DrawRectangleGradientV((int)MathF.Round(r.X), (int)MathF.Round(r.Y + radius), (int)MathF.Round(r.Width), (int)MathF.Round(reach - radius), top, clear);
        if (radius < 1f) return;
        Raylib.DrawRectangleRec(new Rectangle(r.X + radius, r.Y, r.Width - 2f * radius, radius), top);
        Raylib.DrawCircleSector(new Vector2(r.X + radius, r.Y + radius), radius, 180f, 270f, segments, top);
        Raylib.DrawCircleSector(new Vector2(r.X + r.Width - radius, r.Y + radius), radius, 270f, 360f, segments, top);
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

    private static readonly Vector2[] OutlineSteps =
        [new(-1f, 0f), new(1f, 0f), new(0f, -1f), new(0f, 1f), new(-0.7f, -0.7f), new(0.7f, -0.7f), new(-0.7f, 0.7f), new(0.7f, 0.7f)];

    private void DrawText(string text, Rect rect, float size, TextAlignment alignment, bool bold, RlColor colour, ColourTint tint, bool outline = false)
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
            if (outline)
            {
                // Eight dark copies round the letters: readable over any ground, in the same batch as the letters.
                var edge = tint.Apply(new RlColor((byte)0, (byte)0, (byte)0, colour.A));
                float d = MathF.Max(1.5f, size / 14f);
                for (int k = 0; k < OutlineSteps.Length; k++) run.DrawLine(i, at + OutlineSteps[k] * d, edge);
            }
            else
            {
                run.DrawLine(i, at + new Vector2(1f, 1.5f), shadow);
            }
            run.DrawLine(i, at, colour);
            Cover(new Rectangle(at.X, at.Y, w + 2f, lineHeight + 2f));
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
