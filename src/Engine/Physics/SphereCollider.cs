using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Triform.Engine;

/// <summary>A sphere collider; a non-uniform scale uses its largest axis.</summary>
public sealed partial class SphereCollider : Collider
{
    /// <summary>Radius in local units.</summary>
    public float radius = 0.5f;

    public override Bounds WorldBounds => TransformedBox(center, new Vector3(radius));

    internal override Vector3 Dimensions => new(radius, 0f, 0f);

    internal override RigidBodyShape CreateShape(Vector3 absScale, ColliderProxy owner) =>
        new OwnedSphereShape(owner, PositiveSize(MathF.Abs(radius) * MathF.Max(absScale.X, MathF.Max(absScale.Y, absScale.Z))));
}
