/*
 * Checks how MainSceneAds handles banners and interstitials against a simulated ad network. A test
 * builds an AdsHost, creates the component through SceneAds with the flags it needs, and either
 * answers the pending loads itself or lets the Fill mode do so. It then runs time forward and
 * compares the network's state and the log. Order matters: an interstitial has to be loaded and
 * stepped before it can be shown, and Mark has to be taken before the action whose log lines are
 * compared.
 */
using Triform.Engine;
using Triform.Game.Ads;
using Triform.Kits.Ads;

namespace Triform.Game.Tests.Ads;

public sealed class BannerAndInterstitialTests
{
    /// <summary>
    /// The flags are set in the AddComponent callback and frames run afterwards, so the returned
    /// component has already acted on them: a test can look for the banner view or the pending
    /// interstitial load at once.
    /// </summary>
    private static MainSceneAds SceneAds(AdsHost t, bool banner = false, bool interstitial = false, bool reload = false)
    {
        var ads = t.Make("Ads").AddComponent<MainSceneAds>(c =>
        {
            c.Full_Banner = banner;
            c.Interstitial = interstitial;
            c.ReloadInterstitial = reload;
        });
        t.Frames();
        return ads;
    }

    /// <summary>
    /// Answers the interstitial load that must be pending. A count of 0 or 2 fails here, so a call
    /// also proves that exactly one load was asked for. The frames let the component take the ad
    /// before the caller shows it.
    /// </summary>
    private static void LoadInterstitial(AdsHost t)
    {
        Assert.Equal(1, t.Network.FillPendingLoads(AdFormat.Interstitial));
        t.Frames();
    }

    [Fact]
    public void BothFlagsClear_NoBannerAndNoInterstitialUntilAsked()
    {
        using var t = new AdsHost();
        // Marked before the component exists, so lines logged during its start would count too.
        var since = t.Mark();
        var ads = SceneAds(t);
        t.Seconds(2);
        Assert.False(ads.HasBannerView);
        Assert.Empty(t.Network.Banners);
        Assert.Empty(t.Network.PendingLoads);
        Assert.Empty(since());
    }

    [Fact]
    public void FullBanner_IsAMediumRectangleAtTheBottomLeft_ShownOnceLoaded()
    {
        using var t = new AdsHost(AdNetworkMode.Fill);
        var ads = SceneAds(t, banner: true);
        var view = Assert.Single(t.Network.Banners);
        Assert.Equal((AdSize.MediumRectangle, AdPosition.BottomLeft), (view.Size, view.Position));
        // 470 + 250 = 720 puts the lower edge at the bottom of the simulated screen, and x 0 is
        // its left edge.
        Assert.Equal(new Rect(0, 470, 300, 250), view.Rect);
        // BannerVisible is true as soon as the component wants the banner, while the network lists
        // a view as visible after its load has landed, here FillLoadSeconds later.
        Assert.True(ads.BannerVisible);
        Assert.Empty(t.Network.VisibleBanners);
        t.Seconds(AdNetwork.FillLoadSeconds + 0.05);
        Assert.Same(view, Assert.Single(t.Network.VisibleBanners));
    }

    [Fact]
    public void HideThenShow_LoadsANewAdIntoTheSameView()
    {
        using var t = new AdsHost(AdNetworkMode.Fill);
        var ads = SceneAds(t, banner: true);
        t.Seconds(1);
        var view = Assert.Single(t.Network.Banners);
        var since = t.Mark();

        ads.HideBanner();
        Assert.Empty(t.Network.VisibleBanners);
        Assert.False(ads.BannerVisible);
        ads.ShowBanner();
        t.Seconds(1);
        Assert.Same(view, Assert.Single(t.Network.Banners));
        Assert.Same(view, Assert.Single(t.Network.VisibleBanners));
        // One request comes from the start and one from ShowBanner; hiding keeps the view, so the
        // second ad lands in the same object.
        Assert.Equal(2, view.LoadRequests);
        Assert.Equal(2, ads.BannerLoads);
        Assert.Empty(since());
    }

    [Fact]
    public void DestroyBanner_LogsOnlyWhenThereIsAView()
    {
        using var t = new AdsHost();
        var ads = SceneAds(t);
        var since = t.Mark();
        // Without a view both calls pass silently. ShowBanner below then creates one although
        // Full_Banner is clear, which gives DestroyBanner something to remove and log.
        ads.DestroyBanner();
        ads.HideBanner();
        Assert.Empty(since());

        ads.ShowBanner();
        ads.DestroyBanner();
        Assert.Equal(["Destroying banner Ad"], since().Select(l => l.Text));
        Assert.Empty(t.Network.Banners);
        Assert.False(ads.HasBannerView);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Interstitial_LoadsShowsPaysAndCloses_ReloadingOnlyWithReloadInterstitial(bool reload)
    {
        using var t = new AdsHost();
        var since = t.Mark();
        var ads = SceneAds(t, interstitial: true, reload: reload);
        LoadInterstitial(t);
        Assert.True(ads.IsInterstitialReady);

        ads.ShowInterstitialAd();
        Assert.True(t.Network.BlocksGame);
        t.Seconds(AdNetwork.InterstitialCloseSeconds + 0.1);
        Assert.True(t.Network.Close());
        t.Frames();

        // The mark predates the component, so the list begins with the first load. Payment is
        // logged while the ad is open and therefore precedes the closing line.
        var expected = new List<string>
        {
            "Loading the interstitial ad.",
            "Interstitial ad loaded with response : house-0001 from Triform house ads",
            $"Interstitial ad paid {AdNetwork.InterstitialImpressionValue} USD.",
            "Interstitial ad full screen content closed.",
        };
        if (reload) expected.AddRange(["Loading the interstitial ad.", "interstitial ad reloaded"]);
        Assert.Equal(expected, since().Select(l => l.Text));
        Assert.All(since(), l => Assert.Equal(LogLevel.Normal, l.Level));
        Assert.Equal(reload ? 1 : 0, t.Network.PendingLoads.Count);

        // Not ready in either case: without reloading nothing is held, and with it the new load is
        // still pending because the test leaves it unanswered.
        ads.ShowInterstitialAd();
        Assert.Equal("Intersititial ad not ready!!", since()[^1].Text);
        Assert.False(t.Network.BlocksGame);
    }

    /// <summary>
    /// Pacing counts from the first opening. With 20 seconds, the close time plus 0.1 passes first
    /// and then 20 minus the close time, so the last attempt comes just over 20 seconds after the
    /// first, while the one in between is too early.
    /// </summary>
    [Theory]
    [InlineData(null, AdNetwork.DefaultInterstitialPacingSeconds)]
    [InlineData("""{ "interstitialPacingSeconds": 20 }""", 20.0)]
    public void SecondInterstitialWithinThePacingOfTheFile_IsRefused_AndANewOneLoaded(string? adsJson, double pacing)
    {
        using var t = new AdsHost(adsJson: adsJson);
        var ads = SceneAds(t, interstitial: true, reload: true);
        LoadInterstitial(t);
        ads.ShowInterstitialAd();
        t.Seconds(AdNetwork.InterstitialCloseSeconds + 0.1);
        Assert.True(t.Network.Close());
        t.Frames();
        LoadInterstitial(t);

        var since = t.Mark();
        ads.ShowInterstitialAd();
        t.Frames();
        Assert.False(t.Network.BlocksGame);
        // The refused call asks for a new ad but, unlike a reload after closing, logs no
        // "interstitial ad reloaded" line.
        Assert.Equal(["Loading the interstitial ad."], since().Select(l => l.Text));
        LoadInterstitial(t);

        t.Seconds(pacing - AdNetwork.InterstitialCloseSeconds);
        ads.ShowInterstitialAd();
        Assert.True(t.Network.BlocksGame);
    }

    [Fact]
    public void ShowInterstitialAd_WithNothingHeld_LogsNotReadyExactlyAsWritten()
    {
        using var t = new AdsHost();
        var ads = SceneAds(t);
        var since = t.Mark();
        ads.ShowInterstitialAd();
        var line = Assert.Single(since());
        Assert.Equal(new LogLine(LogLevel.Normal, "Intersititial ad not ready!!"), line);
        Assert.Empty(t.Network.PendingLoads);
    }

    [Fact]
    public void InterstitialLoadFailure_IsLoggedAtErrorLevel_AndNotRetried()
    {
        using var t = new AdsHost();
        var ads = SceneAds(t, interstitial: true, reload: true);
        var since = t.Mark();
        t.Network.FailPendingLoads(AdFormat.Interstitial, "Request timed out.");
        // Two seconds give a retry time to appear; none may, even with ReloadInterstitial set.
        t.Seconds(2);
        Assert.Equal(new LogLine(LogLevel.Error, "interstitial ad failed to load an ad with error : Request timed out."), Assert.Single(since()));
        Assert.Empty(t.Network.PendingLoads);
        Assert.False(ads.IsInterstitialReady);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void InterstitialThatFailsToOpen_ReloadsOnlyWithReloadInterstitial(bool reload, int loads)
    {
        using var t = new AdsHost();
        var manager = t.Manager();
        var ads = SceneAds(t, interstitial: true, reload: reload);
        LoadInterstitial(t);
        manager.ShowRewardedAd("Score");
        var since = t.Mark();
        // Asked for while another ad covers the screen: it cannot open.
        ads.ShowInterstitialAd();
        // Runs the network with no time added, which is enough for the failed opening to reach the
        // component. Loads are counted by format so that a rewarded one cannot blur the result.
        t.Network.Tick(0);
        Assert.Equal(loads, t.Network.PendingLoads.Count(l => l.Format == AdFormat.Interstitial));
        Assert.Equal(reload ? ["Loading the interstitial ad."] : [], since().Select(l => l.Text));
    }

    [Fact]
    public void InterstitialShownOnLeavingTheScene_StillReportsClosing_ButLoadsNoOtherForTheGoneScene()
    {
        using var t = new AdsHost();
        t.Runtime.Scenes.Register(SceneNames.LevelMenu, _ => { });
        var ads = SceneAds(t, interstitial: true, reload: true);
        LoadInterstitial(t);
        // As the leaving button does within one frame: the scene change, then the interstitial.
        t.Runtime.Scenes.Load(SceneNames.LevelMenu);
        ads.ShowInterstitialAd();
        // The scene change requested above happens in this step: the component was alive when it
        // showed the ad and is destroyed before the ad closes.
        t.Game.Step();
        Assert.True(ads.IsDestroyed);
        var since = t.Mark();
        t.Seconds(3.1);
        Assert.True(t.Network.Close());
        t.Frames();
        Assert.Equal([$"Interstitial ad paid {AdNetwork.InterstitialImpressionValue} USD.", "Interstitial ad full screen content closed."], since().Select(l => l.Text));
        // Payment and closing are still reported for the destroyed component, but the reload is
        // dropped although ReloadInterstitial is set.
        Assert.Empty(t.Network.PendingLoads);
    }
}
