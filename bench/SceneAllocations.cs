using System.Globalization;
using Triform.Desktop;
using Triform.Engine;
using Triform.Game;
using Triform.Game.Gameplay;

namespace Triform.Bench;

/// <summary>
/// Bytes the frame thread allocates per frame in each of the game's scenes, through the program's own headless loop
/// (input bridge, ad gate, presenter). A level is entered the way a player does, with Return once its mission text
/// is shown. Run with <c>dotnet run -c Release --project bench -- alloc [frames]</c>.
/// </summary>
public static class SceneAllocations
{
    private sealed record Case(string Label, string Scene, string Mode = StoredKeys.EasyLevel, int Level = 0);

    private static readonly Case[] Cases =
    [
        new(SceneNames.MainMenu, SceneNames.MainMenu),
        new(SceneNames.CharacterSelection, SceneNames.CharacterSelection),
        new(SceneNames.LevelMenu, SceneNames.LevelMenu),
        new("MainScene easy 0", SceneNames.MainScene, StoredKeys.EasyLevel, 0),
        new("MainScene easy 3", SceneNames.MainScene, StoredKeys.EasyLevel, 3),
        new("MainScene easy 7", SceneNames.MainScene, StoredKeys.EasyLevel, 7),
        new("MainScene easy 12", SceneNames.MainScene, StoredKeys.EasyLevel, 12),
        new("MainScene easy 19", SceneNames.MainScene, StoredKeys.EasyLevel, 19),
        new("MainScene hard 0", SceneNames.MainScene, StoredKeys.HardLevel, 0),
        new("MainScene hard 4", SceneNames.MainScene, StoredKeys.HardLevel, 4),
        new("Title (adventure)", SceneNames.Title),
        new("Level1 (village)", SceneNames.Village),
        new("Level2 (field)", SceneNames.Field),
    ];

    /// <summary>Frames left out before measuring by default: the scene's first moments, the mission text and the start of play.</summary>
    public const int DefaultWarmup = 1500;

    /// <summary>
    /// Measures <paramref name="frames"/> frames of each scene after <paramref name="warmup"/>. A longer warm-up leaves
    /// out the first time each kind of effect is made (a level's first blows), measuring only the steady state.
    /// </summary>
    public static void Run(int frames, int warmup = DefaultWarmup)
    {
        Console.WriteLine($"{"scene",-22} {"B/frame mean",12} {"max",8} {"frames",7}  (after {warmup} frames)");
        foreach (var c in Cases)
        {
            var (mean, max, playing) = Measure(c, frames, warmup);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{c.Label,-22} {mean,12:0.0} {max,8} {frames,7}{(playing ? "  in play" : "")}"));
        }
    }

    private static (double Mean, long Max, bool Playing) Measure(Case c, int frames, int warmup)
    {
        var dir = Path.Combine(Path.GetTempPath(), "triform-bench", Guid.NewGuid().ToString("N"));
        using var host = new GameHost(new EngineOptions { DataDirectory = dir, LogToConsole = false });
        var runtime = host.Runtime;
        var options = new LaunchOptions { Headless = true, Scene = c.Scene };
        GameSetup.Register(runtime, options);
        runtime.Settings.SetString(StoredKeys.LevelMode, c.Mode);
        runtime.Settings.SetInt(c.Mode == StoredKeys.HardLevel ? StoredKeys.LevelIDHard : StoredKeys.LevelID, c.Level);
        runtime.Scenes.LoadNow(c.Scene);
        var ads = new AdGate(runtime, AdsMode.Fill);
        long last = 0, total = 0, max = 0;
        bool playing = false;
        using var presenter = new HeadlessPresenter(runtime);
        var loop = new FrameLoop(host, presenter, null, warmup + frames, null, ads)
        {
            AfterPresent = frame =>
            {
                // Return once a second during the warm-up starts play once the mission text is shown.
                if (frame < warmup) runtime.Input.SetKey("return", frame % 60 == 30);
                if (frame == warmup) playing = runtime.FindObjectOfType<GameController>() is { Panels.InstructionPanel.ActiveSelf: false };
                long now = GC.GetAllocatedBytesForCurrentThread();
                if (frame > warmup && frame < warmup + frames)
                {
                    long used = now - last;
                    total += used;
                    max = Math.Max(max, used);
                }
                last = GC.GetAllocatedBytesForCurrentThread();
            },
        };
        loop.Run();
        try { Directory.Delete(dir, true); } catch (IOException) { }
        // The last frame is left out: ending the run writes its reason.
        return ((double)total / frames, max, playing);
    }
}
