using System.Numerics;
using BenchmarkDotNet.Attributes;
using Triform.Engine;

namespace Triform.Bench;

/// <summary>
/// One frame of 0.02 s (one physics step) in an arena of 2,000 static colliders (floor tiles, pillars, walls and
/// trigger volumes) with 200 balls and crates that are pushed around every step so none of them sleeps.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private const int StaticColliders = 2000;
    private const int MovingBodies = 200;

    private string _dataDirectory = "";
    private GameHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dataDirectory = Path.Combine(Path.GetTempPath(), "triform-physics-bench", Guid.NewGuid().ToString("N"));
        _host = new GameHost(new EngineOptions { DataDirectory = _dataDirectory, LogToConsole = false });
        var runtime = _host.Runtime;
        var random = new SeededRandom(42);
        var level = runtime.CreateObject("Level");
        int made = 0;

        // 40 × 40 floor tiles, 2 units square, top face at y = 0.
        for (int x = 0; x < 40; x++)
            for (int z = 0; z < 40; z++, made++)
                StaticBox(runtime, level, $"Tile{x}_{z}", new Vector3(x * 2f - 39f, -0.25f, z * 2f - 39f), new Vector3(2f, 0.5f, 2f), false);
        // Four walls around the arena.
        StaticBox(runtime, level, "WallN", new Vector3(0f, 2f, 40.5f), new Vector3(82f, 4f, 1f), false);
        StaticBox(runtime, level, "WallS", new Vector3(0f, 2f, -40.5f), new Vector3(82f, 4f, 1f), false);
        StaticBox(runtime, level, "WallE", new Vector3(40.5f, 2f, 0f), new Vector3(1f, 4f, 82f), false);
        StaticBox(runtime, level, "WallW", new Vector3(-40.5f, 2f, 0f), new Vector3(1f, 4f, 82f), false);
        made += 4;
        // Pickup and hazard volumes, then pillars for the rest.
        for (int i = 0; i < 100; i++, made++)
            StaticBox(runtime, level, $"Zone{i}", RandomSpot(random, 1f), new Vector3(2f, 2f, 2f), true);
        for (; made < StaticColliders; made++)
            StaticBox(runtime, level, $"Pillar{made}", RandomSpot(random, 1.5f), new Vector3(1f, 3f, 1f), false);

        for (int i = 0; i < MovingBodies; i++)
        {
            var o = runtime.CreateObject($"Mover{i}");
            o.Transform.Position = RandomSpot(random, 1f + (i % 3));
            if (i % 2 == 0) o.AddComponent<SphereCollider>(c => c.radius = 0.4f);
            else o.AddComponent<BoxCollider>(c => c.size = new Vector3(0.8f));
            o.AddComponent<Rigidbody>(rb => rb.mass = 1f + i % 4);
            o.AddComponent<Shover>(s => s.Seed = i);
        }
        // Let everything land and the tree settle before measuring.
        for (int i = 0; i < 100; i++) _host.Step(0.02);
    }

    [Benchmark]
    public void StepOneFrame() => _host.Step(0.02);

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try
        {
            Directory.Delete(_dataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static Vector3 RandomSpot(SeededRandom random, float y) => new(random.Range(-38f, 38f), y, random.Range(-38f, 38f));

    private static void StaticBox(EngineRuntime runtime, GameObject parent, string name, Vector3 position, Vector3 size, bool trigger)
    {
        var o = runtime.CreateObject(name, parent);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>(c =>
        {
            c.size = size;
            c.isTrigger = trigger;
        });
    }

    /// <summary>Pushes its body in a new direction now and then, the way a crowd of enemies keeps moving.</summary>
    private sealed class Shover : Component
    {
        public int Seed;
        private Vector3 _push;
        private int _steps;

        protected override void FixedUpdate()
        {
            if (_steps++ % 25 == 0)
            {
                float angle = (Seed * 2.39996f + _steps * 0.37f) % (2f * MathF.PI);
                _push = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 12f;
            }
            GetComponent<Rigidbody>()!.AddForce(_push, ForceMode.Acceleration);
        }
    }
}
