using System.Runtime.CompilerServices;
using Triform.Engine;

namespace Triform.Kits.ThirdPerson;

/// <summary>
/// Turns at striking one target: a crowd around the fighter takes turns instead of every robot winding up at once.
/// An enemy needs a token of its target to begin a wind-up and gives it back after the strike (or when it flinches,
/// dies or loses the target), so the next one steps in. Held per target object, forgotten with it.
/// </summary>
internal static class AttackTokens
{
    private static readonly ConditionalWeakTable<GameObject, List<EnemyAIController>> Holders = new();

    /// <summary>True when <paramref name="enemy"/> holds a token of <paramref name="target"/> after the call.</summary>
    public static bool TryTake(GameObject target, EnemyAIController enemy, int atOnce)
    {
        var holders = Holders.GetValue(target, static _ => new List<EnemyAIController>(4));
        // A plain loop, not a predicate: this runs every frame for every robot waiting its turn.
        for (int i = holders.Count - 1; i >= 0; i--)
        {
            var h = holders[i];
            if (h.IsDestroyed || h.IsDead || !h.IsActiveAndEnabled || h.Target != target) holders.RemoveAt(i);
        }
        if (holders.Contains(enemy)) return true;
        if (holders.Count >= Math.Max(1, atOnce)) return false;
        holders.Add(enemy);
        return true;
    }

    public static void Release(GameObject? target, EnemyAIController enemy)
    {
        if (target is not null && Holders.TryGetValue(target, out var holders)) holders.Remove(enemy);
    }
}
