using System.Numerics;
using Triform.Engine;
using Triform.Kits.ThirdPerson;

namespace Triform.Kits.Tests.ThirdPerson;

/// <summary>A car pushed and going nowhere frees itself; one that drives, or only stands, never hops.</summary>
public sealed class CarUnstickTests
{
    private sealed class Robot : DamageReceiver
    {
        public override void TakeDamage(DamageRecord damage) { }
    }

    /// <summary>A robot's body where it stands: a capsule on a kinematic body, as a crowd's robots are.</summary>
    private static GameObject RobotAt(HeroScene scene, Vector3 at)
    {
        var o = scene.Runtime.CreateObject("Robot");
        o.Transform.Position = at;
        o.AddComponent<Rigidbody>(rb => rb.isKinematic = true);
        o.AddComponent<CapsuleCollider>(c =>
        {
            c.radius = 0.6f;
            c.height = 2f;
            c.center = new Vector3(0f, 1f, 0f);
        });
        o.AddComponent<Robot>();
        return o;
    }

    [Theory]
    [InlineData("w")]
    [InlineData("s")]
    public void Car_PennedInByRobotsAndAWall_HopsClear_AndDrivesOn(string key)
    {
        using var scene = new HeroScene();
        var car = scene.Car(new Vector3(0f, 0.5f, 0f));
        // Robots across its nose and its tail, a wall down its right side.
        foreach (float x in new[] { -1.2f, 0f, 1.2f })
        {
            RobotAt(scene, new Vector3(x, 0f, 2.6f));
            RobotAt(scene, new Vector3(x, 0f, -2.6f));
        }
        var wall = scene.Runtime.CreateObject("Wall");
        wall.Transform.Position = new Vector3(1.6f, 1f, 0f);
        wall.AddComponent<BoxCollider>(c => c.size = new Vector3(0.4f, 2f, 12f));
        scene.Step(10);
        var start = car.Transform.Position;

        scene.Input.SetKey(key, true);
        scene.Seconds(0.5);
        Assert.True(Vector3.Distance(start, car.Transform.Position) < 0.5f, "the pen held it");
        scene.Seconds(1.5);
        var freed = car.Transform.Position;
        scene.Seconds(1.0);
        scene.Input.SetKey(key, false);

        Assert.True(car.Unsticks >= 1, "it never freed itself");
        // Out to the open side, never through the wall, and on under its own power from there.
        Assert.True(freed.X < 0f, $"freed to {freed}");
        Assert.True(Vector3.Distance(freed, car.Transform.Position) > 1.5f, $"stuck again at {car.Transform.Position}");
    }

    [Fact]
    public void Car_DrivingFreely_OrStandingWithoutThrottle_NeverHops()
    {
        using var scene = new HeroScene();
        var car = scene.Car();
        scene.Seconds(2.0);
        scene.Input.SetKey("w", true);
        scene.Input.SetKey("d", true);
        scene.Seconds(4.0);
        scene.Input.SetKey("w", false);
        scene.Input.SetKey("d", false);
        scene.Seconds(2.0);

        Assert.Equal(0, car.Unsticks);
    }

    [Fact]
    public void Car_HeldAgainstAWallAlone_BacksOutWithoutHopping()
    {
        using var scene = new HeroScene();
        var car = scene.Car();
        var wall = scene.Runtime.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1f, 2.3f);
        wall.AddComponent<BoxCollider>(c => c.size = new Vector3(12f, 2f, 0.4f));
        scene.Step(10);

        scene.Input.SetKey("s", true);
        scene.Seconds(1.5);
        scene.Input.SetKey("s", false);

        Assert.True(car.Transform.Position.Z < -3f, $"at {car.Transform.Position}");
        Assert.Equal(0, car.Unsticks);
    }
}
