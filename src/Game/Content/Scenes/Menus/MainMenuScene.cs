using System.Numerics;
using Triform.Engine;
using Triform.Game.Ads;
using Triform.Game.Menus;
using Triform.Kits;
using Triform.Kits.Loading;
using static Triform.Game.Content.Scenes.Menus.MenuUi;

namespace Triform.Game.Content.Scenes.Menus;

/// <summary>
/// The first screen: the title over the three fighters, the way on to the shop behind the loading screen, the sound
/// switch over the menu music, the full wipe behind a confirmation, the two outside pages and quitting.
/// </summary>
public static class MainMenuScene
{
    /// <summary>The menu music's clip.</summary>
    public const string MusicClip = "menu-loop";

    /// <summary>Seconds of one pass of the menu music.</summary>
    public const float MusicSeconds = 32f;

    public static void Build(EngineRuntime runtime)
    {
        MenuWorld.Build(runtime, new Vector3(0f, 2.0f, -7.5f), new Vector3(0f, 1.3f, 0f));
        for (int i = 0; i < ShowcaseModels.Fighters.Count; i++)
        {
            var spot = runtime.CreateObject($"Fighter {i} Spot");
            spot.Transform.Position = new Vector3(1.2f + (i - 1) * 2.1f, 0.3f, 1.5f);
            ShowcaseModels.Stand(spot, "Stand", 0.8f);
            var robot = ShowcaseModels.Robot(spot, $"Fighter {i} Robot", ShowcaseModels.Fighters[i]);
            robot.Transform.LocalRotation = MathUtil.FromEuler(0f, 180f + (i - 1) * 20f, 0f);
            // Each shows a different number of its powers, so the three drift apart rather than move as one.
            ShowcaseModels.ShowPowers(robot, 5 - i, 0.35f);
        }

        var barrel = runtime.CreateObject("Menu Music");
        barrel.Tag = Tags.MenuMusic;
        barrel.AddComponent<AudioSource>(a =>
        {
            a.clip = new AudioClip(MusicClip, MusicSeconds);
            a.loop = true;
            a.playOnAwake = true;
            a.volume = MainMenu_func.SoundOnVolume;
        });

        var controllerObject = runtime.CreateObject("Main Menu Controller");
        var menu = controllerObject.AddComponent<MainMenu_func>();
        controllerObject.AddComponent<LoadingScreenTrigger>(t => t.SceneName = SceneNames.CharacterSelection);
        var toShop = controllerObject.AddComponent<LoadingScreenLoader>(l => l.sceneName = SceneNames.CharacterSelection);

        runtime.CreateObject("Rewarded Ads").AddComponent<MainMenu>();

        var canvas = Canvas(runtime, "Main Menu Canvas");
        // Space already opens the shop here; Return presses the focused button.
        canvas.GetComponent<Canvas>()!.submitWithSpace = false;
        var panel = Panel(canvas, "Menu Panel");
        // The title and its line on a plate of their own: the stage's sky behind them is light.
        var titlePlate = Image(panel, "Title Plate", TopCenter, new Vector2(0f, 84f), new Vector2(560f, 152f), UiParts.TextPlate, pivot: TopCenter).GameObject;
        titlePlate.GetComponent<Image>()!.raycastTarget = false;
        Label(panel, "Title", "Triform", TopCenter, new Vector2(0f, 78f), new Vector2(900f, 120f), 104f, bold: true, color: Gold, pivot: TopCenter);
        // Small in the corner, so a player reporting a fault can say which build it was.
        if (runtime.Options.ProgramVersion is { Length: > 0 } version)
            Label(panel, "Version", version, BottomRight, new Vector2(-16f, -8f), new Vector2(240f, 26f), 18f, color: Muted,
                alignment: TextAlignment.MiddleRight, pivot: BottomRight);
        Label(panel, "Subtitle", "Robot. Car. Jet.", TopCenter, new Vector2(0f, 190f), new Vector2(700f, 40f), 30f, color: Text, pivot: TopCenter);

        var column = Rect(panel, "Menu Buttons", MiddleLeft, new Vector2(60f, 60f), new Vector2(360f, 432f), pivot: MiddleLeft);
        column.AddComponent<Image>(i =>
        {
            i.color = Card;
            i.sprite = "rounded";
        });
        var top = new Vector2(0f, 20f);
        var wide = new Vector2(320f, 64f);
        Button(column, "Play Button", "Play", TopCenter, top, new Vector2(320f, 84f), Primary, toShop.Load, fontSize: 40f, pivot: TopCenter).isDefault = true;
        var soundOn = Button(column, "Sound On Button", "Sound on", TopLeft, new Vector2(20f, 124f), new Vector2(154f, 56f), Secondary, () => menu.soundONnOff(1), fontSize: 24f);
        var soundOff = Button(column, "Sound Off Button", "Sound off", TopRight, new Vector2(-20f, 124f), new Vector2(154f, 56f), Neutral, () => menu.soundONnOff(0), fontSize: 24f);
        // A tick badge on the chosen button's corner, a sibling so each caption stays its button's label.
        var onTick = Label(column, "Sound On Tick", "\u2713", TopLeft, new Vector2(8f, 110f), new Vector2(28f, 28f), 26f, bold: true, color: Text).GameObject;
        var offTick = Label(column, "Sound Off Tick", "\u2713", TopLeft, new Vector2(174f, 110f), new Vector2(28f, 28f), 26f, bold: true, color: Text).GameObject;
        controllerObject.AddComponent<SoundStateMark>(m =>
        {
            m.onButton = soundOn.GetComponent<Image>();
            m.offButton = soundOff.GetComponent<Image>();
            m.onTick = onTick;
            m.offTick = offTick;
            m.litColor = Primary;
            m.dimColor = Neutral;
        });
        var (resetPanel, resetCard) = Dialog(canvas, "Reset Panel", "Reset progress?", new Vector2(560f, 330f));
        Button(column, "Reset Button", "Reset progress", TopCenter, new Vector2(0f, 196f), wide, Warning, () => resetPanel.SetActive(true), pivot: TopCenter);
        Button(column, "Privacy Button", "Privacy policy", TopCenter, new Vector2(0f, 272f), wide, Neutral, menu.PrivacyPolicy, pivot: TopCenter);
        Button(column, "More Games Button", "More games", TopCenter, new Vector2(0f, 348f), wide, Secondary, menu.More, pivot: TopCenter);
        // Where a link that could not open leaves its address.
        var linkPlate = Image(panel, "Link Notice", BottomCenter, new Vector2(0f, -44f), new Vector2(900f, 44f), Card, pivot: BottomCenter).GameObject;
        var linkText = Label(linkPlate, "Link Notice Text", "", Center, Vector2.Zero, new Vector2(880f, 40f), 20f, color: Text);
        controllerObject.AddComponent<LinkNotice>(n =>
        {
            n.plate = linkPlate;
            n.text = linkText;
        });
        Button(panel, "Quit Button", "Quit", TopRight, new Vector2(-24f, 24f), new Vector2(140f, 56f), Danger, menu.doExitGame, fontSize: 24f);
        // The action-RPG side of the game, behind its own title screen.
        Button(panel, "Adventure Button", "Adventure", MiddleRight, new Vector2(-60f, 200f), new Vector2(300f, 72f), Warning,
            () => runtime.Scenes.Load(SceneNames.Title), fontSize: 32f, pivot: MiddleRight);
        var options = OptionsScreen.Build(runtime, sortOrder: 5, f1OpensControls: true);
        Button(panel, "Options Button", "Options", TopRight, new Vector2(-180f, 24f), new Vector2(150f, 56f), Secondary, options.Open, fontSize: 24f);

        Label(resetCard, "Reset Warning", "All coins, bought fighters and won levels will be lost.", TopCenter, new Vector2(0f, 96f),
            new Vector2(500f, 80f), 26f, color: Text, pivot: TopCenter);
        Button(resetCard, "Confirm Reset Button", "Yes, reset", BottomCenter, new Vector2(-130f, -36f), new Vector2(230f, 64f), Danger, menu.ResetGame,
            pivot: BottomCenter);
        var cancel = Button(resetCard, "Cancel Reset Button", "Cancel", BottomCenter, new Vector2(130f, -36f), new Vector2(230f, 64f), Neutral,
            () => resetPanel.SetActive(false), pivot: BottomCenter);
        // A wipe is never one key away: Return and Esc both keep the progress.
        cancel.isDefault = true;
        resetPanel.AddComponent<BackAction>(b => b.button = cancel);
    }
}
