using System.Numerics;
using Triform.Engine;

namespace Triform.Desktop;

/// <summary>
/// Finds the plain translucent panels that cover the whole screen (the dim behind a pause, revive or mission card)
/// and works out, for every item of the interface, the change of colour the panels above it make. Drawn that way,
/// the panels themselves need not be blended over a whole screen of pixels.
/// </summary>
internal static class ScreenPanels
{
    /// <summary>Marks a panel worked into what is under it: it is not drawn itself.</summary>
    public static readonly ColourTint Folded = new(0f, Vector3.Zero);

    /// <summary>
    /// Fills <paramref name="tints"/> (one per item, in drawing order) and returns what all the panels do to the world
    /// under the interface.
    /// </summary>
    public static ColourTint Fold(List<UiDrawItem> items, ColourTint[] tints, int width, int height) =>
        Fold(items, tints, width, height, out _);

    /// <summary>
    /// As <see cref="Fold(List{UiDrawItem}, ColourTint[], int, int)"/>, and gives what the panels layer's folded
    /// panels do to whatever is drawn under that layer: the immediate-mode items.
    /// </summary>
    public static ColourTint Fold(List<UiDrawItem> items, ColourTint[] tints, int width, int height, out ColourTint underPanels)
    {
        var tint = ColourTint.None;
        underPanels = ColourTint.None;
        bool pastPanels = false;
        // From the top down: each item is seen through every full-screen panel above it.
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (!pastPanels && !item.OnPanel)
            {
                pastPanels = true;
                underPanels = tint;
            }
            if (IsScreenPanel(item, width, height))
            {
                var c = item.Color;
                tint = tint.Under(new Vector3(c.R, c.G, c.B), c.A);
                tints[i] = Folded;
                continue;
            }
            tints[i] = tint;
        }
        if (!pastPanels) underPanels = tint;
        return tint;
    }

    /// <summary>A plain, picture-less image, not a button's face, filled and visible, over the whole screen.</summary>
    public static bool IsScreenPanel(in UiDrawItem item, int width, int height)
    {
        if (item.Kind != UiDrawKind.Image || item.Picture is not null || item.FillAmount < 1f || item.Color.A <= 0f) return false;
        var r = item.ScreenRect;
        if (r.X > 0.5f || r.Y > 0.5f || r.XMax < width - 0.5f || r.YMax < height - 0.5f) return false;
        return item.Source.GameObject.GetComponent<Button>() is not { Enabled: true };
    }
}
