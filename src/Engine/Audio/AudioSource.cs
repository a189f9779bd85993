namespace Triform.Engine;

/// <summary>
/// Plays clips from an object: one main clip (<see cref="Play"/>, looping or not) and any number of one-shots over it.
/// The source only tells the <see cref="AudioSystem"/> what to play; the window's device makes the sound.
/// Playback runs on unscaled time, as the device plays real seconds whatever the game's speed: a clip that does not
/// loop ends after its length divided by the pitch, counted from the frame after it started.
/// A disabled or inactive source plays nothing, and one disabled, deactivated or destroyed while playing stops.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>The main clip, played by <see cref="Play"/>.</summary>
    public AudioClip? clip;

    /// <summary>Loudness in [0, 1]; values outside are clamped.</summary>
    public float volume = 1f;

    /// <summary>Playback rate, in (0, 3]: 2 plays an octave up in half the time. Above 3 reads as 3; 0, negatives and NaN are logged and read as 1.</summary>
    public float pitch = 1f;

    public bool loop;

    /// <summary>Play <see cref="clip"/> whenever the source becomes enabled on an active object.</summary>
    public bool playOnAwake = true;

    /// <summary>Silences the source without stopping it; time goes on.</summary>
    public bool mute;

    /// <summary>Which volume of the mix this source answers to: music loops or effects.</summary>
    public AudioGroup group = AudioGroup.Effects;

    private int _id;
    private bool _playing;
    private bool _paused;
    private float _time;
    private long _startFrame = -1;
    // Room for a few at once from the start: the first one-shot of a new copy is no garbage in a quiet frame.
    private List<OneShot> _oneShots = new(4);
    private float _sentVolume;
    private float _sentPitch;
    private bool _sentLoop;
    private bool _reportedVolume;
    private bool _reportedPitch;

    /// <summary>Identifies this source in its <see cref="AudioRequest"/>s; 0 until the source has been active.</summary>
    public int SourceId => _id;

    /// <summary>The main clip or a one-shot is sounding (a paused main clip does not count).</summary>
    public bool isPlaying => (_playing && !_paused) || _oneShots.Count > 0;

    public bool IsPaused => _playing && _paused;

    /// <summary>Seconds into the main clip (pitch applied: at pitch 2 a second of play moves two); 0 when stopped.</summary>
    public float time => _playing ? _time : 0f;

    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount => _oneShots.Count;

    /// <summary>The volume the device gets: <see cref="volume"/> clamped to [0, 1], 0 when this source or the whole game is muted.</summary>
    public float EffectiveVolume => mute || Runtime.Audio.Muted ? 0f : SafeVolume();

    /// <summary>Starts <see cref="clip"/> from its beginning, replacing what the main clip played; one-shots go on.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled) return;
        if (clip is null)
        {
            Log.Error($"AudioSource on '{Name}' was asked to play with no clip");
            return;
        }
        _playing = true;
        _paused = false;
        _time = 0f;
        _startFrame = Time.FrameCount;
        _sentVolume = EffectiveVolume;
        _sentPitch = SafePitch();
        _sentLoop = loop;
        Send(AudioRequestKind.Play, clip, _sentVolume, oneShot: false, loop);
    }

    /// <summary>Plays <paramref name="once"/> over whatever the source plays, at the source's volume times <paramref name="volumeScale"/> (0 or more).</summary>
    public void PlayOneShot(AudioClip? once, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled) return;
        if (once is null)
        {
            Log.Error($"AudioSource on '{Name}' was asked to play a one-shot with no clip");
            return;
        }
        if (!(volumeScale >= 0f) || float.IsInfinity(volumeScale)) volumeScale = volumeScale > 0f ? 1f : 0f;
        float v = Math.Clamp(EffectiveVolume * volumeScale, 0f, 1f);
        _oneShots.Add(new OneShot(once.Length, Time.FrameCount));
        Send(AudioRequestKind.PlayOneShot, once, v, oneShot: true, loop: false);
    }

    /// <summary>Silences the main clip and every one-shot.</summary>
    public void Stop()
    {
        bool sounding = _playing || _oneShots.Count > 0;
        _playing = false;
        _paused = false;
        _time = 0f;
        _oneShots.Clear();
        if (sounding && _id != 0) Send(AudioRequestKind.Stop, null, 0f, oneShot: false, loop: false);
    }

    /// <summary>Holds the main clip where it is; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        if (!_playing || _paused) return;
        _paused = true;
        Send(AudioRequestKind.Pause, clip, EffectiveVolume, oneShot: false, loop);
    }

    public void UnPause()
    {
        if (!_playing || !_paused || !IsActiveAndEnabled) return;
        _paused = false;
        Send(AudioRequestKind.Resume, clip, EffectiveVolume, oneShot: false, loop);
    }

    protected internal override void Awake()
    {
        // A copy of a playing source starts silent, with its own identity.
        _id = Runtime.Audio.NextSourceId();
        _playing = _paused = false;
        _time = 0f;
        // The list is the copy's own already (copies get their own lists); emptying it keeps a kept copy from making another.
        _oneShots.Clear();
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void Update()
    {
        if (Runtime.Audio.Paused) return;
        float p = SafePitch();
        float step = Time.UnscaledDeltaTime * p;
        long frame = Time.FrameCount;
        if (_playing && !_paused && _startFrame != frame)
        {
            _time += step;
            float len = clip?.Length ?? 0f;
            if (_time >= len)
            {
                if (loop && len > 0f) _time %= len;
                else if (!loop)
                {
                    _playing = false;
                    _time = 0f;
                }
                else _time = 0f;
            }
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var s = _oneShots[i];
            if (s.StartFrame == frame) continue;
            float left = s.Remaining - step;
            if (left <= 0f) _oneShots.RemoveAt(i);
            else _oneShots[i] = s with { Remaining = left };
        }
        if (_playing)
        {
            float v = EffectiveVolume;
            if (v != _sentVolume || p != _sentPitch || loop != _sentLoop)
            {
                _sentVolume = v;
                _sentPitch = p;
                _sentLoop = loop;
                Send(AudioRequestKind.Change, clip, v, oneShot: false, loop);
            }
        }
    }

    private void Send(AudioRequestKind kind, AudioClip? c, float v, bool oneShot, bool loop) =>
        Runtime.Audio.Enqueue(new AudioRequest(kind, _id, c?.Name ?? "", c?.Length ?? 0f, v, SafePitch(), loop, oneShot, GameObject.Name, group));

    private float SafeVolume()
    {
        if (float.IsNaN(volume))
        {
            if (!_reportedVolume) Log.Error($"AudioSource on '{Name}' has volume NaN; using 1");
            _reportedVolume = true;
            return 1f;
        }
        return Math.Clamp(volume, 0f, 1f);
    }

    private float SafePitch()
    {
        if (pitch > 0f && pitch <= 3f) return pitch;
        if (pitch > 3f) return 3f;
        if (!_reportedPitch) Log.Error($"AudioSource on '{Name}' has pitch {pitch}; it must be above 0, using 1");
        _reportedPitch = true;
        return 1f;
    }

    private readonly record struct OneShot(float Remaining, long StartFrame);
}
