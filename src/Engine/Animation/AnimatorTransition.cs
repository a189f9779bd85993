namespace Triform.Engine;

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
