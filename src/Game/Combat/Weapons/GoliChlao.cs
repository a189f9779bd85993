using System.Collections;
using System.Numerics;
using Triform.Engine;
using Triform.Game.Gameplay;
using Triform.Kits;

namespace Triform.Game.Combat.Weapons;

/// <summary>
/// The weapon panel behind the gun, laser and flame-thrower buttons: makes each weapon object at the current
/// fighter's muzzle. A gun shot costs 100 coins and is refused below that; the laser and the flame cost nothing.
/// </summary>
public sealed class GoliChlao : Component
{
    public const int ShotCost = 100;
    public const float LaserDelay = 0.65f;
    public const float LaserLifetime = 1f;
    public const float FlameDelay = 1f;
    public const float FlameLifetime = 2.4f;
    public const float BulletLifetime = 0.7f;
    public const float TextSeconds = 2f;
    public const string NeedCoins = "Need Coins";
    public const string Paid = " -100 ";

    /// <summary>The muzzle of each fighter's robot, by fighter number.</summary>
    public GameObject[] PlayerShootLocation = [];
    public GameObject? ShootLocation1;
    public GameObject? bullet;
    public GameObject? laser;
    public GameObject? flame;
    public Label? Count_text;

    /// <summary>A short flash made at the muzzle with each shot and beam.</summary>
    public GameObject? muzzleFlash;

    public const float FlashLifetime = 0.15f;

    private static readonly AudioClip GunSound = new("Gun", 0.15f);
    private static readonly AudioClip LaserSound = new("Laser", 0.35f);
    private static readonly AudioClip FlameSound = new("Flame", 0.8f);

    protected override void Start()
    {
        if (PlayerShootLocation.Length > 0)
            ShootLocation1 = PlayerShootLocation[StoredKeys.ReadIndex(Settings, Log, StoredKeys.SelectedBus, PlayerShootLocation.Length)];
        Say(" ");
        if (StoredKeys.GetCash(Settings) == 0) Say(NeedCoins);
    }

    /// <summary>The gun: one bullet for 100 coins, or "Need Coins".</summary>
    public void goliChlao()
    {
        if (StoredKeys.GetCash(Settings) >= ShotCost)
        {
            Settings.SetInt(StoredKeys.Cash, StoredKeys.GetCash(Settings) - ShotCost);
            if (bullet is not null && ShootLocation1 is not null)
                Destroy(Instantiate(bullet, ShootLocation1.Transform.Position, Quaternion.Identity), BulletLifetime);
            Flash();
            Sound(GunSound);
            // The shooter raises the gun arm; a repeat shot while aiming keeps the pose going.
            if (ShootLocation1?.GetComponentInParent<Animator>() is { } shooter && shooter.HasState(AnimStates.Gun)
                && !shooter.IsInState(AnimStates.Gun)) shooter.Play(AnimStates.Gun);
            Say(Paid);
        }
        else
        {
            Say(NeedCoins);
        }
        StartSequence(CoinTextDisappear(), nameof(CoinTextDisappear));
    }

    public void Laser_Fire() => StartSequence(Laser(), nameof(Laser));

    public void Flame_Thrower() => StartSequence(FlameThrower(), nameof(FlameThrower));

    private IEnumerator Laser()
    {
        yield return Wait.ForSeconds(LaserDelay);
        if (laser is null || ShootLocation1 is null) yield break;
        Destroy(Instantiate(laser, ShootLocation1.Transform.Position, ShootLocation1.Transform.Rotation), LaserLifetime);
        Flash();
        Sound(LaserSound);
    }

    private IEnumerator FlameThrower()
    {
        yield return Wait.ForSeconds(FlameDelay);
        if (flame is null || ShootLocation1 is null) yield break;
        Destroy(Instantiate(flame, ShootLocation1.Transform.Position, ShootLocation1.Transform.Rotation), FlameLifetime);
        Sound(FlameSound);
    }

    private IEnumerator CoinTextDisappear()
    {
        yield return Wait.ForSeconds(TextSeconds);
        Say(" ");
    }

    private void Say(string text)
    {
        if (Count_text is not null) Count_text.text = text;
    }

    private void Flash()
    {
        if (muzzleFlash is null || ShootLocation1 is null) return;
        Destroy(Instantiate(muzzleFlash, ShootLocation1.Transform.Position, ShootLocation1.Transform.Rotation), FlashLifetime);
    }

    private void Sound(AudioClip clip) => OneShot.Play(GameObject, clip);
}
