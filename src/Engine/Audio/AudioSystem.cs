namespace Triform.Engine;

/// <summary>
/// What audio sources asked to play, for the window's sound device to carry out. The window drains the requests after
/// each frame; without a window nobody does, and only the newest <see cref="MaxPendingRequests"/> are kept.
/// The model needs no device: a headless game hears nothing and nothing fails.
/// </summary>
public sealed partial class AudioSystem
{
    /// <summary>Requests kept when nobody drains them.</summary>
    public const int MaxPendingRequests = 4096;

    private readonly EngineRuntime _runtime;
    private readonly List<AudioRequest> _pending = new();
    private float _masterVolume = 1f;
    private float _musicVolume = 1f;
    private float _effectsVolume = 1f;
    private int _nextSourceId;

    internal AudioSystem(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>Volume of everything, in [0, 1]; the device applies it to every sound, also those already playing.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            if (float.IsNaN(value))
            {
                _runtime.Log.Error("Master volume set to NaN; kept at " + _masterVolume);
                return;
            }
            _masterVolume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Volume of the music group, in [0, 1]; the device applies it on top of each music source's own volume.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set => _musicVolume = Checked(value, _musicVolume, "Music");
    }

    /// <summary>Volume of the effects group, in [0, 1]; the device applies it on top of each effect's own volume.</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set => _effectsVolume = Checked(value, _effectsVolume, "Effects");
    }

    /// <summary>The volume of a group of the mix.</summary>
    public float GroupVolume(AudioGroup group) => group == AudioGroup.Music ? _musicVolume : _effectsVolume;

    private float Checked(float value, float kept, string what)
    {
        if (float.IsNaN(value))
        {
            _runtime.Log.Error($"{what} volume set to NaN; kept at {kept}");
            return kept;
        }
        return Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// The player's sound switch: while set, every source reports volume 0 (playing loops are turned down at once)
    /// and the device plays nothing, whatever the volumes are.
    /// </summary>
    public bool Muted { get; set; }

    /// <summary>Holds every sound (a pause menu); sources' clocks stop while it is set and the device pauses its voices.</summary>
    public bool Paused { get; set; }

    /// <summary>Requests waiting for the device, oldest first.</summary>
    public IReadOnlyList<AudioRequest> PendingRequests => _pending;

    /// <summary>Moves every waiting request, oldest first, into <paramref name="into"/>; returns how many.</summary>
    public int DrainRequests(List<AudioRequest> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        int n = _pending.Count;
        into.AddRange(_pending);
        _pending.Clear();
        return n;
    }

    internal int NextSourceId() => ++_nextSourceId;

    internal void Enqueue(in AudioRequest request)
    {
        if (_pending.Count >= MaxPendingRequests) _pending.RemoveRange(0, MaxPendingRequests / 4);
        _pending.Add(request);
    }
}
