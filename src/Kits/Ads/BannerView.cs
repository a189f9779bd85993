using Triform.Engine;

namespace Triform.Kits.Ads;

/// <summary>
/// A banner slot on screen. It stays invisible until an ad has loaded into it; each load replaces the ad shown.
/// Views belong to the network, not to a scene: one that is neither hidden nor destroyed stays up across scene
/// changes, as a phone's native banner does.
/// </summary>
public sealed class BannerView
{
    private readonly AdNetwork _network;

    // Bumped by Hide, so a load asked for before the hide does not bring the view back when it lands.
    private int _hideGeneration;

    internal BannerView(AdNetwork network, string unitId, AdSize size, AdPosition position, int serial)
    {
        _network = network;
        UnitId = unitId;
        Size = size;
        Position = position;
        Serial = serial;
        Rect = Place(size, position);
    }

    public string UnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    /// <summary>Where the banner sits, in reference pixels of the 1280 × 720 layout.</summary>
    public Rect Rect { get; }

    /// <summary>Counts the views this network created; picks which fighter the house ad features.</summary>
    public int Serial { get; }

    /// <summary>True once an ad has loaded into the view.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>True while the banner is drawn: loaded, not hidden since, not destroyed.</summary>
    public bool IsVisible { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>How many loads have been asked for in this view.</summary>
    public int LoadRequests { get; private set; }

    /// <summary>What to draw for the banner, in reference pixels, back to front.</summary>
    public IReadOnlyList<AdDrawItem> Items => HouseAdArt.Banner(this, _network.Clock);

    /// <summary>Fills <paramref name="into"/> (cleared first) with <see cref="Items"/>, making no garbage.</summary>
    public void CopyItems(List<AdDrawItem> into) => HouseAdArt.Banner(this, _network.Clock, into);

    /// <summary>Loads a new ad into the view; the view shows once it has arrived, unless hidden again meanwhile.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed) return;
        LoadRequests++;
        _network.RequestBannerLoad(this, _hideGeneration);
    }

    /// <summary>Takes the banner off screen; the view stays and a later load shows it again.</summary>
    public void Hide()
    {
        _hideGeneration++;
        IsVisible = false;
    }

    /// <summary>Removes the view for good.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        IsVisible = false;
        _network.OnBannerDestroyed(this);
    }

    internal void OnLoaded(int generation)
    {
        if (IsDestroyed) return;
        IsLoaded = true;
        if (generation == _hideGeneration) IsVisible = true;
    }

    private static Rect Place(AdSize size, AdPosition position)
    {
        float w = size.Width, h = size.Height;
        float right = Screen.ReferenceWidth - w, bottom = Screen.ReferenceHeight - h;
        float midX = right * 0.5f, midY = bottom * 0.5f;
        return position switch
        {
            AdPosition.Top => new Rect(midX, 0, w, h),
            AdPosition.Bottom => new Rect(midX, bottom, w, h),
            AdPosition.TopLeft => new Rect(0, 0, w, h),
            AdPosition.TopRight => new Rect(right, 0, w, h),
            AdPosition.BottomLeft => new Rect(0, bottom, w, h),
            AdPosition.BottomRight => new Rect(right, bottom, w, h),
            _ => new Rect(midX, midY, w, h),
        };
    }
}
