namespace Triform.Engine;

/// <summary>How far a found path goes.</summary>
public enum NavPathStatus
{
    /// <summary>No path: no walkable ground near the start, or the input was not a number.</summary>
    Invalid,

    /// <summary>The destination is off the walkable ground or not reachable; the path ends at the nearest reachable point.</summary>
    Partial,

    /// <summary>The path ends at the destination (on the ground below or above it).</summary>
    Complete,
}
