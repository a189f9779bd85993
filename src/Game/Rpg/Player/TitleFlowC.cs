using System.Numerics;
using Triform.Engine;
using Triform.Kits;
using Triform.Kits.Rpg;

namespace Triform.Game.Rpg.Player;

/// <summary>
/// The title's three ways on: a new adventure (the adventure's keys wiped, nothing else), the saved adventure
/// brought back where it was left, or the main menu.
/// </summary>
public sealed class TitleFlowC : Component
{
    /// <summary>The player template a saved adventure is rebuilt from.</summary>
    public GameObject? playerTemplate;

    /// <summary>The camera template that goes along with a rebuilt player.</summary>
    public GameObject? cameraTemplate;

    public string mainMenuScene = SceneNames.MainMenu;

    /// <summary>The adventure scenes' areas, so a stored place outside its scene starts at that scene's spawn point.</summary>
    public List<AdventureArea> areas = new();

    protected override void Awake()
    {
        // Whatever came along from the adventure (a player left by the pause menu, its camera) ends here.
        foreach (var o in Runtime.FindAllWithTag(Tags.Player)) if (o.SurvivesSceneLoad) Destroy(o);
        foreach (var o in Runtime.FindAllWithTag(Tags.MainCamera)) if (o.SurvivesSceneLoad) Destroy(o);
        Time.TimeScale = 1f;
    }

    /// <summary>Whether a whole saved adventure is there to continue; what makes one unusable is logged.</summary>
    public bool CanContinue => AdventureKeys.SavedScene(Settings, Log) is not null;

    public void NewAdventure()
    {
        AdventureKeys.WipeAdventure(Settings);
        RpgGlobals.Of(Runtime).Reset();
        SpawnPlayerC.onLoadGame = false;
        Scenes.Load(SceneNames.Village);
    }

    public void ContinueAdventure()
    {
        var scene = AdventureKeys.SavedScene(Settings, Log);
        if (scene is null || playerTemplate is null) return;
        RpgGlobals.Of(Runtime).Reset();
        AdventureKeys.ReadStory(Settings, RpgGlobals.Of(Runtime));
        var at = areas.Find(a => a.Scene == scene) is { } area ? area.Place(Settings, Log) : AdventureArea.Stored(Settings);
        var player = Instantiate(playerTemplate, at, Quaternion.Identity);
        CharacterSnapshot.Restore(player, Settings);
        player.GetComponent<WorldMemoryC>()?.Read(Settings, Log);
        if (player.GetComponent<Inventory>() is { } worn) WornKeys.Read(Settings, worn, Log);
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
