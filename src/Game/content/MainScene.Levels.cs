using Triform.Engine;
using Triform.Game.Gameplay;
using Triform.Game.Level;

namespace Triform.Game.Content;

public static partial class MainScene
{
    private static void BuildLevels(EngineRuntime runtime, GameController gc, SceneUi ui, LevelLayout[] easy, LevelLayout[] hard)
    {
        var map = gc.MiniMap?.GetComponent<Camera>();
        var failText = ui.MissionFailedPanel.GetComponentsInChildren<Label>(includeInactive: true).FirstOrDefault(l => l.Name == "Mission Failed Text");
        var triggers = new TriggerParts(ui.MissionFailedPanel, failText, ui.CarCanvas, runtime.Templates.Get(EffectTemplates.RoadblockWreck));
        var levels = runtime.CreateObject("Levels");
        var easyRoot = levels.CreateChild("Easy Levels");
        var hardRoot = levels.CreateChild("Hard Levels");
        var easyRoots = new GameObject[easy.Length];
        for (int i = 0; i < easy.Length; i++)
        {
            easyRoots[i] = LevelBuilder.Build(runtime, easyRoot, $"Easy Level {i:00} {easy[i].Title}", easy[i], ui.Story, map, EasyEnemy(i), triggers);
            Feel.LevelSounds.AddMusic(easyRoots[i], Feel.LevelSounds.MusicFor(easy[i], hard: false));
        }
        var hardRoots = new GameObject[hard.Length];
        for (int i = 0; i < hard.Length; i++)
        {
            hardRoots[i] = LevelBuilder.Build(runtime, hardRoot, $"Hard Level {i:00} {hard[i].Title}", hard[i], ui.Story, map, HardEnemy(i), triggers);
            Feel.LevelSounds.AddMusic(hardRoots[i], Feel.LevelSounds.MusicFor(hard[i], hard: true));
            // Hard levels slow the fighter down, on the level's first frame before the player moves.
            if (hardRoots[i].GetComponent<Story>() is { } story) story.Start_Event.Add(gc.HardLevelPlayerSpeed);
        }
        gc.levelgameplays = easyRoots;
        gc.hardlevels = hardRoots;
    }

    /// <summary>Easy levels bring in one tough robot every five levels; the rest are basic ones.</summary>
    internal static Func<int, string> EasyEnemy(int level) =>
        spot => spot < level / 5 ? EnemyTemplates.EnemyTough : EnemyTemplates.Enemy;

    /// <summary>Hard levels: a boss at the first spot (two from the fourth level on), then half tough robots.</summary>
    internal static Func<int, string> HardEnemy(int level) =>
        spot => spot < (level >= 3 ? 2 : 1) ? EnemyTemplates.EnemyBoss : spot % 2 == 0 ? EnemyTemplates.EnemyTough : EnemyTemplates.Enemy;

    private static void BuildTimers(EngineRuntime runtime, GameController gc, SceneUi ui, LevelLayout[] easy, BodySet bodies)
    {
        // One clock object of each kind serves the levels the controller switches it on for; their files give the time.
        float timerSeconds = CountdownSeconds(runtime.Log, easy, CountdownKind.Timer, 120f);
        float bonusSeconds = CountdownSeconds(runtime.Log, easy, CountdownKind.Bonus, 90f);
        gc.Timer = Clock(runtime, "Timer", timerSeconds, ui.TimerText, ui, bodies);
        gc.Bonus_Timer = Clock(runtime, "Bonus_Timer", bonusSeconds, ui.BonusTimerText, ui, bodies);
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
