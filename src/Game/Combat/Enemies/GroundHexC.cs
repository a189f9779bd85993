using System.Numerics;
using Triform.Engine;
using Triform.Kits.Rpg;

namespace Triform.Game.Combat.Enemies;

/// <summary>
/// A shaman's curse: it appears on the ground under whoever its caster is after, a glowing ring that closes in for
/// <see cref="delay"/> seconds, then bursts through its carrier's explosion, hurting whoever still stands inside
/// (<see cref="radius"/>). Stepping out of the ring in time avoids it.
/// </summary>
public sealed class GroundHexC : Component
{
    public float delay = 1.3f;
    public float radius = 2f;

    /// <summary>The ring that shrinks toward the burst; scaled from its full size down to the burst's.</summary>
    public Transform? ring;

    private float _age;
    private bool _burst;
    private ProjectileStatus? _carrier;
    private Vector3 _ringSize;

    public bool Burst => _burst;

    protected override void Start()
    {
        _carrier = GetComponent<ProjectileStatus>();
        var target = _carrier?.shooter?.GetComponent<AiNavMesh>()?.followTarget;
        if (target is not null && !target.GameObject.IsDestroyed)
        {
            var at = target.Position;
            // On the ground under the target's feet (a jump does not lift the ring), where it stands.
            if (Runtime.Navigation.SamplePosition(at, out var ground, 3f)) at.Y = ground.Y;
            Transform.Position = at + new Vector3(0f, 0.05f, 0f);
            Transform.Rotation = Quaternion.Identity;
        }
        if (ring is not null) _ringSize = ring.LocalScale;
    }

    protected override void Update()
    {
        if (_burst) return;
        _age += Time.DeltaTime;
        float k = Math.Clamp(_age / MathF.Max(0.01f, delay), 0f, 1f);
        if (ring is not null) ring.LocalScale = new Vector3(_ringSize.X * (1.6f - 0.6f * k), _ringSize.Y, _ringSize.Z * (1.6f - 0.6f * k));
        if (k < 1f) return;
        _burst = true;
        if (_carrier is null)
        {
            Destroy(GameObject);
            return;
        }
        _carrier.bombHitSetting.enable = true;
        _carrier.bombHitSetting.bombRadius = radius;
        _carrier.Explode();
    }
}
