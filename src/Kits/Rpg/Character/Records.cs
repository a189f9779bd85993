using Triform.Engine;

namespace Triform.Kits.Rpg;

// The content records the kit's components read. Texture, sprite, animation, sound and template references are
// names: of a sprite, of an animator state, of a clip, of a registered template. Empty means none.

/// <summary>Item kind.</summary>
public enum ItType
{
    Usable = 0,
    Equipment = 1,
}

/// <summary>How a character moves while it attacks or casts.</summary>
public enum whileAtk
{
    MeleeFwd = 0,
    Immobile = 1,
    WalkFree = 2,
}

/// <summary>Where a skill's effect is created.</summary>
public enum BSpawnType
{
    FromPlayer = 0,
    AtMouse = 1,
}

/// <summary>How hits of a carrier are soaked: by defence or by magic defence.</summary>
public enum AttackKind
{
    Physical = 0,
    Magic = 1,
}

/// <summary>A character's or an equipment's resistances, in percent.</summary>
public sealed class Resist
{
    public int poisonResist;
    public int silenceResist;
    public int webResist;
    public int stunResist;
}

/// <summary>A character's hidden bonuses.</summary>
public sealed class HiddenStat
{
    public bool doubleJump;

    /// <summary>Percent of the damage dealt by melee that returns as health.</summary>
    public int drainTouch;

    /// <summary>Percent chance to block a hit outright.</summary>
    public int autoGuard;

    /// <summary>Percent off every skill's mana cost.</summary>
    public int mpReduce;
}

/// <summary>Explosion settings of a projectile.</summary>
public sealed class BombHit
{
    public bool enable;
    public string bombEffect = "";
    public float bombRadius = 20f;
}

/// <summary>One usable entry of the item database.</summary>
public sealed class Usable
{
    public string itemName = "";
    public string icon = "";
    public string iconSprite = "";
    public Color spriteColor = Color.White;
    public string model = "";
    public string description = "";
    public string description2 = "";
    public string description3 = "";
    public int price = 10;
    public int hpRecover;
    public int mpRecover;
    public int atkPlus;
    public int defPlus;
    public int matkPlus;
    public int mdefPlus;
    public bool unusable;
    public string sendMsg = "";
}

/// <summary>One equipment entry of the item database.</summary>
public sealed class Equip
{
    /// <summary>Equipment slot.</summary>
    public enum EqType
    {
        Weapon = 0,
        Armor = 1,
        Accessory = 2,
        Headgear = 3,
        Gloves = 4,
        Boots = 5,
    }

    /// <summary>Movement while attacking with this weapon.</summary>
    public enum whileAtk
    {
        MeleeFwd = 0,
        Immobile = 1,
        WalkFree = 2,
    }

    public string itemName = "";
    public string icon = "";
    public string iconSprite = "";
    public Color spriteColor = Color.White;
    public string model = "";
    public bool assignAllWeapon = true;
    public bool canBlock;
    public string description = "";
    public string description2 = "";
    public string description3 = "";
    public int price = 10;
    public int weaponType;
    public int attack = 5;
    public int defense;
    public int magicAttack;
    public int magicDefense;
    public int hpBonus;
    public int mpBonus;
    public EqType EquipmentType = EqType.Weapon;
    public string attackTemplate = "";
    public List<string> attackCombo = new() { "", "", "" };
    public string idleAnimation = "";
    public string runAnimation = "";
    public string rightAnimation = "";
    public string leftAnimation = "";
    public string backAnimation = "";
    public string jumpAnimation = "";
    public string jumpUpAnimation = "";
    public string blockingAnimation = "";
    public whileAtk whileAttack = whileAtk.MeleeFwd;
    public float attackSpeed = 0.18f;
    public float attackDelay = 0.12f;
    public string soundEffect = "";
    public Resist statusResist = new();
    public bool canDoubleJump;
    public int autoGuard;
    public int drainTouch;
    public int mpReduce;
    public int requireItemId;
}

/// <summary>The item database: ids are indexes into the two lists; id 0 of each stands for "nothing".</summary>
public sealed class ItemDataC : Component
{
    public List<Usable> usableItem = new() { new(), new(), new() };
    public List<Equip> equipment = new() { new(), new(), new() };

    public Usable? UsableAt(int id) => id > 0 && id < usableItem.Count ? usableItem[id] : null;

    public Equip? EquipAt(int id) => id > 0 && id < equipment.Count ? equipment[id] : null;
}

/// <summary>A further hit of the same skill.</summary>
public sealed class SkillAdditionHit
{
    public string skillTemplate = "";
    public string skillAnimation = "";
    public string animatorTriggerName = "";
    public float castTime = 0.5f;
    public float skillDelay = 0.3f;
    public string soundEffect = "";
}

/// <summary>One skill of the skill database.</summary>
public sealed class SkillSetting
{
    public string skillName = "";
    public string icon = "";
    public string iconSprite = "";
    public string skillTemplate = "";
    public string skillAnimation = "";
    public string animatorTriggerName = "";
    public int manaCost = 10;
    public float castTime = 0.5f;
    public float skillDelay = 0.3f;
    public int coolDown = 1;
    public string description = "";
    public string castEffect = "";
    public string sendMsg = "";
    public whileAtk whileAttack = whileAtk.Immobile;
    public BSpawnType skillSpawn = BSpawnType.FromPlayer;
    public string soundEffect = "";
    public bool requireWeapon;
    public int requireWeaponType;
    public List<SkillAdditionHit> multipleHit = new();
}

/// <summary>The skill database: ids are indexes into the list; id 0 stands for "no skill".</summary>
public sealed class SkillDataC : Component
{
    public List<SkillSetting> skill = new() { new(), new(), new() };

    public SkillSetting? At(int id) => id > 0 && id < skill.Count ? skill[id] : null;
}

/// <summary>One entry of a skill tree.</summary>
public sealed class SkillSlot
{
    public string skillName = "";
    public int skillId;

    /// <summary>Skills that must be learned first.</summary>
    public List<int> unlockConditionId = new();

    public int unlockLevel = 1;

    /// <summary>Skill points spent to learn.</summary>
    public int skPointUse = 1;

    public bool learned;
    public bool locked;
}
