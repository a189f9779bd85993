using Triform.Engine;
using Triform.Kits.Loading;

namespace Triform.Game.Menus;

/// <summary>Starts one scene change behind the loading screen when the space key goes down; later presses do nothing.</summary>
public sealed class LoadingScreenTrigger : Component
{
    public string SceneName = SceneNames.LoadExample;

    private bool loaded;

    /// <summary>True once the trigger has asked for its load.</summary>
    public bool Loaded => loaded;

    protected override void Update()
    {
        if (loaded || !Input.GetKeyDown("space")) return;
        LoadingScreen.LoadScene(Runtime, SceneName);
        loaded = true;
    }
}
