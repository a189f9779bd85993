namespace Triform.Kits.Ads;

/// <summary>
/// A loaded full-screen ad (rewarded or interstitial). It can be shown once. Its events reach the game through the
/// network's delivery point (<see cref="AdNetwork.Tick"/>), never from inside the call that caused them, and stop
/// for good once the ad is destroyed.
/// </summary>
public abstract class FullScreenAd
{
    private protected FullScreenAd(AdNetwork network, AdFormat format, string unitId, ResponseInfo responseInfo)
    {
        Network = network;
        Format = format;
        UnitId = unitId;
        ResponseInfo = responseInfo;
    }

    internal AdNetwork Network { get; }

    public AdFormat Format { get; }

    public string UnitId { get; }

    /// <summary>Where the ad came from; one line for the log.</summary>
    public ResponseInfo? ResponseInfo { get; }

    /// <summary>True once the network has put the ad on screen; it never goes back.</summary>
    public bool WasShown { get; internal set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Revenue of the impression, reported when the ad opens.</summary>
    public event Action<AdValue>? OnAdPaid;

    public event Action? OnAdImpressionRecorded;

    public event Action? OnAdClicked;

    public event Action? OnAdFullScreenContentOpened;

    public event Action? OnAdFullScreenContentClosed;

    public event Action<AdError>? OnAdFullScreenContentFailed;

    /// <summary>True while the ad can still be shown: loaded, never shown, not destroyed.</summary>
    public bool CanShowAd() => !IsDestroyed && !WasShown;

    /// <summary>Frees the ad; nothing it still had to report is delivered.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        Network.OnAdDestroyed(this);
    }

    internal void RaisePaid(AdValue value) => OnAdPaid?.Invoke(value);

    internal void RaiseImpression() => OnAdImpressionRecorded?.Invoke();

    internal void RaiseClicked() => OnAdClicked?.Invoke();

    internal void RaiseOpened() => OnAdFullScreenContentOpened?.Invoke();

    internal void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();

    internal void RaiseFailed(AdError error) => OnAdFullScreenContentFailed?.Invoke(error);
}
