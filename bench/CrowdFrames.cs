using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Triform.Engine;
using Triform.Game;
using Triform.Game.Content.Levels;
using Triform.Game.Content.Scenes;
using Triform.Game.Content.Templates;
using Triform.Game.Gameplay;
using Triform.Kits.Ads;
using Triform.Kits.ThirdPerson;

namespace Triform.Bench;

/// <summary>
/// The last hard level as the game builds it (scene builder, interface, ads), in play, with its enemies topped up to
/// 30, 100 and 300 robots chasing a fighter who cannot die: time and bytes per frame, and the ratio of the largest
/// crowd to the smallest, all in one run. Run with <c>dotnet run -c Release --project bench -- crowd [frames]</c>.
/// </summary>
public static class CrowdFrames
{
    public static readonly int[] Crowds = [30, 100, 300];

    /// <summary>Seconds of play before measuring, so the crowd has closed in and the frames are the brawl.</summary>
    public const int WarmupFrames = 900;

    public static void Run(int frames)
    {
        Console.WriteLine($"{"enemies",7} {"mean ms",8} {"p50",7} {"p95",7} {"p99",7} {"max",7} {"B/frame",8}");
        double smallest = 0;
        foreach (int crowd in Crowds)
        {
            var (times, bytes) = Measure(crowd, frames);
            var sorted = times.Order().ToArray();
            double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
            double mean = times.Average();
            if (crowd == Crowds[0]) smallest = mean;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{crowd,7} {mean,8:0.000} {P(0.5),7:0.000} {P(0.95),7:0.000} {P(0.99),7:0.000} {sorted[^1],7:0.000} {bytes,8:0.0}   x{mean / smallest:0.00} of {Crowds[0]}"));
        }
    }

    private static (List<double> Times, double Bytes) Measure(int crowd, int frames)
    {
        var dir = Path.Combine(Path.GetTempPath(), "triform-bench", Guid.NewGuid().ToString("N"));
        using var host = new GameHost(new EngineOptions { DataDirectory = dir, LogToConsole = false });
        var rt = host.Runtime;
        GameScenes.Register(rt);
        var ads = AdNetworks.Install(rt, AdNetworkFactory.Create(AdNetworkMode.Fill));
        rt.Settings.SetString(StoredKeys.LevelMode, StoredKeys.HardLevel);
        rt.Settings.SetInt(StoredKeys.LevelIDHard, LevelCatalog.HardCount - 1);
        rt.Scenes.LoadNow(SceneNames.MainScene);
        ads.RunFrame(host, GameHost.DefaultFrameSeconds);
        var gc = rt.FindObjectOfType<GameController>()!;
        gc.Continue();
        for (int i = 0; i < 10; i++) ads.RunFrame(host, GameHost.DefaultFrameSeconds);
        var hero = gc.Bodies.Player!.GetComponent<HeroController>()!;
        hero.immortal = true;

        // Top the level's own enemies up with basic robots on a ring round the fighter, within the arena.
        var template = rt.Templates.Get(EnemyTemplates.Enemy)!;
        var centre = gc.Bodies.Player.Transform.Position;
        int have = rt.FindObjectsOfType<EnemyAIController>().Count;
        for (int i = have; i < crowd; i++)
        {
            float a = i * 2.39996f, r = 12f + (i % 9) * 4f;
            var at = new Vector3(Math.Clamp(centre.X + MathF.Cos(a) * r, -60f, 60f), 0f, Math.Clamp(centre.Z + MathF.Sin(a) * r, -60f, 60f));
            var copy = rt.Instantiate(template, at, Quaternion.Identity);
            var ai = copy.GetComponent<EnemyAIController>()!;
            ai.sightRadius = 200f;
            ai.loseSightRadius = 200f;
        }
        int living = rt.FindObjectsOfType<EnemyAIController>().Count;
        for (int i = 0; i < WarmupFrames; i++) ads.RunFrame(host, GameHost.DefaultFrameSeconds);

        var times = new List<double>(frames);
        var watch = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            watch.Restart();
            ads.RunFrame(host, GameHost.DefaultFrameSeconds);
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        if (living < crowd) Console.WriteLine($"  ({living} enemies placed of {crowd})");
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return (times, bytes);
    }
}
