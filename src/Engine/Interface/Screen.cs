using System.Numerics;

namespace Triform.Engine;

/// <summary>
/// Size of the window's drawing area in pixels. The interface is laid out on a 1280 × 720 reference (reference
/// pixels, origin top-left, Y down) and drawn at one uniform scale, min(width / 1280, height / 720), centred, so a
/// window of another shape shows bars on two sides rather than stretching the layout.
/// </summary>
public sealed partial class Screen
{
    public const int ReferenceWidth = 1280;
    public const int ReferenceHeight = 720;

    private int _width = ReferenceWidth;
    private int _height = ReferenceHeight;

    /// <summary>Width in pixels; at least 1 (a minimised window reports 0, which would divide by zero).</summary>
    public int Width
    {
        get => _width;
        set => _width = Math.Max(1, value);
    }

    /// <summary>Height in pixels; at least 1.</summary>
    public int Height
    {
        get => _height;
        set => _height = Math.Max(1, value);
    }

    /// <summary>Screen pixels per reference pixel.</summary>
    public float ReferenceScale => MathF.Min(_width / (float)ReferenceWidth, _height / (float)ReferenceHeight);

    /// <summary>Screen position of the reference area's top-left corner (the letterbox bar sizes).</summary>
    public Vector2 ReferenceOffset
    {
        get
        {
            float s = ReferenceScale;
            return new Vector2((_width - ReferenceWidth * s) * 0.5f, (_height - ReferenceHeight * s) * 0.5f);
        }
    }

    /// <summary>The whole reference area in screen pixels.</summary>
    public Rect ReferenceArea => ReferenceToScreen(new Rect(0, 0, ReferenceWidth, ReferenceHeight));

    public Vector2 ReferenceToScreen(Vector2 reference) => ReferenceOffset + reference * ReferenceScale;

    public Vector2 ScreenToReference(Vector2 screenPx) => (screenPx - ReferenceOffset) / ReferenceScale;

    public Rect ReferenceToScreen(Rect reference)
    {
        float s = ReferenceScale;
        var o = ReferenceOffset;
        return new Rect(o.X + reference.X * s, o.Y + reference.Y * s, reference.Width * s, reference.Height * s);
    }

    public Rect ScreenToReference(Rect screen)
    {
        float s = ReferenceScale;
        var o = ReferenceOffset;
        return new Rect((screen.X - o.X) / s, (screen.Y - o.Y) / s, screen.Width / s, screen.Height / s);
    }

    /// <summary>Whether a screen point lies on the drawing area.</summary>
    public bool Contains(Vector2 screenPx) => screenPx.X >= 0 && screenPx.Y >= 0 && screenPx.X < _width && screenPx.Y < _height;
}
