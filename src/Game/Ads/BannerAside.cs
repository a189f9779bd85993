using Triform.Engine;
using Triform.Game.Options;

namespace Triform.Game.Ads;

/// <summary>
/// In play the pause banner holds the bottom-left corner. While the options or controls page (opened from the
/// pause panel) is up, the banner steps aside so the centred page is not covered, and comes back when the page
/// closes onto the pause panel again.
/// </summary>
public sealed class BannerAside : Component
{
    public OptionsMenu? options;
    public MainSceneAds? ads;

    /// <summary>The panel the banner belongs with: it comes back only while this is still up.</summary>
    public GameObject? pausePanel;

    private bool _hidden;

    protected override void LateUpdate()
    {
        if (options is null || ads is null) return;
        if (options.IsOpen)
        {
            if (!ads.BannerVisible) return;
            ads.HideBanner();
            _hidden = true;
            return;
        }
        if (!_hidden) return;
        _hidden = false;
        if (pausePanel is { ActiveSelf: true }) ads.ShowBanner();
    }
}
