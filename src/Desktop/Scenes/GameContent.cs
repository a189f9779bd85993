using Triform.Engine;
using Triform.Game;
using Triform.Game.Content.Scenes;

namespace Triform.Desktop;

/// <summary>The game's scenes; a new player lands on the main menu.</summary>
public sealed class GameContent : IGameContent
{
    public string FirstScene => SceneNames.MainMenu;

    public void Register(EngineRuntime runtime, LaunchOptions options)
    {
        GameScenes.Register(runtime);
        runtime.Links.Opener = new DesktopLinkOpener(runtime.Log, runtime.Links.ReportFailure);
    }
}
