using Triform.Engine;
using Triform.Game.Gameplay;
using Triform.Kits;

namespace Triform.Game.Level;

/// <summary>Like <see cref="Story"/>, for a level with a checkpoint: once it was reached, the player starts at the second marker.</summary>
public sealed class Lava_Story : Component
{
    public GameObject? player;
    public GameObject? playerSpwan;
    public GameObject? playerSpwan2;
    public GameObject? CheckPoint;
    public int Enemies;
    private bool check;

    protected override void Start()
    {
        GameController.EnemyNoGiven = Enemies;
        player = Runtime.FindWithTag(Tags.Player);
        GameObject? marker;
        if (Settings.GetInt(StoredKeys.CheckPoint, 0) == 1)
        {
            CheckPoint?.SetActive(false);
            marker = playerSpwan2;
        }
        else marker = playerSpwan;
        LevelSpawn.Place(player, marker);
    }

    protected override void LateUpdate()
    {
        if (player.Exists() || check) return;
        player = Runtime.FindWithTag(Tags.Player);
        check = true;
    }
}
