namespace Triform.Engine.Tests.Physics;

/// <summary>Writes down every trigger event its object receives, with the frame it came in.</summary>
internal sealed class TriggerRecorder : Component
{
    public readonly List<(long Frame, string Kind, string Other)> Events = new();

    protected internal override void OnTriggerEnter(Collider other) => Events.Add((Time.FrameCount, "enter", other.Name));

    protected internal override void OnTriggerStay(Collider other) => Events.Add((Time.FrameCount, "stay", other.Name));

    protected internal override void OnTriggerExit(Collider other) => Events.Add((Time.FrameCount, "exit", other.Name));

    /// <summary>
    /// One line per other collider, in the order they first appeared: "A: enter 8, stay 9-32, exit 33". Stays are
    /// listed as a range only when they came on every frame of it; gaps or repeats show up as a broken line.
    /// </summary>
    public List<string> Summary()
    {
        var lines = new List<string>();
        var order = new List<string>();
        foreach (var e in Events)
            if (!order.Contains(e.Other)) order.Add(e.Other);
        foreach (var other in order)
        {
            var parts = new List<string>();
            long stayFirst = -1, stayLast = -1;
            void FlushStays()
            {
                if (stayFirst < 0) return;
                parts.Add($"stay {stayFirst}-{stayLast}");
                stayFirst = stayLast = -1;
            }
            foreach (var e in Events)
            {
                if (e.Other != other) continue;
                if (e.Kind == "stay")
                {
                    if (stayFirst >= 0 && e.Frame == stayLast + 1) stayLast = e.Frame;
                    else
                    {
                        FlushStays();
                        stayFirst = stayLast = e.Frame;
                    }
                    continue;
                }
                FlushStays();
                parts.Add($"{e.Kind} {e.Frame}");
            }
            FlushStays();
            lines.Add($"{other}: {string.Join(", ", parts)}");
        }
        return lines;
    }
}
