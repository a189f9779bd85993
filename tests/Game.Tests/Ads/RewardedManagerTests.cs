/*
 * Checks the rewarded-ad manager, the MainMenu component: loading, showing, paying the reward, its
 * revive listeners and its life across scenes. The manager holds one ad at a time. ShowRewardedAd
 * opens it with a kind, watching it long enough pays, and closing it starts the next load, which a
 * test fills before it shows again. Tests that need the load still pending create the manager with
 * loaded: false.
 */
using Triform.Engine;
using Triform.Game.Ads;
using Triform.Game.Gameplay;
using Triform.Kits.Ads;

namespace Triform.Game.Tests.Ads;

public sealed class RewardedManagerTests
{
    /// <summary>
    /// The kind is matched with its case: "revive" pays coins just like "Score" or the unknown
    /// "Gems". In the second row 350 becomes 2350 after one ad and 4350 after the next.
    /// </summary>
    [Theory]
    [InlineData("Score", 0, 2000)]
    [InlineData("Score", 350, 2350)]
    [InlineData("Gems", 0, 2000)]
    [InlineData("revive", 0, 2000)]
    public void Reward_OfAnyKindButRevive_Adds2000Coins(string kind, int before, int after)
    {
        using var t = new AdsHost();
        // With 0 the key is left unset, so that row also covers a player with no stored cash.
        if (before > 0) t.Settings.SetInt(StoredKeys.Cash, before);
        var manager = t.Manager();
        manager.ShowRewardedAd(kind);
        // Stops 0.1 seconds short of the watch time, then goes 0.1 past it, to pin the payment to
        // that moment and not to the closing.
        t.Seconds(AdNetwork.RewardedWatchSeconds - 0.1);
        Assert.Equal(before, StoredKeys.GetCash(t.Settings));
        t.Seconds(0.2);
        Assert.Equal(after, StoredKeys.GetCash(t.Settings));

        Assert.True(t.Network.Close());
        t.Frames();
        t.FillRewarded();
        manager.ShowRewardedAd(kind);
        t.WatchAndClose();
        Assert.Equal(after + 2000, StoredKeys.GetCash(t.Settings));
    }

    [Fact]
    public void ReviveReward_WithNoListener_ChangesAndLogsNothing()
    {
        using var t = new AdsHost();
        var manager = t.Manager();
        var since = t.Mark();
        manager.ShowRewardedAd("Revive");
        t.WatchAndClose();
        Assert.Equal(0, StoredKeys.GetCash(t.Settings));
        // The key must not even be written; a stored 0 would pass the line above but fail here.
        Assert.False(t.Settings.HasKey(StoredKeys.Cash));
        Assert.Empty(since());
    }

    [Fact]
    public void ReviveListener_AddedTwice_IsHeldAndRunOnce()
    {
        using var t = new AdsHost();
        var manager = t.Manager();
        var probe = t.Make("Controller").AddComponent<ReviveProbe>();
        manager.AddReviveListener(probe.Revive);
        manager.AddReviveListener(probe.Revive);
        Assert.Single(manager.OnAdRewardedAndRevive);

        var since = t.Mark();
        manager.ShowRewardedAd("Revive");
        t.WatchAndClose();
        Assert.Equal(1, probe.Revives);
        // Loading may log lines of its own, so only those starting with "showed" are compared.
        Assert.Equal(["showed delegate reward"], since().Select(l => l.Text).Where(s => s.StartsWith("showed", StringComparison.Ordinal)));
    }

    [Fact]
    public void ReviveListener_OfADestroyedController_IsNotRun()
    {
        using var t = new AdsHost();
        var manager = t.Manager();
        var gone = t.Make("OldController").AddComponent<ReviveProbe>();
        var current = t.Make("Controller").AddComponent<ReviveProbe>();
        manager.AddReviveListener(gone.Revive);
        manager.AddReviveListener(current.Revive);
        // The listener stays registered while its object goes; the frames let the destruction take
        // effect before the reward is paid.
        t.Runtime.Destroy(gone.GameObject);
        t.Frames();

        manager.ShowRewardedAd("Revive");
        t.WatchAndClose();
        Assert.Equal(0, gone.Revives);
        Assert.Equal(1, current.Revives);
        // The destroyed object's listener no longer counts in the list, so one remains of the two
        // added.
        Assert.Single(manager.OnAdRewardedAndRevive);
    }

    [Fact]
    public void ShowRewardedAd_WithNoAdHeld_OrTheHeldAdAlreadyShown_LogsNotReady()
    {
        using var t = new AdsHost();
        var manager = t.Manager(loaded: false);
        var since = t.Mark();
        manager.ShowRewardedAd("Score");
        Assert.False(t.Network.BlocksGame);

        t.FillRewarded();
        manager.ShowRewardedAd("Score");
        manager.ShowRewardedAd("Score");
        // The refusal from before the fill is skipped here and checked on its own below. The
        // second of the two calls is refused because the held ad is already on screen.
        Assert.Equal(["Rewarded ad loaded !!", "Rewarded ad not ready"], since().Skip(1).Select(l => l.Text));
        Assert.Equal("Rewarded ad not ready", since()[0].Text);
        Assert.Equal(LogLevel.Normal, since()[0].Level);

        // Closed without reward: the next ad is on its way, none is ready until it lands.
        Assert.True(t.Network.Close());
        t.Frames();
        manager.ShowRewardedAd("Score");
        Assert.Equal("Rewarded ad not ready", since()[^1].Text);
        Assert.Equal(0, StoredKeys.GetCash(t.Settings));
        // The load started by closing is still unanswered, and the refused call added no second
        // one.
        Assert.Single(t.Network.PendingLoads);
    }

    [Fact]
    public void FailedLoad_IsLoggedWithItsError_AndNotRetried()
    {
        using var t = new AdsHost();
        var manager = t.Manager(loaded: false);
        var since = t.Mark();
        Assert.Equal(1, t.Network.FailPendingLoads(AdFormat.Rewarded, "Request timed out."));
        t.Seconds(3);
        Assert.Equal("Rewarded failed to loadRequest timed out.", Assert.Single(since()).Text);
        Assert.Empty(t.Network.PendingLoads);
        Assert.False(manager.HasRewardedAd);

        manager.ShowRewardedAd("Revive");
        Assert.Equal("Rewarded ad not ready", since()[^1].Text);
        // Loading again after a failure takes an explicit call, which leaves one new load pending.
        manager.LoadRewardedAd();
        Assert.Single(t.Network.PendingLoads);
    }

    [Fact]
    public void SecondManager_InALaterScene_DestroysItself_AndTheFirstKeepsItsAdAndListeners()
    {
        using var t = new AdsHost();
        t.Runtime.Scenes.Register("Shop", r => r.CreateObject("AdManager").AddComponent<MainMenu>());
        var first = t.Manager();
        var probe = t.Make("Controller").AddComponent<ReviveProbe>();
        // Without this the probe would go with the old scene, and its listener would be passed
        // over as destroyed.
        t.Runtime.SurviveSceneLoad(probe.GameObject);
        first.AddReviveListener(probe.Revive);

        t.Runtime.Scenes.Load("Shop");
        t.Frames(3);
        // The Shop's own manager has removed itself, leaving the first one, and no load of the
        // second is left pending.
        Assert.Same(first, Assert.Single(t.Runtime.FindObjectsOfType<MainMenu>()));
        Assert.True(first.IsRewardedAdReady);
        Assert.Single(first.OnAdRewardedAndRevive);
        Assert.Empty(t.Network.PendingLoads);

        first.ShowRewardedAd("Revive");
        t.WatchAndClose();
        Assert.Equal(1, probe.Revives);
    }

    [Fact]
    public void Manager_OnCreation_SetsTimeScaleTo1_AndSurvivesSceneChanges()
    {
        using var t = new AdsHost();
        t.Runtime.Scenes.Register("Empty", _ => { });
        // Sets the slowed time of a won level first, so that the 1 below must come from the
        // manager's creation.
        t.Runtime.Time.TimeScale = GameController.WonTimeScale;
        var manager = t.Manager();
        Assert.Equal(1f, t.Runtime.Time.TimeScale);
        t.Runtime.Scenes.Load("Empty");
        t.Frames();
        Assert.False(manager.IsDestroyed);
        Assert.True(manager.IsRewardedAdReady);
    }

    [Fact]
    public void RewardedUnit_ComesFromTheAdSettingsFile()
    {
        using var t = new AdsHost(adsJson: """{ "rewardedId": "studio~77/rewarded-9" }""");
        // Left unfilled so that the load stays pending and its unit id can be read.
        t.Manager(loaded: false);
        Assert.Equal("studio~77/rewarded-9", Assert.Single(t.Network.PendingLoads).UnitId);
    }
}
