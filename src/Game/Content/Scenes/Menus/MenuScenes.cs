using Triform.Engine;

namespace Triform.Game.Content.Scenes.Menus;

/// <summary>Registers the three menu scenes: the main menu, the fighter shop and the level menu.</summary>
public static class MenuScenes
{
    public static void Register(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(SceneNames.MainMenu, GameScenes.WithSoundSwitch(MainMenuScene.Build));
        runtime.Scenes.Register(SceneNames.CharacterSelection, GameScenes.WithSoundSwitch(ShopScene.Build));
        runtime.Scenes.Register(SceneNames.LevelMenu, GameScenes.WithSoundSwitch(LevelMenuScene.Build));
    }
}
