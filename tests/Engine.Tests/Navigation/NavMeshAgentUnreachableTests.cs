using System.Numerics;

namespace Triform.Engine.Tests.Navigation;

/// <summary>Destinations off the walkable ground: the agent goes to the nearest point it can reach and waits there.</summary>
public class NavMeshAgentUnreachableTests
{
    [Theory]
    [InlineData(0f, 1f, 5f)] // centre of the block
    [InlineData(0.8f, 0.2f, 5.6f)] // near one of its corners, low
    [InlineData(0f, 6f, 5f)] // high above it
    public void Agent_DestinationInsideObstacle_StopsAtNearestReachablePoint(float x, float y, float z)
    {
        using var world = new NavWorld();
        var block = world.Box("Block", new Vector3(0f, 1f, 5f), new Vector3(2f, 2f, 2f)).GetComponent<BoxCollider>()!.WorldBounds;
        var agent = world.Agent(Vector3.Zero);
        var goal = new Vector3(x, y, z);
        agent.SetDestination(goal);

        Assert.True(world.RunUntilSettled(agent, 10, () => Assert.False(NavWorld.InsideFlat(block, agent.Transform.Position))));

        var end = agent.Transform.Position;
        Assert.Equal(NavPathStatus.Partial, agent.pathStatus);
        Assert.InRange(end.Y, -0.001f, 0.001f);
        // Just outside the block, on the side facing the destination: no farther than the kept clearance plus a cell.
        var flatGoal = new Vector3(x, 0f, z);
        float toFace = DistanceToBlockEdge(block, flatGoal);
        float clearance = world.Nav.AgentRadius + world.Nav.GridCellSize;
        Assert.InRange(NavWorld.Flat(end, flatGoal), toFace, toFace + clearance + 0.05f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Agent_AcrossGap_WaitsAtNearestEdgeUnlessBridged(bool bridged)
    {
        using var world = new NavWorld(groundPlane: false);
        // Two floors, x -3..3 and 7..13, with nothing between them unless a bridge spans the gap.
        world.Box("West floor", new Vector3(0f, -0.5f, 0f), new Vector3(6f, 1f, 6f));
        world.Box("East floor", new Vector3(10f, -0.5f, 0f), new Vector3(6f, 1f, 6f));
        if (bridged) world.Box("Bridge", new Vector3(5f, -0.5f, 2f), new Vector3(4.2f, 1f, 1.5f));
        var goal = new Vector3(10f, 0f, 0f);
        var agent = world.Agent(new Vector3(-2f, 0f, 0f));
        agent.SetDestination(goal);

        bool settled = world.RunUntilSettled(agent, 15, () =>
        {
            var p = agent.Transform.Position;
            Assert.InRange(p.Y, -0.001f, 0.001f); // never stepped into the gap
            if (!bridged) Assert.True(p.X <= 3f, $"agent left the west floor at {p}");
        });

        Assert.True(settled);
        var end = agent.Transform.Position;
        if (bridged)
        {
            Assert.Equal(NavPathStatus.Complete, agent.pathStatus);
            Assert.True(NavWorld.Flat(end, goal) < 0.05f);
        }
        else
        {
            Assert.Equal(NavPathStatus.Partial, agent.pathStatus);
            // At the west floor's edge, held back from the drop by the agent radius.
            float held = 3f - world.Nav.AgentRadius;
            Assert.InRange(end.X, held - world.Nav.GridCellSize, held);
            Assert.InRange(end.Z, -0.05f, 0.05f);
        }
    }

    [Fact]
    public void Agent_WalledInArea_GoesToTheWallNearestTheDestination()
    {
        using var world = new NavWorld();
        // A pen of four walls around the agent; the destination lies outside to the north-east.
        world.Box("North", new Vector3(0f, 1f, 4f), new Vector3(8.5f, 2f, 0.5f));
        world.Box("South", new Vector3(0f, 1f, -4f), new Vector3(8.5f, 2f, 0.5f));
        world.Box("East", new Vector3(4f, 1f, 0f), new Vector3(0.5f, 2f, 8.5f));
        world.Box("West", new Vector3(-4f, 1f, 0f), new Vector3(0.5f, 2f, 8.5f));
        var agent = world.Agent(Vector3.Zero);
        agent.SetDestination(new Vector3(10f, 0f, 10f));

        Assert.True(world.RunUntilSettled(agent, 10));

        var end = agent.Transform.Position;
        Assert.Equal(NavPathStatus.Partial, agent.pathStatus);
        // The pen's inner corner toward the destination, short of the walls by the clearance.
        Assert.InRange(end.X, 2.5f, 3.75f);
        Assert.InRange(end.Z, 2.5f, 3.75f);
    }

    private static float DistanceToBlockEdge(Bounds block, Vector3 flatPoint)
    {
        // Distance from a point inside (or over) the block to the nearest of its side faces.
        float dx = MathF.Min(flatPoint.X - block.Min.X, block.Max.X - flatPoint.X);
        float dz = MathF.Min(flatPoint.Z - block.Min.Z, block.Max.Z - flatPoint.Z);
        return MathF.Max(0f, MathF.Min(dx, dz));
    }
}
