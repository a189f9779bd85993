using Triform.Engine;

namespace Triform.Desktop;

/// <summary>The scenes a build of the program can open, registered with the engine at start.</summary>
public interface IGameContent
{
    /// <summary>The scene opened when the command line names none.</summary>
    string FirstScene { get; }

    void Register(EngineRuntime runtime, LaunchOptions options);
}
