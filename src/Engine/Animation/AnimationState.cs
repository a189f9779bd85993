namespace Triform.Engine;

/// <summary>
/// One clip of a <see cref="ClipAnimation"/> and how it plays now: time, speed, layer and weight. Times are seconds of
/// clip playback (the state's speed applied); weights are in [0, 1].
/// </summary>
[Serializable]
public sealed class AnimationState
{
    private readonly List<MixingTransform> _mixing = new();

    internal float fadeFrom;
    internal float fadeTo;
    internal float fadeDuration;
    internal float fadeElapsed;
    internal bool fading;
    internal bool stopWhenFaded;
    internal long fadeFrame = -1;
    internal long startedFrame = -1;
    internal WrapMode ownerWrap = WrapMode.Once;

    internal AnimationState(string name, float length, WrapMode wrapMode)
    {
        this.name = name;
        this.length = length;
        this.wrapMode = wrapMode;
    }

    public string name { get; }

    /// <summary>Seconds of the clip at speed 1; always positive.</summary>
    public float length { get; internal set; }

    /// <summary>This state's wrap mode; <see cref="WrapMode.Default"/> takes the component's.</summary>
    public WrapMode wrapMode;

    /// <summary>The wrap mode in force: the state's own, or the component's when the state says Default.</summary>
    public WrapMode EffectiveWrapMode => wrapMode == WrapMode.Default ? (ownerWrap == WrapMode.Default ? WrapMode.Once : ownerWrap) : wrapMode;

    /// <summary>Playback speed factor of this state; 1 is normal.</summary>
    public float speed = 1f;

    /// <summary>States on higher layers take their weight first; lower layers get what is left.</summary>
    public int layer;

    /// <summary>How strongly the state plays, in [0, 1]; moved by cross-fades and blends.</summary>
    public float weight;

    /// <summary>Seconds of playback since the state started. Grows past the length while looping.</summary>
    public float time;

    /// <summary>Playing. A stopped state has time 0 and weight 0.</summary>
    public bool enabled;

    /// <summary>Weight after layering, set each frame: what the state shows on the parts it affects.</summary>
    public float EffectiveWeight { get; internal set; }

    /// <summary>Time over length; past 1 while looping.</summary>
    public float normalizedTime
    {
        get => length > 0f ? time / length : 0f;
        set => time = (float.IsFinite(value) ? value : 0f) * length;
    }

    /// <summary>The moment of the clip shown, in [0, length] seconds, after the wrap mode folds the time.</summary>
    public float WrappedTime => Fold(time, length, EffectiveWrapMode);

    /// <summary>Parts of the hierarchy this state is limited to; empty means the whole object.</summary>
    public IReadOnlyList<MixingTransform> MixingTransforms => _mixing;

    /// <summary>
    /// Limits the state to <paramref name="mix"/> (and its descendants when <paramref name="recursive"/>), as an upper
    /// body plays an attack over running legs. Adding the same part again only updates its recursion.
    /// </summary>
    public void AddMixingTransform(Transform mix, bool recursive = true)
    {
        ArgumentNullException.ThrowIfNull(mix);
        for (int i = 0; i < _mixing.Count; i++)
        {
            if (_mixing[i].Transform != mix) continue;
            _mixing[i] = new MixingTransform(mix, recursive);
            return;
        }
        _mixing.Add(new MixingTransform(mix, recursive));
    }

    public void RemoveMixingTransform(Transform mix) => _mixing.RemoveAll(m => m.Transform == mix);

    /// <summary>True when the state moves <paramref name="part"/>: it has no mixing parts, or the part is one of them or below a recursive one.</summary>
    public bool Affects(Transform part)
    {
        if (_mixing.Count == 0) return true;
        foreach (var m in _mixing)
        {
            if (m.Transform == part) return true;
            if (!m.Recursive) continue;
            for (var p = part.Parent; p is not null; p = p.Parent)
                if (p == m.Transform) return true;
        }
        return false;
    }

    internal bool IsMixing => _mixing.Count > 0;

    internal float ClampedWeight => float.IsNaN(weight) ? 0f : Math.Clamp(weight, 0f, 1f);

    internal void BeginFade(float to, float seconds, long frame, bool stopAtZero)
    {
        fadeFrom = ClampedWeight;
        fadeTo = to;
        fadeDuration = seconds;
        fadeElapsed = 0f;
        fading = true;
        stopWhenFaded = stopAtZero;
        fadeFrame = frame;
    }

    internal void Rewind(long frame)
    {
        time = 0f;
        startedFrame = frame;
    }

    internal void StopNow()
    {
        enabled = false;
        time = 0f;
        weight = 0f;
        fading = false;
        EffectiveWeight = 0f;
    }

    internal static float Fold(float time, float length, WrapMode mode)
    {
        if (length <= 0f) return 0f;
        switch (mode)
        {
            case WrapMode.Loop:
            {
                float t = time % length;
                return t < 0f ? t + length : t;
            }
            case WrapMode.PingPong:
            {
                float t = MathF.Abs(time) % (2f * length);
                return t > length ? 2f * length - t : t;
            }
            default:
                return Math.Clamp(time, 0f, length);
        }
    }
}
