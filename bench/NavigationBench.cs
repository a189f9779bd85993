using System.Numerics;
using BenchmarkDotNet.Attributes;
using Triform.Engine;

namespace Triform.Bench;

/// <summary>
/// 100 agents on a 60 x 60 level of pillars and walls: a frame in which all of them path anew, a frame of all of them
/// walking, and building the level's grid.
/// </summary>
[MemoryDiagnoser]
public class NavigationBench
{
    private const int AgentCount = 100;
    private const double Frame = 1.0 / 60.0;
    private const string MazeScene = "Maze";

    private GameHost _host = null!;
    private string _dir = null!;
    private readonly List<NavMeshAgent> _agents = new();
    private Vector3[] _west = [];
    private Vector3[] _east = [];
    private bool[] _goingEast = [];
    private bool _flip;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "triform-bench-nav-" + Environment.ProcessId);
        _host = new GameHost(new EngineOptions { DataDirectory = _dir, LogToConsole = false });
        _host.Scenes.Register(MazeScene, BuildLevel);
        _host.Scenes.LoadNow(MazeScene);
        var random = new Random(7);
        _west = new Vector3[AgentCount];
        _east = new Vector3[AgentCount];
        _goingEast = new bool[AgentCount];
        var nav = _host.Runtime.Navigation;
        for (int i = 0; i < AgentCount; i++)
        {
            var start = Ground(nav, new Vector3(-27f + (float)random.NextDouble() * 8f, 0f, -28f + i * 0.56f));
            _west[i] = Ground(nav, new Vector3(-28f + (float)random.NextDouble() * 6f, 0f, -28f + (float)random.NextDouble() * 56f));
            _east[i] = Ground(nav, new Vector3(22f + (float)random.NextDouble() * 6f, 0f, -28f + (float)random.NextDouble() * 56f));
            var o = _host.Runtime.CreateObject($"Walker {i}");
            o.Transform.Position = start;
            _agents.Add(o.AddComponent<NavMeshAgent>());
        }
        _host.Step(Frame);
        for (int i = 0; i < AgentCount; i++)
        {
            _goingEast[i] = true;
            _agents[i].SetDestination(_east[i]);
        }
        _host.RunFrames(30, Frame);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Every agent gets a destination across the level and paths to it, then the frame runs.</summary>
    [Benchmark]
    public void FrameWithAllAgentsRepathing()
    {
        _flip = !_flip;
        for (int i = 0; i < AgentCount; i++) _agents[i].SetDestination(_flip ? _west[i] : _east[i]);
        _host.Step(Frame);
    }

    /// <summary>A frame of every agent walking its path; one nearing its end turns back (rarely a search).</summary>
    [Benchmark]
    public void FrameWithAllAgentsWalking()
    {
        for (int i = 0; i < AgentCount; i++)
        {
            var a = _agents[i];
            if (a.remainingDistance > 2f) continue;
            _goingEast[i] = !_goingEast[i];
            a.SetDestination(_goingEast[i] ? _east[i] : _west[i]);
        }
        _host.Step(Frame);
    }

    /// <summary>Building the walkable grid of the level from its colliders.</summary>
    [Benchmark]
    public void BuildGrid() => _host.Runtime.Navigation.Build();

    private static Vector3 Ground(NavigationSystem nav, Vector3 p) => nav.SamplePosition(p, out var hit) ? hit : p;

    private static void BuildLevel(EngineRuntime runtime)
    {
        void Box(string name, Vector3 center, Vector3 size)
        {
            var o = runtime.CreateObject(name);
            o.Transform.Position = center;
            o.AddComponent<BoxCollider>(b => b.size = size);
        }

        // Outer walls.
        Box("North", new Vector3(0f, 1.5f, 30.5f), new Vector3(62f, 3f, 1f));
        Box("South", new Vector3(0f, 1.5f, -30.5f), new Vector3(62f, 3f, 1f));
        Box("East", new Vector3(30.5f, 1.5f, 0f), new Vector3(1f, 3f, 62f));
        Box("West", new Vector3(-30.5f, 1.5f, 0f), new Vector3(1f, 3f, 62f));
        // Staggered long walls with gaps force long detours across the level.
        for (int i = 0; i < 5; i++)
        {
            float x = -16f + i * 8f;
            float gapZ = i % 2 == 0 ? 22f : -22f;
            Box($"Wall {i}", new Vector3(x, 1.5f, -gapZ * 0.2f), new Vector3(1f, 3f, 44f));
        }
        // Pillars scattered between them.
        var random = new Random(3);
        for (int i = 0; i < 80; i++)
        {
            var p = new Vector3(-26f + (float)random.NextDouble() * 52f, 1f, -26f + (float)random.NextDouble() * 52f);
            Box($"Pillar {i}", p, new Vector3(0.8f, 2f, 0.8f));
        }
    }
}
