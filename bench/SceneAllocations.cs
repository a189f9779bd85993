using System.Globalization;
using Triform.Desktop;
using Triform.Engine;
using Triform.Game;
using Triform.Game.Gameplay;
using Triform.Game.Menus;

namespace Triform.Bench;

/// <summary>
/// Bytes the frame thread allocates per frame in each of the game's scenes, through the program's own headless loop
/// (input bridge, ad gate, presenter), played as a player plays them: a level is entered with Return once its mission
/// text is shown and then fought (the fighter walks a square and swings), the shop shows a locked fighter with coins in
/// hand, the adventure's character walks. Two figures a scene: the frames that made no object (where steady play must
/// make no garbage) and all frames (blows, sparks and returning robots included). Run with
/// <c>dotnet run -c Release --project bench -- alloc [frames] [warmup]</c>.
/// </summary>
public static class SceneAllocations
{
    internal enum Play { Idle, Fight, Shop, Walk }

    internal sealed record Case(string Label, string Scene, Play Play, string Mode = StoredKeys.EasyLevel, int Level = 0);

    internal static readonly Case[] Cases =
    [
        new(SceneNames.MainMenu, SceneNames.MainMenu, Play.Idle),
        new("Shop (coins, locked)", SceneNames.CharacterSelection, Play.Shop),
        new(SceneNames.LevelMenu, SceneNames.LevelMenu, Play.Idle),
        new("MainScene easy 0", SceneNames.MainScene, Play.Fight, StoredKeys.EasyLevel, 0),
        new("MainScene easy 3", SceneNames.MainScene, Play.Fight, StoredKeys.EasyLevel, 3),
        new("MainScene easy 7", SceneNames.MainScene, Play.Fight, StoredKeys.EasyLevel, 7),
        new("MainScene easy 12", SceneNames.MainScene, Play.Fight, StoredKeys.EasyLevel, 12),
        new("MainScene easy 19", SceneNames.MainScene, Play.Fight, StoredKeys.EasyLevel, 19),
        new("MainScene hard 0", SceneNames.MainScene, Play.Fight, StoredKeys.HardLevel, 0),
        new("MainScene hard 4", SceneNames.MainScene, Play.Fight, StoredKeys.HardLevel, 4),
        new("Title (adventure)", SceneNames.Title, Play.Idle),
        new("Level1 (village)", SceneNames.Village, Play.Walk),
        new("Level2 (field)", SceneNames.Field, Play.Walk),
    ];

    /// <summary>Frames left out before measuring by default: the scene's first moments, the mission text and the start of play.</summary>
    public const int DefaultWarmup = 600;

    private static readonly string[] Square = ["w", "d", "s", "a"];

    public static void Run(int frames, int warmup = DefaultWarmup)
    {
        Console.WriteLine($"{"scene",-22} {"B/frame quiet",13} {"quiet",6} {"max",7} {"B/frame all",12} {"max",8}  (after {warmup} frames, {frames} measured)");
        foreach (var c in Cases)
        {
            var r = Measure(c, frames, warmup);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{c.Label,-22} {r.QuietMean,13:0.0} {r.Quiet,6} {r.QuietMax,7} {r.AllMean,12:0.0} {r.AllMax,8}{(r.Note.Length > 0 ? "  " + r.Note : "")}"));
        }
    }

    private readonly record struct Result(double QuietMean, int Quiet, long QuietMax, double AllMean, long AllMax, string Note);

    private static Result Measure(Case c, int frames, int warmup)
    {
        var dir = Path.Combine(Path.GetTempPath(), "triform-bench", Guid.NewGuid().ToString("N"));

        using var host = new GameHost(new EngineOptions { DataDirectory = dir, LogToConsole = false, SaveInBackground = true });
        var runtime = host.Runtime;
        var options = new LaunchOptions { Headless = true, Scene = c.Scene };
        GameSetup.Register(runtime, options);
        runtime.Settings.SetString(StoredKeys.LevelMode, c.Mode);
        runtime.Settings.SetInt(c.Mode == StoredKeys.HardLevel ? StoredKeys.LevelIDHard : StoredKeys.LevelID, c.Level);
        // Coins in hand, so the shop and the interface show numbers the runtime has no ready string for.
        runtime.Settings.SetInt(StoredKeys.Cash, 12_345);
        runtime.Scenes.LoadNow(c.Scene);
        var ads = new AdGate(runtime, AdsMode.Fill);
        long last = 0, quietBytes = 0, quietMax = 0, allBytes = 0, allMax = 0;
        int quiet = 0, madeBefore = 0;
        string note = "";
        GameController? controller = null;
        var input = runtime.Input;
        using var presenter = new HeadlessPresenter(runtime);
        var loop = new FrameLoop(host, presenter, null, warmup + frames, null, ads)
        {
            AfterPresent = frame =>
            {
                long now = GC.GetAllocatedBytesForCurrentThread();
                int made = runtime.ObjectsMade;
                if (frame > warmup && frame < warmup + frames)
                {
                    long used = now - last;
                    allBytes += used;
                    allMax = Math.Max(allMax, used);
                    if (made == madeBefore)
                    {
                        quiet++;
                        quietBytes += used;
                        quietMax = Math.Max(quietMax, used);
                    }
                }
                Drive(c.Play, runtime, frame, warmup, ref controller);
                if (frame == warmup) note = Describe(c.Play, runtime);
                madeBefore = runtime.ObjectsMade;
                last = GC.GetAllocatedBytesForCurrentThread();
            },
        };
        loop.Run();
        try { Directory.Delete(dir, true); } catch (IOException) { }
        // The last frame is left out: ending the run writes its reason.
        return new Result(quiet > 0 ? (double)quietBytes / quiet : 0, quiet, quietMax, (double)allBytes / frames, allMax, note);
    }

    /// <summary>What the player does before the next frame; only keys, so the bench itself makes no garbage.</summary>
    internal static void Drive(Play play, EngineRuntime runtime, int frame, int warmup, ref GameController? controller)
    {
        var input = runtime.Input;
        switch (play)
        {
            case Play.Fight:
                // Return once a second until play starts, then a square walked two seconds a side, swinging.
                controller ??= runtime.FindObjectOfType<GameController>();
                if (controller is null || controller.Panels.InstructionPanel is { ActiveSelf: true }) input.SetKey("return", frame % 60 == 30);
                else
                {
                    input.SetKey("return", false);
                    // The fighter is kept up, as in the crowd bench: a fallen one (hard 4 fells it within the warm-up)
                    // leaves a scene where nothing happens to measure.
                    if (controller.Bodies.Player?.GetComponent<Triform.Kits.ThirdPerson.HeroController>() is { } hero) hero.currentHealth = hero.maxHealth;
                    int side = frame / 120 % 4;
                    for (int k = 0; k < Square.Length; k++) input.SetKey(Square[k], k == side);
                    input.SetKey("j", frame % 20 < 2);
                }
                break;
            case Play.Walk:
                // Pages turned during the first half of the warm-up, then a square walked, three seconds a side.
                if (frame < warmup / 2) input.SetKey("return", frame % 60 == 30);
                else
                {
                    input.SetKey("return", false);
                    int side = frame / 180 % 4;
                    for (int k = 0; k < Square.Length; k++) input.SetKey(Square[k], k == side);
                }
                break;
            case Play.Shop:
                // The second fighter is locked and costs more than the coins in hand.
                if (frame == 30) runtime.FindObjectOfType<ShopManager>()?.ChangeNext();
                break;
        }
    }

    private static string Describe(Play play, EngineRuntime runtime) => play switch
    {
        Play.Fight => runtime.FindObjectOfType<GameController>() is { Panels.InstructionPanel.ActiveSelf: false } ? "in play" : "NOT in play",
        Play.Shop => runtime.FindObjectOfType<ShopManager>() is { } shop && !shop.Players[shop.currentBusIndex].isUnlocked ? "locked fighter shown" : "NO locked fighter",
        _ => "",
    };
}
