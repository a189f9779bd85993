namespace Triform.Game.Menus;

/// <summary>The names of the game's scenes that the menus load.</summary>
public static class MenuSceneNames
{
    public const string MainMenu = "MainMenu";
    public const string CharacterSelection = "CharacterSelection";
    public const string LevelMenu = "LevelMenu";
    public const string MainScene = "MainScene";
}
