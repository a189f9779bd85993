using System.Numerics;
using BenchmarkDotNet.Attributes;
using Triform.Engine;
using Triform.Game.Combat;
using Triform.Game.Content.Templates;
using Triform.Kits;
using Triform.Kits.ThirdPerson;

namespace Triform.Bench;

/// <summary>
/// One gameplay-like frame: a flat level with a few obstacles, and a crowd of the game's basic enemies chasing,
/// surrounding and striking a fighter that runs in a circle.
/// </summary>
[MemoryDiagnoser]
public class EnemyBench
{
    private GameHost _host = null!;
    private string _dir = "";

    [Params(30, 100, 300)]
    public int Enemies;

    /// <summary>Moves the fighter round a circle, so the crowd keeps finding new paths.</summary>
    private sealed class Circler : Component
    {
        public float Radius = 10f;
        public float Speed = 3f;
        private float _angle;

        protected override void Update()
        {
            _angle += Speed / Radius * Time.DeltaTime;
            Transform.Position = new Vector3(MathF.Cos(_angle) * Radius, 1f, MathF.Sin(_angle) * Radius);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchArena.Open(out _dir, "Block", 22f, new Vector3(3f, 2f, 3f));
        var rt = _host.Runtime;

        var fighter = rt.CreateObject("Fighter");
        fighter.Tag = Tags.Player;
        fighter.AddComponent<Rigidbody>(rb => rb.isKinematic = true);
        fighter.AddComponent<CapsuleCollider>();
        var hero = fighter.AddComponent<HeroController>(h => h.immortal = true);
        fighter.AddComponent<EnemyBulletDamage>(d => d.tpc = hero);
        fighter.AddComponent<Circler>();

        EnemyTemplates.Register(rt);
        var template = rt.Templates.Get(EnemyTemplates.Enemy)!;
        int side = (int)MathF.Ceiling(MathF.Sqrt(Enemies));
        for (int i = 0; i < Enemies; i++)
        {
            var at = new Vector3(-45f + 90f * (i % side) / side, 0f, -45f + 90f * (i / side) / side);
            var copy = rt.Instantiate(template, at, Quaternion.Identity);
            var ai = copy.GetComponent<EnemyAIController>()!;
            ai.sightRadius = 200f;
            ai.loseSightRadius = 200f;
        }
        // Thirty seconds of play: the crowd has closed in, so the measured frames are the steady chase and brawl.
        _host.RunFrames(1800);
    }

    [Benchmark]
    public void Frame() => _host.Step(1.0 / 60.0);

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchArena.Close(_host, _dir);
    }
}
