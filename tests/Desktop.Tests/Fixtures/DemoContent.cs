using Triform.Engine;

namespace Triform.Desktop;

/// <summary>The demonstration content the program opens until the game's scenes are in: the "Demo" scene.</summary>
public sealed class DemoContent : IGameContent
{
    public string FirstScene => DemoScene.Name;

    public void Register(EngineRuntime runtime, LaunchOptions options) =>
        runtime.Scenes.Register(DemoScene.Name, DemoScene.Build);
}
