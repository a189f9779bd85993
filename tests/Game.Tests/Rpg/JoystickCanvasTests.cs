/*
 * Checks the on-screen stick under a dragging pointer, on release and with keyboard focus. Stick
 * builds a canvas holding a base that holds the knob; the tests then feed mouse positions or keys
 * to the host and step a frame for each change. The stick's value runs from -1 to 1 on each axis
 * with up positive, while screen and layout positions grow downward, so Y changes sign between
 * them.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Rpg.Hud;
using Triform.Kits;

namespace Triform.Game.Tests.Rpg;

public sealed class JoystickCanvasTests
{
    /// <summary>
    /// The nesting matters: the focus test climbs two parents from the knob to reach the canvas.
    /// JoystickCanvas is added last, when the knob already has its rectangle and image.
    /// </summary>
    private static JoystickCanvas Stick(GameTestHost t)
    {
        var canvas = t.Make("Canvas");
        canvas.AddComponent<Canvas>();
        var stickBase = t.Make("Base", true, canvas);
        stickBase.AddComponent<RectTransform>(r => r.Place(new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(200, -200), new Vector2(200, 200)));
        stickBase.AddComponent<Image>(i => i.color = Color.Gray.WithAlpha(0.4f));
        var knob = t.Make("Knob", true, stickBase);
        knob.Tag = Tags.MoveStick;
        knob.AddComponent<RectTransform>(r => r.sizeDelta = new Vector2(80, 80));
        knob.AddComponent<Image>();
        return knob.AddComponent<JoystickCanvas>();
    }

    /// <summary>
    /// The knob moves with the pointer, so the tests take this once, after a first step and before
    /// any drag, as the rest point to measure from.
    /// </summary>
    private static Vector2 Centre(JoystickCanvas stick) => stick.GetComponent<RectTransform>()!.GetScreenRect().Center;

    /// <summary>
    /// Fifty pixels are full tilt: 10 gives 0.2 and -25 gives -0.5. Each axis is cut to 1 by
    /// itself, so 500 by 500 ends in the corner (1, 1) and not on a circle.
    /// </summary>
    [Theory]
    [InlineData(80f, 10f, 1f, 0.2f)]
    [InlineData(500f, 500f, 1f, 1f)]
    [InlineData(-25f, -50f, -0.5f, -1f)]
    public void Knob_FollowsTheHoldingPointer_ClampedToASquare(float right, float up, float x, float y)
    {
        using var t = new GameTestHost();
        var stick = Stick(t);
        t.Step();
        var rest = Centre(stick);
        // The press has to start on the resting knob and get a frame of its own, so that the knob
        // is held before the pointer moves away.
        t.Host.Input.SetMousePosition(rest);
        t.Host.Input.SetMouseButton(0, true);
        t.Step();
        Assert.True(stick.IsHeld);
        t.Host.Input.SetMousePosition(rest + new Vector2(right, -up));
        t.Step();
        Assert.Equal(x, stick.position.X, 3);
        Assert.Equal(y, stick.position.Y, 3);
        Assert.Equal(stick.position, stick.StickValue);
        var knob = stick.GetComponent<RectTransform>()!.anchoredPosition;
        // The knob is drawn at its value times limit, so the clamp holds for the picture as well
        // as for the value.
        Assert.Equal(x * stick.limit, knob.X, 2);
        Assert.Equal(-y * stick.limit, knob.Y, 2);
    }

    [Fact]
    public void Knob_ReleasedResetsAtOnce_AndReportsZeroWhileNotHeld()
    {
        using var t = new GameTestHost();
        var stick = Stick(t);
        t.Step();
        var rest = Centre(stick);
        t.Host.Input.SetMousePosition(rest + new Vector2(300, 0));
        t.Step(2);
        Assert.Equal(Vector2.Zero, stick.position); // pointer not on the knob: nothing held

        t.Host.Input.SetMousePosition(rest);
        t.Host.Input.SetMouseButton(0, true);
        t.Step();
        // 30 of 50 pixels is a tilt of about 0.6, so there is something to reset.
        t.Host.Input.SetMousePosition(rest + new Vector2(30, 0));
        t.Step();
        Assert.True(stick.position.X > 0.5f);
        // The handler is called directly and no frame follows, so value and picture must be back
        // at zero when it returns.
        stick.OnPointerUp(new PointerEvent(0, rest, rest));
        Assert.Equal(Vector2.Zero, stick.position);
        Assert.Equal(Vector2.Zero, stick.GetComponent<RectTransform>()!.anchoredPosition);
    }

    [Fact]
    public void Knob_WithTheFocus_HearsTheNavigationStep_LogsMove_AndLetsTheFocusGoOn()
    {
        using var t = new GameTestHost();
        var stick = Stick(t);
        stick.GameObject.Parent!.Parent!.GetComponent<Canvas>()!.navigation = NavigationMode.Always;
        var canvas = stick.GameObject.Parent.Parent;
        var other = t.Make("Other", true, canvas);
        // Placed so that "up" from the knob leads to this button; the last focus check depends on
        // it.
        other.AddComponent<RectTransform>(r => r.Place(Vector2.Zero, Vector2.Zero, new Vector2(600, 100), new Vector2(200, 60)));
        other.AddComponent<Image>();
        other.AddComponent<Button>();
        t.Step();
        // Down for one frame and up for the next, so that two taps of the same key count as two
        // presses.
        void Tap(string key)
        {
            t.Host.Input.SetKey(key, true);
            t.Step();
            t.Host.Input.SetKey(key, false);
            t.Step();
        }
        Tap("tab");
        Tap("tab");
        Assert.Same(stick.GameObject, t.Runtime.Ui.FocusedObject);

        // The knob hears the step and logs it, but focus moves on and the stick does not tilt.
        Tap("up");

        Assert.Contains(t.Runtime.Log.Lines, l => l.Text == "Move");
        Assert.Same(other, t.Runtime.Ui.FocusedObject);
        Assert.Equal(Vector2.Zero, stick.position);
    }
}
