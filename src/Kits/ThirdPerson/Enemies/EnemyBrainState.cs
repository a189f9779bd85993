namespace Triform.Kits.ThirdPerson;

/// <summary>What an <see cref="EnemyAIController"/> is doing; exactly one at a time.</summary>
public enum EnemyBrainState
{
    /// <summary>No target in sight: stands still.</summary>
    Idle,
    /// <summary>Walks toward its target, or stands in reach while the cool-down runs.</summary>
    Chase,
    /// <summary>Stands and shows the coming blow; the strike follows when the wind-up ends.</summary>
    Windup,
    /// <summary>Recoils from a hit: the brain pauses and a push away from the hit may move the body.</summary>
    Flinch,
    /// <summary>Health reached 0: nothing more happens.</summary>
    Dead,
}
