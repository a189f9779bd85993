using System.Numerics;
using Triform.Engine;
using Triform.Game.Feel;
using Triform.Kits;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Level;

/// <summary>
/// A hazard that warns before it hurts: its glow breathes all the time, and once the fighter's body comes within
/// <see cref="warnDistance"/> of it the glow quickens and <see cref="sound"/> plays, again every
/// <see cref="interval"/>, louder the nearer the body is. Lava and the deadly crystals kill at a touch; this is the
/// touch a player sees and hears coming.
/// </summary>
public sealed class HazardWarning : Component
{
    /// <summary>How near a body must come, world units from the hazard's edge, before the warning sounds.</summary>
    public float warnDistance = 4f;

    /// <summary>Seconds between warnings while a body stays near.</summary>
    public float interval = 0.8f;

    /// <summary>The warning's sound, one of <see cref="GameSounds"/>.</summary>
    public string sound = GameSounds.LavaHiss;

    /// <summary>How far the glow swings brighter at its peak, 0 for a steady glow.</summary>
    public float pulse = 0.35f;

    private readonly List<(Shape Shape, Color Base)> _glow = new();
    private BoxCollider? _volume;
    private AudioSource? _source;
    private double _nextWarning;
    private float _phase;

    /// <summary>Warnings sounded so far.</summary>
    public int Warnings { get; private set; }

    /// <summary>Whether a body was within <see cref="warnDistance"/> at the last frame.</summary>
    public bool Near { get; private set; }

    protected override void Start()
    {
        _volume = GetComponent<BoxCollider>();
        foreach (var s in GameObject.GetComponentsInChildren<Shape>(includeInactive: true))
            if (s.emissive) _glow.Add((s, s.color));
    }

    protected override void OnDisable()
    {
        // Put back as built, so a level opened again starts from the colours it was made with.
        foreach (var (shape, color) in _glow) shape.color = color;
        Near = false;
    }

    protected override void Update()
    {
        float distance = NearestBody();
        Near = distance <= warnDistance;
        // A slow breath at rest, a quick throb with a body at the edge.
        _phase += Time.DeltaTime * (Near ? 6f : 1.6f);
        float k = float.IsFinite(pulse) ? Math.Clamp(pulse, 0f, 1f) * (0.5f + 0.5f * MathF.Sin(_phase)) : 0f;
        foreach (var (shape, color) in _glow)
            shape.color = new Color(color.R + (1f - color.R) * k, color.G + (1f - color.G) * k, color.B + (1f - color.B) * k, color.A);
        if (!Near || Time.Elapsed < _nextWarning) return;
        _nextWarning = Time.Elapsed + MathF.Max(0.1f, interval);
        Warnings++;
        _source ??= GameSounds.SourceOn(GameObject);
        float closeness = warnDistance > 0f ? 1f - MathUtil.Clamp01(distance / warnDistance) : 1f;
        _source.PlayOneShot(GameSounds.Clip(sound), 0.35f + 0.65f * closeness);
    }

    /// <summary>Ground distance from the hazard's volume to the nearest of the fighter's bodies; infinity with none in play.</summary>
    private float NearestBody()
    {
        var box = _volume is { IsDestroyed: false } v ? v.WorldBounds : new Bounds(Transform.Position, Vector3.Zero);
        float best = float.PositiveInfinity;
        foreach (var body in TargetDirectory.Of(Runtime).Tagged(Tags.Player))
        {
            if (body.IsDestroyed || body.GetComponent<HeroController>() is null) continue;
            var p = body.Transform.Position;
            float dx = MathF.Max(MathF.Max(box.Min.X - p.X, p.X - box.Max.X), 0f);
            float dz = MathF.Max(MathF.Max(box.Min.Z - p.Z, p.Z - box.Max.Z), 0f);
            best = MathF.Min(best, MathF.Sqrt(dx * dx + dz * dz));
        }
        return best;
    }
}
