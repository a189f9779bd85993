/*
 * Checks how a dodge roll and a raised guard change what an enemy blow costs the fighter, and how
 * the two limit movement and attacks. The tests start from Standing, which gives a grounded
 * fighter facing +Z together with its input component. Rolls and guards are then started through
 * Dodge or through input overrides, which need a few steps before the hero's state reflects them.
 * Blow pushes a tagged, oriented volume into the body, and the outcome is read from health and
 * from the count of floating numbers.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Combat;
using Triform.Game.Combat.Weapons;
using Triform.Kits;
using Triform.Kits.Rpg;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Tests.Combat;

/// <summary>The fighter's dodge roll and guard against the game's enemy blows.</summary>
[Collection("Game statics")]
public sealed class DefenceTests
{
    /// <summary>The fighter standing on the ground, facing +Z, settled.</summary>
    private static (HeroController Hero, HeroInput Input) Standing(GameTestHost t)
    {
        CombatFixture.Ground(t);
        // The body is not kinematic here, so physics moves it and it can come to rest on the
        // ground before a test begins.
        var hero = CombatFixture.Fighter(t, new Vector3(0f, 1f, 0f), kinematic: false);
        var input = hero.GameObject.AddComponent<HeroInput>();
        t.StepGameSeconds(0.3);
        Assert.True(hero.IsGrounded);
        return (hero, input);
    }

    /// <summary>An enemy blow travelling along <paramref name="travel"/> meets the fighter: a volume on it facing that way, there for a few frames.</summary>
    private static void Blow(GameTestHost t, HeroController hero, Vector3 travel)
    {
        var v = CombatFixture.Volume(t, Tags.EnemyPower, hero.Transform.Position);
        // The volume's forward axis carries the direction of travel. With the fighter facing +Z, a
        // travel of -Z is a blow from the front.
        v.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(travel), Vector3.UnitY);
        t.Step(3);
        t.Runtime.Destroy(v);
        t.Step(2);
    }

    /// <summary>
    /// Counts the damage numbers present in the scene at this moment, so a check must come before a
    /// number shown by the blow disappears.
    /// </summary>
    private static int Numbers(GameTestHost t) => t.Runtime.FindObjectsOfType<FloatingNumber>().Count;

    [Fact]
    public void Dodge_BlowsMissEarlyInTheRoll_AndLandAgainOnceItsWindowHasPassed()
    {
        using var t = new GameTestHost();
        var (hero, _) = Standing(t);

        Assert.True(hero.Dodge());
        Assert.True(hero.IsInvulnerable);
        Blow(t, hero, -Vector3.UnitZ);
        Assert.Equal(100f, hero.currentHealth);
        Assert.Equal(0, Numbers(t));

        // Blow has already used five steps of the window, so waiting its full length again puts
        // the next blow clearly past its end.
        t.StepGameSeconds(hero.dodgeInvulnerableSeconds);
        Assert.False(hero.IsInvulnerable);
        Blow(t, hero, -Vector3.UnitZ);
        Assert.Equal(100f - EnemyBulletDamage.HitDamage, hero.currentHealth, 4);
    }

    [Fact]
    public void Dodge_CoolsDownBeforeTheNextRoll()
    {
        using var t = new GameTestHost();
        var (hero, _) = Standing(t);

        Assert.True(hero.Dodge());
        Assert.False(hero.Dodge());
        // Long enough for the roll to end but not the cooldown, which separates the two: the next
        // Dodge is refused although the fighter is no longer rolling.
        t.StepGameSeconds(hero.dodgeSeconds + 0.05);
        Assert.False(hero.IsDodging);
        Assert.False(hero.Dodge());
        Assert.True(hero.DodgeCooldownLeft > 0f);

        t.StepGameSeconds(hero.DodgeCooldownLeft + 0.02);
        Assert.True(hero.Dodge());
    }

    /// <summary>
    /// Each case gives the stick and then the expected ground direction. Stick (1, 0) rolls along
    /// +X, while a centred stick rolls along -Z, backwards for a fighter facing +Z.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, -1f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, 1f, 0f, 1f)]
    public void Dodge_RollsTheWayTheStickPoints_OrStraightBackWithoutIt(float stickX, float stickY, float dirX, float dirZ)
    {
        using var t = new GameTestHost();
        var (hero, input) = Standing(t);
        var start = hero.Transform.Position;

        input.SetOverride(new Vector2(stickX, stickY), dodge: true);
        t.Step(2);
        Assert.True(hero.IsDodging);
        // The dodge press is released while the stick stays put, so one roll is requested and its
        // direction input does not change midway.
        input.SetOverride(new Vector2(stickX, stickY));
        t.StepGameSeconds(hero.dodgeSeconds);

        var moved = hero.Transform.Position - start;
        moved.Y = 0f;
        // The roll's own ground, give or take the steps the stick then walks.
        Assert.InRange(Vector3.Dot(moved, new Vector3(dirX, 0f, dirZ)), hero.dodgeDistance * 0.8f, hero.dodgeDistance * 1.35f);
        Assert.Equal(stickX == 0f && stickY == 0f, hero.IsDodgingBackward);
    }

    /// <summary>
    /// Travel (0.5, -1) arrives about 27 degrees off the front and is still blocked. Travel (-1, 0)
    /// arrives at 90 degrees and costs full damage, as does one from behind.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, true)]
    [InlineData(0.5f, -1f, true)]
    [InlineData(0f, 1f, false)]
    [InlineData(-1f, 0f, false)]
    public void Guard_TakesBlowsFromTheFront_WithAClangAndNoNumber_NotFromBehindOrTheSide(float travelX, float travelZ, bool blocked)
    {
        using var t = new GameTestHost();
        var (hero, input) = Standing(t);
        input.SetOverride(Vector2.Zero, guard: true);
        t.Step(2);
        Assert.True(hero.IsGuarding);

        Blow(t, hero, new Vector3(travelX, 0f, travelZ));

        float damage = EnemyBulletDamage.HitDamage * (blocked ? hero.guardDamageFactor : 1f);
        Assert.Equal(100f - damage, hero.currentHealth, 4);
        Assert.Equal(blocked ? 0 : 1, Numbers(t));
    }

    [Fact]
    public void Guard_SlowsTheFighter_NoSprint_AndDropsForARoll()
    {
        using var t = new GameTestHost();
        var (hero, input) = Standing(t);
        input.SetOverride(new Vector2(0f, 1f), sprint: true, guard: true);
        // A full second lets the speed settle before it is compared, within 10%, with run speed
        // times the guard factor.
        t.StepGameSeconds(1.0);

        Assert.True(hero.IsGuarding);
        Assert.False(hero.IsSprinting);
        Assert.InRange(hero.Speed, hero.runSpeed * hero.guardSpeedFactor * 0.9f, hero.runSpeed * hero.guardSpeedFactor * 1.1f);

        // Guard stays held along with the dodge press, so this shows the roll winning over a guard
        // that is still being asked for.
        input.SetOverride(new Vector2(0f, 1f), dodge: true, guard: true);
        t.Step(2);
        Assert.True(hero.IsDodging);
        Assert.False(hero.IsGuarding);
    }

    [Fact]
    public void Dodge_CutShortByAChangeOfBody_DoesNotCarryOnWhenTheBodyComesBack()
    {
        using var t = new GameTestHost();
        var (hero, _) = Standing(t);
        Assert.True(hero.Dodge());
        t.Step(3);
        // Deactivating the object in mid-roll must clear the roll's state. Otherwise the fighter
        // would come back still rolling and immune to blows.
        hero.GameObject.SetActive(false);
        t.Step(2);
        hero.GameObject.SetActive(true);
        t.Step();

        Assert.False(hero.IsDodging);
        Assert.False(hero.IsInvulnerable);
    }

    [Fact]
    public void Guard_RaisedKeepsTheFighterFromSwinging()
    {
        using var t = new GameTestHost();
        var (hero, input) = Standing(t);
        var attack = hero.GameObject.AddComponent<PlayerAttack>();
        input.SetOverride(Vector2.Zero, guard: true);
        t.Step(2);
        Assert.False(attack.Attack());

        // Lowering the guard and attacking again shows that the guard caused the refusal, not an
        // incomplete attack setup.
        input.SetOverride(Vector2.Zero);
        t.Step(2);
        Assert.True(attack.Attack());
    }
}
