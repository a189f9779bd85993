/*
 * Picks a bench by the first argument, matched exactly and case-sensitively. Each matching branch
 * runs its own measurement and returns, so BenchmarkDotNet sees only command lines that match no
 * mode word.
 */
using BenchmarkDotNet.Running;

namespace Triform.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "render")
        {
            // Main returns void, so the run's result reaches the shell through the exit code; the
            // slice drops the mode word.
            Environment.ExitCode = RenderComparison.Run(args[1..]);
            return;
        }
        if (args.Length > 0 && args[0] == "render-scenes")
        {
            Environment.ExitCode = RenderScenes.Run(args[1..]);
            return;
        }
        if (args.Length > 0 && args[0] == "scenes")
        {
            SceneCycle.Run(args.Length > 1 && int.TryParse(args[1], out int rounds) ? rounds : 100);
            return;
        }
        if (args.Length > 0 && args[0] == "alloc")
        {
            // Arguments are positional: "alloc 300" measures 300 frames after the default 600 of
            // warm-up.
            SceneAllocations.Run(args.Length > 1 && int.TryParse(args[1], out int frames) ? frames : 600,
                args.Length > 2 && int.TryParse(args[2], out int warmup) ? warmup : SceneAllocations.DefaultWarmup);
            return;
        }
        if (args.Length > 0 && args[0] == "starts")
        {
            SceneStarts.Run(args.Length > 1 && int.TryParse(args[1], out int rounds) ? rounds : 3);
            return;
        }
        if (args.Length > 0 && args[0] == "crowd")
        {
            // Unparsable sizes become 0 and are dropped with negatives: "crowd 600 50 x" gives
            // [50].
            int[] sizes = args.Skip(2).Select(a => int.TryParse(a, out int n) ? n : 0).Where(n => n > 0).ToArray();
            CrowdFrames.Run(args.Length > 1 && int.TryParse(args[1], out int frames) ? frames : 600, sizes.Length > 0 ? sizes : CrowdFrames.Crowds);
            return;
        }
        if (args.Length > 0 && args[0] == "cover")
        {
            CoverFrames.Run(args.Length > 1 && double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out double seconds) ? seconds : 40);
            return;
        }
        if (args.Length > 0 && args[0] == "shots")
        {
            // The fallback below matters: ProjectileFrames.Run warms up on crowds[0], which an
            // empty array would make throw.
            int[] crowds = args.Skip(2).Select(a => int.TryParse(a, out int n) ? n : 0).Where(n => n > 0).ToArray();
            ProjectileFrames.Run(args.Length > 1 && int.TryParse(args[1], out int frames) ? frames : 300, crowds.Length > 0 ? crowds : [60, 150, 300]);
            return;
        }
        // Arguments pass whole, so BenchmarkDotNet's own options work here.
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
