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

    /// <summary>Runs frames until <paramref name="seconds"/> of scaled game time have passed; more than 100,000 frames fails the test.</summary>
    public int StepGameSeconds(double seconds) => StepGameSeconds(seconds, until: null, throughSlowTime: false);

    /// <summary>
    /// As <see cref="StepGameSeconds(double)"/>, but stops early once <paramref name="until"/> holds (checked after
    /// each frame): for waiting on something that must happen within that much game time.
    /// </summary>
    public int StepGameSeconds(double seconds, Func<bool> until) => StepGameSeconds(seconds, until, throughSlowTime: false);

    /// <summary>
    /// As <see cref="StepGameSeconds(double)"/>, but while a panel holds the game nearly still (time scale below
    /// <see cref="SlowedTimeScale"/>) each frame is the longest the engine takes (<see cref="Time.MaxFrameSeconds"/>):
    /// the same game time and the same real time pass in a sixth of the frames.
    /// </summary>
    public int StepGameSecondsThroughSlowTime(double seconds) => StepGameSeconds(seconds, until: null, throughSlowTime: true);

    /// <summary>Below this time scale the game stands behind a panel: nothing moves at a pace one frame's length could change.</summary>
    public const float SlowedTimeScale = 0.01f;

    private int StepGameSeconds(double seconds, Func<bool>? until, bool throughSlowTime)
    {
        double start = Runtime.Time.Elapsed;
        int frames = 0;
        while (Runtime.Time.Elapsed - start < seconds - 1e-9 && frames < 100_000)
        {
            bool slowed = throughSlowTime && Runtime.Time.TimeScale < SlowedTimeScale;
            Host.Step(slowed ? Time.MaxFrameSeconds : Frame);
            frames++;
            if (until is not null && until()) break;
        }
        // A wait that cannot pass in the frames allowed (a panel holding time nearly still) would let a test go on
        // as if it had: say so instead.
        if (until is null && Runtime.Time.Elapsed - start < seconds - 1e-9)
            throw new InvalidOperationException($"{seconds} s of game time did not pass in {frames} frames (time scale {Runtime.Time.TimeScale})");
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
