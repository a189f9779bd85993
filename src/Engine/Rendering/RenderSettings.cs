namespace Triform.Engine;

/// <summary>How the world is lit and what lies behind it: sky colour, ambient light, the sun's direction, the ground plane.</summary>
public sealed partial class RenderSettings
{
    public Color SkyColor { get; set; } = Color.FromBytes(135, 190, 235);

    public Color AmbientColor { get; set; } = new(0.35f, 0.35f, 0.4f);

    /// <summary>Direction the sunlight travels, in world space.</summary>
    public System.Numerics.Vector3 LightDirection { get; set; } = System.Numerics.Vector3.Normalize(new(-0.4f, -1f, 0.3f));

    public bool GroundPlane { get; set; } = true;

    public Color GroundColor { get; set; } = Color.FromBytes(96, 140, 80);
}
