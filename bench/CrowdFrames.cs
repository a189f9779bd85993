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
/// The last hard level as the game builds it (scene builder, interface, ads), in play, with its robots topped up to
/// 30, 100, 300 and 1,000 fighting a fighter who can be hurt: it walks a slow circle and swings every other frame,
/// its health is refilled before each frame so it never falls, and the time scale is held at 1 so hit stops do not
/// thin the physics. Robots get health enough not to fall either, so the crowd keeps its size. Every size is played
/// once before any is measured (the code is compiled and the caches warm), then each is measured in turn: time and
/// bytes per frame, and time per robot. Run with <c>dotnet run -c Release --project bench -- crowd [frames] [sizes...]</c>.
/// </summary>
public static class CrowdFrames
{
    public static readonly int[] Crowds = [30, 100, 300, 1000];

    /// <summary>Frames of play before measuring, so the crowd has closed in and the frames are the brawl.</summary>
    public const int CloseInFrames = 600;

    public static void Run(int frames, int[] crowds)
    {
        foreach (int crowd in crowds) Measure(crowd, 120, closeIn: 120);
        Console.WriteLine($"{"enemies",7} {"mean ms",8} {"p50",7} {"p95",7} {"p99",7} {"max",7} {"us/enemy",8} {"B/frame",8} {"in reach",8}");
        double perEnemyAt100 = 0;
        foreach (int crowd in crowds)
        {
            var (times, bytes, living, near) = Measure(crowd, frames, CloseInFrames);
            var sorted = times.Order().ToArray();
            double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
            double perEnemy = P(0.5) * 1000.0 / living;
            if (crowd == 100) perEnemyAt100 = perEnemy;
            string ratio = perEnemyAt100 > 0 && crowd > 100 ? $"   per enemy x{perEnemy / perEnemyAt100:0.00} of 100" : "";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{living,7} {times.Average(),8:0.000} {P(0.5),7:0.000} {P(0.95),7:0.000} {P(0.99),7:0.000} {sorted[^1],7:0.000} {perEnemy,8:0.00} {bytes,8:0.0} {near,8}{ratio}"));
        }
    }

    /// <summary>The last hard level in play with its robots topped up to a crowd, and how to play one frame of it.</summary>
    internal sealed class Fight : IDisposable
    {
        private readonly string _dir;
        private int _frame;

        public Fight(int crowd, bool mixed = false)
        {
            _dir = Path.Combine(Path.GetTempPath(), "triform-bench", Guid.NewGuid().ToString("N"));

            Host = new GameHost(new EngineOptions { DataDirectory = _dir, LogToConsole = false, SaveInBackground = true });
            var rt = Runtime;
            GameScenes.Register(rt);
            Ads = AdNetworks.Install(rt, AdNetworkFactory.Create(AdNetworkMode.Fill));
            rt.Settings.SetString(StoredKeys.LevelMode, StoredKeys.HardLevel);
            rt.Settings.SetInt(StoredKeys.LevelIDHard, LevelCatalog.HardCount - 1);
            rt.Settings.SetInt(StoredKeys.Cash, 1_000_000);
            rt.Scenes.LoadNow(SceneNames.MainScene);
            Ads.RunFrame(Host, GameHost.DefaultFrameSeconds);
            Controller = rt.FindObjectOfType<GameController>()!;
            Controller.Continue();
            for (int i = 0; i < 10; i++) Ads.RunFrame(Host, GameHost.DefaultFrameSeconds);
            Hero = Controller.Bodies.Player!.GetComponent<HeroController>()!;
            Hero.immortal = false;

            // Top the level's own robots up on a ring round the fighter, within the arena; a mixed crowd has kit
            // casters and brutes among them.
            KitEnemyTemplates.Register(rt);
            string[] kinds = mixed ? [EnemyTemplates.Enemy, KitEnemyTemplates.Caster, EnemyTemplates.Enemy, KitEnemyTemplates.Brute] : [EnemyTemplates.Enemy];
            var centre = Controller.Bodies.Player.Transform.Position;
            int have = rt.FindObjectsOfType<EnemyAIController>().Count;
            for (int i = have; i < crowd; i++)
            {
                float a = i * 2.39996f, r = 6f + (i % 12) * 3f;
                var at = new Vector3(Math.Clamp(centre.X + MathF.Cos(a) * r, -62f, 62f), 0f, Math.Clamp(centre.Z + MathF.Sin(a) * r, -62f, 62f));
                var copy = rt.Instantiate(rt.Templates.Get(kinds[i % kinds.Length])!, at, Quaternion.Identity);
                if (copy.GetComponent<Triform.Kits.Rpg.CharacterStatus>() is { } status)
                {
                    status.maxHealth = status.health = 1_000_000;
                    status.CalculateStatus();
                }
            }
            foreach (var ai in rt.FindObjectsOfType<EnemyAIController>())
            {
                ai.sightRadius = 200f;
                ai.loseSightRadius = 200f;
                ai.maxHealth = ai.health = 1_000_000;
            }
        }

        public GameHost Host { get; }

        public EngineRuntime Runtime => Host.Runtime;

        public AdNetwork Ads { get; }

        public GameController Controller { get; }

        public HeroController Hero { get; }

        /// <summary>One frame: the fighter refilled, walking a slow circle and swinging every other frame.</summary>
        public void Play()
        {
            var rt = Runtime;
            Hero.currentHealth = Hero.maxHealth;
            rt.Time.TimeScale = 1f;
            float a = _frame * 0.01f;
            rt.Input.SetGamepad(true, new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.5f, Vector2.Zero);
            rt.Input.SetKey("j", _frame % 2 == 0);
            _frame++;
            Ads.RunFrame(Host, GameHost.DefaultFrameSeconds);
        }

        public bool Ended => Hero.IsDead || Controller.Panels.SuccessPanel is { ActiveSelf: true } || Controller.Panels.GameOverPanel is { ActiveSelf: true };

        public void Dispose()
        {
            Host.Dispose();
            try { Directory.Delete(_dir, true); } catch (IOException) { }
        }
    }

    private static (List<double> Times, double Bytes, int Living, int Near) Measure(int crowd, int frames, int closeIn)
    {
        using var fight = new Fight(crowd);
        var rt = fight.Runtime;
        var gc = fight.Controller;
        void Play() => fight.Play();

        for (int i = 0; i < closeIn; i++) Play();
        var times = new List<double>(frames);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            Play();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        var at0 = gc.Bodies.Player!.Transform.Position;
        int living = 0, near = 0;
        foreach (var ai in rt.FindObjectsOfType<EnemyAIController>())
        {
            if (ai.IsDead) continue;
            living++;
            if (Vector3.Distance(ai.Transform.Position, at0) < 4f) near++;
        }
        if (fight.Ended) Console.WriteLine($"  ({crowd}: the level ended during the run)");
        return (times, bytes, living, near);
    }
}
