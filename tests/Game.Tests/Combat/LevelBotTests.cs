using Triform.Game.Content.Levels;
using Triform.Game.Content.Scenes;
using Triform.Game.Gameplay;
using Xunit.Abstractions;

namespace Triform.Game.Tests.Combat;

/// <summary>
/// The level bot plays every level whose goal is to defeat robots and writes what each cost it to the test output:
/// the threat must rise through the easy levels and the hard ones must be able to beat a player who only walks and
/// hits, while the first easy levels stay winnable. No time is asserted.
/// </summary>
public sealed class LevelBotTests(ITestOutputHelper output)
{
    [Fact]
    public void LevelBot_LosesHealthFromTheFifthEasyLevelOn_WinsTheFirstOnes_AndCanLoseAHardLevel()
    {
        var levels = new List<(string Mode, int Level)>();
        foreach (var (mode, count) in new[] { (StoredKeys.EasyLevel, 20), (StoredKeys.HardLevel, 5) })
        {
            for (int level = 0; level < count; level++)
            {
                // Markers, crates and the ball are the other bot's work (the level bot of the level tests).
                var file = mode == StoredKeys.HardLevel ? LevelCatalog.HardFileName(level) : LevelCatalog.EasyFileName(level);
                if (LevelCatalog.Load(file).Counts == "Robots") levels.Add((mode, level));
            }
        }
        // Each level in a game of its own, so what it costs does not hang on which levels were played before it; the
        // games are apart, so they play side by side, each on the thread that made it.
        var played = new BotRun[levels.Count];
        Parallel.For(0, levels.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) }, i =>
        {
            using var t = new GameTestHost();
            GameScenes.Register(t.Runtime);
            played[i] = new LevelBot(t, maxGameSeconds: 150).Play(levels[i].Mode, levels[i].Level);
        });
        var runs = played.ToList();
        foreach (var run in runs) output.WriteLine(run.ToString());

        var easy = runs.Where(r => r.Mode == StoredKeys.EasyLevel).ToList();
        Assert.All(easy.Take(3), r => Assert.Equal(BotOutcome.Won, r.Outcome));
        Assert.All(easy.Where(r => r.Level >= 5), r => Assert.True(r.HealthLost > 0f, $"no health lost in {r}"));
        Assert.Contains(runs, r => r.Mode == StoredKeys.HardLevel && r.Outcome == BotOutcome.Died);
    }
}
