using System.Globalization;

namespace Triform.Kits;

/// <summary>
/// Every animation state, clip and animator parameter the kits and the game name: the states the bodies' animators and
/// clip animations are built with, and the names played, cross-faded, tested and set on them. It lives in the kits
/// beside <see cref="Tags"/>, because the hero and enemy kits play states (idle, run, jump, the strike and flinch) and
/// the game builds the animators from above. The texts are the animations' own and keep their spelling (the power
/// states keep names the game has always played, though their words do not say what they do); the names here do.
/// </summary>
public static class AnimStates
{
    /// <summary>Standing.</summary>
    public const string Idle = "Idle";

    /// <summary>Moving; also the animators' flag that switches between idle and run.</summary>
    public const string Run = "Run";

    /// <summary>The hero's jump; also the trigger that starts it.</summary>
    public const string Jump = "Jump";

    /// <summary>A blow: the fighter's punch, an enemy's strike.</summary>
    public const string Attack = "Attack";

    /// <summary>The fighter's kick, a heavier blow.</summary>
    public const string Kick = "Kick";

    /// <summary>Thrown back by a blow.</summary>
    public const string Hit = "Hit";

    /// <summary>An enemy's raised tell before its strike.</summary>
    public const string Windup = "Windup";

    /// <summary>The fighter's dodge: a forward roll the way it goes.</summary>
    public const string Roll = "Roll";

    /// <summary>The fighter's dodge straight back: a backward roll.</summary>
    public const string RollBack = "RollBack";

    /// <summary>The fighter's guard, held: arms crossed before the face, crouched.</summary>
    public const string Guard = "Guard";

    /// <summary>An enemy's defeat.</summary>
    public const string Die = "Die";

    /// <summary>An adventure character hurt.</summary>
    public const string Hurt = "Hurt";

    /// <summary>The caster's spell.</summary>
    public const string Cast = "Cast";

    /// <summary>The brute's two-armed blow.</summary>
    public const string Smash = "Smash";

    /// <summary>The first blow of a three-blow combo.</summary>
    public const string Attack1 = "Attack1";

    /// <summary>The second blow of a combo.</summary>
    public const string Attack2 = "Attack2";

    /// <summary>The third blow of a combo; the ranged adventure foe's shot.</summary>
    public const string Attack3 = "Attack3";

    /// <summary>The humanoid folding into its car.</summary>
    public const string CarAnim = "CarAnim";

    /// <summary>The foot power's stomp.</summary>
    public const string FootPower = "Storm";

    /// <summary>The laser power's beam.</summary>
    public const string Laser = "laser";

    /// <summary>The storm power's spin.</summary>
    public const string Storm = "MagicAttack";

    /// <summary>The fire tornado's throw.</summary>
    public const string Tornado = "AreaAttack";

    /// <summary>The flame thrower.</summary>
    public const string FlameThrower = "Flame";

    /// <summary>Growing into the giant.</summary>
    public const string Grow = "BigAnim";

    /// <summary>The robot firing its gun.</summary>
    public const string Gun = "Bullet";

    /// <summary>The car gun's fire button reloading.</summary>
    public const string BulletReload = "BulletReload";

    /// <summary>The car button's glow while the car can be called.</summary>
    public const string Glow = "Glow";

    /// <summary>The hero's flag: running fast.</summary>
    public const string Sprint = "Sprint";

    /// <summary>The hero's flag: on the ground.</summary>
    public const string Grounded = "Grounded";

    /// <summary>The hero's number: ground speed.</summary>
    public const string Speed = "Speed";

    /// <summary>An enemy brain's flag: chasing (its animator's idle-to-run condition).</summary>
    public const string RunFlag = "run";

    /// <summary>An enemy brain's flag: flinching from a blow.</summary>
    public const string HurtFlag = "hurt";

    private static readonly string[] ComboStates = [Attack1, Attack2, Attack3];

    /// <summary>The state of combo blow <paramref name="step"/>, counted from 1: "Attack1", "Attack2", ...</summary>
    public static string Combo(int step) =>
        step is >= 1 and <= 3 ? ComboStates[step - 1] : Attack + step.ToString(CultureInfo.InvariantCulture);
}
