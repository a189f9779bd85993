using Triform.Engine;

namespace Triform.Game.Tests;

/// <summary>A host with its own data folder, and with it the game's own counters, fresh for each test.</summary>
public sealed class GameTestHost : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    public GameTestHost(string? dataDir = null)
    {
        DataDir = dataDir ?? NewDataDir();
        Host = new GameHost(new EngineOptions { DataDirectory = DataDir, LogToConsole = false, RethrowComponentErrors = true });
    }

    public GameHost Host { get; }

    public EngineRuntime Runtime => Host.Runtime;

    public Settings Settings => Host.Settings;

    public string DataDir { get; }

    public static string NewDataDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "triform-game-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    public void Step(int frames = 1) => Host.RunFrames(frames, Frame);

    /// <summary>Runs frames until <paramref name="seconds"/> of scaled game time have passed (at most a minute of frames).</summary>
    public int StepGameSeconds(double seconds)
    {
        double start = Runtime.Time.Elapsed;
        int frames = 0;
        while (Runtime.Time.Elapsed - start < seconds - 1e-9 && frames < 100_000)
        {
            Host.Step(Frame);
            frames++;
        }
        return frames;
    }

    public GameObject Make(string name, bool active = true, GameObject? parent = null)
    {
        var o = Runtime.CreateObject(name, parent);
        o.SetActive(active);
        return o;
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
