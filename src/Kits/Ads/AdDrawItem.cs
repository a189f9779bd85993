using Triform.Engine;

namespace Triform.Kits.Ads;

/// <summary>What a draw item is: a filled rectangle, or one line of text centred in its rectangle.</summary>
public enum AdDrawKind
{
    Box,
    Text,
}

/// <summary>
/// One piece of an ad's picture, in reference pixels of the 1280 × 720 layout; <see cref="FontSize"/> is the text
/// height in reference pixels. The window scales both with the interface.
/// </summary>
public readonly record struct AdDrawItem(AdDrawKind Kind, Rect Rect, Color Color, string Text = "", float FontSize = 0f);
