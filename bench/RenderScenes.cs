using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Triform.Game;
using Triform.Game.Gameplay;

namespace Triform.Bench;

/// <summary>
/// <see cref="RenderComparison"/> for every scene, one window a scene, repeated: each round plays every scene once
/// (a level fought, the adventure walked), so load that comes and goes on a shared machine reaches all of them alike.
/// Prints per scene the medians over the rounds of draw + present p50/p99, both floors and the plain program, the
/// first second's slowest frame against the timed median (median and range over the rounds) and, to tell the game's
/// own hitch from the machine's, the same ratio for the first second's frames taken as each frame's median over
/// the rounds: a stall the game makes falls on the same frame every round, one the machine makes does not. Beside
/// them, "steady" is the same measure over the seconds of steady play (the median second's), the noise floor of it.
/// Run under a virtual screen that outlives its clients: <c>xvfb-run -a -s "-screen 0 1280x720x24 -noreset" dotnet run -c Release --project bench --
/// render-scenes [ROUNDS] [--bench-sync]</c>; each run's whole output is kept in the folder named at the start.
/// </summary>
public static class RenderScenes
{
    private sealed record Case(string Label, string Scene, string? Script = null, string Mode = StoredKeys.EasyLevel, int Level = 0);

    private static readonly Case[] Cases =
    [
        new(SceneNames.MainMenu, SceneNames.MainMenu),
        new("Shop", SceneNames.CharacterSelection),
        new(SceneNames.LevelMenu, SceneNames.LevelMenu),
        new("MainScene easy 0", SceneNames.MainScene, "fight.txt", StoredKeys.EasyLevel, 0),
        new("MainScene hard 4", SceneNames.MainScene, "fight.txt", StoredKeys.HardLevel, 4),
        new(SceneNames.Title, SceneNames.Title),
        new("Level1 (village)", SceneNames.Village, "walk.txt"),
        new("Level2 (field)", SceneNames.Field, "walk.txt"),
    ];

    private sealed record Round(double P50, double P99, double Floor50, double Floor99, double True50, double True99,
        double Plain50, double Plain99, double WholeMedian, double FirstMax, double[] FirstSecond, string Slowest, double Steady);

    public static int Run(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 3;
        bool sync = args.Contains("--bench-sync");
        // The program's own options after "--" go to every scene's run.
        var passedOn = args.SkipWhile(a => a != "--").Skip(1).ToArray();
        var folder = Path.Combine(Path.GetTempPath(), "triform-render-scenes", DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        Console.WriteLine($"render-scenes: {rounds} rounds of {Cases.Length} scenes; outputs in {folder}");
        var runs = Cases.ToDictionary(c => c, _ => new List<Round>());
        for (int round = 0; round < rounds; round++)
            foreach (var c in Cases)
            {
                var output = RunOne(c, sync, passedOn, Path.Combine(folder, $"{round}-{c.Scene}-{c.Mode}-{c.Level}"));
                // A virtual screen shared with other runs now and then refuses a window: try once more.
                if (Parse(output) is null) output = RunOne(c, sync, passedOn, Path.Combine(folder, $"{round}-{c.Scene}-{c.Mode}-{c.Level}-again"));
                File.WriteAllText(Path.Combine(folder, $"{round}-{Slug(c.Label)}.txt"), output);
                if (Parse(output) is { } parsed) runs[c].Add(parsed);
                else Console.WriteLine($"  {c.Label}, round {round + 1}: no figures (see its output)");
            }
        Print(runs);
        return 0;
    }

    private static string Slug(string label) => Regex.Replace(label, "[^A-Za-z0-9]+", "-").Trim('-');

    private static string RunOne(Case c, bool sync, string[] passedOn, string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        // The level to open and coins in hand, as a player arrives with them.
        File.WriteAllText(Path.Combine(dataDir, "settings.json"), $$"""
            {
              "{{StoredKeys.Cash}}": { "int": 12345 },
              "{{StoredKeys.LevelMode}}": { "string": "{{c.Mode}}" },
              "{{(c.Mode == StoredKeys.HardLevel ? StoredKeys.LevelIDHard : StoredKeys.LevelID)}}": { "int": {{c.Level}} }
            }
            """);
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "render", "--bench-render", c.Scene, "--data-dir", dataDir }) start.ArgumentList.Add(a);
        if (c.Script is { } script)
        {
            start.ArgumentList.Add("--script");
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "scripts", script));
        }
        if (sync) start.ArgumentList.Add("--bench-sync");
        foreach (var a in passedOn) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        var text = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return text + error.Result;
    }

    private static readonly Regex Figures = new(@"p50 (?<p50>[\d.]+)\s+p95 [\d.]+\s+p99 (?<p99>[\d.]+)", RegexOptions.CultureInvariant);

    private static Round? Parse(string output)
    {
        var lines = output.Split('\n');
        (double, double)? Find(string start)
        {
            var line = lines.FirstOrDefault(l => l.StartsWith(start, StringComparison.Ordinal));
            var m = line is null ? null : Figures.Match(line);
            return m is { Success: true } ? (D(m.Groups["p50"].Value), D(m.Groups["p99"].Value)) : null;
        }
        var render = Find("draw + present (ms)");
        var whole = Find("whole frame (ms)");
        var floor = Find("floor: clear, copy, swap");
        var trueFloor = Find("true floor");
        var plain = Find("plain program");
        var first = lines.FirstOrDefault(l => l.StartsWith("first second after the load", StringComparison.Ordinal));
        var frames = lines.FirstOrDefault(l => l.StartsWith("first second, frame by frame", StringComparison.Ordinal));
        if (render is null || whole is null || floor is null || trueFloor is null || first is null || frames is null) return null;
        var max = Regex.Match(first, @"slowest frame (?<ms>[\d.]+) ms");
        var list = frames[(frames.IndexOf(':') + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(D).ToArray();
        var steady = lines.FirstOrDefault(l => l.StartsWith("steady seconds", StringComparison.Ordinal)) is { } sl
            && Regex.Match(sl, @"x(?<r>[\d.]+) in the median second") is { Success: true } sm ? D(sm.Groups["r"].Value) : double.NaN;
        var slowest = first[(first.IndexOf("; ", StringComparison.Ordinal) + 2)..].Trim();
        return new Round(render.Value.Item1, render.Value.Item2, floor.Value.Item1, floor.Value.Item2, trueFloor.Value.Item1,
            trueFloor.Value.Item2, plain?.Item1 ?? double.NaN, plain?.Item2 ?? double.NaN, whole.Value.Item1, D(max.Groups["ms"].Value), list, slowest, steady);
    }

    private static double D(string s) => double.Parse(s, CultureInfo.InvariantCulture);

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Where(v => !double.IsNaN(v)).Order().ToArray();
        if (sorted.Length == 0) return double.NaN;
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static void Print(Dictionary<Case, List<Round>> runs)
    {
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine();
        Console.WriteLine("draw + present p50/p99 ms, medians over the rounds; ratios are each round's, then their median");
        Console.WriteLine($"{"scene",-18} {"game",12} {"floor",12} {"true floor",12} {"plain",12} {"game/plain p50",15} {"1st s max/median",17} {"range",12} {"same-frame",11} {"steady",7}");
        foreach (var (scene, list) in runs)
        {
            if (list.Count == 0) continue;
            string Pair(Func<Round, double> a, Func<Round, double> b) => string.Create(c, $"{Median(list.Select(a)):0.00}/{Median(list.Select(b)):0.00}");
            var ratios = list.Select(r => r.FirstMax / r.WholeMedian).ToArray();
            // Each first-second frame's median over the rounds, against the median of the timed medians.
            int length = list.Min(r => r.FirstSecond.Length);
            var byFrame = Enumerable.Range(0, length).Select(i => Median(list.Select(r => r.FirstSecond[i]))).ToArray();
            double steady = Median(list.Select(r => r.WholeMedian));
            int worst = byFrame.Length == 0 ? 0 : Array.IndexOf(byFrame, byFrame.Max());
            string same = byFrame.Length == 0 ? "-" : string.Create(c, $"x{byFrame[worst] / steady:0.00}@{worst + 1}");
            Console.WriteLine(string.Create(c,
                $"{scene.Label,-18} {Pair(r => r.P50, r => r.P99),12} {Pair(r => r.Floor50, r => r.Floor99),12} {Pair(r => r.True50, r => r.True99),12} {Pair(r => r.Plain50, r => r.Plain99),12} {Median(list.Select(r => r.P50 / r.Plain50)),15:0.00} {Median(ratios),17:0.00} {ratios.Min(),5:0.00}-{ratios.Max(),-6:0.00} {same,11} {Median(list.Select(r => r.Steady)),7:0.00}"));
        }
        Console.WriteLine();
        Console.WriteLine("first second, each frame's median over the rounds (ms):");
        foreach (var (scene, list) in runs)
        {
            if (list.Count == 0) continue;
            int length = list.Min(r => r.FirstSecond.Length);
            Console.WriteLine($"  {scene.Label}: " + string.Join(" ", Enumerable.Range(0, length).Select(i => Median(list.Select(r => r.FirstSecond[i])).ToString("0.0", c))));
        }
        Console.WriteLine();
        Console.WriteLine("each round's slowest first-second frame:");
        foreach (var (scene, list) in runs)
            foreach (var r in list)
                Console.WriteLine(string.Create(c, $"  {scene.Label}: x{r.FirstMax / r.WholeMedian:0.00} {r.Slowest}"));
    }
}
