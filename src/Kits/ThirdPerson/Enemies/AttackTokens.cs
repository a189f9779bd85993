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
    // Held, so a robot destroyed with a token and brought back as a kept copy does not come back holding it.
    // Sized up front, as the crowd's other tables are: the fighter's bodies are a handful of targets.
    private readonly Dictionary<GameObject, List<Held<EnemyAIController>>> _holders = new(8);
    private readonly List<GameObject> _gone = new(8);

    public static AttackTokens Of(EngineRuntime runtime) =>
        runtime.Services.GetOrAdd(static _ => new AttackTokens(), ServiceScope.Scene);

    /// <summary>True when <paramref name="enemy"/> holds a token of <paramref name="target"/> after the call.</summary>
    public bool TryTake(GameObject target, EnemyAIController enemy, int atOnce)
    {
        if (!_holders.TryGetValue(target, out var holders))
        {
            ForgetDestroyedTargets();
            holders = new List<Held<EnemyAIController>>(4);
            _holders[target] = holders;
        }
        // A plain loop, not a predicate: this runs every frame for every robot waiting its turn.
        bool held = false;
        for (int i = holders.Count - 1; i >= 0; i--)
        {
            var h = holders[i].Value;
            if (h is null || h.IsDead || !h.IsActiveAndEnabled || h.Target != target) holders.RemoveAt(i);
            else if (h == enemy) held = true;
        }
        if (held) return true;
        if (holders.Count >= Math.Max(1, atOnce)) return false;
        holders.Add(new Held<EnemyAIController>(enemy));
        return true;
    }

    public void Release(GameObject? target, EnemyAIController enemy)
    {
        if (target is null || !_holders.TryGetValue(target, out var holders)) return;
        for (int i = holders.Count - 1; i >= 0; i--)
            if (holders[i].Holds(enemy)) holders.RemoveAt(i);
    }

    /// <summary>Whether <paramref name="enemy"/>, in its present life, holds a token of <paramref name="target"/>.</summary>
    public bool Holds(GameObject target, EnemyAIController enemy)
    {
        if (!_holders.TryGetValue(target, out var holders)) return false;
        foreach (var h in holders)
            if (h.Holds(enemy)) return true;
        return false;
    }

    private void ForgetDestroyedTargets()
    {
        foreach (var target in _holders.Keys)
            if (target.IsDestroyed) _gone.Add(target);
        foreach (var target in _gone) _holders.Remove(target);
        _gone.Clear();
    }
}
