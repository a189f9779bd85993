using System.Numerics;

namespace Triform.Engine;

/// <summary>
/// A* over the grid's cells: 8 neighbours, a diagonal only where both cells beside it are open (no corner cutting),
/// an indexed binary heap, and per-cell buffers kept between searches and reset by a generation stamp, so a search
/// allocates nothing once the buffers have grown to the grid.
/// </summary>
internal sealed class NavPathfinder
{
    private static readonly float Sqrt2 = MathF.Sqrt(2f);

    private float[] _g = [];
    private float[] _f = [];
    private int[] _parent = [];
    private int[] _heapPos = [];
    private int[] _stamp = [];
    private int[] _heap = [];
    private int _heapCount;
    private int _generation;
    private readonly List<int> _cells = new();
    private readonly List<Vector3> _points = new();

    /// <summary>Cells expanded by the last search (diagnostics).</summary>
    public int LastExpanded { get; private set; }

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
        _points.Clear();
        _points.Add(from);
        // The cell chain without its straight runs: only cells where the direction turns can be corners.
        int count = _cells.Count;
        for (int i = 1; i < count - 1; i++)
        {
            int a = _cells[i - 1], b = _cells[i], c = _cells[i + 1];
            if (b - a != c - b) _points.Add(grid.CellCenter(b));
        }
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

    private bool Search(NavGrid grid, int start, int goal)
    {
        Ensure(grid.Count);
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_stamp);
            _generation = 1;
        }
        int gen = _generation;
        int width = grid.Width, depth = grid.Depth;
        float cs = grid.CellSize;
        float diag = cs * Sqrt2;
        int gx = goal % width, gz = goal / width;
        var height = grid.Height;
        _heapCount = 0;
        LastExpanded = 0;

        Open(start, 0f, -1, Heuristic(start % width, start / width, gx, gz, cs), gen);
        while (_heapCount > 0)
        {
            int cur = Pop();
            _heapPos[cur] = -1;
            LastExpanded++;
            if (cur == goal)
            {
                Trace(goal);
                return true;
            }
            int x = cur % width, z = cur / width;
            float g = _g[cur];
            bool w = x > 0 && grid.Passable(cur, cur - 1);
            bool e = x < width - 1 && grid.Passable(cur, cur + 1);
            bool s = z > 0 && grid.Passable(cur, cur - width);
            bool n = z < depth - 1 && grid.Passable(cur, cur + width);
            if (w) Relax(cur - 1, x - 1, z, cs);
            if (e) Relax(cur + 1, x + 1, z, cs);
            if (s) Relax(cur - width, x, z - 1, cs);
            if (n) Relax(cur + width, x, z + 1, cs);
            if (w && s && Diagonal(cur - 1, cur - width, cur - width - 1)) Relax(cur - width - 1, x - 1, z - 1, diag);
            if (e && s && Diagonal(cur + 1, cur - width, cur - width + 1)) Relax(cur - width + 1, x + 1, z - 1, diag);
            if (w && n && Diagonal(cur - 1, cur + width, cur + width - 1)) Relax(cur + width - 1, x - 1, z + 1, diag);
            if (e && n && Diagonal(cur + 1, cur + width, cur + width + 1)) Relax(cur + width + 1, x + 1, z + 1, diag);

            bool Diagonal(int side1, int side2, int corner) => grid.Passable(side1, corner) && grid.Passable(side2, corner);

            void Relax(int next, int nx, int nz, float step)
            {
                float dh = height[next] - height[cur];
                float cost = g + MathF.Sqrt(step * step + dh * dh);
                if (_stamp[next] == gen)
                {
                    if (_heapPos[next] < 0 || cost >= _g[next]) return;
                    _g[next] = cost;
                    _parent[next] = cur;
                    _f[next] = cost + Heuristic(nx, nz, gx, gz, cs);
                    Up(_heapPos[next]);
                    return;
                }
                Open(next, cost, cur, cost + Heuristic(nx, nz, gx, gz, cs), gen);
            }
        }
        return false;
    }

    private static float Heuristic(int x, int z, int gx, int gz, float cs)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return (hi - lo + lo * Sqrt2) * cs;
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

    private void Ensure(int count)
    {
        if (_g.Length >= count) return;
        _g = new float[count];
        _f = new float[count];
        _parent = new int[count];
        _heapPos = new int[count];
        _stamp = new int[count];
        _heap = new int[count];
        _generation = 0;
    }

    // ------------------------------------------------------------- the heap

    private void Open(int cell, float g, int parent, float f, int gen)
    {
        _stamp[cell] = gen;
        _g[cell] = g;
        _f[cell] = f;
        _parent[cell] = parent;
        _heap[_heapCount] = cell;
        _heapPos[cell] = _heapCount;
        _heapCount++;
        Up(_heapCount - 1);
    }

    private int Pop()
    {
        int top = _heap[0];
        _heapCount--;
        if (_heapCount > 0)
        {
            _heap[0] = _heap[_heapCount];
            _heapPos[_heap[0]] = 0;
            Down(0);
        }
        return top;
    }

    // Equal totals go to the cell further along (larger cost so far), which keeps the open set narrow.
    private bool Before(int a, int b) => _f[a] < _f[b] || (_f[a] == _f[b] && _g[a] > _g[b]);

    private void Up(int i)
    {
        int cell = _heap[i];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            int pc = _heap[p];
            if (!Before(cell, pc)) break;
            _heap[i] = pc;
            _heapPos[pc] = i;
            i = p;
        }
        _heap[i] = cell;
        _heapPos[cell] = i;
    }

    private void Down(int i)
    {
        int cell = _heap[i];
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= _heapCount) break;
            int r = l + 1;
            int c = r < _heapCount && Before(_heap[r], _heap[l]) ? r : l;
            if (!Before(_heap[c], cell)) break;
            _heap[i] = _heap[c];
            _heapPos[_heap[i]] = i;
            i = c;
        }
        _heap[i] = cell;
        _heapPos[cell] = i;
    }
}
