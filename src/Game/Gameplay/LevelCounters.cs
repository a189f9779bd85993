using Triform.Engine;

namespace Triform.Game.Gameplay;

/// <summary>
/// The counters of the level in play, one set per runtime, behind <see cref="GameController.kill"/>,
/// <see cref="GameController.EnemyNoGiven"/> and <see cref="GameController.transformation"/>; they outlive scene
/// loads as the game's code expects and start at zero in every new runtime.
/// </summary>
public sealed class LevelCounters
{
    private LevelCounters()
    {
    }

    public static LevelCounters Of(EngineRuntime runtime) => runtime.Services.GetOrAdd(static _ => new LevelCounters());

    /// <summary>Those of the runtime current on this thread (see <see cref="EngineRuntime.Current"/>).</summary>
    public static LevelCounters Current => Of(EngineRuntime.RequireCurrent());

    /// <summary>Targets defeated in the current level.</summary>
    public int Kill { get; set; }

    /// <summary>The enemy goal of the current level.</summary>
    public int EnemyGoal { get; set; }

    /// <summary>The body in use: 0 humanoid, 1 vehicle, 2 flying.</summary>
    public int Transformation { get; set; }
}
