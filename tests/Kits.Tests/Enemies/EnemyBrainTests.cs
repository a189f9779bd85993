/*
 * Checks an enemy's brain from noticing a player, through chase, wind-up and strike, to flinch,
 * death and keeping apart from other enemies. Each test builds its own EnemyScene, places enemies
 * and players at chosen distances, steps simulated time and reads the enemy's state, animation,
 * glow and position. Time moves only through Step, Seconds and Until, so durations are compared
 * with the scene's clock, with a few frames of tolerance. Settings a test depends on are mostly
 * set in the callback given to Enemy; the others rest on the defaults.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Kits.ThirdPerson;

namespace Triform.Kits.Tests.Enemies;

/// <summary>
/// Several numbers here follow the enemy's defaults: 40 health, a sight radius between 9.5 and
/// 10.5, and a give-up distance between 13 and 16. Changing those defaults means changing the
/// distances and health values in these tests.
/// </summary>
public sealed class EnemyBrainTests
{
    [Theory]
    [InlineData(6f, true, true)]
    [InlineData(9.5f, true, true)]
    [InlineData(10.5f, true, false)]
    [InlineData(30f, true, false)]
    [InlineData(5f, false, false)]
    public void Brain_Notices_OnlyAnActivePlayerWithinSight(float distance, bool active, bool noticed)
    {
        using var s = new EnemyScene();
        var enemy = s.Enemy(Vector3.Zero);
        var player = s.Player(new Vector3(0f, 0f, distance));
        player.GameObject.SetActive(active);
        s.Step(3);
        Assert.Equal(noticed, enemy.Target == player.GameObject);
        Assert.Equal(noticed ? EnemyBrainState.Chase : EnemyBrainState.Idle, enemy.State);
        var agent = enemy.GetComponent<NavMeshAgent>()!;
        // An agent counts as resting when it is stopped or has no path, so a chasing enemy must be
        // both released and on a path.
        Assert.Equal(!noticed, agent.isStopped || !agent.hasPath);
    }

    [Fact]
    public void Brain_Notices_TheNearestOfTwoPlayers()
    {
        using var s = new EnemyScene();
        var enemy = s.Enemy(Vector3.Zero);
        // The farther player is added first, so an enemy that simply took the first one found
        // would fail.
        s.Player(new Vector3(0f, 0f, 8f));
        var near = s.Player(new Vector3(5f, 0f, 0f));
        s.Step(2);
        Assert.Same(near.GameObject, enemy.Target);
    }

    [Fact]
    public void Brain_Chase_ClosesInOverTime_AndStopsInReach()
    {
        using var s = new EnemyScene();
        var enemy = s.Enemy(Vector3.Zero);
        var player = s.Player(new Vector3(0f, 0f, 9f));
        float start = EnemyScene.Flat(enemy.Transform.Position, player.Transform.Position);
        float last = start;
        // Samples the gap every half second for 2 s. Each sample must be more than 0.5 shorter
        // than the one before, so an average speed of 1 or less, or a stall on the way, fails.
        for (int i = 0; i < 4; i++)
        {
            s.Seconds(0.5);
            float now = EnemyScene.Flat(enemy.Transform.Position, player.Transform.Position);
            Assert.True(now < last - 0.5f, $"after {(i + 1) * 0.5} s the enemy is {now} away, was {last}");
            last = now;
        }
        // After these 2 s the enemy must still be running, so the player has to start far enough
        // away that the chase is not over yet.
        Assert.Equal(AnimStates.Run, enemy.GetComponent<Animator>()!.CurrentState);
        s.Until(() => enemy.State == EnemyBrainState.Windup, 5);
        // Wind-up may begin only once the target is within attackReach, so the distance is
        // measured at the moment the state changes.
        Assert.True(EnemyScene.Flat(enemy.Transform.Position, player.Transform.Position) <= enemy.attackReach);
    }

    [Fact]
    public void Brain_LosesTarget_BeyondLoseSightRadius()
    {
        using var s = new EnemyScene();
        var enemy = s.Enemy(Vector3.Zero);
        var player = s.Player(new Vector3(0f, 0f, 8f));
        s.Step(2);
        Assert.NotNull(enemy.Target);
        // Past sight but inside the give-up distance: still chased.
        player.Transform.Position = enemy.Transform.Position + new Vector3(0f, 1f, 13f);
        s.Step(2);
        Assert.NotNull(enemy.Target);
        player.Transform.Position = enemy.Transform.Position + new Vector3(0f, 1f, 16f);
        s.Step(2);
        Assert.Null(enemy.Target);
        Assert.Equal(EnemyBrainState.Idle, enemy.State);
    }

    [Fact]
    public void Attack_InReach_WindsUpVisibly_ThenStrikesWithAShortVolumeInFront()
    {
        using var s = new EnemyScene();
        var enemy = s.Enemy(Vector3.Zero, ai => ai.windup = 0.5f);
        // Taken before the first frame, while the body still has its resting size, to compare with
        // after the strike.
        var baseScale = enemy.body!.LocalScale;
        var player = s.Player(new Vector3(0f, 0f, 1.5f));
        // At 1.5 the player is already in reach, so a single frame takes the brain from idle to
        // wind-up without a chase.
        s.Step();
        Assert.Equal(EnemyBrainState.Windup, enemy.State);
        Assert.Equal(AnimStates.Windup, enemy.GetComponent<Animator>()!.CurrentState);
        Assert.Equal(enemy.windupGlowColor, enemy.glowShapes[0].color);
        double windupStart = s.Now;

        // The strike shows itself as an object tagged EnemyPower, so its first appearance marks
        // the end of the wind-up.
        s.Until(() => s.Runtime.FindWithTag(Tags.EnemyPower) is not null, 2);
        var volume = s.Runtime.FindWithTag(Tags.EnemyPower)!;
        Assert.NotNull(volume);
        // The lower bound allows only for rounding, so a strike must not come early; the upper one
        // allows two frames, because time is seen in whole frames.
        Assert.InRange(s.Now - windupStart, 0.5 - 1e-6, 0.5 + 2 * EnemyScene.Frame);
        Assert.Equal(AnimStates.Attack, enemy.GetComponent<Animator>()!.CurrentState);
        // Glow and body size must be back to normal in the same frame the volume appears, or the
        // warning would last into the attack.
        Assert.Equal(enemy.glowColor, enemy.glowShapes[0].color);
        Assert.Equal(baseScale, enemy.body.LocalScale);
        var collider = volume.GetComponent<BoxCollider>()!;
        Assert.True(collider.isTrigger);
        Assert.True(volume.GetComponent<Rigidbody>()!.isKinematic);
        var ahead = volume.Transform.Position - enemy.Transform.Position;
        // Height is dropped so that only the heading counts. The upper limit sits a little above 1
        // because normalised vectors can round past it.
        Assert.InRange(Vector3.Dot(Vector3.Normalize(ahead with { Y = 0 }), enemy.Transform.Forward), 0.95f, 1.01f);
        Assert.InRange(EnemyScene.Flat(volume.Transform.Position, enemy.Transform.Position), 0.9f, 1.1f);

        s.Seconds(0.1);
        // The volume has met the player once after 0.1 s and is gone by 0.25 s, so one attack
        // gives one hit and not one per frame.
        Assert.Equal(1, player.Count(Tags.EnemyPower));
        s.Seconds(0.15);
        Assert.Null(s.Runtime.FindWithTag(Tags.EnemyPower));
        Assert.Equal(1, enemy.StrikeCount);
    }

    [Fact]
    public void Attack_Windup_SwellsTheBodyBeforeTheStrike()
    {
        using var s = new EnemyScene();
        var enemy = s.Enemy(Vector3.Zero, ai => ai.windup = 0.5f);
        var baseScale = enemy.body!.LocalScale;
        s.Player(new Vector3(0f, 0f, 1.5f));
        // 0.4 s into a 0.5 s wind-up the strike is still to come, and the body must be over 5%
        // taller by then.
        s.Seconds(0.4);
        Assert.Equal(EnemyBrainState.Windup, enemy.State);
        Assert.True(enemy.body.LocalScale.Y > baseScale.Y * 1.05f);
    }

    [Theory]
    [InlineData(0.5f, 1.2f)]
    [InlineData(0.3f, 0.5f)]
    public void Attack_Cooldown_SpacesStrikesByCooldownPlusWindup(float windup, float cooldown)
    {
        using var s = new EnemyScene();
        var enemy = s.Enemy(Vector3.Zero, ai =>
        {
            ai.windup = windup;
            ai.cooldown = cooldown;
        });
        s.Player(new Vector3(0f, 0f, 1.5f));
        var times = new List<double>();
        int seen = 0;
        // Six seconds leave room for the slow row: strikes 1.2 + 0.5 = 1.7 s apart come at about
        // 0.5, 2.2, 3.9 and 5.6 s, more than the three required.
        double end = s.Now + 6;
        while (s.Now < end)
        {
            s.Step();
            // The counter is compared after every frame, so each strike is timed to the frame in
            // which it happened.
            if (enemy.StrikeCount == seen) continue;
            seen = enemy.StrikeCount;
            times.Add(s.Now);
            // The cooldown must already be running in the frame of the strike, otherwise the next
            // wind-up could begin at once.
            Assert.True(enemy.CooldownLeft > 0f);
        }
        Assert.True(times.Count >= 3, $"only {times.Count} strikes in 6 s");
        for (int i = 1; i < times.Count; i++)
            Assert.InRange(times[i] - times[i - 1], cooldown + windup - 1e-6, cooldown + windup + 3 * EnemyScene.Frame);
    }

    [Fact]
    public void Hit_Flinch_CancelsTheWindup_AndPausesTheBrain()
    {
        using var s = new EnemyScene();
        var enemy = s.Enemy(Vector3.Zero, ai =>
        {
            ai.windup = 0.5f;
            ai.flinchDuration = 0.3f;
        });
        s.Player(new Vector3(0f, 0f, 1.5f));
        // Stops 0.2 s short of the strike, so the hit lands in the middle of the wind-up.
        s.Seconds(0.3);
        Assert.Equal(EnemyBrainState.Windup, enemy.State);

        enemy.TakeDamage(new DamageRecord(5));
        // Health, state, animation and glow are checked with no frame in between, so TakeDamage
        // has to change them itself. The body's tilt is checked only after a step.
        Assert.Equal(35, enemy.health);
        Assert.Equal(EnemyBrainState.Flinch, enemy.State);
        Assert.Equal(AnimStates.Hit, enemy.GetComponent<Animator>()!.CurrentState);
        Assert.Equal(enemy.glowColor, enemy.glowShapes[0].color);
        s.Step();
        Assert.NotEqual(Quaternion.Identity, enemy.body!.LocalRotation);

        // The interrupted wind-up would have struck 0.2 s later; nothing comes during the flinch.
        s.Seconds(0.28);
        Assert.Equal(0, enemy.StrikeCount);
        // Takes the total past the 0.3 s flinch, by which time the state must have changed and the
        // body must stand upright again.
        s.Seconds(0.05);
        Assert.NotEqual(EnemyBrainState.Flinch, enemy.State);
        Assert.Equal(Quaternion.Identity, enemy.body.LocalRotation);
        // The brain resumes and starts a fresh wind-up.
        s.Until(() => enemy.StrikeCount == 1, 2);
        Assert.Equal(1, enemy.StrikeCount);
    }

    [Fact]
    public void Hit_FlinchMessage_FlinchesWithoutDamage()
    {
        using var s = new EnemyScene();
        var enemy = s.Enemy(Vector3.Zero);
        s.Step();
        // The flinch is reached by its name as a string, so renaming the receiving method would
        // still compile and only fail here.
        enemy.GameObject.SendMessage("Flinch", requireReceiver: true);
        Assert.Equal(EnemyBrainState.Flinch, enemy.State);
        Assert.Equal(40, enemy.health);
        Assert.DoesNotContain(s.Host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(true, true, 1.5f)]
    [InlineData(true, false, 0f)]
    [InlineData(false, true, 0f)]
    public void Hit_KnockBack_PushesAwayFromTheSource(bool reaction, bool withSource, float expectedPush)
    {
        using var s = new EnemyScene();
        var enemy = s.Enemy(new Vector3(0f, 0f, 0f), ai =>
        {
            ai.knockBackDistance = 1.5f;
            ai.flinchDuration = 0.3f;
        });
        // No player is in the scene, so the enemy does not walk and any movement measured later
        // comes from the hit.
        s.Step();
        var before = enemy.Transform.Position;
        Vector3? source = withSource ? new Vector3(-1f, 1f, -1f) : null;
        enemy.TakeDamage(new DamageRecord(1, reaction, source));
        Assert.Equal(reaction ? EnemyBrainState.Flinch : EnemyBrainState.Idle, enemy.State);
        s.Seconds(0.5);
        var moved = enemy.Transform.Position - before;
        Assert.InRange(moved.Length(), expectedPush - 0.05f, expectedPush + 0.05f);
        if (expectedPush > 0f)
            Assert.InRange(Vector3.Dot(Vector3.Normalize(moved), Vector3.Normalize(new Vector3(1f, 0f, 1f))), 0.99f, 1.01f);
    }

    [Fact]
    public void Hit_KnockBack_StopsAtAWall()
    {
        using var s = new EnemyScene();
        var wall = s.Runtime.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1f, 1.5f);
        wall.AddComponent<BoxCollider>(c => c.size = new Vector3(6f, 2f, 1f));
        // Unhindered, a push of 3 would end at z = 3, beyond the wall, which fills z = 1 to 2.
        var enemy = s.Enemy(Vector3.Zero, ai => ai.knockBackDistance = 3f);
        s.Step();
        enemy.TakeDamage(new DamageRecord(1, true, new Vector3(0f, 1f, -1f)));
        s.Seconds(0.5);
        // The wall's near face is at z = 1; the agent keeps its radius from it.
        Assert.True(enemy.Transform.Position.Z < 1f, $"pushed into the wall to z = {enemy.Transform.Position.Z}");
    }

    [Fact]
    public void Health_SetHealth_ClampsToZeroAndMaximum_AndDiesOnceAtZero()
    {
        using var s = new EnemyScene();
        var enemy = s.Enemy(Vector3.Zero);
        int deaths = 0;
        enemy.onDeath.Add(() => deaths++);
        s.Step();
        enemy.SetHealth(500);
        Assert.Equal(40, enemy.health);
        enemy.SetHealth(10);
        Assert.Equal(10, enemy.health);
        Assert.Equal(0, deaths);
        // A value below zero is held at 0 and counts as death, just as an exact zero does.
        enemy.SetHealth(-7);
        Assert.Equal(0, enemy.health);
        Assert.Equal(1, deaths);
        // Death is final: further damage, a refill to 30 and another drop to zero must not raise
        // onDeath a second time.
        enemy.SetHealth(0);
        enemy.TakeDamage(new DamageRecord(5));
        enemy.SetHealth(30);
        s.Step(5);
        enemy.SetHealth(0);
        Assert.Equal(1, deaths);
        Assert.True(enemy.IsDead);
    }

    [Fact]
    public void Health_DamageToZero_DiesOnce_AndTheBrainStops()
    {
        using var s = new EnemyScene();
        var enemy = s.Enemy(Vector3.Zero);
        int deaths = 0;
        enemy.onDeath.Add(() => deaths++);
        var player = s.Player(new Vector3(0f, 0f, 1.5f));
        // Long enough to start a wind-up but not to finish it, so the killing blows also have to
        // cancel a strike under way.
        s.Seconds(0.3);
        Assert.Equal(EnemyBrainState.Windup, enemy.State);
        // Of 40 health the first hit leaves 15 and the second brings it to 0, so the third strikes
        // a dead enemy and must not count as another death.
        enemy.TakeDamage(new DamageRecord(25));
        enemy.TakeDamage(new DamageRecord(25));
        enemy.TakeDamage(new DamageRecord(25));
        Assert.Equal(1, deaths);
        Assert.Equal(EnemyBrainState.Dead, enemy.State);
        Assert.Equal(AnimStates.Die, enemy.GetComponent<Animator>()!.CurrentState);
        Assert.False(enemy.GetComponent<CapsuleCollider>()!.Enabled);

        // With the player right there and walking off, the dead brain neither strikes nor follows.
        var at = enemy.Transform.Position;
        s.Seconds(1);
        // Puts the player at z = 6.5, out of reach but within sight, where a living enemy would
        // give chase.
        player.Transform.Position += new Vector3(0f, 0f, 5f);
        s.Seconds(2);
        Assert.Equal(0, enemy.StrikeCount);
        Assert.Equal(at, enemy.Transform.Position);
        Assert.Null(s.Runtime.FindWithTag(Tags.EnemyPower));
        Assert.Equal(AnimStates.Die, enemy.GetComponent<Animator>()!.CurrentState);
    }

    [Theory]
    [InlineData(40, 1f)]
    [InlineData(20, 0.5f)]
    [InlineData(10, 0.25f)]
    public void Health_Bar_ScalesWithHealthOverMaximum_LeftAligned(int health, float fraction)
    {
        using var s = new EnemyScene();
        var enemy = s.Enemy(Vector3.Zero);
        s.Step();
        enemy.SetHealth(health);
        var fill = enemy.healthBarFill!;
        Assert.Equal(fraction, fill.LocalScale.X, 3);
        // The left end stays put: centre moved left by half the lost width.
        Assert.Equal(-(1f - fraction) * 0.5f, fill.LocalPosition.X, 3);
        // At zero the fill is switched off altogether instead of being drawn with no width.
        enemy.SetHealth(0);
        Assert.False(fill.GameObject.ActiveSelf);
    }

    [Fact]
    public void Crowd_TwoEnemiesOnOneSpot_SpreadApartWhileChasing()
    {
        using var s = new EnemyScene();
        var a = s.Enemy(Vector3.Zero, name: "A");
        // Starts only 0.05 from the first with the same player to chase, so without separation
        // both would run as one; after 1.5 s they must be over 0.8 apart.
        var b = s.Enemy(new Vector3(0.05f, 0f, 0f), name: "B");
        s.Player(new Vector3(0f, 0f, 9f));
        s.Seconds(1.5);
        Assert.True(EnemyScene.Flat(a.Transform.Position, b.Transform.Position) > 0.8f);
    }

    [Theory]
    [InlineData("active", true)]
    [InlineData("switched off", false)]
    [InlineData("switched off and on again", true)]
    [InlineData("dead", false)]
    public void Crowd_AChaserMakesRoom_OnlyForLivingEnemiesInPlay(string neighbour, bool expectPush)
    {
        using var s = new EnemyScene();
        // The neighbour has no target in sight, so it stands still; only the chaser can move aside.
        var still = s.Enemy(new Vector3(0.05f, 0f, 0f), e => e.sightRadius = 0.01f, name: "Still");
        // At this speed walking adds only about 0.01 in the second measured, so a move over 0.3
        // can only come from making room.
        var chaser = s.Enemy(Vector3.Zero, e => e.moveSpeed = 0.01f, name: "Chaser");
        s.Player(new Vector3(0f, 0f, 9f));
        s.Step();
        // The prefix matches both switched-off rows. The next line turns one of them on again, to
        // check that a returning enemy is counted once more.
        if (neighbour.StartsWith("switched off", StringComparison.Ordinal)) still.GameObject.SetActive(false);
        if (neighbour == "switched off and on again") still.GameObject.SetActive(true);
        if (neighbour == "dead") still.SetHealth(0);
        var start = chaser.Transform.Position;
        s.Seconds(1);
        float moved = EnemyScene.Flat(chaser.Transform.Position, start);
        if (expectPush) Assert.True(moved > 0.3f, $"{neighbour}: the chaser moved {moved}");
        else Assert.True(moved < 0.1f, $"{neighbour}: the chaser moved {moved}");
    }

    [Fact]
    public void Crowd_ManyChasersAroundOneTarget_DoNotPileUp()
    {
        using var s = new EnemyScene();
        var crowd = new List<EnemyAIController>();
        for (int i = 0; i < 16; i++)
        {
            // Spreads the enemies evenly on a circle of radius 8, which puts neighbours about 3.1
            // apart at the start, so crowding arises only as they close in.
            float a = i * MathF.Tau / 16f;
            crowd.Add(s.Enemy(new Vector3(MathF.Cos(a) * 8f, 0f, MathF.Sin(a) * 8f), name: "E" + i));
        }
        s.Player(Vector3.Zero);
        s.Seconds(8);
        float closest = float.MaxValue;
        for (int i = 0; i < crowd.Count; i++)
            for (int j = i + 1; j < crowd.Count; j++)
                closest = MathF.Min(closest, EnemyScene.Flat(crowd[i].Transform.Position, crowd[j].Transform.Position));
        Assert.True(closest > 0.9f, $"two enemies stand {closest} apart");
        // Without this check, enemies that never left the circle would pass the spacing test; each
        // has to come at least 1 unit closer to the player.
        Assert.All(crowd, e => Assert.True(EnemyScene.Flat(e.Transform.Position, Vector3.Zero) < 7f));
    }
}
