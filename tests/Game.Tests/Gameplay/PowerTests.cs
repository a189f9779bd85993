/*
 * Runs the attacks in the real gameplay scene, started by key or button, and watches the copies of
 * their effect templates appear and vanish. Playing opens a level and clicks Start, Press gives
 * one key press, and Copies counts the effects made. The tests step game time to just before and
 * just after an expected moment, so they depend on the delays, lifetimes and cool-downs of
 * PowerAttacks. Damage is read from enemies placed at chosen distances from the robot.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Combat.Enemies;
using Triform.Game.Content.Templates;
using Triform.Game.Gameplay;
using Triform.Game.Gameplay.Controller;
using Triform.Game.Tests.Combat;
using Triform.Game.Tests.Content;
using Triform.Kits;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Tests.Gameplay;

/// <summary>The four powers, the laser and the flame thrower in the gameplay scene: their moments, lives, cool-downs and keys.</summary>
public sealed class PowerTests
{
    /// <summary>
    /// The cash is written through the settings callback given to Open. The scene comes back with
    /// Start already clicked, so callers can press attack keys at once.
    /// </summary>
    internal static MainSceneHost Playing(int level = 4, int fighter = 0, int cash = 0)
    {
        var scene = MainSceneHost.Open(StoredKeys.EasyLevel, level, fighter, s => s.SetInt(StoredKeys.Cash, cash));
        scene.ClickWhenShown("Start");
        return scene;
    }

    /// <summary>
    /// The key is down for exactly one step and then released, so pressing the same key again needs
    /// another call. That one step also counts toward the delays measured afterwards.
    /// </summary>
    internal static void Press(MainSceneHost scene, string key)
    {
        scene.Runtime.Input.SetKey(key, true);
        scene.Step();
        scene.Runtime.Input.SetKey(key, false);
    }

    /// <summary>
    /// Finds copies by name, since an instance is called after its template with " (copy)" added. A
    /// renamed instance would be missed.
    /// </summary>
    internal static int Copies(MainSceneHost scene, string template) =>
        scene.Runtime.AllObjects.Count(o => o.Name == template + " (copy)");

    /// <summary>
    /// Columns are level, key, animator state, effect template, delay before the effect and its
    /// lifetime, both in seconds. The plain laser and flame thrower keys are tried on level 10, the
    /// four power keys on level 4.
    /// </summary>
    [Theory]
    [InlineData(4, "1", AnimStates.FootPower, EffectTemplates.FootPower, 1.4, 2.5)]
    [InlineData(4, "2", AnimStates.Storm, EffectTemplates.StormPower, 0.9, 2.1)]
    [InlineData(4, "3", AnimStates.Laser, PowerTemplates.LaserBeam, 0.65, 1.0)]
    [InlineData(4, "4", AnimStates.Tornado, EffectTemplates.FireTornado, 1.0, 3.0)]
    [InlineData(10, "l", AnimStates.Laser, PowerTemplates.LaserBeam, 0.65, 1.0)]
    [InlineData(10, "t", AnimStates.FlameThrower, PowerTemplates.Flame, 1.0, 2.4)]
    public void Attack_PlaysItsState_MakesItsEffectAtItsMoment_AndRemovesItAfterItsLife(int level, string key, string state, string template, double delay, double life)
    {
        using var scene = Playing(level);
        var robot = scene.Controller.Bodies.Player!;
        Press(scene, key);
        Assert.True(robot.GetComponent<Animator>()!.IsInState(state));
        // Four looks, each 0.05 s from a boundary. For the first row they fall at about 1.35 s
        // (none), 1.45 s (one), 3.85 s (still one) and 3.95 s (gone).
        scene.StepGameSeconds(delay - 0.05);
        Assert.Equal(0, Copies(scene, template));
        scene.StepGameSeconds(0.1);
        Assert.Equal(1, Copies(scene, template));
        scene.StepGameSeconds(life - 0.1);
        Assert.Equal(1, Copies(scene, template));
        scene.StepGameSeconds(0.1);
        Assert.Equal(0, Copies(scene, template));
    }

    [Fact]
    public void Power_PausedBeforeItsMoment_WaitsOutThePause()
    {
        using var scene = Playing();
        var gc = scene.Controller;
        Press(scene, "4");
        scene.StepGameSeconds(0.5);
        gc.PausePanelShow();
        // Had these 600 paused frames counted toward the one-second delay, the tornado would
        // already be out.
        scene.Step(600);
        Assert.Equal(0, Copies(scene, EffectTemplates.FireTornado));
        gc.ResumeFromPause();
        // Only unpaused time adds up: 0.5 + 0.4 = 0.9 s is too early, and 0.15 s more makes 1.05
        // s, just past the moment.
        scene.StepGameSeconds(0.4);
        Assert.Equal(0, Copies(scene, EffectTemplates.FireTornado));
        scene.StepGameSeconds(0.15);
        Assert.Equal(1, Copies(scene, EffectTemplates.FireTornado));
    }

    [Fact]
    public void Storm_FacingBackwards_StillGathersTowardPositiveZ()
    {
        using var scene = Playing();
        var robot = scene.Controller.Bodies.Player!;
        // Facing the other way is what makes this test tell: an offset that turned with the robot
        // would put the storm on its opposite side, while the check below adds StormOffset
        // unturned.
        robot.Transform.Rotation = MathUtil.FromEuler(0f, 180f, 0f);
        scene.Step();
        Press(scene, "2");
        scene.StepGameSeconds(PowerAttacks.StormDelay + 0.02);
        var storm = scene.Runtime.AllObjects.Single(o => o.Name == EffectTemplates.StormPower + " (copy)");
        var p = robot.Transform.Position;
        Assert.InRange(Vector3.Distance(p + PowerAttacks.StormOffset, storm.Transform.Position), 0f, 0.1f);
    }

    [Fact]
    public void Power_CoolsDownOnItsButton_AndPressesMeanwhileMakeNothing()
    {
        using var scene = Playing();
        // Keys and touch buttons side by side: the buttons stay up after a key press.
        global::Triform.Game.Options.GameOptions.For(scene.Runtime).OnScreenControls = global::Triform.Game.Options.OnScreenControlsMode.Always;
        var gc = scene.Controller;
        var button = gc.Hud.Parts.FootPowerButton!.GetComponent<Button>()!;
        var shade = gc.Hud.Parts.FootPowerButton.GetComponentsInChildren<Image>().Single(i => i.Name.EndsWith("Shade", StringComparison.Ordinal));
        Assert.False(shade.Enabled);
        Press(scene, "1");
        scene.Step();
        Assert.False(button.interactable);
        Assert.True(shade.Enabled);
        // The fill is the share of the cool-down still to run: near 1 just after the press and
        // about one half after 2 of the 4 seconds.
        Assert.InRange(shade.fillAmount, 0.98f, 1f);
        scene.StepGameSeconds(2);
        Assert.InRange(shade.fillAmount, 0.45f, 0.55f);
        // Neither the key nor the button starts a second one while it cools.
        Press(scene, "1");
        Assert.False(scene.Runtime.Ui.Click("Stomp"));
        // About 3.5 s after the first press. The first stomp, made at 1.4 s, lives until 3.9 s,
        // and a second one begun at 2 s would have appeared at 3.4 s, so exactly one copy proves
        // the later presses were refused.
        scene.StepGameSeconds(1.5);
        Assert.Equal(1, Copies(scene, EffectTemplates.FootPower));
        // Brings the total just past 4 s, when the button must work again.
        scene.StepGameSeconds(0.6);
        Assert.True(button.interactable);
        Assert.False(shade.Enabled);
        Assert.True(scene.Runtime.Ui.Click("Stomp"));
        scene.Step(3);
        // The click started a new cool-down, of which only a few frames have run.
        Assert.InRange(gc.Powers.CooldownLeft(PowerAttacks.FootAttackNo), 3.8f, 4f);
    }

    [Fact]
    public void AttackKeys_DoNothing_WhereTheLevelOffersNoAttacks()
    {
        using var scene = Playing(level: 0);
        var gc = scene.Controller;
        foreach (var key in new[] { "1", "2", "3", "4", "g", "l", "t", "b" }) Press(scene, key);
        scene.StepGameSeconds(1.5);
        // An attack number doubles as the index into CooldownSeconds, so this loop covers each
        // attack that has a cool-down, whatever key starts it.
        for (int a = 0; a < PowerAttacks.CooldownSeconds.Length; a++) Assert.Equal(0f, gc.Powers.CooldownLeft(a));
        Assert.True(gc.Bodies.Player!.GetComponent<Animator>()!.IsInState(AnimStates.Idle));
    }

    [Fact]
    public void FootPower_HurtsTheRobotsAroundIt_AtEachPulse()
    {
        using var scene = Playing();
        var robot = scene.Controller.Bodies.Player!;
        var at = robot.Transform.Position;
        // One enemy stands 2 units away, inside the pulse, and the other 9 units away, outside it.
        var near = NearEnemy(scene, at + new Vector3(2f, 0f, 0f));
        var far = NearEnemy(scene, at + new Vector3(9f, 0f, 0f));
        Press(scene, "1");
        // Waits out the delay and the whole life, so the last pulse has landed before health is
        // read: 1000 - 4 * 20 = 920 for the near one.
        scene.StepGameSeconds(PowerAttacks.FootPowerDelay + PowerAttacks.FootPowerLifetime);
        // Pulses at 0, 0.8, 1.6 and 2.4 s of its life: 20 each.
        Assert.Equal(1000 - 4 * EnemyKill.PowerDamage, near.health);
        Assert.Equal(1000, far.health);
    }

    [Fact]
    public void Storm_HurtsTheKitsRobotsToo_TwentyAPulse()
    {
        using var scene = Playing();
        var robot = scene.Controller.Bodies.Player!;
        // Placed on the +Z side, where the storm gathers whichever way the robot faces.
        var brute = scene.Runtime.Instantiate(scene.Runtime.Templates.Get(KitEnemyTemplates.Brute)!,
            robot.Transform.Position + new Vector3(0f, 0f, 1.5f), Quaternion.Identity).GetComponent<Triform.Kits.Rpg.CharacterStatus>()!;
        scene.Step();
        int full = brute.health;
        Press(scene, "2");
        scene.StepGameSeconds(PowerAttacks.StormDelay + PowerAttacks.StormLifetime);
        int lost = full - brute.health;
        // This robot is not held still, so the number of pulses that reach it can vary. At least
        // two must land, and the remainder check allows only whole pulses: a loss of 40 or 60
        // passes, 50 does not.
        Assert.True(lost >= 2 * EnemyKill.PowerDamage, $"lost {lost}");
        Assert.Equal(0, lost % EnemyKill.PowerDamage);
    }

    /// <summary>
    /// A health of 1000 is far more than the pulses can take, so the enemy survives and the loss
    /// can be read exactly.
    /// </summary>
    private static EnemyAIController NearEnemy(MainSceneHost scene, Vector3 feet) =>
        // Held in place, so every pulse can reach it.
        CombatFixture.BareEnemy(scene.Runtime, feet, health: 1000, knockBack: 0f);
}
