using Triform.Engine;
using Triform.Kits.Rpg;

namespace Triform.Game.Combat.Projectiles;

/// <summary>What the projectile movers share: the carrier's hit effect, a kinematic body, and the burst at a wall.</summary>
internal static class ProjectileParts
{
    /// <summary>The carrier on the projectile; logged once when missing, since the mover then cannot tell its effect or its bomb.</summary>
    public static ProjectileStatus? Carrier(Component mover)
    {
        var carrier = mover.GetComponent<ProjectileStatus>();
        if (carrier is null) mover.Log.Error($"{mover.GetType().Name} on '{mover.Name}': no ProjectileStatus on the projectile");
        return carrier;
    }

    /// <summary>The mover moves the object itself: physics must not push it about.</summary>
    public static void MakeKinematic(Component mover)
    {
        if (mover.GetComponent<Rigidbody>() is { } rb)
        {
            rb.isKinematic = true;
            rb.useGravity = false;
        }
        else mover.Log.Error($"{mover.GetType().Name} on '{mover.Name}': no Rigidbody; walls may not see the projectile");
    }

    /// <summary>Creates the hit effect template named <paramref name="effect"/> where the projectile is, if set.</summary>
    public static void ShowEffect(Component at, string? effect)
    {
        if (string.IsNullOrEmpty(effect)) return;
        if (at.Runtime.Templates.Get(effect) is { } t) at.Instantiate(t, at.Transform.Position, at.Transform.Rotation);
        else at.Log.Error($"{at.GetType().Name} on '{at.Name}': no template '{effect}' for the hit effect");
    }

    /// <summary>A wall stops the projectile: its effect, the carrier's explosion when enabled, and it is gone.</summary>
    public static void HitWall(Component mover, string? effect, ProjectileStatus? carrier)
    {
        ShowEffect(mover, effect);
        if (carrier is { bombHitSetting.enable: true }) carrier.Explode();
        mover.Destroy(mover.GameObject);
    }
}
