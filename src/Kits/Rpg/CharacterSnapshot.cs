/*
 * Copies a character's base values, belongings, quests and skills into flat settings keys and
 * reads them back. Write and Restore mirror each other through the key constants, so a field added
 * to one needs its counterpart in the other. WriteList and ReadList handle the int arrays, with
 * Indexed making each element's key. A component the character lacks is passed over in both
 * directions. In Restore the order matters: base values come first, equipment and skills follow,
 * and health and mana are filled last.
 */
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
    /// <summary>
    /// These texts are the storage format, odd spellings included: changing one loses the values
    /// already stored under the old key.
    /// </summary>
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
    /// <summary>
    /// Lengths of the two quest arrays, which Restore allocates itself; the other lists are stored
    /// without a length.
    /// </summary>
    public const string QuestSize = "TempQuestSize";
    public const string QuestSlotSize = "TempQuestSlotSize";
    /// <summary>
    /// From here on the constants are prefixes that Indexed completes. One may begin another, as
    /// TempItem does TempItemQty, without a clash, because the digits follow the prefix directly:
    /// TempItem0 and TempItemQty0.
    /// </summary>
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
        // One array per prefix, filled as indices are first asked for: TempItem with 3 stores
        // "TempItem3" in slot 3 and hands out the same string next time. Two threads meeting on an
        // empty slot would only build equal strings.
        var keys = IndexedKeys.GetOrAdd(prefix, static _ => new string?[CachedIndices]);
        return keys[index] ??= prefix + index.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Indices 0 to 255 are cached. Indexed compares as uint, so a negative index turns into a huge
    /// number and takes the uncached path instead of reaching the array.
    /// </summary>
    private const int CachedIndices = 256;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string?[]> IndexedKeys = new(StringComparer.Ordinal);

    /// <summary>Stores the character's snapshot.</summary>
    public static void Write(GameObject character, Settings settings)
    {
        // Base values are stored, not the totals, which Restore has computed again. Current health
        // and mana are not kept.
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
            // The length goes in beside the elements, so elements left over from a longer earlier
            // array lie past it and are not read back.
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

    /// <summary>
    /// Rebuilds a freshly created character from the snapshot: status (health and mana full at the stored maxima),
    /// cash, items and equipment (the weapon equipped again without touching the list, or its model removed),
    /// quests and skills. Missing keys read as 0.
    /// </summary>
    public static void Restore(GameObject character, Settings settings)
    {
        if (character.GetComponent<CharacterStatus>() is { } st)
        {
            st.level = settings.GetInt(Level);
            st.characterId = settings.GetInt(Id);
            st.characterName = settings.GetString(Name, "");
            st.atk = settings.GetInt(Atk);
            st.def = settings.GetInt(Def);
            st.matk = settings.GetInt(Matk);
            st.mdef = settings.GetInt(Mdef);
            st.exp = settings.GetInt(Exp);
            st.maxExp = settings.GetInt(MaxExp);
            st.maxHealth = st.health = settings.GetInt(MaxHp);
            st.maxMana = st.mana = settings.GetInt(MaxMp);
            st.statusPoint = settings.GetInt(StatusPoints);
            st.skillPoint = settings.GetInt(SkillPoints);
            st.CalculateStatus();
            st.health = st.totalMaxHealth;
            st.mana = st.totalMaxMana;
        }
        if (character.GetComponent<Inventory>() is { } inv)
        {
            inv.cash = settings.GetInt(Cash);
            ReadList(settings, Item, inv.itemSlot);
            ReadList(settings, ItemQuantity, inv.itemQuantity);
            ReadList(settings, Equipment, inv.equipment);
            // Starts from no weapon: a stored one is put on through EquipItem below rather than
            // assigned here like the other pieces.
            inv.weaponEquip = 0;
            inv.subWeaponEquip = settings.GetInt(SubEquip);
            inv.armorEquip = settings.GetInt(ArmorEquip);
            inv.accessoryEquip = settings.GetInt(AccessoryEquip);
            int weapon = settings.GetInt(WeaponEquip);
            // The slot passed lies past the end of the list, for example 21 for a length of 16, so
            // it names no real element.
            if (weapon != 0) inv.EquipItem(weapon, inv.equipment.Length + 5);
            else
            {
                inv.RemoveWeaponModel();
                inv.SettingEquipmentStatus();
            }
        }
        if (character.GetComponent<QuestLog>() is { } quests)
        {
            // A fresh array of the stored length replaces the character's own; a missing size
            // gives an empty one.
            quests.questProgress = new int[StoredLength(settings, QuestSize, character)];
            ReadList(settings, QuestProgress, quests.questProgress);
            quests.questSlot = new int[StoredLength(settings, QuestSlotSize, character)];
            ReadList(settings, QuestSlot, quests.questSlot);
        }
        if (character.GetComponent<SkillBook>() is { } skills)
        {
            ReadList(settings, Skill, skills.skill);
            ReadList(settings, SkillList, skills.skillList);
            skills.AssignAllSkill();
        }
        // Fills health and mana a second time, because equipping and assigning skills above may
        // have moved the totals since the first fill.
        if (character.GetComponent<CharacterStatus>() is { } full)
        {
            full.health = full.totalMaxHealth;
            full.mana = full.totalMaxMana;
        }
    }

    /// <summary>Longest list a stored size may ask for; a size altered beyond it falls back to the limit.</summary>
    public const int MaxStoredLength = 1024;

    /// <summary>
    /// Reads a length and holds it within 0 to 1024, logging when it was outside: 5000 becomes 1024
    /// and -3 becomes 0. This keeps an altered setting from asking for a huge array, or for a
    /// negative size, which would throw.
    /// </summary>
    private static int StoredLength(Settings settings, string key, GameObject character)
    {
        int n = settings.GetInt(key);
        if (n >= 0 && n <= MaxStoredLength) return n;
        character.Runtime.Log.Error($"Stored \"{key}\" = {n} is out of range; using {Math.Clamp(n, 0, MaxStoredLength)}");
        return Math.Clamp(n, 0, MaxStoredLength);
    }

    private static void WriteList(Settings settings, string prefix, int[] values)
    {
        for (int i = 0; i < values.Length; i++) settings.SetInt(Indexed(prefix, i), values[i]);
    }

    /// <summary>
    /// The array's own length decides how many elements are read. One with no stored key becomes 0,
    /// so nothing of the earlier content survives.
    /// </summary>
    private static void ReadList(Settings settings, string prefix, int[] into)
    {
        for (int i = 0; i < into.Length; i++) into[i] = settings.GetInt(Indexed(prefix, i));
    }
}
