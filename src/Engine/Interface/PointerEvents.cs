using System.Numerics;

namespace Triform.Engine;

/// <summary>
/// A pointer going down or up on an interface object. <see cref="PointerId"/> is the finger (0 the mouse);
/// positions are in screen pixels and in reference pixels.
/// </summary>
public readonly record struct PointerEvent(int PointerId, Vector2 ScreenPosition, Vector2 ReferencePosition);

/// <summary>A component that hears the pointer go down on its object (an on-screen stick, a hold-to-fire control).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent pointer);
}

/// <summary>A component that hears the pointer that went down on its object come up again, wherever it is released.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent pointer);
}
