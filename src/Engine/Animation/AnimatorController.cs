namespace Triform.Engine;

/// <summary>
/// The states and transitions of a state-machine animator, set by content. One controller may be shared by several
/// animators: it holds only the definition; each animator keeps its own current state, time and parameters.
/// </summary>
[Serializable]
public sealed class AnimatorController
{
    /// <summary>Name that stands for "from any state" in a transition.</summary>
    public const string AnyState = "*";

    public List<AnimatorStateDefinition> states = new();

    public List<AnimatorTransition> transitions = new();

    /// <summary>State entered first; the first registered state when unset.</summary>
    public string? defaultState;

    /// <summary>The state of that name (compared case-sensitively), or null.</summary>
    public AnimatorStateDefinition? Find(string? name)
    {
        if (name is null) return null;
        foreach (var s in states)
            if (string.Equals(s.name, name, StringComparison.Ordinal)) return s;
        return null;
    }

    /// <summary>The state entered first: <see cref="defaultState"/> when it names a state, else the first one, else null.</summary>
    public AnimatorStateDefinition? DefaultState => Find(defaultState) ?? (states.Count > 0 ? states[0] : null);
}

/// <summary>One state of an animator: a name, a length in seconds, whether it loops and its own speed factor.</summary>
[Serializable]
public sealed class AnimatorStateDefinition
{
    public string name = "";

    /// <summary>Seconds of playback at speed 1; always positive.</summary>
    public float length = 1f;

    /// <summary>A looping state starts over at its end; one that does not holds its last moment.</summary>
    public bool loop = true;

    /// <summary>Multiplies the animator's speed while this state plays.</summary>
    public float speed = 1f;
}

/// <summary>How a transition's condition compares its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>The boolean parameter is true.</summary>
    IfTrue,
    /// <summary>The boolean parameter is false.</summary>
    IfFalse,
    /// <summary>The float parameter is greater than the threshold.</summary>
    Greater,
    /// <summary>The float parameter is less than the threshold.</summary>
    Less,
    /// <summary>The trigger is set; taking the transition consumes it.</summary>
    Trigger,
    /// <summary>The source state (one that does not loop) has played to its end.</summary>
    ExitTime,
}

/// <summary>
/// A move from one state (or <see cref="AnimatorController.AnyState"/>) to another when its condition holds.
/// Checked once per frame while the animator runs.
/// </summary>
[Serializable]
public sealed class AnimatorTransition
{
    public string from = AnimatorController.AnyState;

    public string to = "";

    public AnimatorConditionMode mode;

    /// <summary>Parameter the condition reads; unused for <see cref="AnimatorConditionMode.ExitTime"/>.</summary>
    public string parameter = "";

    public float threshold;

    public bool FromAnyState => from == AnimatorController.AnyState;

    // Set once an unknown target has been logged, so a held condition does not fill the log.
    internal bool reported;
}
