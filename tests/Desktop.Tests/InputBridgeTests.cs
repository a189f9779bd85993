/*
 * Feeds hand-made device frames to InputBridge and checks what the engine's Input reports after
 * each step. Frame is the path for all of them: it feeds the bridge, steps the host once and
 * returns the host's Input; Polled does the same after passing the frame through TapLatch. xUnit
 * builds a new instance for each test, so host, bridge and latch start fresh, but within a test
 * they carry state from one frame to the next, and the order of the calls is the scenario being
 * tested.
 */
using System.Numerics;
using Triform.Engine;

namespace Triform.Desktop.Tests;

public sealed class InputBridgeTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly GameHost _host;
    private readonly InputBridge _bridge;
    private readonly TapLatch _latch = new();

    public InputBridgeTests()
    {
        _host = new GameHost(new EngineOptions { DataDirectory = _temp.Path, LogToConsole = false, RethrowComponentErrors = true });
        _bridge = new InputBridge(_host.Runtime);
    }

    public void Dispose()
    {
        // The host goes first, because the folder deleted after it is the one it was given for its
        // data.
        _host.Dispose();
        _temp.Dispose();
    }

    /// <summary>
    /// The devices must be fed before the step, or the step would run on the frame before. The
    /// Input comes from the one shared host, so the tests finish with each result before they ask
    /// for another frame.
    /// </summary>
    private Input Frame(DeviceFrame devices)
    {
        _bridge.Feed(devices);
        _host.Step();
        return _host.Input;
    }

    /// <summary>
    /// Gives the whole set of keys held in that frame, not the changes: a key held before and left
    /// out now counts as released, and Keys() releases them all.
    /// </summary>
    private static DeviceFrame Keys(params string[] keys) => new() { KeysDown = new HashSet<string>(keys) };

    private static DeviceFrame Pointer(float x, float y, bool down) => new() { Pointer = new Vector2(x, y), LeftButton = down };

    [Fact]
    public void Feed_ReportsKeyEdges_OnTheFramesTheyHappen()
    {
        var down = Frame(Keys("w", "left shift"));
        Assert.True(down.GetKeyDown("w"));
        Assert.True(down.GetKey("left shift"));

        // Leaving "left shift" out makes its release, while "w", in both frames, must stay held
        // without a second press.
        var held = Frame(Keys("w"));
        Assert.False(held.GetKeyDown("w"));
        Assert.True(held.GetKey("w"));
        Assert.True(held.GetKeyUp("left shift"));

        Assert.True(Frame(Keys()).GetKeyUp("w"));
    }

    [Fact]
    public void Feed_MakesTheMouseTouchZero_WithEachPhase()
    {
        var phases = new List<TouchPhase>();
        // Press at (10, 10), move to (40, 20), stay there, then let go. The frame of the release
        // still has one touch, in its Ended phase; the count falls to 0 only on the frame after.
        foreach (var devices in new[] { Pointer(10, 10, true), Pointer(40, 20, true), Pointer(40, 20, true), Pointer(40, 20, false) })
        {
            var input = Frame(devices);
            Assert.Equal(1, input.TouchCount);
            Assert.Equal(0, input.GetTouch(0).FingerId);
            phases.Add(input.GetTouch(0).Phase);
        }

        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended }, phases);
        Assert.Equal(0, Frame(Pointer(40, 20, false)).TouchCount);
    }

    [Fact]
    public void Feed_GivesThePadAsItself_ToTheActionsAndNamedButtons()
    {
        var pad = new GamepadFrame(new Vector2(0.9f, 0f), Vector2.Zero, new HashSet<GamepadControl> { GamepadControl.South, GamepadControl.West });

        var input = Frame(new DeviceFrame { Gamepad = pad });

        Assert.True(input.GetButtonDown("Jump"));
        Assert.True(input.GetActionDown(Controls.Jump));
        Assert.True(input.GetActionDown(Controls.Attack));
        Assert.True(input.GetButton("Fire1"));
        // The stick is at 0.9 and one step has run, so an axis that climbed slowly from zero would
        // fail here.
        Assert.True(input.GetAxis("Horizontal") > 0.8f);
        Assert.True(input.Gamepad.Connected);
        // No keyboard key stands in for it: a key moved to another action does not take the pad along.
        Assert.False(input.GetKey("space"));
        Assert.False(input.GetKey("j"));
        Assert.False(input.GetKey("d"));
    }

    [Fact]
    public void Feed_LooksWithRightStick_AsTheMouseWithItsRightButtonHeld()
    {
        // Only the stick is pushed and no mouse button is set, so the held right button must come
        // from the stick. The empty frame at the end shows that it is let go with the stick.
        var pad = new GamepadFrame(Vector2.Zero, new Vector2(1f, 0f), new HashSet<GamepadControl>());

        var input = Frame(new DeviceFrame { Gamepad = pad });

        Assert.True(input.GetMouseButton(1));
        Assert.True(input.GetAxis("Mouse X") > 0f);
        Assert.False(Frame(new DeviceFrame()).GetMouseButton(1));
    }

    // The triggers fire a power on foot and work the throttle in the air, and Y takes the car in the levels and talks
    // in the adventure: one action for each body or mode, never two at once.
    [Theory]
    [InlineData(GamepadControl.LeftTrigger, Controls.Power1, Controls.ThrottleDown)]
    [InlineData(GamepadControl.RightTrigger, Controls.Power2, Controls.ThrottleUp)]
    [InlineData(GamepadControl.LeftThumb, Controls.Power3, null)]
    [InlineData(GamepadControl.RightThumb, Controls.Power4, null)]
    [InlineData(GamepadControl.LeftShoulder, Controls.Sprint, null)]
    [InlineData(GamepadControl.Start, Controls.Pause, null)]
    [InlineData(GamepadControl.North, Controls.Vehicle, Controls.Talk)]
    [InlineData(GamepadControl.East, Controls.Fly, null)]
    [InlineData(GamepadControl.Select, Controls.LockOn, null)]
    public void Feed_PadButton_TakesItsOneActionOnly(GamepadControl control, string action, string? elsewhere)
    {
        var pad = new GamepadFrame(Vector2.Zero, Vector2.Zero, new HashSet<GamepadControl> { control });

        var input = Frame(new DeviceFrame { Gamepad = pad });

        Assert.True(input.GetActionDown(action));
        if (elsewhere is not null) Assert.True(input.GetActionDown(elsewhere));
        // Goes through the whole table, so a new action that also answers to one of these buttons
        // fails here until it is named in the case. With a null elsewhere, only the case's own
        // action is skipped.
        foreach (var other in Controls.Table)
            if (other.Id != action && other.Id != elsewhere) Assert.False(input.GetActionDown(other.Id), other.Id);
    }

    [Fact]
    public void Feed_ReleasesPadKeys_WhenThePadGoesAway()
    {
        var pad = new GamepadFrame(Vector2.Zero, Vector2.Zero, new HashSet<GamepadControl> { GamepadControl.Start });
        // The button has to be seen down first, since without a press there would be no release to
        // report when the pad is gone.
        Assert.True(Frame(new DeviceFrame { Gamepad = pad }).GetActionDown(Controls.Pause));

        var input = Frame(new DeviceFrame());

        Assert.True(input.GetGamepadButtonUp(GamepadButton.Start));
        Assert.False(input.Gamepad.Connected);
    }

    [Fact]
    public void Feed_ReportsTheWindowsFocus_AsOneLossAndOneReturn()
    {
        Assert.False(Frame(new DeviceFrame { Focused = true }).FocusLost);

        Assert.True(Frame(new DeviceFrame { Focused = false }).FocusLost);
        Assert.False(Frame(new DeviceFrame { Focused = false }).FocusLost);
        Assert.False(_host.Input.HasFocus);
        // This frame doesn't set Focused, and the return is still reported, so a DeviceFrame
        // counts as focused unless told otherwise.
        Assert.True(Frame(new DeviceFrame()).FocusGained);
    }

    [Fact]
    public void Feed_KeepsThePointerStill_WhileTheCursorIsLocked()
    {
        Frame(Pointer(100, 100, false));
        _host.Input.CursorLocked = true;
        // A frame at the same place after locking, so the first locked frame is already past when
        // the real motion comes. The next frame then gives 130 - 100 = 30 and 90 - 100 = -10 as
        // the delta, while the position stays at (100, 100).
        Frame(Pointer(100, 100, false));

        var input = Frame(Pointer(130, 90, false));

        Assert.Equal(new Vector2(100, 100), input.MousePosition);
        Assert.Equal(new Vector2(30, -10), input.MouseDelta);
    }

    [Fact]
    public void Feed_TheJumpOfThePointerWhenTheWindowLocksIt_IsNoMotion()
    {
        // A click on a panel at the bottom, the panel closes and locks the cursor: the window puts it in the middle.
        Frame(Pointer(640, 660, true));
        Frame(Pointer(640, 660, false));
        _host.Input.CursorLocked = true;

        // The first locked frame goes from y 660 to 360, and those 300 pixels must be dropped. The
        // new place still becomes the starting point, so the next frame gives 644 - 640 = 4 and
        // not the jump.
        Assert.Equal(Vector2.Zero, Frame(Pointer(640, 360, false)).MouseDelta);
        Assert.Equal(new Vector2(4, 0), Frame(Pointer(644, 360, false)).MouseDelta);
    }

    /// <summary>A frame as the window gives it: what was polled, settled by the window's latch.</summary>
    private Input Polled(DeviceFrame polled) => Frame(_latch.Settle(polled));

    [Fact]
    public void Feed_PolledTapShorterThanAFrame_IsPressedNextFrameAndReleasedTheFrameAfter()
    {
        var pointer = new Vector2(200, 150);
        // Neither KeysDown nor LeftButton is set: key and button were up again by the time of the
        // poll, and only the press counts tell that anything happened.
        var tapped = new DeviceFrame
        {
            Pointer = pointer,
            KeyPresses = new Dictionary<string, int> { ["space"] = 1 },
            LeftPresses = 1,
        };

        // The latch turns the counts into one frame of being held. Press and release must fall on
        // different frames, because code that asks for both would otherwise see them at once.
        var first = Polled(tapped);
        Assert.True(first.GetKeyDown("space"));
        Assert.True(first.GetButtonDown("Jump"));
        Assert.False(first.GetKeyUp("space"));
        Assert.True(first.GetMouseButtonDown(0));
        Assert.False(first.GetMouseButtonUp(0));
        Assert.Equal(TouchPhase.Began, first.GetTouch(0).Phase);
        Assert.Equal(pointer, first.GetTouch(0).Position);

        // Nothing is pressed in this poll, so the release comes now, and the third frame must be
        // free of any edge.
        var second = Polled(new DeviceFrame { Pointer = pointer });
        Assert.True(second.GetKeyUp("space"));
        Assert.False(second.GetKey("space"));
        Assert.True(second.GetMouseButtonUp(0));
        Assert.Equal(TouchPhase.Ended, second.GetTouch(0).Phase);

        var third = Polled(new DeviceFrame { Pointer = pointer });
        Assert.False(third.GetKeyUp("space") || third.GetMouseButtonUp(0));
        Assert.Equal(0, third.TouchCount);
    }

    [Fact]
    public void Feed_PolledKeyHeldWithAutoRepeat_IsPressedOnce()
    {
        int presses = 0;
        // The key is held and also counts one new press in each of the 30 frames, as auto-repeat
        // gives it. Only the first may become a press, and the idle frame afterwards must release
        // the key at once, with no press left over in the latch.
        var held = new DeviceFrame
        {
            KeysDown = new HashSet<string> { "j" },
            KeyPresses = new Dictionary<string, int> { ["j"] = 1 },
        };
        for (int i = 0; i < 30; i++)
            if (Polled(held).GetKeyDown("j")) presses++;

        Assert.Equal(1, presses);
        Assert.True(Polled(DeviceFrame.Idle).GetKeyUp("j"));
    }
}
