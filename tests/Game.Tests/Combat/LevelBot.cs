using System.Numerics;
using Triform.Engine;
using Triform.Game.Gameplay;
using Triform.Kits;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Tests.Combat;

/// <summary>How one level went for the <see cref="LevelBot"/>.</summary>
public enum BotOutcome
{
    Won,
    Died,
    TimeUp,
    NotFinished,
}

/// <summary>One level played by the <see cref="LevelBot"/>: how it ended, the health it lost and the robots it downed.</summary>
public sealed record BotRun(string Mode, int Level, string Title, BotOutcome Outcome, float HealthLost, int Downed, int Goal, double GameSeconds)
{
    public override string ToString() =>
        FormattableString.Invariant($"{Mode} {Level:00} {Title,-16} {Outcome,-11} health lost {HealthLost,5:0} downed {Downed,2}/{Goal,-2} in {GameSeconds,5:0} s");
}

/// <summary>
/// A headless player that uses only input, the way a person at the window would: it clicks Start, turns the view
/// toward the nearest robot with the right stick, walks at it with the left stick and taps the attack key in reach.
/// Nothing else: no powers, no jumping, no running away. Frames advance by a fixed 1/60 s and a level stops as soon
/// as its outcome is known, or after <paramref name="maxGameSeconds"/> of game time.
/// </summary>
public sealed class LevelBot(GameTestHost t, double maxGameSeconds = 180)
{
    private const double Frame = GameTestHost.Frame;

    private EngineRuntime Runtime => t.Runtime;

    // Caught on a wall or a crate on the way, a person walks around it: the bot turns its way aside for a moment.
    private Vector3 _lastCheck;
    private int _checkFrame;
    private int _detourFrames;
    private float _detourSide = 1f;

    /// <summary>Opens the level, starts it and plays it out.</summary>
    public BotRun Play(string mode, int level)
    {
        // A bot may play several levels on one host: each starts from a fresh game's counters.
        var counters = LevelCounters.Of(Runtime);
        counters.Kill = counters.EnemyGoal = counters.Transformation = 0;
        t.Settings.SetString(StoredKeys.LevelMode, mode);
        t.Settings.SetInt(mode == StoredKeys.HardLevel ? StoredKeys.LevelIDHard : StoredKeys.LevelID, level);
        Runtime.Scenes.LoadNow(SceneNames.MainScene);
        var gc = Runtime.FindObjectOfType<GameController>()!;
        var root = (mode == StoredKeys.HardLevel ? gc.Goal.Parts.hardlevels : gc.Goal.Parts.levelgameplays)[level];
        string title = string.Join(' ', root.Name.Split(' ').Skip(3));

        Assert.True(t.Host.RunUntil(() => Runtime.Ui.FindButton("Start") is not null, 60 * 30, Frame), "the start button never showed");
        Assert.True(Runtime.Ui.Click("Start"));
        t.Step(3);
        var hero = gc.Bodies.Player!.GetComponent<HeroController>()!;
        float startHealth = hero.currentHealth;
        float lowest = startHealth;
        double start = Runtime.Time.Elapsed;
        var outcome = BotOutcome.NotFinished;
        int frame = 0;
        while (Runtime.Time.Elapsed - start < maxGameSeconds)
        {
            if (GameController.kill >= GameController.EnemyNoGiven && GameController.EnemyNoGiven > 0) { outcome = BotOutcome.Won; break; }
            if (hero.IsDead || hero.currentHealth <= 0f) { outcome = BotOutcome.Died; break; }
            if (IsShown("Mission Failed Panel")) { outcome = BotOutcome.TimeUp; break; }
            // A story panel in the middle of the level waits for its button, as it would for a person.
            if (Runtime.Ui.FindButton("Continue") is not null) Runtime.Ui.Click("Continue");
            Drive(hero.GameObject, frame++);
            t.Host.Step(Frame);
            lowest = MathF.Min(lowest, hero.currentHealth);
        }
        ReleaseAll();
        return new BotRun(mode, level, title, outcome, startHealth - lowest, GameController.kill, GameController.EnemyNoGiven, Runtime.Time.Elapsed - start);
    }

    /// <summary>Plays until <paramref name="done"/>, for tests that look at what happens after the goal.</summary>
    public bool PlayUntil(Func<bool> done, double maxSeconds)
    {
        for (int frame = 0; frame < maxSeconds * 60; frame++)
        {
            if (done()) return true;
            Drive(Runtime.FindWithTag(Tags.Player), frame);
            t.Host.Step(Frame);
        }
        ReleaseAll();
        return done();
    }

    public void ReleaseAll()
    {
        Runtime.Input.SetGamepad(false, Vector2.Zero, Vector2.Zero);
        Runtime.Input.SetKey("j", false);
    }

    private bool IsShown(string name) => Runtime.Find(name) is { ActiveInHierarchy: true };

    private void Drive(GameObject? hero, int frame)
    {
        var input = Runtime.Input;
        var target = Nearest(hero);
        var cam = Camera.Main(Runtime)?.Transform;
        if (hero is null || target is null || cam is null)
        {
            input.SetGamepad(true, Vector2.Zero, Vector2.Zero);
            input.SetKey("j", false);
            return;
        }
        var to = target.Transform.Position - hero.Transform.Position;
        to.Y = 0f;
        float distance = to.Length();
        var dir = distance > 0.01f ? to / distance : Vector3.Zero;
        // The stick is read relative to the camera: turn the world direction into the camera's frame.
        var forward = Flat(cam.Forward);
        var right = Flat(cam.Right);
        if (frame - _checkFrame >= 45)
        {
            if (distance > 2.5f && Vector3.Distance(hero.Transform.Position, _lastCheck) < 0.6f && _detourFrames <= 0)
            {
                _detourFrames = 70;
                _detourSide = -_detourSide;
            }
            (_lastCheck, _checkFrame) = (hero.Transform.Position, frame);
        }
        if (_detourFrames-- > 0)
        {
            var aside = new Vector3(dir.Z, 0f, -dir.X) * _detourSide;
            dir = Vector3.Normalize(dir * 0.3f + aside);
        }
        var stick = new Vector2(Vector3.Dot(dir, right), Vector3.Dot(dir, forward));
        // Walk up to arm's length, then lean on the stick a little (past its dead zone): the fighter faces the view
        // only while it moves, and the push keeps it facing the robot as the view turns.
        if (distance < 1.6f) stick *= 0.3f;
        // Turn the view toward it: the fighter faces where the camera looks.
        float error = MathUtil.DeltaAngle(MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg, MathF.Atan2(dir.X, dir.Z) * MathUtil.Rad2Deg);
        var look = new Vector2(Math.Clamp(error / 20f, -1f, 1f), 0f);
        input.SetGamepad(true, stick, look);
        // Tap the key: down one frame, up the next, so each tap is a fresh press.
        input.SetKey("j", distance < 2.2f && frame % 2 == 0);
    }

    internal static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

    private GameObject? Nearest(GameObject? from) => Nearest(Runtime, from, Tags.Enemy);

    /// <summary>The nearest living object of the tag to <paramref name="from"/>, as a player would pick it out.</summary>
    internal static GameObject? Nearest(EngineRuntime runtime, GameObject? from, string tag)
    {
        if (from is null) return null;
        GameObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (var o in runtime.FindAllWithTag(tag))
        {
            if (o.GetComponent<EnemyAIController>() is { IsDead: true }) continue;
            float d = Vector3.DistanceSquared(o.Transform.Position, from.Transform.Position);
            if (d < bestDistance) (best, bestDistance) = (o, d);
        }
        return best;
    }
}
