using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Triform.Engine;

/// <summary>A capsule standing along the object's up axis.</summary>
public sealed partial class CapsuleCollider : Collider
{
    /// <summary>Radius in local units; scaled by the larger of the object's X and Z scale.</summary>
    public float radius = 0.5f;

    /// <summary>Full height in local units, end caps included; scaled by the object's Y scale.</summary>
    public float height = 2f;

    public override Bounds WorldBounds => TransformedBox(center, new Vector3(radius, MathF.Max(height / 2f, radius), radius));

    internal override Vector3 Dimensions => new(radius, height, 0f);

    internal override RigidBodyShape CreateShape(Vector3 absScale, ColliderProxy owner)
    {
        float r = PositiveSize(MathF.Abs(radius) * MathF.Max(absScale.X, absScale.Z));
        float h = MathF.Abs(height) * absScale.Y;
        return new OwnedCapsuleShape(owner, r, float.IsFinite(h) ? MathF.Max(0f, h - 2f * r) : 0f);
    }
}
