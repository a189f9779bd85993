using System.Numerics;

namespace Triform.Engine;

/// <summary>A half-line in world space from a camera into the scene; <see cref="Direction"/> has length 1.</summary>
public readonly record struct ViewRay(Vector3 Origin, Vector3 Direction)
{
    /// <summary>The point <paramref name="distance"/> world units along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
