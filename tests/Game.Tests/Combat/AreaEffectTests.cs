/*
 * Checks two area effects on CharacterStatus objects: a trigger box that hurts those who enter it
 * and a skill that heals and buffs. Character, Area and Skill build the scene, and the tests then
 * move characters or fire skills and compare health after a few frames. Characters are kinematic
 * and stay where a test puts them, so entering and leaving an area is done by setting a position.
 * Healing is read as the gain over the starting health, which is kept far below the maximum of
 * 1000 so that the cap does not hide part of it.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Combat;
using Triform.Kits;
using Triform.Kits.Rpg;

namespace Triform.Game.Tests.Combat;

/// <summary>The damage area and the healing skill on the kit's characters, in a small fixture scene.</summary>
public sealed class AreaEffectTests
{
    private static CharacterStatus Character(GameTestHost t, string tag, Vector3 at, int health = 10, bool withTrigger = false)
    {
        var o = t.Make(tag + " character");
        o.Tag = tag;
        o.Transform.Position = at;
        // None of these scenes has a ground, so a body under gravity would fall out of the area or
        // the skill's radius.
        o.AddComponent<Rigidbody>(rb =>
        {
            rb.isKinematic = true;
            rb.useGravity = false;
        });
        o.AddComponent<CapsuleCollider>(c => c.center = new Vector3(0f, 1f, 0f));
        // The second, wider capsule gives one character two colliders, so a test can show that it
        // is still counted once.
        if (withTrigger)
            o.AddComponent<CapsuleCollider>(c =>
            {
                c.isTrigger = true;
                c.radius = 0.9f;
                c.center = new Vector3(0f, 1f, 0f);
            });
        return o.AddComponent<CharacterStatus>(s =>
        {
            s.maxHealth = 1000;
            s.health = health;
            s.def = 0;
            s.showNumbers = false;
            // No flinch and no knock-back, so a hit changes health without moving the character
            // out of place.
            s.flinchTime = 0f;
            s.knockBack = 0f;
        });
    }

    private static DamageAreaC Area(GameTestHost t, Vector3 at)
    {
        var a = t.Make("Damage area");
        a.Transform.Position = at;
        a.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            // Centred at height 1, the box reaches 1.5 to each side: a character at the origin is
            // inside and one at x = 10 is well outside.
            c.size = new Vector3(3f, 3f, 3f);
        });
        return a.AddComponent<DamageAreaC>();
    }

    [Fact]
    public void DamageArea_HurtsOncePerEntry_NotWhileStaying_AndAgainAfterLeaving()
    {
        using var t = new GameTestHost();
        Area(t, new Vector3(0f, 1f, 0f));
        // Hull and trigger together still make one entry.
        var player = Character(t, Tags.Player, new Vector3(10f, 0f, 0f), health: 500, withTrigger: true);
        // The character is first stepped outside the box, so the move to the origin is a real
        // entry.
        t.Step(2);
        player.Transform.Position = Vector3.Zero;
        // Sixty frames inside cost a single hit: 500 falls to 450 and stays there.
        t.Step(60);
        Assert.Equal(450, player.health);
        player.Transform.Position = new Vector3(10f, 0f, 0f);
        // The exit has to be seen by stepping before the way back in can count as a second entry.
        t.Step(3);
        player.Transform.Position = Vector3.Zero;
        t.Step(3);
        Assert.Equal(400, player.health);
    }

    [Fact]
    public void DamageArea_GoesThroughDefence_AndLeavesOtherSidesAlone()
    {
        using var t = new GameTestHost();
        var area = Area(t, new Vector3(0f, 1f, 0f));
        area.damage = 30;
        var player = Character(t, Tags.Player, new Vector3(10f, 0f, 0f), health: 500);
        player.def = 12;
        var enemy = Character(t, Tags.Enemy, new Vector3(-10f, 0f, 0f), health: 500);
        t.Step(2);
        player.Transform.Position = Vector3.Zero;
        enemy.Transform.Position = Vector3.Zero;
        t.Step(3);
        // Defence is subtracted, not ignored: 30 - 12 = 18, and 500 - 18 = 482.
        Assert.Equal(482, player.health);
        Assert.Equal(500, enemy.health);
    }

    private static HealingSkillC Skill(GameTestHost t, Vector3 at, Action<HealingSkillC> set, GameObject? caster = null)
    {
        // Made inactive and switched on last, so that the caster and the settings are in place
        // before the skill first runs.
        var o = t.Make("Heal skill", active: false);
        o.Transform.Position = at;
        // Without a caster there is no carrier, and the side comes from the skill's own
        // shooterTag.
        if (caster is not null) o.AddComponent<ProjectileStatus>(p => p.shooter = caster);
        var skill = o.AddComponent<HealingSkillC>(set);
        o.SetActive(true);
        return skill;
    }

    /// <summary>
    /// The variance is held between 1 and 100, so 0 becomes 1 and 150 becomes 100.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(15, 15)]
    [InlineData(99, 99)]
    [InlineData(150, 100)]
    public void HealingSkill_VarianceIsClamped_AndTheRollStaysInItsSpread(int variance, int stored)
    {
        using var t = new GameTestHost();
        var caster = Character(t, Tags.Player, Vector3.Zero, health: 1);
        var seen = new HashSet<int>();
        for (int i = 0; i < 60; i++)
        {
            // Health goes back to 1 for each roll, so the amount healed can be read off directly
            // and sixty heals do not add up to the maximum.
            caster.health = 1;
            var skill = Skill(t, Vector3.Zero, s =>
            {
                s.hpRestore = 100;
                s.variance = variance;
            }, caster.GameObject);
            t.Step();
            Assert.Equal(stored, skill.variance);
            // The skill writes its roll back into hpRestore. The upper end is left out of the
            // spread: a variance of 15 gives 85 to 114, a variance of 1 only 99 or 100.
            Assert.InRange(skill.hpRestore, 100 - stored, 100 + stored - 1);
            Assert.Equal(1 + skill.hpRestore, caster.health);
            seen.Add(skill.hpRestore);
            t.Step();
            // The skill object lasts one frame past its heal and is then gone.
            Assert.False(skill.GameObject.Exists());
        }
        // Both ends of a small spread come up; a wide one spreads out.
        if (stored == 1) Assert.Equal([99, 100], seen.Order());
        // A variance of 15 has 30 possible amounts, so more than ten different ones in sixty rolls
        // shows real spread.
        if (stored >= 15) Assert.True(seen.Count > 10);
    }

    [Fact]
    public void HealingSkill_WithARadius_HealsEachFriendOfTheCasterOnceWithinIt()
    {
        using var t = new GameTestHost();
        // The extra trigger would double the heal if colliders were counted instead of characters.
        var player = Character(t, Tags.Player, new Vector3(1f, 0f, 0f), withTrigger: true);
        var ally = Character(t, Tags.Ally, new Vector3(-2f, 0f, 1f));
        var enemy = Character(t, Tags.Enemy, new Vector3(0f, 0f, -2f));
        var far = Character(t, Tags.Player, new Vector3(9f, 0f, 0f));
        t.Step();
        var skill = Skill(t, Vector3.Zero, s =>
        {
            s.hpRestore = 200;
            s.variance = 1;
            s.effectRadius = 4f;
            s.buffs = HealingSkillC.buff.Brave;
            s.statusAmount = 7;
        });
        t.Step();
        // With a variance of 1 a roll keeps the amount or takes one off: 200 gives 199 or 200, and
        // a second roll from that gives 198 to 200.
        Assert.InRange(player.health - 10, 198, 200);
        Assert.InRange(ally.health - 10, 196, 200);
        // Each further target rolls from the amount the one before it got.
        Assert.Equal(skill.hpRestore, ally.health - 10);
        Assert.Equal(10, enemy.health);
        Assert.Equal(10, far.health);
        Assert.Equal(7, player.BuffAmount(BuffKind.Brave));
        Assert.Equal(7, ally.BuffAmount(BuffKind.Brave));
        Assert.Equal(0, enemy.BuffAmount(BuffKind.Brave));

        // Cast by the other side, the same skill heals only enemies.
        Skill(t, Vector3.Zero, s =>
        {
            s.hpRestore = 50;
            s.variance = 1;
            s.effectRadius = 4f;
            s.shooterTag = Tags.Enemy;
        });
        // Taken after the first heal, so the comparison below sees only what the enemy side's
        // skill does.
        int playerBefore = player.health;
        t.Step();
        Assert.InRange(enemy.health - 10, 49, 50);
        Assert.Equal(playerBefore, player.health);
    }

    [Fact]
    public void HealingSkill_WithNothingToRestore_HealsAndPopsNothing_ButShowsItsEffectAndBuffs()
    {
        using var t = new GameTestHost();
        // The caster stands 3 units from the skill, so the effect's position shows which of the
        // two it follows.
        var caster = Character(t, Tags.Player, new Vector3(3f, 0f, 0f));
        var effect = t.Runtime.Templates.Create("Heal Sparkle");
        var popup = t.Runtime.Templates.Create("Heal Popup");
        popup.AddComponent<FloatingNumber>();
        t.Step();
        Skill(t, Vector3.Zero, s =>
        {
            s.hitEffect = effect;
            s.Popup = popup;
            s.buffs = HealingSkillC.buff.Barrier;
            s.statusAmount = 4;
            s.statusDuration = 2f;
        }, caster.GameObject);
        t.Step();
        // Health is 10 of 1000, so it stays put because the amount is zero and not because the
        // character is full.
        Assert.Equal(10, caster.health);
        Assert.Empty(t.Runtime.FindObjectsOfType<FloatingNumber>());
        // Single also fails if the effect was made twice.
        var shown = t.Runtime.AllObjects.Single(o => o.Name.StartsWith("Heal Sparkle", StringComparison.Ordinal));
        Assert.Equal(caster.Transform.Position, shown.Transform.Position);
        Assert.Equal(4, caster.BuffAmount(BuffKind.Barrier));
        // The buff has run for a frame or so by now, hence slightly less than its 2 s.
        Assert.InRange(caster.BuffTimeLeft(BuffKind.Barrier), 1.9f, 2f);

        // With an amount, the pop-up shows the number healed over the target.
        Skill(t, Vector3.Zero, s =>
        {
            s.hpRestore = 40;
            s.variance = 1;
            s.Popup = popup;
        }, caster.GameObject);
        t.Step();
        var number = Assert.Single(t.Runtime.FindObjectsOfType<FloatingNumber>());
        // The first skill healed nothing, so the gain over 10 is the second skill's amount alone.
        Assert.Equal((caster.health - 10).ToString(System.Globalization.CultureInfo.InvariantCulture), number.text);
    }
}
