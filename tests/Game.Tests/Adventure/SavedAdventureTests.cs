/*
 * Puts one altered setting at a time through both ways back into an adventure. Saved writes a
 * whole, valid snapshot, Alter changes or deletes a single key in it, and then the title's
 * "Continue" or GameOverC.LoadData reads the result. The checks on place, log, health and level
 * are shared by both ways. The change has to be made before the title opens or LoadData runs,
 * because that is when the settings are read.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Content.Adventure;
using Triform.Game.Rpg;
using Triform.Game.Rpg.Player;
using Triform.Kits.Rpg;

namespace Triform.Game.Tests.Adventure;

/// <summary>
/// A saved adventure altered from outside, brought back by "Continue" on the title or by "Retry" after a death in
/// the real scenes: a place outside the scene becomes its spawn point, a snapshot without its core keys is no saved
/// adventure, and every fix is a log line naming the key.
/// </summary>
public sealed class SavedAdventureTests
{
    /// <summary>
    /// Lies inside the field's limits, and its X also inside the village's -35 to 35, so a snapshot
    /// left as it is gives no cause for a correction.
    /// </summary>
    private static readonly Vector3 StoodAt = new(3f, 0f, -20f);

    // A whole snapshot of a level-5 character standing in the field.
    private static void Saved(Settings s)
    {
        s.SetString(AdventureKeys.Scene, SceneNames.Field);
        s.SetInt(CharacterSnapshot.Level, 5);
        s.SetInt(CharacterSnapshot.MaxExp, 300);
        s.SetInt(CharacterSnapshot.MaxHp, 210);
        s.SetInt(CharacterSnapshot.MaxMp, 95);
        s.SetInt(CharacterSnapshot.Atk, 14);
        s.SetInt(CharacterSnapshot.Cash, 75);
        s.SetInt(CharacterSnapshot.WeaponEquip, 2);
        s.SetFloat(AdventureKeys.PlayerX, StoodAt.X);
        s.SetFloat(AdventureKeys.PlayerY, StoodAt.Y);
        s.SetFloat(AdventureKeys.PlayerZ, StoodAt.Z);
    }

    /// <summary>
    /// Takes "key = value", or a key alone to delete it. "PlayerX = 1e30" is stored as a float
    /// because its name starts with "Player"; "TempPlayerLevel = 0" does not start so and becomes
    /// an int. The invariant culture makes the numbers parse alike on every machine.
    /// </summary>
    private static void Alter(Settings s, string change)
    {
        var (key, value) = (change.Split('=')[0].Trim(), change.Contains('=') ? change.Split('=')[1].Trim() : null);
        if (value is null) s.DeleteKey(key);
        else if (key.StartsWith("Player", StringComparison.Ordinal) && !key.StartsWith("PlayerSpawn", StringComparison.Ordinal)) s.SetFloat(key, float.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
        else if (key == AdventureKeys.Scene) s.SetString(key, value);
        else s.SetInt(key, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The "TempCash = 75" rows write the amount Saved already stores as cash, so they stand for an
    /// unharmed snapshot and expect no error. Limits differ by axis: 60 is too far for Z (-45 to
    /// 45) but would pass for X (-45 to 87). A missing level rules out "Continue", whereas a retry
    /// still has to produce a character, who starts afresh at the stored place.
    /// </summary>
    public static TheoryData<string, string, string, string> Cases => new()
    {
        // how it comes back, the one change to the whole snapshot, where the character stands ("stored", "spawn",
        // or "none" when no adventure may be continued), the line logged ("" for none)
        { "continue", "TempCash = 75", "stored", "" },
        { "continue", "PlayerX = 1e30", "spawn", "Stored \"PlayerX\" = 1E+30 is outside \"Level2\" (-45 to 87); the character starts at its spawn point" },
        { "continue", "PlayerY = -1e9", "spawn", "Stored \"PlayerY\" = -1E+09 is outside \"Level2\" (-20 to 100); the character starts at its spawn point" },
        { "continue", "PlayerZ = 60", "spawn", "Stored \"PlayerZ\" = 60 is outside \"Level2\" (-45 to 45); the character starts at its spawn point" },
        { "continue", "PlayerZ", "spawn", "Stored \"PlayerZ\" is missing; the character starts at the spawn point of \"Level2\"" },
        { "continue", "TempPlayerLevel", "none", "Stored \"TempPlayerLevel\" is missing; without it there is no saved character, so the saved adventure is ignored" },
        { "continue", "TempPlayerMaxHP", "none", "Stored \"TempPlayerMaxHP\" is missing; without it there is no saved character, so the saved adventure is ignored" },
        { "continue", "TempPlayerLevel = 0", "stored", "Stored \"TempPlayerLevel\" = 0 is outside 1 to 999; using 1" },
        { "continue", "TempWeaEquip = 99999", "stored", "Stored \"TempWeaEquip\" = 99999 is no known weapon; no weapon is worn" },
        { "retry", "TempCash = 75", "stored", "" },
        { "retry", "PlayerX = -1e30", "spawn", "Stored \"PlayerX\" = -1E+30 is outside \"Level2\" (-45 to 87); the character starts at its spawn point" },
        { "retry", "TempPlayerMaxHP = -9", "stored", "Stored \"TempPlayerMaxHP\" = -9 is outside 1 to 10000000; using 1" },
        { "retry", "TempPlayerLevel", "stored", "Stored \"TempPlayerLevel\" is missing; without a saved character to rebuild, the character starts afresh" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void SavedAdventure_AlteredKey_BringsBackAPossibleCharacter_AndLogsTheKey(string via, string change, string stands, string line)
    {
        using var a = new AdventureHost();
        GameObject? back;
        if (via == "continue")
        {
            Saved(a.Settings);
            Alter(a.Settings, change);
            a.Open(SceneNames.Title);
            // The button itself is the first result: it must be there exactly when the snapshot
            // can be used.
            Assert.Equal(stands != "none", a.HasButton("Continue"));
            if (stands == "none")
            {
                // Nobody is brought back in this case, so the checks below would have no character
                // to look at.
                Assert.Contains(a.Runtime.Log.Lines, l => l.Level == LogLevel.Error && l.Text == line);
                return;
            }
            a.Press("Continue");
            a.Step(5);
            Assert.Equal(SceneNames.Field, a.Scene);
            back = a.Player;
        }
        else
        {
            a.Open(SceneNames.Field);
            a.Step(2);
            // A blow far beyond the character's health, so that the death runs its real course and
            // leaves a GameOverC to retry from.
            a.Status!.OnDamage(1_000_000);
            a.Step(2);
            var over = a.Runtime.FindObjectOfType<GameOverC>()!;
            // What death stored, then altered before the retry reads it.
            Saved(a.Settings);
            Alter(a.Settings, change);
            // Called directly rather than through the "Retry" button, so there is no wait for the
            // menu. The new character is handed over in Rebuilt.
            over.LoadData();
            a.Step(5);
            back = over.Rebuilt;
        }

        Assert.NotNull(back);
        var at = stands == "stored" ? StoodAt : AdventureScenes.FieldStartAt;
        // Distance is measured flat, with half a unit of room for what five steps may move. Height
        // has its own, wider range on the next line.
        Assert.True(AdventureHost.Flat(back!.Transform.Position, at) < 0.5f, $"at {back.Transform.Position}, not {at}");
        Assert.InRange(back.Transform.Position.Y, -1f, 2f);
        var errors = a.Runtime.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToArray();
        // An empty line means no error at all may be logged. Otherwise the expected text must be
        // among the errors, and others may stand beside it.
        if (line.Length == 0) Assert.Empty(errors);
        else Assert.Contains(line, errors);
        var status = back.GetComponent<CharacterStatus>()!;
        // Whatever was altered, the character comes back alive and with full health, even when the
        // stored maximum was -9 and 1 is used instead.
        Assert.True(status.level >= 1 && status.totalMaxHealth >= 1 && status.health == status.totalMaxHealth);
        // Both a missing level and a level of 0 end at 1. In the other rows level 5 must survive,
        // so one bad key does not cost the rest of the snapshot.
        if (change.StartsWith("TempPlayerLevel", StringComparison.Ordinal)) Assert.Equal(1, status.level);
        else Assert.Equal(5, status.level);
        if (change.StartsWith("TempWeaEquip", StringComparison.Ordinal)) Assert.Equal(0, back.GetComponent<Inventory>()!.weaponEquip);
    }

    [Fact]
    public void Continue_APlaceOutsideTheVillage_StartsAtTheVillagesSpawnPoint()
    {
        using var a = new AdventureHost();
        Saved(a.Settings);
        a.Settings.SetString(AdventureKeys.Scene, SceneNames.Village);
        // Inside the field's ground, but past the village's fence.
        a.Settings.SetFloat(AdventureKeys.PlayerX, 40f);
        a.Open(SceneNames.Title);
        a.Press("Continue");
        a.Step(5);

        Assert.Equal(SceneNames.Village, a.Scene);
        // The whole place is dropped, not only X: the character stands at the village's start and
        // not at the stored Z of -20 with a corrected X.
        Assert.True(AdventureHost.Flat(a.Player!.Transform.Position, AdventureScenes.VillageStartAt) < 0.5f);
        Assert.Contains(a.Runtime.Log.Lines, l => l.Text == "Stored \"PlayerX\" = 40 is outside \"Level1\" (-35 to 35); the character starts at its spawn point");
    }
}
