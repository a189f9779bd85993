using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Triform.Engine;

// The character mover: a capsule swept through the library's tree. Each move goes up (a jump, plus the step height
// when walking on the ground), across (sliding along what it meets), then down again, which is how it climbs steps
// no higher than its step offset and finds out whether it stands on walkable ground.
public sealed partial class PhysicsWorld
{
    /// <summary>Gap kept between the capsule and what it touches, in world units, so the next sweep does not start in contact.</summary>
    private const float Skin = 0.01f;

    /// <summary>How far below the capsule ground still counts as under its feet, in world units.</summary>
    private const float GroundProbe = 0.05f;

    private const int MaxSlides = 4;

    /// <summary>Slack on the step height for the contact point on a rounded step edge, in world units.</summary>
    private const float StepTolerance = 0.02f;

    private readonly CapsuleShape _moverShape = new(0.5f, 1f);
    // Room for a crowd from the start: the list growing in play is garbage in a frame that made nothing.
    private readonly List<IDynamicTreeProxy> _moverCandidates = new(256);
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.RayCastFilterPre _moverRayPre;
    private ColliderProxy? _moverSelf;
    private GameObject? _moverRoot;
    private float _moverRadius;
    private float _moverHalfLength;

    internal MoverContacts MoveCharacter(CharacterMover m, Vector3 displacement)
    {
        if (!m.IsActiveAndEnabled) return MoverContacts.None;
        if (!JitterMath.IsFinite(displacement))
        {
            _runtime.Log.Error($"CharacterMover on '{m.Name}': displacement {displacement} is not a finite vector; not moved");
            return MoverContacts.None;
        }
        Flush();
        if (m.Live is not { Owner: { Kind: BodyKind.Mover, Body: { } body } b } self) return MoverContacts.None;

        var t = m.Transform;
        var (radius, height) = m.WorldSize(JitterMath.Abs(t.LossyScale));
        _moverRadius = radius;
        _moverHalfLength = MathF.Max(0f, height / 2f - radius);
        _moverShape.Radius = radius;
        _moverShape.Length = 2f * _moverHalfLength;
        _moverSelf = self;
        _moverRoot = m.GameObject;
        try
        {
            var offset = m.CenterOffset();
            var start = t.Position + offset;
            var pos = start;
            float cosLimit = MathF.Cos(Math.Clamp(float.IsFinite(m.slopeLimit) ? m.slopeLimit : 45f, 0f, 90f) * MathUtil.Deg2Rad);
            float step = float.IsFinite(m.stepOffset) ? Math.Clamp(m.stepOffset, 0f, height) : 0f;
            Depenetrate(ref pos);

            var horizontal = new Vector3(displacement.X, 0f, displacement.Z);
            bool walking = horizontal.LengthSquared() > 1e-12f;
            var pass = Pass(pos, horizontal, displacement.Y, walking && m.IsGrounded ? step : 0f, cosLimit);
            // A step is only taken when it ends on ground no higher than the step offset above the feet;
            // otherwise the move is made again on the level, against whatever blocked it.
            float feet = pos.Y - height / 2f;
            if (pass.StepUsed > 0f && !(pass.Grounded && pass.GroundHeight - feet <= step + StepTolerance))
                pass = Pass(pos, horizontal, displacement.Y, 0f, cosLimit);
            pos = pass.Position;
            bool grounded = pass.Grounded;
            var flags = pass.Flags;

            t.Position = pos - offset;
            var centre = m.WorldCenter();
            body.Position = JitterMath.ToJ(centre);
            b.LastPosition = centre;
            float dt = _runtime.Time.DeltaTime;
            m.Velocity = dt > 0f ? (centre - start) / dt : Vector3.Zero;
            m.IsGrounded = grounded;
            m.Contacts = flags;
            return flags;
        }
        finally
        {
            _moverSelf = null;
            _moverRoot = null;
            _moverCandidates.Clear();
        }
    }

    private readonly record struct MovePass(Vector3 Position, bool Grounded, MoverContacts Flags, float StepUsed, float GroundHeight);

    /// <summary>Up by the jump and <paramref name="step"/>, across with sliding, then down by the step and the fall.</summary>
    private MovePass Pass(Vector3 pos, Vector3 horizontal, float vertical, float step, float cosLimit)
    {
        var flags = MoverContacts.None;
        float rise = MathF.Max(vertical, 0f) + step;
        float risen = 0f;
        if (rise > 0f)
        {
            if (Cast(ref pos, Vector3.UnitY, rise, out float lambda, out _, out _))
            {
                risen = MoveTo(ref pos, Vector3.UnitY, lambda, -Vector3.UnitY);
                flags |= MoverContacts.Above;
            }
            else
            {
                pos += Vector3.UnitY * rise;
                risen = rise;
            }
        }
        float stepUsed = risen - MathF.Min(risen, MathF.Max(vertical, 0f));

        if (horizontal != Vector3.Zero) Slide(ref pos, horizontal, cosLimit, horizontalPass: true, ref flags);

        bool grounded = false;
        float groundHeight = float.NegativeInfinity;
        float drop = stepUsed + MathF.Max(-vertical, 0f);
        if (Cast(ref pos, -Vector3.UnitY, drop + GroundProbe, out float down, out var ground, out var contact))
        {
            grounded = ground.Y >= cosLimit - 1e-4f || StandsOnEdge(contact, ground, cosLimit);
            groundHeight = contact.Y;
            if (down <= drop)
            {
                MoveTo(ref pos, -Vector3.UnitY, down, ground);
                flags |= MoverContacts.Below;
                // Too steep to stand on: the rest of the fall slides down along it.
                if (!grounded && drop - down > 1e-6f) Slide(ref pos, -Vector3.UnitY * (drop - down), cosLimit, horizontalPass: false, ref flags);
            }
            else
            {
                pos -= Vector3.UnitY * drop;
                if (grounded) flags |= MoverContacts.Below;
            }
        }
        else pos -= Vector3.UnitY * drop;
        return new MovePass(pos, grounded, flags, stepUsed, groundHeight);
    }

    /// <summary>Moves along <paramref name="move"/>, sliding along each surface met, up to a few times.</summary>
    private void Slide(ref Vector3 pos, Vector3 move, float cosLimit, bool horizontalPass, ref MoverContacts flags)
    {
        var remaining = move;
        for (int i = 0; i < MaxSlides; i++)
        {
            float length = remaining.Length();
            if (length < 1e-6f) return;
            var dir = remaining / length;
            if (!Cast(ref pos, dir, length, out float lambda, out var normal, out _))
            {
                pos += remaining;
                return;
            }
            float travelled = MoveTo(ref pos, dir, lambda, normal);
            if (normal.Y >= cosLimit) flags |= MoverContacts.Below;
            else if (normal.Y <= -0.7f) flags |= MoverContacts.Above;
            else flags |= MoverContacts.Sides;
            remaining = dir * MathF.Max(0f, length - travelled);
            var plane = normal;
            if (horizontalPass && normal.Y < cosLimit)
            {
                // A wall or a slope too steep to walk: slide along it level, never up it.
                plane = new Vector3(normal.X, 0f, normal.Z);
                if (plane.LengthSquared() < 1e-8f) return;
                plane = Vector3.Normalize(plane);
            }
            remaining -= plane * Vector3.Dot(remaining, plane);
            if (Vector3.Dot(remaining, move) <= 0f) return;
        }
    }

    /// <summary>Moves up to the contact found by a cast, then backs off along the surface normal by the skin gap.</summary>
    private static float MoveTo(ref Vector3 pos, Vector3 dir, float lambda, Vector3 normal)
    {
        pos += dir * lambda + normal * Skin;
        return lambda;
    }

    /// <summary>
    /// Sweeps the capsule from <paramref name="pos"/> along unit <paramref name="dir"/> up to <paramref name="distance"/>.
    /// True with the distance to contact and the surface normal (pointing back at the capsule) when something solid is met.
    /// A capsule that starts in contact is pushed clear first.
    /// </summary>
    private bool Cast(ref Vector3 pos, Vector3 dir, float distance, out float lambda, out Vector3 normal, out Vector3 point)
    {
        lambda = distance;
        normal = Vector3.Zero;
        point = pos;
        if (!(distance > 0f)) return false;
        var tree = _world.DynamicTree;
        var orientation = JQuaternion.Identity;
        var direction = JitterMath.ToJ(dir);
        for (int attempt = 0; attempt < 2; attempt++)
        {
            var origin = JitterMath.ToJ(pos);
            if (!tree.SweepCastCapsule(_moverRadius, _moverHalfLength, orientation, origin, direction, distance, _sweepPre, null,
                    out _, out _, out var contact, out var n, out float l))
                return false;
            if (l > 0f || n != JVector.Zero)
            {
                point = JitterMath.ToVector(contact);
                lambda = Math.Clamp(l, 0f, distance);
                normal = -JitterMath.ToVector(n);
                float len = normal.Length();
                normal = len > 1e-6f ? normal / len : -dir;
                return true;
            }
            if (!Depenetrate(ref pos)) break;
        }
        // Still wedged: treat it as a wall right here facing back along the move.
        lambda = 0f;
        normal = -dir;
        return true;
    }

    /// <summary>
    /// A capsule resting on the rim of a step touches it with a slanted normal, yet it stands there. Looks straight
    /// down just past the contact: walkable ground there means the contact is an edge of walkable ground, not a steep face.
    /// </summary>
    private bool StandsOnEdge(Vector3 contact, Vector3 normal, float cosLimit)
    {
        var into = new Vector3(-normal.X, 0f, -normal.Z);
        if (normal.Y <= 0f || into.LengthSquared() < 1e-8f) return false;
        var from = contact + Vector3.Normalize(into) * EdgeProbeInset + Vector3.UnitY * EdgeProbeRise;
        if (!_world.DynamicTree.RayCast(JitterMath.ToJ(from), -JVector.UnitY, 2f * EdgeProbeRise, _moverRayPre, _rayPost, out _, out var n, out _))
            return false;
        return n.Y >= cosLimit - 1e-4f;
    }

    private const float EdgeProbeInset = 0.01f;
    private const float EdgeProbeRise = 0.05f;

    /// <summary>Pushes the capsule out of solid colliders it overlaps or nearly touches; true when it moved.</summary>
    private bool Depenetrate(ref Vector3 pos)
    {
        bool movedAny = false;
        var tree = _world.DynamicTree;
        var identity = JQuaternion.Identity;
        for (int iteration = 0; iteration < 4; iteration++)
        {
            var reach = new JVector(_moverRadius + Skin, _moverHalfLength + _moverRadius + Skin, _moverRadius + Skin);
            var c = JitterMath.ToJ(pos);
            _moverCandidates.Clear();
            tree.Query(_moverCandidates, new JBoundingBox(c - reach, c + reach));
            bool moved = false;
            for (int i = 0; i < _moverCandidates.Count; i++)
            {
                var proxy = _moverCandidates[i];
                if (!AcceptSweepProxy(proxy) || OwnerOf(proxy)?.Shape is not { RigidBody: { } body } shape) continue;
                var here = JitterMath.ToJ(pos);
                JQuaternion orientation = body.Orientation;
                JVector position = body.Position;
                if (!NarrowPhase.Collision(_moverShape, shape, identity, orientation, here, position, out _, out _, out var n, out float depth)) continue;
                if (depth <= -Skin * 0.5f) continue;
                pos -= JitterMath.ToVector(n) * (depth + Skin);
                moved = true;
            }
            if (!moved) break;
            movedAny = true;
        }
        _moverCandidates.Clear();
        return movedAny;
    }

    /// <summary>What a character bumps into: solid, enabled colliders that are not part of the character itself.</summary>
    private bool AcceptSweepProxy(IDynamicTreeProxy proxy)
    {
        if (OwnerOf(proxy) is not { Registered: true } q || q == _moverSelf) return false;
        var c = q.Collider;
        if (IsTriggerVolume(c)) return false;
        if (_moverRoot is not null)
        {
            for (var o = c.GameObject; o is not null; o = o.Parent)
                if (o == _moverRoot) return false;
            if (_moverSelf is not null && IsIgnored(_moverSelf.Collider, c)) return false;
        }
        return true;
    }
}
