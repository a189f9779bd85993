/*
 * Checks how ScriptPlayer turns parsed steps into input frames, 60 to a second of script time.
 * Each Advance that returns true leaves one DeviceFrame in Current, and false means the script is
 * done. Steps that only write a file or change the focus take no frame of their own and run on the
 * way to the next one. FakeContext stands in for the game's window, and PlayAll collects the
 * frames of a whole script for the tests to compare.
 */
using System.Numerics;

namespace Triform.Desktop.Tests;

public class ScriptPlayerTests
{
    /// <summary>
    /// Holds the buttons a test wants to exist and records each request to write a file, in order,
    /// without touching the disk.
    /// </summary>
    private sealed class FakeContext : IScriptContext
    {
        public Dictionary<string, Vector2> Buttons { get; } = new();

        public List<string> Written { get; } = new();

        // Half-size screen, so a test sees reference pixels being scaled.
        public Vector2 ToScreen(Vector2 reference) => reference / 2f;

        /// <summary>
        /// An unknown label gives null, which the player must turn into a script error.
        /// </summary>
        public Vector2? ButtonCentre(string label) => Buttons.TryGetValue(label, out var c) ? c : null;

        public bool Screenshot(string path)
        {
            Written.Add("shot " + path);
            // With this answer a shot takes no frame, as the frame counts below expect.
            return false;
        }

        public void WriteState(string path) => Written.Add("state " + path);
    }

    /// <summary>
    /// Plays a script to its end. The frames are looked at only afterwards, so a frame must not
    /// change once the player has handed it out.
    /// </summary>
    private static List<DeviceFrame> PlayAll(string script, FakeContext context)
    {
        var player = new ScriptPlayer(ScriptParser.Parse(script));
        var frames = new List<DeviceFrame>();
        while (player.Advance(context)) frames.Add(player.Current);
        Assert.True(player.Finished);
        return frames;
    }

    /// <summary>
    /// A wait of 0.5 s is 30 frames. A hold adds one frame for the release, so 0.5 s gives 31, and
    /// a hold of 0 still has one frame down, giving 2. A drag also has a frame at its starting
    /// point: 1 + 30 + 1 = 32.
    /// </summary>
    [Theory]
    [InlineData("wait 1", 60)]
    [InlineData("wait 0", 0)]
    [InlineData("wait 0.5\nwait 0.25", 45)]
    [InlineData("press a", 2)]
    [InlineData("hold a 0.5", 31)]
    [InlineData("hold a 0", 2)]
    [InlineData("click Go", 2)]
    [InlineData("tap 1 1", 2)]
    [InlineData("drag 0 0 100 100 0.5", 32)]
    [InlineData("state s.json\nshot s.png", 0)]
    [InlineData("pad a", 2)]
    [InlineData("hold pad start 0.5", 31)]
    [InlineData("stick left 1 0 0.5", 31)]
    [InlineData("focus off\nfocus on", 0)]
    public void Advance_TakesTheFramesEachStepLasts(string script, int frames)
    {
        var context = new FakeContext { Buttons = { ["Go"] = new Vector2(5, 5) } };

        Assert.Equal(frames, PlayAll(script, context).Count);
    }

    [Fact]
    public void Advance_PlaysThePad_ButtonsForTheirFrames_StickThenCentred_AndStaysPluggedIn()
    {
        // The steps take 1, 4, 2 and 1 frames: 0.02 s is 1.2 frames and counts as 1, while 0.05 s
        // is 3 and the release makes 4. So the stick is held in frame 5, centred in frame 6 and
        // still centred in frame 7.
        var frames = PlayAll("wait 0.02\nhold pad b 0.05\nstick left 0 -1 0.02\nwait 0.02", new FakeContext());

        // No pad is reported until the first pad step; from then on it stays, even when nothing on
        // it is pressed.
        Assert.Null(frames[0].Gamepad);
        Assert.Equal(new[] { true, true, true, false }, frames.Skip(1).Take(4).Select(f => f.Gamepad!.Buttons.Contains(GamepadControl.East)));
        Assert.Equal(new Vector2(0f, -1f), frames[5].Gamepad!.LeftStick);
        Assert.Equal(Vector2.Zero, frames[7].Gamepad!.LeftStick);
        Assert.NotNull(frames[^1].Gamepad);
    }

    [Fact]
    public void Advance_TakesTheFocusAway_UntilItIsGivenBack()
    {
        var frames = PlayAll("wait 0.02\nfocus off\nwait 0.05\nfocus on\nwait 0.02", new FakeContext());

        // One frame before, three without focus and one after; the two focus steps add none.
        Assert.Equal(new[] { true, false, false, false, true }, frames.Select(f => f.Focused));
    }

    [Fact]
    public void Advance_HoldsKeyThenReleasesIt()
    {
        var frames = PlayAll("hold space 0.05", new FakeContext());

        Assert.Equal(new[] { true, true, true, false }, frames.Select(f => f.KeysDown.Contains("space")));
    }

    [Fact]
    public void Advance_PressesAndReleasesOnButtonCentre_WhenClicking()
    {
        var context = new FakeContext { Buttons = { ["Start"] = new Vector2(320, 200) } };

        var frames = PlayAll("click Start", context);

        Assert.Equal(new[] { true, false }, frames.Select(f => f.LeftButton));
        // The button's centre is used as it is. FakeContext would halve a position sent through
        // ToScreen, so scaling it would give (160, 100).
        Assert.All(frames, f => Assert.Equal(new Vector2(320, 200), f.Pointer));
    }

    [Fact]
    public void Advance_MovesInAStraightLineWhileDown_WhenDragging()
    {
        var frames = PlayAll("drag 0 0 400 200 0.05", new FakeContext());

        // The end point is halved to (200, 100) by ToScreen. The 3 frames of 0.05 s move a third
        // of the way each, and the last position is repeated while the button is released, so the
        // drop lands on the end point.
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(66.66667f, 33.333336f), new Vector2(133.33334f, 66.66667f), new Vector2(200, 100), new Vector2(200, 100) },
            frames.Select(f => f.Pointer));
        Assert.Equal(new[] { true, true, true, true, false }, frames.Select(f => f.LeftButton));
    }

    [Fact]
    public void Advance_WritesStateBetweenTheRightFrames()
    {
        var context = new FakeContext();
        var player = new ScriptPlayer(ScriptParser.Parse("wait 0.05\nstate a.json\nwait 0.05\nstate b.json"));
        var seenAt = new List<(int Frame, int Written)>();
        int frame = 0;
        while (player.Advance(context)) seenAt.Add((frame++, context.Written.Count));

        Assert.Equal(new[] { "state a.json", "state b.json" }, context.Written);
        // The first file is written during the Advance that gives frame 3, after the three waiting
        // frames. The second is written during the last Advance, which returns false, so no frame
        // here sees a count of 2.
        Assert.Equal(new[] { (0, 0), (1, 0), (2, 0), (3, 1), (4, 1), (5, 1) }, seenAt);
    }

    [Fact]
    public void Advance_FailsWithLineNumber_WhenNoButtonHasTheLabel()
    {
        var player = new ScriptPlayer(ScriptParser.Parse("wait 0.1\n\nclick Nope"));
        var context = new FakeContext();

        // The label is looked up only when the click is reached, so the waiting frames play first
        // and the error comes out of a later Advance.
        var e = Assert.Throws<ScriptException>(() => { while (player.Advance(context)) { } });

        Assert.Equal(3, e.Line);
        Assert.Contains("no visible interactable button labelled 'Nope'", e.Message);
    }

    [Theory]
    [InlineData("press space")]
    [InlineData("click Go")]
    public void Advance_PressOrClick_GivesTheFramesARealFastTapGives(string script)
    {
        var context = new FakeContext { Buttons = { ["Go"] = new Vector2(5, 5) } };
        var scripted = PlayAll(script + "\nwait 0.05", context);
        var real = new TapLatch();
        // A tap that starts and ends between two polls: a press is counted, but neither the key
        // nor the button is reported as down.
        var tap = script.StartsWith("press", StringComparison.Ordinal)
            ? new DeviceFrame { KeyPresses = new Dictionary<string, int> { ["space"] = 1 } }
            : new DeviceFrame { LeftPresses = 1 };
        // One poll with the tap, then idle ones until there are as many as the script's frames; 2
        // for the press and 3 for the wait make 5.
        var polls = new[] { tap }.Concat(Enumerable.Repeat(DeviceFrame.Idle, scripted.Count - 1));
        var replay = new TapLatch();

        static string Seen(DeviceFrame f) => $"{f.KeysDown.Contains("space")}/{f.LeftButton}";

        // Settle depends on the frames before it, so each latch gets its frames once and in order,
        // and the two comparisons use separate latches.
        Assert.Equal(scripted.Select(Seen), polls.Select(p => Seen(real.Settle(p))));
        // A script's frames go through the window's latch unchanged.
        Assert.Equal(scripted.Select(Seen), scripted.Select(f => Seen(replay.Settle(f))));
    }
}
