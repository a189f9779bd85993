/*
 * Runs a car, a jet and a mode-switching robot through simulated time and checks how they move:
 * speed, heading, height, tilt and ground contact. A test builds a fresh HeroScene, spawns a body,
 * steers it through HeroInput.SetOverride or keys on scene.Input, advances time with Step or
 * Seconds, then asserts on the controller's state or on positions it sampled. Input has to be set
 * before the time it should act on, and it stays in force until it is replaced. Many limits come
 * from the controller's own tuning fields, so they follow retuning, while the plain numbers have
 * to be revisited by hand.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Kits.ThirdPerson;

namespace Triform.Kits.Tests.ThirdPerson;

public sealed class VehicleMovementTests
{
    [Fact]
    public void Car_ReachesTopSpeedWellAboveRunning()
    {
        using var scene = new HeroScene();
        var car = scene.Car();
        scene.Step(5);
        car.GetComponent<HeroInput>()!.SetOverride(new Vector2(0f, 1f));
        scene.Seconds(1.0);
        // Two-sided on purpose: a car that barely accelerates fails the lower limit, and one that
        // jumps straight to top speed fails the upper.
        Assert.InRange(car.ForwardSpeed, 5f, car.driveSpeed - 3f);
        scene.Seconds(2.5);
        // Sampled over exactly one second, so the distance covered is also the average speed and
        // can be compared with driveSpeed without relying on the reported speed.
        var start = car.Transform.Position;
        scene.Seconds(1.0);
        var moved = car.Transform.Position - start;

        Assert.InRange(moved.Z, car.driveSpeed * 0.95f, car.driveSpeed * 1.02f);
        Assert.InRange(MathF.Abs(moved.X), 0f, 0.05f);
        Assert.True(car.Speed > 2f * car.sprintSpeed);
        Assert.True(car.IsGrounded);
        // Up.Y is the cosine of the tilt, so 0.9999 allows less than one degree of pitch or roll.
        Assert.InRange(car.Transform.Up.Y, 0.9999f, 1.0001f);
    }

    [Theory]
    [InlineData(0f, 1.5f)]   // front and back on two heads, nothing under the middle
    [InlineData(0.8f, 0f)]   // a ledge under each side, the middle over a drop
    public void Car_RestingOnTwoThingsWithNothingUnderItsMiddle_StillDrivesOff(float sideX, float endZ)
    {
        using var scene = new HeroScene(ground: false);
        // Far below: what the car drops onto once it has driven off its supports.
        var floor = scene.Runtime.CreateObject("Floor");
        // The box is 1 tall, so its top is at -4, five below the tops of the supports.
        floor.Transform.Position = new Vector3(0f, -4.5f, 0f);
        floor.AddComponent<BoxCollider>(c => c.size = new Vector3(400f, 1f, 400f));
        foreach (var sign in new[] { -1f, 1f })
        {
            var support = scene.Runtime.CreateObject("Support");
            // endZ picks the layout. With 1.5 the boxes cover 1.2 to 1.8 in front and behind,
            // leaving a 2.4 gap along Z; with sideX 0.8 they cover 0.5 to 1.1 on both sides,
            // leaving a gap 1 wide along X. Both layouts have their tops at y = 1.
            support.Transform.Position = endZ > 0f ? new Vector3(0f, 0.5f, sign * endZ) : new Vector3(sign * sideX, 0.5f, 0f);
            support.AddComponent<BoxCollider>(c => c.size = endZ > 0f ? new Vector3(2f, 1f, 0.6f) : new Vector3(0.6f, 1f, 4f));
        }
        var car = scene.Car(new Vector3(0f, 1.5f, 0f));
        scene.Seconds(0.5);
        Assert.InRange(car.Transform.Position.Y, 1.4f, 1.6f);
        Assert.True(car.IsGrounded, "resting on its supports, the car should count as on the ground");

        car.GetComponent<HeroInput>()!.SetOverride(new Vector2(0f, 1f));
        scene.Seconds(1.5);

        // The supports end at z = 1.8 or 2, so passing 4 means the car really left them instead of
        // shuffling on top.
        Assert.True(car.Transform.Position.Z > 4f, $"the car did not drive off its supports: {car.Transform.Position}");
    }

    [Fact]
    public void Car_BrakesThenReverses_WhenThrottleBack()
    {
        using var scene = new HeroScene();
        var car = scene.Car();
        var input = car.GetComponent<HeroInput>()!;
        input.SetOverride(new Vector2(0f, 1f));
        scene.Seconds(2.0);
        float cruising = car.ForwardSpeed;
        input.SetOverride(new Vector2(0f, -1f));
        scene.Seconds(0.5);
        float braking = car.ForwardSpeed;
        scene.Seconds(3.0);

        // Braking is much stronger than accelerating: half a second takes off more than two seconds put on.
        Assert.True(cruising > 20f);
        // At least 15 must be gone after half a second: from 24, the reading has to be 9 or lower.
        // It may already be negative, but not beyond the reverse limit.
        Assert.InRange(braking, -car.reverseSpeed, cruising - 15f);
        // The larger factor comes first because both limits are negative and InRange needs the
        // lower one first.
        Assert.InRange(car.ForwardSpeed, -car.reverseSpeed * 1.02f, -car.reverseSpeed * 0.95f);
        Assert.InRange(HeroScene.HeadingOf(car.Transform), -0.5f, 0.5f);
    }

    [Fact]
    public void Car_CannotTurnAtRest()
    {
        using var scene = new HeroScene();
        var car = scene.Car();
        car.GetComponent<HeroInput>()!.SetOverride(new Vector2(1f, 0f));
        scene.Seconds(1.0);

        Assert.InRange(car.Heading, -0.01f, 0.01f);
        Assert.InRange(car.Speed, 0f, 0.05f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Car_SteersTowardStick_AndGripsOutOfTheSlide(float steer)
    {
        using var scene = new HeroScene();
        var car = scene.Car();
        var input = car.GetComponent<HeroInput>()!;
        input.SetOverride(new Vector2(0f, 1f));
        scene.Seconds(1.5);
        input.SetOverride(new Vector2(steer, 1f));
        scene.Seconds(0.5);
        float turned = car.Heading;
        input.SetOverride(new Vector2(0f, 1f));
        scene.Seconds(1.0);
        var rb = car.GetComponent<Rigidbody>()!;
        var v = rb.velocity;
        // X goes before Z so that the angle is measured from +Z towards +X, as Heading is; a
        // velocity of (1, 0, 1) gives 45. Swapping them would make the comparison with Heading
        // meaningless.
        float travel = MathF.Atan2(v.X, v.Z) * MathUtil.Rad2Deg;

        Assert.Equal(MathF.Sign(steer), MathF.Sign(turned));
        Assert.InRange(MathF.Abs(turned), 30f, 90f);
        // After the wheel is straight again the slide has died out: the car goes where it points.
        Assert.InRange(MathF.Abs(MathUtil.DeltaAngle(travel, car.Heading)), 0f, 2f);
        Assert.InRange(car.Transform.Up.Y, 0.9999f, 1.0001f);
    }

    [Fact]
    public void Car_TurnsFasterAtSpeedThanCreeping()
    {
        // Each call gets its own scene, so the two runs share no state. The stick then goes fully
        // sideways with no throttle, leaving the length of the run-up as the only difference
        // between them.
        float Turn(double throttleSeconds)
        {
            using var scene = new HeroScene();
            var car = scene.Car();
            var input = car.GetComponent<HeroInput>()!;
            input.SetOverride(new Vector2(0f, 1f));
            scene.Seconds(throttleSeconds);
            float before = car.Heading;
            input.SetOverride(new Vector2(1f, 0f));
            scene.Seconds(0.2);
            return MathUtil.DeltaAngle(before, car.Heading);
        }

        float creeping = Turn(0.1);
        float fast = Turn(1.0);

        // Needed for the ratio below: with a creeping turn of zero or the wrong sign, a tiny fast
        // turn would pass.
        Assert.True(creeping > 0f);
        Assert.True(fast > 2f * creeping);
    }

    [Fact]
    public void Jet_TakesOffAtItsMinimumSpeed_ThenCruisesLevel_WhenIdle()
    {
        using var scene = new HeroScene();
        var jet = scene.Jet();
        scene.Step(2);
        Assert.InRange(jet.Speed, jet.flyMinSpeed - 0.5f, jet.flyMinSpeed + 1f);
        scene.Seconds(2.0);
        var start = jet.Transform.Position;
        scene.Seconds(1.0);
        var moved = jet.Transform.Position - start;

        Assert.InRange(moved.Z, jet.flySpeed * 0.95f, jet.flySpeed * 1.02f);
        Assert.InRange(MathF.Abs(moved.Y), 0f, 0.05f);
        // Gravity is still on, so the level flight measured above is not the result of switching
        // it off.
        Assert.True(jet.GetComponent<Rigidbody>()!.useGravity);
    }

    [Theory]
    [InlineData(0f, true, false, 1f)]
    [InlineData(0f, false, true, -1f)]
    [InlineData(0f, true, true, 0f)]
    [InlineData(1f, false, false, 1f)]
    [InlineData(-1f, false, false, -1f)]
    public void Jet_ClimbsAndDives_FromTheStickOrTheButtons(float stick, bool climb, bool dive, float direction)
    {
        using var scene = new HeroScene();
        var jet = scene.Jet(new Vector3(0f, 20f, 0f));
        scene.Step(5);
        jet.GetComponent<HeroInput>()!.SetOverride(new Vector2(0f, stick), jump: climb, dive: dive);
        scene.Seconds(1.0);
        // The first second lets the climb settle; the height gained in the next one is then the
        // rate in units per second. With both buttons held, direction is 0 and the rate must stay
        // within 0.3 of level.
        float y0 = jet.Transform.Position.Y;
        scene.Seconds(1.0);
        float rate = jet.Transform.Position.Y - y0;

        Assert.InRange(rate, direction * jet.climbSpeed - 0.3f, direction * jet.climbSpeed + 0.3f);
        // The nose follows: up while climbing, down while diving.
        float nose = jet.Transform.Forward.Y;
        // Forward.Y is sorted into 1, -1 or 0 with a dead band of 0.05, about three degrees, so
        // the row with both buttons held demands a nearly level nose.
        Assert.Equal(MathF.Sign(direction), nose > 0.05f ? 1 : nose < -0.05f ? -1 : 0);
    }

    [Fact]
    public void Jet_ClimbsFromSpaceKey_AndDivesFromS()
    {
        using var scene = new HeroScene();
        var jet = scene.Jet(new Vector3(0f, 20f, 0f));
        scene.Input.SetKey("space", true);
        scene.Seconds(1.0);
        float high = jet.Transform.Position.Y;
        scene.Input.SetKey("space", false);
        scene.Input.SetKey("s", true);
        scene.Seconds(2.0);

        Assert.True(high > 24f);
        Assert.True(jet.Transform.Position.Y < high - 8f);
    }

    [Fact]
    public void Jet_BanksIntoTurns_AndNeverDropsBelowItsMinimumSpeed()
    {
        using var scene = new HeroScene();
        var jet = scene.Jet(new Vector3(0f, 20f, 0f));
        var input = jet.GetComponent<HeroInput>()!;
        input.SetOverride(new Vector2(1f, 0f));
        scene.Seconds(0.5);
        // Banked right: the right wing is down.
        Assert.InRange(jet.Transform.Right.Y, -MathF.Sin(jet.bankAngle * MathUtil.Deg2Rad) - 0.01f, -0.3f);
        // Still gathering speed after take-off, it turns a little faster than it will at cruise.
        Assert.InRange(jet.Heading, 0.5f * jet.flyTurnRate * 0.9f, 0.5f * jet.flySlowTurnRate);
        // The speed turns with the nose: the jet carves rather than sliding on.
        var v = jet.GetComponent<Rigidbody>()!.velocity;
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(v.X, 0f, v.Z)), jet.Transform.Forward with { Y = 0f }) > 0.98f);

        input.SetOverride(Vector2.Zero);
        scene.Seconds(2.0);
        Assert.InRange(jet.Transform.Right.Y, -0.01f, 0.01f);
        // Cruise speed is set below the minimum while the jet flies, so only the flyMinSpeed floor
        // can keep it moving.
        jet.flySpeed = 0f;
        scene.Seconds(2.0);
        Assert.InRange(jet.Speed, jet.flyMinSpeed - 0.05f, jet.flyMinSpeed + 0.05f);
    }

    [Theory]
    // Throttle closed: a near-hover that turns inside a ring; open: cruising, with the wide circle of a fast jet.
    [InlineData("x", 0f, 0.5f, 1.6f)]
    [InlineData("r", 1f, 10f, 16f)]
    public void Jet_TurnsTighter_TheFurtherItsThrottleIsClosed(string key, float throttle, float minRadius, float maxRadius)
    {
        using var scene = new HeroScene(ground: false);
        var jet = scene.Jet(new Vector3(0f, 20f, 0f));
        // A new jet starts with its throttle at 1, so the x row runs it down to 0 while the r row
        // checks that it stays at 1.
        scene.Input.SetKey(key, true);
        scene.Seconds(1.5);
        scene.Input.SetKey(key, false);
        scene.Seconds(1.0);
        // The lever stays where it was left.
        Assert.Equal(throttle, jet.FlyThrottle, 3);
        float speed = throttle == 0f ? jet.flyMinSpeed : jet.flySpeed;
        Assert.InRange(jet.Speed, speed - 0.2f, speed + 0.2f);

        var input = jet.GetComponent<HeroInput>()!;
        input.SetOverride(new Vector2(1f, 0f));
        // Lets the turn become steady first; including its build-up would make the radius come out
        // too large.
        scene.Seconds(0.5);
        float heading = jet.Heading;
        var from = jet.Transform.Position;
        scene.Seconds(0.5);
        // Half a second of a steady full turn: the arc's length over the angle it turned is its radius.
        float turned = MathUtil.DeltaAngle(heading, jet.Heading) * MathUtil.Deg2Rad;
        // Speed times half a second is the arc length: at 20, with 0.8 radians turned, the radius
        // is 10 / 0.8 = 12.5. Turning the wrong way gives a negative radius, which fails the
        // range.
        float radius = jet.Speed * 0.5f / turned;
        Assert.InRange(radius, minRadius, maxRadius);
        // Two points on a circle are never further apart than its diameter, so this checks the
        // radius against real positions.
        Assert.True(Vector3.Distance(from, jet.Transform.Position) < 2f * radius + 0.1f);
    }

    [Fact]
    public void Jet_NeverFliesSlowerThanItsNearHover_AndBoostsPastCruise_WithTheThrottleClosed()
    {
        using var scene = new HeroScene(ground: false);
        var jet = scene.Jet(new Vector3(0f, 20f, 0f));
        Assert.Equal(1f, jet.FlyThrottle);
        scene.Input.SetKey("x", true);
        scene.Seconds(3.0);
        Assert.Equal(0f, jet.FlyThrottle);
        Assert.InRange(jet.Speed, jet.flyMinSpeed - 0.05f, jet.flyMinSpeed + 0.05f);
        // x is still held here, so the boost has to win over a closed throttle.
        scene.Input.SetKey("left shift", true);
        scene.Seconds(2.0);
        Assert.InRange(jet.Speed, jet.flyBoostSpeed - 0.5f, jet.flyBoostSpeed + 0.1f);
        scene.Input.SetKey("left shift", false);
        scene.Input.SetKey("x", false);
        // With both keys released the jet must fall back to its minimum speed, not to cruise,
        // because the throttle stays closed.
        scene.Seconds(2.0);
        Assert.InRange(jet.Speed, jet.flyMinSpeed - 0.05f, jet.flyMinSpeed + 0.05f);
    }

    [Fact]
    public void Jet_LevelsOutAboveTheGround_WhenDivingLow()
    {
        using var scene = new HeroScene();
        var jet = scene.Jet(new Vector3(0f, 6f, 0f));
        jet.GetComponent<HeroInput>()!.SetOverride(new Vector2(0f, -1f));
        float lowest = float.MaxValue;
        for (int i = 0; i < 180; i++)
        {
            // Stepped singly so that the lowest point of the dive is caught, even if the jet rises
            // again before the end.
            scene.Step();
            lowest = MathF.Min(lowest, jet.Transform.Position.Y);
        }
        // The box is 0.6 tall: its bottom stays well above the ground, near the clearance (a nose-down box reads a little higher).
        Assert.InRange(lowest - 0.3f, jet.flyGroundClearance * 0.6f, jet.flyGroundClearance + 0.8f);
        // The final height has a tighter lower limit than the lowest one: a brief dip to 0.6 of
        // the clearance is accepted, but the jet must end at 0.8 or more.
        Assert.InRange(jet.Transform.Position.Y - 0.3f, jet.flyGroundClearance * 0.8f, jet.flyGroundClearance + 0.8f);
        Assert.True(jet.Speed >= jet.flyMinSpeed);
    }

    [Fact]
    public void Body_ChangesHandling_WhenModeChangesAtRunTime()
    {
        using var scene = new HeroScene();
        var body = scene.Robot(new Vector3(0f, 10f, 0f));
        var input = body.GetComponent<HeroInput>()!;
        body.mode = MoveMode.Flying;
        scene.Seconds(1.0);
        // With no input the robot holds its height in flying mode instead of falling.
        Assert.InRange(body.Transform.Position.Y, 9.9f, 10.1f);

        body.mode = MoveMode.OnFoot;
        // Long enough to fall from 10 and land; its origin then rests about 1 above the ground.
        scene.Seconds(2.0);
        Assert.True(body.IsGrounded);
        Assert.InRange(body.Transform.Position.Y, 0.95f, 1.05f);
        input.SetOverride(new Vector2(0f, 1f));
        scene.Seconds(0.5);
        Assert.InRange(body.Speed, body.runSpeed * 0.95f, body.runSpeed * 1.02f);
    }
}
