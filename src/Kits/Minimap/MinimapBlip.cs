using Triform.Engine;

namespace Triform.Kits.Minimap;

/// <summary>Asks the <see cref="MinimapDisplay"/> for a dot over this object: a goal marker, a pickup, anything a tag does not single out.</summary>
public sealed class MinimapBlip : Component
{
    public Color color = Color.FromBytes(60, 230, 110);

    /// <summary>Across, world units.</summary>
    public float size = 2.5f;
}
