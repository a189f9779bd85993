/*
 * Runs DesktopApp.Run headless against folders, files and arguments that get in its way, and
 * checks the exit code, the words printed and the files left behind. In the theory, Arrange picks
 * the case by its name, prepares a fresh TempFolder and returns the extra arguments; the test adds
 * the common ones, parses, runs and compares. The name of the held folder and the start of the
 * unknown scene's name are matched again in the test body, so a case must be renamed in all these
 * places together.
 */
using Triform.Engine;

namespace Triform.Desktop.Tests;

/// <summary>Whatever the folders, files and command line hold, the program ends with one line and a code, never a stack trace.</summary>
public class OutsideFailureTests
{
    /// <summary>
    /// Long enough that a message quoting it whole can be told from one that cuts it short.
    /// </summary>
    private static readonly string LongName = new('Q', 500);

    // Each case prepares the temporary folder and gives the command line that meets it.
    private static string[] Arrange(string name, TempFolder temp) => name switch
    {
        "data folder is a file" => WithFile(temp.File("data"), "x", ["--data-dir", temp.File("data")]),
        "data folder under a file" => WithFile(temp.File("data"), "x", ["--data-dir", temp.File("data/sub")]),
        "data folder held by a running copy" => ["--data-dir", temp.File("data")],
        "script too large" => WithFile(temp.File("play.txt"), new string('#', ScriptParser.MaxFileBytes + 1), ["--script", temp.File("play.txt")]),
        "script is a folder" => WithFolder(temp.File("play.txt"), ["--script", temp.File("play.txt")]),
        "picture too large to look at" => WithBytes(temp.File("big.png"), PngHeader(100_000, 100_000), ["--check-image", temp.File("big.png")]),
        "picture wider than an int can count" => WithBytes(temp.File("wide.png"), PngHeader(uint.MaxValue, 2), ["--check-image", temp.File("wide.png")]),
        "picture that is not a PNG" => WithFile(temp.File("text.png"), "not a picture at all, just words", ["--check-image", temp.File("text.png")]),
        "unknown scene with a very long name" => ["--scene", LongName],
        "lock file a dangling link out of the folder" => WithLink(temp, DataFolderLock.FileName, temp.File("outside/made-by-the-lock")),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    /// <summary>
    /// Code 2 goes with input that can't be used; only the folder held by another copy gives 1.
    /// </summary>
    [Theory]
    [InlineData("data folder is a file", 2, "is a file, not a folder")]
    [InlineData("data folder under a file", 2, "cannot be made")]
    [InlineData("data folder held by a running copy", 1, "Triform is already running with the data folder")]
    [InlineData("script too large", 2, "larger than 1 MiB")]
    [InlineData("script is a folder", 2, "is a folder")]
    [InlineData("picture too large to look at", 2, "larger than 16384 a side")]
    [InlineData("picture wider than an int can count", 2, "larger than 16384 a side")]
    [InlineData("picture that is not a PNG", 2, "not a PNG picture")]
    [InlineData("unknown scene with a very long name", 2, "Unknown scene 'QQQQ")]
    [InlineData("lock file a dangling link out of the folder", 2, "'triform.lock' in it is not a plain file (it is a symbolic link)")]
    public void Run_OutsideFailure_EndsWithOneLineAndItsCode(string name, int code, string expected)
    {
        using var temp = new TempFolder();
        // One frame without a window, so that a run which wrongly gets past its obstacle still
        // ends by itself.
        var args = new List<string> { "--headless", "--frames", "1" };
        args.AddRange(Arrange(name, temp));
        // Keeps cases that name no data folder out of the default one. The dangling link case
        // depends on it: WithLink returns no arguments, and its link lies in this folder.
        if (!args.Contains("--data-dir")) args.AddRange(["--data-dir", temp.File("data")]);
        var parsed = CommandLine.Parse(args);
        Assert.True(parsed.ShouldRun, parsed.Message);
        var output = new StringWriter();
        var errors = new StringWriter();

        string? progressBefore = null;
        DataFolderLock? first = null;
        if (name == "data folder held by a running copy")
        {
            Directory.CreateDirectory(temp.File("data"));
            File.WriteAllText(temp.File("data/settings.json"), """{"Cash": {"int": 2300}}""");
            progressBefore = File.ReadAllText(temp.File("data/settings.json"));
            // Taking the lock here plays the part of the running copy. The settings are written
            // and read beforehand, so the comparison at the end shows whether the refused run
            // touched them.
            first = DataFolderLock.TryAcquire(temp.File("data"), out _, out _);
            Assert.NotNull(first);
        }

        int exit;
        // Holds the lock until the run is over. In the other cases first is null, which a using
        // statement accepts and does nothing with.
        using (first) exit = DesktopApp.Run(parsed.Options!, output, errors, new DemoContent(), logToConsole: false);

        // The unknown scene is reported in the log in the data folder, so that case reads the
        // file; the others look at both writers together.
        var said = name.StartsWith("unknown scene", StringComparison.Ordinal)
            ? File.ReadAllText(temp.File("data/triform.log"))
            : output.ToString() + errors.ToString();
        Assert.Equal(code, exit);
        Assert.Contains(expected, said);
        // .NET begins each frame of a stack trace this way.
        Assert.DoesNotContain("   at ", said);
        Assert.DoesNotContain(LongName, said);
        // Counts over output and errors together, so the same line printed to both would fail. The
        // unknown scene is left out because its text is the whole log.
        if (!name.StartsWith("unknown scene", StringComparison.Ordinal))
            Assert.Single(said.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        if (progressBefore is not null)
            Assert.Equal(progressBefore, File.ReadAllText(temp.File("data/settings.json")));
        // Nothing was made outside the data folder.
        if (Directory.Exists(temp.File("outside"))) Assert.Empty(Directory.GetFileSystemEntries(temp.File("outside")));
    }

    [Fact]
    public void Run_WithTheLogLinkedOutOfTheDataFolder_RunsAndWritesNothingThere()
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.File("data"));
        File.WriteAllText(temp.File("outside.txt"), "not the game's");
        // The link sits where the log belongs and its target already has text, so both appending
        // and overwriting through it would show in the last assertion.
        File.CreateSymbolicLink(temp.File("data/" + Log.FileName), temp.File("outside.txt"));
        var parsed = CommandLine.Parse(["--headless", "--frames", "3", "--data-dir", temp.File("data")]);

        Assert.Equal(0, DesktopApp.Run(parsed.Options!, TextWriter.Null, TextWriter.Null, new DemoContent(), logToConsole: false));

        Assert.Equal("not the game's", File.ReadAllText(temp.File("outside.txt")));
    }

    [Fact]
    public void Run_AfterTheFirstCopyEnds_TheFolderCanBeUsedAgain()
    {
        using var temp = new TempFolder();
        var parsed = CommandLine.Parse(["--headless", "--frames", "1", "--data-dir", temp.File("data")]);

        Assert.Equal(0, DesktopApp.Run(parsed.Options!, TextWriter.Null, TextWriter.Null, new DemoContent(), logToConsole: false));
        // Succeeds only if the first run let go of its lock when it ended. The lock file itself
        // stays behind, so finding one does not mean that the folder is in use.
        Assert.Equal(0, DesktopApp.Run(parsed.Options!, TextWriter.Null, TextWriter.Null, new DemoContent(), logToConsole: false));
        Assert.True(File.Exists(temp.File("data/" + DataFolderLock.FileName)));
    }

    [Fact]
    public void Parse_EchoesALongOptionCutToAReadableLength()
    {
        var result = CommandLine.Parse(["--" + LongName]);

        Assert.Equal(2, result.ExitCode);
        // The option is 502 characters with its dashes, so a first line under 100 proves that it
        // was cut.
        var first = result.Message.Split('\n')[0];
        Assert.True(first.Length < 100, first);
        Assert.Contains("'--QQQ", first);
        Assert.Contains("...", first);
    }

    /// <summary>
    /// Hands the arguments back unchanged, so that one arm of the switch in Arrange can both make
    /// the file and give the command line.
    /// </summary>
    private static string[] WithFile(string path, string text, string[] args)
    {
        File.WriteAllText(path, text);
        return args;
    }

    private static string[] WithBytes(string path, byte[] bytes, string[] args)
    {
        File.WriteAllBytes(path, bytes);
        return args;
    }

    /// <summary>
    /// Makes the folder of the target but not the target, so the link dangles. Creating a file
    /// through it would put one into that folder, which the test then finds not empty.
    /// </summary>
    private static string[] WithLink(TempFolder temp, string name, string target)
    {
        Directory.CreateDirectory(temp.File("data"));
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.CreateSymbolicLink(temp.File("data/" + name), target);
        return [];
    }

    private static string[] WithFolder(string path, string[] args)
    {
        Directory.CreateDirectory(path);
        return args;
    }

    // The signature and the header chunk: enough for a decoder to believe the size, no pixels after it.
    private static byte[] PngHeader(uint width, uint height)
    {
        // 8 bytes of signature and 25 of header chunk: length 4, type 4, data 13, checksum 4. The
        // checksum is left at zero.
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        // PNG numbers are big-endian, and the width starts at 8 + 4 + 4 = 16. A width of 100,000
        // becomes 00 01 86 A0; uint.MaxValue becomes FF FF FF FF, which would read as -1 in a
        // signed int.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(20), height);
        // Eight bits a channel and colour type 6, which is RGBA.
        bytes[24] = 8;
        bytes[25] = 6;
        return bytes;
    }
}
