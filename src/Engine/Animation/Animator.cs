namespace Triform.Engine;

/// <summary>
/// A state-machine animator: named states with a length, switched by <see cref="Play"/> or by transitions that read
/// boolean, float and trigger parameters. It holds no poses; the window shows the current state as a simple motion
/// (see <see cref="ProceduralPose"/>) and game code reads the state.
/// Time advances in the every-frame phase by the scaled frame step (the unscaled one with <see cref="updateUnscaled"/>)
/// times <see cref="speed"/> and the state's own speed. A disabled animator neither advances nor transitions.
/// On the frame a state is entered its time stays 0, whatever the order of components.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>States and transitions. Content may share one controller between animators.</summary>
    public AnimatorController controller = new();

    /// <summary>Playback speed factor; 1 is normal, 0 holds the current moment. Negative values count as 0.</summary>
    public float speed = 1f;

    /// <summary>Advance with real time, so the animator keeps its pace when the game is slowed.</summary>
    public bool updateUnscaled;

    private string? _current;
    private float _stateTime;
    private long _enteredFrame = -1;
    private int _stateEntries;
    private List<AnimatorParameter> _parameters = new();

    /// <summary>Name of the state playing now; the default state before any is entered; "" with no states.</summary>
    public string CurrentState => _current ?? controller.EntryState?.name ?? "";

    /// <summary>Seconds of playback in the current state (speed applied). A state that does not loop stops at its length.</summary>
    public float StateTime => _current is null ? 0f : _stateTime;

    /// <summary>Length of the current state in seconds, 0 with no states.</summary>
    public float CurrentStateLength => CurrentDefinition?.length ?? 0f;

    public bool CurrentStateLoops => CurrentDefinition?.loop ?? false;

    /// <summary>
    /// State time over state length. It grows past 1 in a looping state (the whole part counts the loops done) and
    /// stops at 1 in one that does not.
    /// </summary>
    public float NormalizedTime => CurrentStateLength > 0f ? StateTime / CurrentStateLength : 0f;

    /// <summary>A state that does not loop has reached its end.</summary>
    public bool IsCurrentStateFinished => CurrentDefinition is { loop: false } d && StateTime >= d.length;

    /// <summary>Counts state entries (a restart of the same state counts), so a reader can tell a replay from a hold.</summary>
    public int StateEntries => _stateEntries;

    public IReadOnlyList<AnimatorStateDefinition> States => controller.states;

    private AnimatorStateDefinition? CurrentDefinition => controller.Find(CurrentState);

    /// <summary>True when the current state has that name.</summary>
    public bool IsInState(string name) => string.Equals(CurrentState, name, StringComparison.Ordinal);

    public bool HasState(string name) => controller.Find(name) is not null;

    /// <summary>
    /// Registers a state, or changes the one of that name. A length that is not a positive number is logged and
    /// becomes 1 s. The first state registered is the one the animator starts in unless the controller names another.
    /// </summary>
    public AnimatorStateDefinition AddState(string name, float lengthSeconds = 1f, bool loop = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(lengthSeconds > 0f) || float.IsInfinity(lengthSeconds))
        {
            Log.Error($"Animator on '{Name}': state '{name}' has length {lengthSeconds}; using 1 s");
            lengthSeconds = 1f;
        }
        var state = controller.Find(name);
        if (state is null)
        {
            state = new AnimatorStateDefinition { name = name };
            controller.states.Add(state);
        }
        state.length = lengthSeconds;
        state.loop = loop;
        return state;
    }

    /// <summary>Moves from <paramref name="from"/> (null or "*" for any state) to <paramref name="to"/> while the boolean equals <paramref name="value"/>.</summary>
    public AnimatorTransition AddTransition(string? from, string to, string boolName, bool value) =>
        AddTransitionCore(from, to, value ? AnimatorConditionMode.IfTrue : AnimatorConditionMode.IfFalse, boolName, 0f);

    /// <summary>Moves while the float parameter is above (<paramref name="greater"/>) or below the threshold.</summary>
    public AnimatorTransition AddFloatTransition(string? from, string to, string floatName, bool greater, float threshold) =>
        AddTransitionCore(from, to, greater ? AnimatorConditionMode.Greater : AnimatorConditionMode.Less, floatName, threshold);

    /// <summary>Moves when the trigger is set, consuming it. A trigger transition to the current state restarts it.</summary>
    public AnimatorTransition AddTriggerTransition(string? from, string to, string triggerName) =>
        AddTransitionCore(from, to, AnimatorConditionMode.Trigger, triggerName, 0f);

    /// <summary>Moves when <paramref name="from"/>, a state that does not loop, has played to its end (an attack back to idle).</summary>
    public AnimatorTransition AddExitTransition(string from, string to) =>
        AddTransitionCore(from, to, AnimatorConditionMode.ExitTime, "", 0f);

    private AnimatorTransition AddTransitionCore(string? from, string to, AnimatorConditionMode mode, string parameter, float threshold)
    {
        ArgumentException.ThrowIfNullOrEmpty(to);
        var t = new AnimatorTransition
        {
            from = string.IsNullOrEmpty(from) ? AnimatorController.AnyState : from,
            to = to,
            mode = mode,
            parameter = parameter ?? "",
            threshold = threshold,
        };
        controller.transitions.Add(t);
        return t;
    }

    /// <summary>
    /// Switches to <paramref name="state"/> at once and starts it from its beginning, also when it is already playing.
    /// An unknown name is logged and the current state stays.
    /// </summary>
    public void Play(string state)
    {
        if (controller.Find(state) is null)
        {
            Log.Error($"Animator on '{Name}': no state '{state}'");
            return;
        }
        Enter(state);
    }

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterKind.Bool, value ? 1f : 0f);

    /// <summary>The boolean parameter's value; false when it was never set.</summary>
    public bool GetBool(string name) => Get(name, AnimatorParameterKind.Bool) != 0f;

    public void SetFloat(string name, float value)
    {
        if (float.IsNaN(value))
        {
            Log.Error($"Animator on '{Name}': float '{name}' set to NaN; using 0");
            value = 0f;
        }
        Set(name, AnimatorParameterKind.Float, value);
    }

    /// <summary>The float parameter's value; 0 when it was never set.</summary>
    public float GetFloat(string name) => Get(name, AnimatorParameterKind.Float);

    /// <summary>Sets a trigger; it stays set until a transition consumes it or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name) => Set(name, AnimatorParameterKind.Trigger, 1f);

    public void ResetTrigger(string name) => Set(name, AnimatorParameterKind.Trigger, 0f);

    public bool IsTriggerSet(string name) => Get(name, AnimatorParameterKind.Trigger) != 0f;

    protected internal override void Update()
    {
        if (_current is null || controller.Find(_current) is null)
        {
            if (controller.EntryState is not { } first) return;
            Enter(first.name);
        }
        if (_enteredFrame != Time.FrameCount)
        {
            float dt = updateUnscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
            Advance(dt);
        }
        EvaluateTransitions();
    }

    private void Advance(float dt)
    {
        var def = controller.Find(_current);
        if (def is null) return;
        float rate = MathF.Max(0f, speed) * MathF.Max(0f, def.speed);
        if (float.IsNaN(rate)) rate = 0f;
        _stateTime += dt * rate;
        if (!def.loop && _stateTime > def.length) _stateTime = def.length;
    }

    private void EvaluateTransitions()
    {
        // Transitions from any state go first, so a death or a hit wins over whatever the state itself would do.
        if (TryTransitions(anyState: true)) return;
        TryTransitions(anyState: false);
    }

    private bool TryTransitions(bool anyState)
    {
        foreach (var t in controller.transitions)
        {
            if (t.FromAnyState != anyState) continue;
            if (!anyState && !string.Equals(t.from, _current, StringComparison.Ordinal)) continue;
            bool toSelf = string.Equals(t.to, _current, StringComparison.Ordinal);
            // A held condition must not restart its own target every frame; only a consumed trigger may.
            if (toSelf && t.mode != AnimatorConditionMode.Trigger) continue;
            if (!ConditionHolds(t)) continue;
            if (controller.Find(t.to) is null)
            {
                if (!t.reported)
                {
                    t.reported = true;
                    Log.Error($"Animator on '{Name}': transition from '{t.from}' goes to unknown state '{t.to}'");
                }
                continue;
            }
            if (t.mode == AnimatorConditionMode.Trigger) Set(t.parameter, AnimatorParameterKind.Trigger, 0f);
            Enter(t.to);
            return true;
        }
        return false;
    }

    private bool ConditionHolds(AnimatorTransition t) => t.mode switch
    {
        AnimatorConditionMode.IfTrue => GetBool(t.parameter),
        AnimatorConditionMode.IfFalse => !GetBool(t.parameter),
        AnimatorConditionMode.Greater => GetFloat(t.parameter) > t.threshold,
        AnimatorConditionMode.Less => GetFloat(t.parameter) < t.threshold,
        AnimatorConditionMode.Trigger => IsTriggerSet(t.parameter),
        AnimatorConditionMode.ExitTime => IsCurrentStateFinished,
        _ => false,
    };

    private void Enter(string state)
    {
        _current = state;
        _stateTime = 0f;
        _stateEntries++;
        _enteredFrame = GameObject.IsTemplate ? -1 : Time.FrameCount;
    }

    private void Set(string name, AnimatorParameterKind kind, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (var p in _parameters)
        {
            if (!string.Equals(p.name, name, StringComparison.Ordinal)) continue;
            if (p.kind != kind)
            {
                Log.Error($"Animator on '{Name}': parameter '{name}' is a {p.kind}, not a {kind}");
                return;
            }
            p.value = value;
            return;
        }
        _parameters.Add(new AnimatorParameter { name = name, kind = kind, value = value });
    }

    private float Get(string name, AnimatorParameterKind kind)
    {
        foreach (var p in _parameters)
            if (string.Equals(p.name, name, StringComparison.Ordinal)) return p.kind == kind ? p.value : 0f;
        return 0f;
    }
}

internal enum AnimatorParameterKind
{
    Bool,
    Float,
    Trigger,
}

// A class in a list, so a copy of a template gets its own parameter values.
[Serializable]
internal sealed class AnimatorParameter
{
    public string name = "";
    public AnimatorParameterKind kind;
    public float value;
}
