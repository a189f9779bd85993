/*
 * Checks that things done once in the world stay done: items taken, a chest emptied, a brute
 * beaten, a goblin waiting to return. Go covers a plain scene load, where the player's own
 * components carry the memory along, and QuitAndContinue covers the way through saved settings and
 * the title screen. Most tests act, leave by one or both ways, come back and look again. The last
 * two work on the stored keys themselves, reading faulty values and wiping them for a new
 * adventure.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Content.Adventure;
using Triform.Game.Content.Adventure.Quests;
using Triform.Game.Rpg;
using Triform.Game.Rpg.Player;
using Triform.Kits.Rpg;
using static Triform.Game.Content.Adventure.Quests.StoryContent;

namespace Triform.Game.Tests.Adventure;

public sealed class WorldMemoryTests
{
    /// <summary>
    /// A point in the field where standing picks up the Spirit Orb; it has to follow the orb if the
    /// scene moves it.
    /// </summary>
    private static readonly Vector3 OrbAt = new(24f, 0f, -19f);

    /// <summary>
    /// Goes the player's own way out and back: save, pause, quit to the title, continue. The player
    /// is rebuilt on the way, so callers must fetch a.Player and its components again afterwards.
    /// </summary>
    private static void QuitAndContinue(AdventureHost a, string scene)
    {
        a.Player!.GetComponent<AdventureSaveC>()!.SaveNow();
        a.Tap("escape");
        a.Press("Quit Game");
        Assert.True(a.Until(() => a.Scene == SceneNames.Title, 1));
        a.Press("Continue");
        // The scene name can change before the player exists, hence both conditions; the extra
        // steps let the loaded objects start.
        Assert.True(a.Until(() => a.Scene == scene && a.Player is not null, 2));
        a.Step(5);
    }

    /// <summary>
    /// Loads a scene without saving, then steps so that spawners and the memory have acted before
    /// anything is asserted.
    /// </summary>
    private static void Go(AdventureHost a, string scene)
    {
        a.Open(scene);
        a.Step(5);
    }

    [Fact]
    public void MoonHerb_TakenOnce_StaysGoneAfterContinue_AndTheHandInTakesIt()
    {
        using var a = new AdventureHost();
        Go(a, SceneNames.Village);
        var log = a.Player!.GetComponent<QuestLog>()!;
        log.AddQuest(HuntQuest);
        // The hunt quest is brought to its finished state by hand and the gate variable set, which
        // puts the story at the herb quest without fighting for it.
        log.questProgress[HuntQuest] = 3;
        log.Clear(HuntQuest);
        GlobalConditionC.eventVar[GateVariable] = 1;
        log.AddQuest(HerbQuest);
        // Shows that the herb is there to begin with; without this, the later null checks could
        // pass in a scene that never had one.
        Assert.NotNull(a.Runtime.Find("Moon Herb"));
        a.StandAt(StoryScenes.HerbAt);
        Assert.Null(a.Runtime.Find("Moon Herb"));
        Assert.Equal(1, a.Player.GetComponent<Inventory>()!.CountItem(MoonHerb));

        QuitAndContinue(a, SceneNames.Village);
        Assert.Null(a.Runtime.Find("Moon Herb"));
        // Fetched again, since the inventory from before the title screen belongs to the old
        // player.
        var inventory = a.Player!.GetComponent<Inventory>()!;
        Assert.Equal(1, inventory.CountItem(MoonHerb));
        a.StandAt(StoryScenes.ElderTalkAt);
        Assert.StartsWith("Silver leaves", a.Talk()[0]);
        // Talking to the elder hands the herb in. From here an empty bag and an absent herb go
        // together, so the memory cannot be inferred from what the player holds.
        Assert.Equal(0, inventory.CountItem(MoonHerb));

        // Neither the scene nor the saved adventure brings it back.
        Go(a, SceneNames.Field);
        Go(a, SceneNames.Village);
        Assert.Null(a.Runtime.Find("Moon Herb"));
        QuitAndContinue(a, SceneNames.Village);
        Assert.Null(a.Runtime.Find("Moon Herb"));
        Assert.Equal(0, a.Player!.GetComponent<Inventory>()!.CountItem(MoonHerb));
    }

    [Fact]
    public void SpiritOrb_PaysOnce_AndNeitherASceneLoadNorContinueBringsItBack()
    {
        using var a = new AdventureHost();
        Go(a, SceneNames.Field);
        var status = a.Status!;
        int exp = status.exp, level = status.level;
        a.StandAt(OrbAt);
        a.Step(10);
        // Reaching a new level may change the exp count, so either a higher level or the exact
        // gift counts as being paid.
        Assert.True(status.level > level || status.exp == exp + AdventureTemplates.GiftExp, $"exp {status.exp}, level {status.level}");
        Assert.Null(a.Runtime.Find("Spirit Orb"));

        Go(a, SceneNames.Village);
        Go(a, SceneNames.Field);
        Assert.Null(a.Runtime.Find("Spirit Orb"));
        QuitAndContinue(a, SceneNames.Field);
        Assert.Null(a.Runtime.Find("Spirit Orb"));
        (exp, level) = (a.Status!.exp, a.Status.level);
        a.StandAt(OrbAt);
        a.Step(10);
        Assert.Equal((exp, level), (a.Status!.exp, a.Status.level));
    }

    [Fact]
    public void FieldGoblin_StaysDownOverASceneLoad_AndComesBackOnItsTimer_WhereverThePlayerWaited()
    {
        using var a = new AdventureHost();
        Go(a, SceneNames.Field);
        // Spawn places are found by slot name, which is stable over loads, while the FoeSpawnC
        // objects are made anew with the scene.
        var place = a.Runtime.FindObjectsOfType<FoeSpawnC>().First(f => f.slot == WorldIds.FieldFoeSlot(0));
        var goblin = place.Foe!;
        goblin.GetComponent<CharacterStatus>()!.Death();
        a.Step(2);
        var memory = a.Player!.GetComponent<WorldMemoryC>()!;
        // The tolerance allows for the two steps already taken off the timer.
        Assert.Equal(AdventureScenes.FoeRespawnSeconds, memory.RespawnLeft(place.slot), 0.1f);

        // The loads take far less game time than the respawn wait, so the place must still be
        // empty on return.
        Go(a, SceneNames.Village);
        Go(a, SceneNames.Field);
        place = a.Runtime.FindObjectsOfType<FoeSpawnC>().First(f => f.slot == WorldIds.FieldFoeSlot(0));
        Assert.Null(place.Foe);
        // The other places filled as usual.
        Assert.All(a.Runtime.FindObjectsOfType<FoeSpawnC>().Where(f => f != place), f => Assert.NotNull(f.Foe));

        // The wait runs in the village too.
        Go(a, SceneNames.Village);
        a.T.StepGameSeconds(AdventureScenes.FoeRespawnSeconds + 1);
        // This is the same component as before the loads: the memory travels with the player,
        // which is why the timer runs while the field is not loaded.
        Assert.Equal(0f, memory.RespawnLeft(WorldIds.FieldFoeSlot(0)));
        Go(a, SceneNames.Field);
        place = a.Runtime.FindObjectsOfType<FoeSpawnC>().First(f => f.slot == WorldIds.FieldFoeSlot(0));
        Assert.NotNull(place.Foe);
    }

    [Fact]
    public void WatchtowerChest_GivesItsContentsOnce()
    {
        using var a = new AdventureHost();
        Go(a, SceneNames.Field);
        var bag = a.Player!.GetComponent<Inventory>()!;
        var (cash, ethers) = (bag.cash, bag.CountItem(EtherId));
        // Close enough to the chest on top of the tower for it to open. The player is placed
        // directly, which skips the climb.
        var at = AdventureScenes.TowerTop + new Vector3(-0.8f, 0f, 0.8f);
        a.Player.Transform.Position = at;
        a.Step(6);
        // The contents are 60 cash, 2 ethers and one pair of gloves. Cash and ethers are compared
        // with the earlier counts, the gloves with a plain 1, so the player must start without
        // any.
        Assert.Equal((cash + 60, ethers + 2, 1), (bag.cash, bag.CountItem(EtherId), bag.CountEquipment(GripGloves)));
        Go(a, SceneNames.Village);
        Go(a, SceneNames.Field);
        // A chest that is destroyed or switched off is allowed to linger in the object list; an
        // active one is not.
        Assert.DoesNotContain(a.Runtime.AllObjects, o => o.Name.StartsWith(AdventureTemplates.TowerChest, StringComparison.Ordinal) && !o.IsDestroyed && o.ActiveSelf);
        a.Player!.Transform.Position = at;
        a.Step(6);
        Assert.Equal(cash + 60, a.Player.GetComponent<Inventory>()!.cash);
    }

    [Fact]
    public void GoblinBrute_StaysBeaten_AcrossLoadsAndContinue()
    {
        using var a = new AdventureHost();
        Go(a, SceneNames.Field);
        // Single also asserts that the field starts with exactly one brute.
        var brute = a.Runtime.FindAllWithTag("Enemy").Single(e => e.GetComponent<CharacterStatus>()!.characterId == BruteId);
        brute.GetComponent<CharacterStatus>()!.Death();
        a.Step(2);
        Go(a, SceneNames.Village);
        Go(a, SceneNames.Field);
        // The "?." lets through objects tagged Enemy that have no CharacterStatus.
        Assert.DoesNotContain(a.Runtime.FindAllWithTag("Enemy"), e => e.GetComponent<CharacterStatus>()?.characterId == BruteId);
        QuitAndContinue(a, SceneNames.Field);
        Assert.DoesNotContain(a.Runtime.FindAllWithTag("Enemy"), e => e.GetComponent<CharacterStatus>()?.characterId == BruteId);
    }

    [Fact]
    public void StoredMemory_RefusesWhatCannotBe_LogsIt_AndFallsBack()
    {
        using var t = new GameTestHost();
        var s = t.Settings;
        // A good entry among bad ones. A thing is gone when its key holds 1; 5, 0 and an unknown
        // name must not get into the Gone set.
        s.SetInt(AdventureKeys.Gone + WorldIds.SpiritOrb, 1);
        s.SetInt(AdventureKeys.Gone + WorldIds.MoonHerb, 5);
        s.SetInt(AdventureKeys.Gone + WorldIds.TowerChest, 0);
        s.SetInt(AdventureKeys.Gone + "Dragon", 1);
        // Too long a wait is cut to the maximum, while text and a negative number fall back to 0,
        // which means the foe may return at once.
        s.SetFloat(AdventureKeys.Respawn + WorldIds.FieldFoeSlot(0), 1e9f);
        s.SetString(AdventureKeys.Respawn + WorldIds.FieldFoeSlot(1), "soon");
        s.SetFloat(AdventureKeys.Respawn + WorldIds.FieldFoeSlot(2), -4f);
        s.SetFloat(AdventureKeys.Respawn + WorldIds.FieldFoeSlot(3), 30f);
        s.SetFloat(AdventureKeys.Respawn + "Cave9", 30f);
        var memory = t.Make("Player").AddComponent<WorldMemoryC>();
        memory.Read(s, t.Runtime.Log);

        Assert.Equal([WorldIds.SpiritOrb], memory.Gone);
        Assert.Equal(AdventureKeys.MaxRespawnSeconds, memory.RespawnLeft(WorldIds.FieldFoeSlot(0)));
        Assert.Equal(0f, memory.RespawnLeft(WorldIds.FieldFoeSlot(1)));
        Assert.Equal(0f, memory.RespawnLeft(WorldIds.FieldFoeSlot(2)));
        Assert.Equal(30f, memory.RespawnLeft(WorldIds.FieldFoeSlot(3)));
        var errors = t.Runtime.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        // An exact count catches a lost message as well as one logged twice.
        Assert.Equal(6, errors.Count);
        Assert.Contains(errors, e => e.Contains("AdventureGoneMoonHerb\" = 5 is not 1", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("AdventureGoneDragon\" names no one-time thing", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("AdventureRespawnCave9\" names no enemy place", StringComparison.Ordinal));

        // Written back, only what holds is kept; a timer that ran out leaves no key.
        memory.StartRespawn(WorldIds.FieldFoeSlot(3), 0.01f);
        t.Step(3);
        memory.Write(s);
        Assert.False(s.HasKey(AdventureKeys.Respawn + WorldIds.FieldFoeSlot(3)));
        Assert.True(s.HasKey(AdventureKeys.Respawn + WorldIds.FieldFoeSlot(0)));
    }

    [Fact]
    public void NewAdventure_WipesTheWorldsMemory_ButNotTheHelpSeen()
    {
        using var a = new AdventureHost();
        a.Settings.SetInt(AdventureKeys.Gone + WorldIds.SpiritOrb, 1);
        a.Settings.SetFloat(AdventureKeys.Respawn + WorldIds.FieldFoeSlot(0), 30f);
        a.Settings.SetInt(AdventureKeys.HelpSeen, 1);
        // Works on the settings alone, with no scene opened. HelpSeen is kept because it belongs
        // to the player at the keyboard and not to one adventure.
        AdventureKeys.WipeAdventure(a.Settings);
        Assert.False(a.Settings.HasKey(AdventureKeys.Gone + WorldIds.SpiritOrb));
        Assert.False(a.Settings.HasKey(AdventureKeys.Respawn + WorldIds.FieldFoeSlot(0)));
        Assert.True(a.Settings.HasKey(AdventureKeys.HelpSeen));
    }
}
