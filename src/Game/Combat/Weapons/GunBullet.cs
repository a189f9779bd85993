using Triform.Engine;
using Triform.Game.Combat.Projectiles;
using Triform.Kits;

namespace Triform.Game.Combat.Weapons;

/// <summary>
/// A gun bullet: every physics step it takes its muzzle's heading and is pushed along it, so it carries no damage of
/// its own (enemies pay 3 health for each "bullet" that enters them). Touching an enemy removes it; so does a wall,
/// where its spark shows. Anything else it passes through until its firer's lifetime ends it.
/// </summary>
public abstract class GunBullet : Component
{
    private bool _spent;

    /// <summary>The muzzle; looked up by <see cref="MuzzleTag"/> every physics step while empty.</summary>
    public GameObject? particlelocation;

    /// <summary>Force factor along the muzzle's forward direction.</summary>
    public int move_speed = 80;

    /// <summary>Template shown where it stops at a wall; empty for none.</summary>
    public string hitEffect = "";

    /// <summary>Walls tagged "Wall" stop it.</summary>
    public bool stopAtWalls = true;

    private Rigidbody? _body;
    private bool _reportedBody;

    protected abstract string MuzzleTag { get; }

    protected virtual void OnEnemyHit() { }

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (particlelocation is null || particlelocation.IsDestroyed) particlelocation = Runtime.FindWithTag(MuzzleTag);
        if (particlelocation is null) return;
        // Set only when it differs: placing a simulated body by hand costs the physics a re-insert.
        var heading = particlelocation.Transform.Rotation;
        if (Transform.Rotation != heading) Transform.Rotation = heading;
        if (_body is null)
        {
            if (!_reportedBody) Log.Error($"{GetType().Name} on '{Name}': no Rigidbody to push");
            _reportedBody = true;
            return;
        }
        _body.AddForce(particlelocation.Transform.Forward * move_speed, ForceMode.Force);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_spent) return;
        if (other.GameObject.CompareTag(Tags.Enemy))
        {
            _spent = true;
            OnEnemyHit();
            Destroy(GameObject);
        }
        else if (stopAtWalls && other.GameObject.CompareTag(Tags.Wall))
        {
            _spent = true;
            ProjectileParts.ShowEffect(this, hitEffect);
            Destroy(GameObject);
        }
    }
}

/// <summary>The fighter's gun bullet, pushed along the muzzle tagged "Golilocation1".</summary>
public sealed class FireBullet : GunBullet
{
    protected override string MuzzleTag => Tags.PlayerMuzzle;
}

/// <summary>The car's gun bullet, pushed along the muzzle tagged "vfire1".</summary>
public sealed class VehicleFireBullet : GunBullet
{
    protected override string MuzzleTag => Tags.VehicleMuzzle;

    protected override void OnEnemyHit() => Log.Info(" Tag Hit Enemy");
}
