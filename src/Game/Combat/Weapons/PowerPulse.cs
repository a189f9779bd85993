using System.Numerics;
using Triform.Engine;
using Triform.Kits;

namespace Triform.Game.Combat.Weapons;

/// <summary>
/// On a power effect: every <see cref="interval"/> seconds, from its first frame, puts a fresh trigger volume tagged
/// <see cref="tag"/> inside it for <see cref="onSeconds"/>. Each volume is a new entry for a robot standing in the
/// effect, so it is hit at every pulse, not once for the whole effect. The volumes grow with the effect.
/// </summary>
public sealed class PowerPulse : Component
{
    public float interval = 0.7f;
    public float onSeconds = 0.2f;
    public Vector3 size = Vector3.One;
    public Vector3 center;
    public string tag = Tags.PlayerPower;

    private float _age;

    /// <summary>Pulses made so far.</summary>
    public int Pulses { get; private set; }

    protected override void Start() => Pulse();

    protected override void Update()
    {
        _age += Time.DeltaTime;
        if (interval > 0f && _age >= Pulses * interval - 1e-6f) Pulse();
    }

    private void Pulse()
    {
        Pulses++;
        var volume = Instantiate(PulseTemplate(), Transform.Position, Transform.Rotation, GameObject);
        volume.Name = PulseNames.GetOrAdd(Name, static name => name + " pulse");
        volume.Transform.LocalPosition = center;
        volume.Transform.LocalRotation = Quaternion.Identity;
        Destroy(volume, onSeconds);
    }

    // The pulse's volume as a template of this effect's own, so spent volumes are kept and put in again. Made on
    // the effect's template when it is built, so every copy of the effect shares it.
    private GameObject? _pulseTemplate;
    // Plain fields rather than a tuple: a kept effect gets them back without boxing.
    private string? _pulseMadeTag;
    private Vector3 _pulseMadeSize;
    // Shared by name: a kept effect's fields go back to its template's on every reuse, so a name worked out on the
    // copy would be made again each time. Effects have a handful of names.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> PulseNames = new(StringComparer.Ordinal);

    /// <summary>Makes the pulse's volume now; on an effect template, so its copies share one volume template.</summary>
    public void PrepareVolume() => PulseTemplate();

    private GameObject PulseTemplate()
    {
        if (_pulseTemplate is { } made && _pulseMadeTag == tag && _pulseMadeSize == size) return made;
        var t = Runtime.Templates.CreateTriggerBox("Pulse", tag, size, reuseLimit: 4);
        _pulseMadeTag = tag;
        _pulseMadeSize = size;
        return _pulseTemplate = t;
    }
}
