/*
 * Exercises the changes between robot (form 0), car (1) and jet (2) in the gameplay scene, through
 * keys, on-screen buttons and direct calls to the controller. A change switches one body off and
 * parks it, then switches the other on with the health, camera, map target and on-screen controls
 * that belong to it. The tests also follow each body through death and revival, pausing, winning
 * and the edge of the level. Playing starts as the robot, while InBody calls the hand-over
 * directly to skip the waits. The form is read from the static GameController.transformation.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Gameplay;
using Triform.Game.Gameplay.Controller;
using Triform.Game.Tests.Content;
using Triform.Kits;
using Triform.Kits.Minimap;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Tests.Gameplay;

/// <summary>The fighter's three bodies in the real gameplay scene: hand-overs, what follows them, and the requests that start them.</summary>
public sealed class TransformationTests
{
    /// <summary>
    /// Level 0 is the default because most tests need only the bodies. The garage test passes level
    /// 3, where a zone limits the use of the car.
    /// </summary>
    private static MainSceneHost Playing(int level = 0, int fighter = 1)
    {
        var scene = MainSceneHost.Open(StoredKeys.EasyLevel, level, fighter);
        scene.ClickWhenShown("Start");
        return scene;
    }

    private static HeroController Hero(GameObject? body) => body!.GetComponent<HeroController>()!;

    private static GameObject? MapTarget(GameController gc) => gc.Bodies.Parts.MiniMap!.GetComponent<MinimapDisplay>()!.target;

    /// <summary>
    /// Inactive children are searched as well, so a bar can be read while its part of the display
    /// is hidden. Single makes a missing or doubled name fail here.
    /// </summary>
    private static float BarFill(GameObject hud, string name) =>
        hud.GetComponentsInChildren<Image>(includeInactive: true).Single(i => i.Name == name).fillAmount;

    /// <summary>Exactly one body in play, the one the form says, with its camera and no other.</summary>
    private static void OnlyBody(GameController gc, GameObject body, GameObject camera)
    {
        // Comparing each active flag with identity checks both sides at once: the wanted body must
        // be on and the other two off.
        foreach (var b in new[] { gc.Bodies.Player!, gc.Bodies.Car!, gc.Bodies.Fly! }) Assert.Equal(b == body, b.ActiveSelf);
        foreach (var c in new[] { gc.Bodies.Parts.PlayerCamera!, gc.Bodies.Parts.CarCamera!, gc.Bodies.Parts.FlyCamera! }) Assert.Equal(c == camera, c.ActiveSelf);
        Assert.Same(body, MapTarget(gc));
        // The right camera being on is not enough; its control must also follow this body and not
        // one left at the parking spot.
        Assert.Same(body, Camera.Main(body.Runtime)!.GetComponent<HeroCameraControl>()!.Followed);
    }

    [Fact]
    public void Fighter_GoesRobotCarRobotJetRobot_CarryingHealthCameraCanvasMapAndHud()
    {
        using var scene = Playing();
        // Keys and touch buttons side by side: the buttons stay up after a key press.
        global::Triform.Game.Options.GameOptions.For(scene.Runtime).OnScreenControls = global::Triform.Game.Options.OnScreenControlsMode.Always;
        var gc = scene.Controller;
        var robot = gc.Bodies.Player!;
        // The fraction is there on purpose. The robot's bar shows it as 0.579, while the hand-over
        // below passes on only the whole part, 57.
        Hero(robot).currentHealth = 57.9f;
        scene.Step();
        Assert.Equal(0.579f, BarFill(gc.Hud.Parts.h1!, "Fighter Health Bar"), 3);

        // Into the car: the fold plays for 3 seconds, still on foot, with the fly button off.
        scene.PressKey("c");
        Assert.True(robot.GetComponent<Animator>()!.IsInState(AnimStates.CarAnim));
        // Folding, the robot stands still whatever the stick says.
        scene.Runtime.Input.SetKey("w", true);
        Assert.False(gc.Hud.Parts.FlyBtn!.GetComponent<Button>()!.interactable);
        var standing = robot.Transform.Position;
        // The form must stay 0 for all 150 frames, because it changes when the fold ends and not
        // when the key is pressed.
        for (int i = 0; i < 150; i++)
        {
            Assert.Equal(0, GameController.transformation);
            scene.Step();
        }
        Assert.True(robot.GetComponent<CarAnimFold>()!.Progress > 0.8f);
        Assert.InRange(Vector3.Distance(standing, robot.Transform.Position), 0f, 0.05f);
        // The stick is let go before the car appears. Still held, it would drive the car away from
        // the spot compared below.
        scene.Runtime.Input.SetKey("w", false);
        scene.StepGameSeconds(0.6);
        Assert.Equal(1, GameController.transformation);
        OnlyBody(gc, gc.Bodies.Car!, gc.Bodies.Parts.CarCamera!);
        Assert.Equal(57f, Hero(gc.Bodies.Car).currentHealth);
        Assert.Equal(FighterBodies.ParkingSpot, robot.Transform.Position);
        // Height is left out, since the two bodies need not rest at the same height; only the
        // place on the ground has to match.
        Assert.InRange(Vector3.Distance(new Vector3(standing.X, 0f, standing.Z), new Vector3(gc.Bodies.Car!.Transform.Position.X, 0f, gc.Bodies.Car.Transform.Position.Z)), 0f, 1.5f);
        Assert.True(gc.Hud.Parts.CarCanvas!.ActiveSelf);
        Assert.False(gc.Hud.Parts.PlayerCanvas!.ActiveSelf);
        Assert.False(gc.Hud.Parts.h1!.ActiveSelf);
        Assert.True(gc.Hud.Parts.h2!.ActiveSelf);
        Assert.Equal(0.57f, gc.Hud.Parts.newHealthBack!.fillAmount, 3);
        Assert.Contains("Get out", scene.VisibleLabels());

        // Out again by the button: the car goes at once, the robot comes 1.5 seconds later where it stood.
        Hero(gc.Bodies.Car).currentHealth = 44.5f;
        scene.Step();
        var carAt = gc.Bodies.Car.Transform.Position;
        Assert.True(scene.Runtime.Ui.Click("Get out"));
        scene.Step(2);
        Assert.False(gc.Bodies.Car.ActiveSelf);
        Assert.True(gc.Hud.Parts.FlyBtn.GetComponent<Button>()!.interactable);
        // During this wait neither body is active, yet the form still reads 1. Code that takes the
        // form as proof of an active car would be wrong here.
        for (int i = 0; i < 80; i++)
        {
            Assert.Equal(1, GameController.transformation);
            Assert.False(robot.ActiveSelf);
            scene.Step();
        }
        scene.StepGameSeconds(0.3);
        Assert.Equal(0, GameController.transformation);
        OnlyBody(gc, robot, gc.Bodies.Parts.PlayerCamera!);
        Assert.Equal(44f, Hero(robot).currentHealth);
        Assert.Equal(FighterBodies.ParkingSpot, gc.Bodies.Car.Transform.Position);
        // The robot has to come out near where the car was, not where it first folded or at the
        // parking spot.
        Assert.InRange(Vector3.Distance(carAt, robot.Transform.Position), 0f, 6f);
        Assert.True(gc.Hud.Parts.PlayerCanvas.ActiveSelf);
        Assert.True(gc.Hud.Parts.h1.ActiveSelf);
        Assert.False(gc.Hud.Parts.h2.ActiveSelf);

        // Up as the jet by the button, at once, and down again with F.
        Assert.True(scene.Runtime.Ui.Click("Fly"));
        // Taking off has no fold or wait, so two steps are enough.
        scene.Step(2);
        Assert.Equal(2, GameController.transformation);
        OnlyBody(gc, gc.Bodies.Fly!, gc.Bodies.Parts.FlyCamera!);
        Assert.Equal(44f, Hero(gc.Bodies.Fly).currentHealth);
        Assert.True(gc.Hud.Parts.FlyText!.ActiveSelf);
        Assert.Contains("Land", scene.VisibleLabels());
        Assert.True(gc.Hud.Parts.h2.ActiveSelf);
        Assert.Equal(0.44f, gc.Hud.Parts.newHealthBack.fillAmount, 3);
        scene.StepGameSeconds(1.0);
        // No input is given, so the jet must reach its minimum speed by itself within a second.
        Assert.True(Hero(gc.Bodies.Fly).Speed >= Hero(gc.Bodies.Fly).flyMinSpeed - 0.1f);

        // Landing is immediate too: the checks follow the key press with no extra stepping.
        scene.PressKey("f");
        Assert.Equal(0, GameController.transformation);
        OnlyBody(gc, robot, gc.Bodies.Parts.PlayerCamera!);
        Assert.False(gc.Hud.Parts.FlyText.ActiveSelf);
        Assert.False(gc.Hud.Parts.Fly2PlyrBtn!.ActiveSelf);
        Assert.Equal(FighterBodies.ParkingSpot, gc.Bodies.Fly!.Transform.Position);
        Assert.True(gc.Hud.Parts.h1.ActiveSelf);
    }

    /// <summary>
    /// The rows cover dropping the fraction (57.9 to 57), clamping to a smaller maximum (120 to
    /// 100), and a remainder below one, where 0.6 becomes 0 and the new body arrives dead.
    /// </summary>
    public static TheoryData<float, float, float, int, bool> CarryOvers() => new()
    {
        // from health, from max, to max, health after, dead after
        { 57.9f, 100f, 100f, 57, false },
        { 120f, 150f, 100f, 100, false },
        { 0.6f, 100f, 100f, 0, true },
    };

    [Theory]
    [MemberData(nameof(CarryOvers))]
    public void HandOver_CarriesWholeHealth_ClampedToTheNewBody(float health, float fromMax, float toMax, int expected, bool dead)
    {
        using var scene = Playing();
        var gc = scene.Controller;
        // There and back: robot to car, car to robot, robot to jet, jet to robot.
        (Action Go, GameObject From, GameObject To)[] steps =
        [
            (gc.PlayerToCar, gc.Bodies.Player!, gc.Bodies.Car!),
            (gc.CarToPlayer, gc.Bodies.Car!, gc.Bodies.Player!),
            (gc.PlayerToFly, gc.Bodies.Player!, gc.Bodies.Fly!),
            (gc.FlyToPlayer, gc.Bodies.Fly!, gc.Bodies.Player!),
        ];
        // The order matters, as each step must leave the body that is in use, and that is the one
        // the step before switched on. Health and maxima are set afresh each time, so no result
        // leaks into the next step.
        foreach (var (go, from, to) in steps)
        {
            Hero(from).maxHealth = fromMax;
            Hero(from).currentHealth = health;
            Hero(to).maxHealth = toMax;
            // Called directly and checked before any step, so the whole hand-over has to be
            // finished when the method returns.
            go();
            Assert.Equal(expected, Hero(to).currentHealth);
            Assert.Equal(dead, Hero(to).IsDead);
            Assert.Equal(FighterBodies.ParkingSpot, from.Transform.Position);
            Assert.False(from.ActiveSelf);
            Assert.True(to.ActiveSelf);
            scene.Step();
        }
    }

    [Fact]
    public void Requests_WhileAChangeIsUnderWayOrInTheWrongBody_StartNothingMore()
    {
        using var scene = Playing();
        var gc = scene.Controller;
        var robot = gc.Bodies.Player!;

        // C twice and F during the fold: one car, where the robot stood, not at the parking spot.
        scene.PressKey("c");
        // These two presses fall inside the three-second fold, when a change is already under way
        // and must not be joined by another.
        scene.PressKey("c");
        scene.PressKey("f");
        Assert.True(gc.Bodies.IsChangingBody);
        scene.StepGameSeconds(3.5);
        Assert.Equal(1, GameController.transformation);
        Assert.False(gc.Bodies.IsChangingBody);
        Assert.True(gc.Bodies.Car!.ActiveSelf);
        // A second hand-over would copy its position from a robot that is already parked, so a car
        // near the parking spot would reveal it.
        Assert.True(Vector3.Distance(gc.Bodies.Car.Transform.Position, FighterBodies.ParkingSpot) > 100f);

        // F in the car does nothing; "Get out" and C during the way out give one robot.
        scene.PressKey("f");
        Assert.Equal(1, GameController.transformation);
        Assert.False(gc.Bodies.Fly!.ActiveSelf);
        // The first press leaves the car and the second falls in the wait before the robot
        // returns. The 3.5 s that follow also cover a full fold, so a wrongly started change would
        // have finished and shown up.
        scene.PressKey("c");
        scene.PressKey("c");
        scene.StepGameSeconds(3.5);
        Assert.Equal(0, GameController.transformation);
        Assert.True(robot.ActiveSelf);
        Assert.False(gc.Bodies.Car.ActiveSelf);
        Assert.True(Vector3.Distance(robot.Transform.Position, FighterBodies.ParkingSpot) > 100f);

        // C in the jet does nothing; pausing turns both keys off.
        scene.PressKey("f");
        scene.PressKey("c");
        Assert.Equal(2, GameController.transformation);
        Assert.False(gc.Bodies.Car.ActiveSelf);
        scene.PressKey("f");
        Assert.Equal(0, GameController.transformation);
        // The pause is opened while on foot, where both keys would otherwise start a change.
        gc.PausePanelShow();
        scene.PressKey("c");
        scene.PressKey("f");
        Assert.False(gc.Bodies.IsChangingBody);
        Assert.Equal(0, GameController.transformation);
    }

    [Fact]
    public void Garage_MakesTheCarUsableOnlyOnThePad_UntilTheFirstDrive()
    {
        using var scene = Playing(level: 3);
        var gc = scene.Controller;
        var robot = gc.Bodies.Player!;
        var button = scene.Runtime.FindWithTag(Tags.VehicleButton)!.GetComponent<Button>()!;
        // The zone object is kept now, because its destruction is checked later and a search would
        // no longer be a sure way to find it.
        var zone = scene.Runtime.FindObjectOfType<Triform.Game.Level.CarBtnOnOff>()!.GameObject;
        scene.Step(3);
        // The robot starts on the pad, so the button is usable without moving.
        Assert.True(button.interactable);

        // Off the pad: the button dims and C does nothing.
        robot.Transform.Position = new Vector3(12f, 0.1f, -18f);
        scene.Step(3);
        Assert.False(button.interactable);
        // Dimming takes away the picture as well as the click, so both are checked.
        Assert.False(button.GetComponent<Image>()!.Enabled);
        scene.PressKey("c");
        Assert.False(gc.Bodies.IsChangingBody);

        // Back on it: the car comes, and the garage is gone on the first frame in the car.
        robot.Transform.Position = new Vector3(0f, 0.1f, -20f);
        scene.Step(3);
        Assert.True(button.interactable);
        scene.PressKey("c");
        // Just enough to pass the three-second fold.
        scene.StepGameSeconds(3.2);
        Assert.Equal(1, GameController.transformation);
        scene.Step(2);
        Assert.True(zone.IsDestroyed);

        // From now on the car can be called anywhere.
        scene.PressKey("c");
        scene.StepGameSeconds(2);
        // Far from the pad. The button stays usable because the zone that switched it off is
        // destroyed.
        robot.Transform.Position = new Vector3(12f, 0.1f, 15f);
        scene.Step(3);
        Assert.True(button.interactable);
        scene.PressKey("c");
        Assert.True(gc.Bodies.IsChangingBody);
    }

    /// <summary>
    /// Form 0 needs no call, as the scene starts with the robot. The five steps let the scene run
    /// with the new body before a test touches it.
    /// </summary>
    private static MainSceneHost InBody(int form)
    {
        var scene = Playing();
        if (form == 1)
        {
            scene.Controller.PlayerToCar();
        }
        else if (form == 2)
        {
            scene.Controller.PlayerToFly();
        }
        scene.Step(5);
        return scene;
    }

    /// <summary>
    /// Values other than 1 and 2 give the robot.
    /// </summary>
    private static GameObject BodyOf(GameController gc, int form) => form switch { 1 => gc.Bodies.Car!, 2 => gc.Bodies.Fly!, _ => gc.Bodies.Player! };

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void VehicleAndJet_DieAtZero_AreRevivedAt80AndMoveAgain(int form)
    {
        using var scene = InBody(form);
        var gc = scene.Controller;
        var body = BodyOf(gc, form);
        // The death is noticed while stepping, so two steps run before the offer is looked for.
        Hero(body).SetHealth(0);
        scene.Step(2);
        Assert.True(gc.Revive.IsDeadOfferOpen);
        Assert.True(gc.Panels.RevocerHealthPanel!.ActiveSelf);
        // The mask compares just the freeze bits: all of them must be set, and any other flag is
        // ignored.
        Assert.Equal(RigidbodyConstraints.FreezeAll, body.GetComponent<Rigidbody>()!.constraints & RigidbodyConstraints.FreezeAll);
        // The two forms lose their controls differently. The car's canvas goes, while for the jet
        // the body itself is hidden along with its text and button.
        if (form == 1) Assert.False(gc.Hud.Parts.CarCanvas!.ActiveSelf);
        else Assert.False(gc.Bodies.Fly!.ActiveSelf || gc.Hud.Parts.FlyText!.ActiveSelf || gc.Hud.Parts.FlyBtn!.ActiveSelf);
        // Dead again while the offer is open: still one offer.
        scene.Step(5);
        Assert.True(gc.Revive.IsDeadOfferOpen);

        // Accepting the offer gives 80 health, which the shared bar shows as 0.8 of the maximum of
        // 100.
        gc.recoverHealthFunction();
        scene.Step(2);
        Assert.False(gc.Revive.IsDeadOfferOpen);
        Assert.Equal(80f, Hero(body).currentHealth);
        Assert.True(body.ActiveSelf);
        if (form == 1) Assert.True(gc.Hud.Parts.CarCanvas!.ActiveSelf);
        else Assert.True(gc.Hud.Parts.FlyText!.ActiveSelf && gc.Hud.Parts.FlyBtn!.ActiveSelf);
        Assert.Equal(0.8f, gc.Hud.Parts.newHealthBack!.fillAmount, 3);

        // The revived body is free again: the car drives off, the jet flies on.
        body.GetComponent<HeroInput>()!.SetOverride(new Vector2(0f, 1f));
        var start = body.Transform.Position;
        scene.StepGameSeconds(1.5);
        Assert.True(Vector3.Distance(start, body.Transform.Position) > 4f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void VehicleAndJet_DecliningTheOffer_EndsInGameOver_UnlessHealedMeanwhile(int form)
    {
        using var scene = InBody(form);
        var gc = scene.Controller;
        var body = BodyOf(gc, form);
        Hero(body).SetHealth(0);
        scene.Step(2);

        // Healed behind the panel: declining only closes it.
        Hero(body).currentHealth = 30f;
        gc.hideRecoverHealth();
        Assert.False(gc.Panels.GameOverPanel!.ActiveSelf);
        Assert.Equal(1f, scene.Runtime.Time.TimeScale);

        // Here the offer is opened by a direct call with no step in between. Declining at zero
        // health must take the other path, to game over.
        Hero(body).SetHealth(0);
        gc.showRecoverHealth();
        gc.hideRecoverHealth();
        Assert.True(gc.Panels.GameOverPanel.ActiveSelf);
        Assert.False(gc.Panels.RevocerHealthPanel!.ActiveSelf);
        Assert.Equal(ReviveOffer.GameOverTimeScale, scene.Runtime.Time.TimeScale);
        Assert.False(body.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Pause_FreezesTheBodyInUse_AndResumeGivesItsControlsBack(int form)
    {
        using var scene = InBody(form);
        var gc = scene.Controller;
        var body = BodyOf(gc, form);
        scene.PressKey("escape");
        Assert.True(gc.Panels.PausePanel!.ActiveSelf);
        Assert.Equal(GameController.PausedTimeScale, scene.Runtime.Time.TimeScale);
        Assert.False(gc.Hud.Parts.PlayerCanvas!.ActiveSelf || gc.Hud.Parts.CarCanvas!.ActiveSelf || gc.Hud.Parts.FlyText!.ActiveSelf);
        // A paused jet is hidden, while the robot and the car stay in view and are only held
        // still.
        Assert.Equal(form != 2, body.ActiveSelf);
        var held = body.Transform.Position;
        // A held movement key must not move the body during the pause; 0.01 units is allowed for
        // rounding.
        scene.Runtime.Input.SetKey("w", true);
        scene.Step(60);
        Assert.InRange(Vector3.Distance(held, body.Transform.Position), 0f, 0.01f);

        scene.PressKey("escape");
        Assert.False(gc.Panels.PausePanel.ActiveSelf);
        Assert.Equal(1f, scene.Runtime.Time.TimeScale);
        Assert.True(body.ActiveSelf);
        Assert.Equal(form == 0, gc.Hud.Parts.PlayerCanvas.ActiveSelf);
        Assert.Equal(form == 1, gc.Hud.Parts.CarCanvas!.ActiveSelf);
        Assert.Equal(form == 2, gc.Hud.Parts.FlyText.ActiveSelf && gc.Hud.Parts.FlyBtn!.ActiveSelf);
        scene.Runtime.Input.SetKey("w", true);
        scene.StepGameSeconds(1.5);
        scene.Runtime.Input.SetKey("w", false);
        // Measured from where the body was held, so the movement must have come after the resume.
        Assert.True(Vector3.Distance(held, body.Transform.Position) > 2f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Success_FreezesTheVehicleOrJet_AndTakesItsControlsAway(int form)
    {
        using var scene = InBody(form);
        var gc = scene.Controller;
        var body = BodyOf(gc, form);
        // Setting the kill count to the number required wins the level without a fight; the panel
        // follows after a delay, hence the 1.2 s.
        GameController.kill = GameController.EnemyNoGiven;
        scene.StepGameSeconds(1.2);
        Assert.True(gc.Panels.SuccessPanel!.ActiveSelf);
        Assert.Equal(RigidbodyConstraints.FreezeAll, body.GetComponent<Rigidbody>()!.constraints & RigidbodyConstraints.FreezeAll);
        if (form == 1) Assert.False(gc.Hud.Parts.CarCanvas!.ActiveSelf);
        else Assert.False(body.ActiveSelf || gc.Hud.Parts.FlyText!.ActiveSelf || gc.Hud.Parts.FlyBtn!.ActiveSelf);
        // No body change once the level is won.
        scene.PressKey(form == 1 ? "c" : "f");
        Assert.Equal(form, GameController.transformation);
    }

    [Theory]
    [InlineData(1, "Drive Stick Knob")]
    [InlineData(2, "Fly Stick Knob")]
    [InlineData(2, "Climb")]
    public void OnScreenControls_DriveTheCarAndFlyTheJet_WithTheMouse(int form, string control)
    {
        using var scene = InBody(form);
        var gc = scene.Controller;
        var body = BodyOf(gc, form);
        var input = scene.Runtime.Input;
        // The climb button is found by its label among the visible buttons, the stick knobs by
        // object name. Both give a screen centre to press.
        var at = control == "Climb"
            ? scene.Runtime.Ui.VisibleButtons().Single(b => b.Label == "Climb").ScreenRect.Center
            : scene.Runtime.AllObjects.Single(o => o.Name == control).GetComponent<RectTransform>()!.GetScreenRect().Center;
        var start = body.Transform.Position;

        input.SetMousePosition(at);
        input.SetMouseButton(0, true);
        // This step lets the press land on the control before the pointer moves. Screen Y grows
        // downward, so taking 80 away pushes the knob up.
        scene.Step();
        // Up on the stick: throttle for the car, climb for the jet; the button is only held.
        if (control != "Climb") input.SetMousePosition(at - new Vector2(0f, 80f));
        scene.StepGameSeconds(1.5);
        input.SetMouseButton(0, false);
        scene.Step();

        // The car is judged by speed. The jet flies forward with no input at all, so only a gain
        // in height shows that the control worked.
        if (form == 1) Assert.True(Hero(body).ForwardSpeed > 5f, $"the car rolls at {Hero(body).ForwardSpeed}");
        else Assert.True(body.Transform.Position.Y - start.Y > 3f, $"the jet rose {body.Transform.Position.Y - start.Y}");
    }

    [Fact]
    public void Jet_StaysOverTheLevelFloor_SoLandingAtTheEdgePutsTheRobotOnTheGround()
    {
        using var scene = InBody(2);
        var gc = scene.Controller;
        var look = scene.Runtime.FindObjectOfType<Triform.Game.Content.Levels.LevelLook>()!;
        var jet = gc.Bodies.Fly!;
        // Half the ground's width is taken as the X of the east wall, which puts the middle of the
        // level at zero.
        float half = look.groundSize.X / 2f;
        // Heading east at the east wall, with the stick turning it further out.
        jet.Transform.Position = new Vector3(half - 6f, 8f, 0f);
        jet.Transform.Rotation = MathUtil.FromEuler(0f, 90f, 0f);
        scene.StepGameSeconds(3);
        // The jet may end anywhere from 8 units inside the wall up to the wall. For a ground 100
        // wide it starts at 44 and must finish between 42 and 50.
        Assert.InRange(jet.Transform.Position.X, half - 8f, half);

        // The robot appears where the jet was and needs time to fall. Beyond the floor it would
        // keep falling, so being grounded near height zero shows the jet had stayed over the
        // level.
        gc.FlyToPlayer();
        scene.StepGameSeconds(3);
        var robot = gc.Bodies.Player!.GetComponent<HeroController>()!;
        Assert.True(robot.IsGrounded, $"the robot fell to {robot.Transform.Position}");
        Assert.InRange(robot.Transform.Position.Y, -0.1f, 1.5f);
    }
}
