/*
 * Checks the pose of the whole body, which is an offset, a rotation in degrees and a scale.
 * Classify turns a state name into a MotionKind, Evaluate turns a kind or name plus time, length
 * and loop flag into a pose, and For takes those inputs from a live Animator or ClipAnimation.
 * Tests of the first two need no host, while those of For step a TempHost so that states advance
 * by whole frames. Poses are mostly compared through AssertNear, as the times are rounded floats.
 */
using System.Numerics;

namespace Triform.Engine.Tests.World;

public class ProceduralPoseTests
{
    /// <summary>
    /// Word order alone does not decide: runattack is a Swing although run comes first, while
    /// StompAttack and SpinAttack keep their more specific motion. RollBack must not stop at Roll,
    /// and Shop must not match on the letters hop inside it.
    /// </summary>
    [Theory]
    [InlineData("Idle", MotionKind.Breathe)]
    [InlineData("Walk", MotionKind.Walk)]
    [InlineData("Running", MotionKind.Run)]
    [InlineData("Sprint", MotionKind.Run)]
    [InlineData("Attack1", MotionKind.Swing)]
    [InlineData("Punch", MotionKind.Swing)]
    [InlineData("kick_left", MotionKind.Swing)]
    [InlineData("runattack", MotionKind.Swing)]
    [InlineData("Smash", MotionKind.Swing)]
    [InlineData("Cast", MotionKind.Swing)]
    [InlineData("Jump", MotionKind.Hop)]
    [InlineData("Stomp", MotionKind.Stomp)]
    [InlineData("FootPower", MotionKind.Stomp)]
    [InlineData("StompAttack", MotionKind.Stomp)]
    [InlineData("Spin", MotionKind.Spin)]
    [InlineData("StormPower", MotionKind.Spin)]
    [InlineData("TORNADO", MotionKind.Spin)]
    [InlineData("SpinAttack", MotionKind.Spin)]
    // A word only the limbs know does not hide the body's own word behind it.
    [InlineData("HurtRun", MotionKind.Run)]
    [InlineData("ChargeAttack", MotionKind.Swing)]
    [InlineData("Die", MotionKind.Fall)]
    [InlineData("dead", MotionKind.Fall)]
    [InlineData("SoldierIdle", MotionKind.Breathe)]
    [InlineData("Roll", MotionKind.Roll)]
    [InlineData("RollBack", MotionKind.RollBack)]
    [InlineData("DodgeLeft", MotionKind.Roll)]
    [InlineData("Guard", MotionKind.Crouch)]
    [InlineData("Shop", MotionKind.None)]
    [InlineData("Taunt", MotionKind.None)]
    [InlineData("", MotionKind.None)]
    [InlineData(null, MotionKind.None)]
    public void Classify_MapsStateNamesToMotions(string? name, MotionKind expected) =>
        Assert.Equal(expected, ProceduralPose.Classify(name));

    /// <summary>
    /// Fall is checked only at its start because it ends lying down, not at rest.
    /// </summary>
    [Theory]
    [InlineData(MotionKind.Swing, 0f)]
    [InlineData(MotionKind.Swing, 1f)]
    [InlineData(MotionKind.Hop, 0f)]
    [InlineData(MotionKind.Hop, 1f)]
    [InlineData(MotionKind.Stomp, 0f)]
    [InlineData(MotionKind.Stomp, 1f)]
    [InlineData(MotionKind.Fall, 0f)]
    [InlineData(MotionKind.Roll, 0f)]
    [InlineData(MotionKind.Roll, 1f)]
    [InlineData(MotionKind.RollBack, 1f)]
    [InlineData(MotionKind.None, 0.4f)]
    public void OneShotMotions_RestAtTheirStartAndEnd(MotionKind kind, float phase)
    {
        // The phase is scaled by the length, so phase 1 is the time 0.8 itself. With loop off that
        // is the true end; a looping motion would already have wrapped to its start.
        var pose = ProceduralPose.Evaluate(kind, phase * 0.8f, 0.8f, loop: false);
        AssertNear(BodyPose.Identity, pose);
    }

    [Fact]
    public void Motions_MoveTheBodyTheWayTheirNamesSay()
    {
        // Times are written as phase times length: 0.55 of a 0.6 s swing is the strike, and 0.3 is
        // the wind-up before it. Positive Y turns the body to the right.
        var swing = ProceduralPose.Evaluate("Attack", 0.55f * 0.6f, 0.6f, loop: false);
        Assert.True(swing.EulerDegrees.Y > 40f, "strikes through to the right");
        var windUp = ProceduralPose.Evaluate("Attack", 0.3f * 0.6f, 0.6f, loop: false);
        Assert.True(windUp.EulerDegrees.Y < -30f, "winds up to the left first");

        Assert.Equal(0.6f, ProceduralPose.Evaluate("Jump", 0.5f, 1f, loop: false).Offset.Y, 1e-4f);

        // The body must still be over 0.3 up at 0.59 and squashed on the ground by 0.7, so the
        // whole slam falls in between.
        var slam = ProceduralPose.Evaluate("Stomp", 0.7f, 1f, loop: false);
        Assert.True(slam.Scale.Y < 0.85f && slam.Offset.Y < 1e-4f, "squashed on the ground after the slam");
        Assert.True(ProceduralPose.Evaluate("Stomp", 0.59f, 1f, loop: false).Offset.Y > 0.3f, "raised before the slam");

        // 180 degrees after a quarter of a second means one full turn every half second.
        Assert.Equal(180f, ProceduralPose.Evaluate("Tornado", 0.25f).EulerDegrees.Y, 1e-3f);
        // Dead must hold its last pose even in a looping state. Wrapping 5 s by a length of 1 s
        // would give phase 0 and stand the body up again.
        Assert.Equal(90f, ProceduralPose.Evaluate("Dead", 5f, 1f, loop: true).EulerDegrees.X, 1e-3f);

        float walkPeak = Peak(t => ProceduralPose.Evaluate("Walk", t).Offset.Y);
        float runPeak = Peak(t => ProceduralPose.Evaluate("Run", t).Offset.Y);
        Assert.True(walkPeak > 0.03f && runPeak > walkPeak);

        // Both start outside the expected range, so the first sample replaces them.
        float breathMin = 2f, breathMax = 0f;
        for (float t = 0; t < 2.5f; t += 0.05f)
        {
            float y = ProceduralPose.Evaluate("Idle", t).Scale.Y;
            breathMin = MathF.Min(breathMin, y);
            breathMax = MathF.Max(breathMax, y);
        }
        Assert.True(breathMax > 1.01f && breathMin < 0.99f);
    }

    [Fact]
    public void LoopingOneShot_RepeatsEveryLength()
    {
        // 0.7 s is 0.2 s plus one length of 0.5 s, so both calls fall on the same phase.
        var first = ProceduralPose.Evaluate("Punch", 0.2f, 0.5f, loop: true);
        var again = ProceduralPose.Evaluate("Punch", 0.7f, 0.5f, loop: true);
        AssertNear(first, again);
    }

    [Fact]
    public void For_Animator_UsesItsStateAndTime()
    {
        using var h = new TempHost();
        var a = h.Create("Robot").AddComponent<Animator>();
        a.AddState("Idle", 1f);
        a.AddState("Spin", 1f);
        h.Step();
        a.Play("Spin");
        h.Step(15);
        // Fifteen frames of 1/60 s are a quarter of a second, half a turn of a spin.
        Assert.Equal(180f, ProceduralPose.For(a).EulerDegrees.Y, 1e-2f);
    }

    [Fact]
    public void For_ClipAnimation_ShowsTheTopStateAsStronglyAsItsWeight()
    {
        using var h = new TempHost();
        var root = h.Create("Robot");
        var arm = h.Create("Arm", root);
        var anim = root.AddComponent<ClipAnimation>();
        anim.AddClip("idle", 1f, WrapMode.Loop);
        anim.AddClip("jump", 1f, WrapMode.ClampForever);
        // The kick sits on a higher layer but is mixed into the arm only, so jump stays the top
        // state for the body as a whole.
        var kick = anim.AddClip("kick", 1f, WrapMode.ClampForever);
        kick.layer = 1;
        kick.AddMixingTransform(arm.Transform);
        anim.Play("idle");
        h.Step();
        anim.CrossFade("jump", 1f);
        anim.Play("kick");
        h.Step(36); // jump 0.6 s along and faded 60 % in

        Assert.Equal("jump", anim.TopState!.name);
        float fullHop = ProceduralPose.Evaluate("jump", 0.6f, 1f, loop: false).Offset.Y;
        // The fade lasts 1 s, so after 0.6 s the jump weighs 0.6 and only that share of its height
        // shows.
        Assert.Equal(0.6f * fullHop, ProceduralPose.For(anim).Offset.Y, 1e-3f);
        // Asked about the arm, For finds the kick instead. It was started with Play and not faded,
        // so it shows at full strength.
        var kickPose = ProceduralPose.For(anim, arm.Transform);
        Assert.Equal(ProceduralPose.Evaluate("kick", 0.6f, 1f, loop: false).EulerDegrees.Y, kickPose.EulerDegrees.Y, 1e-2f);
    }

    [Theory]
    [InlineData(MotionKind.Roll, 1f)]
    [InlineData(MotionKind.RollBack, -1f)]
    public void Roll_TurnsOnceAboutTheBodysMiddle_LowAlongTheGround(MotionKind kind, float way)
    {
        // The points stand for a body 2 units tall with its feet at the origin. A turn about the
        // feet would put the middle at -1 half way, which the range below rules out.
        var middle = new Vector3(0f, 1f, 0f);
        var head = new Vector3(0f, 2f, 0f);
        var half = ProceduralPose.Evaluate(kind, 0.25f, 0.5f, loop: false).ToMatrix();
        var quarter = ProceduralPose.Evaluate(kind, 0.125f, 0.5f, loop: false).ToMatrix();

        // Half way the body is upside down, its middle where it was but lower, its head below it.
        var m = Vector3.Transform(middle, half);
        Assert.InRange(m.Y, 0.4f, 0.7f);
        Assert.InRange(MathF.Abs(m.Z), 0f, 1e-3f);
        Assert.True(Vector3.Transform(head, half).Y < m.Y - 0.9f);
        // A forward roll leads with the head (toward +Z), a backward one with the back.
        Assert.True(way * (Vector3.Transform(head, quarter) - Vector3.Transform(middle, quarter)).Z > 0.5f);
    }

    /// <summary>
    /// Samples two seconds in steps of 0.01 and returns the highest value, or 0 if none is
    /// positive.
    /// </summary>
    private static float Peak(Func<float, float> f)
    {
        float peak = 0f;
        for (float t = 0; t < 2f; t += 0.01f) peak = MathF.Max(peak, f(t));
        return peak;
    }

    /// <summary>
    /// Angles are compared as plain numbers, so 0 and 360 degrees do not count as equal: a finished
    /// roll has to report about 0.
    /// </summary>
    private static void AssertNear(BodyPose expected, BodyPose actual)
    {
        Assert.True(Vector3.Distance(expected.Offset, actual.Offset) < 1e-3f, $"offset {actual.Offset}");
        Assert.True(Vector3.Distance(expected.EulerDegrees, actual.EulerDegrees) < 1e-2f, $"rotation {actual.EulerDegrees}");
        Assert.True(Vector3.Distance(expected.Scale, actual.Scale) < 1e-3f, $"scale {actual.Scale}");
    }
}
