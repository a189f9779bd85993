/*
 * Checks the values that input turns into movement axes, mouse axes, reference-screen positions
 * and touches. The tests feed raw device state through the Set, Add and Clear methods, call Step,
 * and then read the result, because fed state becomes readable when a frame begins. Reading before
 * the step would show the previous frame. xUnit creates a new instance of the class per test case,
 * so the host held in the field starts fresh and is disposed afterwards.
 */
using System.Numerics;

namespace Triform.Engine.Tests.InputTests;

public sealed class AxisAndPointerTests : IDisposable
{
    private readonly TempHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Opposite keys cancel out, two keys for the same direction still give 1, and the diagonal
    /// stays at 1 on both axes instead of being shortened to unit length. The held list is split at
    /// spaces, so a key name containing a space cannot be used in these rows.
    /// </summary>
    [Theory]
    [InlineData("", 0, 0)]
    [InlineData("d", 1, 0)]
    [InlineData("a", -1, 0)]
    [InlineData("a d", 0, 0)]
    [InlineData("right", 1, 0)]
    [InlineData("w", 0, 1)]
    [InlineData("s", 0, -1)]
    [InlineData("down", 0, -1)]
    [InlineData("W Right", 1, 1)]
    [InlineData("d right", 1, 0)]
    public void MoveAxes_FromKeys(string held, float horizontal, float vertical)
    {
        foreach (var k in held.Split(' ', StringSplitOptions.RemoveEmptyEntries)) _t.Input.SetKey(k, true);
        _t.Step();
        Assert.Equal(horizontal, _t.Input.GetAxis("Horizontal"));
        Assert.Equal(vertical, _t.Input.GetAxis("Vertical"));
    }

    /// <summary>
    /// Key and stick values are added and then capped. A stick at -0.575 gives -0.5 after the dead
    /// zone, and the key's +1 brings that to 0.5; at +0.575 the sum of 1.5 is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, "", 0f, 0f)]          // inside the dead zone
    [InlineData(1f, 0f, "", 1f, 0f)]
    [InlineData(0f, -1f, "", 0f, -1f)]
    [InlineData(0.575f, 0f, "", 0.5f, 0f)]      // (0.575 - 0.15) / 0.85
    [InlineData(0.575f, 0f, "d", 1f, 0f)]       // key and stick together still cap at full
    [InlineData(-0.575f, 0f, "d", 0.5f, 0f)]
    public void MoveAxes_FromStickAndKeys(float x, float y, string held, float horizontal, float vertical)
    {
        _t.Input.SetGamepad(true, new Vector2(x, y), Vector2.Zero);
        foreach (var k in held.Split(' ', StringSplitOptions.RemoveEmptyEntries)) _t.Input.SetKey(k, true);
        _t.Step();
        Assert.Equal(horizontal, _t.Input.GetAxis("Horizontal"), 3);
        Assert.Equal(vertical, _t.Input.GetAxis("Vertical"), 3);
    }

    [Fact]
    public void MouseAxes_FollowMotion_RightAndUpPositive()
    {
        var input = _t.Input;
        input.SetMousePosition(new Vector2(400, 300));
        _t.Step();
        Assert.Equal(0f, input.GetAxis("Mouse X")); // the first position is not a movement
        input.SetMousePosition(new Vector2(410, 300));
        // Both moves fall into one frame and add up: 20 pixels right and 10 up from (400, 300).
        // Ten pixels make one axis unit, and Y is flipped because window positions grow downwards.
        input.SetMousePosition(new Vector2(420, 290));
        _t.Step();
        Assert.Equal(2f, input.GetAxis("Mouse X"), 4);
        Assert.Equal(1f, input.GetAxis("Mouse Y"), 4);
        Assert.Equal(new Vector2(420, 290), input.MousePosition);
        // A frame without motion brings the axis back to 0.
        _t.Step();
        Assert.Equal(0f, input.GetAxis("Mouse X"));
        // A raw delta turns the axes but leaves the pointer position where it was.
        input.AddMouseDelta(new Vector2(-30, 50));
        _t.Step();
        Assert.Equal(-3f, input.GetAxis("Mouse X"), 4);
        Assert.Equal(-5f, input.GetAxis("Mouse Y"), 4);
        Assert.Equal(new Vector2(420, 290), input.MousePosition);
    }

    /// <summary>
    /// The reference screen is 1280 by 720 and the smaller of the two window ratios is the scale.
    /// At 2560 by 1080 that is 1.5, so the picture is 1920 wide with bars of 320, and x = 320 maps
    /// to 0. At 1280 by 1024 the scale is 1, with bars of 152 above and below.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 640, 360, 640, 360)]
    [InlineData(1920, 1080, 960, 540, 640, 360)]
    [InlineData(1920, 1080, 0, 0, 0, 0)]
    [InlineData(1280, 1024, 0, 152, 0, 0)]      // bars above and below
    [InlineData(2560, 1080, 320, 1080, 0, 720)] // bars left and right
    public void MouseReferencePosition_ScalesUniformlyWithBars(int w, int h, float sx, float sy, float rx, float ry)
    {
        _t.Runtime.Screen.Width = w;
        _t.Runtime.Screen.Height = h;
        _t.Input.SetMousePosition(new Vector2(sx, sy));
        _t.Step();
        Assert.Equal(rx, _t.Input.MouseReferencePosition.X, 3);
        Assert.Equal(ry, _t.Input.MouseReferencePosition.Y, 3);
    }

    /// <summary>
    /// Follows one press through Began, Stationary, Moved and Ended, a frame at a time. The order
    /// of the steps matters, as each delta is measured from the position of the frame before.
    /// </summary>
    [Fact]
    public void MouseLeftButton_IsTouchZero_ThroughEveryPhase()
    {
        var input = _t.Input;
        input.SetMousePosition(new Vector2(10, 10));
        _t.Step();
        Assert.Equal(0, input.TouchCount);

        input.SetMouseButton(0, true);
        _t.Step();
        Assert.Equal(new Touch(0, new Vector2(10, 10), Vector2.Zero, TouchPhase.Began), input.GetTouch(0));

        _t.Step();
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).Phase);

        input.SetMousePosition(new Vector2(20, 15));
        _t.Step();
        Assert.Equal(new Touch(0, new Vector2(20, 15), new Vector2(10, 5), TouchPhase.Moved), input.GetTouch(0));

        // Motion in the release frame is still reported: the touch ends at the new position with a
        // delta of (5, 0).
        input.SetMousePosition(new Vector2(25, 15));
        input.SetMouseButton(0, false);
        _t.Step();
        Assert.Equal(new Touch(0, new Vector2(25, 15), new Vector2(5, 0), TouchPhase.Ended), input.GetTouch(0));

        // An ended touch is listed for one frame; after that its index is out of range.
        _t.Step();
        Assert.Equal(0, input.TouchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(0));
    }

    /// <summary>
    /// The button reports down and up in the same frame, but a touch has one phase per frame, so
    /// its Ended is held over to the next one and no quick click is lost.
    /// </summary>
    [Fact]
    public void MouseLeftButton_PressAndReleaseInOneFrame_BeganThenEnded()
    {
        var input = _t.Input;
        input.SetMousePosition(new Vector2(50, 60));
        input.SetMouseButton(0, true);
        input.SetMouseButton(0, false);
        _t.Step();
        Assert.True(input.GetMouseButtonDown(0));
        Assert.True(input.GetMouseButtonUp(0));
        Assert.Equal(TouchPhase.Began, Assert.Single(input.Touches).Phase);
        _t.Step();
        Assert.False(input.GetMouseButtonDown(0));
        Assert.False(input.GetMouseButtonUp(0));
        Assert.Equal(TouchPhase.Ended, Assert.Single(input.Touches).Phase);
        _t.Step();
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void FedTouches_AreOrderedByFinger_AndCancelledWhenCleared()
    {
        var input = _t.Input;
        // Finger 2 is fed before finger 1 to show that the list is sorted by finger. Finger 0
        // comes from the left mouse button.
        input.SetTouch(2, new Vector2(200, 200));
        input.SetTouch(1, new Vector2(100, 100));
        input.SetMousePosition(new Vector2(5, 5));
        input.SetMouseButton(0, true);
        _t.Step();
        Assert.Equal(new[] { 0, 1, 2 }, input.Touches.Select(t => t.FingerId));
        Assert.All(input.Touches, t => Assert.Equal(TouchPhase.Began, t.Phase));

        // The move is fed before the clearing, so finger 1 is cancelled with its last delta of
        // (10, 0). Clearing leaves the mouse's touch alone, which is why finger 0 is merely
        // stationary.
        input.SetTouch(1, new Vector2(110, 100));
        input.ClearTouches();
        _t.Step();
        Assert.Equal(new[] { TouchPhase.Stationary, TouchPhase.Canceled, TouchPhase.Canceled }, input.Touches.Select(t => t.Phase));
        Assert.Equal(new Vector2(10, 0), input.Touches[1].DeltaPosition);
        _t.Step();
        Assert.Equal(0, Assert.Single(input.Touches).FingerId);
    }

    /// <summary>
    /// Finger 0 belongs to the left mouse button, so a fed touch may not claim it.
    /// </summary>
    [Fact]
    public void FedTouch_FingerZero_IsRefusedAndLogged()
    {
        _t.Input.SetTouch(0, new Vector2(1, 1));
        _t.Step();
        Assert.Equal(0, _t.Input.TouchCount);
        Assert.True(_t.LoggedError("Touch finger 0"));
    }
}
