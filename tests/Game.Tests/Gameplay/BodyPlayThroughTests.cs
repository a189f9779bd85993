using System.Numerics;
using Triform.Engine;
using Triform.Game.Gameplay;
using Triform.Game.Tests.Content;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Tests.Gameplay;

/// <summary>
/// A player at the keyboard in the downtown level: into the car on the garage pad, round the wall in front of it,
/// out, up as the jet, low along the street between the blocks and up over the city wall.
/// </summary>
[Collection("Game statics")]
public sealed class BodyPlayThroughTests
{
    private const float WallTop = 3f;
    private const float NorthWall = 25f;

    [Fact]
    public void Player_DrivesRoundTheWall_ThenFliesOverTheCityWall_WithKeysOnly()
    {
        using var scene = MainSceneHost.Open(StoredKeys.EasyLevel, 3, 0);
        scene.ClickWhenShown("Start");
        var gc = scene.Controller;
        var input = scene.Runtime.Input;

        Tap(scene, "c");
        Assert.True(RunUntil(scene, () => GameController.transformation == 1, 5), "the car never came");
        var car = gc.Car!.GetComponent<HeroController>()!;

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

        Tap(scene, "c");
        Assert.True(RunUntil(scene, () => GameController.transformation == 0 && gc.Player!.ActiveSelf, 4), "the robot never came back");
        scene.StepGameSeconds(1.0);

        Tap(scene, "f");
        Assert.Equal(2, GameController.transformation);
        var jet = gc.Fly!.GetComponent<HeroController>()!;
        float lowest = float.MaxValue;
        float overTheWall = float.MaxValue;
        bool crossed = RunUntil(scene, () =>
        {
            var p = jet.Transform.Position;
            float bottom = p.Y - 0.7f;
            // Down low over the streets, then up in time for the wall.
            bool climb = p.Z > NorthWall - 14f;
            input.SetKey("s", !climb);
            input.SetKey("w", climb);
            if (!climb) lowest = MathF.Min(lowest, bottom);
            if (MathF.Abs(p.Z - NorthWall) < 0.6f) overTheWall = MathF.Min(overTheWall, bottom);
            Steer(scene, jet, new Vector2(p.X, NorthWall + 10f));
            return p.Z > NorthWall + 3f;
        }, 15);
        input.SetKey("w", false);
        input.SetKey("s", false);

        Assert.True(crossed, $"the jet did not get over the wall: at {jet.Transform.Position}");
        Assert.True(lowest < WallTop, $"the jet never went below the wall top (lowest {lowest})");
        Assert.True(overTheWall > WallTop, $"the jet crossed the wall line with its belly at {overTheWall}");
        Assert.Equal(2, GameController.transformation);
    }

    private static void Tap(MainSceneHost scene, string key)
    {
        scene.Runtime.Input.SetKey(key, true);
        scene.Step();
        scene.Runtime.Input.SetKey(key, false);
        scene.Step();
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
