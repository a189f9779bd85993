using System.Numerics;
using Triform.Engine;
using Triform.Game.Combat;
using Triform.Game.Combat.Enemies;
using Triform.Game.Combat.Weapons;
using Triform.Game.Content.Templates;
using Triform.Kits;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Tests.Combat;

/// <summary>
/// The fighter on foot and one robot close together, on level ground or a step apart: blows land both ways, so a
/// fight always ends.
/// </summary>
public sealed class MeleeReachTests
{
    // The level robot's height, its capsule standing on its origin.
    private const float RobotHeight = 1.9f;

    /// <summary>The humanoid body as the level scene builds it: its origin at its feet, the capsule above.</summary>
    private static (HeroController Hero, PlayerAttack Attack) FootFighter(GameTestHost t, Vector3 feet)
    {
        var o = t.Make("Robot Fighter");
        o.Tag = Tags.Player;
        o.Transform.Position = feet;
        o.AddComponent<Rigidbody>(rb =>
        {
            rb.mass = 1f;
            rb.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        });
        o.AddComponent<CapsuleCollider>(c =>
        {
            c.radius = 0.42f;
            c.height = RobotHeight;
            c.center = new Vector3(0f, RobotHeight / 2f, 0f);
        });
        var hero = o.AddComponent<HeroController>(h => h.mode = MoveMode.OnFoot);
        o.AddComponent<EnemyBulletDamage>(d => d.tpc = hero);
        return (hero, o.AddComponent<PlayerAttack>());
    }

    private static void Box(GameTestHost t, Vector3 middle, Vector3 size)
    {
        var b = t.Make("Step");
        b.Transform.Position = middle;
        b.AddComponent<BoxCollider>(c => c.size = size);
    }

    /// <summary>
    /// The robot stands <paramref name="rise"/> above the fighter's ground (below it when negative), on a step whose
    /// edge lies between them, <paramref name="ahead"/> in front of the fighter and <paramref name="aside"/> to its side.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.4f, 0f)]
    [InlineData(0f, 0.95f, 0f)]
    [InlineData(0f, 1.5f, 0.6f)]
    [InlineData(0.5f, 1.4f, 0f)]
    [InlineData(1f, 1.4f, 0f)]
    [InlineData(1f, 1.2f, 0.5f)]
    [InlineData(-0.5f, 1.4f, 0f)]
    [InlineData(-1f, 1.4f, 0f)]
    [InlineData(-1f, 1.2f, 0.5f)]
    [InlineData(1.5f, 1.4f, 0f)]
    [InlineData(-1.5f, 1.4f, 0f)]
    [InlineData(1.9f, 1.4f, 0f)]
    [InlineData(-1.9f, 1.4f, 0f)]
    [InlineData(1f, 1.8f, 0f, EnemyTemplates.EnemyTough)]
    [InlineData(-1f, 1.8f, 0f, EnemyTemplates.EnemyTough)]
    [InlineData(1f, 2.2f, 0f, EnemyTemplates.EnemyBoss)]
    [InlineData(-1f, 2.2f, 0f, EnemyTemplates.EnemyBoss)]
    public void Melee_FighterAndRobotAStepApart_BothLandBlows_AndTheRobotFallsToBasicBlows(float rise, float ahead, float aside, string template = EnemyTemplates.Enemy)
    {
        using var t = new GameTestHost();
        CombatFixture.Ground(t);
        float fighterY = MathF.Max(0f, -rise), robotY = MathF.Max(0f, rise);
        if (rise > 0f) Box(t, new Vector3(aside, rise / 2f, ahead + 0.9f), new Vector3(4f, rise, 3f));
        if (rise < 0f) Box(t, new Vector3(0f, -rise / 2f, -0.9f), new Vector3(4f, -rise, 3f));
        var (hero, attack) = FootFighter(t, new Vector3(0f, fighterY, 0f));
        var robot = CombatFixture.TemplateEnemy(t, new Vector3(aside, robotY, ahead), template);
        robot.Transform.Rotation = MathUtil.FromEuler(0f, 180f, 0f);
        // Held where it stands, so the geometry under test is the one every blow meets.
        robot.knockBackDistance = 0f;

        Assert.True(AiFixture.StepUntil(t, () => hero.currentHealth < hero.maxHealth, 4.0),
            $"the robot's strikes never reached the fighter ({robot.StrikeCount} thrown)");

        Assert.True(AiFixture.StepUntil(t, () =>
        {
            if (attack.CooldownLeft <= 0f) attack.Attack();
            return robot.IsDead;
        }, 2.0 + robot.maxHealth / EnemyKill.PowerDamage * attack.cooldown * 1.5), $"the fighter's blows did not fell the robot: {robot.health}/{robot.maxHealth} after {attack.BlowCount} blows");
        Assert.False(hero.IsDead);
    }
}
