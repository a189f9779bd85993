using System.Numerics;
using Triform.Engine;
using Triform.Game.Combat.Weapons;
using Triform.Game.Content.Scenes;
using Triform.Game.Content.Templates;
using Triform.Game.Gameplay;
using Triform.Game.Tests.Content;
using Triform.Kits;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Tests.Combat;

public sealed class VehicleGunTests
{
    private static readonly CarBuild[] Builds = [CarBuild.Truck, CarBuild.Buggy, CarBuild.Truck];

    /// <summary>Three fighters' cars side by side, 10 units apart, and the car controls with the gun, shown.</summary>
    private static (Vehicle_Fire Gun, GameObject[] Cars) Garage(GameTestHost t, int storedFighter)
    {
        t.Settings.SetInt(StoredKeys.SelectedBus, storedFighter);
        var cars = new GameObject[3];
        var muzzles = new (GameObject Left, GameObject Right)[cars.Length];
        for (int i = 0; i < cars.Length; i++)
        {
            cars[i] = t.Make($"Car {i}");
            cars[i].Transform.Position = new Vector3(i * 10f, 0f, 0f);
            muzzles[i] = CarGun.Mount(cars[i], Builds[i]);
        }
        var canvas = t.Make("Car Canvas", active: false);
        canvas.AddComponent<Canvas>();
        var gun = CarGun.Controls(canvas, muzzles);
        canvas.SetActive(true);
        return (gun, cars);
    }

    private static List<VehicleFireBullet> Bullets(GameTestHost t) => t.Runtime.FindObjectsOfType<VehicleFireBullet>();

    [Fact]
    public void Magazine_TwentyPairsCountedDownToZero_ThenAPressReloadsAndFiresNothing()
    {
        using var t = new GameTestHost();
        var (gun, _) = Garage(t, 0);
        t.Step();
        Assert.Equal("20", gun.Count_text!.text);
        for (int press = 1; press <= 20; press++)
        {
            gun.VehicleFire();
            Assert.Equal(2 * press, Bullets(t).Count);
            Assert.Equal((20 - press).ToString(System.Globalization.CultureInfo.InvariantCulture), gun.Count_text.text);
        }
        Assert.Equal("RELOAD", gun.Reload_text!.text);
        t.Step();
        gun.VehicleFire();
        Assert.Equal(40, Bullets(t).Count);
        Assert.Equal("20", gun.Count_text.text);
        Assert.Equal("", gun.Reload_text.text);
        Assert.True(gun.Fire_Btn!.GetComponent<Animator>()!.IsInState(AnimStates.BulletReload));
        // Bullets go 2 s after they were fired.
        t.StepGameSeconds(2.1);
        Assert.Empty(Bullets(t));
    }

    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(1, 1, false)]
    [InlineData(2, 2, false)]
    [InlineData(7, 0, true)]
    [InlineData(-1, 0, true)]
    public void Muzzles_ChosenByTheStoredFighter_AnUnknownOneFallsBackToTheFirst(int stored, int car, bool logged)
    {
        using var t = new GameTestHost();
        var (gun, cars) = Garage(t, stored);
        gun.VehicleFire();
        var xs = Bullets(t).Select(b => b.Transform.Position.X).OrderBy(x => x).ToArray();
        Assert.Equal(2, xs.Length);
        Assert.Equal(cars[car].FindDescendant("Gun Muzzle L")!.Transform.Position.X, xs[0], 3);
        Assert.Equal(cars[car].FindDescendant("Gun Muzzle R")!.Transform.Position.X, xs[1], 3);
        Assert.Equal(logged, t.Runtime.Log.Lines.Any(l => l.Text.Contains("SelectedBus", StringComparison.Ordinal)));
    }

    [Fact]
    public void Car_InTheGameplayScene_ShootsARobotDownWithKeysOnly()
    {
        using var scene = MainSceneHost.Open(StoredKeys.EasyLevel, 0, 1);
        scene.ClickWhenShown("Start");
        var gc = scene.Controller;
        scene.PressKey("c");
        scene.StepGameSeconds(3.6);
        Assert.Equal(1, GameController.transformation);
        var car = gc.Bodies.Car!;
        // The car settles onto the ground after it appears.
        for (int i = 0; i < 600 && car.Transform.Position.Y > 0.2f; i++) scene.Step();
        var gun = gc.Hud.Parts.CarCanvas!.GetComponent<Vehicle_Fire>()!;
        Assert.Equal("20", gun.Count_text!.text);

        // The level's own robots come for the fighter and would shove the car aside: only the target stays.
        foreach (var enemy in scene.Runtime.FindAllWithTag(Tags.Enemy)) enemy.SetActive(false);
        var template = scene.Runtime.Templates.Get(EnemyTemplates.Enemy)!;
        // On the ground 9 units ahead of the car's nose, standing its ground.
        var ahead = car.Transform.Position + car.Transform.Forward * 9f;
        var robot = scene.Runtime.Instantiate(template, ahead with { Y = 0f }, Quaternion.Identity).GetComponent<EnemyAIController>()!;
        robot.targetTag = "Nobody";
        robot.patrolRadius = 0f;
        int kills = GameController.kill;
        int presses = 0;
        // The fire key, the jump key and a click on the world, in turn.
        string[] keys = ["k", "space", "click"];
        scene.Runtime.Input.SetMousePosition(new Vector2(scene.Runtime.Screen.Width / 2f, scene.Runtime.Screen.Height / 2f));
        while (!robot.IsDead && presses < 20)
        {
            if (keys[presses % 3] == "click")
            {
                scene.Runtime.Input.SetMouseButton(0, true);
                scene.Step();
                scene.Runtime.Input.SetMouseButton(0, false);
                scene.Step();
            }
            else scene.PressKey(keys[presses % 3]);
            presses++;
            scene.StepGameSeconds(0.3);
        }
        Assert.True(robot.IsDead, $"robot still at {robot.health} after {presses} presses");
        // 40 health at 3 a bullet: 14 bullets, 7 pairs, and up to two more pressed while the last are in flight. Each
        // hit pushes the robot straight back along the shots, so both barrels keep finding it.
        // The hit-stop of each landed bullet holds the game a moment, so one more press can go out before the last lands.
        Assert.InRange(presses, 7, 10);
        // Every volley takes one from the magazine and the button says what is left; a press that lands in the frame a
        // hit holds the game may not make a volley of its own.
        Assert.InRange(gun.Volleys, presses - 1, presses);
        Assert.Equal((20 - gun.Volleys).ToString(System.Globalization.CultureInfo.InvariantCulture), gun.Count_text.text);
        Assert.Equal(kills + 1, GameController.kill);
    }
}
