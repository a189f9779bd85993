using Triform.Engine;

namespace Triform.Kits.Loading;

/// <summary>A scene's way to another scene behind the loading screen, for its buttons to call.</summary>
public sealed class LoadingScreenLoader : Component
{
    /// <summary>The scene <see cref="Load"/> goes to.</summary>
    public string sceneName = "";

    /// <summary>Loads <see cref="sceneName"/> behind the loading screen.</summary>
    public void Load() => LoadingScreen.LoadScene(Runtime, sceneName);
}
