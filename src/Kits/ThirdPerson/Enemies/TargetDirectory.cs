using Triform.Engine;

namespace Triform.Kits.ThirdPerson;

/// <summary>
/// The enemies' one index of what they may go for: the active objects of a tag, gathered once per frame on the first
/// ask and shared by every enemy of the runtime (the kit's brains and the game's), so a crowd costs one search per
/// tag and frame rather than one per enemy. A list may hold an object that changed since that first ask (destroyed,
/// switched off or retagged later in the frame): callers check what they pick.
/// </summary>
public sealed class TargetDirectory
{
    private readonly EngineRuntime _runtime;
    private readonly Dictionary<string, Entry> _byTag = new(StringComparer.Ordinal);

    private TargetDirectory(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>The runtime's index; a scene load starts a new one, so no list outlives its scene's objects.</summary>
    public static TargetDirectory Of(EngineRuntime runtime) =>
        runtime.Services.GetOrAdd(static r => new TargetDirectory(r), ServiceScope.Scene);

    /// <summary>The active objects tagged <paramref name="tag"/> at this frame's first ask, in creation order.</summary>
    public ListView<GameObject> Tagged(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var entry))
        {
            entry = new Entry();
            _byTag[tag] = entry;
        }
        long frame = _runtime.Time.FrameCount;
        if (entry.Frame != frame)
        {
            entry.Frame = frame;
            _runtime.FindAllWithTag(tag, entry.Objects);
        }
        return new ListView<GameObject>(entry.Objects);
    }

    private sealed class Entry
    {
        public long Frame = -1;
        public readonly List<GameObject> Objects = new(16);
    }
}
