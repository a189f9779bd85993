using System.Numerics;
using Triform.Engine;
using Triform.Kits.Rpg;

namespace Triform.Game.Rpg;

/// <summary>
/// The title's three ways on: a new adventure (the adventure's keys wiped, nothing else), the saved adventure
/// brought back where it was left, or the main menu.
/// </summary>
public sealed class TitleFlowC : Component
{
    public const string FirstScene = "Level1";

    /// <summary>The player template a saved adventure is rebuilt from.</summary>
    public GameObject? playerTemplate;

    /// <summary>The camera template that goes along with a rebuilt player.</summary>
    public GameObject? cameraTemplate;

    public string mainMenuScene = "MainMenu";

    protected override void Awake()
    {
        // Whatever came along from the adventure (a player left by the pause menu, its camera) ends here.
        foreach (var o in Runtime.FindAllWithTag("Player")) if (o.SurvivesSceneLoad) Destroy(o);
        foreach (var o in Runtime.FindAllWithTag("MainCamera")) if (o.SurvivesSceneLoad) Destroy(o);
        Time.TimeScale = 1f;
    }

    public bool CanContinue => AdventureKeys.HasSavedAdventure(Settings);

    public void NewAdventure()
    {
        AdventureKeys.WipeAdventure(Settings);
        RpgGlobals.Of(Runtime).Reset();
        SpawnPlayerC.onLoadGame = false;
        Scenes.Load(FirstScene);
    }

    public void ContinueAdventure()
    {
        var scene = AdventureKeys.SavedScene(Settings, Log);
        if (scene is null || playerTemplate is null) return;
        RpgGlobals.Of(Runtime).Reset();
        AdventureKeys.ReadStory(Settings, RpgGlobals.Of(Runtime));
        var at = new Vector3(Settings.GetFloat(AdventureKeys.PlayerX), Settings.GetFloat(AdventureKeys.PlayerY) + 0.2f, Settings.GetFloat(AdventureKeys.PlayerZ));
        var player = Instantiate(playerTemplate, at, Quaternion.Identity);
        CharacterSnapshot.Restore(player, Settings);
        Runtime.SurviveSceneLoad(player);
        if (cameraTemplate is not null)
        {
            var cam = Instantiate(cameraTemplate, at + new Vector3(0f, 4f, -7f), Quaternion.Identity);
            Runtime.SurviveSceneLoad(cam);
            if (cam.GetComponent<FollowCamera>() is { } follow) follow.target = player.Transform;
            if (player.GetComponent<AttackController>() is { } attack) attack.mainCam = cam;
        }
        SpawnPlayerC.onLoadGame = true;
        Scenes.Load(scene);
    }

    public void MainMenu() => Scenes.Load(mainMenuScene);
}
