/*
 * Checks the readme that goes to players against the repository's real PLAYING.md and readme
 * template, so an edit to either can fail these tests. ControlsTable turns the guide's markdown
 * table into plain lines, and Write fills the template for one target and version.
 */
using Triform.Release;

namespace Triform.Desktop.Tests.Release;

public class PlayerReadmeTests
{
    /// <summary>
    /// Found by walking up from the test program's folder, so the tests must run from somewhere
    /// inside the repository.
    /// </summary>
    private static readonly string Root = ReleaseTargetTests.RepositoryRoot();

    [Fact]
    public void ControlsTable_HoldsEveryRowOfThePlayersGuide()
    {
        var guide = File.ReadAllText(Path.Combine(Root, "PLAYING.md"));
        // Counts the lines starting with a bar between the Controls heading and the next
        // second-level heading, including the heading row and the markdown rule row. The heading
        // must match the whole line exactly.
        int rows = guide.Split('\n').SkipWhile(l => l != "## Controls").Skip(1).TakeWhile(l => !l.StartsWith("## ", StringComparison.Ordinal)).Count(l => l.StartsWith('|'));

        var lines = PlayerReadme.ControlsTable(guide).Split('\n');

        // The heading row, a rule under it, then one line a row (the markdown rule row becomes the plain one).
        Assert.Equal(rows, lines.Length);
        Assert.StartsWith("  Action", lines[0]);
        Assert.Contains(lines, l => l.Contains("Screenshot") && l.Contains("F12"));
        Assert.All(lines, l => Assert.DoesNotContain("|", l));
    }

    [Theory]
    [InlineData("linux-x64", "~/.local/share/Triform", "./Triform")]
    [InlineData("osx-arm64", "~/Library/Application Support/Triform", "xattr -dr com.apple.quarantine")]
    [InlineData("win-x64", @"%LOCALAPPDATA%\Triform", "Triform.exe")]
    public void Write_GivesEachSystemItsDataFolderAndStart(string name, string dataFolder, string start)
    {
        var target = new ReleaseTarget(name, SingleFile: true, Trimmed: true, SelfContained: true);
        var text = PlayerReadme.Write(File.ReadAllText(Path.Combine(Root, "release", "player-readme.txt")),
            File.ReadAllText(Path.Combine(Root, "PLAYING.md")), target, "9.8.7");

        Assert.StartsWith("Triform 9.8.7", text);
        Assert.Contains(dataFolder, text);
        Assert.Contains(start, text);
        Assert.Contains("triform.log", text);
        // An opening brace left in the text would mean that a placeholder in the template was not
        // filled.
        Assert.DoesNotContain("{", text);
        // Windows line endings must appear for the Windows target and for no other tested here.
        Assert.Equal(target.IsWindows, text.Contains("\r\n"));
    }

    [Fact]
    public void ControlsTable_RefusesAGuideWithoutTheSection()
    {
        Assert.Throws<InvalidDataException>(() => PlayerReadme.ControlsTable("# Playing\n\nNo table here.\n"));
    }
}
