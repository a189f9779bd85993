using System.Numerics;
using Triform.Engine;
using Triform.Game.Content;
using Triform.Game.Gameplay;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Tests.Combat;

/// <summary>
/// A headless player that uses only input: it clicks Start, pushes the stick toward the nearest enemy or coin and
/// presses the attack key in reach, the way a person at the window would.
/// </summary>
[Collection("Game statics")]
public sealed class PlayThroughTests
{
    private const double Frame = GameTestHost.Frame;

    [Fact]
    public void HeadlessPlayer_WinsTheFirstThreeEasyLevels_WithInputOnly()
    {
        using var t = new GameTestHost();
        GameScenes.Register(t.Runtime);
        int enemiesMet = 0;
        for (int level = 0; level < 3; level++)
        {
            t.Settings.SetString(StoredKeys.LevelMode, StoredKeys.EasyLevel);
            t.Settings.SetInt(StoredKeys.LevelID, level);
            t.Runtime.Scenes.LoadNow(MainScene.Name);
            var gc = t.Runtime.FindObjectOfType<GameController>()!;

            Assert.True(t.Host.RunUntil(() => t.Runtime.Ui.FindButton("Start") is not null, 60 * 30, Frame), "the start button never showed");
            Assert.True(t.Runtime.Ui.Click("Start"));
            t.Step(3);
            Assert.False(gc.InstructionPanel!.ActiveSelf);
            enemiesMet += GameController.EnemyNoGiven;

            bool won = PlayUntil(t, () => gc.SuccessPanel!.ActiveSelf, maxSeconds: 180);
            ReleaseAll(t);
            Assert.True(won, $"easy level {level} not won: {GameController.kill} of {GameController.EnemyNoGiven} down");
            Assert.Equal(level + 1, t.Settings.GetInt(StoredKeys.LevelPassed));
        }

        // 300 a win, and 100 for each coin the player happened to pick up on the way.
        int cash = t.Settings.GetInt(StoredKeys.Cash);
        Assert.Equal(0, (cash - 900) % 100);
        Assert.InRange((cash - 900) / 100, 0, enemiesMet);
    }

    private static bool PlayUntil(GameTestHost t, Func<bool> done, double maxSeconds)
    {
        var input = t.Runtime.Input;
        for (int frame = 0; frame < maxSeconds * 60; frame++)
        {
            if (done()) return true;
            var hero = t.Runtime.FindWithTag("Player");
            var target = Nearest(t.Runtime, hero, "Enemy");
            if (hero is not null && target is not null)
            {
                var to = target.Transform.Position - hero.Transform.Position;
                to.Y = 0f;
                float distance = to.Length();
                // The stick is read relative to the camera: turn the world direction into the camera's frame.
                var cam = Camera.Main(t.Runtime)!.Transform;
                var forward = Flat(cam.Forward);
                var right = Flat(cam.Right);
                var dir = distance > 0.01f ? to / distance : Vector3.Zero;
                var stick = new Vector2(Vector3.Dot(dir, right), Vector3.Dot(dir, forward));
                // Walk up to arm's length, then stand and swing; a small push keeps the robot facing it.
                if (distance < 1.6f) stick *= 0.15f;
                input.SetGamepad(true, stick, Vector2.Zero);
                // Tap the key: down one frame, up the next, so each tap is a fresh press.
                input.SetKey("j", distance < 2.2f && frame % 2 == 0);
            }
            else
            {
                input.SetGamepad(true, Vector2.Zero, Vector2.Zero);
                input.SetKey("j", false);
            }
            t.Host.Step(Frame);
        }
        return done();
    }

    private static void ReleaseAll(GameTestHost t)
    {
        t.Runtime.Input.SetGamepad(false, Vector2.Zero, Vector2.Zero);
        t.Runtime.Input.SetKey("j", false);
    }

    internal static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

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
