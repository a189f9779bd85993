using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Triform.Engine;

/// <summary>
/// A collision shape on an object: solid, or a trigger volume that reports enter, stay and leave.
/// On an object with a <see cref="Rigidbody"/> (on itself or a parent) it moves with that body; otherwise it is static
/// level geometry that still follows its transform when game code moves it.
/// </summary>
public abstract partial class Collider : Component
{
    /// <summary>A trigger volume lets others pass and reports overlaps instead of pushing back.</summary>
    public bool isTrigger;

    /// <summary>Centre of the shape in the object's local space (local units, scaled with the object).</summary>
    public Vector3 center;

    // Set by the physics world. A copy made from a template carries the original's reference, so it is only
    // trusted when it points back at this collider. Kept after leaving the world, to be used again on return.
    [EngineState]
    internal ColliderProxy? Proxy;

    /// <summary>The world-space box that holds the shape, with the object's position, rotation and scale applied.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>
    /// The enabled rigid body this collider moves with: on its own object or the nearest parent that has one;
    /// null for static level geometry.
    /// </summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (this is CharacterMover) return null;
            for (var o = GameObject; o is not null; o = o.Parent)
            {
                var comps = o.Components;
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is Rigidbody { IsActiveAndEnabled: true } rb) return rb;
            }
            return null;
        }
    }

    internal ColliderProxy? Live => Proxy is { Registered: true } p && p.Collider == this ? p : null;

    /// <summary>Shape sizes in local units, compared each step to notice game code resizing a collider.</summary>
    internal abstract Vector3 Dimensions { get; }

    /// <summary>Builds the library shape at world size for an object whose world scale is <paramref name="absScale"/>.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 absScale, ColliderProxy owner);

    protected internal override void OnEnable() => Runtime.Physics.Register(this);

    protected internal override void OnDisable() => Runtime.Physics.Unregister(this);

    protected internal override void OnDestroy() => Runtime.Physics.Forget(this);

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

    /// <summary>A size the library accepts: positive, finite and not absurdly large.</summary>
    internal static float PositiveSize(float value) => float.IsFinite(value) && value > MinSize ? MathF.Min(value, MaxSize) : MinSize;

    internal const float MinSize = 1e-3f;

    /// <summary>Larger shapes unsettle the library's tree; no level piece comes near it.</summary>
    internal const float MaxSize = 1e5f;
}
