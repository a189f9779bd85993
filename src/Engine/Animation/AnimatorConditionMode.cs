namespace Triform.Engine;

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
