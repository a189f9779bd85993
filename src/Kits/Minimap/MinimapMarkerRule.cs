using Triform.Engine;

namespace Triform.Kits.Minimap;

/// <summary>Which objects get a dot on the map: every active object with <see cref="tag"/>, drawn in <see cref="color"/>, <see cref="size"/> world units across.</summary>
[Serializable]
public sealed class MinimapMarkerRule
{
    public string tag = "";
    public Color color = Color.White;
    public float size = 2.5f;

    public MinimapMarkerRule()
    {
    }

    public MinimapMarkerRule(string tag, Color color, float size)
    {
        this.tag = tag;
        this.color = color;
        this.size = size;
    }
}
