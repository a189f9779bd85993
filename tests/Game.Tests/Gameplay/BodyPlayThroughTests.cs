using System.Globalization;
using System.Numerics;
using Triform.Engine;
using Triform.Game.Gameplay;
using Triform.Game.Tests.Content;
using Triform.Kits;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Tests.Gameplay;

/// <summary>
/// A player at the keyboard in the downtown level: into the car on the garage pad, round the wall in front of it,
/// out, up as the jet, round and back over the block and the wall to the garage, and down as the robot.
/// </summary>
public sealed class BodyPlayThroughTests
{
    // The wall in front of the garage: its line, its ends and its top.
    private const float GarageWall = -7.4f;
    private const float GarageWallWest = -5.05f;
    private const float GarageWallEast = 4.65f;
    private const float WallTop = 2.5f;

    [Fact]
    public void Player_DrivesRoundTheWall_ThenFliesBackOverIt_WithKeysOnly()
    {
        using var scene = MainSceneHost.Open(StoredKeys.EasyLevel, 3, 0);
        scene.ClickWhenShown("Start");
        var gc = scene.Controller;
        var input = scene.Runtime.Input;
        // A course, not a fight: the downtown robots come for the fighter now, so they are sent away first.
        foreach (var enemy in scene.Runtime.FindAllWithTag(Tags.Enemy)) enemy.SetActive(false);

        scene.PressKey("c");
        Assert.True(RunUntil(scene, () => GameController.transformation == 1, 5), "the car never came");
        var car = gc.Bodies.Car!.GetComponent<HeroController>()!;

        // Round the west end of the wall in front of the garage, to the street behind it.
        Vector2[] course = [new(-8f, -13f), new(-8f, -2f)];
        int next = 0;
        bool driven = RunUntil(scene, () =>
        {
            var p = car.Transform.Position;
            if (Vector2.Distance(new Vector2(p.X, p.Z), course[next]) < 3f && ++next == course.Length) return true;
            float delta = Steer(scene, car, course[next]);
            // Off the throttle for a sharp bend, as a driver would: the car turns tighter slower.
            input.SetKey("w", MathF.Abs(delta) < 30f || car.Speed < 5f);
            return false;
        }, 20);
        input.SetKey("w", false);
        input.SetKey("a", false);
        input.SetKey("d", false);
        Assert.True(driven, $"the car stopped short at {car.Transform.Position}, waypoint {next}");
        Assert.True(car.Transform.Position.Z > -7.4f + 2f);

        scene.PressKey("c");
        Assert.True(RunUntil(scene, () => GameController.transformation == 0 && gc.Bodies.Player!.ActiveSelf, 4), "the robot never came back");
        scene.StepGameSeconds(1.0);

        scene.PressKey("f");
        Assert.Equal(2, GameController.transformation);
        var jet = gc.Bodies.Fly!.GetComponent<HeroController>()!;
        // Up and away to the north-east, round to the left over the west blocks, then back south-east over the wall.
        var turn = new Vector2(8f, 16f);
        var round = new Vector2(-21f, -14f);
        var home = new Vector2(5f, -22f);
        int leg = 0;
        float overTheWall = float.NaN;
        float lastZ = jet.Transform.Position.Z;
        int frames = 0;
        var trace = new System.Text.StringBuilder();
        bool crossed = RunUntil(scene, () =>
        {
            var p = jet.Transform.Position;
            if (leg == 0 && Vector2.Distance(new Vector2(p.X, p.Z), turn) < 6f) leg = 1;
            if (leg == 1 && jet.Heading < -140f) leg = 2;
            input.SetKey("w", p.Y < 11f);
            Steer(scene, jet, leg switch { 0 => turn, 1 => round, _ => home });
            if (leg == 2 && lastZ > GarageWall && p.Z <= GarageWall) overTheWall = p.X;
            lastZ = p.Z;
            // Where it went, every third of a second, for the message when it goes wrong.
            if (++frames % 20 == 0) trace.Append(CultureInfo.InvariantCulture, $" {leg}:({p.X:0},{p.Y:0},{p.Z:0})");
            return leg == 2 && p.Z < GarageWall - 6f;
        }, 20);
        input.SetKey("w", false);
        input.SetKey("a", false);
        input.SetKey("d", false);

        Assert.True(crossed, $"the jet did not get back over the wall:{trace}");
        Assert.True(overTheWall >= GarageWallWest && overTheWall <= GarageWallEast, $"the jet passed beside the wall, at x {overTheWall}:{trace}");
        Assert.True(jet.Transform.Position.Y - 0.7f > WallTop);
        Assert.Equal(2, GameController.transformation);

        // Down again as the robot, on the ground south of the wall.
        scene.PressKey("f");
        scene.StepGameSeconds(2);
        var robot = gc.Bodies.Player!.GetComponent<HeroController>()!;
        Assert.True(robot.IsGrounded);
        Assert.True(robot.Transform.Position.Z < GarageWall);
    }

    /// <summary>A or D toward a point on the ground, nothing when already heading there.</summary>
    private static float Steer(MainSceneHost scene, HeroController body, Vector2 toward)
    {
        var p = body.Transform.Position;
        float wanted = MathF.Atan2(toward.X - p.X, toward.Y - p.Z) * MathUtil.Rad2Deg;
        float delta = MathUtil.DeltaAngle(body.Heading, wanted);
        scene.Runtime.Input.SetKey("d", delta > 4f);
        scene.Runtime.Input.SetKey("a", delta < -4f);
        return delta;
    }

    private static bool RunUntil(MainSceneHost scene, Func<bool> done, double seconds)
    {
        for (int i = 0; i < seconds * 60; i++)
        {
            if (done()) return true;
            scene.Step();
        }
        return done();
    }
}
