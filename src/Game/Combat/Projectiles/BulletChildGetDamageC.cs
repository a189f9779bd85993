using Triform.Engine;
using Triform.Kits.Rpg;

namespace Triform.Game.Combat.Projectiles;

/// <summary>A piece split from a projectile (a shard, a wave's second ring) deals what its master deals and for the same side.</summary>
public sealed class BulletChildGetDamageC : Component
{
    public GameObject? master;

    protected override void Start()
    {
        var from = master?.GetComponent<ProjectileStatus>();
        var own = GetComponent<ProjectileStatus>();
        if (from is null || own is null)
        {
            Log.Error($"BulletChildGetDamageC on '{Name}': {(from is null ? "no carrier on the master" : "no carrier of its own")}; nothing copied");
            return;
        }
        own.totalDamage = from.totalDamage;
        own.shooterTag = from.shooterTag;
    }
}
