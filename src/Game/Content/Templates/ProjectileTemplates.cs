using System.Numerics;
using Triform.Engine;
using Triform.Game.Combat;
using Triform.Game.Combat.Projectiles;
using Triform.Game.Combat.Weapons;
using Triform.Kits;
using Triform.Kits.Rpg;

namespace Triform.Game.Content.Templates;

/// <summary>
/// Bullets, enemy shots and their flashes as templates. Gun bullets ("PlayerBullet", "VehicleBullet") are tagged
/// "bullet", so each costs an enemy 3 health, and carry a glowing tracer on a light trigger body pushed by its
/// muzzle. Enemy shots ("EnemyBolt", the caster's orb; "BruteBlow", the brute's swing) are tagged "EnmyPwr", which
/// the fighter's bodies take as a hit, and carry a <see cref="ProjectileStatus"/>, which hurts kit characters of the
/// player's side. Each object is one root with its shapes, so a shot costs one copy.
/// </summary>
public static class ProjectileTemplates
{
    public const string PlayerBullet = "PlayerBullet";
    public const string VehicleBullet = "VehicleBullet";
    public const string BulletSpark = "BulletSpark";
    public const string MuzzleFlash = "MuzzleFlash";
    public const string EnemyBolt = "EnemyBolt";
    public const string BruteBlow = "BruteBlow";
    public const string BoltBurst = "BoltBurst";

    // A gun bullet's drag: its push of 80 gives it a top speed of about 40 units a second, so a step moves it less
    // than its own length and it cannot jump through a robot.
    private const float BulletDrag = 2f;

    private static readonly Color Tracer = new(1f, 0.86f, 0.35f);
    private static readonly Color TracerTail = new(1f, 0.55f, 0.1f, 0.55f);
    private static readonly Color Spark = new(1f, 0.75f, 0.3f, 0.8f);
    private static readonly Color Flash = new(1f, 0.92f, 0.55f, 0.85f);
    private static readonly Color Orb = new(0.7f, 0.35f, 1f);
    private static readonly Color OrbHalo = new(0.55f, 0.2f, 1f, 0.45f);
    private static readonly Color Swipe = new(1f, 0.3f, 0.15f, 0.5f);

    /// <summary>Creates the templates that do not exist yet.</summary>
    public static void Register(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!runtime.Templates.Exists(BulletSpark)) Burst(runtime, BulletSpark, Spark, 0.7f, 0.25f);
        if (!runtime.Templates.Exists(BoltBurst)) Burst(runtime, BoltBurst, OrbHalo with { A = 0.7f }, 1.2f, 0.35f);
        if (!runtime.Templates.Exists(MuzzleFlash)) Burst(runtime, MuzzleFlash, Flash, 0.55f, 0.08f);
        if (!runtime.Templates.Exists(PlayerBullet)) GunBullet<FireBullet>(runtime, PlayerBullet);
        if (!runtime.Templates.Exists(VehicleBullet)) GunBullet<VehicleFireBullet>(runtime, VehicleBullet);
        if (!runtime.Templates.Exists(EnemyBolt)) Bolt(runtime);
        if (!runtime.Templates.Exists(BruteBlow)) Blow(runtime);
        // Shots and their flashes are fired, timed and forgotten: nothing holds one past its end, so spent ones are kept.
        foreach (var name in Kept) runtime.Templates.Get(name)!.ReuseLimit = 8;
    }

    private static readonly string[] Kept = [BulletSpark, BoltBurst, MuzzleFlash, PlayerBullet, VehicleBullet, EnemyBolt, BruteBlow];

    private static void GunBullet<T>(EngineRuntime runtime, string name) where T : GunBullet, new()
    {
        var b = runtime.Templates.Create(name);
        b.Tag = Tags.Bullet;
        b.AddComponent<Rigidbody>(rb =>
        {
            rb.useGravity = false;
            rb.drag = BulletDrag;
            rb.constraints = RigidbodyConstraints.FreezeRotation;
        });
        // A little wider than the tracer, so a pair fired past a robot's flank still finds it.
        b.AddComponent<SphereCollider>(c =>
        {
            c.isTrigger = true;
            c.radius = 0.4f;
        });
        b.AddComponent<Shape>(s =>
        {
            s.primitive = Primitive.Capsule;
            s.size = new Vector3(0.14f, 0.14f, 0.7f);
            s.color = Tracer;
            s.emissive = true;
        });
        b.AddComponent<Shape>(s =>
        {
            s.primitive = Primitive.Capsule;
            s.size = new Vector3(0.22f, 0.22f, 1.3f);
            s.offset = new Vector3(0f, 0f, -0.45f);
            s.color = TracerTail;
            s.translucent = true;
            s.emissive = true;
        });
        b.AddComponent<T>(g => g.hitEffect = BulletSpark);
    }

    private static void Bolt(EngineRuntime runtime)
    {
        var b = EnemyShot(runtime, EnemyBolt);
        b.AddComponent<SphereCollider>(c =>
        {
            c.isTrigger = true;
            c.radius = 0.3f;
        });
        b.AddComponent<Shape>(s =>
        {
            s.primitive = Primitive.Sphere;
            s.size = new Vector3(0.36f);
            s.color = Orb;
            s.emissive = true;
        });
        b.AddComponent<Shape>(s =>
        {
            s.primitive = Primitive.Sphere;
            s.size = new Vector3(0.7f);
            s.color = OrbHalo;
            s.translucent = true;
            s.emissive = true;
        });
        b.AddComponent<ProjectileStatus>(p =>
        {
            p.attackType = AttackKind.Magic;
            p.hitEffect = BoltBurst;
        });
        // Slow enough to be seen coming and side-stepped.
        b.AddComponent<BulletShotC>(m =>
        {
            m.Speed = 11f;
            m.duration = 2.2f;
        });
        b.AddComponent<DestroyOnContact>(d => d.hitEffect = BoltBurst);
    }

    private static void Blow(EngineRuntime runtime)
    {
        var b = EnemyShot(runtime, BruteBlow);
        b.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            c.size = new Vector3(1.6f, 1.4f, 0.8f);
        });
        b.AddComponent<Shape>(s =>
        {
            s.primitive = Primitive.Cylinder;
            s.size = new Vector3(1.7f, 0.12f, 0.9f);
            s.rotation = new Vector3(0f, 0f, 12f);
            s.color = Swipe;
            s.translucent = true;
            s.emissive = true;
        });
        b.AddComponent<ProjectileStatus>();
        // A short swing that sweeps forward through the space in front of the brute.
        b.AddComponent<BulletShotC>(m =>
        {
            m.Speed = 5f;
            m.duration = 0.22f;
        });
        b.AddComponent<DestroyOnContact>();
    }

    /// <summary>An enemy attack object: tagged as the fighter's bodies take hits, on a kinematic body its mover moves.</summary>
    private static GameObject EnemyShot(EngineRuntime runtime, string name)
    {
        var b = runtime.Templates.Create(name);
        b.Tag = Tags.EnemyPower;
        b.AddComponent<Rigidbody>(rb =>
        {
            rb.isKinematic = true;
            rb.useGravity = false;
        });
        b.AddComponent<Triform.Kits.ThirdPerson.BlowDamage>();
        return b;
    }

    private static void Burst(EngineRuntime runtime, string name, Color color, float size, float seconds)
    {
        var fx = runtime.Templates.Create(name);
        fx.AddComponent<Shape>(s =>
        {
            s.primitive = Primitive.Sphere;
            s.size = new Vector3(size);
            s.color = color;
            s.translucent = true;
            s.emissive = true;
        });
        fx.AddComponent<Triform.Game.Gameplay.GrowAndFade>(g =>
        {
            g.seconds = seconds;
            g.startScale = 0.5f;
            g.endScale = 1.4f;
        });
        fx.AddComponent<RemoveAfter>(r => r.seconds = seconds);
    }
}
