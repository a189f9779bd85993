namespace Triform.Engine;

/// <summary>
/// Jump point search: the same A* loop and heap (<see cref="Run"/>), but from each expanded cell it runs along straight and diagonal lines
/// without putting the cells it passes on the heap, stopping only where a path could have to turn (beside the end of
/// an obstacle) or at the goal. Same rules as the plain search (no corner cutting), same shortest costs, far fewer
/// heap entries on open ground. Needs a <see cref="NavGrid.Uniform"/> grid, where walkability alone decides a step.
/// </summary>
internal sealed partial class NavPathfinder
{
    private byte[] _state = [];
    private int _width;
    private int _depth;
    private int _goal;

    private void BeginJumps(NavGrid grid, int goal)
    {
        _state = grid.State;
        _width = grid.Width;
        _depth = grid.Depth;
        _goal = goal;
    }

    private void EndJumps() => _state = [];

    /// <summary>Offers the jump point along each direction worth following from <paramref name="cur"/>.</summary>
    private void ExpandJumps(int cur, int gen, int gx, int gz, Span<int> dirs)
    {
        int x = cur % _width, z = cur / _width;
        int n = Directions(cur, _parent[cur], dirs);
        for (int i = 0; i < n; i += 2)
        {
            int jump = Jump(x, z, dirs[i], dirs[i + 1]);
            if (jump < 0) continue;
            int jx = jump % _width, jz = jump / _width;
            Relax(cur, jump, _g[cur] + Octile(jx - x, jz - z), jx, jz, gen, gx, gz);
        }
    }

    private bool Open(int x, int z) =>
        (uint)x < (uint)_width && (uint)z < (uint)_depth && _state[z * _width + x] == NavGrid.Walkable;

    /// <summary>The directions worth following from a cell reached from <paramref name="from"/> (all, at the start), as dx, dz pairs.</summary>
    private int Directions(int cell, int from, Span<int> dirs)
    {
        int x = cell % _width, z = cell / _width;
        int n = 0;
        if (from < 0)
        {
            for (int k = 0; k < 8; k++)
            {
                dirs[n++] = NavGrid.LinkDx[k];
                dirs[n++] = NavGrid.LinkDz[k];
            }
            return n;
        }
        int dx = Math.Sign(x - from % _width), dz = Math.Sign(z - from / _width);
        if (dx != 0 && dz != 0)
        {
            bool alongZ = Open(x, z + dz), alongX = Open(x + dx, z);
            if (alongZ) { dirs[n++] = 0; dirs[n++] = dz; }
            if (alongX) { dirs[n++] = dx; dirs[n++] = 0; }
            if (alongZ && alongX) { dirs[n++] = dx; dirs[n++] = dz; }
        }
        else if (dx != 0)
        {
            bool ahead = Open(x + dx, z), up = Open(x, z + 1), down = Open(x, z - 1);
            if (ahead)
            {
                dirs[n++] = dx; dirs[n++] = 0;
                if (up) { dirs[n++] = dx; dirs[n++] = 1; }
                if (down) { dirs[n++] = dx; dirs[n++] = -1; }
            }
            if (up) { dirs[n++] = 0; dirs[n++] = 1; }
            if (down) { dirs[n++] = 0; dirs[n++] = -1; }
        }
        else
        {
            bool ahead = Open(x, z + dz), right = Open(x + 1, z), left = Open(x - 1, z);
            if (ahead)
            {
                dirs[n++] = 0; dirs[n++] = dz;
                if (right) { dirs[n++] = 1; dirs[n++] = dz; }
                if (left) { dirs[n++] = -1; dirs[n++] = dz; }
            }
            if (right) { dirs[n++] = 1; dirs[n++] = 0; }
            if (left) { dirs[n++] = -1; dirs[n++] = 0; }
        }
        return n;
    }

    /// <summary>Runs from (x, z) in one direction to the next cell where a path may turn; -1 when it hits a wall first.</summary>
    private int Jump(int x, int z, int dx, int dz)
    {
        while (true)
        {
            if (!Open(x + dx, z + dz)) return -1;
            // No corner cutting: a diagonal step needs both cells beside it.
            if (dx != 0 && dz != 0 && (!Open(x + dx, z) || !Open(x, z + dz))) return -1;
            x += dx;
            z += dz;
            int cell = z * _width + x;
            if (cell == _goal) return cell;
            if (dx != 0 && dz != 0)
            {
                if (RunFindsTurn(x, z, dx, 0) || RunFindsTurn(x, z, 0, dz)) return cell;
            }
            else if (Turn(x, z, dx, dz))
            {
                return cell;
            }
        }
    }

    /// <summary>Whether a straight run from (x, z) reaches the goal or a place to turn before a wall.</summary>
    private bool RunFindsTurn(int x, int z, int dx, int dz)
    {
        while (true)
        {
            if (!Open(x + dx, z + dz)) return false;
            x += dx;
            z += dz;
            if (z * _width + x == _goal || Turn(x, z, dx, dz)) return true;
        }
    }

    // A straight run must stop where the cell beside it opens up after being shut beside the cell before.
    private bool Turn(int x, int z, int dx, int dz) =>
        dx != 0
            ? (Open(x, z - 1) && !Open(x - dx, z - 1)) || (Open(x, z + 1) && !Open(x - dx, z + 1))
            : (Open(x - 1, z) && !Open(x - 1, z - dz)) || (Open(x + 1, z) && !Open(x + 1, z - dz));
}
