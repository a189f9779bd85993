/*
 * Wraps a game host for tests: construction prepares the data folder and starts the host on it,
 * Step advances it by fixed sixtieths of a second, and Dispose shuts it down.
 */
namespace Triform.Engine.Tests;

/// <summary>A host with its own temporary data folder, removed when the test ends.</summary>
public sealed class TestHost : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    public TestHost(string? dataDir = null, int seed = 1)
    {
        DataDir = dataDir ?? NewDataDir();
        OwnsDir = dataDir is null;
        Host = new GameHost(new EngineOptions { DataDirectory = DataDir, LogToConsole = false, RethrowComponentErrors = true, Seed = seed });
    }

    public GameHost Host { get; }

    public EngineRuntime Runtime => Host.Runtime;

    public string DataDir { get; }

    /// <summary>
    /// True only when the folder was made here. A folder passed in by the caller stays on disk, so
    /// another host can open it afterwards.
    /// </summary>
    private bool OwnsDir { get; }

    public static string NewDataDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "triform-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    public void Step(int frames = 1) => Host.RunFrames(frames, Frame);

    public void Dispose()
    {
        Host.Dispose();
        if (!OwnsDir) return;
        // A file still held open leaves a stray temporary folder instead of failing the test.
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
