/*
 * Pins the values that freshly made records and components of the role-playing kit start with,
 * before any content is loaded into them. Plain records are created directly, while components are
 * added to an object in a test host. Other code and data can leave fields out and rely on these
 * values, so changing a default should fail here first.
 */
using Triform.Engine;
using Triform.Game.Rpg;
using Triform.Kits.Rpg;

namespace Triform.Game.Tests.Rpg;

public sealed class RecordDefaultsTests
{
    [Fact]
    public void ItemDatabase_StartsWithThreeEmptyEntriesOfEachKind()
    {
        using var h = new GameTestHost();
        var db = h.Make("Db").AddComponent<ItemDataC>();
        Assert.Equal(3, db.usableItem.Count);
        Assert.Equal(3, db.equipment.Count);
        var e = db.equipment[0];
        // The values are compared as one tuple, so the order on the left must match the order of
        // the fields on the right.
        Assert.Equal((5, 10, 0.18f, 0.12f, Equip.EqType.Weapon, Equip.whileAtk.MeleeFwd, true), (e.attack, e.price, e.attackSpeed, e.attackDelay, e.EquipmentType, e.whileAttack, e.assignAllWeapon));
        Assert.Equal(3, e.attackCombo.Count);
        Assert.Equal(10, db.usableItem[0].price);
        Assert.Equal(Color.White, db.usableItem[0].spriteColor);
    }

    [Fact]
    public void SkillRecord_Defaults()
    {
        var s = new SkillSetting();
        Assert.Equal((10, 0.5f, 0.3f, 1, whileAtk.Immobile, BSpawnType.FromPlayer), (s.manaCost, s.castTime, s.skillDelay, s.coolDown, s.whileAttack, s.skillSpawn));
        var extra = new SkillAdditionHit();
        Assert.Equal((0.5f, 0.3f), (extra.castTime, extra.skillDelay));
        // Only the component needs a host; the two records above are made without one.
        using var h = new GameTestHost();
        Assert.Equal(3, h.Make("Db").AddComponent<SkillDataC>().skill.Count);
    }

    [Fact]
    public void Recipe_HasTwoIngredientsOfOneUsableItemEach()
    {
        var r = new CraftData();
        Assert.Equal(2, r.ingredient.Count);
        // The crafted result is appended to the ingredients, so all three references are held to
        // the same default: one piece of usable item 1.
        Assert.All(r.ingredient.Append(r.gotItem), i => Assert.Equal((1, ItType.Usable, 1), (i.itemId, i.itemType, i.quantity)));
    }

    [Fact]
    public void SmallRecords_Defaults()
    {
        Assert.Equal(20f, new BombHit().bombRadius);
        Assert.False(new BombHit().enable);
        var fall = new FallDamage();
        Assert.Equal((0.45f, 30, 0.3f, false), (fall.minSurviveFall, fall.damageForSeconds, fall.surviveHeight, fall.enable));
        var slot = new SkillSlot();
        Assert.Equal((1, 1, false, false), (slot.unlockLevel, slot.skPointUse, slot.learned, slot.locked));
        // The numbers behind the names are pinned as well, so reordering or inserting members
        // shows up here even when all names still compile.
        Assert.Equal((0, 1, 2, 3, 4, 5), ((int)Equip.EqType.Weapon, (int)Equip.EqType.Armor, (int)Equip.EqType.Accessory, (int)Equip.EqType.Headgear, (int)Equip.EqType.Gloves, (int)Equip.EqType.Boots));
        Assert.Equal((0, 1, 2, 3), ((int)EvAction.Spawn, (int)EvAction.Enable, (int)EvAction.Delete, (int)EvAction.None));
        using var h = new GameTestHost();
        Assert.Equal(3, h.Make("C").AddComponent<CharacterDataC>().player.Count);
        Assert.Equal(3, h.Make("R").AddComponent<CraftingDataC>().craftingData.Count);
        var g = h.Make("G").AddComponent<GlobalConditionC>();
        // The watcher tests lean on these defaults: a threshold of 1, a check at the start, no
        // check in later frames, and removal once the condition has passed.
        Assert.Equal((1, 1, EvAction.Spawn, false, true, true, ""), (g.eventId, g.conditionValue, g.eventAction, g.keepUpdate, g.checkFromStart, g.destroyWhenPass, g.sendMsgTo));
    }
}
