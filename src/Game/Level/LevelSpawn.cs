using Triform.Engine;

namespace Triform.Game.Level;

internal static class LevelSpawn
{
    /// <summary>Gives the player the marker's world position, then its world rotation.</summary>
    public static void Place(GameObject? player, GameObject? marker)
    {
        if (player is null || marker is null) return;
        player.Transform.Position = marker.Transform.Position;
        player.Transform.Rotation = marker.Transform.Rotation;
    }
}
