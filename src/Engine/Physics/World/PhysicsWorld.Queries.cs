using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Triform.Engine;

// Queries go through the library's tree, so their cost grows with what is near the query, not with the level.
public sealed partial class PhysicsWorld
{
    // Sized for a crowd from the start, as the mover's are: a query list that grows in play is garbage in a quiet frame.
    private readonly List<IDynamicTreeProxy> _queryCandidates = new(256);
    private readonly List<ColliderProxy> _queryHits = new(64);
    private readonly SphereShape _querySphere = new(1f);
    private readonly BoxShape _queryBox = new(1f);
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private bool _queryIncludeTriggers;

    /// <summary>
    /// Every collider touching a sphere of <paramref name="radius"/> world units around <paramref name="center"/>,
    /// in creation order. A negative radius counts as zero; a non-finite centre or radius finds nothing.
    /// </summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, bool includeTriggers = true)
    {
        var results = new List<Collider>();
        OverlapSphere(center, radius, results, includeTriggers);
        return results;
    }

    /// <summary>As <see cref="OverlapSphere(Vector3, float, bool)"/>, filling <paramref name="results"/> (cleared first) so a caller can reuse one list; returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!JitterMath.IsFinite(center) || !float.IsFinite(radius)) return 0;
        Flush();
        float r = MathF.Max(radius, Collider.MinSize);
        _querySphere.Radius = r;
        var c = JitterMath.ToJ(center);
        return Collect(_querySphere, JQuaternion.Identity, c, new JBoundingBox(c - new JVector(r), c + new JVector(r)), results, includeTriggers);
    }

    /// <summary>
    /// Every collider touching a box of full <paramref name="size"/> around <paramref name="center"/>, turned by
    /// <paramref name="rotation"/>, into <paramref name="results"/> (cleared first) in creation order; returns the count.
    /// Sizes below the smallest collider size count as that size; a non-finite argument finds nothing.
    /// </summary>
    public int OverlapBox(Vector3 center, Vector3 size, Quaternion rotation, List<Collider> results, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!JitterMath.IsFinite(center) || !JitterMath.IsFinite(size) || !JitterMath.IsFinite(rotation)) return 0;
        if (rotation.LengthSquared() < 1e-12f) return 0;
        Flush();
        rotation = Quaternion.Normalize(rotation);
        var full = Vector3.Max(size, new Vector3(Collider.MinSize));
        _queryBox.Size = JitterMath.ToJ(full);
        // The world box round the turned box: each world axis takes the absolute projections of the half sizes.
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var h = full / 2f;
        var reach = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        var c = JitterMath.ToJ(center);
        var r = JitterMath.ToJ(reach);
        return Collect(_queryBox, JitterMath.ToJ(rotation), c, new JBoundingBox(c - r, c + r), results, includeTriggers);
    }

    // The colliders among the tree's candidates in <paramref name="bounds"/> that the query shape really touches.
    private int Collect(RigidBodyShape query, JQuaternion orientation, JVector at, in JBoundingBox bounds, List<Collider> results, bool includeTriggers)
    {
        _queryCandidates.Clear();
        _world.DynamicTree.Query(_queryCandidates, bounds);
        _queryHits.Clear();
        for (int i = 0; i < _queryCandidates.Count; i++)
        {
            if (OwnerOf(_queryCandidates[i]) is not { Registered: true, Shape: { RigidBody: { } body } shape } q) continue;
            if (!includeTriggers && IsTriggerVolume(q.Collider)) continue;
            JQuaternion bodyOrientation = body.Orientation;
            JVector position = body.Position;
            if (NarrowPhase.Overlap(query, shape, orientation, bodyOrientation, at, position)) _queryHits.Add(q);
        }
        _queryCandidates.Clear();
        _queryHits.Sort(static (x, y) => x.SortKey.CompareTo(y.SortKey));
        foreach (var q in _queryHits) results.Add(q.Collider);
        _queryHits.Clear();
        return results.Count;
    }

    /// <summary>
    /// Whether one collider touches a sphere, judged as <see cref="OverlapSphere(Vector3, float, List{Collider}, bool)"/>
    /// judges it: lets a caller that already knows its few candidates skip searching a crowded tree. A disabled
    /// collider, one on an inactive object, or a non-finite centre or radius touches nothing.
    /// </summary>
    public bool TouchesSphere(Collider collider, Vector3 center, float radius)
    {
        ArgumentNullException.ThrowIfNull(collider);
        if (!JitterMath.IsFinite(center) || !float.IsFinite(radius)) return false;
        Flush();
        if (collider.Live is not { Shape: { RigidBody: { } body } shape }) return false;
        _querySphere.Radius = MathF.Max(radius, Collider.MinSize);
        JQuaternion orientation = body.Orientation;
        JVector position = body.Position;
        return NarrowPhase.Overlap(_querySphere, shape, JQuaternion.Identity, orientation, JitterMath.ToJ(center), position);
    }

    /// <summary>
    /// The nearest collider a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length) meets
    /// within <paramref name="maxDistance"/> world units (infinity for no limit). Colliders the ray starts inside are
    /// not hit; trigger volumes only when asked. A zero or non-finite direction hits nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool includeTriggers = false)
    {
        hit = default;
        if (!JitterMath.IsFinite(origin) || !JitterMath.IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance <= 0f) return false;
        float length = direction.Length();
        if (length < 1e-12f) return false;
        var dir = direction / length;
        Flush();
        _queryIncludeTriggers = includeTriggers;
        var tree = _world.DynamicTree;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(JitterMath.ToJ(origin), JitterMath.ToJ(dir), _rayPre, _rayPost, out proxy, out normal, out lambda)
            : tree.RayCast(JitterMath.ToJ(origin), JitterMath.ToJ(dir), maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is null || OwnerOf(proxy) is not { } q) return false;
        hit = new RaycastHit(q.Collider, origin + dir * lambda, JitterMath.ToVector(normal), lambda);
        return true;
    }

    /// <summary>Whether a ray meets a collider within <paramref name="maxDistance"/> world units; see <see cref="Raycast(Vector3, Vector3, float, out RaycastHit, bool)"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, bool includeTriggers = false) =>
        Raycast(origin, direction, maxDistance, out _, includeTriggers);

    /// <summary>The nearest collider on the line from <paramref name="from"/> to <paramref name="to"/>, the way <see cref="Raycast(Vector3, Vector3, float, out RaycastHit, bool)"/> finds it.</summary>
    public bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit, bool includeTriggers = false)
    {
        var d = to - from;
        float length = d.Length();
        if (!(length > 1e-9f))
        {
            hit = default;
            return false;
        }
        return Raycast(from, d / length, length, out hit, includeTriggers);
    }

    /// <summary>Whether anything solid lies on the line from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public bool Linecast(Vector3 from, Vector3 to, bool includeTriggers = false) => Linecast(from, to, out _, includeTriggers);

    private bool AcceptRayProxy(IDynamicTreeProxy proxy) =>
        OwnerOf(proxy) is { Registered: true } q && (_queryIncludeTriggers || !IsTriggerVolume(q.Collider));
}
