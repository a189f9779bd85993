namespace Triform.Desktop;

/// <summary>Everything one frame draws of the world: the main view, the small views, the solids and the light.</summary>
public sealed class WorldFrame
{
    public ViewSpec Main { get; set; }

    public List<ViewSpec> Insets { get; } = new();

    public List<DrawItem> Items { get; } = new();

    public WorldLighting Lighting { get; set; }

    public void Clear()
    {
        Insets.Clear();
        Items.Clear();
    }
}
