using Triform.Engine;
using Triform.Game.Content;
using Triform.Game.Gameplay;

namespace Triform.Game.Tests.Combat;

/// <summary>
/// The headless player that uses only input (<see cref="LevelBot"/>) wins the first levels and is paid for them.
/// </summary>
[Collection("Game statics")]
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
            t.Runtime.Scenes.LoadNow(MainScene.Name);
            var gc = t.Runtime.FindObjectOfType<GameController>()!;

            Assert.True(t.Host.RunUntil(() => t.Runtime.Ui.FindButton("Start") is not null, 60 * 30, GameTestHost.Frame), "the start button never showed");
            Assert.True(t.Runtime.Ui.Click("Start"));
            t.Step(3);
            Assert.False(gc.InstructionPanel!.ActiveSelf);
            enemiesMet += GameController.EnemyNoGiven;

            var bot = new LevelBot(t);
            bool won = bot.PlayUntil(() => gc.SuccessPanel!.ActiveSelf, maxSeconds: 180);
            bot.ReleaseAll();
            Assert.True(won, $"easy level {level} not won: {GameController.kill} of {GameController.EnemyNoGiven} down");
            Assert.Equal(level + 1, t.Settings.GetInt(StoredKeys.LevelPassed));
        }

        // 300 a win, and 100 for each coin the player happened to pick up on the way.
        int cash = t.Settings.GetInt(StoredKeys.Cash);
        Assert.Equal(0, (cash - 900) % 100);
        Assert.InRange((cash - 900) / 100, 0, enemiesMet);
    }
}
