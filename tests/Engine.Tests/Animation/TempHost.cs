namespace Triform.Engine.Tests.World;

/// <summary>A headless host on a fresh temporary data folder, stepped at 1/60 s.</summary>
internal sealed class TempHost : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "triform-world-" + Guid.NewGuid().ToString("N"));

    public TempHost()
    {
        Host = new GameHost(new EngineOptions { DataDirectory = _dir, LogToConsole = false, RethrowComponentErrors = true });
    }

    public GameHost Host { get; }

    public EngineRuntime Runtime => Host.Runtime;

    public void Step(int frames = 1) => Host.RunFrames(frames, Frame);

    public GameObject Create(string name, GameObject? parent = null) => Runtime.CreateObject(name, parent);

    public int ErrorsContaining(string fragment) =>
        Host.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Runs an action in its every-frame call, to drive components from a chosen place in the order.</summary>
internal sealed class FrameProbe : Component
{
    public Action? onUpdate;

    protected internal override void Update() => onUpdate?.Invoke();
}
