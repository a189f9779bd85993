using System.Text;

namespace Triform.Engine;

/// <summary>A file from outside the program that is refused rather than read: too large, a folder, or not a plain file.</summary>
public sealed class FileRefusedException(string reason) : IOException(reason);

/// <summary>
/// The one way the program reads a file from outside (settings, options, ads, scripts, level files, pictures): plain
/// files only, with a ceiling on their size. A folder, a pipe, a device or a socket is refused by what it is, before
/// anything is opened (opening a pipe would wait for a writer, and a device such as /dev/zero never ends), and no
/// more than the ceiling is read even when a file grows meanwhile.
/// </summary>
public static class BoundedFile
{
    /// <summary>
    /// The text of <paramref name="path"/>: UTF-8 with or without a byte-order mark, or UTF-16 (either order) with one.
    /// Throws <see cref="FileRefusedException"/> for what is not a plain file or is over <paramref name="maxBytes"/>,
    /// <see cref="FileNotFoundException"/> when nothing is there, and the usual <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when it cannot be read.
    /// </summary>
    public static string ReadText(string path, int maxBytes) => Decode(ReadBytes(path, maxBytes));

    /// <summary>The bytes of <paramref name="path"/>, refused as <see cref="ReadText"/> says.</summary>
    public static byte[] ReadBytes(string path, long maxBytes)
    {
        var node = SafeFiles.Inspect(path);
        if (node.Kind == FileNodeKind.Missing) throw new FileNotFoundException("the file does not exist", path);
        if (node.NotAFile is { } why) throw new FileRefusedException(why);
        if (node.Size > maxBytes) throw new FileRefusedException($"it is larger than {Describe(maxBytes)}");
        using var stream = SafeFiles.OpenRead(path);
        // The size was read before opening; the file may have grown since, so the ceiling holds on what is read.
        var buffer = new byte[(int)Math.Min(maxBytes + 1L, Math.Max(node.Size, 0) + 4096)];
        using var read = new MemoryStream();
        int n;
        while ((n = stream.Read(buffer, 0, (int)Math.Min(buffer.Length, maxBytes + 1L - read.Length))) > 0)
            read.Write(buffer, 0, n);
        if (read.Length > maxBytes) throw new FileRefusedException($"it is larger than {Describe(maxBytes)}");
        return read.ToArray();
    }

    /// <summary>Text from bytes: a UTF-16 byte-order mark (either order) selects UTF-16, else UTF-8 with its mark skipped.</summary>
    public static string Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length >= 2 && bytes[0] == 0xFF && bytes[1] == 0xFE) return Encoding.Unicode.GetString(bytes[2..]);
        if (bytes.Length >= 2 && bytes[0] == 0xFE && bytes[1] == 0xFF) return Encoding.BigEndianUnicode.GetString(bytes[2..]);
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) bytes = bytes[3..];
        return Encoding.UTF8.GetString(bytes);
    }

    /// <summary>A size for people: "64 KiB", "1 MiB".</summary>
    public static string Describe(long bytes) =>
        bytes >= 1024 * 1024 && bytes % (1024 * 1024) == 0 ? $"{bytes / (1024 * 1024)} MiB"
        : bytes >= 1024 && bytes % 1024 == 0 ? $"{bytes / 1024} KiB"
        : $"{bytes} bytes";
}
