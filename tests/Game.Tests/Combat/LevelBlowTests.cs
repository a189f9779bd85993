using System.Numerics;
using Triform.Game.Combat.Enemies;
using Triform.Game.Content.Levels;
using Triform.Game.Content.Scenes;
using Triform.Game.Gameplay;
using Triform.Game.Tests.Level;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Tests.Combat;

/// <summary>A level's robots hit as hard as its file says: the first easy level's softly, a hard level's hard.</summary>
public sealed class LevelBlowTests
{
    [Theory]
    [InlineData(StoredKeys.EasyLevel, 0)]
    [InlineData(StoredKeys.EasyLevel, 19)]
    [InlineData(StoredKeys.HardLevel, 0)]
    public void LevelRobot_Blow_CostsTheFighterTheDamageItsLevelFileSets(string mode, int level)
    {
        using var t = new GameTestHost();
        GameScenes.Register(t.Runtime);
        var gc = new LevelBot(t).Open(mode, level);
        var file = mode == StoredKeys.HardLevel ? LevelCatalog.HardFileName(level) : LevelCatalog.EasyFileName(level);
        float damage = LevelCatalog.Load(file).Robots.Damage;
        t.Step(2);
        // Every enemy the level made carries it, the shooting and swiping kinds too.
        var robots = t.Runtime.FindObjectsOfType<EnemyAIController>();
        Assert.NotEmpty(robots);
        Assert.All(robots, r => Assert.Equal(damage, r.strikeDamage));
        Assert.All(t.Runtime.FindObjectsOfType<AiNavMesh>(), a => Assert.Equal(damage, a.blowDamage));

        // The fighter in front of one robot, still: the first blow that lands costs exactly that much.
        var robot = robots[^1];
        var hero = gc.Bodies.Player!.GetComponent<HeroController>()!;
        hero.Transform.Position = robot.Transform.Position + Flat(robot.Transform.Forward) * 1.3f;
        float before = hero.currentHealth, drop = 0f;
        for (int i = 0; i < 60 * 6 && drop == 0f; i++)
        {
            t.Host.Step(GameTestHost.Frame);
            drop = before - hero.currentHealth;
        }
        Assert.Equal(damage, drop, 3);
    }

    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(v with { Y = 0f });
}
