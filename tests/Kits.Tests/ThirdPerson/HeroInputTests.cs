/*
 * Checks how HeroInput merges keys, mouse, gamepad, on-screen sticks and buttons, and the scripted
 * override into one set of values per frame. The tests set device state on the scene's Input or on
 * the component, run a frame with Step, then read Move, Look, LookDelta and the button flags.
 * Device changes show up only after that Step. Pressed flags last a single frame, while Held flags
 * last as long as the button does, and several tests step twice to tell them apart.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Kits.ThirdPerson;

namespace Triform.Kits.Tests.ThirdPerson;

public sealed class HeroInputTests
{
    /// <summary>
    /// One over the square root of two, the size of each component of a unit vector at 45 degrees.
    /// Two keys held together must give a length of 1, not 1.41, or diagonal running would be
    /// faster.
    /// </summary>
    private const float Diagonal = 0.70710677f;

    [Theory]
    [InlineData("w", 0f, 1f)]
    [InlineData("a", -1f, 0f)]
    [InlineData("s d", Diagonal, -Diagonal)]
    [InlineData("w a", -Diagonal, Diagonal)]
    [InlineData("up", 0f, 1f)]
    [InlineData("left down", -Diagonal, -Diagonal)]
    [InlineData("right", 1f, 0f)]
    [InlineData("w s", 0f, 0f)]
    public void Move_FromKeys(string keys, float x, float y)
    {
        using var scene = new HeroScene();
        var input = scene.Robot().GetComponent<HeroInput>()!;
        foreach (var k in keys.Split(' ')) scene.Input.SetKey(k, true);
        scene.Step();

        Assert.Equal(x, input.Move.X, 4);
        Assert.Equal(y, input.Move.Y, 4);
    }

    /// <summary>
    /// Sprint answers to either shift key. The K row is the negative case: a key bound to none of
    /// these actions must leave the four flags false. Move must stay zero throughout.
    /// </summary>
    [Theory]
    [InlineData("space", true, false, false, false)]
    [InlineData("left shift", false, true, false, false)]
    [InlineData("right shift", false, true, false, false)]
    [InlineData("j", false, false, true, false)]
    [InlineData("z", false, false, false, true)]
    [InlineData("k", false, false, false, false)]
    public void Buttons_FromKeys(string key, bool jump, bool sprint, bool attack, bool dive)
    {
        using var scene = new HeroScene();
        var input = scene.Robot().GetComponent<HeroInput>()!;
        scene.Input.SetKey(key, true);
        scene.Step();

        Assert.Equal(jump, input.JumpPressed);
        Assert.Equal(jump, input.JumpHeld);
        Assert.Equal(sprint, input.SprintHeld);
        Assert.Equal(attack, input.AttackPressed);
        Assert.Equal(dive, input.DiveHeld);
        Assert.Equal(Vector2.Zero, input.Move);
    }

    [Fact]
    public void Presses_LastOneFrame_WhileKeyStaysHeld()
    {
        using var scene = new HeroScene();
        var input = scene.Robot().GetComponent<HeroInput>()!;
        scene.Input.SetKey("space", true);
        scene.Input.SetKey("j", true);
        scene.Step();
        Assert.True(input.JumpPressed);
        Assert.True(input.AttackPressed);
        // No key changes before this second frame, so the presses must end by themselves while the
        // held flags stay up.
        scene.Step();

        Assert.False(input.JumpPressed);
        Assert.False(input.AttackPressed);
        Assert.True(input.JumpHeld);
        Assert.True(input.AttackHeld);
    }

    /// <summary>
    /// The key goes down and up again before a frame runs, so reading only the key's state at the
    /// frame would miss it. The press has to be remembered until the next Step.
    /// </summary>
    [Fact]
    public void Jump_TapShorterThanAFrame_StillCounts()
    {
        using var scene = new HeroScene();
        var input = scene.Robot().GetComponent<HeroInput>()!;
        scene.Step();
        scene.Input.SetKey("space", true);
        scene.Input.SetKey("space", false);
        scene.Step();

        Assert.True(input.JumpPressed);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Attack_FromLeftClick_UnlessOnTheInterface(bool blocked, bool expected)
    {
        using var scene = new HeroScene();
        var input = scene.Robot().GetComponent<HeroInput>()!;
        input.blockMouseAttack = blocked;
        scene.Input.SetMousePosition(new Vector2(640f, 360f));
        scene.Input.SetMouseButton(0, true);
        scene.Step();

        // Blocking must stop the hold as well as the press, otherwise a click on the interface
        // would still count as a held attack.
        Assert.Equal(expected, input.AttackPressed);
        Assert.Equal(expected, input.AttackHeld);
    }

    [Fact]
    public void Look_FromMouse_OnlyWhileRightButtonHeld()
    {
        using var scene = new HeroScene();
        var input = scene.Robot().GetComponent<HeroInput>()!;
        // This first frame gives the mouse a known starting position, so later movement is
        // measured from here and not from wherever the pointer began.
        scene.Input.SetMousePosition(new Vector2(600f, 300f));
        scene.Step();
        scene.Input.SetMousePosition(new Vector2(620f, 290f));
        scene.Step();
        Assert.Equal(Vector2.Zero, input.LookDelta);

        // The button goes down in the same frame as the move from (620, 290) to (640, 280), and
        // that frame's movement already counts. The earlier move, made without the button, must
        // not be added to it.
        scene.Input.SetMouseButton(1, true);
        scene.Input.SetMousePosition(new Vector2(640f, 280f));
        scene.Step();

        // Twenty pixels right and ten up (screen y grows down).
        Assert.Equal(2f, input.LookDelta.X, 4);
        // The scale is 0.1 per pixel, so 20 pixels give 2 and 10 give 1. Screen y fell from 290 to
        // 280, and the sign is turned so that up is positive.
        Assert.Equal(1f, input.LookDelta.Y, 4);
        // Mouse movement goes into LookDelta only; Look carries the stick deflection and stays
        // zero here.
        Assert.Equal(Vector2.Zero, input.Look);
        Assert.False(input.AttackPressed);
    }

    // Twenty pixels right and ten up, and a half stick up-right, through the player's sensitivity and inverted look.
    [Theory]
    [InlineData(1f, false, 2f, 1f, 0.2f)]
    [InlineData(1.5f, false, 3f, 1.5f, 0.3f)]
    [InlineData(0.5f, true, 1f, -0.5f, -0.1f)]
    [InlineData(10f, false, 6f, 3f, 0.6f)]
    public void Look_FollowsSensitivityAndInvertedLook(float sensitivity, bool invert, float mouseX, float mouseY, float stickY)
    {
        using var scene = new HeroScene();
        var input = scene.Robot().GetComponent<HeroInput>()!;
        // Sensitivity scales mouse and stick alike, and inverting flips only the vertical part:
        // 0.5 with invert gives 1 across and -0.5 up. The last row asks for 10 but gets 6 instead
        // of the plain 2, so the factor is capped at 3.
        scene.Input.Controls.LookSensitivity = sensitivity;
        scene.Input.Controls.InvertLook = invert;
        scene.Input.SetMousePosition(new Vector2(600f, 300f));
        scene.Input.SetMouseButton(1, true);
        // With the right button already down, this frame fixes the starting point (600, 300) for
        // the next movement.
        scene.Step();
        scene.Input.SetMousePosition(new Vector2(620f, 290f));
        // The dead zone is cut off and the rest stretched back to 0..1, so this raw deflection is
        // built to read as exactly 0.2 whatever the dead zone's size. The expected stick values
        // are 0.2 times the sensitivity factor.
        scene.Input.SetGamepad(true, Vector2.Zero, new Vector2(0f, Engine.Input.StickDeadZone + 0.2f * (1f - Engine.Input.StickDeadZone)));
        scene.Step();

        Assert.Equal(mouseX, input.LookDelta.X, 4);
        Assert.Equal(mouseY, input.LookDelta.Y, 4);
        Assert.Equal(stickY, input.Look.Y, 3);
    }

    [Fact]
    public void Keys_AreTheControlsTables_SoAReboundKeyWorksAtOnce()
    {
        using var scene = new HeroScene();
        var input = scene.Robot().GetComponent<HeroInput>()!;
        // Attack moves to U first, which frees J before Jump takes it over.
        Assert.True(scene.Input.Controls.Rebind(Controls.Attack, "u").Done);
        Assert.True(scene.Input.Controls.Rebind(Controls.Jump, "j").Done);

        scene.Input.SetKey("j", true);
        scene.Step();

        Assert.True(input.JumpPressed);
        // J used to attack. After the rebinding it must only jump, with no leftover of its old
        // action.
        Assert.False(input.AttackPressed);
        scene.Input.SetKey("u", true);
        scene.Step();
        Assert.True(input.AttackPressed);
    }

    /// <summary>
    /// The tag may sit on the stick component's own object, as with the look stick, or on a parent
    /// of it, as with the move stick whose component is on the child "Knob". Both must be found
    /// without setting any field.
    /// </summary>
    [Fact]
    public void Sticks_FoundByTag_AndRead()
    {
        using var scene = new HeroScene();
        var input = scene.Robot().GetComponent<HeroInput>()!;
        var moveBase = scene.Runtime.CreateObject("Move Stick");
        moveBase.Tag = Tags.MoveStick;
        var move = scene.Runtime.CreateObject("Knob", moveBase).AddComponent<TestStick>(s => s.value = new Vector2(0.3f, -0.4f));
        var lookObject = scene.Runtime.CreateObject("Look Stick");
        lookObject.Tag = Tags.LookStick;
        lookObject.AddComponent<TestStick>(s => s.value = new Vector2(-0.5f, 0.25f));
        scene.Step();

        Assert.Same(move, input.moveStick);
        Assert.Equal(new Vector2(0.3f, -0.4f), input.Move);
        Assert.Equal(new Vector2(-0.5f, 0.25f), input.Look);
    }

    [Fact]
    public void Stick_ReadsNothing_WhileItsObjectIsHidden()
    {
        using var scene = new HeroScene();
        var input = scene.Robot().GetComponent<HeroInput>()!;
        var stick = scene.Runtime.CreateObject("Stick").AddComponent<TestStick>(s => s.value = new Vector2(0f, 1f));
        // Setting the field directly replaces the search by tag, so this object needs no tag.
        input.moveStick = stick;
        scene.Step();
        Assert.Equal(new Vector2(0f, 1f), input.Move);

        // The stick still reports (0, 1), but its object is inactive, so the value must be
        // ignored. Otherwise hiding the controls in mid-push would leave the body running.
        stick.GameObject.SetActive(false);
        scene.Step();

        Assert.Equal(Vector2.Zero, input.Move);
    }

    /// <summary>
    /// Values that are not finite count as 0 for their own axis and leave the other axis alone, so
    /// (NaN, 0.5) gives (0, 0.5). After that the length is limited to 1: (3, 0) becomes (1, 0), (1,
    /// 1) becomes (0.7071, 0.7071), and (infinity, -2) becomes (0, -1).
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0.5f, 0f, 0.5f)]
    [InlineData(3f, 0f, 1f, 0f)]
    [InlineData(1f, 1f, Diagonal, Diagonal)]
    [InlineData(float.PositiveInfinity, -2f, 0f, -1f)]
    public void Stick_MalformedValues_AreTamed(float sx, float sy, float x, float y)
    {
        using var scene = new HeroScene();
        var input = scene.Robot().GetComponent<HeroInput>()!;
        input.moveStick = scene.Runtime.CreateObject("Stick").AddComponent<TestStick>(s => s.value = new Vector2(sx, sy));
        scene.Step();

        Assert.Equal(x, input.Move.X, 4);
        Assert.Equal(y, input.Move.Y, 4);
    }

    /// <summary>
    /// The stick and the W key each ask for a full step forward. Their sum of (0, 2) must be cut
    /// back to (0, 1), or using both at once would exceed full speed.
    /// </summary>
    [Fact]
    public void Stick_AndKeys_AddUpToAtMostFullDeflection()
    {
        using var scene = new HeroScene();
        var input = scene.Robot().GetComponent<HeroInput>()!;
        input.moveStick = scene.Runtime.CreateObject("Stick").AddComponent<TestStick>(s => s.value = new Vector2(0f, 1f));
        scene.Input.SetKey("w", true);
        scene.Step();

        Assert.Equal(new Vector2(0f, 1f), input.Move);
    }

    [Fact]
    public void Gamepad_MovesLooksAndPresses()
    {
        using var scene = new HeroScene();
        var input = scene.Robot().GetComponent<HeroInput>()!;
        // Both sticks are pushed to the edge, and after the dead zone is taken out they must still
        // read as exactly 1.
        scene.Input.SetGamepad(true, new Vector2(0f, 1f), new Vector2(1f, 0f));
        scene.Input.SetGamepadButton(GamepadButton.South, true);
        scene.Input.SetGamepadButton(GamepadButton.West, true);
        scene.Input.SetGamepadButton(GamepadButton.LeftShoulder, true);
        scene.Input.SetGamepadButton(GamepadButton.RightShoulder, true);
        scene.Step();

        Assert.Equal(new Vector2(0f, 1f), input.Move);
        Assert.Equal(new Vector2(1f, 0f), input.Look);
        Assert.True(input.JumpPressed);
        Assert.True(input.AttackPressed);
        Assert.True(input.SprintHeld);
        Assert.True(input.DiveHeld);
    }

    /// <summary>
    /// One shoulder button serves two actions, told apart by how long it is held against
    /// PadTapSeconds: 0.1 s is a tap and 0.5 s a hold. The length is known only at release, so the
    /// dodge cannot come earlier, while the guard goes up at once.
    /// </summary>
    [Theory]
    [InlineData(0.1, true, false)]
    [InlineData(0.5, false, true)]
    public void PadShoulder_ATapDodgesAsItComesUp_AHoldGuardsAndDoesNot(double seconds, bool dodges, bool guardsAtTheEnd)
    {
        using var scene = new HeroScene();
        var input = scene.Robot().GetComponent<HeroInput>()!;
        scene.Input.SetGamepad(true, Vector2.Zero, Vector2.Zero);
        scene.Input.SetGamepadButton(GamepadButton.RightShoulder, true);
        scene.Step();
        // The guard is up from the moment the shoulder goes down; no roll yet.
        Assert.True(input.GuardHeld);
        Assert.False(input.DodgePressed);
        scene.Seconds(seconds);
        // This reads the guard only in the 0.5 s row. In the tap row the comparison with
        // PadTapSeconds is already false, which matches the expected false.
        Assert.Equal(guardsAtTheEnd, seconds > HeroInput.PadTapSeconds && input.GuardHeld);

        scene.Input.SetGamepadButton(GamepadButton.RightShoulder, false);
        // The release frame decides: the short tap now reports its dodge, the long hold reports
        // none, and the guard drops in both cases.
        scene.Step();
        Assert.Equal(dodges, input.DodgePressed);
        Assert.False(input.GuardHeld);
        // The dodge made from a tap is a press like the others and must be gone one frame later.
        scene.Step();
        Assert.False(input.DodgePressed);
    }

    [Theory]
    [InlineData("left ctrl", true, false)]
    [InlineData("i", false, true)]
    public void DodgeAndGuard_FromTheirKeys(string key, bool dodge, bool guard)
    {
        using var scene = new HeroScene();
        var input = scene.Robot().GetComponent<HeroInput>()!;
        scene.Input.SetKey(key, true);
        scene.Step();
        Assert.Equal(dodge, input.DodgePressed);
        Assert.Equal(guard, input.GuardHeld);
        scene.Step();
        // The roll is a press; the guard lasts while held.
        Assert.False(input.DodgePressed);
        Assert.Equal(guard, input.GuardHeld);
    }

    [Fact]
    public void Guard_FromTheMiddleButton_AndTheOnScreenButton_DodgeFromItsPress()
    {
        using var scene = new HeroScene();
        var input = scene.Robot().GetComponent<HeroInput>()!;
        scene.Input.SetMouseButton(2, true);
        scene.Step();
        Assert.True(input.GuardHeld);
        // The middle button is released before the on-screen flag is set, so the guard in the next
        // frame can only come from the flag.
        scene.Input.SetMouseButton(2, false);
        input.guardButtonHeld = true;
        scene.Step();
        Assert.True(input.GuardHeld);
        input.guardButtonHeld = false;
        // PressDodge is called between frames and kept until the next Step. It must not raise the
        // guard, even though one pad button serves both.
        input.PressDodge();
        scene.Step();
        Assert.True(input.DodgePressed);
        Assert.False(input.GuardHeld);
    }

    [Fact]
    public void Gamepad_SmallDeflection_IsDeadZone()
    {
        using var scene = new HeroScene();
        var input = scene.Robot().GetComponent<HeroInput>()!;
        // The two deflections have lengths of about 0.11 and 0.14. Both lie inside the dead zone
        // and must read as exactly zero, so that a worn stick does not make the body creep.
        scene.Input.SetGamepad(true, new Vector2(0.1f, 0.05f), new Vector2(-0.1f, 0.1f));
        scene.Step();

        Assert.Equal(Vector2.Zero, input.Move);
        Assert.Equal(Vector2.Zero, input.Look);
    }

    [Fact]
    public void Override_ReplacesDevices_UntilCleared()
    {
        using var scene = new HeroScene();
        var input = scene.Robot().GetComponent<HeroInput>()!;
        // W stays down for the whole test. The override must hide it completely rather than add to
        // it, and once the override is cleared the key counts again without a new press.
        scene.Input.SetKey("w", true);
        input.SetOverride(new Vector2(-1f, 0f), new Vector2(0f, 0.5f), sprint: true);
        scene.Step();
        Assert.Equal(new Vector2(-1f, 0f), input.Move);
        Assert.Equal(new Vector2(0f, 0.5f), input.Look);
        Assert.True(input.SprintHeld);

        input.ClearOverride();
        scene.Step();
        Assert.Equal(new Vector2(0f, 1f), input.Move);
        Assert.False(input.SprintHeld);
    }

    /// <summary>
    /// The override gives jump as a held state, and the press is taken from its change from up to
    /// down. The frame with jump released is needed: without it the second SetOverride would look
    /// like the same hold and give no new press.
    /// </summary>
    [Fact]
    public void Override_JumpHeld_PressesOnceUntilReleased()
    {
        using var scene = new HeroScene();
        var input = scene.Robot().GetComponent<HeroInput>()!;
        input.SetOverride(Vector2.Zero, jump: true);
        scene.Step();
        Assert.True(input.JumpPressed);
        scene.Step();
        Assert.False(input.JumpPressed);
        input.SetOverride(Vector2.Zero);
        scene.Step();
        input.SetOverride(Vector2.Zero, jump: true);
        scene.Step();
        Assert.True(input.JumpPressed);
    }

    [Fact]
    public void OnScreenButtons_PressOnNextFrameOnce()
    {
        using var scene = new HeroScene();
        var input = scene.Robot().GetComponent<HeroInput>()!;
        scene.Step();
        input.PressJump();
        input.PressAttack();
        // Sprint is a plain held flag that its owner must lower again, unlike the two presses,
        // which are used up by one frame.
        input.sprintButtonHeld = true;
        scene.Step();
        Assert.True(input.JumpPressed);
        Assert.True(input.AttackPressed);
        Assert.True(input.SprintHeld);
        scene.Step();

        Assert.False(input.JumpPressed);
        Assert.False(input.AttackPressed);
    }

    [Fact]
    public void Controller_ReadsInputInPhysicsStepsOfTheSameFrame()
    {
        // A press on a frame with a physics step must move the body in that very step, not one frame later.
        using var scene = new HeroScene();
        var hero = scene.Robot();
        // Lets the body settle on the ground first, so the starting height is steady and the jump
        // is allowed.
        scene.Step(10);
        float before = hero.Transform.Position.Y;
        hero.GetComponent<HeroInput>()!.PressJump();
        int frames = 0;
        // The margin of 0.001 keeps tiny movements of a resting body from passing for a jump, and
        // the limit of 10 frames ends the loop if no jump comes.
        while (hero.Transform.Position.Y <= before + 1e-3f && frames < 10)
        {
            scene.Step();
            frames++;
        }

        // A physics step falls on five frames out of six, so at most one frame can pass without
        // one. The body must therefore rise on the first frame or, if that frame has no physics
        // step, on the second.
        Assert.InRange(frames, 1, 2);
    }
}
