/*
 * Drives a NavMeshAgent through small box layouts and checks where it ends, how fast it moves and
 * turns, and what it keeps after a stop, a reset or a warp. A test lays its boxes, creates the
 * agent, gives it a destination and then steps the host, often through RunUntilSettled with a
 * callback that checks the agent after a frame. That helper reports failure by returning false, so
 * its result has to be asserted. Distances are taken on the ground plane with NavWorld.Flat,
 * because Y also carries the ground height and baseOffset.
 */
using System.Numerics;

namespace Triform.Engine.Tests.Navigation;

public class NavMeshAgentWalkingTests
{
    /// <summary>
    /// Allowed error in world units when comparing a flat distance with the expected one.
    /// </summary>
    private const float Tolerance = 0.05f;

    /// <summary>
    /// The wall spans x -3 to 3 across the straight line from z = -4 to z = 4, so the agent has to
    /// go round an end. The second case checks that stoppingDistance shortens the last leg without
    /// spoiling the Complete status.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.75f)]
    public void Agent_WalksAroundWall_ToPointBehindIt(float stoppingDistance)
    {
        using var world = new NavWorld();
        var wall = world.Box("Wall", new Vector3(0f, 1f, 0f), new Vector3(6f, 2f, 0.5f)).GetComponent<BoxCollider>()!.WorldBounds;
        var goal = new Vector3(0f, 0f, 4f);
        var agent = world.Agent(new Vector3(0f, 0f, -4f), a => a.stoppingDistance = stoppingDistance);
        agent.SetDestination(goal);
        // Largest sideways distance seen during the walk; the final position alone could not show
        // which way the agent went.
        float widest = 0f;

        bool settled = world.RunUntilSettled(agent, 20, () =>
        {
            var p = agent.Transform.Position;
            Assert.False(NavWorld.InsideFlat(wall, p), $"agent entered the wall at {p}");
            widest = MathF.Max(widest, MathF.Abs(p.X));
        });

        Assert.True(settled);
        Assert.True(widest > 3f, "the agent never went round the end of the wall");
        float left = NavWorld.Flat(agent.Transform.Position, goal);
        Assert.InRange(left, stoppingDistance - Tolerance, stoppingDistance + Tolerance);
        Assert.Equal(NavPathStatus.Complete, agent.pathStatus);
    }

    /// <summary>
    /// Acceleration 0 and 8 are both covered, so the stopping point must not depend on how the
    /// agent slows down.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0f)]
    [InlineData(1f, 8f)]
    [InlineData(2.5f, 8f)]
    [InlineData(2.5f, 0f)]
    [InlineData(9f, 8f)]
    public void Agent_StopsWithinStoppingDistance_OfItsDestination(float stoppingDistance, float acceleration)
    {
        using var world = new NavWorld();
        world.Box("Far post", new Vector3(20f, 1f, 20f), Vector3.One);
        var start = new Vector3(0f, 0f, 0f);
        var goal = new Vector3(6f, 0f, 0f);
        var agent = world.Agent(start, a =>
        {
            a.stoppingDistance = stoppingDistance;
            a.acceleration = acceleration;
        });
        agent.SetDestination(goal);

        Assert.True(world.RunUntilSettled(agent, 10));

        // The start is 6 units from the goal, which caps the result: 2.5 ends at x = 3.5, while 9
        // already covers the goal and the agent stays at distance 6.
        float expected = MathF.Min(stoppingDistance, 6f);
        Assert.InRange(NavWorld.Flat(agent.Transform.Position, goal), expected - Tolerance, expected + Tolerance);
        Assert.InRange(agent.remainingDistance, expected - Tolerance, expected + Tolerance);
        // Exact equality is meant here: a settled agent reports a zero velocity, not just a small
        // one.
        Assert.Equal(Vector3.Zero, agent.velocity);
    }

    [Fact]
    public void Agent_WalksAtItsSpeed_ScaledByTime()
    {
        using var world = new NavWorld();
        world.Box("Post", new Vector3(30f, 1f, 0f), Vector3.One);
        var agent = world.Agent(Vector3.Zero, a =>
        {
            a.speed = 2f;
            a.acceleration = 0f;
        });
        agent.SetDestination(new Vector3(20f, 0f, 0f));
        // Taken at full time scale before measuring, so the 120 frames below hold only walking.
        world.Host.Step(NavWorld.Frame); // first frame: the agent's own first-frame call

        world.Runtime.Time.TimeScale = 0.5f;
        world.Host.RunFrames(120, NavWorld.Frame);

        // 2 s of real time at half speed: 2 world units/s for 1 s of scaled time.
        Assert.InRange(agent.Transform.Position.X, 2f - 0.05f, 2f + 0.05f);
        // Velocity is per second of scaled time, so it still reads 2 at half time scale although
        // the agent covers 1 unit per real second.
        Assert.InRange(agent.velocity.Length(), 2f - 0.01f, 2f + 0.01f);
    }

    [Fact]
    public void Agent_WithoutNewDestination_KeepsWalkingToItsLastOne()
    {
        using var world = new NavWorld();
        world.Box("Block", new Vector3(3f, 1f, 3f), new Vector3(2f, 2f, 2f));
        var goal = new Vector3(6f, 0f, 6f);
        var agent = world.Agent(Vector3.Zero);
        // Uses the property where other tests call SetDestination; the block at x and z 2 to 4
        // lies on the diagonal to the goal.
        agent.destination = goal;
        Assert.True(world.RunUntilSettled(agent, 10));
        Assert.True(NavWorld.Flat(agent.Transform.Position, goal) < Tolerance);

        // Something else carries the agent off; nothing sets a destination again.
        agent.Transform.Position = new Vector3(0f, 0f, 6f);
        Assert.True(world.RunUntilSettled(agent, 10));

        Assert.True(NavWorld.Flat(agent.Transform.Position, goal) < Tolerance);
        // Being carried away must not alter the stored destination, which is what brings the agent
        // back.
        Assert.Equal(goal, agent.destination);
    }

    [Fact]
    public void Agent_FollowingMovingDestination_EndsAtItsLastPlace()
    {
        using var world = new NavWorld();
        var wall = world.Box("Wall", new Vector3(0f, 1f, 4f), new Vector3(4f, 2f, 0.5f)).GetComponent<BoxCollider>()!.WorldBounds;
        var agent = world.Agent(Vector3.Zero, a => a.stoppingDistance = 1f);
        var target = new Vector3(-6f, 0f, 8f);
        // The target walks across behind the wall at 1.5 world units/s while the agent chases it every frame.
        for (int frame = 0; frame < 480; frame++)
        {
            // The target starts at x = -6 and gains 0.025 a frame. The last pass, frame 479, puts
            // it at 5.975, so the clamp to 6 is not reached within this loop.
            target.X = MathF.Min(6f, -6f + frame / 60f * 1.5f);
            agent.SetDestination(target);
            world.Host.Step(NavWorld.Frame);
            Assert.False(NavWorld.InsideFlat(wall, agent.Transform.Position));
        }
        // The same destination is set again after each frame while settling, so repeated calls
        // must neither restart the agent nor drop its path for long enough to break the run of
        // still frames.
        Assert.True(world.RunUntilSettled(agent, 10, () => agent.SetDestination(target)));

        Assert.InRange(NavWorld.Flat(agent.Transform.Position, target), 1f - Tolerance, 1f + Tolerance);
    }

    /// <summary>
    /// The goal lies directly behind the agent, which starts with the identity rotation, so the
    /// full turn is 180 degrees.
    /// </summary>
    [Fact]
    public void Agent_TurnsTowardTravel_AtItsAngularSpeed()
    {
        using var world = new NavWorld();
        world.Box("Post", new Vector3(0f, 1f, 30f), Vector3.One);
        var agent = world.Agent(Vector3.Zero, a => a.angularSpeed = 180f);
        agent.SetDestination(new Vector3(0f, 0f, -10f)); // straight behind it
        world.Host.Step(NavWorld.Frame);

        world.Host.RunFrames(30, NavWorld.Frame); // half a second at 180 degrees/s
        float turned = MathUtil.Angle(Quaternion.Identity, agent.Transform.Rotation);
        // At 180 degrees/s a frame turns 3 degrees, so a slack of 4 allows for one frame more or
        // less.
        Assert.InRange(turned, 90f - 4f, 90f + 4f);

        world.Host.RunFrames(60, NavWorld.Frame);
        // Another second would bring the total to 270 degrees if the turn ran on; it has to end at
        // 180 facing the goal.
        Assert.InRange(MathUtil.Angle(Quaternion.Identity, agent.Transform.Rotation), 180f - 0.5f, 180f);
    }

    [Fact]
    public void Agent_WhileStopped_HoldsItsPlaceAndResumes()
    {
        using var world = new NavWorld();
        world.Box("Post", new Vector3(0f, 1f, 30f), Vector3.One);
        var goal = new Vector3(8f, 0f, 0f);
        var agent = world.Agent(Vector3.Zero);
        agent.SetDestination(goal);
        world.Host.RunFrames(30, NavWorld.Frame);

        agent.isStopped = true;
        // One frame passes before the position is recorded, so the stop has been through an update
        // by then.
        world.Host.Step(NavWorld.Frame);
        var held = agent.Transform.Position;
        world.Host.RunFrames(60, NavWorld.Frame);
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.velocity);
        // Stopping keeps the path, which is why clearing isStopped is enough to resume without a
        // new destination.
        Assert.True(agent.hasPath);

        agent.isStopped = false;
        Assert.True(world.RunUntilSettled(agent, 10));
        Assert.True(NavWorld.Flat(agent.Transform.Position, goal) < Tolerance);
    }

    [Fact]
    public void Agent_ResetPath_StopsAndForgetsTheDestination()
    {
        using var world = new NavWorld();
        world.Box("Post", new Vector3(0f, 1f, 30f), Vector3.One);
        var agent = world.Agent(Vector3.Zero);
        agent.SetDestination(new Vector3(8f, 0f, 0f));
        world.Host.RunFrames(30, NavWorld.Frame);

        agent.ResetPath();
        // Recorded straight after the call with no frame between, so ResetPath must not let the
        // agent drift even one more frame.
        var held = agent.Transform.Position;
        world.Host.RunFrames(60, NavWorld.Frame);

        Assert.False(agent.hasPath);
        Assert.Equal(0f, agent.remainingDistance);
        Assert.Equal(held, agent.Transform.Position);
    }

    [Fact]
    public void Agent_Warp_PlacesItOnTheGroundAndPathsFromThere()
    {
        using var world = new NavWorld();
        var block = world.Box("Block", new Vector3(0f, 2f, 5f), new Vector3(2f, 4f, 2f)).GetComponent<BoxCollider>()!.WorldBounds;
        var goal = new Vector3(-6f, 0f, 0f);
        var agent = world.Agent(Vector3.Zero, a => a.baseOffset = 0.5f);
        agent.SetDestination(goal);

        // The goal was set before the warp and is not set again, so the walk that follows shows
        // that the destination outlives it.
        Assert.True(agent.Warp(new Vector3(0f, 0.5f, 5f))); // inside the block
        var placed = agent.Transform.Position;
        Assert.False(NavWorld.InsideFlat(block, placed));
        // The ground is at 0, so the transform sits at baseOffset, 0.5.
        Assert.InRange(placed.Y, 0.5f - 0.001f, 0.5f + 0.001f);
        // The block's side faces are 1 unit from its centre, which leaves 0.6 for the clearance
        // and the grid's coarseness.
        Assert.True(NavWorld.Flat(placed, new Vector3(0f, 0f, 5f)) < 1.6f);
        Assert.True(world.RunUntilSettled(agent, 10));
        Assert.True(NavWorld.Flat(agent.Transform.Position, goal) < Tolerance);
    }

    /// <summary>
    /// Start and goal lie on opposite sides of x = 0, and the agent's height is compared in each
    /// frame with a ground function built beside the geometry. The two must be changed together.
    /// </summary>
    [Theory]
    [InlineData("stairs", 0f)]
    [InlineData("ramp", 0f)]
    [InlineData("ramp", 0.9f)]
    public void Agent_OnRaisedGround_FollowsItsHeight(string way, float baseOffset)
    {
        using var world = new NavWorld();
        // A platform 1 unit high from z = 3 to z = 9; its only way up is at its front.
        world.Box("Platform", new Vector3(0f, 0.5f, 6f), new Vector3(6f, 1f, 6f));
        // Expected ground height for a given z along the way up, without baseOffset.
        Func<float, float> ground;
        if (way == "stairs")
        {
            for (int i = 0; i < 3; i++)
            {
                // Tops are 0.25, 0.5 and 0.75, each box resting on y = 0 and one unit deep; the
                // platform adds the last rise of 0.25.
                float top = 0.25f * (i + 1);
                world.Box($"Step {i}", new Vector3(0f, top / 2f, i + 0.5f), new Vector3(2f, top, 1f));
            }
            // For example z = 1.5 is on the second step: floor 1, plus 1, times 0.25 gives 0.5.
            ground = z => z < 0f ? 0f : z < 3f ? 0.25f * (MathF.Floor(z) + 1f) : 1f;
        }
        else
        {
            // Rises from y = 0 at z = -1 to y = 1 at z = 3.
            float angle = MathF.Atan2(1f, 4f);
            // The negative angle about X lifts the +Z end, the one that meets the platform.
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            var topMiddle = new Vector3(0f, 0.5f, 1f);
            // The box is 0.4 thick, so moving its centre 0.2 down along its own normal puts the
            // middle of the top face at topMiddle. Its length is the slope's: 4 along and 1 up
            // give the square root of 17.
            world.Box("Ramp", topMiddle - up * 0.2f, new Vector3(2f, 0.4f, MathF.Sqrt(17f)), rotation);
            ground = z => Math.Clamp((z + 1f) / 4f, 0f, 1f);
        }
        var goal = new Vector3(1f, 1f, 7f);
        var agent = world.Agent(new Vector3(-1f, 0f, -4f), a => a.baseOffset = baseOffset);
        agent.SetDestination(goal);
        // Stairs get a little more than one 0.25 step, since the agent's height may change
        // slightly before or after the edge; the smooth ramp needs far less.
        float slack = way == "stairs" ? 0.3f : 0.08f;
        bool climbedTheWayUp = false;

        bool settled = world.RunUntilSettled(agent, 20, () =>
        {
            var p = agent.Transform.Position;
            float side = MathF.Abs(p.X);
            // Next to the edge of the way up the ground blends; judge the height only clear of it.
            if (p.Z > -1.2f && p.Z < 3.2f && side > 0.8f && side < 1.2f) return;
            // Within 1 unit of the middle the way up sets the height; beside it the ground is 0 up
            // to the platform's front at z = 3 and 1 past it.
            float expected = (side < 1f ? ground(p.Z) : p.Z > 3f ? 1f : 0f) + baseOffset;
            Assert.InRange(p.Y, expected - slack, expected + slack);
            // Only a position well inside the way up counts, so reaching the top by its edge or at
            // the platform's front does not.
            if (p.Z > 0.5f && p.Z < 2.5f && side < 1f) climbedTheWayUp = true;
        });

        Assert.True(settled);
        Assert.True(climbedTheWayUp, "the agent reached the platform without using its way up");
        Assert.Equal(NavPathStatus.Complete, agent.pathStatus);
        var end = agent.Transform.Position;
        Assert.True(NavWorld.Flat(end, goal) < Tolerance);
        Assert.InRange(end.Y, 1f + baseOffset - 0.01f, 1f + baseOffset + 0.01f);
    }
}
