namespace Triform.Engine;

/// <summary>
/// A filled rectangle or a picture. <see cref="fillAmount"/> below 1 draws only the left part, for bars.
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>Name of the picture the window draws, tinted by the colour; null or empty for a plain rectangle.</summary>
    public string? sprite;

    /// <summary>Share of the width drawn, from the left edge, in [0, 1]; values outside are clamped.</summary>
    public float fillAmount = 1f;
}
