/*
 * Checks the banner that MainMenu_func owns, from its creation in the menu's first frames to its
 * removal with the menu. The tests add the component, step frames so that it starts, and then
 * compare the network's banner list with the view they picked up earlier to tell reuse from
 * replacement.
 */
using Triform.Game.Menus;
using Triform.Kits.Ads;

namespace Triform.Game.Tests.Ads;

public sealed class MenuBannerTests
{
    [Fact]
    public void MenuFirstFrame_InitialisesTheNetwork_AndShowsAStandardBannerAtTheTop()
    {
        using var t = new AdsHost(AdNetworkMode.Fill);
        var since = t.Mark();
        var menu = t.Make("MainMenu_func").AddComponent<MainMenu_func>();
        // Adding the component creates no view yet; that happens in the frames that follow.
        Assert.Empty(t.Network.Banners);
        t.Frames();
        var view = Assert.Single(t.Network.Banners);
        Assert.Equal((AdSize.Banner, AdPosition.Top), (view.Size, view.Position));
        // Centred on a width of 1280: (1280 - 320) / 2 = 480.
        Assert.Equal(new Triform.Engine.Rect(480, 0, 320, 50), view.Rect);
        Assert.True(menu.HasBannerView);

        t.Seconds(AdNetwork.FillLoadSeconds + 0.05);
        Assert.Same(view, Assert.Single(t.Network.VisibleBanners));
        Assert.Equal(["Ads Initialised !!"], since().Select(l => l.Text));
    }

    [Fact]
    public void LoadBannerAd_ReusesTheView_AndDestroyBannerAdRemovesIt()
    {
        using var t = new AdsHost();
        var menu = t.Make("MainMenu_func").AddComponent<MainMenu_func>();
        t.Frames();
        var view = Assert.Single(t.Network.Banners);
        menu.LoadBannerAd();
        Assert.Same(view, Assert.Single(t.Network.Banners));
        Assert.Equal(2, view.LoadRequests);

        var since = t.Mark();
        // The second call finds no view and must pass silently; the load after it has to build a
        // new one.
        menu.DestroyBannerAd();
        menu.DestroyBannerAd();
        Assert.Empty(t.Network.Banners);
        Assert.True(view.IsDestroyed);
        Assert.False(menu.HasBannerView);
        Assert.Empty(since());

        menu.LoadBannerAd();
        Assert.NotSame(view, Assert.Single(t.Network.Banners));
    }

    [Fact]
    public void MenuBanner_GoesWithTheMenu_SoReturningDoesNotStackViews()
    {
        using var t = new AdsHost();
        var menu = t.Make("MainMenu_func").AddComponent<MainMenu_func>();
        t.Frames();
        var first = Assert.Single(t.Network.Banners);
        // Destruction takes effect over the next frames, so the view is checked after them.
        t.Runtime.Destroy(menu.GameObject);
        t.Frames();
        Assert.True(first.IsDestroyed);
        Assert.Empty(t.Network.Banners);

        t.Make("MainMenu_func").AddComponent<MainMenu_func>();
        t.Frames();
        Assert.Single(t.Network.Banners);
    }
}
