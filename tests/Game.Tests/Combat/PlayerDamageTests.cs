/*
 * Checks what enemy hits cost the fighter and how DestroyObjectC treats the lock button and its
 * own object. Hits are either delivered directly through CombatFixture.Hit or thrown by a template
 * enemy left to strike by itself. Every test builds its own host and takes at least one step
 * before it checks results, so components have begun running by then.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Combat;
using Triform.Game.Gameplay;
using Triform.Kits;

namespace Triform.Game.Tests.Combat;

public sealed class PlayerDamageTests
{
    /// <summary>
    /// A hit takes 2 while health is at or above zero and nothing once it is below, so the lowest
    /// reachable value is -2. From 3, five hits give 1, then -1, and the remaining three change
    /// nothing. The PlayerPower and Bullet rows show that the fighter ignores its own side's tags.
    /// </summary>
    [Theory]
    [InlineData(100f, "", Tags.EnemyPower, 1, 98f)]
    [InlineData(100f, "", Tags.EnemyPower, 3, 94f)]
    [InlineData(100f, "immortal", Tags.EnemyPower, 3, 100f)]
    [InlineData(100f, "out of the fight", Tags.EnemyPower, 3, 100f)]
    [InlineData(3f, "", Tags.EnemyPower, 5, -1f)]
    [InlineData(0f, "", Tags.EnemyPower, 4, -2f)]
    [InlineData(0.5f, "", Tags.EnemyPower, 4, -1.5f)]
    [InlineData(100f, "", Tags.PlayerPower, 2, 100f)]
    [InlineData(100f, "", Tags.Bullet, 2, 100f)]
    public void EnemyHit_TakesTwoPerEntry_NeverBelowMinusTwo_NeverWhileImmortalOrOutOfTheFight(float start, string kept, string tag, int entries, float expected)
    {
        using var t = new GameTestHost();
        var hero = CombatFixture.Fighter(t, new Vector3(0f, 1f, 0f));
        // The label picks at most one protection; rows with neither text leave both flags false.
        hero.immortal = kept == "immortal";
        hero.outOfFight = kept == "out of the fight";
        hero.currentHealth = start;
        t.Step();
        for (int i = 0; i < entries; i++) CombatFixture.Hit(t, tag, hero);
        Assert.Equal(expected, hero.currentHealth, 4);
        Assert.True(hero.currentHealth >= -2f);
    }

    [Fact]
    public void EnemyHit_ToZero_LetsTheBodyRaiseItsDeathOnce()
    {
        using var t = new GameTestHost();
        var hero = CombatFixture.Fighter(t, new Vector3(0f, 1f, 0f));
        int deaths = 0;
        hero.onDeath.Add(() => deaths++);
        hero.currentHealth = 4f;
        t.Step();
        for (int i = 0; i < 4; i++) CombatFixture.Hit(t, Tags.EnemyPower, hero);
        // 4, 2, 0, then one more hit at exactly 0, then none.
        Assert.Equal(-2f, hero.currentHealth);
        // Two of the hits leave health at or below zero, first 0 and then -2, yet the death
        // callback has run once.
        Assert.Equal(1, deaths);
    }

    [Fact]
    public void EnemyHit_FromTheTemplateEnemyInReach_CostsTheFighterTwoPerStrike()
    {
        using var t = new GameTestHost();
        CombatFixture.Ground(t);
        // A dynamic body with its own input, as the fighter is in the game.
        var hero = CombatFixture.Fighter(t, new Vector3(0f, 1f, 1.5f), kinematic: false);
        hero.GameObject.AddComponent<Triform.Kits.ThirdPerson.HeroInput>();
        var enemy = CombatFixture.TemplateEnemy(t, Vector3.Zero);
        // The sum is 4.0 seconds: room for a first strike by 0.5, two more at intervals of 1.7,
        // and 0.1 to spare. A fourth would need about 5.6, so three strikes at 2 each leave 94.
        t.StepGameSeconds(0.5 + 1.7 * 2 + 0.1);
        Assert.Equal(3, enemy.StrikeCount);
        Assert.Equal(94f, hero.currentHealth, 4);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    public void DestroyObject_HidesTheLockButtonAndLogs_OnlyInHumanoidForm(int form, bool hidden)
    {
        using var t = new GameTestHost();
        var lockButton = t.Make("LockButton");
        lockButton.Tag = Tags.LockButton;
        // The form must be in place before the step below, in which the component decides whether
        // to hide the button.
        GameController.transformation = form;
        var effect = t.Make("Effect");
        effect.AddComponent<DestroyObjectC>();
        t.Step();
        Assert.Equal(!hidden, lockButton.ActiveSelf);
        Assert.Equal(hidden ? 1 : 0, t.Host.Log.Lines.Count(l => l.Text == " lock btn false " && l.Level == LogLevel.Normal));
    }

    [Theory]
    [InlineData(1.5f)]
    [InlineData(0.25f)]
    public void DestroyObject_RemovesItsObjectAfterDuration_WithOrWithoutALockButton(float duration)
    {
        using var t = new GameTestHost();
        var effect = t.Make("Effect");
        effect.AddComponent<DestroyObjectC>(d => d.duration = duration);
        t.Step();
        Assert.DoesNotContain(t.Host.Log.Lines, l => l.Text.Contains("lock btn"));
        // With the step already taken, this stops about one frame short of the duration, and the
        // next wait ends about two frames past it. For 0.25 seconds, or 15 frames, the object is
        // alive at 14 and gone by 17.
        t.StepGameSeconds(duration - 2 * GameTestHost.Frame);
        Assert.False(effect.IsDestroyed);
        t.StepGameSeconds(3 * GameTestHost.Frame);
        Assert.True(effect.IsDestroyed);
    }
}
