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
    public AnimatorStateDefinition? EntryState => Find(defaultState) ?? (states.Count > 0 ? states[0] : null);
}
