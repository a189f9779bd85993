using System.Numerics;
using Triform.Engine;
using Triform.Game.Combat.Weapons;
using Triform.Kits;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Level;

/// <summary>
/// The lock-on the HUD's "lockBtn" button (or its key) makes: the enemy locked on is the one the camera turns to and
/// the basic blow aims at. The first press locks on to the nearest living enemy in view; each further press moves to
/// the nearest one in view not yet locked on since that first press, and the press after the last of them lets go.
/// Holding the key for <see cref="LongPressSeconds"/> lets go at once. The lock also ends when its enemy dies or the
/// button goes (no enemy left in the zone).
/// </summary>
public sealed class LockOn : Component
{
    /// <summary>Holding the key this long lets go instead of moving on, seconds.</summary>
    public const float LongPressSeconds = 0.5f;

    /// <summary>The lock-on button; it shows only while a lock-on zone sees an enemy.</summary>
    public GameObject? LockOnTargetBtn;
    public HeroCameraControl? cameraControl;

    /// <summary>Farthest enemy the lock can take, world units.</summary>
    public float range = 30f;

    /// <summary>The enemy locked on, or none; none once that enemy is destroyed, whatever comes back in its place.</summary>
    public GameObject? Target
    {
        get => _target.Value;
        private set => _target = new Held<GameObject>(value);
    }

    private Held<GameObject> _target;
    private PlayerAttack? _attack;
    // The enemies locked on since the first press, held so a robot brought back in one's place counts as new.
    private readonly List<Held<GameObject>> _visited = new();
    private float _held = -1f;

    /// <summary>
    /// One press: locks on to the nearest living enemy in view when nothing is locked, else moves on to the nearest one
    /// in view not locked on yet in this round, else lets go.
    /// </summary>
    public void Toggle()
    {
        if (Target is not { } target) _visited.Clear();
        else if (!Visited(target)) _visited.Add(new Held<GameObject>(target));
        if (LockOnTargetBtn is not { ActiveInHierarchy: true })
        {
            Release();
            return;
        }
        var player = Runtime.FindWithTag(Tags.Player);
        var next = player is null ? null : NearestInView(player.Transform.Position);
        if (next is null)
        {
            Release();
            return;
        }
        Target = next;
        _attack = player!.GetComponent<PlayerAttack>();
        Apply(next);
    }

    /// <summary>Lets go of the enemy locked on, if any.</summary>
    public void Release()
    {
        _visited.Clear();
        if (Target is null && cameraControl?.lockTarget is null) return;
        Target = null;
        Apply(null);
    }

    protected override void Update()
    {
        ReadKey();
        if (Target is null) return;
        if (!Alive(Target) || LockOnTargetBtn is not { ActiveInHierarchy: true }) Release();
    }

    // A tap acts when the key comes up; a hold lets go as soon as it is long enough, and its release then does nothing.
    private void ReadKey()
    {
        bool usable = LockOnTargetBtn is { ActiveInHierarchy: true };
        if (Input.GetActionDown(Controls.LockOn)) _held = usable ? 0f : -1f;
        if (_held < 0f) return;
        if (Input.GetAction(Controls.LockOn))
        {
            _held += Time.UnscaledDeltaTime;
            if (_held >= LongPressSeconds)
            {
                _held = -1f;
                Release();
            }
            return;
        }
        _held = -1f;
        if (usable) Toggle();
    }

    private GameObject? NearestInView(Vector3 from)
    {
        var camera = cameraControl?.GetComponent<Camera>() ?? Camera.Main(Runtime);
        GameObject? best = null;
        float bestDistance = range * range;
        foreach (var enemy in Runtime.FindAllWithTag(Tags.Enemy))
        {
            if (!Alive(enemy) || Visited(enemy)) continue;
            float d = Vector3.DistanceSquared(enemy.Transform.Position, from);
            if (d > bestDistance || !InView(camera, enemy)) continue;
            bestDistance = d;
            best = enemy;
        }
        return best;
    }

    private bool Visited(GameObject enemy)
    {
        foreach (var v in _visited)
            if (v.Holds(enemy)) return true;
        return false;
    }

    /// <summary>The enemy's chest is inside the picture, in front of the camera; with no camera every enemy counts.</summary>
    private static bool InView(Camera? camera, GameObject enemy)
    {
        if (camera is not { IsActiveAndEnabled: true }) return true;
        var p = camera.WorldToViewportPoint(enemy.Transform.Position + new Vector3(0f, 1.2f * enemy.Transform.LossyScale.Y, 0f));
        return p.Z > camera.EffectiveNearClip && p.X >= 0f && p.X <= 1f && p.Y >= 0f && p.Y <= 1f;
    }

    private static bool Alive(GameObject enemy) =>
        enemy is { IsDestroyed: false, ActiveInHierarchy: true } && enemy.GetComponent<EnemyAIController>() is not { IsDead: true };

    private void Apply(GameObject? target)
    {
        if (cameraControl is not null) cameraControl.lockTarget = target;
        if (_attack is not null) _attack.lockTarget = target;
    }
}
