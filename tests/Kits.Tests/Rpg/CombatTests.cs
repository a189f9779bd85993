/*
 * Exercises skills, combos, projectiles and an allied pet in a headless scene stepped at 60 frames
 * a second. Each test builds its own RpgScene, adds characters, lets the scene step so their
 * components are running, then acts and compares health or mana with exact numbers. Those numbers
 * rest on the item, skill and template values that RpgScene sets, so a change there shifts the
 * sums here. Foes are given a defence of 0 so that the attack value is also the damage.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Kits.Rpg;

namespace Triform.Kits.Tests.Rpg;

public sealed class CombatTests
{
    [Fact]
    public void Skill_RefusedForMana_ThenDuringItsCoolDown()
    {
        using var s = new RpgScene();
        var p = s.Player();
        var attack = p.GetComponent<AttackController>()!;
        s.Step();
        Assert.Same(s.Skills.skill[1], attack.skill[0]);
        // Fire Wave costs 30, so 29 is the highest whole amount that must fail, and the refusal
        // must leave it unspent.
        p.mana = 29;
        Assert.Equal(SkillUse.NotEnoughMana, attack.UseSkill(0));
        Assert.Equal(29, p.mana);
        p.mana = 100;
        Assert.Equal(SkillUse.Cast, attack.UseSkill(0));
        Assert.Equal(70, p.mana);
        // Cast and delay take 0.2 s each, so 0.6 s ends the busy time while the 3 s cool-down
        // still runs. The later 2.6 s brings the total to 3.2 s, enough for a second cast.
        s.Seconds(0.6);
        Assert.False(attack.IsBusy);
        Assert.Equal(SkillUse.CoolingDown, attack.UseSkill(0));
        Assert.Equal(70, p.mana);
        s.Seconds(2.6);
        Assert.Equal(SkillUse.Cast, attack.UseSkill(0));
        Assert.Equal(SkillUse.NoSkill, attack.UseSkill(3));
    }

    [Fact]
    public void Skill_MagicWave_HitsEachFoeOnce_WithTheCastersMagicAttack()
    {
        using var s = new RpgScene();
        var p = s.Player(configure: c => c.matk = 20);
        // The wave's trigger has a radius of 2.5; this foe stands about 1.6 from the caster, the
        // other 12. The damage is 200 percent of the magic attack, 20 * 2 = 40, and a repeated hit
        // during the second would take 80.
        var near = s.Enemy(new Vector3(0.5f, 1f, 1.5f), health: 200, def: 0);
        var far = s.Enemy(new Vector3(0f, 1f, 12f), health: 200, def: 0);
        s.Step();
        p.GetComponent<AttackController>()!.UseSkill(0);
        s.Seconds(1.0);
        Assert.Equal(200 - 40, near.health);
        Assert.Equal(200, far.health);
    }

    [Fact]
    public void Projectile_HitsEachTargetOnce_AndNeverItsOwnSide()
    {
        using var s = new RpgScene();
        var p = s.Player();
        var ally = s.Player(new Vector3(3f, 1f, 0f));
        ally.GameObject.Tag = Tags.Ally;
        var a = s.Enemy(new Vector3(0f, 1f, 4f), health: 100, def: 0);
        var b = s.Enemy(new Vector3(2f, 1f, 4f), health: 100, def: 0);
        s.Step();
        var o = s.Runtime.CreateObject("Bolt");
        // Penetrating keeps the carrier alive after its first hit, so the refusals below come from
        // the target rules and not from a spent projectile.
        var carrier = o.AddComponent<ProjectileStatus>(c => c.penetrate = true);
        carrier.Setting(15, 0, Tags.Player, p.GameObject);
        Assert.True(carrier.TryHit(a.GameObject));
        Assert.False(carrier.TryHit(a.GameObject));
        Assert.False(carrier.TryHit(p.GameObject));
        Assert.False(carrier.TryHit(ally.GameObject));
        Assert.True(carrier.TryHit(b.GameObject));
        Assert.Equal((85, 85, 100, 100), (a.health, b.health, p.health, ally.health));

        var shot = s.Runtime.CreateObject("EnemyShot").AddComponent<ProjectileStatus>();
        shot.Setting(12, 0, Tags.Enemy, a.GameObject);
        Assert.False(shot.TryHit(b.GameObject));
        Assert.True(shot.TryHit(p.GameObject));
        // This shot does not penetrate, so its one hit spends it; the destruction is checked after
        // a step.
        s.Step();
        Assert.True(shot.GameObject.IsDestroyed);
    }

    [Fact]
    public void Projectile_FlyingThroughAFoe_HurtsItOnceOnEntry()
    {
        using var s = new RpgScene();
        var p = s.Player();
        var e = s.Enemy(new Vector3(0f, 1f, 6f), health: 100, def: 0);
        s.Step();
        var o = s.Runtime.CreateObject("Arrow");
        o.Transform.Position = new Vector3(0f, 1f, 2f);
        o.AddComponent<Rigidbody>(r => r.isKinematic = true);
        o.AddComponent<SphereCollider>(c =>
        {
            c.isTrigger = true;
            c.radius = 0.3f;
        });
        var carrier = o.AddComponent<ProjectileStatus>(c => c.penetrate = true);
        carrier.Setting(20, 0, Tags.Player, p.GameObject);
        // Forty moves of 0.2 carry the arrow from z 2 to z 10. With radii of 0.3 and 0.5 it
        // overlaps the foe from about z 5.2 to 6.8, some eight steps, yet only 20 may be lost.
        for (int i = 0; i < 40; i++)
        {
            o.Transform.Position += new Vector3(0f, 0f, 0.2f);
            s.Step();
        }
        Assert.Equal(80, e.health);
        Assert.Single(carrier.Hit);
    }

    [Fact]
    public void Projectile_Bomb_HurtsFoesWithinItsRadiusOnly()
    {
        using var s = new RpgScene();
        var p = s.Player();
        var a = s.Enemy(new Vector3(0f, 1f, 6f), health: 100, def: 0);
        var b = s.Enemy(new Vector3(3f, 1f, 6f), health: 100, def: 0);
        var c = s.Enemy(new Vector3(0f, 1f, 20f), health: 100, def: 0);
        s.Step();
        var o = s.Runtime.CreateObject("Bomb");
        o.Transform.Position = new Vector3(0f, 1f, 6f);
        var carrier = o.AddComponent<ProjectileStatus>(x =>
        {
            x.bombHitSetting = new BombHit { enable = true, bombRadius = 5f };
        });
        carrier.Setting(30, 0, Tags.Player, p.GameObject);
        Assert.True(carrier.TryHit(a.GameObject));
        // The blast reaches 5: b is 3 away and c 14. The struck foe loses 30 and not 60, so blow
        // and blast do not add up on it.
        Assert.Equal((70, 70, 100), (a.health, b.health, c.health));
    }

    [Fact]
    public void Combo_FollowsTheWeapon_AndTheLastBlowHitsHarder()
    {
        using var s = new RpgScene();
        var p = s.Player();
        var inv = p.GetComponent<Inventory>()!;
        var attack = p.GetComponent<AttackController>()!;
        var e = s.Enemy(new Vector3(0f, 1f, 1.3f), health: 1000, def: 0);
        s.Step();
        Assert.True(inv.EquipItem(1, 0));
        Assert.Equal(22, p.totalAtk);
        var taken = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            int before = e.health;
            Assert.True(attack.Attack());
            // A blow in progress refuses the next, so each pass measures exactly one blow.
            Assert.False(attack.Attack());
            s.Until(() => !attack.IsBusy, 2);
            taken.Add(before - e.health);
        }
        // The blows deal 10 of the hero's own plus 12 from the sword, and the third deals 22 * 1.5
        // = 33.
        Assert.Equal(new[] { 22, 22, 33 }, taken);
        Assert.Equal(0, attack.ComboStep);
    }

    [Fact]
    public void Ally_FollowsItsMaster_AndFightsItsTarget()
    {
        using var s = new RpgScene();
        var p = s.Player();
        var pet = s.Player(new Vector3(-10f, 1f, 0f), c => c.atk = 20);
        pet.GameObject.Tag = Tags.Ally;
        pet.GetComponent<AttackController>()!.playerInput = false;
        var ai = pet.GameObject.AddComponent<AllyAI>(a => a.master = p.Transform);
        s.Seconds(3);
        Assert.InRange(Vector3.Distance(pet.Transform.Position, p.Transform.Position), 1.5f, 3.2f);
        var e = s.Enemy(new Vector3(4f, 1f, 4f), health: 100, def: 0);
        // Stepping stops at the first loss of health, so the 80 below is one blow of 20.
        s.Until(() => e.health < 100, 4);
        Assert.Same(e.GameObject, ai.Target);
        Assert.Equal(80, e.health);
    }
}
