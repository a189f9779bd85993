using System.Numerics;
using Triform.Engine;
using Triform.Game.Content;
using Triform.Game.Gameplay;
using Triform.Game.Level;
using Triform.Game.Tests.Content;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Tests.Level;

[Collection("Game statics")]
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
        gc.Car!.Transform.Position = zone.Transform.Position + new Vector3(0f, 0.5f, 0f);
        scene.Step(5);
        Assert.False(panel.ActiveSelf);

        Hero(gc.Car).SetHealth(0);
        scene.Step(2);
        Assert.True(gc.RevocerHealthPanel!.ActiveSelf);
        var enemy = scene.Runtime.FindWithTag("Enemy")!;
        enemy.Transform.Position = zone.Transform.Position;
        scene.Step(3);

        Assert.True(panel.ActiveSelf);
        Assert.False(gc.CarCanvas!.ActiveSelf);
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

        var stone = Shot("Untagged");
        t.Step(3);
        stone.Transform.Position = block.Transform.Position;
        t.Step(6);
        Assert.Null(target.Wreck);
        Assert.False(block.IsDestroyed);

        var bullet = Shot("bullet");
        t.Step(3);
        bullet.Transform.Position = block.Transform.Position;
        t.Step(3);
        Assert.Contains(t.Host.Log.Lines, l => l.Text == "HHHHHHHit");
        Assert.NotNull(target.Wreck);
        Assert.Equal(block.Transform.Position + new Vector3(0f, 6f, 0f), target.Wreck!.Transform.Position);
        Assert.True(MathUtil.Angle(block.Transform.Rotation, target.Wreck.Transform.Rotation) < 0.01f);
        Assert.False(block.IsDestroyed);
        t.StepGameSeconds(0.55);
        Assert.True(block.IsDestroyed);
    }

    [Theory]
    [InlineData("{\"kind\": \"Garage\", \"position\": [0, 0, 0], \"size\": [4, 3, 4]}", "triggers[0].kind: unknown kind \"Garage\"")]
    [InlineData("{\"kind\": \"Car_Level\", \"position\": [90, 0, 0], \"size\": [4, 3, 4]}", "triggers[0].position:")]
    [InlineData("{\"kind\": \"Car_Dead\", \"position\": [0, 0, 0], \"size\": [4, 0, 4]}", "triggers[0].size: every side must be above 0")]
    public void LevelFile_WithABadTrigger_IsRefusedNamingTheEntry(string trigger, string problem)
    {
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
        var garage = Assert.Single(easy3.Triggers, t => t.Kind == TriggerKind.CarBtnOnOff);
        // The fighter starts on the pad.
        Assert.InRange(Vector3.Distance(garage.Position, easy3.Spawn.Position), 0f, 1f);
        Assert.Single(easy12.Triggers, t => t.Kind == TriggerKind.Car_Level);
    }
}
