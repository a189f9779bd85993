using System.Numerics;
using Triform.Engine;
using Triform.Kits;

namespace Triform.Game.Combat.Projectiles;

/// <summary>A projectile that travels with its shooter (a swing, a breath): made the shooter's child for <see cref="duration"/> seconds.</summary>
public sealed class BulletSetParentC : Component
{
    private bool _spent;

    public float duration = 1f;

    /// <summary>Walls neither stop it nor show the hit effect.</summary>
    public bool penetrate;

    private string? hitEffect;
    public bool setRotation;
    public Vector3 rotationSetTo;

    public string? HitEffect => hitEffect;

    protected override void Start()
    {
        var carrier = ProjectileParts.Carrier(this);
        hitEffect = carrier?.hitEffect;
        if (setRotation) Transform.EulerAngles = rotationSetTo;
        if (carrier?.shooter is { IsDestroyed: false } shooter)
        {
            GameObject.SetParent(shooter, keepWorld: true);
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, p.Y, shooter.Transform.Position.Z);
        }
        Destroy(GameObject, duration);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (penetrate || _spent || !other.GameObject.CompareTag(Tags.Wall)) return;
        _spent = true;
        ProjectileParts.ShowEffect(this, hitEffect);
        Destroy(GameObject);
    }
}
