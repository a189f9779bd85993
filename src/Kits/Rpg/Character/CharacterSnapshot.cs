using System.Globalization;
using Triform.Engine;

namespace Triform.Kits.Rpg;

/// <summary>
/// The player character at death, kept in the stored settings under the "Temp" keys so that a retry can rebuild it:
/// status, cash and items, equipment, quests and skills. Lists are one key per element, the prefix followed by the
/// index in decimal ("TempItem0", "TempItem1", ...).
/// </summary>
public static class CharacterSnapshot
{
    public const string Level = "TempPlayerLevel";
    public const string Id = "TempID";
    public const string Name = "TempName";
    public const string Atk = "TempPlayerATK";
    public const string Def = "TempPlayerDEF";
    public const string Matk = "TempPlayerMATK";
    public const string Mdef = "TempPlayerMDEF";
    public const string Exp = "TempPlayerEXP";
    public const string MaxExp = "TempPlayerMaxEXP";
    public const string MaxHp = "TempPlayerMaxHP";
    public const string MaxMp = "TempPlayerMaxMP";
    public const string StatusPoints = "TempPlayerSTP";
    public const string SkillPoints = "TempPlayerSKP";
    public const string Cash = "TempCash";
    public const string SubEquip = "TempSubEquip";
    public const string ArmorEquip = "TempArmoEquip";
    public const string AccessoryEquip = "TempAccEquip";
    public const string WeaponEquip = "TempWeaEquip";
    public const string QuestSize = "TempQuestSize";
    public const string QuestSlotSize = "TempQuestSlotSize";
    public const string Item = "TempItem";
    public const string ItemQuantity = "TempItemQty";
    public const string Equipment = "TempEquipm";
    public const string QuestProgress = "TempQuestp";
    public const string QuestSlot = "TempQuestslot";
    public const string Skill = "TempSkill";
    public const string SkillList = "TempSkillList";

    /// <summary>Every single-value key, in the order they are written.</summary>
    public static readonly string[] SingleKeys =
    [
        Level, Id, Atk, Def, Matk, Mdef, Exp, MaxExp, MaxHp, MaxMp, StatusPoints, SkillPoints,
        Cash, SubEquip, ArmorEquip, AccessoryEquip, WeaponEquip, QuestSize, QuestSlotSize,
    ];

    /// <summary>The key of element <paramref name="index"/> of an indexed list.</summary>
    public static string Indexed(string prefix, int index)
    {
        // The snapshot is kept every second; its keys are made once.
        if ((uint)index >= CachedIndices) return prefix + index.ToString(CultureInfo.InvariantCulture);
        var keys = IndexedKeys.GetOrAdd(prefix, static _ => new string?[CachedIndices]);
        return keys[index] ??= prefix + index.ToString(CultureInfo.InvariantCulture);
    }

    private const int CachedIndices = 256;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string?[]> IndexedKeys = new(StringComparer.Ordinal);

    /// <summary>Stores the character's snapshot.</summary>
    public static void Write(GameObject character, Settings settings)
    {
        var st = character.GetComponent<CharacterStatus>();
        if (st is not null)
        {
            settings.SetInt(Level, st.level);
            settings.SetInt(Id, st.characterId);
            settings.SetString(Name, st.characterName);
            settings.SetInt(Atk, st.atk);
            settings.SetInt(Def, st.def);
            settings.SetInt(Matk, st.matk);
            settings.SetInt(Mdef, st.mdef);
            settings.SetInt(Exp, st.exp);
            settings.SetInt(MaxExp, st.maxExp);
            settings.SetInt(MaxHp, st.maxHealth);
            settings.SetInt(MaxMp, st.maxMana);
            settings.SetInt(StatusPoints, st.statusPoint);
            settings.SetInt(SkillPoints, st.skillPoint);
        }
        if (character.GetComponent<Inventory>() is { } inv)
        {
            settings.SetInt(Cash, inv.cash);
            WriteList(settings, Item, inv.itemSlot);
            WriteList(settings, ItemQuantity, inv.itemQuantity);
            WriteList(settings, Equipment, inv.equipment);
            settings.SetInt(SubEquip, inv.subWeaponEquip);
            settings.SetInt(ArmorEquip, inv.armorEquip);
            settings.SetInt(AccessoryEquip, inv.accessoryEquip);
            settings.SetInt(WeaponEquip, inv.weaponEquip);
        }
        if (character.GetComponent<QuestLog>() is { } quests)
        {
            settings.SetInt(QuestSize, quests.questProgress.Length);
            WriteList(settings, QuestProgress, quests.questProgress);
            settings.SetInt(QuestSlotSize, quests.questSlot.Length);
            WriteList(settings, QuestSlot, quests.questSlot);
        }
        if (character.GetComponent<SkillBook>() is { } skills)
        {
            WriteList(settings, Skill, skills.skill);
            WriteList(settings, SkillList, skills.skillList);
        }
    }

    /// <summary>Highest level a stored snapshot may hold.</summary>
    public const int MaxLevel = 999;

    /// <summary>Highest attack, defence, magic attack or magic defence a stored snapshot may hold.</summary>
    public const int MaxStat = 1_000_000;

    /// <summary>Highest maximum health or mana a stored snapshot may hold.</summary>
    public const int MaxPool = 10_000_000;

    /// <summary>Most status or skill points a stored snapshot may hold.</summary>
    public const int MaxPoints = 100_000;

    /// <summary>Most cash a stored snapshot may hold.</summary>
    public const int MaxCash = 1_000_000_000;

    /// <summary>Keys without which the stored values are no snapshot at all: a character needs a level and a health.</summary>
    public static readonly string[] CoreKeys = [Level, MaxHp];

    /// <summary>The first core key the store lacks (or holds as something other than a whole number), or null when the snapshot is whole.</summary>
    public static string? MissingCoreKey(Settings settings)
    {
        foreach (var key in CoreKeys)
            if (!settings.Values.TryGetValue(key, out var v) || v is not int) return key;
        return null;
    }

    /// <summary>
    /// Rebuilds a freshly created character from the snapshot: status (health and mana full at the stored maxima),
    /// cash, items and equipment (the weapon equipped again without touching the list, or its model removed),
    /// quests and skills. Missing keys read as 0 where 0 is a valid value. Every value is checked as it is read, since
    /// the store may have been altered from outside: a number out of its range is brought to the nearest end of it, an
    /// id the item or skill database does not know is dropped, and each fix is logged with its key.
    /// </summary>
    public static void Restore(GameObject character, Settings settings)
    {
        var read = new Reader(settings, character.Runtime.Log);
        if (character.GetComponent<CharacterStatus>() is { } st)
        {
            st.level = read.Int(Level, 1, MaxLevel, st.level);
            st.characterId = settings.GetInt(Id);
            st.characterName = settings.GetString(Name, "");
            st.atk = read.Int(Atk, 0, MaxStat, st.atk);
            st.def = read.Int(Def, 0, MaxStat, st.def);
            st.matk = read.Int(Matk, 0, MaxStat, st.matk);
            st.mdef = read.Int(Mdef, 0, MaxStat, st.mdef);
            st.maxExp = read.Int(MaxExp, 1, int.MaxValue, st.maxExp);
            // Experience at or past the next level's need would level the character up at its next gain.
            st.exp = read.Int(Exp, 0, st.maxExp - 1, st.exp);
            st.maxHealth = st.health = read.Int(MaxHp, 1, MaxPool, st.maxHealth);
            st.maxMana = st.mana = read.Int(MaxMp, 0, MaxPool, st.maxMana);
            st.statusPoint = read.Int(StatusPoints, 0, MaxPoints, st.statusPoint);
            st.skillPoint = read.Int(SkillPoints, 0, MaxPoints, st.skillPoint);
            st.CalculateStatus();
            st.health = st.totalMaxHealth;
            st.mana = st.totalMaxMana;
        }
        if (character.GetComponent<Inventory>() is { } inv)
        {
            var items = inv.ItemDatabase;
            inv.cash = read.Int(Cash, 0, MaxCash, inv.cash);
            for (int i = 0; i < inv.itemSlot.Length; i++)
            {
                string idKey = Indexed(Item, i), quantityKey = Indexed(ItemQuantity, i);
                int id = settings.GetInt(idKey), quantity = settings.GetInt(quantityKey);
                if (id != 0 && items is not null && !Named(items.UsableAt(id)?.itemName))
                    read.Dropped(idKey, id, "no known usable item", "the slot is emptied");
                else if (id != 0 && quantity <= 0)
                    read.Dropped(quantityKey, quantity, "no quantity of the item in its slot", "the slot is emptied");
                else if (id == 0 && quantity != 0)
                    read.Dropped(quantityKey, quantity, "a quantity in an empty slot", "using 0");
                else
                {
                    (inv.itemSlot[i], inv.itemQuantity[i]) = (id, quantity);
                    continue;
                }
                (inv.itemSlot[i], inv.itemQuantity[i]) = (0, 0);
            }
            for (int i = 0; i < inv.equipment.Length; i++)
                inv.equipment[i] = read.Equipment(Indexed(Equipment, i), items, null, "no known equipment");
            inv.weaponEquip = 0;
            inv.subWeaponEquip = read.Equipment(SubEquip, items, null, "no known equipment");
            inv.armorEquip = read.Equipment(ArmorEquip, items, Equip.EqType.Armor, "no known armour");
            inv.accessoryEquip = read.Equipment(AccessoryEquip, items, Equip.EqType.Accessory, "no known accessory");
            int weapon = read.Equipment(WeaponEquip, items, Equip.EqType.Weapon, "no known weapon", "no weapon is worn");
            // Worn again past the list's end, so no list entry is emptied; without one, no weapon model stays.
            if (weapon == 0 || !inv.EquipItem(weapon, inv.equipment.Length + 5))
            {
                inv.RemoveWeaponModel();
                inv.SettingEquipmentStatus();
            }
        }
        if (character.GetComponent<QuestLog>() is { } quests)
        {
            quests.questProgress = new int[StoredLength(settings, QuestSize, character)];
            for (int i = 0; i < quests.questProgress.Length; i++)
                quests.questProgress[i] = read.Int(Indexed(QuestProgress, i), 0, int.MaxValue, 0);
            quests.questSlot = new int[StoredLength(settings, QuestSlotSize, character)];
            int highest = 0;
            for (int i = 0; i < quests.questSlot.Length; i++)
            {
                string key = Indexed(QuestSlot, i);
                int id = settings.GetInt(key);
                if (id < 0 || id >= MaxStoredLength)
                {
                    read.Dropped(key, id, $"no quest id (1 to {MaxStoredLength - 1})", "the slot is freed");
                    id = 0;
                }
                quests.questSlot[i] = id;
                highest = Math.Max(highest, id);
            }
            // Every accepted quest needs its progress entry, as taking it gives one.
            if (highest > 0 && highest >= quests.questProgress.Length)
            {
                character.Runtime.Log.Error($"Stored \"{QuestSize}\" = {quests.questProgress.Length} leaves out accepted quest {highest}; using {highest + 1}");
                Array.Resize(ref quests.questProgress, highest + 1);
            }
        }
        if (character.GetComponent<SkillBook>() is { } skills)
        {
            var known = skills.SkillDatabase;
            for (int i = 0; i < skills.skill.Length; i++) skills.skill[i] = read.Skill(Indexed(Skill, i), known);
            for (int i = 0; i < skills.skillList.Length; i++) skills.skillList[i] = read.Skill(Indexed(SkillList, i), known);
            skills.AssignAllSkill();
        }
        if (character.GetComponent<CharacterStatus>() is { } full)
        {
            full.health = full.totalMaxHealth;
            full.mana = full.totalMaxMana;
        }
    }

    /// <summary>Longest list a stored size may ask for; a size altered beyond it falls back to the limit.</summary>
    public const int MaxStoredLength = 1024;

    private static int StoredLength(Settings settings, string key, GameObject character)
    {
        int n = settings.GetInt(key);
        if (n >= 0 && n <= MaxStoredLength) return n;
        character.Runtime.Log.Error($"Stored \"{key}\" = {n} is outside 0 to {MaxStoredLength}; using {Math.Clamp(n, 0, MaxStoredLength)}");
        return Math.Clamp(n, 0, MaxStoredLength);
    }

    private static bool Named(string? name) => !string.IsNullOrEmpty(name);

    // Reads the snapshot's values with their checks; each fix is one log line naming the key (values are whole numbers, so short).
    private sealed class Reader(Settings settings, Log log)
    {
        // A whole number in min to max; a missing one reads 0 when 0 is allowed, else the character keeps its own.
        public int Int(string key, int min, int max, int own)
        {
            if (!settings.Values.TryGetValue(key, out var stored))
            {
                if (min <= 0 && 0 <= max) return 0;
                log.Error($"Stored \"{key}\" is missing; using {own}");
                return own;
            }
            if (stored is not int n)
            {
                int fallback = Math.Clamp(min <= 0 && 0 <= max ? 0 : own, min, max);
                log.Error($"Stored \"{key}\" holds no whole number; using {fallback}");
                return fallback;
            }
            if (n >= min && n <= max) return n;
            int near = Math.Clamp(n, min, max);
            log.Error($"Stored \"{key}\" = {n} is outside {min} to {max}; using {near}");
            return near;
        }

        public void Dropped(string key, int value, string what, string outcome) =>
            log.Error($"Stored \"{key}\" = {value} is {what}; {outcome}");

        // An equipment id: 0 for nothing, else one the database knows (of the slot's type, when it has one).
        public int Equipment(string key, ItemDataC? items, Equip.EqType? type, string what, string outcome = "dropped")
        {
            int id = settings.GetInt(key);
            if (id == 0 || items is null) return id;
            var e = items.EquipAt(id);
            if (e is not null && Named(e.itemName) && (type is null || e.EquipmentType == type)) return id;
            Dropped(key, id, what, outcome);
            return 0;
        }

        public int Skill(string key, SkillDataC? skills)
        {
            int id = settings.GetInt(key);
            if (id == 0 || skills is null || Named(skills.At(id)?.skillName)) return id;
            Dropped(key, id, "no known skill", "dropped");
            return 0;
        }
    }

    private static void WriteList(Settings settings, string prefix, int[] values)
    {
        for (int i = 0; i < values.Length; i++) settings.SetInt(Indexed(prefix, i), values[i]);
    }
}
