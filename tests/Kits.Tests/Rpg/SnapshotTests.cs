/*
 * Checks that a character's death stores its whole state in the settings and that
 * CharacterSnapshot.Restore can rebuild it on another player. Developed raises a player to known
 * numbers. The death test kills it and compares the stored keys, and the rebuild test restores
 * them onto a second player in the same scene. A last test restores from a few hand-set keys,
 * where a size that is far too large has to be cut down. Deaths are stepped before their results
 * are read.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Kits.Rpg;

namespace Triform.Kits.Tests.Rpg;

/// <summary>
/// Death and restore meet only in the scene's Settings, so both players of a round trip must belong
/// to the same RpgScene.
/// </summary>
public sealed class SnapshotTests
{
    /// <summary>
    /// Its numbers are the source of the death test's table, so change both together. For example,
    /// 130 experience ends as level 2 with 30 left over, and wearing weapon 1 from equipment slot 1
    /// leaves that slot at 0 while slot 0 keeps item 2.
    /// </summary>
    private static CharacterStatus Developed(RpgScene s)
    {
        // The death body is given by name, so the template called "GameOver" has to exist before
        // the player dies.
        var p = s.Player(configure: c => c.deathBody = "GameOver");
        s.Runtime.Templates.Create("GameOver").AddComponent<GameOverMarker>();
        s.Step();
        p.GainEXP(130);
        var inv = p.GetComponent<Inventory>()!;
        inv.cash = 321;
        inv.AddItem(1, 3);
        inv.AddItem(2, 1);
        inv.AddEquipment(2);
        inv.AddEquipment(1);
        inv.EquipItem(1, 1);
        inv.accessoryEquip = 0;
        var quests = p.GetComponent<QuestLog>()!;
        quests.AddQuest(3);
        quests.questProgress[3] = 2;
        var book = p.GetComponent<SkillBook>()!;
        book.skill[1] = 2;
        return p;
    }

    [Fact]
    public void Death_WritesEveryTempKey_IndexedByDecimalIndex()
    {
        using var s = new RpgScene();
        var p = Developed(s);
        p.OnDamage(100000);
        s.Step();
        var st = s.Host.Settings;
        var expected = new Dictionary<string, int>
        {
            ["TempPlayerLevel"] = 2,
            ["TempID"] = 1,
            ["TempPlayerATK"] = 12,
            ["TempPlayerDEF"] = 6,
            ["TempPlayerMATK"] = 7,
            ["TempPlayerMDEF"] = 6,
            ["TempPlayerEXP"] = 30,
            ["TempPlayerMaxEXP"] = 145,
            ["TempPlayerMaxHP"] = 112,
            ["TempPlayerMaxMP"] = 106,
            ["TempPlayerSTP"] = 3,
            ["TempPlayerSKP"] = 1,
            ["TempCash"] = 321,
            ["TempSubEquip"] = 0,
            ["TempArmoEquip"] = 0,
            ["TempAccEquip"] = 0,
            ["TempWeaEquip"] = 1,
            ["TempQuestSize"] = 32,
            ["TempQuestSlotSize"] = 5,
            ["TempItem0"] = 1,
            ["TempItemQty0"] = 3,
            ["TempItem1"] = 2,
            ["TempItemQty1"] = 1,
            ["TempItem15"] = 0,
            ["TempEquipm0"] = 2,
            ["TempEquipm1"] = 0,
            ["TempQuestp3"] = 2,
            ["TempQuestslot0"] = 3,
            ["TempSkill0"] = 1,
            ["TempSkill1"] = 2,
            ["TempSkillList1"] = 2,
        };
        foreach (var (key, value) in expected)
        {
            // Presence is checked apart from the value because several expected values are 0,
            // which could not tell a stored zero from a missing key.
            Assert.True(st.HasKey(key), $"{key} missing");
            // Comparing pairs puts the key into the failure message.
            Assert.Equal((key, value), (key, st.GetInt(key)));
        }
        Assert.Equal("Aria", st.GetString("TempName"));
        Assert.All(CharacterSnapshot.SingleKeys, k => Assert.True(st.HasKey(k), k));
        Assert.True(p.GameObject.IsDestroyed);
        Assert.NotNull(s.Runtime.FindObjectOfType<GameOverMarker>());
        Assert.Null(RpgGlobals.Of(s.Runtime).MainPlayer);
    }

    [Fact]
    public void Snapshot_RebuildsTheSameCharacter_WithFullHealth()
    {
        using var s = new RpgScene();
        var p = Developed(s);
        var inv = p.GetComponent<Inventory>()!;
        // Taken while the first player is alive, and the slots are copied with ToArray, so nothing
        // the death does to the live arrays can change what is expected.
        var want = (p.level, p.exp, p.maxExp, p.atk, p.totalAtk, p.maxHealth, p.totalMaxMana, p.statusPoint, p.skillPoint, inv.cash, inv.weaponEquip);
        var wantItems = inv.itemSlot.ToArray();
        var wantEquipment = inv.equipment.ToArray();
        p.OnDamage(100000);
        s.Step();

        var again = s.Player(new Vector3(5f, 1f, 0f));
        s.Step();
        CharacterSnapshot.Restore(again.GameObject, s.Host.Settings);
        var inv2 = again.GetComponent<Inventory>()!;
        Assert.Equal(want, (again.level, again.exp, again.maxExp, again.atk, again.totalAtk, again.maxHealth, again.totalMaxMana, again.statusPoint, again.skillPoint, inv2.cash, inv2.weaponEquip));
        Assert.Equal(wantItems, inv2.itemSlot);
        Assert.Equal(wantEquipment, inv2.equipment);
        Assert.Equal("Aria", again.characterName);
        // Current health is expected at its full total, although the first player died with none.
        Assert.Equal(again.totalMaxHealth, again.health);
        Assert.Equal(2, again.GetComponent<QuestLog>()!.CheckQuestProgress(3));
        // The stored skill is only an id. Slot 1 held 2, so the attack controller must end up with
        // the very object at index 2 of the scene's skill list.
        Assert.Same(s.Skills.skill[2], again.GetComponent<AttackController>()!.skill[1]);
        Assert.NotNull(again.GameObject.FindChild(Inventory.WeaponModelName));
    }

    [Fact]
    public void Snapshot_WithoutWeapon_RemovesTheModel_AndAlteredSizesFallBack()
    {
        using var s = new RpgScene();
        var p = s.Player();
        s.Step();
        p.GetComponent<Inventory>()!.AddEquipment(1);
        p.GetComponent<Inventory>()!.EquipItem(1, 0);
        Assert.NotNull(p.GameObject.FindChild(Inventory.WeaponModelName));
        s.Host.Settings.SetInt("TempWeaEquip", 0);
        s.Host.Settings.SetInt("TempQuestSize", 0);
        // Taken literally, this size would ask for an array of about 8 GB. It has to come back as
        // MaxStoredLength with an error naming the key, while the size 0 above is accepted and
        // gives an empty list.
        s.Host.Settings.SetInt("TempQuestSlotSize", 2_000_000_000);
        CharacterSnapshot.Restore(p.GameObject, s.Host.Settings);
        s.Step();
        Assert.Null(p.GameObject.FindChild(Inventory.WeaponModelName));
        Assert.Equal(0, p.GetComponent<Inventory>()!.weaponEquip);
        Assert.Empty(p.GetComponent<QuestLog>()!.questProgress);
        Assert.Equal(CharacterSnapshot.MaxStoredLength, p.GetComponent<QuestLog>()!.questSlot.Length);
        Assert.Contains(s.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("TempQuestSlotSize", StringComparison.Ordinal));
    }
}

/// <summary>
/// Has no behaviour; the death test searches for its type to see that the death body appeared.
/// </summary>
internal sealed class GameOverMarker : Component;
