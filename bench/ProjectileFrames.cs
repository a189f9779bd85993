using System.Diagnostics;
using System.Globalization;
using Triform.Game.Content.Templates;

namespace Triform.Bench;

/// <summary>
/// Shots in a real fight: the last hard level as the game builds it (interface, ads, minimap), its robots topped up
/// to a mixed crowd of robots, casters and brutes fighting the fighter, and 5/3 as many shots as enemies in flight
/// (violet orbs and gun bullets crossing the field) in the runs with shots. The runs with and without shots alternate,
/// three of each per crowd, after a warm-up of both, so a machine that slows down or speeds up meanwhile hits both
/// alike: median and p95 of the frame, and the ratio of the medians pair by pair. Run with
/// <c>dotnet run -c Release --project bench -- shots [frames] [enemies...]</c>.
/// </summary>
public static class ProjectileFrames
{
    private const int Pairs = 3;

    public static void Run(int frames, int[] crowds)
    {
        foreach (bool shots in new[] { false, true }) Measure(crowds[0], shots, 60);
        Console.WriteLine($"{"enemies",7} {"shots",5} {"p50 ms",7} {"p95 ms",7}   (median of {Pairs} alternating runs each)");
        foreach (int enemies in crowds)
        {
            var without = new List<(double P50, double P95)>();
            var with = new List<(double P50, double P95)>();
            var ratios = new List<double>();
            for (int pair = 0; pair < Pairs; pair++)
            {
                var a = Measure(enemies, false, frames);
                var b = Measure(enemies, true, frames);
                without.Add(a);
                with.Add(b);
                ratios.Add(b.P50 / a.P50);
            }
            double Med(IEnumerable<double> v) => v.Order().ElementAt(Pairs / 2);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{enemies,7} {"no",5} {Med(without.Select(r => r.P50)),7:0.00} {Med(without.Select(r => r.P95)),7:0.00}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{enemies,7} {"yes",5} {Med(with.Select(r => r.P50)),7:0.00} {Med(with.Select(r => r.P95)),7:0.00}   x{Med(ratios):0.00} of no shots"));
        }
    }

    private static (double P50, double P95) Measure(int enemies, bool shots, int frames)
    {
        using var fight = new CrowdFrames.Fight(enemies, mixed: true);
        var rt = fight.Runtime;
        rt.CreateObject("Volleys").AddComponent<ProjectileBench.Volleys>(v =>
        {
            v.InFlight = shots ? enemies * 5 / 3 : 0;
            v.Bolt = rt.Templates.Get(ProjectileTemplates.EnemyBolt);
            v.Bullet = rt.Templates.Get(ProjectileTemplates.VehicleBullet);
            v.Centre = fight.Controller.Bodies.Player!.Transform.Position;
            v.Ring = 25f;
        });
        // Ten seconds of play: the crowd has closed in and the field is full of shots.
        for (int i = 0; i < 600; i++) fight.Play();
        var times = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            fight.Play();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        if (fight.Ended) Console.WriteLine($"  ({enemies}, shots {shots}: the level ended during the run)");
        Array.Sort(times);
        return (times[frames / 2], times[Math.Min(frames - 1, frames * 95 / 100)]);
    }
}
