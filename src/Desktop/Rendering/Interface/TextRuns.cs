using System.Numerics;
using Raylib_cs;

namespace Triform.Desktop;

/// <summary>
/// Text laid out once per string, box width, size and face, as glyph rectangles ready to draw: the wrapping, the
/// measuring and the glyph lookups are paid when a text first shows, not every frame it stays on screen.
/// </summary>
internal sealed unsafe class TextRuns
{
    /// <summary>Runs kept before the cache starts over; texts that change every second would otherwise pile up.</summary>
    public const int MaxRuns = 1024;

    private readonly record struct Key(string Text, float Width, float Size, bool Bold);

    private readonly Dictionary<Key, TextRun> _runs = new();
    private readonly TextLayout _layout = new();

    public int Count => _runs.Count;

    /// <summary>Runs laid out since the start, the cache's restarts included.</summary>
    public int Built { get; private set; }

    public TextRun Get(string text, float width, float size, bool bold, FontSet fonts)
    {
        // A pulsing button changes its text's size and box a little every frame: sizes a quarter pixel apart and
        // widths a pixel apart share a run, so a pulse reuses a handful of runs instead of making one a frame.
        size = MathF.Round(size * 4f) / 4f;
        width = MathF.Round(width);
        var key = new Key(text, width, size, bold);
        if (_runs.TryGetValue(key, out var run)) return run;
        if (_runs.Count >= MaxRuns) _runs.Clear();
        run = Build(text, width, size, fonts);
        Built++;
        _runs[key] = run;
        return run;
    }

    private TextRun Build(string text, float width, float size, FontSet fonts)
    {
        var font = fonts.For(size);
        float spacing = fonts.Spacing(size);
        float scale = size / Math.Max(1, font.BaseSize);
        // The atlas leaves a few blank pixels round each glyph; a quad needs only one of them, for the filter at its
        // edge, and every blank pixel more is blended for nothing.
        float pad = Math.Min(font.GlyphPadding, 1);
        var lines = _layout.Wrap(text, width, size, fonts);
        var glyphs = new List<GlyphQuad>();
        var lineInfo = new TextLine[lines.Count];
        for (int l = 0; l < lines.Count; l++)
        {
            int first = glyphs.Count;
            float x = 0f;
            foreach (var rune in lines[l].EnumerateRunes())
            {
                int index = Raylib.GetGlyphIndex(font, rune.Value);
                var glyph = font.Glyphs[index];
                var rec = font.Recs[index];
                if (rune.Value != ' ' && rune.Value != '\t')
                {
                    var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
                    var dst = new Rectangle(x + (glyph.OffsetX - pad) * scale, (glyph.OffsetY - pad) * scale, src.Width * scale, src.Height * scale);
                    glyphs.Add(new GlyphQuad(src, dst));
                }
                x += (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) * scale + spacing;
            }
            // The measured width, as the layout used it (it leaves out the spacing after the last letter).
            lineInfo[l] = new TextLine(first, glyphs.Count - first, fonts.Measure(lines[l], size).X);
        }
        return new TextRun(font.Texture, lineInfo, glyphs.ToArray());
    }
}

/// <summary>One glyph: where it is in the font's texture, and where it goes relative to its line's top left.</summary>
internal readonly record struct GlyphQuad(Rectangle Source, Rectangle Place);

/// <summary>A line of a run: its glyphs (a range of the run's) and its width in pixels.</summary>
internal readonly record struct TextLine(int First, int Count, float Width);

/// <summary>A laid-out text: the texture its glyphs come from, its lines and their glyphs.</summary>
internal sealed class TextRun(Texture2D texture, TextLine[] lines, GlyphQuad[] glyphs)
{
    public Texture2D Texture { get; } = texture;

    public TextLine[] Lines { get; } = lines;

    public GlyphQuad[] Glyphs { get; } = glyphs;

    /// <summary>Draws one line with its top left at <paramref name="at"/>.</summary>
    public void DrawLine(int line, Vector2 at, Raylib_cs.Color colour)
    {
        var l = Lines[line];
        for (int i = l.First; i < l.First + l.Count; i++)
        {
            var g = Glyphs[i];
            var place = new Rectangle(at.X + g.Place.X, at.Y + g.Place.Y, g.Place.Width, g.Place.Height);
            Raylib.DrawTexturePro(Texture, g.Source, place, Vector2.Zero, 0f, colour);
        }
    }
}
