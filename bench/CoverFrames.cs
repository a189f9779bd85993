using System.Globalization;
using System.Numerics;
using Triform.Desktop;
using Triform.Engine;
using Triform.Game;
using Triform.Game.Content.Scenes;
using Triform.Game.Gameplay;
using Triform.Kits;
using Triform.Kits.Ads;
using Triform.Kits.ThirdPerson;

namespace Triform.Bench;

/// <summary>
/// How much of the fighter the view hides in the levels where robots crowd it, with the follow camera looking through
/// what stands in front (as the game plays) and without (as it used to): the level as the game builds it, played by
/// input alone (walk at the nearest robot, turn the view to it, a blow every two seconds in reach, so the fight lasts
/// and the robots gather round), every sixth frame in which two robots or
/// more stand within <see cref="CrowdRadius"/> of the fighter measured on what the renderer is handed
/// (<see cref="ScreenCover"/>). The fighter has health enough not to fall, so the robots keep fighting it. Both sides
/// of each level run in one go, on the same seed.
/// Run with <c>dotnet run -c Release --project bench -- cover [seconds]</c>.
/// </summary>
public static class CoverFrames
{
    /// <summary>The levels where a new player saw only robots: easy 6, 9, 10, 11, hard 0 and 4.</summary>
    public static readonly (string Mode, int Level)[] Levels =
    [
        (StoredKeys.EasyLevel, 6), (StoredKeys.EasyLevel, 9), (StoredKeys.EasyLevel, 10), (StoredKeys.EasyLevel, 11),
        (StoredKeys.HardLevel, 0), (StoredKeys.HardLevel, 4),
    ];

    private const double Frame = 1.0 / 60.0;

    /// <summary>Robots this near the fighter (world units, on the ground) make a crowd.</summary>
    public const float CrowdRadius = 3f;

    public static void Run(double seconds)
    {
        Console.WriteLine($"{"level",-8} {"camera",-14} {"samples",7} {"median",7} {"p90",7} {"max",7} {">50%",6} {"hidden",7}");
        var all = new Dictionary<bool, List<float>> { [false] = new(), [true] = new() };
        foreach (var (mode, level) in Levels)
        {
            foreach (bool lookThrough in new[] { false, true })
            {
                var covered = Measure(mode, level, lookThrough, seconds, out int hidden);
                all[lookThrough].AddRange(covered);
                Print($"{(mode == StoredKeys.HardLevel ? "hard" : "easy")} {level,2}", lookThrough, covered, hidden);
            }
        }
        Print("all", false, all[false], 0);
        Print("all", true, all[true], 0);
    }

    private static void Print(string level, bool lookThrough, List<float> covered, int hidden)
    {
        var sorted = covered.Order().ToArray();
        float P(double q) => sorted.Length == 0 ? 0f : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
        float over = sorted.Length == 0 ? 0f : sorted.Count(c => c > 0.5f) / (float)sorted.Length;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{level,-8} {(lookThrough ? "looks through" : "plain"),-14} {sorted.Length,7} {P(0.5),7:P0} {P(0.9),7:P0} {(sorted.Length > 0 ? sorted[^1] : 0f),7:P0} {over,6:P0} {hidden,7}"));
    }

    /// <summary>The covered share of the fighter at each measured frame; <paramref name="hidden"/> counts frames it was off screen or unseen.</summary>
    private static List<float> Measure(string mode, int level, bool lookThrough, double seconds, out int hidden)
    {
        var dir = Path.Combine(Path.GetTempPath(), "triform-bench", Guid.NewGuid().ToString("N"));
        using var host = new GameHost(new EngineOptions { DataDirectory = dir, LogToConsole = false, Seed = 1 });
        var rt = host.Runtime;
        GameScenes.Register(rt);
        var ads = AdNetworks.Install(rt, AdNetworkFactory.Create(AdNetworkMode.Fill));
        rt.Settings.SetString(StoredKeys.LevelMode, mode);
        rt.Settings.SetInt(mode == StoredKeys.HardLevel ? StoredKeys.LevelIDHard : StoredKeys.LevelID, level);
        rt.Scenes.LoadNow(SceneNames.MainScene);
        ads.RunFrame(host, Frame);
        var gc = rt.FindObjectOfType<GameController>()!;
        gc.Continue();
        for (int i = 0; i < 10; i++) ads.RunFrame(host, Frame);
        var hero = gc.Bodies.Player!.GetComponent<HeroController>()!;
        hero.maxHealth = hero.currentHealth = 1_000_000f;
        foreach (var camera in rt.FindObjectsOfType<HeroCameraControl>()) camera.lookThrough = lookThrough;

        var extractor = new SceneExtractor();
        var covered = new List<float>();
        hidden = 0;
        int frames = (int)(seconds / Frame);
        for (int frame = 0; frame < frames; frame++)
        {
            Drive(rt, hero.GameObject, frame);
            ads.RunFrame(host, Frame);
            // Every sixth frame of the brawl: two robots or more round the fighter.
            if (frame % 6 != 0 || Near(rt, hero.GameObject) < 2) continue;
            if (Camera.Main(rt) is not { } main) continue;
            var view = extractor.Extract(rt).Main;
            var m = ScreenCover.Measure(view, hero.GameObject, main.Aspect(rt.Screen));
            if (m.BodyRays == 0) hidden++;
            else covered.Add(m.Covered);
        }
        rt.Input.SetGamepad(false, Vector2.Zero, Vector2.Zero);
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return covered;
    }

    /// <summary>As a player who only fights: turn the view to the nearest robot, walk at it, a blow now and then in reach.</summary>
    private static void Drive(EngineRuntime rt, GameObject hero, int frame)
    {
        var input = rt.Input;
        GameObject? target = null;
        float best = float.MaxValue;
        foreach (var o in rt.FindAllWithTag(Tags.Enemy))
        {
            if (o.GetComponent<EnemyAIController>() is { IsDead: true }) continue;
            float d = Vector3.DistanceSquared(o.Transform.Position, hero.Transform.Position);
            if (d < best) (target, best) = (o, d);
        }
        var cam = Camera.Main(rt)?.Transform;
        if (target is null || cam is null)
        {
            input.SetGamepad(true, Vector2.Zero, Vector2.Zero);
            input.SetKey("j", false);
            return;
        }
        var to = target.Transform.Position - hero.Transform.Position;
        to.Y = 0f;
        float distance = to.Length();
        var dir = distance > 0.01f ? to / distance : Vector3.Zero;
        var forward = Flat(cam.Forward);
        var right = Flat(cam.Right);
        var stick = new Vector2(Vector3.Dot(dir, right), Vector3.Dot(dir, forward));
        if (distance < 1.6f) stick *= 0.3f;
        float error = MathUtil.DeltaAngle(MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg, MathF.Atan2(dir.X, dir.Z) * MathUtil.Rad2Deg);
        input.SetGamepad(true, stick, new Vector2(Math.Clamp(error / 20f, -1f, 1f), 0f));
        input.SetKey("j", distance < 2.2f && frame % 120 == 0);
    }

    private static int Near(EngineRuntime rt, GameObject hero)
    {
        int n = 0;
        foreach (var o in rt.FindAllWithTag(Tags.Enemy))
        {
            if (o.GetComponent<EnemyAIController>() is { IsDead: true }) continue;
            var d = o.Transform.Position - hero.Transform.Position;
            if (d.X * d.X + d.Z * d.Z <= CrowdRadius * CrowdRadius) n++;
        }
        return n;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }
}
