using System.Numerics;
using Triform.Engine;
using Triform.Game.Content.Adventure;
using Triform.Game.Content.Scenes;
using Triform.Game.Gameplay;
using Triform.Game.Rpg;
using Triform.Game.Rpg.Player;
using Triform.Kits.Ads;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Tests.Feel;

/// <summary>
/// Steady play makes no garbage even while things happen: a level fought hard (robots striking, sparks flying,
/// damage numbers rising) and the adventure walked while it saves every second. Only the frames that made no object
/// are counted; the frames that do make one (a blow, a burst) are where reuse is measured, in the bench.
/// </summary>
// Alone, so the other tests' threads are not loading types and compiling code while the bytes are counted.
[Collection("Allocation counts")]
public sealed class FightAllocationTests
{
    /// <summary>
    /// Bytes of the frames that made nothing, in the quietest of a few runs of <paramref name="frames"/> frames. The
    /// runtime can allocate once on the frame thread behind the game's back; garbage the frames make shows in every run.
    /// </summary>
    private static (long Bytes, int Quiet) QuietestRun(EngineRuntime rt, Action frame, int frames, int runs = 3)
    {
        long fewest = long.MaxValue;
        int quietFrames = 0;
        for (int r = 0; r < runs && fewest > 0; r++)
        {
            long bytes = 0;
            int quiet = 0;
            for (int i = 0; i < frames; i++)
            {
                int made = rt.ObjectsMade;
                long before = GC.GetAllocatedBytesForCurrentThread();
                frame();
                long used = GC.GetAllocatedBytesForCurrentThread() - before;
                if (rt.ObjectsMade != made) continue;
                bytes += used;
                quiet++;
            }
            if (bytes < fewest) (fewest, quietFrames) = (bytes, quiet);
        }
        return (fewest, quietFrames);
    }

    [Fact]
    public void Fight_AllocatesNothing_InFramesThatMakeNothing_WhileRobotsStrikeAndSparksFly()
    {
        using var t = new GameTestHost();
        var rt = t.Runtime;
        GameScenes.Register(rt);
        var ads = AdNetworks.Install(rt, AdNetworkFactory.Create(AdNetworkMode.Fill));
        rt.Settings.SetString(StoredKeys.LevelMode, StoredKeys.HardLevel);
        rt.Settings.SetInt(StoredKeys.LevelIDHard, 0);
        rt.Scenes.LoadNow(SceneNames.MainScene);
        ads.RunFrame(t.Host, GameTestHost.Frame);
        var gc = rt.FindObjectOfType<GameController>()!;
        gc.Continue();
        var hero = gc.Bodies.Player!.GetComponent<HeroController>()!;
        // Every robot comes for the fighter at once and none falls, so the fight lasts the whole test.
        var robots = rt.FindObjectsOfType<EnemyAIController>();
        foreach (var ai in robots)
        {
            ai.sightRadius = ai.loseSightRadius = 500f;
            ai.health = ai.maxHealth = 1_000_000;
            ai.Transform.Position = gc.Bodies.Player.Transform.Position + new Vector3(3f + ai.Transform.Position.X % 4f, 0f, 3f + ai.Transform.Position.Z % 4f);
        }
        int frame = 0;
        void Frame()
        {
            hero.currentHealth = hero.maxHealth;
            rt.Time.TimeScale = 1f;
            rt.Input.SetKey("j", frame % 20 < 2);
            rt.Input.SetKey(frame / 90 % 2 == 0 ? "a" : "d", true);
            rt.Input.SetKey(frame / 90 % 2 == 0 ? "d" : "a", false);
            frame++;
            ads.RunFrame(t.Host, GameTestHost.Frame);
        }
        for (int i = 0; i < 1500; i++) Frame();
        int strikes = robots.Sum(r => r.StrikeCount);
        int blows = robots.Sum(r => r.maxHealth - r.health);
        int made = rt.ObjectsMade;

        var (bytes, quiet) = QuietestRun(rt, Frame, 400);

        Assert.Equal(0, bytes);
        // It was a fight: robots struck, blows landed (each with sparks and a number), and most frames made nothing.
        Assert.True(robots.Sum(r => r.StrikeCount) > strikes + 5, "the robots did not strike");
        Assert.True(robots.Sum(r => r.maxHealth - r.health) > blows, "no blow landed");
        Assert.True(rt.ObjectsMade > made + 20, "no sparks or numbers were made");
        Assert.InRange(quiet, 200, 400);
    }

    [Fact]
    public void AdventureWalk_AllocatesNothing_InFramesThatMakeNothing_WhileTheCharacterIsSavedEverySecond()
    {
        using var t = new GameTestHost();
        var rt = t.Runtime;
        rt.Settings.WriteInBackground();
        AdventureScenes.Register(rt);
        rt.Scenes.LoadNow(SceneNames.Village);
        int frame = 0;
        void Frame()
        {
            // Pages turned at first, then a square walked round the village square, three seconds a side.
            rt.Input.SetKey("return", frame < 300 && frame % 60 == 30);
            int side = frame < 300 ? -1 : frame / 180 % 4;
            rt.Input.SetKey("w", side == 0);
            rt.Input.SetKey("d", side == 1);
            rt.Input.SetKey("s", side == 2);
            rt.Input.SetKey("a", side == 3);
            frame++;
            t.Host.Step(GameTestHost.Frame);
        }
        for (int i = 0; i < 600; i++) Frame();
        var player = rt.FindWithTag("Player")!;
        var save = player.GetComponent<AdventureSaveC>()!;
        var from = player.Transform.Position;
        int saves = save.Saves;

        var (bytes, quiet) = QuietestRun(rt, Frame, 400);

        Assert.Equal(0, bytes);
        Assert.InRange(quiet, 390, 400);
        // It walked and was saved as it went, every second, by the writer thread.
        var to = player.Transform.Position;
        Assert.True(Vector3.Distance(from, to) > 3f, $"the character did not walk ({from} to {to})");
        Assert.True(save.Saves >= saves + 6, "the character was not saved every second");
        Assert.True(rt.Settings.WritesInBackground);
        t.Host.Dispose();
        var written = File.ReadAllText(Path.Combine(t.DataDir, Settings.FileName));
        Assert.Contains(AdventureKeys.PlayerX, written, StringComparison.Ordinal);
    }
}

[CollectionDefinition("Allocation counts", DisableParallelization = true)]
public sealed class AllocationCountsRunAlone;
