using Triform.Engine;
using Triform.Game.Gameplay;
using Triform.Kits;

namespace Triform.Game.Combat.Weapons;

/// <summary>
/// The car's gun: each press of its fire button sends a pair of bullets out of the current fighter's two muzzles and
/// takes one shot off the magazine of 20. A press on an empty magazine fires nothing: the button plays
/// "BulletReload" and the magazine is full again. The magazine keeps its count while the car is put away.
/// </summary>
public sealed class Vehicle_Fire : Component
{
    public const int Magazine = 20;

    /// <summary>First muzzle of each fighter's car, by fighter number.</summary>
    public GameObject?[] VehicleShootLocation = [];

    /// <summary>Second muzzle of each fighter's car, by fighter number.</summary>
    public GameObject?[] VehicleShootLocation_2 = [];

    public GameObject? VehicleShootLocation1;
    public GameObject? VehicleShootLocation2;

    /// <summary>The fire button; its animator plays "BulletReload".</summary>
    public GameObject? Fire_Btn;

    public GameObject? bullet;
    public Label? Count_text;

    /// <summary>Says "RELOAD" on the button while the magazine is empty; optional.</summary>
    public Label? Reload_text;

    /// <summary>Shots left.</summary>
    public int count = Magazine;

    /// <summary>Flash template shown at each muzzle as it fires; empty for none.</summary>
    public string muzzleFlash = "";

    /// <summary>Sound of a pair of shots.</summary>
    public AudioClip fireSound = new("Gun", 0.25f);

    /// <summary>Seconds a bullet lives.</summary>
    public float bulletLife = 2f;

    private AudioSource? _audio;

    /// <summary>Pairs fired so far.</summary>
    public int Volleys { get; private set; }

    protected override void OnEnable()
    {
        ShowCount();
        int bus = Settings.GetInt(StoredKeys.SelectedBus);
        VehicleShootLocation1 = Pick(VehicleShootLocation, bus, nameof(VehicleShootLocation));
        VehicleShootLocation2 = Pick(VehicleShootLocation_2, bus, nameof(VehicleShootLocation_2));
    }

    /// <summary>The fire button's operation.</summary>
    public void VehicleFire()
    {
        if (count < 1)
        {
            if (Fire_Btn?.GetComponent<Animator>() is { } animator) animator.Play(AnimStates.BulletReload);
            count = Magazine;
            ShowCount();
            return;
        }
        count -= 1;
        if (bullet is null) Log.Error($"Vehicle_Fire on '{Name}': no bullet template; nothing fired");
        else if (VehicleShootLocation1 is null || VehicleShootLocation2 is null) Log.Error($"Vehicle_Fire on '{Name}': no muzzle for this fighter; nothing fired");
        else
        {
            var heading = VehicleShootLocation1.Transform.Rotation;
            foreach (var muzzle in new[] { VehicleShootLocation1, VehicleShootLocation2 })
            {
                var shot = Instantiate(bullet, muzzle.Transform.Position, heading);
                Destroy(shot, bulletLife);
                if (muzzleFlash.Length > 0 && Runtime.Templates.Get(muzzleFlash) is { } flash)
                    Instantiate(flash, muzzle.Transform.Position, heading, muzzle);
            }
            Volleys++;
            _audio ??= GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>(a => a.playOnAwake = false);
            _audio.PlayOneShot(fireSound);
        }
        ShowCount();
    }

    private void ShowCount()
    {
        if (Count_text is not null) Count_text.text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (Reload_text is not null) Reload_text.text = count < 1 ? "RELOAD" : "";
    }

    // A stored fighter number the arrays do not cover (edited from outside) falls back to the first fighter.
    private GameObject? Pick(GameObject?[] muzzles, int bus, string field)
    {
        if (muzzles.Length == 0) return null;
        if (bus >= 0 && bus < muzzles.Length) return muzzles[bus];
        Log.Error($"Vehicle_Fire on '{Name}': stored {StoredKeys.SelectedBus} {bus} has no entry in {field}; using fighter 0");
        return muzzles[0];
    }
}
