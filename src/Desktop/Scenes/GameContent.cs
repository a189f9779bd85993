using Triform.Engine;
using Triform.Game.Content;

namespace Triform.Desktop;

/// <summary>The game's own scenes, with the demonstration kept beside them until the menus open the game.</summary>
public sealed class GameContent : IGameContent
{
    public string FirstScene => DemoScene.Name;

    public void Register(EngineRuntime runtime, LaunchOptions options)
    {
        runtime.Scenes.Register(DemoScene.Name, DemoScene.Build);
        GameScenes.Register(runtime);
    }
}
