using Triform.Engine;

namespace Triform.Kits.Rpg;

/// <summary>
/// A character's cash, usable items (parallel slot and quantity lists), unequipped equipment and what it wears.
/// Ids index the item database; 0 is an empty slot or nothing worn.
/// </summary>
public sealed class Inventory : Component
{
    public const int DefaultSlots = 16;

    public int cash;
    public int[] itemSlot = new int[DefaultSlots];
    public int[] itemQuantity = new int[DefaultSlots];
    public int[] equipment = new int[DefaultSlots];

    public int weaponEquip;
    public int subWeaponEquip;
    public int armorEquip;
    public int accessoryEquip;
    public int hatEquip;
    public int gloveEquip;
    public int bootsEquip;

    /// <summary>The item database; found in the scene when not set.</summary>
    public ItemDataC? database;

    /// <summary>Name of the child object that shows the weapon.</summary>
    public const string WeaponModelName = "WeaponModel";

    public ItemDataC? ItemDatabase => database.Exists() ? database : database = Runtime.FindObjectOfType<ItemDataC>();

    public Equip? EquippedWeapon => ItemDatabase?.EquipAt(weaponEquip);

    /// <summary>Adds <paramref name="quantity"/> of a usable item, stacking on a slot that holds it; false when no slot is left.</summary>
    public bool AddItem(int id, int quantity = 1)
    {
        if (id <= 0 || quantity <= 0 || ItemDatabase?.UsableAt(id) is null) return false;
        int at = Array.IndexOf(itemSlot, id);
        if (at < 0) at = Array.IndexOf(itemSlot, 0);
        if (at < 0) return BagFull();
        itemSlot[at] = id;
        itemQuantity[at] = (int)Math.Min(int.MaxValue, (long)itemQuantity[at] + quantity);
        return true;
    }

    /// <summary>How many of usable item <paramref name="id"/> the bag holds.</summary>
    public int CountItem(int id)
    {
        if (id <= 0) return 0;
        long n = 0;
        for (int i = 0; i < itemSlot.Length; i++)
            if (itemSlot[i] == id && itemQuantity[i] > 0) n += itemQuantity[i];
        return (int)Math.Min(int.MaxValue, n);
    }

    /// <summary>Whether <paramref name="quantity"/> of usable item <paramref name="id"/> would fit: a slot that holds it or a free one.</summary>
    public bool CanAddItem(int id, int quantity = 1)
    {
        if (id <= 0 || quantity <= 0 || ItemDatabase?.UsableAt(id) is null) return false;
        int at = Array.IndexOf(itemSlot, id);
        if (at >= 0) return (long)itemQuantity[at] + quantity <= int.MaxValue;
        return Array.IndexOf(itemSlot, 0) >= 0;
    }

    /// <summary>Takes <paramref name="quantity"/> of usable item <paramref name="id"/> out of the bag; false (and nothing taken) when there are fewer.</summary>
    public bool RemoveItem(int id, int quantity = 1)
    {
        if (quantity <= 0) return quantity == 0;
        if (CountItem(id) < quantity) return false;
        int left = quantity;
        for (int i = 0; i < itemSlot.Length && left > 0; i++)
        {
            if (itemSlot[i] != id) continue;
            int take = Math.Min(left, itemQuantity[i]);
            itemQuantity[i] -= take;
            left -= take;
            if (itemQuantity[i] <= 0)
            {
                itemQuantity[i] = 0;
                itemSlot[i] = 0;
            }
        }
        return true;
    }

    /// <summary>How many pieces of equipment <paramref name="id"/> lie in the equipment list (worn pieces do not count).</summary>
    public int CountEquipment(int id) => id <= 0 ? 0 : equipment.Count(e => e == id);

    /// <summary>Free entries of the equipment list.</summary>
    public int FreeEquipmentEntries => equipment.Count(e => e == 0);

    /// <summary>Takes <paramref name="quantity"/> pieces of equipment <paramref name="id"/> out of the list; false (and nothing taken) when there are fewer.</summary>
    public bool RemoveEquipment(int id, int quantity = 1)
    {
        if (quantity <= 0) return quantity == 0;
        if (CountEquipment(id) < quantity) return false;
        int left = quantity;
        for (int i = 0; i < equipment.Length && left > 0; i++)
        {
            if (equipment[i] != id) continue;
            equipment[i] = 0;
            left--;
        }
        SortEquipment();
        return true;
    }

    /// <summary>Puts a piece of equipment in the first free entry of the equipment list; false when it is full.</summary>
    public bool AddEquipment(int id)
    {
        if (id <= 0 || ItemDatabase?.EquipAt(id) is null) return false;
        int at = Array.IndexOf(equipment, 0);
        if (at < 0) return BagFull();
        equipment[at] = id;
        return true;
    }

    /// <summary>What the player reads when something does not fit.</summary>
    public const string BagFullNotice = "Your bag is full";

    private bool BagFull()
    {
        if (GameObject.CompareTag(Tags.Player)) ScreenNotice.Post(GameObject, BagFullNotice);
        return false;
    }

    /// <summary>Uses the item in slot <paramref name="slot"/>: heals, raises base values, sends its message, and uses one up.</summary>
    public bool UseItem(int slot)
    {
        if (slot < 0 || slot >= itemSlot.Length || itemQuantity[slot] <= 0) return false;
        var item = ItemDatabase?.UsableAt(itemSlot[slot]);
        if (item is null || item.unusable) return false;
        var status = GetComponent<CharacterStatus>();
        if (status is null || status.dead) return false;
        status.atk += item.atkPlus;
        status.def += item.defPlus;
        status.matk += item.matkPlus;
        status.mdef += item.mdefPlus;
        status.CalculateStatus();
        status.Heal(item.hpRecover, item.mpRecover);
        if (item.sendMsg.Length > 0) GameObject.SendMessage(item.sendMsg);
        if (--itemQuantity[slot] <= 0)
        {
            itemQuantity[slot] = 0;
            itemSlot[slot] = 0;
        }
        return true;
    }

    /// <summary>
    /// Wears the equipment <paramref name="id"/> in its slot. What was worn there goes back to the list; the list
    /// entry at <paramref name="listSlot"/> is emptied when that is a valid index (a slot past the end empties
    /// nothing). Then the weapon model, the equipment statistics and the list order are refreshed.
    /// </summary>
    public bool EquipItem(int id, int listSlot)
    {
        var item = ItemDatabase?.EquipAt(id);
        if (item is null) return false;
        if (listSlot >= 0 && listSlot < equipment.Length) equipment[listSlot] = 0;
        ref int worn = ref SlotOf(item.EquipmentType);
        int old = worn;
        worn = id;
        if (old != 0 && old != id) AddEquipment(old);
        RefreshAfterChange();
        return true;
    }

    /// <summary>Takes off what is worn in <paramref name="type"/>, back to the list; false when nothing is worn or the list is full.</summary>
    public bool Unequip(Equip.EqType type)
    {
        ref int worn = ref SlotOf(type);
        if (worn == 0 || Array.IndexOf(equipment, 0) < 0) return false;
        int old = worn;
        worn = 0;
        AddEquipment(old);
        RefreshAfterChange();
        return true;
    }

    /// <summary>Removes the shown weapon model.</summary>
    public void RemoveWeaponModel()
    {
        var holder = WeaponHolder();
        if (holder.FindChild(WeaponModelName) is { } shown) Destroy(shown);
    }

    /// <summary>The worn id of one slot.</summary>
    public int Worn(Equip.EqType type) => SlotOf(type);

    private ref int SlotOf(Equip.EqType type)
    {
        switch (type)
        {
            case Equip.EqType.Armor: return ref armorEquip;
            case Equip.EqType.Accessory: return ref accessoryEquip;
            case Equip.EqType.Headgear: return ref hatEquip;
            case Equip.EqType.Gloves: return ref gloveEquip;
            case Equip.EqType.Boots: return ref bootsEquip;
            default: return ref weaponEquip;
        }
    }

    private void RefreshAfterChange()
    {
        SortEquipment();
        SettingEquipmentStatus();
        ShowWeaponModel();
    }

    /// <summary>Moves the filled entries of the equipment list to its front, keeping their order.</summary>
    public void SortEquipment()
    {
        var kept = equipment.Where(e => e != 0).ToArray();
        Array.Clear(equipment);
        kept.CopyTo(equipment, 0);
    }

    /// <summary>Sums the worn pieces into the character's equipment bonuses and recalculates its totals.</summary>
    public void SettingEquipmentStatus()
    {
        var status = GetComponent<CharacterStatus>();
        var db = ItemDatabase;
        if (status is null || db is null) return;
        int a = 0, d = 0, ma = 0, md = 0, hp = 0, mp = 0;
        var hidden = status.equipHidden;
        int guard = 0, drain = 0, reduce = 0;
        var resist = new Resist();
        bool doubleJump = false;
        foreach (int id in new[] { weaponEquip, subWeaponEquip, armorEquip, accessoryEquip, hatEquip, gloveEquip, bootsEquip })
        {
            if (db.EquipAt(id) is not { } e) continue;
            a += e.attack;
            d += e.defense;
            ma += e.magicAttack;
            md += e.magicDefense;
            hp += e.hpBonus;
            mp += e.mpBonus;
            guard += e.autoGuard;
            drain += e.drainTouch;
            reduce += e.mpReduce;
            doubleJump |= e.canDoubleJump;
            resist.poisonResist += e.statusResist.poisonResist;
            resist.silenceResist += e.statusResist.silenceResist;
            resist.webResist += e.statusResist.webResist;
            resist.stunResist += e.statusResist.stunResist;
        }
        (status.equipAtk, status.equipDef, status.equipMatk, status.equipMdef, status.equipHealth, status.equipMana) = (a, d, ma, md, hp, mp);
        hidden.autoGuard = Math.Clamp(guard, 0, 100);
        hidden.drainTouch = Math.Clamp(drain, 0, 100);
        hidden.mpReduce = Math.Clamp(reduce, 0, 100);
        hidden.doubleJump = doubleJump;
        status.equipResist = resist;
        status.CalculateStatus();
    }

    private GameObject WeaponHolder() =>
        GetComponent<AttackController>()?.weaponHolder is { } h && h.Exists() ? h.GameObject : GameObject;

    private void ShowWeaponModel()
    {
        RemoveWeaponModel();
        if (EquippedWeapon is not { } weapon) return;
        var holder = WeaponHolder();
        GameObject shown;
        if (weapon.model.Length > 0 && Runtime.Templates.Exists(weapon.model))
        {
            shown = Runtime.Instantiate(Runtime.Templates.Get(weapon.model)!, holder.Transform.Position, holder.Transform.Rotation, holder);
        }
        else
        {
            // Without a model of its own a weapon shows as a plain blade in the right hand.
            shown = holder.CreateChild(WeaponModelName);
            shown.Transform.LocalPosition = new System.Numerics.Vector3(0.55f, 0f, 0.3f);
            shown.AddComponent<Shape>(s =>
            {
                s.primitive = Primitive.Box;
                s.size = new System.Numerics.Vector3(0.08f, 0.08f, 0.9f);
                s.offset = new System.Numerics.Vector3(0f, 0f, 0.45f);
                s.color = new Color(0.8f, 0.85f, 0.9f);
            });
        }
        shown.Name = WeaponModelName;
    }
}
