/*
 * Checks how ImageCheck tells a one-colour picture from a drawn one, first on raw bytes given to
 * Inspect, then on files given to Run. Pixels builds the raw data, four bytes a pixel, and the
 * file test writes its pictures with Raylib into a temporary folder that it deletes even when an
 * assertion fails.
 */
using Raylib_cs;

namespace Triform.Desktop.Tests;

public class ImageCheckTests
{
    private static byte[] Pixels(int count, params (int Index, byte R)[] changes)
    {
        var data = new byte[count * 4];
        for (int i = 0; i < count; i++) (data[i * 4], data[i * 4 + 1], data[i * 4 + 2], data[i * 4 + 3]) = ((byte)135, (byte)190, (byte)235, (byte)255);
        // Changes one byte of the pixel, so a difference in a single channel must be enough.
        foreach (var (index, r) in changes) data[index * 4] = r;
        return data;
    }

    [Fact]
    public void Inspect_IsBlank_WhenEveryPixelHasOneColour()
    {
        var verdict = ImageCheck.Inspect(Pixels(64 * 36), 64, 36);

        Assert.True(verdict.Blank);
        Assert.Equal(1, verdict.DistinctColours);
    }

    /// <summary>
    /// Pixels 0 and 2303 are the two ends of the 64 by 36 picture, so a scan that stops short at
    /// either end fails.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(64 * 36 - 1)]
    public void Inspect_IsNotBlank_WhenOnePixelDiffers(int index)
    {
        Assert.False(ImageCheck.Inspect(Pixels(64 * 36, (index, 10)), 64, 36).Blank);
    }

    [Fact]
    public void Inspect_IsBlank_WhenThereAreNoPixels()
    {
        Assert.True(ImageCheck.Inspect([], 0, 0).Blank);
    }

    [Fact]
    public void Run_ReportsPngFiles_ByExitCode()
    {
        var dir = Directory.CreateTempSubdirectory("triform-image-");
        try
        {
            var blank = Path.Combine(dir.FullName, "blank.png");
            var busy = Path.Combine(dir.FullName, "busy.png");
            var image = Raylib.GenImageColor(32, 18, new Raylib_cs.Color(135, 190, 235, 255));
            Assert.True(Raylib.ExportImage(image, blank));
            // Draws on the image already saved as blank, so this has to stay after the first
            // export.
            Raylib.ImageDrawRectangle(ref image, 4, 4, 8, 8, new Raylib_cs.Color(200, 30, 30, 255));
            Assert.True(Raylib.ExportImage(image, busy));
            Raylib.UnloadImage(image);
            File.WriteAllText(Path.Combine(dir.FullName, "text.png"), "not a picture");

            var output = new StringWriter();
            Assert.Equal(1, ImageCheck.Run(blank, output));
            Assert.Equal(0, ImageCheck.Run(busy, output));
            Assert.Equal(2, ImageCheck.Run(Path.Combine(dir.FullName, "text.png"), output));
            Assert.Equal(2, ImageCheck.Run(Path.Combine(dir.FullName, "missing.png"), output));
            Assert.Contains("BLANK", output.ToString());
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
