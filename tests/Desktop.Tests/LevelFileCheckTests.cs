/*
 * Runs LevelFileCheck on the built-in levels and on folders, and checks the printed lines together
 * with the exit code: 0 when all are good, 1 when a file has faults, 2 when the folder is not
 * there. The folder test makes its files from a built-in level read out of the game assembly's
 * resources.
 */
using Triform.Game.Content.Levels;

namespace Triform.Desktop.Tests;

public sealed class LevelFileCheckTests
{
    [Fact]
    public void CheckLevels_BuiltIn_PrintsEveryLevelGood_AndExitsZero()
    {
        var output = new StringWriter();
        int code = LevelFileCheck.Run(null, output, new StringWriter());

        Assert.Equal(0, code);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(LevelCatalog.EasyCount + LevelCatalog.HardCount + 1, lines.Length);
        Assert.All(lines.Take(lines.Length - 1), l => Assert.EndsWith(": good", l));
        // The total is written out here, so adding or removing a level means changing it.
        Assert.Equal("25 good levels", lines[^1]);
    }

    [Fact]
    public void CheckLevels_AFolderWithAnUnknownTrigger_NamesFileAndEntry_AndExitsOne()
    {
        using var dir = new TempFolder();
        using (var good = LevelCatalogStream("easy-00.json")) File.WriteAllText(dir.File("a-good.json"), good.ReadToEnd());
        // Slips the trigger in before the "enemySpots" key. If the level file no longer held that
        // text, nothing would be replaced and the bad file would be a second good one.
        var bad = File.ReadAllText(dir.File("a-good.json")).Replace("\"enemySpots\"", "\"triggers\": [{\"kind\": \"Teleporter\", \"position\": [0, 0, 0], \"size\": [2, 2, 2]}],\n  \"enemySpots\"");
        File.WriteAllText(dir.File("b-bad.json"), bad);
        var output = new StringWriter();

        int code = LevelFileCheck.Run(dir.Path, output, new StringWriter());

        Assert.Equal(1, code);
        var text = output.ToString();
        Assert.Contains("a-good.json: good", text);
        Assert.Contains("b-bad.json: triggers[0].kind: unknown kind \"Teleporter\"", text);
        Assert.Contains("1 of 2 level files have faults", text);
    }

    [Fact]
    public void CommandLine_CheckLevels_TakesAnOptionalFolder()
    {
        Assert.True(CommandLine.Parse(["--check-levels"]).Options!.CheckLevels);
        Assert.Null(CommandLine.Parse(["--check-levels"]).Options!.CheckLevelsFolder);
        Assert.Equal("dir", CommandLine.Parse(["--check-levels", "dir"]).Options!.CheckLevelsFolder);
        Assert.Equal(2, LevelFileCheck.Run("/no/such/folder/anywhere", new StringWriter(), new StringWriter()));
    }

    /// <summary>
    /// A resource name that doesn't exist gives null, and the reader's constructor then throws.
    /// </summary>
    private static StreamReader LevelCatalogStream(string name) =>
        new(typeof(LevelCatalog).Assembly.GetManifestResourceStream("levels/" + name)!);
}
