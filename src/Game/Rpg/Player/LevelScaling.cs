using Triform.Engine;
using Triform.Kits;
using Triform.Kits.Rpg;

namespace Triform.Game.Rpg.Player;

/// <summary>The six statistics a level profile gives.</summary>
[Serializable]
public sealed class StatusParam
{
    public int atk = 5;
    public int def = 5;
    public int matk = 5;
    public int mdef = 5;
    public int maxHealth = 100;
    public int maxMana = 100;
}

/// <summary>The straight line from the level-1 profile to the top-level one, each of its two terms truncated on its own.</summary>
public static class LevelScale
{
    public static int Stat(int min, int max, int level, int maxLevel)
    {
        int d = maxLevel - 1;
        if (d == 0) return 0;
        return min * (maxLevel - level) / d + max * (level - 1) / d;
    }

    /// <summary>Sets the character's base values to its level's; health and mana start full.</summary>
    public static void Apply(CharacterStatus s, int level, int maxLevel, StatusParam min, StatusParam max)
    {
        s.atk = Stat(min.atk, max.atk, level, maxLevel);
        s.def = Stat(min.def, max.def, level, maxLevel);
        s.matk = Stat(min.matk, max.matk, level, maxLevel);
        s.mdef = Stat(min.mdef, max.mdef, level, maxLevel);
        s.maxHealth = s.health = Stat(min.maxHealth, max.maxHealth, level, maxLevel);
        s.maxMana = s.mana = Stat(min.maxMana, max.maxMana, level, maxLevel);
    }
}

/// <summary>Scales this character's statistics to its level between <see cref="minStatus"/> and <see cref="maxStatus"/>.</summary>
public sealed class AutoCalculateStatus : Component
{
    public int currentLv = 1;
    public int maxLevel = 100;
    public StatusParam minStatus = new();
    public StatusParam maxStatus = new();

    protected override void Start() => CalculateStatLv();

    public void CalculateStatLv()
    {
        if (GetComponent<CharacterStatus>() is not { } s) return;
        currentLv = s.level;
        LevelScale.Apply(s, currentLv, maxLevel, minStatus, maxStatus);
        s.CalculateStatus();
    }
}

/// <summary>Sets this character's level to the player's before its statistics are scaled (add it before <see cref="AutoCalculateStatus"/>).</summary>
public sealed class MatchPlayerLevelC : Component
{
    /// <summary>Levels added to the player's (negative for weaker foes).</summary>
    public int offset;

    protected override void Start()
    {
        if (GetComponent<CharacterStatus>() is not { } s) return;
        var p = RpgGlobals.Of(Runtime).MainPlayer.Exists() ? RpgGlobals.Of(Runtime).MainPlayer : Runtime.FindWithTag(Tags.Player);
        if (p?.GetComponent<CharacterStatus>() is { } ps) s.level = Math.Max(1, ps.level + offset);
    }
}

/// <summary>
/// Carried by a summoning skill: replaces its caster's pet with a new one from <see cref="petTemplate"/>, made to
/// follow the caster and, when <see cref="autoSetLvStatus"/> is set, scaled to the caster's level.
/// </summary>
public sealed class SpawnPetC : Component
{
    public GameObject? petTemplate;
    public float additionY = 0.3f;
    public bool autoSetLvStatus;
    private int currentLv = 1;
    public int maxLevel = 100;
    public StatusParam minStatus = new();
    public StatusParam maxStatus = new();

    protected override void Start()
    {
        var caster = GetComponent<ProjectileStatus>()?.shooter;
        if (!caster.Exists() || petTemplate is null)
        {
            Destroy(GameObject);
            return;
        }
        var attack = caster.GetComponent<AttackController>();
        if (attack?.pet is { } old && old.Exists()) old.GetComponent<CharacterStatus>()?.Death();
        var pet = Instantiate(petTemplate, Transform.Position + new System.Numerics.Vector3(0f, additionY, 0f), caster.Transform.Rotation);
        if (pet.GetComponent<AllyAI>() is { } ally) ally.master = caster.Transform;
        if (attack is not null) attack.pet = pet;
        if (autoSetLvStatus)
        {
            currentLv = caster.GetComponent<CharacterStatus>()?.level ?? 1;
            CalculateStatLv(pet);
        }
        Destroy(GameObject);
    }

    public void CalculateStatLv(GameObject pet)
    {
        if (pet.GetComponent<CharacterStatus>() is { } s)
        {
            s.level = currentLv;
            LevelScale.Apply(s, currentLv, maxLevel, minStatus, maxStatus);
        }
    }
}

/// <summary>Gives the player <see cref="expGain"/> experience once, when it starts.</summary>
public sealed class GainEXPC : Component
{
    public int expGain = 20;
    private GameObject? player;

    protected override void Start()
    {
        player = Runtime.FindWithTag(Tags.Player);
        if (player.Exists()) player.GetComponent<CharacterStatus>()?.GainEXP(expGain);
    }
}

/// <summary>
/// Gives a newly created playable character the name and level-1 base values its entry in the character table
/// (<see cref="CharacterDataC"/>) describes; a character rebuilt from a save gets its stored values over these.
/// Without a table entry the template's own values stay.
/// </summary>
public sealed class PlayableCharacterC : Component
{
    /// <summary>The template name the character table knows this character by.</summary>
    public string templateName = "";

    public bool Applied { get; private set; }

    protected override void Awake()
    {
        var data = Runtime.FindObjectOfType<CharacterDataC>();
        if (data is null) return;
        if (data.ForTemplate(templateName) is not { } entry)
        {
            Log.Error($"PlayableCharacterC on '{Name}': the character table has no entry for '{templateName}'; the template's values stay");
            return;
        }
        if (GetComponent<CharacterStatus>() is not { } s) return;
        var b = entry.baseStatus;
        if (entry.playerName.Length > 0) s.characterName = entry.playerName;
        s.atk = b.atk;
        s.def = b.def;
        s.matk = b.matk;
        s.mdef = b.mdef;
        s.maxHealth = s.health = b.maxHealth;
        s.maxMana = s.mana = b.maxMana;
        s.CalculateStatus();
        Applied = true;
    }
}
