using Triform.Engine;
using Triform.Game.Content.Levels;
using Triform.Game.Level;

namespace Triform.Game.Feel;

/// <summary>Each level's music by its mood, and the countdown's warning ticks.</summary>
public static class LevelSounds
{
    public const float MusicVolume = 0.45f;

    /// <summary>The loop for a level: hard levels, lava, a clock, night and day each have their own.</summary>
    public static string MusicFor(LevelLayout layout, bool hard)
    {
        if (hard) return GameSounds.MusicHard;
        if (layout.Lava is not null) return GameSounds.MusicLava;
        if (layout.Countdown is not null) return GameSounds.MusicTense;
        float light = (layout.SkyColor.R + layout.SkyColor.G + layout.SkyColor.B) / 3f;
        return light < 0.3f ? GameSounds.MusicNight : GameSounds.MusicDay;
    }

    /// <summary>A child of the level root whose loop plays while the level is open.</summary>
    public static AudioSource AddMusic(GameObject levelRoot, string music)
    {
        var o = levelRoot.CreateChild("Level Music");
        var source = GameSounds.PlayOnShow(o, music, MusicVolume, AudioGroup.Music);
        source.loop = true;
        return source;
    }
}

/// <summary>Beside a countdown: a tick each second of its last ten, so the end is heard coming.</summary>
public sealed class TimerWarning : Component
{
    public const float WarnFrom = 10f;

    private Time_Story? _clock;
    private int _lastWhole = int.MaxValue;

    /// <summary>Ticks sounded so far.</summary>
    public int Ticks { get; private set; }

    protected override void OnEnable()
    {
        _clock = GetComponent<Time_Story>();
        _lastWhole = int.MaxValue;
    }

    protected override void LateUpdate()
    {
        if (_clock is null) return;
        float left = _clock.timeValue;
        if (!(left > 0f) || left > WarnFrom) return;
        int whole = (int)MathF.Ceiling(left);
        if (whole >= _lastWhole) return;
        _lastWhole = whole;
        Ticks++;
        // The last three ring higher.
        GameSounds.SourceOn(GameObject).PlayOneShot(GameSounds.Clip(GameSounds.TimerWarning), whole <= 3 ? 1f : 0.7f);
    }
}
