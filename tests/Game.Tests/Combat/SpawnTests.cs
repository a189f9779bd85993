/*
 * Checks the two ways enemies enter a level: EnemySpawn copies its template at its own place and
 * stays, while RespawnMonsterC waits for its delay, copies its template near an object with the
 * right tag and removes itself one second later. Enemies are counted by the tag that copies take
 * from the template. Moments in time are checked from both sides, by stepping to two frames before
 * the expected moment and then three frames on, which ends one frame after it. Spawner settings
 * are filled in by the AddComponent callback, before the game steps.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Combat;
using Triform.Game.Combat.Enemies;
using Triform.Kits;

namespace Triform.Game.Tests.Combat;

public sealed class SpawnTests
{
    /// <summary>
    /// The Enemy tag set here is what the tests search for. The template itself does not turn up in
    /// that search, as the empty result before the first step in the EnemySpawn test shows.
    /// </summary>
    private static GameObject MonsterTemplate(GameTestHost t)
    {
        var template = t.Runtime.Templates.Create("Monster");
        template.Tag = Tags.Enemy;
        return template;
    }

    [Fact]
    public void EnemySpawn_CreatesOneEnemyAtItsPlaceOnItsFirstFrame_AndStays()
    {
        using var t = new GameTestHost();
        var template = MonsterTemplate(t);
        var spawner = t.Make("Spawner");
        spawner.Transform.Position = new Vector3(4f, 0f, -3f);
        // Turned away from the default, so a copy that ignored the spawner's rotation would fail
        // the angle check.
        spawner.Transform.Rotation = MathUtil.FromEuler(0f, 90f, 0f);
        spawner.AddComponent<EnemySpawn>(s => s.Enemy = template);
        Assert.Empty(t.Runtime.FindAllWithTag(Tags.Enemy));
        // Ten steps instead of one, so a spawner that made an enemy on every frame would fail the
        // check for a single one.
        t.Step(10);
        var made = Assert.Single(t.Runtime.FindAllWithTag(Tags.Enemy));
        Assert.Equal("Monster (copy)", made.Name);
        Assert.Equal(spawner.Transform.Position, made.Transform.Position);
        Assert.True(MathUtil.Angle(spawner.Transform.Rotation, made.Transform.Rotation) < 0.01f);
        Assert.False(spawner.IsDestroyed);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Respawn_WithNoSpawnPoint_CreatesNothing_AndIsGoneAfterDelayPlusOneSecond(float delay)
    {
        using var t = new GameTestHost();
        var template = MonsterTemplate(t);
        var respawner = t.Make("Respawner");
        respawner.AddComponent<RespawnMonsterC>(r =>
        {
            r.enemy = template;
            r.delay = delay;
        });
        // For a delay of 3 this stops two frames short of 4 seconds, and the next call ends one
        // frame past it. A delay of 0 still leaves the full second before removal.
        t.StepGameSeconds(delay + 1 - 2 * GameTestHost.Frame);
        Assert.False(respawner.IsDestroyed);
        t.StepGameSeconds(3 * GameTestHost.Frame);
        Assert.True(respawner.IsDestroyed);
        // Extra time after the removal, to show that no enemy arrives late.
        t.StepGameSeconds(2);
        Assert.Empty(t.Runtime.FindAllWithTag(Tags.Enemy));
    }

    [Fact]
    public void Respawn_Defaults_AreSpawnPointTag_ThreeSeconds_TenUnits()
    {
        // Made without a host, since just the initial field values are read. Another test here
        // sets nothing but the enemy, so it relies on the default tag and delay.
        var r = new RespawnMonsterC();
        Assert.Equal("SpawnPoint", r.pointName);
        Assert.Equal(3f, r.delay);
        Assert.Equal(10f, r.randomPoint);
        Assert.Equal(1.5f, new DestroyObjectC().duration);
    }

    [Fact]
    public void Respawn_AfterTheDelay_CreatesOneEnemyAtAPoint_AndRemovesItselfOneSecondLater()
    {
        using var t = new GameTestHost();
        var template = MonsterTemplate(t);
        var point = t.Make("Point");
        point.Tag = Tags.SpawnPoint;
        point.Transform.Position = new Vector3(20f, 1f, 20f);
        var respawner = t.Make("Respawner");
        respawner.AddComponent<RespawnMonsterC>(r => r.enemy = template);
        t.StepGameSeconds(3 - 2 * GameTestHost.Frame);
        Assert.Empty(t.Runtime.FindAllWithTag(Tags.Enemy));
        // Reaches one frame past 3 seconds, so the enemy must have appeared within the last three
        // frames.
        t.StepGameSeconds(3 * GameTestHost.Frame);
        var made = Assert.Single(t.Runtime.FindAllWithTag(Tags.Enemy));
        // The respawner gives its enemy the plain template name, unlike EnemySpawn, whose copy
        // keeps " (copy)".
        Assert.Equal("Monster", made.Name);
        // Brings the total to two frames short of 4 seconds, that is 3 for the delay plus 1 for
        // the removal.
        t.StepGameSeconds(1 - 3 * GameTestHost.Frame);
        Assert.False(respawner.IsDestroyed);
        t.StepGameSeconds(3 * GameTestHost.Frame);
        Assert.True(respawner.IsDestroyed);
        Assert.False(made.IsDestroyed);
    }

    [Fact]
    public void Respawn_ManyDraws_OffsetsOnlyTowardPositiveXAndZ_UpToRandomPoint_AtEveryPoint()
    {
        using var t = new GameTestHost();
        // A fixed seed makes the draws repeat from run to run. The checks on spread and on used
        // points depend on chance, so they need this.
        t.Runtime.Random.Reseed(12345);
        var template = MonsterTemplate(t);
        var points = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            var p = t.Make("Point " + i);
            p.Tag = Tags.SpawnPoint;
            // The points lie much further apart than the largest offset of 6, so an enemy can
            // match one point at most. Height and rotation differ too, which shows that both are
            // taken from the chosen point.
            p.Transform.Position = new Vector3(100f * i, 0.5f * i, -50f * i);
            p.Transform.Rotation = MathUtil.FromEuler(0f, 30f * i, 0f);
            points.Add(p);
        }
        const int draws = 300;
        for (int i = 0; i < draws; i++)
            t.Make("Respawner " + i).AddComponent<RespawnMonsterC>(r =>
            {
                r.enemy = template;
                r.delay = 0.5f;
                r.randomPoint = 6f;
            });
        // Past the 0.5 second delay but well before the respawners remove themselves at 1.5
        // seconds.
        t.StepGameSeconds(0.6);
        var made = t.Runtime.FindAllWithTag(Tags.Enemy);
        Assert.Equal(draws, made.Count);
        var usedPoints = new HashSet<int>();
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var m in made)
        {
            Assert.Equal("Monster", m.Name);
            // Finds the point whose 6 by 6 square, reaching towards +x and +z, holds the enemy. An
            // offset below zero, above 6 or off the point's height matches nothing and gives -1.
            int index = points.FindIndex(p =>
            {
                var d = m.Transform.Position - p.Transform.Position;
                return d.X >= 0f && d.X <= 6f && d.Z >= 0f && d.Z <= 6f && Math.Abs(d.Y) < 1e-5f;
            });
            Assert.True(index >= 0, $"{m.Transform.Position} is not within 0..6 toward +x and +z of any point");
            usedPoints.Add(index);
            Assert.True(MathUtil.Angle(points[index].Transform.Rotation, m.Transform.Rotation) < 0.01f);
            var offset = m.Transform.Position - points[index].Transform.Position;
            // Tracks the smallest and largest offset on each axis, for the spread check after the
            // loop.
            minX = Math.Min(minX, offset.X); maxX = Math.Max(maxX, offset.X);
            minZ = Math.Min(minZ, offset.Z); maxZ = Math.Max(maxZ, offset.Z);
        }
        Assert.Equal(3, usedPoints.Count);
        // The draws cover the range, not just a corner of it.
        Assert.True(minX < 0.5f && maxX > 5.5f && minZ < 0.5f && maxZ > 5.5f, $"x {minX}..{maxX}, z {minZ}..{maxZ}");
    }

    [Fact]
    public void Respawn_NegativeRandomPoint_NeverGivesNegativeOffsets()
    {
        using var t = new GameTestHost();
        var template = MonsterTemplate(t);
        var point = t.Make("Point");
        point.Tag = Tags.SpawnPoint;
        point.Transform.Position = new Vector3(5f, 0f, 5f);
        t.Make("Respawner").AddComponent<RespawnMonsterC>(r =>
        {
            r.enemy = template;
            r.delay = 0.1f;
            // A negative range must count as no range: the enemy is expected exactly at (5, 0, 5),
            // not somewhere between 1 and 5.
            r.randomPoint = -4f;
        });
        t.StepGameSeconds(0.3);
        Assert.Equal(point.Transform.Position, Assert.Single(t.Runtime.FindAllWithTag(Tags.Enemy)).Transform.Position);
    }

    [Fact]
    public void Respawn_UsesItsOwnPointTag()
    {
        using var t = new GameTestHost();
        var template = MonsterTemplate(t);
        // A decoy with the usual tag, left at the origin. An enemy made there would have an x near
        // 0 and fail the range check.
        var wrong = t.Make("Other");
        wrong.Tag = Tags.SpawnPoint;
        var right = t.Make("Arena");
        right.Tag = "ArenaPoint";
        right.Transform.Position = new Vector3(-30f, 0f, -30f);
        t.Make("Respawner").AddComponent<RespawnMonsterC>(r =>
        {
            r.enemy = template;
            r.pointName = "ArenaPoint";
            r.delay = 0.2f;
            r.randomPoint = 1f;
        });
        t.StepGameSeconds(0.4);
        var made = Assert.Single(t.Runtime.FindAllWithTag(Tags.Enemy));
        // The point's x of -30 plus an offset of 0 to 1.
        Assert.InRange(made.Transform.Position.X, -30f, -29f);
    }
}
