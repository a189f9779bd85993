/*
 * Plays a whole script through CommandLine.Parse and DesktopApp.Run, then checks the JSON states
 * the script saved along the way. Play returns only when the run is over, so the assertions read
 * finished files by name. Both scripts meet the same assertions, so they must save the same set of
 * names and reach the same results.
 */
using System.Text.Json.Nodes;

namespace Triform.Desktop.Tests;

/// <summary>
/// The game from launch by the keyboard alone and by the pad alone, each a script in Scripts/ played headless through
/// the real program and the real script player: no click, tap or drag.
/// </summary>
public sealed class KeysAndPadPlayTests
{
    private static Func<string, JsonNode> Play(TempFolder temp, string script)
    {
        // Points the script's output at the temporary folder, which is where the returned function
        // looks for the states.
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Scripts", script)).Replace("OUT/", temp.Path + "/");
        // Looks at the parsed steps and not the text, so a script that uses the pointer fails
        // before the game is started.
        Assert.DoesNotContain(ScriptParser.Parse(text), static step => step is ClickStep or TapStep or DragStep);
        File.WriteAllText(temp.File("play.txt"), text);
        var parsed = CommandLine.Parse(["--headless", "--data-dir", temp.File("data"), "--script", temp.File("play.txt")]);
        Assert.True(parsed.ShouldRun, parsed.Message);
        var errors = new StringWriter();
        int code = DesktopApp.Run(parsed.Options!, new StringWriter(), errors, logToConsole: false);
        Assert.True(code == 0, errors.ToString());
        // Reads the file anew on each call; a name the script did not save throws and fails the
        // test.
        return name => JsonNode.Parse(File.ReadAllText(temp.File(name + ".json")))!;
    }

    private static string Scene(JsonNode state) => (string)state["scene"]!;

    private static List<string> Buttons(JsonNode state) => state["buttons"]!.AsArray().Select(static b => (string)b!).ToList();

    private static List<string> Panels(JsonNode state) => state["panels"]!.AsArray().Select(static b => (string)b!).ToList();

    /// <summary>
    /// Gives null when the key is not in the settings at all, which is how the end of the test
    /// tells a fighter never bought from one stored with a value.
    /// </summary>
    private static int? Setting(JsonNode state, string key) => state["settings"]![key] is { } v ? (int)v : null;

    [Theory]
    [InlineData("keys-only.txt")]
    [InlineData("pad-only.txt")]
    public void FromLaunch_BuysNothing_WinsEasy0_GoesStraightToEasy1_PausesResumesDies_DeclinesAndReachesTheMainMenu(string script)
    {
        using var temp = new TempFolder();

        var state = Play(temp, script);

        Assert.Equal("CharacterSelection", Scene(state("shop")));
        // Compares the whole list in order, so a further button, such as one for another mode,
        // fails here.
        Assert.Equal(["Back", "Easy"], Buttons(state("modes")));
        Assert.Contains("Instruction Panel", Panels(state("mission")));
        Assert.DoesNotContain("Instruction Panel", Panels(state("easy0")));
        var won = state("won");
        Assert.Contains("Success Panel", Panels(won));
        Assert.Equal(1, Setting(won, "LevelPassed"));
        Assert.Equal(300, Setting(won, "Cash"));
        // Straight on: the next level's mission, no level menu between.
        var easy1 = state("easy1");
        Assert.Equal("MainScene", Scene(easy1));
        Assert.Equal(1, Setting(easy1, "LevelID"));
        Assert.Contains("Instruction Panel", Panels(easy1));
        Assert.Contains("Pause Panel", Panels(state("paused")));
        Assert.DoesNotContain("Pause Panel", Panels(state("resumed")));
        // A closed panel is not enough: the clock must be running at full speed again too.
        Assert.Equal(1.0, (double)state("resumed")["timeScale"]!);
        Assert.Equal("LevelMenu", Scene(state("levels")));
        Assert.Contains("Revive Panel", Panels(state("down")));
        Assert.Equal(["Yes, give up", "No, go back"], Buttons(state("question")));
        Assert.Contains("Game Over Panel", Panels(state("gameover")));
        var end = state("mainmenu");
        Assert.Equal("MainMenu", Scene(end));
        // Nothing was bought: the free fighter only, and the level's 300 coins kept.
        Assert.Null(Setting(end, "P2"));
        Assert.Null(Setting(end, "P3"));
        Assert.Equal(300, Setting(end, "Cash"));
    }
}
