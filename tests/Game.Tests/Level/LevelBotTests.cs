using System.Numerics;
using Triform.Game.Content.Levels;
using Triform.Game.Content.Scenes;
using Triform.Game.Gameplay;
using Xunit.Abstractions;

namespace Triform.Game.Tests.Level;

/// <summary>
/// The level bot plays all 25 levels from the instruction panel to the success panel, in two ways: as a skilled player
/// and as one who only walks at robots and mashes attack. Each level is a game of its own, so the levels play side by
/// side, each on the thread that made it; each way writes its table (won, game seconds, health lost, revives) to the
/// test output.
/// </summary>
public sealed class LevelBotTests(ITestOutputHelper output)
{
    /// <summary>Game seconds a level may take before the bot is said to have lost it.</summary>
    private const double MaxSeconds = 240;

    /// <summary>Revives the skilled bot may watch an ad for in one level; the masher takes none.</summary>
    private const int SkilledRevives = 2;

    /// <summary>Every level, easy ones first.</summary>
    internal static IReadOnlyList<(string Mode, int Level)> AllLevels()
    {
        var list = new List<(string, int)>();
        for (int i = 0; i < LevelCatalog.EasyCount; i++) list.Add((StoredKeys.EasyLevel, i));
        for (int i = 0; i < LevelCatalog.HardCount; i++) list.Add((StoredKeys.HardLevel, i));
        return list;
    }

    /// <summary>Plays every level with one strategy, side by side, and writes the table.</summary>
    internal static List<BotRun> PlayAll(ITestOutputHelper output, BotStrategy strategy, int revives)
    {
        var levels = AllLevels();
        var runs = new BotRun[levels.Count];
        Parallel.For(0, levels.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) }, i =>
        {
            using var t = new GameTestHost();
            GameScenes.Register(t.Runtime);
            runs[i] = new LevelBot(t, strategy).Play(levels[i].Mode, levels[i].Level, MaxSeconds, revives);
        });
        output.WriteLine($"{strategy}:");
        output.WriteLine(BotRun.Header);
        foreach (var run in runs) output.WriteLine(run.ToString());
        return runs.ToList();
    }

    [Fact]
    public void SkilledBot_WinsEveryLevel_LosingMoreHealthThroughTheEasyLevels_AndAtLeast40InAHardOne()
    {
        var runs = PlayAll(output, BotStrategy.Skilled, SkilledRevives);

        var lost = runs.Where(r => !r.Won).Select(r => $"{r.Name}: {r.Ending} after {r.GameSeconds:0} s, {r.Downed} of {r.Goal}").ToList();
        Assert.True(lost.Count == 0, "not won: " + string.Join("; ", lost));
        // The rings over the sea are a minute's flight at most.
        var shore = runs.Single(r => !r.Hard && r.Level == 5);
        Assert.True(shore.GameSeconds < 60, $"easy 5's rings took {shore.GameSeconds:0} s");
        // Each stretch of five easy levels costs more than the one before it.
        var easy = runs.Where(r => !r.Hard).OrderBy(r => r.Level).ToList();
        var stretches = Enumerable.Range(0, 4).Select(k => easy.Skip(5 * k).Take(5).Average(r => r.HealthLost)).ToList();
        for (int k = 1; k < stretches.Count; k++)
            Assert.True(stretches[k] > stretches[k - 1], $"easy levels {5 * k}-{5 * k + 4} cost {stretches[k]:0.0} health on average, no more than the {stretches[k - 1]:0.0} of the five before");
        float hard = runs.Where(r => r.Hard).Average(r => r.HealthLost);
        Assert.True(hard >= 40f, $"the hard levels cost {hard:0.0} health on average");
    }

    [Fact]
    public void LevelBot_ThrownIntoTheVoid_IsBackAtTheOriginAndStillWins()
    {
        using var t = new GameTestHost();
        GameScenes.Register(t.Runtime);
        var bot = new LevelBot(t);
        var gc = bot.Open(StoredKeys.EasyLevel, 13);
        // Over the gap east of the home platform, as if knocked off its edge.
        gc.Bodies.Player!.Transform.Position = new Vector3(15f, 0.5f, -4f);

        bool won = bot.PlayUntil(() => gc.Panels.SuccessPanel!.ActiveSelf, MaxSeconds);

        Assert.True(t.Runtime.FindObjectOfType<Triform.Game.Level.Reset_Player_Pos>()!.Falls >= 1, "it never fell");
        Assert.True(won, $"not won after the fall: {GameController.kill} of {GameController.EnemyNoGiven}");
    }
}

/// <summary>The masher's table beside the skilled bot's, in a class of its own so the two play at the same time.</summary>
public sealed class MasherLevelBotTests(ITestOutputHelper output)
{
    [Fact]
    public void Masher_WinsTheFirstFightsOnly_AndNoLevelFromEasy4On()
    {
        var runs = LevelBotTests.PlayAll(output, BotStrategy.Masher, revives: 0);

        // The first fights teach: walking up and hitting is enough there.
        Assert.All(runs.Where(r => !r.Hard && r.Level is 0 or 2), r => Assert.True(r.Won, $"{r.Name}: {r.Ending}"));
        // From the powers' level on, walking up and hitting is not enough.
        var won = runs.Where(r => (r.Hard || r.Level >= 4) && r.Won).Select(r => r.Name).ToList();
        Assert.True(won.Count == 0, "mashing won " + string.Join(", ", won));
    }
}
