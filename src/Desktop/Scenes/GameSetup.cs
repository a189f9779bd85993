using Triform.Engine;
using Triform.Game;

namespace Triform.Desktop;

/// <summary>The one place where game content enters the program.</summary>
public static class GameSetup
{
    /// <summary>What this build plays. The game's own content replaces the demonstration here.</summary>
    public static IGameContent Content { get; } = new GameContent();

    /// <summary>Registers the content's scenes and the program's own, and names the scene to open.</summary>
    public static string Register(EngineRuntime runtime, LaunchOptions options, IGameContent? content = null)
    {
        content ??= Content;
        content.Register(runtime, options);
        runtime.Scenes.Register(SceneNames.BenchRender, BenchScene.Build);
        return options.BenchRender ? options.BenchScene ?? SceneNames.BenchRender : options.Scene ?? content.FirstScene;
    }
}
