using System.Globalization;
using Triform.Engine;
using Triform.Kits.Rpg;

namespace Triform.Game.Rpg;

/// <summary>The story variables the adventure uses, by index (0 to 19; 0 is left unused).</summary>
public static class StoryVars
{
    /// <summary>1 once the Elder's first quest was handed in: the garden gate opens.</summary>
    public const int GateOpen = 1;

    /// <summary>1 once the village notice board was read.</summary>
    public const int BoardRead = 2;

    /// <summary>1 once the goblin chief has fallen: the end of the story; the merchant sells what the chief hoarded.</summary>
    public const int BossDefeated = 3;
}

/// <summary>
/// Names of the world's one-time things (pickups and story enemies that stay gone once taken or beaten) and of the
/// field's enemy places that fill again on a timer. They name the stored keys, so a name never changes once used.
/// </summary>
public static class WorldIds
{
    public const string MoonHerb = "MoonHerb";
    public const string SpiritOrb = "SpiritOrb";
    public const string TowerChest = "TowerChest";
    public const string GoblinBrute = "GoblinBrute";

    /// <summary>Every one-time thing; a stored name that is none of these is refused.</summary>
    public static readonly string[] OneTime = [MoonHerb, SpiritOrb, TowerChest, GoblinBrute];

    /// <summary>The field's enemy places ("FieldFoe0" ...), each filled again a while after its enemy fell.</summary>
    public const string FieldFoe = "FieldFoe";

    public const int FieldFoeCount = 8;

    public static string FieldFoeSlot(int index) => FieldFoe + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>Every enemy place; a stored name that is none of these is refused.</summary>
    public static readonly string[] RespawnSlots = Enumerable.Range(0, FieldFoeCount).Select(FieldFoeSlot).ToArray();
}

/// <summary>
/// The adventure's stored keys beside the character snapshot: the last position, the scene the player was in and
/// the story variables. A new adventure wipes exactly these and the snapshot, nothing of the levels' progress.
/// </summary>
public static class AdventureKeys
{
    public const string PlayerX = "PlayerX";
    public const string PlayerY = "PlayerY";
    public const string PlayerZ = "PlayerZ";

    /// <summary>The scene the adventure was last played in; empty when there is no saved adventure.</summary>
    public const string Scene = "AdventureScene";

    /// <summary>Story variables, one key per index ("AdventureVar0" ...).</summary>
    public const string EventVar = "AdventureVar";

    /// <summary>A one-time thing that is gone: "AdventureGone" + its <see cref="WorldIds"/> name, stored as 1.</summary>
    public const string Gone = "AdventureGone";

    /// <summary>Seconds until an enemy place fills again: "AdventureRespawn" + the place's name (a float).</summary>
    public const string Respawn = "AdventureRespawn";

    /// <summary>1 once the help picture was shown on a first visit; it then stays hidden until H. Not part of a saved adventure.</summary>
    public const string HelpSeen = "AdventureHelpSeen";

    /// <summary>Longest wait a stored enemy place may ask for; a longer one falls back to this.</summary>
    public const float MaxRespawnSeconds = 3600f;

    /// <summary>Scenes a saved adventure may name; anything else stored is refused.</summary>
    public static readonly string[] Scenes = [SceneNames.Village, SceneNames.Field, SceneNames.Camp];

    public static bool HasSavedAdventure(Settings settings) => SavedScene(settings, null) is not null;

    /// <summary>
    /// The stored scene when it is one of the adventure's and a whole character snapshot goes with it, else null (a
    /// value altered from outside is logged).
    /// </summary>
    public static string? SavedScene(Settings settings, Log? log)
    {
        var scene = settings.GetString(Scene, "");
        if (scene.Length == 0) return null;
        if (Array.IndexOf(Scenes, scene) < 0)
        {
            log?.Error($"Stored \"{Scene}\" names no adventure scene; the saved adventure is ignored");
            return null;
        }
        if (CharacterSnapshot.MissingCoreKey(settings) is { } missing)
        {
            log?.Error($"Stored \"{missing}\" is missing; without it there is no saved character, so the saved adventure is ignored");
            return null;
        }
        return scene;
    }

    /// <summary>
    /// A position this close to the stored one is not written again: a character standing still creeps by far less,
    /// and the whole settings file would otherwise be written again every second for nothing.
    /// </summary>
    public const float PositionTolerance = 0.001f;

    public static void WritePosition(Settings settings, System.Numerics.Vector3 p)
    {
        var stored = settings.Values;
        if (stored.ContainsKey(PlayerX) && stored.ContainsKey(PlayerY) && stored.ContainsKey(PlayerZ)
            && MathF.Abs(settings.GetFloat(PlayerX) - p.X) < PositionTolerance
            && MathF.Abs(settings.GetFloat(PlayerY) - p.Y) < PositionTolerance
            && MathF.Abs(settings.GetFloat(PlayerZ) - p.Z) < PositionTolerance) return;
        settings.SetFloat(PlayerX, p.X);
        settings.SetFloat(PlayerY, p.Y);
        settings.SetFloat(PlayerZ, p.Z);
    }

    private static readonly string[] VarKeys = Enumerable.Range(0, RpgGlobals.EventVarCount)
        .Select(i => EventVar + i.ToString(CultureInfo.InvariantCulture)).ToArray();

    public static void WriteStory(Settings settings, RpgGlobals story)
    {
        for (int i = 0; i < VarKeys.Length; i++)
            if (settings.GetInt(VarKeys[i]) != story.EventVar[i]) settings.SetInt(VarKeys[i], story.EventVar[i]);
    }

    public static void ReadStory(Settings settings, RpgGlobals story)
    {
        for (int i = 0; i < VarKeys.Length; i++) story.EventVar[i] = settings.GetInt(VarKeys[i]);
    }

    /// <summary>Removes the adventure's keys (snapshot, position, scene, story) and leaves every other key alone.</summary>
    public static void WipeAdventure(Settings settings)
    {
        var doomed = new List<string>();
        foreach (var key in settings.Values.Keys)
            if (IsAdventureKey(key)) doomed.Add(key);
        foreach (var key in doomed) settings.DeleteKey(key);
    }

    public static bool IsAdventureKey(string key) =>
        key is PlayerX or PlayerY or PlayerZ or Scene || key.StartsWith(EventVar, StringComparison.Ordinal)
        || key.StartsWith(Gone, StringComparison.Ordinal) || key.StartsWith(Respawn, StringComparison.Ordinal)
        || key.StartsWith("Temp", StringComparison.Ordinal);
}

/// <summary>
/// The worn cap, gloves and boots, which the character's snapshot leaves out: kept beside it ("TempHatEquip",
/// "TempGloveEquip", "TempBootEquip") so a retry or a "Continue" does not lose them. A stored id that is no piece of
/// that slot is logged and dropped (nothing worn there).
/// </summary>
public static class WornKeys
{
    public const string Hat = "TempHatEquip";
    public const string Gloves = "TempGloveEquip";
    public const string Boots = "TempBootEquip";

    private static readonly (string Key, Equip.EqType Slot)[] All = [(Hat, Equip.EqType.Headgear), (Gloves, Equip.EqType.Gloves), (Boots, Equip.EqType.Boots)];

    public static void Write(Settings settings, Inventory inv)
    {
        foreach (var (key, slot) in All)
            if (settings.GetInt(key, -1) != inv.Worn(slot)) settings.SetInt(key, inv.Worn(slot));
    }

    /// <summary>Puts the stored pieces on; a missing key leaves what the character has.</summary>
    public static void Read(Settings settings, Inventory inv, Log log)
    {
        var db = inv.ItemDatabase;
        bool changed = false;
        foreach (var (key, slot) in All)
        {
            if (!settings.HasKey(key)) continue;
            int id = settings.GetInt(key, -1);
            bool valid = id == 0 || (db?.EquipAt(id) is { } e && e.EquipmentType == slot && e.itemName.Length > 0);
            if (!valid)
            {
                log.Error($"Stored \"{key}\" = {settings.Values[key]} is no {slot} piece; nothing is worn there");
                id = 0;
            }
            switch (slot)
            {
                case Equip.EqType.Headgear: inv.hatEquip = id; break;
                case Equip.EqType.Gloves: inv.gloveEquip = id; break;
                default: inv.bootsEquip = id; break;
            }
            changed = true;
        }
        if (changed) inv.SettingEquipmentStatus();
    }
}
