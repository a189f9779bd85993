using System.Diagnostics;
using System.Globalization;
using Triform.Desktop;
using Triform.Engine;
using Triform.Game.Gameplay;

namespace Triform.Bench;

/// <summary>
/// What a scene's load and first second cost the simulation: each scene is loaded as the game loads it and played as
/// <see cref="SceneAllocations"/> plays it, through the headless loop, and every frame timed. Prints the load itself,
/// the slowest frame of the first second and where it fell, and the median of the next five seconds. Headless frames
/// are a tenth of a millisecond, so their ratio says little; whether a hitch shows on screen is what
/// <c>--bench-render</c>'s first-second line tells, against drawn frames. Every scene is played once before any is
/// measured, so the figures are a warm game's.
/// Run with <c>dotnet run -c Release --project bench -- starts [rounds]</c>; with several rounds each figure is the median.
/// </summary>
public static class SceneStarts
{
    private const int FirstSecond = 60;
    private const int After = 300;

    public static void Run(int rounds)
    {
        foreach (var c in SceneAllocations.Cases) Measure(c);
        Console.WriteLine($"{"scene",-22} {"load ms",8} {"1st s max",9} {"at",4} {"median",7}  (ms, median of {rounds} rounds)");
        foreach (var c in SceneAllocations.Cases)
        {
            var runs = Enumerable.Range(0, rounds).Select(_ => Measure(c)).ToArray();
            double Med(Func<(double Load, double Max, int At, double Median), double> f) => runs.Select(f).Order().ElementAt(runs.Length / 2);
            int at = runs.OrderBy(r => r.Max).ElementAt(runs.Length / 2).At;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{c.Label,-22} {Med(r => r.Load),8:0.0} {Med(r => r.Max),9:0.00} {at,4} {Med(r => r.Median),7:0.00}"));
        }
    }

    private static (double Load, double Max, int At, double Median) Measure(SceneAllocations.Case c)
    {
        var dir = Path.Combine(Path.GetTempPath(), "triform-bench", Guid.NewGuid().ToString("N"));

        using var host = new GameHost(new EngineOptions { DataDirectory = dir, LogToConsole = false, SaveInBackground = true });
        var runtime = host.Runtime;
        GameSetup.Register(runtime, new LaunchOptions { Headless = true, Scene = c.Scene });
        runtime.Settings.SetString(StoredKeys.LevelMode, c.Mode);
        runtime.Settings.SetInt(c.Mode == StoredKeys.HardLevel ? StoredKeys.LevelIDHard : StoredKeys.LevelID, c.Level);
        runtime.Settings.SetInt(StoredKeys.Cash, 12_345);
        long start = Stopwatch.GetTimestamp();
        runtime.Scenes.LoadNow(c.Scene);
        double load = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var ads = new AdGate(runtime, AdsMode.Fill);
        var times = new double[FirstSecond + After];
        GameController? controller = null;
        using var presenter = new HeadlessPresenter(runtime);
        var loop = new FrameLoop(host, presenter, null, times.Length + 1, null, ads)
        {
            AfterPresent = frame =>
            {
                if (frame > 0 && frame <= times.Length) times[frame - 1] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                SceneAllocations.Drive(c.Play, runtime, frame, SceneAllocations.DefaultWarmup, ref controller);
                start = Stopwatch.GetTimestamp();
            },
        };
        loop.Run();
        try { Directory.Delete(dir, true); } catch (IOException) { }
        int at = 0;
        for (int i = 1; i < FirstSecond; i++) if (times[i] > times[at]) at = i;
        var rest = times.Skip(FirstSecond).Order().ToArray();
        return (load, times[at], at, rest[rest.Length / 2]);
    }
}
