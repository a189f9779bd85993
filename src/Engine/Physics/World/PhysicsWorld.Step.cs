using System.Diagnostics;
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Triform.Engine;

// One fixed step: bring the library in line with what game code changed, advance it, write poses back, then triggers.
public sealed partial class PhysicsWorld
{
    private int _triggerCount;
    private int _crowdVolumeCount;
    private bool _movedInPlace;

    partial void StepWorld(float seconds)
    {
        Flush();
        PrepareColliders();
        PrepareBodies(seconds);
        var profile = _runtime.Profile;
        long start = profile.Enabled ? Stopwatch.GetTimestamp() : 0;
        // Kinematic bodies moved in place are refitted here, all in one pass, before the step looks for contacts.
        if (_movedInPlace)
        {
            _movedInPlace = false;
            _world.DynamicTree.Update(multiThread: false, seconds);
        }
        _world.Step(seconds, multiThread: false);
        if (start != 0) profile.AddPhysicsLibrary(start, _world.DebugTimings);
        FinishBodies();
        DetectTriggers();
        DeliverTriggerEvents();
    }

    /// <summary>Notices colliders that game code moved, resized or turned into triggers since the last step.</summary>
    private void PrepareColliders()
    {
        _triggerCount = 0;
        _crowdVolumeCount = 0;
        _parentSeen = null;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var p = _colliders[i];
            if (p.Shape is null || p.Owner is not { Body: { } body } b) continue;
            var c = p.Collider;
            p.Crowd = b.IsMovingBody && b.Rigidbody!.crowd;
            if (IsTriggerVolume(c))
            {
                _triggerCount++;
                if (p.Crowd) _crowdVolumeCount++;
            }
            if (c.isTrigger != p.Trigger)
            {
                p.Trigger = c.isTrigger;
                body.ClearContactCache();
                WakeConnected(body);
                if (b.IsMovingBody)
                {
                    b.MassDirty = true;
                    body.SetActivationState(true);
                }
            }
            if (b.Kind == BodyKind.Static)
            {
                PrepareStatic(p, c, body);
                continue;
            }
            var t = c.Transform;
            bool resized = JitterMath.Abs(t.LossyScale) != p.Scale || c.Dimensions != p.Dimensions;
            if (b.Kind == BodyKind.Mover)
            {
                if (resized) RebuildShape(p);
                continue;
            }
            // On the body's own object only the centre and the scale place the shape; a child object also has its
            // pose relative to the body.
            var bodyObject = b.Rigidbody!.GameObject;
            bool moved = c.center != p.Center;
            if (!moved && !resized && c.GameObject != bodyObject)
            {
                RelativePose(c, bodyObject, out var relPos, out var relRot);
                moved = relPos != p.RelativePosition || relRot != p.RelativeRotation;
            }
            if (moved || resized) RebuildShape(p);
        }
        _parentSeen = null;
    }

    // Level colliders mostly sit under a few parents, created one after another: their world pose is worked out
    // once per run of siblings.
    private Transform? _parentSeen;
    private Vector3 _parentPosition;
    private Quaternion _parentRotation;
    private Vector3 _parentScale;

    private void PrepareStatic(ColliderProxy p, Collider c, RigidBody body)
    {
        var t = c.Transform;
        var parent = t.Parent;
        if (parent is not null && parent != _parentSeen)
        {
            _parentSeen = parent;
            _parentPosition = parent.Position;
            _parentRotation = parent.Rotation;
            _parentScale = parent.LossyScale;
        }
        bool unchanged = t.LocalPosition == p.LocalPosition && t.LocalRotation == p.LocalRotation && t.LocalScale == p.LocalScale
            && parent == p.Parent && c.center == p.Center && c.Dimensions == p.Dimensions
            && (parent is null || (_parentPosition == p.ParentPosition && _parentRotation == p.ParentRotation && _parentScale == p.ParentScale));
        if (unchanged) return;
        p.LocalPosition = t.LocalPosition;
        p.LocalRotation = t.LocalRotation;
        p.LocalScale = t.LocalScale;
        p.Parent = parent;
        if (parent is not null)
        {
            p.ParentPosition = _parentPosition;
            p.ParentRotation = _parentRotation;
            p.ParentScale = _parentScale;
        }
        var lossy = t.LossyScale;
        if (JitterMath.Abs(lossy) != p.Scale || c.Dimensions != p.Dimensions) RebuildShape(p);
        var rot = t.Rotation;
        var pos = StaticCenter(t.Position, rot, c.center, lossy);
        p.Center = c.center;
        if (pos == p.Position && rot == p.Rotation) return;
        if (!JitterMath.IsFinite(pos) || !JitterMath.IsFinite(rot))
        {
            ReportBadPose(p.Owner!, c.GameObject);
            return;
        }
        body.Position = JitterMath.ToJ(pos);
        body.Orientation = JitterMath.ToJ(rot);
        p.Position = pos;
        p.Rotation = rot;
    }

    /// <summary>Settings, teleports, move requests and pushes for every moving body, in creation order.</summary>
    private void PrepareBodies(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Body is not { } body) continue;
            if (b.Kind == BodyKind.Mover)
            {
                var centre = b.Mover!.WorldCenter();
                if (centre != b.LastPosition)
                {
                    if (!JitterMath.IsFinite(centre))
                    {
                        ReportBadPose(b, b.Mover.GameObject);
                        continue;
                    }
                    body.Position = JitterMath.ToJ(centre);
                    b.LastPosition = centre;
                }
                continue;
            }
            var rb = b.Rigidbody!;
            SyncSettings(b, rb, body);
            if (b.MassDirty) RecomputeMass(b);
            var t = rb.Transform;
            var pos = t.Position;
            var rot = t.Rotation;
            if (b.Kind == BodyKind.Kinematic)
            {
                PrepareKinematic(b, body, pos, rot, dt);
                continue;
            }
            if (pos != b.LastPosition || rot != b.LastRotation)
            {
                if (!JitterMath.IsFinite(pos) || !JitterMath.IsFinite(rot))
                {
                    ReportBadPose(b, rb.GameObject);
                    continue;
                }
                // Each setter refits the body's shapes in the tree; a crowd walking straight ahead only moves.
                if (pos != b.LastPosition) body.Position = JitterMath.ToJ(pos);
                if (rot != b.LastRotation) body.Orientation = JitterMath.ToJ(rot);
                b.LastPosition = pos;
                b.LastRotation = rot;
            }
            if (b.HasMoveTarget)
            {
                body.Position = JitterMath.ToJ(b.MoveTarget);
                b.HasMoveTarget = false;
            }
            if (b.HasRotationTarget)
            {
                body.Orientation = JitterMath.ToJ(b.RotationTarget);
                b.HasRotationTarget = false;
            }
            var dv = b.DeltaVelocity + b.Impulse / b.Mass + (b.Acceleration + b.Force / b.Mass) * dt;
            if (dv != Vector3.Zero) body.Velocity = JitterMath.ToJ(JitterMath.ToVector(body.Velocity) + dv);
            var dw = b.AngularDeltaVelocity + b.AngularAcceleration * dt;
            var turn = b.AngularImpulse + b.Torque * dt;
            if (turn != Vector3.Zero)
            {
                var inverseInertia = body.Data.InverseInertiaWorld;
                dw += JitterMath.ToVector(JVector.Transform(JitterMath.ToJ(turn), inverseInertia));
            }
            if (dw != Vector3.Zero) body.AngularVelocity = JitterMath.ToJ(JitterMath.ToVector(body.AngularVelocity) + dw);
            b.ClearRequests();
        }
    }

    /// <summary>A kinematic body's move within one step that is written in place; anything longer is a teleport.</summary>
    private const float InPlaceReach = 1f;

    /// <summary>
    /// A kinematic body goes where game code put its transform, then on to its move requests by velocity over the step.
    /// A short move is written into the body in place, leaving its shapes to the library's refit of every moving body
    /// in one pass at the step, with room for the move, instead of a refit and pair search per body for every pose
    /// set outright; only a jump of more than <see cref="InPlaceReach"/> (a teleport) is set outright.
    /// </summary>
    private void PrepareKinematic(BodyProxy b, RigidBody body, Vector3 pos, Quaternion rot, float dt)
    {
        b.ClearRequests();
        if (pos != b.LastPosition || rot != b.LastRotation)
        {
            if (!JitterMath.IsFinite(pos) || !JitterMath.IsFinite(rot))
            {
                ReportBadPose(b, b.Rigidbody!.GameObject);
                return;
            }
            bool far = Vector3.DistanceSquared(pos, b.LastPosition) > InPlaceReach * InPlaceReach;
            if (far)
            {
                body.Position = JitterMath.ToJ(pos);
                body.Orientation = JitterMath.ToJ(rot);
            }
            else
            {
                ref var data = ref body.Data;
                data.Position = JitterMath.ToJ(pos);
                data.Orientation = JitterMath.ToJ(rot);
                // As a pose set outright would: contacts from the old place do not carry over.
                body.ClearContactCache();
                // Only a body the library steps has its shapes refitted.
                if (!body.IsActive) body.SetActivationState(true);
                _movedInPlace = true;
            }
            b.LastPosition = pos;
            b.LastRotation = rot;
        }
        var v = b.HasMoveTarget ? (b.MoveTarget - pos) / dt : Vector3.Zero;
        var w = b.HasRotationTarget ? AngularVelocityBetween(rot, b.RotationTarget, dt) : Vector3.Zero;
        b.KinematicVelocity = v;
        b.KinematicAngularVelocity = w;
        if (v != Vector3.Zero || JitterMath.ToVector(body.Velocity) != Vector3.Zero) body.Velocity = JitterMath.ToJ(v);
        if (w != Vector3.Zero || JitterMath.ToVector(body.AngularVelocity) != Vector3.Zero) body.AngularVelocity = JitterMath.ToJ(w);
    }

    private void SyncSettings(BodyProxy b, Rigidbody rb, RigidBody body)
    {
        ReadMass(b, rb);
        if (rb.isKinematic != b.Kinematic)
        {
            b.Kinematic = rb.isKinematic;
            b.Kind = b.Kinematic ? BodyKind.Kinematic : BodyKind.Dynamic;
            body.MotionType = b.Kinematic ? MotionType.Kinematic : MotionType.Dynamic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            b.KinematicVelocity = b.KinematicAngularVelocity = Vector3.Zero;
            b.ClearRequests();
            b.MassDirty = true;
            body.SetActivationState(true);
        }
        if (rb.useGravity != b.Gravity)
        {
            b.Gravity = rb.useGravity;
            body.AffectedByGravity = b.Gravity;
            body.SetActivationState(true);
        }
        if (rb.constraints != b.Constraints)
        {
            b.Constraints = rb.constraints;
            body.AllowedMotion = ToMotionAxes(b.Constraints);
        }
        ApplyDamping(b, rb);
    }

    /// <summary>Writes each moving body's new pose into its transform; kinematic bodies stop once their move is done.</summary>
    private void FinishBodies()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Body is not { } body || b.Kind == BodyKind.Mover) continue;
            if (b.Kind == BodyKind.Kinematic)
            {
                if (b.HasMoveTarget || b.HasRotationTarget)
                {
                    body.Velocity = JVector.Zero;
                    body.AngularVelocity = JVector.Zero;
                    b.HasMoveTarget = b.HasRotationTarget = false;
                }
            }
            else if (!body.IsActive) continue;
            var pos = JitterMath.ToVector(body.Position);
            var rot = JitterMath.ToQuaternion(body.Orientation);
            if (pos == b.LastPosition && rot == b.LastRotation) continue;
            var t = b.Rigidbody!.Transform;
            t.Position = pos;
            t.Rotation = rot;
            // Keep what the transform reports, so rounding in the parent chain does not read as a teleport.
            b.LastPosition = t.Position;
            b.LastRotation = t.Rotation;
        }
    }

    /// <summary>World angular velocity in radians/s that turns <paramref name="from"/> into <paramref name="to"/> over <paramref name="dt"/> seconds.</summary>
    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
    }

    /// <summary>A transform that game code filled with NaN or infinity would poison the library; the body stays put instead.</summary>
    private void ReportBadPose(BodyProxy b, GameObject o)
    {
        if (b.ReportedBadPose) return;
        b.ReportedBadPose = true;
        _runtime.Log.Error($"Physics: '{o.Name}' has a position or rotation that is not finite; its collider stays where it was");
    }

    private static void WakeConnected(RigidBody body)
    {
        foreach (var other in body.Connections)
            if (other.MotionType == MotionType.Dynamic) other.SetActivationState(true);
    }
}
