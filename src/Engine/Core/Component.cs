using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Triform.Engine;

/// <summary>
/// Behaviour attached to one scene object for its whole life. Subclasses override the life moments they need;
/// the engine calls only what a type overrides. Editor-set data are public fields with their declared defaults.
/// The engine reaches fields and operations by reflection, so a trimmed build keeps them for every derived class.
/// </summary>
[DynamicallyAccessedMembers(ComponentMembers.Kept)]
public abstract class Component
{
    private GameObject? _gameObject;
    private bool _enabled = true;

    internal long SortKey;
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledCalled;
    internal bool DestroyRequested;
    internal LifeHooks Hooks;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    public EngineRuntime Runtime => GameObject.Runtime;

    public Time Time => Runtime.Time;

    public Settings Settings => Runtime.Settings;

    public Log Log => Runtime.Log;

    public Input Input => Runtime.Input;

    public Scenes Scenes => Runtime.Scenes;

    public SeededRandom Random => Runtime.Random;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    public bool IsDestroyed { get; internal set; }

    /// <summary>The component's own flag; a disabled component gets no per-frame calls but still receives messages.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Runtime.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, not destroyed, and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _gameObject is { ActiveInHierarchy: true };

    internal void Attach(GameObject owner) => _gameObject = owner;

    /// <summary>The object this is on, or null while detached.</summary>
    internal GameObject? AttachedTo => _gameObject;

    // Life moments, in the order the engine calls them.
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnGUI() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Starts a timed sequence; it runs at once up to its first wait.</summary>
    public Sequence StartSequence(IEnumerator routine) => Runtime.Sequences.Start(this, routine);

    /// <summary>Starts a timed sequence under a name, so it can be stopped by that name.</summary>
    public Sequence StartSequence(IEnumerator routine, string name) => Runtime.Sequences.Start(this, routine, name);

    /// <summary>Starts the sequence returned by this component's parameterless operation of that name.</summary>
    public Sequence? StartSequence(string operationName) => Runtime.Sequences.StartByName(this, operationName);

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    /// <summary>Stops every sequence of this component started with the given operation name.</summary>
    public void StopSequence(string operationName) => Runtime.Sequences.StopByName(this, operationName);

    public void StopAllSequences() => Runtime.Sequences.StopAll(this);

    /// <summary>Runs this component's operation of that name once after <paramref name="seconds"/> of scaled time; repeats every <paramref name="repeatSeconds"/> when positive.</summary>
    public void Invoke(string operationName, float seconds, float repeatSeconds = 0f) =>
        Runtime.DelayedCalls.Schedule(this, operationName, seconds, repeatSeconds);

    public void CancelInvoke(string? operationName = null) => Runtime.DelayedCalls.Cancel(this, operationName);

    public bool IsInvoking(string? operationName = null) => Runtime.DelayedCalls.IsPending(this, operationName);

    public GameObject Instantiate(GameObject template) => Runtime.Instantiate(template);

    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, GameObject? parent = null) =>
        Runtime.Instantiate(template, position, rotation, parent);

    public void Destroy(GameObject? target, float delaySeconds = 0f) => Runtime.Destroy(target, delaySeconds);

    public void Destroy(Component? target, float delaySeconds = 0f) => Runtime.Destroy(target, delaySeconds);

    public override string ToString() => $"{GetType().Name} on {_gameObject?.Name ?? "(detached)"}";

    /// <summary>The engine's own state of a kept component put back to that of a fresh copy of <paramref name="source"/>.</summary>
    internal void ResetFrom(Component source)
    {
        _enabled = source._enabled;
        Awoken = Started = StartQueued = EnabledCalled = DestroyRequested = false;
        IsDestroyed = false;
        SortKey = 0;
    }

    internal Component CloneUnattached()
    {
        var copy = (Component)MemberwiseClone();
        copy._gameObject = null;
        copy.Awoken = copy.Started = copy.StartQueued = copy.EnabledCalled = copy.DestroyRequested = false;
        copy.IsDestroyed = false;
        copy.SortKey = 0;
        return copy;
    }
}

public static class ObjectExtensions
{
    /// <summary>True when the reference is set and the thing it names has not been destroyed.</summary>
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this GameObject? o) => o is { IsDestroyed: false };

    /// <inheritdoc cref="Exists(GameObject?)"/>
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this Component? c) => c is { IsDestroyed: false };
}
