using System.Numerics;
using Triform.Engine;
using Triform.Kits;
using Triform.Kits.Rpg;

namespace Triform.Game.Combat.Projectiles;

/// <summary>A projectile that flies straight along its own frame at <see cref="Speed"/> for <see cref="duration"/> seconds; a wall stops it.</summary>
public sealed class BulletShotC : Component
{
    private bool _spent;

    public float Speed = 20f;
    public Vector3 relativeDirection = Vector3.UnitZ;
    public float duration = 1f;

    /// <summary>Template shown where it hits a wall; replaced on the first frame by the carrier's.</summary>
    public string? hitEffect;

    private ProjectileStatus? _carrier;

    protected override void Start()
    {
        _carrier = ProjectileParts.Carrier(this);
        if (_carrier is not null) hitEffect = _carrier.hitEffect;
        ProjectileParts.MakeKinematic(this);
        Destroy(GameObject, duration);
    }

    protected override void Update() =>
        Transform.Position += Vector3.Transform(relativeDirection, Transform.Rotation) * Speed * Time.DeltaTime;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.Wall) && !_spent)
        {
            _spent = true;
            ProjectileParts.HitWall(this, hitEffect, _carrier);
        }
    }
}
