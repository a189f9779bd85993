/*
 * Packs a small staged folder with Archive.Create, once for a Linux target and once for a Windows
 * one, then opens the result with the platform's own tar, gzip and zip readers. Each test works in
 * its own TempFolder: Stage fills a folder there, the archive is written beside it, and the
 * entries read back are compared with the names expected. The Linux test also checks the file
 * modes stored in the archive.
 */
using System.Formats.Tar;
using System.IO.Compression;
using Triform.Release;

namespace Triform.Desktop.Tests.Release;

public class ArchiveTests
{
    /// <summary>
    /// The folder's name matters: it becomes the top folder inside the archive, so the entry names
    /// the tests expect begin with it.
    /// </summary>
    private static string Stage(TempFolder temp, string executable)
    {
        var stage = temp.File("Triform-1.0.0-test");
        Directory.CreateDirectory(stage);
        File.WriteAllText(Path.Combine(stage, executable), "program");
        File.WriteAllText(Path.Combine(stage, "README.txt"), "readme");
        return stage;
    }

    [Fact]
    public void Create_TarGz_KeepsTheFolderAndMakesOnlyTheProgramRunnable()
    {
        using var temp = new TempFolder();
        var target = new ReleaseTarget("linux-x64", SingleFile: true, Trimmed: true, SelfContained: true);
        var archive = temp.File("out.tar.gz");

        Archive.Create(Stage(temp, "Triform"), archive, target);

        using var gzip = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress);
        using var reader = new TarReader(gzip);
        // Keyed by entry name, so an extra entry, such as one for the folder itself, would show up
        // as an extra key and fail the comparison below.
        var entries = new Dictionary<string, UnixFileMode>();
        while (reader.GetNextEntry() is { } e) entries[e.Name] = e.Mode;
        Assert.Equal(["Triform-1.0.0-test/README.txt", "Triform-1.0.0-test/Triform"], entries.Keys.Order(StringComparer.Ordinal));
        Assert.True(entries["Triform-1.0.0-test/Triform"].HasFlag(UnixFileMode.UserExecute));
        // The mode comes from the tar entry, not from the disk: the staged files are written the
        // same way, so the difference has to be made while packing.
        Assert.False(entries["Triform-1.0.0-test/README.txt"].HasFlag(UnixFileMode.UserExecute));
    }

    [Fact]
    public void Create_Zip_ForWindows_HoldsTheFolder()
    {
        using var temp = new TempFolder();
        var target = new ReleaseTarget("win-x64", SingleFile: false, Trimmed: true, SelfContained: true);
        var archive = temp.File("out.zip");

        Archive.Create(Stage(temp, "Triform.exe"), archive, target);

        using var zip = ZipFile.OpenRead(archive);
        // Sorting by ordinal value keeps the order of packing out of the test; "README.txt" comes
        // first because R sorts before T.
        Assert.Equal(["Triform-1.0.0-test/README.txt", "Triform-1.0.0-test/Triform.exe"], zip.Entries.Select(e => e.FullName).Order(StringComparer.Ordinal));
    }
}
