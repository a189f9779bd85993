using System.Collections;
using System.Numerics;
using Triform.Engine;
using Triform.Game.Combat.Weapons;
using Triform.Kits;

namespace Triform.Game.Gameplay.Controller;

/// <summary>The effect templates of the robot's powers and the weapon panel that fires its laser, flame and gun.</summary>
public sealed record PowerParts
{
    /// <summary>The shockwave of the foot power.</summary>
    public GameObject? FootPower_fx { get; init; }

    /// <summary>The storm of the storm power.</summary>
    public GameObject? Storm_Power { get; init; }

    /// <summary>The fire tornado of the special attack.</summary>
    public GameObject? fireTornado { get; init; }

    /// <summary>The weapon panel: the laser beam, the flame thrower and the paid gun shot.</summary>
    public GoliChlao? weapons { get; init; }
}

/// <summary>
/// The robot's four powers and the weapon panel's laser, flame thrower and gun: each plays its pose, creates its
/// effect at its moment, and waits out its cool-down before it can be used again. The giant form is
/// <see cref="scaleUp"/>'s, on each robot.
/// </summary>
public sealed class PowerAttacks(GameController owner)
{
    public const float FootPowerDelay = 1.4f;
    public const float FootPowerLifetime = 2.5f;
    public const float StormDelay = 0.9f;
    public const float StormLifetime = 2.1f;
    public const float TornadoDelay = 1f;
    public const float TornadoLifetime = 3f;

    /// <summary>Where the storm gathers from the fighter: along the world's axes, whichever way the fighter faces.</summary>
    public static readonly Vector3 StormOffset = new(0f, 1.4f, 0.8f);

    /// <summary>The attacks that wait for a cool-down, as indexes of <see cref="CooldownSeconds"/>.</summary>
    public const int FootAttackNo = 0, StormAttackNo = 1, LaserAttackNo = 2, TornadoAttackNo = 3, FlameAttackNo = 4;

    /// <summary>
    /// Seconds from one use of an attack to the next: the wait before its effect plus the effect's life, rounded up,
    /// so one of each is out at a time and a held key cannot stack a wall of them.
    /// </summary>
    public static ReadOnlySpan<float> CooldownSeconds => Cooldowns;

    // A span over one kept table: a span property of a literal list makes a new array on every read of it.
    private static readonly float[] Cooldowns = [4f, 3f, 2f, 4f, 3.5f];

    private static readonly AudioClip FootPowerSound = new("FootPower", 0.7f);
    private static readonly AudioClip StormSound = new("Storm", 1.4f);
    private static readonly AudioClip TornadoSound = new("Tornado", 1.4f);

    private readonly double[] _attackReadyAt = new double[5];

    public PowerParts Parts { get; set; } = new();

    private Time Time => owner.Time;

    private GameObject? Robot => owner.Bodies.Player;

    /// <summary>Seconds of scaled time before the attack can be used again.</summary>
    public float CooldownLeft(int attack) => (float)Math.Max(0.0, _attackReadyAt[attack] - Time.Elapsed);

    /// <summary>The robot is in play and free to attack: on foot, alive, not folding into the car.</summary>
    public bool CanAttack => GameController.transformation == 0 && Robot is { ActiveInHierarchy: true }
        && FighterBodies.HeroOf(Robot) is not { IsDead: true } && !owner.Bodies.IsChangingBody;

    /// <summary>Starts the cool-down of <paramref name="attack"/> when it is ready and the robot may attack.</summary>
    private bool TakeTurn(int attack)
    {
        if (!CanAttack || Time.Elapsed < _attackReadyAt[attack] - 1e-9) return false;
        _attackReadyAt[attack] = Time.Elapsed + CooldownSeconds[attack];
        return true;
    }

    private void PlayOnRobot(string state)
    {
        if (Robot?.GetComponent<Animator>() is { } animator && animator.HasState(state)) animator.Play(state);
    }

    private void Sound(AudioClip clip) => OneShot.Play(owner.GameObject, clip);

    /// <summary>Power 1: the robot stamps, and a shockwave bursts from its feet 1.4 s later.</summary>
    public void FootPower()
    {
        if (!TakeTurn(FootAttackNo)) return;
        PlayOnRobot(AnimStates.FootPower);
        owner.StartSequence(FootAttack(), nameof(FootAttack));
    }

    private IEnumerator FootAttack()
    {
        yield return Wait.ForSeconds(FootPowerDelay);
        if (Parts.FootPower_fx is not { } fx || Robot is not { } robot) yield break;
        owner.Destroy(owner.Instantiate(fx, robot.Transform.Position, Quaternion.Identity), FootPowerLifetime);
        Sound(FootPowerSound);
    }

    /// <summary>Plays the laser pose on the robot; the beam itself comes from the weapon panel.</summary>
    public void LaserPose() => PlayOnRobot(AnimStates.Laser);

    /// <summary>Power 3 and L: the laser pose and the panel's beam, 0.65 s later.</summary>
    public void LaserAttack()
    {
        if (!TakeTurn(LaserAttackNo)) return;
        LaserPose();
        Parts.weapons?.Laser_Fire();
    }

    /// <summary>T: the flame thrower, its flame 1 s after the press.</summary>
    public void FlameAttack()
    {
        if (!TakeTurn(FlameAttackNo)) return;
        PlayOnRobot(AnimStates.FlameThrower);
        Parts.weapons?.Flame_Thrower();
    }

    /// <summary>G: one gun shot for 100 coins, when the robot is free to shoot.</summary>
    public void GunAttack()
    {
        if (!CanAttack) return;
        Parts.weapons?.goliChlao();
    }

    /// <summary>Power 2: the robot casts, and a storm gathers over and ahead of it 0.9 s later.</summary>
    public void StormPower()
    {
        if (!TakeTurn(StormAttackNo)) return;
        PlayOnRobot(AnimStates.Storm);
        owner.StartSequence(StormAttack(), nameof(StormAttack));
    }

    private IEnumerator StormAttack()
    {
        yield return Wait.ForSeconds(StormDelay);
        if (Parts.Storm_Power is not { } storm || Robot is not { } robot) yield break;
        var p = robot.Transform.Position;
        owner.Destroy(owner.Instantiate(storm, p + StormOffset, robot.Transform.Rotation), StormLifetime);
        Sound(StormSound);
    }

    /// <summary>Power 4: the robot spins up a fire tornado that races off the way it faces 1 s later.</summary>
    public void Tornado()
    {
        if (!TakeTurn(TornadoAttackNo)) return;
        PlayOnRobot(AnimStates.Tornado);
        owner.StartSequence(SpecialAttack(), nameof(SpecialAttack));
    }

    private IEnumerator SpecialAttack()
    {
        yield return Wait.ForSeconds(TornadoDelay);
        if (Parts.fireTornado is not { } tornado || Robot is not { } robot) yield break;
        owner.Destroy(owner.Instantiate(tornado, robot.Transform.Position, robot.Transform.Rotation), TornadoLifetime);
        Sound(TornadoSound);
    }
}
