using System.Collections;
using System.Numerics;
using Triform.Engine;
using Triform.Kits;

namespace Triform.Game.Combat.Enemies;

/// <summary>
/// Creates an enemy again after <see cref="delay"/> at one of the objects tagged <see cref="pointName"/>, chosen at
/// random, offset up to <see cref="randomPoint"/> toward positive x and z; then removes itself.
/// </summary>
public sealed class RespawnMonsterC : Component
{
    /// <summary>Object template of the enemy to create.</summary>
    public GameObject? enemy;

    /// <summary>The tag that marks spawn points.</summary>
    public string pointName = Tags.SpawnPoint;

    /// <summary>Seconds before the enemy is created.</summary>
    public float delay = 3f;

    /// <summary>Largest offset from the spawn point along each horizontal axis, world units; offsets are never negative.</summary>
    public float randomPoint = 10f;

    /// <summary>A level's spawner whose pace (speed, tempo, blow damage) the new enemy takes; none leaves it as its template.</summary>
    public EnemySpawn? pace;

    protected override void Start() => StartSequence(Delay(), nameof(Delay));

    private IEnumerator Delay()
    {
        var points = Runtime.FindAllWithTag(pointName);
        if (points.Count == 0)
        {
            Destroy(GameObject, delay + 1f);
            yield break;
        }
        var point = points[Random.Range(0, points.Count)];
        yield return Wait.ForSeconds(delay);
        if (enemy is null)
        {
            Log.Error($"RespawnMonsterC on '{Name}': no enemy template set; nothing created");
        }
        else
        {
            float most = MathF.Max(0f, randomPoint);
            var offset = new Vector3(Random.Range(0f, most), 0f, Random.Range(0f, most));
            var copy = Instantiate(enemy, point.Transform.Position + offset, point.Transform.Rotation);
            copy.Name = enemy.Name;
            if (pace is { IsDestroyed: false }) pace.Pace(copy);
        }
        Destroy(GameObject, 1f);
    }
}
