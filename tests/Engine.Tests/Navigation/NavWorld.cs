/*
 * Owns one GameHost for a test and offers shortcuts to its runtime and navigation, plus flat
 * geometry helpers. The static Box and Agent overloads take a runtime so that scene builders can
 * use them; the instance ones pass this world's own. RunUntilSettled is the main loop: it steps
 * the host, then runs the caller's check, then looks at the agent.
 */
using System.Numerics;

namespace Triform.Engine.Tests.Navigation;

/// <summary>A headless engine with a fresh data folder and helpers to lay out small navigation fixtures.</summary>
internal sealed class NavWorld : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    private readonly string _dir;

    public NavWorld(bool groundPlane = true)
    {
        // A new GUID per instance keeps worlds from sharing saved data.
        _dir = Path.Combine(Path.GetTempPath(), "triform-nav-tests", Guid.NewGuid().ToString("N"));
        // Component errors are rethrown so that they fail the test instead of only being logged.
        Host = new GameHost(new EngineOptions { DataDirectory = _dir, LogToConsole = false, RethrowComponentErrors = true });
        Runtime.RenderSettings.GroundPlane = groundPlane;
    }

    public GameHost Host { get; }

    public EngineRuntime Runtime => Host.Runtime;

    public NavigationSystem Nav => Runtime.Navigation;

    public static GameObject Box(EngineRuntime runtime, string name, Vector3 center, Vector3 size, Quaternion? rotation = null)
    {
        var o = runtime.CreateObject(name);
        o.Transform.Position = center;
        if (rotation is { } r) o.Transform.Rotation = r;
        o.AddComponent<BoxCollider>(b => b.size = size);
        return o;
    }

    public GameObject Box(string name, Vector3 center, Vector3 size, Quaternion? rotation = null) => Box(Runtime, name, center, size, rotation);

    public static NavMeshAgent Agent(EngineRuntime runtime, Vector3 position, Action<NavMeshAgent>? configure = null)
    {
        var o = runtime.CreateObject("Agent");
        o.Transform.Position = position;
        return o.AddComponent(configure);
    }

    public NavMeshAgent Agent(Vector3 position, Action<NavMeshAgent>? configure = null) => Agent(Runtime, position, configure);

    /// <summary>Steps frames until the agent holds a path and stands still, checking each frame; false if it never settled.</summary>
    public bool RunUntilSettled(NavMeshAgent agent, double maxSeconds, Action? eachFrame = null)
    {
        int frames = (int)Math.Ceiling(maxSeconds / Frame);
        int still = 0;
        for (int i = 0; i < frames; i++)
        {
            Host.Step(Frame);
            eachFrame?.Invoke();
            still = agent.hasPath && agent.velocity == Vector3.Zero ? still + 1 : 0;
            // Three still frames in a row are needed, and the fifth frame is the earliest exit, so
            // a pause before setting off is not taken for arrival.
            if (still >= 3 && i > 3) return true;
        }
        return false;
    }

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>
    /// Ignores height, and a point exactly on an edge counts as outside.
    /// </summary>
    public static bool InsideFlat(Bounds b, Vector3 p) => p.X > b.Min.X && p.X < b.Max.X && p.Z > b.Min.Z && p.Z < b.Max.Z;

    public static float PathLength(IReadOnlyList<Vector3> points)
    {
        float sum = 0f;
        for (int i = 1; i < points.Count; i++) sum += Flat(points[i - 1], points[i]);
        return sum;
    }

    public void Dispose()
    {
        // The host goes first, so that it is shut down before its data folder is deleted.
        Host.Dispose();
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
