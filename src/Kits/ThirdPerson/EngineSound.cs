using Triform.Engine;

namespace Triform.Kits.ThirdPerson;

/// <summary>
/// The engine note of a car or jet: a looping clip on the body's <see cref="AudioSource"/> whose pitch and volume
/// rise with the body's speed, from an idle hum to a roar at <see cref="topSpeed"/>. Silent while the game is all but
/// stopped (paused, a panel over a won or lost level), since audio runs on real time.
/// </summary>
public sealed class EngineSound : Component
{
    /// <summary>The source to drive; when null, the one on this object.</summary>
    public AudioSource? source;

    /// <summary>Speed at which pitch and volume top out, world units/s.</summary>
    public float topSpeed = 25f;

    public float idlePitch = 0.6f;
    public float topPitch = 1.7f;
    public float idleVolume = 0.2f;
    public float topVolume = 0.8f;

    private HeroController? _hero;

    protected override void Update()
    {
        var s = source is { IsDestroyed: false } ? source : source = GetComponent<AudioSource>();
        _hero ??= GetComponent<HeroController>();
        if (s is null || s.clip is null) return;
        float speed = _hero is null ? 0f : MathF.Abs(_hero.Speed);
        float k = topSpeed > 0f ? MathUtil.Clamp01(speed / topSpeed) : 1f;
        s.pitch = MathUtil.Lerp(idlePitch, topPitch, k);
        s.volume = Time.TimeScale < 0.01f ? 0f : MathUtil.Lerp(idleVolume, topVolume, k);
        if (!s.isPlaying) s.Play();
    }
}
