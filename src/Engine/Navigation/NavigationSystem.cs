using System.Numerics;

namespace Triform.Engine;

/// <summary>
/// The walkable ground of the open scene and the paths agents take on it.
/// <para>
/// The ground is a square grid over the XZ extent of the scene's static colliders (solid, enabled, on active objects,
/// with no <see cref="Rigidbody"/> on the object or a parent, and not carried by a <see cref="NavMeshAgent"/>).
/// A cell is walkable where a ground surface lies under its centre (the top of a static collider, or the render ground
/// plane at y = 0 when <see cref="RenderSettings.GroundPlane"/> is on) and nothing static fills the space from
/// <see cref="MaxClimb"/> above that surface up to <see cref="AgentHeight"/>; cells within <see cref="AgentRadius"/> of an
/// obstacle are left out. Where several surfaces stack, the lowest with head room is used.
/// </para>
/// <para>
/// The grid is built by <see cref="Build"/>, or lazily by the first query or agent that needs it after a scene change
/// (a change of <see cref="Scenes.ActiveSceneName"/> or <see cref="Scenes.LoadCount"/>), after <see cref="Invalidate"/>,
/// or after a grid setting or the ground plane changed. A grid built lazily while a scene is still being put together
/// (during a scene builder, or between frames) is built once more at its first use inside a frame, so colliders created
/// after it are not missed. Colliders that appear, move or vanish during play are only seen after <see cref="Invalidate"/>.
/// With the ground plane on, a query far outside the grid grows it, as long as it stays within <see cref="MaxCells"/>.
/// </para>
/// </summary>
public sealed partial class NavigationSystem
{
    private readonly EngineRuntime _runtime;
    private readonly NavPathfinder _pathfinder = new();
    private float _cellSize = 0.5f;
    private float _agentRadius = 0.4f;
    private float _agentHeight = 1.8f;
    private float _maxClimb = 0.4f;
    private int _maxCells = 512 * 512;

    internal NavigationSystem(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>Side of one grid cell in world units; default 0.5, at least 0.05 and at most 10. Raised for a level that would need more than <see cref="MaxCells"/>.</summary>
    public float CellSize
    {
        get => _cellSize;
        set => SetSetting(ref _cellSize, value, 0.05f, 10f, nameof(CellSize));
    }

    /// <summary>How far agents keep their centre from obstacles, in world units; default 0.4, from 0 to 5.</summary>
    public float AgentRadius
    {
        get => _agentRadius;
        set => SetSetting(ref _agentRadius, value, 0f, 5f, nameof(AgentRadius));
    }

    /// <summary>Head room agents need above the ground, in world units; default 1.8, from 0.1 to 20.</summary>
    public float AgentHeight
    {
        get => _agentHeight;
        set => SetSetting(ref _agentHeight, value, 0.1f, 20f, nameof(AgentHeight));
    }

    /// <summary>Highest step between neighbouring cells an agent walks up or down, in world units; default 0.4, from 0 to 5. Lower obstacles are stepped on.</summary>
    public float MaxClimb
    {
        get => _maxClimb;
        set => SetSetting(ref _maxClimb, value, 0f, 5f, nameof(MaxClimb));
    }

    /// <summary>Most cells a grid may hold; default 262 144 (512 × 512), from 1 024 to 4 194 304. Larger levels get larger cells.</summary>
    public int MaxCells
    {
        get => _maxCells;
        set
        {
            if (value < 1024 || value > 4_194_304)
            {
                _runtime.Log.Error($"Navigation: MaxCells {value} is outside 1024..4194304; keeping {_maxCells}");
                return;
            }
            if (_maxCells == value) return;
            _maxCells = value;
            _dirty = true;
        }
    }

    /// <summary>
    /// An extra test a solid collider must pass to count as level geometry, for moving things that carry no
    /// <see cref="Rigidbody"/> (a character mover, say). Null lets every static collider count.
    /// </summary>
    public Func<Collider, bool>? ColliderFilter { get; set; }

    /// <summary>True once a grid exists (it may be stale; see <see cref="IsDirty"/>).</summary>
    public bool IsBuilt => _grid is not null;

    /// <summary>True when the next use builds the grid again.</summary>
    public bool IsDirty => NeedsBuild();

    /// <summary>How many grids have been built since the engine started; agents repath when it changes.</summary>
    public int BuildCount { get; private set; }

    /// <summary>Cell side of the current grid in world units (it can exceed <see cref="CellSize"/> on huge levels); 0 before the first build.</summary>
    public float GridCellSize => _grid?.CellSize ?? 0f;

    /// <summary>Number of walkable cells of the current grid.</summary>
    public int WalkableCellCount => _grid?.WalkableCount ?? 0;

    /// <summary>The XZ area the current grid covers (Y spans the ground heights); empty before the first build.</summary>
    public Bounds GridArea { get; private set; }

    /// <summary>Marks the grid stale; the next query or agent that needs it builds it again.</summary>
    public void Invalidate() => _dirty = true;

    /// <summary>
    /// Finds a walking path and writes its corners to <paramref name="into"/> (cleared first): the first point is the
    /// start on the ground (the nearest walkable point when <paramref name="from"/> is off the ground), the last the
    /// destination on the ground, or the point nearest to it that can be reached from the start. Positions are world
    /// units; the Y of each corner is the ground height there.
    /// </summary>
    /// <returns>Complete when the path ends at the destination, Partial at the nearest reachable point, Invalid with no path.</returns>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        return FindPath(from, to, into, out _);
    }

    /// <summary>The walkable point nearest to <paramref name="position"/>, by straight distance in world units, heights included (a point inside a tall block may find the block's top).</summary>
    /// <param name="position">World position.</param>
    /// <param name="hit">The point found, on the ground; the input position when none was.</param>
    /// <param name="maxDistance">Farthest the point may be, in world units; unlimited by default.</param>
    public bool SamplePosition(Vector3 position, out Vector3 hit, float maxDistance = float.PositiveInfinity)
    {
        hit = position;
        if (!IsFinite(position) || float.IsNaN(maxDistance) || maxDistance < 0f)
        {
            _runtime.Log.Error($"Navigation: cannot sample near {position} within {maxDistance}: not a usable number");
            return false;
        }
        var grid = GridCovering(position, position);
        if (grid.Nearest(position, 0, maxDistance, out var point) < 0) return false;
        hit = point;
        return true;
    }

    /// <summary>
    /// Whether <paramref name="position"/> stands on walkable ground: the ground under it is walkable and lies no more
    /// than <see cref="MaxClimb"/> above it and no more than <see cref="AgentHeight"/> below it.
    /// </summary>
    public bool IsWalkable(Vector3 position)
    {
        if (!IsFinite(position)) return false;
        var grid = GridCovering(position, position);
        if (!grid.TryCell(position.X, position.Z, out int cell) || !grid.IsWalkable(cell)) return false;
        float rise = grid.HeightAt(position.X, position.Z, cell) - position.Y;
        return rise <= grid.MaxClimb && -rise <= _agentHeight;
    }

    internal NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> into, out int goalRegion)
    {
        into.Clear();
        goalRegion = 0;
        if (!IsFinite(from) || !IsFinite(to))
        {
            _runtime.Log.Error($"Navigation: no path from {from} to {to}: a position is not a number");
            return NavPathStatus.Invalid;
        }
        var grid = GridCovering(from, to);
        if (!TryStart(grid, from, out int startCell, out var start)) return NavPathStatus.Invalid;
        int region = grid.Region[startCell];
        goalRegion = region;
        var status = NavPathStatus.Complete;
        if (!OnGround(grid, to, region, out int goalCell, out var goal))
        {
            status = NavPathStatus.Partial;
            goalCell = grid.Nearest(to, region, float.PositiveInfinity, out goal);
        }
        return _pathfinder.FindPath(grid, start, startCell, goal, goalCell, into) ? status : NavPathStatus.Invalid;
    }

    /// <summary>
    /// The cheap answer for a destination that moved a little: the new end point when it lies on ground of the same
    /// area and can be walked to straight from <paramref name="anchor"/>.
    /// </summary>
    internal bool TryStraightEnd(Vector3 anchor, Vector3 destination, int region, out Vector3 end)
    {
        end = default;
        var grid = CurrentGrid();
        if (grid is null || !IsFinite(destination)) return false;
        if (!OnGround(grid, destination, region, out _, out end)) return false;
        return grid.LineOfSight(anchor, end);
    }

    /// <summary>Whether the straight line between two points is walkable on the current grid (no build).</summary>
    internal bool HasStraightWay(Vector3 from, Vector3 to) => _grid is { } grid && grid.LineOfSight(from, to);

    /// <summary>Ground height under a point of the grid, or <paramref name="fallback"/> off the walkable ground.</summary>
    internal float GroundHeight(Vector3 p, float fallback)
    {
        var grid = _grid;
        if (grid is null || !grid.TryCell(p.X, p.Z, out int cell) || grid.State[cell] < NavGrid.Eroded) return fallback;
        return grid.HeightAt(p.X, p.Z, cell);
    }

    private static bool TryStart(NavGrid grid, Vector3 from, out int cell, out Vector3 start)
    {
        // Standing on the ground of its own cell is the usual case; anything else (inside a block, under a roof
        // whose top is walkable) starts from the nearest walkable point.
        if (grid.TryCell(from.X, from.Z, out cell) && grid.IsWalkable(cell))
        {
            start = new Vector3(from.X, grid.HeightAt(from.X, from.Z, cell), from.Z);
            if (MathF.Abs(start.Y - from.Y) <= grid.MaxClimb) return true;
        }
        cell = grid.Nearest(from, 0, float.PositiveInfinity, out start);
        return cell >= 0;
    }

    private static bool OnGround(NavGrid grid, Vector3 p, int region, out int cell, out Vector3 point)
    {
        point = default;
        if (!grid.TryCell(p.X, p.Z, out cell) || !grid.IsWalkable(cell) || grid.Region[cell] != region) return false;
        point = new Vector3(p.X, grid.HeightAt(p.X, p.Z, cell), p.Z);
        return true;
    }

    private void SetSetting(ref float field, float value, float min, float max, string name)
    {
        if (!(value >= min && value <= max))
        {
            _runtime.Log.Error($"Navigation: {name} {value} is outside {min}..{max}; keeping {field}");
            return;
        }
        if (field == value) return;
        field = value;
        _dirty = true;
    }

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
