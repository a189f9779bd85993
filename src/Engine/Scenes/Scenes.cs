namespace Triform.Engine;

/// <summary>Named scene builders and the active scene. Loading replaces every open scene at the end of the frame.</summary>
public sealed class Scenes
{
    private readonly EngineRuntime _runtime;
    private readonly Dictionary<string, Action<EngineRuntime>> _builders = new(StringComparer.Ordinal);

    internal Scenes(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>Name of the scene last loaded; empty before the first.</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>The scene that a load asked for and that the end of this frame will build, if any.</summary>
    public string? PendingSceneName { get; private set; }

    public IReadOnlyCollection<string> Names => _builders.Keys;

    public int LoadCount { get; private set; }

    public void Register(string name, Action<EngineRuntime> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _builders[name] = builder;
    }

    public bool Exists(string name) => _builders.ContainsKey(name);

    /// <summary>Asks for a scene; it replaces the open one at the end of the frame. An unknown name is logged and changes nothing.</summary>
    public bool Load(string name)
    {
        if (!Exists(name))
        {
            _runtime.Log.Error($"Unknown scene '{LogText.Clip(name)}'");
            return false;
        }
        PendingSceneName = name;
        _runtime.RequestScene(name);
        return true;
    }

    /// <summary>Builds a scene at once; only between frames (the host's start, tests).</summary>
    public bool LoadNow(string name)
    {
        if (_runtime.IsInsideFrame) throw new InvalidOperationException("LoadNow is for use between frames; use Load inside a frame.");
        if (!Exists(name))
        {
            _runtime.Log.Error($"Unknown scene '{LogText.Clip(name)}'");
            return false;
        }
        _runtime.BuildScene(name);
        return true;
    }

    internal Action<EngineRuntime>? Builder(string name)
    {
        if (_builders.TryGetValue(name, out var b)) return b;
        _runtime.Log.Error($"Unknown scene '{LogText.Clip(name)}'");
        return null;
    }

    internal void SetActive(string name)
    {
        ActiveSceneName = name;
        PendingSceneName = null;
        LoadCount++;
    }
}
