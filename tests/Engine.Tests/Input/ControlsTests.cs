/*
 * Checks rebinding of the controls: which key drives an action, what a refusal says, and how the
 * key names reach texts and the playing guide. The tests change bindings through the Controls
 * object of a TempHost's input, then ask that object for its keys or hold keys and read the
 * resulting action or axis. Input is read only after a frame has run, which Hold takes care of.
 * The table of actions is the common source for defaults, spare keys and the guide.
 */
namespace Triform.Engine.Tests.InputTests;

public sealed class ControlsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a rebind in one case cannot
    /// leak into another.
    /// </summary>
    private readonly TempHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Feeds the key state and runs one frame, so a press read straight afterwards is still in its
    /// first frame.
    /// </summary>
    private void Hold(string key, bool down)
    {
        _t.Input.SetKey(key, down);
        _t.Step();
    }

    [Fact]
    public void Rebind_MovesTheActionToTheNewKey_AndTheOldOneNoLongerTakesIt()
    {
        var controls = _t.Input.Controls;

        var result = controls.Rebind(Controls.Jump, "U");

        Assert.True(result.Done);
        // Key ids are kept in lower case whatever the caller passes, while KeysText gives the name
        // shown to the player.
        Assert.Equal("u", controls.KeyOf(Controls.Jump));
        Assert.Equal("U", controls.KeysText(Controls.Jump));
        Assert.Null(controls.ActionUsing("space"));
        Hold("space", true);
        Assert.False(_t.Input.GetAction(Controls.Jump));
        Hold("space", false);
        Hold("u", true);
        // True only because Hold ran a single frame; GetAction below stays true for as long as the
        // key is held.
        Assert.True(_t.Input.GetActionDown(Controls.Jump));
        Assert.True(_t.Input.GetAction(Controls.Jump));
        // The pad button stays with the action.
        Assert.Contains(KeyNames.Pad(GamepadButton.South), controls.KeysOf(Controls.Jump).ToArray());
    }

    [Fact]
    public void Rebind_OfAMoveKey_TurnsTheMovementAxis_AndKeepsTheArrows()
    {
        var controls = _t.Input.Controls;
        Assert.True(controls.Rebind(Controls.MoveForward, "o").Done);

        Hold("w", true);
        Assert.Equal(0f, _t.Input.GetAxis("Vertical"));
        Hold("w", false);
        Hold("o", true);
        Assert.Equal(1f, _t.Input.GetAxis("Vertical"));
        Hold("o", false);
        // Up is the spare key of this action. A rebind replaces the main key only, so the arrow
        // still gives a full 1 on the axis.
        Hold("up", true);
        Assert.Equal(1f, _t.Input.GetAxis("Vertical"));
        Assert.Equal("O / Up", controls.KeysText(Controls.MoveForward));
    }

    [Theory]
    [InlineData(Controls.Jump, "j", "J is already used by Attack")]
    [InlineData(Controls.Attack, "up", "Up is already used by Move forward")]
    [InlineData(Controls.Sprint, "escape", "Esc is already used by Pause")]
    [InlineData(Controls.Jump, "mouse 0", "'mouse 0' is not a keyboard key")]
    [InlineData(Controls.Jump, "banana", "'banana' is not a keyboard key")]
    [InlineData(Controls.Look, "l", "Look around has no key to change")]
    public void Rebind_IsRefusedWithAMessage_WhenTheKeyCannotBeUsed(string action, string key, string message)
    {
        var controls = _t.Input.Controls;
        // Texts of the whole table, taken before the attempt, so a refused rebind that changed
        // some other action would show up too.
        var before = Controls.Table.Select(a => controls.KeysText(a.Id)).ToArray();

        var result = controls.Rebind(action, key);

        Assert.False(result.Done);
        Assert.Equal(message, result.Message);
        Assert.Equal(before, Controls.Table.Select(a => controls.KeysText(a.Id)).ToArray());
    }

    [Fact]
    public void Rebind_ToTheActionsOwnSpareKey_IsAllowed()
    {
        var controls = _t.Input.Controls;

        // Right Shift already belongs to Sprint, so this is no conflict. It becomes the main key,
        // is listed once rather than twice, and Left Shift is left free.
        Assert.True(controls.Rebind(Controls.Sprint, "right shift").Done);

        Assert.Equal("Right Shift", controls.KeysText(Controls.Sprint));
        Assert.Null(controls.ActionUsing("left shift"));
    }

    [Fact]
    public void RestoreDefaults_PutsEveryActionBackOnItsOwnKey_AndFreesTheMovedOnes()
    {
        var controls = _t.Input.Controls;
        var defaults = Controls.Table.Select(a => controls.KeysText(a.Id)).ToArray();
        // Two actions are moved, so that restoring only the last change would not pass.
        Assert.True(controls.Rebind(Controls.Jump, "u").Done);
        Assert.True(controls.Rebind(Controls.Pause, "p").Done);

        controls.RestoreDefaults();

        Assert.Equal(defaults, Controls.Table.Select(a => controls.KeysText(a.Id)).ToArray());
        Assert.Null(controls.ActionUsing("u"));
        Assert.Equal(Controls.Pause, controls.ActionUsing("escape")!.Id);
    }

    [Fact]
    public void Table_BindsNoKeyboardKeyTwice_AndEveryKeyIsOneTheWindowFeeds()
    {
        // An action without a default key adds nothing for it, but its spare keys still count. A
        // key shared by two actions would make the distinct count smaller.
        var keys = Controls.Table.SelectMany(a => (a.DefaultKey is null ? Array.Empty<string>() : [a.DefaultKey]).Concat(a.SpareKeys)).ToList();

        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.All(keys, k => Assert.Contains(k, KeyNames.Keyboard));
    }

    // Moves ("action=key" pairs split by ';') and a text written for the default keys.
    [Theory]
    [InlineData("", "Move with W A S D, jump with Space, attack with J.", "Move with W A S D, jump with Space, attack with J.")]
    [InlineData("jump=u", "Move with W A S D, jump with Space, attack with J.", "Move with W A S D, jump with U, attack with J.")]
    [InlineData("move left=right ctrl", "A robot: move with W A S D.", "A robot: move with W Right Ctrl S D.")]
    [InlineData("sprint=u;pause=p", "On foot: Shift sprints, Esc pauses", "On foot: U sprints, P pauses")]
    [InlineData("attack=u;jump=j", "jump with Space, attack with J. Jumper.", "jump with J, attack with U. Jumper.")]
    [InlineData("controls=f2", "F1 shows the keys, F12 a picture", "F2 shows the keys, F12 a picture")]
    public void WithCurrentKeys_NamesTheMovedKeys_WholeWordsOnly(string moves, string text, string expected)
    {
        var controls = _t.Input.Controls;
        // The moves run in order, and the order matters: "attack=u;jump=j" works because Attack
        // gives up J before Jump asks for it. The other way round the first move would be refused.
        foreach (var move in moves.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var (action, key) = (move.Split('=')[0], move.Split('=')[1]);
            Assert.True(controls.Rebind(action, key).Done, move);
        }

        // The names have to be swapped in one pass. With jump on J and attack on U, replacing
        // Space by J and then J by U would wrongly give "jump with U". The "A" of "A robot" and
        // the start of "F12" must stay as they are.
        Assert.Equal(expected, controls.WithCurrentKeys(text));
    }

    [Fact]
    public void PlayingGuide_ControlsSection_ListsTheControlsTable()
    {
        // Climbs from the test's output folder until a folder holds the solution file; root ends
        // as null when none does.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Triform.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        var lines = File.ReadAllLines(Path.Combine(root.FullName, "PLAYING.md"));
        int start = Array.IndexOf(lines, "## Controls");
        Assert.True(start >= 0, "PLAYING.md has no Controls section");
        // The section runs to the next second-level heading; a "###" heading does not end it.
        var section = lines.Skip(start + 1).TakeWhile(l => !l.StartsWith("## ", StringComparison.Ordinal));
        // Keeps the table rows only and joins them with "\n", so the file's own line endings do
        // not matter.
        var table = string.Concat(section.Where(l => l.StartsWith('|')).Select(l => l + "\n"));

        // Compared with a new Controls, so the guide has to list the default keys. A change to the
        // table needs the same change in PLAYING.md.
        Assert.Equal(new Controls().Markdown(), table);
    }
}
