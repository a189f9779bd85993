/*
 * Builds the menu's world, controller, loader and canvas in one call to Build, and wires every
 * button to its action. The controller and loader come first because the click handlers made later
 * capture them. Panels, level buttons and the hard mode's button and notice are stored on the
 * LevelController as they are made. Paging is plain SetActive calls on four sibling panels, so
 * each handler must itself switch off what would cover its target. LevelButton and PageFrame hold
 * the layout the pages share.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Ads;
using Triform.Game.Gameplay;
using Triform.Game.Menus;
using Triform.Kits.Loading;
using static Triform.Game.Content.Menus.MenuUi;

namespace Triform.Game.Content.Menus;

/// <summary>
/// The level menu: the mode choice (the hard mode locked with its notice until two easy levels are won), two pages
/// of ten easy levels and one page of five hard ones. A level button stores its level and goes into the gameplay
/// scene behind the loading screen.
/// </summary>
public static class LevelMenuScene
{
    public const string Name = MenuSceneNames.LevelMenu;

    /// <summary>
    /// Splits the easy buttons over two panels. Only two exist, so indexes from 10 up all go to the
    /// second, and index 20 would land in slot 0 on top of index 10; more than 20 easy levels need
    /// another panel.
    /// </summary>
    public const int LevelsPerPage = 10;

    public static void Build(EngineRuntime runtime)
    {
        MenuWorld.Build(runtime, new Vector3(0f, 2.0f, -7.5f), new Vector3(0f, 1.3f, 0f));

        var controllerObject = runtime.CreateObject("Level Controller");
        var lc = controllerObject.AddComponent<LevelController>();
        var toGame = controllerObject.AddComponent<LoadingScreenLoader>(l => l.sceneName = MenuSceneNames.MainScene);
        runtime.CreateObject("Rewarded Ads").AddComponent<MainMenu>();

        var canvas = Canvas(runtime, "Level Menu Canvas");
        // Sibling order is drawing order: the mode choice lies over the first easy page, which shows whenever no
        // other page is chosen.
        var easy1 = Panel(canvas, "Easy Levels 1-10", Backdrop);
        var easy2 = Panel(canvas, "Easy Levels 11-20", Backdrop, active: false);
        var hard = Panel(canvas, "Hard Levels", Backdrop, active: false);
        var modes = Panel(canvas, "Mode Choice", Backdrop);
        lc.level10panel = easy1;
        lc.level20panel = easy2;
        lc.level30panel = hard;
        lc.levelSelectionPanel = modes;

        // Hides all three level pages, so one handler serves the Modes button of whichever page is
        // open.
        void ShowModes()
        {
            easy1.SetActive(false);
            easy2.SetActive(false);
            hard.SetActive(false);
            modes.SetActive(true);
        }

        var easyButtons = new Button[StoredKeys.EasyLevelCount];
        for (int i = 0; i < easyButtons.Length; i++)
        {
            // A for loop has one variable shared by all its closures. Without this copy every
            // button would pass the loop's final value, the array length, instead of its own
            // index.
            int level = i;
            var page = i < LevelsPerPage ? easy1 : easy2;
            // Captions count from 1, stored levels from 0: index 13 goes to the second page, slot
            // 3, reads "Level 14" and passes 13.
            easyButtons[i] = LevelButton(page, $"Level {i + 1}", i % LevelsPerPage, 5, first: i == 0, () =>
            {
                // The level must be stored before the load starts, as the gameplay scene is
                // entered for the stored level.
                lc.levelToLoad(level);
                toGame.Load();
            });
        }
        var hardButtons = new Button[StoredKeys.HardLevelCount];
        for (int i = 0; i < hardButtons.Length; i++)
        {
            int level = i;
            // The single hard page uses the index as the slot directly; a sixth level would start
            // a second row.
            hardButtons[i] = LevelButton(hard, $"Hard {i + 1}", i, 5, first: i == 0, () =>
            {
                lc.levelToLoadHard(level);
                toGame.Load();
            });
        }
        // Position in these arrays equals the level index the button passes, so their order must
        // be kept.
        lc.levelbutton = easyButtons;
        lc.levelbuttonHard = hardButtons;

        PageFrame(easy1, "Easy levels 1-10", ShowModes);
        Button(easy1, "Next Page Button", "Next page", BottomCenter, new Vector2(200f, -40f), new Vector2(260f, 64f), Secondary, () =>
        {
            easy1.SetActive(false);
            easy2.SetActive(true);
        }, pivot: BottomCenter);
        PageFrame(easy2, "Easy levels 11-20", ShowModes);
        Button(easy2, "Previous Page Button", "Previous page", BottomCenter, new Vector2(-200f, -40f), new Vector2(260f, 64f), Secondary, () =>
        {
            easy2.SetActive(false);
            easy1.SetActive(true);
        }, pivot: BottomCenter);
        PageFrame(hard, "Hard levels", ShowModes);

        Label(modes, "Mode Title", "Choose a mode", TopCenter, new Vector2(0f, 90f), new Vector2(800f, 80f), 60f, bold: true, color: Gold, pivot: TopCenter);
        Button(modes, "Back Button", "Back", TopLeft, new Vector2(24f, 24f), new Vector2(150f, 60f), Neutral, lc.BackToCharacterSelection);
        // Sets all four panels outright, whatever was showing before, and calls the controller
        // only once they are in their final state.
        Button(modes, "Easy Mode Button", "Easy", Center, new Vector2(-200f, 0f), new Vector2(320f, 140f), Primary, () =>
        {
            modes.SetActive(false);
            hard.SetActive(false);
            easy2.SetActive(false);
            easy1.SetActive(true);
            lc.EasyModeFunc();
        }, fontSize: 48f);
        // Built non-interactable, so the hard page stays out of reach until code holding this
        // reference enables the button.
        lc.HardLevelButton = Button(modes, "Hard Mode Button", "Hard", Center, new Vector2(200f, 0f), new Vector2(320f, 140f), Danger, () =>
        {
            modes.SetActive(false);
            easy1.SetActive(false);
            easy2.SetActive(false);
            hard.SetActive(true);
            lc.HardModeFunc();
        }, fontSize: 48f, interactable: false);
        // The field takes the label's GameObject, not the label, so the whole notice can be
        // switched on or off.
        lc.UnlockText = Label(modes, "Hard Mode Notice", "Win two easy levels to open the hard mode", Center, new Vector2(200f, 110f),
            new Vector2(420f, 60f), 22f, color: Muted).GameObject;
    }

    // Rows of five, centred. As built only the first level of a mode is open, and it is the one to play next.
    private static Button LevelButton(GameObject page, string caption, int slot, int perRow, bool first, Action onClick)
    {
        // Integer division and remainder turn the slot into a grid cell: slot 7 with five per row
        // is row 1, column 2.
        int row = slot / perRow, col = slot % perRow;
        var size = new Vector2(200f, 120f);
        // Measures from the middle column, giving -448, -224, 0, 224 and 448 for five columns.
        // Dividing by 2f keeps the half step an even number of columns needs.
        float x = (col - (perRow - 1) / 2f) * (size.X + 24f);
        float y = -70f + row * (size.Y + 30f);
        var button = Button(page, $"{caption} Button", caption, Center, new Vector2(x, y), size, Secondary, onClick, fontSize: 32f, interactable: first);
        button.pulse = first;
        return button;
    }

    /// <summary>
    /// Names its objects after the page, so the three pages' titles and buttons stay distinct. The
    /// way back is passed in because ShowModes is local to Build.
    /// </summary>
    private static void PageFrame(GameObject page, string title, Action toModes)
    {
        Label(page, $"{page.Name} Title", title, TopCenter, new Vector2(0f, 40f), new Vector2(800f, 70f), 52f, bold: true, color: Gold, pivot: TopCenter);
        Button(page, $"{page.Name} Modes Button", "Modes", TopLeft, new Vector2(24f, 24f), new Vector2(150f, 60f), Neutral, toModes);
    }
}
