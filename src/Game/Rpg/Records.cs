using Triform.Engine;
using Triform.Game.Level;
using Triform.Game.Rpg.Player;
using Triform.Kits.Rpg;

namespace Triform.Game.Rpg;

// The adventure's own content records beside the kit's item and skill records: crafting, selectable characters,
// mounts, fall damage and the widget groups of its windows. Texture, sprite, clip and template references are names.

/// <summary>What a recipe consumes or produces.</summary>
public sealed class Ingredients
{
    public int itemId = 1;
    public ItType itemType = ItType.Usable;
    public int quantity = 1;
}

/// <summary>One crafting recipe.</summary>
public sealed class CraftData
{
    public string itemName = "";
    public List<Ingredients> ingredient = new() { new(), new() };
    public Ingredients gotItem = new();
}

/// <summary>The crafting recipes.</summary>
public sealed class CraftingDataC : Component
{
    public List<CraftData> craftingData = new() { new(), new(), new() };
}

/// <summary>One selectable character.</summary>
public sealed class PlayerData
{
    public string playerName = "";
    public string playerTemplate = "";
    public string characterSelectModel = "";
    public TextDialogue description = new();
    public string guiDescription = "";

    /// <summary>The character's base values at level 1 (attack, defences, health and mana), which its template starts from.</summary>
    public StatusParam baseStatus = new();
}

/// <summary>The selectable characters.</summary>
public sealed class CharacterDataC : Component
{
    public List<PlayerData> player = new() { new(), new(), new() };

    /// <summary>The entry whose template is <paramref name="template"/>, or null.</summary>
    public PlayerData? ForTemplate(string template) => player.Find(p => p.playerTemplate == template);
}

/// <summary>Clip-based animations of a mount.</summary>
public sealed class MountLegacyC
{
    public string idleAnimation = "";
    public string movingAnimation = "";
    public string getOnAnimation = "";
    public string getOffAnimation = "";
    public string ridingAnimation = "";
}

/// <summary>
/// The player's fall-damage settings. A fall is timed from its highest point: one shorter than
/// <see cref="minSurviveFall"/> seconds, or one that drops less than <see cref="surviveHeight"/> (a step, a jump on
/// flat ground), hurts nothing; a longer one takes <see cref="damageForSeconds"/> percent of the maximum health for
/// each second beyond it, and leaves <see cref="hitEffect"/> where it lands.
/// </summary>
[Serializable]
public sealed class FallDamage
{
    public bool enable;
    public float minSurviveFall = 0.45f;
    public int damageForSeconds = 30;
    private CharacterMover? controller;
    public float surviveHeight = 0.3f;
    public string hitEffect = "";

    /// <summary>The character's movement controller, set by the player-input component.</summary>
    public CharacterMover? Controller
    {
        get => controller;
        set => controller = value;
    }

    /// <summary>The health a landing takes after falling <paramref name="seconds"/> over <paramref name="drop"/> world units.</summary>
    public int Damage(float seconds, float drop, int maxHealth)
    {
        if (!enable || !(drop > surviveHeight) || !(seconds > minSurviveFall)) return 0;
        double amount = (double)maxHealth * Math.Max(0, damageForSeconds) / 100.0 * (seconds - minSurviveFall);
        return (int)Math.Clamp(Math.Ceiling(amount), 0, int.MaxValue);
    }
}

/// <summary>Widgets of one shop entry.</summary>
public sealed class ShopButton
{
    public Image? itemIcons;
    public Label? itemNameText;
    public Label? priceText;
}

/// <summary>What a shop entry sells.</summary>
public sealed class ShopBuyInfo
{
    public int itemId;
    public ItType itemType;
}

/// <summary>The shop's buy confirmation widgets.</summary>
public sealed class ConfirmationUI
{
    public GameObject? basePanel;
    public Label? priceText;

    /// <summary>The quantity field.</summary>
    public Label? inputField;
}

/// <summary>Widgets of one crafting entry.</summary>
public sealed class CraftingButton
{
    public Image? itemIcons;
    public Label? itemNameText;
}

/// <summary>Widgets of one skill shortcut.</summary>
[Serializable]
public sealed class SkillShortCutUI
{
    public Image? skillIcon;
    public GameObject? coolDownBackground;
    public Label? coolDownText;
}

/// <summary>Marks an aim-mode switch; it has no fields and no behaviour.</summary>
public sealed class SwitchAimModeC : Component;

/// <summary>One thing an enemy may drop: with <see cref="chance"/> percent, between <see cref="min"/> and <see cref="max"/> of it.</summary>
[Serializable]
public sealed class LootDrop
{
    public int itemId = 1;
    public ItType itemType = ItType.Usable;
    public int chance = 100;
    public int min = 1;
    public int max = 1;
}

/// <summary>What an enemy of <see cref="enemyId"/> (its character id) drops when it falls: cash to its killer, items in a bag on the ground.</summary>
public sealed class LootTable
{
    public int enemyId;
    public int cashMin;
    public int cashMax;
    public List<LootDrop> drops = new();

    /// <summary>The cash and the items of one fall, rolled with <paramref name="random"/> (each drop on its own).</summary>
    public (int Cash, List<(int Id, ItType Type, int Quantity)> Items) Roll(SeededRandom random)
    {
        int cash = cashMax > cashMin ? random.Range(cashMin, cashMax + 1) : cashMin;
        var items = new List<(int, ItType, int)>();
        foreach (var d in drops)
        {
            if (d.chance <= 0 || random.Range(0, 100) >= d.chance) continue;
            int n = d.max > d.min ? random.Range(d.min, d.max + 1) : d.min;
            if (n > 0) items.Add((d.itemId, d.itemType, n));
        }
        return (cash, items);
    }
}

/// <summary>The loot tables, by enemy character id.</summary>
public sealed class LootDataC : Component
{
    public List<LootTable> loot = new();

    public LootTable? For(int enemyId) => loot.Find(t => t.enemyId == enemyId);
}
