/*
 * Drives the adventure's menus in real scenes by key taps and button presses, and checks which of
 * them is open and whether play is held still. Each test builds its own AdventureHost, opens a
 * scene and steps a few frames before it looks up the component it watches. Results are read from
 * the components, the runtime's time scale, the camera and the log. Since a scene change brings
 * another ShowTip, that one is looked up again after each Open.
 */
using Triform.Engine;
using Triform.Game.Content.Adventure.Quests;
using Triform.Game.Rpg;
using Triform.Game.Rpg.Hud;
using Triform.Game.Rpg.Player;
using Triform.Kits.Rpg;

namespace Triform.Game.Tests.Adventure;

public sealed class MenuTests
{
    [Fact]
    public void GameOver_IgnoresKeysForItsFirstSecond_AndAsksBeforeQuitting()
    {
        using var a = new AdventureHost();
        a.Open(SceneNames.Field);
        a.Step(5);
        // Calling Death directly needs no foe or blow. The GameOverC searched for next must exist
        // without a step in between.
        a.Status!.Death();
        var over = a.Runtime.FindObjectOfType<GameOverC>()!;
        Assert.True(a.Until(() => over.canVasUI is { ActiveSelf: true }, 5));
        Assert.False(over.Ready);

        // Meant for a potion on the sheet: Tab, Down, Enter.
        foreach (var key in new[] { "tab", "down", "return" }) a.Tap(key);
        // During the wait neither the keys nor a direct click get through: Click returns false, so
        // "Quit Game" does not take it.
        Assert.False(over.Asking);
        Assert.False(a.Runtime.Ui.Click("Quit Game"));
        Assert.Equal(SceneNames.Field, a.Scene);

        a.T.StepGameSeconds(1.0);
        Assert.True(over.Ready);
        // The same three keys now open the question, so it was the wait that held them back
        // before, not the path of the focus. The scene stays until "Quit" confirms.
        foreach (var key in new[] { "tab", "down", "return" }) a.Tap(key);
        Assert.True(over.Asking);
        Assert.Equal(SceneNames.Field, a.Scene);
        a.Press("Back");
        Assert.False(over.Asking);
        a.Press("Quit Game");
        a.Press("Quit");
        Assert.True(a.Until(() => a.Scene == SceneNames.Title, 1));
    }

    [Fact]
    public void PausePanel_OffersOptionsHelpAndTheSheet_AndEscapeOnTheOptionsGoesBackToIt()
    {
        using var a = new AdventureHost();
        a.Open(SceneNames.Village);
        a.Step(5);
        var pause = a.Player!.GetComponentInChildren<AdventurePauseC>()!;
        a.Tap("escape");
        Assert.True(pause.Paused);
        Assert.True(a.Player.GetComponent<AttackController>() is not null && Triform.Kits.Rpg.RpgGlobals.Of(a.Runtime).FreezePlayer);
        a.Press("Options");
        var options = a.Runtime.FindObjectOfType<Triform.Game.Options.OptionsMenu>()!;
        Assert.True(options.IsOpen);
        // One Escape closes one layer: the options go, the panel beneath stays and the game is
        // still paused.
        a.Tap("escape");
        Assert.False(options.IsOpen);
        Assert.True(pause.Paused);

        a.Press("Character");
        var sheet = a.Player.GetComponent<CharacterSheet>()!;
        Assert.True(sheet.IsOpen);
        Assert.False(pause.Paused);
        // The sheet takes over from the panel. Paused is already false here, yet time must still
        // stand, so the time scale alone does not tell which menu is open.
        Assert.True(a.Runtime.Time.TimeScale < 0.001f);
        a.Tap("escape");
        Assert.False(sheet.IsOpen);
        Assert.False(pause.Paused);
        Assert.Equal(1f, a.Runtime.Time.TimeScale);

        var tip = a.Runtime.FindObjectOfType<Triform.Game.Level.ShowTip>()!;
        // A first visit may already show the picture. It is put away first, so that Shown below
        // can only come from "Help".
        if (tip.Shown) a.Tap("h");
        a.Tap("escape");
        a.Press("Help");
        Assert.True(tip.Shown);
        Assert.False(pause.Paused);
    }

    [Fact]
    public void PausePanel_ByKeysAlone_ResumesWithTheFocusKeys()
    {
        using var a = new AdventureHost();
        a.Open(SceneNames.Village);
        a.Step(5);
        var pause = a.Player!.GetComponentInChildren<AdventurePauseC>()!;
        a.Tap("escape");
        // The focus is on "Resume" as the panel opens; down and up again come back to it.
        Assert.Equal("Resume", a.Runtime.Ui.VisibleButtons().First(b => b.Button == a.Runtime.Ui.FocusedButton).Label);
        a.Tap("down");
        a.Tap("up");
        Assert.Equal("Resume", a.Runtime.Ui.VisibleButtons().First(b => b.Button == a.Runtime.Ui.FocusedButton).Label);
        a.Tap("return");
        Assert.False(pause.Paused);
        Assert.Equal(1f, a.Runtime.Time.TimeScale);
    }

    [Fact]
    public void HelpPicture_ShowsOnTheFirstVisitOnly_AndHBringsItBack()
    {
        using var a = new AdventureHost();
        a.Open(SceneNames.Village);
        a.Step(3);
        Assert.True(a.Runtime.FindObjectOfType<Triform.Game.Level.ShowTip>()!.Shown);
        // The visit is remembered in the settings and not per scene, so the field, never opened
        // before, does not show the picture either.
        a.Open(SceneNames.Field);
        a.Step(3);
        var tip = a.Runtime.FindObjectOfType<Triform.Game.Level.ShowTip>()!;
        Assert.False(tip.Shown);
        a.Tap("h");
        Assert.True(tip.Shown);
        a.Open(SceneNames.Village);
        a.Step(3);
        Assert.False(a.Runtime.FindObjectOfType<Triform.Game.Level.ShowTip>()!.Shown);

        // A stored value altered from outside counts as a first visit, and is said.
        a.Settings.SetString(AdventureKeys.HelpSeen, "yes");
        a.Open(SceneNames.Field);
        a.Step(3);
        Assert.True(a.Runtime.FindObjectOfType<Triform.Game.Level.ShowTip>()!.Shown);
        Assert.Contains(a.Runtime.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(AdventureKeys.HelpSeen, StringComparison.Ordinal));
    }

    [Fact]
    public void Sheet_OpenNearAnArcher_NoHarmComesWhileItIsOpen()
    {
        using var a = new AdventureHost();
        a.Open(SceneNames.Field);
        a.Step(5);
        var archer = a.Runtime.FindAllWithTag("Enemy").First(e => e.GetComponent<CharacterStatus>()!.characterId == StoryContent.ArcherId);
        a.StandAt(archer.Transform.Position + new System.Numerics.Vector3(0f, 0f, 6f));
        a.Step(30);
        a.Tap("tab");
        var sheet = a.Player!.GetComponent<CharacterSheet>()!;
        Assert.True(sheet.IsOpen);
        // Health is read only once the sheet is open, so harm taken in the 30 steps before does
        // not count.
        int health = a.Status!.health;
        var cam = a.Runtime.FindWithTag("MainCamera")!.Transform.Rotation;
        for (int i = 0; i < 120; i++)
        {
            // The mouse is pushed every frame; the camera's rotation must still come out exactly
            // equal.
            a.Runtime.Input.AddMouseDelta(new System.Numerics.Vector2(40f, 60f));
            a.Step();
        }
        Assert.Equal(health, a.Status.health);
        Assert.Equal(cam, a.Runtime.FindWithTag("MainCamera")!.Transform.Rotation);
        a.Tap("tab");
        Assert.False(sheet.IsOpen);
    }

    [Fact]
    public void NoticeBoard_FacedFromTheFront_ShowsItsCheckHint()
    {
        using var a = new AdventureHost();
        a.Open(SceneNames.Village);
        a.Step(3);
        // Stands 1.2 along X from the board and makes a quarter turn to face it. The steps
        // afterwards let the hint react to the new place.
        a.Player!.Transform.Position = StoryScenes.BoardAt + new System.Numerics.Vector3(1.2f, 0.05f, 0f);
        a.Player.Transform.Rotation = MathUtil.FromEuler(0f, -90f, 0f);
        a.Step(3);
        Assert.True(a.Player.GetComponent<Triform.Game.Level.PlayerActivateEvent>()!.HintShown);
    }
}
