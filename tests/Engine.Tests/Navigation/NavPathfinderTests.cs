/*
 * Sends the same start and goal through two NavPathfinder objects, one with UseJumps off as the
 * reference, and compares their costs. A grid is filled and then connected before any search,
 * because the regions made by Connect decide which pairs are tried. A second case checks Connect
 * itself on cells of unequal height.
 */
namespace Triform.Engine.Tests.Navigation;

/// <summary>The jump search must find paths exactly as short as the plain cell-by-cell search, on any layout.</summary>
public class NavPathfinderTests
{
    [Theory]
    [InlineData(1, 0.15)]
    [InlineData(2, 0.3)]
    [InlineData(3, 0.45)]
    public void JumpSearch_OnRandomLayouts_MatchesPlainSearchCost(int seed, double blockedShare)
    {
        var random = new SeededRandom(seed);
        var plain = new NavPathfinder { UseJumps = false };
        var jumping = new NavPathfinder();
        int compared = 0;
        for (int layout = 0; layout < 150; layout++)
        {
            int width = 8 + random.Range(0, 25), depth = 8 + random.Range(0, 25);
            var grid = new NavGrid(width, depth, 0.5f, 0f, 0f, 0.4f);
            for (int i = 0; i < grid.Count; i++)
                grid.State[i] = random.Value < blockedShare ? NavGrid.Blocked : NavGrid.Walkable;
            grid.Connect();
            // Heights were left untouched, so blocked cells alone must not make the grid count as
            // uneven.
            Assert.True(grid.Uniform);
            for (int pair = 0; pair < 6; pair++)
            {
                int start = random.Range(0, grid.Count), goal = -1;
                if (!grid.IsWalkable(start)) continue;
                for (int tries = 0; tries < 200 && goal < 0; tries++)
                {
                    int c = random.Range(0, grid.Count);
                    // Cells of one region are connected, so both searches have to succeed and a
                    // false result is a real failure.
                    if (c != start && grid.Region[c] == grid.Region[start]) goal = c;
                }
                if (goal < 0) continue;

                Assert.True(plain.Search(grid, start, goal));
                Assert.True(jumping.Search(grid, start, goal));

                Assert.Equal(plain.LastCost, jumping.LastCost);
                compared++;
            }
        }
        // Up to 900 pairs are possible, but blocked starts and lone cells are skipped; this stops
        // the test from passing with little compared.
        Assert.True(compared > 300, $"only {compared} pairs compared");
    }

    [Fact]
    public void Grid_WithARiseBetweenWalkableCells_IsNotUniform()
    {
        var grid = new NavGrid(4, 1, 1f, 0f, 0f, 0.4f);
        for (int i = 0; i < 4; i++) grid.State[i] = NavGrid.Walkable;
        // The rise lies between cells 1 and 2, so the row must fall into two regions.
        grid.Height[2] = grid.Height[3] = 1f;

        grid.Connect();

        Assert.False(grid.Uniform);
        Assert.NotEqual(grid.Region[1], grid.Region[2]);
    }
}
