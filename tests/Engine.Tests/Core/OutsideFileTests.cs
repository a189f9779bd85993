/*
 * Checks reading with a size limit, writes through planted links, and the log, against real files
 * in folders from TestHost.NewDataDir. SpecialFiles makes the pipes and links; where they cannot
 * be made a test returns early, which xUnit counts as a pass. The reading tests give
 * BoundedFile.ReadText texts it must decode and paths it must refuse. The link tests plant a link
 * first, write through it, and then compare the outside folder with what it held before. The log
 * tests dispose the Log before they read its files back.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Triform.Engine.Tests.Core;

/// <summary>Special files for the tests: pipes, links to devices, links out of a folder. Each says when it cannot be made here.</summary>
internal static class SpecialFiles
{
    /// <summary>
    /// SetLastError makes the runtime save errno straight after the call; Pipe reads it through
    /// Marshal.GetLastPInvokeError, which would otherwise not belong to this call.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    /// <summary>
    /// Also guards the cases that use /dev/zero and /dev/urandom, not only the pipe, so it has to
    /// stay false where those devices are missing.
    /// </summary>
    public static bool CanMakePipes => OperatingSystem.IsLinux();

    public static void Pipe(string path)
    {
        // The bits in groups of three are octal 600: the owner may read and write, nobody else may
        // do anything. mkfifo returns 0 on success, so a path that is already taken ends in the
        // IOException.
        if (MakeFifo(path, 0b110_000_000) != 0) throw new IOException($"mkfifo failed: {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>Makes a symbolic link; false where the system or the user may not.</summary>
    public static bool TryLink(string path, string target)
    {
        try
        {
            // The target need not exist, and the dangling cases depend on that. A path that is
            // already taken throws IOException and so gives false.
            File.CreateSymbolicLink(path, target);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or PlatformNotSupportedException)
        {
            return false;
        }
    }
}

public sealed class BoundedFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has its own folder and none sees
    /// the files of another.
    /// </summary>
    private readonly string _dir = TestHost.NewDataDir();

    public void Dispose()
    {
        // A folder that cannot be removed for an IOException is left behind, so that cleaning up
        // does not fail a test that passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The check mark is U+2713: three bytes in UTF-8 and two in UTF-16, in either order, so a
    /// wrong decoder or byte order gives another text. GetBytes does not write a mark, so the
    /// preamble is put in front by hand.
    /// </summary>
    public static TheoryData<string, byte[]> Encodings => new()
    {
        { "UTF-8", Encoding.UTF8.GetBytes("wait 1 ✓") },
        { "UTF-8 with a mark", [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes("wait 1 ✓")] },
        { "UTF-16 little-endian with a mark", [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes("wait 1 ✓")] },
        { "UTF-16 big-endian with a mark", [.. Encoding.BigEndianUnicode.GetPreamble(), .. Encoding.BigEndianUnicode.GetBytes("wait 1 ✓")] },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void ReadText_DecodesUtf8AndUtf16ByTheirMarks(string encoding, byte[] bytes)
    {
        // The case name is also the file name, so a new case must keep to characters a file name
        // can hold.
        var path = Path.Combine(_dir, encoding + ".txt");
        File.WriteAllBytes(path, bytes);

        // The expected text has no U+FEFF in front, so the mark must be removed as well as obeyed.
        Assert.Equal("wait 1 ✓", BoundedFile.ReadText(path, 1024));
    }

    // What the path is, and the reason it is refused with; nothing is opened, so no case can hang.
    [Theory]
    [InlineData("pipe", "it is a pipe, not a file")]
    [InlineData("link to /dev/zero", "it is a device, not a file")]
    [InlineData("link to /dev/urandom", "it is a device, not a file")]
    [InlineData("/dev/zero", "it is a device, not a file")]
    [InlineData("folder", "it is a folder, not a file")]
    [InlineData("a byte over the limit", "it is larger than 1 KiB")]
    public async Task ReadText_RefusesWhatIsNotAPlainFileOfItsSize(string what, string reason)
    {
        if (!SpecialFiles.CanMakePipes) return;
        var path = Path.Combine(_dir, "x.json");
        switch (what)
        {
            case "pipe": SpecialFiles.Pipe(path); break;
            case "link to /dev/zero": Assert.True(SpecialFiles.TryLink(path, "/dev/zero")); break;
            case "link to /dev/urandom": Assert.True(SpecialFiles.TryLink(path, "/dev/urandom")); break;
            case "/dev/zero": path = "/dev/zero"; break;
            case "folder": Directory.CreateDirectory(path); break;
            // 1025 bytes is one more than the 1024 allowed, the smallest size that must be
            // refused.
            default: File.WriteAllBytes(path, new byte[1025]); break;
        }

        // Opening a pipe to read blocks until a writer comes, so the read runs on a pool thread
        // and races a ten second delay. A read that hangs then fails the test instead of stopping
        // the whole run.
        var read = Task.Run(() => BoundedFile.ReadText(path, 1024));
        Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10))) == read, "the read hung");
        // WhenAny does not rethrow, so the exception is taken out of the AggregateException that
        // the failed task holds.
        var e = Assert.IsType<FileRefusedException>(read.Exception!.InnerException);
        Assert.Equal(reason, e.Message);
    }

    [Fact]
    public void ReadText_ANameWithNothingThere_IsNotFound_AndAnEmptyFileIsEmpty()
    {
        // Assert.Throws wants the exact type, so a missing file stays distinct from a refused one,
        // and an empty file is neither: it reads as an empty string.
        Assert.Throws<FileNotFoundException>(() => BoundedFile.ReadText(Path.Combine(_dir, "none.json"), 1024));
        File.WriteAllBytes(Path.Combine(_dir, "empty.json"), []);
        Assert.Equal("", BoundedFile.ReadText(Path.Combine(_dir, "empty.json"), 1024));
    }
}

/// <summary>
/// A symbolic link planted in the data folder where the program writes (the lock, the log, the store's temporary and
/// kept-aside files, a picture folder) never sends a write outside: it is refused, or renamed as the link it is.
/// </summary>
public sealed class DataFolderLinkTests : IDisposable
{
    private readonly string _dir = TestHost.NewDataDir();
    /// <summary>
    /// Stands for the world outside the data folder; after each case it may hold only what the test
    /// itself put there.
    /// </summary>
    private readonly string _outside = TestHost.NewDataDir();

    public void Dispose()
    {
        foreach (var d in new[] { _dir, _outside })
            try { Directory.Delete(d, recursive: true); } catch (IOException) { }
    }

    private string Data(string name) => Path.Combine(_dir, name);

    private string Outside(string name) => Path.Combine(_outside, name);

    /// <summary>
    /// The case text steers the test. The part before the comma picks the link's path and the
    /// writer, and the words after it pick the target: "folder" points at _outside itself, the
    /// others at a name inside it. A new case must use these same words.
    /// </summary>
    [Theory]
    [InlineData("lock, dangling link")]
    [InlineData("lock, link to a file")]
    [InlineData("log, link to a file")]
    [InlineData("log, dangling link")]
    [InlineData("screenshots, link to a folder")]
    [InlineData("screenshot, dangling link")]
    [InlineData("settings temporary file, dangling link")]
    public void Write_ThroughALinkInTheDataFolder_IsRefused_AndNothingOutsideChanges(string what)
    {
        string target = what.Contains("folder") ? _outside : Outside("target");
        // For a dangling link the target is left out. A write that followed the link would create
        // it, and the listing of the outside folder would show it.
        if (what.Contains("link to a file")) File.WriteAllText(target, "outside");
        // In the "screenshot" case the screenshots folder is a real one and only the last name is
        // a link; in "screenshots" the folder itself is the link.
        string link = what.Split(',')[0] switch
        {
            "lock" => Data(DataFolderLock.FileName),
            "log" => Data(Log.FileName),
            "screenshots" => Data("screenshots"),
            "screenshot" => Path.Combine(Directory.CreateDirectory(Data("screenshots")).FullName, "shot.png"),
            _ => Data("settings.json.temp.tmp"),
        };
        if (!SpecialFiles.TryLink(link, target)) return;

        string? refused = null;
        switch (what.Split(',')[0])
        {
            case "lock":
                using (var held = DataFolderLock.TryAcquire(_dir, out var problem, out var message))
                {
                    // The lock reports a link by returning null with a problem and a message, not
                    // by throwing. Unusable keeps this apart from InUse, which means another
                    // holder.
                    Assert.Null(held);
                    Assert.Equal(DataFolderProblem.Unusable, problem);
                    refused = message;
                }
                break;
            case "log":
                using (var log = new Log(link, console: false))
                {
                    // The log neither throws nor loses the line in memory when its path is a link.
                    // No message is taken here, so refused stays null and the check of its text is
                    // skipped.
                    log.Info("a line that must stay inside");
                    Assert.Single(log.Lines);
                }
                break;
            case "screenshots":
                refused = Assert.IsType<FileRefusedException>(Record.Exception(() => SafeFiles.WriteNewIn(_dir, "screenshots", "shot.png", [1, 2, 3]))).Message;
                break;
            case "screenshot":
                // The link takes up the name although its target is missing, so making a new file
                // fails as "exists". Subclasses of IOException are accepted here, unlike the exact
                // type in the case above.
                refused = Assert.IsType<IOException>(Record.Exception(() => SafeFiles.WriteNewIn(_dir, "screenshots", "shot.png", [1, 2, 3])), exactMatch: false).Message;
                break;
            default:
                Assert.ThrowsAny<IOException>(() => StoreDisk.Real.WriteText(link, "{}"));
                break;
        }

        // The comma in "screenshot," matters: without it the "screenshots" case would match too,
        // and that one must name the symbolic link.
        if (refused is not null) Assert.Contains(what.StartsWith("screenshot,", StringComparison.Ordinal) ? "exists" : "symbolic link", refused, StringComparison.OrdinalIgnoreCase);
        // Outside: exactly what was there before.
        Assert.Equal(what.Contains("link to a file") ? ["target"] : [], Directory.GetFileSystemEntries(_outside).Select(f => Path.GetFileName(f)!).ToArray());
        if (what.Contains("link to a file")) Assert.Equal("outside", File.ReadAllText(target));
        // The link itself is still a link, not a file written over it.
        Assert.NotNull(new FileInfo(link).LinkTarget);
    }

    /// <summary>
    /// LevelID is 1.0 where an int is wanted, so the store must keep a copy aside, under a name
    /// that holds the time. The test takes those names first with links, and the store has to find
    /// one that is free.
    /// </summary>
    [Fact]
    public void Settings_KeptAsideBesideALinkedName_GoesToANewFileInTheFolder()
    {
        File.WriteAllText(Data(Settings.FileName), """{"Cash": {"int": 2300}, "LevelID": {"int": 1.0}}""");
        // Every kept-aside name of the next few seconds taken by a link out of the folder.
        var stamp = DateTime.UtcNow;
        // One link for each millisecond, 3000 in all, covers three seconds from stamp. The store
        // has to pick its name within that time for the name to be taken.
        for (int ms = 0; ms < 3000; ms++)
        {
            var name = $"settings.corrupt-{stamp.AddMilliseconds(ms):yyyyMMddHHmmssfff}.json";
            if (!SpecialFiles.TryLink(Data(name), Outside(name))) return;
        }
        var log = new Log(null, console: false);

        var store = new Settings(_dir, log);
        store.Save();

        Assert.Empty(Directory.GetFileSystemEntries(_outside));
        Assert.Equal(2300, new Settings(_dir, new Log(null, console: false)).GetInt("Cash"));
        // The planted links match the same pattern, but LinkTarget is null only for what is not a
        // link, so just the store's own copy is left.
        var kept = Directory.GetFiles(_dir, "settings.corrupt-*.json").Where(f => new FileInfo(f).LinkTarget is null).ToArray();
        Assert.Single(kept);
        Assert.Contains("\"LevelID\"", File.ReadAllText(kept[0]));
    }
}

public sealed class LogTests
{
    [Fact]
    public void Log_WritesLinesToMemoryAsGiven_AndToTheFileStampedUnderAHeader()
    {
        var dir = TestHost.NewDataDir();
        // The file's stamps are cut to milliseconds, so one could read slightly earlier than the
        // moment before it was written. A second of slack on each side allows for that.
        var before = DateTime.Now.AddSeconds(-1);
        using (var log = new Log(Path.Combine(dir, Log.FileName), console: false, program: "Triform 9.8.7"))
        {
            log.Info("Rewarded ad loaded");
            log.Error("Intersititial ad not ready!!");
            // In memory a line has its level and the bare text; the stamp and the word ERROR are
            // found only in the file.
            Assert.Equal([new LogLine(LogLevel.Normal, "Rewarded ad loaded"), new LogLine(LogLevel.Error, "Intersititial ad not ready!!")], log.Lines);
        }
        var lines = File.ReadAllLines(Path.Combine(dir, Log.FileName));

        Assert.Equal(3, lines.Length);
        // Regex.Escape is needed because a folder path can hold characters, such as dots and
        // backslashes, that mean something in a pattern.
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} === Triform 9\.8\.7 started \d{4}-\d\d-\d\d \d\d:\d\d:\d\d [+-]\d\d:\d\d; data folder '" + System.Text.RegularExpressions.Regex.Escape(dir) + "' ===$", lines[0]);
        Assert.EndsWith(" Rewarded ad loaded", lines[1]);
        Assert.EndsWith(" ERROR Intersititial ad not ready!!", lines[2]);
        // The stamp is 23 characters: 10 for the date, a space, and 12 for the time with
        // milliseconds.
        var stamp = DateTime.ParseExact(lines[1][..23], "yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(stamp, before, DateTime.Now.AddSeconds(1));
    }

    [Fact]
    public void Log_EachRunAddsItsHeader_ToTheSameFile()
    {
        var path = Path.Combine(TestHost.NewDataDir(), Log.FileName);
        using (var first = new Log(path, console: false)) first.Info("first run");
        using (var second = new Log(path, console: false)) second.Info("second run");

        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Count(l => l.Contains("=== Triform started ")));
        // Each run writes two lines, its header and its text, so index 1 is the first run's text
        // and index 2 the second run's header.
        Assert.EndsWith("first run", lines[1]);
        Assert.Contains("=== Triform started ", lines[2]);
    }

    [Fact]
    public void Log_AFullFileFromALastRun_IsKeptAsTheOldOne_AndANewFileStarts()
    {
        var dir = TestHost.NewDataDir();
        var path = Path.Combine(dir, Log.FileName);
        File.WriteAllText(Path.Combine(dir, Log.OldFileName), "the run before last\n");
        // The nine characters of the first line come on top of MaxFileBytes, so the file is over
        // the limit before the new log opens it.
        File.WriteAllText(path, "last run\n" + new string('x', (int)Log.MaxFileBytes));

        using (var log = new Log(path, console: false)) log.Info("this run");

        // The old file held "the run before last" until now; it is replaced, so there are never
        // more than two files here to look for.
        Assert.StartsWith("last run", File.ReadAllText(Path.Combine(dir, Log.OldFileName)));
        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("this run", lines[1]);
        Assert.Equal([Log.FileName, Log.OldFileName], Directory.GetFiles(dir).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray());
    }

    [Fact]
    public void Log_GrowingPastTheLimitInARun_SetsTheFileAsideAndGoesOnInANewOne()
    {
        var dir = TestHost.NewDataDir();
        var path = Path.Combine(dir, Log.FileName);
        // With its number a line has 1005 characters before the stamp, so 1100 of them come to
        // over 1.1 million bytes. The limit must be passed just once for both files together to
        // hold them all.
        var line = new string('y', 1000);
        using (var log = new Log(path, console: false))
        {
            for (int i = 0; i < 1100; i++) log.Info($"{i:0000} {line}");
        }

        var old = new FileInfo(Path.Combine(dir, Log.OldFileName));
        // The old file may not exceed the limit, so it is set aside before the line that would
        // pass it. The 2000 bytes allow for the room that a line of about 1030 bytes did not fit
        // into.
        Assert.InRange(old.Length, Log.MaxFileBytes - 2000, Log.MaxFileBytes);
        var current = File.ReadAllLines(path);
        Assert.Contains("log continued", current[0]);
        Assert.Contains(Log.OldFileName, current[0]);
        Assert.Contains(" 1099 ", current[^1]);
        // Not a line lost between the two files.
        var all = File.ReadAllLines(old.FullName).Concat(current).Where(l => l.Contains(" yyyy")).ToArray();
        // The filter keeps the test's own lines and leaves out the headers, which hold no run of
        // y.
        Assert.Equal(1100, all.Length);
        Assert.True(new FileInfo(path).Length < Log.MaxFileBytes);
    }
}
