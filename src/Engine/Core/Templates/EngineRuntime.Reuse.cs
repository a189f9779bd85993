namespace Triform.Engine;

// Copies of templates that keep their instances (ReuseLimit above 0): a destroyed copy is kept, deactivated and
// detached, and the next Instantiate of the template makes it new again instead of building another, so effects
// and blows made many times a second cost nothing once the first few exist.
public sealed partial class EngineRuntime
{
    private readonly List<GameObject> _retired = new(256);
    private readonly Dictionary<GameObject, Stack<GameObject>> _kept = new(ReferenceEqualityComparer.Instance);

    /// <summary>Destroyed copies of <paramref name="template"/> waiting to be brought back.</summary>
    internal int KeptCount(GameObject template) => _kept.TryGetValue(template, out var stack) ? stack.Count : 0;

    /// <summary>A kept copy of the template made new again under <paramref name="parent"/>, or null when none waits.</summary>
    private GameObject? TakeKept(GameObject template, GameObject? parent)
    {
        if (template.ReuseLimit <= 0 || !_kept.TryGetValue(template, out var stack)) return null;
        while (stack.TryPop(out var o))
        {
            // The template itself may have changed since the copy was put away.
            if (o.Kept is not { } kept || !kept.CanComeBack()) continue;
            kept.Revive(this, parent);
            RegisterCopy(o);
            return o;
        }
        return null;
    }

    /// <summary>Brings one object of a kept copy back into the scene as the copier would create it.</summary>
    internal void ReviveShell(GameObject o, GameObject source, bool root, GameObject? parent)
    {
        o.Revive(NextObjectId(), source, Scenes.ActiveSceneName);
        _objects.Add(o);
        if (!root) return;
        o.ParentDirect(parent);
        if (parent is null) _roots.Add(o);
    }

    /// <summary>Copies of keeping templates in a destroyed tree: the tree's own top, and copies made under its objects.</summary>
    private void CollectRetired(GameObject o)
    {
        if (o.Origin is not null) _retired.Add(o);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) CollectRetired(children[i]);
    }

    /// <summary>Puts the copies destroyed this frame away, once nothing of their old life is left to arrive.</summary>
    private void KeepRetired()
    {
        // Leave events of their colliders go out at the next physics step, to them as destroyed objects; wait for that.
        if (Physics.HasPendingExits) return;
        _pendingDestroys.RemoveAll(static p => p.Object?.IsDestroyed ?? p.Component!.IsDestroyed);
        _startQueue.RemoveAll(static c => c.IsDestroyed);
        foreach (var o in _retired)
        {
            var template = o.Origin!;
            o.Origin = null;
            // A copy that went with the object it was made under leaves that object's (destroyed) children.
            o.DetachFromParentList();
            if (!o.IsDestroyed || template.ReuseLimit <= 0) continue;
            if (o.Kept is not { } kept || !kept.CanComeBack()) continue;
            var stack = MakeRoomToKeep(template);
            if (stack.Count < template.ReuseLimit) stack.Push(o);
        }
        _retired.Clear();
    }

    /// <summary>
    /// The stack the template's destroyed copies wait in, made with the template's first copy: a frame that only
    /// destroys (a coin taken, a flash gone) makes nothing. Sized for the limit at once, so it never grows in play.
    /// </summary>
    private Stack<GameObject> MakeRoomToKeep(GameObject template)
    {
        if (!_kept.TryGetValue(template, out var stack)) _kept[template] = stack = new Stack<GameObject>(Math.Min(template.ReuseLimit, 256));
        return stack;
    }

    /// <summary>A new scene starts with nothing kept: kept copies belong to the scene that made them.</summary>
    private void ClearKept()
    {
        _retired.Clear();
        foreach (var stack in _kept.Values) stack.Clear();
    }
}
