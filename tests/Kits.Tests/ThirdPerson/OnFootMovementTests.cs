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
        scene.Seconds(0.5);
        var start = hero.Transform.Position;
        scene.Seconds(1.0);
        var moved = hero.Transform.Position - start;
        var flat = new Vector3(moved.X, 0f, moved.Z);
        var expected = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(0f, cameraYaw, 0f));

        Assert.InRange(flat.Length(), hero.runSpeed * 0.95f, hero.runSpeed * 1.02f);
        Assert.InRange(Vector3.Dot(Vector3.Normalize(flat), expected), 0.999f, 1.001f);
        Assert.InRange(MathF.Abs(moved.Y), 0f, 0.05f);
        Assert.True(hero.IsGrounded);
        Assert.InRange(hero.Speed, hero.runSpeed * 0.95f, hero.runSpeed * 1.02f);
    }
}
