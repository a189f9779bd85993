using Triform.Engine;

namespace Triform.Kits.ThirdPerson;

/// <summary>
/// Turns at striking one target: a crowd around the fighter takes turns instead of every robot winding up at once.
/// An enemy needs a token of its target to begin a wind-up and gives it back after the strike (or when it flinches,
/// dies or loses the target), so the next one steps in. Held per target object in the runtime's services; a
/// destroyed target's tokens go when the next target is first taken, and all of them with the scene.
/// </summary>
internal sealed class AttackTokens
{
    private readonly Dictionary<GameObject, List<EnemyAIController>> _holders = new();
    private readonly List<GameObject> _gone = new();

    public static AttackTokens Of(EngineRuntime runtime) =>
        runtime.Services.GetOrAdd(static _ => new AttackTokens(), ServiceScope.Scene);

    /// <summary>True when <paramref name="enemy"/> holds a token of <paramref name="target"/> after the call.</summary>
    public bool TryTake(GameObject target, EnemyAIController enemy, int atOnce)
    {
        if (!_holders.TryGetValue(target, out var holders))
        {
            ForgetDestroyedTargets();
            holders = new List<EnemyAIController>(4);
            _holders[target] = holders;
        }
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

    public void Release(GameObject? target, EnemyAIController enemy)
    {
        if (target is not null && _holders.TryGetValue(target, out var holders)) holders.Remove(enemy);
    }

    private void ForgetDestroyedTargets()
    {
        foreach (var target in _holders.Keys)
            if (target.IsDestroyed) _gone.Add(target);
        foreach (var target in _gone) _holders.Remove(target);
        _gone.Clear();
    }
}
