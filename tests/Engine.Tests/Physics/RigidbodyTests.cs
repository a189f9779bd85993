/*
 * Checks how rigid bodies respond to forces, torques, constraints, transform changes and bad input
 * by building a small scene, stepping it and comparing positions and velocities.
 * PhysicsScene.Steps advances 0.02 s per step, and the expected numbers are derived from that.
 * Forces are queued on a body and take effect in the next step, so tests apply them first and step
 * afterwards. Tolerances are tight where the result is plain arithmetic and loose where contacts
 * settle. Pusher renews a force during stepping, and RunPile builds a repeatable stack for the
 * determinism test.
 */
using System.Numerics;

namespace Triform.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    /// <summary>
    /// For a push of 10, VelocityChange adds 10 whatever the mass, and Impulse divides by mass (10
    /// / 5 = 2). Force also multiplies by the step (10 / 5 * 0.02 = 0.04), while Acceleration
    /// multiplies by the step and ignores mass (10 * 0.02 = 0.2).
    /// </summary>
    public static TheoryData<ForceMode, float, float> PushesUpByTen => new()
    {
        // mode, mass (kg), speed after one 0.02 s step (units/s)
        { ForceMode.VelocityChange, 1f, 10f },
        { ForceMode.VelocityChange, 5f, 10f },
        { ForceMode.Impulse, 1f, 10f },
        { ForceMode.Impulse, 5f, 2f },
        { ForceMode.Force, 1f, 0.2f },
        { ForceMode.Force, 5f, 0.04f },
        { ForceMode.Acceleration, 5f, 0.2f },
    };

    [Theory]
    [MemberData(nameof(PushesUpByTen))]
    public void AddForce_ChangesSpeedByModeAndMass_ForTenUp(ForceMode mode, float mass, float expectedSpeed)
    {
        using var scene = new PhysicsScene();
        var rb = PhysicsScene.Body(scene.Sphere("Ball", Vector3.Zero, 0.5f), mass, gravity: false);
        scene.Steps(1);

        rb.AddForce(new Vector3(0f, 10f, 0f), mode);
        scene.Steps(1);

        Assert.Equal(expectedSpeed, rb.velocity.Y, 4);
        Assert.Equal(0f, rb.velocity.X, 6);
        // The body moves with its new speed within the same step, so a speed of 10 already gives a
        // height of 0.2. Updating the position before the velocity would leave it at 0.
        Assert.Equal(expectedSpeed * 0.02f, rb.Transform.Position.Y, 4);
    }

    /// <summary>
    /// Force mode is the default here. A force added once is used up by the first step, giving 4 /
    /// 2 * 0.02 = 0.04; if it lingered through all three steps, the speed would be 0.12.
    /// </summary>
    [Fact]
    public void AddForce_Continuous_LastsOneStepOnly()
    {
        using var scene = new PhysicsScene();
        var rb = PhysicsScene.Body(scene.Sphere("Ball", Vector3.Zero, 0.5f), 2f, gravity: false);

        rb.AddForce(new Vector3(4f, 0f, 0f));
        scene.Steps(3);

        Assert.Equal(4f / 2f * 0.02f, rb.velocity.X, 5);
    }

    [Fact]
    public void AddTorque_VelocityChange_SpinsAtThatRate()
    {
        using var scene = new PhysicsScene();
        var rb = PhysicsScene.Body(scene.Sphere("Ball", Vector3.Zero, 0.5f), gravity: false);
        // Without this, drag would wear down the spin and both the rate and the quarter turn would
        // come out short.
        rb.angularDrag = 0f;

        rb.AddTorque(new Vector3(0f, MathF.PI, 0f), ForceMode.VelocityChange);
        scene.Steps(25);

        Assert.Equal(MathF.PI, rb.angularVelocity.Y, 3);
        // Half a second at π rad/s is a quarter turn about Y.
        Assert.Equal(90f, rb.Transform.EulerAngles.Y, 0);
    }

    /// <summary>
    /// Gravity also acts in the test that uses these rows, so freezing Y has to hold against it as
    /// well as against the applied force.
    /// </summary>
    public static TheoryData<RigidbodyConstraints, Vector3, Vector3> FrozenAxes => new()
    {
        // constraints, force applied every step (N), axes expected to stay at zero (1 = frozen)
        { RigidbodyConstraints.FreezePositionX, new Vector3(50f, 0f, 50f), new Vector3(1f, 0f, 0f) },
        { RigidbodyConstraints.FreezePositionY, new Vector3(30f, 50f, 0f), new Vector3(0f, 1f, 0f) },
        { RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ, new Vector3(50f, 50f, 50f), new Vector3(1f, 0f, 1f) },
        { RigidbodyConstraints.FreezeAll, new Vector3(50f, 50f, 50f), new Vector3(1f, 1f, 1f) },
    };

    [Theory]
    [MemberData(nameof(FrozenAxes))]
    public void Constraints_KeepFrozenAxesStill_UnderForceAndGravity(RigidbodyConstraints constraints, Vector3 force, Vector3 frozen)
    {
        using var scene = new PhysicsScene();
        var rb = PhysicsScene.Body(scene.Box("Crate", Vector3.Zero, Vector3.One), gravity: true);
        rb.constraints = constraints;
        // A force lasts a single step, so a component must add it again during each one to keep up
        // the load.
        var pusher = rb.GameObject.AddComponent<Pusher>();
        pusher.Force = force;
        pusher.Torque = new Vector3(5f, 5f, 5f);

        scene.Steps(30);

        var pos = rb.Transform.Position;
        var vel = rb.velocity;
        for (int axis = 0; axis < 3; axis++)
        {
            if (frozen[axis] == 1f)
            {
                Assert.Equal(0f, pos[axis], 6);
                Assert.Equal(0f, vel[axis], 6);
            }
            else if (force[axis] != 0f || axis == 1) Assert.True(MathF.Abs(pos[axis]) > 0.1f, $"axis {axis} should move, is at {pos[axis]}");
        }
        // The other rows leave rotation free under the torque, so exact orientation is compared
        // for FreezeAll alone.
        if (constraints == RigidbodyConstraints.FreezeAll)
        {
            Assert.Equal(Quaternion.Identity, rb.Transform.Rotation);
            Assert.Equal(Vector3.Zero, rb.angularVelocity);
        }
    }

    /// <summary>
    /// Freezing rotation must swallow the torque without holding the body in place: at 1 unit/s, 20
    /// steps carry it about 0.4 along x.
    /// </summary>
    [Fact]
    public void FreezeRotation_KeepsOrientation_UnderTorque()
    {
        using var scene = new PhysicsScene();
        var rb = PhysicsScene.Body(scene.Box("Crate", Vector3.Zero, Vector3.One), gravity: false);
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        rb.AddTorque(new Vector3(3f, 2f, 1f), ForceMode.VelocityChange);
        rb.AddForce(new Vector3(1f, 0f, 0f), ForceMode.VelocityChange);

        scene.Steps(20);

        Assert.Equal(Quaternion.Identity, rb.Transform.Rotation);
        Assert.True(rb.Transform.Position.X > 0.3f);
    }

    [Fact]
    public void DynamicBody_FallsOntoStaticGround_AndRestsOnIt()
    {
        using var scene = new PhysicsScene();
        scene.Ground(top: 0f);
        var rb = PhysicsScene.Body(scene.Box("Crate", new Vector3(0f, 3f, 0f), Vector3.One), mass: 2f);

        scene.Steps(15);
        // Proves the crate really falls, so that the resting check below cannot pass on a body
        // that was merely placed there. Its underside starts 2.5 above the ground.
        Assert.True(rb.velocity.Y < -2f, "still falling after 0.3 s");
        scene.Steps(135);

        // The crate rests with its centre half its height above the ground. By now 150 steps, or 3
        // s, have passed.
        Assert.Equal(0.5f, rb.Transform.Position.Y, 1);
        Assert.True(rb.velocity.Length() < 0.05f, $"at rest, moving at {rb.velocity}");
        Assert.Equal(0f, rb.Transform.Position.X, 2);
    }

    [Fact]
    public void CompoundBody_ChildCollidersCarryTheBody()
    {
        using var scene = new PhysicsScene();
        scene.Ground(top: 0f);
        var root = scene.Object("Cart", new Vector3(0f, 4f, 0f));
        var rb = root.AddComponent<Rigidbody>();
        // Only the child has a shape: a box hanging 1 unit below the body's origin.
        scene.Box("Wheel", new Vector3(0f, 3f, 0f), new Vector3(1f, 0.5f, 1f), parent: root);

        scene.Steps(150);

        // The box is 0.5 high, so its centre rests at 0.25, and the body's origin stays 1 above
        // that, at 1.25.
        Assert.Equal(1.25f, rb.Transform.Position.Y, 1);
        // A collider on a child belongs to the rigid body on its parent.
        Assert.Same(rb, root.Children[0].GetComponent<BoxCollider>()!.attachedRigidbody);
    }

    [Fact]
    public void Transform_ChangedByGame_TeleportsBody_KeepingVelocity()
    {
        using var scene = new PhysicsScene();
        var rb = PhysicsScene.Body(scene.Sphere("Ball", Vector3.Zero, 0.5f), gravity: false);
        rb.velocity = new Vector3(1f, 0f, 0f);
        scene.Steps(10);

        // Ten steps at 1 unit/s have moved the ball to about x = 0.2, and this write replaces
        // that. The next step continues from the new place, giving 0.02 rather than 0.22, and the
        // jump of 10 upwards must not turn into velocity.
        rb.Transform.Position = new Vector3(0f, 10f, 0f);
        scene.Steps(1);

        Assert.Equal(new Vector3(0.02f, 10f, 0f).X, rb.Transform.Position.X, 4);
        Assert.Equal(10f, rb.Transform.Position.Y, 4);
        Assert.Equal(1f, rb.velocity.X, 4);
    }

    /// <summary>
    /// One body with an unusable position must not spoil the simulation for the rest. The healthy
    /// ball still falls and settles at its radius, and rays still find it.
    /// </summary>
    [Fact]
    public void Transform_SetToNaN_LogsOnce_AndTheWorldKeepsStepping()
    {
        using var scene = new PhysicsScene();
        scene.Ground(top: 0f);
        var broken = PhysicsScene.Body(scene.Sphere("Broken", new Vector3(0f, 2f, 0f), 0.5f));
        var healthy = PhysicsScene.Body(scene.Sphere("Healthy", new Vector3(3f, 2f, 0f), 0.5f));
        scene.Steps(1);

        broken.Transform.Position = new Vector3(float.NaN, 0f, 0f);
        scene.Steps(100);

        Assert.Equal(0.5f, healthy.Transform.Position.Y, 1);
        // The bad position stays in place for 100 steps but is reported once, so the log is not
        // flooded.
        Assert.Single(scene.Runtime.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("'Broken'"));
        Assert.True(scene.Physics.Raycast(new Vector3(3f, 5f, 0f), -Vector3.UnitY, 10f, out var hit));
        Assert.Same(healthy.GameObject, hit.Collider.GameObject);
    }

    [Fact]
    public void KinematicBody_MovePosition_ArrivesInOneStep_AndPushesDynamicBodies()
    {
        using var scene = new PhysicsScene();
        var paddle = PhysicsScene.Body(scene.Box("Paddle", new Vector3(-2f, 0f, 0f), Vector3.One), kinematic: true);
        var ball = PhysicsScene.Body(scene.Sphere("Ball", new Vector3(0f, 0f, 0f), 0.5f), gravity: false);
        scene.Steps(1);

        paddle.MovePosition(new Vector3(-1.9f, 0f, 0f));
        scene.Steps(1);
        Assert.Equal(-1.9f, paddle.Transform.Position.X, 4);
        // The velocity comes from the move itself: 0.1 units in 0.02 s is 5 units/s.
        Assert.Equal(5f, paddle.velocity.X, 3);

        for (int i = 0; i < 20; i++)
        {
            // Each target builds on where the paddle is now, so this relies on every move arriving
            // within its step. Twenty moves of 0.1 take it from -1.9 to 0.1.
            paddle.MovePosition(paddle.Transform.Position + new Vector3(0.1f, 0f, 0f));
            scene.Steps(1);
        }

        Assert.Equal(0.1f, paddle.Transform.Position.X, 3);
        // The paddle's front face ends at 0.1 + 0.5 = 0.6, so a ball centre beyond that has been
        // pushed and not passed through.
        Assert.True(ball.Transform.Position.X > 0.6f, $"ball pushed ahead of the paddle, at {ball.Transform.Position.X}");
        Assert.True(ball.velocity.X > 1f);
    }

    [Fact]
    public void StaticCollider_MovedByGame_TakesItsShapeAlong()
    {
        using var scene = new PhysicsScene();
        var ledge = scene.Box("Ledge", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        var rb = PhysicsScene.Body(scene.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One));
        scene.Steps(60);
        Assert.Equal(0.5f, rb.Transform.Position.Y, 1);

        // The ledge has no rigid body, and its top drops from 0 to -5. The resting crate has to
        // lose its support and land again at -5 + 0.5 = -4.5.
        ledge.Transform.Position = new Vector3(0f, -5.5f, 0f);
        scene.Steps(60);

        Assert.Equal(-4.5f, rb.Transform.Position.Y, 1);
    }

    [Fact]
    public void Copy_OfLiveBody_GetsItsOwnBody_AndLeavesTheOriginalAlone()
    {
        using var scene = new PhysicsScene();
        scene.Ground(top: 0f);
        var original = PhysicsScene.Body(scene.Sphere("Ball", new Vector3(0f, 3f, 0f), 0.5f));
        scene.Steps(5);

        var copy = scene.Runtime.Instantiate(original.GameObject, new Vector3(4f, 3f, 0f), Quaternion.Identity);
        // Switching the copy's collider off and on makes the world drop it and take it back. If
        // the copy shared any physics state with the original, this would disturb the original's
        // ball.
        copy.GetComponent<SphereCollider>()!.Enabled = false;
        copy.GetComponent<SphereCollider>()!.Enabled = true;
        scene.Steps(150);

        Assert.Equal(0.5f, original.Transform.Position.Y, 1);
        Assert.Equal(0f, original.Transform.Position.X, 2);
        Assert.Equal(0.5f, copy.Transform.Position.Y, 1);
        Assert.Equal(4f, copy.Transform.Position.X, 2);
        // Each probe sphere must find one ball by name, which rules out a leftover shape at either
        // place. The radius of 0.3 keeps the probe 0.2 clear of the ground.
        Assert.Equal(["Ball"], scene.Physics.OverlapSphere(new Vector3(0f, 0.5f, 0f), 0.3f).ConvertAll(c => c.Name));
        Assert.Equal(["Ball (copy)"], scene.Physics.OverlapSphere(new Vector3(4f, 0.5f, 0f), 0.3f).ConvertAll(c => c.Name));
    }

    /// <summary>
    /// The positions are compared exactly, without a tolerance, so any dependence on unordered
    /// collections, timing or state left over from the first run would show up.
    /// </summary>
    [Fact]
    public void Scene_BuiltTwice_GivesSamePositions_AfterManySteps()
    {
        var first = RunPile();
        var second = RunPile();

        Assert.Equal(first, second);
        Assert.Contains(first, p => p.Y < 5f);
    }

    /// <summary>
    /// NaN needs its own case because every ordered comparison with it is false, so a check for
    /// mass &lt;= 0 alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    public void Mass_NotPositive_LogsErrorAndUsesOneKilogram(float mass)
    {
        using var scene = new PhysicsScene();
        var rb = PhysicsScene.Body(scene.Sphere("Ball", Vector3.Zero, 0.5f), mass, gravity: false);

        scene.Steps(1);
        rb.AddForce(new Vector3(3f, 0f, 0f), ForceMode.Impulse);
        scene.Steps(1);

        // An impulse of 3 on the fallback mass of 1 kg gives a speed of 3.
        Assert.Equal(3f, rb.velocity.X, 4);
        Assert.Contains(scene.Runtime.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("mass") && l.Text.Contains("Ball"));
    }

    /// <summary>
    /// Disabling the body stops the simulation from moving the crate but keeps its collider in the
    /// world. The height is compared exactly, since not even a small drift is allowed, and rays
    /// must still hit the crate.
    /// </summary>
    [Fact]
    public void Rigidbody_Disabled_LeavesItsCollidersAsStaticGeometry()
    {
        using var scene = new PhysicsScene();
        var crate = scene.Box("Crate", new Vector3(0f, 5f, 0f), Vector3.One);
        var rb = PhysicsScene.Body(crate);
        scene.Steps(10);
        float heightWhenStopped = rb.Transform.Position.Y;

        rb.Enabled = false;
        scene.Steps(10);

        Assert.Equal(heightWhenStopped, rb.Transform.Position.Y);
        // A disabled body no longer counts as the collider's owner, even though the component is
        // still on the object.
        Assert.Null(crate.attachedRigidbody);
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, 30f, out var hit));
        Assert.Same(crate, hit.Collider);
    }

    private static List<Vector3> RunPile()
    {
        using var scene = new PhysicsScene();
        scene.Ground(top: 0f);
        var bodies = new List<Rigidbody>();
        // The fixed seed gives both runs the same starting layout, so any difference at the end
        // comes from the simulation.
        var random = new SeededRandom(7);
        for (int i = 0; i < 12; i++)
        {
            // Centres are 1.2 apart in height and the half heights add up to 0.95, so neighbours
            // start 0.25 clear of each other. The sideways scatter makes the stack topple, which
            // gives many contacts to reproduce.
            var at = new Vector3(random.Range(-0.4f, 0.4f), 1f + i * 1.2f, random.Range(-0.4f, 0.4f));
            Component shape = i % 2 == 0 ? scene.Box($"Crate{i}", at, Vector3.One) : scene.Sphere($"Ball{i}", at, 0.45f);
            bodies.Add(PhysicsScene.Body(shape, mass: 1f + i % 3));
        }
        // This is 4 s in frames of 1/60 s, which do not line up with the 0.02 s used per step
        // elsewhere, so the way frames are divided into steps has to be repeatable too.
        scene.Host.RunFrames(240, 1.0 / 60.0);
        // Positions are read while the scene is still alive, before the using declaration disposes
        // it on return.
        return bodies.ConvertAll(b => b.Transform.Position);
    }

    /// <summary>Adds the same force and torque every physics step.</summary>
    private sealed class Pusher : Component
    {
        /// <summary>
        /// Both values are set by the test after the component is added and before the first step.
        /// Until then they are zero and push nothing.
        /// </summary>
        public Vector3 Force;
        public Vector3 Torque;

        protected internal override void FixedUpdate()
        {
            // Needs a Rigidbody on the same object; without one the next call would throw.
            var rb = GetComponent<Rigidbody>()!;
            rb.AddForce(Force);
            rb.AddTorque(Torque);
        }
    }
}
