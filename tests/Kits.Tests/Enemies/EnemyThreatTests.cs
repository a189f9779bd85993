/*
 * Plays fights in a headless EnemyScene and checks when enemies strike, what breaks a wind-up,
 * which fighters they leave alone and how far an idle one strays. Each test sets the brain's
 * values while building the enemy, steps 1/60 s frames and reads State, StrikeCount, Target and
 * HasAttackTurn. The fights put the fighter at z = 1.5, close enough to be struck, while the
 * patrol test has no fighter. Checks are timed to fall between two expected events, so a changed
 * wind-up, cooldown or gap needs its Seconds calls moved too.
 */
using System.Numerics;
using Triform.Kits.ThirdPerson;

namespace Triform.Kits.Tests.Enemies;

/// <summary>How a crowd presses the fighter: turns at striking, wind-ups that blows do not always break, combos and patrols.</summary>
public sealed class EnemyThreatTests
{
    /// <summary>
    /// The limits stay below the four robots, so the peak is decided by attackersAtOnce and not by
    /// the head count.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Crowd_InReach_TakesTurns_NoMoreThanAttackersAtOnceWindUp_AndEveryoneStrikes(int atOnce)
    {
        using var s = new EnemyScene();
        // ToList builds the robots now; a lazy query would create four more each time it is
        // enumerated below.
        var enemies = Enumerable.Range(0, 4).Select(i =>
        {
            // Quarter turns on a circle of 1.4 around the fighter: robot 0 stands at (1.4, 0,
            // 1.5), robot 1 at (0, 0, 2.9).
            float a = i * MathF.PI / 2f;
            return s.Enemy(new Vector3(MathF.Cos(a) * 1.4f, 0f, 1.5f + MathF.Sin(a) * 1.4f), ai =>
            {
                ai.attackersAtOnce = atOnce;
                ai.windup = 0.4f;
                ai.cooldown = 0.5f;
                ai.personalSpace = 0f;
            }, name: $"Robot {i}");
        }).ToList();
        s.Player(new Vector3(0f, 0f, 1.5f));

        int most = 0;
        // Six game seconds leave room for four turns even when only one robot at a time may spend
        // its 0.4 s winding up.
        for (int frame = 0; frame < 60 * 6; frame++)
        {
            s.Step();
            // Sampled after each frame, since a peak between two coarser samples would be missed.
            most = Math.Max(most, enemies.Count(e => e.State == EnemyBrainState.Windup));
        }
        // Equality checks both sides: a higher peak breaks the limit, a lower one means free turns
        // go unused.
        Assert.Equal(atOnce, most);
        Assert.All(enemies, e => Assert.True(e.StrikeCount > 0, $"{e.Name} never had its turn"));
    }

    // A blow during a wind-up breaks it only with the interrupt chance; a robot that does not flinch shrugs blows off.
    [Theory]
    [InlineData(1f, 1f, true, true)]
    [InlineData(0f, 1f, false, true)]
    [InlineData(0f, 0f, false, false)]
    public void Hit_BreaksAWindupOrFlinches_OnlyWithItsChance(float interrupt, float flinch, bool windupBroken, bool flinchesOutside)
    {
        using var s = new EnemyScene();
        var enemy = s.Enemy(Vector3.Zero, ai =>
        {
            // Half a second puts the blow at 0.3 s inside the wind-up and the check at 0.55 s just
            // after its strike.
            ai.windup = 0.5f;
            ai.windupInterruptChance = interrupt;
            ai.flinchChance = flinch;
        });
        s.Player(new Vector3(0f, 0f, 1.5f));
        s.Seconds(0.3);
        Assert.Equal(EnemyBrainState.Windup, enemy.State);
        enemy.TakeDamage(new DamageRecord(5));
        // The damage counts whether or not the blow breaks anything: 40 - 5 = 35.
        Assert.Equal(35, enemy.health);
        Assert.Equal(windupBroken ? EnemyBrainState.Flinch : EnemyBrainState.Windup, enemy.State);
        // Now 0.55 s in, an unbroken wind-up has struck once and a broken one not at all.
        s.Seconds(0.25);
        Assert.Equal(windupBroken ? 0 : 1, enemy.StrikeCount);

        // Back in Chase the robot is neither winding up nor flinching, so the second blow tests
        // flinchChance alone.
        s.Until(() => enemy.State == EnemyBrainState.Chase, 2);
        enemy.TakeDamage(new DamageRecord(5));
        Assert.Equal(flinchesOutside, enemy.State == EnemyBrainState.Flinch);
    }

    [Fact]
    public void Hit_WithAHalfChance_BreaksSomeWindupsButNotAll()
    {
        using var s = new EnemyScene();
        var enemy = s.Enemy(Vector3.Zero, ai =>
        {
            // Forty blows of 1 leave 960 health, so the robot cannot die before the count is done.
            ai.health = ai.maxHealth = 1000;
            ai.windup = 0.3f;
            ai.cooldown = 0.2f;
            ai.flinchDuration = 0.1f;
            // Without knock-back the robot stays in reach and soon winds up again.
            ai.knockBackDistance = 0f;
            ai.windupInterruptChance = 0.5f;
        });
        s.Player(new Vector3(0f, 0f, 1.5f));
        int broken = 0, windups = 0;
        for (int i = 0; i < 40; i++)
        {
            s.Until(() => enemy.State == EnemyBrainState.Windup, 3);
            windups++;
            enemy.TakeDamage(new DamageRecord(1));
            if (enemy.State == EnemyBrainState.Flinch) broken++;
            // Waits until both states are over, so that the next round meets a fresh wind-up and
            // does not hit the same one twice.
            s.Until(() => enemy.State is not (EnemyBrainState.Windup or EnemyBrainState.Flinch), 3);
        }
        // The outcome is random, so the band is wide: for 40 rounds it runs from 8 to 32 around an
        // expected 20.
        Assert.InRange(broken, windups / 5, windups * 4 / 5);
    }

    [Fact]
    public void Combo_ThrowsEveryStrikeOfAWindup_TheGapApart()
    {
        using var s = new EnemyScene();
        var enemy = s.Enemy(Vector3.Zero, ai =>
        {
            // Strikes are due at about 0.4, 0.7 and 1.0 s, and the checks come 0.05 s after each.
            // The cooldown of 5 s keeps a second combo out of the test.
            ai.windup = 0.4f;
            ai.cooldown = 5f;
            ai.strikesPerWindup = 3;
            ai.comboGap = 0.3f;
        });
        var player = s.Player(new Vector3(0f, 0f, 1.5f));
        s.Seconds(0.45);
        Assert.Equal(1, enemy.StrikeCount);
        // The turn is held through the gaps between strikes and given up only after the last one.
        Assert.True(enemy.HasAttackTurn);
        s.Seconds(0.3);
        Assert.Equal(2, enemy.StrikeCount);
        s.Seconds(0.3);
        Assert.Equal(3, enemy.StrikeCount);
        Assert.False(enemy.HasAttackTurn);
        s.Seconds(1.0);
        Assert.Equal(3, enemy.StrikeCount);
        // Counts the volumes that entered the fighter's body, so the strikes are shown to arrive
        // and not just to be counted by the robot.
        Assert.Equal(3, player.Count(Tags.EnemyPower));
    }

    [Fact]
    public void Brain_LeavesAnImmortalFighterAlone_UntilItCanBeHurt()
    {
        using var s = new EnemyScene();
        var enemy = s.Enemy(Vector3.Zero);
        var player = s.Player(new Vector3(0f, 0f, 1.5f));
        var hero = player.GameObject.AddComponent<HeroController>(h => h.immortal = true);
        // The second test phase strikes within the same one second, so zero strikes here comes
        // from immortality and not from too short a wait.
        s.Seconds(1.0);
        Assert.Null(enemy.Target);
        Assert.Equal(0, enemy.StrikeCount);

        hero.immortal = false;
        s.Seconds(1.0);
        Assert.Same(player.GameObject, enemy.Target);
        Assert.True(enemy.StrikeCount > 0);
        // Immortal again mid-fight (the level is won): the robot lets go.
        hero.immortal = true;
        // Two frames are enough for the brain to drop its target, without waiting for an attack to
        // end.
        s.Step(2);
        Assert.Null(enemy.Target);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Brain_StopsSwingingAtAFallenOrHeldFighter_EvenMidWindup_AndComesBackAfter(bool heldOutOfFight)
    {
        using var s = new EnemyScene();
        var enemy = s.Enemy(Vector3.Zero);
        var player = s.Player(new Vector3(0f, 0f, 1.5f));
        var hero = player.GameObject.AddComponent<HeroController>();
        // Stops on the first frame of the wind-up, or after 120 frames (2 s); the assert below
        // tells the two apart.
        for (int i = 0; i < 120 && enemy.State != EnemyBrainState.Windup; i++) s.Step();
        Assert.Equal(EnemyBrainState.Windup, enemy.State);
        // Later checks compare with this count, so they hold whatever was struck before.
        int strikes = enemy.StrikeCount;

        // Down while the blow is coming (the revive offer is up), or held out of the fight while a panel is read:
        // nobody beats a body lying there, nor one whose player is reading.
        if (heldOutOfFight) hero.outOfFight = true;
        else hero.currentHealth = 0f;
        s.Seconds(3.0);
        // A fallen fighter is dead and a held one is alive, yet the brain must treat both alike.
        Assert.Equal(!heldOutOfFight, hero.IsDead);
        Assert.Equal(strikes, enemy.StrikeCount);
        Assert.Null(enemy.Target);
        // The turn must be given back too, or a robot without a target would keep others from
        // attacking.
        Assert.False(enemy.HasAttackTurn);

        if (heldOutOfFight) hero.outOfFight = false;
        else hero.SetHealth(80);
        s.Seconds(2.0);
        Assert.Same(player.GameObject, enemy.Target);
        Assert.True(enemy.StrikeCount > strikes);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(5f)]
    public void Patrol_WithNoTargetInSight_WalksAroundHome_OrStandsGuard(float radius)
    {
        using var s = new EnemyScene();
        // The ground already exists from the scene's constructor, so the navigation is built over
        // it before the robot is placed.
        s.Runtime.Navigation.Build();
        var home = new Vector3(10f, 0f, 10f);
        var enemy = s.Enemy(home, ai =>
        {
            ai.patrolRadius = radius;
            ai.patrolPause = 0.5f;
        });
        float farthest = 0f;
        for (int i = 0; i < 60 * 8; i++)
        {
            s.Step();
            farthest = MathF.Max(farthest, EnemyScene.Flat(enemy.Transform.Position, home));
            // Checked every frame, with 0.6 of slack for overshoot: radius 5 allows 5.6 units from
            // home.
            Assert.True(EnemyScene.Flat(enemy.Transform.Position, home) <= radius + 0.6f);
        }
        Assert.Equal(EnemyBrainState.Idle, enemy.State);
        // A patrol must really leave its post, while radius 0 must not move it at all, to three
        // decimals.
        if (radius > 0f) Assert.True(farthest > 1f, $"only {farthest} from home");
        else Assert.Equal(0f, farthest, 3);
    }
}
