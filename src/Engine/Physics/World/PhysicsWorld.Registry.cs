using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Triform.Engine;

// Registration: components join in OnEnable and leave in OnDisable. Joining is settled lazily (before a step or a
// query), because a collider may be enabled before the rigid body on the same object that will carry it.
public sealed partial class PhysicsWorld
{
    private static readonly Func<ColliderProxy, long> ColliderKey = static p => p.SortKey;
    private static readonly Func<BodyProxy, long> BodyKey = static b => b.SortKey;

    internal void Register(Collider c)
    {
        if (c.Live is not null) return;
        // A collider back from a spell out of the world (or a kept copy brought back) takes its old record up again.
        var p = c.Proxy is { Registered: false } old && old.Collider == c ? old : null;
        if (p is null) p = new ColliderProxy(c);
        else p.Reset();
        p.Registered = true;
        c.Proxy = p;
        _colliders.Insert(BinarySearch(_colliders, p.SortKey, ColliderKey), p);
        MarkPending(p);
    }

    internal void Unregister(Collider c)
    {
        if (c.Live is not { } p) return;
        p.Registered = false;
        int i = BinarySearch(_colliders, p.SortKey, ColliderKey);
        if (i < _colliders.Count && _colliders[i] == p) _colliders.RemoveAt(i);
        Detach(p);
        QueueExits(c);
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.Live is not null) return;
        var b = rb.Proxy is { Registered: false, Body: null } old && old.Rigidbody == rb ? old : null;
        if (b is null) b = new BodyProxy();
        else b.Reset();
        b.Rigidbody = rb;
        b.Kind = rb.isKinematic ? BodyKind.Kinematic : BodyKind.Dynamic;
        b.SortKey = rb.SortKey;
        b.Registered = true;
        rb.Proxy = b;
        _pendingBodies.Add(b);
        _dirty = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.Live is not { } b) return;
        b.Registered = false;
        if (b.Body is null)
        {
            _pendingBodies.Remove(b);
            return;
        }
        if (b.Kind == BodyKind.Dynamic)
        {
            rb.StoredVelocity = JitterMath.ToVector(b.Body.Velocity);
            rb.StoredAngularVelocity = JitterMath.ToVector(b.Body.AngularVelocity);
        }
        // Its colliders stay registered; they fall to a parent's body or become static at the next settle.
        foreach (var p in b.Colliders)
        {
            // Kept as a spare: usable again once the body lets go of it (the colliders usually leave right after).
            if (p.Shape is { } shape) KeepSpareShape(p, shape, p.RelativePosition, p.RelativeRotation);
            p.Owner = null;
            p.Shape = null;
            MarkPending(p);
        }
        b.Colliders.Clear();
        RemoveBody(b);
    }

    private void MarkPending(ColliderProxy p)
    {
        _dirty = true;
        if (p.Pending) return;
        p.Pending = true;
        _pendingColliders.Add(p);
    }

    /// <summary>Settles the colliders and bodies of a scene just loaded, so its first physics step does not.</summary>
    internal void SettleLoad() => Flush();

    /// <summary>Settles what joined since the last settle: creates bodies, then gives each new collider its body.</summary>
    private void Flush()
    {
        if (!_dirty) return;
        _dirty = false;
        if (_pendingBodies.Count > 0)
        {
            _pendingBodies.Sort(static (x, y) => x.SortKey.CompareTo(y.SortKey));
            foreach (var b in _pendingBodies)
            {
                if (!b.Registered) continue;
                CreateMovingBody(b);
                MarkSubtree(b.Rigidbody!.GameObject);
            }
            _pendingBodies.Clear();
        }
        if (_pendingColliders.Count > 0)
        {
            _pendingColliders.Sort(static (x, y) => x.SortKey.CompareTo(y.SortKey));
            for (int i = 0; i < _pendingColliders.Count; i++)
            {
                var p = _pendingColliders[i];
                p.Pending = false;
                if (p.Registered) Resolve(p);
            }
            _pendingColliders.Clear();
        }
    }

    private void MarkSubtree(GameObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c.Live is { } p) MarkPending(p);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) MarkSubtree(children[i]);
    }

    /// <summary>Puts a collider on the body it belongs to: the nearest rigid body up the hierarchy, its own mover body, or a static body.</summary>
    private void Resolve(ColliderProxy p)
    {
        var c = p.Collider;
        BodyProxy? carrier = c is CharacterMover ? null : FindCarrier(c.GameObject);
        if (p.Shape is not null && p.Owner is { } current)
        {
            bool same = carrier is null ? current.Kind is BodyKind.Static or BodyKind.Mover : current == carrier;
            if (same) return;
        }
        Detach(p);
        p.MoverRoot = FindMoverRoot(c.GameObject);
        p.Moving = carrier is not null || p.MoverRoot is not null;
        p.Trigger = c.isTrigger;
        if (c is CharacterMover mover) CreateMoverBody(p, mover);
        else if (carrier is null) CreateStaticBody(p);
        else AttachToBody(p, carrier);
    }

    private static BodyProxy? FindCarrier(GameObject o)
    {
        for (var a = o; a is not null; a = a.Parent)
        {
            var comps = a.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.Live is { Body: not null } b) return b;
        }
        return null;
    }

    private static GameObject? FindMoverRoot(GameObject o)
    {
        for (var a = o; a is not null; a = a.Parent)
        {
            var comps = a.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CharacterMover { IsActiveAndEnabled: true }) return a;
        }
        return null;
    }

    private void CreateMovingBody(BodyProxy b)
    {
        var rb = b.Rigidbody!;
        var t = rb.Transform;
        var body = TakeBody();
        body.Tag = b;
        b.Body = body;
        b.LastPosition = t.Position;
        b.LastRotation = t.Rotation;
        body.Position = JitterMath.ToJ(b.LastPosition);
        body.Orientation = JitterMath.ToJ(b.LastRotation);
        b.Kind = rb.isKinematic ? BodyKind.Kinematic : BodyKind.Dynamic;
        b.Kinematic = rb.isKinematic;
        body.MotionType = b.Kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.Gravity = rb.useGravity;
        body.AffectedByGravity = b.Gravity;
        b.Constraints = rb.constraints;
        body.AllowedMotion = ToMotionAxes(b.Constraints);
        ApplyDamping(b, rb);
        ReadMass(b, rb);
        RecomputeMass(b);
        if (b.Kind == BodyKind.Dynamic)
        {
            body.Velocity = JitterMath.ToJ(rb.StoredVelocity);
            body.AngularVelocity = JitterMath.ToJ(rb.StoredAngularVelocity);
        }
        _bodies.Insert(BinarySearch(_bodies, b.SortKey, BodyKey), b);
    }

    private void CreateStaticBody(ColliderProxy p)
    {
        var c = p.Collider;
        var t = c.Transform;
        var b = p.SpareOwner is { Registered: false, Body: null } spare ? spare : new BodyProxy();
        p.SpareOwner = null;
        b.Reset();
        b.Kind = BodyKind.Static;
        b.SortKey = p.SortKey;
        b.Registered = true;
        b.HadSolid = !c.isTrigger;
        var body = TakeBody();
        body.Tag = b;
        b.Body = body;
        var scale = JitterMath.Abs(t.LossyScale);
        var rot = t.Rotation;
        var pos = StaticCenter(t.Position, rot, c.center, t.LossyScale);
        var shape = TakeSpareShape(p, scale, Vector3.Zero, Quaternion.Identity) ?? c.CreateShape(scale, p);
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.MotionType = MotionType.Static;
        body.Position = JitterMath.ToJ(pos);
        body.Orientation = JitterMath.ToJ(rot);
        b.Colliders.Add(p);
        p.Owner = b;
        p.Shape = shape;
        p.Position = pos;
        p.Rotation = rot;
        p.Scale = scale;
        p.Dimensions = c.Dimensions;
        p.Center = c.center;
    }

    private void CreateMoverBody(ColliderProxy p, CharacterMover mover)
    {
        var t = mover.Transform;
        var b = new BodyProxy { Kind = BodyKind.Mover, Mover = mover, SortKey = p.SortKey, Registered = true, HadSolid = true };
        var body = _world.CreateRigidBody();
        _freshDamping ??= body.Damping;
        body.Tag = b;
        b.Body = body;
        var scale = JitterMath.Abs(t.LossyScale);
        var shape = mover.CreateShape(scale, p);
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.MotionType = MotionType.Kinematic;
        body.AffectedByGravity = false;
        // The capsule stays upright whatever way the character faces.
        body.AllowedMotion = Jitter2.Dynamics.MotionAxes.Linear;
        b.LastPosition = mover.WorldCenter();
        body.Position = JitterMath.ToJ(b.LastPosition);
        b.Colliders.Add(p);
        p.Owner = b;
        p.Shape = shape;
        p.Scale = scale;
        p.Dimensions = mover.Dimensions;
        p.Center = mover.center;
        _bodies.Insert(BinarySearch(_bodies, b.SortKey, BodyKey), b);
    }

    private static void AttachToBody(ColliderProxy p, BodyProxy b)
    {
        var c = p.Collider;
        var scale = JitterMath.Abs(c.Transform.LossyScale);
        RelativePose(c, b.Rigidbody!.GameObject, out var relPos, out var relRot);
        var shape = TakeSpareShape(p, scale, relPos, relRot) ?? BuildOffsetShape(c.CreateShape(scale, p), p, relPos, relRot);
        b.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
        b.Colliders.Add(p);
        b.MassDirty = true;
        b.HadSolid |= !c.isTrigger;
        p.Owner = b;
        p.Shape = shape;
        p.Scale = scale;
        p.Dimensions = c.Dimensions;
        p.Center = c.center;
        p.RelativePosition = relPos;
        p.RelativeRotation = relRot;
    }

    private static RigidBodyShape BuildOffsetShape(RigidBodyShape raw, ColliderProxy p, Vector3 relPos, Quaternion relRot)
    {
        if (!JitterMath.IsFinite(relPos) || !JitterMath.IsFinite(relRot)) return raw;
        bool moved = relPos.LengthSquared() > 1e-12f;
        bool turned = MathF.Abs(relRot.W) < 0.999999f;
        if (!moved && !turned) return raw;
        var rotation = JMatrix.CreateFromQuaternion(JitterMath.ToJ(relRot));
        return new OwnedTransformedShape(p, raw, JitterMath.ToJ(relPos), rotation);
    }

    /// <summary>
    /// Where a collider's centre sits in its body's frame, in world units. Built from local values only, so an
    /// unchanged hierarchy gives exactly the same answer every step.
    /// </summary>
    private static void RelativePose(Collider c, GameObject bodyObject, out Vector3 position, out Quaternion rotation)
    {
        var pos = c.center;
        var rot = Quaternion.Identity;
        for (var o = c.GameObject; o != bodyObject && o is not null; o = o.Parent)
        {
            var t = o.Transform;
            pos = Vector3.Transform(pos * t.LocalScale, t.LocalRotation) + t.LocalPosition;
            rot = t.LocalRotation * rot;
        }
        position = pos * bodyObject.Transform.LossyScale;
        rotation = rot;
    }

    private static Vector3 StaticCenter(Vector3 objectPosition, Quaternion rotation, Vector3 center, Vector3 lossyScale) =>
        center == Vector3.Zero ? objectPosition : objectPosition + Vector3.Transform(center * lossyScale, rotation);

    /// <summary>Takes a collider's shape off its body; a body that only existed for it goes too.</summary>
    private void Detach(ColliderProxy p)
    {
        var b = p.Owner;
        var shape = p.Shape;
        p.Owner = null;
        p.Shape = null;
        if (b is null || shape is null) return;
        if (b.Kind is BodyKind.Static or BodyKind.Mover)
        {
            b.Colliders.Clear();
            bool parked = RemoveBody(b);
            if (parked && b.Kind == BodyKind.Static)
            {
                KeepSpareShape(p, shape, Vector3.Zero, Quaternion.Identity);
                p.SpareOwner = b;
            }
            return;
        }
        b.Colliders.Remove(p);
        if (b.Body is { } body)
        {
            body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            body.SetActivationState(true);
            b.MassDirty = true;
            KeepSpareShape(p, shape, p.RelativePosition, p.RelativeRotation);
        }
    }

    // Spare shapes: a collider leaving the world keeps its detached shape, and takes it up again when it returns
    // at the same size, scale and place on its body, instead of building another.
    private static void KeepSpareShape(ColliderProxy p, RigidBodyShape shape, Vector3 relPos, Quaternion relRot)
    {
        p.SpareShape = shape;
        p.SpareScale = p.Scale;
        p.SpareDimensions = p.Dimensions;
        p.SpareCenter = p.Center;
        p.SparePosition = relPos;
        p.SpareRotation = relRot;
    }

    private static RigidBodyShape? TakeSpareShape(ColliderProxy p, Vector3 scale, Vector3 relPos, Quaternion relRot)
    {
        if (p.SpareShape is not { } shape) return null;
        p.SpareShape = null;
        var c = p.Collider;
        if (shape.RigidBody is not null) return null;
        bool same = p.SpareScale == scale && p.SpareDimensions == c.Dimensions && p.SpareCenter == c.center
            && p.SparePosition == relPos && p.SpareRotation == relRot;
        if (same) return shape;
        // A trigger box back at another size or place (the effect it rides on grows): the same shape, refitted like
        // a live one, rather than a new one each time.
        return c is BoxCollider { isTrigger: true } box && RefitBox(shape, JitterMath.ToJ(box.WorldSize(scale)), relPos, relRot) ? shape : null;
    }

    /// <summary>
    /// Gives a trigger box's shape a new size and place on its body, when the shape has the form that place needs:
    /// a plain box at the body's middle, or a placed box away from it.
    /// </summary>
    private static bool RefitBox(RigidBodyShape shape, JVector size, Vector3 relPos, Quaternion relRot)
    {
        if (!JitterMath.IsFinite(relPos) || !JitterMath.IsFinite(relRot)) return false;
        bool offset = relPos.LengthSquared() > 1e-12f || MathF.Abs(relRot.W) < 0.999999f;
        switch (shape)
        {
            case OwnedBoxShape plain when !offset:
                plain.Size = size;
                return true;
            case OwnedTransformedShape { OriginalShape: OwnedBoxShape inner } placed when offset:
                inner.Size = size;
                placed.Translation = JitterMath.ToJ(relPos);
                placed.Transformation = JMatrix.CreateFromQuaternion(JitterMath.ToJ(relRot));
                return true;
            default:
                return false;
        }
    }

    // Spare library bodies: one that only ever carried trigger volumes touched nothing and sits in no island, so
    // instead of leaving the library's world it is emptied and kept for the next body to come.
    private const int MaxSpareBodies = 64;
    private readonly Stack<RigidBody> _spareBodies = new(MaxSpareBodies);
    private (float Linear, float Angular)? _freshDamping;

    private RigidBody TakeBody()
    {
        if (!_spareBodies.TryPop(out var body))
        {
            body = _world.CreateRigidBody();
            _freshDamping ??= body.Damping;
            return body;
        }
        body.AffectedByGravity = true;
        body.AllowedMotion = MotionAxes.All;
        if (_freshDamping is { } damping) body.Damping = damping;
        body.SetActivationState(true);
        return body;
    }

    private void ParkBody(RigidBody body)
    {
        // One by one: clearing them all at once makes garbage in the library.
        for (int i = body.Shapes.Count - 1; i >= 0; i--) body.RemoveShape(body.Shapes[i], MassInertiaUpdateMode.Preserve);
        body.Tag = null;
        if (body.MotionType != MotionType.Static)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            body.MotionType = MotionType.Static;
        }
        _spareBodies.Push(body);
    }

    /// <summary>Takes the body out of the world; true when its library body was kept as a spare.</summary>
    private bool RemoveBody(BodyProxy b)
    {
        if (b.Body is not { } body) return false;
        // Bodies resting on it would otherwise sleep in mid-air.
        foreach (var other in body.Connections)
            if (other.MotionType == MotionType.Dynamic) other.SetActivationState(true);
        bool park = !b.HadSolid && b.Kind != BodyKind.Mover && _spareBodies.Count < MaxSpareBodies;
        if (park) ParkBody(body);
        else _world.Remove(body);
        b.Body = null;
        b.Registered = false;
        if (b.Kind != BodyKind.Static)
        {
            int i = BinarySearch(_bodies, b.SortKey, BodyKey);
            if (i < _bodies.Count && _bodies[i] == b) _bodies.RemoveAt(i);
        }
        return park;
    }

    /// <summary>Replaces a collider's shape after game code resized it or moved it relative to its body.</summary>
    private static void RebuildShape(ColliderProxy p)
    {
        var b = p.Owner!;
        var c = p.Collider;
        var body = b.Body!;
        var old = p.Shape!;
        var scale = JitterMath.Abs(c.Transform.LossyScale);
        if (ResizeInPlace(p, b, scale)) return;
        RigidBodyShape shape;
        if (b.IsMovingBody)
        {
            RelativePose(c, b.Rigidbody!.GameObject, out var relPos, out var relRot);
            shape = BuildOffsetShape(c.CreateShape(scale, p), p, relPos, relRot);
            p.RelativePosition = relPos;
            p.RelativeRotation = relRot;
            b.MassDirty = true;
        }
        else shape = c.CreateShape(scale, p);
        body.RemoveShape(old, MassInertiaUpdateMode.Preserve);
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        foreach (var other in body.Connections)
            if (other.MotionType == MotionType.Dynamic) other.SetActivationState(true);
        p.Shape = shape;
        p.Scale = scale;
        p.Dimensions = c.Dimensions;
        p.Center = c.center;
    }

    /// <summary>
    /// A trigger box that grows or shrinks with its object (an effect swelling as it spreads) has its shape resized
    /// where it is rather than built again each step. Only volumes: they touch nothing, so no contact is kept from
    /// the old size.
    /// </summary>
    private static bool ResizeInPlace(ColliderProxy p, BodyProxy b, Vector3 scale)
    {
        if (p.Collider is not BoxCollider { isTrigger: true } box) return false;
        var size = JitterMath.ToJ(box.WorldSize(scale));
        if (!b.IsMovingBody)
        {
            if (p.Shape is not OwnedBoxShape plain) return false;
            plain.Size = size;
        }
        else
        {
            RelativePose(box, b.Rigidbody!.GameObject, out var relPos, out var relRot);
            if (!RefitBox(p.Shape!, size, relPos, relRot)) return false;
            p.RelativePosition = relPos;
            p.RelativeRotation = relRot;
        }
        p.Scale = scale;
        p.Dimensions = box.Dimensions;
        p.Center = box.center;
        return true;
    }

    private void ReadMass(BodyProxy b, Rigidbody rb)
    {
        float raw = rb.mass;
        if (b.RawMass is { } last && last.Equals(raw)) return;
        b.RawMass = raw;
        float m = float.IsFinite(raw) && raw > 0f ? raw : 1f;
        if (m != raw) _runtime.Log.Error($"Rigidbody on '{rb.Name}': mass {raw} is not a positive number of kilograms; using 1");
        if (m != b.Mass) b.MassDirty = true;
        b.Mass = m;
    }

    /// <summary>Sets mass and rotational inertia from the body's solid shapes; trigger volumes weigh nothing.</summary>
    private static void RecomputeMass(BodyProxy b)
    {
        b.MassDirty = false;
        if (b.Body is not { } body) return;
        bool anyTrigger = false;
        foreach (var p in b.Colliders)
            if (p.Collider.isTrigger) { anyTrigger = true; break; }
        try
        {
            if (!anyTrigger)
            {
                body.SetMassInertia(b.Mass);
                return;
            }
            var sum = JSymmetricMatrix.Zero;
            float unitMass = 0f;
            foreach (var p in b.Colliders)
            {
                if (p.Collider.isTrigger || p.Shape is null) continue;
                p.Shape.CalculateMassInertia(out var inertia, out _, out float m);
                sum = JSymmetricMatrix.Add(sum, inertia);
                unitMass += m;
            }
            var scaled = unitMass > 0f ? JSymmetricMatrix.Multiply(sum, b.Mass / unitMass) : FallbackInertia(b.Mass);
            body.SetMassInertia(scaled, b.Mass, false);
        }
        catch (ArgumentException)
        {
            // Degenerate shapes (a flat box) can give an inertia the library cannot invert.
            body.SetMassInertia(FallbackInertia(b.Mass), b.Mass, false);
        }
        catch (InvalidOperationException)
        {
            body.SetMassInertia(FallbackInertia(b.Mass), b.Mass, false);
        }
    }

    /// <summary>The inertia of a solid ball half a unit across, for bodies with nothing solid to measure.</summary>
    private static JSymmetricMatrix FallbackInertia(float mass) => JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.4f * mass * 0.25f);

    private void ApplyDamping(BodyProxy b, Rigidbody rb)
    {
        if (b.Drag is { } drag && drag.Equals(rb.drag) && b.AngularDrag is { } angular && angular.Equals(rb.angularDrag)) return;
        b.Drag = rb.drag;
        b.AngularDrag = rb.angularDrag;
        float step = _runtime.Time.FixedDeltaTime;
        b.Body!.Damping = (DampingPerStep(rb.drag, step), DampingPerStep(rb.angularDrag, step));
    }

    /// <summary>Drag in 1/s turned into the library's share of speed lost per fixed step.</summary>
    private static float DampingPerStep(float drag, float step)
    {
        if (!float.IsFinite(drag) || drag <= 0f) return 0f;
        return Math.Clamp(1f - 1f / (1f + drag * step), 0f, 1f);
    }

    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}
