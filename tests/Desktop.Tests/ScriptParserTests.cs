/*
 * Checks how ScriptParser turns the text of a play script into a list of typed steps, one for each
 * line that is neither blank nor a comment. Each step keeps the number of its line, counted from
 * 1, and a bad line raises a ScriptException carrying that number. Parse works on text; Load reads
 * a file and reports a failure to read it with the same exception.
 */
namespace Triform.Desktop.Tests;

public class ScriptParserTests
{
    [Fact]
    public void Parse_ReadsEveryStepKind_WithItsLineNumber()
    {
        const string text = """
            # a comment, then a blank line

            wait 0.5
            press space
            hold Left Shift 1.25
            click Start Game
            click "Quoted Label"
            tap 640 360
            drag 10 20 1270 700 0.75
            shot out/a.png
            state out/state.json
            pad A
            hold pad dpad-down 0.5
            stick left -1 0.5 2
            focus off
            """;

        var steps = ScriptParser.Parse(text);

        // Key names come out in lower case and may have spaces, with the last word of a hold read
        // as its seconds. Button labels and file paths keep their case, and quotes around a label
        // are dropped.
        Assert.Equal(new ScriptStep[]
        {
            new WaitStep(3, 0.5),
            new PressStep(4, "space"),
            new HoldStep(5, "left shift", 1.25),
            new ClickStep(6, "Start Game"),
            new ClickStep(7, "Quoted Label"),
            new TapStep(8, 640, 360),
            new DragStep(9, 10, 20, 1270, 700, 0.75),
            new ShotStep(10, "out/a.png"),
            new StateStep(11, "out/state.json"),
            new PadPressStep(12, GamepadControl.South),
            new PadHoldStep(13, GamepadControl.DpadDown, 0.5),
            new StickStep(14, true, -1f, 0.5f, 2),
            new FocusStep(15, false),
        }, steps);
    }

    [Theory]
    [InlineData("press Enter", "return")]
    [InlineData("press ESC", "escape")]
    [InlineData("press  W ", "w")]
    [InlineData("press 3", "3")]
    [InlineData("press f11", "f11")]
    public void Parse_NormalizesKeyNames(string line, string key)
    {
        // The expected line number is 1 in each case, and Single also fails if a line gives more
        // than one step.
        Assert.Equal(new PressStep(1, key), ScriptParser.Parse(line).Single());
    }

    [Fact]
    public void Parse_AcceptsWindowsLineEndings()
    {
        var steps = ScriptParser.Parse("wait 1\r\n\r\npress a\r\n");

        Assert.Equal(new ScriptStep[] { new WaitStep(1, 1), new PressStep(3, "a") }, steps);
    }

    [Theory]
    [InlineData("jump 3", 1, "unknown step 'jump'")]
    [InlineData("wait", 1, "wait takes 1 value")]
    [InlineData("wait soon", 1, "'soon' is not a time")]
    [InlineData("wait -1", 1, "'-1' is not a time")]
    [InlineData("wait NaN", 1, "'NaN' is not a time")]
    [InlineData("wait 1 2", 1, "wait takes 1 value")]
    [InlineData("press", 1, "press needs a key")]
    [InlineData("press hyperspace", 1, "unknown key 'hyperspace'")]
    [InlineData("hold w", 1, "hold needs a key and seconds")]
    [InlineData("hold w long", 1, "'long' is not a time")]
    [InlineData("click", 1, "click needs a button label")]
    [InlineData("tap 10", 1, "tap takes 2 values")]
    [InlineData("tap 1300 10", 1, "'1300' is not a x coordinate")]
    [InlineData("tap 10 721", 1, "'721' is not a y coordinate")]
    [InlineData("drag 1 2 3 4", 1, "drag takes 5 values")]
    [InlineData("shot", 1, "shot needs a file name")]
    [InlineData("state", 1, "state needs a file name")]
    [InlineData("pad", 1, "pad takes 1 value")]
    [InlineData("pad z", 1, "unknown pad button 'z'")]
    [InlineData("hold pad q 1", 1, "unknown pad button 'q'")]
    [InlineData("stick middle 0 0 1", 1, "'middle' is not a stick")]
    [InlineData("stick left 2 0 1", 1, "'2' is not a stick deflection")]
    [InlineData("stick left 0 0", 1, "stick takes 4 values")]
    [InlineData("focus away", 1, "'away' is not a focus state")]
    [InlineData("wait 1\n# fine\n\nwait x", 4, "'x' is not a time")]
    public void Parse_NamesTheLine_WhenALineIsBad(string text, int line, string problem)
    {
        var e = Assert.Throws<ScriptException>(() => ScriptParser.Parse(text));

        Assert.Equal(line, e.Line);
        // Only part of the message is matched, so its wording may grow; the prefix with the line
        // number is fixed by the next check.
        Assert.Contains(problem, e.Message);
        Assert.StartsWith($"script line {line}:", e.Message);
    }

    [Fact]
    public void Load_Fails_WhenFileIsMissing()
    {
        // The new Guid makes a file name that cannot already exist in the temporary folder.
        var e = Assert.Throws<ScriptException>(() => ScriptParser.Load(Path.Combine(Path.GetTempPath(), "no-such-script-" + Guid.NewGuid())));

        Assert.Contains("cannot read", e.Message);
    }
}
