using System.Text;

namespace Triform.Engine;

/// <summary>A file from outside the program that is refused rather than read: too large, a folder, or not a plain file.</summary>
public sealed class FileRefusedException(string reason) : IOException(reason);

/// <summary>
/// Reads files that come from outside the program with a ceiling on their size. Nothing is opened that reports no
/// size (pipes and devices report none, and opening a pipe waits for a writer), and no more than the ceiling is read
/// even when a file grows meanwhile.
/// </summary>
public static class BoundedFile
{
    /// <summary>
    /// The text of <paramref name="path"/> (UTF-8, a byte-order mark skipped); empty when the file reports no size.
    /// Throws <see cref="FileRefusedException"/> for a folder or a file over <paramref name="maxBytes"/>, and the
    /// usual <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot be read.
    /// </summary>
    public static string ReadText(string path, int maxBytes)
    {
        if (Directory.Exists(path)) throw new FileRefusedException("it is a folder, not a file");
        var info = new FileInfo(path);
        if (!info.Exists) throw new FileNotFoundException("the file does not exist", path);
        if (info.Length == 0) return "";
        if (info.Length > maxBytes) throw new FileRefusedException($"it is larger than {Describe(maxBytes)}");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (!stream.CanSeek) throw new FileRefusedException("it is not a plain file");
        // The size was read before opening; the file may have grown since, so the ceiling holds on what is read.
        var buffer = new byte[(int)Math.Min(maxBytes + 1L, info.Length + 4096)];
        using var read = new MemoryStream();
        int n;
        while ((n = stream.Read(buffer, 0, (int)Math.Min(buffer.Length, maxBytes + 1L - read.Length))) > 0)
            read.Write(buffer, 0, n);
        if (read.Length > maxBytes) throw new FileRefusedException($"it is larger than {Describe(maxBytes)}");
        var bytes = read.GetBuffer();
        int total = (int)read.Length;
        int start = total >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, start, total - start);
    }

    /// <summary>A size for people: "64 KiB", "1 MiB".</summary>
    public static string Describe(long bytes) =>
        bytes >= 1024 * 1024 && bytes % (1024 * 1024) == 0 ? $"{bytes / (1024 * 1024)} MiB"
        : bytes >= 1024 && bytes % 1024 == 0 ? $"{bytes / 1024} KiB"
        : $"{bytes} bytes";
}
