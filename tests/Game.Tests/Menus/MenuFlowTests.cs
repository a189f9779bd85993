/*
 * Plays one long path from an empty data folder through button presses, so that the scenes, the
 * stored settings, the ad network and the gameplay are tried against each other. The fact drives a
 * MenuHost with the real game scenes registered, and WinTheLevel is its shared step for finishing
 * a level and coming back to the level menu. The order matters: each block relies on the coins,
 * the passed levels and the scene left by the one before.
 */
using Triform.Engine;
using Triform.Game.Ads;
using Triform.Game.Content.Scenes;
using Triform.Game.Gameplay;
using Triform.Game.Menus;
using Triform.Kits.Ads;

namespace Triform.Game.Tests.Menus;

public sealed class MenuFlowTests
{
    // From a fresh data folder, through buttons only: the menus into two easy wins, the hard mode opening, a fighter
    // bought with coins from a watched video, and a level played with it.
    [Fact]
    public void FreshInstall_ThroughButtonsOnly_WinsTwoLevels_BuysFighter1_AndPlaysWithIt()
    {
        using var m = new MenuHost(GameScenes.Register);
        m.Open(SceneNames.MainMenu);

        m.Press("Play");
        m.WaitFor(SceneNames.CharacterSelection);
        m.Press("Next");
        m.Press("Buy: 1500");
        m.PressWhenShown("Close");
        // With no coins the press opened the video offer in place of a sale, so closing it must
        // leave no ownership key for the second fighter.
        Assert.False(m.Settings.HasKey(StoredKeys.P2));
        m.Press("Previous");

        m.Press("Play");
        Assert.Equal(SceneNames.LevelMenu, m.Scene);
        m.Press("Easy");
        Assert.Equal(["Level 1", "Modes", "Next page"], m.Buttons());
        m.Press("Level 1");
        m.WaitFor(SceneNames.MainScene);
        WinTheLevel(m, fighter: 0);

        Assert.Equal(SceneNames.LevelMenu, m.Scene);
        var lc = m.Find<LevelController>();
        Assert.Equal(["Level 1", "Level 2", "Modes", "Next page"], m.Buttons());
        // The pulse marks the level to play next, index 1 for "Level 2", and not the one just won.
        Assert.True(lc.levelbutton[1].pulse);
        Assert.False(lc.levelbutton[0].pulse);
        Assert.False(lc.HardLevelButton!.interactable);
        m.Press("Level 2");
        m.WaitFor(SceneNames.MainScene);
        WinTheLevel(m, fighter: 0);

        Assert.Equal(2, m.Settings.GetInt(StoredKeys.LevelPassed));
        Assert.Equal(600, StoredKeys.GetCash(m.Settings));
        m.Press("Modes");
        Assert.Equal(["Back", "Easy", "Hard"], m.Buttons());
        Assert.False(m.Find<LevelController>().UnlockText!.ActiveInHierarchy);

        m.Press("Back");
        Assert.Equal(SceneNames.CharacterSelection, m.Scene);
        m.Press("Next");
        m.Press("Buy: 1500");
        // The 600 coins from two wins fall short of 1500, so the press opens the offer and takes
        // nothing.
        Assert.Equal(600, StoredKeys.GetCash(m.Settings));
        // The network is in manual mode and answers no load by itself; exactly one rewarded load
        // must be waiting here.
        Assert.Equal(1, m.Network.FillPendingLoads(AdFormat.Rewarded));
        m.Step();
        m.PressWhenShown("Watch video");
        Assert.True(m.Network.WatchToEnd());
        Assert.True(m.Network.Close());
        m.Step(2);
        // 600 + 2000 for the watched video = 2600, and the purchase below leaves 2600 - 1500 =
        // 1100.
        Assert.Equal(2600, StoredKeys.GetCash(m.Settings));
        m.PressWhenShown("Close");
        m.Press("Buy: 1500");
        Assert.Equal(1100, StoredKeys.GetCash(m.Settings));
        Assert.Equal(["Back", "Previous", "Next", "Play"], m.Buttons());

        m.Press("Play");
        m.Press("Hard");
        Assert.Equal(["Hard 1", "Modes"], m.Buttons());
        m.Press("Hard 1");
        m.WaitFor(SceneNames.MainScene);

        var gc = m.Find<GameController>();
        // Index 1 is the fighter just bought: the level must play with that very body, not with
        // the free one at index 0.
        Assert.Same(gc.Bodies.Parts.PlayerfromIAP[1], gc.Bodies.Player);
        Assert.True(gc.Bodies.Parts.PlayerfromIAP[1].ActiveSelf);
        Assert.True(gc.Goal.Parts.hardlevels[0].ActiveInHierarchy);
        m.PressWhenShown("Start");
        Assert.DoesNotContain(m.Runtime.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Single(m.Runtime.FindObjectsOfType<MainMenu>());
    }

    /// <summary>
    /// Needs the gameplay scene up with the given fighter as its player, and ends on the level menu
    /// with the win stored.
    /// </summary>
    private static void WinTheLevel(MenuHost m, int fighter)
    {
        var gc = m.Find<GameController>();
        Assert.Same(gc.Bodies.Parts.PlayerfromIAP[fighter], gc.Bodies.Player);
        m.PressWhenShown("Start");
        // The enemies are not what this flow is about: the goal is reached by the counter they raise.
        GameController.kill = GameController.EnemyNoGiven;
        // "Levels" on the level-won panel: back to the level menu, the next level marked.
        m.PressWhenShown("Levels");
        m.Step(2);
    }
}
