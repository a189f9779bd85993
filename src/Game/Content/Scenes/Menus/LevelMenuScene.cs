using System.Numerics;
using Triform.Engine;
using Triform.Game.Ads;
using Triform.Game.Content.Levels;
using Triform.Game.Gameplay;
using Triform.Game.Menus;
using Triform.Kits.Loading;
using static Triform.Game.Content.Scenes.Menus.MenuUi;

namespace Triform.Game.Content.Scenes.Menus;

/// <summary>
/// The level menu: the mode choice (the hard mode locked with its notice until two easy levels are won), two pages
/// of ten easy levels and one page of five hard ones. A level button shows the level's name from its file, a lock
/// while it is shut and a tick once won; it stores its level and goes into the gameplay scene behind the loading
/// screen.
/// </summary>
public static class LevelMenuScene
{
    public const int LevelsPerPage = 10;

    public static void Build(EngineRuntime runtime)
    {
        MenuWorld.Build(runtime, new Vector3(0f, 2.0f, -7.5f), new Vector3(0f, 1.3f, 0f));

        var controllerObject = runtime.CreateObject("Level Controller");
        var lc = controllerObject.AddComponent<LevelController>();
        var toGame = controllerObject.AddComponent<LoadingScreenLoader>(l => l.sceneName = SceneNames.MainScene);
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

        void ShowModes()
        {
            easy1.SetActive(false);
            easy2.SetActive(false);
            hard.SetActive(false);
            modes.SetActive(true);
        }

        var easyButtons = new Button[StoredKeys.EasyLevelCount];
        lc.levelLocks = new GameObject[easyButtons.Length];
        lc.levelWins = new GameObject[easyButtons.Length];
        for (int i = 0; i < easyButtons.Length; i++)
        {
            int level = i;
            var page = i < LevelsPerPage ? easy1 : easy2;
            string title = LevelCatalog.LoadOrFallback(LevelCatalog.EasyFileName(i), runtime).Title;
            (easyButtons[i], lc.levelLocks[i], lc.levelWins[i]) = LevelButton(page, $"Level {i + 1}", title, i % LevelsPerPage, 5, first: i == 0, () =>
            {
                lc.levelToLoad(level);
                toGame.Load();
            });
        }
        var hardButtons = new Button[StoredKeys.HardLevelCount];
        lc.levelLocksHard = new GameObject[hardButtons.Length];
        lc.levelWinsHard = new GameObject[hardButtons.Length];
        for (int i = 0; i < hardButtons.Length; i++)
        {
            int level = i;
            string title = LevelCatalog.LoadOrFallback(LevelCatalog.HardFileName(i), runtime).Title;
            (hardButtons[i], lc.levelLocksHard[i], lc.levelWinsHard[i]) = LevelButton(hard, $"Hard {i + 1}", title, i, 5, first: i == 0, () =>
            {
                lc.levelToLoadHard(level);
                toGame.Load();
            });
        }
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
        var back = Button(modes, "Back Button", "Back", TopLeft, new Vector2(24f, 24f), new Vector2(150f, 60f), Neutral, lc.BackToCharacterSelection);
        modes.AddComponent<BackAction>(b => b.button = back);
        Button(modes, "Easy Mode Button", "Easy", Center, new Vector2(-200f, 0f), new Vector2(320f, 140f), Primary, () =>
        {
            modes.SetActive(false);
            hard.SetActive(false);
            easy2.SetActive(false);
            easy1.SetActive(true);
            lc.EasyModeFunc();
        }, fontSize: 48f).isDefault = true;
        lc.HardLevelButton = Button(modes, "Hard Mode Button", "Hard", Center, new Vector2(200f, 0f), new Vector2(320f, 140f), Danger, () =>
        {
            modes.SetActive(false);
            easy1.SetActive(false);
            easy2.SetActive(false);
            hard.SetActive(true);
            lc.HardModeFunc();
        }, fontSize: 48f, interactable: false);
        lc.UnlockText = Label(modes, "Hard Mode Notice", "Win two easy levels to open the hard mode", Center, new Vector2(200f, 110f),
            new Vector2(420f, 60f), 22f, color: Muted).GameObject;
    }

    // Rows of five, centred. As built only the first level of a mode is open, and it is the one to play next.
    // The name, the lock and the tick lie over the button as its siblings, so the caption stays the button's label.
    private static (Button Button, GameObject Lock, GameObject Won) LevelButton(GameObject page, string caption, string title, int slot, int perRow,
        bool first, Action onClick)
    {
        int row = slot / perRow, col = slot % perRow;
        var size = new Vector2(200f, 120f);
        float x = (col - (perRow - 1) / 2f) * (size.X + 24f);
        float y = -70f + row * (size.Y + 30f);
        var button = Button(page, $"{caption} Button", caption, Center, new Vector2(x, y - 10f), size, Secondary, onClick, fontSize: 30f, interactable: first);
        button.pulse = first;
        var centre = new Vector2(x, y);
        Label(page, $"{caption} Name", title, Center, centre + new Vector2(0f, 30f), new Vector2(size.X - 16f, 26f), 19f, color: Text);
        var locked = LockMark(page, $"{caption} Lock", centre + new Vector2(size.X / 2f - 24f, -size.Y / 2f + 14f));
        locked.SetActive(!first);
        var won = Label(page, $"{caption} Won", "\u2713", Center, centre + new Vector2(-size.X / 2f + 22f, -size.Y / 2f + 14f), new Vector2(32f, 32f), 28f,
            bold: true, color: WonGreen).GameObject;
        won.SetActive(false);
        return (button, locked, won);
    }

    private static readonly Color WonGreen = Color.FromBytes(110, 235, 120);
    private static readonly Color LockGrey = Color.FromBytes(200, 205, 215);

    /// <summary>A padlock drawn from parts: the shackle's two legs and bow over a body with a keyhole.</summary>
    private static GameObject LockMark(GameObject page, string name, Vector2 at)
    {
        var mark = Rect(page, name, Center, at, new Vector2(26f, 30f));
        Image(mark, $"{name} Left Leg", Center, new Vector2(-7f, -6f), new Vector2(4f, 12f), LockGrey, sprite: null);
        Image(mark, $"{name} Right Leg", Center, new Vector2(7f, -6f), new Vector2(4f, 12f), LockGrey, sprite: null);
        Image(mark, $"{name} Bow", Center, new Vector2(0f, -12f), new Vector2(18f, 4f), LockGrey, sprite: null);
        Image(mark, $"{name} Body", Center, new Vector2(0f, 6f), new Vector2(24f, 18f), LockGrey, sprite: null);
        Image(mark, $"{name} Keyhole", Center, new Vector2(0f, 6f), new Vector2(4f, 8f), Color.FromBytes(40, 45, 60), sprite: null);
        return mark;
    }

    private static void PageFrame(GameObject page, string title, Action toModes)
    {
        Label(page, $"{page.Name} Title", title, TopCenter, new Vector2(0f, 40f), new Vector2(800f, 70f), 52f, bold: true, color: Gold, pivot: TopCenter);
        var modes = Button(page, $"{page.Name} Modes Button", "Modes", TopLeft, new Vector2(24f, 24f), new Vector2(150f, 60f), Neutral, toModes);
        page.AddComponent<BackAction>(b => b.button = modes);
    }
}
