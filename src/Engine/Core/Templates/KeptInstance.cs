namespace Triform.Engine;

/// <summary>
/// How a copy of a template that keeps its copies was made: its objects and components in the order the copier made
/// them, which object held which, and the map from the template's objects, transforms and components to the copy's.
/// Worked out once, when the copy is first made, so the copy can be brought back as new however its life changed it:
/// pieces added during its life are dropped, pieces destroyed one by one are put back.
/// </summary>
internal sealed class KeptInstance
{
    private readonly GameObject[] _objects;
    private readonly GameObject[] _sources;
    private readonly GameObject[][] _children;
    private readonly Component[][] _components;
    private readonly Component[][] _originals;
    private readonly Dictionary<object, object> _map;

    private KeptInstance(List<GameObject> objects, List<GameObject> sources, List<GameObject[]> children, List<Component[]> components, List<Component[]> originals)
    {
        _objects = objects.ToArray();
        _sources = sources.ToArray();
        _children = children.ToArray();
        _components = components.ToArray();
        _originals = originals.ToArray();
        _map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < _objects.Length; i++)
        {
            _map[_sources[i]] = _objects[i];
            _map[_sources[i].Transform] = _objects[i].Transform;
            for (int k = 0; k < _components[i].Length; k++) _map[_originals[i][k]] = _components[i][k];
        }
    }

    /// <summary>Records a copy just made from <paramref name="template"/>; null if the two do not have the same shape.</summary>
    public static KeptInstance? Record(GameObject template, GameObject copy)
    {
        var objects = new List<GameObject>();
        var sources = new List<GameObject>();
        var children = new List<GameObject[]>();
        var components = new List<Component[]>();
        var originals = new List<Component[]>();
        if (!Collect(template, copy, objects, sources, children, components, originals)) return null;
        return new KeptInstance(objects, sources, children, components, originals);
    }

    private static bool Collect(GameObject source, GameObject copy, List<GameObject> objects, List<GameObject> sources,
        List<GameObject[]> children, List<Component[]> components, List<Component[]> originals)
    {
        objects.Add(copy);
        sources.Add(source);
        var theirs = LiveComponents(source);
        var ours = copy.Components;
        if (ours.Count != theirs.Length) return false;
        var mine = new Component[ours.Count];
        for (int i = 0; i < mine.Length; i++)
        {
            if (ours[i].GetType() != theirs[i].GetType()) return false;
            mine[i] = ours[i];
        }
        components.Add(mine);
        originals.Add(theirs);
        if (source.Children.Count != copy.Children.Count) return false;
        children.Add([.. copy.Children]);
        for (int i = 0; i < source.Children.Count; i++)
            if (!Collect(source.Children[i], copy.Children[i], objects, sources, children, components, originals)) return false;
        return true;
    }

    private static Component[] LiveComponents(GameObject o)
    {
        var list = new List<Component>();
        foreach (var c in o.Components)
            if (!c.IsDestroyed) list.Add(c);
        return list.ToArray();
    }

    /// <summary>
    /// Whether the destroyed copy can be made new again: every piece of it went with it (none was moved away and
    /// lives on elsewhere) and the template still has the shape it had.
    /// </summary>
    public bool CanComeBack()
    {
        for (int i = 0; i < _objects.Length; i++)
        {
            if (!_objects[i].IsDestroyed) return false;
            foreach (var child in _children[i])
                if (child.Parent != _objects[i]) return false;
            if (!TemplateUnchanged(i)) return false;
        }
        return true;
    }

    private bool TemplateUnchanged(int i)
    {
        var source = _sources[i];
        var kids = source.Children;
        if (kids.Count != _children[i].Length) return false;
        for (int k = 0; k < kids.Count; k++)
            if (!_map.TryGetValue(kids[k], out var mapped) || mapped != _children[i][k]) return false;
        var comps = source.Components;
        int n = 0;
        for (int k = 0; k < comps.Count; k++)
        {
            if (comps[k].IsDestroyed) continue;
            if (n >= _originals[i].Length || _originals[i][n] != comps[k]) return false;
            n++;
        }
        return n == _originals[i].Length;
    }

    /// <summary>Brings the copy back as the copier would make it now, under <paramref name="parent"/>; the caller holds the on-creation calls back.</summary>
    public void Revive(EngineRuntime runtime, GameObject? parent)
    {
        for (int i = 0; i < _objects.Length; i++)
        {
            _objects[i].RestorePieces(_children[i], _components[i]);
            runtime.ReviveShell(_objects[i], _sources[i], i == 0, parent);
        }
        for (int i = 0; i < _objects.Length; i++)
        {
            for (int k = 0; k < _components[i].Length; k++)
            {
                _components[i][k].ResetFrom(_originals[i][k]);
                FieldReset.Copy(_originals[i][k], _components[i][k], _map);
            }
        }
        for (int i = 0; i < _objects.Length; i++)
            foreach (var c in _components[i]) _objects[i].ReattachComponent(c);
    }
}
