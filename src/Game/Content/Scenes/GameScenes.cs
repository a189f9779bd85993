using Triform.Engine;
using Triform.Game.Content.Tables;
using Triform.Game.Content.Templates;

namespace Triform.Game.Content.Scenes;

/// <summary>The one entry point the program calls: registers the game's scenes and builds the templates they use.</summary>
public static class GameScenes
{
    public static void Register(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        EffectTemplates.Build(runtime);
        PowerTemplates.Build(runtime);
        EnemyTemplates.Register(runtime);
        ProjectileTemplates.Register(runtime);
        KitEnemyTemplates.Register(runtime);
        // The adventure's tables are checked at start, so a broken data file shows in the log at once.
        ContentTables.Of(runtime);
        runtime.Scenes.Register(SceneNames.MainScene, WithSoundSwitch(MainScene.Build));
        Menus.MenuScenes.Register(runtime);
        Adventure.AdventureScenes.Register(runtime);
    }

    /// <summary>A scene build that first puts the stored sound switch on the game, so no scene starts with sound the player turned off.</summary>
    internal static Action<EngineRuntime> WithSoundSwitch(Action<EngineRuntime> build) => r =>
    {
        Feel.GameSounds.ApplySwitch(r);
        build(r);
    };
}
