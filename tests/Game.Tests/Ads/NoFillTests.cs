/*
 * Runs the ad components against networks that refuse every load or answer late. Both tests start
 * the components, let time pass and then ask for ads, checking that a missing ad leads to a log
 * line and never to a blocked game.
 */
using Triform.Engine;
using Triform.Game.Ads;
using Triform.Game.Menus;
using Triform.Kits.Ads;

namespace Triform.Game.Tests.Ads;

public sealed class NoFillTests
{
    [Fact]
    public void NoFillNetwork_EveryAdFailsOnce_NothingShows_AndThePlayGoesOn()
    {
        using var t = new AdsHost(AdNetworkMode.NoFill);
        var since = t.Mark();
        var manager = t.Make("AdManager").AddComponent<MainMenu>();
        t.Make("MainMenu_func").AddComponent<MainMenu_func>();
        var ads = t.Make("Ads").AddComponent<MainSceneAds>(c => (c.Full_Banner, c.Interstitial, c.ReloadInterstitial) = (true, true, true));
        t.Seconds(3);

        manager.ShowRewardedAd("Revive");
        ads.ShowInterstitialAd();
        t.Seconds(1);
        // The interstitial's loading line comes first although its component is added last. The
        // rewarded failure is logged at Normal level with the message joined on without a space,
        // the interstitial failure at Error level.
        Assert.Equal(
            [
                new LogLine(LogLevel.Normal, "Loading the interstitial ad."),
                new LogLine(LogLevel.Normal, "Ads Initialised !!"),
                new LogLine(LogLevel.Normal, "Rewarded failed to load" + AdNetwork.NoFillMessage),
                new LogLine(LogLevel.Error, "interstitial ad failed to load an ad with error : " + AdNetwork.NoFillMessage),
                new LogLine(LogLevel.Normal, "Rewarded ad not ready"),
                new LogLine(LogLevel.Normal, "Intersititial ad not ready!!"),
            ],
            since());
        // The menu's view and the scene's view both exist, but neither has an ad to show.
        Assert.Equal(2, t.Network.Banners.Count);
        Assert.Empty(t.Network.VisibleBanners);
        Assert.Empty(t.Network.PendingLoads);
        Assert.False(t.Network.BlocksGame);
    }

    [Fact]
    public void SlowNetwork_RewardedAdIsNotReadyUntilItsLoadLands()
    {
        using var t = new AdsHost(AdNetworkMode.Slow);
        var manager = t.Make("AdManager").AddComponent<MainMenu>();
        // Asks half a second before the load lands and again half a second after it.
        t.Seconds(AdNetwork.SlowLoadSeconds - 0.5);
        manager.ShowRewardedAd("Score");
        Assert.False(t.Network.BlocksGame);
        t.Seconds(1);
        manager.ShowRewardedAd("Score");
        Assert.True(t.Network.BlocksGame);
    }
}
