/*
 * Builds the robot, car and jet out of primitive shapes hung on joint objects. Each builder
 * creates a root under the given parent, lays out parts in sizes worked out from the chosen build,
 * and passes the joints' transforms to a LimbRig or VehicleRig. A part under a joint is placed
 * relative to it, so root positions have the joint's position subtracted. RobotStates feeds both
 * the animator's states and the rig's moves, which keeps the two in step.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Kits;
using Triform.Kits.ThirdPerson;
using static Triform.Game.Content.Levels.LevelBuilder;

namespace Triform.Game.Content.Templates;

/// <summary>
/// The player's bodies built from primitives: a robot and a car per fighter, one jet for all. Each body's origin is
/// where it touches the ground (the jet's is its centre) and its front looks along +Z.
/// </summary>
internal static class Bodies
{
    /// <summary>The states the game and the hero kit play on a robot, with their lengths in seconds and the limbs' move.</summary>
    public static readonly (string Name, float Length, bool Loop, LimbMove Move)[] RobotStates =
    [
        (AnimStates.Idle, 2.5f, true, LimbMove.Breathe),
        (AnimStates.Run, 0.7f, true, LimbMove.Stride),
        (AnimStates.Jump, 0.9f, false, LimbMove.Jump),
        (AnimStates.CarAnim, 3f, false, LimbMove.Rest),
        (AnimStates.Attack, 0.6f, false, LimbMove.Strike),
        (AnimStates.Kick, 0.7f, false, LimbMove.Kick),
        (AnimStates.Hit, 0.35f, false, LimbMove.Flinch),
        (AnimStates.Roll, HeroController.DefaultDodgeSeconds, false, LimbMove.Roll),
        (AnimStates.RollBack, HeroController.DefaultDodgeSeconds, false, LimbMove.RollBack),
        (AnimStates.Guard, 1.2f, true, LimbMove.Guard),
        // The power states keep the names the game has always played; their words do not say what they do.
        (AnimStates.FootPower, 1.5f, false, LimbMove.Stomp),
        (AnimStates.Laser, 1.2f, false, LimbMove.Thrust),
        (AnimStates.Storm, 1.2f, false, LimbMove.Spin),
        (AnimStates.Tornado, 1f, false, LimbMove.Throw),
        (AnimStates.FlameThrower, 1.4f, false, LimbMove.Cast),
        (AnimStates.Grow, 2f, false, LimbMove.Flex),
        (AnimStates.Gun, 1.8f, false, LimbMove.Aim),
    ];

    /// <summary>The limbs' move of each robot state, by name.</summary>
    public static readonly IReadOnlyDictionary<string, LimbMove> RobotMoves = RobotStates.ToDictionary(s => s.Name, s => s.Move);

    /// <summary>
    /// Sets where the head goes, not a strict limit: the antenna and the fin rise above it.
    /// </summary>
    public const float RobotHeight = 1.9f;

    /// <summary>The robot's animator: every state above, idle and run by the "Run" flag, one-shots back to idle.</summary>
    public static Animator RobotAnimator(GameObject robot)
    {
        // Takes its states from RobotStates, so a new row there is added here without further
        // code; only idle, run and jump are named specially.
        var animator = robot.AddComponent<Animator>();
        foreach (var (state, length, loop, _) in RobotStates) animator.AddState(state, length, loop);
        // The third argument is the flag that drives the change. It shares its text with the Run
        // state, so AnimStates.Run appears here in both roles.
        animator.AddTransition(AnimStates.Idle, AnimStates.Run, AnimStates.Run, true);
        animator.AddTransition(AnimStates.Run, AnimStates.Idle, AnimStates.Run, false);
        // Looping states get no exit of their own. Jump does not loop either but is left out, so
        // no transition added here ends it; whatever plays it must also leave it.
        foreach (var (state, _, loop, _) in RobotStates)
            if (!loop && state != AnimStates.Jump) animator.AddExitTransition(state, AnimStates.Idle);
        return animator;
    }

    /// <summary>
    /// The robot as jointed parts the rig turns: "Leg L"/"Leg R" from the hips, "Torso" from the waist carrying
    /// "Arm L"/"Arm R" from the shoulders and "Head" from the neck. Each joint object sits where the limb turns.
    /// </summary>
    public static GameObject Robot(GameObject parent, string name, FighterLook look)
    {
        var root = parent.CreateChild(name);
        var build = look.Build;
        // Scales sideways measures only; heights are chosen separately per build.
        float width = build switch { RobotBuild.Heavy => 1.25f, RobotBuild.Slim => 0.82f, _ => 1f };
        float legLength = build == RobotBuild.Slim ? 0.95f : 0.82f;
        // Height of the hip joints above the ground: 0.90 for most builds and 1.03 for the slim
        // one with its longer legs. Everything above is stacked on this value.
        float hip = legLength + 0.08f;
        // Assigned in the loops over the two sides and read when the rig is set up. Both loops run
        // for -1 and 1, so none is null by then.
        Transform? legL = null, legR = null, shinL = null, shinR = null, armL = null, armR = null;

        // Legs and feet hang from the hip joints.
        for (int side = -1; side <= 1; side += 2)
        {
            // Side -1 is the left, at negative X, and 1 is the right.
            string s = side < 0 ? "L" : "R";
            float x = side * 0.17f * width;
            // The hip joint, measured from the robot's root. Parts under the leg subtract it to
            // become local to the joint.
            var at = new Vector3(x, hip, 0f);
            var leg = Joint(root, $"Leg {s}", at);
            // The knee joint splits the leg, so a step lifts the foot.
            float kneeY = legLength * 0.5f + 0.08f;
            // Halfway down the leg plus 0.08. With a leg length of 0.82 the knee is at 0.49, which
            // is 0.41 below the hip.
            var kneeAt = new Vector3(x, kneeY, 0f);
            // Centred between hip and knee and 0.16 longer than the distance between them (0.57
            // for 0.41), so it overlaps both joints and leaves no opening when the leg bends.
            Part(leg, $"Thigh {s}", Primitive.Capsule, new Vector3(x, (hip + kneeY) / 2f, 0f) - at, new Vector3(0.26f * width, hip - kneeY + 0.16f, 0.26f), look.Joints);
            // A child of the leg, so turning the hip carries the shin along. Its place is
            // therefore relative to the hip: 0.41 straight down for the regular build.
            var shin = Joint(leg, $"Shin {s}", kneeAt - at);
            // From here the measures are relative to the knee, so down is negative Y.
            Part(shin, $"Lower Leg {s}", Primitive.Capsule, new Vector3(0f, -(kneeY - 0.08f) / 2f, 0f), new Vector3(0.24f * width, kneeY - 0.02f, 0.24f), look.Joints);
            Part(shin, $"Knee {s}", Primitive.Box, new Vector3(0f, legLength * 0.05f, 0.1f), new Vector3(0.2f * width, 0.16f, 0.1f), look.Main);
            // Cancels the knee height to put the foot's centre 0.07 above the ground; at 0.14
            // high, its sole sits exactly at 0. It reaches forward along +Z.
            Part(shin, $"Foot {s}", Primitive.Box, new Vector3(0f, 0.07f - kneeY, 0.07f), new Vector3(0.3f * width, 0.14f, 0.44f), look.Trim);
            if (side < 0) shinL = shin.Transform; else shinR = shin.Transform;
            if (side < 0) legL = leg.Transform; else legR = leg.Transform;
        }

        // Body: the torso turns from the waist and carries the arms and the head.
        Part(root, "Hips", Primitive.Box, new Vector3(0f, hip, 0f), new Vector3(0.6f * width, 0.2f, 0.34f), look.Joints);
        float torsoHeight = build == RobotBuild.Heavy ? 0.68f : 0.6f;
        // Centre of the torso, which starts 0.1 above the hips: 0.90 + 0.1 + 0.3 = 1.30 for the
        // regular build.
        float torsoY = hip + 0.1f + torsoHeight / 2f;
        // The lower edge of the torso, where it pivots. Everything the torso carries subtracts
        // this point.
        var waist = new Vector3(0f, hip + 0.1f, 0f);
        var torso = Joint(root, "Torso", waist);
        // Depth grows with the square root of the width factor, so a heavy robot is 1.25 times as
        // wide but only about 1.12 times as deep.
        AddShape(torso, Primitive.Box, new Vector3(0f, torsoY, 0f) - waist, new Vector3(0.74f * width, torsoHeight, 0.44f * MathF.Sqrt(width)), look.Main, shadow: true);
        // Placed at half the torso's depth, on its front face, so the plate is half sunk into the
        // body. The same factor is needed here, or the plate would float or vanish on other
        // builds.
        Part(torso, "Chest Plate", Primitive.Box, new Vector3(0f, torsoY + 0.05f, 0.22f * MathF.Sqrt(width)) - waist, new Vector3(0.46f * width, 0.3f, 0.06f), look.Trim);
        Part(torso, "Core", Primitive.Sphere, new Vector3(0f, torsoY + 0.05f, 0.26f * MathF.Sqrt(width)) - waist, new Vector3(0.15f, 0.15f, 0.08f), look.Accent, emissive: true);
        // The shoulder joints lie 0.08 under the torso's top edge, at 1.52 for the regular build.
        float shoulderY = torsoY + torsoHeight / 2f - 0.08f;

        // Arms hang from the shoulder joints.
        float armX = 0.37f * width + 0.13f;
        float armLength = build == RobotBuild.Slim ? 0.8f : 0.7f;
        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "L" : "R";
            float thick = build == RobotBuild.Heavy ? 0.28f : build == RobotBuild.Slim ? 0.17f : 0.21f;
            // armX is the torso's half width plus 0.13, so the arms clear the body on every build;
            // it comes to 0.50 for the regular one.
            var at = new Vector3(side * armX, shoulderY, 0f);
            // Hung on the torso, so the arms follow when the waist turns.
            var arm = Joint(torso, $"Arm {s}", at - waist);
            // Reaches 0.05 above the shoulder joint and hangs down from there. A length of 0.7
            // ends 0.65 below the joint, where the hand overlaps it.
            Part(arm, $"Upper Arm {s}", Primitive.Capsule, new Vector3(0f, -armLength / 2f + 0.05f, 0f), new Vector3(thick, armLength, thick), look.Main);
            Part(arm, $"Hand {s}", Primitive.Sphere, new Vector3(0f, -armLength + 0.02f, 0.02f), new Vector3(thick + 0.05f, thick + 0.05f, thick + 0.05f), look.Joints);
            // The pads belong to the torso and stay still while the arms swing. The slim build has
            // none.
            if (build != RobotBuild.Slim)
                Part(torso, $"Shoulder {s}", Primitive.Box, at + new Vector3(0f, 0.06f, 0f) - waist, new Vector3(0.32f, 0.18f, 0.36f) * (build == RobotBuild.Heavy ? 1.15f : 1f), look.Trim);
            if (side < 0) armL = arm.Transform; else armR = arm.Transform;
        }

        // Head, turning from the neck.
        float neckY = torsoY + torsoHeight / 2f + 0.05f;
        // The neck joint in root measures, 0.05 above the torso's top.
        var neckAt = new Vector3(0f, neckY, 0f);
        Part(torso, "Neck", Primitive.Cylinder, neckAt - waist, new Vector3(0.16f, 0.1f, 0.16f), look.Joints);
        var head = Joint(torso, "Head", neckAt - waist);
        // Measured down from RobotHeight and not up from the neck, so builds with different legs
        // come out about equally tall. The head tops are near 1.89 for the regular build, 1.88 for
        // slim and 1.92 for heavy.
        float headY = RobotHeight - (build == RobotBuild.Slim ? 0.24f : 0.2f);
        // Lets the head's parts be written in root measures, like headY, and converts them to the
        // neck joint they hang on.
        Vector3 H(float x, float y, float z) => new Vector3(x, y, z) - neckAt;
        switch (build)
        {
            case RobotBuild.Heavy:
                AddShape(head, Primitive.Sphere, H(0f, headY, 0f), new Vector3(0.5f, 0.44f, 0.48f), look.Trim);
                Part(head, "Visor", Primitive.Box, H(0f, headY + 0.02f, 0.21f), new Vector3(0.38f, 0.12f, 0.08f), look.Accent, emissive: true);
                Part(head, "Antenna", Primitive.Cylinder, H(0.14f, headY + 0.34f, 0f), new Vector3(0.04f, 0.32f, 0.04f), look.Joints);
                Part(head, "Antenna Tip", Primitive.Sphere, H(0.14f, headY + 0.52f, 0f), new Vector3(0.09f, 0.09f, 0.09f), look.Accent, emissive: true);
                break;
            case RobotBuild.Slim:
                AddShape(head, Primitive.Box, H(0f, headY, 0f), new Vector3(0.3f, 0.44f, 0.34f), look.Trim);
                Part(head, "Visor", Primitive.Box, H(0f, headY + 0.06f, 0.17f), new Vector3(0.26f, 0.08f, 0.04f), look.Accent, emissive: true);
                Part(head, "Fin", Primitive.Box, H(0f, headY + 0.3f, -0.02f), new Vector3(0.05f, 0.22f, 0.36f), look.Main);
                break;
            default:
                AddShape(head, Primitive.Box, H(0f, headY, 0f), new Vector3(0.42f, 0.38f, 0.4f), look.Trim);
                Part(head, "Visor", Primitive.Box, H(0f, headY + 0.03f, 0.2f), new Vector3(0.34f, 0.1f, 0.04f), look.Accent, emissive: true);
                Part(head, "Crest", Primitive.Box, H(0f, headY + 0.23f, 0f), new Vector3(0.08f, 0.08f, 0.36f), look.Main);
                break;
        }
        // The joints have to exist before this point, since the rig is given their transforms and
        // not their names. A new joint that should move must be handed over here too.
        root.AddComponent<LimbRig>(r =>
        {
            r.torso = torso.Transform;
            r.head = head.Transform;
            r.armL = armL;
            r.armR = armR;
            r.legL = legL;
            r.legR = legR;
            r.shinL = shinL;
            r.shinR = shinR;
            // One dictionary shared by all robots, keyed by the state names the animator uses.
            r.stateMoves = RobotMoves;
            // The fighter's plain run is a brisk walk for the legs; the sprint doubles it.
            r.walkSpeed = 4.5f;
        });
        return root;
    }

    /// <summary>
    /// Builds the body for the look's car type, then four wheels and two headlights common to all
    /// of them. Body parts are fixed to the root; the wheels get joints so the rig can turn them.
    /// </summary>
    public static GameObject Car(GameObject parent, string name, FighterLook look)
    {
        var root = parent.CreateChild(name);
        var glass = Color.FromBytes(40, 60, 80);
        var tyre = Color.FromBytes(28, 28, 30);
        var rim = Color.FromBytes(200, 200, 205);
        // The wheel's diameter, then half the distance between left and right wheels, then half
        // the distance between the axles. A truck's wheels therefore stand at X ±1.08 and Z ±1.55.
        float wheel, track, axle;
        switch (look.Car)
        {
            case CarBuild.Truck:
                wheel = 0.95f; track = 1.08f; axle = 1.55f;
                Part(root, "Chassis", Primitive.Box, new Vector3(0f, 0.85f, 0f), new Vector3(2.1f, 0.55f, 4.6f), look.Joints, shadow: true);
                Part(root, "Cab", Primitive.Box, new Vector3(0f, 1.65f, 1.1f), new Vector3(2.0f, 1.1f, 1.8f), look.Main);
                // The cab's front face is at 1.1 + 0.9 = 2.0, so the thin pane at 2.01 stands just
                // proud of it. Moving or resizing the cab means moving the pane.
                Part(root, "Windshield", Primitive.Box, new Vector3(0f, 1.85f, 2.01f), new Vector3(1.7f, 0.5f, 0.04f), glass);
                Part(root, "Bed", Primitive.Box, new Vector3(0f, 1.25f, -1.2f), new Vector3(2.0f, 0.3f, 2.2f), look.Main);
                Part(root, "Bed Rail L", Primitive.Box, new Vector3(-0.95f, 1.55f, -1.2f), new Vector3(0.1f, 0.35f, 2.2f), look.Trim);
                Part(root, "Bed Rail R", Primitive.Box, new Vector3(0.95f, 1.55f, -1.2f), new Vector3(0.1f, 0.35f, 2.2f), look.Trim);
                Part(root, "Bumper", Primitive.Box, new Vector3(0f, 0.75f, 2.35f), new Vector3(2.2f, 0.3f, 0.2f), look.Trim);
                break;
            case CarBuild.Buggy:
                wheel = 1.0f; track = 0.95f; axle = 1.25f;
                Part(root, "Floor", Primitive.Box, new Vector3(0f, 0.65f, 0f), new Vector3(1.5f, 0.2f, 3.2f), look.Joints, shadow: true);
                Part(root, "Nose", Primitive.Box, new Vector3(0f, 0.85f, 1.35f), new Vector3(1.3f, 0.35f, 0.8f), look.Main, rotation: new Vector3(-12f, 0f, 0f));
                Part(root, "Seat", Primitive.Box, new Vector3(0f, 0.95f, -0.2f), new Vector3(0.8f, 0.5f, 0.6f), look.Trim);
                Part(root, "Engine", Primitive.Box, new Vector3(0f, 1.0f, -1.2f), new Vector3(1.0f, 0.55f, 0.8f), look.Accent);
                Part(root, "Roll Bar L", Primitive.Box, new Vector3(-0.6f, 1.45f, -0.45f), new Vector3(0.1f, 1.4f, 0.1f), look.Main);
                Part(root, "Roll Bar R", Primitive.Box, new Vector3(0.6f, 1.45f, -0.45f), new Vector3(0.1f, 1.4f, 0.1f), look.Main);
                // The upright bars run from 0.75 to 2.15, so this bar at 2.12 overlaps their upper
                // ends.
                Part(root, "Roll Bar Top", Primitive.Box, new Vector3(0f, 2.12f, -0.45f), new Vector3(1.3f, 0.1f, 0.1f), look.Main);
                break;
            default:
                wheel = 0.72f; track = 0.98f; axle = 1.35f;
                Part(root, "Body", Primitive.Box, new Vector3(0f, 0.6f, 0f), new Vector3(1.95f, 0.5f, 4.3f), look.Main, shadow: true);
                Part(root, "Hood", Primitive.Box, new Vector3(0f, 0.86f, 1.3f), new Vector3(1.8f, 0.1f, 1.4f), look.Main, rotation: new Vector3(4f, 0f, 0f));
                Part(root, "Cabin", Primitive.Box, new Vector3(0f, 1.08f, -0.25f), new Vector3(1.55f, 0.5f, 1.9f), glass);
                Part(root, "Roof", Primitive.Box, new Vector3(0f, 1.35f, -0.3f), new Vector3(1.5f, 0.06f, 1.5f), look.Main);
                // Lies on the body's top at 0.85 and is 0.02 longer than the body, so it shows
                // 0.01 past each end and does not share a face with it.
                Part(root, "Stripe", Primitive.Box, new Vector3(0f, 0.86f, 0f), new Vector3(0.4f, 0.02f, 4.32f), look.Trim);
                Part(root, "Spoiler", Primitive.Box, new Vector3(0f, 1.2f, -2.0f), new Vector3(1.9f, 0.08f, 0.4f), look.Accent);
                Part(root, "Spoiler Post L", Primitive.Box, new Vector3(-0.6f, 1.0f, -2.0f), new Vector3(0.08f, 0.35f, 0.12f), look.Joints);
                Part(root, "Spoiler Post R", Primitive.Box, new Vector3(0.6f, 1.0f, -2.0f), new Vector3(0.08f, 0.35f, 0.12f), look.Joints);
                break;
        }
        // Sorted by axle because the rig takes front and rear wheels as separate arrays.
        var fronts = new List<Transform>();
        var rears = new List<Transform>();
        for (int side = -1; side <= 1; side += 2)
        {
            for (int end = -1; end <= 1; end += 2)
            {
                // Gives names such as "Front L", since a positive end lies towards +Z, the car's
                // front.
                string n = $"{(end > 0 ? "Front" : "Rear")} {(side < 0 ? "L" : "R")}";
                // The wheel turns about its own axle (X) and, at the front, steers about Y; spokes show the roll.
                var w = Joint(root, $"Wheel {n}", new Vector3(side * track, wheel / 2f, end * axle));
                // A cylinder stands along Y, so it is turned 90 degrees about Z to lie along the
                // axle. The size applies before that turn: 0.36 is the tyre's width. With its
                // joint at half the wheel's diameter, the tyre just touches the ground.
                Part(w, $"Tyre {n}", Primitive.Cylinder, Vector3.Zero, new Vector3(wheel, 0.36f, wheel), tyre, rotation: new Vector3(0f, 0f, 90f));
                // Moved outward by 0.12, its outer face reaches 0.19 from the wheel's centre, just
                // past the tyre's face at 0.18; without the shift it would be hidden inside.
                Part(w, $"Rim {n}", Primitive.Cylinder, new Vector3(side * 0.12f, 0f, 0f), new Vector3(wheel * 0.55f, 0.14f, wheel * 0.55f), rim, rotation: new Vector3(0f, 0f, 90f));
                Part(w, $"Spoke {n}", Primitive.Box, new Vector3(side * 0.2f, 0f, 0f), new Vector3(0.05f, wheel * 0.7f, 0.12f), look.Accent);
                Part(w, $"Cross Spoke {n}", Primitive.Box, new Vector3(side * 0.2f, 0f, 0f), new Vector3(0.05f, 0.12f, wheel * 0.7f), look.Accent);
                (end > 0 ? fronts : rears).Add(w.Transform);
            }
        }
        root.AddComponent<VehicleRig>(r =>
        {
            r.frontWheels = fronts.ToArray();
            r.rearWheels = rears.ToArray();
            // Half the diameter drawn above, 0.475 for a truck. A wheel covers its circumference
            // in one turn, so this must match the tyre for the roll to fit the ground speed.
            r.wheelRadius = wheel / 2f;
        });
        // Just at the front of each body: the regular one ends at 2.15 and the truck's chassis at
        // 2.3. A change to those lengths has to be repeated here.
        float front = look.Car switch { CarBuild.Truck => 2.31f, CarBuild.Buggy => 1.72f, _ => 2.16f };
        // The truck's lamps go higher to clear its bumper, whose top is at 0.9.
        float lampY = look.Car == CarBuild.Truck ? 1.0f : 0.72f;
        Part(root, "Headlight L", Primitive.Sphere, new Vector3(-0.6f, lampY, front), new Vector3(0.24f, 0.16f, 0.08f), Color.FromBytes(255, 250, 210), emissive: true);
        Part(root, "Headlight R", Primitive.Sphere, new Vector3(0.6f, lampY, front), new Vector3(0.24f, 0.16f, 0.08f), Color.FromBytes(255, 250, 210), emissive: true);
        return root;
    }

    /// <summary>The car's solid box for its build: size and centre in its local space.</summary>
    public static (Vector3 Size, Vector3 Center) CarBox(CarBuild build) => build switch
    {
        CarBuild.Truck => (new Vector3(2.2f, 1.9f, 4.7f), new Vector3(0f, 1.05f, 0f)),
        CarBuild.Buggy => (new Vector3(2.2f, 1.6f, 3.4f), new Vector3(0f, 0.9f, 0f)),
        _ => (new Vector3(2.1f, 1.1f, 4.3f), new Vector3(0f, 0.62f, 0f)),
    };

    /// <summary>The jet in neutral colours; each fighter's livery sits on it as an inactive child.</summary>
    public static (GameObject Jet, GameObject[] Liveries) Jet(GameObject parent, string name, IReadOnlyList<FighterLook> looks)
    {
        var root = parent.CreateChild(name);
        var hull = Color.FromBytes(214, 218, 224);
        var dark = Color.FromBytes(70, 76, 86);
        // The frame banks in turns above the root, which the flight keeps level.
        var frame = root.CreateChild("Frame");
        // The capsule's long axis is Y, so it is tipped 90 degrees about X to lie along the flight
        // direction, reaching about 3.1 ahead of and behind the centre.
        Part(frame, "Fuselage", Primitive.Capsule, Vector3.Zero, new Vector3(1.0f, 6.2f, 1.0f), hull, rotation: new Vector3(90f, 0f, 0f), shadow: true);
        // Starts at 2.95, inside the fuselage's end, so the two shapes join without a gap.
        Part(frame, "Nose", Primitive.Cone, new Vector3(0f, 0f, 3.35f), new Vector3(0.7f, 0.8f, 0.7f), dark, rotation: new Vector3(90f, 0f, 0f));
        Part(frame, "Wings", Primitive.Box, new Vector3(0f, -0.1f, -0.2f), new Vector3(6.6f, 0.12f, 1.7f), hull);
        Part(frame, "Tailplane", Primitive.Box, new Vector3(0f, 0.05f, -2.6f), new Vector3(2.6f, 0.1f, 0.8f), hull);
        Part(frame, "Engine L", Primitive.Cylinder, new Vector3(-1.4f, -0.3f, 0.1f), new Vector3(0.45f, 1.6f, 0.45f), dark, rotation: new Vector3(90f, 0f, 0f));
        Part(frame, "Engine R", Primitive.Cylinder, new Vector3(1.4f, -0.3f, 0.1f), new Vector3(0.45f, 1.6f, 0.45f), dark, rotation: new Vector3(90f, 0f, 0f));
        Part(frame, "Exhaust", Primitive.Sphere, new Vector3(0f, 0f, -3.15f), new Vector3(0.6f, 0.6f, 0.3f), Color.FromBytes(255, 150, 60), emissive: true);

        // The wings' rear edge is at -0.2 - 0.85 = -1.05, and the hinge sits exactly there. The
        // plate is shifted back by half its depth, so its front edge stays on the hinge as it
        // turns.
        var flapL = Joint(frame, "Flap L", new Vector3(-2.1f, -0.1f, -1.05f));
        Part(flapL, "Flap L Plate", Primitive.Box, new Vector3(0f, 0f, -0.22f), new Vector3(1.8f, 0.08f, 0.44f), dark);
        var flapR = Joint(frame, "Flap R", new Vector3(2.1f, -0.1f, -1.05f));
        Part(flapR, "Flap R Plate", Primitive.Box, new Vector3(0f, 0f, -0.22f), new Vector3(1.8f, 0.08f, 0.44f), dark);
        // Follows the flaps' rule at the tail: the tailplane ends at -2.6 - 0.4 = -3.0, and the
        // plate begins at that line.
        var elevator = Joint(frame, "Elevator", new Vector3(0f, 0.05f, -3.0f));
        Part(elevator, "Elevator Plate", Primitive.Box, new Vector3(0f, 0f, -0.18f), new Vector3(2.4f, 0.08f, 0.36f), dark);
        // The jet sets the frame and control surfaces where the car sets wheels; the same
        // component serves both.
        root.AddComponent<VehicleRig>(r =>
        {
            r.frame = frame.Transform;
            r.flapL = flapL.Transform;
            r.flapR = flapR.Transform;
            r.elevator = elevator.Transform;
        });

        // Kept in the order of looks, so index i is the livery of fighter i. An empty list gives
        // an empty array and a jet in neutral colours.
        var liveries = new GameObject[looks.Count];
        for (int i = 0; i < looks.Count; i++)
        {
            var look = looks[i];
            // A child of the frame, so the livery banks with the jet. The index keeps names apart
            // even if two fighters share one.
            var livery = frame.CreateChild($"Jet Livery {i} {look.Name}");
            Part(livery, "Canopy", Primitive.Sphere, new Vector3(0f, 0.45f, 1.3f), new Vector3(0.65f, 0.5f, 1.5f), look.Accent);
            Part(livery, "Tail Fin", Primitive.Box, new Vector3(0f, 0.7f, -2.55f), new Vector3(0.12f, 1.3f, 1.0f), look.Main);
            // Slightly thicker and deeper than the wing (0.14 against 0.12, 1.72 against 1.7), so
            // its colour covers the wing's end instead of sharing its faces.
            Part(livery, "Wing Tip L", Primitive.Box, new Vector3(-3.0f, -0.1f, -0.2f), new Vector3(0.6f, 0.14f, 1.72f), look.Main);
            Part(livery, "Wing Tip R", Primitive.Box, new Vector3(3.0f, -0.1f, -0.2f), new Vector3(0.6f, 0.14f, 1.72f), look.Main);
            Part(livery, "Stripe", Primitive.Box, new Vector3(0f, 0.5f, -0.6f), new Vector3(0.3f, 0.04f, 2.4f), look.Trim);
            // The liveries occupy the same places, so a caller should activate only the current
            // fighter's.
            livery.SetActive(false);
            liveries[i] = livery;
        }
        return (root, liveries);
    }
}
