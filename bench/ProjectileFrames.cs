using System.Diagnostics;
using System.Globalization;

namespace Triform.Bench;

/// <summary>
/// <see cref="ProjectileBench"/>'s crowd timed by stopwatch in one run, with and without shots, so the two can be
/// compared on a loaded machine: median and p95 of each frame. Run with
/// <c>dotnet run -c Release --project bench -- shots [frames] [enemies...]</c>.
/// </summary>
public static class ProjectileFrames
{
    public static void Run(int frames, int[] crowds)
    {
        Console.WriteLine($"{"enemies",7} {"shots",5} {"p50 ms",7} {"p95 ms",7}");
        foreach (int enemies in crowds)
        {
            double without = 0;
            foreach (bool shots in new[] { false, true })
            {
                var bench = new ProjectileBench { Enemies = enemies, Shots = shots };
                bench.Setup();
                var times = new double[frames];
                try
                {
                    for (int i = 0; i < frames; i++)
                    {
                        long start = Stopwatch.GetTimestamp();
                        bench.Frame();
                        times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    }
                }
                finally { bench.Cleanup(); }
                Array.Sort(times);
                double p50 = times[frames / 2], p95 = times[Math.Min(frames - 1, frames * 95 / 100)];
                if (!shots) without = p50;
                string ratio = shots ? $"   x{p50 / without:0.00} of no shots" : "";
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{enemies,7} {(shots ? "yes" : "no"),5} {p50,7:0.00} {p95,7:0.00}{ratio}"));
            }
        }
    }
}
