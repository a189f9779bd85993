using Raylib_cs;

namespace Triform.Desktop;

/// <summary>Tells a picture that shows something from a blank one, for the screenshot check in CI.</summary>
public static class ImageCheck
{
    /// <summary>Result of looking at one picture.</summary>
    public readonly record struct Verdict(bool Blank, int Width, int Height, int DistinctColours, string Reason);

    /// <summary>
    /// A picture is blank when every pixel has one colour. <paramref name="rgba"/> holds 4 bytes a pixel;
    /// colours are counted up to a small limit, enough to report.
    /// </summary>
    public static Verdict Inspect(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
            return new(true, width, height, 0, "the picture has no pixels");
        var colours = new HashSet<uint>();
        for (int i = 0; i < width * height && colours.Count < 256; i++)
            colours.Add(BitConverter.ToUInt32(rgba.Slice(i * 4, 4)));
        return colours.Count <= 1
            ? new(true, width, height, colours.Count, "every pixel has the same colour")
            : new(false, width, height, colours.Count, $"{(colours.Count >= 256 ? "256 or more" : colours.Count.ToString(System.Globalization.CultureInfo.InvariantCulture))} colours");
    }

    /// <summary>Loads a PNG (no window needed) and inspects it; null when the file cannot be read as a picture.</summary>
    public static unsafe Verdict? InspectFile(string path)
    {
        if (!File.Exists(path)) return null;
        var image = Raylib.LoadImage(path);
        if (image.Data == null || image.Width <= 0) return null;
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            return Inspect(bytes, image.Width, image.Height);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The <c>--check-image</c> mode: prints the verdict; 0 when the picture shows something, 1 when blank, 2 when unreadable.</summary>
    public static int Run(string path, TextWriter output)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var verdict = InspectFile(path);
        if (verdict is not { } v)
        {
            output.WriteLine($"check-image: '{path}' cannot be read as a picture");
            return 2;
        }
        output.WriteLine($"check-image: '{path}' {v.Width}x{v.Height}, {v.Reason}: {(v.Blank ? "BLANK" : "ok")}");
        return v.Blank ? 1 : 0;
    }
}
