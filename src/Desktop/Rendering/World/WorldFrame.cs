using Triform.Engine;

namespace Triform.Desktop;

/// <summary>One view of the world and the solids it shows (cameras may hide some objects from themselves).</summary>
public sealed class ViewDraw
{
    public ViewSpec View { get; set; }

    public List<DrawItem> Items { get; } = new();

    /// <summary>The object each item's shape sits on, item for item.</summary>
    public List<GameObject> Owners { get; } = new();
}

/// <summary>Everything one frame draws of the world: the main view, the small views drawn over it, and the light.</summary>
public sealed class WorldFrame
{
    private readonly List<ViewDraw> _pool = new();

    public ViewDraw Main { get; } = new();

    /// <summary>Views drawn over the main one in their rectangles, lowest depth first.</summary>
    public List<ViewDraw> Insets { get; } = new();

    public WorldLighting Lighting { get; set; }

    public void Clear()
    {
        Main.Items.Clear();
        Main.Owners.Clear();
        Insets.Clear();
    }

    /// <summary>A cleared view to fill, reusing the lists of earlier frames.</summary>
    public ViewDraw AddInset()
    {
        if (_pool.Count <= Insets.Count) _pool.Add(new ViewDraw());
        var v = _pool[Insets.Count];
        v.Items.Clear();
        v.Owners.Clear();
        Insets.Add(v);
        return v;
    }
}
