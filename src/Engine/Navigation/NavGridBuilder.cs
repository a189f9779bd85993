namespace Triform.Engine;

/// <summary>What the grid is built from and with; every length in world units.</summary>
internal readonly record struct NavBuildInput(
    IReadOnlyList<NavShape> Shapes,
    bool GroundPlane,
    float MinX, float MinZ, float MaxX, float MaxZ,
    float CellSize,
    float AgentRadius,
    float AgentHeight,
    float MaxClimb);

/// <summary>
/// Turns static shapes into walkable cells. Per cell: the candidate ground surfaces are the tops of the shapes under
/// the cell centre (and the ground plane); the lowest one with head room over the whole cell wins, then small steps
/// above it are climbed. Cells whose every surface is covered are blocked. Walkable cells within an agent radius of a
/// blocked cell, of a cell with no ground, or of a rise or drop too high to climb are eroded, so agents keep their
/// body clear of walls and do not hang over ledges (and the tops of thin walls drop out).
/// </summary>
internal static class NavGridBuilder
{
    public static NavGrid Build(in NavBuildInput input)
    {
        float cs = input.CellSize;
        int width = Math.Max(1, (int)MathF.Ceiling((input.MaxX - input.MinX) / cs));
        int depth = Math.Max(1, (int)MathF.Ceiling((input.MaxZ - input.MinZ) / cs));
        var grid = new NavGrid(width, depth, cs, input.MinX, input.MinZ, input.MaxClimb);
        var cellShapes = Bucket(input.Shapes, grid, out var starts);

        var rectLo = new List<float>();
        var rectHi = new List<float>();
        var candidates = new List<float>();
        for (int z = 0; z < depth; z++)
            for (int x = 0; x < width; x++)
            {
                int cell = z * width + x;
                float x0 = grid.OriginX + x * cs, z0 = grid.OriginZ + z * cs;
                float cx = x0 + cs / 2f, cz = z0 + cs / 2f;
                rectLo.Clear();
                rectHi.Clear();
                candidates.Clear();
                if (input.GroundPlane) candidates.Add(0f);
                for (int k = starts[cell]; k < starts[cell + 1]; k++)
                {
                    var shape = input.Shapes[cellShapes[k]];
                    if (shape.RectSpan(x0, z0, x0 + cs, z0 + cs, out float lo, out float hi))
                    {
                        rectLo.Add(lo);
                        rectHi.Add(hi);
                    }
                    if (shape.LineSpan(cx, cz, out _, out float top)) candidates.Add(top);
                }
                if (candidates.Count == 0)
                {
                    grid.State[cell] = NavGrid.NoGround;
                    continue;
                }
                candidates.Sort();
                int chosen = -1;
                for (int c = 0; c < candidates.Count; c++)
                {
                    if (!HasRoom(candidates[c], rectLo, rectHi, in input)) continue;
                    chosen = c;
                    // Small steps on top of this ground (a kerb, a rug) are stood on, not walked through.
                    while (chosen + 1 < candidates.Count && candidates[chosen + 1] <= candidates[c] + input.MaxClimb
                           && HasRoom(candidates[chosen + 1], rectLo, rectHi, in input))
                        chosen++;
                    break;
                }
                if (chosen < 0)
                {
                    grid.State[cell] = NavGrid.Blocked;
                    grid.Height[cell] = candidates[0];
                    continue;
                }
                grid.State[cell] = NavGrid.Walkable;
                grid.Height[cell] = candidates[chosen];
            }

        Erode(grid, input.AgentRadius);
        grid.Connect();
        return grid;
    }

    private static bool HasRoom(float ground, List<float> lo, List<float> hi, in NavBuildInput input)
    {
        // The ground plane is solid below zero, so ground under it is buried.
        if (input.GroundPlane && ground + input.MaxClimb < 0f) return false;
        float floor = ground + input.MaxClimb, ceiling = ground + input.AgentHeight;
        for (int i = 0; i < lo.Count; i++)
            if (lo[i] < ceiling && hi[i] > floor) return false;
        return true;
    }

    /// <summary>Lists, for each cell, the shapes whose world box reaches over it (compressed rows: starts[cell]..starts[cell+1]).</summary>
    private static int[] Bucket(IReadOnlyList<NavShape> shapes, NavGrid grid, out int[] starts)
    {
        starts = new int[grid.Count + 1];
        for (int pass = 0; pass < 2; pass++)
        {
            int[]? fill = pass == 1 ? new int[starts[grid.Count]] : null;
            var cursor = pass == 1 ? (int[])starts.Clone() : null;
            for (int s = 0; s < shapes.Count; s++)
            {
                var b = shapes[s].Bounds;
                grid.ClampedCell(b.Min.X, b.Min.Z, out int x0, out int z0);
                grid.ClampedCell(b.Max.X, b.Max.Z, out int x1, out int z1);
                if (b.Max.X < grid.OriginX || b.Max.Z < grid.OriginZ || b.Min.X > grid.MaxX || b.Min.Z > grid.MaxZ) continue;
                for (int z = z0; z <= z1; z++)
                    for (int x = x0; x <= x1; x++)
                    {
                        int cell = z * grid.Width + x;
                        if (fill is null) starts[cell + 1]++;
                        else fill[cursor![cell]++] = s;
                    }
            }
            if (fill is not null) return fill;
            for (int i = 0; i < grid.Count; i++) starts[i + 1] += starts[i];
        }
        throw new InvalidOperationException("unreachable");
    }

    private static void Erode(NavGrid grid, float radius)
    {
        if (!(radius > 0f)) return;
        float cs = grid.CellSize;
        int reach = (int)MathF.Ceiling(radius / cs);
        // Cells whose rectangle comes nearer than the radius to this cell's rectangle.
        var offsets = new List<(int Dx, int Dz)>();
        for (int dz = -reach; dz <= reach; dz++)
            for (int dx = -reach; dx <= reach; dx++)
            {
                if (dx == 0 && dz == 0) continue;
                float gx = Math.Max(0, Math.Abs(dx) - 1) * cs, gz = Math.Max(0, Math.Abs(dz) - 1) * cs;
                if (gx * gx + gz * gz < radius * radius) offsets.Add((dx, dz));
            }
        var state = grid.State;
        var height = grid.Height;
        var eroded = new bool[grid.Count];
        for (int z = 0; z < grid.Depth; z++)
            for (int x = 0; x < grid.Width; x++)
            {
                int cell = z * grid.Width + x;
                if (state[cell] != NavGrid.Walkable) continue;
                float h = height[cell];
                foreach (var (dx, dz) in offsets)
                {
                    int nx = x + dx, nz = z + dz;
                    if (nx < 0 || nz < 0 || nx >= grid.Width || nz >= grid.Depth) continue;
                    int n = nz * grid.Width + nx;
                    if (state[n] != NavGrid.Walkable || MathF.Abs(height[n] - h) > grid.MaxClimb)
                    {
                        eroded[cell] = true;
                        break;
                    }
                }
            }
        for (int i = 0; i < eroded.Length; i++)
            if (eroded[i]) state[i] = NavGrid.Eroded;
    }
}
