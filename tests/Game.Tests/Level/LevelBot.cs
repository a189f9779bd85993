using System.Numerics;
using Triform.Engine;
using Triform.Game.Content;
using Triform.Game.Gameplay;
using Triform.Game.Level;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Tests.Level;

/// <summary>
/// A headless player that uses only input (the pad's stick, keys, clicks on visible buttons) and looks only at what
/// is on the screen: where the enemies, markers, crates, the ball and its goal are. It goes for the nearest living
/// enemy and strikes in reach; for the nearest shown marker or crate, by way of a trampoline when it is up high; it
/// pushes the ball from behind toward the goal; for markers in the air it takes off and flies through them.
/// </summary>
public sealed class LevelBot
{
    public const double Frame = GameTestHost.Frame;

    private readonly GameTestHost _t;
    private int _frame;

    public LevelBot(GameTestHost t) => _t = t;

    private EngineRuntime Runtime => _t.Runtime;

    private Input Input => Runtime.Input;

    /// <summary>Opens a level from the instruction panel: waits for Start and clicks it.</summary>
    public GameController Open(string mode, int level)
    {
        var s = _t.Settings;
        s.SetString(StoredKeys.LevelMode, mode);
        if (mode == StoredKeys.HardLevel) s.SetInt(StoredKeys.LevelIDHard, level);
        else s.SetInt(StoredKeys.LevelID, level);
        Runtime.Scenes.LoadNow(MainScene.Name);
        var gc = Runtime.FindObjectOfType<GameController>()!;
        Assert.True(_t.Host.RunUntil(() => Runtime.Ui.FindButton("Start") is not null, 60 * 60, Frame), "the start button never showed");
        Assert.True(Runtime.Ui.Click("Start"));
        _t.Step(3);
        return gc;
    }

    /// <summary>Plays until <paramref name="done"/> or <paramref name="maxSeconds"/> of game time; returns whether it was done.</summary>
    public bool PlayUntil(Func<bool> done, double maxSeconds)
    {
        double start = Runtime.Time.Elapsed;
        int frames = 0;
        while (Runtime.Time.Elapsed - start < maxSeconds && frames < maxSeconds * 60 * 4)
        {
            if (done())
            {
                ReleaseAll();
                return true;
            }
            Act();
            _t.Host.Step(Frame);
            frames++;
        }
        ReleaseAll();
        return done();
    }

    public void ReleaseAll()
    {
        Input.SetGamepad(false, Vector2.Zero, Vector2.Zero);
        foreach (var k in HeldKeys) Input.SetKey(k, false);
    }

    private static readonly string[] HeldKeys = ["j", "w", "s", "a", "d", "f", "space"];

    private void Act()
    {
        _frame++;
        // A story panel in the way: its Continue button, once shown.
        if (_frame % 10 == 0 && Runtime.Ui.FindButton("Continue") is not null)
        {
            Runtime.Ui.Click("Continue");
            return;
        }
        var hero = Runtime.FindWithTag("Player");
        if (hero is null)
        {
            Input.SetGamepad(true, Vector2.Zero, Vector2.Zero);
            return;
        }
        if (GameController.transformation == 2)
        {
            Fly(hero);
            return;
        }
        var marker = NearestMarker(hero.Transform.Position);
        if (marker is { } m && m.Y > 6f && GameController.transformation == 0)
        {
            // Rings in the air: up as the jet.
            Tap("f");
            return;
        }
        var enemy = NearestEnemy(hero.Transform.Position);
        Vector3? goal = marker;
        bool fight = false;
        if (enemy is { } e && (goal is null || Flat(e - hero.Transform.Position).Length() < Flat(goal.Value - hero.Transform.Position).Length()))
        {
            goal = e;
            fight = true;
        }
        if (goal is null && Ball() is { } ball) goal = BallPoint(hero.Transform.Position, ball.Ball, ball.Goal);
        if (goal is not { } g)
        {
            Input.SetGamepad(true, Vector2.Zero, Vector2.Zero);
            Input.SetKey("j", false);
            return;
        }
        var p = hero.Transform.Position;
        // Up high: by way of the nearest trampoline, then on toward it while in the air.
        if (!fight && g.Y > p.Y + 1.5f && hero.GetComponent<Rigidbody>()!.velocity.Y < 1f && NearestTrampoline(g) is { } tramp)
            g = tramp;
        var to = Flat(g - p);
        float distance = to.Length();
        var stick = Stick(to, distance);
        if (fight && distance < 1.6f) stick *= 0.15f;
        Input.SetGamepad(true, stick, Vector2.Zero);
        Input.SetKey("j", fight && distance < 2.2f && _frame % 2 == 0);
    }

    private void Fly(GameObject jet)
    {
        var p = jet.Transform.Position;
        if (NearestMarker(p) is not { } ring)
        {
            Input.SetKey("w", false);
            Input.SetKey("s", false);
            return;
        }
        var body = jet.GetComponent<HeroController>()!;
        float wanted = MathF.Atan2(ring.X - p.X, ring.Z - p.Z) * MathUtil.Rad2Deg;
        float delta = MathUtil.DeltaAngle(body.Heading, wanted);
        Input.SetGamepad(false, Vector2.Zero, Vector2.Zero);
        Input.SetKey("d", delta > 3f);
        Input.SetKey("a", delta < -3f);
        float height = ring.Y + 1.5f;
        Input.SetKey("w", p.Y < height - 0.5f);
        Input.SetKey("s", p.Y > height + 0.5f);
    }

    private void Tap(string key) => Input.SetKey(key, _frame % 2 == 0);

    private Vector2 Stick(Vector3 to, float distance)
    {
        // The stick is read relative to the camera: turn the world direction into the camera's frame.
        var cam = Camera.Main(Runtime)!.Transform;
        var forward = Flat(cam.Forward);
        var right = Flat(cam.Right);
        if (forward.LengthSquared() < 1e-6f) forward = Vector3.UnitZ;
        forward = Vector3.Normalize(forward);
        right = right.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(right);
        var dir = distance > 0.01f ? to / distance : Vector3.Zero;
        return new Vector2(Vector3.Dot(dir, right), Vector3.Dot(dir, forward));
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private Vector3? NearestEnemy(Vector3 from)
    {
        Vector3? best = null;
        float bestDistance = float.MaxValue;
        foreach (var o in Runtime.FindAllWithTag("Enemy"))
        {
            if (o.GetComponent<EnemyAIController>() is { IsDead: true }) continue;
            float d = Vector3.DistanceSquared(o.Transform.Position, from);
            if (d < bestDistance) (best, bestDistance) = (o.Transform.Position, d);
        }
        return best;
    }

    /// <summary>The nearest marker or counted crate on show; a marker's spot is the middle of its glow.</summary>
    private Vector3? NearestMarker(Vector3 from)
    {
        Vector3? best = null;
        float bestDistance = float.MaxValue;
        void Consider(Component c)
        {
            if (!c.GameObject.ActiveInHierarchy || c.GameObject.IsDestroyed) return;
            var at = c.Transform.Position + new Vector3(0f, c.GetComponent<BoxCollider>()?.center.Y ?? 0f, 0f);
            float d = Vector3.DistanceSquared(at, from);
            if (d < bestDistance) (best, bestDistance) = (at, d);
        }
        foreach (var c in Runtime.FindObjectsOfType<LevelUp>()) Consider(c);
        foreach (var c in Runtime.FindObjectsOfType<Next_Obj_On>()) Consider(c);
        foreach (var c in Runtime.FindObjectsOfType<Score_ADD>())
            if (c.LevelCheck) Consider(c);
        return best;
    }

    private Vector3? NearestTrampoline(Vector3 near)
    {
        Vector3? best = null;
        float bestDistance = float.MaxValue;
        foreach (var c in Runtime.FindObjectsOfType<Trampoline>())
        {
            if (!c.GameObject.ActiveInHierarchy) continue;
            float d = Vector3.DistanceSquared(c.Transform.Position, near);
            if (d < bestDistance) (best, bestDistance) = (c.Transform.Position, d);
        }
        return best;
    }

    private (Vector3 Ball, Vector3 Goal)? Ball()
    {
        var ball = Runtime.FindWithTag("FootBall");
        var goal = Runtime.FindObjectOfType<FootBall>();
        if (ball is null || goal is null || !goal.GameObject.ActiveInHierarchy) return null;
        return (ball.Transform.Position, goal.Transform.Position);
    }

    /// <summary>Where to go to push the ball goalward: round to its far side first, then through it.</summary>
    private static Vector3 BallPoint(Vector3 hero, Vector3 ball, Vector3 goal)
    {
        var d = Flat(goal - ball);
        if (d.LengthSquared() < 1e-4f) return ball;
        d = Vector3.Normalize(d);
        var behind = ball - d * 1.8f;
        var rel = Flat(hero - ball);
        float along = Vector3.Dot(rel, d);
        if (along > -0.8f)
        {
            // On the goal side or level with it: go round, on whichever side the player already is.
            var side = new Vector3(-d.Z, 0f, d.X);
            if (Vector3.Dot(rel, side) < 0f) side = -side;
            return ball + side * 2.2f - d * 1.2f;
        }
        float off = (Flat(hero - behind) - d * Vector3.Dot(Flat(hero - behind), d)).Length();
        return off < 0.5f ? ball + d * 3f : behind;
    }
}
