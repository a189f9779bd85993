using System.Numerics;
using Triform.Engine;

namespace Triform.Kits.ThirdPerson;

/// <summary>
/// On the car: what it runs into at speed is hit through its <see cref="DamageReceiver"/>, harder the faster the
/// car goes, and pushed away from the car; the car loses some speed in the blow. Each target is hit once per
/// <see cref="rehitSeconds"/>, so driving through a crowd does not hit the same robot every physics step.
/// </summary>
public sealed class VehicleRam : Component
{
    /// <summary>Slower than this (world units/s along the heading) a touch does nothing.</summary>
    public float minSpeed = 6f;

    /// <summary>Health taken per world unit/s of speed at the moment of the hit.</summary>
    public float damagePerSpeed = 1.5f;

    /// <summary>Radius of the bumper's reach in front of the car, world units.</summary>
    public float reach = 1.6f;

    /// <summary>Share of the car's speed kept after a hit.</summary>
    public float speedKept = 0.7f;

    public float rehitSeconds = 0.8f;

    private readonly Dictionary<DamageReceiver, double> _lastHit = new();
    private readonly List<Collider> _overlaps = new(32);
    private HeroController? _hero;
    private Rigidbody? _body;

    /// <summary>Hits dealt since the car was built.</summary>
    public int Hits { get; private set; }

    protected override void FixedUpdate()
    {
        _hero ??= GetComponent<HeroController>();
        _body ??= GetComponent<Rigidbody>();
        if (_hero is not { mode: MoveMode.Driving } hero || _body is not { } rb) return;
        float speed = MathF.Abs(hero.ForwardSpeed);
        if (speed < minSpeed) return;

        var forward = Flat(Transform.Forward) * MathF.Sign(hero.ForwardSpeed);
        var bounds = BodyBounds();
        var front = bounds.Center + forward * (MathF.Max(bounds.Extents.X, bounds.Extents.Z) + reach * 0.4f);
        Runtime.Physics.OverlapSphere(front, reach, _overlaps, includeTriggers: false);
        double now = Time.Elapsed;
        bool hitSomething = false;
        foreach (var c in _overlaps)
        {
            if (IsOwn(c.GameObject) || c.GameObject.GetComponentInParent<DamageReceiver>() is not { } receiver) continue;
            if (_lastHit.TryGetValue(receiver, out var last) && now - last < rehitSeconds) continue;
            _lastHit[receiver] = now;
            int amount = Math.Max(1, (int)MathF.Round(speed * damagePerSpeed));
            receiver.TakeDamage(new DamageRecord(amount, true, Transform.Position - forward * 2f));
            Hits++;
            hitSomething = true;
        }
        if (hitSomething) rb.velocity = new Vector3(rb.velocity.X * speedKept, rb.velocity.Y, rb.velocity.Z * speedKept);
    }

    private Bounds BodyBounds()
    {
        foreach (var c in GameObject.Components)
            if (c is Collider { isTrigger: false } col) return col.WorldBounds;
        return new Bounds(Transform.Position + Vector3.UnitY * 0.5f, new Vector3(1f, 0.5f, 2f));
    }

    private bool IsOwn(GameObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == GameObject) return true;
        return false;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }
}
