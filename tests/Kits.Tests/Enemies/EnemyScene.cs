using System.Numerics;
using Triform.Engine;
using Triform.Kits.ThirdPerson;

namespace Triform.Kits.Tests.Enemies;

/// <summary>
/// A headless host on a fresh data folder with a wide flat ground (top at y = 0) and builders for a robot enemy and a
/// target tagged "Player". Frames are 1/60 s.
/// </summary>
internal sealed class EnemyScene : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "triform-kit-enemies-" + Guid.NewGuid().ToString("N"));

    public EnemyScene()
    {
        Host = new GameHost(new EngineOptions { DataDirectory = _dir, LogToConsole = false, RethrowComponentErrors = true });
        var g = Runtime.CreateObject("Ground");
        g.Transform.Position = new Vector3(0f, -0.5f, 0f);
        g.AddComponent<BoxCollider>(c => c.size = new Vector3(200f, 1f, 200f));
    }

    public GameHost Host { get; }

    public EngineRuntime Runtime => Host.Runtime;

    public double Now => Runtime.Time.Elapsed;

    /// <summary>A robot with its origin at its feet, facing +Z: kinematic body, solid capsule, agent, animator, glowing eye and health bar.</summary>
    public EnemyAIController Enemy(Vector3 at, Action<EnemyAIController>? configure = null, string name = "Robot")
    {
        var o = Runtime.CreateObject(name);
        o.Tag = Tags.Enemy;
        o.Transform.Position = at;
        o.AddComponent<Rigidbody>(rb =>
        {
            rb.isKinematic = true;
            rb.useGravity = false;
        });
        o.AddComponent<CapsuleCollider>(c => c.center = new Vector3(0f, 1f, 0f));
        o.AddComponent<NavMeshAgent>();
        var animator = o.AddComponent<Animator>();
        foreach (var state in new[] { AnimStates.Idle, AnimStates.Run, AnimStates.Windup, AnimStates.Attack, AnimStates.Hit, AnimStates.Die }) animator.AddState(state);
        var body = Runtime.CreateObject("Body", o);
        var eye = body.AddComponent<Shape>(s => s.primitive = Primitive.Sphere);
        var bar = Runtime.CreateObject("HealthBar", o);
        bar.Transform.LocalPosition = new Vector3(0f, 2.5f, 0f);
        var fill = Runtime.CreateObject("Fill", bar);
        fill.AddComponent<Shape>();
        return o.AddComponent<EnemyAIController>(ai =>
        {
            ai.health = ai.maxHealth = 40;
            ai.sightRadius = 10f;
            ai.loseSightRadius = 15f;
            ai.body = body.Transform;
            ai.glowShapes = [eye];
            ai.healthBarFill = fill.Transform;
            configure?.Invoke(ai);
        });
    }

    /// <summary>A body tagged "Player" with its origin at its middle (1 unit up), counting the volumes that enter it.</summary>
    public EntryProbe Player(Vector3 feet)
    {
        var o = Runtime.CreateObject("Player");
        o.Tag = Tags.Player;
        o.Transform.Position = feet + new Vector3(0f, 1f, 0f);
        o.AddComponent<Rigidbody>(rb =>
        {
            rb.isKinematic = true;
            rb.useGravity = false;
        });
        o.AddComponent<CapsuleCollider>();
        return o.AddComponent<EntryProbe>();
    }

    public void Step(int frames = 1) => Host.RunFrames(frames, Frame);

    /// <summary>Runs frames for <paramref name="seconds"/> of game time.</summary>
    public void Seconds(double seconds)
    {
        double end = Now + seconds - 1e-9;
        while (Now < end) Host.Step(Frame);
    }

    /// <summary>Runs frames until the condition holds or <paramref name="maxSeconds"/> pass; the game time it took.</summary>
    public double Until(Func<bool> condition, double maxSeconds = 10)
    {
        double start = Now;
        while (!condition() && Now - start < maxSeconds) Host.Step(Frame);
        return Now - start;
    }

    public static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Counts trigger entries by the tag of the entering object.</summary>
internal sealed class EntryProbe : Component
{
    public readonly List<string> Entered = new();

    public int Count(string tag) => Entered.Count(t => t == tag);

    protected override void OnTriggerEnter(Collider other) => Entered.Add(other.GameObject.Tag);
}
