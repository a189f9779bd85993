using Triform.Engine;
using Triform.Game.Options;

namespace Triform.Desktop.Tests;

public sealed class WindowPlacementTests
{
    private static readonly Rect Left = new(0, 0, 1920, 1080);
    private static readonly Rect Right = new(1920, 0, 1280, 1024);

    // Kept window (x, y, w, h) over two monitors side by side, and where it opens.
    [Theory]
    [InlineData(100, 50, 1280, 720, 100, 50, 1280, 720)]
    [InlineData(2000, 100, 1000, 600, 2000, 100, 1000, 600)]
    [InlineData(-50, 10, 1280, 720, 320, 180, 1280, 720)]
    [InlineData(5000, 3000, 1280, 720, 320, 180, 1280, 720)]
    // Too big for its monitor: as big as the monitor, and moved back onto it whole.
    [InlineData(100, 50, 4000, 3000, 0, 0, 1920, 1080)]
    // Hanging past the right and bottom edges: moved just far enough to lie on the monitor.
    [InlineData(1500, 900, 1280, 720, 640, 360, 1280, 720)]
    // On the second monitor, too tall for it: its own height, not the larger first monitor's.
    [InlineData(2000, 100, 1000, 1080, 2000, 0, 1000, 1024)]
    public void Fit_KeepsAReachableWindow_AndCentresOneNoMonitorShows(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        // Centring uses the left monitor: (1920 - 1280) / 2 = 320 and (1080 - 720) / 2 = 180. The
        // window at x = -50 still overlaps that monitor and is centred all the same. An oversized
        // one shrinks to 1920 by 1080 but keeps its position.
        var placed = WindowPlacement.Fit(new WindowState(x, y, w, h, Fullscreen: false), [Left, Right]);

        Assert.Equal(new WindowState(ex, ey, ew, eh, false), placed);
    }

    [Fact]
    public void Fit_ASavedHugeWindow_OpensAsTheWholeOfASmallScreen()
    {
        var placed = WindowPlacement.Fit(new WindowState(100, 50, 16384, 16384, Fullscreen: false), [new Rect(0, 0, 1280, 720)]);

        Assert.Equal(new WindowState(0, 0, 1280, 720, false), placed);
    }

    [Fact]
    public void Fit_KeepsTheFullscreenFlag_AndLeavesTheStateAloneWithoutMonitors()
    {
        var kept = new WindowState(-9000, -9000, 800, 600, Fullscreen: true);

        // With no monitor to measure against, even a far-off position is kept.
        Assert.Equal(kept, WindowPlacement.Fit(kept, []));
        Assert.True(WindowPlacement.Fit(kept, [Left]).Fullscreen);
    }
}
