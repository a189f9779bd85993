/*
 * Fires the gun by key in a playing scene and judges it by stored cash, the panel text, the number
 * of projectile copies and enemy health. The tornado tests use a bare host instead, with a copy of
 * the tornado template stepped past hand-made objects. The tornado takes its direction when it is
 * made, so the object tagged Player must exist and be turned beforehand.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Combat.Enemies;
using Triform.Game.Combat.Weapons;
using Triform.Game.Content.Templates;
using Triform.Game.Gameplay;
using Triform.Game.Tests.Gameplay;
using Triform.Kits;

namespace Triform.Game.Tests.Combat;

/// <summary>The gun's coin rule on the weapon panel, and the fire tornado's run and what it defeats.</summary>
public sealed class WeaponTests
{
    private static string CoinText(GoliChlao w) => w.Count_text!.text;

    /// <summary>
    /// The rows sit around the price of 100: 99 is refused and kept, exactly 100 is enough and
    /// leaves 0, and 250 leaves 150.
    /// </summary>
    [Theory]
    [InlineData(99, 99, GoliChlao.NeedCoins, 0)]
    [InlineData(100, 0, GoliChlao.Paid, 1)]
    [InlineData(250, 150, GoliChlao.Paid, 1)]
    public void Gun_FiresForAHundredCoins_AndRefusesBelow(int cash, int left, string message, int shots)
    {
        using var scene = PowerTests.Playing(level: 9, cash: cash);
        var weapons = scene.Controller.Powers.Parts.weapons!;
        PowerTests.Press(scene, "g");
        scene.Step();
        Assert.Equal(left, StoredKeys.GetCash(scene.Settings));
        Assert.Equal(message, CoinText(weapons));
        Assert.Equal(shots, PowerTests.Copies(scene, ProjectileTemplates.PlayerBullet));
        Assert.Equal(shots, PowerTests.Copies(scene, ProjectileTemplates.MuzzleFlash));
        // Just past the bullet's life, counted from the press, so the copy must be gone.
        scene.StepGameSeconds(GoliChlao.BulletLifetime + 0.05);
        Assert.Equal(0, PowerTests.Copies(scene, ProjectileTemplates.PlayerBullet));
        scene.StepGameSeconds(GoliChlao.TextSeconds - GoliChlao.BulletLifetime);
        // The cleared text is a single space, not an empty string.
        Assert.Equal(" ", CoinText(weapons));
    }

    [Fact]
    public void Gun_TwoPressesASecondApart_EachClearsTheText2SecondsAfterItself()
    {
        // Pays for one shot and leaves 50, so the later presses are refused.
        using var scene = PowerTests.Playing(level: 9, cash: 150);
        var weapons = scene.Controller.Powers.Parts.weapons!;
        PowerTests.Press(scene, "g");
        scene.StepGameSeconds(1);
        PowerTests.Press(scene, "g");
        Assert.Equal(GoliChlao.NeedCoins, CoinText(weapons));
        Assert.Equal(50, StoredKeys.GetCash(scene.Settings));
        // Now 2.05 seconds after the first press. Its clearing blanks the text although the second
        // press wrote its message only 1.05 seconds ago, so a new press does not cancel an earlier
        // clearing.
        scene.StepGameSeconds(1.05);
        Assert.Equal(" ", CoinText(weapons));
        PowerTests.Press(scene, "g");
        Assert.Equal(GoliChlao.NeedCoins, CoinText(weapons));
        // At about 3.05 seconds the second press's clearing is due, and it blanks the message the
        // third press wrote one second before.
        scene.StepGameSeconds(1);
        Assert.Equal(" ", CoinText(weapons));
    }

    [Fact]
    public void Gun_BulletLeavesTheMuzzle_AndCostsTheRobotAheadThree()
    {
        using var scene = PowerTests.Playing(level: 9, cash: 300);
        var robot = scene.Controller.Bodies.Player!;
        // Six units straight ahead, so a bullet leaving along the robot's facing meets the enemy
        // within its lifetime.
        var ahead = robot.Transform.Position + robot.Transform.Forward * 6f;
        var ai = CombatFixture.BareEnemy(scene.Runtime, ahead);
        scene.Step();
        PowerTests.Press(scene, "g");
        scene.StepGameSeconds(GoliChlao.BulletLifetime);
        // The enemy starts at 40, and a hit of 3 leaves 37.
        Assert.Equal(40 - EnemyKill.BulletDamage, ai.health);
        Assert.Equal(0, PowerTests.Copies(scene, ProjectileTemplates.PlayerBullet));
    }

    [Fact]
    public void Gun_WithNoCoinsAtAll_SaysSoFromTheStart()
    {
        using var scene = PowerTests.Playing(level: 9, cash: 0);
        Assert.Equal(GoliChlao.NeedCoins, CoinText(scene.Controller.Powers.Parts.weapons!));
    }

    /// <summary>
    /// Builds both template sets before looking the tornado up. Put the Player object in place
    /// before calling this, because the tornado's heading depends on it.
    /// </summary>
    private static firetornado Tornado(GameTestHost t, Vector3 at)
    {
        EffectTemplates.Build(t.Runtime);
        PowerTemplates.Build(t.Runtime);
        var copy = t.Runtime.Instantiate(t.Runtime.Templates.Get(EffectTemplates.FireTornado)!, at, Quaternion.Identity);
        return copy.GetComponent<firetornado>()!;
    }

    [Fact]
    public void Tornado_SpeedsUpToItsCap_InTheWayThePlayerFacedWhenItWasMade()
    {
        using var t = new GameTestHost();
        var player = t.Make("Fighter");
        player.Tag = Tags.Player;
        player.Transform.Rotation = MathUtil.FromEuler(0f, 90f, 0f);
        var tornado = Tornado(t, Vector3.Zero);
        // Turning afterwards does not steer it.
        player.Transform.Rotation = MathUtil.FromEuler(0f, -45f, 0f);
        t.Step(50);
        // The speed is still climbing after 50 steps, at about 300. The 150 steps that follow give
        // it time to reach the cap and show that it stays there.
        Assert.InRange(tornado.speed, 299f, 301f);
        t.Step(150);
        Assert.Equal(tornado.maxSpeed, tornado.speed);
        var p = tornado.Transform.Position;
        // Height is dropped and the length made 1, so an X of 0.999 or more means within about 3
        // degrees of +x. Heading along the later rotation would give an X of about -0.71.
        Assert.InRange(Vector3.Normalize(new Vector3(p.X, 0f, p.Z)).X, 0.999f, 1f);
        var v = tornado.GetComponent<Rigidbody>()!.velocity;
        // The body's velocity is the speed divided by 60, here about 5.83 units a second.
        Assert.InRange(v.Length(), 350f / 60f - 0.01f, 350f / 60f + 0.01f);
    }

    [Fact]
    public void Tornado_DefeatsAThirdPersonRobotWhateverItsHealth_AndLeavesOthers()
    {
        using var t = new GameTestHost();
        var player = t.Make("Fighter");
        player.Tag = Tags.Player;
        // Far more than the usual 40 health, so ordinary damage could not explain the defeat.
        var strong = CombatFixture.BareEnemy(t, new Vector3(0f, 0f, 2f), health: 5000);
        int kills = 0;
        // Counts the death events next to the global kill count. Both must end at 1, even though
        // the steps go on after the defeat.
        strong.onDeath.Add(() => kills++);
        // Has the same Enemy tag and stands one unit further along the tornado's way, but carries
        // CharacterStatus. Its untouched health shows that the tag alone is not enough to be
        // defeated.
        var other = t.Make("Kit robot");
        other.Tag = Tags.Enemy;
        other.Transform.Position = new Vector3(0f, 0f, 3f);
        other.AddComponent<Rigidbody>(rb => rb.isKinematic = true);
        other.AddComponent<BoxCollider>(c => c.isTrigger = true);
        var status = other.AddComponent<Triform.Kits.Rpg.CharacterStatus>(s => s.showNumbers = false);
        t.Step();
        Tornado(t, Vector3.Zero);
        t.Step(90);
        Assert.True(strong.IsDead);
        Assert.Equal(1, kills);
        Assert.Equal(1, GameController.kill);
        Assert.Equal(status.maxHealth, status.health);
    }
}
