using Triform.Engine;
using Color = Triform.Engine.Color;

namespace Triform.Desktop.Tests;

/// <summary>The contrast measure judges a text by what is around its letters, its shadow and soft edges left out.</summary>
public sealed class TextContrastTests
{
    /// <summary>A 40 × 20 frame of one backdrop colour with a bar of "letter" pixels and a one-pixel dark shadow under it.</summary>
    private static byte[] Frame((byte R, byte G, byte B) back, (byte R, byte G, byte B) letters)
    {
        var px = new byte[40 * 20 * 4];
        for (int i = 0; i < 40 * 20; i++) (px[i * 4], px[i * 4 + 1], px[i * 4 + 2], px[i * 4 + 3]) = (back.R, back.G, back.B, 255);
        for (int x = 10; x < 30; x++)
        {
            for (int y = 8; y < 11; y++) (px[(y * 40 + x) * 4], px[(y * 40 + x) * 4 + 1], px[(y * 40 + x) * 4 + 2]) = letters;
            (px[(11 * 40 + x) * 4], px[(11 * 40 + x) * 4 + 1], px[(11 * 40 + x) * 4 + 2]) = ((byte)0, (byte)0, (byte)0);
        }
        return px;
    }

    [Theory]
    [InlineData(0, 0, 0, 255, 255, 255, 21.0)]
    [InlineData(255, 255, 255, 255, 255, 255, 1.0)]
    // The title's yellow on an orange sky.
    [InlineData(240, 160, 90, 250, 200, 40, 1.35)]
    // Light grey on the mid grey of a plate-less hint.
    [InlineData(119, 119, 119, 255, 255, 255, 4.5)]
    public void Measure_GivesTheGuidelinesRatio_OfTheTextColourToItsBackdrop(byte br, byte bg, byte bb, byte tr, byte tg, byte tb, double expected)
    {
        var text = new Color(tr / 255f, tg / 255f, tb / 255f);
        var line = TextContrast.Measure(Frame((br, bg, bb), (tr, tg, tb)), 40, 20, [("Hint", new Rect(5, 3, 30, 14), text)]).Single();
        Assert.Equal(expected, line.Ratio, 0.05);
    }

    [Fact]
    public void Report_ListsTheWorstFirst_AndMarksThoseUnderTheWantedRatio()
    {
        var report = TextContrast.Report([new("Fine", default, 7.2, 10), new("Faint", default, 1.7, 10)]);
        Assert.Equal("1.7:1  LOW  Faint\n7.2:1       Fine\n", report);
    }
}
