namespace Triform.Engine;

/// <summary>Object templates: hierarchies held outside every scene, never run, copied by instantiation.</summary>
public sealed class Templates
{
    private readonly EngineRuntime _runtime;
    private readonly Dictionary<string, GameObject> _byName = new(StringComparer.Ordinal);

    internal Templates(EngineRuntime runtime) => _runtime = runtime;

    public IReadOnlyCollection<string> Names => _byName.Keys;

    /// <summary>Creates an empty template root; build its children and components, then copy it with Instantiate.</summary>
    public GameObject Create(string name)
    {
        var root = _runtime.CreateTemplateChild(name, null);
        _byName[name] = root;
        return root;
    }

    /// <summary>Creates a template root that only the code holding it uses: not listed, and not found by name.</summary>
    public GameObject CreateUnlisted(string name) => _runtime.CreateTemplateChild(name, null);

    /// <summary>
    /// An unlisted template of a moving trigger box: a kinematic body without gravity and a box trigger of
    /// <paramref name="size"/>, keeping up to <paramref name="reuseLimit"/> destroyed copies. Strikes and pulses are made of it.
    /// </summary>
    public GameObject CreateTriggerBox(string name, string tag, System.Numerics.Vector3 size, int reuseLimit)
    {
        var t = CreateUnlisted(name);
        t.ReuseLimit = reuseLimit;
        t.Tag = tag;
        t.AddComponent<Rigidbody>(rb =>
        {
            rb.isKinematic = true;
            rb.useGravity = false;
        });
        t.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            c.size = size;
        });
        return t;
    }

    public bool Exists(string name) => _byName.ContainsKey(name);

    /// <summary>Destroyed copies of <paramref name="template"/> kept to be brought back by its next copies (see <see cref="GameObject.ReuseLimit"/>).</summary>
    public int KeptCopies(GameObject template) => _runtime.KeptCount(template);

    /// <summary>The template of that name; a missing one is logged as an error and gives null.</summary>
    public GameObject? Get(string name)
    {
        if (_byName.TryGetValue(name, out var t)) return t;
        _runtime.Log.Error($"Missing template '{LogText.Clip(name)}'");
        return null;
    }
}
