using System.Numerics;

namespace Triform.Engine;

/// <summary>
/// The walkable cells of one level: a square grid over the XZ plane, one ground height per cell, and which
/// connected area each walkable cell belongs to (so an unreachable goal is known before any search).
/// </summary>
internal sealed class NavGrid
{
    public const byte NoGround = 0;
    public const byte Blocked = 1;
    public const byte Eroded = 2;
    public const byte Walkable = 3;

    public NavGrid(int width, int depth, float cellSize, float originX, float originZ, float maxClimb)
    {
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        OriginX = originX;
        OriginZ = originZ;
        MaxClimb = maxClimb;
        Height = new float[width * depth];
        State = new byte[width * depth];
        Region = new int[width * depth];
        Links = new byte[width * depth];
    }

    /// <summary>Neighbour directions in the bit order of <see cref="Links"/>: west, east, south, north, then the diagonals.</summary>
    public static ReadOnlySpan<sbyte> LinkDx => [-1, 1, 0, 0, -1, 1, -1, 1];

    /// <inheritdoc cref="LinkDx"/>
    public static ReadOnlySpan<sbyte> LinkDz => [0, 0, -1, 1, -1, -1, 1, 1];

    public int Width { get; }
    public int Depth { get; }
    public float CellSize { get; }
    public float OriginX { get; }
    public float OriginZ { get; }
    public float MaxClimb { get; }
    public int Count => Width * Depth;
    public float[] Height { get; }
    public byte[] State { get; }
    public int[] Region { get; }

    /// <summary>Per cell, one bit per neighbour that can be stepped to (diagonals only where both cells beside them can).</summary>
    public byte[] Links { get; }
    public int RegionCount { get; private set; }

    /// <summary>
    /// True when every two side-by-side walkable cells can be stepped between (no rise too high between them), so
    /// walkability alone decides every step. Holds whenever agents have a radius, since erosion clears cells next to a
    /// rise; the path search may then jump along straight runs.
    /// </summary>
    public bool Uniform { get; private set; }
    public int WalkableCount { get; private set; }

    public float MaxX => OriginX + Width * CellSize;
    public float MaxZ => OriginZ + Depth * CellSize;

    public bool IsWalkable(int cell) => State[cell] == Walkable;

    /// <summary>A step from one walkable cell to a neighbour: the neighbour is walkable and no higher or lower than a climb.</summary>
    public bool Passable(int from, int to) => State[to] == Walkable && MathF.Abs(Height[from] - Height[to]) <= MaxClimb;

    public bool TryCell(float x, float z, out int cell)
    {
        float fx = (x - OriginX) / CellSize, fz = (z - OriginZ) / CellSize;
        if (!(fx >= 0f && fz >= 0f && fx < Width && fz < Depth))
        {
            cell = -1;
            return false;
        }
        cell = (int)fz * Width + (int)fx;
        return true;
    }

    public void ClampedCell(float x, float z, out int cx, out int cz)
    {
        float fx = (x - OriginX) / CellSize, fz = (z - OriginZ) / CellSize;
        cx = float.IsNaN(fx) ? 0 : (int)Math.Clamp(MathF.Floor(fx), 0f, Width - 1);
        cz = float.IsNaN(fz) ? 0 : (int)Math.Clamp(MathF.Floor(fz), 0f, Depth - 1);
    }

    public Vector3 CellCenter(int cell)
    {
        int x = cell % Width, z = cell / Width;
        return new Vector3(OriginX + (x + 0.5f) * CellSize, Height[cell], OriginZ + (z + 0.5f) * CellSize);
    }

    /// <summary>The point of the cell closest to <paramref name="p"/> in XZ, held a hair inside its far edges so it maps back to the cell.</summary>
    public Vector3 ClosestInCell(int cell, Vector3 p)
    {
        int x = cell % Width, z = cell / Width;
        float inset = CellSize * 1e-3f;
        float x0 = OriginX + x * CellSize, z0 = OriginZ + z * CellSize;
        float px = Math.Clamp(p.X, x0, x0 + CellSize - inset);
        float pz = Math.Clamp(p.Z, z0, z0 + CellSize - inset);
        return new Vector3(px, HeightAt(px, pz, cell), pz);
    }

    /// <summary>Ground height at a point of a walkable cell, blended with neighbours on the same ground so slopes are smooth.</summary>
    public float HeightAt(float x, float z, int cell)
    {
        float h0 = Height[cell];
        float fx = (x - OriginX) / CellSize - 0.5f, fz = (z - OriginZ) / CellSize - 0.5f;
        int x0 = (int)MathF.Floor(fx), z0 = (int)MathF.Floor(fz);
        float tx = fx - x0, tz = fz - z0;
        float a = Corner(x0, z0, h0), b = Corner(x0 + 1, z0, h0), c = Corner(x0, z0 + 1, h0), d = Corner(x0 + 1, z0 + 1, h0);
        return (a * (1f - tx) + b * tx) * (1f - tz) + (c * (1f - tx) + d * tx) * tz;
    }

    private float Corner(int x, int z, float h0)
    {
        if (x < 0 || z < 0 || x >= Width || z >= Depth) return h0;
        int i = z * Width + x;
        if (State[i] < Eroded) return h0;
        float h = Height[i];
        return MathF.Abs(h - h0) <= MaxClimb ? h : h0;
    }

    /// <summary>
    /// Whether an agent can walk the straight line from <paramref name="a"/> to <paramref name="b"/>: every cell the line
    /// crosses is walkable and within a climb of the last. Where the line runs exactly through a cell corner, both cells
    /// beside the corner must be open too, so no corner is cut. An end point on a cell edge counts only for the cell the
    /// line arrives from.
    /// </summary>
    public bool LineOfSight(Vector3 a, Vector3 b)
    {
        if (!TryCell(a.X, a.Z, out int cur) || !TryCell(b.X, b.Z, out int end)) return false;
        if (!IsWalkable(cur)) return false;
        int cx = cur % Width, cz = cur / Width;
        float dx = b.X - a.X, dz = b.Z - a.Z;
        int stepX = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        int stepZ = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tDeltaX = stepX != 0 ? CellSize / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? CellSize / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = stepX > 0 ? (OriginX + (cx + 1) * CellSize - a.X) / dx
            : stepX < 0 ? (OriginX + cx * CellSize - a.X) / dx : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? (OriginZ + (cz + 1) * CellSize - a.Z) / dz
            : stepZ < 0 ? (OriginZ + cz * CellSize - a.Z) / dz : float.PositiveInfinity;
        // Crossings this close to the end are the end point lying on an edge, not a step into another cell.
        const float tEnd = 1f - 1e-6f;
        const float cornerTolerance = 1e-6f;
        int guard = Math.Abs(end % Width - cx) + Math.Abs(end / Width - cz) + 4;
        while (MathF.Min(tMaxX, tMaxZ) < tEnd)
        {
            if (guard-- < 0) return false;
            int next;
            if (MathF.Abs(tMaxX - tMaxZ) <= cornerTolerance)
            {
                if (cx + stepX < 0 || cx + stepX >= Width || cz + stepZ < 0 || cz + stepZ >= Depth) return false;
                int side1 = cz * Width + cx + stepX, side2 = (cz + stepZ) * Width + cx;
                next = side2 + stepX;
                if (!Passable(cur, side1) || !Passable(cur, side2) || !Passable(side1, next) || !Passable(side2, next)) return false;
                cx += stepX;
                cz += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                cx += stepX;
                if (cx < 0 || cx >= Width) return false;
                next = cz * Width + cx;
                if (!Passable(cur, next)) return false;
                tMaxX += tDeltaX;
            }
            else
            {
                cz += stepZ;
                if (cz < 0 || cz >= Depth) return false;
                next = cz * Width + cx;
                if (!Passable(cur, next)) return false;
                tMaxZ += tDeltaZ;
            }
            cur = next;
        }
        return true;
    }

    /// <summary>
    /// The walkable cell nearest to <paramref name="p"/> (in the given connected area, or any when 0), searching outward
    /// in square rings and stopping once no ring can hold a closer cell.
    /// </summary>
    public int Nearest(Vector3 p, int region, float maxDistance, out Vector3 point)
    {
        point = default;
        if (WalkableCount == 0) return -1;
        ClampedCell(p.X, p.Z, out int px, out int pz);
        int best = -1;
        float bestD2 = maxDistance * maxDistance;
        if (float.IsPositiveInfinity(maxDistance) || float.IsNaN(bestD2)) bestD2 = float.PositiveInfinity;
        int maxRing = Math.Max(Math.Max(px, Width - 1 - px), Math.Max(pz, Depth - 1 - pz));
        for (int r = 0; r <= maxRing; r++)
        {
            float ringMin = (r - 1) * CellSize;
            if (ringMin > 0f && ringMin * ringMin > bestD2) break;
            int zLo = Math.Max(pz - r, 0), zHi = Math.Min(pz + r, Depth - 1);
            for (int z = zLo; z <= zHi; z++)
            {
                bool edgeRow = z == pz - r || z == pz + r;
                int xStep = edgeRow ? 1 : 2 * r;
                for (int x = px - r; x <= px + r; x += Math.Max(xStep, 1))
                {
                    if (x < 0 || x >= Width) continue;
                    int i = z * Width + x;
                    if (State[i] != Walkable || (region != 0 && Region[i] != region)) continue;
                    var q = ClosestInCell(i, p);
                    float d2 = Vector3.DistanceSquared(q, p);
                    if (d2 < bestD2)
                    {
                        bestD2 = d2;
                        best = i;
                        point = q;
                    }
                }
            }
        }
        return best;
    }

    /// <summary>Works out the steps between neighbours, then labels connected walkable areas.</summary>
    public void Connect()
    {
        bool uniform = true;
        for (int z = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++)
            {
                int c = z * Width + x;
                if (State[c] != Walkable)
                {
                    Links[c] = 0;
                    continue;
                }
                bool w = x > 0 && Passable(c, c - 1);
                bool e = x < Width - 1 && Passable(c, c + 1);
                bool s = z > 0 && Passable(c, c - Width);
                bool n = z < Depth - 1 && Passable(c, c + Width);
                int links = (w ? 1 : 0) | (e ? 2 : 0) | (s ? 4 : 0) | (n ? 8 : 0);
                if ((x > 0 && !w && State[c - 1] == Walkable) || (x < Width - 1 && !e && State[c + 1] == Walkable)
                    || (z > 0 && !s && State[c - Width] == Walkable) || (z < Depth - 1 && !n && State[c + Width] == Walkable))
                    uniform = false;
                if (w && s && Passable(c - 1, c - Width - 1) && Passable(c - Width, c - Width - 1)) links |= 16;
                if (e && s && Passable(c + 1, c - Width + 1) && Passable(c - Width, c - Width + 1)) links |= 32;
                if (w && n && Passable(c - 1, c + Width - 1) && Passable(c + Width, c + Width - 1)) links |= 64;
                if (e && n && Passable(c + 1, c + Width + 1) && Passable(c + Width, c + Width + 1)) links |= 128;
                Links[c] = (byte)links;
            }
        Uniform = uniform;
        LabelRegions();
    }

    // Diagonal steps add no connection the straight ones lack, so four directions label the areas.
    private void LabelRegions()
    {
        Array.Clear(Region);
        var stack = new int[Math.Max(Count, 1)];
        int label = 0, walkable = 0;
        for (int start = 0; start < Count; start++)
        {
            if (State[start] != Walkable || Region[start] != 0) continue;
            label++;
            int top = 0;
            stack[top++] = start;
            Region[start] = label;
            while (top > 0)
            {
                int c = stack[--top];
                walkable++;
                int links = Links[c];
                for (int k = 0; k < 4; k++)
                {
                    if ((links & (1 << k)) == 0) continue;
                    int to = c + LinkDx[k] + LinkDz[k] * Width;
                    if (Region[to] != 0) continue;
                    Region[to] = label;
                    stack[top++] = to;
                }
            }
        }
        RegionCount = label;
        WalkableCount = walkable;
    }
}
