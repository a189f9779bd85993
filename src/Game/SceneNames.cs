namespace Triform.Game;

/// <summary>
/// Every scene by the name it is registered, loaded and stored under ("PreviousScene", the saved adventure's scene),
/// so the texts never change. It lives in the game, the lowest layer that names a scene: the kits only load the name
/// they are handed, and the program and the benches reach it from above. Fixture scenes that one test or bench
/// registers and loads for itself are that file's own business and keep a local name.
/// </summary>
public static class SceneNames
{
    /// <summary>The first screen.</summary>
    public const string MainMenu = "MainMenu";

    /// <summary>The fighter shop.</summary>
    public const string CharacterSelection = "CharacterSelection";

    /// <summary>Mode and level choice.</summary>
    public const string LevelMenu = "LevelMenu";

    /// <summary>Play: every level of both modes.</summary>
    public const string MainScene = "MainScene";

    /// <summary>The adventure's title.</summary>
    public const string Title = "Title";

    /// <summary>The adventure's village, where a new adventure starts.</summary>
    public const string Village = "Level1";

    /// <summary>The adventure's field beyond the village.</summary>
    public const string Field = "Level2";

    /// <summary>The goblin camp east of the field, where the adventure's story ends.</summary>
    public const string Camp = "Level3";

    /// <summary>The program's render bench stage.</summary>
    public const string BenchRender = "BenchRender";

    /// <summary>The loading trigger's default: no scene bears it, so a trigger nobody pointed anywhere stays put and says so.</summary>
    public const string LoadExample = "LoadExample";
}
