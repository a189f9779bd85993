using System.Numerics;
using BenchmarkDotNet.Attributes;
using Triform.Engine;
using Triform.Game.Combat;
using Triform.Game.Combat.Projectiles;
using Triform.Game.Combat.Weapons;
using Triform.Game.Content.Templates;
using Triform.Kits;
using Triform.Kits.Rpg;
using Triform.Kits.ThirdPerson;

namespace Triform.Bench;

/// <summary>
/// One frame of a crowded fight: <see cref="Enemies"/> enemies (half robots, half kit casters and brutes) around a
/// fighter that runs in a circle, and 5/3 as many projectiles in flight (violet orbs and gun bullets crossing
/// the field, each living its second and a half). 300 enemies go with 500 projectiles. Enemies are given health
/// enough to last, so the crowd stays the same size while it is measured. Robots see the whole field, as in
/// <see cref="EnemyBench"/>; kit enemies keep their own sight, so those near the fighter's circle fight.
/// </summary>
[MemoryDiagnoser]
public class ProjectileBench
{
    internal const float Lifetime = 1.5f;
    private GameHost _host = null!;
    private string _dir = "";

    [Params(60, 150, 300)]
    public int Enemies;

    /// <summary>False: the same crowd with no shots, to tell the projectiles' share of the frame.</summary>
    [Params(false, true)]
    public bool Shots;

    /// <summary>
    /// Keeps the field stocked: shots are fired at the rate their lifetime asks for, and faster while hits on the
    /// crowd have left fewer than the wanted number in flight.
    /// </summary>
    internal sealed class Volleys : Component
    {
        public int InFlight;
        public GameObject? Bolt;
        public GameObject? Bullet;

        /// <summary>The middle of the ring shots are fired across from, at the fight.</summary>
        public Vector3 Centre;

        /// <summary>Radius of that ring, world units.</summary>
        public float Ring = 40f;
        private readonly List<GameObject> _live = new();
        private float _owed;
        private int _n;

        protected override void Update()
        {
            // Measured at full speed: with hits landing every frame, hit-stop would hold the fight in slow motion.
            Time.TimeScale = 1f;
            _live.RemoveAll(static o => o.IsDestroyed);
            float rate = InFlight / Lifetime * Time.DeltaTime;
            _owed += _live.Count < InFlight ? 3f * rate : rate;
            while (_owed >= 1f)
            {
                _owed -= 1f;
                if (_live.Count >= InFlight) continue;
                _n++;
                // Across the field from a ring of points, at chest height, in both directions.
                float a = _n * 2.399963f;
                var offset = new Vector3(MathF.Cos(a) * Ring, 1.2f, MathF.Sin(a) * Ring);
                var from = Centre + offset;
                var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-offset.X, -offset.Z) + (_n % 7 - 3) * 0.08f);
                GameObject shot;
                if (_n % 2 == 0)
                {
                    shot = Instantiate(Bolt!, from, heading);
                    shot.GetComponent<BulletShotC>()!.duration = Lifetime;
                }
                else
                {
                    shot = Instantiate(Bullet!, from, heading);
                    Destroy(shot, Lifetime);
                }
                _live.Add(shot);
            }
        }
    }

    private sealed class Circler : Component
    {
        private float _angle;

        protected override void Update()
        {
            _angle += 0.3f * Time.DeltaTime;
            Transform.Position = new Vector3(MathF.Cos(_angle) * 10f, 0f, MathF.Sin(_angle) * 10f);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchArena.Open(out _dir, "Wall", 30f, new Vector3(4f, 3f, 0.6f), Tags.Wall);
        var rt = _host.Runtime;

        var fighter = rt.CreateObject("Fighter");
        fighter.Tag = Tags.Player;
        fighter.AddComponent<Rigidbody>(rb => rb.isKinematic = true);
        fighter.AddComponent<CapsuleCollider>(c => c.center = new Vector3(0f, 1f, 0f));
        var hero = fighter.AddComponent<HeroController>(h => h.immortal = true);
        fighter.AddComponent<EnemyBulletDamage>(d => d.tpc = hero);
        fighter.AddComponent<Circler>();
        var muzzle = rt.CreateObject("Muzzle", fighter);
        muzzle.Tag = Tags.VehicleMuzzle;

        KitEnemyTemplates.Register(rt);
        string[] kinds = [EnemyTemplates.Enemy, KitEnemyTemplates.Caster, EnemyTemplates.Enemy, KitEnemyTemplates.Brute];
        int side = (int)MathF.Ceiling(MathF.Sqrt(Enemies));
        for (int i = 0; i < Enemies; i++)
        {
            var at = new Vector3(-45f + 90f * (i % side) / side, 0f, -45f + 90f * (i / side) / side);
            var copy = rt.Instantiate(rt.Templates.Get(kinds[i % kinds.Length])!, at, Quaternion.Identity);
            if (copy.GetComponent<EnemyAIController>() is { } robot)
            {
                robot.health = robot.maxHealth = 1_000_000;
                robot.sightRadius = robot.loseSightRadius = 200f;
            }
            if (copy.GetComponent<CharacterStatus>() is { } status)
            {
                status.maxHealth = status.health = 1_000_000;
                status.CalculateStatus();
                status.showNumbers = false;
            }
        }
        rt.CreateObject("Volleys").AddComponent<Volleys>(v =>
        {
            v.InFlight = Shots ? Enemies * 5 / 3 : 0;
            v.Bolt = rt.Templates.Get(ProjectileTemplates.EnemyBolt);
            v.Bullet = rt.Templates.Get(ProjectileTemplates.VehicleBullet);
        });
        // Ten seconds of play: the crowd has closed in and the field is full of shots.
        _host.RunFrames(600);
        int shots = rt.FindObjectsOfType<BulletShotC>().Count + rt.FindObjectsOfType<VehicleFireBullet>().Count;
        Console.WriteLine($"// {Enemies} enemies, {shots} projectiles in flight, {rt.AllObjects.Count()} objects");
    }

    [Benchmark]
    public void Frame() => _host.Step(1.0 / 60.0);

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchArena.Close(_host, _dir);
    }
}
