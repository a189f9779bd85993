using System.Formats.Tar;
using System.IO.Compression;

namespace Triform.Release;

/// <summary>Packs a staged release folder into its archive, the folder itself as the archive's one top entry.</summary>
public static class Archive
{
    public static void Create(string folder, string archivePath, ReleaseTarget target)
    {
        if (File.Exists(archivePath)) File.Delete(archivePath);
        var top = Path.GetFileName(Path.TrimEndingDirectorySeparator(folder));
        var files = Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList();
        if (target.IsWindows)
        {
            using var zip = ZipFile.Open(archivePath, ZipArchiveMode.Create);
            foreach (var file in files)
                zip.CreateEntryFromFile(file, top + "/" + Relative(folder, file), CompressionLevel.SmallestSize);
            return;
        }
        using var output = File.Create(archivePath);
        using var gzip = new GZipStream(output, CompressionLevel.SmallestSize);
        using var tar = new TarWriter(gzip, TarEntryFormat.Pax);
        foreach (var file in files)
        {
            var entry = new PaxTarEntry(TarEntryType.RegularFile, top + "/" + Relative(folder, file))
            {
                // The program runs; the rest is read. Set here, so an archive made on Windows still starts on Linux.
                Mode = Path.GetFileName(file) == target.Executable ? (UnixFileMode)0b111_101_101 : (UnixFileMode)0b110_100_100,
                ModificationTime = File.GetLastWriteTimeUtc(file),
            };
            using var data = File.OpenRead(file);
            entry.DataStream = data;
            tar.WriteEntry(entry);
        }
    }

    private static string Relative(string folder, string file) => Path.GetRelativePath(folder, file).Replace('\\', '/');
}
