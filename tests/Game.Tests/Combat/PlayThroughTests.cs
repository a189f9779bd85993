using Triform.Game.Content.Scenes;
using Triform.Game.Gameplay;

namespace Triform.Game.Tests.Combat;

/// <summary>
/// A headless player that uses only input wins the first three easy levels one after the other, as the level menu
/// opens them, with the coins of a win and of what it picked up on the way.
/// </summary>
public sealed class PlayThroughTests
{
    [Fact]
    public void HeadlessPlayer_WinsTheFirstThreeEasyLevels_WithInputOnly()
    {
        using var t = new GameTestHost();
        GameScenes.Register(t.Runtime);
        int enemiesMet = 0;
        for (int level = 0; level < 3; level++)
        {
            t.Settings.SetString(StoredKeys.LevelMode, StoredKeys.EasyLevel);
            t.Settings.SetInt(StoredKeys.LevelID, level);
            t.Runtime.Scenes.LoadNow(SceneNames.MainScene);
            var gc = t.Runtime.FindObjectOfType<GameController>()!;

            Assert.True(t.Host.RunUntil(() => t.Runtime.Ui.FindButton("Start") is not null, 60 * 30, GameTestHost.Frame), "the start button never showed");
            Assert.True(t.Runtime.Ui.Click("Start"));
            t.Step(3);
            Assert.False(gc.Panels.InstructionPanel!.ActiveSelf);
            enemiesMet += GameController.EnemyNoGiven;

            bool won = new Level.LevelBot(t).PlayUntil(() => gc.Panels.SuccessPanel!.ActiveSelf, maxSeconds: 180);
            Assert.True(won, $"easy level {level} not won: {GameController.kill} of {GameController.EnemyNoGiven} down");
            Assert.Equal(level + 1, t.Settings.GetInt(StoredKeys.LevelPassed));
        }

        // 300 a win, and 100 for each coin bundle the player happened to pick up on the way.
        int cash = t.Settings.GetInt(StoredKeys.Cash);
        Assert.Equal(0, (cash - 900) % 100);
        Assert.InRange((cash - 900) / 100, 0, enemiesMet);
    }
}
