/*
 * Checks how the caster and brute enemies built from KitEnemyTemplates shoot, strike, take hits,
 * leave a downed fighter alone and freeze. The first test opens a real level; the others place a
 * copy at the origin through Copy, put a target in front where one is needed, and step the host
 * frame by frame. An attack is noticed by the object it creates, either by the EnemyPower tag or
 * by a ProjectileStatus whose shooter is the enemy. The kill count and freezeAll are reached
 * through their types rather than through an enemy, so tests compare the count with an earlier
 * reading and switch the freeze off again.
 */
using System.Numerics;
using Triform.Game.Combat.Enemies;
using Triform.Game.Content.Templates;
using Triform.Game.Gameplay;
using Triform.Game.Level;
using Triform.Game.Rpg;
using Triform.Game.Tests.Content;
using Triform.Kits;
using Triform.Kits.Rpg;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Tests.Combat;

/// <summary>The caster and the brute as the levels use them.</summary>
public sealed class KitEnemyTests
{
    /// <summary>
    /// Registers the templates on this host before looking one up, because Get has nothing to
    /// return for an unregistered name. The copy stands unrotated at the given point, and its
    /// AiNavMesh is the handle through which tests reach the rest of the enemy.
    /// </summary>
    private static AiNavMesh Copy(GameTestHost t, string template, Vector3 at)
    {
        KitEnemyTemplates.Register(t.Runtime);
        return t.Runtime.Instantiate(t.Runtime.Templates.Get(template)!, at, Quaternion.Identity).GetComponent<AiNavMesh>()!;
    }

    [Fact]
    public void Caster_OnCrystalPlain_ShootsTheFighterFromADistance_AndTheFighterLosesHealth()
    {
        using var scene = MainSceneHost.Open(StoredKeys.EasyLevel, 18, 0);
        scene.ClickWhenShown("Start");
        var casters = scene.Runtime.FindObjectsOfType<AiNavMesh>().Where(a => a.Name.StartsWith(KitEnemyTemplates.Caster, StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(casters);
        var caster = casters[0];
        var fighter = scene.Controller.Bodies.Player!;
        var hero = fighter.GetComponent<HeroController>()!;
        // Put the fighter 14 units away in the open, facing the caster.
        var at = caster.Transform.Position + new Vector3(0f, 0f, -14f);
        fighter.Transform.Position = at;
        float before = hero.currentHealth;
        float nearest = float.MaxValue;
        int frames = 0;
        // Ends at the first loss of health or after 480 steps, so the health assertion below tells
        // a hit from a timeout. The closest approach is therefore measured up to the first hit and
        // no further.
        while (hero.currentHealth >= before && frames++ < 60 * 8)
        {
            scene.Step();
            nearest = MathF.Min(nearest, AiFixture.Flat(caster.Transform.Position, fighter.Transform.Position));
        }
        Assert.True(hero.currentHealth < before, "the fighter was never hit");
        // It stopped short and shot: never closer than its reach.
        Assert.True(nearest > 9f, $"came within {nearest}");
    }

    [Fact]
    public void Brute_WindsUpBeforeEachBlow_AndItsBlowHurtsTheFighter()
    {
        using var t = new GameTestHost();
        CombatFixture.Ground(t);
        var hero = CombatFixture.Fighter(t, new Vector3(0f, 1f, 2f));
        var brute = Copy(t, KitEnemyTemplates.Brute, Vector3.Zero);
        float windupSeen = 0f;
        int frames = 0;
        while (t.Runtime.FindAllWithTag(Tags.EnemyPower).Count == 0 && frames++ < 120)
        {
            t.Step();
            // Keeps the peak: the loop ends once the blow's object exists, and the wind-up read at
            // that moment need not be its highest value.
            windupSeen = MathF.Max(windupSeen, brute.Windup);
        }
        Assert.True(windupSeen > 0.9f, $"wind-up reached only {windupSeen}");
        // The loop stops when the blow appears, not when it lands, so it gets a moment to reach
        // the fighter.
        t.StepGameSeconds(0.3);
        Assert.True(hero.currentHealth < 100f);
    }

    [Theory]
    [InlineData(KitEnemyTemplates.Caster, 8f)]
    [InlineData(KitEnemyTemplates.Brute, 2f)]
    public void KitEnemy_WhinesAsItWindsUp_BeforeItsShotOrBlowComes(string template, float away)
    {
        using var t = new GameTestHost();
        CombatFixture.Ground(t);
        CombatFixture.Fighter(t, new Vector3(0f, 1f, away));
        var enemy = Copy(t, template, Vector3.Zero);
        var heard = new List<Triform.Engine.AudioRequest>();
        int frames = 0;
        while (t.Runtime.FindAllWithTag(Tags.EnemyPower).Count == 0 && frames++ < 240)
        {
            t.Step();
            // Drained before the wind-up is checked, so the sound requested in the very frame the
            // wind-up starts is already in the list when the loop breaks.
            t.Runtime.Audio.DrainRequests(heard);
            if (enemy.Windup > 0f) break;
        }
        Assert.True(enemy.Windup > 0f, "no wind-up began");
        Assert.Contains(heard, r => r.ClipName == Triform.Game.Feel.GameSounds.Windup && r.OneShot);
        // The loop left at the first sign of wind-up; with no attack object yet, the sound is
        // proven to come ahead of the shot or blow.
        Assert.Empty(t.Runtime.FindAllWithTag(Tags.EnemyPower));
    }

    [Theory]
    [InlineData(KitEnemyTemplates.Caster, Tags.Bullet, 3)]
    [InlineData(KitEnemyTemplates.Brute, Tags.Bullet, 3)]
    [InlineData(KitEnemyTemplates.Brute, Tags.PlayerPower, 20)]
    public void KitEnemy_PaysTheContactRules_AndCountsOneKillWhenItFalls(string template, string tag, int cost)
    {
        using var t = new GameTestHost();
        CombatFixture.Ground(t);
        var enemy = Copy(t, template, Vector3.Zero);
        var status = enemy.GetComponent<CharacterStatus>()!;
        t.Step();
        // Read after one step rather than straight after creation, so the cost is measured from
        // the health the enemy has once it is running.
        int full = status.health;
        CombatFixture.Hit(t, tag, enemy);
        Assert.Equal(full - cost, status.health);
        // Knocked back by the hit, it recoils through its brain.
        int kills = GameController.kill;
        while (!enemy.GameObject.IsDestroyed) CombatFixture.Hit(t, tag, enemy);
        // Measured against the count taken before the finishing hits, so kills counted earlier do
        // not matter, and a death counted twice would show as plus 2.
        Assert.Equal(kills + 1, GameController.kill);
        Assert.Single(t.Runtime.FindObjectsOfType<Score_Reward>());
    }

    [Theory]
    [InlineData(KitEnemyTemplates.Caster, 10f, false)]
    [InlineData(KitEnemyTemplates.Brute, 1.5f, false)]
    [InlineData(KitEnemyTemplates.Caster, 10f, true)]
    [InlineData(KitEnemyTemplates.Brute, 1.5f, true)]
    public void KitEnemy_LetsAFallenOrHeldFighterBe_AndAttacksAgainAfter(string template, float away, bool heldOutOfFight)
    {
        using var t = new GameTestHost();
        CombatFixture.Ground(t);
        var hero = CombatFixture.Fighter(t, new Vector3(0f, 1f, away));
        var enemy = Copy(t, template, Vector3.Zero);
        // Each blow or shot is an attack object carrying its shooter; those already made are set aside as seen.
        var seen = new HashSet<ProjectileStatus>();
        // An attack is new when this enemy fired it, it is a live object rather than a template,
        // and it has not been set aside. Comparing objects instead of counting them keeps the
        // answer right while older shots expire.
        bool NewAttack() => t.Runtime.FindObjectsOfType<ProjectileStatus>().Any(p => p.shooter == enemy.GameObject && !p.GameObject.IsTemplate && !seen.Contains(p));
        void SetAside() => seen.UnionWith(t.Runtime.FindObjectsOfType<ProjectileStatus>());
        Assert.True(AiFixture.StepUntil(t, NewAttack, 8.0), "it never attacked");

        if (heldOutOfFight) hero.outOfFight = true;
        else hero.currentHealth = 0f;
        t.Step();
        // The two cases must differ here: zero health makes the fighter dead, while being held out
        // of the fight leaves it alive, so the enemy has to respect both states separately.
        Assert.Equal(!heldOutOfFight, hero.IsDead);
        // What it had already let go may still be on its way; nothing new follows while the fighter lies there or
        // is held out of the fight.
        t.StepGameSeconds(1.0);
        // Done after the one-second wait, so an attack already under way when the fighter dropped
        // out is not mistaken for a new one.
        SetAside();
        Assert.False(AiFixture.StepUntil(t, NewAttack, 4.0), "it kept attacking the fighter");

        if (heldOutOfFight) hero.outOfFight = false;
        else hero.SetHealth(80);
        // Nothing needs setting aside again, because the quiet spell has just shown that no unseen
        // attack exists; the next one must come from the fighter's return.
        Assert.True(AiFixture.StepUntil(t, NewAttack, 8.0),
            "it did not attack the fighter back in the fight");
    }

    [Fact]
    public void FreezeAll_InALevel_HoldsTheCastersStill()
    {
        using var t = new GameTestHost();
        CombatFixture.Ground(t);
        AiFixture.Target(t, new Vector3(0f, 0f, 14f));
        var caster = Copy(t, KitEnemyTemplates.Caster, Vector3.Zero);
        GlobalConditionC.freezeAll = true;
        t.StepGameSeconds(2.0);
        Assert.Empty(t.Runtime.FindAllWithTag(Tags.EnemyPower));
        // Height is left out of the comparison, so settling onto the ground does not count as
        // moving.
        Assert.Equal(Vector3.Zero, caster.Transform.Position with { Y = 0f });
        GlobalConditionC.freezeAll = false;
        // The same caster attacks within 3 seconds once released, which shows that the freeze held
        // it back and not the 14 units of distance.
        Assert.True(AiFixture.StepUntil(t, () => t.Runtime.FindAllWithTag(Tags.EnemyPower).Count > 0, 3.0));
    }
}
