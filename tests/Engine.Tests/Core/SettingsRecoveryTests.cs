/*
 * Checks how Settings loads damaged files, sets them aside, saves, reports failed saves and writes
 * in the background, and how DataFolderLock gives a folder to one holder. Failures are staged in
 * two ways: RefusingDisk is handed to the store as its disk, and the save tests swap the store's
 * Replace step for one that throws until a flag is cleared. Many tests end by building a second
 * Settings or TestHost on the same folder, because only that shows what reached the disk.
 */
namespace Triform.Engine.Tests.Core;

/// <summary>A disk that refuses what a read-only folder or an unreadable file refuses, even to a test run as root.</summary>
internal sealed class RefusingDisk : StoreDisk
{
    /// <summary>
    /// Stops ReadText alone. Move and Copy still work, so a file that cannot be read can still be
    /// set aside.
    /// </summary>
    public bool RefuseReads { get; set; }

    /// <summary>
    /// Stops WriteText, Move and Copy but not reading, as a read-only folder does: the store can
    /// load but can neither save nor keep anything aside.
    /// </summary>
    public bool RefuseWrites { get; set; }

    public override string ReadText(string path, int maxBytes) =>
        RefuseReads ? throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.") : base.ReadText(path, maxBytes);

    public override void WriteText(string path, string text)
    {
        if (RefuseWrites) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        base.WriteText(path, text);
    }

    public override void Move(string source, string destination, bool overwrite)
    {
        if (RefuseWrites) throw new UnauthorizedAccessException($"Access to the path '{destination}' is denied.");
        base.Move(source, destination, overwrite);
    }

    public override void Copy(string source, string destination)
    {
        if (RefuseWrites) throw new UnauthorizedAccessException($"Access to the path '{destination}' is denied.");
        base.Copy(source, destination);
    }
}

public sealed class SettingsRecoveryTests : IDisposable
{
    // Bad entries carry this, so a test can see that no value reaches the log.
    private const string Secret = "s3cr3t";

    private readonly string _dir = TestHost.NewDataDir();

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private string StorePath => Path.Combine(_dir, Settings.FileName);

    /// <summary>
    /// Lists the folder anew on each use, so the same check can be made after the save and again
    /// after the next start.
    /// </summary>
    private string[] Aside => Directory.GetFiles(_dir, "settings.corrupt-*.json");

    private enum Kept
    {
        // The file parses: its good entries are used and a copy of the original goes aside.
        Entries,
        // It does not: moved aside whole, the game starts from defaults.
        Nothing,
        // Nothing to keep aside (a folder in its place).
        NoAside,
        // Read-only folder: the original cannot be kept aside, so it is never written over.
        Untouched,
    }

    /// <summary>
    /// Content is the file before the start, Kept the outcome to expect, and Dropped the keys whose
    /// loss must be logged by name. An Untouched case with dropped keys is a file that parsed, so
    /// its good entries count.
    /// </summary>
    private sealed record BadFile(string Content, Kept Kept, string[] Dropped, bool RefuseReads = false, bool RefuseWrites = false);

    /// <summary>
    /// This is valid JSON, but the padding alone is MaxFileBytes long, so size is the only reason
    /// to refuse it. It must stay above Cases: static fields are set in the order they are written,
    /// and Cases would otherwise take in null.
    /// </summary>
    private static readonly string Huge = "{\"Cash\": {\"int\": 7}, \"pad\": {\"string\": \"" + new string('x', Settings.MaxFileBytes) + "\"}}";

    /// <summary>
    /// Cash at 2300 is the good entry that must survive beside the bad ones. The limits are those
    /// of the types: 3000000000 is above the largest int, 2147483647, and 1e39 is above the largest
    /// float, about 3.4e38. For a key given twice, the first value stays and the second is logged
    /// as dropped.
    /// </summary>
    private static readonly Dictionary<string, BadFile> Cases = new()
    {
        ["int written as 1.0"] = new("""{"Cash": {"int": 2300}, "LevelID": {"int": 1.0}}""", Kept.Entries, ["LevelID"]),
        ["null entry and null value"] = new("""{"Cash": {"int": 2300}, "Sound": null, "LevelID": {"int": null}}""", Kept.Entries, ["Sound", "LevelID"]),
        ["int out of range"] = new("""{"Cash": {"int": 2300}, "LevelPassed": {"int": 3000000000}}""", Kept.Entries, ["LevelPassed"]),
        ["float too large for a float"] = new("""{"Cash": {"int": 2300}, "PlayerX": {"float": 1e39}, "PlayerY": {"float": -2.5}}""", Kept.Entries, ["PlayerX"]),
        ["wrong shapes"] = new($$$"""{"Cash": {"int": 2300}, "A": {"int": "{{{Secret}}}"}, "B": {"money": "{{{Secret}}}"}, "C": 5, "D": {"int": 1, "string": "{{{Secret}}}"}, "E": {"string": 5}}""", Kept.Entries, ["A", "B", "C", "D", "E"]),
        ["key given twice"] = new($$$"""{"Cash": {"int": 2300}, "Cash": {"string": "{{{Secret}}}"}}""", Kept.Entries, ["Cash"]),
        ["not JSON"] = new("{ not json " + Secret, Kept.Nothing, []),
        ["not an object"] = new("[1, 2]", Kept.Nothing, []),
        ["empty"] = new("", Kept.Nothing, []),
        ["larger than the limit"] = new(Huge, Kept.Nothing, []),
        ["unreadable file"] = new("""{"Cash": {"int": 2300}}""", Kept.Nothing, [], RefuseReads: true),
        ["read-only folder holding a corrupt file"] = new("{ not json", Kept.Untouched, [], RefuseWrites: true),
        ["read-only folder holding a bad entry"] = new("""{"Cash": {"int": 2300}, "LevelID": {"int": 1.0}}""", Kept.Untouched, ["LevelID"], RefuseWrites: true),
        ["a folder in its place"] = new("", Kept.NoAside, []),
    };

    /// <summary>
    /// Only names are handed to the theory, as a public method cannot take the private BadFile; the
    /// test looks the case up again.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Settings_BadFile_KeepsWhatIsValid_DropsTheRest_AndTheNextStartWorks(string name)
    {
        var c = Cases[name];
        if (c.Kept == Kept.NoAside) Directory.CreateDirectory(StorePath);
        else File.WriteAllText(StorePath, c.Content);
        var disk = new RefusingDisk { RefuseReads = c.RefuseReads, RefuseWrites = c.RefuseWrites };
        var log = new Log(null, console: false);

        var store = new Settings(_dir, log, disk: disk);

        // Cash is expected only where the file parsed. In the read-only folder that is the case
        // with a dropped entry; the corrupt file there has none and so gives an empty store.
        var expected = c.Kept == Kept.Entries || (c.Kept == Kept.Untouched && c.Dropped.Length > 0)
            ? new Dictionary<string, object> { ["Cash"] = 2300 }
            : new Dictionary<string, object>();
        // In this case PlayerY is a good entry beside the bad PlayerX, so it must be loaded too.
        if (name == "float too large for a float") expected["PlayerY"] = -2.5f;
        Assert.Equal(expected, store.Values);
        foreach (var key in c.Dropped)
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains($"entry '{key}' dropped"));
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains(Secret));

        // No case has Coins in its file, so finding it at the next start proves that this save
        // reached the disk.
        store.SetInt("Coins", 5);
        store.Save();
        switch (c.Kept)
        {
            case Kept.Entries:
                // Assert.Single returns the one element, so this checks both that one file was set
                // aside and that it holds the original text, dropped entries included.
                Assert.Equal(c.Content, File.ReadAllText(Assert.Single(Aside)));
                Assert.Null(store.SaveFailure);
                break;
            case Kept.Nothing:
                // This reads past RefusingDisk, so the refused reads of the "unreadable file" case
                // do not get in the way.
                Assert.Equal(c.Content, File.ReadAllText(Assert.Single(Aside)));
                Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("could not be read") && l.Text.Contains("kept aside"));
                break;
            case Kept.NoAside:
                Assert.Empty(Aside);
                Assert.Equal("'settings.json' in the data folder is a folder", store.SaveFailure);
                break;
            case Kept.Untouched:
                Assert.Empty(Aside);
                // With no copy aside, the file on disk is the only one left, so the save must fail
                // and leave it as it was. The new value lives on in memory and the notice tells
                // the player.
                Assert.Equal(c.Content, File.ReadAllText(StorePath));
                Assert.Equal(Settings.SaveFailedNotice + "the data folder may not be written to", store.Notice);
                Assert.Equal(5, store.GetInt("Coins"));
                break;
        }

        // The next start: the good entries and the new one are there, and nothing is set aside a second time.
        var nextLog = new Log(null, console: false);
        // RefuseReads is not carried over, so the next start reads what was saved; a read-only
        // folder stays read-only.
        var next = new Settings(_dir, nextLog, disk: new RefusingDisk { RefuseWrites = c.RefuseWrites });
        // The other two kinds saved nothing, so there is no new content to look for.
        if (c.Kept is Kept.Entries or Kept.Nothing)
        {
            expected["Coins"] = 5;
            Assert.Equal(expected, next.Values);
            Assert.DoesNotContain(nextLog.Lines, l => l.Level == LogLevel.Error);
            Assert.Single(Aside);
        }
        // Holds for all cases, so a save that failed must clear up its temporary file too.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void Settings_Fifo_IsNotWaitedOn_ButSetAside()
    {
        if (OperatingSystem.IsWindows()) return;
        // Waits for the program to end, so that the pipe is in place before the store looks at the
        // path.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", StorePath)) mkfifo.WaitForExit();
        var log = new Log(null, console: false);

        var store = new Settings(_dir, log);

        // The pipe has no writer, so a store that opened it to read would block in its constructor
        // and never get here.
        Assert.Empty(store.Values);
        Assert.Single(Aside);
        // Once the pipe is moved away its name is free, and the save can put a plain file there.
        store.SetInt("Cash", 1);
        store.Save();
        Assert.Equal(1, new Settings(_dir, log).GetInt("Cash"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Settings_NonFiniteFloat_IsRefused_AndTheOldValueIsWritten(float value)
    {
        var log = new Log(null, console: false);
        var store = new Settings(_dir, log);
        store.SetFloat("PlayerY", 3f);

        // JSON has no number for NaN or the infinities. The call is refused with a log line and
        // leaves 3 in place, and SaveFailure stays null because a refused value is not a failed
        // save.
        store.SetFloat("PlayerY", value);
        store.Save();

        Assert.Equal(3f, store.GetFloat("PlayerY"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("'PlayerY' not stored"));
        Assert.Null(store.SaveFailure);
        Assert.Equal(3f, new Settings(_dir, log).GetFloat("PlayerY"));
    }

    [Fact]
    public void Settings_LeftoverTemporaryFiles_OfItsOwnFileAreRemovedAtStart()
    {
        // The first two names belong to settings.json, without and with a middle part, and must
        // go. The third is the leftover of another store and the last belongs to no store, so both
        // stay.
        foreach (var name in new[] { "settings.json.tmp", "settings.json.1f2e.tmp", "options.json.77aa.tmp", "notes.tmp" })
            File.WriteAllText(Path.Combine(_dir, name), "{");

        var store = new Settings(_dir, new Log(null, console: false));

        Assert.Equal(["notes.tmp", "options.json.77aa.tmp"], Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Empty(store.Values);
    }

    [Fact]
    public void Settings_TwoStoresOfOneFolder_KeepTheirOwnFiles()
    {
        var log = new Log(null, console: false);
        var progress = new Settings(_dir, log);
        var options = new Settings(_dir, log, "options.json");
        progress.SetInt("Cash", 300);
        options.SetFloat("MasterVolume", 0.5f);
        // Both stores hold changes before either saves, so if they shared a file or their values,
        // a key would be lost or turn up in the wrong store.
        options.Save();
        progress.Save();

        Assert.Equal(300, new Settings(_dir, log).GetInt("Cash"));
        Assert.Equal(0.5f, new Settings(_dir, log, "options.json").GetFloat("MasterVolume"));
        Assert.False(new Settings(_dir, log, "options.json").HasKey("Cash"));
    }
}

public sealed class SettingsSaveFailureTests
{
    [Fact]
    public void Settings_FailingSave_ShowsItsNoticeAndLogsOnce_RetriesLessOften_AndSaysWhenItWorksAgain()
    {
        var dir = TestHost.NewDataDir();
        using var t = new TestHost(dir);
        var s = t.Runtime.Settings;
        int attempts = 0;
        bool full = true;
        var replace = s.Replace;
        s.Replace = (temp, target) =>
        {
            attempts++;
            // The second argument becomes the exception's HResult. It is the errno Unix gives for
            // a full disk, so the exact wording of the notice is checked only off Windows.
            if (full) throw new IOException($"No space left on device : '{temp}'", 28);
            replace(temp, target);
        };
        s.SetInt("Cash", 300);

        // At 60 frames a second the tries fall at about 0, 1, 3 and 7 seconds. A further wait of 8
        // would end at 15, past these ten seconds.
        t.Step(600);

        // Ten seconds of frames: tried at once, then after 1, 2 and 4 more seconds.
        Assert.Equal(4, attempts);
        Assert.StartsWith(Settings.SaveFailedNotice, s.Notice);
        if (!OperatingSystem.IsWindows()) Assert.Equal(Settings.SaveFailedNotice + "the disk is full", s.Notice);
        // Four tries failed but only one line is logged, so a long failure does not fill the log.
        Assert.Single(t.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("could not be written"));
        Assert.Equal(300, s.GetInt("Cash"));
        // The change still counts as unsaved, which is what lets a later try write it.
        Assert.True(s.HasChanges);
        Assert.False(File.Exists(s.FilePath));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));

        full = false;
        s.SetInt("Cash", 600);
        // A wait from the last failure may still be running, so up to ten seconds of frames are
        // allowed.
        Assert.True(t.Host.RunUntil(() => s.SaveFailure is null, maxFrames: 60 * 10));

        Assert.Equal(Settings.SavedAgainNotice, s.Notice);
        Assert.Contains(t.Host.Log.Lines, l => l.Level == LogLevel.Normal && l.Text.StartsWith("Progress is saved again", StringComparison.Ordinal));
        Assert.Contains("600", File.ReadAllText(s.FilePath));
        // One frame more than SavedAgainSeconds takes, so the notice is past its end and not just
        // at it.
        t.Step((int)(Settings.SavedAgainSeconds * 60) + 1);
        Assert.Null(s.Notice);
    }
}

public sealed class DataFolderLockTests
{
    [Fact]
    public void DataFolderLock_SecondHolder_IsRefusedUntilTheFirstLetsGo_OtherFoldersAreFree()
    {
        var dir = TestHost.NewDataDir();
        var other = TestHost.NewDataDir();

        // Held without using because it must be let go in the middle of the test. All holders are
        // in one process, so the lock has to refuse a second holder there as well.
        var first = DataFolderLock.TryAcquire(dir, out _, out _);
        var second = DataFolderLock.TryAcquire(dir, out var problem, out var message);
        using var elsewhere = DataFolderLock.TryAcquire(other, out _, out _);

        Assert.NotNull(first);
        Assert.Null(second);
        Assert.Equal(DataFolderProblem.InUse, problem);
        Assert.Equal($"Triform is already running with the data folder '{dir}'", message);
        Assert.NotNull(elsewhere);
        first!.Dispose();
        // problem still holds InUse from the refused try, so None shows that a successful call
        // sets it too.
        using var again = DataFolderLock.TryAcquire(dir, out problem, out _);
        Assert.NotNull(again);
        Assert.Equal(DataFolderProblem.None, problem);
    }
}

public sealed class SettingsBackgroundWriteTests
{
    /// <summary>Frames until <paramref name="done"/>, giving the writer thread real time between them (at most 10 s).</summary>
    private static bool StepUntil(TestHost t, Func<bool> done)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < 10)
        {
            t.Step();
            // Asked after the step, as the outcome of a background write is reported on a frame.
            if (done()) return true;
            Thread.Sleep(2);
        }
        return false;
    }

    [Fact]
    public void Settings_WrittenInBackground_ReachTheSameFile_AndTheEndWritesWhatIsLeft()
    {
        var dir = TestHost.NewDataDir();
        using (var t = new TestHost(dir))
        {
            var s = t.Runtime.Settings;
            s.WriteInBackground();
            s.SetInt("Cash", 300);
            s.SetString("Name", "Rex");
            Assert.True(StepUntil(t, () => File.Exists(s.FilePath) && File.ReadAllText(s.FilePath).Contains("300")));
            Assert.False(s.HasChanges);
            Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
            // Changed again and again; only the last values matter, and the end waits for them.
            for (int i = 0; i < 50; i++) s.SetFloat("PlayerX", i * 0.5f);
            // No step follows these changes, so they are still unsaved when the using block
            // disposes the host, and that disposal has to write them.
            s.DeleteKey("Name");
        }
        using var again = new TestHost(dir);
        var back = again.Runtime.Settings;
        Assert.Equal(300, back.GetInt("Cash"));
        // The last turn of the loop has i = 49, and 49 * 0.5 is 24.5.
        Assert.Equal(24.5f, back.GetFloat("PlayerX"));
        Assert.False(back.HasKey("Name"));
    }

    [Fact]
    public void Settings_FailingInBackground_IsReportedOnTheFrame_KeepsEverything_AndRetries()
    {
        var dir = TestHost.NewDataDir();
        using var t = new TestHost(dir);
        var s = t.Runtime.Settings;
        s.WriteInBackground();
        bool full = true;
        var replace = s.Replace;
        s.Replace = (temp, target) =>
        {
            if (full) throw new IOException($"No space left on device : '{temp}'", 28);
            replace(temp, target);
        };
        s.SetInt("Cash", 300);

        // The write fails away from the frame, so the test steps until a frame shows the failure
        // instead of expecting it at once.
        Assert.True(StepUntil(t, () => s.SaveFailure is not null));
        Assert.StartsWith(Settings.SaveFailedNotice, s.Notice);
        Assert.Single(t.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("could not be written"));
        Assert.Equal(300, s.GetInt("Cash"));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));

        full = false;
        // Nothing is changed after the disk has room again, so only the store's own retry of what
        // it kept can clear the failure.
        Assert.True(StepUntil(t, () => s.SaveFailure is null));
        Assert.Equal(Settings.SavedAgainNotice, s.Notice);
        Assert.Contains("300", File.ReadAllText(s.FilePath));
    }
}
