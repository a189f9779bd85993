/*
 * Runs a GameHost for tests on a uniquely named folder under the system temp path, so that tests
 * running side by side do not share data.
 */
namespace Triform.Engine.Tests.InputTests;

/// <summary>A headless host over a fresh temporary data folder, removed again afterwards.</summary>
public sealed class TempHost : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "triform-tests", Guid.NewGuid().ToString("N"));

    public TempHost()
    {
        Host = new GameHost(new EngineOptions { DataDirectory = _dir, LogToConsole = false, RethrowComponentErrors = true });
    }

    public GameHost Host { get; }

    public EngineRuntime Runtime => Host.Runtime;

    public Input Input => Host.Runtime.Input;

    public void Step(int frames = 1) => Host.RunFrames(frames, 1 / 60.0);

    public bool LoggedError(string fragment) =>
        Runtime.Log.Lines.Any(l => l.Level == LogLevel.Error && l.Text.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        // The host is disposed first so that it is done with the folder before the delete. A
        // locked or missing folder does not fail the test.
        Host.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
