using Triform.Engine;
using Triform.Game.Options;

namespace Triform.Desktop;

/// <summary>Puts a kept window back where it was, unless no monitor shows it any more (one unplugged since).</summary>
public static class WindowPlacement
{
    /// <summary>Pixels of the title bar that must stay on a monitor for the window to count as reachable.</summary>
    public const int Grip = 80;

    /// <summary>
    /// The kept state as it can be shown: no bigger than the largest monitor, and centred on the first monitor
    /// when its top strip would fall on none. With no monitors known it is returned as it is.
    /// </summary>
    public static WindowState Fit(WindowState kept, IReadOnlyList<Rect> monitors)
    {
        if (monitors.Count == 0) return kept;
        float maxW = monitors.Max(static m => m.Width), maxH = monitors.Max(static m => m.Height);
        int w = (int)Math.Min(kept.Width, maxW), h = (int)Math.Min(kept.Height, maxH);
        var grip = new Rect(kept.X, kept.Y, Math.Min(w, Grip), 1f);
        foreach (var m in monitors)
        {
            if (m.Contains(grip.Position) && m.Contains(new System.Numerics.Vector2(grip.XMax - 1f, grip.Y)))
                return kept with { Width = w, Height = h };
        }
        var first = monitors[0];
        w = (int)Math.Min(w, first.Width);
        h = (int)Math.Min(h, first.Height);
        return kept with
        {
            X = (int)(first.X + (first.Width - w) / 2f),
            Y = (int)(first.Y + (first.Height - h) / 2f),
            Width = w,
            Height = h,
        };
    }
}
