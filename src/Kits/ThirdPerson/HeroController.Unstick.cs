using System.Numerics;
using Triform.Engine;

namespace Triform.Kits.ThirdPerson;

// The car frees itself: held against a crowd of robots, wedged on a prop or hung on something with no wheel on
// the ground, the throttle does nothing, and a player holding W or S would sit there for good.
public sealed partial class HeroController
{
    /// <summary>Car: seconds of throttle held without the car getting anywhere before it hops to the nearest clear spot beside it.</summary>
    public float unstickSeconds = 1f;

    /// <summary>How far, world units, the car must get the way it is pushed in <see cref="unstickSeconds"/> of throttle to count as going somewhere.</summary>
    private const float StuckReach = 1f;

    /// <summary>Distances tried for a clear spot, nearest first; the car's length is about 4.3.</summary>
    private static readonly float[] UnstickDistances = [2.5f, 4f, 5.5f];

    /// <summary>Directions tried, in degrees from the way the player pushes: ahead, the sides, then back.</summary>
    private static readonly float[] UnstickBearings = [0f, 45f, -45f, 90f, -90f, 135f, -135f, 180f];

    private float _stuckFor;
    private Vector3 _stuckFrom;
    private readonly List<Collider> _unstickHits = new(32);

    /// <summary>Times the car has freed itself.</summary>
    public int Unsticks { get; private set; }

    /// <summary>
    /// Watches each stretch of <see cref="unstickSeconds"/> with the throttle held: one that ends less than
    /// <see cref="StuckReach"/> further the way the throttle pushes than it began (jammed, rocking in a crowd, or shoved
    /// back by robots walking into it) frees the car.
    /// </summary>
    private void WatchForWedge(Rigidbody rb, float throttle, float dt)
    {
        var at = Transform.Position;
        if (MathF.Abs(throttle) <= 0.3f || !float.IsFinite(unstickSeconds))
        {
            _stuckFor = 0f;
            _stuckFrom = at;
            return;
        }
        _stuckFor += dt;
        if (_stuckFor < MathF.Max(0.1f, unstickSeconds)) return;
        float progress = Vector3.Dot(at - _stuckFrom, Direction(Heading)) * MathF.Sign(throttle);
        _stuckFor = 0f;
        _stuckFrom = at;
        if (progress > StuckReach || ClearSpot(rb, throttle) is not { } spot) return;
        Log.Info($"{Name}: stuck, freed itself by {Vector3.Distance(at, spot):0.0}");
        Unsticks++;
        Transform.Position = spot;
        rb.velocity = Vector3.Zero;
        _stuckFrom = spot;
    }

    /// <summary>
    /// The nearest spot around the car, the pushed way first, where its box touches nothing solid, with ground under
    /// it and no wall between; null when there is none.
    /// </summary>
    private Vector3? ClearSpot(Rigidbody rb, float throttle)
    {
        if (SolidCollider() is not BoxCollider box) return null;
        var rotation = MathUtil.FromEuler(0f, Heading, 0f);
        var centreOffset = Vector3.Transform(box.center, rotation);
        var size = box.size + new Vector3(0.2f, -0.1f, 0.2f);
        var from = Transform.Position;
        // Kept at the height it rides above the ground, whatever the body's origin is.
        float ride = from.Y - box.WorldBounds.Min.Y;
        float pushed = Heading + (throttle < 0f ? 180f : 0f);
        foreach (float reach in UnstickDistances)
            foreach (float bearing in UnstickBearings)
            {
                var spot = from + Direction(pushed + bearing) * reach;
                // Stand it on whatever is below there, a little above so the box starts clear of the ground.
                var top = spot + Vector3.UnitY * 2f;
                // The same ground it stands on, not the top of a wall or a prop.
                if (!Runtime.Physics.Raycast(top, -Vector3.UnitY, 4f, out var floor) || floor.Rigidbody is not null
                    || MathF.Abs(floor.Point.Y - (from.Y - ride)) > 0.75f) continue;
                spot.Y = floor.Point.Y + 0.05f + ride;
                if (Touches(spot + centreOffset + Vector3.UnitY * 0.05f, size, rotation, rb)) continue;
                // No hopping through a wall: only bodies (robots, crates that roll) may stand between.
                var eye = Vector3.UnitY * (box.center.Y + 0.2f);
                if (Runtime.Physics.Linecast(from + eye, spot + eye, out var wall) && IsFixed(wall.Collider)) continue;
                return spot;
            }
        return null;
    }

    private bool Touches(Vector3 centre, Vector3 size, Quaternion rotation, Rigidbody own)
    {
        Runtime.Physics.OverlapBox(centre, size, rotation, _unstickHits, includeTriggers: false);
        foreach (var c in _unstickHits)
            if (c.attachedRigidbody != own && !IsOwn(c)) return true;
        return false;
    }

    private bool IsOwn(Collider c)
    {
        for (var o = c.GameObject; o is not null; o = o.Parent)
            if (o == GameObject) return true;
        return false;
    }

    /// <summary>Part of the level itself: no body of its own, and nothing that can be hurt.</summary>
    private static bool IsFixed(Collider c) => c.attachedRigidbody is null && c.GameObject.GetComponentInParent<DamageReceiver>() is null;
}
