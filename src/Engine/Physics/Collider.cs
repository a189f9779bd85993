using System.Numerics;

namespace Triform.Engine;

/// <summary>A collision shape on an object: solid, or a trigger volume that reports enter, stay and leave.</summary>
public abstract partial class Collider : Component
{
    /// <summary>A trigger volume lets others pass and reports overlaps instead of pushing back.</summary>
    public bool isTrigger;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center;

    /// <summary>The world-space box that holds the shape, with the object's position, rotation and scale applied.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>Corners of a local box turned into world space, boxed again.</summary>
    protected Bounds TransformedBox(Vector3 localCenter, Vector3 localHalf)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = localCenter + new Vector3((i & 1) == 0 ? -localHalf.X : localHalf.X, (i & 2) == 0 ? -localHalf.Y : localHalf.Y, (i & 4) == 0 ? -localHalf.Z : localHalf.Z);
            var w = Transform.TransformPoint(corner);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return Bounds.FromMinMax(min, max);
    }
}

public sealed partial class BoxCollider : Collider
{
    /// <summary>Full size of the box in local units.</summary>
    public Vector3 size = Vector3.One;

    public override Bounds WorldBounds => TransformedBox(center, size / 2f);
}

public sealed partial class SphereCollider : Collider
{
    public float radius = 0.5f;

    public override Bounds WorldBounds => TransformedBox(center, new Vector3(radius));
}

/// <summary>A capsule standing along the object's up axis.</summary>
public sealed partial class CapsuleCollider : Collider
{
    public float radius = 0.5f;

    /// <summary>Full height, end caps included.</summary>
    public float height = 2f;

    public override Bounds WorldBounds => TransformedBox(center, new Vector3(radius, MathF.Max(height / 2f, radius), radius));
}

/// <summary>An axis-aligned box in world units.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;
    public Vector3 Size => Extents * 2f;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) / 2f, (max - min) / 2f);

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public bool Intersects(Bounds other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X && Min.Y <= other.Max.Y && Max.Y >= other.Min.Y && Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;
}
