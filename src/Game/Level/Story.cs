using Triform.Engine;
using Triform.Game.Gameplay;
using Triform.Kits;

namespace Triform.Game.Level;

/// <summary>On a level root: sets the level's enemy goal and puts the player at the spawn marker when the level opens.</summary>
public sealed class Story : Component
{
    public GameObject? player;
    public GameObject? playerSpwan;
    public int Enemies;
    private bool check;

    /// <summary>Actions that run first thing on the level's first frame.</summary>
    public Signal Start_Event = new();

    protected override void Start()
    {
        Start_Event.Invoke();
        GameController.EnemyNoGiven = Enemies;
        player = Runtime.FindWithTag(Tags.Player);
        LevelSpawn.Place(player, playerSpwan);
    }

    protected override void LateUpdate()
    {
        if (player.Exists() || check) return;
        player = Runtime.FindWithTag(Tags.Player);
        check = true;
    }
}
