namespace Triform.Kits.Ads;

// Banner views: created by the game, shown once an ad has loaded into them.
public sealed partial class AdNetwork
{
    private readonly List<BannerView> _banners = new();
    private int _bannerSerial;

    /// <summary>Every banner view not destroyed, in creation order.</summary>
    public IReadOnlyList<BannerView> Banners => _banners;

    /// <summary>The banners to draw now, in creation order (later ones on top).</summary>
    public IReadOnlyList<BannerView> VisibleBanners => _banners.Where(static b => b.IsVisible).ToList();

    /// <summary>Fills <paramref name="into"/> (cleared first) with <see cref="VisibleBanners"/>, making no garbage.</summary>
    public void CopyVisibleBanners(List<BannerView> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        foreach (var b in _banners)
            if (b.IsVisible) into.Add(b);
    }

    /// <summary>Creates an empty, invisible banner view of that size at that position.</summary>
    public BannerView CreateBannerView(string unitId, AdSize size, AdPosition position)
    {
        if (size.Width <= 0 || size.Height <= 0)
            throw new ArgumentOutOfRangeException(nameof(size), size, "A banner needs a positive width and height.");
        var view = new BannerView(this, unitId ?? "", size, position, _bannerSerial++);
        _banners.Add(view);
        return view;
    }

    internal void RequestBannerLoad(BannerView view, int hideGeneration)
    {
        // The game does not watch banner loads, so a bad identifier simply never fills.
        if (string.IsNullOrWhiteSpace(view.UnitId)) return;
        AddLoad(AdFormat.Banner, view.UnitId, load =>
        {
            if (load.Error is null) view.OnLoaded(hideGeneration);
        });
    }

    internal void OnBannerDestroyed(BannerView view) => _banners.Remove(view);
}
