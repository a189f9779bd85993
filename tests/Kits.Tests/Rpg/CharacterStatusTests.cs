/*
 * Checks the numbers behind a character's fights and growth: damage after defence and element,
 * buffs, ailments, levels and the reward for a kill. Most tests build characters in an RpgScene,
 * run one frame so they are set up, act on them directly and compare whole numbers. Timed effects
 * are checked shortly after they should end, so their lengths and the waits belong together.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Kits.Rpg;

namespace Triform.Kits.Tests.Rpg;

public sealed class CharacterStatusTests
{
    /// <summary>
    /// Defence comes off first and the element scales what is left: (20 - 5) × 50 % gives 7, where
    /// the other order would give 5. The floor of 1 guards against defence only, since an immune
    /// target takes 0.
    /// </summary>
    [Theory]
    [InlineData(20, 5, 100, 15)]
    [InlineData(5, 5, 100, 1)]     // fully soaked still takes 1
    [InlineData(3, 40, 100, 1)]
    [InlineData(20, 0, 200, 40)]   // weak to the element
    [InlineData(20, 5, 50, 7)]     // resistant: 15 × 50 % truncated
    [InlineData(20, 5, 0, 0)]      // immune takes nothing
    [InlineData(20, -10, 100, 20)] // a negative defence adds nothing
    public void Damage_DefenceAndElement_FloorOfOne(int amount, int defence, int elementPercent, int taken) =>
        Assert.Equal(taken, CharacterStatus.DamageAfterDefence(amount, defence, elementPercent));

    /// <summary>
    /// With defence 15 a hit of 30 takes 15 of 100 health. The barrier adds its 10 to defence, so
    /// 30 - 25 = 5 gets through.
    /// </summary>
    [Theory]
    [InlineData("none", 30, 85)]
    [InlineData("guard", 30, 100)]
    [InlineData("immortal", 30, 100)]
    [InlineData("barrier", 30, 95)]
    public void Damage_PhysicalHit_TakesHealthUnlessProtected(string state, int hit, int healthAfter)
    {
        using var s = new RpgScene();
        var p = s.Player(configure: c => c.def = 15);
        // The protections are set after this frame, once the character has started.
        s.Step();
        if (state == "guard") p.guard = true;
        if (state == "immortal") p.immortal = true;
        if (state == "barrier") p.ApplyBuff(BuffKind.Barrier, 10, 5f);
        p.OnDamage(hit);
        Assert.Equal(healthAfter, p.health);
    }

    [Fact]
    public void Damage_Magic_UsesMagicDefence_AndElementTable()
    {
        using var s = new RpgScene();
        // The high physical defence is a trap: were it used in place of the magic one, the hit
        // would shrink to the floor.
        var e = s.Enemy(new Vector3(0f, 1f, 5f), health: 100, def: 50);
        e.mdef = 4;
        e.elementEffective[3] = 150;
        s.Step();
        // 20 - 4 = 16, and 150 % of that is 24, which leaves 76 of 100 health.
        Assert.Equal(24, e.OnMagicDamage(20, element: 3));
        Assert.Equal(76, e.health);
    }

    [Fact]
    public void Buff_Expires_AndTotalsFallBack()
    {
        using var s = new RpgScene();
        var p = s.Player();
        s.Step();
        // Read first, so the test compares with the character's own total and not a fixed number.
        int before = p.totalAtk;
        p.ApplyBuff(BuffKind.Brave, 8, 0.5f);
        Assert.Equal(before + 8, p.totalAtk);
        s.Seconds(0.6);
        Assert.Equal(before, p.totalAtk);
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(60, 40, false)]   // own and worn resistance add up to a full 100
    [InlineData(100, 0, false)]
    public void Ailment_Resistance_KeepsItOff(int own, int worn, bool takes)
    {
        using var s = new RpgScene();
        // Set on the item before it is worn; own 60 and worn 40 then reach the 100 that keeps a
        // stun off.
        s.Items.equipment[2].statusResist.stunResist = worn;
        var p = s.Player(configure: c => c.statusResist.stunResist = own);
        var inv = p.GetComponent<Inventory>()!;
        s.Step();
        inv.AddEquipment(2);
        inv.EquipItem(2, 0);
        Assert.Equal(takes, p.Inflict(Ailment.Stun, 1f));
        Assert.Equal(takes, p.freeze);
        s.Seconds(1.2);
        // The stun of 1 s is over after 1.2 s; where it was resisted, the character was never
        // held.
        Assert.False(p.freeze);
    }

    [Fact]
    public void Ailment_PoisonStingsEachSecond_SilenceStopsSkills_UntilTheyWearOff()
    {
        using var s = new RpgScene();
        var p = s.Player();
        var attack = p.GetComponent<AttackController>()!;
        s.Step();
        // Poison of 2.5 s stings at 1 s and 2 s for 3 health each, so 100 falls to 97 and then 94;
        // it ends before a third sting.
        Assert.True(p.Inflict(Ailment.Poison, 2.5f));
        Assert.True(p.Inflict(Ailment.Silence, 1f));
        Assert.Equal(SkillUse.Silenced, attack.CanCast(0));
        // Just past one second, both the first sting and the end of the silence can be seen.
        s.Seconds(1.1);
        Assert.Equal(97, p.health);
        Assert.Equal(SkillUse.Cast, attack.CanCast(0));
        s.Seconds(2);
        Assert.Equal(94, p.health);
        Assert.False(p.Afflicted(Ailment.Poison));
    }

    [Fact]
    public void Carrier_WithAnAilment_BringsItOnALandedHit()
    {
        using var s = new RpgScene();
        var p = s.Player();
        var e = s.Enemy(new Vector3(0f, 1f, 3f), health: 100, def: 0);
        s.Step();
        var web = s.Runtime.CreateObject("Web").AddComponent<ProjectileStatus>(c =>
        {
            c.inflictAilment = true;
            c.ailment = Ailment.Web;
        });
        web.Setting(5, 0, Tags.Player, p.GameObject);
        // Calling the hit directly leaves out flight and collision, so only the carried ailment is
        // tested. Setting must come first, as it gives the projectile its values and sender.
        web.TryHit(e.GameObject);
        Assert.True(e.Webbed);
    }

    [Fact]
    public void LevelUp_AtTheThreshold_RaisesStatsRefillsAndShows()
    {
        using var s = new RpgScene();
        var p = s.Player();
        s.Step();
        p.health = 10;
        p.mana = 0;
        // One point short of the 100 needed, so the level must hold; the next point tips it over.
        p.GainEXP(99);
        Assert.Equal(1, p.level);
        p.GainEXP(1);
        Assert.Equal(2, p.level);
        Assert.Equal(0, p.exp);
        // The next level costs more, 145 here, and experience starts again from what was left
        // over, which is 0.
        Assert.Equal(145, p.maxExp);
        Assert.Equal(12, p.atk);
        Assert.Equal(112, p.maxHealth);
        // Health was cut to 10 and mana to 0 above, so full values show the refill.
        Assert.Equal(p.totalMaxHealth, p.health);
        Assert.Equal(p.totalMaxMana, p.mana);
        Assert.Equal(3, p.statusPoint);
        Assert.Equal(1, p.skillPoint);
        Assert.NotNull(p.GetComponentInChildren<LevelUpBurst>());
        Assert.Contains("LevelUp", s.Sounds);
        Assert.Contains(s.Runtime.FindObjectsOfType<FloatingNumber>(), n => n.kind == FloatingNumberKind.LevelUp && n.amount == 2);
    }

    [Fact]
    public void LevelUp_AcrossTwoLevelsAtOnce_KeepsTheRest()
    {
        using var s = new RpgScene();
        var p = s.Player();
        s.Step();
        // Pays for level 2 (100) and level 3 (145) in one gain and leaves 5 over.
        p.GainEXP(100 + 145 + 5);
        Assert.Equal(3, p.level);
        Assert.Equal(5, p.exp);
        Assert.Equal(2, p.LevelUps);
        Assert.Equal(201, p.maxExp);
    }

    [Fact]
    public void EnemyDeath_PaysTheKillerAndRemovesIt()
    {
        using var s = new RpgScene();
        var p = s.Player();
        var e = s.Enemy(new Vector3(0f, 1f, 2f), health: 5, def: 0);
        s.Step();
        // Naming the attacker is what directs the reward; 50 damage against 5 health makes the
        // blow surely fatal.
        e.OnDamage(50, attacker: p.GameObject);
        // The enemy's removal is checked only after a frame has run.
        s.Step();
        Assert.True(e.GameObject.IsDestroyed);
        Assert.Equal(40, p.exp);
        Assert.Equal(25, p.GetComponent<Inventory>()!.cash);
    }

    [Fact]
    public void Hit_Enemy_GetsFlinchMessage_PlayerIsHeldAndPushed()
    {
        using var s = new RpgScene();
        var p = s.Player();
        var e = s.Enemy(new Vector3(0f, 1f, 3f), health: 100, def: 0);
        var listener = e.GameObject.AddComponent<FlinchListener>();
        s.Step();
        // The last argument is where the blow came from; the enemy stands farther along +Z, so it
        // must flinch that way.
        e.Hurt(10, 0, AttackKind.Physical, p.GameObject, false, p.Transform.Position);
        Assert.Equal(1, listener.Count);
        Assert.True(listener.Direction.Z > 0.9f);
        var start = p.Transform.Position;
        // The blow comes from the enemy's side, so the player is pushed back along -Z and held for
        // a moment.
        p.Hurt(10, 0, AttackKind.Physical, e.GameObject, false, e.Transform.Position);
        Assert.True(p.freeze);
        s.Seconds(0.5);
        Assert.False(p.freeze);
        Assert.True(p.Transform.Position.Z < start.Z - 0.3f, $"pushed to {p.Transform.Position}");
        var numbers = s.Runtime.FindObjectsOfType<FloatingNumber>();
        Assert.Contains(numbers, n => n.kind == FloatingNumberKind.Damage && n.amount == 10);
        // The player's defence takes 5 off the 10, while the enemy with defence 0 shows the full
        // 10.
        Assert.Contains(numbers, n => n.kind == FloatingNumberKind.Taken && n.amount == 5);
    }
}

/// <summary>
/// Records the flinch message sent to an enemy. Flinch overrides nothing and is not called
/// directly, so it is reached by its name and its single Vector3, and both must stay as they are.
/// </summary>
internal sealed class FlinchListener : Component
{
    public int Count;
    public Vector3 Direction;

    public void Flinch(Vector3 dir)
    {
        Count++;
        Direction = dir;
    }
}
