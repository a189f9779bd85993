using System.Numerics;
using Triform.Engine;
using Triform.Game.Content.Levels;
using Triform.Game.Content.Templates;
using Triform.Game.Gameplay;
using Triform.Game.Level;
using Triform.Kits;
using Triform.Kits.ThirdPerson;
using static Triform.Game.Content.Scenes.UiParts;

namespace Triform.Game.Content.Scenes;

public static partial class MainScene
{
    /// <summary>Builds every level root, inactive; returns the easy and the hard ones by their index.</summary>
    private static (GameObject[] Easy, GameObject[] Hard) BuildLevels(EngineRuntime runtime, GameController gc, SceneUi ui, LevelLayout[] easy, LevelLayout[] hard)
    {
        KitEnemyTemplates.Register(runtime);
        var map = gc.Bodies.Parts.MiniMap?.GetComponent<Camera>();
        var triggers = new TriggerParts(ui.MissionFailedPanel, ui.FailText, ui.CarCanvas, runtime.Templates.Get(EffectTemplates.RoadblockWreck))
        {
            LockButton = LockButton(gc, ui),
            CoinPopup = CoinPopup(ui.Hud, "Crate Coin Popup", CrateCoins),
            ChaseCamera = gc.Bodies.Parts.PlayerCamera?.GetComponent<Camera>(),
            Hud = ui.Hud,
            GoalCaption = ui.GoalCaption,
            Burst = runtime.Templates.Get(EffectTemplates.RoadblockBurst),
        };
        triggers.CoinPopup?.SetActive(false);
        // Banana peels make the car skid.
        foreach (var car in gc.Bodies.Parts.CarfromIAP)
            if (car.GetComponent<PeelEffect>() is null) car.AddComponent<PeelEffect>();
        var levels = runtime.CreateObject("Levels");
        var easyRoot = levels.CreateChild("Easy Levels");
        var hardRoot = levels.CreateChild("Hard Levels");
        var easyRoots = new GameObject[easy.Length];
        for (int i = 0; i < easy.Length; i++)
        {
            easyRoots[i] = LevelBuilder.Build(runtime, easyRoot, $"Easy Level {i:00} {easy[i].Title}", easy[i], ui.Story, map, EasyEnemy(i), triggers);
            Feel.LevelSounds.AddMusic(easyRoots[i], Feel.LevelSounds.MusicFor(easy[i], hard: false));
            OfferAttacks(easyRoots[i], easy[i], gc);
        }
        var hardRoots = new GameObject[hard.Length];
        for (int i = 0; i < hard.Length; i++)
        {
            hardRoots[i] = LevelBuilder.Build(runtime, hardRoot, $"Hard Level {i:00} {hard[i].Title}", hard[i], ui.Story, map, HardEnemy(i), triggers);
            Feel.LevelSounds.AddMusic(hardRoots[i], Feel.LevelSounds.MusicFor(hard[i], hard: true));
            OfferAttacks(hardRoots[i], hard[i], gc);
            // Hard levels slow the fighter down, on the level's first frame before the player moves.
            if (hardRoots[i].GetComponent<Story>() is { } story) story.Start_Event.Add(gc.HardLevelPlayerSpeed);
        }
        return (easyRoots, hardRoots);
    }

    /// <summary>Coins a crate's pop-up credits.</summary>
    public const int CrateCoins = 10;

    /// <summary>The lock-on button beside the attack button, hidden until a lock-on zone sees an enemy, and the lock it works.</summary>
    private static GameObject LockButton(GameController gc, SceneUi ui)
    {
        var button = TouchOnly(Button(ui.PlayerCanvas, "Lock Button", "Lock", BottomRight, new Vector2(-410f, -100f), new Vector2(110f, 80f), Gold,
            pivot: BottomRight, active: false));
        AddHint(ui.PowerRow, gc, button.GameObject, Engine.Controls.LockOn, "Lock");
        button.GameObject.Tag = Tags.LockButton;
        var camera = gc.Bodies.Parts.PlayerCamera?.GetComponent<HeroCameraControl>();
        var lockOn = gc.GameObject.AddComponent<LockOn>(l =>
        {
            l.LockOnTargetBtn = button.GameObject;
            l.cameraControl = camera;
        });
        button.onClick.Add(lockOn.Toggle);
        return button.GameObject;
    }

    /// <summary>The easy level whose enemies start shooting.</summary>
    internal const int FirstShootingLevel = 18;

    /// <summary>
    /// Easy levels bring in one tough robot every five levels; the rest are basic ones. From the crystal plain on, every
    /// third spot holds a caster that shoots, and the last easy level ends on a boss at its first spot.
    /// </summary>
    internal static Func<int, string> EasyEnemy(int level) =>
        spot => level == LevelCatalog.EasyCount - 1 && spot == 0 ? EnemyTemplates.EnemyBoss
            : level >= FirstShootingLevel && spot % 3 == 1 ? KitEnemyTemplates.Caster
            : spot < level / 5 ? EnemyTemplates.EnemyTough : EnemyTemplates.Enemy;

    /// <summary>
    /// Hard levels: a boss at the first spot (two from the fourth level on), then half tough robots, with a caster at
    /// every third spot; the black fortress puts a brute at each spot after a caster.
    /// </summary>
    internal static Func<int, string> HardEnemy(int level) =>
        spot => spot < (level >= 3 ? 2 : 1) ? EnemyTemplates.EnemyBoss
            : spot % 3 == 1 ? KitEnemyTemplates.Caster
            : level == 0 && spot % 3 == 2 ? KitEnemyTemplates.Brute
            : spot % 2 == 0 ? EnemyTemplates.EnemyTough : EnemyTemplates.Enemy;

    /// <summary>The level clock and the bonus clock, inactive until play starts in a level that runs one.</summary>
    private static (GameObject Timer, GameObject Bonus) BuildTimers(EngineRuntime runtime, SceneUi ui, LevelLayout[] easy, BodySet bodies)
    {
        // One clock object of each kind serves the levels the controller switches it on for; their files give the time.
        float timerSeconds = CountdownSeconds(runtime.Log, easy, CountdownKind.Timer, 120f);
        float bonusSeconds = CountdownSeconds(runtime.Log, easy, CountdownKind.Bonus, 90f);
        return (Clock(runtime, "Timer", timerSeconds, ui.TimerText, ui, bodies),
            Clock(runtime, "Bonus_Timer", bonusSeconds, ui.BonusTimerText, ui, bodies));
    }

    private static GameObject Clock(EngineRuntime runtime, string name, float seconds, Label text, SceneUi ui, BodySet bodies)
    {
        var o = runtime.CreateObject(name);
        o.AddComponent<Time_Story>(t =>
        {
            t.timeValue = seconds;
            t.timerText = text;
            t.MissionF_Panel = ui.MissionFailedPanel;
            t.PlayerControls = ui.PlayerCanvas;
            t.CarControls = ui.CarCanvas;
            t.Fly = bodies.Jet;
        });
        o.AddComponent<Feel.TimerWarning>();
        o.SetActive(false);
        return o;
    }

    /// <summary>The seconds the level files give a clock; files that disagree are reported and the first one wins.</summary>
    private static float CountdownSeconds(Log log, LevelLayout[] easy, CountdownKind kind, float fallback)
    {
        float? seconds = null;
        string? first = null;
        foreach (var level in easy)
        {
            if (level.Countdown is not { } c || c.Kind != kind) continue;
            if (seconds is null)
            {
                seconds = c.Seconds;
                first = level.FileName;
            }
            else if (c.Seconds != seconds)
            {
                log.Error($"Level file '{level.FileName}': countdown.seconds is {c.Seconds}, but the {kind.ToString().ToLowerInvariant()} clock is shared and '{first}' gives {seconds}; using {seconds}");
            }
        }
        return seconds ?? fallback;
    }
}
