namespace Triform.Engine;

/// <summary>
/// Clip-based animation: named clips with a length and wrap mode, played, cross-faded and queued, each with its own
/// speed, layer and weight, optionally limited to part of the hierarchy (upper-body mixing). Like the animator it
/// holds no poses; the window shows <see cref="TopState"/> as a simple motion and game code reads the states.
/// It advances in the every-frame phase with the scaled frame step (unscaled with <see cref="updateUnscaled"/>);
/// fades use the same clock. On the frame a state starts or a fade begins, neither moves, whatever the order of
/// components. A disabled component holds every state where it is.
/// </summary>
public sealed class ClipAnimation : Component
{
    /// <summary>Name of the clip <see cref="Play()"/> plays, and the one started on the first frame when <see cref="playAutomatically"/>.</summary>
    public string? clip;

    public bool playAutomatically = true;

    /// <summary>Wrap mode of states that say <see cref="WrapMode.Default"/>.</summary>
    public WrapMode wrapMode = WrapMode.Once;

    /// <summary>Advance with real time, so states keep their pace when the game is slowed.</summary>
    public bool updateUnscaled;

    private List<AnimationState> _states = new();
    private List<QueuedPlay> _queue = new();

    public IReadOnlyList<AnimationState> States => _states;

    /// <summary>The state of that clip, or null when there is none.</summary>
    public AnimationState? this[string name] => Find(name);

    /// <summary>Any state is playing.</summary>
    public bool AnyPlaying
    {
        get
        {
            foreach (var s in _states)
                if (s.enabled) return true;
            return false;
        }
    }

    public int GetClipCount() => _states.Count;

    /// <summary>
    /// The state the whole body shows: the playing state of greatest weight after layering among those that move the
    /// whole object; when only part-limited states play, the greatest of those. Null when nothing plays.
    /// </summary>
    public AnimationState? TopState
    {
        get
        {
            var best = Best(static s => !s.IsMixing, static s => s.EffectiveWeight);
            return best ?? Best(static s => s.IsMixing, static s => s.EffectiveWeight);
        }
    }

    /// <summary>The state that shows on <paramref name="part"/>: layered over the states that affect that part.</summary>
    public AnimationState? TopStateFor(Transform part)
    {
        ArgumentNullException.ThrowIfNull(part);
        AnimationState? best = null;
        float bestScore = 0f;
        foreach (var s in _states)
        {
            if (!s.enabled || !s.Affects(part)) continue;
            float w = LayeredWeight(s, part);
            if (w <= 0f) continue;
            if (best is null || w > bestScore + 1e-6f || (MathF.Abs(w - bestScore) <= 1e-6f && s.layer > best.layer))
            {
                best = s;
                bestScore = w;
            }
        }
        return best;
    }

    /// <summary>How strongly <paramref name="state"/> shows on <paramref name="part"/> after layering, in [0, 1]; 0 when it does not affect the part or is stopped.</summary>
    public float WeightOn(AnimationState state, Transform part)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(part);
        if (!state.enabled || !state.Affects(part)) return 0f;
        return LayeredWeight(state, part);
    }

    /// <summary>
    /// Adds a clip, or changes the length and wrap mode of the one of that name. A length that is not a positive
    /// number is logged and becomes 1 s.
    /// </summary>
    public AnimationState AddClip(string name, float lengthSeconds, WrapMode wrap = WrapMode.Default)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(lengthSeconds > 0f) || float.IsInfinity(lengthSeconds))
        {
            Log.Error($"Animation on '{Name}': clip '{name}' has length {lengthSeconds}; using 1 s");
            lengthSeconds = 1f;
        }
        var state = Find(name);
        if (state is null)
        {
            state = new AnimationState(name, lengthSeconds, wrap);
            _states.Add(state);
        }
        state.length = lengthSeconds;
        state.wrapMode = wrap;
        state.ownerWrap = wrapMode;
        return state;
    }

    public void RemoveClip(string name)
    {
        _states.RemoveAll(s => s.name == name);
        _queue.RemoveAll(q => q.Name == name);
    }

    /// <summary>Plays <see cref="clip"/>; false when it is unset or unknown.</summary>
    public bool Play() => clip is not null ? Play(clip) : LogMissing("(no default clip)");

    /// <summary>
    /// Plays a clip at full weight at once, stopping the others of its layer (or all). A clip already playing keeps
    /// its time; a stopped one starts from its beginning. An unknown name is logged and nothing changes.
    /// </summary>
    public bool Play(string name, PlayMode mode = PlayMode.StopSameLayer)
    {
        if (Find(name) is not { } s) return LogMissing(name);
        StopOthers(s, mode);
        if (!s.enabled) s.Rewind(Frame);
        s.enabled = true;
        s.weight = 1f;
        s.fading = false;
        Relayer();
        return true;
    }

    /// <summary>
    /// Fades a clip in to full weight over <paramref name="fadeSeconds"/> while the others of its layer (or all) fade
    /// out and stop; weights move linearly. A stopped clip starts from its beginning at weight 0. A fade of zero
    /// seconds or less is a <see cref="Play(string, PlayMode)"/>.
    /// </summary>
    public bool CrossFade(string name, float fadeSeconds = 0.3f, PlayMode mode = PlayMode.StopSameLayer)
    {
        if (Find(name) is not { } s) return LogMissing(name);
        if (!(fadeSeconds > 0f)) return Play(name, mode);
        foreach (var other in _states)
        {
            if (other == s || !other.enabled) continue;
            if (mode == PlayMode.StopSameLayer && other.layer != s.layer) continue;
            other.BeginFade(0f, fadeSeconds, Frame, stopAtZero: true);
        }
        StartFadeIn(s, 1f, fadeSeconds);
        Relayer();
        return true;
    }

    /// <summary>Fades one clip toward <paramref name="targetWeight"/> over the time, leaving the others alone; at weight 0 it stops.</summary>
    public bool Blend(string name, float targetWeight = 1f, float fadeSeconds = 0.3f)
    {
        if (Find(name) is not { } s) return LogMissing(name);
        targetWeight = float.IsNaN(targetWeight) ? 0f : Math.Clamp(targetWeight, 0f, 1f);
        if (!(fadeSeconds > 0f))
        {
            if (targetWeight <= 0f) s.StopNow();
            else
            {
                if (!s.enabled) s.Rewind(Frame);
                s.enabled = true;
                s.weight = targetWeight;
                s.fading = false;
            }
        }
        else StartFadeIn(s, targetWeight, fadeSeconds);
        Relayer();
        return true;
    }

    /// <summary>
    /// Plays a clip after the others of its layer (all states with <see cref="PlayMode.StopAll"/>) have stopped, or at
    /// once from its beginning with <see cref="QueueMode.PlayNow"/>. Clips queued after each other play in turn.
    /// Returns the clip's state, or null for an unknown name (logged).
    /// </summary>
    public AnimationState? PlayQueued(string name, QueueMode queue = QueueMode.CompleteOthers, PlayMode mode = PlayMode.StopSameLayer)
    {
        if (Find(name) is not { } s)
        {
            LogMissing(name);
            return null;
        }
        if (queue == QueueMode.PlayNow)
        {
            StopOthers(s, mode);
            s.enabled = true;
            s.weight = 1f;
            s.fading = false;
            s.Rewind(Frame);
            Relayer();
            return s;
        }
        _queue.Add(new QueuedPlay(name, mode));
        StartDueQueued();
        return s;
    }

    /// <summary>Stops every state (rewound, weight 0) and drops the queue.</summary>
    public void Stop()
    {
        foreach (var s in _states) s.StopNow();
        _queue.Clear();
    }

    public void Stop(string name)
    {
        Find(name)?.StopNow();
        StartDueQueued();
    }

    /// <summary>The clip's state is playing (a state fading out plays until its weight reaches 0).</summary>
    public bool IsPlaying(string name) => Find(name) is { enabled: true };

    /// <summary>Sets a clip's time back to 0 without stopping it.</summary>
    public void Rewind(string name) => Find(name)?.Rewind(Frame);

    protected internal override void Start()
    {
        if (playAutomatically && clip is not null && !AnyPlaying) Play(clip);
    }

    protected internal override void Update()
    {
        float dt = updateUnscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
        long frame = Frame;
        foreach (var s in _states)
        {
            s.ownerWrap = wrapMode;
            if (!s.enabled) continue;
            if (s.fading && s.fadeFrame != frame) AdvanceFade(s, dt);
            if (!s.enabled) continue;
            if (s.startedFrame != frame) AdvanceTime(s, dt);
        }
        StartDueQueued();
        Relayer();
    }

    private static void AdvanceFade(AnimationState s, float dt)
    {
        s.fadeElapsed += dt;
        float k = s.fadeDuration > 0f ? Math.Clamp(s.fadeElapsed / s.fadeDuration, 0f, 1f) : 1f;
        s.weight = s.fadeFrom + (s.fadeTo - s.fadeFrom) * k;
        if (k < 1f) return;
        s.weight = s.fadeTo;
        s.fading = false;
        if (s.stopWhenFaded && s.weight <= 0f) s.StopNow();
    }

    private static void AdvanceTime(AnimationState s, float dt)
    {
        float rate = float.IsNaN(s.speed) ? 0f : s.speed;
        s.time += dt * rate;
        switch (s.EffectiveWrapMode)
        {
            case WrapMode.Loop:
            case WrapMode.PingPong:
                if (s.time < 0f) s.time = 0f;
                break;
            case WrapMode.ClampForever:
                s.time = Math.Clamp(s.time, 0f, s.length);
                break;
            default:
                if (s.time >= s.length || (rate < 0f && s.time <= 0f)) s.StopNow();
                break;
        }
    }

    private void StartFadeIn(AnimationState s, float target, float seconds)
    {
        if (!s.enabled)
        {
            s.enabled = true;
            s.weight = 0f;
            s.Rewind(Frame);
        }
        s.BeginFade(target, seconds, Frame, stopAtZero: target <= 0f);
    }

    private void StopOthers(AnimationState keep, PlayMode mode)
    {
        foreach (var other in _states)
        {
            if (other == keep || !other.enabled) continue;
            if (mode == PlayMode.StopSameLayer && other.layer != keep.layer) continue;
            other.StopNow();
        }
    }

    private void StartDueQueued()
    {
        while (_queue.Count > 0)
        {
            var head = _queue[0];
            var s = Find(head.Name);
            if (s is null)
            {
                _queue.RemoveAt(0);
                continue;
            }
            foreach (var other in _states)
            {
                if (other == s || !other.enabled) continue;
                if (head.Mode == PlayMode.StopAll || other.layer == s.layer) return;
            }
            _queue.RemoveAt(0);
            s.enabled = true;
            s.weight = 1f;
            s.fading = false;
            s.Rewind(Frame);
        }
        Relayer();
    }

    // Higher layers take weight first; a state limited to some parts is layered only against states on those parts.
    private void Relayer()
    {
        foreach (var s in _states)
        {
            if (!s.enabled) { s.EffectiveWeight = 0f; continue; }
            s.EffectiveWeight = LayeredWeight(s, s.IsMixing ? s.MixingTransforms[0].Transform : null);
        }
    }

    // The states layered together: those moving the whole object (no part given), or those on the part. A part, not a
    // closure over it, so layering every frame while a partial clip plays makes no garbage.
    private static bool InSet(AnimationState s, Transform? part) => part is null ? !s.IsMixing : s.Affects(part);

    private float LayeredWeight(AnimationState target, Transform? part)
    {
        float remaining = 1f;
        int layer = int.MaxValue;
        while (remaining > 0f)
        {
            // The next lower layer that has a playing state in the set.
            int next = int.MinValue;
            bool any = false;
            foreach (var s in _states)
            {
                if (!s.enabled || !InSet(s, part) || s.layer >= layer) continue;
                if (!any || s.layer > next) next = s.layer;
                any = true;
            }
            if (!any) return 0f;
            layer = next;
            float sum = 0f;
            foreach (var s in _states)
                if (s.enabled && s.layer == layer && InSet(s, part)) sum += s.ClampedWeight;
            if (sum <= 0f) continue;
            float take = MathF.Min(MathF.Min(sum, 1f), remaining);
            if (target.layer == layer) return target.ClampedWeight / sum * take;
            remaining -= take;
        }
        return 0f;
    }

    private AnimationState? Best(Func<AnimationState, bool> candidate, Func<AnimationState, float> score)
    {
        AnimationState? best = null;
        float bestScore = 0f;
        foreach (var s in _states)
        {
            if (!s.enabled || !candidate(s)) continue;
            float w = score(s);
            if (w <= 0f) continue;
            if (best is null || w > bestScore + 1e-6f || (MathF.Abs(w - bestScore) <= 1e-6f && s.layer > best.layer))
            {
                best = s;
                bestScore = w;
            }
        }
        return best;
    }

    private AnimationState? Find(string? name)
    {
        if (name is null) return null;
        foreach (var s in _states)
            if (string.Equals(s.name, name, StringComparison.Ordinal)) return s;
        return null;
    }

    private bool LogMissing(string name)
    {
        Log.Error($"Animation on '{Name}': no clip '{name}'");
        return false;
    }

    private long Frame => GameObject.IsTemplate ? -1 : Time.FrameCount;

    private readonly record struct QueuedPlay(string Name, PlayMode Mode);
}
