using Triform.Engine;

namespace Triform.Kits;

/// <summary>
/// Every tag the kits and the game put on objects and look for; tags are compared case-sensitively, so a tag is only
/// ever written through one of these. The class lives in the kits because the kits are the lowest layer that tags
/// anything (hero sticks, enemy targets and strikes, projectiles, minimap markers) and the game reaches it from above;
/// the engine knows no tag but its default, which it owns as <see cref="GameObject.Untagged"/>. The texts are the
/// scenes' own and keep their spelling; the names say what the tag marks.
/// </summary>
public static class Tags
{
    /// <summary>The engine's default for an object nobody tagged.</summary>
    public const string Untagged = GameObject.Untagged;

    /// <summary>A body of the player: each fighter's robot, car and jet, the adventure's hero.</summary>
    public const string Player = "Player";

    /// <summary>An enemy body, the target of the player's weapons.</summary>
    public const string Enemy = "Enemy";

    /// <summary>A companion fighting on the player's side.</summary>
    public const string Ally = "Ally";

    /// <summary>A wall: it stops bullets and the enemies' line of sight.</summary>
    public const string Wall = "Wall";

    /// <summary>The camera that follows the player.</summary>
    public const string MainCamera = "MainCamera";

    /// <summary>A marker the minimap shows and the main cameras hide; in the adventure, the minimap switch's holder.</summary>
    public const string Minimap = "Minimap";

    /// <summary>An adventure marker only the map camera shows.</summary>
    public const string MapOnly = "MapOnly";

    /// <summary>The on-screen stick that moves the body.</summary>
    public const string MoveStick = "joystick1";

    /// <summary>The on-screen stick that turns the camera.</summary>
    public const string LookStick = "joystick2";

    /// <summary>The lock-on button, hidden in the humanoid form.</summary>
    public const string LockButton = "lockBtn";

    /// <summary>The button that turns the fighter into its car.</summary>
    public const string VehicleButton = "crspn";

    /// <summary>The robot's gun muzzle, where its bullets start.</summary>
    public const string PlayerMuzzle = "Golilocation1";

    /// <summary>The car gun's muzzle, where its bullets start.</summary>
    public const string VehicleMuzzle = "vfire1";

    /// <summary>A bullet of the player's guns.</summary>
    public const string Bullet = "bullet";

    /// <summary>A volume of the player's powers and strikes that hurts enemies.</summary>
    public const string PlayerPower = "PlyrPwr";

    /// <summary>An enemy strike or shot that hurts the player.</summary>
    public const string EnemyPower = "EnmyPwr";

    /// <summary>The ball of a football goal.</summary>
    public const string FootBall = "FootBall";

    /// <summary>A banana peel that makes a body skid.</summary>
    public const string BananaPeel = "BananaPeel";

    /// <summary>The main menu's music source, whose volume the sound switch sets.</summary>
    public const string MenuMusic = "Barrel";

    /// <summary>A mount the player rides; it is sent away when the player teleports.</summary>
    public const string Mount = "Mount";

    /// <summary>A place where a defeated enemy comes back.</summary>
    public const string SpawnPoint = "SpawnPoint";

    /// <summary>An object whose scripted event the player starts by stepping up to it.</summary>
    public const string TriggerEvent = "TriggerEvent";
}
