using Triform.Engine;

namespace Triform.Game.Content.Scenes.Menus;

/// <summary>Registers the three menu scenes: the main menu, the fighter shop and the level menu.</summary>
public static class MenuScenes
{
    public static void Register(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(MainMenuScene.Name, GameScenes.WithSoundSwitch(MainMenuScene.Build));
        runtime.Scenes.Register(ShopScene.Name, GameScenes.WithSoundSwitch(ShopScene.Build));
        runtime.Scenes.Register(LevelMenuScene.Name, GameScenes.WithSoundSwitch(LevelMenuScene.Build));
    }
}
