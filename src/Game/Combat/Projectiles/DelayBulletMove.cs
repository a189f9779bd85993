using System.Collections;
using System.Numerics;
using Triform.Engine;
using Triform.Kits;
using Triform.Kits.Rpg;

namespace Triform.Game.Combat.Projectiles;

/// <summary>A projectile that rests <see cref="delay"/> seconds where it was made, then flies like <see cref="BulletShotC"/>; its lifetime starts with the motion.</summary>
public sealed class DelayBulletMove : Component
{
    private bool _spent;

    public float delay = 1f;
    public float speed = 20f;
    public Vector3 relativeDirection = Vector3.UnitZ;

    /// <summary>Seconds it flies, counted from the start of its motion.</summary>
    public float duration = 1f;

    public string? hitEffect;
    private bool moving;
    private ProjectileStatus? _carrier;

    public bool Moving => moving;

    protected override void Start()
    {
        _carrier = ProjectileParts.Carrier(this);
        if (_carrier is not null) hitEffect = _carrier.hitEffect;
        ProjectileParts.MakeKinematic(this);
        StartSequence(DelayTime(), nameof(DelayTime));
    }

    private IEnumerator DelayTime()
    {
        yield return Wait.ForSeconds(delay);
        moving = true;
        Destroy(GameObject, duration);
    }

    protected override void Update()
    {
        if (moving) Transform.Position += Vector3.Transform(relativeDirection, Transform.Rotation) * speed * Time.DeltaTime;
    }

    // A wall also stops one still resting.
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.Wall) && !_spent)
        {
            _spent = true;
            ProjectileParts.HitWall(this, hitEffect, _carrier);
        }
    }
}
