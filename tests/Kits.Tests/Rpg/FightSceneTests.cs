/*
 * Plays a whole fight through key presses and checks what survives the hero's death. The hero
 * beats a slime, gains a level and takes up a sword, then falls to a brute too strong for it. A
 * second player is then restored from the host's settings and compared with values noted before
 * the death. Both foes are driven by Brawler, which finds its victim through RpgGlobals.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Kits.Rpg;

namespace Triform.Kits.Tests.Rpg;

/// <summary>The whole kit at work: a player that fights with keys, levels, re-arms, dies and is rebuilt.</summary>
public sealed class FightSceneTests
{
    [Fact]
    public void Fight_ToTheDeath_LevelsRearmsAndLeavesASnapshotThatRebuildsTheCharacter()
    {
        using var s = new RpgScene();
        var hero = s.Player(configure: c => c.deathBody = "GameOver");
        // The name must match the hero's deathBody, since the marker on this template is how the
        // test later sees that the body was spawned.
        s.Runtime.Templates.Create("GameOver").AddComponent<GameOverMarker>();
        var slime = s.Enemy(new Vector3(0f, 1f, 1.4f), health: 90, def: 2);
        slime.expReward = 100;
        slime.GameObject.AddComponent<AttackController>(a => a.playerInput = false);
        slime.GameObject.AddComponent<Brawler>();
        var attack = hero.GetComponent<AttackController>()!;
        s.Step();
        Assert.Same(hero.GameObject, RpgGlobals.Of(s.Runtime).MainPlayer);

        // Combos with J, one Fire Wave with 1, until the slime is gone.
        bool castOnce = false;
        int lowest = hero.health;
        for (int frame = 0; frame < 60 * 20 && slime.GameObject.Exists(); frame++)
        {
            // The skill gets its turn once, after three blows and between attacks; otherwise J is
            // tapped, down on even frames and up on odd ones, to give separate presses.
            string key = !castOnce && attack.Blows >= 3 && !attack.IsBusy ? "1" : "j";
            castOnce |= key == "1";
            s.Runtime.Input.SetKey(key, frame % 2 == 0);
            s.Step();
            lowest = Math.Min(lowest, hero.health);
        }
        s.Runtime.Input.SetKey("j", false);
        // Once pressed, 1 stays down for the rest of the loop, because the later frames only touch
        // J.
        s.Runtime.Input.SetKey("1", false);
        Assert.False(slime.GameObject.Exists());
        Assert.True(attack.Blows >= 3);
        Assert.Equal(1, attack.Casts);
        Assert.True(lowest < 100, "the slime fought back");
        Assert.Equal(2, hero.level);
        int unarmed = hero.totalAtk;
        var inv = hero.GetComponent<Inventory>()!;
        inv.AddEquipment(1);
        inv.EquipItem(1, 0);
        Assert.Equal(unarmed + 12, hero.totalAtk);

        // A brute the hero cannot beat.
        var brute = s.Enemy(new Vector3(0f, 1f, 1.4f), health: 100000, def: 0, name: "Brute");
        brute.atk = 60;
        brute.GameObject.AddComponent<AttackController>(a => a.playerInput = false);
        brute.GameObject.AddComponent<Brawler>();
        // Noted while the hero lives, as its object is gone by the time of the comparison. With
        // the keys released, nothing here earns it more.
        var kept = (hero.level, hero.atk, hero.totalAtk, hero.maxExp, hero.exp, inv.cash, inv.weaponEquip);
        Assert.True(s.Until(() => !hero.GameObject.Exists(), 30));
        Assert.NotNull(s.Runtime.FindObjectOfType<GameOverMarker>());

        // Brawler turns but never walks, so a start six units aside keeps the newcomer away from
        // the brute.
        var rebuilt = s.Player(new Vector3(-6f, 1f, 0f));
        s.Step();
        CharacterSnapshot.Restore(rebuilt.GameObject, s.Host.Settings);
        var inv2 = rebuilt.GetComponent<Inventory>()!;
        Assert.Equal(kept, (rebuilt.level, rebuilt.atk, rebuilt.totalAtk, rebuilt.maxExp, rebuilt.exp, inv2.cash, inv2.weaponEquip));
        // The hero died with no health left, so a restored character must come back full.
        Assert.Equal(rebuilt.totalMaxHealth, rebuilt.health);
    }
}

/// <summary>A dull test brain: faces the player and attacks whenever it can.</summary>
internal sealed class Brawler : Component
{
    protected override void Update()
    {
        if (RpgGlobals.Of(Runtime).MainPlayer is not { IsDestroyed: false } p) return;
        var d = p.Transform.Position - Transform.Position;
        // The yaw that turns +z toward the player, ignoring height: a player straight along +x
        // gives Atan2(1, 0), a quarter turn.
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z));
        // The result is dropped because a refused attack is simply tried again on the next frame.
        GetComponent<AttackController>()!.Attack();
    }
}
