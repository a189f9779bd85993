using System.Numerics;
using System.Runtime.CompilerServices;

namespace Triform.Engine;

/// <summary>
/// A* over the grid's cells: 8 neighbours, a diagonal only where both cells beside it are open (no corner cutting),
/// whole-number step costs (10 straight, 14 diagonal) and a binary heap of packed keys with lazy removal of
/// superseded entries. Per-cell buffers are kept between searches and reset by a generation stamp, so a search
/// allocates nothing once the buffers have grown to the grid.
/// </summary>
internal sealed partial class NavPathfinder
{
    private const int Straight = 10;
    private const int Diagonal = 14;
    // Heap key: total cost in the high bits, then the distance left (ties go nearer the goal), then the cell.
    private const int CellBits = 22;
    private const int TieBits = 16;
    private const ulong CellMask = (1UL << CellBits) - 1;
    private const int MaxTie = (1 << TieBits) - 1;

    private int[] _g = [];
    private int[] _h = [];
    private int[] _parent = [];
    private int[] _stamp = [];
    private bool[] _closed = [];
    private ulong[] _heap = [];
    private int _heapCount;
    private int _generation;
    // Room for a long path from the start: a list that grows in play is garbage in a frame that made nothing.
    private readonly List<int> _cells = new(256);
    private readonly List<Vector3> _points = new(256);

    /// <summary>Cells expanded by the last search (diagnostics).</summary>
    public int LastExpanded { get; private set; }

    /// <summary>Cost of the last path found, in tenths of a cell (diagnostics and tests).</summary>
    public int LastCost { get; private set; }

    /// <summary>Jump along straight runs when the grid allows it; off only to compare against the plain search.</summary>
    public bool UseJumps { get; set; } = true;

    /// <summary>
    /// Fills <paramref name="into"/> with the smoothed path from <paramref name="from"/> to <paramref name="to"/>; both
    /// must lie on walkable cells of one connected area. The first point is <paramref name="from"/>, the last <paramref name="to"/>.
    /// </summary>
    public bool FindPath(NavGrid grid, Vector3 from, int startCell, Vector3 to, int goalCell, List<Vector3> into)
    {
        into.Clear();
        if (startCell == goalCell || grid.LineOfSight(from, to))
        {
            into.Add(from);
            into.Add(to);
            return true;
        }
        if (!Search(grid, startCell, goalCell)) return false;
        // From the start to its cell's centre, along the chain's turns, then from the goal cell's centre to the goal:
        // each step of that list is a straight walkable line, which smoothing relies on. Only cells where the chain
        // turns can be corners (jump points are already few; dropping collinear ones works the same for them).
        _points.Clear();
        _points.Add(from);
        _points.Add(grid.CellCenter(startCell));
        int count = _cells.Count;
        for (int i = 1; i < count - 1; i++)
        {
            int a = _cells[i - 1], b = _cells[i], c = _cells[i + 1];
            if (!Collinear(grid.Width, a, b, c)) _points.Add(grid.CellCenter(b));
        }
        _points.Add(grid.CellCenter(goalCell));
        _points.Add(to);
        Smooth(grid, _points, into);
        Tighten(grid, into);
        return true;
    }

    /// <summary>
    /// Corners come out at cell centres; pulls each toward the corner of its cell that shortens the path while both
    /// of its segments stay walkable. Any point of a walkable cell already keeps the agent radius from obstacles.
    /// </summary>
    private static void Tighten(NavGrid grid, List<Vector3> path)
    {
        float cs = grid.CellSize;
        float inset = cs * 0.01f;
        for (int i = 1; i < path.Count - 1; i++)
        {
            var prev = path[i - 1];
            var next = path[i + 1];
            var best = path[i];
            if (!grid.TryCell(best.X, best.Z, out int cell)) continue;
            float bestLength = Flat(prev, best) + Flat(best, next);
            float x0 = grid.OriginX + cell % grid.Width * cs, z0 = grid.OriginZ + cell / grid.Width * cs;
            for (int k = 0; k < 4; k++)
            {
                float x = (k & 1) == 0 ? x0 + inset : x0 + cs - inset;
                float z = (k & 2) == 0 ? z0 + inset : z0 + cs - inset;
                var candidate = new Vector3(x, grid.HeightAt(x, z, cell), z);
                float length = Flat(prev, candidate) + Flat(candidate, next);
                if (length >= bestLength - 1e-5f) continue;
                if (!grid.LineOfSight(prev, candidate) || !grid.LineOfSight(candidate, next)) continue;
                best = candidate;
                bestLength = length;
            }
            path[i] = best;
        }
    }

    private static float Flat(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>A shortest cell chain from start to goal into <see cref="_cells"/> (jump points only, when jumping).</summary>
    public bool Search(NavGrid grid, int start, int goal) =>
        Run(grid, start, goal, jumps: UseJumps && grid.Uniform);

    private static bool Collinear(int width, int a, int b, int c)
    {
        int ax = a % width, az = a / width, bx = b % width, bz = b / width, cx = c % width, cz = c / width;
        return (bx - ax) * (cz - bz) == (bz - az) * (cx - bx) && (bx - ax) * (cx - bx) + (bz - az) * (cz - bz) > 0;
    }

    /// <summary>Readies the buffers for a new search and returns its generation stamp.</summary>
    private int Begin(int count)
    {
        Ensure(count);
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_stamp);
            _generation = 1;
        }
        _heapCount = 0;
        LastExpanded = 0;
        LastCost = 0;
        return _generation;
    }

    /// <summary>
    /// The A* loop: expands the cheapest open cell until the goal is closed. <paramref name="jumps"/> chooses how a
    /// cell's successors are found: its linked neighbours one step away, or the jump points along its lines.
    /// </summary>
    private bool Run(NavGrid grid, int start, int goal, bool jumps)
    {
        int gen = Begin(grid.Count);
        int width = grid.Width;
        int gx = goal % width, gz = goal / width;
        Span<int> offset = stackalloc int[8];
        Span<int> dirs = stackalloc int[16];
        if (jumps) BeginJumps(grid, goal);
        else
            for (int k = 0; k < 8; k++) offset[k] = NavGrid.LinkDx[k] + NavGrid.LinkDz[k] * width;
        int expanded = 0;
        bool found = false;

        SeedStart(start, gen, width, gx, gz);
        while (NextOpen(out int cur))
        {
            expanded++;
            if (cur == goal)
            {
                found = true;
                break;
            }
            if (jumps) ExpandJumps(cur, gen, gx, gz, dirs);
            else ExpandSteps(grid, cur, gen, gx, gz, offset);
        }
        if (found) Arrive(goal, expanded);
        else LastExpanded = expanded;
        if (jumps) EndJumps();
        return found;
    }

    /// <summary>Offers each linked neighbour of <paramref name="cur"/>, one step away.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void ExpandSteps(NavGrid grid, int cur, int gen, int gx, int gz, ReadOnlySpan<int> offset)
    {
        int width = grid.Width;
        int gc = _g[cur];
        int x = cur % width, z = cur / width;
        int m = grid.Links[cur];
        while (m != 0)
        {
            int k = BitOperations.TrailingZeroCount(m);
            m &= m - 1;
            Relax(cur, cur + offset[k], gc + (k < 4 ? Straight : Diagonal), x + NavGrid.LinkDx[k], z + NavGrid.LinkDz[k], gen, gx, gz);
        }
    }

    /// <summary>
    /// Opens <paramref name="next"/> at (<paramref name="nx"/>, <paramref name="nz"/>) from <paramref name="cur"/> at
    /// <paramref name="cost"/>, unless it is closed or already open as cheaply.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Relax(int cur, int next, int cost, int nx, int nz, int gen, int gx, int gz)
    {
        if (_stamp[next] == gen)
        {
            if (_closed[next] || cost >= _g[next]) return;
        }
        else
        {
            _stamp[next] = gen;
            _closed[next] = false;
            _h[next] = Heuristic(nx, nz, gx, gz);
        }
        _g[next] = cost;
        _parent[next] = cur;
        Push(next, cost + _h[next], _h[next]);
    }

    // Octile distance in step-cost units; never more than the true cost, so the first path to the goal is shortest.
    private static int Heuristic(int x, int z, int gx, int gz) => Octile(x - gx, z - gz);

    private static int Octile(int dx, int dz)
    {
        dx = Math.Abs(dx);
        dz = Math.Abs(dz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return Straight * (hi - lo) + Diagonal * lo;
    }

    private void Trace(int goal)
    {
        _cells.Clear();
        for (int c = goal; c >= 0; c = _parent[c]) _cells.Add(c);
        _cells.Reverse();
    }

    /// <summary>Greedy string pulling: from each kept point, skip ahead to the last point still in straight sight.</summary>
    private static void Smooth(NavGrid grid, List<Vector3> points, List<Vector3> into)
    {
        var anchor = points[0];
        into.Add(anchor);
        int i = 1;
        while (i < points.Count - 1)
        {
            if (grid.LineOfSight(anchor, points[i + 1]))
            {
                i++;
                continue;
            }
            anchor = points[i];
            into.Add(anchor);
            i++;
        }
        into.Add(points[^1]);
    }

    /// <summary>Sizes the search's arrays for a grid of <paramref name="count"/> cells up front, so the first search in play makes none.</summary>
    public void Reserve(int count) => Ensure(count);

    private void Ensure(int count)
    {
        if (_g.Length >= count) return;
        _g = new int[count];
        _h = new int[count];
        _parent = new int[count];
        _stamp = new int[count];
        _closed = new bool[count];
        // Lazy removal can hold a cell more than once; grown on demand beyond this.
        _heap = new ulong[Math.Max(64, count)];
        _generation = 0;
    }

    // ------------------------------------------------------------- the heap

    /// <summary>Opens the search at the start cell.</summary>
    private void SeedStart(int start, int gen, int width, int gx, int gz)
    {
        _stamp[start] = gen;
        _closed[start] = false;
        _g[start] = 0;
        _h[start] = Heuristic(start % width, start / width, gx, gz);
        _parent[start] = -1;
        Push(start, _h[start], _h[start]);
    }

    /// <summary>Takes the cheapest open cell off the heap and closes it; false when none is left.</summary>
    private bool NextOpen(out int cell)
    {
        while (_heapCount > 0)
        {
            ulong key = Pop();
            int cur = (int)(key & CellMask);
            // A cell pushed again with a lower cost leaves its older entries behind; they are skipped here.
            if (_closed[cur] || (long)(key >> (CellBits + TieBits)) != _g[cur] + _h[cur]) continue;
            _closed[cur] = true;
            cell = cur;
            return true;
        }
        cell = -1;
        return false;
    }

    private void Arrive(int goal, int expanded)
    {
        LastExpanded = expanded;
        LastCost = _g[goal];
        Trace(goal);
    }

    private void Push(int cell, int f, int h)
    {
        ulong key = ((ulong)(uint)f << (CellBits + TieBits)) | ((ulong)(uint)Math.Min(h, MaxTie) << CellBits) | (uint)cell;
        if (_heapCount == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2);
        var heap = _heap;
        int i = _heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (heap[p] <= key) break;
            heap[i] = heap[p];
            i = p;
        }
        heap[i] = key;
    }

    private ulong Pop()
    {
        var heap = _heap;
        ulong top = heap[0];
        int count = --_heapCount;
        if (count == 0) return top;
        ulong last = heap[count];
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= count) break;
            int r = l + 1;
            int c = r < count && heap[r] < heap[l] ? r : l;
            if (heap[c] >= last) break;
            heap[i] = heap[c];
            i = c;
        }
        heap[i] = last;
        return top;
    }
}
