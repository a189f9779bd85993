using System.Numerics;

namespace Triform.Engine;

public sealed partial class NavigationSystem
{
    // Open ground beyond the level's colliders that agents may use when the ground plane is on.
    private const float GroundPlaneMargin = 5f;

    private NavGrid? _grid;
    private bool _dirty = true;
    private bool _provisional;
    private string? _builtScene;
    private int _builtLoadCount = -1;
    private bool _builtGroundPlane;
    private bool _hasInclude;
    private bool _toldTooFar;
    private Vector2 _includeMin, _includeMax;
    private readonly List<NavShape> _shapes = new();

    /// <summary>
    /// Builds the grid now from the scene's static colliders and ground, with the current settings. Agents and queries
    /// call this themselves when the grid is missing or stale, so a game only needs it to choose when the cost is paid
    /// (a loading screen, say). Takes time roughly in proportion to the cells covered.
    /// </summary>
    public void Build() => BuildNow(provisional: false);

    /// <summary>
    /// Builds the grid of a scene just put together, so no frame of its play pays for it. Colliders its first frame
    /// adds are still picked up: the grid is checked once more at its first use inside a frame, and built again only
    /// if the static colliders changed meanwhile.
    /// </summary>
    internal void BuildForLoad()
    {
        BuildNow(provisional: true);
        _loadShapes = _shapes.Count;
        _loadShapeSum = ShapeSum();
    }

    // What the grid built at load was made of; a first use that finds the same colliders keeps it.
    private int _loadShapes = -1;
    private Vector3 _loadShapeSum;

    private Vector3 ShapeSum()
    {
        var sum = Vector3.Zero;
        foreach (var s in _shapes) sum += s.Bounds.Min + s.Bounds.Max * 1.618f;
        return sum;
    }

    /// <summary>The grid, built first if it is missing or stale.</summary>
    internal NavGrid EnsureGrid()
    {
        if (NeedsBuild() && !StillAsLoaded()) BuildNow(provisional: SceneMayBeBuilding());
        return _grid!;
    }

    // A provisional grid from the load whose static colliders are still the same ones in the same places is good:
    // gathering them costs far less than building the grid again.
    private bool StillAsLoaded()
    {
        if (_loadShapes < 0 || !_provisional || _dirty || _grid is null || SceneMayBeBuilding()) return false;
        var scenes = _runtime.Scenes;
        if (_builtLoadCount != scenes.LoadCount || !string.Equals(_builtScene, scenes.ActiveSceneName, StringComparison.Ordinal)) return false;
        if (_builtGroundPlane != _runtime.RenderSettings.GroundPlane) return false;
        int count = _loadShapes;
        _loadShapes = -1;
        CollectShapes();
        if (_shapes.Count != count || ShapeSum() != _loadShapeSum) return false;
        _provisional = false;
        return true;
    }

    /// <summary>The grid as it is, without building.</summary>
    internal NavGrid? CurrentGrid() => _grid;

    private bool NeedsBuild()
    {
        if (_grid is null || _dirty) return true;
        var scenes = _runtime.Scenes;
        if (_builtLoadCount != scenes.LoadCount || !string.Equals(_builtScene, scenes.ActiveSceneName, StringComparison.Ordinal)) return true;
        if (_builtGroundPlane != _runtime.RenderSettings.GroundPlane) return true;
        return _provisional && !SceneMayBeBuilding();
    }

    // Scene builders run between frames or at the end of one; objects may still be on their way.
    private bool SceneMayBeBuilding() => _runtime.Phase is FramePhase.Idle or FramePhase.EndOfFrame;

    /// <summary>The grid, grown first when the ground plane is on and a point lies beyond it.</summary>
    private NavGrid GridCovering(Vector3 a, Vector3 b)
    {
        var grid = EnsureGrid();
        if (!_builtGroundPlane || (Inside(grid, a) && Inside(grid, b))) return grid;
        var min = new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Z, b.Z)) - new Vector2(GroundPlaneMargin);
        var max = new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Z, b.Z)) + new Vector2(GroundPlaneMargin);
        min = Vector2.Min(min, new Vector2(grid.OriginX, grid.OriginZ));
        max = Vector2.Max(max, new Vector2(grid.MaxX, grid.MaxZ));
        var size = (max - min) / _cellSize;
        if ((double)MathF.Ceiling(size.X) * MathF.Ceiling(size.Y) > _maxCells)
        {
            // Said once per grid: an agent chasing such a point would otherwise repeat it every frame.
            if (!_toldTooFar)
                _runtime.Log.Error($"Navigation: {a} or {b} lies too far beyond the level for the grid to grow; the nearest walkable point is used");
            _toldTooFar = true;
            return grid;
        }
        _hasInclude = true;
        _includeMin = min;
        _includeMax = max;
        BuildNow(_provisional);
        return _grid!;
    }

    private static bool Inside(NavGrid grid, Vector3 p) =>
        p.X >= grid.OriginX && p.X < grid.MaxX && p.Z >= grid.OriginZ && p.Z < grid.MaxZ;

    private void BuildNow(bool provisional)
    {
        var scenes = _runtime.Scenes;
        bool sceneChanged = _builtLoadCount != scenes.LoadCount || !string.Equals(_builtScene, scenes.ActiveSceneName, StringComparison.Ordinal);
        if (sceneChanged) _hasInclude = false;
        bool groundPlane = _runtime.RenderSettings.GroundPlane;

        CollectShapes();
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var s in _shapes)
        {
            min = Vector2.Min(min, new Vector2(s.Bounds.Min.X, s.Bounds.Min.Z));
            max = Vector2.Max(max, new Vector2(s.Bounds.Max.X, s.Bounds.Max.Z));
        }
        if (groundPlane)
        {
            // Open ground: agents standing beyond the colliders, and whatever a query grew the grid to, are covered.
            foreach (var agent in _runtime.FindObjectsOfType<NavMeshAgent>())
            {
                var p = agent.Transform.Position;
                if (!IsFinite(p)) continue;
                min = Vector2.Min(min, new Vector2(p.X, p.Z));
                max = Vector2.Max(max, new Vector2(p.X, p.Z));
            }
            if (_hasInclude)
            {
                min = Vector2.Min(min, _includeMin);
                max = Vector2.Max(max, _includeMax);
            }
            if (min.X > max.X) min = max = Vector2.Zero;
        }
        float margin = groundPlane ? GroundPlaneMargin : _cellSize;
        if (min.X > max.X)
        {
            // Nothing to stand on at all: an empty one-cell grid keeps every query simple.
            min = max = Vector2.Zero;
            margin = _cellSize / 2f;
        }
        min -= new Vector2(margin);
        max += new Vector2(margin);

        float cs = _cellSize;
        while (true)
        {
            // Cells line up with multiples of their size, so a grown grid keeps its cells where they were.
            var start = new Vector2(MathF.Floor(min.X / cs) * cs, MathF.Floor(min.Y / cs) * cs);
            if ((double)MathF.Ceiling((max.X - start.X) / cs) * MathF.Ceiling((max.Y - start.Y) / cs) <= _maxCells)
            {
                min = start;
                break;
            }
            cs *= 1.1f;
        }
        if (cs != _cellSize)
            _runtime.Log.Info($"Navigation: the level spans {max.X - min.X:0.#} x {max.Y - min.Y:0.#} world units; cells of {cs:0.###} keep the grid within {_maxCells} cells");

        var input = new NavBuildInput(_shapes, groundPlane, min.X, min.Y, max.X, max.Y, cs, _agentRadius, _agentHeight, _maxClimb);
        var grid = NavGridBuilder.Build(in input);
        // The search's arrays grow with the largest grid; sized here, at the load, not at a level's first chase.
        _pathfinder.Reserve(grid.Count);
        _grid = grid;
        _dirty = false;
        _provisional = provisional;
        _builtScene = scenes.ActiveSceneName;
        _builtLoadCount = scenes.LoadCount;
        _builtGroundPlane = groundPlane;
        _toldTooFar = false;
        BuildCount++;

        float lowest = float.MaxValue, highest = float.MinValue;
        for (int i = 0; i < grid.Count; i++)
        {
            if (grid.State[i] < NavGrid.Eroded) continue;
            lowest = MathF.Min(lowest, grid.Height[i]);
            highest = MathF.Max(highest, grid.Height[i]);
        }
        if (lowest > highest) lowest = highest = 0f;
        GridArea = Bounds.FromMinMax(new Vector3(grid.OriginX, lowest, grid.OriginZ), new Vector3(grid.MaxX, highest, grid.MaxZ));
        _runtime.Log.Info($"Navigation grid for '{scenes.ActiveSceneName}': {grid.Width} x {grid.Depth} cells of {cs:0.###}, {grid.WalkableCount} walkable in {grid.RegionCount} areas, from {_shapes.Count} colliders");
    }

    private void CollectShapes()
    {
        _shapes.Clear();
        foreach (var c in _runtime.FindObjectsOfType<Collider>())
        {
            if (c.isTrigger || !c.IsActiveAndEnabled) continue;
            if (c.GetComponentInParent<Rigidbody>() is not null || c.GetComponentInParent<NavMeshAgent>() is not null) continue;
            if (ColliderFilter is { } filter && !filter(c)) continue;
            var shape = NavShape.FromCollider(c);
            if (!IsFinite(shape.Bounds.Min) || !IsFinite(shape.Bounds.Max))
            {
                _runtime.Log.Error($"Navigation: collider on '{c.GameObject.Name}' has no finite size or place; left out of the walkable ground");
                continue;
            }
            _shapes.Add(shape);
        }
    }
}
