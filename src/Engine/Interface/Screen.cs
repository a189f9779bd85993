namespace Triform.Engine;

/// <summary>Size of the window's drawing area in pixels; the interface is laid out on 1280 × 720 and scaled to it.</summary>
public sealed partial class Screen
{
    public const int ReferenceWidth = 1280;
    public const int ReferenceHeight = 720;

    public int Width { get; set; } = ReferenceWidth;

    public int Height { get; set; } = ReferenceHeight;
}
