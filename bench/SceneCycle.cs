using Triform.Engine;
using Triform.Game;
using Triform.Game.Content.Scenes;
using Triform.Kits.Ads;

namespace Triform.Bench;

/// <summary>
/// Leaves and enters the game's scenes over and over and prints the managed memory after each round, so a leak shows
/// as a climbing line. Run with <c>dotnet run -c Release --project bench -- scenes [rounds]</c>.
/// </summary>
public static class SceneCycle
{
    private static readonly string[] Order = [SceneNames.MainMenu, SceneNames.CharacterSelection, SceneNames.LevelMenu, SceneNames.MainScene];

    public static void Run(int rounds)
    {
        var dir = Path.Combine(Path.GetTempPath(), "triform-bench", Guid.NewGuid().ToString("N"));
        using var host = new GameHost(new EngineOptions { DataDirectory = dir, LogToConsole = false });
        GameScenes.Register(host.Runtime);
        // The ad network answers between frames, as in the program.
        var ads = AdNetworks.Install(host.Runtime, AdNetworkFactory.Create(AdNetworkMode.Fill));
        void Frames(int n)
        {
            for (int i = 0; i < n; i++) ads.RunFrame(host, GameHost.DefaultFrameSeconds);
        }
        host.Runtime.Scenes.LoadNow(SceneNames.MainMenu);
        Frames(5);
        long first = 0;
        for (int round = 1; round <= rounds; round++)
        {
            foreach (var scene in Order)
            {
                host.Runtime.Scenes.Load(scene);
                Frames(40);
            }
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            long bytes = GC.GetTotalMemory(forceFullCollection: true);
            if (round == 1) first = bytes;
            if (round == 1 || round % 10 == 0)
                Console.WriteLine($"round {round,4}: {bytes / 1024.0 / 1024.0,8:0.00} MiB managed, {host.Runtime.AllObjects.Count(),6} objects, {host.Log.Lines.Count,6} log lines kept");
        }
        Console.WriteLine($"{rounds * Order.Length} scene changes; managed memory from round 1 to {rounds}: {(GC.GetTotalMemory(true) - first) / 1024.0:+0;-0} KiB");
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
