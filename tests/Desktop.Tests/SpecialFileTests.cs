/*
 * These tests put something other than a plain file of allowed size in place of a file the program
 * opens, then run the program in-process and check what it says. Make creates the pipe, device
 * link, folder or oversized file, and Run parses the arguments and runs the app under a time
 * limit. One theory covers files named on the command line, where the exit code and first line
 * must match. Another covers files in the data folder, where the game must still exit with 0 and
 * log the reason. The last two tests feed real files with unusual content: a UTF-16 script and
 * level files with very long values.
 */
using System.Runtime.InteropServices;
using System.Text;
using Triform.Engine;

namespace Triform.Desktop.Tests;

/// <summary>
/// Every file the program reads, met with what is not a plain file of a sane size: a pipe (which would wait for a
/// writer for ever), a link to a device that never ends, a folder, a file too large. Each reader refuses it with one
/// clear line, nothing hangs, and the program goes on or stops with its code.
/// </summary>
public sealed class SpecialFileTests
{
    /// <summary>
    /// Returns 0 on success, as libc calls do, so Make compares the result with 0 instead of
    /// catching an exception.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    /// <summary>
    /// Upper limit for one run, not a delay: a run that ends sooner is picked up at once.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    // Puts the kind of thing at path; false where this system cannot make it.
    private static bool Make(string kind, string path, long tooLarge)
    {
        switch (kind)
        {
            case "pipe":
                // The system check comes first, so libc is never called outside Linux. The mode is
                // octal 600, read and write for the owner.
                return OperatingSystem.IsLinux() && MakeFifo(path, 0b110_000_000) == 0;
            case "link to /dev/zero":
            case "link to /dev/urandom":
                if (!OperatingSystem.IsLinux()) return false;
                // "link to " is 8 characters long, so "link to /dev/zero" leaves "/dev/zero" as
                // the target. A new link kind must keep that prefix.
                File.CreateSymbolicLink(path, kind[8..]);
                return true;
            case "folder":
                Directory.CreateDirectory(path);
                return true;
            // Every other kind ends up here, so a misspelt kind would make an oversized file
            // rather than fail.
            default:
                // Sparse: as large as it says without the disk it would take.
                using (var f = File.Create(path)) f.SetLength(tooLarge + 1);
                return true;
        }
    }

    /// <summary>
    /// Gives back the exit code and all the text written, normal output first and errors after it.
    /// A caller that reads the first line therefore gets an error line only when normal output is
    /// empty.
    /// </summary>
    private static async Task<(int Code, string Said)> Run(string[] args, IGameContent? content)
    {
        var parsed = CommandLine.Parse(args);
        // Arguments the parser turns down fail the test here with the parser's own message, before
        // the app starts.
        Assert.True(parsed.ShouldRun, parsed.Message);
        var output = new StringWriter();
        var errors = new StringWriter();
        // The app runs on a pool thread because a read stuck on a pipe would block the caller, and
        // the time limit below could then never win.
        var run = Task.Run(() => DesktopApp.Run(parsed.Options!, output, errors, content, logToConsole: false));
        Assert.True(await Task.WhenAny(run, Task.Delay(Patience)) == run, $"{string.Join(' ', args)} hung");
        // The task has already ended here; awaiting it hands over the code, or rethrows what the
        // app threw so that the test fails with the real exception.
        return (await run, output.ToString() + errors.ToString());
    }

    /// <summary>
    /// PATH stands for the temporary path, known only when the test runs; the test swaps it in
    /// before comparing. The level rows name x.json alone and need no swap.
    /// </summary>
    public static TheoryData<string, string, int, string> CommandLineReaders => new()
    {
        // reader, what it is given, exit code, the line it prints
        { "script", "pipe", 2, "Script 'PATH': cannot read the file: it is a pipe, not a file" },
        { "script", "link to /dev/zero", 2, "Script 'PATH': cannot read the file: it is a device, not a file" },
        { "script", "link to /dev/urandom", 2, "Script 'PATH': cannot read the file: it is a device, not a file" },
        { "script", "folder", 2, "Script 'PATH': cannot read the file: it is a folder, not a file" },
        { "script", "too large", 2, "Script 'PATH': cannot read the file: it is larger than 1 MiB" },
        { "image", "pipe", 2, "check-image: 'PATH' cannot be looked at: it is a pipe, not a file" },
        { "image", "link to /dev/zero", 2, "check-image: 'PATH' cannot be looked at: it is a device, not a file" },
        { "image", "link to /dev/urandom", 2, "check-image: 'PATH' cannot be looked at: it is a device, not a file" },
        { "image", "folder", 2, "check-image: 'PATH' cannot be looked at: it is a folder, not a file" },
        { "image", "too large", 2, "check-image: 'PATH' cannot be looked at: it is larger than 256 MiB" },
        { "levels", "pipe", 1, "x.json: cannot be read: it is a pipe, not a file" },
        { "levels", "link to /dev/zero", 1, "x.json: cannot be read: it is a device, not a file" },
        { "levels", "link to /dev/urandom", 1, "x.json: cannot be read: it is a device, not a file" },
        // A folder is no level file: the folder holds none.
        { "levels", "folder", 1, "no level files found" },
        { "levels", "too large", 1, "x.json: cannot be read: it is larger than 256 KiB" },
    };

    [Theory]
    [MemberData(nameof(CommandLineReaders))]
    public async Task CommandLineReader_WhatIsNoPlainFile_IsOneLineAndItsCode_WithoutHanging(string reader, string kind, int code, string line)
    {
        using var temp = new TempFolder();
        var levels = Directory.CreateDirectory(temp.File("levels")).FullName;
        // The level check is given a folder, not a file, so its odd file must lie inside that
        // folder to be found.
        var path = reader == "levels" ? Path.Combine(levels, "x.json") : temp.File("x.json");
        // Only the "too large" kind uses the limit. It is taken from the reader's own constant, so
        // the file is one byte over whatever that reader allows.
        long limit = reader switch { "script" => ScriptParser.MaxFileBytes, "image" => ImageCheck.MaxFileBytes, _ => Triform.Game.Content.Levels.LevelLoader.MaxFileBytes };
        // Where the system cannot make this kind of thing, the case ends here and counts as
        // passed.
        if (!Make(kind, path, limit)) return;
        string[] args = reader switch
        {
            "script" => ["--headless", "--data-dir", temp.File("data"), "--script", path],
            "image" => ["--check-image", path],
            _ => ["--check-levels", levels],
        };

        var result = await Run(args, new DemoContent());

        Assert.Equal(code, result.Code);
        // Trimming also takes off the carriage return that Windows line ends leave after the
        // split.
        var lines = result.Said.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(line.Replace("PATH", path, StringComparison.Ordinal), lines[0]);
        // The level check may add one more line after the refusal; the other two readers may print
        // nothing else.
        Assert.True(lines.Length <= (reader == "levels" ? 2 : 1), result.Said);
        // Stack trace lines in .NET begin with these spaces and "at", so finding them would mean
        // an exception was printed raw.
        Assert.DoesNotContain("   at ", result.Said);
    }

    [Theory]
    [InlineData("pipe", "it is a pipe, not a file")]
    [InlineData("link to /dev/zero", "it is a device, not a file")]
    [InlineData("folder", "is a folder, not a file")]
    [InlineData("too large", "larger than")]
    public async Task DataFolderReaders_WhatIsNoPlainFile_IsLoggedByName_AndTheGameRuns(string kind, string reason)
    {
        using var temp = new TempFolder();
        var data = Directory.CreateDirectory(temp.File("data")).FullName;
        // All three files are replaced before a single run, so one refusal must not keep the
        // others from being read and logged.
        foreach (var name in new[] { Settings.FileName, Triform.Game.Options.GameOptions.FileName, Triform.Game.Ads.AdSettings.FileName })
            if (!Make(kind, Path.Combine(data, name), name == Triform.Game.Ads.AdSettings.FileName ? Triform.Game.Ads.AdSettings.MaxFileBytes : Settings.MaxFileBytes)) return;

        // The real game: its main menu reads the options and the ad settings.
        var (code, said) = await Run(["--headless", "--frames", "3", "--data-dir", data], content: null);

        Assert.Equal(0, code);
        Assert.DoesNotContain("   at ", said);
        var log = File.ReadAllLines(Path.Combine(data, Log.FileName));
        // The separator before the name and the quote after it tie the match to a whole file name
        // at the end of a quoted path. Name and reason must be on the same log line, so a reason
        // logged for another file does not count.
        foreach (var name in new[] { "settings.json", "options.json", "ads.json" })
            Assert.Contains(log, l => l.Contains($"{Path.DirectorySeparatorChar}{name}'", StringComparison.Ordinal) && l.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public async Task Script_InUtf16WithAMark_RunsItsSteps()
    {
        using var temp = new TempFolder();
        var script = "wait 0.1\r\nstate " + temp.File("state.json") + "\r\n";
        // GetBytes never writes the byte order mark, so the preamble is put in front by hand.
        File.WriteAllBytes(temp.File("play.txt"), [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(script)]);

        var (code, said) = await Run(["--headless", "--data-dir", temp.File("data"), "--script", temp.File("play.txt")], new DemoContent());

        Assert.Equal(0, code);
        // The state step is the script's last, so its file shows that both lines were decoded and
        // carried out.
        Assert.True(File.Exists(temp.File("state.json")), said);
    }

    [Fact]
    public async Task CheckLevels_AMillionDigitNumber_IsEchoedCutToAReadableLength()
    {
        using var temp = new TempFolder();
        var levels = Directory.CreateDirectory(temp.File("levels")).FullName;
        // 200,000 digits stay under the 256 KiB (262,144 byte) level limit, as does the second
        // file at about 205,000 bytes. Both therefore get past the size check and reach the
        // parser, whose messages are what is tested here.
        File.WriteAllText(Path.Combine(levels, "easy-00.json"), new string('9', 200_000));
        File.WriteAllText(Path.Combine(levels, new string('L', 200) + ".json"), "{ \"title\": \"" + new string('t', 200_000) + "\", \"" + new string('k', 5000) + "\": 1 }");

        var (code, said) = await Run(["--check-levels", levels], null);

        Assert.Equal(1, code);
        var lines = said.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        // Names and values cut to 60 characters and "...", the game's own words whole.
        Assert.All(lines, l => Assert.True(l.Length < 400 && !l.Contains(new string('9', 61), StringComparison.Ordinal) && !l.Contains(new string('k', 61), StringComparison.Ordinal)
            && !l.Contains(new string('L', 61), StringComparison.Ordinal), $"{l.Length} characters: {l[..Math.Min(l.Length, 200)]}"));
        // The line must still open with the file and the problem, and the dots show that the
        // number was cut.
        Assert.Contains(lines, l => l.StartsWith("easy-00.json: expected an object, found the number 999", StringComparison.Ordinal) && l.Contains("...", StringComparison.Ordinal));
        // A cut field name must still be followed by what is wrong with it.
        Assert.Contains(lines, l => l.Contains("kkk...: unknown field", StringComparison.Ordinal));
    }
}
