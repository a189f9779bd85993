using System.Collections;
using System.Numerics;
using Triform.Engine;
using Triform.Kits;
using Triform.Kits.Minimap;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Gameplay.Controller;

/// <summary>The fighter's bodies in the gameplay scene, the cameras that follow them and the effects of a change of body.</summary>
public sealed record BodyParts
{
    /// <summary>The robot (humanoid form) of each fighter, in the order of the stored fighter index "SelectedBus".</summary>
    public GameObject[] PlayerfromIAP { get; init; } = [];

    /// <summary>The car (vehicle form) of each fighter, in the same order.</summary>
    public GameObject[] CarfromIAP { get; init; } = [];

    /// <summary>The jet (flying form), one for every fighter.</summary>
    public GameObject? Fly { get; init; }

    /// <summary>The robot's follow camera.</summary>
    public GameObject? PlayerCamera { get; init; }

    /// <summary>The car's follow camera.</summary>
    public GameObject? CarCamera { get; init; }

    /// <summary>The jet's follow camera.</summary>
    public GameObject? FlyCamera { get; init; }

    /// <summary>The minimap camera, whose <see cref="MinimapDisplay"/> follows the body in use.</summary>
    public GameObject? MiniMap { get; init; }

    /// <summary>The flash of the robot folding into the car, shown by each robot's <see cref="CarAnimFold"/>.</summary>
    public GameObject? Transform_fx { get; init; }

    /// <summary>The effect where the car turns back into the robot.</summary>
    public GameObject? Transform_fx_Plyr { get; init; }

    /// <summary>The spot in the garage where a car waits before it is first driven; nothing moves a car there.</summary>
    public GameObject? Carspwn { get; init; }
}

/// <summary>
/// The fighter's three bodies: which robot and car are the selected fighter's, the hand-overs from the robot to the
/// car or the jet and back (camera, health, map and HUD follow), and what a death, a revive or a win does to a body.
/// The form in use is <see cref="GameController.transformation"/>; in play this class is the one place that changes it.
/// </summary>
public sealed class FighterBodies(GameController owner)
{
    /// <summary>Where a body waits while it is not in use.</summary>
    public static readonly Vector3 ParkingSpot = new(0f, 0f, 400f);

    public const float TransformationSeconds = 3f;
    public const float TransformationReverseSeconds = 1.5f;
    public const float TransformFxSeconds = 2.5f;

    /// <summary>How far above the fighter the car comes, to drop onto its wheels.</summary>
    public const float CarDrop = 4f;

    /// <summary>How far above the body it leaves the robot or the jet comes.</summary>
    public const float Rise = 5f;

    private BodyParts _parts = new();
    private readonly BodyRoom _room = new();

    // Changes started and not yet handed over; the requests below start no new one meanwhile.
    private int _pendingChanges;

    public BodyParts Parts
    {
        get => _parts;
        set
        {
            _parts = value;
            // Until the first frame picks the selected fighter, the first fighter's bodies stand in.
            Player = value.PlayerfromIAP.FirstOrDefault();
            Car = value.CarfromIAP.FirstOrDefault();
        }
    }

    /// <summary>The selected fighter's robot (the humanoid form); picked on the first frame.</summary>
    public GameObject? Player { get; private set; }

    /// <summary>The selected fighter's car (the vehicle form); picked on the first frame.</summary>
    public GameObject? Car { get; private set; }

    /// <summary>The jet (the flying form).</summary>
    public GameObject? Fly => _parts.Fly;

    /// <summary>The body of a form: 0 the robot, 1 the car, 2 the jet.</summary>
    public GameObject? BodyOf(int form) => form switch { 1 => Car, 2 => Fly, _ => Player };

    /// <summary>A change of body has been started and has not handed over yet.</summary>
    public bool IsChangingBody => _pendingChanges > 0;

    private GameplayHud Hud => owner.Hud;

    /// <summary>The first frame's choice: the first three robots off, and the selected fighter's robot and car taken.</summary>
    public void PickFighter()
    {
        var robots = _parts.PlayerfromIAP;
        var cars = _parts.CarfromIAP;
        for (int i = 0; i < 3 && i < robots.Length; i++) robots[i].SetActive(false);
        int fighter = StoredKeys.ReadIndex(owner.Settings, owner.Log, StoredKeys.SelectedBus, Math.Min(robots.Length, cars.Length));
        Player = robots[fighter];
        Car = cars[fighter];
    }

    /// <summary>Every scene starts in the humanoid form: the selected robot in play.</summary>
    public void StartOnFoot()
    {
        Player!.SetActive(true);
        GameController.transformation = 0;
    }

    // ------------------------------------------------------------ hand-overs

    /// <summary>Starts the change from the robot to the car: the fold plays, the car comes 3 seconds later.</summary>
    public void StartIntoCar()
    {
        Hud.SetFlyButtonUsable(false);
        Player?.GetComponent<Animator>()?.Play(AnimStates.CarAnim);
        _pendingChanges++;
        owner.StartSequence(Transformation(), nameof(Transformation));
    }

    private IEnumerator Transformation()
    {
        yield return Wait.ForSeconds(TransformationSeconds);
        _pendingChanges--;
        PlayerToCar();
    }

    /// <summary>Hands over from the robot to the car at once.</summary>
    public void PlayerToCar()
    {
        if (Player is null || Car is null) return;
        GameController.transformation = 1;
        Car.SetActive(true);
        StopBody(Car);
        Car.Transform.Rotation = Player.Transform.Rotation;
        Car.Transform.Position = _room.For(Car, Player.Transform.Position + new Vector3(0f, CarDrop, 0f), Player.Transform.Rotation, CarDrop, IsOwnBody);
        TakeOverFromRobot(Car, _parts.CarCamera);
        Hud.Parts.PlayerCanvas?.SetActive(false);
        Hud.ShowCarControls(true);
        ParkRobot(Car);
        Hud.ShowRobotHud(false);
    }

    /// <summary>Starts the change from the car back to the robot: the car goes, an effect shows, the robot comes 1.5 seconds later.</summary>
    public void StartOutOfCar()
    {
        Hud.SetFlyButtonUsable(true);
        if (Car is null) return;
        Car.SetActive(false);
        if (_parts.Transform_fx_Plyr is { } effect)
            owner.Destroy(owner.Instantiate(effect, Car.Transform.Position, Quaternion.Identity), TransformFxSeconds);
        _pendingChanges++;
        owner.StartSequence(TransformationReverse(), nameof(TransformationReverse));
    }

    private IEnumerator TransformationReverse()
    {
        yield return Wait.ForSeconds(TransformationReverseSeconds);
        _pendingChanges--;
        CarToPlayer();
    }

    /// <summary>Hands over from the car to the robot at once.</summary>
    public void CarToPlayer()
    {
        if (Player is null || Car is null) return;
        Hud.SetJoysticks(true);
        GameController.transformation = 0;
        RobotTakesOver(Car, _parts.CarCamera);
        Hud.Parts.PlayerCanvas?.SetActive(true);
        Hud.ShowCarControls(false);
        Car.Transform.Position = ParkingSpot;
        SetMinimapTarget(Player);
        Car.SetActive(false);
        Hud.ShowRobotHud(true);
    }

    /// <summary>Hands over from the robot to the jet at once.</summary>
    public void PlayerToFly()
    {
        if (Player is null || Fly is null) return;
        GameController.transformation = 2;
        Hud.Parts.FlyText?.SetActive(true);
        Fly.SetActive(true);
        StopBody(Fly);
        Fly.Transform.Rotation = Player.Transform.Rotation;
        Fly.Transform.Position = _room.For(Fly, Player.Transform.Position + new Vector3(0f, Rise, 0f), Player.Transform.Rotation, 0f, IsOwnBody);
        TakeOverFromRobot(Fly, _parts.FlyCamera);
        Hud.ShowRobotControls(false);
        ParkRobot(Fly);
        Hud.Parts.Fly2PlyrBtn?.SetActive(true);
        Hud.ShowRobotHud(false);
    }

    /// <summary>Hands over from the jet to the robot at once.</summary>
    public void FlyToPlayer()
    {
        if (Player is null || Fly is null) return;
        Hud.Parts.Fly2PlyrBtn?.SetActive(false);
        Hud.SetJoysticks(true);
        GameController.transformation = 0;
        RobotTakesOver(Fly, _parts.FlyCamera);
        Hud.Parts.PlayerCanvas?.SetActive(true);
        Fly.Transform.Position = ParkingSpot;
        SetMinimapTarget(Player);
        Fly.SetActive(false);
        Hud.Parts.FlyText?.SetActive(false);
        Hud.ShowRobotHud(true);
    }

    // ------------------------------------------------------- the player's requests

    /// <summary>
    /// The car button, "Get out" and C: from the robot into the car (where the car button is usable), from the car
    /// back out. Ignored while a change is under way, while play is held, or in the jet.
    /// </summary>
    public void RequestVehicle()
    {
        if (!CanChangeBody()) return;
        int form = GameController.transformation;
        if (form == 0 && CarButtonUsable()) StartIntoCar();
        else if (form == 1) StartOutOfCar();
    }

    /// <summary>The fly button, "Land" and F: from the robot into the jet (while the fly button is usable), from the jet back down.</summary>
    public void RequestFlying()
    {
        if (!CanChangeBody()) return;
        int form = GameController.transformation;
        if (form == 0 && Hud.FlyButtonUsable) PlayerToFly();
        else if (form == 2) FlyToPlayer();
    }

    private bool CanChangeBody()
    {
        if (IsChangingBody || !owner.IsPlayOpen) return false;
        return BodyOf(GameController.transformation) is { ActiveInHierarchy: true } body && HeroOf(body) is { IsDead: false };
    }

    /// <summary>The car button (tagged <see cref="Tags.VehicleButton"/>) decides where a garage zone is in force; without one the car is always there.</summary>
    private bool CarButtonUsable() =>
        owner.Runtime.FindWithTag(Tags.VehicleButton)?.GetComponent<Button>() is not { interactable: false };

    // ---------------------------------------------------- deaths, revives, wins

    /// <summary>The jet and its controls, shown or hidden together (a pause, a death, a revive, a win).</summary>
    public void ShowJet(bool shown)
    {
        Fly?.SetActive(shown);
        Hud.SetJetControls(shown);
    }

    /// <summary>The car or the jet stops where it is: its body can no longer move or turn.</summary>
    public static void FreezeBody(GameObject body)
    {
        if (body.GetComponent<Rigidbody>() is { } rb) rb.constraints = RigidbodyConstraints.FreezeAll;
    }

    /// <summary>Frozen as <see cref="FreezeBody"/>, and its motion taken away, for a body left lying at game over.</summary>
    public static void FreezeAndStop(GameObject body)
    {
        if (body.GetComponent<Rigidbody>() is not { } rb) return;
        rb.constraints = RigidbodyConstraints.FreezeAll;
        rb.velocity = Vector3.Zero;
        rb.angularVelocity = Vector3.Zero;
    }

    /// <summary>The death froze the car or the jet where it fell; a revive lets it move again, upright as it always drives.</summary>
    public static void ReleaseBody(GameObject? body)
    {
        if (body?.GetComponent<Rigidbody>() is { } rb) rb.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
    }

    /// <summary>Protects the robot from damage, or ends that protection.</summary>
    public void SetRobotImmortal(bool value)
    {
        if (HeroOf(Player) is { } hero) hero.immortal = value;
    }

    /// <summary>
    /// Takes the fighter's bodies out of the fight or puts them back: while out, enemies hold their blows and shots
    /// and none lands (see <see cref="HeroController.outOfFight"/>). Apart from <see cref="SetRobotImmortal"/>, so a
    /// revive's grace and a win keep their own say.
    /// </summary>
    public void HoldFight(bool held)
    {
        foreach (var body in new[] { Player, Car, Fly })
            if (HeroOf(body) is { } hero && hero.Exists()) hero.outOfFight = held;
    }

    /// <summary>The hard levels' slower robot, on foot and in a sprint; the giant form shrinks back to these.</summary>
    public void SlowRobotForHardLevel()
    {
        if (HeroOf(Player) is not { } hero) return;
        hero.runSpeed = 4f;
        hero.sprintSpeed = 6f;
        if (Player!.GetComponent<scaleUp>() is { } giant)
        {
            giant.normalRunSpeed = hero.runSpeed;
            giant.normalSprintSpeed = hero.sprintSpeed;
        }
    }

    public static HeroController? HeroOf(GameObject? body) => body?.GetComponent<HeroController>();

    public static float HealthOf(GameObject body) => body.GetComponent<HeroController>()?.currentHealth ?? 0f;

    // ------------------------------------------------------------------ helpers

    /// <summary>The new body's camera takes over from the robot's, where it was, and the health comes across.</summary>
    private void TakeOverFromRobot(GameObject body, GameObject? camera)
    {
        var robotCamera = _parts.PlayerCamera;
        robotCamera?.SetActive(false);
        camera?.SetActive(true);
        CarryHealth(Player!, body);
        if (camera is not null && robotCamera is not null) camera.Transform.Position = robotCamera.Transform.Position;
    }

    /// <summary>The robot goes to the parking spot and out of play; the map follows the body that took over.</summary>
    private void ParkRobot(GameObject next)
    {
        Player!.Transform.Position = ParkingSpot;
        SetMinimapTarget(next);
        Player.SetActive(false);
    }

    /// <summary>The robot comes back 5 units above the body it leaves, facing its way, with its health, and its camera takes over where the other was.</summary>
    private void RobotTakesOver(GameObject body, GameObject? camera)
    {
        var robot = Player!;
        var robotCamera = _parts.PlayerCamera;
        CarryHealth(body, robot);
        robot.SetActive(true);
        StopBody(robot);
        robot.Transform.Position = body.Transform.Position + new Vector3(0f, Rise, 0f);
        robot.Transform.Rotation = body.Transform.Rotation;
        camera?.SetActive(false);
        robotCamera?.SetActive(true);
        if (camera is not null && robotCamera is not null) robotCamera.Transform.Position = camera.Transform.Position;
    }

    /// <summary>Whole health from one body to the other, cut toward zero, then clamped to the new body's maximum.</summary>
    private static void CarryHealth(GameObject from, GameObject to)
    {
        if (HeroOf(to) is not { } receiver) return;
        receiver.SetHealth((int)MathF.Truncate(HealthOf(from)));
    }

    private void SetMinimapTarget(GameObject body)
    {
        if (_parts.MiniMap?.GetComponent<MinimapDisplay>() is { } map) map.SetTarget(body);
    }

    private static void StopBody(GameObject body)
    {
        if (body.GetComponent<Rigidbody>() is not { } rb) return;
        rb.velocity = Vector3.Zero;
        rb.angularVelocity = Vector3.Zero;
    }

    // The robot just parked and the car or jet being placed are in the query until the next physics step.
    private bool IsOwnBody(GameObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.GameObject == Player || t.GameObject == Car || t.GameObject == Fly) return true;
        return false;
    }
}
