/*
 * Holds a collider's shape in world space and answers how much height it fills, over a point
 * through LineSpan or over a rectangle through RectSpan. FromCollider and FromBounds pick a
 * NavShapeKind, and both queries switch on it after a cheap rejection against Bounds. Upright
 * kinds are solved directly; for tilted ones RectSpan samples LineSpan, which hands over to
 * BoxLine or CapsuleLine. Everything is fixed at construction, so a collider that moves later
 * needs a new NavShape. The lo and hi results mean something only when the query returns true.
 */
using System.Numerics;

namespace Triform.Engine;

/// <summary>
/// One static collider reduced to what the grid asks of it: the vertical span it fills over a point or over a cell.
/// Taken from the collider at build time so the rasteriser never touches transforms.
/// </summary>
internal readonly struct NavShape
{
    /// <summary>
    /// Slack that keeps a shape merely touching a cell's edge from counting as over it; also the
    /// segment half-length below which a capsule is treated as a sphere.
    /// </summary>
    private const float Eps = 1e-4f;

    private readonly NavShapeKind _kind;
    private readonly Vector3 _center;
    private readonly Vector3 _axisX, _axisY, _axisZ;
    private readonly Vector3 _half;
    // Upright box: the two horizontal axes and their half sizes, in the XZ plane.
    private readonly Vector2 _u, _v;
    private readonly float _hu, _hv;
    // Capsules (a sphere is one with a zero-length segment).
    private readonly Vector3 _a, _b;
    private readonly float _radius;

    /// <summary>
    /// Rejects misses early in both queries, and supplies the vertical span of upright boxes
    /// directly.
    /// </summary>
    public readonly Bounds Bounds;

    private NavShape(NavShapeKind kind, Bounds bounds, Vector3 center, Vector3 ax, Vector3 ay, Vector3 az, Vector3 half,
        Vector3 a, Vector3 b, float radius)
    {
        _kind = kind;
        Bounds = bounds;
        _center = center;
        _axisX = ax;
        _axisY = ay;
        _axisZ = az;
        _half = half;
        _a = a;
        _b = b;
        _radius = radius;
        // Kinds other than UprightBox leave with an empty footprint, which their queries never
        // read.
        _u = _v = default;
        _hu = _hv = 0f;
        if (kind != NavShapeKind.UprightBox) return;
        // Whichever box axis stands vertical, the other two span the footprint.
        Span<Vector3> axes = [ax, ay, az];
        Span<float> halves = [half.X, half.Y, half.Z];
        int up = 0;
        // A box rolled 90 degrees about Z has its X axis vertical: up is 0, so the footprint comes
        // from Y and Z with half.Y and half.Z.
        for (int i = 1; i < 3; i++)
            if (MathF.Abs(axes[i].Y) > MathF.Abs(axes[up].Y)) up = i;
        int i1 = (up + 1) % 3, i2 = (up + 2) % 3;
        _u = Flat(axes[i1]);
        _v = Flat(axes[i2]);
        _hu = halves[i1];
        _hv = halves[i2];
    }

    public static NavShape FromCollider(Collider collider)
    {
        var t = collider.Transform;
        // Mirrored objects have negative scale; half sizes and radii must stay positive for the
        // comparisons below.
        var scale = Vector3.Abs(t.LossyScale);
        var rot = t.Rotation;
        var bounds = collider.WorldBounds;
        switch (collider)
        {
            case BoxCollider box:
            {
                var c = t.TransformPoint(box.center);
                var ax = Vector3.Transform(Vector3.UnitX, rot);
                var ay = Vector3.Transform(Vector3.UnitY, rot);
                var az = Vector3.Transform(Vector3.UnitZ, rot);
                var half = Vector3.Abs(box.size) * scale / 2f;
                // Within about 0.8 degrees of vertical counts as upright, whichever of the three
                // axes it is.
                bool upright = MathF.Abs(ax.Y) > 0.9999f || MathF.Abs(ay.Y) > 0.9999f || MathF.Abs(az.Y) > 0.9999f;
                return new NavShape(upright ? NavShapeKind.UprightBox : NavShapeKind.OrientedBox, bounds, c, ax, ay, az, half, default, default, 0f);
            }
            case SphereCollider sphere:
            {
                var c = t.TransformPoint(sphere.center);
                float r = MathF.Abs(sphere.radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
                return new NavShape(NavShapeKind.UprightCapsule, bounds, c, default, default, default, default, c, c, r);
            }
            case CapsuleCollider capsule:
            {
                var c = t.TransformPoint(capsule.center);
                var up = Vector3.Transform(Vector3.UnitY, rot);
                float r = MathF.Abs(capsule.radius) * MathF.Max(scale.X, scale.Z);
                // The height includes both round caps, so the radius comes off: height 2 and
                // radius 0.5 at scale 1 leave 0.5 each way. A capsule shorter than its diameter
                // becomes a sphere.
                float halfSegment = MathF.Max(0f, MathF.Abs(capsule.height) * scale.Y / 2f - r);
                var a = c - up * halfSegment;
                var b = c + up * halfSegment;
                bool upright = MathF.Abs(up.Y) > 0.9999f || halfSegment < Eps;
                // The upright span is read as _a.Y - w to _b.Y + w, so _a must be the lower end
                // even when the collider is upside down.
                if (a.Y > b.Y) (a, b) = (b, a);
                return new NavShape(upright ? NavShapeKind.UprightCapsule : NavShapeKind.Capsule, bounds, c, default, default, default, default, a, b, r);
            }
            default:
                // A shape the grid does not know: its world box is a safe stand-in.
                return FromBounds(bounds);
        }
    }

    public static NavShape FromBounds(Bounds b) =>
        new(NavShapeKind.UprightBox, b, b.Center, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, b.Extents, default, default, 0f);

    /// <summary>The vertical span of the shape along the vertical line through (x, z).</summary>
    public bool LineSpan(float x, float z, out float lo, out float hi)
    {
        lo = hi = 0f;
        if (x < Bounds.Min.X || x > Bounds.Max.X || z < Bounds.Min.Z || z > Bounds.Max.Z) return false;
        switch (_kind)
        {
            case NavShapeKind.UprightBox:
            {
                var d = new Vector2(x - _center.X, z - _center.Z);
                // Distance from the centre along each footprint axis; a point exactly on the edge
                // is inside.
                if (MathF.Abs(Vector2.Dot(d, _u)) > _hu || MathF.Abs(Vector2.Dot(d, _v)) > _hv) return false;
                lo = Bounds.Min.Y;
                hi = Bounds.Max.Y;
                return true;
            }
            case NavShapeKind.OrientedBox:
                return BoxLine(x, z, out lo, out hi);
            case NavShapeKind.UprightCapsule:
            {
                float dx = x - _a.X, dz = z - _a.Z;
                float q = dx * dx + dz * dz;
                if (q > _radius * _radius) return false;
                // Half the height of the sphere's chord at this distance: radius 0.5 at distance
                // 0.3 gives 0.4 below the lower centre and 0.4 above the upper one.
                float w = MathF.Sqrt(_radius * _radius - q);
                lo = _a.Y - w;
                hi = _b.Y + w;
                return true;
            }
            default:
                return CapsuleLine(x, z, out lo, out hi);
        }
    }

    /// <summary>
    /// A span that holds every part of the shape over the cell rectangle. Exact footprints for upright boxes and
    /// capsules; tilted shapes are sampled on a quarter-cell lattice.
    /// </summary>
    public bool RectSpan(float x0, float z0, float x1, float z1, out float lo, out float hi)
    {
        lo = hi = 0f;
        // A wall flush with a cell's border must not fill the neighbouring cell, so an overlap of
        // no more than Eps is a miss.
        if (Bounds.Max.X <= x0 + Eps || Bounds.Min.X >= x1 - Eps || Bounds.Max.Z <= z0 + Eps || Bounds.Min.Z >= z1 - Eps) return false;
        switch (_kind)
        {
            case NavShapeKind.UprightBox:
            {
                var rc = new Vector2((x0 + x1) / 2f, (z0 + z1) / 2f);
                // One half size serves both directions, so the rectangle has to be square.
                float rh = (x1 - x0) / 2f;
                var d = new Vector2(_center.X, _center.Z) - rc;
                // Separating axes: the cell's two and the box footprint's two.
                if (MathF.Abs(d.X) >= rh + _hu * MathF.Abs(_u.X) + _hv * MathF.Abs(_v.X) - Eps) return false;
                if (MathF.Abs(d.Y) >= rh + _hu * MathF.Abs(_u.Y) + _hv * MathF.Abs(_v.Y) - Eps) return false;
                if (MathF.Abs(Vector2.Dot(d, _u)) >= _hu + rh * (MathF.Abs(_u.X) + MathF.Abs(_u.Y)) - Eps) return false;
                if (MathF.Abs(Vector2.Dot(d, _v)) >= _hv + rh * (MathF.Abs(_v.X) + MathF.Abs(_v.Y)) - Eps) return false;
                lo = Bounds.Min.Y;
                hi = Bounds.Max.Y;
                return true;
            }
            case NavShapeKind.UprightCapsule:
            {
                // The rectangle's nearest point to the capsule's axis has the tallest chord, so
                // its span holds that of every other point in the rectangle.
                float nx = Math.Clamp(_a.X, x0, x1), nz = Math.Clamp(_a.Z, z0, z1);
                float dx = nx - _a.X, dz = nz - _a.Z;
                float q = dx * dx + dz * dz;
                float r2 = _radius * _radius;
                if (q >= r2 - Eps) return false;
                float w = MathF.Sqrt(r2 - q);
                lo = _a.Y - w;
                hi = _b.Y + w;
                return true;
            }
            default:
            {
                const int n = 4;
                bool any = false;
                lo = float.MaxValue;
                hi = float.MinValue;
                // Five samples each way, with the outer ones pulled in by Eps so they do not pick
                // up shapes that only touch the border.
                float sx = (x1 - x0 - 2f * Eps) / n, sz = (z1 - z0 - 2f * Eps) / n;
                for (int i = 0; i <= n; i++)
                    for (int j = 0; j <= n; j++)
                    {
                        if (!LineSpan(x0 + Eps + i * sx, z0 + Eps + j * sz, out float l, out float h)) continue;
                        any = true;
                        lo = MathF.Min(lo, l);
                        hi = MathF.Max(hi, h);
                    }
                return any;
            }
        }
    }

    private bool BoxLine(float x, float z, out float lo, out float hi)
    {
        lo = float.MinValue;
        hi = float.MaxValue;
        // Taken at height 0, so the values Slab solves for are world heights.
        var p = new Vector3(x, 0f, z) - _center;
        if (!Slab(Vector3.Dot(p, _axisX), _axisX.Y, _half.X, ref lo, ref hi)) return false;
        if (!Slab(Vector3.Dot(p, _axisY), _axisY.Y, _half.Y, ref lo, ref hi)) return false;
        return Slab(Vector3.Dot(p, _axisZ), _axisZ.Y, _half.Z, ref lo, ref hi);
    }

    // The line is y -> (x, y, z); along a box axis it moves at rate d per unit of y.
    private static bool Slab(float p, float d, float half, ref float lo, ref float hi)
    {
        // The line runs parallel to this pair of faces: it is between them at every height or at
        // none, so lo and hi stay as they are.
        if (MathF.Abs(d) < 1e-6f) return MathF.Abs(p) <= half;
        // Heights where the line crosses the two faces: p = -2, d = 1 and half = 1 give 1 and 3. A
        // negative d yields them in reverse, hence the swap.
        float t1 = (-half - p) / d, t2 = (half - p) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        lo = MathF.Max(lo, t1);
        hi = MathF.Min(hi, t2);
        // Each slab narrows the span left by the ones before; once it is empty the line misses the
        // box.
        return lo <= hi;
    }

    private bool CapsuleLine(float x, float z, out float lo, out float hi)
    {
        // Union over the segment of the circles' vertical spans; sampled, plus the horizontally closest point.
        const int n = 8;
        var ab = _b - _a;
        float flat = ab.X * ab.X + ab.Z * ab.Z;
        // Fraction along the segment nearest the line in plan, clamped to its ends. If the line
        // meets the capsule at all it does so here, so a thin capsule cannot slip between the even
        // samples.
        float closest = flat > 1e-9f ? Math.Clamp(((x - _a.X) * ab.X + (z - _a.Z) * ab.Z) / flat, 0f, 1f) : 0f;
        lo = float.MaxValue;
        hi = float.MinValue;
        bool any = false;
        float r2 = _radius * _radius;
        // Turns 0 to 8 step along the segment in eighths; the extra turn 9 takes the closest
        // point.
        for (int i = 0; i <= n + 1; i++)
        {
            float s = i <= n ? i / (float)n : closest;
            var c = _a + ab * s;
            float dx = x - c.X, dz = z - c.Z;
            float q = dx * dx + dz * dz;
            if (q > r2) continue;
            float w = MathF.Sqrt(r2 - q);
            any = true;
            lo = MathF.Min(lo, c.Y - w);
            hi = MathF.Max(hi, c.Y + w);
        }
        return any;
    }

    private static Vector2 Flat(Vector3 axis)
    {
        var v = new Vector2(axis.X, axis.Z);
        float len = v.Length();
        // Unit length lets the half sizes be compared with dot products directly; an axis with no
        // horizontal part falls back to X rather than dividing by zero.
        return len > 1e-6f ? v / len : Vector2.UnitX;
    }
}

/// <summary>
/// Chooses the formula a query uses; the upright kinds have an exact footprint, the other two are
/// sampled over a rectangle.
/// </summary>
internal enum NavShapeKind
{
    UprightBox,
    OrientedBox,
    UprightCapsule,
    Capsule,
}
