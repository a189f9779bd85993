using Triform.Engine;
using Triform.Game.Gameplay;
using Triform.Game.Tests.Content;

namespace Triform.Game.Tests.Feel;

/// <summary>Each power and weapon, used in a level, shows its own pose on the fighter and moves the body to match.</summary>
public sealed class PowerPoseTests
{
    public static TheoryData<string, LimbMove, MotionKind> Powers => new()
    {
        { "foot", LimbMove.Stomp, MotionKind.Stomp },
        { "storm", LimbMove.Spin, MotionKind.Spin },
        { "laser", LimbMove.Thrust, MotionKind.None },
        { "tornado", LimbMove.Throw, MotionKind.Swing },
        { "flame", LimbMove.Cast, MotionKind.None },
        { "gun", LimbMove.Aim, MotionKind.None },
        { "giant", LimbMove.Flex, MotionKind.None },
        { "punch", LimbMove.Strike, MotionKind.Swing },
    };

    [Theory]
    [MemberData(nameof(Powers))]
    public void Power_PlaysItsOwnPose_AndTheBodyMovesWithIt(string power, LimbMove move, MotionKind body)
    {
        using var scene = MainSceneHost.Open(StoredKeys.EasyLevel, 0, 0, s => s.SetInt(StoredKeys.Cash, 1000));
        scene.ClickWhenShown("Start");
        scene.Step(30);
        var gc = scene.Controller;
        var robot = gc.Bodies.Player!;
        var rig = robot.GetComponent<LimbRig>()!;
        var animator = robot.GetComponent<Animator>()!;
        Action use = power switch
        {
            "foot" => gc.FootPower,
            "storm" => gc.StormPower,
            "laser" => gc.Powers.LaserAttack,
            "tornado" => gc.tornadoAttackFunc,
            "flame" => gc.Powers.FlameAttack,
            "gun" => gc.Powers.GunAttack,
            "giant" => robot.GetComponent<scaleUp>()!.Giant,
            _ => () => scene.Runtime.Input.SetKey("j", true),
        };
        use();
        scene.Step(2);
        scene.Runtime.Input.SetKey("j", false);

        Assert.Equal(move, rig.CurrentMove);
        Assert.Equal(body, LimbPoses.BodyMotion(rig.CurrentMove));
        // The window moves the whole body by the same move, not by the words of the state's name.
        Assert.Equal(ProceduralPose.Evaluate(body, animator.StateTime, animator.CurrentStateLength, animator.CurrentStateLoops),
            ProceduralPose.For(animator));
        // The pose reads: somewhere in the state a limb turns far.
        float most = 0f;
        for (int i = 0; i < 40 && rig.CurrentMove == move; i++)
        {
            scene.Step();
            most = MathF.Max(most, rig.Pose.Largest());
        }
        Assert.True(most >= 60f, $"{power}: at most {most} degrees");
    }
}
