/*
 * Builds small box worlds, asks the navigation system for paths and ground points, and compares
 * the answers with geometry worked out by hand. A test creates a NavWorld, places boxes, then
 * calls FindPath or SamplePosition directly, or sets an agent walking and runs until it settles.
 * FindPath fills a list the caller passes in. The later tests feed in NaN, infinite or
 * out-of-range values and expect a refusal or a default, together with a logged error.
 */
using System.Numerics;

namespace Triform.Engine.Tests.Navigation;

/// <summary>Paths and ground queries asked of the navigation system directly.</summary>
public class NavigationPathTests
{
    [Fact]
    public void FindPath_AroundWall_KeepsOnlyTheCornersAndClearsTheWall()
    {
        using var world = new NavWorld();
        var wall = world.Box("Wall", new Vector3(0f, 1f, 0f), new Vector3(6f, 2f, 0.5f)).GetComponent<BoxCollider>()!.WorldBounds;
        // Start and goal sit a little off the middle so the two ways round differ. The wall spans
        // x = -3 to 3, and the way past x = 3 is slightly shorter, so the expected length is
        // measured round that end.
        var from = new Vector3(0.3f, 0f, -4f);
        var to = new Vector3(-0.2f, 0f, 4f);
        var path = new List<Vector3>();

        Assert.Equal(NavPathStatus.Complete, world.Nav.FindPath(from, to, path));

        Assert.Equal(from, path[0]);
        Assert.Equal(to, path[^1]);
        Assert.InRange(path.Count, 3, 4); // round one end of the wall: one or two corners
        float radius = world.Nav.AgentRadius;
        // A path describes the agent's centre, so the wall is grown by the agent radius on x and
        // z. Sampling along the segments, not just at their ends, catches a corner cut between two
        // valid points.
        var kept = Bounds.FromMinMax(wall.Min - new Vector3(radius, 0f, radius), wall.Max + new Vector3(radius, 0f, radius));
        for (int i = 1; i < path.Count; i++)
            for (float t = 0f; t <= 1f; t += 0.01f)
                Assert.False(NavWorld.InsideFlat(kept, Vector3.Lerp(path[i - 1], path[i], t)), $"segment {i} passes the wall closer than the agent radius");
        // Smoothing leaves a path near the shortest way round the wall end.
        float shortest = Vector2.Distance(new(0.3f, -4f), new(3f + radius, -0.25f - radius)) + 0.5f + 2f * radius
                         + Vector2.Distance(new(3f + radius, 0.25f + radius), new(-0.2f, 4f));
        // The expected route goes to the near corner of the grown wall, along its end for 0.5 plus
        // two radii, then to the goal. With a radius of 0 that would be 4.62 + 0.5 + 4.93 = 10.05.
        Assert.InRange(NavWorld.PathLength(path), shortest - 0.8f, shortest + 1f);
    }

    [Fact]
    public void FindPath_ThroughTouchingCorners_DoesNotCutBetweenThem()
    {
        using var world = new NavWorld();
        // With no radius there is no clearance to close the gap, so the path has to be kept out by
        // the corner contact itself.
        world.Nav.AgentRadius = 0f;
        // Two blocks meeting at one corner, (1, 1): the straight line from one open side to the other runs through it.
        world.Box("Lower", new Vector3(0.5f, 1f, 0.5f), new Vector3(1f, 2f, 1f));
        world.Box("Upper", new Vector3(1.5f, 1f, 1.5f), new Vector3(1f, 2f, 1f));
        var from = new Vector3(0.25f, 0f, 1.75f);
        var to = new Vector3(1.75f, 0f, 0.25f);
        var path = new List<Vector3>();

        Assert.Equal(NavPathStatus.Complete, world.Nav.FindPath(from, to, path));

        Assert.True(path.Count > 2);
        var corner = new Vector2(1f, 1f);
        for (int i = 1; i < path.Count; i++)
        {
            var a = new Vector2(path[i - 1].X, path[i - 1].Z);
            var b = new Vector2(path[i].X, path[i].Z);
            // Projects the corner onto the segment and clamps to its ends to get the nearest
            // point. The direct line gives t = 2.25 / 4.5 = 0.5, which is (1, 1) at distance 0,
            // and fails. A repeated path point gives 0 / 0, and the NaN distance fails too.
            float t = Math.Clamp(Vector2.Dot(corner - a, b - a) / Vector2.DistanceSquared(a, b), 0f, 1f);
            Assert.True(Vector2.Distance(a + (b - a) * t, corner) > 0.4f, $"segment {i} squeezes between the blocks");
        }
    }

    [Fact]
    public void FindPath_OpenGround_IsOneStraightSegment()
    {
        using var world = new NavWorld();
        world.Box("Post", new Vector3(0f, 1f, 10f), Vector3.One);
        var path = new List<Vector3>();

        // The ends are given at heights 5 and -2, yet must come back at ground height with x and z
        // unchanged. The post starts at z = 9.5, clear of the line.
        world.Nav.FindPath(new Vector3(-3f, 5f, -2f), new Vector3(4f, -2f, 3f), path);

        Assert.Equal([new Vector3(-3f, 0f, -2f), new Vector3(4f, 0f, 3f)], path);
    }

    [Fact]
    public void FindPath_StartOffTheGround_BeginsAtTheNearestWalkablePoint()
    {
        using var world = new NavWorld();
        world.Box("Block", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));
        var path = new List<Vector3>();

        // The start is inside the block, 0.1 behind its z = 1 face. The nearest way out is through
        // that face, so z grows past the agent radius while x stays near 0.2.
        var status = world.Nav.FindPath(new Vector3(0.2f, 0f, 0.9f), new Vector3(0f, 0f, 6f), path);

        Assert.Equal(NavPathStatus.Complete, status);
        Assert.InRange(path[0].Z, 1f + world.Nav.AgentRadius, 1.6f);
        Assert.InRange(path[0].X, 0.15f, 0.25f);
    }

    [Fact]
    public void FindPath_Repeated_GivesTheSamePath()
    {
        using var world = new NavWorld();
        // The pillars alternate between z = -3.5 to 0.5 and z = -0.5 to 3.5, so all six cross z =
        // 0 and block the straight way.
        for (int i = 0; i < 6; i++) world.Box($"Pillar {i}", new Vector3(i * 2f - 5f, 1f, (i % 2) * 3f - 1.5f), new Vector3(1f, 2f, 4f));
        var first = new List<Vector3>();
        var again = new List<Vector3>();
        world.Nav.FindPath(new Vector3(-8f, 0f, 0f), new Vector3(8f, 0f, 0f), first);
        // A different query in between would expose state carried from one search to the next. It
        // also uses the again list, whose contents the last call must replace.
        world.Nav.FindPath(new Vector3(3f, 0f, 5f), new Vector3(-3f, 0f, -5f), again);

        world.Nav.FindPath(new Vector3(-8f, 0f, 0f), new Vector3(8f, 0f, 0f), again);

        Assert.Equal(first, again);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 1.5f)] // inside the block: out to its nearest face, past the kept clearance
    [InlineData(3f, 0.5f, 0f, 0f)] // above open ground: straight down
    [InlineData(0.9f, 0.5f, 0f, 0.6f)] // just inside the face
    public void SamplePosition_FindsTheNearestWalkablePoint(float x, float y, float z, float expectedFlatDistance)
    {
        using var world = new NavWorld();
        world.Box("Block", new Vector3(0f, 2f, 0f), new Vector3(2f, 4f, 2f));
        var p = new Vector3(x, y, z);

        Assert.True(world.Nav.SamplePosition(p, out var hit));

        Assert.Equal(0f, hit.Y, 3);
        // The rows count on a clearance of 0.5 round a block that reaches 1 from its centre: 1 +
        // 0.5 = 1.5 from the middle, and 0.1 + 0.5 = 0.6 from x = 0.9.
        Assert.InRange(NavWorld.Flat(hit, p), expectedFlatDistance - 0.01f, expectedFlatDistance + 0.01f);
        Assert.True(world.Nav.IsWalkable(hit));
    }

    [Fact]
    public void SamplePosition_BeyondMaxDistance_FindsNothing()
    {
        using var world = new NavWorld();
        world.Box("Block", new Vector3(0f, 2f, 0f), new Vector3(4f, 4f, 4f));

        Assert.False(world.Nav.SamplePosition(new Vector3(0f, 0f, 0f), out var hit, maxDistance: 1f));
        Assert.Equal(Vector3.Zero, hit);
        // The block's faces are 2 away from the origin, beyond a limit of 1 but within 3. This
        // second call shows that the limit caused the first miss.
        Assert.True(world.Nav.SamplePosition(new Vector3(0f, 0f, 0f), out _, maxDistance: 3f));
    }

    public static TheoryData<Vector3, Vector3> NotNumbers => new()
    {
        { new Vector3(float.NaN, 0f, 0f), Vector3.Zero },
        { Vector3.Zero, new Vector3(0f, float.PositiveInfinity, 0f) },
    };

    [Theory]
    [MemberData(nameof(NotNumbers))]
    public void FindPath_PositionNotANumber_IsInvalidAndLogged(Vector3 from, Vector3 to)
    {
        using var world = new NavWorld();
        // The list holds a point beforehand, so finding it empty proves that a refused call clears
        // it.
        var path = new List<Vector3> { Vector3.One };

        Assert.Equal(NavPathStatus.Invalid, world.Nav.FindPath(from, to, path));

        Assert.Empty(path);
        Assert.Contains(world.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("not a number"));
    }

    [Fact]
    public void Agent_DestinationNotANumber_IsRefusedAndTheOldOneKept()
    {
        using var world = new NavWorld();
        world.Box("Post", new Vector3(0f, 1f, 10f), Vector3.One);
        var goal = new Vector3(5f, 0f, 0f);
        var agent = world.Agent(Vector3.Zero);
        agent.SetDestination(goal);

        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0f, 1f)));
        // The property setter returns nothing, so its refusal shows only in the kept goal and the
        // second logged error.
        agent.destination = new Vector3(1f, float.NegativeInfinity, 1f);

        Assert.Equal(goal, agent.destination);
        Assert.Equal(2, world.Host.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("not a number")));
        Assert.True(world.RunUntilSettled(agent, 10));
        Assert.True(NavWorld.Flat(agent.Transform.Position, goal) < 0.05f);
    }

    [Theory]
    [InlineData(nameof(NavMeshAgent.speed))]
    [InlineData(nameof(NavMeshAgent.acceleration))]
    [InlineData(nameof(NavMeshAgent.stoppingDistance))]
    [InlineData(nameof(NavMeshAgent.angularSpeed))]
    [InlineData(nameof(NavMeshAgent.baseOffset))]
    public void Agent_FieldNotANumber_WalksWithItsDefaultAndLogsOnce(string field)
    {
        using var world = new NavWorld();
        world.Box("Post", new Vector3(0f, 1f, 10f), Vector3.One);
        var goal = new Vector3(5f, 0f, 0f);
        var agent = world.Agent(Vector3.Zero, a =>
        {
            switch (field)
            {
                case nameof(NavMeshAgent.speed): a.speed = float.NaN; break;
                case nameof(NavMeshAgent.acceleration): a.acceleration = float.PositiveInfinity; break;
                case nameof(NavMeshAgent.stoppingDistance): a.stoppingDistance = float.NaN; break;
                case nameof(NavMeshAgent.angularSpeed): a.angularSpeed = float.NegativeInfinity; break;
                default: a.baseOffset = float.NaN; break;
            }
        });
        agent.SetDestination(goal);

        Assert.True(world.RunUntilSettled(agent, 10));

        var end = agent.Transform.Position;
        Assert.True(NavWorld.Flat(end, goal) < 0.05f);
        Assert.Equal(0f, end.Y, 3);
        // The agent walks the whole way with the bad field, yet exactly one error may name it.
        Assert.Single(world.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(field));
    }

    [Theory]
    [InlineData(nameof(NavigationSystem.CellSize), 0f)]
    [InlineData(nameof(NavigationSystem.CellSize), float.NaN)]
    [InlineData(nameof(NavigationSystem.AgentRadius), -1f)]
    [InlineData(nameof(NavigationSystem.AgentHeight), float.PositiveInfinity)]
    [InlineData(nameof(NavigationSystem.MaxClimb), -0.1f)]
    public void Setting_OutOfRange_IsRefusedAndLogged(string setting, float value)
    {
        using var world = new NavWorld();
        var nav = world.Nav;
        Func<float> read;
        Action<float> write;
        // Binds a getter and setter for the named setting so the same steps serve all rows;
        // default means MaxClimb.
        switch (setting)
        {
            case nameof(NavigationSystem.CellSize): read = () => nav.CellSize; write = v => nav.CellSize = v; break;
            case nameof(NavigationSystem.AgentRadius): read = () => nav.AgentRadius; write = v => nav.AgentRadius = v; break;
            case nameof(NavigationSystem.AgentHeight): read = () => nav.AgentHeight; write = v => nav.AgentHeight = v; break;
            default: read = () => nav.MaxClimb; write = v => nav.MaxClimb = v; break;
        }
        float before = read();

        write(value);

        Assert.Equal(before, read());
        Assert.Contains(world.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(setting));
    }
}
