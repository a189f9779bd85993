using Triform.Engine;
using Triform.Game.Options;

namespace Triform.Desktop;

/// <summary>Puts a kept window back where it was, whole on one monitor, unless no monitor shows it any more (one unplugged since).</summary>
public static class WindowPlacement
{
    /// <summary>Pixels of the title bar that must stay on a monitor for the window to count as reachable.</summary>
    public const int Grip = 80;

    /// <summary>
    /// The kept state as it can be shown: on the monitor that holds its top strip (the first monitor when none does),
    /// no bigger than that monitor and moved just far enough to lie wholly on it. With no monitors known it is
    /// returned as it is.
    /// </summary>
    public static WindowState Fit(WindowState kept, IReadOnlyList<Rect> monitors)
    {
        if (monitors.Count == 0) return kept;
        Rect? home = null;
        var grip = new Rect(kept.X, kept.Y, Math.Max(1, Math.Min(kept.Width, Grip)), 1f);
        foreach (var m in monitors)
        {
            if (m.Contains(grip.Position) && m.Contains(new System.Numerics.Vector2(grip.XMax - 1f, grip.Y)))
            {
                home = m;
                break;
            }
        }
        var screen = home ?? monitors[0];
        int w = (int)Math.Min(kept.Width, screen.Width), h = (int)Math.Min(kept.Height, screen.Height);
        if (home is null)
        {
            // Nowhere to be seen (a monitor unplugged since): centred on the first one.
            return kept with
            {
                X = (int)(screen.X + (screen.Width - w) / 2f),
                Y = (int)(screen.Y + (screen.Height - h) / 2f),
                Width = w,
                Height = h,
            };
        }
        return kept with
        {
            X = (int)Math.Clamp(kept.X, screen.X, screen.X + screen.Width - w),
            Y = (int)Math.Clamp(kept.Y, screen.Y, screen.Y + screen.Height - h),
            Width = w,
            Height = h,
        };
    }
}
