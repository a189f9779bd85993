using Triform.Engine;

namespace Triform.Game.Combat;

/// <summary>Creates one enemy from a template where it stands, on its first frame; then it does nothing more.</summary>
public sealed class EnemySpawn : Component
{
    /// <summary>Object template of the enemy to create.</summary>
    public GameObject? Enemy;

    protected override void Start()
    {
        if (Enemy is null)
        {
            Log.Error($"EnemySpawn on '{Name}': no Enemy template set; nothing created");
            return;
        }
        Instantiate(Enemy, Transform.Position, Transform.Rotation);
    }
}
