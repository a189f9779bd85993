using System.Runtime.CompilerServices;
using Triform.Engine;

namespace Triform.Kits.ThirdPerson;

/// <summary>
/// The objects of one tag, looked up once per frame and shared by every enemy of a runtime, so a crowd costs one
/// search per frame rather than one per enemy.
/// </summary>
internal static class TargetDirectory
{
    private static readonly ConditionalWeakTable<EngineRuntime, Dictionary<string, Entry>> ByRuntime = new();

    public static List<GameObject> Get(EngineRuntime runtime, string tag)
    {
        var byTag = ByRuntime.GetValue(runtime, static _ => new Dictionary<string, Entry>(StringComparer.Ordinal));
        if (!byTag.TryGetValue(tag, out var entry))
        {
            entry = new Entry();
            byTag[tag] = entry;
        }
        long frame = runtime.Time.FrameCount;
        if (entry.Frame != frame)
        {
            entry.Frame = frame;
            runtime.FindAllWithTag(tag, entry.Objects);
        }
        return entry.Objects;
    }

    private sealed class Entry
    {
        public long Frame = -1;
        public readonly List<GameObject> Objects = new();
    }
}
