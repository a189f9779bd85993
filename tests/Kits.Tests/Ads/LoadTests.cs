/*
 * Drives an ad network's load and initialize requests through a NetworkHost, where network time
 * moves only when a test ticks it. Each test registers callbacks, advances the network and checks
 * what arrived and when. Answers are expected out of a later Tick, not from inside the request
 * itself, and Manual mode also needs the test to fill or fail the pending load first. Delay tests
 * use the host's frame-sized ticks, while queue tests pass a zero step straight to the network.
 */
using Triform.Engine;
using Triform.Kits.Ads;

namespace Triform.Kits.Tests.Ads;

public sealed class LoadTests
{
    [Theory]
    [InlineData(AdNetworkMode.Fill, AdNetwork.FillLoadSeconds, true)]
    [InlineData(AdNetworkMode.NoFill, AdNetwork.FillLoadSeconds, false)]
    [InlineData(AdNetworkMode.Slow, AdNetwork.SlowLoadSeconds, true)]
    public void RewardedLoad_AnswersOnceAfterTheModesDelay(AdNetworkMode mode, double delay, bool fills)
    {
        using var t = new NetworkHost(mode);
        var answers = new List<(RewardedAd? Ad, LoadAdError? Error)>();
        t.Network.LoadRewardedAd("unit/rewarded", new AdRequest(), (ad, error) => answers.Add((ad, error)));

        // The host ticks in whole 1/60 s frames: 0.05 s is three of them and 0.1 s is six, so the
        // checks fall about three frames before and after the delay.
        t.Tick(delay - 0.05);
        Assert.Empty(answers);
        t.Tick(0.1);
        var answer = Assert.Single(answers);
        if (fills)
        {
            Assert.NotNull(answer.Ad);
            Assert.Null(answer.Error);
            Assert.True(answer.Ad.CanShowAd());
        }
        else
        {
            Assert.Null(answer.Ad);
            Assert.Equal(AdNetwork.NoFillMessage, answer.Error?.Message);
        }
        t.Tick(10);
        Assert.Single(answers);
    }

    [Fact]
    public void ManualLoad_WaitsForTheTest_AndIsHeardOnlyAtTheNextTick()
    {
        using var t = new NetworkHost(AdNetworkMode.Manual);
        InterstitialAd? ad = null;
        LoadAdError? error = null;
        int answers = 0;
        t.Network.LoadInterstitialAd("unit/a", new AdRequest(), (a, e) => { ad = a; answers++; });
        t.Network.LoadInterstitialAd("unit/b", new AdRequest(), (a, e) => { error = e; answers++; });
        // A full minute passes unanswered, so manual loads neither fill nor time out by
        // themselves.
        t.Tick(60);
        Assert.Equal(0, answers);
        Assert.Equal(["unit/a", "unit/b"], t.Network.PendingLoads.Select(l => l.UnitId));

        // Index 0 is used twice on purpose of order: Fill takes unit/a off the list at once, which
        // moves unit/b to the front for Fail.
        t.Network.PendingLoads[0].Fill();
        t.Network.PendingLoads[0].Fail("Network unreachable.\nretry later");
        Assert.Equal(0, answers);
        t.Network.Tick(0);
        Assert.Equal(2, answers);
        Assert.Equal("unit/a", ad?.UnitId);
        // The line break in the message arrives as a space, keeping the error on one line.
        Assert.Equal("Network unreachable. retry later", error?.Message);
        Assert.Empty(t.Network.PendingLoads);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void Load_WithoutAUnitIdentifier_FailsAtTheNextTick(string unit)
    {
        using var t = new NetworkHost(AdNetworkMode.Fill);
        LoadAdError? error = null;
        t.Network.LoadRewardedAd(unit, new AdRequest(), (_, e) => error = e);
        Assert.Null(error);
        // A zero step is enough here, so a blank unit fails without waiting out the fill delay.
        t.Network.Tick(0);
        Assert.Equal(LoadAdError.InvalidRequest, error?.Code);
        Assert.Empty(t.Network.PendingLoads);
    }

    [Fact]
    public void Initialize_ReportsAfterItsDelay_EachTimeItIsAsked()
    {
        using var t = new NetworkHost(AdNetworkMode.Fill);
        int reports = 0;
        t.Network.Initialize(_ => reports++);
        t.Network.Initialize(_ => reports++);
        t.Tick(AdNetwork.InitializeSeconds - 0.05);
        Assert.Equal(0, reports);
        Assert.False(t.Network.IsInitialized);
        t.Tick(0.1);
        Assert.Equal(2, reports);
        Assert.True(t.Network.IsInitialized);
    }

    [Theory]
    [InlineData(-1.0)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(30.0)]
    public void Tick_OutOfRangeSteps_AdvanceAtMostOneFrameCap(double step)
    {
        // A NaN clock would fail the range check too, because NaN orders below 0.
        using var t = new NetworkHost(AdNetworkMode.Fill);
        t.Network.Tick(step);
        Assert.InRange(t.Network.Clock, 0, AdNetwork.MaxTickSeconds);
    }

    [Fact]
    public void Tick_FromInsideAFrame_IsRefused()
    {
        using var t = new NetworkHost(AdNetworkMode.Fill);
        var o = t.Host.Runtime.CreateObject("caller");
        // TickCaller runs inside Host.Step, and its exception reaches the test because NetworkHost
        // rethrows component errors by default.
        o.AddComponent<TickCaller>(c => c.Network = t.Network);
        Assert.Throws<InvalidOperationException>(() => t.Host.Step(NetworkHost.Frame));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FailingHandler_IsRethrownInTests_OrLoggedAndTheRestStillDelivered(bool rethrow)
    {
        using var t = new NetworkHost(AdNetworkMode.Manual, rethrow);
        bool secondHeard = false;
        t.Network.LoadRewardedAd("unit/a", new AdRequest(), (_, _) => throw new InvalidOperationException("boom"));
        t.Network.LoadRewardedAd("unit/b", new AdRequest(), (_, _) => secondHeard = true);
        t.Network.FillPendingLoads(AdFormat.Rewarded);
        if (rethrow)
        {
            // With rethrow on, the first handler's exception leaves Tick, so nothing is claimed
            // about the second one.
            Assert.Throws<InvalidOperationException>(() => t.Network.Tick(0));
            return;
        }
        t.Network.Tick(0);
        Assert.True(secondHeard);
        Assert.Contains(t.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Ad network callback failed", StringComparison.Ordinal));
    }

    private sealed class TickCaller : Component
    {
        /// <summary>
        /// Must be set in the AddComponent callback, before the first Update uses it.
        /// </summary>
        public AdNetwork? Network;

        protected override void Update() => Network!.Tick(0.01);
    }
}
