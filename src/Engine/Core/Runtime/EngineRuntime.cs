using System.Numerics;

namespace Triform.Engine;

/// <summary>Options a host passes to the engine it owns.</summary>
public sealed class EngineOptions
{
    /// <summary>Folder for the stored settings and the log file; the user's data folder for the game when unset.</summary>
    public string? DataDirectory { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>Also write log lines to the console.</summary>
    public bool LogToConsole { get; init; } = true;

    /// <summary>The program's name and version, for the header line the log file gets at each start and the main menu's corner.</summary>
    public string? ProgramVersion { get; init; }

    /// <summary>Let an exception thrown by a component escape the frame instead of being logged (tests).</summary>
    public bool RethrowComponentErrors { get; init; }

    /// <summary>Write the stored settings on a thread of their own, handing over only what changed (the program).</summary>
    public bool SaveInBackground { get; init; }

    public static string DefaultDataDirectory()
    {
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Path.GetTempPath(), "triform-user");
        return Path.Combine(baseDir, "Triform");
    }
}

/// <summary>
/// One engine instance: objects, the frame, time, scenes, templates, settings, the log and the services the kits and
/// the game keep in it. Nothing is global, so two instances in one process never see each other; the one thing a
/// thread holds is which of them is <see cref="Current"/> on it.
/// </summary>
public sealed partial class EngineRuntime : IDisposable
{
    private readonly List<GameObject> _objects = new();
    private readonly List<GameObject> _roots = new();
    private readonly PhaseList _fixedList = new();
    private readonly PhaseList _updateList = new();
    private readonly PhaseList _lateList = new();
    private readonly PhaseList _guiList = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBatch = new();
    // Room for a burst of sparks going at once: a list that grows in play is garbage in a frame that made nothing.
    private readonly List<PendingDestroy> _pendingDestroys = new(1024);
    private readonly List<PendingDestroy> _dueDestroys = new(256);
    private readonly List<GameObject> _deferredSync = new();
    private int _nextObjectId;
    private int _deferDepth;
    private bool _objectsDirty;
    private string? _pendingScene;
    private double _physicsAccumulator;
    private bool _disposed;

    public EngineRuntime(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        DataDirectory = Options.DataDirectory ?? EngineOptions.DefaultDataDirectory();
        Directory.CreateDirectory(DataDirectory);
        Log = new Log(Path.Combine(DataDirectory, Log.FileName), Options.LogToConsole, Options.ProgramVersion);
        Time = new Time(Log);
        Settings = new Settings(DataDirectory, Log) { Clock = () => Time.UnscaledElapsed };
        if (Options.SaveInBackground) Settings.WriteInBackground();
        Random = new SeededRandom(Options.Seed);
        Scenes = new Scenes(this);
        Templates = new Templates(this);
        Sequences = new Sequences(this);
        DelayedCalls = new DelayedCalls(this);
        Input = new Input();
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Gui = new Gui(this);
        Navigation = new NavigationSystem(this);
        Audio = new AudioSystem(this);
        Links = new ExternalLinks(Log);
        Services = new RuntimeServices(this);
        TakeThreadIfFree();
    }

    public EngineOptions Options { get; }

    public string DataDirectory { get; }

    public Log Log { get; }

    public Time Time { get; }

    public Settings Settings { get; }

    public SeededRandom Random { get; }

    public Scenes Scenes { get; }

    public Templates Templates { get; }

    public Sequences Sequences { get; }

    public DelayedCalls DelayedCalls { get; }

    public Input Input { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>The retained interface (canvases, buttons).</summary>
    public UiSystem Ui { get; }

    /// <summary>The immediate-mode interface.</summary>
    public Gui Gui { get; }

    public NavigationSystem Navigation { get; }

    /// <summary>The drawing area the interface scales to; the window keeps it current.</summary>
    public Screen Screen { get; } = new();

    public AudioSystem Audio { get; }

    public RenderSettings RenderSettings { get; } = new();

    /// <summary>Opens web pages outside the game.</summary>
    public ExternalLinks Links { get; }

    /// <summary>The runtime's shared objects by type (kits' and game's state that is no component's own).</summary>
    public RuntimeServices Services { get; }

    /// <summary>Which phase of the frame is running; <see cref="FramePhase.Idle"/> between frames.</summary>
    public FramePhase Phase
    {
        get => _phase;
        private set
        {
            _phase = value;
            if (Profile.Enabled) Profile.Enter(value);
        }
    }

    private FramePhase _phase;

    /// <summary>Times each frame's phases and its slowest component call when enabled (benchmarks look for hitches with it).</summary>
    public FrameProfile Profile { get; } = new();

    /// <summary>Set when the game asks the program to end.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit()
    {
        Log.Info("Quit requested");
        QuitRequested = true;
    }

    /// <summary>Objects not yet destroyed, templates excluded, in creation order.</summary>
    public IEnumerable<GameObject> AllObjects
    {
        get
        {
            foreach (var o in _objects)
                if (!o.IsDestroyed) yield return o;
        }
    }

    /// <summary>Top-level scene objects in their sibling order.</summary>
    public ListView<GameObject> Roots => new(_roots);

    internal int NextObjectId() => ++_nextObjectId;

    /// <summary>
    /// Objects made so far: created, copied or brought back from a template's kept copies. A frame that leaves it
    /// where it was made nothing.
    /// </summary>
    public int ObjectsMade => _nextObjectId;

    // ---------------------------------------------------------------- objects

    /// <summary>Creates an active scene object at the parent's origin (or the world origin).</summary>
    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        if (parent is { IsTemplate: true }) return CreateTemplateChild(name, parent);
        var o = new GameObject(this, name, isTemplate: false) { Scene = Scenes.ActiveSceneName };
        _objects.Add(o);
        o.ParentDirect(parent);
        if (parent is null) _roots.Add(o);
        RefreshActivation(o);
        return o;
    }

    internal GameObject CreateTemplateChild(string name, GameObject? parent)
    {
        var o = new GameObject(this, name, isTemplate: true);
        o.ParentDirect(parent);
        return o;
    }

    internal void AddRoot(GameObject o)
    {
        if (!o.IsTemplate) _roots.Add(o);
    }

    internal void RemoveRoot(GameObject o) => _roots.Remove(o);

    internal int RootIndex(GameObject o) => o.IsTemplate ? 0 : _roots.IndexOf(o);

    internal void SetRootIndex(GameObject o, int index)
    {
        if (o.IsTemplate) return;
        _roots.Remove(o);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
    }

    /// <summary>Keeps a top-level object and its children when the scene changes.</summary>
    public void SurviveSceneLoad(GameObject o)
    {
        var root = o.Root;
        if (root != o) Log.Info($"'{o.Name}' survives scene loads with its top-level object '{root.Name}'");
        MarkSurvivor(root, true);
    }

    private static void MarkSurvivor(GameObject o, bool value)
    {
        o.SurvivesSceneLoad = value;
        foreach (var c in o.Children) MarkSurvivor(c, value);
    }

    // ------------------------------------------------------------- activation

    /// <summary>Recomputes whether <paramref name="o"/> and its subtree are active, then brings components in line.</summary>
    internal void RefreshActivation(GameObject o)
    {
        if (o.IsTemplate || o.IsDestroyed) return;
        bool parentActive = o.Parent is null || o.Parent.ActiveInHierarchy;
        UpdateFlags(o, parentActive);
        if (_deferDepth > 0)
        {
            CollectDeferred(o);
            return;
        }
        SyncTree(o);
    }

    private void UpdateFlags(GameObject o, bool parentActive)
    {
        bool now = parentActive && o.ActiveSelf && !o.IsDestroyed;
        bool was = o.ActiveInHierarchy;
        o.UpdateActiveInHierarchy(now);
        if (was && !now)
        {
            Sequences.StopForObject(o);
        }
        foreach (var c in o.Children) UpdateFlags(c, now);
    }

    private void CollectDeferred(GameObject o)
    {
        _deferredSync.Add(o);
        foreach (var c in o.Children) CollectDeferred(c);
    }

    private void SyncTree(GameObject o)
    {
        SyncObject(o);
        // Children may be re-parented by a callback; walk a stable copy by index.
        for (int i = 0; i < o.Children.Count; i++) SyncTree(o.Children[i]);
    }

    private void SyncObject(GameObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) SyncComponent(comps[i]);
    }

    /// <summary>Makes the component's awake/enabled state match its object; safe to call again from inside a callback.</summary>
    internal void SyncComponent(Component c)
    {
        if (c.IsDestroyed) return;
        var o = c.GameObject;
        if (o.IsTemplate) return;
        if (_deferDepth > 0) { _deferredSync.Add(o); return; }
        if (o.ActiveInHierarchy && !c.Awoken)
        {
            c.Awoken = true;
            Guard(c, static x => x.Awake());
        }
        bool want = c.Enabled && o.ActiveInHierarchy && !c.IsDestroyed;
        if (want && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            Guard(c, static x => x.OnEnable());
            if (!c.Started && !c.StartQueued && c.IsActiveAndEnabled)
            {
                c.StartQueued = true;
                _startQueue.Add(c);
            }
        }
        else if (!want && c.EnabledCalled && c.Awoken)
        {
            c.EnabledCalled = false;
            Guard(c, static x => x.OnDisable());
        }
    }

    internal void OnComponentAdded(Component c)
    {
        var o = c.GameObject;
        if (o.IsTemplate) return;
        if ((c.Hooks & LifeHooks.FixedUpdate) != 0) _fixedList.Add(c);
        if ((c.Hooks & LifeHooks.Update) != 0) _updateList.Add(c);
        if ((c.Hooks & LifeHooks.LateUpdate) != 0) _lateList.Add(c);
        if ((c.Hooks & LifeHooks.Gui) != 0) _guiList.Add(c);
        SyncComponent(c);
    }

    internal void OnComponentEnabledChanged(Component c) => SyncComponent(c);

    /// <summary>Holds back on-creation and enable calls until <see cref="EndDeferred"/>, so builders can set fields first.</summary>
    internal void BeginDeferred() => _deferDepth++;

    internal void EndDeferred()
    {
        if (--_deferDepth > 0) return;
        if (_deferredSync.Count == 0) return;
        // Calls made from here may defer again (a builder inside Awake); each batch gets a list of its own.
        var batch = _deferredBatches.Count > 0 ? _deferredBatches.Pop() : new List<GameObject>();
        batch.AddRange(_deferredSync);
        _deferredSync.Clear();
        batch.Sort(ByCreation);
        GameObject? last = null;
        try
        {
            foreach (var o in batch)
            {
                if (o == last) continue;
                last = o;
                if (!o.IsDestroyed) SyncObject(o);
            }
        }
        finally
        {
            batch.Clear();
            _deferredBatches.Push(batch);
        }
    }

    private readonly Stack<List<GameObject>> _deferredBatches = new();
    private static readonly Comparison<GameObject> ByCreation = static (a, b) => a.CreationId.CompareTo(b.CreationId);

    // ------------------------------------------------------------------ frame

    /// <summary>Runs one frame of <paramref name="realSeconds"/> of real time (capped at 0.1 s).</summary>
    public void Step(double realSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (Phase != FramePhase.Idle) throw new InvalidOperationException("Step called from inside a frame.");
        var outer = EnterBusy();
        try
        {
            Phase = FramePhase.Input;
            Input.BeginFrame();
            Ui.ProcessPointer();

            Phase = FramePhase.Time;
            Time.Advance(realSeconds);

            Phase = FramePhase.Physics;
            _physicsAccumulator += Time.DeltaTimeDouble;
            int steps = 0;
            while (_physicsAccumulator + Time.WaitTolerance >= Time.FixedDeltaTime && steps < Time.MaxFixedStepsPerFrame)
            {
                _physicsAccumulator -= Time.FixedDeltaTime;
                steps++;
                Time.InFixedStep = true;
                RunPhase(_fixedList, static c => c.FixedUpdate());
                Physics.Step(Time.FixedDeltaTime);
                Time.InFixedStep = false;
            }
            if (_physicsAccumulator > Time.FixedDeltaTime) _physicsAccumulator = Time.FixedDeltaTime;

            Phase = FramePhase.FirstFrame;
            RunStarts();

            Phase = FramePhase.Update;
            RunPhase(_updateList, static c => c.Update());

            Phase = FramePhase.Sequences;
            Sequences.Advance();
            DelayedCalls.Advance();

            Phase = FramePhase.FirstFrameAgain;
            RunStarts();

            Phase = FramePhase.Late;
            RunPhase(_lateList, static c => c.LateUpdate());

            Phase = FramePhase.Gui;
            Gui.BeginFrame();
            RunPhase(_guiList, static c => c.OnGUI());
            Gui.EndFrame();

            Phase = FramePhase.EndOfFrame;
            ProcessDestroys();
            if (_pendingScene is { } scene)
            {
                _pendingScene = null;
                BuildScene(scene);
            }
            Compact();
            if (_retired.Count > 0) KeepRetired();
            Settings.SaveIfChanged();
        }
        finally
        {
            Time.InFixedStep = false;
            Phase = FramePhase.Idle;
            LeaveBusy(outer);
        }
    }

    private void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            _startBatch.Sort(static (a, b) => a.SortKey.CompareTo(b.SortKey));
            foreach (var c in _startBatch)
            {
                c.StartQueued = false;
                if (c.Started || !c.IsActiveAndEnabled) continue;
                c.Started = true;
                Guard(c, static x => x.Start());
            }
        }
        _startBatch.Clear();
    }

    private void RunPhase(PhaseList list, Action<Component> call)
    {
        var items = list.Snapshot(out int count);
        for (int i = 0; i < count; i++)
        {
            var c = items[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            Guard(c, call);
        }
        list.ReleaseSnapshot();
    }

    /// <summary>Calls into a component; an exception is logged with the component's name and the frame goes on.</summary>
    internal void Guard(Component c, Action<Component> call)
    {
        long start = Profile.Enabled ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        if (Options.RethrowComponentErrors)
        {
            call(c);
        }
        else
        {
            try
            {
                call(c);
            }
            catch (Exception e)
            {
                Log.Error($"{c.GetType().Name} on '{c.GameObject.Name}' failed: {e}");
            }
        }
        if (start != 0) Profile.Called(c, start);
    }

    private void Compact()
    {
        if (!_objectsDirty) return;
        _objectsDirty = false;
        _objects.RemoveAll(static o => o.IsDestroyed);
        _fixedList.RemoveDestroyed();
        _updateList.RemoveDestroyed();
        _lateList.RemoveDestroyed();
        _guiList.RemoveDestroyed();
    }

    // ------------------------------------------------------------ destruction

    /// <summary>Destroys an object and its children at the end of the frame, or after <paramref name="delaySeconds"/> of scaled time.</summary>
    public void Destroy(GameObject? target, float delaySeconds = 0f)
    {
        if (target is null || target.IsDestroyed) return;
        if (target.IsTemplate)
        {
            Log.Error($"Template object '{target.Name}' cannot be destroyed");
            return;
        }
        if (delaySeconds <= 0f) target.DestroyRequested = true;
        _pendingDestroys.Add(new PendingDestroy(target, null, delaySeconds, Time.FrameCount));
    }

    /// <summary>Removes one component at the end of the frame, or after a delay of scaled time.</summary>
    public void Destroy(Component? target, float delaySeconds = 0f)
    {
        if (target is null || target.IsDestroyed) return;
        if (delaySeconds <= 0f) target.DestroyRequested = true;
        _pendingDestroys.Add(new PendingDestroy(null, target, delaySeconds, Time.FrameCount));
    }

    private void ProcessDestroys()
    {
        double dt = Time.DeltaTimeDouble;
        for (int i = 0; i < _pendingDestroys.Count; i++)
        {
            var p = _pendingDestroys[i];
            if (Time.FrameCount > p.Frame) p.Elapsed += dt;
            _pendingDestroys[i] = p;
        }
        // Destroy handlers may ask for more destruction; those due now go in the same pass.
        int guard = 0;
        while (guard++ < 64)
        {
            _dueDestroys.Clear();
            for (int i = _pendingDestroys.Count - 1; i >= 0; i--)
            {
                var p = _pendingDestroys[i];
                bool gone = p.Object?.IsDestroyed ?? p.Component!.IsDestroyed;
                if (gone) { _pendingDestroys.RemoveAt(i); continue; }
                if (p.Delay <= 0f || p.Elapsed + Time.WaitTolerance >= p.Delay)
                {
                    _dueDestroys.Add(p);
                    _pendingDestroys.RemoveAt(i);
                }
            }
            if (_dueDestroys.Count == 0) break;
            for (int i = _dueDestroys.Count - 1; i >= 0; i--)
            {
                var p = _dueDestroys[i];
                if (p.Object is { } o) DestroyNow(o);
                else DestroyNow(p.Component!);
            }
        }
        _dueDestroys.Clear();
    }

    internal void DestroyNow(GameObject o)
    {
        if (o.IsDestroyed) return;
        DisableTree(o);
        DestroyTree(o);
        if (o.Parent is not null) o.DetachFromParentList();
        else _roots.Remove(o);
        _objectsDirty = true;
        CollectRetired(o);
    }

    private void DisableTree(GameObject o)
    {
        o.UpdateActiveInHierarchy(false);
        Sequences.StopForObject(o);
        foreach (var c in o.Components)
        {
            if (c.EnabledCalled && c.Awoken && !c.IsDestroyed)
            {
                c.EnabledCalled = false;
                Guard(c, static x => x.OnDisable());
            }
        }
        for (int i = 0; i < o.Children.Count; i++) DisableTree(o.Children[i]);
    }

    private void DestroyTree(GameObject o)
    {
        o.IsDestroyed = true;
        for (int i = 0; i < o.Components.Count; i++)
        {
            var c = o.Components[i];
            if (c.IsDestroyed) continue;
            c.IsDestroyed = true;
            if (c.Awoken) Guard(c, static x => x.OnDestroy());
            DelayedCalls.Cancel(c, null);
        }
        for (int i = 0; i < o.Children.Count; i++) DestroyTree(o.Children[i]);
    }

    internal void DestroyNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.EnabledCalled && c.Awoken)
        {
            c.EnabledCalled = false;
            Guard(c, static x => x.OnDisable());
        }
        Sequences.StopAll(c);
        c.IsDestroyed = true;
        if (c.Awoken) Guard(c, static x => x.OnDestroy());
        DelayedCalls.Cancel(c, null);
        c.GameObject.RemoveComponent(c);
        _objectsDirty = true;
    }

    private struct PendingDestroy(GameObject? obj, Component? comp, float delay, long frame)
    {
        public readonly GameObject? Object = obj;
        public readonly Component? Component = comp;
        public readonly float Delay = delay;
        public readonly long Frame = frame;
        public double Elapsed;
    }

    // ------------------------------------------------------------------ scenes

    internal void RequestScene(string name) => _pendingScene = name;

    internal bool IsInsideFrame => Phase != FramePhase.Idle;

    internal void BuildScene(string name)
    {
        var builder = Scenes.Builder(name);
        if (builder is null) return;
        var outer = EnterBusy();
        try
        {
            BuildScene(name, builder);
        }
        finally
        {
            LeaveBusy(outer);
        }
    }

    private void BuildScene(string name, Action<EngineRuntime> builder)
    {
        // Everything that does not survive goes first, with its destroy calls.
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            var root = _roots[i];
            if (!root.SurvivesSceneLoad) DestroyNow(root);
        }
        _pendingDestroys.RemoveAll(static p => p.Object?.IsDestroyed ?? p.Component!.IsDestroyed);
        Compact();
        ClearKept();
        Services.DropSceneServices();
        Scenes.SetActive(name);
        BeginDeferred();
        try
        {
            builder(this);
        }
        catch (Exception e)
        {
            Log.Error($"Scene '{name}' failed to build: {e.Message}");
            if (Options.RethrowComponentErrors) throw;
        }
        finally
        {
            EndDeferred();
        }
        // The first frame's start calls (a level's spawners making their robots), the library's bodies and the
        // walkable grid are part of the load, not a stall at the first frame, the first step or the first path some
        // robot asks for in play.
        RunStarts();
        Physics.SettleLoad();
        Navigation.BuildForLoad();
        Time.AfterLoad();
        Log.Info($"Scene '{name}' loaded");
    }

    // --------------------------------------------------------------- searches

    /// <summary>First object active in the hierarchy with that tag, in creation order.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
            if (o.ActiveInHierarchy && !o.IsDestroyed && o.CompareTag(tag)) return o;
        return null;
    }

    public List<GameObject> FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        FindAllWithTag(tag, list);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with what <see cref="FindAllWithTag(string)"/> returns, making no garbage.</summary>
    public void FindAllWithTag(string tag, List<GameObject> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        foreach (var o in _objects)
            if (o.ActiveInHierarchy && !o.IsDestroyed && o.CompareTag(tag)) into.Add(o);
    }

    /// <summary>First active object of that name, in creation order.</summary>
    public GameObject? Find(string name)
    {
        foreach (var o in _objects)
            if (o.ActiveInHierarchy && !o.IsDestroyed && o.Name == name) return o;
        return null;
    }

    /// <summary>First component of that type on an active object.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var o in _objects)
        {
            if (!o.ActiveInHierarchy || o.IsDestroyed) continue;
            if (o.GetComponent<T>() is { } found) return found;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with what <see cref="FindObjectsOfType{T}()"/> returns, making no garbage.</summary>
    public void FindObjectsOfType<T>(List<T> into) where T : class
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        foreach (var o in _objects)
        {
            if (!o.ActiveInHierarchy || o.IsDestroyed) continue;
            foreach (var c in o.Components)
                if (c is T t && !c.IsDestroyed) into.Add(t);
        }
    }

    // ---------------------------------------------------------------- messages

    /// <summary>
    /// Calls every operation of that name (any visibility, taking nothing or the one argument) on every component
    /// of <paramref name="target"/> when it is active in the hierarchy. With no receiver nothing happens, unless
    /// <paramref name="requireReceiver"/> asks for one, when an error is logged.
    /// </summary>
    public void SendMessage(GameObject target, string operationName, object? argument = null, bool requireReceiver = false)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            if (requireReceiver) Log.Error($"Message '{operationName}' to '{target.Name}' has no receiver");
            return;
        }
        int received = 0;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            received += MessageDispatcher.Deliver(this, c, operationName, argument);
        }
        if (received == 0 && requireReceiver) Log.Error($"Message '{operationName}' to '{target.Name}' has no receiver");
    }

    // ----------------------------------------------------------- instantiation

    /// <summary>Copies a template (or any object) whole, at its own position, as a new top-level scene object.</summary>
    public GameObject Instantiate(GameObject source) =>
        Instantiate(source, source.Transform.Position, source.Transform.Rotation, null);

    /// <summary>
    /// Copies <paramref name="source"/> with its children and components at a world position and rotation.
    /// References inside the copied hierarchy point into the copy; references outside stay. The copy is named
    /// after the source followed by " (copy)".
    /// </summary>
    public GameObject Instantiate(GameObject source, Vector3 position, Quaternion rotation, GameObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.IsDestroyed) throw new InvalidOperationException($"Cannot copy destroyed object '{source.Name}'.");
        BeginDeferred();
        try
        {
            bool keeps = source.IsTemplate && source.Parent is null && source.ReuseLimit > 0;
            var copy = TakeKept(source, parent);
            if (copy is null)
            {
                copy = Cloner.Copy(this, source, parent);
                if (keeps)
                {
                    copy.Kept = KeptInstance.Record(source, copy);
                    MakeRoomToKeep(source);
                }
            }
            if (keeps) copy.Origin = source;
            copy.Name = source.CopyName();
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
            return copy;
        }
        finally
        {
            EndDeferred();
        }
    }

    internal GameObject CreateCopyShell(GameObject source, GameObject? parent)
    {
        var o = new GameObject(this, source.Name, isTemplate: false) { Scene = Scenes.ActiveSceneName, Tag = source.Tag };
        _objects.Add(o);
        o.ParentDirect(parent);
        if (parent is null) _roots.Add(o);
        o.SetActiveSelfQuiet(source.ActiveSelf);
        return o;
    }

    internal void RegisterCopy(GameObject o) => RefreshActivation(o);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Settings.Save();
        if (Settings.HasChanges) Log.Error($"Progress since the last save is lost: {Settings.SaveFailure}");
        Physics.Dispose();
        Log.Dispose();
        ReleaseThread();
    }
}

/// <summary>The phases of one frame, in order.</summary>
public enum FramePhase
{
    Idle,
    Input,
    Time,
    Physics,
    FirstFrame,
    Update,
    Sequences,
    FirstFrameAgain,
    Late,
    Gui,
    EndOfFrame,
}
