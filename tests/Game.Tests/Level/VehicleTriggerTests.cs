/*
 * Tests the triggers of the vehicle missions at three levels: in the full scene opened by
 * MainSceneHost, on a lone roadblock in a GameTestHost, and in level files read through
 * LevelLoader and LevelCatalog. The scene tests need a fixed order: open the level, click Start,
 * call PlayerToCar and step, and only then use the car's body. Bullets are found by tag, and a
 * broken roadblock goes through two stages, since its wreck appears first and the block itself
 * disappears a moment later. Broken blocks can raise the static GameController.kill, which is
 * shared by the tests.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Content.Levels;
using Triform.Game.Gameplay;
using Triform.Game.Level;
using Triform.Game.Tests.Content;
using Triform.Kits;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Tests.Level;

public sealed class VehicleTriggerTests
{
    [Fact]
    public void EscortZone_ReachedByARobot_FailsTheMission_EvenOverTheReviveOffer()
    {
        using var scene = MainSceneHost.Open(StoredKeys.EasyLevel, 12, 0);
        scene.ClickWhenShown("Start");
        var gc = scene.Controller;
        gc.PlayerToCar();
        scene.Step(3);
        var zone = scene.Runtime.FindObjectOfType<Car_Level>()!;
        var panel = zone.MissionFPannel!;
        // The robot that walks in is still a robot; the car driving through it is not.
        gc.Bodies.Car!.Transform.Position = zone.Transform.Position + new Vector3(0f, 0.5f, 0f);
        scene.Step(5);
        Assert.False(panel.ActiveSelf);

        // Emptying the car's health brings up the revive offer. It has to be showing before the
        // robot arrives, since the test is about the failure winning over it.
        Hero(gc.Bodies.Car).SetHealth(0);
        scene.Step(2);
        Assert.True(gc.Panels.RevocerHealthPanel!.ActiveSelf);
        var enemy = scene.Runtime.FindWithTag(Tags.Enemy)!;
        enemy.Transform.Position = zone.Transform.Position;
        scene.Step(3);

        Assert.True(panel.ActiveSelf);
        Assert.False(gc.Hud.Parts.CarCanvas!.ActiveSelf);
        Assert.Equal(Car_Level.FailedTimeScale, scene.Runtime.Time.TimeScale);
        Assert.Contains(panel.GetComponentsInChildren<Label>(), l => l.text == zone.FailMessage);
        Assert.Contains("Restart", scene.VisibleLabels());
        Assert.Contains("Main menu", scene.VisibleLabels());
    }

    private static HeroController Hero(GameObject o) => o.GetComponent<HeroController>()!;

    [Fact]
    public void Roadblock_HitByABullet_LeavesAWreckAndGoes_OtherHitsDoNothing()
    {
        using var t = new GameTestHost();
        var wreck = t.Runtime.Templates.Create("Wreck");
        var block = t.Make("Roadblock");
        block.Transform.Position = new Vector3(2f, 0f, 5f);
        block.Transform.Rotation = MathUtil.FromEuler(0f, 30f, 0f);
        block.AddComponent<BoxCollider>(c => c.size = new Vector3(3f, 2f, 1f));
        var target = block.AddComponent<Car_Dead>(c => c.deadcube = wreck);

        // Makes a floating trigger sphere in front of the block. At z 3 with radius 0.3 it reaches
        // z 3.3, while the nearest corner of the turned block is at about z 3.8, so nothing
        // touches until the test moves the shot.
        GameObject Shot(string tag)
        {
            var shot = t.Make($"{tag} shot");
            shot.Tag = tag;
            shot.Transform.Position = new Vector3(2f, 0.5f, 3f);
            shot.AddComponent<Rigidbody>(rb => rb.useGravity = false);
            shot.AddComponent<SphereCollider>(c =>
            {
                c.isTrigger = true;
                c.radius = 0.3f;
            });
            return shot;
        }

        var stone = Shot(Tags.Untagged);
        t.Step(3);
        // The stone is left inside the block for the rest of the test, so the later break has to
        // come from the bullet's tag.
        stone.Transform.Position = block.Transform.Position;
        t.Step(6);
        Assert.Null(target.Wreck);
        Assert.False(block.IsDestroyed);

        var bullet = Shot(Tags.Bullet);
        t.Step(3);
        bullet.Transform.Position = block.Transform.Position;
        t.Step(3);
        Assert.Contains(t.Host.Log.Lines, l => l.Text == "HHHHHHHit");
        Assert.NotNull(target.Wreck);
        // The wreck appears 6 above the block, here at (2, 6, 5), and takes over its rotation.
        Assert.Equal(block.Transform.Position + new Vector3(0f, 6f, 0f), target.Wreck!.Transform.Position);
        Assert.True(MathUtil.Angle(block.Transform.Rotation, target.Wreck.Transform.Rotation) < 0.01f);
        // The block outlives the hit for a short time and must be gone within a further 0.55 s.
        Assert.False(block.IsDestroyed);
        t.StepGameSeconds(0.55);
        Assert.True(block.IsDestroyed);
    }

    /// <summary>
    /// Each row has one mistake and the part of the message that must name it. The allowed fields
    /// depend on the kind: levelCheck is known for Car_Dead, where only its type is wrong, but
    /// unknown for Ice. The position row puts x at 90 on a ground 40 wide.
    /// </summary>
    [Theory]
    [InlineData("{\"kind\": \"Garage\", \"position\": [0, 0, 0], \"size\": [4, 3, 4]}", "triggers[0].kind: unknown kind \"Garage\"")]
    [InlineData("{\"kind\": \"Car_Level\", \"position\": [90, 0, 0], \"size\": [4, 3, 4]}", "triggers[0].position:")]
    [InlineData("{\"kind\": \"Car_Dead\", \"position\": [0, 0, 0], \"size\": [4, 0, 4]}", "triggers[0].size: every side must be above 0")]
    [InlineData("{\"kind\": \"Car_Dead\", \"position\": [0, 0, 0], \"size\": [4, 2, 1], \"jumpForce\": 5}", "triggers[0].jumpForce: unknown field")]
    [InlineData("{\"kind\": \"Car_Dead\", \"position\": [0, 0, 0], \"size\": [4, 2, 1], \"levelCheck\": 1}", "triggers[0].levelCheck: expected true or false")]
    [InlineData("{\"kind\": \"Ice\", \"position\": [0, 0, 0], \"size\": [4, 1, 4], \"levelCheck\": true}", "triggers[0].levelCheck: unknown field")]
    public void LevelFile_WithABadTrigger_IsRefusedNamingTheEntry(string trigger, string problem)
    {
        // The rest of the level is kept valid so that the trigger is the only reason to refuse it.
        // In the last piece the doubled brace is an escape for the one that closes the JSON
        // object.
        var json = "{\"title\": \"T\", \"ground\": {\"size\": [40, 40], \"color\": \"#808080\"}, \"sky\": \"#a0c0e0\", "
                   + "\"spawn\": {\"position\": [0, 0, 0], \"yaw\": 0}, \"enemies\": 1, \"instruction\": \"Go.\", \"walls\": [], \"obstacles\": [], "
                   + $"\"triggers\": [{trigger}]}}";
        var e = Assert.Throws<LevelFileException>(() => LevelLoader.Parse("bad.json", json));
        Assert.Contains("bad.json", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void LevelFiles_PlaceTheGarageUnderTheSpawn_AndTheEscortZoneInTheCanyon()
    {
        var easy3 = LevelCatalog.Load("easy-03.json");
        var easy12 = LevelCatalog.Load("easy-12.json");
        // Single fails on none as well as on two or more, and returns the one garage for the
        // distance check.
        var garage = Assert.Single(easy3.Triggers, t => t.Kind == TriggerKind.CarBtnOnOff);
        // The fighter starts on the pad.
        Assert.InRange(Vector3.Distance(garage.Position, easy3.Spawn.Position), 0f, 1f);
        Assert.Single(easy12.Triggers, t => t.Kind == TriggerKind.Car_Level);
    }
}

public sealed class RoadblockTests
{
    [Fact]
    public void Roadblock_StopsTheCarUntilItsGunBreaksIt_ThenTheCarDrivesOverTheWreck()
    {
        using var scene = MainSceneHost.Open(StoredKeys.EasyLevel, 12, 0);
        scene.ClickWhenShown("Start");
        // The road without its robots: only the car and the first roadblock.
        foreach (var robot in scene.Runtime.FindAllWithTag(Tags.Enemy).ToList()) robot.SetActive(false);
        var gc = scene.Controller;
        // The car drives towards +Z, so the block with the lowest z is the first it meets.
        var block = scene.Runtime.FindObjectsOfType<Car_Dead>().OrderBy(c => c.Transform.Position.Z).First();
        float blockZ = block.Transform.Position.Z;
        gc.PlayerToCar();
        scene.Step(3);
        var car = gc.Bodies.Car!;
        car.Transform.Position = new Vector3(0f, 0.3f, blockZ - 10f);
        car.Transform.Rotation = Quaternion.Identity;
        scene.Step(30);

        scene.Runtime.Input.SetKey("w", true);
        scene.StepGameSeconds(3);
        // The car started 10 short of the block. It must have moved at least 4 and still be held
        // at least 1 before the block's middle.
        Assert.InRange(car.Transform.Position.Z, blockZ - 6f, blockZ - 1f);
        Assert.False(block.GameObject.IsDestroyed);
        Assert.Equal(0, GameController.kill);

        scene.Runtime.Input.SetKey("w", false);
        scene.StepGameSeconds(1);
        scene.PressKey("k");
        scene.StepGameSeconds(0.3);
        Assert.True(block.Broken);
        Assert.Equal(1, GameController.kill);
        // Taken while the block still exists, because the block is destroyed during the next two
        // seconds and only the wreck is left to check.
        var wreck = block.Wreck!;
        scene.StepGameSeconds(2);
        Assert.True(block.GameObject.IsDestroyed);
        // Down on the road, flat and with nothing solid to it.
        Assert.InRange(wreck.Transform.Position.Y, 0f, 0.6f);
        Assert.Empty(wreck.GetComponentsInChildren<Collider>());

        scene.Runtime.Input.SetKey("w", true);
        scene.StepGameSeconds(3);
        scene.Runtime.Input.SetKey("w", false);
        Assert.True(car.Transform.Position.Z > blockZ + 5f, $"the car stopped at z {car.Transform.Position.Z:0.0}");
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Roadblock_CountsOnceForAllItsHits_OnlyWhenCounted_AndStopsEachBullet(bool counted, int targets)
    {
        using var t = new GameTestHost();
        // The counter is static, so it is cleared here before the exact count is checked.
        GameController.kill = 0;
        var block = t.Make("Roadblock");
        block.AddComponent<BoxCollider>(c => c.size = new Vector3(6f, 2f, 1f));
        var target = block.AddComponent<Car_Dead>(c => c.LevelCheck = counted);
        var shots = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            var shot = t.Make($"Bullet {i}");
            shot.Tag = Tags.Bullet;
            // The bullets stand at x -1, 0 and 1. With radius 0.3 they do not touch each other,
            // and all fit within the block's width of 6.
            shot.Transform.Position = new Vector3(i - 1f, 0.5f, -4f);
            shot.AddComponent<Rigidbody>(rb => rb.useGravity = false);
            shot.AddComponent<SphereCollider>(c =>
            {
                c.isTrigger = true;
                c.radius = 0.3f;
            });
            shots.Add(shot);
        }
        t.Step(3);
        // All three arrive together, so one block takes several hits. It may count once at most,
        // yet each bullet must be used up.
        foreach (var shot in shots) shot.Transform.Position = new Vector3(shot.Transform.Position.X, 0.5f, 0f);
        t.Step(3);

        Assert.True(target.Broken);
        Assert.Equal(targets, GameController.kill);
        Assert.All(shots, s => Assert.True(s.IsDestroyed));
    }

    /// <summary>
    /// One enemy spot and one counted roadblock make 2 targets. A goal of 2 loads and 3 is refused;
    /// if the unmarked roadblock counted as well, 3 would pass.
    /// </summary>
    [Theory]
    [InlineData(2, null)]
    [InlineData(3, "enemies: the goal of 3 is more than the 2 targets")]
    public void LevelFile_CountsOnlyTheRoadblocksMarkedToCount(int goal, string? problem)
    {
        var json = "{\"title\": \"T\", \"ground\": {\"size\": [40, 40], \"color\": \"#808080\"}, \"sky\": \"#a0c0e0\", "
                   + $"\"spawn\": {{\"position\": [0, 0, 0], \"yaw\": 0}}, \"enemies\": {goal}, \"instruction\": \"Go.\", \"walls\": [], \"obstacles\": [], "
                   + "\"enemySpots\": [[5, 0, 5]], \"triggers\": ["
                   + "{\"kind\": \"Car_Dead\", \"position\": [0, 0, 8], \"size\": [6, 2, 1], \"levelCheck\": true},"
                   + "{\"kind\": \"Car_Dead\", \"position\": [0, 0, -8], \"size\": [6, 2, 1]}]}";
        if (problem is null)
        {
            var level = LevelLoader.Parse("road.json", json);
            // The second roadblock leaves levelCheck out, which must read as false.
            Assert.Equal([true, false], level.Triggers.Select(t => t.LevelCheck));
            return;
        }
        var e = Assert.Throws<LevelFileException>(() => LevelLoader.Parse("road.json", json));
        Assert.Contains(problem, e.Message);
    }
}
