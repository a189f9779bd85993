using System.Numerics;

namespace Triform.Engine;

/// <summary>
/// Places an interface object inside its parent's rectangle. Everything is in reference pixels on the 1280 × 720
/// layout with the origin at the top-left and Y down; anchors and pivot are fractions of a rectangle with (0, 0) the
/// top-left corner and (1, 1) the bottom-right.
/// The anchors mark two points in the parent; the rectangle's size is the span between them plus
/// <see cref="sizeDelta"/>, and its pivot sits <see cref="anchoredPosition"/> away from the point the pivot picks
/// between the anchors. An interface object without this component takes its parent's rectangle.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Lower anchor as a fraction of the parent rectangle, (0, 0) top-left.</summary>
    public Vector2 anchorMin = new(0.5f, 0.5f);

    /// <summary>Upper anchor as a fraction of the parent rectangle, (1, 1) bottom-right.</summary>
    public Vector2 anchorMax = new(0.5f, 0.5f);

    /// <summary>The point of this rectangle that is placed, as a fraction of its size, (0, 0) top-left.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from its anchor point, reference pixels, Y down.</summary>
    public Vector2 anchoredPosition;

    /// <summary>Size in reference pixels minus the span between the anchors (the plain size when both anchors coincide).</summary>
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>Sets a fixed-size rectangle: anchored at one point of the parent, placed by its pivot.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        anchorMin = anchorMax = anchor;
        this.pivot = pivot;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, inset by the given margins in reference pixels.</summary>
    public RectTransform Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        anchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }

    /// <summary>This rectangle inside a parent rectangle; both in reference pixels.</summary>
    public Rect Layout(Rect parent)
    {
        var pPos = parent.Position;
        var pSize = parent.Size;
        var lo = pPos + Safe(anchorMin) * pSize;
        var hi = pPos + Safe(anchorMax) * pSize;
        var size = hi - lo + Safe(sizeDelta);
        var piv = Safe(pivot);
        var pivotAt = Vector2.Lerp(lo, hi, piv) + Safe(anchoredPosition);
        var min = pivotAt - piv * size;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>Where the rectangle is on the 1280 × 720 reference, in reference pixels.</summary>
    public Rect GetReferenceRect() => Runtime.Ui.ReferenceRectOf(GameObject);

    /// <summary>Where the rectangle is on the window, in screen pixels.</summary>
    public Rect GetScreenRect() => Runtime.Screen.ReferenceToScreen(GetReferenceRect());

    // A value typed into a builder as NaN would poison every rectangle below it.
    private static Vector2 Safe(Vector2 v) => new(float.IsFinite(v.X) ? v.X : 0f, float.IsFinite(v.Y) ? v.Y : 0f);
}
