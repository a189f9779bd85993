/*
 * Plays one level from the start button to the success panel with a simple bot that touches the
 * game only through its input. Each frame the bot finds the nearest enemy, turns that direction
 * into a left-stick push and a right-stick turn, and picks at most one power key whose range, aim
 * and cool-down allow it. After the loop the test checks the win, the stored progress and that no
 * basic blow was struck.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Combat.Weapons;
using Triform.Game.Content.Scenes;
using Triform.Game.Gameplay;
using Triform.Game.Gameplay.Controller;
using Triform.Game.Tests.Level;
using Triform.Kits;

namespace Triform.Game.Tests.Gameplay;

/// <summary>A headless player that wins the woods with the four powers alone, through keys and the stick only.</summary>
public sealed class PowerPlayThroughTests
{
    private const double Frame = GameTestHost.Frame;

    [Fact]
    public void HeadlessPlayer_WinsEasyLevel4_WithThePowersOnly_ThroughInputOnly()
    {
        using var t = new GameTestHost();
        GameScenes.Register(t.Runtime);
        t.Settings.SetString(StoredKeys.LevelMode, StoredKeys.EasyLevel);
        t.Settings.SetInt(StoredKeys.LevelID, 4);
        // Progress starts at the level being played, so winning it must raise the stored value
        // from 4 to 5.
        t.Settings.SetInt(StoredKeys.LevelPassed, 4);
        t.Runtime.Scenes.LoadNow(SceneNames.MainScene);
        var gc = t.Runtime.FindObjectOfType<GameController>()!;
        Assert.True(t.Host.RunUntil(() => t.Runtime.Ui.FindButton("Start") is not null, 60 * 30, Frame), "the start button never showed");
        Assert.True(t.Runtime.Ui.Click("Start"));
        t.Step(3);

        var used = new HashSet<string>();
        var input = t.Runtime.Input;
        bool won = false;
        for (int frame = 0; frame < 150 * 60 && !won; frame++)
        {
            won = gc.Panels.SuccessPanel!.ActiveSelf;
            // Letting go of the keys at the start of each frame, with presses on even frames only,
            // gives the game a released frame between two presses.
            foreach (var k in Keys) input.SetKey(k, false);
            var hero = t.Runtime.FindWithTag(Tags.Player);
            var target = LevelBot.Nearest(t.Runtime, hero, Tags.Enemy);
            // With no fighter or no enemy to act on, the sticks are centred so the last push does
            // not carry on, and the game still steps.
            if (hero is null || target is null)
            {
                input.SetGamepad(true, Vector2.Zero, Vector2.Zero);
                t.Host.Step(Frame);
                continue;
            }
            var to = target.Transform.Position - hero.Transform.Position;
            to.Y = 0f;
            float distance = to.Length();
            var dir = distance > 0.01f ? to / distance : Vector3.Zero;
            var cam = Camera.Main(t.Runtime)!.Transform;
            // The stick is relative to the view, so the direction is measured along the camera's
            // flattened right and forward. A target straight ahead gives (0, 1).
            var stick = new Vector2(Vector3.Dot(dir, LevelBot.FlatDirection(cam.Right)), Vector3.Dot(dir, LevelBot.FlatDirection(cam.Forward)));
            // Close in to a few steps, then keep turned toward it with a light push.
            if (distance < 3.5f) stick *= 0.12f;
            // The fighter faces where the view looks, so turn the view onto the target with the right stick.
            var view = LevelBot.FlatDirection(cam.Forward);
            // Signed angle in degrees from view to target, positive to the right. Looking along +Z
            // at a target on +X gives atan2(-1, 0), which becomes +90 and is clamped to a full
            // right turn; below 20 degrees the turn eases off.
            float turn = MathF.Atan2(view.X * dir.Z - view.Z * dir.X, Vector3.Dot(view, dir)) * -57.3f;
            input.SetGamepad(true, stick, new Vector2(Math.Clamp(turn / 20f, -1f, 1f), 0f));

            // A dot product of 0.94 means within about 20 degrees.
            bool facing = Vector3.Dot(LevelBot.FlatDirection(hero.Transform.Forward), dir) > 0.94f;
            string? key = null;
            // The first power that fits wins. The tornado and laser also need the fighter to face
            // the target, while the other two need only a short distance.
            if (facing && distance < 9f && gc.Powers.CooldownLeft(PowerAttacks.TornadoAttackNo) <= 0f) key = "4";
            else if (distance < 3.2f && gc.Powers.CooldownLeft(PowerAttacks.FootAttackNo) <= 0f) key = "1";
            else if (distance < 2.6f && gc.Powers.CooldownLeft(PowerAttacks.StormAttackNo) <= 0f) key = "2";
            else if (facing && distance < 12f && gc.Powers.CooldownLeft(PowerAttacks.LaserAttackNo) <= 0f) key = "3";
            if (key is not null && frame % 2 == 0)
            {
                input.SetKey(key, true);
                used.Add(key);
            }
            t.Host.Step(Frame);
        }
        input.SetGamepad(false, Vector2.Zero, Vector2.Zero);
        foreach (var k in Keys) input.SetKey(k, false);

        Assert.True(won, $"easy level 4 not won: {GameController.kill} of {GameController.EnemyNoGiven} down");
        Assert.Equal(5, t.Settings.GetInt(StoredKeys.LevelPassed));
        // Not one blow of the basic attack: the powers did it.
        Assert.Equal(0, gc.Bodies.Player!.GetComponent<PlayerAttack>()!.BlowCount);
        Assert.Contains("4", used);
    }

    private static readonly string[] Keys = ["1", "2", "3", "4"];
}
