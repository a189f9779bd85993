using System.Numerics;

namespace Triform.Engine;

// The path search is a few methods with long loops; as with the physics step, the runtime's swaps to optimised code
// happen on the thread that runs them, which in play is the frame thread, at the first chase of a level.
public sealed partial class NavigationSystem
{
    /// <summary>
    /// A private grid of open ground with walls, built once, whose paths are searched round by round so the runtime
    /// compiles and optimises the grid and path code on the thread that calls <see cref="Round"/> rather than on the
    /// frame thread in play. Touches no runtime: made and used on any one thread while scenes run.
    /// </summary>
    public sealed class Rehearsal
    {
        // A fixed scatter of walls on open ground, a level's size: the same grid and paths every run.
        private readonly Random _random = new(7);
        private readonly NavGrid _grid;
        private readonly NavPathfinder _pathfinder = new();
        private readonly List<Vector3> _path = new(64);
        private int _searches;

        public Rehearsal()
        {
            var shapes = new List<NavShape>();
            for (int i = 0; i < 60; i++)
            {
                var centre = new Vector3(_random.NextSingle() * 56f + 2f, 1f, _random.NextSingle() * 56f + 2f);
                var half = new Vector3(0.3f + _random.NextSingle() * 3f, 1f, 0.3f + _random.NextSingle() * 3f);
                shapes.Add(NavShape.FromBounds(Bounds.FromMinMax(centre - half, centre + half)));
            }
            _grid = NavGridBuilder.Build(new NavBuildInput(shapes, GroundPlane: true, 0f, 0f, 60f, 60f, 0.5f, 0.4f, 1.8f, 0.4f));
            _pathfinder.Reserve(_grid.Count);
        }

        /// <summary>Searches up to <paramref name="searches"/> paths between random walkable cells; returns the searches so far.</summary>
        public int Round(int searches)
        {
            for (int s = 0; s < searches; s++)
            {
                var from = new Vector3(_random.NextSingle() * 60f, 0f, _random.NextSingle() * 60f);
                var to = new Vector3(_random.NextSingle() * 60f, 0f, _random.NextSingle() * 60f);
                if (!_grid.TryCell(from.X, from.Z, out int a) || !_grid.TryCell(to.X, to.Z, out int b)) continue;
                if (!_grid.IsWalkable(a) || !_grid.IsWalkable(b) || _grid.Region[a] != _grid.Region[b]) continue;
                _pathfinder.FindPath(_grid, _grid.CellCenter(a), a, _grid.CellCenter(b), b, _path);
                _searches++;
            }
            return _searches;
        }
    }
}
