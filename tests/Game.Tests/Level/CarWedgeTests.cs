using System.Numerics;
using Triform.Game.Content.Scenes;
using Triform.Game.Gameplay;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Tests.Level;

/// <summary>The canyon road's car, shot through its last roadblock from close with that block's robots round it, still drives.</summary>
public sealed class CarWedgeTests
{
    [Theory]
    [InlineData("w", 0f)]
    [InlineData("s", 0f)]
    [InlineData("w", -3f)]
    public void Car_ShootingARoadblockFromClose_AmongItsRobots_DrivesOut(string key, float side)
    {
        using var t = new GameTestHost();
        GameScenes.Register(t.Runtime);
        var gc = new LevelBot(t).Open(StoredKeys.EasyLevel, 12);
        var input = t.Runtime.Input;
        input.SetKey("c", true);
        t.Step(2);
        input.SetKey("c", false);
        t.StepGameSeconds(4);
        Assert.Equal(1, GameController.transformation);
        var car = gc.Bodies.Car!;
        var hero = car.GetComponent<HeroController>()!;
        // Nose on to the third roadblock (at z 18), a few steps short of it, the robots beyond it on their way.
        car.Transform.Position = new Vector3(side, 0.6f, 18f - 0.6f - 3.5f);
        car.Transform.Rotation = Quaternion.Identity;
        t.Step(30);
        for (int i = 0; i < 30; i++)
        {
            input.SetKey("k", i % 4 == 0);
            t.Step();
        }
        input.SetKey("k", false);
        t.StepGameSeconds(2);

        var before = car.Transform.Position;
        input.SetKey(key, true);
        t.StepGameSeconds(4);
        input.SetKey(key, false);

        Assert.True(Vector3.Distance(before, car.Transform.Position) > 4f, $"the car sat at {car.Transform.Position}, freed {hero.Unsticks} times");
    }
}
