namespace Triform.Engine;

/// <summary>
/// A destroyed copy of a template, matched piece by piece with the template it came from, so it can be brought back
/// as a fresh copy of it: its objects and components in the order the copier made them, and the map from the
/// template's objects, transforms and components to the copy's.
/// </summary>
internal sealed class KeptInstance
{
    private readonly GameObject[] _objects;
    private readonly GameObject[] _sources;
    private readonly Component[] _copies;
    private readonly Component[] _originals;
    private readonly Dictionary<object, object> _map;

    private KeptInstance(GameObject[] objects, GameObject[] sources, Component[] copies, Component[] originals)
    {
        _objects = objects;
        _sources = sources;
        _copies = copies;
        _originals = originals;
        _map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < objects.Length; i++)
        {
            _map[sources[i]] = objects[i];
            _map[sources[i].Transform] = objects[i].Transform;
        }
        for (int i = 0; i < copies.Length; i++) _map[originals[i]] = copies[i];
    }

    public GameObject Root => _objects[0];

    /// <summary>Matches a destroyed copy with its template; null when the two no longer have the same shape.</summary>
    public static KeptInstance? Match(GameObject template, GameObject copy)
    {
        var objects = new List<GameObject>();
        var sources = new List<GameObject>();
        var copies = new List<Component>();
        var originals = new List<Component>();
        if (!Collect(template, copy, objects, sources, copies, originals)) return null;
        return new KeptInstance(objects.ToArray(), sources.ToArray(), copies.ToArray(), originals.ToArray());
    }

    private static bool Collect(GameObject source, GameObject copy, List<GameObject> objects, List<GameObject> sources, List<Component> copies, List<Component> originals)
    {
        objects.Add(copy);
        sources.Add(source);
        var theirs = source.Components;
        var ours = copy.Components;
        int k = 0;
        for (int i = 0; i < theirs.Count; i++)
        {
            if (theirs[i].IsDestroyed) continue;
            if (k >= ours.Count || ours[k].GetType() != theirs[i].GetType()) return false;
            copies.Add(ours[k++]);
            originals.Add(theirs[i]);
        }
        if (k != ours.Count || source.Children.Count != copy.Children.Count) return false;
        for (int i = 0; i < source.Children.Count; i++)
            if (!Collect(source.Children[i], copy.Children[i], objects, sources, copies, originals)) return false;
        return true;
    }

    /// <summary>
    /// Whether the copy still has the shape it was matched with (game code may have added, removed or moved pieces
    /// during its life) and the template is unchanged, walking both without making anything.
    /// </summary>
    public bool StillMatches()
    {
        int o = 0, c = 0;
        return Same(_sources[0], _objects[0], ref o, ref c) && o == _objects.Length && c == _copies.Length;
    }

    private bool Same(GameObject source, GameObject copy, ref int o, ref int c)
    {
        if (o >= _objects.Length || _objects[o] != copy || _sources[o] != source) return false;
        o++;
        var theirs = source.Components;
        var ours = copy.Components;
        int k = 0;
        for (int i = 0; i < theirs.Count; i++)
        {
            if (theirs[i].IsDestroyed) continue;
            if (k >= ours.Count || c >= _copies.Length || ours[k] != _copies[c] || _originals[c] != theirs[i]) return false;
            k++;
            c++;
        }
        if (k != ours.Count || source.Children.Count != copy.Children.Count) return false;
        for (int i = 0; i < source.Children.Count; i++)
            if (!Same(source.Children[i], copy.Children[i], ref o, ref c)) return false;
        return true;
    }

    /// <summary>Brings the copy back as the copier would make it now, under <paramref name="parent"/>; the caller holds the on-creation calls back.</summary>
    public void Revive(EngineRuntime runtime, GameObject? parent)
    {
        for (int i = 0; i < _objects.Length; i++) runtime.ReviveShell(_objects[i], _sources[i], i == 0, parent);
        for (int i = 0; i < _copies.Length; i++)
        {
            _copies[i].ResetFrom(_originals[i]);
            FieldReset.Copy(_originals[i], _copies[i], _map);
        }
        for (int i = 0; i < _copies.Length; i++) _copies[i].GameObject.ReattachComponent(_copies[i]);
    }
}
