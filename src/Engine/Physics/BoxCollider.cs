using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Triform.Engine;

/// <summary>A box collider aligned with its object's axes.</summary>
public sealed partial class BoxCollider : Collider
{
    /// <summary>Full size of the box in local units.</summary>
    public Vector3 size = Vector3.One;

    public override Bounds WorldBounds => TransformedBox(center, size / 2f);

    internal override Vector3 Dimensions => size;

    internal override RigidBodyShape CreateShape(Vector3 absScale, ColliderProxy owner) => new OwnedBoxShape(owner, WorldSize(absScale));

    /// <summary>The box's full size in world units for an object whose world scale is <paramref name="absScale"/>.</summary>
    internal Vector3 WorldSize(Vector3 absScale) =>
        new(PositiveSize(MathF.Abs(size.X) * absScale.X), PositiveSize(MathF.Abs(size.Y) * absScale.Y), PositiveSize(MathF.Abs(size.Z) * absScale.Z));
}
