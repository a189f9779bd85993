using System.Numerics;
using Triform.Engine;
using Triform.Game.Combat;
using Triform.Kits;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Level;

/// <summary>
/// The lock-on the HUD's "lockBtn" button (or its key) makes: the nearest enemy becomes the one the camera turns to
/// and the basic blow aims at, until it dies, the button goes (no enemy left in the zone) or it is pressed again.
/// </summary>
public sealed class LockOn : Component
{
    /// <summary>The lock-on button; it shows only while a lock-on zone sees an enemy.</summary>
    public GameObject? LockOnTargetBtn;
    public HeroCameraControl? cameraControl;

    /// <summary>Farthest enemy the lock can take, world units.</summary>
    public float range = 30f;

    /// <summary>The enemy locked on, or none.</summary>
    public GameObject? Target { get; private set; }

    private PlayerAttack? _attack;

    /// <summary>Locks on to the nearest living enemy in range, or lets go when already locked.</summary>
    public void Toggle()
    {
        if (Target is not null)
        {
            Release();
            return;
        }
        if (LockOnTargetBtn is not { ActiveInHierarchy: true }) return;
        var player = Runtime.FindWithTag(Tags.Player);
        if (player is null) return;
        GameObject? best = null;
        float bestDistance = range * range;
        foreach (var enemy in Runtime.FindAllWithTag(Tags.Enemy))
        {
            if (!Alive(enemy)) continue;
            float d = Vector3.DistanceSquared(enemy.Transform.Position, player.Transform.Position);
            if (d <= bestDistance)
            {
                bestDistance = d;
                best = enemy;
            }
        }
        if (best is null) return;
        Target = best;
        _attack = player.GetComponent<PlayerAttack>();
        Apply(best);
    }

    protected override void Update()
    {
        if (LockOnTargetBtn is { ActiveInHierarchy: true } && Input.GetActionDown(Controls.LockOn)) Toggle();
        if (Target is null) return;
        if (!Alive(Target) || LockOnTargetBtn is not { ActiveInHierarchy: true }) Release();
    }

    private static bool Alive(GameObject enemy) =>
        enemy is { IsDestroyed: false, ActiveInHierarchy: true } && enemy.GetComponent<EnemyAIController>() is not { IsDead: true };

    private void Release()
    {
        Target = null;
        Apply(null);
    }

    private void Apply(GameObject? target)
    {
        if (cameraControl is not null) cameraControl.lockTarget = target;
        if (_attack is not null) _attack.lockTarget = target;
    }
}
