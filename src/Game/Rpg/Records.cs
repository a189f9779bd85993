using Triform.Engine;
using Triform.Game.Level;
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
}

/// <summary>The selectable characters.</summary>
public sealed class CharacterDataC : Component
{
    public List<PlayerData> player = new() { new(), new(), new() };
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

/// <summary>The player's fall-damage settings.</summary>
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
