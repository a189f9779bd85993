using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Triform.Engine;

// Trigger volumes. The world finds overlaps itself after each step, querying the library's tree from every trigger
// volume: the library's own pair tests skip kinematic-against-static pairs and sleeping bodies, and the character
// mover is not simulated at all, yet all of those must enter and leave volumes.
public sealed partial class PhysicsWorld
{
    // Room for a busy fight from the start: a set or list that grows mid-play is garbage in a frame that made nothing.
    private const int PairRoom = 512;
    private HashSet<ColliderPair> _overlaps = new(PairRoom);
    private HashSet<ColliderPair> _found = new(PairRoom);
    private readonly List<ColliderPair> _pendingExits = new(PairRoom);
    private readonly List<ColliderPair> _exitEvents = new(PairRoom);
    private readonly List<ColliderPair> _enterEvents = new(PairRoom);
    private readonly List<ColliderPair> _stayEvents = new(PairRoom);
    private readonly List<IDynamicTreeProxy> _triggerCandidates = new(PairRoom);
    private readonly Action<Component> _enterCall;
    private readonly Action<Component> _stayCall;
    private readonly Action<Component> _exitCall;
    private Collider? _deliverOther;

    /// <summary>Leave events waiting for the next physics step.</summary>
    internal bool HasPendingExits => _pendingExits.Count > 0;

    /// <summary>Pairs with this collider end now; their leave events go out at the next physics step.</summary>
    private void QueueExits(Collider c)
    {
        if (_overlaps.Count == 0) return;
        _scratchPairs.Clear();
        foreach (var pair in _overlaps)
            if (pair.Contains(c)) _scratchPairs.Add(pair);
        foreach (var pair in _scratchPairs)
        {
            _overlaps.Remove(pair);
            _pendingExits.Add(pair);
        }
        _scratchPairs.Clear();
    }

    private void DetectTriggers()
    {
        _found.Clear();
        if (_triggerCount == 0) return;
        var tree = _world.DynamicTree;
        // Every pair that matters has a trigger volume in it, so only the volumes search the tree: a crowd of bodies
        // moving among each other costs nothing here, only the volumes near them do. A pair counts when either side
        // moves; two resting colliders never start or stop touching. A crowd's own volumes do not search: what they
        // report is found from the other side, by the volumes and moving solids outside the crowd.
        bool crowdVolumes = _crowdVolumeCount > 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var p = _colliders[i];
            if (p.Shape is not { } shape || p.Crowd) continue;
            bool volume = IsTriggerVolume(p.Collider);
            if (!volume && !(crowdVolumes && p.Moving)) continue;
            var box = shape.WorldBoundingBox;
            _triggerCandidates.Clear();
            tree.Query(_triggerCandidates, box);
            for (int k = 0; k < _triggerCandidates.Count; k++)
            {
                if (OwnerOf(_triggerCandidates[k]) is not { Registered: true, Shape: { } otherShape } q) continue;
                if (q == p || q.Owner == p.Owner) continue;
                // A moving solid looks only for the crowd's volumes; every other pair with it has a volume that searches.
                if (!volume && !(q.Crowd && IsTriggerVolume(q.Collider))) continue;
                if (!p.Moving && !q.Moving) continue;
                if (p.MoverRoot is not null && p.MoverRoot == q.MoverRoot) continue;
                var key = ColliderPair.Of(p.Collider, q.Collider);
                if (_found.Contains(key) || IsIgnored(p.Collider, q.Collider)) continue;
                if (Overlap(shape, otherShape)) _found.Add(key);
            }
        }
        _triggerCandidates.Clear();
    }

    private static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody!;
        var bb = b.RigidBody!;
        JQuaternion oa = ba.Orientation, ob = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    /// <summary>Leaves first (a body passing from one volume to the next leaves before it enters), then enters, then stays.</summary>
    private void DeliverTriggerEvents()
    {
        _exitEvents.Clear();
        _enterEvents.Clear();
        _stayEvents.Clear();
        _exitEvents.AddRange(_pendingExits);
        _pendingExits.Clear();
        foreach (var pair in _overlaps)
            if (!_found.Contains(pair)) _exitEvents.Add(pair);
        foreach (var pair in _found)
            (_overlaps.Contains(pair) ? _stayEvents : _enterEvents).Add(pair);
        (_overlaps, _found) = (_found, _overlaps);
        _found.Clear();
        if (_exitEvents.Count + _enterEvents.Count + _stayEvents.Count == 0) return;
        _exitEvents.Sort(ColliderPair.Compare);
        _enterEvents.Sort(ColliderPair.Compare);
        _stayEvents.Sort(ColliderPair.Compare);
        Deliver(_exitEvents, _exitCall);
        Deliver(_enterEvents, _enterCall);
        Deliver(_stayEvents, _stayCall);
    }

    private void Deliver(List<ColliderPair> events, Action<Component> call)
    {
        for (int i = 0; i < events.Count; i++)
        {
            var pair = events[i];
            DeliverSide(pair.A, pair.B, call);
            DeliverSide(pair.B, pair.A, call);
        }
        events.Clear();
    }

    /// <summary>To every component of the collider's object and, for a collider on a child, of its rigid body's object.</summary>
    private void DeliverSide(Collider self, Collider other, Action<Component> call)
    {
        var o = self.GameObject;
        DeliverTo(o, other, call);
        if (self is CharacterMover) return;
        for (var a = o; a is not null; a = a.Parent)
        {
            if (!HasRigidbody(a)) continue;
            if (a != o) DeliverTo(a, other, call);
            break;
        }
    }

    private static bool HasRigidbody(GameObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Rigidbody { IsDestroyed: false }) return true;
        return false;
    }

    // Like messages, trigger events reach disabled components too (so one can enable itself in response),
    // but not objects that are inactive or destroyed.
    private void DeliverTo(GameObject o, Collider other, Action<Component> call)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy) return;
        var comps = o.Components;
        int count = comps.Count;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !c.Awoken) continue;
            _deliverOther = other;
            _runtime.Guard(c, call);
        }
        _deliverOther = null;
    }
}
