using System.Numerics;
using Triform.Engine;

namespace Triform.Kits.ThirdPerson;

/// <summary>
/// The living enemies of one runtime bucketed on a flat grid, rebuilt once per frame, so each enemy finds its
/// neighbours in the few cells round it instead of asking the physics world once per enemy.
/// </summary>
internal sealed class CrowdGrid
{
    private readonly List<EnemyAIController> _members = new(64);
    private EnemyAIController[] _placed = new EnemyAIController[64];
    private int[] _cellX = new int[64], _cellZ = new int[64], _next = new int[64];
    private int[] _heads = new int[128];
    private int _count;
    private float _cell = 1f;
    private long _frame = -1;

    public static CrowdGrid For(EngineRuntime runtime) => runtime.Services.GetOrAdd(static _ => new CrowdGrid());

    public void Join(EnemyAIController e)
    {
        if (!_members.Contains(e)) _members.Add(e);
        _frame = -1;
    }

    public void Leave(EnemyAIController e)
    {
        _members.Remove(e);
        _frame = -1;
    }

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with the living enemies other than <paramref name="self"/> whose
    /// flat distance from <paramref name="at"/> is below <paramref name="radius"/> and whose height is within reach.
    /// </summary>
    public void Near(EnemyAIController self, Vector3 at, float radius, float height, long frame, List<EnemyAIController> into)
    {
        into.Clear();
        if (frame != _frame) Rebuild(frame, radius);
        int reach = Math.Max(1, (int)MathF.Ceiling(radius / _cell));
        int cx = Cell(at.X), cz = Cell(at.Z);
        float r2 = radius * radius;
        for (int dz = -reach; dz <= reach; dz++)
            for (int dx = -reach; dx <= reach; dx++)
            {
                int x = cx + dx, z = cz + dz;
                for (int i = _heads[Bucket(x, z)]; i >= 0; i = _next[i])
                {
                    if (_cellX[i] != x || _cellZ[i] != z) continue;
                    var e = _placed[i];
                    if (e == self || e.IsDead || !e.IsActiveAndEnabled) continue;
                    // The neighbour's place now, not at the rebuild: enemies earlier in the frame may have moved.
                    var p = e.Transform.Position;
                    float fx = p.X - at.X, fz = p.Z - at.Z;
                    if (fx * fx + fz * fz >= r2 || MathF.Abs(p.Y - at.Y) > height) continue;
                    into.Add(e);
                }
            }
    }

    private void Rebuild(long frame, float radius)
    {
        _frame = frame;
        _cell = MathF.Max(0.5f, radius);
        int n = _members.Count;
        if (_placed.Length < n)
        {
            int size = Math.Max(n, _placed.Length * 2);
            _placed = new EnemyAIController[size];
            _cellX = new int[size];
            _cellZ = new int[size];
            _next = new int[size];
        }
        int buckets = _heads.Length;
        while (buckets < n * 2) buckets *= 2;
        if (buckets != _heads.Length) _heads = new int[buckets];
        Array.Fill(_heads, -1);
        _count = 0;
        for (int k = 0; k < n; k++)
        {
            var e = _members[k];
            if (e.IsDead || !e.IsActiveAndEnabled) continue;
            var p = e.Transform.Position;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Z)) continue;
            int i = _count++;
            _placed[i] = e;
            _cellX[i] = Cell(p.X);
            _cellZ[i] = Cell(p.Z);
            int b = Bucket(_cellX[i], _cellZ[i]);
            _next[i] = _heads[b];
            _heads[b] = i;
        }
        // Let go of the enemies placed in a larger crowd earlier.
        Array.Clear(_placed, _count, _placed.Length - _count);
    }

    private int Cell(float v) => (int)MathF.Floor(Math.Clamp(v / _cell, -1e8f, 1e8f));

    private int Bucket(int x, int z) => (int)((uint)(x * 73856093 ^ z * 19349663) & (uint)(_heads.Length - 1));
}
