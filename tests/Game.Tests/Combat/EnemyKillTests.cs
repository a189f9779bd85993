/*
 * Checks what touching volumes cost an enemy and what follows from its defeat: the kill count, the
 * dropped reward and the delayed removal of the body. Damage arrives as tagged volumes entering
 * the enemy's trigger, while several tests skip that and call SetHealth(0) to reach the death
 * event directly. CombatFixture.BareEnemy adds EnemyKill.DeadFunction to that event, whereas
 * template copies must bring their own wiring. Kills are counted in the static
 * GameController.kill, which the tests compare with exact totals.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Combat.Enemies;
using Triform.Game.Content.Templates;
using Triform.Game.Gameplay;
using Triform.Kits;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Tests.Combat;

public sealed class EnemyKillTests
{
    /// <summary>
    /// Matches the centre of the trigger capsule that BareEnemy builds, so a volume placed at this
    /// offset from the enemy's origin overlaps it.
    /// </summary>
    private static readonly Vector3 Chest = new(0f, 1f, 0f);

    /// <summary>
    /// Starting from 40, "bullet,PlyrPwr,bullet" leaves 40 - 3 - 20 - 3 = 14. The tags in the last
    /// case are not player attacks, so health stays at 40.
    /// </summary>
    [Theory]
    [InlineData(Tags.Bullet, 37)]
    [InlineData("bullet,bullet,bullet", 31)]
    [InlineData(Tags.PlayerPower, 20)]
    [InlineData("bullet,PlyrPwr,bullet", 14)]
    [InlineData("PlyrPwr,bullet", 17)]
    [InlineData("EnmyPwr,Player,Untagged", 40)]
    public void Entry_CostsThreePerBulletAndTwentyPerPower_EachEntryInTurn(string tags, int health)
    {
        using var t = new GameTestHost();
        var enemy = CombatFixture.BareEnemy(t, Vector3.Zero, health: 40);
        t.Step();
        // Hit destroys its volume and steps again before returning, so the next tag arrives as a
        // separate entry rather than an overlap with the previous one.
        foreach (var tag in tags.Split(',')) CombatFixture.Hit(t, tag, enemy);
        Assert.Equal(health, enemy.health);
    }

    [Fact]
    public void Entry_SameVolumeLeavingAndComingBack_CostsAgain_ButStayingCostsOnce()
    {
        using var t = new GameTestHost();
        var enemy = CombatFixture.BareEnemy(t, Vector3.Zero, health: 40);
        var bullet = CombatFixture.Volume(t, Tags.Bullet, new Vector3(10f, 1f, 0f));
        t.Step(2);
        bullet.Transform.Position = Chest;
        // Thirty steps of unbroken overlap still cost a single bullet, 40 - 3 = 37, which rules
        // out damage per step.
        t.Step(30);
        Assert.Equal(37, enemy.health);
        bullet.Transform.Position = new Vector3(10f, 1f, 0f);
        // The steps spent apart let physics register the exit; without them the return would not
        // count as a new entry.
        t.Step(3);
        // The offset is taken from the enemy's current position because the first hit can knock it
        // back from the origin.
        bullet.Transform.Position = enemy.Transform.Position + Chest;
        t.Step(3);
        Assert.Equal(34, enemy.health);
    }

    [Fact]
    public void Entry_OnTheTemplateEnemy_HullAndVolumeTogetherCountAsOneEntry()
    {
        using var t = new GameTestHost();
        CombatFixture.Ground(t);
        var enemy = CombatFixture.TemplateEnemy(t, Vector3.Zero);
        t.Step();
        // This volume overlaps both the solid capsule and the larger trigger capsule.
        CombatFixture.Hit(t, Tags.PlayerPower, enemy);
        // One power takes 40 to 20. Counting the two capsules separately would have taken it to 0.
        Assert.Equal(20, enemy.health);
        // A solid bullet only meets the trigger capsule.
        var solid = t.Make("Solid bullet");
        solid.Tag = Tags.Bullet;
        solid.Transform.Position = new Vector3(0f, 1f, 10f);
        solid.AddComponent<Rigidbody>(rb => { rb.isKinematic = true; rb.useGravity = false; });
        solid.AddComponent<SphereCollider>(c => c.radius = 0.1f);
        t.Step(30);
        // At 0.58 from the enemy's axis, the near side of the 0.1 radius sphere is 0.48 away. The
        // bullet then costs 3, from 20 to 17.
        solid.Transform.Position = enemy.Transform.Position + new Vector3(0f, 1f, 0.58f);
        t.Step(4);
        Assert.Equal(17, enemy.health);
    }

    [Fact]
    public void Entry_OnAnObjectWithoutReceiver_DoesNothing()
    {
        using var t = new GameTestHost();
        var o = t.Make("Crate");
        o.AddComponent<Rigidbody>(rb => rb.isKinematic = true);
        o.AddComponent<BoxCollider>(c => c.isTrigger = true);
        // The kill component sits here without an EnemyAIController, so it has no health to
        // reduce, and the hits must neither fail nor count as a kill.
        var kill = o.AddComponent<EnemyKill>();
        CombatFixture.Hit(t, Tags.PlayerPower, kill);
        CombatFixture.Hit(t, Tags.Bullet, kill);
        Assert.Equal(0, GameController.kill);
    }

    [Fact]
    public void Defeat_AddsOneKillEach_AndNeverTwiceForOneEnemy()
    {
        using var t = new GameTestHost();
        var reward = t.Runtime.Templates.Create("Coin");
        var a = CombatFixture.BareEnemy(t, Vector3.Zero, reward: reward);
        var b = CombatFixture.BareEnemy(t, new Vector3(5f, 0f, 0f), reward: reward);
        // Starting from 7 shows that a defeat adds to the running total instead of setting it. Two
        // powers bring the first enemy from 40 to 0 and the count to 8.
        GameController.kill = 7;
        t.Step();
        CombatFixture.Hit(t, Tags.PlayerPower, a);
        CombatFixture.Hit(t, Tags.PlayerPower, a);
        Assert.True(a.IsDead);
        Assert.Equal(8, GameController.kill);
        // More damage and a second zero on the fallen enemy change nothing.
        CombatFixture.Hit(t, Tags.PlayerPower, a);
        a.SetHealth(0);
        Assert.Equal(8, GameController.kill);
        // No step follows this call, so the count has to rise within SetHealth itself.
        b.SetHealth(0);
        Assert.Equal(9, GameController.kill);
    }

    [Fact]
    public void Defeat_DropsTheRewardOneUnitAboveWhereTheEnemyFell_WithItsRotation()
    {
        using var t = new GameTestHost();
        var reward = t.Runtime.Templates.Create("Coin");
        var enemy = CombatFixture.BareEnemy(t, new Vector3(3f, 0.5f, -2f), reward: reward);
        enemy.Transform.Rotation = MathUtil.FromEuler(0f, 40f, 0f);
        t.Step();
        enemy.SetHealth(0);
        // The copy is found by the template's name plus " (copy)", and without a step in between,
        // so the drop happens during SetHealth.
        var coin = t.Runtime.Find("Coin (copy)");
        Assert.NotNull(coin);
        Assert.Equal(new Vector3(3f, 1.5f, -2f), coin!.Transform.Position);
        Assert.True(MathUtil.Angle(enemy.Transform.Rotation, coin.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void Defeat_MovesTheBodyOutOfSightAt2_4Seconds_AndRemovesItAt3()
    {
        using var t = new GameTestHost();
        var enemy = CombatFixture.BareEnemy(t, new Vector3(2f, 0f, 2f), reward: t.Runtime.Templates.Create("Coin"));
        // The object is held in a local so that its position and destroyed flag can still be read
        // after the enemy falls.
        var body = enemy.GameObject;
        t.Step();
        enemy.SetHealth(0);
        // Each deadline is bracketed by frames: this stops two frames before 2.4 s, and the next
        // three frames end one past it. The following wait reaches two frames before 3 s, and the
        // last three again end one past it. Changing one wait shifts all the later checks.
        t.StepGameSeconds(2.4 - 2 * GameTestHost.Frame);
        Assert.Equal(new Vector3(2f, 0f, 2f), body.Transform.Position);
        t.StepGameSeconds(3 * GameTestHost.Frame);
        Assert.Equal(new Vector3(1000f, 1000f, 1000f), body.Transform.Position);
        Assert.False(body.IsDestroyed);
        t.StepGameSeconds(0.6 - 3 * GameTestHost.Frame);
        Assert.False(body.IsDestroyed);
        t.StepGameSeconds(3 * GameTestHost.Frame);
        Assert.True(body.IsDestroyed);
    }

    [Fact]
    public void Defeat_WithoutReward_IsCountedAndLogged()
    {
        using var t = new GameTestHost();
        // BareEnemy leaves the reward null by default. The defeat must still count, with an error
        // logged in place of the drop.
        var enemy = CombatFixture.BareEnemy(t, Vector3.Zero);
        t.Step();
        enemy.SetHealth(0);
        Assert.Equal(1, GameController.kill);
        Assert.Contains(t.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("no Reward template"));
    }

    [Theory]
    [InlineData(EnemyTemplates.Enemy, 40)]
    [InlineData(EnemyTemplates.EnemyTough, 80)]
    [InlineData(EnemyTemplates.EnemyBoss, 160)]
    public void Templates_EnemyCopies_AreWiredToTheirOwnKillComponent(string template, int health)
    {
        using var t = new GameTestHost();
        CombatFixture.Ground(t);
        var enemy = CombatFixture.TemplateEnemy(t, new Vector3(4f, 0f, 4f), template);
        // A second copy of the same template stands apart as a control. If copies shared death
        // wiring, defeating the first would also bring this one down.
        var other = CombatFixture.TemplateEnemy(t, new Vector3(-4f, 0f, -4f), template);
        t.Step();
        Assert.Equal(Tags.Enemy, enemy.GameObject.Tag);
        Assert.Equal(health, enemy.health);
        Assert.Equal(health, enemy.maxHealth);
        var animator = enemy.GetComponent<Animator>()!;
        foreach (var state in new[] { AnimStates.Idle, AnimStates.Run, AnimStates.Windup, AnimStates.Attack, AnimStates.Hit, AnimStates.Die }) Assert.True(animator.HasState(state), state);
        Assert.NotNull(enemy.GetComponent<NavMeshAgent>());
        Assert.True(enemy.GetComponent<Rigidbody>()!.isKinematic);
        Assert.Contains(enemy.GameObject.GetComponents<Collider>(), c => c.isTrigger);
        // Two eyes and the chest light, glowing together in a wind-up.
        Assert.Equal(3, enemy.glowShapes.Length);
        // They sit on the copy's own body, not the template's.
        Assert.All(enemy.glowShapes, s => Assert.Same(enemy.GameObject, s.GameObject.GetComponentInParent<EnemyAIController>()!.GameObject));

        enemy.SetHealth(0);
        Assert.Equal(1, GameController.kill);
        var coin = t.Runtime.Find(EnemyTemplates.CoinReward + " (copy)");
        Assert.NotNull(coin);
        // The enemy stood at (4, 0, 4), so its coin appears one unit higher, at (4, 1, 4), and not
        // beside the other copy.
        Assert.Equal(new Vector3(4f, 1f, 4f), coin!.Transform.Position);
        // Just past the 3 s at which a fallen body is removed.
        t.StepGameSeconds(3.1);
        Assert.True(enemy.GameObject.IsDestroyed);
        Assert.False(other.GameObject.IsDestroyed);
        Assert.False(other.IsDead);
    }

    [Fact]
    public void Templates_Register_IsIdempotent_AndToughEnemiesAreFasterAndBigger()
    {
        using var t = new GameTestHost();
        EnemyTemplates.Register(t.Runtime);
        var first = t.Runtime.Templates.Get(EnemyTemplates.Enemy);
        // CombatFixture.TemplateEnemy registers on each call, so repeating it must keep the
        // existing templates instead of replacing them.
        EnemyTemplates.Register(t.Runtime);
        Assert.Same(first, t.Runtime.Templates.Get(EnemyTemplates.Enemy));
        var basic = first!.GetComponent<EnemyAIController>()!;
        var tough = t.Runtime.Templates.Get(EnemyTemplates.EnemyTough)!;
        var boss = t.Runtime.Templates.Get(EnemyTemplates.EnemyBoss)!;
        Assert.True(tough.GetComponent<EnemyAIController>()!.moveSpeed > basic.moveSpeed);
        Assert.True(tough.Transform.LocalScale.X > first.Transform.LocalScale.X);
        Assert.True(boss.Transform.LocalScale.X > tough.Transform.LocalScale.X);
        // The reward must be the registered coin template itself, compared by reference, not a
        // separate object with the same name.
        Assert.Same(t.Runtime.Templates.Get(EnemyTemplates.CoinReward), first.GetComponent<EnemyKill>()!.Reward);
    }
}
