/*
 * Builds the mission scene's interface from code: the HUD, the touch controls for the fighter, car
 * and jet, and the panels that open over play. BuildInterface creates the canvases and calls one
 * builder per area; each builder places its widgets, wires their clicks to the shared
 * GameController and hands back the objects that later steps need. Those objects end up in
 * gc.Hud.Parts, gc.Panels and the returned SceneUi, which is how code outside the builders shows,
 * hides or rewrites them. The order of the calls matters, because later builders look up
 * components that earlier ones added and read those two part sets back. Positions are offsets from
 * a screen or card anchor, with y growing downward, so widgets on a bottom anchor have negative y.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Content.Levels;
using Triform.Game.Feel;
using Triform.Game.Gameplay;
using Triform.Game.Gameplay.Controller;
using Triform.Game.Level;
using Triform.Game.Options;
using Triform.Game.Rpg.Hud;
using Triform.Kits;
using Triform.Kits.ThirdPerson;
using static Triform.Game.Content.Scenes.UiParts;

namespace Triform.Game.Content.Scenes;

public static partial class MainScene
{
    /// <summary>Interface parts the level roots and the timers point at.</summary>
    private sealed record SceneUi(
        StoryPanelParts Story,
        GameObject Hud,
        Label GoalCaption,
        GameObject PlayerCanvas,
        GameObject CarCanvas,
        GameObject MissionFailedPanel,
        Label FailText,
        Label TimerText,
        Label BonusTimerText,
        PowerRow PowerRow);

    /// <summary>
    /// Both stick colours are see-through white, so the game stays visible beneath; the knob at
    /// 0.75 stands out clearly from its base at 0.22.
    /// </summary>
    private static readonly Color StickBase = new(1f, 1f, 1f, 0.22f);
    private static readonly Color StickKnob = new(1f, 1f, 1f, 0.75f);
    private static readonly Color HudBox = new(0.05f, 0.07f, 0.12f, 0.94f);
    private static readonly Color PowerButton = Color.FromBytes(150, 80, 210);
    private static readonly Color CoinMark = Color.FromBytes(120, 80, 0);

    /// <summary>
    /// Runs once per scene build and returns the parts the level code needs. It expects the bodies
    /// to carry their components already, because the builders fetch HeroInput, TurnOn123 and
    /// others with a null-forgiving lookup, and a missing one throws here or leaves a null behind.
    /// The easy and hard layouts supply titles and instructions only.
    /// </summary>
    private static SceneUi BuildInterface(EngineRuntime runtime, GameController gc, BodySet bodies, CameraSet cameras, LevelLayout[] easy, LevelLayout[] hard)
    {
        // Sort orders set the layers: the HUD at 0, the control canvases at 1, the panels at 10
        // and the options at 20. A new canvas needs a number that keeps it under the panels if it
        // belongs to play.
        var hud = Canvas(runtime, "HUD Canvas", sortOrder: 0);
        var (hudParts, goalCaption) = BuildHud(hud, gc, bodies);

        // Starts hidden, like the car canvas below, so no body's controls show until other code
        // picks one through gc.Hud.Parts or the returned SceneUi.
        var playerCanvas = Canvas(runtime, "Player Canvas", sortOrder: 1, active: false);
        var controls = BuildPlayerControls(playerCanvas, gc, bodies, cameras);

        var carCanvas = Canvas(runtime, "Car Canvas", sortOrder: 1, active: false);
        var exitCar = BuildCarControls(carCanvas, gc, bodies);

        // Needs both canvases: the take-off button sits with the fighter's controls, while the
        // jet's own controls are a group on the HUD canvas and so do not depend on the player
        // canvas being shown.
        var (takeOff, flyControls, land) = BuildFlyControls(hud, playerCanvas, gc, bodies);
        // BuildHud could fill only the displays, as the buttons did not exist yet. This copies its
        // parts, adds the canvases and buttons, and stores the whole set on the controller;
        // anything that reads gc.Hud.Parts, such as the power row below, has to come after it.
        gc.Hud.Parts = hudParts with
        {
            PlayerCanvas = playerCanvas,
            CarCanvas = carCanvas,
            FlyBtn = takeOff,
            FlyText = flyControls,
            Fly2PlyrBtn = land,
            SpawnBtn = controls.CarButton,
            TornadoButton = controls.Attacks.Tornado,
            BulletButton = controls.Attacks.Gun,
            FootPowerButton = controls.Attacks.Foot,
            bigBtn = controls.Attacks.Giants,
        };

        // The result text component is made before the panels because the success, game over and
        // mission failed builders each add their caption label to it, and the success builder also
        // gives it the panel and the reward label.
        var panels = Canvas(runtime, "Panels Canvas", sortOrder: 10, layer: CanvasLayer.Panels);
        var results = panels.AddComponent<LevelResultText>(r =>
        {
            // The titles keep the order of the layout arrays, so a position in easyTitles or
            // hardTitles is the same position in easy or hard. Reordering one without the other
            // would put the wrong name on a result.
            r.easyTitles = easy.Select(l => l.Title).ToArray();
            r.hardTitles = hard.Select(l => l.Title).ToArray();
        });
        var instruction = BuildInstructionPanel(panels, gc, easy, hard);
        var (pause, pauseCard) = BuildPausePanel(panels, gc);
        var success = BuildSuccessPanel(panels, gc, results);
        var gameOver = BuildGameOverPanel(panels, gc, results);
        // The story needs pieces from several builders: the HUD to hold its coin pop-up, and the
        // giant buttons, car canvas and jet, which it only passes on in its StoryPanelParts.
        var story = BuildStoryPanel(panels, gc, hud, controls.Attacks.Giants, carCanvas, bodies.Jet);
        var revive = BuildRevivePanel(panels, gc);
        // Last, so drawn in front: a mission that fails while the revive offer is up (or the fighter falls after it
        // failed) shows its choices over the offer, and the keys and Esc go to them.
        var (failed, failText) = BuildMissionFailedPanel(panels, gc, results);
        gc.Panels = new PanelParts
        {
            InstructionPanel = instruction,
            PausePanel = pause,
            SuccessPanel = success,
            GameOverPanel = gameOver,
            RevocerHealthPanel = revive,
            CloseContinue_StoryPanel = story.Panel,
        };
        // Has to follow both the instruction panel and the assignment of gc.Panels: it fetches the
        // GameplayKeys that BuildInstructionPanel added and reads InstructionPanel back from the
        // controller.
        BuildOptions(runtime, gc, pauseCard);

        // The two timers share one spot at the top centre, 20 down, and both start hidden. Showing
        // both at once would draw one over the other.
        var timer = TimerLabel(hud, "Timer Text", "Time left", new Vector2(0f, 20f), Color.FromBytes(255, 110, 90));
        var bonus = TimerLabel(hud, "Bonus Timer Text", "Bonus time", new Vector2(0f, 20f), Gold);
        // Built near the end because it takes the finished HUD parts, the car's exit button and
        // the fighter's controls. PowerKeys must be on the controller by this point, since the
        // lookup here does not create it.
        var row = BuildPowerRow(hud, gc, gc.GetComponent<PowerKeys>()!, gc.Hud.Parts, exitCar, controls);
        return new SceneUi(story, hud, goalCaption, playerCanvas, carCanvas, failed, failText, timer, bonus, row);
    }

    // ------------------------------------------------------------------- HUD

    /// <summary>
    /// The numbers, health displays and message lines of the HUD (the controls are added to these parts later), and
    /// the goal's caption, which the level's goal word replaces.
    /// </summary>
    private static (HudParts Parts, Label GoalCaption) BuildHud(GameObject hud, GameController gc, BodySet bodies)
    {
        // Goal and targets left, top left.
        var goal = Image(hud, "Goal Box", TopLeft, new Vector2(20f, 20f), new Vector2(300f, 74f), HudBox).GameObject;
        // This label is returned along with the parts because its word changes with the level's
        // goal; the "Left" caption beside it stays fixed and is not kept.
        var goalCaption = Label(goal, "Enemies Caption", "Enemies", TopLeft, new Vector2(16f, 6f), new Vector2(130f, 24f), 18f, TextAlignment.MiddleLeft);
        var goalValue = Label(goal, "Enemies Value", "0", TopLeft, new Vector2(16f, 28f), new Vector2(130f, 40f), 34f, TextAlignment.MiddleLeft, bold: true);
        Label(goal, "Left Caption", "Left", TopLeft, new Vector2(160f, 6f), new Vector2(130f, 24f), 18f, TextAlignment.MiddleLeft);
        var leftValue = Label(goal, "Left Value", "0", TopLeft, new Vector2(160f, 28f), new Vector2(130f, 40f), 34f, TextAlignment.MiddleLeft, bold: true,
            color: Color.FromBytes(255, 150, 135));

        // Coins and pause, top right.
        var coins = Image(hud, "Coin Box", TopRight, new Vector2(-110f, 20f), new Vector2(200f, 60f), HudBox).GameObject;
        Image(coins, "Coin Icon", MiddleLeft, new Vector2(12f, 0f), new Vector2(38f, 38f), Gold, sprite: "coin");
        // The "$" is a separate label laid over the coin image with the same anchor, position and
        // size. Move or resize one and the other must follow, or the mark slips off the coin.
        Label(coins, "Coin Icon Mark", "$", MiddleLeft, new Vector2(12f, 0f), new Vector2(38f, 38f), 26f, bold: true, color: CoinMark);
        var coinsValue = Label(coins, "Coins Value", "0", MiddleLeft, new Vector2(60f, 0f), new Vector2(130f, 44f), 30f, TextAlignment.MiddleLeft, bold: true);
        var pause = Button(hud, "Pause Button", "Pause", TopRight, new Vector2(-20f, 20f), new Vector2(80f, 60f), NeutralButton, fontSize: 20f);
        pause.onClick.Add(gc.PausePanelShow);

        // Shown on foot: the robot's health.
        var h1 = Group(hud, "h1 Fighter HUD");
        // The fighter's health box and the vehicle's box further down use the same place and size,
        // so the display does not jump on a change of body. They sit in the groups h1 and h2, of
        // which only h1 starts visible.
        var foot = Image(h1, "Fighter Health Box", TopLeft, new Vector2(20f, 104f), new Vector2(300f, 44f), HudBox).GameObject;
        Label(foot, "Fighter Health Caption", "Health", MiddleLeft, new Vector2(12f, 0f), new Vector2(70f, 30f), 18f, TextAlignment.MiddleLeft);
        Image(foot, "Fighter Health Bar Back", MiddleLeft, new Vector2(84f, 0f), new Vector2(200f, 20f), new Color(0f, 0f, 0f, 0.55f));
        // Lies exactly over the dark strip drawn just before it, so whatever the bar gives up as
        // it shrinks shows as the dark part. It ends at 84 + 200 = 284, which leaves 16 to the
        // box's right edge.
        var footBar = Image(foot, "Fighter Health Bar", MiddleLeft, new Vector2(84f, 0f), new Vector2(200f, 20f), Color.FromBytes(80, 220, 90));
        var hintPlate = Image(h1, "Form Caption Plate", TopLeft, new Vector2(20f, 152f), new Vector2(300f, 28f), HudBox).GameObject;
        Label(hintPlate, "Form Caption", "On foot: Shift sprints, Esc pauses", TopLeft, new Vector2(8f, 1f), new Vector2(288f, 26f), 18f, TextAlignment.MiddleLeft);
        // Drives the on-foot bar from the controller. The vehicle bar gets no such component here;
        // its images go out through the HUD parts instead.
        h1.AddComponent<HumanoidHealthBar>(b =>
        {
            b.controller = gc;
            b.bar = footBar;
        });

        // Shown in the car and the jet: their health.
        var h2 = Group(hud, "h2 Vehicle HUD", active: false);
        var bar = Image(h2, "Vehicle Health Box", TopLeft, new Vector2(20f, 104f), new Vector2(300f, 44f), HudBox).GameObject;
        Label(bar, "Health Caption", "Health", MiddleLeft, new Vector2(12f, 0f), new Vector2(70f, 30f), 18f, TextAlignment.MiddleLeft);
        var barBack = Image(bar, "Health Bar Back", MiddleLeft, new Vector2(84f, 0f), new Vector2(200f, 20f), new Color(0f, 0f, 0f, 0.55f));
        var vehicleBar = Image(bar, "Health Bar", MiddleLeft, new Vector2(84f, 0f), new Vector2(200f, 20f), Color.FromBytes(80, 220, 90));

        // A coin pickup shows this; it credits its coins a second later and hides.
        var popup = CoinPopup(hud, "Coin Popup", PickupCoins);
        GameSounds.PlayOnShow(popup, GameSounds.Pickup);
        popup.SetActive(false);

        // The jet's height warning.
        var height = Image(hud, "Height Text", TopCenter, new Vector2(0f, 150f), new Vector2(360f, 44f), new Color(0.6f, 0.1f, 0.05f, 0.75f), sprite: "rounded", pivot: TopCenter).GameObject;
        Label(height, "Height Caption", "Too high! Fly lower.", Center, Vector2.Zero, new Vector2(340f, 40f), 24f, bold: true);
        height.SetActive(false);
        // The warning belongs to the HUD, but the jet's TurnOn123 component holds the reference to
        // it, so the jet must exist and carry that component before the HUD is built.
        bodies.Jet.GetComponent<TurnOn123>()!.HeightText = height;

        var tornadoText = Label(hud, "Tornado Text", "", BottomCenter, new Vector2(0f, -150f), new Vector2(400f, 30f), 20f, pivot: BottomCenter);
        var carText = Label(hud, "Car Text", "", BottomCenter, new Vector2(0f, -120f), new Vector2(400f, 30f), 20f, pivot: BottomCenter);
        // The field names do not describe their contents well: newHealthBack takes the green
        // vehicle bar, HealthBarback the dark strip behind it, TE the goal number and El the
        // number left. The canvas and button fields are filled in later by BuildInterface.
        var parts = new HudParts
        {
            h1 = h1,
            h2 = h2,
            newHealthBack = vehicleBar,
            HealthBarback = barBack,
            TE = goalValue,
            El = leftValue,
            Score = coinsValue,
            TornadoText = tornadoText,
            CarText = carText,
        };
        return (parts, goalCaption);
    }

    /// <summary>
    /// Builds a "+N" coin box whose Coin_ImageScript points back at the box itself. The same coins
    /// value goes into the text and into AddCoin_Int, so the amount shown and the amount credited
    /// cannot drift apart. The box is returned active; both callers hide it straight away.
    /// </summary>
    private static GameObject CoinPopup(GameObject parent, string name, int coins)
    {
        var popup = Image(parent, name, TopCenter, new Vector2(0f, 90f), new Vector2(220f, 70f), HudBox, pivot: TopCenter).GameObject;
        Image(popup, $"{name} Coin", MiddleLeft, new Vector2(16f, 0f), new Vector2(46f, 46f), Gold, sprite: "coin");
        Label(popup, $"{name} Coin Mark", "$", MiddleLeft, new Vector2(16f, 0f), new Vector2(46f, 46f), 30f, bold: true, color: CoinMark);
        Label(popup, $"{name} Amount", $"+{coins}", MiddleLeft, new Vector2(76f, 0f), new Vector2(130f, 50f), 34f, TextAlignment.MiddleLeft, bold: true, color: Gold);
        popup.AddComponent<Coin_ImageScript>(c =>
        {
            c.CoinImage = popup;
            c.AddCoin_Int = coins;
        });
        return popup;
    }

    /// <summary>
    /// Builds a hidden timer box and returns its label. The label component sits on the box object
    /// itself, not on a child, so turning the label's GameObject on or off shows or hides the box
    /// and its caption together.
    /// </summary>
    private static Label TimerLabel(GameObject hud, string name, string caption, Vector2 position, Color color)
    {
        var box = Image(hud, name, TopCenter, position, new Vector2(200f, 78f), HudBox, pivot: TopCenter).GameObject;
        var label = box.AddComponent<Label>(l =>
        {
            l.text = "00:00";
            l.fontSize = 36f;
            l.bold = true;
            l.color = color;
            // Keeps the digits at the bottom of the 78-high box, clear of the caption, which
            // covers 9 to 33 from the top.
            l.alignment = TextAlignment.LowerCenter;
        });
        Label(box, $"{name} Caption", caption, TopCenter, new Vector2(0f, 9f), new Vector2(190f, 24f), 18f, pivot: TopCenter);
        box.SetActive(false);
        return label;
    }

    // -------------------------------------------------------------- controls

    /// <summary>A stick: a round base with the knob as its child, the knob's rest point the base's centre.</summary>
    private static JoystickCanvas Stick(GameObject canvas, string name, Vector2 anchor, Vector2 position, string? tag)
    {
        // The base is 200 wide and the knob 96: the limit of 50 plus the knob's radius of 48 gives
        // 98, just inside the base's radius of 100. Change these three numbers together.
        var stickBase = Image(canvas, name, anchor, position, new Vector2(200f, 200f), StickBase, sprite: "circle", pivot: Center).GameObject;
        stickBase.AddComponent<OnScreenControl>();
        // The knob is made the raycast target, since it carries the JoystickCanvas that has to
        // receive the finger.
        var knob = Image(stickBase, $"{name} Knob", Center, Vector2.Zero, new Vector2(96f, 96f), StickKnob, sprite: "circle", raycastTarget: true).GameObject;
        // Only the sticks for the fighter are given a tag. The drive and fly sticks pass null and
        // are assigned straight to the moveStick of their bodies' inputs.
        if (tag is not null) knob.Tag = tag;
        return knob.AddComponent<JoystickCanvas>(j => j.limit = 50f);
    }

    /// <summary>The robot's buttons: the car button, the attack buttons, and the roll and guard the row names too.</summary>
    private sealed record PlayerControls(GameObject CarButton, AttackButtons Attacks, GameObject Roll, GameObject Guard);

    private static PlayerControls BuildPlayerControls(GameObject canvas, GameController gc, BodySet bodies, CameraSet cameras)
    {
        // The sticks' centres lie 150 in from the corner, so the look stick reaches 250 from the
        // right edge. The attack and jump buttons begin at 290, which leaves 40 between them and
        // the stick.
        Stick(canvas, "Move Stick", BottomLeft, new Vector2(150f, -150f), Tags.MoveStick);
        Stick(canvas, "Look Stick", BottomRight, new Vector2(-150f, -150f), Tags.LookStick);

        var attack = TouchOnly(Button(canvas, "Attack Button", "Attack", BottomRight, new Vector2(-290f, -100f), new Vector2(110f, 80f), WarningButton, pivot: BottomRight));
        var jump = TouchOnly(Button(canvas, "Jump Button", "Jump", BottomRight, new Vector2(-290f, -20f), new Vector2(110f, 70f), SecondaryButton, pivot: BottomRight));
        var sprint = TouchOnly(Button(canvas, "Sprint Button", "Sprint", BottomRight, new Vector2(-410f, -20f), new Vector2(110f, 70f), NeutralButton, pivot: BottomRight));
        // A column left of the lock and sprint buttons: above them the power grid reaches down.
        var roll = TouchOnly(Button(canvas, "Roll Button", "Roll", BottomRight, new Vector2(-530f, -100f), new Vector2(110f, 80f), SecondaryButton, pivot: BottomRight));
        var guard = TouchOnly(Button(canvas, "Guard Button", "Guard", BottomRight, new Vector2(-530f, -20f), new Vector2(110f, 70f), NeutralButton, pivot: BottomRight));
        // Turned into a list because it is walked several times, by the loop below and by the
        // three Hold calls. Each robot must have a HeroInput.
        var inputs = bodies.Robots.Select(r => r.GetComponent<HeroInput>()!).ToList();
        // Every robot is wired; only the selected one is active to act on it.
        foreach (var input in inputs)
        {
            attack.onClick.Add(input.PressAttack);
            jump.onClick.Add(input.PressJump);
        }
        // Sprint and guard follow the finger, so they use Hold and not onClick. Roll goes the same
        // way although it is a single press, because HoldButton acts as the finger comes down.
        Hold(sprint, HeldControl.Sprint, inputs);
        Hold(guard, HeldControl.Guard, inputs);
        Hold(roll, HeldControl.Dodge, inputs);

        // Powers, the car and the jet in a grid above the look stick. The attacks stay hidden until the level
        // offers them.
        var car = GridButton(canvas, "Car Button", "Car", 0, 0, SecondaryButton);
        car.onClick.Add(gc.Bodies.RequestVehicle);
        // The tag lets code that has no reference to this button find it.
        car.GameObject.Tag = Tags.VehicleButton;
        // A garage zone dims it away from the pad: the animator is the glow it has while usable.
        car.GameObject.AddComponent<Animator>().AddState(AnimStates.Glow, 1f, loop: true);
        // The roll and guard buttons are returned too, although they are fully wired here, because
        // the power row built later needs the objects.
        return new PlayerControls(car.GameObject, BuildAttackControls(canvas, gc, bodies, cameras), roll.GameObject, guard.GameObject);
    }

    /// <summary>A button of the grid on the right: column 0 at the screen edge, row 0 at the top.</summary>
    private static Button GridButton(GameObject canvas, string name, string caption, int column, int row, Color color, bool active = true) =>
        TouchOnly(Button(canvas, name, caption, TopRight, new Vector2(-20f - column * 120f, 320f + row * 70f), new Vector2(110f, 58f), color,
            fontSize: 22f, pivot: TopRight, active: active));

    /// <summary>A button of the touch layout: it shows only while the on-screen controls are in use.</summary>
    private static Button TouchOnly(Button button)
    {
        button.GameObject.AddComponent<OnScreenControl>();
        return button;
    }

    /// <summary>
    /// Puts a HoldButton on the button and copies the inputs into its target list, so an input
    /// added to the caller's list afterwards would not be steered. The same press reaches all
    /// targets.
    /// </summary>
    private static void Hold(Button button, HeldControl control, IEnumerable<HeroInput> inputs) =>
        button.GameObject.AddComponent<HoldButton>(h =>
        {
            h.control = control;
            h.targets.AddRange(inputs);
        });

    /// <summary>The car's stick, hint, gun and "Get out" button; returns the last.</summary>
    private static GameObject BuildCarControls(GameObject canvas, GameController gc, BodySet bodies)
    {
        var stick = Stick(canvas, "Drive Stick", BottomLeft, new Vector2(150f, -150f), tag: null);
        // One stick serves all the cars: each car's input gets the same reference, so changing the
        // chosen car needs no rewiring.
        foreach (var car in bodies.Cars) car.GetComponent<HeroInput>()!.moveStick = stick;
        HintOnPlate(canvas, "Drive Hint", "Drive with W A S D or the stick, K or Space fires, C gets out");
        var exit = GridButton(canvas, "Exit Car Button", "Get out", 0, 0, SecondaryButton);
        // Calls the same RequestVehicle as the "Car" button, so one request serves for getting in
        // and out. Both sit at column 0, row 0 of the grid, on different canvases, and so appear
        // in the same place.
        exit.onClick.Add(gc.Bodies.RequestVehicle);
        // Puts the gun component, the fire button and its keys on the car canvas, so they are
        // hidden with it. The muzzle pairs keep the order of bodies.CarMuzzles, and the gun gets
        // the left and right ones as two parallel arrays.
        CarGun.Controls(canvas, bodies.CarMuzzles);
        return exit.GameObject;
    }

    /// <summary>A one-line key hint on a dark plate, over the power row at the bottom.</summary>
    private static void HintOnPlate(GameObject parent, string name, string text)
    {
        // The plate spans 76 to 108 above the bottom edge. The jet's throttle box starts at 116,
        // so a taller plate would run into it after 8 more units.
        var plate = Image(parent, $"{name} Plate", BottomCenter, new Vector2(0f, -76f), new Vector2(640f, 32f), HudBox, sprite: "rounded", pivot: BottomCenter).GameObject;
        // The label takes the plain name and the plate the longer one. BuildOptions finds hint
        // labels by that plain name, so it has to stay on the label.
        Label(plate, name, text, Center, Vector2.Zero, new Vector2(620f, 30f), 20f);
    }

    /// <summary>The take-off button on the robot's controls, and the jet's own controls with their "Land" button.</summary>
    private static (GameObject TakeOff, GameObject Controls, GameObject Land) BuildFlyControls(GameObject hud, GameObject playerCanvas, GameController gc, BodySet bodies)
    {
        // With the robot's controls, so it shows and hides with them.
        var takeOff = GridButton(playerCanvas, "Fly Button", "Fly", 3, 0, SecondaryButton);
        // Taking off and landing send the same RequestFlying, as with the car. This button is in
        // column 3, so its right edge is 20 + 3 × 120 = 380 from the screen's edge, while "Land"
        // takes column 0.
        takeOff.onClick.Add(gc.Bodies.RequestFlying);

        var fly = Group(hud, "Fly Controls", active: false);
        var stick = Stick(fly, "Fly Stick", BottomLeft, new Vector2(150f, -150f), tag: null);
        var jetInput = bodies.Jet.GetComponent<HeroInput>()!;
        jetInput.moveStick = stick;
        HintOnPlate(fly, "Fly Hint", "Flying: W S climb, A D turn, R X throttle, Shift boost, F lands");
        var climb = TouchOnly(Button(fly, "Climb Button", "Climb", BottomRight, new Vector2(-40f, -130f), new Vector2(120f, 70f), SecondaryButton, pivot: BottomRight));
        var dive = TouchOnly(Button(fly, "Dive Button", "Dive", BottomRight, new Vector2(-40f, -40f), new Vector2(120f, 70f), NeutralButton, pivot: BottomRight));
        // HoldButton turns Climb into the input's jumpButtonHeld flag, so the jet climbs on the
        // same flag that jump uses; Dive and the two throttle buttons have flags of their own.
        Hold(climb, HeldControl.Climb, [jetInput]);
        Hold(dive, HeldControl.Dive, [jetInput]);
        var faster = TouchOnly(Button(fly, "Faster Button", "Faster", BottomRight, new Vector2(-170f, -130f), new Vector2(120f, 70f), SecondaryButton, pivot: BottomRight));
        var slower = TouchOnly(Button(fly, "Slower Button", "Slower", BottomRight, new Vector2(-170f, -40f), new Vector2(120f, 70f), NeutralButton, pivot: BottomRight));
        Hold(faster, HeldControl.Faster, [jetInput]);
        Hold(slower, HeldControl.Slower, [jetInput]);
        // The throttle's lever, above the hint: how near the jet is to its hover.
        var gauge = Image(fly, "Throttle Box", BottomCenter, new Vector2(0f, -116f), new Vector2(300f, 36f), HudBox, sprite: "rounded", pivot: BottomCenter).GameObject;
        var gaugeText = Label(gauge, "Throttle Text", "Cruise", MiddleLeft, new Vector2(10f, 0f), new Vector2(130f, 30f), 17f, TextAlignment.MiddleLeft);
        Image(gauge, "Throttle Bar Back", MiddleLeft, new Vector2(146f, 0f), new Vector2(142f, 14f), new Color(0f, 0f, 0f, 0.55f));
        var gaugeBar = Image(gauge, "Throttle Bar", MiddleLeft, new Vector2(146f, 0f), new Vector2(142f, 14f), Gold);
        // The gauge reads the jet's HeroController and updates the bar and text made above. It
        // sits inside the fly controls, so it is hidden along with them.
        gauge.AddComponent<ThrottleGauge>(g =>
        {
            g.jet = bodies.Jet.GetComponent<HeroController>();
            g.bar = gaugeBar;
            g.text = gaugeText;
        });
        var land = GridButton(fly, "Land Button", "Land", 0, 0, SecondaryButton);
        land.onClick.Add(gc.Bodies.RequestFlying);
        return (takeOff.GameObject, fly, land.GameObject);
    }

    // ---------------------------------------------------------------- panels

    private static GameObject BuildInstructionPanel(GameObject panels, GameController gc, LevelLayout[] easy, LevelLayout[] hard)
    {
        var (panel, card) = Panel(panels, "Instruction Panel", "Mission", new Vector2(720f, 420f));
        GameSounds.PlayOnShow(panel, GameSounds.PanelOpen);
        var text = Label(card, "Instruction Text", "", TopCenter, new Vector2(0f, 100f), new Vector2(640f, 180f), 28f,
            TextAlignment.UpperLeft, pivot: TopCenter);
        var start = Button(card, "Start Button", "Start", BottomCenter, new Vector2(0f, -30f), new Vector2(260f, 64f), PrimaryButton, fontSize: 30f, pivot: BottomCenter);
        start.pulse = true;
        start.onClick.Add(gc.Continue);
        // Holds the instructions for both difficulties, in the order of the layout arrays. The
        // label itself starts empty and is filled from these.
        panel.AddComponent<Instruction>(c =>
        {
            c.StartGameBtn = start.GameObject;
            c.InfoText = easy.Select(l => l.Instruction).ToArray();
            c.InfoTextHardLevel = hard.Select(l => l.Instruction).ToArray();
            c.InstructionText = text;
        });
        // The key handlers go on the controller's object, not on the panel, so hiding the panel
        // does not take them away. BuildOptions later fetches this GameplayKeys to set its options
        // field.
        gc.GameObject.AddComponent<GameplayKeys>(k =>
        {
            k.controller = gc;
            k.startButton = start.GameObject;
        });
        gc.GameObject.AddComponent<BodyKeys>(k => k.controller = gc);
        return panel;
    }

    /// <summary>A button that leaves the level: it first remembers this scene, so the level menu opens the right page.</summary>
    private static Button Leaving(Button button, GameController gc, Action go)
    {
        // Added before the caller's action because that action changes the scene, and the current
        // one has to be noted first. A handler the caller adds to the returned button comes after
        // both.
        button.onClick.Add(gc.LoadScene);
        button.onClick.Add(go);
        return button;
    }

    /// <summary>The pause panel and its card, which the options button joins.</summary>
    private static (GameObject Panel, GameObject Card) BuildPausePanel(GameObject panels, GameController gc)
    {
        var (panel, card) = Panel(panels, "Pause Panel", "Paused", new Vector2(440f, 612f));
        GameSounds.PlayOnShow(panel, GameSounds.PanelOpen);
        var resume = CardButton(card, "Resume Button", "Resume", 0, PrimaryButton);
        resume.onClick.Add(gc.ResumeFromPause);
        resume.isDefault = true;
        // Ties the back action to the Resume button itself, so going back does exactly what a
        // click on it does.
        panel.AddComponent<BackAction>(b => b.button = resume);
        CardButton(card, "Pause Restart Button", "Restart", 1, SecondaryButton).onClick.Add(gc.Restart);
        Leaving(CardButton(card, "Pause Levels Button", "Levels", 2, SecondaryButton), gc, gc.GotoLevelSelection);
        Leaving(CardButton(card, "Pause Menu Button", "Main menu", 3, NeutralButton), gc, gc.GotoMainMenu);
        // Row 4 is "Options" (see BuildOptions). The rewarded ad pays 2000 coins when watched to the end.
        CardButton(card, "Pause Coins Ad Button", "Watch ad: +2000 coins", 5, WarningButton).onClick.Add(gc.RewardedScoreadfuntion);
        // The card is returned because its "Options" button opens a screen that BuildOptions has
        // yet to create.
        return (panel, card);
    }

    /// <summary>The options and controls pages over the panels: "Options" on the pause panel, F1 in play.</summary>
    private static void BuildOptions(EngineRuntime runtime, GameController gc, GameObject pauseCard)
    {
        var options = OptionsScreen.Build(runtime, sortOrder: 20, f1OpensControls: false, lower: 0f);
        gc.GetComponent<GameplayKeys>()!.options = options;
        // Row 4 was left free between "Main menu" in row 3 and the ad button in row 5. Adding or
        // moving a row on the pause card has to keep this gap.
        CardButton(pauseCard, "Pause Options Button", "Options", 4, SecondaryButton).onClick.Add(options.Open);
        // Texts that name keys follow the keys the player moved.
        options.GameObject.AddComponent<KeyHints>(h =>
        {
            h.instruction = gc.Panels.InstructionPanel!.GetComponent<Instruction>();
            // Labels are matched by object name and the first match wins, so these names must stay
            // unique and equal to those used where the labels are made. A name that finds nothing
            // is skipped without an error, and its hint then keeps its built-in keys. The car and
            // fly hints are still hidden now, so the search depends on AllObjects listing inactive
            // objects.
            foreach (var name in (string[])["Form Caption", "Drive Hint", "Fly Hint"])
                if (runtime.AllObjects.FirstOrDefault(o => o.Name == name)?.GetComponent<Label>() is { } label) h.labels.Add(label);
        });
    }

    /// <summary>The level's name under a result panel's title.</summary>
    private static void ResultCaption(GameObject card, string name, float width, LevelResultText results) =>
        results.titleLabels.Add(Label(card, name, "", TopCenter, new Vector2(0f, 76f), new Vector2(width - 40f, 30f), 22f, pivot: TopCenter,
            color: new Color(0.8f, 0.84f, 0.9f)));

    private static GameObject BuildSuccessPanel(GameObject panels, GameController gc, LevelResultText results)
    {
        var (panel, card) = Panel(panels, "Success Panel", "Level complete!", new Vector2(480f, 460f), Color.FromBytes(120, 240, 120));
        GameSounds.PlayOnShow(panel, GameSounds.Success);
        ResultCaption(card, "Success Level Name", 480f, results);
        // Offsets on this row are to each item's middle: the coin covers -80 to -40 and the reward
        // text -40 to 80, so they touch without overlapping.
        Image(card, "Reward Coin", TopCenter, new Vector2(-60f, 116f), new Vector2(40f, 40f), Gold, sprite: "coin", pivot: TopCenter);
        Label(card, "Reward Coin Mark", "$", TopCenter, new Vector2(-60f, 116f), new Vector2(40f, 40f), 26f, bold: true, color: CoinMark, pivot: TopCenter);
        var reward = Label(card, "Reward Text", "+300", TopCenter, new Vector2(20f, 112f), new Vector2(120f, 48f), 34f, bold: true, color: Gold, pivot: TopCenter);
        Label(card, "Reward Caption", "coins this level", TopCenter, new Vector2(0f, 158f), new Vector2(300f, 26f), 18f, pivot: TopCenter,
            color: new Color(0.8f, 0.84f, 0.9f));
        results.successPanel = panel;
        // "+300" is only the starting text; handing the label over lets LevelResultText write the
        // level's real amount.
        results.rewardLabel = reward;
        // "Next level" plays the next level at once; "Levels" goes to the level menu with it marked, through
        // Next_Func_Bonus; the bonus pays 2000 coins once a win.
        var first = Group(card, "Success First Row", active: false);
        var choice = panel.AddComponent<NextLevelChoice>();
        var next = HalfButton(first, "Next Level Button", "Next level", -1, PrimaryButton);
        next.isDefault = true;
        // The three handlers depend on their order: note the scene, select the next level, then
        // restart. With Restart ahead of the choice, the level just won would be started again.
        next.onClick.Add(gc.LoadScene);
        next.onClick.Add(choice.ChooseNextLevel);
        next.onClick.Add(gc.Restart);
        choice.nextButton = next.GameObject;
        var levels = HalfButton(first, "Success Levels Button", "Levels", 1, SecondaryButton);
        Leaving(levels, gc, gc.Next_Func_Bonus);
        // Added after Leaving, so the ad call is the last of the button's three handlers, behind
        // the scene note and Next_Func_Bonus.
        levels.onClick.Add(gc.ShowInterstitialinMainScene);
        panel.AddComponent<BackAction>(b => b.button = levels);
        var restart = CardButton(card, "Success Restart Button", "Restart", 1, SecondaryButton, top: 200f, active: false);
        restart.onClick.Add(gc.Restart);
        var last = Group(card, "Success Last Row", active: false);
        Leaving(HalfButton(last, "Success Menu Button", "Main menu", -1, NeutralButton, line: 2), gc, gc.GotoMainMenu);
        var bonus = HalfButton(last, "Success Bonus Button", "Bonus +2000", 1, WarningButton, line: 2);
        // The coins are paid first and the button is put away second, which keeps it from being
        // pressed again for the same win.
        bonus.onClick.Add(gc.Cashx2000);
        bonus.onClick.Add(bonus.GameObject.AddComponent<OnePress>().PutAway);
        // The first row, the restart button and the last row are all built inactive and handed
        // over here as b1, b2 and b3. Until this script turns them on, the panel shows its title
        // and reward but offers nothing to press.
        panel.AddComponent<Success_Panel_Script>(s =>
        {
            s.b1 = first;
            s.b2 = restart.GameObject;
            s.b3 = last;
        });
        return panel;
    }

    /// <summary>One of two buttons side by side on a result card's row: <paramref name="side"/> -1 left, 1 right.</summary>
    private static Button HalfButton(GameObject parent, string name, string caption, int side, Color color, int line = 0, float top = 200f) =>
        Button(parent, name, caption, TopCenter, new Vector2(side * 106f, top + line * 76f), new Vector2(200f, 60f), color,
            fontSize: 24f, pivot: TopCenter);

    private static GameObject BuildGameOverPanel(GameObject panels, GameController gc, LevelResultText results)
    {
        var (panel, card) = Panel(panels, "Game Over Panel", "Game over", new Vector2(440f, 400f), Color.FromBytes(255, 90, 80));
        GameSounds.PlayOnShow(panel, GameSounds.Failure);
        ResultCaption(card, "Game Over Level Name", 440f, results);
        var restart = CardButton(card, "Game Over Restart Button", "Restart", 0, PrimaryButton, top: 130f);
        restart.onClick.Add(gc.Restart);
        restart.isDefault = true;
        // Leaving returns the button it was given, so the back action can be tied to it. Going
        // back from game over therefore leads to the level menu and not straight into another try.
        var levels = Leaving(CardButton(card, "Game Over Levels Button", "Levels", 1, SecondaryButton, top: 130f), gc, gc.GotoLevelSelection);
        panel.AddComponent<BackAction>(b => b.button = levels);
        Leaving(CardButton(card, "Game Over Menu Button", "Main menu", 2, NeutralButton, top: 130f), gc, gc.GotoMainMenu);
        return panel;
    }

    private static (GameObject Panel, Label Text) BuildMissionFailedPanel(GameObject panels, GameController gc, LevelResultText results)
    {
        var (panel, card) = Panel(panels, "Mission Failed Panel", "Mission failed", new Vector2(440f, 360f), Color.FromBytes(255, 90, 80));
        GameSounds.PlayOnShow(panel, GameSounds.Failure);
        ResultCaption(card, "Mission Failed Level Name", 440f, results);
        // "Time is up!" is the text for a lost timer. The label is returned and becomes
        // SceneUi.FailText, so another cause of failure can put its own words here.
        var text = Label(card, "Mission Failed Text", "Time is up!", TopCenter, new Vector2(0f, 112f), new Vector2(400f, 34f), 24f, pivot: TopCenter);
        var restart = CardButton(card, "Mission Failed Restart Button", "Restart", 0, PrimaryButton, top: 176f);
        restart.onClick.Add(gc.Restart);
        restart.isDefault = true;
        // This card has no "Levels" button, so back leads to the main menu here, unlike on the
        // game over panel.
        var menu = Leaving(CardButton(card, "Mission Failed Menu Button", "Main menu", 1, NeutralButton, top: 176f), gc, gc.GotoMainMenu);
        panel.AddComponent<BackAction>(b => b.button = menu);
        return (panel, text);
    }

    /// <summary>
    /// Builds the story panel and bundles it with the objects the story works on. The big buttons,
    /// car canvas and jet are not touched here, only passed through.
    /// </summary>
    private static StoryPanelParts BuildStoryPanel(GameObject panels, GameController gc, GameObject hud, GameObject[] bigButtons, GameObject carCanvas, GameObject jet)
    {
        var (panel, card) = Panel(panels, "Story Panel", "News", new Vector2(720f, 400f));
        GameSounds.PlayOnShow(panel, GameSounds.PanelOpen);
        // Time runs on under the story, but the fight waits for the reader.
        panel.AddComponent<HoldFightWhileShown>(h => h.controller = gc);
        var text = Label(card, "Story Text", "", TopCenter, new Vector2(0f, 100f), new Vector2(640f, 170f), 28f, TextAlignment.UpperLeft, pivot: TopCenter);
        // Starts hidden and goes out in the returned parts, so the story code decides when the
        // reader may continue.
        var cont = Button(card, "Story Continue Button", "Continue", BottomCenter, new Vector2(0f, -30f), new Vector2(260f, 64f), PrimaryButton, pivot: BottomCenter, active: false);
        // The level in play's story closes the panel; the controller's own close does the same for the scene.
        cont.onClick.Add(panel.AddComponent<StoryPanelClose>().CloseStoryContinuePanel);
        cont.onClick.Add(gc.CloseContinue_Story);
        cont.isDefault = true;
        // The reward is a child of the HUD, not of the panel, so closing the story does not hide
        // it. Its coin amount comes from StoryRewardCoins.
        var reward = CoinPopup(hud, "Story Reward", StoryRewardCoins);
        reward.SetActive(false);
        return new StoryPanelParts(panel, text, cont.GameObject, reward, bigButtons, carCanvas, jet);
    }

    /// <summary>
    /// Offers a revive for watching an ad, with a second panel that asks before the offer is given
    /// up. There are two ways to decline, "No thanks" at once or back followed by "Yes, give up",
    /// and both end in hideRecoverHealth.
    /// </summary>
    private static GameObject BuildRevivePanel(GameObject panels, GameController gc)
    {
        var (panel, card) = Panel(panels, "Revive Panel", "You are down!", new Vector2(520f, 330f), Color.FromBytes(255, 150, 80));
        GameSounds.PlayOnShow(panel, GameSounds.Failure);
        Label(card, "Revive Text", "Watch an ad to come back with 80 health.", TopCenter, new Vector2(0f, 86f), new Vector2(470f, 34f), 22f, pivot: TopCenter);
        var watch = CardButton(card, "Revive Ad Button", "Watch ad to revive", 0, PrimaryButton, top: 150f, width: 380f);
        watch.onClick.Add(gc.RewardedReviveadfuntion);
        watch.isDefault = true;
        CardButton(card, "Revive Decline Button", "No thanks", 1, NeutralButton, top: 150f, width: 380f).onClick.Add(gc.hideRecoverHealth);
        // Esc or pad B declines only once asked: one press too many must not end the level.
        var (question, questionCard) = Panel(panel, "Give Up Question", "Give up?", new Vector2(520f, 330f), Color.FromBytes(255, 150, 80));
        // Opaque, so the offer beneath does not show through the question.
        var questionBack = questionCard.GetComponent<Image>()!;
        // Changes only the alpha, so the card keeps the colour that Panel gave it.
        questionBack.color = questionBack.color.WithAlpha(1f);
        Label(questionCard, "Give Up Text", "No revive: the level ends in game over.", TopCenter, new Vector2(0f, 96f), new Vector2(470f, 34f), 22f, pivot: TopCenter);
        // This component joins the two panels: Ask is what back does on the offer, and Dismiss is
        // what "No, go back" does on the question. The question is a child of the revive panel, so
        // it is hidden when the offer is.
        var asking = panel.AddComponent<BackQuestion>(q => q.question = question);
        var giveUp = HalfButton(questionCard, "Give Up Button", "Yes, give up", -1, NeutralButton, top: 190f);
        giveUp.onClick.Add(gc.hideRecoverHealth);
        giveUp.isDefault = true;
        var keep = HalfButton(questionCard, "Keep Offer Button", "No, go back", 1, PrimaryButton, top: 190f);
        keep.onClick.Add(asking.Dismiss);
        // Back on the question presses "No, go back", while back on the offer brings the question
        // up. Pressing back again and again thus moves between the two and does not decline the
        // revive.
        question.AddComponent<BackAction>(b => b.button = keep);
        panel.AddComponent<BackAction>(b => b.onBack.Add(asking.Ask));
        return panel;
    }
}
