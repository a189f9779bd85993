/*
 * Checks what the navigation grid counts as an obstacle and when it is rebuilt, through path
 * queries and through agents that walk. Many tests ask for a path from West to East across the
 * same field with or without a wall: two points mean a straight line, more mean a detour, so the
 * size of the list tells which geometry the grid holds. BuildCount shows whether a step or query
 * caused a rebuild. The later tests walk agents round each collider shape and cover very large,
 * growing and empty grids.
 */
using System.Numerics;

namespace Triform.Engine.Tests.Navigation;

/// <summary>What the walkable grid is made from, and when it is made again.</summary>
public class NavigationGridTests
{
    /// <summary>
    /// West and East lie on z = 0, ten units apart, so the straight line between them runs through
    /// the middle of the wall.
    /// </summary>
    private static readonly Vector3 West = new(-5f, 0f, 0f);
    private static readonly Vector3 East = new(5f, 0f, 0f);

    // Two far posts give both fields the same extent, so no query grows the grid.
    private static void OpenField(EngineRuntime runtime)
    {
        NavWorld.Box(runtime, "North post", new Vector3(0f, 1f, 8f), Vector3.One);
        NavWorld.Box(runtime, "South post", new Vector3(0f, 1f, -8f), Vector3.One);
    }

    private static void WalledField(EngineRuntime runtime)
    {
        OpenField(runtime);
        // Covers x from -0.25 to 0.25 and z from -3 to 3, which blocks the straight line but
        // leaves room to pass between its ends and the posts at z = 8 and -8.
        NavWorld.Box(runtime, "Wall", new Vector3(0f, 1f, 0f), new Vector3(0.5f, 2f, 6f));
    }

    [Fact]
    public void Grid_AfterSceneChange_IsBuiltFromTheNewScene()
    {
        using var world = new NavWorld();
        world.Host.Scenes.Register("Open", OpenField);
        world.Host.Scenes.Register("Walled", WalledField);
        var path = new List<Vector3>();

        // LoadNow swaps the scene at once, so the grid can be queried on the next line without a
        // step.
        world.Host.Scenes.LoadNow("Open");
        Assert.Equal(NavPathStatus.Complete, world.Nav.FindPath(West, East, path));
        Assert.Equal(2, path.Count);
        Assert.True(world.Nav.IsWalkable(Vector3.Zero));

        // Loaded from inside a frame, as the game does; it takes effect at the end of that frame, and the grid is
        // built with it rather than at the first path asked for in play.
        int built = world.Nav.BuildCount;
        world.Host.Scenes.Load("Walled");
        world.Host.Step(NavWorld.Frame);
        // The count is read before any path is asked for, which proves the step itself built the
        // grid.
        Assert.Equal(built + 1, world.Nav.BuildCount);
        Assert.Equal(NavPathStatus.Complete, world.Nav.FindPath(West, East, path));
        Assert.True(path.Count > 2, "the path went through the new scene's wall");
        // Still one build: the query used the grid that came with the scene.
        Assert.Equal(built + 1, world.Nav.BuildCount);
        Assert.False(world.Nav.IsWalkable(Vector3.Zero));

        // Going back to the open field shows that nothing of the wall is left over in the grid.
        world.Host.Scenes.Load("Open");
        world.Host.Step(NavWorld.Frame);
        Assert.Equal(NavPathStatus.Complete, world.Nav.FindPath(West, East, path));
        Assert.Equal(2, path.Count);
    }

    [Fact]
    public void Grid_ReloadOfTheSameScene_IsBuiltAgain()
    {
        using var world = new NavWorld();
        bool withWall = false;
        // The builder reads withWall each time it runs, so the second load gives different ground
        // under the same scene name. A grid kept by name would still give the straight path.
        world.Host.Scenes.Register("Level", r =>
        {
            if (withWall) WalledField(r);
            else OpenField(r);
        });
        var path = new List<Vector3>();
        world.Host.Scenes.LoadNow("Level");
        world.Nav.FindPath(West, East, path);
        Assert.Equal(2, path.Count);

        withWall = true;
        world.Host.Scenes.LoadNow("Level");
        world.Nav.FindPath(West, East, path);

        Assert.True(path.Count > 2);
    }

    [Fact]
    public void Agent_AfterSceneChange_WalksTheNewScenesGround()
    {
        using var world = new NavWorld();
        // Filled in by the scene builder, so it stays null until the step that carries out the
        // load.
        NavMeshAgent? agent = null;
        world.Host.Scenes.Register("Open", OpenField);
        world.Host.Scenes.Register("Walled", r =>
        {
            WalledField(r);
            agent = NavWorld.Agent(r, West);
        });
        world.Host.Scenes.LoadNow("Open");
        // This agent belongs to the open scene and makes sure a grid without the wall exists
        // before the change.
        var other = NavWorld.Agent(world.Runtime, West);
        other.SetDestination(East); // builds the open field's grid
        world.Host.Step(NavWorld.Frame);

        world.Host.Scenes.Load("Walled");
        world.Host.Step(NavWorld.Frame);
        agent!.SetDestination(East);
        // Looked up after the load, since the wall belongs to the new scene.
        var wall = world.Runtime.Find("Wall")!.GetComponent<BoxCollider>()!.WorldBounds;

        // The check runs along the way as well as the arrival test below, because an agent using
        // the old grid would still reach East, straight through the wall.
        Assert.True(world.RunUntilSettled(agent, 15, () => Assert.False(NavWorld.InsideFlat(wall, agent.Transform.Position))));
        Assert.True(NavWorld.Flat(agent.Transform.Position, East) < 0.05f);
    }

    [Fact]
    public void Grid_MadeWhileSceneIsBuilt_SeesCollidersCreatedAfterIt()
    {
        using var world = new NavWorld();
        NavMeshAgent? agent = null;
        world.Host.Scenes.Register("Level", r =>
        {
            // The builder sends the agent off before it has laid the wall.
            agent = NavWorld.Agent(r, West);
            // Asks for a path while the field is still empty; the agent must nevertheless go round
            // the wall that the next line adds.
            agent.SetDestination(East);
            WalledField(r);
        });
        world.Host.Scenes.LoadNow("Level");
        var wall = world.Runtime.Find("Wall")!.GetComponent<BoxCollider>()!.WorldBounds;

        Assert.True(world.RunUntilSettled(agent!, 15, () => Assert.False(NavWorld.InsideFlat(wall, agent!.Transform.Position))));
        Assert.True(NavWorld.Flat(agent!.Transform.Position, East) < 0.05f);
    }

    [Fact]
    public void Grid_AfterInvalidate_SeesACollider_AddedDuringPlay()
    {
        using var world = new NavWorld();
        OpenField(world.Runtime);
        var path = new List<Vector3>();
        world.Nav.Build();
        // Taken after the explicit build, so the later counts measure what the queries and
        // Invalidate cause.
        int builds = world.Nav.BuildCount;
        // Adds the posts a second time in the same places, so the wall is the one real difference.
        WalledField(world.Runtime);

        world.Nav.FindPath(West, East, path);
        Assert.Equal(2, path.Count); // the grid is kept until told otherwise
        Assert.Equal(builds, world.Nav.BuildCount);

        // Marks the grid as out of date; the next query then rebuilds it, once.
        world.Nav.Invalidate();
        world.Nav.FindPath(West, East, path);

        Assert.True(path.Count > 2);
        Assert.Equal(builds + 1, world.Nav.BuildCount);
    }

    [Fact]
    public void Grid_BuiltOnce_IsSharedByAllAgentsUntilChanged()
    {
        using var world = new NavWorld();
        WalledField(world.Runtime);
        var agents = new List<NavMeshAgent>();
        // Starts the five agents at z = -2 to 2, all facing the wall.
        for (int i = 0; i < 5; i++) agents.Add(world.Agent(new Vector3(-5f, 0f, i - 2f)));
        world.Host.Step(NavWorld.Frame);
        foreach (var a in agents) a.SetDestination(East);
        world.Host.Step(NavWorld.Frame);
        // Counted after the first destinations and a step, so the initial build is left out.
        int builds = world.Nav.BuildCount;

        for (int frame = 0; frame < 60; frame++)
        {
            // Every tenth frame gives all agents a new goal, from z = -3 at frame 0 to z = 2 at
            // frame 50. These 30 requests must share the one grid.
            if (frame % 10 == 0)
                foreach (var a in agents) a.SetDestination(new Vector3(5f, 0f, frame / 10f - 3f));
            world.Host.Step(NavWorld.Frame);
        }

        Assert.Equal(builds, world.Nav.BuildCount);
        Assert.All(agents, a => Assert.True(a.hasPath));
    }

    [Theory]
    [InlineData("trigger")]
    [InlineData("rigidbody")]
    [InlineData("rigidbody on parent")]
    [InlineData("disabled collider")]
    [InlineData("inactive object")]
    [InlineData("another agent")]
    public void Grid_IgnoresCollidersThatAreNotStaticGeometry(string kind)
    {
        using var world = new NavWorld();
        OpenField(world.Runtime);
        // The same size and place as the wall in WalledField, so it would force a detour if it
        // counted.
        var wall = world.Box("Not a wall", new Vector3(0f, 1f, 0f), new Vector3(0.5f, 2f, 6f));
        var collider = wall.GetComponent<BoxCollider>()!;
        // Each case changes one thing that takes the box out of the static geometry, before the
        // first query builds the grid.
        switch (kind)
        {
            case "trigger": collider.isTrigger = true; break;
            case "rigidbody": wall.AddComponent<Rigidbody>(); break;
            // The body is on the parent, so looking for one on the collider's own object would not
            // be enough.
            case "rigidbody on parent":
                var body = world.Runtime.CreateObject("Body");
                body.AddComponent<Rigidbody>();
                wall.SetParent(body);
                break;
            case "disabled collider": collider.Enabled = false; break;
            case "inactive object": wall.SetActive(false); break;
            case "another agent": wall.AddComponent<NavMeshAgent>(); break;
        }
        var path = new List<Vector3>();

        Assert.Equal(NavPathStatus.Complete, world.Nav.FindPath(West, East, path));
        Assert.Equal(2, path.Count);
        Assert.True(world.Nav.IsWalkable(Vector3.Zero));
    }

    [Fact]
    public void Grid_ColliderFilter_LeavesOutWhatItRejects()
    {
        using var world = new NavWorld();
        WalledField(world.Runtime);
        // A collider for which the filter returns false is left out. The wall is still in the
        // scene, so the straight path comes from the filter alone.
        world.Nav.ColliderFilter = c => c.GameObject.Name != "Wall";
        var path = new List<Vector3>();

        world.Nav.FindPath(West, East, path);

        Assert.Equal(2, path.Count);
    }

    /// <summary>
    /// The names double as the switch labels below. Both capsules go through the default case, and
    /// so would any new name without a case of its own.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "box", "thin box", "turned box", "tilted box", "sphere", "capsule", "lying capsule" };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Agent_KeepsClearOfObstacle_OfEveryShape(string shape)
    {
        using var world = new NavWorld();
        var o = world.Runtime.CreateObject(shape);
        // Set off from round coordinates, so the shape does not line up neatly with the cells.
        o.Transform.Position = new Vector3(0.1f, 1f, 0.15f);
        // Works out from the shape's own geometry whether a point is inside, so the check does not
        // depend on the grid being tested.
        Func<Vector3, bool> inside;
        switch (shape)
        {
            case "box":
            case "thin box":
            case "turned box":
            case "tilted box":
            {
                // At 0.08 wide, the thin box is the one most easily missed if cells were tested at
                // their centres alone.
                var size = shape == "thin box" ? new Vector3(0.08f, 2f, 5f) : new Vector3(0.6f, 2f, 5f);
                if (shape == "turned box") o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 5f);
                if (shape == "tilted box") o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
                o.AddComponent<BoxCollider>(b => b.size = size);
                inside = p =>
                {
                    // In local space the rotation drops out, and comparing with half the size on
                    // each axis works for turned and tilted boxes alike.
                    var local = o.Transform.InverseTransformPoint(p);
                    return MathF.Abs(local.X) < size.X / 2f && MathF.Abs(local.Y) < size.Y / 2f && MathF.Abs(local.Z) < size.Z / 2f;
                };
                break;
            }
            case "sphere":
                o.AddComponent<SphereCollider>(s => s.radius = 1.5f);
                // Measured in three dimensions: at height 0.5, half a unit below the centre, the
                // sphere is about 1.41 wide from its axis, not 1.5.
                inside = p => Vector3.Distance(p, o.Transform.Position) < 1.5f;
                break;
            default:
            {
                // A quarter turn about X lays the capsule's long axis along z, across the agent's
                // way.
                if (shape == "lying capsule") o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                o.AddComponent<CapsuleCollider>(c =>
                {
                    c.radius = 0.6f;
                    c.height = 5f;
                });
                inside = p =>
                {
                    var local = o.Transform.InverseTransformPoint(p);
                    // The height of 5 includes the round ends, so the inner segment reaches 5 / 2
                    // - 0.6 = 1.9 each way. The nearest point on it decides the distance.
                    float along = Math.Clamp(local.Y, -1.9f, 1.9f);
                    return Vector3.Distance(local, new Vector3(0f, along, 0f)) < 0.6f;
                };
                break;
            }
        }
        // The agent walks across at knee height: the point an obstacle would hit first.
        var agent = world.Agent(new Vector3(-4f, 0f, 0.3f), a => a.baseOffset = 0.5f);
        agent.SetDestination(new Vector3(4f, 0f, -0.2f));
        float clearance = world.Nav.AgentRadius;

        bool settled = world.RunUntilSettled(agent, 15, () =>
        {
            var p = agent.Transform.Position;
            Assert.False(inside(p), $"agent inside the {shape} at {p}");
            // Probes four points around the agent at almost its radius; the 0.01 taken off allows
            // for rounding when it just touches its clearance.
            foreach (var offset in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
                Assert.False(inside(p + offset * (clearance - 0.01f)), $"agent closer than its radius to the {shape} at {p}");
        });

        Assert.True(settled);
        Assert.True(NavWorld.Flat(agent.Transform.Position, new Vector3(4f, 0f, -0.2f)) < 0.05f);
    }

    [Fact]
    public void Grid_OnHugeLevel_UsesLargerCellsWithinItsCap()
    {
        using var world = new NavWorld();
        // The posts span about 301 units each way, so 4096 cells must be at least about 4.7 wide
        // to cover the field.
        world.Nav.MaxCells = 4096;
        world.Box("Far corner", new Vector3(150f, 1f, 150f), Vector3.One);
        world.Box("Other corner", new Vector3(-150f, 1f, -150f), Vector3.One);
        world.Box("Wall", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 60f));
        var path = new List<Vector3>();

        var status = world.Nav.FindPath(new Vector3(-40f, 0f, 0f), new Vector3(40f, 0f, 0f), path);

        Assert.Equal(NavPathStatus.Complete, status);
        Assert.True(world.Nav.GridCellSize > world.Nav.CellSize);
        var area = world.Nav.GridArea;
        // Columns times rows, worked out from the area; the extra half allows for float rounding.
        Assert.True(area.Size.X / world.Nav.GridCellSize * (area.Size.Z / world.Nav.GridCellSize) <= 4096.5f);
        Assert.True(path.Count > 2);
        // The straight line is 80 long, so the path must be clearly longer to have gone round the
        // wall, which reaches 30 to each side.
        Assert.True(NavWorld.PathLength(path) > 80f + 1f);
    }

    [Fact]
    public void Grid_WithGroundPlane_GrowsToReachFarDestinations()
    {
        using var world = new NavWorld();
        world.Box("Post", new Vector3(0f, 1f, 0f), Vector3.One);
        var agent = world.Agent(new Vector3(2f, 0f, 0f));
        // Far beyond the post, the one collider here, so the grid must reach out over the ground
        // plane for the path to be Complete instead of Partial.
        var goal = new Vector3(30f, 0f, 12f);
        agent.SetDestination(goal);

        Assert.True(world.RunUntilSettled(agent, 15));

        Assert.Equal(NavPathStatus.Complete, agent.pathStatus);
        Assert.True(NavWorld.Flat(agent.Transform.Position, goal) < 0.05f);
    }

    [Fact]
    public void Grid_WithoutGroundPlaneOrColliders_HasNoPath()
    {
        using var world = new NavWorld(groundPlane: false);
        // Starts with a point in the list, so the Empty check shows that a failed query clears old
        // results.
        var path = new List<Vector3> { Vector3.One };

        Assert.Equal(NavPathStatus.Invalid, world.Nav.FindPath(West, East, path));
        Assert.Empty(path);
        Assert.False(world.Nav.SamplePosition(Vector3.Zero, out _));
    }
}
