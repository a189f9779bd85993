using Triform.Engine;
using Triform.Game.Gameplay;

namespace Triform.Game.Feel;

/// <summary>
/// The clip names the game asks the window's synthesizer for, one clip object per name shared by every source, and
/// the sound switch stored as "Sound" (0 off, 1 on; missing or anything else leaves the sound on).
/// </summary>
public static class GameSounds
{
    public const string Step = "Step";
    public const string Jump = "Jump";
    public const string Land = "Land";
    public const string Swing = "Swing";
    public const string Kick = "Kick";
    public const string Hit = "Hit";
    public const string Windup = "EnemyWindup";
    public const string EnemyStrike = "EnemyStrike";
    public const string Hurt = "Hurt";
    public const string Dodge = "Dodge";
    public const string Block = "Block";
    public const string Defeat = "Defeat";
    public const string Coin = "Coin";
    public const string Pickup = "Pickup";
    public const string ButtonClick = "ButtonClick";
    public const string PanelOpen = "PanelOpen";
    public const string CarEngine = "CarEngine";
    public const string JetEngine = "JetEngine";
    public const string FootPower = "FootPower";
    public const string Storm = "Storm";
    public const string Laser = "Laser";
    public const string Tornado = "Tornado";
    public const string Gun = "Gun";
    public const string Flame = "Flame";
    public const string Transform = "Transform";
    public const string TimerWarning = "TimerWarning";
    public const string Success = "Success";
    public const string Failure = "Failure";
    public const string LevelUp = "LevelUp";
    public const string Heal = "Heal";
    public const string FallOut = "FallOut";

    /// <summary>Lava and burning pools, heard from a few steps away before they kill.</summary>
    public const string LavaHiss = "LavaHiss";

    /// <summary>A deadly crystal's warning hum, heard from a few steps away.</summary>
    public const string CrystalHum = "CrystalHum";

    /// <summary>One music loop per level mood.</summary>
    public const string MusicDay = "MusicDay";
    public const string MusicNight = "MusicNight";
    public const string MusicLava = "MusicLava";
    public const string MusicTense = "MusicTense";
    public const string MusicHard = "MusicHard";

    /// <summary>Seconds of one pass of a level's music loop (the synthesizer makes them this long).</summary>
    public const float MusicSeconds = 16f;

    /// <summary>Every name above with its length in seconds; loops last as long as one pass.</summary>
    public static readonly (string Name, float Seconds)[] All =
    [
        (Step, 0.08f), (Jump, 0.22f), (Land, 0.18f), (Swing, 0.22f), (Kick, 0.26f), (Hit, 0.2f), (Windup, 0.45f),
        (EnemyStrike, 0.25f), (Hurt, 0.25f), (Dodge, 0.3f), (Block, 0.35f), (Defeat, 0.7f), (Coin, 0.3f), (Pickup, 0.4f), (ButtonClick, 0.06f),
        (PanelOpen, 0.25f), (CarEngine, 1f), (JetEngine, 1f), (FootPower, 0.7f), (Storm, 1.4f), (Laser, 0.35f),
        (Tornado, 1.4f), (Gun, 0.15f), (Flame, 0.8f), (Transform, 0.6f), (TimerWarning, 0.12f), (Success, 1.4f),
        (Failure, 1.4f), (LevelUp, 0.9f), (Heal, 0.6f), (FallOut, 0.8f),
        (LavaHiss, 0.6f), (CrystalHum, 0.7f),
        (MusicDay, MusicSeconds), (MusicNight, MusicSeconds), (MusicLava, MusicSeconds), (MusicTense, MusicSeconds), (MusicHard, MusicSeconds),
    ];

    private static readonly Dictionary<string, AudioClip> Clips = Build();

    private static Dictionary<string, AudioClip> Build()
    {
        var d = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var (name, seconds) in All) d[name] = new AudioClip(name, seconds);
        return d;
    }

    /// <summary>The shared clip of a name listed in <see cref="All"/>.</summary>
    public static AudioClip Clip(string name) =>
        Clips.TryGetValue(name, out var c) ? c : throw new ArgumentException($"No sound named '{name}'", nameof(name));

    /// <summary>The object's source for one-shots, added quiet (nothing plays on waking) when it has none.</summary>
    public static AudioSource SourceOn(GameObject o)
    {
        if (o.GetComponent<AudioSource>() is { } s) return s;
        return o.AddComponent<AudioSource>(a => a.playOnAwake = false);
    }

    /// <summary>A source that plays <paramref name="name"/> each time its object is switched on (a panel, an effect).</summary>
    public static AudioSource PlayOnShow(GameObject o, string name, float volume = 1f, AudioGroup group = AudioGroup.Effects) =>
        o.AddComponent<AudioSource>(a =>
        {
            a.clip = Clip(name);
            a.playOnAwake = true;
            a.volume = volume;
            a.group = group;
        });

    /// <summary>True unless the stored switch says 0.</summary>
    public static bool SoundOn(Settings settings) => !(settings.HasKey(StoredKeys.Sound) && settings.GetInt(StoredKeys.Sound) == 0);

    /// <summary>Puts the stored switch on the whole game's sound.</summary>
    public static void ApplySwitch(EngineRuntime runtime) => runtime.Audio.Muted = !SoundOn(runtime.Settings);
}
