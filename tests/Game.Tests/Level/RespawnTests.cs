using Triform.Game.Content.Scenes;
using Triform.Game.Gameplay;
using Triform.Kits;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Tests.Level;

/// <summary>Robots of the toxic swamp come back on its spawn pads after their defeat.</summary>
public sealed class RespawnTests
{
    [Fact]
    public void ToxicSwamp_ADefeatedRobot_ComesBackOnceAtASpawnPad()
    {
        using var t = new GameTestHost();
        GameScenes.Register(t.Runtime);
        new LevelBot(t).Open(StoredKeys.HardLevel, 1);
        var runtime = t.Runtime;
        var pads = runtime.FindAllWithTag(Tags.SpawnPoint).Select(p => p.Transform.Position).ToList();
        Assert.Equal(2, pads.Count);
        Assert.Empty(OnPads());

        var victim = Living()[0];
        string name = victim.GetComponent<Triform.Game.Combat.Enemies.ComesBack>()!.enemy!.Name;
        victim.TakeDamage(new DamageRecord(100000, true, victim.Transform.Position));
        Assert.True(victim.IsDead);
        int kills = GameController.kill;
        t.Step(2 * 60);
        Assert.Empty(OnPads());

        // The respawner waits three seconds after the defeat.
        t.Step(2 * 60);
        var back = Assert.Single(OnPads());
        Assert.Equal(name, back.GameObject.Name); // the template's own name, no copy suffix
        Assert.Equal(kills, GameController.kill);

        // The one that came back counts when defeated, and does not come back again.
        back.TakeDamage(new DamageRecord(100000, true, back.Transform.Position));
        Assert.Equal(kills + 1, GameController.kill);
        t.Step(6 * 60);
        Assert.Empty(OnPads());

        List<EnemyAIController> Living() => runtime.FindObjectsOfType<EnemyAIController>().Where(a => !a.IsDead).ToList();

        // A robot comes back up to ten metres toward +x and +z of a pad.
        List<EnemyAIController> OnPads() => Living().Where(a =>
        {
            var at = a.Transform.Position;
            return pads.Any(p => at.X >= p.X - 0.5f && at.X <= p.X + 10.5f && at.Z >= p.Z - 0.5f && at.Z <= p.Z + 10.5f);
        }).ToList();
    }
}
