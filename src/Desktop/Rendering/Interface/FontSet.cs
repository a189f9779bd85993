using Raylib_cs;
using Triform.Engine;

namespace Triform.Desktop;

/// <summary>
/// A TrueType face baked at a few sizes, so text stays sharp from small labels to titles; Raylib's own bitmap font
/// when no system font is found.
/// </summary>
public sealed unsafe class FontSet : IDisposable
{
    private static readonly string[] Regular =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    ];

    private static readonly string[] Bold =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    ];

    /// <summary>Baked sizes in pixels; a request uses the next size up and scales down, which stays crisp.</summary>
    public static readonly int[] Sizes = [14, 20, 28, 40, 56, 80, 112];

    private readonly List<(int Size, Font Font)> _fonts = new();

    /// <summary>Faces whose glyphs now live in a shared atlas; that texture is not theirs to unload.</summary>
    private readonly HashSet<int> _moved = new();

    /// <summary>The regular face, or with <paramref name="bold"/> the bold one (the regular when no bold is found).</summary>
    public FontSet(Log log, bool bold = false)
    {
        var path = (bold ? Bold.FirstOrDefault(File.Exists) : null) ?? Regular.FirstOrDefault(File.Exists);
        if (path is null)
        {
            log.Error("No TrueType font found; text uses the built-in bitmap font");
            return;
        }
        var codepoints = Codepoints();
        foreach (var size in Sizes)
        {
            var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
            if (font.Texture.Id == 0) continue;
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            _fonts.Add((size, font));
        }
        if (_fonts.Count == 0) log.Error($"Font '{path}' could not be loaded; text uses the built-in bitmap font");
        else Source = path;
    }

    /// <summary>The file the faces came from; null when the built-in font is used.</summary>
    public string? Source { get; }

    /// <summary>The face to draw text of <paramref name="pixelSize"/> pixels with.</summary>
    public Font For(float pixelSize)
    {
        if (_fonts.Count == 0) return Raylib.GetFontDefault();
        foreach (var (size, font) in _fonts)
            if (size >= pixelSize) return font;
        return _fonts[^1].Font;
    }

    /// <summary>Spacing between letters for a size: the built-in font needs some, TrueType faces none.</summary>
    public float Spacing(float pixelSize) => _fonts.Count == 0 ? pixelSize / 10f : 0f;

    public System.Numerics.Vector2 Measure(string text, float pixelSize) =>
        Raylib.MeasureTextEx(For(pixelSize), text, pixelSize, Spacing(pixelSize));

    public void Draw(string text, System.Numerics.Vector2 position, float pixelSize, Raylib_cs.Color colour) =>
        Raylib.DrawTextEx(For(pixelSize), text, position, pixelSize, Spacing(pixelSize), colour);

    internal int FaceCount => _fonts.Count;

    internal Font Face(int index) => _fonts[index].Font;

    /// <summary>
    /// Points face <paramref name="index"/> at its copy in <paramref name="atlas"/>, whose top left sits at
    /// (<paramref name="x"/>, <paramref name="y"/>) pixels, and lets go of its own texture.
    /// </summary>
    internal void MoveFace(int index, Texture2D atlas, int x, int y)
    {
        var (size, font) = _fonts[index];
        if (!_moved.Contains(index)) Raylib.UnloadTexture(font.Texture);
        for (int g = 0; g < font.GlyphCount; g++)
        {
            font.Recs[g].X += x;
            font.Recs[g].Y += y;
        }
        font.Texture = atlas;
        _fonts[index] = (size, font);
        _moved.Add(index);
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        // Arrows, pointers, bullets, dashes, the multiplication sign, the euro, a check mark and a star appear in the interface.
        list.AddRange([0x2190, 0x2191, 0x2192, 0x2193, 0x2022, 0x2026, 0x2013, 0x2014, 0x20AC, 0x2713, 0x2605, 0x25B6, 0x25B2, 0x25BC, 0x25C0]);
        return list.ToArray();
    }

    public void Dispose()
    {
        for (int i = 0; i < _fonts.Count; i++)
        {
            var font = _fonts[i].Font;
            if (!_moved.Contains(i))
            {
                Raylib.UnloadFont(font);
                continue;
            }
            Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
            Raylib.MemFree(font.Recs);
        }
        _fonts.Clear();
        _moved.Clear();
    }
}
