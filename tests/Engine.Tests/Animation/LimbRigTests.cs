/*
 * Pins down how limb poses follow from a state's name, move and phase, and how two rig components
 * turn movement into joint rotations. The pose tests call LimbPoses directly, with no host. The
 * rig tests build a small object tree in a TempHost, move the root by hand, step the host, and
 * then read the rig's counters and the joints' transforms. No speed is ever handed to a rig, so
 * the root has to be moved before each step for that frame to count as motion.
 */
using System.Numerics;
using Triform.Engine.Tests.World;

namespace Triform.Engine.Tests.Animation;

public class LimbPoseTests
{
    /// <summary>
    /// A name that holds no known word, such as CarAnim, gives Rest, and so does null. MagicAttack
    /// gives Cast and AreaAttack gives Stomp although both also contain Attack, because the earlier
    /// word decides.
    /// </summary>
    [Theory]
    [InlineData("Idle", LimbMove.Breathe)]
    [InlineData("Run", LimbMove.Stride)]
    [InlineData("Walk", LimbMove.Stride)]
    [InlineData("Jump", LimbMove.Jump)]
    [InlineData("Attack", LimbMove.Strike)]
    [InlineData("Kick", LimbMove.Kick)]
    [InlineData("Storm", LimbMove.Spin)]
    [InlineData("laser", LimbMove.Cast)]
    [InlineData("MagicAttack", LimbMove.Cast)]
    [InlineData("AreaAttack", LimbMove.Stomp)]
    [InlineData("Windup", LimbMove.Windup)]
    [InlineData("Hit", LimbMove.Flinch)]
    [InlineData("Die", LimbMove.Fall)]
    [InlineData("ThrowRock", LimbMove.Throw)]
    [InlineData("AimGun", LimbMove.Aim)]
    [InlineData("Flex", LimbMove.Flex)]
    [InlineData("CarAnim", LimbMove.Rest)]
    // The first word the limbs know wins; one only the body knows is passed over.
    [InlineData("HitRun", LimbMove.Flinch)]
    [InlineData("SmashAttack", LimbMove.Strike)]
    [InlineData(null, LimbMove.Rest)]
    public void Classify_GivesEachStateTheGameNamesItsMove(string? state, LimbMove move) =>
        Assert.Equal(move, LimbPoses.Classify(state));

    /// <summary>
    /// Breathe, Stride and Rest have no row, as the 60 degree floor is meant for actions only. A
    /// new action move is checked only once it gets a row here.
    /// </summary>
    [Theory]
    [InlineData(LimbMove.Jump)]
    [InlineData(LimbMove.Strike)]
    [InlineData(LimbMove.Kick)]
    [InlineData(LimbMove.Windup)]
    [InlineData(LimbMove.Flinch)]
    [InlineData(LimbMove.Fall)]
    [InlineData(LimbMove.Stomp)]
    [InlineData(LimbMove.Spin)]
    [InlineData(LimbMove.Cast)]
    [InlineData(LimbMove.Thrust)]
    [InlineData(LimbMove.Throw)]
    [InlineData(LimbMove.Aim)]
    [InlineData(LimbMove.Flex)]
    public void EveryActionMove_TurnsALimbFarEnoughToReadFromAcrossTheScreen(LimbMove move)
    {
        // Somewhere in the move a limb swings at least 60 degrees.
        float most = 0f;
        // Takes 21 samples at phases 0, 0.05 and so on up to 1, and keeps the largest swing. The
        // last two arguments stay 0, so walking adds nothing to the result.
        for (int i = 0; i <= 20; i++) most = MathF.Max(most, LimbPoses.Evaluate(move, i / 20f, i / 20f, 0f, 0f).Largest());
        Assert.True(most >= 60f, $"{move}: at most {most} degrees");
    }

    [Theory]
    [InlineData(LimbMove.Strike, StrikeStyle.Punch)]
    [InlineData(LimbMove.Kick, StrikeStyle.Punch)]
    [InlineData(LimbMove.Strike, StrikeStyle.Slam)]
    public void Blows_HaveAnticipation_Contact_AndFollowThrough(LimbMove move, StrikeStyle style)
    {
        // The striking limb: the right arm for a punch, the right leg for a kick, both arms for a slam.
        Vector3 Limb(float p)
        {
            // Only the phase changes between calls; everything else is 0, so differences between
            // samples come from the blow alone.
            var pose = LimbPoses.Evaluate(move, p, 0f, 0f, 0f, style: style);
            return move == LimbMove.Kick ? pose.LegR : pose.ArmR;
        }
        if (style == StrikeStyle.Punch)
        {
            // Positive X draws the limb back and negative X throws it forward, so a blow has to
            // change sign between 0.25 and its contact.
            Assert.True(Limb(0.25f).X > 30f, $"drawn back at 0.25: {Limb(0.25f).X}");
            Assert.True(Limb(move == LimbMove.Kick ? 0.48f : 0.43f).X < -70f, $"thrown forward at contact: {Limb(0.43f).X}");
        }
        else
        {
            // The slam starts from the raised wind-up and falls to the front.
            Assert.True(Limb(0f).X < -150f);
            // From beyond -150 degrees at the start to between -90 and -50 here, the arms cover at
            // least 60 degrees in the first fifth of the move.
            Assert.InRange(Limb(0.2f).X, -90f, -50f);
        }
        // Each blow must end within 3 degrees of hanging straight, so little is left to jump when
        // the next state takes over.
        Assert.InRange(Limb(1f).X, -3f, 3f);
    }

    [Fact]
    public void Stride_SwingsLegsAgainstEachOther_WiderWithPace()
    {
        // Samples a quarter of the way through the stride cycle, with only the pace varying.
        float Swing(float pace) => LimbPoses.Evaluate(LimbMove.Stride, 0f, 0f, 0.25f, pace).LegL.X;
        var walk = LimbPoses.Evaluate(LimbMove.Stride, 0f, 0f, 0.25f, 1f);

        // There is no tolerance here: left and right must be exact mirror values, not two
        // separately rounded results.
        Assert.Equal(-walk.LegL.X, walk.LegR.X);
        Assert.Equal(-walk.ArmL.X, walk.ArmR.X);
        // An arm swings with the opposite leg.
        Assert.True(MathF.Sign(walk.ArmL.X) == MathF.Sign(walk.LegR.X));
        // Chained with the two checks below, this sets floors for the swing: over 5 degrees at
        // pace 0.4, over 10 at pace 1 and over 20 at pace 2.
        Assert.True(MathF.Abs(Swing(2f)) > MathF.Abs(Swing(1f)) + 10f);
        Assert.True(MathF.Abs(Swing(1f)) > MathF.Abs(Swing(0.4f)) + 5f);
        Assert.True(MathF.Abs(Swing(0.4f)) > 5f);
    }
}

public class LimbRigTests
{
    private sealed class Body
    {
        public required GameObject Root;
        public required Animator Animator;
        public required LimbRig Rig;
        public required GameObject ArmR;
        public required GameObject HandR;
        public required GameObject HandL;
    }

    /// <summary>
    /// Builds a robot with four named states, two arms with hands and two legs. The setup callback
    /// fills in the rig's joints before its Awake runs, so the rig never wakes without them. The
    /// state lengths matter to the tests, which turn them into frame counts and phases.
    /// </summary>
    private static Body Robot(TempHost h)
    {
        var root = h.Create("Robot");
        var animator = root.AddComponent<Animator>();
        animator.AddState("Idle", 2.5f);
        animator.AddState("Run", 0.7f);
        animator.AddState("Attack", 0.6f, loop: false);
        animator.AddState("Storm", 1.5f, loop: false);
        GameObject Joint(string name, Vector3 at)
        {
            var o = h.Create(name, root);
            o.Transform.LocalPosition = at;
            return o;
        }
        var armL = Joint("Arm L", new Vector3(-0.5f, 1.5f, 0f));
        var armR = Joint("Arm R", new Vector3(0.5f, 1.5f, 0f));
        // The hand hangs 0.7 below the shoulder as a child of the arm, so its world position shows
        // how the arm is turned. An arm raised straight forward moves it 0.7 forward and 0.7 up.
        var handL = h.Create("Hand L", armL);
        handL.Transform.LocalPosition = new Vector3(0f, -0.7f, 0f);
        var handR = h.Create("Hand R", armR);
        handR.Transform.LocalPosition = new Vector3(0f, -0.7f, 0f);
        var rig = root.AddComponent<LimbRig>(r =>
        {
            r.armL = armL.Transform;
            r.armR = armR.Transform;
            r.legL = Joint("Leg L", new Vector3(-0.2f, 0.9f, 0f)).Transform;
            r.legR = Joint("Leg R", new Vector3(0.2f, 0.9f, 0f)).Transform;
            r.walkSpeed = 3.5f;
        });
        return new Body { Root = root, Animator = animator, Rig = rig, ArmR = armR, HandR = handR, HandL = handL };
    }

    [Fact]
    public void Rig_StridesWithTheDistanceCovered_CountingSteps()
    {
        using var h = new TempHost();
        var b = Robot(h);
        b.Animator.Play("Run");
        var legs = new List<float>();
        for (int i = 0; i < 90; i++)
        {
            // Moves 3.5 units a second, which equals the rig's walkSpeed, so the pace should
            // settle near 1. Over 90 frames that makes 5.25 units.
            b.Root.Transform.Position += new Vector3(0f, 0f, 3.5f / 60f);
            h.Step();
            legs.Add(MathUtil.ToEuler(b.Rig.legL!.LocalRotation).X);
        }

        Assert.InRange(b.Rig.Pace, 0.9f, 1.1f);
        // 5.25 units at a 1.6-unit stride, less the moment the pace takes to build: five to seven steps.
        Assert.InRange(b.Rig.Steps, 5, 7);
        Assert.True(legs.Max() - Wrap(legs.Min()) > 40f, $"legs between {legs.Min()} and {legs.Max()}");

        // Standing in the same state, the feet stop.
        int steps = b.Rig.Steps;
        // The Run state keeps playing for this whole second, so a step counter driven by the clock
        // instead of by distance would go on rising.
        h.Step(60);
        Assert.Equal(steps, b.Rig.Steps);
        Assert.True(b.Rig.Pace < 0.05f);
    }

    /// <summary>
    /// Maps angles above 180 to their negative equivalent, so 330 becomes -30, while 180 itself
    /// stays as it is.
    /// </summary>
    private static float Wrap(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    [Fact]
    public void Rig_Punch_PutsTheRightHandOutInFront_AndSpinSpreadsTheArms()
    {
        using var h = new TempHost();
        var b = Robot(h);
        // One idle frame poses the limbs first, so the rest positions below come from the rig and
        // not from the bare joints.
        h.Step();
        var restHand = b.HandR.Transform.Position;
        float restSpread = Vector3.Distance(b.HandL.Transform.Position, b.HandR.Transform.Position);

        b.Animator.Play("Attack");
        // Contact ends at 0.45 of the 0.6 s state: 0.27 s in (the entry frame counts 0).
        h.Step(17);
        var hand = b.HandR.Transform.Position;
        // An arm held level would bring the hand 0.7 forward and 0.7 up from rest, so the limits
        // of 0.5 and 0.4 leave room for a punch that is not quite level.
        Assert.True(hand.Z > restHand.Z + 0.5f, $"hand at {hand} from {restHand}");
        Assert.True(hand.Y > restHand.Y + 0.4f);

        b.Animator.Play("Storm");
        h.Step(30);
        float spread = Vector3.Distance(b.HandL.Transform.Position, b.HandR.Transform.Position);
        // The shoulders are 1 unit apart, and arms held straight out to the sides add 0.7 each,
        // giving about 2.4. The check asks for 1 more than at rest.
        Assert.True(spread > restSpread + 1f, $"hands {spread} apart, {restSpread} at rest");
    }

    [Fact]
    public void Rig_StateMoves_OutrankTheWordsOfTheName_ForLimbsAndWholeBody()
    {
        using var h = new TempHost();
        var b = Robot(h);
        // A "Storm" state that is really a stamp: neither the limbs nor the body may spin.
        b.Rig.stateMoves = new Dictionary<string, LimbMove> { ["Storm"] = LimbMove.Stomp };
        b.Animator.Play("Storm");
        h.Step(10);

        Assert.Equal(LimbMove.Stomp, b.Rig.CurrentMove);
        // Attack has no entry in stateMoves, so its move still comes from the words of its name.
        Assert.Equal(LimbMove.Strike, b.Rig.MoveOf("Attack"));
        var body = ProceduralPose.For(b.Animator);
        // The 1.5 and false repeat the length and loop flag Robot gave Storm, so both sides are
        // evaluated for the same moment and must match exactly.
        Assert.Equal(ProceduralPose.Evaluate(MotionKind.Stomp, b.Animator.StateTime, 1.5f, false), body);
        // Shows that the two motions differ at this moment, so the check above cannot pass by
        // coincidence.
        Assert.NotEqual(ProceduralPose.Evaluate(MotionKind.Spin, b.Animator.StateTime, 1.5f, false), body);
    }

    [Fact]
    public void Rig_LandingAfterAFall_IsCounted_AndSquashesThePose()
    {
        using var h = new TempHost();
        var b = Robot(h);
        // The robot is lifted before its first step, so the lift is not a movement between two
        // frames.
        b.Root.Transform.Position = new Vector3(0f, 3f, 0f);
        h.Step();
        // Twenty frames of 0.15 bring it down exactly the 3 units, at 9 units a second.
        for (int i = 0; i < 20; i++)
        {
            b.Root.Transform.Position -= new Vector3(0f, 0.15f, 0f);
            h.Step();
        }
        // The last step still moved down, so nothing has landed yet. Only the next frame, with no
        // further drop, ends the fall.
        Assert.Equal(0, b.Rig.Landings);
        h.Step();

        Assert.Equal(1, b.Rig.Landings);
        Assert.True(b.Rig.Pose.LegL.X < -10f, "the knees give");
        // Standing still for 30 more frames must not count the same landing again.
        h.Step(30);
        Assert.Equal(1, b.Rig.Landings);
    }
}

public class VehicleRigTests
{
    /// <summary>Drives forward at <paramref name="speed"/> while turning right 90 degrees a second.</summary>
    private static void TurnRight(TempHost h, GameObject o, int frames, float speed)
    {
        for (int i = 0; i < frames; i++)
        {
            // 1.5 degrees a frame is 90 a second. The turn comes before the move, so each move
            // follows the new heading; 40 frames make a 60 degree turn.
            o.Transform.Rotation *= MathUtil.FromEuler(0f, 1.5f, 0f);
            o.Transform.Position += o.Transform.Forward * (speed / 60f);
            h.Step();
        }
    }

    [Fact]
    public void Car_WheelsRollWithDistance_AndTheFrontSteersIntoTheTurn()
    {
        using var h = new TempHost();
        var car = h.Create("Car");
        var front = h.Create("Wheel Front", car);
        var rear = h.Create("Wheel Rear", car);
        var rig = car.AddComponent<VehicleRig>(r =>
        {
            r.frontWheels = [front.Transform];
            r.rearWheels = [rear.Transform];
            r.wheelRadius = 0.5f;
        });
        h.Step();
        for (int i = 0; i < 30; i++)
        {
            car.Transform.Position += car.Transform.Forward * (5f / 60f);
            h.Step();
        }
        Assert.InRange(rig.ForwardSpeed, 4f, 5.1f);
        // 2.5 units on a 0.5 radius wheel: 5 radians.
        Assert.InRange(rig.WheelRoll, 5f * MathUtil.Rad2Deg - 3f, 5f * MathUtil.Rad2Deg + 3f);
        Assert.InRange(MathF.Abs(rig.Steer), 0f, 0.5f);
        // A roll of 5 radians is about 286 degrees, which is only some 74 degrees from the start
        // the short way round, so the limit has to stay well under that.
        Assert.True(MathUtil.Angle(Quaternion.Identity, rear.Transform.LocalRotation) > 30f);

        TurnRight(h, car, 30, 5f);
        Assert.True(rig.Steer > 15f, $"steer {rig.Steer}");
        // Rolling turns the wheel about its own X axis and leaves that axis in place, so any shift
        // of it comes from steering. A Z of -0.2 needs about 12 degrees.
        var flat = Vector3.Transform(Vector3.UnitX, front.Transform.LocalRotation);
        Assert.True(flat.Z < -0.2f, "the front wheel's axle turns with the steering");
    }

    [Fact]
    public void Jet_BanksIntoATurn_FlapsTiltAgainstEachOther()
    {
        using var h = new TempHost();
        var jet = h.Create("Jet");
        var frame = h.Create("Frame", jet);
        var flapL = h.Create("Flap L", frame);
        var flapR = h.Create("Flap R", frame);
        var rig = jet.AddComponent<VehicleRig>(r =>
        {
            r.frame = frame.Transform;
            r.flapL = flapL.Transform;
            r.flapR = flapR.Transform;
        });
        h.Step();
        TurnRight(h, jet, 40, 20f);
        Assert.True(rig.Bank > 20f, $"bank {rig.Bank}");
        // Turning right drops the right wing tip.
        var rightTip = Vector3.Transform(Vector3.UnitX, frame.Transform.LocalRotation);
        Assert.True(rightTip.Y < -0.3f, $"right wing points {rightTip}");
        float l = MathUtil.ToEuler(flapL.Transform.LocalRotation).X, r = MathUtil.ToEuler(flapR.Transform.LocalRotation).X;
        // DeltaAngle compares the short way round, so flaps at 350 and 10 degrees count as 20
        // apart, not 340.
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(l, r)) > 15f, $"flaps at {l} and {r}");
    }
}
