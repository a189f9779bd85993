using Raylib_cs;

namespace Triform.Desktop;

/// <summary>
/// The geometry behind the interface's rounded panels, kept apart from the drawing so it can be checked without a
/// window: how many segments a corner needs, and how little of a button's shadow has to be drawn.
/// </summary>
internal static class PanelShapes
{
    /// <summary>Farthest a corner's straight segments may stray from the true arc, in pixels: well under one.</summary>
    public const float ArcError = 0.25f;

    /// <summary>Segments a corner had before they were fitted to its size; never more than this.</summary>
    public const int MaxCornerSegments = 8;

    /// <summary>The corner radius Raylib gives a rounded rectangle of <paramref name="roundness"/>.</summary>
    public static float Radius(Rectangle r, float roundness) => MathF.Min(1f, roundness) * MathF.Min(r.Width, r.Height) / 2f;

    /// <summary>
    /// Segments for a quarter circle of <paramref name="radius"/> pixels so no chord strays more than
    /// <see cref="ArcError"/> from the arc: a small corner is drawn with fewer triangles and looks the same.
    /// </summary>
    public static int CornerSegments(float radius)
    {
        if (radius <= ArcError) return 1;
        // A chord spanning angle a sits radius * (1 - cos(a / 2)) inside its arc.
        float step = 2f * MathF.Acos(1f - ArcError / radius);
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / 2f / step), 1, MaxCornerSegments);
    }

    /// <summary>
    /// The part of a raised face's shadow (the face's shape moved <paramref name="lift"/> down) that an opaque face
    /// leaves uncovered, as a shorter rounded rectangle with the same corner radius and the same bottom edge. Its
    /// own top corners lie under the face's straight middle, so they are hidden anyway. Returns the rectangle and
    /// the roundness that gives it that radius; the whole shadow when the face is too short for a strip to save
    /// anything.
    /// </summary>
    public static (Rectangle Strip, float Roundness) ShadowStrip(Rectangle face, float lift, float roundness)
    {
        var shadow = face with { Y = face.Y + lift };
        float radius = Radius(face, roundness);
        float height = 2f * radius + lift;
        // The strip's top corners must fall beside the face's straight sides, which needs a face three radii tall.
        if (radius <= 0f || height >= face.Height || face.Height < 3f * radius) return (shadow, roundness);
        var strip = new Rectangle(face.X, shadow.Y + shadow.Height - height, face.Width, height);
        return (strip, 2f * radius / MathF.Min(strip.Width, strip.Height));
    }
}
