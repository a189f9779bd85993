using Triform.Engine;

namespace Triform.Kits.Ads;

/// <summary>
/// The full-screen ad on screen right now, as the window draws it. Rectangles are in reference pixels of the
/// 1280 × 720 layout; the ad covers the whole window, so the window fills everything outside the reference area
/// with <see cref="Background"/> too.
/// </summary>
/// <param name="Format">Rewarded or interstitial.</param>
/// <param name="SecondsLeft">Real seconds until the reward is earned (rewarded) or the ad may be closed (interstitial); 0 once there.</param>
/// <param name="CanClose">Whether <see cref="AdNetwork.Close"/> would close it now.</param>
/// <param name="RewardEarned">A rewarded ad that has been watched to the end.</param>
/// <param name="CloseButtonRect">The close button; before an interstitial may close it shows the countdown instead.</param>
/// <param name="ActionButtonRect">The call-to-action button; pressing it counts as a click on the ad.</param>
/// <param name="Background">The colour behind the picture, also outside the reference area.</param>
/// <param name="Items">The picture, back to front.</param>
public sealed record AdOverlay(
    AdFormat Format,
    double SecondsLeft,
    bool CanClose,
    bool RewardEarned,
    Rect CloseButtonRect,
    Rect ActionButtonRect,
    Color Background,
    IReadOnlyList<AdDrawItem> Items);
