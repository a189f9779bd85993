/*
 * Runs the whole program without a window, from command line to exit code. Run and RunWith write
 * the script into a temporary folder, parse the arguments as a user would give them and call
 * DesktopApp.Run; the tests then read the exit code, the error text, the log and the state files
 * the script wrote. The Game_ tests load the game's own content, the others the demo scene. All
 * files of a run stay in its folder, so stored settings start out empty.
 */
using Triform.Game;

namespace Triform.Desktop.Tests;

public class HeadlessRunTests
{
    // The demonstration scenes are the fixture: small, and stable whatever the game's own scenes become.
    private static (int Code, string Output, string Errors) Run(TempFolder temp, string? script, params string[] extra) =>
        RunWith(new DemoContent(), temp, script, extra);

    /// <summary>
    /// Extra arguments are added last; with a null script no --script option is passed, and the
    /// caller has to end the run some other way, such as --frames.
    /// </summary>
    private static (int Code, string Output, string Errors) RunWith(IGameContent content, TempFolder temp, string? script, params string[] extra)
    {
        var args = new List<string> { "--headless", "--data-dir", temp.File("data") };
        if (script is not null)
        {
            // "OUT/" in a script stands for the test's folder, whose path is known only at run
            // time.
            File.WriteAllText(temp.File("play.txt"), script.Replace("OUT/", temp.Path + "/"));
            args.AddRange(["--script", temp.File("play.txt")]);
        }
        args.AddRange(extra);
        var parsed = CommandLine.Parse(args);
        // Stops a test with mistyped arguments here, showing the parser's message, before Options
        // is used.
        Assert.True(parsed.ShouldRun, parsed.Message);
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = DesktopApp.Run(parsed.Options!, output, errors, content, logToConsole: false);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// Console logging is off in these runs, so logged messages are looked for in the file.
    /// </summary>
    private static string Log(TempFolder temp) => File.ReadAllText(temp.File("data/triform.log"));

    [Fact]
    public void Script_WritesTheDemoState_BeforeAnyInput()
    {
        using var temp = new TempFolder();

        var (code, _, errors) = Run(temp, "wait 0.5\nstate OUT/state.json");

        Assert.Equal(0, code);
        Assert.Equal("", errors);
        // The whole file is compared, so property order, indentation and the final newline count
        // too. Waiting 0.5 s gives frame 30, which is 60 frames a second. Line endings are made
        // uniform because a raw string takes those of the source file.
        Assert.Equal("""
            {
              "scene": "Demo",
              "form": null,
              "timeScale": 1,
              "frame": 30,
              "settings": {},
              "panels": [
                "TitlePanel"
              ],
              "buttons": [
                "Start",
                "Reset"
              ]
            }

            """.ReplaceLineEndings("\n"), File.ReadAllText(temp.File("state.json")));
    }

    [Fact]
    public void Script_ClickStart_SwitchesPanelsAndCountsThePress()
    {
        using var temp = new TempFolder();

        var (code, _, _) = Run(temp, "wait 0.1\nclick Start\nstate OUT/after.json");

        Assert.Equal(0, code);
        var state = File.ReadAllText(temp.File("after.json"));
        // StartDemo reads the missing count as 0 and stores 0 + 1.
        Assert.Contains("\"demo.starts\": 1", state);
        Assert.Contains("\"PlayPanel\"", state);
        Assert.DoesNotContain("\"TitlePanel\"", state);
        Assert.Contains("\"Stop\"", state);
        Assert.DoesNotContain("\"Boost\"", state);
    }

    [Fact]
    public void Script_TapAndClick_PressRetainedAndImmediateButtons()
    {
        using var temp = new TempFolder();

        // A tap on Start (bottom centre) counts a press; the overlay's Reset button (immediate mode) clears the count.
        var (code, _, _) = Run(temp, "tap 640 640\nstate OUT/one.json\nclick Reset\nstate OUT/none.json");

        Assert.Equal(0, code);
        Assert.Contains("\"demo.starts\": 1", File.ReadAllText(temp.File("one.json")));
        // Reset has to remove the key; a stored 0 would still be listed.
        Assert.Contains("\"settings\": {}", File.ReadAllText(temp.File("none.json")));
    }

    [Fact]
    public void Script_PressEscape_StopsTheDemo()
    {
        using var temp = new TempFolder();

        // The director heeds escape only while running, so Start has to come first.
        var (code, _, _) = Run(temp, "click Start\npress escape\nstate OUT/stopped.json");

        Assert.Equal(0, code);
        Assert.Contains("\"TitlePanel\"", File.ReadAllText(temp.File("stopped.json")));
    }

    [Fact]
    public void Script_FailsWithLineNumberAndExit2_WhenClickFindsNoButton()
    {
        using var temp = new TempFolder();

        var (code, _, errors) = Run(temp, "wait 0.1\n# no such button\nclick Nope\nstate OUT/never.json");

        Assert.Equal(2, code);
        Assert.Contains("script line 3: no visible interactable button labelled 'Nope'", errors);
        // The script ends at the step that failed, and the state step after it never runs.
        Assert.False(File.Exists(temp.File("never.json")));
    }

    [Fact]
    public void Script_FailsBeforeRunning_WhenALineIsBad()
    {
        using var temp = new TempFolder();

        var (code, _, errors) = Run(temp, "wait 1\nfly away");

        Assert.Equal(2, code);
        Assert.Contains("script line 2: unknown step 'fly'", errors);
    }

    [Fact]
    public void Script_SkipsShots_WhenHeadless()
    {
        using var temp = new TempFolder();

        var (code, _, _) = Run(temp, "shot OUT/pic.png");

        // A skipped shot is not a failure, so a script with shots can also be run headless.
        Assert.Equal(0, code);
        Assert.False(File.Exists(temp.File("pic.png")));
        Assert.Contains($"Headless: no picture to save as '{temp.File("pic.png")}', skipped", Log(temp));
    }

    [Fact]
    public void Run_StopsAfterTheFramesAsked()
    {
        using var temp = new TempFolder();

        var (code, _, _) = Run(temp, null, "--frames", "7");

        Assert.Equal(0, code);
        Assert.Contains("Stopped after 7 frames: 7 frames were run", Log(temp));
    }

    [Fact]
    public void Run_LogsTheNameAndExits2_WhenSceneIsUnknown()
    {
        using var temp = new TempFolder();

        var (code, _, _) = Run(temp, null, "--scene", "Atlantis");

        Assert.Equal(2, code);
        // DemoContent registers only "Demo", yet BenchRender is listed as well, so the program
        // adds that scene itself. The message is looked for in the log, not in the error text.
        Assert.Contains("Unknown scene 'Atlantis'; known scenes: BenchRender, Demo", Log(temp));
    }

    [Fact]
    public void Run_GivesSameState_ForTheSameScriptTwice()
    {
        // Two folders are needed: in a shared one the second run would find the first one's Start
        // count and store 2 instead of 1.
        using var first = new TempFolder();
        using var second = new TempFolder();
        // Mixes a click, a held key, a drag and a wait, so that each kind of timed input has to
        // repeat exactly.
        const string script = "click Start\nhold d 0.5\ndrag 100 100 900 500 0.4\nwait 1\nstate OUT/s.json";

        Run(first, script);
        Run(second, script);

        Assert.Equal(File.ReadAllText(first.File("s.json")), File.ReadAllText(second.File("s.json")));
    }

    [Fact]
    public void Game_OpensOnTheMainMenu_AndPlayLeadsToTheShop()
    {
        using var temp = new TempFolder();

        // The 2 s after Play leave time for the change of scene before the state is written.
        var (code, _, errors) = RunWith(new GameContent(), temp, "wait 0.5\nstate OUT/menu.json\nclick Play\nwait 2\nstate OUT/shop.json");

        Assert.Equal(0, code);
        Assert.Equal("", errors);
        var menu = File.ReadAllText(temp.File("menu.json"));
        Assert.Contains("\"scene\": \"MainMenu\"", menu);
        Assert.Contains("\"Play\"", menu);
        Assert.Contains("\"scene\": \"CharacterSelection\"", File.ReadAllText(temp.File("shop.json")));
    }

    [Fact]
    public void Game_StateListsTheBodyInUse_AsTheScriptChangesIt()
    {
        using var temp = new TempFolder();
        // The form numbers expected are 0 for the robot, 1 for the car and 2 for the jet. Each 0.1
        // s hold is a short key press, and the waits after it let the change finish; c is pressed
        // a second time before f asks for the jet.
        var script = "wait 8\nclick Start\nwait 0.5\nstate OUT/robot.json\nhold c 0.1\nwait 3.5\nstate OUT/car.json\n"
                     + "hold c 0.1\nwait 2\nhold f 0.1\nwait 0.5\nstate OUT/jet.json";

        var (code, _, errors) = RunWith(new GameContent(), temp, script, "--scene", SceneNames.MainScene);

        Assert.Equal(0, code);
        Assert.Equal("", errors);
        Assert.Contains("\"form\": 0", File.ReadAllText(temp.File("robot.json")));
        var car = File.ReadAllText(temp.File("car.json"));
        Assert.Contains("\"form\": 1", car);
        var jet = File.ReadAllText(temp.File("jet.json"));
        Assert.Contains("\"form\": 2", jet);
        // Changed by keys, so the touch buttons are hidden: the row's hints stand in for them.
        foreach (var touch in (string[])["\"Get out\"", "\"Land\"", "\"Fire\"", "\"Climb\"", "\"Dive\"", "\"Car\"", "\"Fly\""])
        {
            // The quotes are part of the text searched for, so only a whole label matches and not
            // a longer one that contains it.
            Assert.DoesNotContain(touch, car);
            Assert.DoesNotContain(touch, jet);
        }
    }
}
