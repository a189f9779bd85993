/*
 * Checks the life of full-screen ads on a simulated network: showing, countdown, reward, closing
 * and the freeze of the game meanwhile. Show and Close change the network's state at once, but
 * events and rewards are queued and reach their handlers at the next Tick, so many tests call
 * Tick(0) before reading the recorded events. Record turns an ad's events into a list of strings,
 * which makes their order easy to compare. While an ad is up BlocksGame is true and RunFrame does
 * not step the engine.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Kits.Ads;

namespace Triform.Kits.Tests.Ads;

public sealed class FullScreenTests
{
    /// <summary>
    /// Must be called before Show to catch everything. The returned list is live, so it keeps
    /// growing as later ticks raise events.
    /// </summary>
    private static List<string> Record(FullScreenAd ad)
    {
        var events = new List<string>();
        ad.OnAdFullScreenContentOpened += () => events.Add("opened");
        ad.OnAdImpressionRecorded += () => events.Add("impression");
        ad.OnAdPaid += v => events.Add($"paid {v.Value} {v.CurrencyCode}");
        ad.OnAdClicked += () => events.Add("clicked");
        ad.OnAdFullScreenContentClosed += () => events.Add("closed");
        ad.OnAdFullScreenContentFailed += e => events.Add("failed " + e.Message);
        return events;
    }

    [Fact]
    public void RewardedAd_PaysOnlyOnceItsFiveSecondsHaveRun_ThenWaitsForClose()
    {
        using var t = new NetworkHost();
        var ad = t.LoadRewarded();
        var events = Record(ad);
        int rewards = 0;
        ad.Show(_ => rewards++);
        Assert.True(t.Network.BlocksGame);
        Assert.False(ad.CanShowAd());
        // Show has taken effect, yet no handler has run, because there has been no tick since.
        Assert.Empty(events);

        // Leaves 0.1 s of the countdown, so the ad has opened and been counted but the reward is
        // not due.
        t.Tick(AdNetwork.RewardedWatchSeconds - 0.1);
        Assert.Equal(0, rewards);
        Assert.Equal(["opened", "impression", $"paid {AdNetwork.RewardedImpressionValue} USD"], events);
        var overlay = t.Network.CurrentFullScreenAd!;
        Assert.Equal(AdFormat.Rewarded, overlay.Format);
        Assert.InRange(overlay.SecondsLeft, 0.05, 0.15);
        Assert.False(overlay.RewardEarned);

        t.Tick(0.2);
        Assert.Equal(1, rewards);
        Assert.True(t.Network.CurrentFullScreenAd!.RewardEarned);
        // Ten more seconds neither pay a second time nor close the ad; it stays up until Close is
        // called.
        t.Tick(10);
        Assert.Equal(1, rewards);
        Assert.True(t.Network.BlocksGame);

        Assert.True(t.Network.Close());
        Assert.False(t.Network.BlocksGame);
        Assert.Null(t.Network.CurrentFullScreenAd);
        t.Network.Tick(0);
        Assert.Equal("closed", events[^1]);
    }

    [Fact]
    public void CopyFullScreenAd_DrawsWhatTheOverlayShows_AsTheCountdownRunsAndAfterClose()
    {
        using var t = new NetworkHost();
        // The list starts with a leftover item, so finding it empty proves that the copy clears it
        // even when there is no ad to draw.
        var items = new List<AdDrawItem> { new(AdDrawKind.Box, default, Color.White) };
        Assert.False(t.Network.CopyFullScreenAd(items, out _));
        Assert.Empty(items);

        t.LoadRewarded().Show(_ => { });
        var statuses = new List<string>();
        // The steps add up to 0.5, 1.5, 2.5 and 5.5 s. With 5 s to watch, 4.5, 3.5 and 2.5 remain,
        // shown rounded up as 5, 4 and 3, and the last step is past the end.
        foreach (double step in new[] { 0.5, 1.0, 1.0, 3.0 })
        {
            t.Tick(step);
            var overlay = t.Network.CurrentFullScreenAd!;
            Assert.True(t.Network.CopyFullScreenAd(items, out var background));
            Assert.Equal(overlay.Items, items);
            Assert.Equal(overlay.Background, background);
            // The status line is recognised by its place at y 650, and Single also fails if a
            // second item is drawn there.
            statuses.Add(items.Single(i => i.Rect.Y == 650).Text);
        }
        Assert.Equal(["Reward in 5 s", "Reward in 4 s", "Reward in 3 s", "Reward earned!"], statuses);

        Assert.True(t.Network.Close());
        Assert.False(t.Network.CopyFullScreenAd(items, out _));
        Assert.Empty(items);
    }

    [Fact]
    public void RewardedAd_ClosedBeforeTheEnd_PaysNothing()
    {
        using var t = new NetworkHost();
        var ad = t.LoadRewarded();
        var events = Record(ad);
        int rewards = 0;
        ad.Show(_ => rewards++);
        // Half a second short of the reward. A rewarded ad can be closed early, and the ten
        // seconds ticked afterwards show that no payment follows late.
        t.Tick(4.5);
        Assert.True(t.Network.CurrentFullScreenAd!.CanClose);
        Assert.True(t.Network.Close());
        t.Tick(10);
        Assert.Equal(0, rewards);
        Assert.Equal("closed", events[^1]);
    }

    [Fact]
    public void RewardedAd_WatchToEnd_EarnsTheRewardAtTheNextTick()
    {
        using var t = new NetworkHost();
        var ad = t.LoadRewarded();
        int rewards = 0;
        ad.Show(_ => rewards++);
        // Runs the countdown out but calls no handler; the reward callback comes with the tick
        // below.
        Assert.True(t.Network.WatchToEnd());
        Assert.Equal(0, rewards);
        t.Network.Tick(0);
        Assert.Equal(1, rewards);
        Assert.Equal(0, t.Network.CurrentFullScreenAd!.SecondsLeft);
    }

    [Fact]
    public void Interstitial_RefusesToCloseBeforeThreeSeconds()
    {
        using var t = new NetworkHost();
        var ad = t.LoadInterstitial();
        var events = Record(ad);
        ad.Show();
        // With 0.1 s to go the close button shows the remaining time rounded up, so it reads 1,
        // and Close returns false and leaves the ad up.
        t.Tick(AdNetwork.InterstitialCloseSeconds - 0.1);
        var overlay = t.Network.CurrentFullScreenAd!;
        Assert.False(overlay.CanClose);
        Assert.Contains(overlay.Items, i => i.Kind == AdDrawKind.Text && i.Rect == overlay.CloseButtonRect && i.Text == "1");
        Assert.False(t.Network.Close());
        Assert.True(t.Network.BlocksGame);

        t.Tick(0.2);
        overlay = t.Network.CurrentFullScreenAd!;
        Assert.True(overlay.CanClose);
        Assert.Contains(overlay.Items, i => i.Kind == AdDrawKind.Text && i.Rect == overlay.CloseButtonRect && i.Text == "X");
        Assert.True(t.Network.Close());
        t.Network.Tick(0);
        Assert.Equal(["opened", "impression", $"paid {AdNetwork.InterstitialImpressionValue} USD", "closed"], events);
    }

    [Fact]
    public void Ad_ShowsAtMostOnce_ASecondShowFailsToOpen()
    {
        using var t = new NetworkHost();
        var ad = t.LoadInterstitial();
        var events = Record(ad);
        ad.Show();
        // Three seconds is the wait after which an interstitial may be closed; any earlier and
        // Close would refuse.
        t.Tick(3);
        t.Network.Close();
        ad.Show();
        Assert.False(t.Network.BlocksGame);
        t.Network.Tick(0);
        Assert.Equal("failed The ad has already been shown.", events[^1]);
    }

    [Fact]
    public void Ad_ShownWhileAnotherIsUp_FailsToOpenAndStaysShowable()
    {
        using var t = new NetworkHost();
        var first = t.LoadInterstitial();
        var second = t.LoadRewarded();
        var events = Record(second);
        first.Show();
        // The refusal is reported as an event on the second ad and does not use it up, and the
        // first ad stays on screen.
        second.Show(_ => { });
        t.Network.Tick(0);
        Assert.Equal(["failed Another full-screen ad is showing."], events);
        Assert.True(second.CanShowAd());
        Assert.Equal(AdFormat.Interstitial, t.Network.CurrentFullScreenAd!.Format);
    }

    /// <summary>
    /// The cases try the default interval before and after it has passed, a shorter interval just
    /// after its end, and an interval of 0, which lets the next ad open straight away.
    /// </summary>
    [Theory]
    [InlineData(AdNetwork.DefaultInterstitialPacingSeconds, 60, false)]
    [InlineData(AdNetwork.DefaultInterstitialPacingSeconds, 121, true)]
    [InlineData(30.0, 31, true)]
    [InlineData(0.0, 3, true)]
    public void Interstitial_WithinThePacingAfterTheLast_IsRefusedWithItsFailure_AndOpensOnceItHasPassed(
        double pacing, double secondsLater, bool opens)
    {
        using var t = new NetworkHost();
        t.Network.InterstitialPacingSeconds = pacing;
        var first = t.LoadInterstitial();
        first.Show();
        t.Tick(AdNetwork.InterstitialCloseSeconds);
        Assert.True(t.Network.Close());
        // A rewarded ad in between is not paced and does not restart the interval.
        var rewarded = t.LoadRewarded();
        rewarded.Show(_ => { });
        Assert.True(t.Network.Close());
        // The time is counted from the first Show, and the seconds spent waiting to close that ad
        // have already passed, so they are taken off here.
        t.Tick(secondsLater - AdNetwork.InterstitialCloseSeconds);

        var second = t.LoadInterstitial();
        var events = Record(second);
        second.Show();
        t.Network.Tick(0);
        Assert.Equal(opens, t.Network.BlocksGame);
        if (opens)
        {
            Assert.Equal("opened", events[0]);
            return;
        }
        // A refused ad raises just its failure: no opened event, impression or payment.
        Assert.Equal(["failed Too soon after the last interstitial."], events);
        // Refused, not spent: the same ad opens once the interval is over.
        Assert.True(second.CanShowAd());
        // Brings the total since the first Show to one second more than the pacing.
        t.Tick(pacing - secondsLater + 1);
        second.Show();
        Assert.True(t.Network.BlocksGame);
    }

    [Fact]
    public void DestroyedAd_ReportsNothingMore_AndIsTakenDownIfUp()
    {
        using var t = new NetworkHost();
        var ad = t.LoadRewarded();
        var events = Record(ad);
        int rewards = 0;
        ad.Show(_ => rewards++);
        // The reward is now due but not yet delivered, so Destroy has to drop what is queued as
        // well as take the ad down.
        t.Network.WatchToEnd();
        ad.Destroy();
        Assert.False(t.Network.BlocksGame);
        Assert.False(ad.CanShowAd());
        t.Network.Tick(0);
        Assert.Empty(events);
        Assert.Equal(0, rewards);
    }

    [Fact]
    public void RunFrame_DoesNotStepTheEngineWhileAnAdIsUp_AndResumesAfterClose()
    {
        using var t = new NetworkHost();
        var counter = t.Host.Runtime.CreateObject("counter").AddComponent<FrameCounter>();
        t.Frames(3);
        Assert.Equal(3, counter.Updates);

        var ad = t.LoadInterstitial();
        ad.Show();
        double gameTime = t.Host.Time.Elapsed;
        long frame = t.Host.Time.FrameCount;
        // RunFrame returns false when it did not step the engine. After 240 such calls the update
        // count, frame number and game time must all be unchanged.
        for (int i = 0; i < 240; i++) Assert.False(t.Network.RunFrame(t.Host, NetworkHost.Frame));
        Assert.Equal(3, counter.Updates);
        Assert.Equal(frame, t.Host.Time.FrameCount);
        Assert.Equal(gameTime, t.Host.Time.Elapsed);

        Assert.True(t.Network.Close());
        // The first frame after closing steps the engine exactly once, with no catching up on the
        // frames held back.
        Assert.True(t.Network.RunFrame(t.Host, NetworkHost.Frame));
        Assert.Equal(4, counter.Updates);
    }

    [Fact]
    public void Press_ClosesOnTheCloseButton_ClicksOnTheAction_AndSwallowsTheRest()
    {
        using var t = new NetworkHost();
        var ad = t.LoadRewarded();
        var events = Record(ad);
        // The result tells whether the ad took the press. With no ad up it is false, so the press
        // is left for the game.
        Assert.False(t.Network.Press(new Vector2(10, 10)));
        ad.Show(_ => { });
        var overlay = t.Network.CurrentFullScreenAd!;

        // This point is on neither button. The press is still taken, so it cannot reach the game
        // behind the ad.
        Assert.True(t.Network.Press(new Vector2(640, 300)));
        Assert.True(t.Network.Press(overlay.ActionButtonRect.Center));
        Assert.True(t.Network.BlocksGame);
        // A rewarded ad accepts its close button from the start, while an interstitial has to
        // wait.
        Assert.True(t.Network.Press(overlay.CloseButtonRect.Center));
        Assert.False(t.Network.BlocksGame);
        t.Network.Tick(0);
        Assert.Equal(1, events.Count(e => e == "clicked"));
        Assert.Equal("closed", events[^1]);
    }

    [Theory]
    [InlineData(AdFormat.Rewarded, "Reward in 5 s")]
    [InlineData(AdFormat.Interstitial, "Close in 3 s")]
    public void Overlay_IsTheHouseAd_CoveringTheReferenceArea(AdFormat format, string countdown)
    {
        using var t = new NetworkHost();
        if (format == AdFormat.Rewarded) t.LoadRewarded().Show(_ => { });
        else t.LoadInterstitial().Show();
        // Read without a tick in between, so the countdown still shows the full time.
        var overlay = t.Network.CurrentFullScreenAd!;
        var reference = new Rect(0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight);

        // The first item covers the whole reference area, so the items after it are drawn over a
        // full background.
        Assert.Equal(reference, overlay.Items[0].Rect);
        Assert.Contains(overlay.Items, i => i.Text == "Triform");
        Assert.Contains(overlay.Items, i => i.Text == countdown);
        Assert.All(overlay.Items, i => Assert.True(i.Rect.X >= 0 && i.Rect.Y >= 0 && i.Rect.XMax <= reference.XMax && i.Rect.YMax <= reference.YMax, $"{i.Text} {i.Rect}"));
        // Three fighters on the stage, each in its own colours.
        Assert.True(overlay.Items.Where(i => i.Kind == AdDrawKind.Box).Select(i => i.Color).Distinct().Count() >= 9);
    }

    /// <summary>
    /// Counts engine updates, which shows whether RunFrame really stepped the game.
    /// </summary>
    private sealed class FrameCounter : Component
    {
        public int Updates;

        protected override void Update() => Updates++;
    }
}
