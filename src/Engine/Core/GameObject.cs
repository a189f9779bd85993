namespace Triform.Engine;

/// <summary>
/// A scene object: name, tag, own active flag, parent and ordered children, a transform and components.
/// Only objects active in the hierarchy (themselves and every ancestor active) run, collide, are found and are drawn.
/// </summary>
public sealed class GameObject
{
    private readonly List<GameObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _componentSeq;

    internal GameObject(EngineRuntime runtime, string name, bool isTemplate)
    {
        Runtime = runtime;
        Name = name;
        IsTemplate = isTemplate;
        Transform = new Transform(this);
        CreationId = runtime.NextObjectId();
    }

    public EngineRuntime Runtime { get; }

    public string Name { get; set; }

    /// <summary>The tag of an object nobody tagged; the one tag the engine itself knows.</summary>
    public const string Untagged = "Untagged";

    /// <summary>One tag per object, compared case-sensitively.</summary>
    public string Tag { get; set; } = Untagged;

    public Transform Transform { get; }

    public GameObject? Parent { get; private set; }

    public ListView<GameObject> Children => new(_children);

    public ListView<Component> Components => new(_components);

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active; a template object never is.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>Part of a template: held outside every scene and never run.</summary>
    public bool IsTemplate { get; }

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyRequested { get; set; }

    /// <summary>Kept with its children when the scene changes.</summary>
    public bool SurvivesSceneLoad { get; internal set; }

    /// <summary>Name of the scene the object was created in, or of none for templates.</summary>
    public string Scene { get; internal set; } = "";

    internal int CreationId { get; private set; }

    /// <summary>
    /// On a template: how many of its destroyed copies are kept to be brought back by the next Instantiate of it,
    /// reset to the template as a fresh copy would be. 0, the default, keeps none. Only for templates whose copies
    /// nobody holds on to after destroying them: a reference kept past Destroy would see the object come back.
    /// </summary>
    public int ReuseLimit { get; set; }

    /// <summary>The template this top-level copy was made from, when that template keeps its copies.</summary>
    internal GameObject? Origin { get; set; }

    /// <summary>How this copy matches its template, worked out the first time it is kept.</summary>
    internal KeptInstance? Kept { get; set; }

    private string? _copyName;
    private string? _copyNameOf;

    /// <summary>The name a copy of this object gets, made once per name rather than once per copy.</summary>
    internal string CopyName()
    {
        if (!ReferenceEquals(_copyNameOf, Name))
        {
            _copyNameOf = Name;
            _copyName = Name + " (copy)";
        }
        return _copyName!;
    }

    public GameObject Root => Parent is null ? this : Parent.Root;

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? Runtime.RootIndex(this);

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        Runtime.RefreshActivation(this);
    }

    /// <summary>Creates a child object, active, at the parent's origin.</summary>
    public GameObject CreateChild(string name) => Runtime.CreateObject(name, this);

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component whose fields <paramref name="configure"/> sets before its first life moment.</summary>
    public T AddComponent<T>(Action<T>? configure) where T : Component, new()
    {
        var c = new T();
        configure?.Invoke(c);
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        c.Attach(this);
        c.SortKey = ((long)CreationId << 24) | (uint)_componentSeq++;
        c.Hooks = LifeHookCache.For(c.GetType());
        _components.Add(c);
        Runtime.OnComponentAdded(c);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>This object's component of that type, or the first one found depth-first below it.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in _children)
        {
            if (!includeInactive && !child._activeSelf) continue;
            if (child.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with what <see cref="GetComponentsInChildren{T}(bool)"/> returns, making no garbage.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        CollectInChildren(into, includeInactive);
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in _children) child.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
            if (o.GetComponent<T>() is { } found) return found;
        return null;
    }

    /// <summary>Finds a child by name; a path with '/' walks one level of children per segment.</summary>
    public GameObject? FindChild(string path)
    {
        GameObject? current = this;
        foreach (var part in path.Split('/'))
        {
            GameObject? next = null;
            foreach (var c in current._children)
                if (c.Name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Finds the first descendant of that name, depth-first.</summary>
    public GameObject? FindDescendant(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name) return c;
            if (c.FindDescendant(name) is { } d) return d;
        }
        return null;
    }

    /// <summary>Changes the parent; with <paramref name="keepWorld"/> the world position, rotation and scale stay.</summary>
    public void SetParent(GameObject? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        if (parent is not null)
        {
            if (parent.IsTemplate != IsTemplate) throw new InvalidOperationException("Template and scene objects cannot be parented to each other.");
            for (var p = parent; p is not null; p = p.Parent)
                if (p == this) throw new InvalidOperationException($"'{parent.Name}' is below '{Name}'.");
        }
        var worldPos = Transform.Position;
        var worldRot = Transform.Rotation;
        var worldScale = Transform.LossyScale;
        if (Parent is not null) Parent._children.Remove(this);
        else Runtime.RemoveRoot(this);
        Parent = parent;
        if (parent is not null) parent._children.Add(this);
        else Runtime.AddRoot(this);
        if (keepWorld)
        {
            Transform.Position = worldPos;
            Transform.Rotation = worldRot;
            var ps = parent?.Transform.LossyScale ?? System.Numerics.Vector3.One;
            Transform.LocalScale = new(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        if (!IsTemplate) Runtime.RefreshActivation(this);

        static float Div(float a, float b) => b == 0 ? a : a / b;
    }

    internal void SetSiblingIndex(int index)
    {
        if (Parent is null) { Runtime.SetRootIndex(this, index); return; }
        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    /// <summary>Sends a message by name to this object's components; see <see cref="EngineRuntime.SendMessage"/>.</summary>
    public void SendMessage(string operationName, object? argument = null, bool requireReceiver = false) =>
        Runtime.SendMessage(this, operationName, argument, requireReceiver);

    internal void SetActiveSelfQuiet(bool value) => _activeSelf = value;

    /// <summary>A kept copy made new again from its template piece: a new creation number, the template's name, tag, flag and place.</summary>
    internal void Revive(int creationId, GameObject source, string scene)
    {
        CreationId = creationId;
        Name = source.Name;
        Tag = source.Tag;
        Scene = scene;
        IsDestroyed = false;
        DestroyRequested = false;
        SurvivesSceneLoad = false;
        ActiveInHierarchy = false;
        _activeSelf = source._activeSelf;
        _componentSeq = 0;
        Transform.LocalPosition = source.Transform.LocalPosition;
        Transform.LocalRotation = source.Transform.LocalRotation;
        Transform.LocalScale = source.Transform.LocalScale;
    }

    /// <summary>A kept copy's piece gets exactly the children and components it was made with.</summary>
    internal void RestorePieces(GameObject[] children, Component[] components)
    {
        _children.Clear();
        _children.AddRange(children);
        _components.Clear();
        _components.AddRange(components);
    }

    /// <summary>A kept component joins again as if just added, in the order it was first added.</summary>
    internal void ReattachComponent(Component c)
    {
        c.SortKey = ((long)CreationId << 24) | (uint)_componentSeq++;
        Runtime.OnComponentAdded(c);
    }

    internal void UpdateActiveInHierarchy(bool value) => ActiveInHierarchy = value;

    internal void ParentDirect(GameObject? parent)
    {
        Parent = parent;
        parent?._children.Add(this);
    }

    internal void DetachFromParentList() => Parent?._children.Remove(this);

    public override string ToString() => Name;
}
