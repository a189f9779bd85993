/*
 * Runs the follow camera in small physics scenes and checks where it stands, where it looks and
 * what it reports about itself. The usual framing is 6 behind the body and 2.5 above it, looking
 * at a pivot 1.5 above the body's position, and many expected numbers derive from that. The first
 * class covers framing, blending between states, orbiting and walls. The second covers objects
 * marked SeeThrough, which the camera fades, rises over or widens for. A test builds its scene,
 * attaches the camera through FollowCamera and steps before it reads a pose.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Kits.ThirdPerson;

namespace Triform.Kits.Tests.ThirdPerson;

/// <summary>
/// Bodies are steered through HeroInput.SetOverride, whose first vector moves the body and whose
/// second is the look stick. The override stays in force over the steps that follow, until it is
/// set again.
/// </summary>
public sealed class HeroCameraControlTests
{
    /// <summary>A solid block of level geometry (no rigid body), as walls and buildings are.</summary>
    private static GameObject Wall(HeroScene scene, Vector3 at, Vector3 size)
    {
        // The box is centred on the given point, so its faces lie half the size away: at z = -3
        // with depth 0.5, the face towards a body at the origin is at -2.75.
        var wall = scene.Runtime.CreateObject("Wall");
        wall.Transform.Position = at;
        wall.AddComponent<BoxCollider>(c => c.size = size);
        return wall;
    }

    /// <summary>
    /// The camera has no settled pose until the scene has stepped, so callers step before they
    /// measure.
    /// </summary>
    private static HeroCameraControl FollowCamera(HeroScene scene, HeroController hero)
    {
        var camera = scene.Camera();
        return camera.GameObject.AddComponent<HeroCameraControl>(c => c.target = hero.GameObject);
    }

    [Fact]
    public void Camera_SitsBehindAndAboveBody_LookingAtIt()
    {
        using var scene = new HeroScene();
        var hero = scene.Robot(new Vector3(5f, 1f, 5f));
        // A quarter turn makes the body face +X, so behind it is -X and the expected offset is
        // (-6, 2.5, 0). Left unturned, a camera that ignored the body's heading would pass as
        // well.
        hero.Transform.Rotation = MathUtil.FromEuler(0f, 90f, 0f);
        var cam = FollowCamera(scene, hero);
        scene.Step(2);

        var expected = hero.Transform.Position + new Vector3(-6f, 2.5f, 0f);
        Assert.InRange(Vector3.Distance(expected, cam.Transform.Position), 0f, 0.01f);
        var toPivot = Vector3.Normalize(hero.Transform.Position + new Vector3(0f, 1.5f, 0f) - cam.Transform.Position);
        // The dot product of two unit vectors is 1 when they agree; 0.9999 allows an error of
        // about 0.8 degrees.
        Assert.InRange(Vector3.Dot(toPivot, cam.Transform.Forward), 0.9999f, 1.0001f);
        Assert.Equal("Default", cam.CurrentStateName);
    }

    [Fact]
    public void Camera_KeepsUp_WithRunningBody()
    {
        using var scene = new HeroScene();
        var hero = scene.Robot();
        var cam = FollowCamera(scene, hero);
        hero.GetComponent<HeroInput>()!.SetOverride(new Vector2(0f, 1f));
        scene.Seconds(2.0);
        float behind = hero.Transform.Position.Z - cam.Transform.Position.Z;

        // Trailing a little while the body moves, never losing it.
        Assert.InRange(behind, 6f, 7f);
        // Shows that the body really ran. Had it stood still, the camera would be 6 behind and the
        // check above would pass without testing anything.
        Assert.InRange(hero.Transform.Position.Z, 10f, 13f);
    }

    [Fact]
    public void SetCameraState_AtOnce_JumpsToNewFraming()
    {
        using var scene = new HeroScene();
        var hero = scene.Robot();
        var cam = FollowCamera(scene, hero);
        scene.Step(2);
        cam.SetCameraState("Big", smooth: false);
        scene.Step();

        // The framing is read from the state itself, so retuning "Big" does not break the test.
        var big = cam.states.Single(s => s.name == "Big");
        Assert.Equal("Big", cam.CurrentStateName);
        Assert.False(cam.IsBlending);
        // Compared exactly, because a jump sets the value and leaves no remainder of a blend.
        Assert.Equal(big.distance, cam.CurrentDistance);
        var expected = hero.Transform.Position + new Vector3(0f, big.height, -big.distance);
        Assert.InRange(Vector3.Distance(expected, cam.Transform.Position), 0f, 0.01f);
    }

    [Fact]
    public void SetCameraState_Smooth_BlendsOverHalfASecond()
    {
        using var scene = new HeroScene();
        var hero = scene.Robot();
        var cam = FollowCamera(scene, hero);
        scene.Step(2);
        // This is the straight line to the body and not the state's distance: 6 back and 2.5 up
        // make 6.5. The target length further down is worked out from "Big" in the same way, so
        // the two can be compared.
        float startDistance = Vector3.Distance(cam.Transform.Position, hero.Transform.Position);
        cam.SetCameraState("Big", smooth: true);
        var seen = new List<float>();
        // Fifteen steps are a quarter of a second, half of the blend. The 0.3 seconds that follow
        // bring the total to 0.55, just past its end.
        for (int i = 0; i < 15; i++)
        {
            scene.Step();
            seen.Add(Vector3.Distance(cam.Transform.Position, hero.Transform.Position));
        }
        Assert.True(cam.IsBlending);
        scene.Seconds(0.3);

        var big = cam.states.Single(s => s.name == "Big");
        float bigDistance = new Vector2(big.distance, big.height).Length();
        Assert.False(cam.IsBlending);
        Assert.InRange(Vector3.Distance(cam.Transform.Position, hero.Transform.Position), bigDistance - 0.01f, bigDistance + 0.01f);
        // A quarter of a second in, the camera is on its way: past the start, short of the end, always moving out.
        Assert.InRange(seen[^1], startDistance + 1f, bigDistance - 1f);
        // Each step must gain distance, so a pause, a step back or an overshoot that is then
        // corrected would fail.
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] > seen[i - 1]);
    }

    [Fact]
    public void SetCameraState_Smooth_BackToDefaultMidBlend_StartsFromWhereItIs()
    {
        using var scene = new HeroScene();
        var hero = scene.Robot();
        var cam = FollowCamera(scene, hero);
        scene.Step(2);
        cam.SetCameraState("Big", smooth: true);
        scene.Seconds(0.25);
        // Taken while the blend to "Big" is still running, so this distance belongs to neither
        // state.
        float midway = cam.CurrentDistance;
        cam.SetCameraState("Default", smooth: true);
        scene.Step();
        float after = cam.CurrentDistance;
        scene.Seconds(0.6);

        // A blend restarted from the full "Big" framing would come out above midway and fail here.
        // The next check limits the change in this single step to one unit, so the turn-round
        // shows no jump.
        Assert.InRange(after, 6f, midway + 0.01f);
        Assert.InRange(midway - after, 0f, 1f);
        // After 0.6 seconds the half-second blend is over and must have landed on the exact
        // distance, not merely close to it.
        Assert.Equal(6f, cam.CurrentDistance);
    }

    [Fact]
    public void SetCameraState_Unknown_LogsNameAndKeepsState()
    {
        using var scene = new HeroScene();
        var hero = scene.Robot();
        var cam = FollowCamera(scene, hero);
        scene.Step(2);
        var before = cam.Transform.Position;
        cam.SetCameraState("Huge", smooth: true);
        scene.Step();

        // Exactly one error for one call: the bad name is reported when it is asked for and not
        // again on the step that follows.
        Assert.Equal(1, scene.ErrorsContaining("no camera state 'Huge'"));
        Assert.Equal("Default", cam.CurrentStateName);
        Assert.False(cam.IsBlending);
        Assert.InRange(Vector3.Distance(before, cam.Transform.Position), 0f, 0.001f);
    }

    [Fact]
    public void Camera_OrbitsWithLookStick()
    {
        using var scene = new HeroScene();
        var hero = scene.Robot();
        var cam = FollowCamera(scene, hero);
        scene.Step(2);
        hero.GetComponent<HeroInput>()!.SetOverride(Vector2.Zero, new Vector2(1f, 0f));
        scene.Seconds(0.6);

        // Full deflection right for 0.6 s at 150 degrees/s.
        Assert.InRange(MathUtil.DeltaAngle(0f, cam.Yaw), 85f, 95f);
        var offset = cam.Transform.Position - hero.Transform.Position;
        // At a yaw of 90 the camera looks along +X and so stands at -X. An error of 5 degrees
        // would move it about 0.5 along Z, within the 0.7 allowed below.
        Assert.InRange(offset.X, -6.1f, -5.9f);
        Assert.InRange(MathF.Abs(offset.Z), 0f, 0.7f);
    }

    [Fact]
    public void Camera_OrbitPitch_StaysWithinLimits()
    {
        using var scene = new HeroScene();
        var hero = scene.Robot();
        var cam = FollowCamera(scene, hero);
        var input = hero.GetComponent<HeroInput>()!;
        // Pushing the look stick to negative y raises the camera and positive y lowers it. Three
        // seconds in each direction is long enough to reach the limit and be held there.
        input.SetOverride(Vector2.Zero, new Vector2(0f, -1f));
        scene.Seconds(3.0);
        var fromPivot = cam.Transform.Position - (hero.Transform.Position + new Vector3(0f, 1.5f, 0f));
        // Elevation is the angle above the horizontal seen from the pivot, not from the body's own
        // position: the arcsine of height over distance.
        float elevation = MathF.Asin(fromPivot.Y / fromPivot.Length()) * MathUtil.Rad2Deg;
        Assert.InRange(elevation, cam.maxElevation - 0.1f, cam.maxElevation + 0.1f);

        input.SetOverride(Vector2.Zero, new Vector2(0f, 1f));
        scene.Seconds(3.0);
        fromPivot = cam.Transform.Position - (hero.Transform.Position + new Vector3(0f, 1.5f, 0f));
        elevation = MathF.Asin(fromPivot.Y / fromPivot.Length()) * MathUtil.Rad2Deg;
        Assert.InRange(elevation, cam.minElevation - 0.1f, cam.minElevation + 0.1f);
    }

    [Fact]
    public void Camera_EasesBackBehindMovingBody_AfterLookingAround()
    {
        using var scene = new HeroScene();
        var car = scene.Car();
        var cam = FollowCamera(scene, car);
        var input = car.GetComponent<HeroInput>()!;
        input.SetOverride(Vector2.Zero, new Vector2(1f, 0f));
        scene.Seconds(0.6);
        // Makes sure the camera really stands to the side first; otherwise the easing back would
        // have nothing to do.
        Assert.InRange(MathUtil.DeltaAngle(0f, cam.Yaw), 80f, 100f);
        input.SetOverride(new Vector2(0f, 1f));
        scene.Seconds(5.0);

        // Measured against the car's own heading, so it holds wherever the drive has turned the
        // car.
        Assert.InRange(MathF.Abs(MathUtil.DeltaAngle(car.Heading, cam.Yaw)), 0f, 5f);
    }

    [Fact]
    public void Camera_PullsIn_InFrontOfWall()
    {
        using var scene = new HeroScene();
        var hero = scene.Robot();
        var wall = Wall(scene, new Vector3(0f, 2f, -3f), new Vector3(10f, 6f, 0.5f));
        var cam = FollowCamera(scene, hero);
        scene.Step(2);

        // The usual place at z = -6 lies beyond the wall, whose near face is at -2.75, so the
        // camera has to come in front of that face.
        Assert.True(cam.IsPulledIn);
        Assert.InRange(cam.Transform.Position.Z, -2.75f, -1f);
        // Still looking at the body.
        var toPivot = Vector3.Normalize(hero.Transform.Position + new Vector3(0f, 1.5f, 0f) - cam.Transform.Position);
        Assert.InRange(Vector3.Dot(toPivot, cam.Transform.Forward), 0.999f, 1.001f);

        wall.SetActive(false);
        // The way back out gets half a second, after which the camera must be within 0.01 of its
        // usual 6 behind.
        scene.Seconds(0.5);
        Assert.False(cam.IsPulledIn);
        Assert.InRange(cam.Transform.Position.Z, -6.01f, -5.99f);
    }

    // What stands behind the fighter: a wall just beside the line of sight (it would show through the picture's
    // edge), and a wall with a moving body in front of it (the body must not hide the wall).
    [Theory]
    [InlineData(0.2f, false)]
    [InlineData(-0.2f, false)]
    [InlineData(0f, true)]
    public void Camera_PullsInAlongTheRay_ForAWallBesideTheLineOrBehindAMovingBody(float sideways, bool crateInFront)
    {
        // The wall's position follows from sideways. At 0.2 its centre is at x = 1.2 and it is 2
        // wide, so it spans 0.2 to 2.2 and misses the centre line by 0.2; -0.2 is the mirror
        // image. At 0 the sign is 0 too, so the wall is centred, and it is 10 wide to block the
        // view fully.
        using var scene = new HeroScene();
        var hero = scene.Robot();
        // A pillar whose edge stops just short of the line from the body to where the camera would be.
        Wall(scene, new Vector3(sideways + MathF.Sign(sideways) * 1f, 2f, -3.5f), new Vector3(sideways == 0f ? 10f : 2f, 6f, 0.5f));
        // The crate stands nearer to the body than the wall does. Its rigid body marks it as a
        // moving thing, so the camera must disregard it and still find the wall behind.
        if (crateInFront)
        {
            var crate = scene.Runtime.CreateObject("Crate");
            crate.Transform.Position = new Vector3(0f, 2f, -2f);
            crate.AddComponent<Rigidbody>(rb => rb.isKinematic = true);
            crate.AddComponent<BoxCollider>(c => c.size = new Vector3(1f, 1f, 0.5f));
        }
        var cam = FollowCamera(scene, hero);
        scene.Step(2);

        // The bound that follows accepts four fifths of wallMargin as enough room before the wall.
        Assert.True(cam.IsPulledIn);
        // In front of the wall's face at z = -3.25, by the margin.
        Assert.InRange(cam.Transform.Position.Z, -3.25f + cam.wallMargin * 0.8f, -1f);
    }

    [Fact]
    public void Camera_BackedRightUpToAWall_RisesOverTheBody_InsteadOfSittingInItsHead()
    {
        using var scene = new HeroScene();
        var hero = scene.Robot();
        // The near face is at z = -0.65, which leaves far less room behind the body than the
        // camera needs.
        Wall(scene, new Vector3(0f, 2f, -0.9f), new Vector3(10f, 6f, 0.5f));
        var cam = FollowCamera(scene, hero);
        scene.Step(2);

        Assert.True(cam.IsPulledIn);
        var pivot = hero.Transform.Position + new Vector3(0f, 1.5f, 0f);
        // With at most 0.65 to go backwards, a distance of 1.5 from the pivot can only be made up
        // by height, at least about 1.35 of it.
        Assert.True(Vector3.Distance(cam.Transform.Position, pivot) > 1.5f, $"camera {cam.Transform.Position} is in the head at {pivot}");
        Assert.True(cam.Transform.Position.Z > -0.65f, "the camera went into the wall");
        // Looking down at the body from above.
        Assert.True(cam.Transform.Forward.Y < -0.5f);
    }

    [Fact]
    public void Camera_IgnoresMovingBodies_ForWalls()
    {
        using var scene = new HeroScene();
        var hero = scene.Robot();
        var crate = scene.Runtime.CreateObject("Crate");
        crate.Transform.Position = new Vector3(0f, 2.5f, -3f);
        // Without gravity the crate keeps its height behind the body while the scene steps. It is
        // not kinematic, so this covers a freely moving body too.
        crate.AddComponent<Rigidbody>(rb => rb.useGravity = false);
        crate.AddComponent<BoxCollider>();
        var cam = FollowCamera(scene, hero);
        scene.Step(2);

        Assert.False(cam.IsPulledIn);
    }

    [Fact]
    public void Camera_FollowsActiveBody_WhenTargetIsHidden()
    {
        using var scene = new HeroScene();
        var robot = scene.Robot();
        var car = scene.Car(new Vector3(20f, 0.5f, 0f));
        // Hidden before the camera is attached, so only the robot is active at first.
        car.GameObject.SetActive(false);
        var cam = FollowCamera(scene, robot);
        scene.Step(2);
        Assert.Same(robot.GameObject, cam.Followed);

        // The fighter changes body: the robot is hidden, the car shown.
        robot.GameObject.SetActive(false);
        car.GameObject.SetActive(true);
        scene.Step(2);

        Assert.Same(car.GameObject, cam.Followed);
        // The camera's target is still the robot; the active body is found without setting it
        // again. The car is 20 units away, so being within 0.01 after two steps means the camera
        // cut across and did not glide.
        Assert.InRange(Vector3.Distance(cam.Transform.Position, car.Transform.Position + new Vector3(0f, 2.5f, -6f)), 0f, 0.01f);
    }
}

/// <summary>The follow camera keeps the body in sight: it looks through what stands between, rises over bodies and widens for big foes.</summary>
public sealed class CameraLookThroughTests
{
    /// <summary>
    /// Marked things may be added before or after the camera is attached; the tests do both.
    /// </summary>
    private static HeroCameraControl FollowCamera(HeroScene scene, HeroController hero)
    {
        var camera = scene.Camera();
        return camera.GameObject.AddComponent<HeroCameraControl>(c => c.target = hero.GameObject);
    }

    /// <summary>A marked thing standing with its feet at <paramref name="feet"/>: a moving body (kinematic) or a prop (static), <paramref name="height"/> tall.</summary>
    private static SeeThrough Marked(HeroScene scene, Vector3 feet, float height = 2.5f, bool body = true)
    {
        // The body flag decides more than the name. With a rigid body the thing is no wall to the
        // camera, while a prop without one is level geometry that would pull the camera in if it
        // were not looked through.
        var o = scene.Runtime.CreateObject(body ? "Enemy" : "Tree");
        o.Transform.Position = feet;
        if (body) o.AddComponent<Rigidbody>(rb => rb.isKinematic = true);
        o.AddComponent<BoxCollider>(c =>
        {
            c.size = new Vector3(body ? 1f : 0.3f, height, body ? 1f : 0.3f);
            c.center = new Vector3(0f, height / 2f, 0f);
        });
        return o.AddComponent<SeeThrough>(s =>
        {
            // The second vector holds half sizes, so a height of 4 gives a box from the feet up to
            // 4. A prop keeps the same half width of 0.5 although its collider is only 0.3 wide.
            s.box = new Bounds(new Vector3(0f, height / 2f, 0f), new Vector3(0.5f, height / 2f, 0.5f));
            s.isBody = body;
        });
    }

    [Fact]
    public void Camera_FadesWhatStandsBetween_AndBringsItBackWhenItSteps_Aside()
    {
        using var scene = new HeroScene();
        var hero = scene.Robot();
        // The camera stands at z = -6 and the hero near 0, so only the first of the three is
        // between them. The second is 6 to the side and the third is on the hero's far side.
        var between = Marked(scene, new Vector3(0f, 0f, -3f));
        var aside = Marked(scene, new Vector3(6f, 0f, -3f));
        var beyond = Marked(scene, new Vector3(0f, 0f, 3f));
        var cam = FollowCamera(scene, hero);
        scene.Seconds(0.5);

        Assert.Equal(cam.seeThroughOpacity, between.Opacity, 3);
        Assert.True(between.IsSeenThrough);
        Assert.Equal(1f, aside.Opacity);
        Assert.Equal(1f, beyond.Opacity);
        // Counts the things faded at the moment, which excludes the two that stand clear.
        Assert.Equal(1, cam.LookedThroughCount);

        between.Transform.Position = new Vector3(-6f, 0f, -3f);
        scene.Seconds(0.5);
        Assert.Equal(1f, between.Opacity);

        // Switched off, the camera leaves nothing faded behind it.
        between.Transform.Position = new Vector3(0f, 0f, -3f);
        scene.Seconds(0.5);
        // No step follows, so the opacity has to be given back at the moment of switching off and
        // not on a later update.
        cam.Enabled = false;
        Assert.Equal(1f, between.Opacity);
    }

    [Fact]
    public void Camera_RisesOverABodyItWouldStandIn_AndComesDownWhenItGoes()
    {
        using var scene = new HeroScene();
        var hero = scene.Robot();
        var cam = FollowCamera(scene, hero);
        scene.Step(2);
        // Measured before the tall body exists, as the height the camera must come back to at the
        // end.
        float usual = cam.Transform.Position.Y;
        // A tall body right where the camera stands (it is at y 3.5, six behind).
        var body = Marked(scene, new Vector3(0f, 0f, -5.8f), height: 4f);
        scene.Seconds(1.0);

        var eye = cam.Transform.Position;
        Assert.True(cam.BodyLift > 5f, $"lift {cam.BodyLift}");
        // The body's top is at 4, so clearing it means at least 4 plus bodyClearance, less 0.05
        // for settling. Lift alone would not show that the camera is truly above it.
        Assert.True(eye.Y >= 4f + cam.bodyClearance - 0.05f, $"camera at {eye}");
        var toPivot = Vector3.Normalize(hero.Transform.Position + new Vector3(0f, 1.5f, 0f) - eye);
        Assert.InRange(Vector3.Dot(toPivot, cam.Transform.Forward), 0.999f, 1.001f);

        body.GameObject.SetActive(false);
        // Coming down is given three seconds against one for rising, and a small rest of lift is
        // accepted as long as the height is back to usual.
        scene.Seconds(3.0);
        Assert.InRange(cam.BodyLift, 0f, 0.5f);
        Assert.InRange(cam.Transform.Position.Y, usual - 0.05f, usual + 0.05f);
    }

    /// <summary>
    /// The line of sight runs from y 2.5 at the pivot to 3.5 at the lens. A body at z = -4.5
    /// reaches back to -5, where the line is at about 3.33, so a height of 3.4 just crosses it and
    /// 2 stays well below. At z = -2.5 the same 3.4 also reaches the line, but 3 units away from
    /// the lens, and there the camera must not rise.
    /// </summary>
    [Theory]
    [InlineData(-4.5f, 3.4f, true)]
    [InlineData(-4.5f, 2f, false)]
    [InlineData(-2.5f, 3.4f, false)]
    public void Camera_RisesOverABodyJustBeforeTheLens_NotOverOneFartherOrLower(float z, float height, bool rises)
    {
        using var scene = new HeroScene();
        var hero = scene.Robot();
        Marked(scene, new Vector3(0f, 0f, z), height);
        var cam = FollowCamera(scene, hero);
        scene.Seconds(1.0);

        // One comparison serves both outcomes: a lift above 1 counts as rising, anything less as
        // staying down.
        Assert.Equal(rises, cam.BodyLift > 1f);
    }

    [Fact]
    public void Camera_LooksThroughAMarkedProp_InsteadOfPullingInBeforeIt()
    {
        using var scene = new HeroScene();
        var hero = scene.Robot();
        // Six tall and halfway to the camera, the tree blocks the view completely, so an unmarked
        // one would act as a wall.
        var tree = Marked(scene, new Vector3(0f, 0f, -3f), height: 6f, body: false);
        var cam = FollowCamera(scene, hero);
        scene.Seconds(0.5);

        Assert.False(cam.IsPulledIn);
        Assert.InRange(cam.Transform.Position.Z, -6.05f, -5.95f);
        Assert.True(tree.IsSeenThrough);
        // A prop is not a body: the camera does not rise over it.
        Assert.Equal(0f, cam.BodyLift);

        // The same tree with looking through turned off: it counts as a wall again, and the fade
        // it had must be undone.
        cam.lookThrough = false;
        scene.Seconds(0.5);
        Assert.True(cam.IsPulledIn);
        Assert.Equal(1f, tree.Opacity);
    }

    [Fact]
    public void Camera_WidensForABigFoeNearby_AndClosesInAgainWhenItIsGone()
    {
        using var scene = new HeroScene();
        var hero = scene.Robot();
        var cam = FollowCamera(scene, hero);
        scene.Step(2);
        // A straight-line distance, so the widening is measured whichever way the camera moves
        // out.
        float usual = Vector3.Distance(cam.Transform.Position, hero.Transform.Position);
        var boss = Marked(scene, new Vector3(0f, 0f, 5f), height: 4f);
        // This flag makes the foe count for widening. It stands 5 in front of the hero, outside
        // the line of sight, so neither fading nor lift plays a part.
        boss.frameWide = true;
        scene.Seconds(2.5);

        Assert.True(cam.Wideness > 0.95f);
        float wide = Vector3.Distance(cam.Transform.Position, hero.Transform.Position);
        // Nearly all of wideDistance must show in the real position, not just in the reported
        // Wideness.
        Assert.True(wide > usual + cam.wideDistance * 0.9f, $"{usual} -> {wide}");

        // The foe stays active and keeps its flag, so distance alone has to bring the camera back
        // in.
        boss.Transform.Position = new Vector3(0f, 0f, 40f);
        scene.Seconds(2.5);
        Assert.True(cam.Wideness < 0.05f);
    }
}
