using Raylib_cs;
using Triform.Engine;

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
        if (width <= 0 || height <= 0 || rgba.Length / 4 / width < height)
            return new(true, width, height, 0, "the picture has no pixels");
        var colours = new HashSet<uint>();
        var pixels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba[..(width * height * 4)]);
        for (int i = 0; i < pixels.Length && colours.Count < 256; i++)
            colours.Add(pixels[i]);
        return colours.Count <= 1
            ? new(true, width, height, colours.Count, "every pixel has the same colour")
            : new(false, width, height, colours.Count, $"{(colours.Count >= 256 ? "256 or more" : colours.Count.ToString(System.Globalization.CultureInfo.InvariantCulture))} colours");
    }

    /// <summary>Largest PNG file looked at.</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    /// <summary>Largest side, and most pixels, of a picture looked at (64 megapixels, 256 MiB once decoded).</summary>
    public const int MaxSide = 16384;

    public const long MaxPixels = 64L * 1024 * 1024;

    /// <summary>Loads a PNG (no window needed) and inspects it; null with the reason when it cannot be looked at.</summary>
    public static unsafe Verdict? InspectFile(string path, out string problem)
    {
        byte[] file;
        try
        {
            file = BoundedFile.ReadBytes(path, MaxFileBytes);
        }
        catch (FileNotFoundException)
        {
            problem = "there is no such file";
            return null;
        }
        catch (FileRefusedException e)
        {
            problem = e.Message;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = LogText.Clip(e.Message, 120);
            return null;
        }
        problem = Header(file);
        if (problem.Length > 0) return null;
        problem = "it cannot be read as a picture";
        // From the bytes already read: the decoder never opens the path itself, which may have changed meanwhile.
        var image = Raylib.LoadImageFromMemory(".png", file);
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
        var verdict = InspectFile(path, out var problem);
        var shown = LogText.Clip(path);
        if (verdict is not { } v)
        {
            output.WriteLine($"check-image: '{shown}' cannot be looked at: {problem}");
            return 2;
        }
        output.WriteLine($"check-image: '{shown}' {v.Width}x{v.Height}, {v.Reason}: {(v.Blank ? "BLANK" : "ok")}");
        return v.Blank ? 1 : 0;
    }

    // The picture's size from its header, checked before the decoder allocates anything.
    private static string Header(ReadOnlySpan<byte> file)
    {
        if (file.Length < 24) return "it is not a PNG picture";
        var head = file[..24];
        if (!head[..8].SequenceEqual(PngSignature) || !head[12..16].SequenceEqual("IHDR"u8)) return "it is not a PNG picture";
        long width = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(head[16..20]);
        long height = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(head[20..24]);
        if (width == 0 || height == 0) return "the picture has no pixels";
        if (width > MaxSide || height > MaxSide || width * height > MaxPixels)
            return $"the picture is {width}x{height}, larger than {MaxSide} a side or {MaxPixels / (1024 * 1024)} megapixels";
        return "";
    }

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
}
