/*
 * Follows a revive or score reward from the controller's request through the rewarded-ad manager
 * to its effect on the player. BuildLevel assembles a minimal level, Die brings it to the open
 * revive offer, and the tests then drive the ad with the host. The manager has to exist before the
 * controller asks for an ad, and after each close a new ad must be filled before the next request
 * can open one.
 */
using Triform.Engine;
using Triform.Game.Ads;
using Triform.Game.Gameplay;
using Triform.Game.Gameplay.Controller;
using Triform.Kits.Ads;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Tests.Ads;

/// <summary>The revive offer of a gameplay controller paid through the rewarded-ad manager and the network.</summary>
public sealed class ReviveFlowTests
{
    private sealed record Level(GameController Controller, HeroController Hero, GameObject RevivePanel, MainSceneAds Ads);

    /// <summary>
    /// Builds just the objects the controller refers to. Player, car and panel start inactive, so a
    /// panel found active later was opened by the offer. The references are set in the AddComponent
    /// callback, and the ads component has no flags set, so it loads nothing by itself.
    /// </summary>
    private static Level BuildLevel(EngineRuntime r)
    {
        var player = r.CreateObject("Player");
        player.SetActive(false);
        var hero = player.AddComponent<HeroController>();
        var car = r.CreateObject("Car");
        car.SetActive(false);
        var panel = r.CreateObject("RevocerHealthPanel");
        panel.SetActive(false);
        var adsObject = r.CreateObject("Ads");
        var ads = adsObject.AddComponent<MainSceneAds>();
        var controller = r.CreateObject("GameController").AddComponent<GameController>(c =>
        {
            c.Bodies.Parts = new BodyParts { PlayerfromIAP = [player], CarfromIAP = [car] };
            c.Panels = new PanelParts { RevocerHealthPanel = panel };
            c.Ads = adsObject;
            c.adManager = ads;
        });
        return new Level(controller, hero, panel, ads);
    }

    /// <summary>
    /// Goes through the steps in the order the controller needs: start, play on, take damage equal
    /// to full health, then open the offer. The closing assertions stop a test early if the offer
    /// did not open.
    /// </summary>
    private static Level Die(AdsHost t, Level level)
    {
        t.Frames();
        level.Controller.Continue();
        t.Frames();
        level.Hero.TakeDamage(level.Hero.maxHealth);
        level.Controller.showRecoverHealth();
        t.Frames();
        Assert.True(level.RevivePanel.ActiveSelf);
        Assert.True(level.Controller.Revive.IsDeadOfferOpen);
        return level;
    }

    [Fact]
    public void TwoReviveRequests_TheFirstClosedEarly_ReviveOnceWhenTheSecondPays()
    {
        using var t = new AdsHost();
        var manager = t.Manager();
        var level = Die(t, BuildLevel(t.Runtime));
        var since = t.Mark();

        level.Controller.RewardedReviveadfuntion();
        Assert.True(t.Network.BlocksGame);
        // Two seconds are too short to earn the reward, so closing leaves the offer open and
        // health at 0.
        t.Seconds(2);
        Assert.True(t.Network.Close());
        t.Frames();
        Assert.True(level.RevivePanel.ActiveSelf);
        Assert.Equal(0f, level.Hero.currentHealth);

        // Closing started the next load; it has to land before a second request can open an ad.
        t.FillRewarded();
        level.Controller.RewardedReviveadfuntion();
        t.WatchAndClose();
        Assert.False(level.RevivePanel.ActiveSelf);
        Assert.False(level.Controller.Revive.IsDeadOfferOpen);
        Assert.Equal(ReviveOffer.ReviveHealth, level.Hero.currentHealth);
        // Two requests registered the controller twice, yet one listener is held and the reward
        // line appears once.
        Assert.Single(manager.OnAdRewardedAndRevive);
        Assert.Single(since(), l => l.Text == "showed delegate reward");
        Assert.False(level.Ads.BannerVisible);
    }

    [Fact]
    public void ReviveInTheNextLevel_RevivesTheCurrentPlayer_NotTheEarlierLevels()
    {
        using var t = new AdsHost();
        // The scene builder overwrites this on each load, so after a load it refers to the newest
        // level.
        Level? built = null;
        t.Runtime.Scenes.Register(SceneNames.MainScene, r => built = BuildLevel(r));
        var manager = t.Manager();
        t.Runtime.Scenes.Load(SceneNames.MainScene);
        t.Frames();
        var first = Die(t, built!);
        first.Controller.RewardedReviveadfuntion();
        t.WatchAndClose();
        Assert.Equal(ReviveOffer.ReviveHealth, first.Hero.currentHealth);

        t.Runtime.Scenes.Load(SceneNames.MainScene);
        t.Frames();
        var second = Die(t, built!);
        Assert.NotSame(first.Controller, second.Controller);
        t.FillRewarded();
        // Were the earlier controller's listener run, it would heal its own (gone) body back to 80.
        first.Hero.currentHealth = 5f;
        var since = t.Mark();
        second.Controller.RewardedReviveadfuntion();
        t.WatchAndClose();
        Assert.Equal(ReviveOffer.ReviveHealth, second.Hero.currentHealth);
        // The 5 set above is a marker: had the earlier listener run, it would read ReviveHealth
        // instead.
        Assert.Equal(5f, first.Hero.currentHealth);
        Assert.Single(since(), l => l.Text == "showed delegate reward");
        Assert.Single(manager.OnAdRewardedAndRevive);
    }

    [Fact]
    public void FullScreenAd_HoldsTheGameStill_AndItResumesWhenTheAdCloses()
    {
        using var t = new AdsHost();
        var manager = t.Manager();
        var level = Die(t, BuildLevel(t.Runtime));
        // Taken before the ad opens, since both clocks must stand still for as long as it covers
        // the game.
        double gameTime = t.Runtime.Time.Elapsed;
        long frames = t.Runtime.Time.FrameCount;

        level.Controller.RewardedScoreadfuntion();
        t.Seconds(8);
        Assert.Equal(gameTime, t.Runtime.Time.Elapsed);
        Assert.Equal(frames, t.Runtime.Time.FrameCount);
        // The reward is paid while the ad is still open, so the coins are there although no game
        // frame has run.
        Assert.Equal(2000, StoredKeys.GetCash(t.Settings));

        Assert.True(t.Network.Close());
        t.Frames(2);
        // Exactly the two frames stepped after closing are counted; the 8 seconds under the ad are
        // not made up.
        Assert.Equal(frames + 2, t.Runtime.Time.FrameCount);
        Assert.True(t.Runtime.Time.Elapsed > gameTime);
        Assert.False(manager.HasRewardedAd);
        Assert.Single(t.Network.PendingLoads, l => l.Format == AdFormat.Rewarded);
    }
}
