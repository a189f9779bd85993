using System.Collections;
using System.Numerics;
using Triform.Engine;
using Triform.Kits;

namespace Triform.Game.Level;

/// <summary>A slow-motion zone: the player entering it slows the whole game to 0.3 for ten seconds of game time.</summary>
public sealed class Slow_Script : Component
{
    public const float SlowScale = 0.3f;
    public const float SlowSeconds = 10f;

    /// <summary>Where the spent zone waits, out of everyone's way, until its time runs out.</summary>
    public static readonly Vector3 ParkedAt = new(0f, -30f, 0f);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Player)) return;
        Time.TimeScale = SlowScale;
        StartSequence(Normal(), nameof(Normal));
        Transform.Position = ParkedAt;
    }

    private IEnumerator Normal()
    {
        yield return Wait.ForSeconds(SlowSeconds);
        Time.TimeScale = 1f;
        Destroy(GameObject);
    }
}
