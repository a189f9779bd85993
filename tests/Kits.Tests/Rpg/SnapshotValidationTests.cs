/*
 * Feeds CharacterSnapshot.Restore stored values that are wrong in one place and checks both the
 * repaired character and the logged error. WholeSnapshot writes a valid set of keys, a row of
 * BadKeys alters or deletes one of them, and Read turns the field named in the row into an int so
 * that one theory can compare them all. The unaltered set is restored too, to show that good data
 * raises no error. Two further tests cover the check for core keys and a quest log whose slots
 * point past its progress list.
 */
using Triform.Engine;
using Triform.Kits.Rpg;

namespace Triform.Kits.Tests.Rpg;

/// <summary>
/// A stored snapshot altered from outside, one key at a time: the rebuilt character is never impossible, each bad
/// value falls back to a valid one, and the fix is one log line naming the key.
/// </summary>
public sealed class SnapshotValidationTests
{
    // What the rebuilt character shows, read the same way for every case.
    private static int Read(CharacterStatus c, string what)
    {
        var inv = c.GetComponent<Inventory>()!;
        var book = c.GetComponent<SkillBook>()!;
        var quests = c.GetComponent<QuestLog>()!;
        // A name that is not listed throws, so a misspelt row fails instead of comparing the wrong
        // field. Yes-or-no facts such as the weapon model are given as 1 or 0 to fit the int
        // result.
        return what switch
        {
            "level" => c.level,
            "exp" => c.exp,
            "maxExp" => c.maxExp,
            "maxHealth" => c.maxHealth,
            "health" => c.health,
            "maxMana" => c.maxMana,
            "atk" => c.atk,
            "mdef" => c.mdef,
            "skillPoint" => c.skillPoint,
            "cash" => inv.cash,
            "item0" => inv.itemSlot[0],
            "quantity0" => inv.itemQuantity[0],
            "equipment0" => inv.equipment[0],
            "weapon" => inv.weaponEquip,
            "weapon model" => c.GameObject.FindChild(Inventory.WeaponModelName) is null ? 0 : 1,
            "armour" => inv.armorEquip,
            "accessory" => inv.accessoryEquip,
            "skill0" => book.skill[0],
            "learned1" => book.skillList[1],
            "quest progress length" => quests.questProgress.Length,
            "quest progress 1" => quests.questProgress[1],
            _ => throw new ArgumentOutOfRangeException(nameof(what)),
        };
    }

    // A whole snapshot of a level-4 character in the fixture's database: potions, a sword, a coat, two skills, a quest.
    private static void WholeSnapshot(Settings s)
    {
        // Every value written here must be valid on its own and beside the others, since each
        // bad-key case counts on its own key being the cause. Experience 30, for instance, lies
        // below the 200 needed for the next level. Some keys, such as the accessory and the second
        // item slot, are left out; the whole-snapshot test shows that these gaps are not logged as
        // errors.
        s.SetInt(CharacterSnapshot.Level, 4);
        s.SetInt(CharacterSnapshot.Exp, 30);
        s.SetInt(CharacterSnapshot.MaxExp, 200);
        s.SetInt(CharacterSnapshot.MaxHp, 180);
        s.SetInt(CharacterSnapshot.MaxMp, 90);
        s.SetInt(CharacterSnapshot.Atk, 12);
        s.SetInt(CharacterSnapshot.Def, 6);
        s.SetInt(CharacterSnapshot.Matk, 9);
        s.SetInt(CharacterSnapshot.Mdef, 5);
        s.SetInt(CharacterSnapshot.StatusPoints, 2);
        s.SetInt(CharacterSnapshot.SkillPoints, 1);
        s.SetInt(CharacterSnapshot.Cash, 120);
        s.SetInt(CharacterSnapshot.Indexed(CharacterSnapshot.Item, 0), 1);
        s.SetInt(CharacterSnapshot.Indexed(CharacterSnapshot.ItemQuantity, 0), 2);
        s.SetInt(CharacterSnapshot.Indexed(CharacterSnapshot.Equipment, 0), 2);
        s.SetInt(CharacterSnapshot.WeaponEquip, 1);
        // No armour is worn, and the coat (2) lies in equipment slot 0. The case that stores 2 as
        // the weapon relies on this: if the coat were put on by mistake, the armour would read 2
        // instead of 0.
        s.SetInt(CharacterSnapshot.ArmorEquip, 0);
        s.SetInt(CharacterSnapshot.Indexed(CharacterSnapshot.Skill, 0), 1);
        s.SetInt(CharacterSnapshot.Indexed(CharacterSnapshot.SkillList, 1), 2);
        // Four entries cover quest ids 0 to 3, so the accepted quest 1 fits. The case that accepts
        // quest 9 needs index 9 and therefore expects the list to grow to 10.
        s.SetInt(CharacterSnapshot.QuestSize, 4);
        s.SetInt(CharacterSnapshot.Indexed(CharacterSnapshot.QuestProgress, 1), 3);
        s.SetInt(CharacterSnapshot.QuestSlotSize, 5);
        s.SetInt(CharacterSnapshot.Indexed(CharacterSnapshot.QuestSlot, 0), 1);
    }

    /// <summary>
    /// Numbers out of range go to the nearest bound, while unknown ids become 0, an empty place. A
    /// bound can depend on another key: with a stored maximum of 200, experience 500 becomes 199,
    /// one short of the next level. Item and quantity stand or fall together, so a bad id also
    /// clears the quantity and a bad quantity also clears the id. Keys are spelt out rather than
    /// taken from the CharacterSnapshot constants, so renaming a stored key fails here.
    /// </summary>
    public static TheoryData<string, int?, string, int, string> BadKeys => new()
    {
        // key, stored value (null: the key removed), what is read back, its value, the log line
        { "TempPlayerLevel", 0, "level", 1, "Stored \"TempPlayerLevel\" = 0 is outside 1 to 999; using 1" },
        { "TempPlayerLevel", -40, "level", 1, "Stored \"TempPlayerLevel\" = -40 is outside 1 to 999; using 1" },
        { "TempPlayerLevel", 2_000_000_000, "level", 999, "Stored \"TempPlayerLevel\" = 2000000000 is outside 1 to 999; using 999" },
        { "TempPlayerMaxHP", 0, "health", 1, "Stored \"TempPlayerMaxHP\" = 0 is outside 1 to 10000000; using 1" },
        { "TempPlayerMaxHP", -500, "maxHealth", 1, "Stored \"TempPlayerMaxHP\" = -500 is outside 1 to 10000000; using 1" },
        { "TempPlayerMaxMP", -1, "maxMana", 0, "Stored \"TempPlayerMaxMP\" = -1 is outside 0 to 10000000; using 0" },
        { "TempPlayerATK", -3, "atk", 0, "Stored \"TempPlayerATK\" = -3 is outside 0 to 1000000; using 0" },
        { "TempPlayerMDEF", int.MaxValue, "mdef", 1_000_000, "Stored \"TempPlayerMDEF\" = 2147483647 is outside 0 to 1000000; using 1000000" },
        { "TempPlayerEXP", 500, "exp", 199, "Stored \"TempPlayerEXP\" = 500 is outside 0 to 199; using 199" },
        { "TempPlayerMaxEXP", 0, "maxExp", 1, "Stored \"TempPlayerMaxEXP\" = 0 is outside 1 to 2147483647; using 1" },
        { "TempPlayerMaxEXP", null, "maxExp", 100, "Stored \"TempPlayerMaxEXP\" is missing; using 100" },
        { "TempPlayerSKP", -2, "skillPoint", 0, "Stored \"TempPlayerSKP\" = -2 is outside 0 to 100000; using 0" },
        { "TempCash", -100, "cash", 0, "Stored \"TempCash\" = -100 is outside 0 to 1000000000; using 0" },
        { "TempCash", int.MaxValue, "cash", 1_000_000_000, "Stored \"TempCash\" = 2147483647 is outside 0 to 1000000000; using 1000000000" },
        { "TempItem0", 777, "item0", 0, "Stored \"TempItem0\" = 777 is no known usable item; the slot is emptied" },
        { "TempItem0", -1, "quantity0", 0, "Stored \"TempItem0\" = -1 is no known usable item; the slot is emptied" },
        { "TempItemQty0", -4, "item0", 0, "Stored \"TempItemQty0\" = -4 is no quantity of the item in its slot; the slot is emptied" },
        { "TempEquipm0", 4242, "equipment0", 0, "Stored \"TempEquipm0\" = 4242 is no known equipment; dropped" },
        { "TempWeaEquip", 99999, "weapon", 0, "Stored \"TempWeaEquip\" = 99999 is no known weapon; no weapon is worn" },
        { "TempWeaEquip", 99999, "weapon model", 0, "Stored \"TempWeaEquip\" = 99999 is no known weapon; no weapon is worn" },
        // An armour in the weapon's place would be worn as armour over the stored one.
        { "TempWeaEquip", 2, "armour", 0, "Stored \"TempWeaEquip\" = 2 is no known weapon; no weapon is worn" },
        { "TempArmoEquip", 1, "armour", 0, "Stored \"TempArmoEquip\" = 1 is no known armour; dropped" },
        { "TempAccEquip", 55, "accessory", 0, "Stored \"TempAccEquip\" = 55 is no known accessory; dropped" },
        { "TempSkill0", 66, "skill0", 0, "Stored \"TempSkill0\" = 66 is no known skill; dropped" },
        { "TempSkillList1", -9, "learned1", 0, "Stored \"TempSkillList1\" = -9 is no known skill; dropped" },
        { "TempQuestp1", -5, "quest progress 1", 0, "Stored \"TempQuestp1\" = -5 is outside 0 to 2147483647; using 0" },
        // An accepted quest beyond the stored progress list gets its entry, as taking it would.
        { "TempQuestslot0", 9, "quest progress length", 10, "Stored \"TempQuestSize\" = 4 leaves out accepted quest 9; using 10" },
        { "TempQuestslot0", 5000, "quest progress length", 4, "Stored \"TempQuestslot0\" = 5000 is no quest id (1 to 1023); the slot is freed" },
    };

    /// <summary>
    /// Each row runs in a scene of its own, so no altered key carries over into the next case.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadKeys))]
    public void Restore_ABadKey_FallsBackToAValidValue_AndLogsTheKey(string key, int? stored, string what, int expected, string line)
    {
        using var s = new RpgScene();
        WholeSnapshot(s.Host.Settings);
        // The change comes after the whole snapshot is written, otherwise the valid value would
        // overwrite it. A null row deletes the key, which tests a missing value apart from a
        // stored 0.
        if (stored is { } v) s.Host.Settings.SetInt(key, v);
        else s.Host.Settings.DeleteKey(key);
        var c = s.Player();
        s.Step();

        CharacterSnapshot.Restore(c.GameObject, s.Host.Settings);
        s.Step();

        // Read one step after restoring, so the row about the weapon model sees the scene as play
        // would go on with it.
        Assert.Equal(expected, Read(c, what));
        // The text must match in full, but other errors may stand beside it, because one bad key
        // can upset another. A stored maximum experience of 0 becomes 1, which leaves 0 as the
        // only valid experience, so the stored 30 cannot stay either.
        Assert.Contains(s.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text == line);
        // Whatever was wrong, the character is one the game could have made.
        Assert.InRange(c.level, 1, CharacterSnapshot.MaxLevel);
        Assert.True(c.totalMaxHealth >= 1 && c.health == c.totalMaxHealth);
        // Experience equal to maxExp would be a level gained but not taken, so the highest valid
        // value is one less.
        Assert.InRange(c.exp, 0, c.maxExp - 1);
        Assert.True(c.GetComponent<Inventory>()!.cash >= 0);
    }

    [Fact]
    public void Restore_AWholeSnapshot_LogsNothing_AndKeepsEveryValue()
    {
        using var s = new RpgScene();
        WholeSnapshot(s.Host.Settings);
        var c = s.Player();
        s.Step();

        CharacterSnapshot.Restore(c.GameObject, s.Host.Settings);
        s.Step();

        // Only errors are ruled out; lines of another level would not fail this.
        Assert.DoesNotContain(s.Host.Log.Lines, l => l.Level == LogLevel.Error);
        // Numbers and names are paired by position: the eighth number, 1, belongs to "item0". A
        // new name needs its number at the same place in the first list.
        Assert.Equal([4, 30, 200, 180, 12, 5, 120, 1, 2, 2, 1, 1, 1, 2, 3], new[] { "level", "exp", "maxExp", "maxHealth", "atk", "mdef", "cash", "item0", "quantity0", "equipment0", "weapon", "weapon model", "skill0", "learned1", "quest progress 1" }.Select(w => Read(c, w)));
    }

    [Fact]
    public void MissingCoreKey_NamesTheLevelOrHealth_WhenEitherIsAbsentOrNotAWholeNumber()
    {
        using var s = new RpgScene();
        var st = s.Host.Settings;
        // With both keys absent the level is the one named, so the answer is the first missing key
        // and not a list.
        Assert.Equal(CharacterSnapshot.Level, CharacterSnapshot.MissingCoreKey(st));
        st.SetInt(CharacterSnapshot.Level, 3);
        Assert.Equal(CharacterSnapshot.MaxHp, CharacterSnapshot.MissingCoreKey(st));
        // The key exists now but holds text, which counts as missing just as an absent key does.
        st.SetString(CharacterSnapshot.MaxHp, "lots");
        Assert.Equal(CharacterSnapshot.MaxHp, CharacterSnapshot.MissingCoreKey(st));
        // Zero is no valid health, yet it is a whole number, so nothing is reported missing.
        // Putting it in range is left to Restore, which turns 0 into 1.
        st.SetInt(CharacterSnapshot.MaxHp, 0);
        Assert.Null(CharacterSnapshot.MissingCoreKey(st));
    }

    [Fact]
    public void Quest_HeldInASlotBeyondTheProgressList_CountsAKillWithoutFailing()
    {
        using var s = new RpgScene();
        // Quest ids are indexes into questData and start at 1, so a blank entry fills index 0 and
        // the kill quest for target 7 gets id 1.
        s.Runtime.CreateObject("Quests").AddComponent<QuestCatalog>(q =>
            q.questData = [new(), new() { questName = "Slimes", kind = QuestKind.Kill, target = 7, amount = 3 }]);
        var c = s.Player();
        s.Step();
        var quests = c.GetComponent<QuestLog>()!;
        // This leaves quest 1 accepted with no entry at index 1 to count in. The kill must neither
        // throw nor lengthen the list.
        quests.questProgress = [];
        quests.questSlot = [1];

        quests.Killed(7);

        Assert.Empty(quests.questProgress);
    }
}
