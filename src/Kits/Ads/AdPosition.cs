namespace Triform.Kits.Ads;

/// <summary>Where a banner view sits on the 1280 × 720 reference area; the edge ones are centred along their edge.</summary>
public enum AdPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}
