using System.Collections;
using System.Numerics;
using Triform.Engine;
using Triform.Kits;
using Triform.Kits.Minimap;

namespace Triform.Game.Gameplay;

// The fighter's three bodies: humanoid to car and back through a transformation, humanoid to jet and back at once.
public sealed partial class GameController
{
    /// <summary>Where a body waits while it is not in use.</summary>
    public static readonly Vector3 ParkingSpot = new(0f, 0f, 400f);

    public const float TransformationSeconds = 3f;
    public const float TransformationReverseSeconds = 1.5f;
    public const float TransformFxSeconds = 2.5f;

    /// <summary>How far above the fighter the car comes, to drop onto its wheels.</summary>
    public const float CarDrop = 4f;

    // Changes started and not yet handed over; the requests below start no new one meanwhile.
    private int _pendingChanges;

    /// <summary>A change of body has been started and has not handed over yet.</summary>
    public bool IsChangingBody => _pendingChanges > 0;

    /// <summary>Starts the change from the humanoid to the car: the transformation plays, the car comes 3 seconds later.</summary>
    public void TransformPtC()
    {
        if (FlyButton() is { Enabled: true } fly) fly.interactable = false;
        Player?.GetComponent<Animator>()?.Play(AnimStates.CarAnim);
        _pendingChanges++;
        StartSequence(Transformation(), nameof(Transformation));
    }

    private IEnumerator Transformation()
    {
        yield return Wait.ForSeconds(TransformationSeconds);
        _pendingChanges--;
        PlayerToCar();
    }

    /// <summary>Hands over from the humanoid to the car at once.</summary>
    public void PlayerToCar()
    {
        if (Player is null || Car is null) return;
        transformation = 1;
        Car.SetActive(true);
        StopBody(Car);
        Car.Transform.Rotation = Player.Transform.Rotation;
        Car.Transform.Position = RoomFor(Car, Player.Transform.Position + new Vector3(0f, CarDrop, 0f), Player.Transform.Rotation, CarDrop);
        TakeOverFromRobot(Car, CarCamera);
        PlayerCanvas?.SetActive(false);
        CarCanvas?.SetActive(true);
        SetJoysticks(false);
        ParkRobot(Car);
        RobotHud(false);
    }

    /// <summary>Starts the change from the car back to the humanoid: the car goes, an effect shows, the humanoid comes 1.5 seconds later.</summary>
    public void TransformCtP()
    {
        if (FlyButton() is { Enabled: true } fly) fly.interactable = true;
        if (Car is null) return;
        Car.SetActive(false);
        if (Transform_fx_Plyr is not null)
        {
            var fx = Instantiate(Transform_fx_Plyr, Car.Transform.Position, Quaternion.Identity);
            Destroy(fx, TransformFxSeconds);
        }
        _pendingChanges++;
        StartSequence(TransformationReverse(), nameof(TransformationReverse));
    }

    private IEnumerator TransformationReverse()
    {
        yield return Wait.ForSeconds(TransformationReverseSeconds);
        _pendingChanges--;
        CarToPlayer();
    }

    /// <summary>Hands over from the car to the humanoid at once.</summary>
    public void CarToPlayer()
    {
        if (Player is null || Car is null) return;
        SetJoysticks(true);
        transformation = 0;
        RobotTakesOver(Car, CarCamera);
        PlayerCanvas?.SetActive(true);
        CarCanvas?.SetActive(false);
        Car.Transform.Position = ParkingSpot;
        SetMinimapTarget(Player);
        Car.SetActive(false);
        RobotHud(true);
    }

    /// <summary>Hands over from the humanoid to the jet at once.</summary>
    public void PlayerToFly()
    {
        if (Player is null || Fly is null) return;
        transformation = 2;
        FlyText?.SetActive(true);
        Fly.SetActive(true);
        StopBody(Fly);
        Fly.Transform.Rotation = Player.Transform.Rotation;
        Fly.Transform.Position = RoomFor(Fly, Player.Transform.Position + new Vector3(0f, 5f, 0f), Player.Transform.Rotation, 0f);
        TakeOverFromRobot(Fly, FlyCamera);
        PlayerCanvas?.SetActive(false);
        SetJoysticks(false);
        ParkRobot(Fly);
        Fly2PlyrBtn?.SetActive(true);
        RobotHud(false);
    }

    /// <summary>Hands over from the jet to the humanoid at once.</summary>
    public void FlyToPlayer()
    {
        if (Player is null || Fly is null) return;
        Fly2PlyrBtn?.SetActive(false);
        SetJoysticks(true);
        transformation = 0;
        RobotTakesOver(Fly, FlyCamera);
        PlayerCanvas?.SetActive(true);
        Fly.Transform.Position = ParkingSpot;
        SetMinimapTarget(Player);
        Fly.SetActive(false);
        FlyText?.SetActive(false);
        RobotHud(true);
    }

    // ------------------------------------------------------- the player's requests

    /// <summary>
    /// The car button, "Get out" and C: from the humanoid into the car (where the car button is usable), from the
    /// car back out. Ignored while a change is under way, while a panel is over play, or in the jet.
    /// </summary>
    public void RequestVehicle()
    {
        if (!CanChangeBody()) return;
        if (transformation == 0 && CarButtonUsable()) TransformPtC();
        else if (transformation == 1) TransformCtP();
    }

    /// <summary>The fly button, "Land" and F: from the humanoid into the jet (while the fly button is usable), from the jet back down.</summary>
    public void RequestFlying()
    {
        if (!CanChangeBody()) return;
        if (transformation == 0 && FlyButton() is not { interactable: false }) PlayerToFly();
        else if (transformation == 2) FlyToPlayer();
    }

    private bool CanChangeBody()
    {
        if (IsChangingBody || dead || Mc || Time.TimeScale < 0.3f) return false;
        if (Shown(InstructionPanel) || Shown(PausePanel) || Shown(SuccessPanel) || Shown(GameOverPanel) || Shown(RevocerHealthPanel)) return false;
        var body = transformation switch { 1 => Car, 2 => Fly, _ => Player };
        return body is { ActiveInHierarchy: true } && HeroOf(body) is { IsDead: false };
    }

    private static bool Shown(GameObject? panel) => panel is { ActiveSelf: true };

    /// <summary>The car button (tagged <see cref="Tags.VehicleButton"/>) decides where a garage zone is in force; without one the car is always there.</summary>
    private bool CarButtonUsable() =>
        Runtime.FindWithTag(Tags.VehicleButton)?.GetComponent<Button>() is not { interactable: false };

    private Button? FlyButton() => FlyBtn?.GetComponent<Button>();

    /// <summary>The robot's HUD (h1) or the car's and jet's (h2), the one going off first.</summary>
    private void RobotHud(bool robot)
    {
        (robot ? h2 : h1)?.SetActive(false);
        (robot ? h1 : h2)?.SetActive(true);
    }

    /// <summary>The new body's camera takes over from the robot's, where it was, and the health comes across.</summary>
    private void TakeOverFromRobot(GameObject body, GameObject? camera)
    {
        PlayerCamera?.SetActive(false);
        camera?.SetActive(true);
        CarryHealth(Player!, body);
        if (camera is not null && PlayerCamera is not null) camera.Transform.Position = PlayerCamera.Transform.Position;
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
        CarryHealth(body, robot);
        robot.SetActive(true);
        StopBody(robot);
        robot.Transform.Position = body.Transform.Position + new Vector3(0f, 5f, 0f);
        robot.Transform.Rotation = body.Transform.Rotation;
        camera?.SetActive(false);
        PlayerCamera?.SetActive(true);
        if (camera is not null && PlayerCamera is not null) PlayerCamera.Transform.Position = camera.Transform.Position;
    }

    /// <summary>Whole health from one body to the other, cut toward zero, then clamped to the new body's maximum.</summary>
    private static void CarryHealth(GameObject from, GameObject to)
    {
        if (HeroOf(to) is not { } receiver) return;
        receiver.SetHealth((int)MathF.Truncate(HealthOf(from)));
    }

    private void SetMinimapTarget(GameObject body)
    {
        if (MiniMap?.GetComponent<MinimapDisplay>() is { } map) map.SetTarget(body);
    }

    private static void StopBody(GameObject body)
    {
        if (body.GetComponent<Rigidbody>() is not { } rb) return;
        rb.velocity = Vector3.Zero;
        rb.angularVelocity = Vector3.Zero;
    }

    // ------------------------------------------------------- room for a new body

    // How far round a blocked spot room is looked for, in what steps, and the gap left to what the body clears.
    private const float RoomSearchRadius = 4f;
    private const float RoomSearchStep = 0.2f;
    // Sixteenths of a turn from the body's heading, the straight ways first (ahead, back, right, left), then the
    // diagonals, then those between: of two ways out equally near, the straighter one wins.
    private static readonly int[] RoomSearchHeadings = [0, 8, 4, 12, 2, 10, 6, 14, 1, 9, 5, 13, 3, 11, 7, 15];
    private const float RoomSkin = 0.05f;
    // Bumps this low under a dropping car are landed on and driven off, so they do not count as in the way.
    private const float RoomStepHeight = 0.35f;
    private readonly List<Collider> _roomHits = new();

    /// <summary>
    /// Where a body put at <paramref name="at"/> has room: that spot when its solid box, and the space it drops through
    /// by <paramref name="drop"/>, touch nothing solid but the fighter's own bodies; else the nearest spot within a few
    /// metres with room (and ground under it, for a dropping body), at the same height and heading; else the spot itself.
    /// </summary>
    private Vector3 RoomFor(GameObject body, Vector3 at, Quaternion heading, float drop)
    {
        if (body.GetComponent<BoxCollider>() is not { } box) return at;
        var physics = body.Runtime.Physics;
        // The fold leans the robot a little and the new body stands up straight at once: search on the level.
        var ahead = Vector3.Transform(Vector3.UnitZ, heading) with { Y = 0f };
        var level = ahead.LengthSquared() > 1e-8f
            ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(ahead.X, ahead.Z))
            : Quaternion.Identity;
        // The column from just above the landing to the top of the box as placed, a skin wider all round.
        float top = box.center.Y + box.size.Y / 2f;
        float bottom = box.center.Y - box.size.Y / 2f - (drop > 0f ? drop - RoomStepHeight : 0f);
        var size = new Vector3(box.size.X + 2f * RoomSkin, top - bottom, box.size.Z + 2f * RoomSkin);
        var middle = Vector3.Transform(new Vector3(box.center.X, (top + bottom) / 2f, box.center.Z), level);
        if (HasRoom(at)) return at;
        int rings = (int)MathF.Round(RoomSearchRadius / RoomSearchStep);
        for (int ring = 1; ring <= rings; ring++)
        {
            foreach (int k in RoomSearchHeadings)
            {
                float a = k * MathF.Tau / RoomSearchHeadings.Length;
                var spot = at + Vector3.Transform(new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)), level) * (ring * RoomSearchStep);
                if (HasRoom(spot) && (drop <= 0f || HasGround(spot))) return spot;
            }
        }
        return at;

        bool HasRoom(Vector3 spot)
        {
            physics.OverlapBox(spot + middle, size, level, _roomHits, includeTriggers: false);
            foreach (var c in _roomHits)
                if (!IsOwnBody(c.GameObject)) return false;
            return true;
        }

        // Something to land on just below the column's foot, so the car does not go over an edge into a gap.
        bool HasGround(Vector3 spot) =>
            physics.Raycast(spot + new Vector3(middle.X, bottom, middle.Z), -Vector3.UnitY, RoomStepHeight + 1f);
    }

    // The robot just parked and the car or jet being placed are in the query until the next physics step.
    private bool IsOwnBody(GameObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.GameObject == Player || t.GameObject == Car || t.GameObject == Fly) return true;
        return false;
    }
}
