using Triform.Engine;
using Triform.Game.Content.Scenes;

namespace Triform.Game.Tests.Content;

public sealed class SceneNamesTests
{
    // The texts are stored ("PreviousScene", the saved adventure's scene) and typed after --scene, so a build that
    // renamed one would strand what earlier builds stored: they are written out here on purpose.
    [Fact]
    public void GameScenes_RegisterEveryScene_UnderTheNamesStoredSettingsHold()
    {
        var dir = GameTestHost.NewDataDir();
        try
        {
            using var host = new GameHost(new EngineOptions { DataDirectory = dir, LogToConsole = false });
            GameScenes.Register(host.Runtime);
            Assert.Equal(
                ["CharacterSelection", "Level1", "Level2", "Level3", "LevelMenu", "MainMenu", "MainScene", "Title"],
                host.Runtime.Scenes.Names.Order(StringComparer.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
