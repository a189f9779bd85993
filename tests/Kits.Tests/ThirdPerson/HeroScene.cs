using System.Numerics;
using Triform.Engine;
using Triform.Kits.ThirdPerson;

namespace Triform.Kits.Tests.ThirdPerson;

/// <summary>
/// A headless host on a fresh data folder with the smallest level a body needs: a wide static ground whose top is
/// at y = 0, a camera, and builders for the three bodies. Frames are 1/60 s, so physics steps (0.02 s) fall on five
/// frames out of six, as in the game.
/// </summary>
internal sealed class HeroScene : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "triform-kit-" + Guid.NewGuid().ToString("N"));

    public HeroScene(bool ground = true)
    {
        Host = new GameHost(new EngineOptions { DataDirectory = _dir, LogToConsole = false, RethrowComponentErrors = true });
        if (ground)
        {
            var g = Runtime.CreateObject("Ground");
            g.Transform.Position = new Vector3(0f, -0.5f, 0f);
            g.AddComponent<BoxCollider>(c => c.size = new Vector3(400f, 1f, 400f));
        }
    }

    public GameHost Host { get; }

    public EngineRuntime Runtime => Host.Runtime;

    public Input Input => Host.Input;

    /// <summary>A robot body: 2 units tall capsule standing on the ground, its position at the capsule's middle.</summary>
    public HeroController Robot(Vector3? at = null) => Body("Robot", at ?? new Vector3(0f, 1f, 0f), MoveMode.OnFoot, o =>
        o.AddComponent<CapsuleCollider>(c =>
        {
            c.radius = 0.5f;
            c.height = 2f;
        }));

    /// <summary>A car body: a 2 × 1 × 4 box resting on the ground.</summary>
    public HeroController Car(Vector3? at = null) => Body("Car", at ?? new Vector3(0f, 0.5f, 0f), MoveMode.Driving, o =>
        o.AddComponent<BoxCollider>(c => c.size = new Vector3(2f, 1f, 4f)));

    /// <summary>A jet body: a flat box, by default ten units up in the air.</summary>
    public HeroController Jet(Vector3? at = null) => Body("Jet", at ?? new Vector3(0f, 10f, 0f), MoveMode.Flying, o =>
        o.AddComponent<BoxCollider>(c => c.size = new Vector3(3f, 0.6f, 3f)));

    public Camera Camera(float yawDegrees = 0f)
    {
        var o = Runtime.CreateObject("Main Camera");
        o.Transform.Position = new Vector3(0f, 3f, -6f);
        o.Transform.Rotation = MathUtil.FromEuler(15f, yawDegrees, 0f);
        return o.AddComponent<Camera>();
    }

    public void Step(int frames = 1) => Host.RunFrames(frames, Frame);

    public void Seconds(double seconds) => Host.RunSeconds(seconds, Frame);

    public int ErrorsContaining(string fragment) =>
        Host.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains(fragment, StringComparison.Ordinal));

    public static float HeadingOf(Transform t)
    {
        var f = t.Forward;
        return MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
    }

    private HeroController Body(string name, Vector3 at, MoveMode mode, Action<GameObject> shape)
    {
        var o = Runtime.CreateObject(name);
        o.Transform.Position = at;
        o.AddComponent<Rigidbody>(rb => rb.mass = 1f);
        shape(o);
        o.AddComponent<HeroInput>();
        return o.AddComponent<HeroController>(h => h.mode = mode);
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>An on-screen stick whose value the test sets.</summary>
internal sealed class TestStick : Component, IStick
{
    public Vector2 value = Vector2.Zero;

    public Vector2 StickValue => value;
}
