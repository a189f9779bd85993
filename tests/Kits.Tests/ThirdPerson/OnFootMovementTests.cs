/*
 * Checks a body controlled by HeroController on the ground: running, turning, strafing, jumping,
 * falling dead, freezing and driving the Animator. Each test feeds keys, a gamepad or a HeroInput
 * override into a HeroScene, lets simulated time pass, then measures the distance, heading or
 * height that results. Directions depend on the view, so most tests add a camera, and some let
 * HeroCameraControl follow the body to catch the two steering each other. Time is stepped by the
 * scene, so distances can be compared directly with the speed fields.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Kits.ThirdPerson;

namespace Triform.Kits.Tests.ThirdPerson;

public sealed class OnFootMovementTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void Robot_RunsAlongCameraYaw_WhileWHeld(float cameraYaw)
    {
        using var scene = new HeroScene();
        scene.Camera(cameraYaw);
        var hero = scene.Robot();
        scene.Step(10);
        scene.Input.SetKey("w", true);
        // The first half second is for speeding up. Measuring starts after it, and since it lasts
        // one second, the distance covered equals the speed in units per second.
        scene.Seconds(0.5);
        var start = hero.Transform.Position;
        scene.Seconds(1.0);
        var moved = hero.Transform.Position - start;
        var flat = new Vector3(moved.X, 0f, moved.Z);
        // Forward is +Z turned by the camera's yaw, so a yaw of 90 expects a run along +X.
        var expected = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(0f, cameraYaw, 0f));

        Assert.InRange(flat.Length(), hero.runSpeed * 0.95f, hero.runSpeed * 1.02f);
        // A dot product of 0.999 allows the path to be off by about 2.5 degrees.
        Assert.InRange(Vector3.Dot(Vector3.Normalize(flat), expected), 0.999f, 1.001f);
        Assert.InRange(MathF.Abs(moved.Y), 0f, 0.05f);
        Assert.True(hero.IsGrounded);
        Assert.InRange(hero.Speed, hero.runSpeed * 0.95f, hero.runSpeed * 1.02f);
    }

    [Fact]
    public void Robot_StandsStill_WhenKeyReleased()
    {
        using var scene = new HeroScene();
        scene.Camera();
        var hero = scene.Robot();
        scene.Input.SetKey("w", true);
        scene.Seconds(0.5);
        scene.Input.SetKey("w", false);
        // Gives the body 0.3 s to brake before its resting place is noted; from then on it must
        // not drift.
        scene.Seconds(0.3);
        var stopped = hero.Transform.Position;
        scene.Seconds(0.5);

        Assert.InRange(Vector3.Distance(stopped, hero.Transform.Position), 0f, 0.01f);
        Assert.InRange(hero.Speed, 0f, 0.01f);
    }

    [Fact]
    public void Robot_Fallen_NeitherWalksNorJumps_UntilItsHealthComesBack()
    {
        using var scene = new HeroScene();
        scene.Camera();
        var hero = scene.Robot();
        scene.Step(10);
        hero.SetHealth(0);
        var lying = hero.Transform.Position;
        scene.Input.SetKey("w", true);
        // Both keys stay down for the rest of the test, so the walk after the revival must start
        // from held input, without a new press.
        scene.Input.SetKey("space", true);
        scene.Seconds(1.0);
        Assert.True(hero.IsDead);
        Assert.InRange(Vector3.Distance(lying, hero.Transform.Position), 0f, 0.05f);

        // Any health above zero lifts the block; no separate revive call is made.
        hero.SetHealth(80);
        scene.Seconds(0.5);
        Assert.True(Vector3.Distance(lying, hero.Transform.Position) > 1f, "the revived robot does not walk");
    }

    [Fact]
    public void Robot_RunsAndTurns_AfterRestingLongEnoughToSleep()
    {
        using var scene = new HeroScene();
        scene.Camera();
        var hero = scene.Robot();
        scene.Seconds(3.0);
        // Makes sure the body really is asleep. Input has to wake it, as a sleeping rigid body
        // does not respond by itself to a wish to move.
        Assert.True(hero.GetComponent<Rigidbody>()!.IsSleeping);
        hero.GetComponent<HeroInput>()!.SetOverride(new Vector2(-0.7f, -0.7f));
        scene.Seconds(1.0);

        // Left and back with the default camera yaw of 0 points toward -X and -Z, which is a
        // heading of -135 degrees.
        Assert.InRange(MathF.Abs(MathUtil.DeltaAngle(hero.Heading, -135f)), 0f, 0.5f);
        Assert.True(hero.Transform.Position.X < -3f);
    }

    // Speeds are set after the body is already running, as the game does when a hard level or the giant form starts.
    [Theory]
    [InlineData(6f, 9f, false, 6f)]
    [InlineData(6f, 9f, true, 9f)]
    [InlineData(4f, 6f, false, 4f)]
    [InlineData(4f, 6f, true, 6f)]
    [InlineData(14f, 20f, false, 14f)]
    [InlineData(14f, 20f, true, 20f)]
    public void Robot_RunSpeed_FollowsSpeedFieldsAndSprint(float run, float sprint, bool holdShift, float expected)
    {
        using var scene = new HeroScene();
        scene.Camera();
        var hero = scene.Robot();
        scene.Input.SetKey("w", true);
        scene.Seconds(0.3);
        // The new speeds are set in mid-run, so the controller must read the fields as it goes and
        // not keep the values it started with. The next 0.7 s lets it reach the new speed before
        // measuring.
        hero.runSpeed = run;
        hero.sprintSpeed = sprint;
        scene.Input.SetKey("left shift", holdShift);
        scene.Seconds(0.7);
        var start = hero.Transform.Position;
        scene.Seconds(1.0);
        float measured = new Vector2(hero.Transform.Position.X - start.X, hero.Transform.Position.Z - start.Z).Length();

        Assert.InRange(measured, expected * 0.95f, expected * 1.02f);
        Assert.Equal(holdShift, hero.IsSprinting);
    }

    /// <summary>
    /// Takes a low and a very high jump, so the take-off speed must be worked out from jumpHeight.
    /// The top may miss the height by 5 percent below and 2 percent above.
    /// </summary>
    [Theory]
    [InlineData(2.5f)]
    [InlineData(15f)]
    public void Robot_Jump_ReachesJumpHeightAndLands(float height)
    {
        using var scene = new HeroScene();
        var hero = scene.Robot();
        hero.jumpHeight = height;
        scene.Step(10);
        float rest = hero.Transform.Position.Y;
        Assert.True(hero.IsGrounded);

        scene.Input.SetKey("space", true);
        scene.Step();
        // The key is down for a single frame, so the full height must come from the press and not
        // from holding the key.
        scene.Input.SetKey("space", false);
        float top = rest;
        bool leftGround = false;
        // Five seconds of frames, enough for the 15 unit jump to go up and land again before the
        // checks below.
        for (int i = 0; i < 60 * 5; i++)
        {
            scene.Step();
            top = MathF.Max(top, hero.Transform.Position.Y);
            // Collected over the whole flight, because by the end the body is grounded again and a
            // final look could not show that it ever left.
            leftGround |= !hero.IsGrounded;
        }

        Assert.True(leftGround);
        Assert.InRange(top - rest, height * 0.95f, height * 1.02f);
        Assert.True(hero.IsGrounded);
        Assert.InRange(hero.Transform.Position.Y - rest, -0.05f, 0.05f);
    }

    /// <summary>
    /// A second jump in mid-air would carry the body well past jumpHeight, so the highest point
    /// over 2.5 s is what shows that the extra presses did nothing.
    /// </summary>
    [Fact]
    public void Robot_Jump_IgnoredInTheAir()
    {
        using var scene = new HeroScene();
        var hero = scene.Robot();
        var input = hero.GetComponent<HeroInput>()!;
        scene.Step(10);
        float rest = hero.Transform.Position.Y;
        input.PressJump();
        float top = rest;
        for (int i = 0; i < 150; i++)
        {
            // Hammer the jump button while well off the ground (a press just before landing is kept for the landing).
            if (i % 10 == 5 && hero.Transform.Position.Y > rest + 1.5f) input.PressJump();
            scene.Step();
            top = MathF.Max(top, hero.Transform.Position.Y);
        }

        Assert.InRange(top - rest, hero.jumpHeight * 0.95f, hero.jumpHeight * 1.02f);
    }

    [Fact]
    public void Robot_Turns_SmoothlyTowardStickDirection()
    {
        using var scene = new HeroScene();
        scene.Camera(0f);
        var hero = scene.Robot();
        var input = hero.GetComponent<HeroInput>()!;
        scene.Step(5);
        input.SetOverride(new Vector2(0.7f, -0.7f));
        // Three frames are only 0.05 s. By then the heading must have begun to move but still be
        // far from 135, which rules out both a jump to the target and a late start.
        scene.Step(3);
        float early = hero.Heading;
        scene.Seconds(0.5);

        // Back and right on the stick with the camera looking along +Z is toward +X and -Z, a heading of 135 degrees.
        Assert.InRange(early, 5f, 60f);
        Assert.InRange(hero.Heading, 134.5f, 135.5f);
        // The body's up axis stays vertical, so turning must not tip it.
        Assert.InRange(hero.Transform.Up.Y, 0.9999f, 1.0001f);
    }

    // A and D (and forward diagonals) strafe: the body keeps the view's heading and slides sideways, and a
    // following camera stays behind it instead of the two chasing each other round a circle.
    [Theory]
    [InlineData("d", 0f, 1f)]
    [InlineData("a", 0f, -1f)]
    [InlineData("d", 90f, 1f)]
    public void Robot_StrafesWithAOrD_FacingTheViewWhileTheCameraStaysBehind(string key, float cameraYaw, float side)
    {
        using var scene = new HeroScene();
        var hero = scene.Robot();
        // Body and camera start with the same yaw, so any turn seen later comes from the strafing
        // itself.
        hero.Transform.Rotation = MathUtil.FromEuler(0f, cameraYaw, 0f);
        var cam = scene.Camera(cameraYaw).GameObject.AddComponent<HeroCameraControl>(c => c.target = hero.GameObject);
        scene.Step(2);
        var start = hero.Transform.Position;
        scene.Input.SetKey(key, true);
        scene.Seconds(4.0);

        // Past the camera's wait before it eases back behind a moving body: nothing turned.
        Assert.InRange(MathF.Abs(MathUtil.DeltaAngle(hero.Heading, cameraYaw)), 0f, 1f);
        Assert.InRange(MathF.Abs(MathUtil.DeltaAngle(cam.Yaw, cameraYaw)), 0f, 1f);
        // A straight line to the body's right (or left), about 4 s at running speed.
        float r = cameraYaw * MathUtil.Deg2Rad;
        // The view's right on the ground: yaw 0 gives +X and yaw 90 gives -Z.
        var right = new Vector3(MathF.Cos(r), 0f, -MathF.Sin(r));
        var moved = hero.Transform.Position - start;
        // The side factor turns leftward travel into a positive number. The lower limit counts 3.5
        // of the 4 seconds at 90 percent speed, which leaves room for the start.
        Assert.InRange(Vector3.Dot(moved, right) * side, 0.9f * hero.runSpeed * 3.5f, hero.runSpeed * 4f);
        // The movement along the view's forward axis must stay under 0.2 units; a slow circle
        // round the camera would show up here.
        Assert.InRange(MathF.Abs(Vector3.Dot(moved, new Vector3(MathF.Sin(r), 0f, MathF.Cos(r)))), 0f, 0.2f);
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(-150f)]
    public void Robot_Standing_FacesTheViewOnlyWhenAskedTo(float viewYaw)
    {
        using var scene = new HeroScene();
        scene.Camera(viewYaw);
        var hero = scene.Robot();
        scene.Seconds(0.5);
        // Looking around while standing leaves the body as it is.
        Assert.InRange(MathF.Abs(MathUtil.DeltaAngle(hero.Heading, 0f)), 0f, 0.5f);
        // FaceView turns the body on request without any movement input, and three frames must be
        // enough even for a turn of 150 degrees.
        hero.FaceView();
        scene.Step(3);
        Assert.InRange(MathF.Abs(MathUtil.DeltaAngle(hero.Heading, viewYaw)), 0f, 0.5f);
    }

    /// <summary>
    /// If the camera eased round behind the body, "back" would point somewhere new each frame and
    /// the body would run in a curve. Four seconds is long enough for that easing to show.
    /// </summary>
    [Fact]
    public void Robot_RunningBackWithS_IsNotSwungRoundByTheCamera()
    {
        using var scene = new HeroScene();
        var hero = scene.Robot();
        var cam = scene.Camera(0f).GameObject.AddComponent<HeroCameraControl>(c => c.target = hero.GameObject);
        scene.Step(2);
        scene.Input.SetKey("s", true);
        scene.Seconds(4.0);

        // It turned to run toward the camera, and keeps on along -Z with the view unchanged.
        Assert.InRange(MathF.Abs(MathUtil.DeltaAngle(hero.Heading, 180f)), 0f, 1f);
        Assert.InRange(MathF.Abs(MathUtil.DeltaAngle(cam.Yaw, 0f)), 0f, 1f);
        Assert.True(hero.Transform.Position.Z < -0.9f * hero.runSpeed * 3.5f);
    }

    [Theory]
    [InlineData("e", 1f)]
    [InlineData("q", -1f)]
    public void QAndE_TurnTheView_AndWForwardFollowsIt(string key, float sense)
    {
        using var scene = new HeroScene();
        var hero = scene.Robot();
        var cam = scene.Camera(0f).GameObject.AddComponent<HeroCameraControl>(c => c.target = hero.GameObject);
        scene.Step(2);
        scene.Input.SetKey(key, true);
        scene.Seconds(0.5);
        scene.Input.SetKey(key, false);
        // DeltaAngle from 0 gives a signed angle, so a turn to the left comes out negative instead
        // of close to 360.
        float yaw = MathUtil.DeltaAngle(0f, cam.Yaw);
        // Half a second at stickYawSpeed would be 0.5 times that speed; the range allows for a
        // soft start and for frame rounding.
        Assert.InRange(yaw * sense, 0.4f * cam.stickYawSpeed, 0.55f * cam.stickYawSpeed);

        scene.Input.SetKey("w", true);
        scene.Seconds(1.0);
        // Compared with the yaw noted when the key came up, so this also fails if the view keeps
        // turning during the run.
        Assert.InRange(MathF.Abs(MathUtil.DeltaAngle(hero.Heading, yaw)), 0f, 1f);
    }

    [Fact]
    public void PadY_TurnsNoView_ThoughItSharesTheTurnRightRow()
    {
        using var scene = new HeroScene();
        var hero = scene.Robot();
        var cam = scene.Camera(0f).GameObject.AddComponent<HeroCameraControl>(c => c.target = hero.GameObject);
        scene.Step(2);
        // Y is the vehicle's button in the levels and talks in the adventure; the pad turns with its right stick.
        scene.Input.SetGamepad(true, Vector2.Zero, Vector2.Zero);
        scene.Input.SetGamepadButton(GamepadButton.North, true);
        scene.Seconds(0.5);
        // Shows that the button press did arrive, so a still view is not just the result of
        // missing input.
        Assert.True(scene.Input.GetKey(KeyNames.Pad(GamepadButton.North)));
        Assert.InRange(MathUtil.DeltaAngle(0f, cam.Yaw), -0.5f, 0.5f);
    }

    [Fact]
    public void Robot_Turns_RelativeToCameraYaw()
    {
        using var scene = new HeroScene();
        scene.Camera(90f);
        var hero = scene.Robot();
        var input = hero.GetComponent<HeroInput>()!;
        // Back is (0, -1) on the stick. The camera's yaw of 90 turns that into -X, a heading of
        // -90.
        input.SetOverride(new Vector2(0f, -1f));
        scene.Seconds(1.0);

        // Back on the stick, with the camera looking along +X, faces -X.
        Assert.InRange(MathF.Abs(MathUtil.DeltaAngle(hero.Heading, -90f)), 0f, 0.5f);
        Assert.True(hero.Transform.Position.X < -3f);
    }

    [Fact]
    public void Robot_UsesCameraTransformField_OverMainCamera()
    {
        using var scene = new HeroScene();
        scene.Camera(0f);
        var pointer = scene.Runtime.CreateObject("View");
        // This view looks along -Z, opposite to the main camera. Pushing forward therefore ends at
        // negative Z only if the field wins over the main camera.
        pointer.Transform.Rotation = MathUtil.FromEuler(0f, 180f, 0f);
        var hero = scene.Robot();
        hero.cameraTransform = pointer.Transform;
        hero.GetComponent<HeroInput>()!.SetOverride(new Vector2(0f, 1f));
        scene.Seconds(1.0);

        Assert.True(hero.Transform.Position.Z < -3f);
    }

    /// <summary>
    /// Freezing must hold in all three move modes, including the jet, which hangs in the air and
    /// has no ground to rest on.
    /// </summary>
    [Theory]
    [InlineData(MoveMode.OnFoot)]
    [InlineData(MoveMode.Driving)]
    [InlineData(MoveMode.Flying)]
    public void Body_DoesNotMove_WhenFrozen(MoveMode mode)
    {
        using var scene = new HeroScene();
        scene.Camera();
        var hero = mode switch
        {
            MoveMode.Driving => scene.Car(),
            MoveMode.Flying => scene.Jet(),
            _ => scene.Robot(),
        };
        var rb = hero.GetComponent<Rigidbody>()!;
        rb.constraints = RigidbodyConstraints.FreezeAll;
        scene.Step(5);
        var position = hero.Transform.Position;
        var rotation = hero.Transform.Rotation;
        // Move, jump and sprint are asked for together, so that none of them gets past the freeze.
        hero.GetComponent<HeroInput>()!.SetOverride(new Vector2(0.7f, 0.7f), jump: true, sprint: true);
        scene.Seconds(1.0);

        Assert.InRange(Vector3.Distance(position, hero.Transform.Position), 0f, 1e-4f);
        Assert.InRange(MathUtil.Angle(rotation, hero.Transform.Rotation), 0f, 0.01f);
        // The controller must leave the game's own constraints as they are; replacing them with
        // its usual ones would end the freeze.
        Assert.Equal(RigidbodyConstraints.FreezeAll, rb.constraints);
        Assert.Equal(0f, hero.Speed);
    }

    [Fact]
    public void Body_MovesAgain_WhenUnfrozen()
    {
        using var scene = new HeroScene();
        scene.Camera();
        var hero = scene.Robot();
        var rb = hero.GetComponent<Rigidbody>()!;
        rb.constraints = RigidbodyConstraints.FreezeAll;
        // The input is already held while the body is frozen, so movement must resume from the
        // lifted constraints alone.
        hero.GetComponent<HeroInput>()!.SetOverride(new Vector2(0f, 1f));
        scene.Seconds(0.5);
        rb.constraints = RigidbodyConstraints.None;
        scene.Seconds(1.0);

        Assert.True(hero.Transform.Position.Z > 3f);
        // Unfrozen by the game with no constraints at all: the controller still keeps it from tipping over.
        Assert.InRange(hero.Transform.Up.Y, 0.9999f, 1.0001f);
    }

    [Fact]
    public void Robot_DrivesAnimatorRunSprintAndJump()
    {
        using var scene = new HeroScene();
        scene.Camera();
        var hero = scene.Robot();
        var animator = hero.GameObject.AddComponent<Animator>();
        animator.AddState(AnimStates.Idle);
        animator.AddState(AnimStates.Jump, 0.5f, loop: false);
        var input = hero.GetComponent<HeroInput>()!;
        scene.Step(5);
        Assert.False(animator.GetBool(AnimStates.Run));

        // A stick without sprint must set Run only; adding sprint below then sets Sprint.
        input.SetOverride(new Vector2(0f, 1f));
        scene.Seconds(0.3);
        Assert.True(animator.GetBool(AnimStates.Run));
        Assert.False(animator.GetBool(AnimStates.Sprint));

        input.SetOverride(new Vector2(0f, 1f), sprint: true);
        scene.Step(2);
        Assert.True(animator.GetBool(AnimStates.Sprint));

        // Jumps with no movement, so three frames later the Jump state must be playing and Run
        // must be off again.
        input.SetOverride(Vector2.Zero, jump: true);
        scene.Step(3);
        Assert.Equal(AnimStates.Jump, animator.CurrentState);
        Assert.False(animator.GetBool(AnimStates.Run));

        input.SetOverride(Vector2.Zero);
        // Two seconds cover the jump, the landing and the end of the half-second Jump clip, after
        // which the animator must be back in Idle.
        scene.Seconds(2.0);
        Assert.True(hero.IsGrounded);
        Assert.Equal(AnimStates.Idle, animator.CurrentState);
    }

    /// <summary>
    /// A jump must move the body without cutting off an animation that the game started itself,
    /// such as an attack.
    /// </summary>
    [Theory]
    [InlineData(AnimStates.Attack)]
    [InlineData(AnimStates.Storm)]
    [InlineData(AnimStates.CarAnim)]
    public void Robot_Jump_LeavesGameAnimationStatePlaying(string gameState)
    {
        using var scene = new HeroScene();
        var hero = scene.Robot();
        var animator = hero.GameObject.AddComponent<Animator>();
        animator.AddState(AnimStates.Idle);
        animator.AddState(AnimStates.Jump, 0.5f, loop: false);
        // The state lasts 3 s, far longer than the 10 frames that follow, so it would still be
        // playing at the check unless the jump replaced it.
        animator.AddState(gameState, 3f, loop: false);
        scene.Step(5);
        animator.Play(gameState);
        hero.GetComponent<HeroInput>()!.PressJump();
        scene.Step(10);

        // The body starts at a height of 1, so this shows that the jump took place and was not
        // simply refused.
        Assert.True(hero.Transform.Position.Y > 1.5f);
        Assert.Equal(gameState, animator.CurrentState);
    }

    [Fact]
    public void Robot_Jump_SetsTriggerWhenAnimatorJumpsByTrigger()
    {
        using var scene = new HeroScene();
        var hero = scene.Robot();
        var animator = hero.GameObject.AddComponent<Animator>();
        animator.AddState(AnimStates.Idle);
        animator.AddState("Leap", 0.5f, loop: false);
        // This animator has no state called Jump, only a trigger of that name leading to "Leap".
        // The controller must set the trigger here, as there is no such state to play.
        animator.AddTriggerTransition(null, "Leap", AnimStates.Jump);
        scene.Step(5);
        hero.GetComponent<HeroInput>()!.PressJump();
        scene.Step(4);

        Assert.Equal("Leap", animator.CurrentState);
    }

    [Fact]
    public void Controller_WithoutRigidbody_LogsOnceAndStays()
    {
        using var scene = new HeroScene();
        var o = scene.Runtime.CreateObject("Loose");
        o.AddComponent<HeroInput>().SetOverride(new Vector2(0f, 1f));
        var hero = o.AddComponent<HeroController>();
        // Half a second is about 30 frames, so an error logged on each frame would be counted many
        // times instead of once.
        scene.Seconds(0.5);

        Assert.Equal(1, scene.ErrorsContaining("'Loose' has no Rigidbody"));
        // The held input must not move the object by its Transform when there is no Rigidbody to
        // drive.
        Assert.Equal(Vector3.Zero, hero.Transform.Position);
    }
}
