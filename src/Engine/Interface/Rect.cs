using System.Numerics;

namespace Triform.Engine;

/// <summary>
/// An axis-aligned rectangle: <see cref="X"/>, <see cref="Y"/> is the top-left corner, Y grows downward. Units are
/// whatever the owner says (screen pixels for the immediate-mode interface, reference pixels for layout).
/// </summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Position => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Inside, counting the top and left edges but not the bottom and right ones, so neighbours never share a point.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < X + Width && p.Y < Y + Height;

    /// <summary>The rectangle grown (or shrunk, below 1) by <paramref name="factor"/> about <paramref name="center"/>.</summary>
    public Rect ScaledAbout(Vector2 center, float factor) =>
        new(center.X + (X - center.X) * factor, center.Y + (Y - center.Y) * factor, Width * factor, Height * factor);

    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public override string ToString() => $"({X:0.##}, {Y:0.##}, {Width:0.##} × {Height:0.##})";
}
