using System.Numerics;
using Triform.Engine;

namespace Triform.Desktop;

/// <summary>
/// One solid to draw, in the engine's world space (Y up, +Z forward, +X right): <paramref name="World"/> places a
/// solid whose full extents are <paramref name="Size"/> local units. Colour channels in [0, 1]; an emissive solid
/// shows its colour unlit. A <paramref name="Ghost"/> is part of an object the camera looks through: drawn as a faint
/// see-through outline, its colour's alpha how solid the whole object is.
/// </summary>
public readonly record struct DrawItem(Primitive Kind, Matrix4x4 World, Vector3 Size, Vector4 Colour, bool Translucent, bool Shadow, bool Emissive = false,
    bool Ghost = false)
{
    public Vector3 Position => World.Translation;
}

/// <summary>
/// A view into the world: where the eye is, where it looks, how wide, and the part of the screen it fills
/// (<paramref name="Viewport"/>: x, y, width, height in [0, 1], origin top left).
/// </summary>
public readonly record struct ViewSpec(
    Vector3 Position,
    Quaternion Rotation,
    float FieldOfView,
    bool Orthographic,
    float OrthographicSize,
    float Near,
    float Far,
    Vector4 Viewport,
    Vector4? Background);
