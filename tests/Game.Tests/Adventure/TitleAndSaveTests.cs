/*
 * Checks what the adventure stores and restores: what starting anew clears, when the title offers
 * to continue, when play writes the character and its place, and that learned skills stay with one
 * character. Each test builds its own host, opens a scene, steps frames and compares the live game
 * with the host's Settings. The title tests seed those settings before opening the scene, because
 * the title is judged on what it finds stored. The saving tests change the character and then step
 * 70 frames or more, which has to be long enough for a save to run.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Content.Adventure;
using Triform.Game.Rpg;
using Triform.Game.Rpg.Player;
using Triform.Kits.Rpg;

namespace Triform.Game.Tests.Adventure;

public sealed class TitleAndSaveTests
{
    [Fact]
    public void NewAdventure_WipesOnlyTheAdventuresKeys()
    {
        using var a = new AdventureHost();
        var s = a.Settings;
        s.SetInt("Cash", 700);
        s.SetInt("LevelPassed", 6);
        s.SetInt("SelectedBus", 2);
        // A fresh character starts at level 1, so a 9 left here would show that the old snapshot
        // survived.
        s.SetInt(CharacterSnapshot.Level, 9);
        s.SetInt(CharacterSnapshot.MaxHp, 150);
        s.SetInt(CharacterSnapshot.Indexed(CharacterSnapshot.Item, 3), 4);
        s.SetFloat(AdventureKeys.PlayerX, 12f);
        s.SetString(AdventureKeys.Scene, SceneNames.Field);
        s.SetInt(AdventureKeys.EventVar + "4", 1);
        // Set live as well as in the stored key: wiping the settings alone would leave this 1 in
        // memory, and the last check on it reads the live value.
        RpgGlobals.Of(a.Runtime).EventVar[4] = 1;
        a.Open(SceneNames.Title);
        Assert.True(a.HasButton("Continue"));
        a.Press("New adventure");
        Assert.Equal((700, 6, 2), (s.GetInt("Cash"), s.GetInt("LevelPassed"), s.GetInt("SelectedBus")));
        // The old snapshot is gone; what is stored now is the new character's.
        Assert.NotEqual(9, s.GetInt(CharacterSnapshot.Level));
        Assert.Equal(0, s.GetInt(CharacterSnapshot.Indexed(CharacterSnapshot.Item, 3)));
        Assert.NotEqual(12f, s.GetFloat(AdventureKeys.PlayerX));
        Assert.Equal(SceneNames.Village, a.Scene);
        Assert.Equal(0, RpgGlobals.Of(a.Runtime).EventVar[4]);
        // The fresh character is the template's, standing at the village's start.
        Assert.Equal(1, a.Status!.level);
        Assert.True(AdventureHost.Flat(a.Player!.Transform.Position, AdventureScenes.VillageStartAt) < 0.5f);
    }

    [Theory]
    [InlineData("", false, false)]
    [InlineData(SceneNames.Field, true, false)]
    [InlineData(SceneNames.MainScene, false, true)]
    public void Title_OffersContinue_OnlyForASavedAdventureScene_AndAnAlteredOneIsLogged(string stored, bool offered, bool logged)
    {
        using var a = new AdventureHost();
        // The first row leaves the key unset instead of storing empty text, so it stands for a
        // player with no saved scene.
        if (stored.Length > 0) a.Settings.SetString(AdventureKeys.Scene, stored);
        // The character goes with the scene (a scene alone is no saved adventure: see the snapshot table).
        a.Settings.SetInt(CharacterSnapshot.Level, 3);
        a.Settings.SetInt(CharacterSnapshot.MaxHp, 150);
        a.Open(SceneNames.Title);
        Assert.Equal(offered, a.HasButton("Continue"));
        Assert.True(a.HasButton("New adventure") && a.HasButton("Main menu"));
        Assert.False(a.Runtime.Input.CursorLocked);
        // Continue is reached only through the button; asking anyway must not start a broken adventure.
        a.Runtime.FindObjectOfType<TitleFlowC>()!.ContinueAdventure();
        a.Step(2);
        // For the rows without the button, the direct call must leave the title open.
        Assert.Equal(offered ? SceneNames.Field : SceneNames.Title, a.Scene);
        Assert.Equal(logged, a.Runtime.Log.Lines.Any(l => l.Level == LogLevel.Error && l.Text.Contains(AdventureKeys.Scene)));
        // The Field row has left the title by now, so it is opened again to reach its menu.
        a.Open(SceneNames.Title);
        a.Press("Main menu");
        Assert.Equal(SceneNames.MainMenu, a.Scene);
    }

    [Fact]
    public void Saving_KeepsTheCharacterAsItChanges_ButNotItsPlaceNextToAFoe()
    {
        using var a = new AdventureHost();
        a.Open(SceneNames.Village);
        a.Step(70);
        var s = a.Status!;
        Assert.Equal(SceneNames.Village, a.Settings.GetString(AdventureKeys.Scene));
        // Five past the threshold carries the character from level 1 to 2, the level expected in
        // the store below.
        s.GainEXP(s.maxExp + 5);
        s.GetComponent<Inventory>()!.cash = 321;
        RpgGlobals.Of(a.Runtime).EventVar[2] = 7;
        a.Step(70);
        Assert.Equal((2, 321, 7), (a.Settings.GetInt(CharacterSnapshot.Level), a.Settings.GetInt(CharacterSnapshot.Cash), a.Settings.GetInt(AdventureKeys.EventVar + "2")));
        float keptZ = a.Settings.GetFloat(AdventureKeys.PlayerZ);

        // A goblin close by: the place is no longer kept.
        var goblin = a.Runtime.Instantiate(a.Runtime.Templates.Get(AdventureTemplates.Goblin)!, a.Player!.Transform.Position + new Vector3(6f, 0f, 0f), Quaternion.Identity);
        // With its AI off the goblin stays 6 units away, so only its nearness is tested.
        goblin.GetComponent<Triform.Game.Combat.Enemies.AiNavMesh>()!.Enabled = false;
        a.Player.GetComponent<CharacterMover>()!.Move(new Vector3(0f, 0f, 3f));
        a.Step(70);
        Assert.Equal(keptZ, a.Settings.GetFloat(AdventureKeys.PlayerZ));
        a.Runtime.Destroy(goblin);
        a.Step(70);
        // The move was 3 along Z, so with a kept 10 the character stands near 13 and the store
        // must now pass 12; the spare unit allows for an inexact move.
        Assert.True(a.Settings.GetFloat(AdventureKeys.PlayerZ) > keptZ + 2f);
    }

    [Fact]
    public void Saving_ACharacterStandingStill_LeavesTheStoredSettingsUnchanged_UntilItMoves()
    {
        using var a = new AdventureHost();
        a.Open(SceneNames.Village);
        a.Step(200);
        var save = a.Player!.GetComponent<AdventureSaveC>()!;
        // Counts save passes, which go up even when nothing is written to disk.
        int saves = save.Saves;
        // Gone from disk: only a write would bring the file back.
        File.Delete(a.Settings.FilePath);

        a.Step(200);
        // Without this, a missing file could just mean that no save had run.
        Assert.True(save.Saves > saves);
        Assert.False(File.Exists(a.Settings.FilePath));

        a.Player.Transform.Position += new Vector3(0.5f, 0f, 0f);
        a.Step(70);
        Assert.True(File.Exists(a.Settings.FilePath));
        Assert.Equal(a.Player.Transform.Position.X, a.Settings.GetFloat(AdventureKeys.PlayerX), 0.01f);
    }

    [Fact]
    public void SkillTree_LearnedByOneCharacter_IsNotLearnedByTheNextOneFromTheTemplate()
    {
        using var a = new AdventureHost();
        a.Open(SceneNames.Village);
        a.Step(2);
        var s = a.Status!;
        var book = s.GetComponent<SkillBook>()!;
        s.level = 5;
        s.skillPoint = 5;
        // Learn takes a position in the tree, not a skill id, so the id is looked up first.
        int thunder = book.skillTree.FindIndex(t => t.skillId == 3);
        Assert.True(book.Learn(thunder));
        Assert.True(book.skillTree[book.skillTree.FindIndex(t => t.skillId == 1)].learned);

        // Made after the first character has learned: tree entries shared through the template
        // would show up as learned here.
        var next = a.Runtime.Instantiate(a.Runtime.Templates.Get(AdventureTemplates.Player)!, new Vector3(3f, 0f, 0f), Quaternion.Identity);
        a.Step(2);
        var nextBook = next.GetComponent<SkillBook>()!;
        Assert.False(nextBook.skillTree[thunder].learned);
        // Skill 1 is learned without any call to Learn, so it comes with the template and must
        // still be there.
        Assert.True(nextBook.skillTree[nextBook.skillTree.FindIndex(t => t.skillId == 1)].learned);
    }
}
