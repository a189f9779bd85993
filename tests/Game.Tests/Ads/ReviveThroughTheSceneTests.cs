using Triform.Game.Content.Scenes;
using Triform.Game.Gameplay;
using Triform.Kits.Ads;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Tests.Ads;

/// <summary>The revive offer of the real gameplay scene, through its buttons and a real (simulated) rewarded ad.</summary>
public sealed class ReviveThroughTheSceneTests
{
    [Fact]
    public void DeadRobot_WatchesTheAdToTheEnd_AndPlaysOnWith80_WhileClosingEarlyKeepsTheOffer()
    {
        using var t = new GameTestHost();
        GameScenes.Register(t.Runtime);
        var ads = AdNetworks.Install(t.Runtime, AdNetworkFactory.Create(AdNetworkMode.Fill));
        bool Until(Func<bool> condition, int maxFrames = 60 * 20)
        {
            for (int i = 0; i < maxFrames; i++)
            {
                if (condition()) return true;
                ads.RunFrame(t.Host, GameTestHost.Frame);
            }
            return condition();
        }
        void Click(string label)
        {
            Assert.True(Until(() => t.Runtime.Ui.FindButton(label) is not null), $"no '{label}' button");
            Assert.True(t.Runtime.Ui.Click(label));
            Until(() => false, 3);
        }

        t.Runtime.Scenes.LoadNow(SceneNames.MainScene);
        var gc = t.Runtime.FindObjectOfType<GameController>()!;
        Click("Start");
        var hero = gc.Bodies.Player!.GetComponent<HeroController>()!;
        hero.SetHealth(0);
        Until(() => false, 2);
        Assert.True(gc.Panels.RevocerHealthPanel!.ActiveSelf);

        // The first ad is closed before it pays: the offer stays, the robot stays down.
        Click("Watch ad to revive");
        Assert.True(ads.BlocksGame);
        Assert.True(ads.Close());
        Until(() => false, 2);
        Assert.False(ads.BlocksGame);
        Assert.True(gc.Panels.RevocerHealthPanel.ActiveSelf);
        Assert.Equal(0f, hero.currentHealth);

        // The next ad loads after the close; watched to the end, it revives once.
        Until(() => false, 60);
        Click("Watch ad to revive");
        Assert.True(ads.BlocksGame);
        Assert.True(ads.WatchToEnd());
        Assert.True(ads.Close());
        Until(() => false, 2);
        Assert.Equal(80f, hero.currentHealth);
        Assert.False(gc.Panels.RevocerHealthPanel.ActiveSelf);
        Assert.True(gc.Hud.Parts.PlayerCanvas!.ActiveSelf);
        Assert.Single(t.Runtime.Log.Lines, l => l.Text == "showed delegate reward");

        // And plays on: the robot walks under the keyboard again.
        var before = gc.Bodies.Player.Transform.Position;
        t.Runtime.Input.SetKey("w", true);
        Until(() => false, 60);
        t.Runtime.Input.SetKey("w", false);
        Assert.True(System.Numerics.Vector3.Distance(before, gc.Bodies.Player.Transform.Position) > 1f);
    }
}
