/*
 * Checks where banner ads are placed and when they become visible, using a simulated ad network
 * whose clock moves only when a test ticks it. In Fill and NoFill mode a load is settled by time
 * alone; in the host's default mode it stays pending until FillPendingLoads, which lets a test put
 * Hide or Destroy between the request and its answer. Tick(0) then delivers the result without any
 * time passing.
 */
using Triform.Engine;
using Triform.Kits.Ads;

namespace Triform.Kits.Tests.Ads;

public sealed class BannerTests
{
    /// <summary>
    /// The expected corners follow from a reference area of 1280 by 720. A centred 320 wide banner
    /// starts at (1280 - 320) / 2 = 480, and a 250 high one at the bottom starts at 720 - 250 =
    /// 470.
    /// </summary>
    public static TheoryData<AdPosition, int, int, float, float> Placements => new()
    {
        { AdPosition.Top, 320, 50, 480, 0 },
        { AdPosition.BottomLeft, 300, 250, 0, 470 },
        { AdPosition.Bottom, 320, 50, 480, 670 },
        { AdPosition.TopRight, 300, 250, 980, 0 },
        { AdPosition.Center, 300, 250, 490, 235 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Banner_SitsAtItsPositionAndSize_InReferencePixels(AdPosition position, int w, int h, float x, float y)
    {
        using var t = new NetworkHost();
        var view = t.Network.CreateBannerView("unit/banner", new AdSize(w, h), position);
        Assert.Equal(new Rect(x, y, w, h), view.Rect);
        Assert.All(view.Items, i => Assert.True(i.Rect.X >= x - 0.01f && i.Rect.XMax <= x + w + 0.01f && i.Rect.YMax <= y + h + 0.01f, i.ToString()));
        Assert.Contains(view.Items, i => i.Text == "Triform");
    }

    [Fact]
    public void Banner_ShowsOnlyOnceAnAdHasLoadedIntoIt()
    {
        using var t = new NetworkHost(AdNetworkMode.Fill);
        var view = t.Network.CreateBannerView("unit/banner", AdSize.Banner, AdPosition.Top);
        // A whole second passes without a request, showing that creating a view does not load an
        // ad by itself.
        t.Tick(1);
        Assert.False(view.IsVisible);
        view.LoadAd(new AdRequest());
        // Stops 0.05 s short of the load time; the next tick of 0.1 s ends 0.05 s past it.
        t.Tick(AdNetwork.FillLoadSeconds - 0.05);
        Assert.Empty(t.Network.VisibleBanners);
        t.Tick(0.1);
        Assert.Same(view, Assert.Single(t.Network.VisibleBanners));
    }

    [Fact]
    public void Hide_KeepsALoadAskedBeforeItFromBringingTheBannerBack_ButALaterLoadDoes()
    {
        using var t = new NetworkHost();
        var view = t.Network.CreateBannerView("unit/banner", AdSize.MediumRectangle, AdPosition.BottomLeft);
        view.LoadAd(new AdRequest());
        // The order matters: the load was asked before Hide, so its ad arrives but must stay
        // hidden. Only a load asked after Hide shows the banner again.
        view.Hide();
        t.Network.FillPendingLoads(AdFormat.Banner);
        t.Network.Tick(0);
        Assert.True(view.IsLoaded);
        Assert.False(view.IsVisible);

        view.LoadAd(new AdRequest());
        t.Network.FillPendingLoads(AdFormat.Banner);
        t.Network.Tick(0);
        Assert.True(view.IsVisible);
        Assert.Equal(2, view.LoadRequests);
    }

    [Fact]
    public void FailedLoad_LeavesTheBannerAsItWas()
    {
        using var t = new NetworkHost(AdNetworkMode.NoFill);
        var view = t.Network.CreateBannerView("unit/banner", AdSize.Banner, AdPosition.Top);
        view.LoadAd(new AdRequest());
        t.Tick(2);
        Assert.False(view.IsLoaded);
        Assert.Empty(t.Network.VisibleBanners);
    }

    [Fact]
    public void Destroy_RemovesTheViewAndIgnoresItsPendingLoad()
    {
        using var t = new NetworkHost();
        var kept = t.Network.CreateBannerView("unit/a", AdSize.Banner, AdPosition.Top);
        var gone = t.Network.CreateBannerView("unit/b", AdSize.Banner, AdPosition.Bottom);
        gone.LoadAd(new AdRequest());
        // Destroyed while its load is still pending, so the fill below has a late answer that must
        // not bring the view back.
        gone.Destroy();
        t.Network.FillPendingLoads(AdFormat.Banner);
        t.Network.Tick(0);
        Assert.Same(kept, Assert.Single(t.Network.Banners));
        Assert.False(gone.IsVisible);
        // A request on a destroyed view is dropped and never joins the pending loads.
        gone.LoadAd(new AdRequest());
        Assert.Empty(t.Network.PendingLoads);
    }
}
