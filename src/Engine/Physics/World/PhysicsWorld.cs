using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Triform.Engine;

/// <summary>
/// The physics world of one engine: rigid bodies, colliders, character movers, trigger events and queries, on top of
/// the Jitter2 library. It advances one fixed step of 0.02 s of scaled time per physics step of the frame.
/// Queries see enabled colliders on objects active in the hierarchy at once; transforms moved by game code are picked up
/// at the next physics step.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly EngineRuntime _runtime;
    private readonly World _world;

    // Registered colliders and moving bodies, both in creation order so every walk over them is stable.
    private readonly List<ColliderProxy> _colliders = new();
    private readonly List<BodyProxy> _bodies = new();
    private readonly List<ColliderProxy> _pendingColliders = new();
    private readonly List<BodyProxy> _pendingBodies = new();
    private readonly HashSet<ColliderPair> _ignored = new();
    private readonly List<ColliderPair> _scratchPairs = new(16);
    private bool _dirty;

    internal PhysicsWorld(EngineRuntime runtime)
    {
        _runtime = runtime;
        _world = new World();
        _world.BroadPhaseFilter = new ContactFilter(this);
        _enterCall = c => c.OnTriggerEnter(_deliverOther!);
        _stayCall = c => c.OnTriggerStay(_deliverOther!);
        _exitCall = c => c.OnTriggerExit(_deliverOther!);
        _rayPre = AcceptRayProxy;
        _rayPost = static r => !(r.Lambda <= 0f && r.Normal == Jitter2.LinearMath.JVector.Zero);
        _sweepPre = AcceptSweepProxy;
        _moverRayPre = AcceptSweepProxy;
    }

    /// <summary>Acceleration of gravity in world units/s²; default (0, -9.81, 0).</summary>
    public Vector3 Gravity
    {
        get => JitterMath.ToVector(_world.Gravity);
        set
        {
            if (!JitterMath.IsFinite(value))
            {
                _runtime.Log.Error($"Physics: gravity {value} is not a finite vector; kept {Gravity}");
                return;
            }
            _world.Gravity = JitterMath.ToJ(value);
        }
    }

    /// <summary>Colliders the world knows: enabled, on objects active in the hierarchy.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Advances the world one fixed step of <paramref name="seconds"/> and delivers trigger events.</summary>
    internal void Step(float seconds) => StepWorld(seconds);

    partial void StepWorld(float seconds);

    /// <summary>
    /// Makes two colliders pass through each other (no contact, no trigger events) or, with <paramref name="ignore"/>
    /// false, collide again. Kept while either is disabled; forgotten when either is destroyed.
    /// </summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (ReferenceEquals(a, b)) return;
        var key = ColliderPair.Of(a, b);
        bool changed = ignore ? _ignored.Add(key) : _ignored.Remove(key);
        if (!changed) return;
        // Contacts the library already holds for the pair would otherwise keep pushing.
        ForgetContacts(a);
        ForgetContacts(b);
    }

    /// <summary>Whether <see cref="IgnoreCollision"/> holds for the pair.</summary>
    public bool IsCollisionIgnored(Collider a, Collider b) => _ignored.Count > 0 && _ignored.Contains(ColliderPair.Of(a, b));

    internal bool IsIgnored(Collider a, Collider b) => _ignored.Count > 0 && _ignored.Contains(ColliderPair.Of(a, b));

    /// <summary>A destroyed collider leaves no ignore pairs behind.</summary>
    internal void Forget(Collider c)
    {
        if (_ignored.Count == 0) return;
        _scratchPairs.Clear();
        foreach (var pair in _ignored)
            if (pair.Contains(c)) _scratchPairs.Add(pair);
        foreach (var pair in _scratchPairs) _ignored.Remove(pair);
        _scratchPairs.Clear();
    }

    /// <summary>Frees the library's memory; the engine calls it when it is disposed.</summary>
    public void Dispose()
    {
        if (!_world.IsDisposed) _world.Dispose();
    }

    private static void ForgetContacts(Collider c)
    {
        if (c.Live is not { Owner.Body: { } body }) return;
        body.ClearContactCache();
        if (body.MotionType != Jitter2.Dynamics.MotionType.Static) body.SetActivationState(true);
    }

    internal static ColliderProxy? OwnerOf(IDynamicTreeProxy proxy) => proxy is IOwnedShape s ? s.Owner : null;

    /// <summary>
    /// Keeps contacts away from trigger volumes and pairs told to ignore each other; triggers are found by the world
    /// itself. Without a world (a rehearsal's) no pair is ignored.
    /// </summary>
    private sealed class ContactFilter(PhysicsWorld? world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IOwnedShape a || proxyB is not IOwnedShape b) return true;
            var ca = a.Owner.Collider;
            var cb = b.Owner.Collider;
            if (ca.isTrigger && ca is not CharacterMover) return false;
            if (cb.isTrigger && cb is not CharacterMover) return false;
            return world is null || !world.IsIgnored(ca, cb);
        }
    }

    private static int BinarySearch<T>(List<T> list, long key, Func<T, long> keyOf)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (keyOf(list[mid]) < key) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    private static bool IsTriggerVolume(Collider c) => c.isTrigger && c is not CharacterMover;

    private static RigidBodyShape ShapeOf(ColliderProxy p) => p.Shape!;
}
