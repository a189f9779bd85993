using System.Numerics;

namespace Triform.Engine.Tests.Physics;

/// <summary>A headless host in a fresh data folder, with small builders for physics fixtures.</summary>
internal sealed class PhysicsScene : IDisposable
{
    /// <summary>One frame per physics step, so frame numbers are step numbers.</summary>
    public const double StepSeconds = 0.02;

    private readonly string _dataDirectory;

    public PhysicsScene()
    {
        _dataDirectory = Path.Combine(Path.GetTempPath(), "triform-physics-tests", Guid.NewGuid().ToString("N"));
        Host = new GameHost(new EngineOptions { DataDirectory = _dataDirectory, LogToConsole = false, RethrowComponentErrors = true });
    }

    public GameHost Host { get; }

    public EngineRuntime Runtime => Host.Runtime;

    public PhysicsWorld Physics => Runtime.Physics;

    /// <summary>Frames run so far; with <see cref="Steps"/> that is the number of the last physics step.</summary>
    public long Frame => Runtime.Time.FrameCount;

    public void Steps(int count)
    {
        for (int i = 0; i < count; i++) Host.Step(StepSeconds);
    }

    public GameObject Object(string name, Vector3 position, GameObject? parent = null)
    {
        var o = Runtime.CreateObject(name, parent);
        o.Transform.Position = position;
        return o;
    }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, GameObject? parent = null) =>
        Object(name, position, parent).AddComponent<BoxCollider>(c =>
        {
            c.size = size;
            c.isTrigger = trigger;
        });

    public SphereCollider Sphere(string name, Vector3 position, float radius, bool trigger = false, GameObject? parent = null) =>
        Object(name, position, parent).AddComponent<SphereCollider>(c =>
        {
            c.radius = radius;
            c.isTrigger = trigger;
        });

    public static Rigidbody Body(Component on, float mass = 1f, bool gravity = true, bool kinematic = false) =>
        on.GameObject.AddComponent<Rigidbody>(rb =>
        {
            rb.mass = mass;
            rb.useGravity = gravity;
            rb.isKinematic = kinematic;
        });

    /// <summary>A wide static slab whose top face is at height <paramref name="top"/>.</summary>
    public BoxCollider Ground(float top = 0f, float size = 40f) => Box("Ground", new Vector3(0f, top - 0.5f, 0f), new Vector3(size, 1f, size));

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(_dataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder does no harm.
        }
    }
}
