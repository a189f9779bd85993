using System.Globalization;
using System.Text;
using Triform.Engine;

namespace Triform.Desktop;

/// <summary>One text on screen and how well it stands out: the contrast ratio of its colour to what is behind it.</summary>
public readonly record struct TextContrastLine(string Text, Rect Box, double Ratio, int BackgroundPixels);

/// <summary>
/// Measures, on a frame's pixels, the contrast of each text against what is behind it, as the web's accessibility
/// guidelines define contrast: (L1 + 0.05) / (L2 + 0.05) of relative luminances. The letters are found as the
/// pixels close to the text's colour; they and a margin around them (their soft edges and any drop shadow) are
/// left out, and the ratio is taken against the pixels of the box near the letters (within <see cref="Reach"/>)
/// at the tenth percentile, so a text is judged by the worst tenth of what surrounds its letters, not by its
/// average nor by an empty end of a wide box.
/// </summary>
public static class TextContrast
{
    /// <summary>The ratio body text should reach.</summary>
    public const double Wanted = 4.5;

    private const int LetterDistance = 60;
    private const int Margin = 2;

    /// <summary>How far from a letter, in pixels, the backdrop counts.</summary>
    public const int Reach = 10;

    /// <summary>The relative luminance of an sRGB colour, channels 0 to 255.</summary>
    public static double Luminance(byte r, byte g, byte b) => 0.2126 * Linear(r) + 0.7152 * Linear(g) + 0.0722 * Linear(b);

    public static double Ratio(double a, double b) => (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);

    private static double Linear(byte c)
    {
        double s = c / 255.0;
        return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
    }

    /// <summary>
    /// The contrast of each text (its colour and screen box) over <paramref name="rgba"/>, a frame of
    /// <paramref name="width"/> × <paramref name="height"/> pixels, four bytes each, top row first.
    /// </summary>
    public static List<TextContrastLine> Measure(ReadOnlySpan<byte> rgba, int width, int height, IEnumerable<(string Text, Rect Box, Color Colour)> texts)
    {
        var result = new List<TextContrastLine>();
        var ratios = new List<double>();
        foreach (var (text, box, colour) in texts)
        {
            int x0 = Math.Clamp((int)MathF.Floor(box.X), 0, width), x1 = Math.Clamp((int)MathF.Ceiling(box.XMax), 0, width);
            int y0 = Math.Clamp((int)MathF.Floor(box.Y), 0, height), y1 = Math.Clamp((int)MathF.Ceiling(box.YMax), 0, height);
            int w = x1 - x0, h = y1 - y0;
            if (w <= 0 || h <= 0) continue;
            byte tr = Byte(colour.R), tg = Byte(colour.G), tb = Byte(colour.B);
            double textLum = Luminance(tr, tg, tb);
            var letter = new bool[w * h];
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int i = ((y0 + y) * width + x0 + x) * 4;
                    int dr = rgba[i] - tr, dg = rgba[i + 1] - tg, db = rgba[i + 2] - tb;
                    letter[y * w + x] = dr * dr + dg * dg + db * db < LetterDistance * LetterDistance;
                }
            var edge = Dilate(letter, w, h, Margin);
            var near = Dilate(letter, w, h, Reach);
            ratios.Clear();
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    if (edge[y * w + x] || !near[y * w + x]) continue;
                    int i = ((y0 + y) * width + x0 + x) * 4;
                    ratios.Add(Ratio(textLum, Luminance(rgba[i], rgba[i + 1], rgba[i + 2])));
                }
            // Nothing in the box differs from the letters: the text cannot be told from its backdrop.
            if (ratios.Count == 0)
            {
                result.Add(new TextContrastLine(text, box, 1.0, 0));
                continue;
            }
            ratios.Sort();
            result.Add(new TextContrastLine(text, box, ratios[ratios.Count / 10], ratios.Count));
        }
        return result;
    }

    /// <summary>The mask grown by <paramref name="r"/> pixels each way (a square), row pass then column pass.</summary>
    private static bool[] Dilate(bool[] mask, int w, int h, int r)
    {
        var rows = new bool[mask.Length];
        for (int y = 0; y < h; y++)
        {
            int last = int.MinValue / 2;
            for (int x = 0; x < w + r; x++)
            {
                if (x < w && mask[y * w + x]) last = x;
                int at = x - r;
                if (at >= 0 && at < w) rows[y * w + at] = x - last <= 2 * r;
            }
        }
        var result = new bool[mask.Length];
        for (int x = 0; x < w; x++)
        {
            int last = int.MinValue / 2;
            for (int y = 0; y < h + r; y++)
            {
                if (y < h && rows[y * w + x]) last = y;
                int at = y - r;
                if (at >= 0 && at < h) result[at * w + x] = y - last <= 2 * r;
            }
        }
        return result;
    }

    private static byte Byte(float c) => (byte)Math.Clamp((int)MathF.Round(c * 255f), 0, 255);

    /// <summary>
    /// The texts a player reads now: every label of the interface not hidden under a later opaque image, and the
    /// immediate-mode labels, boxes' titles and buttons; while a panel dims the window, only the panels' own texts
    /// (what is under the dim is meant to recede).
    /// </summary>
    public static List<(string Text, Rect Box, Color Colour)> VisibleTexts(EngineRuntime runtime)
    {
        var items = runtime.Ui.DrawList();
        var texts = new List<(string, Rect, Color)>();
        var window = new Rect(0, 0, runtime.Screen.Width, runtime.Screen.Height);
        bool dimmed = items.Any(i => i.OnPanel && i.Kind == UiDrawKind.Image && i.ScreenRect == window);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Kind != UiDrawKind.Label || item.Color.A < 0.5f || (dimmed && !item.OnPanel)) continue;
            if (Covered(items, i)) continue;
            texts.Add((item.Text, item.ScreenRect, item.Color));
        }
        foreach (var g in runtime.Gui.Items)
            if (!dimmed && g.Kind != GuiItemKind.Picture && g.Text.Length > 0 && g.Color.A >= 0.5f) texts.Add((g.Text, g.Rect, g.Color));
        return texts;
    }

    private static bool Covered(IReadOnlyList<UiDrawItem> items, int index)
    {
        var centre = items[index].ScreenRect.Center;
        for (int j = index + 1; j < items.Count; j++)
            if (items[j] is { Kind: UiDrawKind.Image, Color.A: >= 0.9f } cover && cover.ScreenRect.Contains(centre)
                && !IsAncestorOf(cover.Source.GameObject, items[index].Source.GameObject))
                return true;
        return false;
    }

    private static bool IsAncestorOf(GameObject a, GameObject b)
    {
        for (var o = b.Parent; o is not null; o = o.Parent)
            if (o == a) return true;
        return false;
    }

    /// <summary>One line a text: the ratio, a mark when it is under <see cref="Wanted"/>, and the text.</summary>
    public static string Report(IEnumerable<TextContrastLine> lines)
    {
        var sb = new StringBuilder();
        foreach (var l in lines.OrderBy(static l => l.Ratio))
            sb.Append(l.Ratio.ToString("0.0", CultureInfo.InvariantCulture)).Append(":1")
              .Append(l.Ratio < Wanted ? "  LOW  " : "       ").Append(LogText.Clip(l.Text.Replace('\n', ' '), 60)).Append('\n');
        return sb.ToString();
    }
}
