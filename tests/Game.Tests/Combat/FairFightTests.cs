using System.Numerics;
using Triform.Engine;
using Triform.Game.Combat.Enemies;
using Triform.Game.Content.Adventure.Camp;
using Triform.Game.Tests.Adventure;
using Triform.Kits;
using Triform.Kits.Rpg;

namespace Triform.Game.Tests.Combat;

/// <summary>Enemies that strike back through a combo, keep to their ground, and can be sent home.</summary>
public sealed class FairFightTests
{
    // The player's combo lands about every third of a second; each blow sends "Flinch". Without a guard every
    // wind-up is cancelled and the enemy never hits back; with one it still lands blows.
    [Theory]
    [InlineData(0f, false)]
    [InlineData(1.4f, true)]
    public void Flinch_UnderAComboEveryThirdOfASecond_AGuardedEnemyStillStrikesBack(float guard, bool strikes)
    {
        using var t = new GameTestHost();
        CombatFixture.Ground(t);
        // As in the adventure, the player's body is no wall on the enemy's way to it.
        t.Runtime.Navigation.ColliderFilter = c => !c.GameObject.CompareTag(Tags.Player);
        AiFixture.Target(t, new Vector3(0f, 0f, 1.5f));
        var ai = AiFixture.Enemy(t, Vector3.Zero, a =>
        {
            a.attackCast = 0.35f;
            a.attackDelay = 0.8f;
            a.approachDistance = 1.7f;
            a.flinchGuard = guard;
        });
        for (int i = 0; i < 60 * 6; i++)
        {
            if (i % 20 == 0) ai.GameObject.SendMessage("Flinch", Vector3.UnitX);
            t.Step();
        }
        if (strikes) Assert.True(AiFixture.Hits(t, ai).Count >= 2, $"{AiFixture.Hits(t, ai).Count} blows in 6 s");
        else Assert.Empty(AiFixture.Hits(t, ai));
    }

    [Fact]
    public void Leash_AChaseThatLeavesHomeTooFar_EndsAndTheEnemyWalksBackWhole()
    {
        using var t = new GameTestHost();
        CombatFixture.Ground(t);
        var prey = AiFixture.Target(t, new Vector3(0f, 0f, 6f));
        var ai = AiFixture.Enemy(t, Vector3.Zero, a =>
        {
            a.leashRadius = 10f;
            a.detectRange = 8f;
            a.speed = 4f;
        });
        var status = ai.GetComponent<CharacterStatus>()!;
        Assert.True(AiFixture.StepUntil(t, () => ai.followState == AIState.Moving, 1));
        status.health = 60;
        // The prey runs off; the enemy follows until it is ten units from home, then turns back.
        bool gaveUp = false;
        for (int i = 0; i < 60 * 12 && !gaveUp; i++)
        {
            prey.Transform.Position += new Vector3(0f, 0f, 4f / 60f);
            t.Step();
            gaveUp = ai.ReturningHome;
        }
        Assert.True(gaveUp, $"still chasing at {ai.Transform.Position}");
        Assert.InRange(AiFixture.Flat(ai.Transform.Position, ai.Home), 9.5f, 11.5f);
        Assert.Equal(status.totalMaxHealth, status.health);
        Assert.True(AiFixture.StepUntil(t, () => !ai.ReturningHome, 6), $"never home: at {ai.Transform.Position}");
        Assert.True(AiFixture.Flat(ai.Transform.Position, ai.Home) < 2.5f);
    }

    [Fact]
    public void SendHome_MidWindup_PutsTheEnemyBackAtHome_WholeAndIdle_AndNoBlowFollows()
    {
        using var t = new GameTestHost();
        CombatFixture.Ground(t);
        var ai = AiFixture.Enemy(t, Vector3.Zero, a =>
        {
            a.attackCast = 0.5f;
            a.detectRange = 5f;
        });
        t.Step();
        // Far from home, beside the target, winding up a blow.
        AiFixture.Target(t, new Vector3(20f, 0f, 21.5f));
        ai.GetComponent<NavMeshAgent>()!.Warp(new Vector3(20f, 0f, 20f));
        Assert.True(AiFixture.StepUntil(t, () => ai.Attacking, 1));
        ai.GetComponent<CharacterStatus>()!.health = 10;
        ai.SendHome();
        Assert.True(AiFixture.Flat(ai.Transform.Position, Vector3.Zero) < 0.6f, $"at {ai.Transform.Position}");
        t.StepGameSeconds(0.8);
        Assert.Empty(AiFixture.Hits(t, ai));
        Assert.False(ai.Attacking || ai.freeze);
        Assert.Equal(AIState.Idle, ai.followState);
        Assert.Equal(ai.GetComponent<CharacterStatus>()!.totalMaxHealth, ai.GetComponent<CharacterStatus>()!.health);
    }

    // The shaman's curse lands under the player and bursts after its delay: standing in it hurts, stepping out in
    // time does not.
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ShamanHex_BurstsUnderThePlayerAfterItsDelay_UnlessThePlayerSteppedOut(bool stepOut, bool hurt)
    {
        using var t = new GameTestHost();
        CombatFixture.Ground(t);
        CampTemplates.Register(t.Runtime);
        t.Runtime.Navigation.ColliderFilter = c => c is not CharacterMover;
        var player = KitBits.Player(t, mover: true);
        player.Transform.Position = new Vector3(0f, 0f, 6f);
        var status = player.GetComponent<CharacterStatus>()!;
        var shaman = AiFixture.Enemy(t, Vector3.Zero, a => a.detectRange = 20f);
        t.Step(3);
        Assert.Same(player.Transform, shaman.followTarget);
        var hex = t.Runtime.Instantiate(t.Runtime.Templates.Get(CampTemplates.ShamanHex)!, shaman.Transform.Position, Quaternion.Identity);
        hex.GetComponent<ProjectileStatus>()!.Setting(12, 40, Tags.Enemy, shaman.GameObject);
        shaman.GetComponent<CharacterStatus>()!.freeze = true;
        t.Step();
        Assert.True(AiFixture.Flat(hex.Transform.Position, player.Transform.Position) < 0.1f, $"the curse is at {hex.Transform.Position}");
        var burst = hex.GetComponent<GroundHexC>()!;
        int full = status.health;
        t.StepGameSeconds(0.5);
        Assert.False(burst.Burst);
        Assert.Equal(full, status.health);
        if (stepOut) player.GetComponent<CharacterMover>()!.Move(new Vector3(3f, 0f, 0f));
        t.StepGameSeconds(burst.delay);
        Assert.True(burst.Burst);
        Assert.Equal(hurt, status.health < full);
    }
}
