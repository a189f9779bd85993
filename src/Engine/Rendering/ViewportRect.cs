namespace Triform.Engine;

/// <summary>
/// A rectangle on the screen measured from its bottom-left corner, x to the right and y up. A camera's
/// <see cref="Camera.rect"/> is normalized (0..1 of the screen); <see cref="Camera.PixelRect(Screen)"/> is in pixels.
/// </summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    /// <summary>The whole screen, normalized.</summary>
    public static readonly ViewportRect Full = new(0f, 0f, 1f, 1f);

    public float XMax => X + Width;

    public float YMax => Y + Height;

    /// <summary>Covers the whole normalized screen (within a small tolerance).</summary>
    public bool CoversFullView => X <= 1e-4f && Y <= 1e-4f && XMax >= 1f - 1e-4f && YMax >= 1f - 1e-4f;

    public bool Contains(float x, float y) => x >= X && x <= XMax && y >= Y && y <= YMax;

    /// <summary>Clamped into the normalized screen; an empty or malformed rectangle becomes <see cref="Full"/>.</summary>
    public ViewportRect ClampedToScreen()
    {
        if (!(float.IsFinite(X) && float.IsFinite(Y) && float.IsFinite(Width) && float.IsFinite(Height))) return Full;
        float x0 = Math.Clamp(X, 0f, 1f), y0 = Math.Clamp(Y, 0f, 1f);
        float x1 = Math.Clamp(XMax, 0f, 1f), y1 = Math.Clamp(YMax, 0f, 1f);
        if (x1 - x0 <= 0f || y1 - y0 <= 0f) return Full;
        return new ViewportRect(x0, y0, x1 - x0, y1 - y0);
    }
}
