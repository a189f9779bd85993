/*
 * Checks scaleUp and Death_Power in two settings. In the opened main scene they work together with
 * the controller, the camera, the on-screen button and the revive offer; on bare objects in a
 * GameTestHost only the components added by the test take part. The scene tests start the level
 * first, then step game time and compare speeds, scale and health. Where a body has to outlive a
 * long wait, its HeroController is made immortal.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Content.Templates;
using Triform.Game.Gameplay;
using Triform.Game.Tests.Content;
using Triform.Kits;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Tests.Gameplay;

/// <summary>The giant form's growth, speeds and 35 seconds, and the hazard that kills any body at once.</summary>
public sealed class GiantAndHazardTests
{
    /// <summary>
    /// Gathers the three speeds in a record, whose value equality lets one assertion compare them
    /// all.
    /// </summary>
    private static HeroControllerState Speeds(HeroController h) => new(h.runSpeed, h.sprintSpeed, h.jumpHeight);

    private readonly record struct HeroControllerState(float Run, float Sprint, float Jump);

    /// <summary>
    /// The two rows start from different normal speeds, 6 and 9 against 4 and 6, so returning to
    /// fixed numbers instead of the hero's own would fail one of them. They also cover both ways
    /// in: the button, which costs health, and a direct call.
    /// </summary>
    [Theory]
    [InlineData(StoredKeys.EasyLevel, 19, 6f, 9f, true)]
    [InlineData(StoredKeys.HardLevel, 0, 4f, 6f, false)]
    public void Giant_GrowsWithItsSpeedsAndCamera_AndIsItsNormalSelf35SecondsAfterThePress(string mode, int level, float run, float sprint, bool byButton)
    {
        using var scene = MainSceneHost.Open(mode, level, 2);
        scene.ClickWhenShown("Start");
        var gc = scene.Controller;
        var robot = gc.Bodies.Player!;
        var hero = robot.GetComponent<HeroController>()!;
        // Keeps enemy hits out of the health comparison below. The button's price is still paid,
        // since it does not go through the damage that immortality blocks.
        hero.immortal = true;
        var giant = robot.GetComponent<scaleUp>()!;
        var camera = gc.Bodies.Parts.PlayerCamera!.GetComponent<HeroCameraControl>()!;
        var before = Speeds(hero);
        Assert.Equal(new HeroControllerState(run, sprint, 2.5f), before);
        float health = hero.currentHealth;

        // Read before the click, because the 35 seconds count from the press and not from the end
        // of the growth.
        double pressed = scene.Runtime.Time.Elapsed;
        if (byButton) Assert.True(scene.Runtime.Ui.Click("Giant"));
        else giant.Giant();
        // A click lands within a few frames.
        scene.Step(3);
        Assert.True(giant.IsGiantOrGrowing);
        Assert.True(robot.GetComponent<Animator>()!.IsInState(AnimStates.Grow));
        // The button's price: ten health, straight off.
        if (byButton) Assert.Equal(health - scaleUp.HealthCost, hero.currentHealth);
        scene.StepGameSeconds(0.45);
        // Growth comes in stages: about half a second in, the jump height is already the giant's
        // and the effect exists, while the scale is still 1.
        Assert.Equal(15f, hero.jumpHeight);
        Assert.Single(scene.Runtime.AllObjects, o => o.Name == PowerTemplates.GiantFx + " (copy)");
        Assert.Equal(Vector3.One, robot.Transform.LocalScale);
        // This brings the time to a little over two seconds after the press, when scale, speeds
        // and camera have all changed.
        scene.StepGameSeconds(1.6);
        Assert.True(giant.IsBig);
        Assert.Equal(new Vector3(3f), robot.Transform.LocalScale);
        Assert.Equal(new HeroControllerState(14f, 20f, 15f), Speeds(hero));
        Assert.Equal("Big", camera.CurrentStateName);
        Assert.DoesNotContain("Giant", scene.VisibleLabels());

        // A second go while giant changes nothing.
        giant.Giant();
        scene.StepGameSeconds(3);
        Assert.Equal(new Vector3(3f), robot.Transform.LocalScale);

        // The wait is worked out from the clock, since clicking and stepping have used up a
        // varying amount. It stops at 34.9 seconds, and the next 0.2 crosses the end at 35.1.
        scene.StepGameSeconds(35 - (scene.Runtime.Time.Elapsed - pressed) - 0.1);
        Assert.True(giant.IsBig);
        scene.StepGameSeconds(0.2);
        Assert.False(giant.IsBig);
        Assert.Equal(Vector3.One, robot.Transform.LocalScale);
        Assert.Equal(before, Speeds(hero));
        Assert.Equal("Default", camera.CurrentStateName);
    }

    [Fact]
    public void Giant_OnTheNewsLevel_ComesWithTheStoryAfterTheSecondDefeat_AndWorks()
    {
        using var scene = MainSceneHost.Open(StoredKeys.EasyLevel, 11, 1);
        scene.ClickWhenShown("Start");
        Assert.DoesNotContain("Giant", scene.VisibleLabels());
        // The level's robots would down a fighter that only stands and reads.
        scene.Controller.Bodies.Player!.GetComponent<HeroController>()!.immortal = true;
        // Sets the count directly in place of two fights; the story's Continue button then
        // appears, and the Giant button is there once it is clicked.
        GameController.kill = 2;
        scene.ClickWhenShown("Continue");
        Assert.True(scene.Runtime.Ui.Click("Giant"));
        scene.Step(3);
        Assert.True(scene.Controller.Bodies.Player!.GetComponent<scaleUp>()!.IsGiantOrGrowing);
    }

    [Fact]
    public void Giant_ParkedInTheCarPastItsTime_ComesBackNormal()
    {
        using var scene = MainSceneHost.Open(StoredKeys.EasyLevel, 19, 0);
        scene.ClickWhenShown("Start");
        var gc = scene.Controller;
        var robot = gc.Bodies.Player!;
        var giant = robot.GetComponent<scaleUp>()!;
        giant.Giant();
        scene.StepGameSeconds(2.1);
        Assert.True(giant.IsBig);
        gc.PlayerToCar();
        // The car carries its own HeroController, so the robot's settings would not protect it
        // during the long wait.
        gc.Bodies.Car!.GetComponent<HeroController>()!.immortal = true;
        // Longer than what is left of the 35 seconds, so the giant's time runs out while the robot
        // is parked.
        scene.StepGameSeconds(36);
        gc.CarToPlayer();
        // Two frames after leaving the car must be enough to return to normal; the time spent
        // parked is not added on afterwards.
        scene.Step(2);
        Assert.False(giant.IsBig);
        Assert.Equal(Vector3.One, robot.Transform.LocalScale);
        Assert.Equal(6f, robot.GetComponent<HeroController>()!.runSpeed);
    }

    [Fact]
    public void BigPlayer_TakesTenHealthStraight_WithoutClampOrDeathMark()
    {
        using var t = new GameTestHost();
        var o = t.Make("Robot");
        // 5 minus the price of 10 gives -5: the price is subtracted directly, so health may fall
        // below zero without marking a death.
        var hero = o.AddComponent<HeroController>(h => h.currentHealth = 5f);
        int deaths = 0;
        hero.onDeath.Add(() => deaths++);
        var giant = o.AddComponent<scaleUp>(s => s.tpc = hero);
        giant.bigPlayer();
        Assert.Equal(-5f, hero.currentHealth);
        Assert.False(hero.IsDead);
        Assert.Equal(0, deaths);
        // The next ordinary hit finds the health below zero, marks the hero dead and fires onDeath
        // once.
        hero.TakeDamage(1f);
        Assert.True(hero.IsDead);
        Assert.Equal(1, deaths);
    }

    /// <summary>
    /// 0 is the robot on foot, 1 the car and 2 the jet.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void DeathPower_KillsTheBodyInUse_OpensTheReviveOffer_AndIsGone(int form)
    {
        using var scene = MainSceneHost.Open(StoredKeys.EasyLevel, 0, 1);
        scene.ClickWhenShown("Start");
        var gc = scene.Controller;
        if (form == 1) gc.PlayerToCar();
        if (form == 2) gc.PlayerToFly();
        scene.Step(3);
        Assert.Equal(form, GameController.transformation);
        var body = form switch { 1 => gc.Bodies.Car!, 2 => gc.Bodies.Fly!, _ => gc.Bodies.Player! };

        var hazard = scene.Runtime.CreateObject("Crystal");
        // The trigger box is centred on the body, so the two overlap without anything having to
        // move.
        hazard.Transform.Position = body.Transform.Position;
        hazard.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            c.size = new Vector3(3f, 6f, 3f);
        });
        hazard.AddComponent<Death_Power>();
        scene.Step(3);

        Assert.True(body.GetComponent<HeroController>()!.IsDead);
        Assert.Equal(0f, body.GetComponent<HeroController>()!.currentHealth);
        Assert.True(gc.Panels.RevocerHealthPanel!.ActiveSelf);
        Assert.True(gc.Revive.IsDeadOfferOpen);
        Assert.False(hazard.Exists());
        // Exactly one line, although several frames are stepped: the hazard acts once and is then
        // removed.
        Assert.Single(scene.Runtime.Log.Lines, l => l.Text == " Death Hit ");
    }

    [Fact]
    public void DeathPower_LeavesWhatIsNotAPlayerBody()
    {
        using var t = new GameTestHost();
        var hazard = t.Make("Crystal");
        hazard.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            c.size = new Vector3(3f, 3f, 3f);
        });
        hazard.AddComponent<Death_Power>();
        // Each decoy meets half of the condition: the enemy has a HeroController but the wrong
        // tag, and the part has the player's tag but no HeroController. Neither may be killed or
        // use up the hazard.
        var enemy = t.Make("Enemy");
        enemy.Tag = Tags.Enemy;
        // Kinematic, so gravity does not pull the decoy out of the trigger.
        enemy.AddComponent<Rigidbody>(rb => rb.isKinematic = true);
        enemy.AddComponent<BoxCollider>();
        var part = t.Make("Tagged part");
        part.Tag = Tags.Player;
        part.AddComponent<Rigidbody>(rb => rb.isKinematic = true);
        part.AddComponent<BoxCollider>();
        var hero = enemy.AddComponent<HeroController>();
        t.Step(5);
        Assert.True(hazard.Exists());
        Assert.False(hero.IsDead);
    }
}
